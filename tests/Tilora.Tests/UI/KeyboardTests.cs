/*
 * Plays the board of a headless game through simulated keys and checks the cursor's cell, the
 * tiles' offsets, the coins and the stage. Cells count from 1 along rows of 12, up to 144, and the
 * helpers turn a cell number into arrow presses. CursorTo walks to a cell, TapAt adds Enter, and
 * DragWithShift pushes the tile under the cursor, so CursorTo comes before a drag. The closing
 * demonstration strings these together over a whole game. Each test gets its own ToolbarTestGame,
 * released in Dispose.
 */
using Tilora.Engine;
using Tilora.Tests.Support;

namespace Tilora.Tests.UI;

/// <summary>
/// Playing from the keyboard: the cursor, taps and drags through it, the letter keys and when they act. Steps read
/// as keys pressed, then what the board shows.
/// </summary>
public sealed class KeyboardTests : IDisposable
{
    readonly ToolbarTestGame t = new();
    HeadlessHost Host => t.Host;
    MyAnqi Anqi => t.Anqi;
    Qipan Board => t.Board;

    public void Dispose() => t.Dispose();

    (int X, int Y) XY(int cell) => ((cell - 1) % 12 + 1, (cell - 1) / 12 + 1);

    /// <summary>Arrow presses from wherever the cursor is to <paramref name="cell"/>; the first press only shows it.</summary>
    void CursorTo(int cell)
    {
        if (!Anqi.KeyboardCursor.Shown) Host.Key(KeyCode.LeftArrow);
        // XY gives column and row, both from 1: cell 66 is (6, 6) and cell 80 is (8, 7).
        var (x, y) = XY(Anqi.KeyboardCursor.Cell);
        var (tx, ty) = XY(cell);
        // The loops count on a local copy of the position, first along the row and then along the
        // column. The assertion at the end confirms that the real cursor kept up with every press.
        for (; x < tx; x++) Host.Key(KeyCode.RightArrow);
        for (; x > tx; x--) Host.Key(KeyCode.LeftArrow);
        for (; y < ty; y++) Host.Key(KeyCode.DownArrow);
        for (; y > ty; y--) Host.Key(KeyCode.UpArrow);
        Assert.Equal(cell, Anqi.KeyboardCursor.Cell);
    }

    /// <summary>
    /// Taking a pair needs two of these: the first tap selects a tile, the second on its partner
    /// removes both.
    /// </summary>
    void TapAt(int cell)
    {
        CursorTo(cell);
        Host.Key(KeyCode.Return);
    }

    /// <summary>Shift held, the arrow pressed <paramref name="cells"/> times, Shift let go.</summary>
    void DragWithShift(KeyCode arrow, int cells)
    {
        // Shift has to be down before the first arrow, since it makes the arrows push the tile
        // instead of walking the cursor. Letting go ends the drag: the tile snaps if it is in line
        // with a partner and glides back otherwise.
        Host.KeyDown(KeyCode.LeftShift);
        for (int i = 0; i < cells; i++) Host.Key(arrow);
        Host.KeyUp(KeyCode.LeftShift);
    }

    /// <summary>
    /// Both cells must share a row or a column. Multiples of 12 are tested first because they mean
    /// a change of row: 68 to 80 is +12, so Down, while 80 to 78 is -2 and falls through to Left.
    /// Equal cells also give Left, harmlessly, as CellsBetween then asks for no presses.
    /// </summary>
    static KeyCode ArrowBetween(int from, int to) =>
        (to - from) switch
        {
            > 0 when (to - from) % 12 == 0 => KeyCode.DownArrow,
            < 0 when (from - to) % 12 == 0 => KeyCode.UpArrow,
            > 0 => KeyCode.RightArrow,
            _ => KeyCode.LeftArrow,
        };

    /// <summary>
    /// Counts rows when the difference is a multiple of 12, columns otherwise: 68 to 80 gives 1, 78
    /// to 80 gives 2, and equal cells give 0.
    /// </summary>
    static int CellsBetween(int from, int to) => Math.Abs(to - from) % 12 == 0 ? Math.Abs(to - from) / 12 : Math.Abs(to - from);

