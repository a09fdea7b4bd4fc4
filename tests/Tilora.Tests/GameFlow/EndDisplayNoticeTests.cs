/*
 * Drives a headless game through removals and simulated time to pin down when the end-of-moves
 * dialog and its sound appear, and how long the removal bursts live. xUnit builds a new instance
 * for each case, so g starts a fresh game, already in play and with its recorded sounds cleared. A
 * test lays out a few tiles, removes a pair through the move dispatcher, then advances Host in
 * steps that bracket the expected moment.
 */
using Tilora.Engine;

namespace Tilora.Tests.GameFlow;

/// <summary>The check a little after each removal: the "No more moves" notice, when it comes and when it does not.</summary>
public sealed class EndDisplayNoticeTests : IDisposable
{
    readonly EndDisplayTestGame g = new();
    MyAnqi A => g.A;

    public void Dispose() => g.Dispose();

    static int Cell(int x, int y) => EndDisplayTestGame.Cell(x, y);

    /// <summary>A pair side by side in the top row, and two lone tiles of other kinds (or a second pair).</summary>
    (CCQizi A, CCQizi B) LayOut(bool secondPair)
    {
        // Both are kind 0, so they match. The other tiles keep the board from emptying, which
        // would finish the game instead. With secondPair, cells (5,5) and (6,5) hold two copies of
        // kind 1; without it, kinds 1 and 2 stand alone.
        var a = g.Tile(0, 0);
        var b = g.Tile(0, 1);
        g.Layout((a, Cell(1, 1)), (b, Cell(2, 1)),
            (g.Tile(1, 0), Cell(5, 5)),
            (secondPair ? g.Tile(1, 1) : g.Tile(2, 0), secondPair ? Cell(6, 5) : Cell(9, 9)));
        return (a, b);
    }

    [Fact]
    public void A_removal_that_leaves_no_pair_brings_the_notice_two_seconds_later()
    {
        var (a, b) = LayOut(secondPair: false);
        g.RemovePair(a, b);
        // 1.9 s and then 0.2 s more bracket the two-second delay: nothing at 1.9 s, the dialog by
        // 2.1 s.
        g.Host.RunFor(1.9f);
        Assert.Empty(EndDisplayTestGame.Dialogs());
        Assert.DoesNotContain("ding_dong.wav", g.Sounds());

        g.Host.RunFor(0.2f);
        var dialog = Assert.Single(EndDisplayTestGame.Dialogs());
        Assert.Equal(GameText.Get("Good job!"), dialog.txtDialogTitle.Value);
        Assert.Equal(GameText.Get("No more moves"), dialog.txtDialogMessage.Value);
        Assert.Equal(GameText.Get("OK"), dialog.txtButtonCancel.Value);
        Assert.DoesNotContain(dialog.buttonsDialog, button => button.GameObject.ActiveSelf);
        Assert.Contains("ding_dong.wav", g.Sounds());
        Assert.True(A.bEndNoticeAnnounced);
        // The player ends the game with End: the notice does not.
        Assert.Equal(GameStage._PlayingGame, MyAnqi._GameStage);
    }

    [Theory]
    [InlineData("pairs remain")]
    [InlineData("demonstration")]
    [InlineData("ended by End")]
    public void No_notice_comes(string when)
    {
        var (a, b) = LayOut(secondPair: when == "pairs remain");
        if (when == "demonstration") A.bDemo = true;
        g.RemovePair(a, b);
        g.Host.RunFor(1f);
        // End comes at 1 s, before the check is due at 2 s; the run then goes on to 4 s.
        if (when == "ended by End") A.FinishGame(true);

        g.Host.RunFor(3f);
        Assert.Empty(EndDisplayTestGame.Dialogs());
        Assert.DoesNotContain("ding_dong.wav", g.Sounds());
        Assert.False(A.bEndNoticeAnnounced);
    }

    [Fact]
    public void Removals_in_quick_succession_give_one_notice_two_seconds_after_the_last()
    {
        var a = g.Tile(0, 0);
        var b = g.Tile(0, 1);
        var c = g.Tile(1, 0);
        var d = g.Tile(1, 1);
        g.Layout((a, Cell(1, 1)), (b, Cell(2, 1)), (c, Cell(1, 3)), (d, Cell(2, 3)), (g.Tile(2, 0), Cell(9, 9)));

        g.RemovePair(a, b);
        g.Host.RunFor(1f);
        g.RemovePair(c, d);
        // Now 2.9 s after the first removal and 1.9 s after the second. No pair has been left
        // since 1 s, so a check still due for the first removal would have shown the dialog at 2
        // s.
        g.Host.RunFor(1.9f);
        Assert.Empty(EndDisplayTestGame.Dialogs());

        g.Host.RunFor(3f);
        Assert.Single(EndDisplayTestGame.Dialogs());
        Assert.Single(g.Sounds(), s => s == "ding_dong.wav");
    }

    [Fact]
    public void A_check_that_meets_a_drag_waits_and_gives_the_notice_once_the_drag_is_over()
    {
        var (a, b) = LayOut(secondPair: false);
        g.RemovePair(a, b);
        g.Host.RunFor(1f);

        // A drag of a lone tile that finds no partner, held past the check.
        var p = HeadlessHost.WorldToPixels(g.Board.GetPositionFromiPos(Cell(5, 5)));
        // One cell's width in pixels, so the drag is half a cell whatever the window size; cell
        // (6,5) is empty in this layout.
        float cell = HeadlessHost.WorldToPixels(g.Board.GetPositionFromiPos(Cell(6, 5))).X - p.X;
        g.Host.Press(p.X, p.Y);
        g.Host.DragTo(p.X + cell * 0.5f, p.Y);
        Assert.NotEmpty(A.arrayQiziMoving);
        g.Host.RunFor(1.5f);
        Assert.Empty(EndDisplayTestGame.Dialogs());

        // Released at 2.6 s, it glides back; the check tried again at 4 s finds the board still.
        g.Host.Release();
        g.Host.RunFor(1.2f);
        Assert.Empty(A.arrayQiziMoving);
        Assert.Empty(EndDisplayTestGame.Dialogs());
        g.Host.RunFor(0.4f);
        Assert.Single(EndDisplayTestGame.Dialogs());
    }

    [Fact]
    public void Each_removed_tile_bursts_where_it_stood_and_the_burst_is_gone_five_seconds_later()
    {
        var (a, b) = LayOut(secondPair: true);
        var where = new[] { a.gameObjectQizi.Transform.Position, b.gameObjectQizi.Transform.Position };
        g.RemovePair(a, b);
        g.Host.Step();

        var bursts = EngineRuntime.FindObjectsOfType<MyFireBomb>().ToList();
        Assert.Equal(2, bursts.Count);
        // Sorted by X so that the order of the search does not matter; the pair stood in columns 1
        // and 2, so no X values tie.
        Assert.Equal(where.OrderBy(v => v.X), bursts.Select(x => x.Transform.Position).OrderBy(v => v.X));

        g.Host.RunFor(5.1f);
        Assert.Empty(EngineRuntime.FindObjectsOfType<MyFireBomb>());
        Assert.All(bursts, x => Assert.True(x.GameObject.IsDestroyed));
    }
}
