using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Tilora.Engine;

namespace Tilora.Benchmarks;

/// <summary>
/// Making a date's daily deal with its proof, a new date for every measured run so that the spread over dates shows
/// (a date whose first candidates the solver gives up on costs several searches).
/// </summary>
[Config(typeof(SolverBenchmarks.Percentiles))]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 20, iterationCount: 1000, invocationCount: 1)]
[MemoryDiagnoser]
public class DailyDealBenchmarks
{
    readonly QiziSolver solver = new();
    readonly QipanModel scratch = new(12, 12);
    readonly int[] r2n = new int[144], n2r = new int[144];
    DateOnly date = new(2027, 1, 1);

    [IterationSetup]
    public void NextDate() => date = date.AddDays(1);

    [Benchmark(Description = "DailyDeal.Make, one date, proof included")]
    public DealCode MakeDailyDeal() => DailyDeal.Make(date, solver, scratch, r2n, n2r, out _);
}

/// <summary>
/// The statistics page over the game, with a full chart and a month of daily deals: a frame at rest, and a frame
/// whose draw list is made anew (as after any change on the page).
/// </summary>
[MemoryDiagnoser]
public class StatisticsPageBenchmarks
{
    BenchGame game = null!;
    HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Application.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        game = new BenchGame();
        host = game.Host;
        host.RunFor(1f);
        var stats = PlayStatistics.Current;
        var random = new System.Random(3);
        for (int i = 0; i < 80; i++) stats.RecordFinish(random.Next(120, 600), relaxed: false, MyAnqi.TodayUtc().AddDays(-i));
        MyAnqi.instance.onClickStatistics();
        host.RunFor(6f);
        if (!MyAnqi.IsSecondarySceneOpen()) throw new InvalidOperationException("the statistics page did not open");
        // The page itself is measured: its bars and days are in the frame's draw list.
        int drawn = host.Draw().Count;
        if (drawn < 100) throw new InvalidOperationException($"the statistics page's frame draws only {drawn} things");
        Console.WriteLine($"// statistics page frame: {drawn} draw commands");
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark(Baseline = true)]
    public void StatisticsPageFrame() => host.Step();

    [Benchmark]
    public void StatisticsPageFrameRedrawn()
    {
        EngineRuntime.MarkChanged();
        host.Step();
    }
}