    /// <summary>
    /// Looked up by name, and found even while hidden, since the tests read ActiveSelf as false
    /// from it.
    /// </summary>
    GameObject Cursor() => Anqi.GameObject.Find("keyboardCursor")!;

    [Theory]
    [InlineData("certificate")]
    [InlineData("pause")]
    [InlineData(MyAnqi.HelpSceneName)]
    [InlineData(MyAnqi.StoreSceneName)]
    [InlineData(MyAnqi.OptionSceneName)]
    [InlineData(MyAnqi.ScoreSceneName)]
    [InlineData(MyAnqi.LoginSceneName)]
    public void The_cursor_frame_hides_under_whatever_covers_the_board_and_comes_back_after(string cover)
    {
        Anqi.onClickStart();
        Assert.True(Host.RunUntil(() => MyAnqi._GameStage == GameStage._PlayingGame, 3));
        Host.Key(KeyCode.LeftArrow);
        Assert.True(Cursor().ActiveSelf);

        // Each cover is undone in its own way, so the case that opens it also stores how to take
        // it off.
        Action uncover;
        switch (cover)
        {
            case "certificate": Anqi.ShowCertification(true); uncover = () => Anqi.ShowCertification(false); break;
            // The pause click is a toggle: the same call pauses and resumes.
            case "pause": Anqi.onClickPause(); uncover = Anqi.onClickPause; break;
            default: Anqi.OpenSecondaryScene(cover); uncover = () => MyAnqi.CloseOpenSecondaryScene(); break;
        }
        // A few frames pass so that the frame's visibility can catch up with what now covers the
        // board.
        Host.Frames(3);
        Assert.False(Cursor().ActiveSelf, $"the cursor frame shows over the {cover}");

        uncover();
        Host.Frames(3);
        Assert.True(Cursor().ActiveSelf, $"the cursor frame did not come back after the {cover}");
    }

    [Fact]
    public void The_first_arrow_shows_the_cursor_in_the_middle_and_the_next_move_it_up_to_the_edge()
    {
        Host.Key(KeyCode.RightArrow);
        Assert.True(Anqi.KeyboardCursor.Shown);
        Assert.Equal(66, Anqi.KeyboardCursor.Cell);
        Assert.True(Cursor().ActiveSelf);
        // The cursor frame keeps its own depth of -60, so the cell's Z is replaced before the
        // positions are compared.
        BoardFixture.AssertNear(Board.GetPositionFromiPos(66) with { Z = -60 }, Cursor().Transform.Position);

        Host.Key(KeyCode.RightArrow);
        Assert.Equal(67, Anqi.KeyboardCursor.Cell);
        // Five presses take the cursor from 67 to 72, the end of the row; the other five must not
        // carry it over to 73.
        for (int i = 0; i < 10; i++) Host.Key(KeyCode.RightArrow);
        Assert.Equal(72, Anqi.KeyboardCursor.Cell);
        // Up takes 12 off each time: 60, 48, 36, 24, 12. The remaining presses stop at the top
        // row.
        for (int i = 0; i < 10; i++) Host.Key(KeyCode.UpArrow);
        Assert.Equal(12, Anqi.KeyboardCursor.Cell);
        BoardFixture.AssertNear(Board.GetPositionFromiPos(12) with { Z = -60 }, Cursor().Transform.Position);
    }

    [Theory]
    [InlineData(KeyCode.LeftArrow, 61)]
    [InlineData(KeyCode.RightArrow, 72)]
    [InlineData(KeyCode.UpArrow, 6)]
    [InlineData(KeyCode.DownArrow, 138)]
    public void Presses_past_an_edge_leave_the_cursor_on_the_edge_cell_of_its_row_or_column(KeyCode arrow, int edgeCell)
    {
        Host.Key(arrow);
        Assert.Equal(66, Anqi.KeyboardCursor.Cell);
        // From 66 the edges are 5 cells away to the left and upwards, 6 to the right and downwards
        // (66 + 6 * 12 = 138), so 15 presses overrun all four.
        for (int i = 0; i < 15; i++) Host.Key(arrow);
        Assert.Equal(edgeCell, Anqi.KeyboardCursor.Cell);
    }

