/*
 * Plays the game through a headless host, sending presses, drags and taps at pixels worked out
 * from board cells, then reads tiles, sounds, stage and messages. StartPlaying takes the game from
 * its opening reveal into play and can swap the shuffled deal for the demonstration layout, whose
 * fixed cells let tests name tiles by number. Most checks on sound take a mark of the play count
 * before an action and look only at clips played after it. The controller and board are reached
 * through static instances, so each test owns one TestGame and disposes it.
 */
using System.Numerics;
using Tilora.Engine;
using Tilora.Tests.Support;

namespace Tilora.Tests.Play;

/// <summary>
/// The whole game, played the way a person plays it: through the pointer at frame pixels. Steps read as
/// "press", "drag", "release", "tap", then what the board shows.
/// </summary>
public sealed class PointerPlayTests : IDisposable
{
    readonly TestGame game;
    HeadlessHost Host => game.Host;
    MyAnqi Anqi => MyAnqi.instance;
    Qipan Board => Qipan.instance;

    public PointerPlayTests()
    {
        game = new TestGame();
        App.bIsInternetConnected = true;
    }

    public void Dispose()
    {
        // The connection flag is static and outlives the test, so it is put back before the game
        // goes.
        App.bIsInternetConnected = false;
        game.Dispose();
    }

    /// <summary>New's reveal, Start, and the row reveal: the game is on.</summary>
    void StartPlaying(bool demoLayout = false)
    {
        // Start is clicked only once the layout stage is reached and the reveal index is back at
        // 0, with a little more time allowed to pass after that.
        Assert.True(Host.RunUntil(() => MyAnqi._GameStage == GameStage._ChangingLayout && Anqi.iFanQiziIndex == 0, 3));
        Host.RunFor(0.5f);
        Host.Click(Anqi.buttonStart!);
        Assert.True(Host.RunUntil(() => MyAnqi._GameStage == GameStage._PlayingGame, 3), "Start did not lead to play");
        if (demoLayout)
        {
            // The layout is replaced after play has begun, and the faces are reset to go with it;
            // the Step below then runs a frame before any input arrives.
            Board.SetDemoLayoutForMajiang1();
            Anqi.ResetQiziFace();
        }
        Host.Step();
        // Set again after the start-up frames, so that each test begins online whatever they did
        // to the flag.
        App.bIsInternetConnected = true;
    }

    Vector2 Pixels(int cell) => HeadlessHost.WorldToPixels(Board.GetPositionFromiPos(cell));

    /// <summary>
    /// Cells 1 and 2 are neighbours in the first row, so the gap between their centres is one cell
    /// in pixels.
    /// </summary>
    float CellWidthPixels => Pixels(2).X - Pixels(1).X;

    void TapCell(int cell)
    {
        var p = Pixels(cell);
        Host.Tap(p.X, p.Y);
    }

    /// <summary>
    /// The mark is the number of clips played before the action. Taken too early, it would let
    /// sounds of earlier taps into the result.
    /// </summary>
    List<string> SoundsSince(int mark) => Host.Sound.Played.Skip(mark).Select(p => p.Clip).ToList();

    [Fact]
    public void A_tap_selects_a_tile_and_a_second_tap_on_it_unselects_it()
    {
        StartPlaying();
        var tile = Board.GetQiziFromPos(1)!;

        int mark = Host.Sound.Played.Count;
        TapCell(1);
        Assert.True(tile.bSelected);
        Assert.Equal(["click2.wav"], SoundsSince(mark));

        mark = Host.Sound.Played.Count;
        TapCell(1);
        Assert.False(tile.bSelected);
        Assert.Equal(["switch3.wav"], SoundsSince(mark));
    }

