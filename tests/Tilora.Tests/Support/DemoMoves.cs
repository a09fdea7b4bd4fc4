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
}
