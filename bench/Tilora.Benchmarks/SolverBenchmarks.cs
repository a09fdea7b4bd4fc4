/*
 * Times the solver in two ways: on single deals, and through a board's whole clearable shuffle.
 * Each measured iteration makes exactly one call, so a sample stands for one deal and the median,
 * P95, P99 and maximum columns describe the spread over deals, not repeats of one. The setup seeds
 * both random sources with fixed numbers, and an iteration hook then prepares a deal outside the
 * timed call, for the solver benchmark only.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Tilora.Benchmarks;

/// <summary>
/// The solver on fresh deals, one deal per measured run so that the spread over deals shows: proving one draw
/// clearable (or giving it up at the budget), and Start's whole shuffle with only clearable deals on.
/// </summary>
[Config(typeof(Percentiles))]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 20, iterationCount: 1000, invocationCount: 1)]
[MemoryDiagnoser]
public class SolverBenchmarks
{
    internal sealed class Percentiles : ManualConfig
    {
        public Percentiles() => AddColumn(StatisticColumn.Median, StatisticColumn.P95, new P99Column(), StatisticColumn.Max);
    }

    BenchBoard bench = null!;
    readonly QipanModel deal = new(12, 12);
    readonly QiziSolver solver = new();
    readonly int[] layout = new int[144];
    System.Random random = null!;
    int seed;

    [GlobalSetup]
    public void Setup()
    {
        random = new System.Random(5);
        bench = new BenchBoard();
        // Seeded after the board is built, so that numbers drawn while building it cannot shift
        // the sequence the runs start from.
        Tilora.Engine.Random.InitState(5);
    }

    [GlobalCleanup]
    public void Cleanup() => bench.Dispose();

    [IterationSetup(Target = nameof(ProveFreshDeal))]
    public void NextDeal()
    {
        // Back to 0..143 before each shuffle, so a deal depends on the generator's state alone and
        // not on the order the last one left.
        for (int i = 0; i < layout.Length; i++) layout[i] = i;
        random.Shuffle(layout);
        deal.DealNatural(layout);
        seed++;
    }

    [Benchmark(Description = "QiziSolver.Solve, one fresh deal")]
    public bool ProveFreshDeal() => solver.Solve(deal, seed, Qipan.iClearableDealBudget);

    /// <summary>
    /// No iteration setup targets this one: each run shuffles the same board as the run before left
    /// it.
    /// </summary>
    [Benchmark(Description = "Start's shuffle, only clearable deals")]
    public bool StartShuffle() => bench.Board.XiPai_Clearable();
}

/// <summary>The 99th percentile of the measured runs.</summary>
sealed class P99Column : IColumn
{
    public string Id => "P99";
    public string ColumnName => "P99";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Statistics;
    public int PriorityInCategory => 10;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Time;
    public string Legend => "99th percentile of the runs";
    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary) => true;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var stats = summary[benchmarkCase]?.ResultStatistics;
        if (stats == null) return "-";
        // The statistics are in nanoseconds, so 2,500,000 becomes 2.500 ms; the unit is fixed
        // whatever the style asks for.
        double ns = stats.Percentiles.Percentile(99);
        return $"{ns / 1e6:N3} ms";
    }
}