    [Fact]
    public void Tapping_a_partner_in_line_removes_both_and_another_kind_takes_the_selection()
    {
        StartPlaying(demoLayout: true);
        // The demonstration's first pair stands side by side on cells 80 and 79; cell 68 is another kind.
        var a = Board.GetQiziFromPos(80)!;
        var b = Board.GetQiziFromPos(79)!;
        var other = Board.GetQiziFromPos(68)!;
        Assert.True(a.IsSameKind(b));
        Assert.False(a.IsSameKind(other));

        TapCell(80);
        // The kinds differ, so nothing is removed and the selection passes from 80 to 68. That is
        // why 80 has to be tapped again before its partner.
        TapCell(68);
        Assert.True(other.bSelected);
        Assert.False(a.bSelected);

        TapCell(80);
        int mark = Host.Sound.Played.Count;
        TapCell(79);
        Assert.False(a.bActive);
        Assert.False(b.bActive);
        Assert.Contains("winpoint.wav", SoundsSince(mark));
        Assert.Equal(1, Anqi.iCurrStepNumber);
    }

    [Fact]
    public void A_tap_on_empty_board_space_produces_no_move()
    {
        StartPlaying(demoLayout: true);
        TapCell(80);
        TapCell(79);
        int mark = Host.Sound.Played.Count;
        // The pair is gone, so cell 80 is empty and the tap has no tile to select.
        TapCell(80);
        Assert.Empty(SoundsSince(mark));
        Assert.Equal(0, Board.GetSelectedCardCount());
    }

    [Theory]
    [InlineData(1.9f, false, false)]
    [InlineData(2.1f, false, true)]
    [InlineData(3.9f, true, false)]
    [InlineData(4.1f, true, true)]
    public void A_drag_starts_a_run_only_past_the_threshold_of_the_device(float worldUnits, bool iPad, bool moves)
    {
        StartPlaying(demoLayout: true);
        // The cases lie close on either side of the limit: 1.9 and 2.1 world units normally, 3.9
        // and 4.1 with biPad set.
        Anqi.biPad = iPad;
        // Cell 80 has free cells to its right once its neighbour pair is gone.
        TapCell(80);
        TapCell(79);
        // Cell 78 stands directly left of the two cells just emptied, so it has room to slide
        // right.
        var tile = Board.GetQiziFromPos(78)!;
        var start = Pixels(78);
        float ppu = Camera.Main!.PixelsPerUnit;

        Host.Press(start.X, start.Y);
        Host.DragTo(start.X + worldUnits * ppu, start.Y);
        // Checked while the pointer is still down, because a release without a partner sets the
        // offset back to zero.
        Assert.Equal(moves, tile.iCXMove != 0);
        Host.Release();
    }

    [Fact]
    public void A_drag_pushes_the_run_and_without_a_partner_glides_back()
    {
        StartPlaying(demoLayout: true);
        TapCell(80);
        TapCell(79);
        var head = Board.GetQiziFromPos(78)!;
        var start = Pixels(78);

        Host.Press(start.X, start.Y);
        Host.DragTo(start.X + CellWidthPixels * 0.5f, start.Y);
        Assert.True(head.iCXMove > 0, "the run did not follow the pointer");
        int mark = Host.Sound.Played.Count;
        Host.Release();
        // The offset is cleared by the release, but the drawn tile needs this time to glide home
        // before its position is compared.
        Host.RunFor(0.5f);

        Assert.Contains("bloop5.wav", SoundsSince(mark));
        Assert.Equal(0, head.iCXMove);
        Assert.Equal(78, head.iPosition);
        BoardFixture.AssertNear(Board.GetPositionFromiPos(78), head.gameObjectQizi.Transform.Position);
    }

    [Fact]
    public void A_drag_that_turns_keeps_the_run_where_it_was_until_it_is_again_more_along_its_axis()
    {
        StartPlaying(demoLayout: true);
        TapCell(80);
        TapCell(79);
        var head = Board.GetQiziFromPos(78)!;
        var start = Pixels(78);
        float w = CellWidthPixels;

        Host.Press(start.X, start.Y);
        Host.DragTo(start.X + w * 0.6f, start.Y);
        // iCXMove is in world units while w is in pixels, so the later checks compare the offset
        // only with its own earlier value.
        float along = head.iCXMove;
        Assert.True(along > 0);

        // The pointer is now 1.2 cells off the axis against 0.6 along it, so the run must hold
        // still and must not start moving vertically either.
        Host.DragTo(start.X + w * 0.6f, start.Y - w * 1.2f);
        Assert.Equal(along, head.iCXMove);
        Assert.Equal(0, head.iCYMove);

        // At 0.9 along and 0.3 across the row leads again, and the run catches up with the
        // pointer.
        Host.DragTo(start.X + w * 0.9f, start.Y - w * 0.3f);
        Assert.True(head.iCXMove > along);
        Host.Release();
    }