    [Fact]
    public void On_an_emptied_cell_Enter_and_a_Shift_drag_do_nothing_and_the_selection_stays()
    {
        t.StartPlaying(demoLayout: true);
        TapAt(80);
        TapAt(79);
        var selected = Board.GetQiziFromPos(78)!;
        TapAt(78);
        Assert.True(selected.bSelected);

        // The cursor passes over the removed pair's cells one at a time, as over any other.
        Host.Key(KeyCode.RightArrow);
        Assert.Equal(79, Anqi.KeyboardCursor.Cell);
        Assert.Null(Anqi.KeyboardCursor.TileUnder());
        // A tap on an empty cell must not drop the selection made on 78.
        Host.Key(KeyCode.Return);
        Host.KeyDown(KeyCode.LeftShift);
        Host.Key(KeyCode.LeftArrow);
        Assert.False(Anqi.KeyboardCursor.Dragging);
        Host.KeyUp(KeyCode.LeftShift);
        Assert.True(selected.bSelected);
        Assert.Equal(0, selected.iCXMove);
        Assert.Equal(1, Anqi.iCurrStepNumber);
        // With Shift held the arrow did not walk the cursor either; otherwise it would now be on
        // 78.
        Assert.Equal(79, Anqi.KeyboardCursor.Cell);
    }

    [Fact]
    public void Moving_the_pointer_hides_the_cursor_until_the_next_key()
    {
        Host.Key(KeyCode.DownArrow);
        Host.MoveTo(100, 100);
        Assert.False(Anqi.KeyboardCursor.Shown);
        Assert.False(Cursor().ActiveSelf);
        Host.Key(KeyCode.DownArrow);
        // The press after hiding only shows the cursor again; had it also moved, the cell would be
        // 78.
        Assert.Equal(66, Anqi.KeyboardCursor.Cell);
        Assert.True(Cursor().ActiveSelf);
    }

    [Fact]
    public void Enter_and_Space_tap_the_tile_under_the_cursor_as_the_pointer_would()
    {
        t.StartPlaying(demoLayout: true);
        var a = Board.GetQiziFromPos(80)!;
        var b = Board.GetQiziFromPos(79)!;
        TapAt(80);
        Assert.True(a.bSelected);
        // A second tap on the selected tile lets it go, so Space is pressed once more below to
        // select it again before the partner is tapped.
        Host.Key(KeyCode.Space);
        Assert.False(a.bSelected);

        Host.Key(KeyCode.Space);
        CursorTo(79);
        // Remembers how many sounds have played so far, so that only those caused by the next
        // Enter are searched.
        int mark = Host.Sound.Played.Count;
        Host.Key(KeyCode.Return);
        Assert.False(a.bActive);
        Assert.False(b.bActive);
        Assert.Contains("winpoint.wav", Host.Sound.Played.Skip(mark).Select(p => p.Clip));
        Assert.Equal(1, Anqi.iCurrStepNumber);
    }

