using Tilora.Engine;
namespace Tilora.Tests.Support;

/// <summary>The demonstration's script read as moves: which tile slides where, and which pair then goes.</summary>
public static class DemoMoves
{
    /// <param name="Step">1..72.</param>
    /// <param name="From">The cell of the tile that moves (and is removed).</param>
    /// <param name="To">Where it slides to; the same cell when nothing slides.</param>
    /// <param name="A">The first cell removed (the cell moved to).</param>
    /// <param name="B">The partner's cell.</param>
    public readonly record struct Move(int Step, int From, int To, int A, int B);

    public static IEnumerable<Move> All()
    {
        var script = DemoScript.arrayMovingDemoMajiang1;
        for (int i = 0; i < script.Length; i += 6)
        {
            Assert.Equal(-999, script[i]);
            Assert.Equal(DemoScript.iMarker, script[i + 1]);
            yield return new Move(i / 6 + 1, script[i + 2], script[i + 3], -script[i + 4], -script[i + 5]);
        }
    }

    /// <summary>
    /// Plays the demonstration's moves by hand on the board as it stands: a tile on its partner is taken by taking
    /// both; a slide is followed by taking the partner, or, every other slide, by the quick removal started on the
    /// partner. After each move the pair must be gone and the step counted.
    /// </summary>
    /// <param name="take">Takes the tile on a cell (a tap, or the cursor and Enter).</param>
    /// <param name="slide">Slides the tile on the first cell to the second, into line with its partner.</param>
    /// <param name="quickRemove">Starts a drag on the partner's cell that removes the pair at once.</param>
    public static void Replay(HeadlessHost host, Action<int> take, Action<int, int> slide, Action<int> quickRemove)
    {
        var board = Tilora.Qipan.instance;
        int slides = 0;
        foreach (var (step, from, to, _, partnerCell) in All())
        {
            var mover = board.GetQiziFromPos(from)!;
            var partner = board.GetQiziFromPos(partnerCell)!;
            Assert.True(mover.IsSameKind(partner), $"step {step}");

            if (from == to)
            {
                take(from);
                take(partnerCell);
            }
            else
            {
                slide(from, to);
                Assert.True(mover.iXMove != 0 || mover.iYMove != 0, $"step {step}: the run did not snap to its partner");
                if (slides++ % 2 == 0) take(partnerCell);
                else quickRemove(partnerCell);
            }
            Assert.False(partner.bActive, $"step {step}: the pair on {from} and {partnerCell} was not removed");
            Assert.Equal(step, Tilora.MyAnqi.instance.iCurrStepNumber);
            host.RunFor(0.05f);
        }
    }
}
