/*
 * Times the search for matching tiles at four levels, from the controller's calls down to the bare
 * rule function, over one prepared board. Setup runs before the timing: it brings the board into
 * the chosen State, checks that pairs exist, and derives the geometry that PureSearch hands to the
 * rules directly. The layout, shuffle and removals use fixed seeds or a fixed script, so that runs
 * can be compared. The board, its controller and the result buffer are shared by the benchmark
 * methods, and Cleanup disposes of the board.
 */
using BenchmarkDotNet.Attributes;
using Tilora.Engine;

namespace Tilora.Benchmarks;

/// <summary>
/// The pair search behind the hints, the remaining-pairs count and the end check, on the board the game builds:
/// a fresh shuffled deal, the demonstration layout half played, and a shuffled deal with half its pairs gone.
/// </summary>
[MemoryDiagnoser]
public class PairSearchBenchmarks
{
    public enum BoardState { FreshDeal, HalfPlayedDemo, HalfClearedDeal }

    [Params(BoardState.FreshDeal, BoardState.HalfPlayedDemo, BoardState.HalfClearedDeal)]
    public BoardState State;

    BenchBoard bench = null!;
    Qipan board = null!;
    MyAnqi anqi = null!;

    [GlobalSetup]
    public void Setup()
    {
        bench = new BenchBoard();
        board = bench.Board;
        anqi = bench.Anqi;

        switch (State)
        {
            case BoardState.FreshDeal:
                Shuffle();
                break;
            case BoardState.HalfPlayedDemo:
                PlayDemoHalfway();
                break;
            case BoardState.HalfClearedDeal:
                Shuffle();
                var rng = new System.Random(3);
                // Sorting by seeded random keys picks 18 of the 36 groups. Each group is four
                // neighbouring entries of arrayQizi (q = 5 gives 20 to 23), so 72 of the 144 tiles
                // go and whole groups remain.
                foreach (int q in Enumerable.Range(0, 36).OrderBy(_ => rng.Next()).Take(18))
                    for (int copy = 0; copy < 4; copy++) board.RemoveQizi(board.arrayQizi[4 * q + copy]);
                break;
        }
        if (anqi.GetCountOfSeekMatchableQizi() == 0) throw new InvalidOperationException("the benchmark board has no pairs");
        // Measured only once the board is laid out, and kept, so PureSearch does not pay for
        // deriving it.
        geometry = new BoardGeometry(board.GetBoardLeftLineX(), board.sizeMove + board.GetBoardTopLineY(),
            board.qizi_cx * board.fScaleQizi, board.qizi_cy * board.fScaleQizi);
    }

    BoardGeometry geometry;
    /// <summary>
    /// Allocated once and reused, which keeps the buffer out of PureSearch's time and memory
    /// figures.
    /// </summary>
    readonly int[] found = new int[2 * 36 * 6];

    /// <summary>
    /// Seeding comes right before the shuffle, so both states that use it start from the same deal.
    /// </summary>
    void Shuffle()
    {
        Tilora.Engine.Random.InitState(11);
        board.XiPai();
        board.ResetQiziPosition();
    }

    /// <summary>The first 36 of the demonstration's 72 removals, each slide finished.</summary>
    void PlayDemoHalfway()
    {
        board.SetDemoLayoutForMajiang1();
        board.ResetQiziPosition();
        var script = DemoScript.arrayMovingDemoMajiang1;
        // Six numbers describe one removal: entries 2 and 3 drive the slide, and 4 and 5, negated,
        // are the positions of the pair. The pair is looked up after the slide, because the slide
        // changes what lies where.
        for (int i = 0; i < script.Length / 2; i += 6)
        {
            anqi.AutoMoveQizi(script[i + 2], script[i + 3]);
            var a = board.GetQiziFromPos(-script[i + 4])!;
            var b = board.GetQiziFromPos(-script[i + 5])!;
            board.RemoveQizi(a);
            board.RemoveQizi(b);
            anqi.FixMovingQizi();
        }
        // No frames run between the moves above, so the remaining tiles are put straight on their
        // cells with no slide time left.
        foreach (var qizi in board.arrayQizi)
        {
            qizi.fMoveTime = 0;
            if (qizi.bActive) qizi.setPosition(board.GetPositionFromiPos(qizi.iPosition));
        }
    }

    [GlobalCleanup]
    public void Cleanup() => bench.Dispose();

    [Benchmark(Description = "SeekMatchableQizi, all hints")]
    public bool AllHints() => anqi.SeekMatchableQizi(false, true, false);

    [Benchmark(Description = "SeekMatchableQizi, end check")]
    public bool EndCheck() => anqi.SeekMatchableQizi(false, false, true);

    [Benchmark(Description = "QiziRules.FindPairs on the board model")]
    public int PureSearch() => QiziRules.FindPairs(board.model, geometry, board.arrayQizi.Count, false, found, out _);

    [Benchmark(Description = "GetCountOfSeekMatchableQizi")]
    public int Count() => anqi.GetCountOfSeekMatchableQizi();
}