    [Fact]
    public void Shift_and_an_arrow_push_the_run_cell_by_cell_within_the_free_cells_and_letting_go_glides_it_back()
    {
        t.StartPlaying(demoLayout: true);
        TapAt(80);
        TapAt(79);
        // Cells 79 and 80 are free now: the tile on 78 can be pushed two cells to the right.
        var head = Board.GetQiziFromPos(78)!;
        // The width of one cell in board units, taken from two neighbours, because iCXMove holds a
        // distance and not a number of cells.
        float cell = Board.GetPositionFromiPos(2).X - Board.GetPositionFromiPos(1).X;
        CursorTo(78);

        Host.KeyDown(KeyCode.LeftShift);
        Host.Key(KeyCode.RightArrow);
        Assert.Equal(cell, head.iCXMove, 3);
        // The drag has begun along the row, so an arrow across it changes nothing.
        Host.Key(KeyCode.UpArrow);
        Assert.Equal(cell, head.iCXMove, 3);
        Host.Key(KeyCode.LeftArrow);
        Assert.Equal(0, head.iCXMove, 3);
        // Only two cells are free, so the third and fourth presses are held at twice the cell
        // width.
        for (int i = 0; i < 4; i++) Host.Key(KeyCode.RightArrow);
        Assert.Equal(2 * cell, head.iCXMove, 3);
        Host.Key(KeyCode.LeftArrow);
        Assert.Equal(cell, head.iCXMove, 3);
        // During a drag the frame rides on the pushed tile, at its shifted place.
        BoardFixture.AssertNear(head.gameObjectQizi.Transform.Position with { Z = -60 }, Cursor().Transform.Position);

        int mark = Host.Sound.Played.Count;
        // One cell to the right there is no partner in line, so letting go sends the tile home:
        // the offset returns to 0 and both tile and cursor are on 78 again.
        Host.KeyUp(KeyCode.LeftShift);
        Host.RunFor(0.5f);
        Assert.Contains("bloop5.wav", Host.Sound.Played.Skip(mark).Select(p => p.Clip));
        Assert.Equal(0, head.iCXMove);
        Assert.Equal(78, head.iPosition);
        Assert.Equal(78, Anqi.KeyboardCursor.Cell);
    }

    [Fact]
    public void A_drag_into_line_with_a_partner_snaps_and_the_cursor_follows_the_tile()
    {
        t.StartPlaying(demoLayout: true);
        TapAt(80);
        TapAt(79);
        // The demonstration's second move: the tile on 68 goes down one cell, into line with its partner on 81.
        var mover = Board.GetQiziFromPos(68)!;
        CursorTo(68);
        DragWithShift(KeyCode.DownArrow, 1);
        // Here the offset is a count of cells: one row down, from 68 to 80, a cell emptied by the
        // first pair.
        Assert.Equal(1, mover.iYMove);
        Assert.True(mover.bSelected);
        Assert.Equal(80, Anqi.KeyboardCursor.Cell);

        // The snapped tile is still selected, so a single tap on the partner at 81 completes the
        // pair.
        Host.Key(KeyCode.RightArrow);
        Host.Key(KeyCode.Return);
        Assert.False(mover.bActive);
        Assert.Equal(2, Anqi.iCurrStepNumber);
    }

    [Fact]
    public void The_letters_act_only_while_their_buttons_could_be_pressed()
    {
        // Before play these four letters have nothing to act on: the stage stays as it is and no
        // question opens.
        Host.Key(KeyCode.N);
        Host.Key(KeyCode.E);
        Host.Key(KeyCode.U);
        Host.Key(KeyCode.H);
        Assert.Equal(GameStage._ChangingLayout, MyAnqi._GameStage);
        Assert.Empty(ToolbarTestGame.Dialogs());

        Host.Key(KeyCode.S);
        Assert.True(Host.RunUntil(() => MyAnqi._GameStage == GameStage._PlayingGame, 3));
        Host.RunFor(0.6f);
        // In play it is the turn of start, new and demonstration to be refused, while E, pressed
        // next, does open its question.
        Host.Key(KeyCode.S);
        Host.Key(KeyCode.N);
        Host.Key(KeyCode.D);
        Assert.False(Anqi.bDemoStarted);
        Assert.Empty(ToolbarTestGame.Dialogs());

        Host.Key(KeyCode.E);
        Assert.Single(ToolbarTestGame.Dialogs());
        Assert.Equal(GameText.Get("Do you want to end the game?"), t.TopDialog().txtDialogTitle.Value);
    }

