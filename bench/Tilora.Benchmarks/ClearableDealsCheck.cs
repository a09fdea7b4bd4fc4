using System.Diagnostics;
using Tilora.Tests.Support;

namespace Tilora.Benchmarks;

/// <summary>
/// Deals drawn as Start draws them with only clearable deals on, one per seed, each played to an empty board by
/// replaying the solver's own steps through the game's drags and taps. Run with <c>--clearable-deals N</c>.
/// </summary>
static class ClearableDealsCheck
{
    public static int Run(int count)
    {
        using var bench = new BenchBoard();
        var board = bench.Board;
        App.bIsInternetConnected = true;
        int cleared = 0, unproven = 0;
        var millis = new List<double>();
        var draws = new List<int>();
        for (int seed = 1; seed <= count; seed++)
        {
            Tilora.Engine.Random.InitState(seed);
            var clock = Stopwatch.StartNew();
            bool proven = board.XiPai_Clearable();
            clock.Stop();
            millis.Add(clock.Elapsed.TotalMilliseconds);
            draws.Add(board.iClearableDealDraws);
            if (!proven)
            {
                unproven++;
                Console.WriteLine($"seed {seed}: no deal proven in {board.iClearableDealDraws} draws");
                continue;
            }
            var steps = board.arraySolverStepsOfDeal.ToList();
            bench.LayOut();
            if (SolverReplay.PlayAll(bench.Anqi, board, steps) is { } fault) Console.WriteLine($"seed {seed}: {fault}");
            else cleared++;
        }
        millis.Sort();
        draws.Sort();
        Console.WriteLine($"{count} seeded deals: {cleared} emptied by replaying the solver's steps, {unproven} not proven, {count - cleared - unproven} failed in replay");
        Console.WriteLine($"Start's shuffle: median {Percentile(millis, 50):F2} ms, p99 {Percentile(millis, 99):F2} ms, max {millis[^1]:F2} ms; draws per deal median {draws[draws.Count / 2]}, max {draws[^1]}, mean {draws.Average():F2}");
        return cleared == count ? 0 : 1;
    }

    static double Percentile(List<double> sorted, int p) => sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(p / 100.0 * sorted.Count) - 1)];
}