    [Fact]
    public void After_the_game_has_ended_a_drag_moves_no_tile()
    {
        StartPlaying(demoLayout: true);
        TapCell(80);
        TapCell(79);
        // Ends the game directly, without going through the End button and its dialog.
        Anqi.onClickEndDo();
        Host.RunFor(0.5f);
        Assert.Equal(GameStage._FinishedGame, MyAnqi._GameStage);
        var tile = Board.GetQiziFromPos(78)!;
        var start = Pixels(78);

        Host.Press(start.X, start.Y);
        // The same drag into the same free cells would move the tile during play, so the stage
        // alone is what stops it.
        Host.DragTo(start.X + CellWidthPixels * 0.6f, start.Y);
        Assert.Equal(0, tile.iCXMove);
        Host.Release();
    }

    [Fact]
    public void Taps_while_a_dialog_is_open_do_nothing()
    {
        StartPlaying();
        // The End button opens a dialog; the count of showing dialogs is checked first, so that
        // the tap below really meets an open one.
        Host.Click(Anqi.buttonEnd!);
        Host.RunFor(0.5f);
        Assert.True(MainCameraController.iTotalNumOfDialogShowing > 0);

        TapCell(1);
        Assert.Equal(0, Board.GetSelectedCardCount());
    }

    /// <summary>
    /// The demonstration's 72 moves, made by hand: a drag into line, a release that snaps, then a tap on the
    /// partner (or, every other slide, a drag started on the partner: the quick removal). The board ends empty,
    /// the clock stops and the score is the time played.
    /// </summary>
    [Fact]
    public void The_demonstration_layout_can_be_cleared_with_the_pointer_alone()
    {
        StartPlaying(demoLayout: true);
        float ppu = Camera.Main!.PixelsPerUnit;
        DemoMoves.Replay(Host,
            take: TapCell,
            slide: (from, to) =>
            {
                // Both pixel positions are worked out before the press, from cell centres that do
                // not depend on where the tile is being drawn.
                var p = Pixels(from);
                var q = Pixels(to);
                Host.Press(p.X, p.Y);
                Host.DragTo(q.X, q.Y, steps: 8);
                Host.Release();
            },
            quickRemove: partnerCell =>
            {
                // Any clear drag that starts on the partner removes the pair at once.
                var c = Pixels(partnerCell);
                Host.Press(c.X, c.Y);
                // Three world units is beyond the 2-unit limit that applies while biPad is not
                // set, so this counts as a drag and not as a tap.
                Host.DragTo(c.X + 3 * ppu, c.Y, steps: 2);
                Host.Release();
            });

        Assert.Equal(0, Anqi.GetRemaingQiziCount());
        Assert.Equal(GameStage._FinishedGame, MyAnqi._GameStage);
        int score = Anqi.iPuzzleScore;
        Assert.True(score >= 0);
        // The score is read before this wait. If the clock were still running, the time shown
        // afterwards would no longer match it.
        Host.RunFor(2f);
        Assert.Equal(MyAnqi.GetTimeScore(score), Anqi.GetCurrentTimeString());
    }

    [Fact]
    public void A_removal_while_offline_is_refused_with_its_message_and_changes_nothing()
    {
        StartPlaying(demoLayout: true);
        // Both the reported reachability and the app's own flag go offline, and only after
        // StartPlaying, which sets the flag to true.
        Application.ReachabilityOverride = NetworkReachability.NotReachable;
        App.bIsInternetConnected = false;
        TapCell(80);
        int mark = Host.Sound.Played.Count;
        TapCell(79);

        Assert.True(Board.GetQiziFromPos(79)!.bActive);
        Assert.Equal(0, Anqi.iCurrStepNumber);
        Assert.Contains("bloop5.wav", SoundsSince(mark));
        // The message may still be queued or already be on display, so both places are searched.
        Assert.Contains(GameText.Get("Please connect to internet."), MainCameraController.arrayMessage.Append(MainCameraController.strDisplayingMessage));
    }
}