    [Fact]
    public void No_key_acts_while_a_dialog_or_a_page_is_open()
    {
        MainCameraController.instance.ShowDialog("Info", "", "Cancel", null);
        Host.RunFor(0.6f);
        Host.Key(KeyCode.S);
        Host.Key(KeyCode.RightArrow);
        Assert.Equal(GameStage._ChangingLayout, MyAnqi._GameStage);
        Assert.False(Anqi.KeyboardCursor.Shown);
        // The dialog has to go before the page opens, so that the second half tests the page
        // alone.
        Host.Key(KeyCode.Escape);
        Host.RunFor(0.3f);

        Anqi.onClickOption();
        Host.Key(KeyCode.S);
        Host.Key(KeyCode.RightArrow);
        Assert.Equal(GameStage._ChangingLayout, MyAnqi._GameStage);
        Assert.False(Anqi.KeyboardCursor.Shown);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void H_asks_for_one_hint_through_the_price_question_when_the_setting_asks(bool confirmation, int coinsSpent)
    {
        t.StartPlaying(demoLayout: true);
        Qipan.SetSwitchValue(Switch_Key._iSwitchCoinConfirmation, confirmation ? 1 : 0);
        Anqi.iCoinsTotal = 5;
        Host.Key(KeyCode.H);
        // With confirmation on, the question is open but nothing is paid yet, so 5 coins remain;
        // with it off the hint is bought at once and 4 are left.
        Assert.Equal(5 - coinsSpent, Anqi.iCoinsTotal);
        Assert.Equal(confirmation, ToolbarTestGame.Dialogs().Count == 1);
        if (confirmation)
            Assert.StartsWith(GameText.Get("Required number of coins"), t.TopDialog().txtDialogTitle.Value);
    }

    [Fact]
    public void U_takes_back_the_last_removal_once_there_is_one()
    {
        t.StartPlaying(demoLayout: true);
        Qipan.SetSwitchValue(Switch_Key._iSwitchCoinConfirmation, 0);
        Anqi.iCoinsTotal = 5;
        // With no removal to take back, U must do nothing and cost nothing.
        Host.Key(KeyCode.U);
        Assert.Equal(5, Anqi.iCoinsTotal);
        TapAt(80);
        TapAt(79);
        // Now the pair returns for one coin: the step number goes from 1 to 0 and the coins from 5
        // to 4.
        Host.Key(KeyCode.U);
        Assert.Equal(0, Anqi.iCurrStepNumber);
        Assert.True(Board.GetQiziFromPos(79)!.bActive);
        Assert.Equal(4, Anqi.iCoinsTotal);
    }

    [Fact]
    public void F1_lists_the_keys()
    {
        Host.Key(KeyCode.F1);
        var dialog = t.TopDialog();
        Assert.Equal(KeyList.HelpText(), dialog.txtDialogMessage.Value);
        Assert.Contains("F11", dialog.txtDialogMessage.Value);
    }

    /// <summary>
    /// The demonstration's 72 moves with the keyboard alone: S starts the game, the arrows bring the cursor to a
    /// tile, Shift and arrows slide it into line, Enter takes the pair (or, every other slide, a Shift drag started
    /// on the partner: the quick removal). The board ends empty and the game is finished with its time.
    /// </summary>
    [Fact]
    public void The_demonstration_layout_can_be_cleared_with_the_keyboard_alone()
    {
        Host.Key(KeyCode.S);
        Assert.True(Host.RunUntil(() => MyAnqi._GameStage == GameStage._PlayingGame, 3), "S did not start the game");
        Board.SetDemoLayoutForMajiang1();
        Anqi.ResetQiziFace();
        Host.Step();

        // Replay knows the moves and calls back for each kind of action, so the same list can be
        // played here purely through keys.
        DemoMoves.Replay(Host,
            take: TapAt,
            slide: (from, to) =>
            {
                CursorTo(from);
                DragWithShift(ArrowBetween(from, to), CellsBetween(from, to));
                // A slide that found no partner would glide back and leave the cursor on its
                // starting cell, so this catches a failed move at once and not many moves later.
                Assert.Equal(to, Anqi.KeyboardCursor.Cell);
            },
            quickRemove: partnerCell =>
            {
                CursorTo(partnerCell);
                // A single press is enough, as this drag is not meant to move the partner but to
                // trigger the removal.
                DragWithShift(KeyCode.RightArrow, 1);
            });

        // 72 pairs account for all 144 cells, so a tile left over means that some move did not
        // take its pair.
        Assert.Equal(0, Anqi.GetRemaingQiziCount());
        Assert.Equal(GameStage._FinishedGame, MyAnqi._GameStage);
        Assert.True(Anqi.iPuzzleScore >= 0);
    }
}
