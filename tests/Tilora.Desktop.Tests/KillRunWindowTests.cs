using System.Globalization;
using System.Text.RegularExpressions;
using Tilora.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Tilora.Desktop.Tests;

/// <summary>
/// The game killed outright at random moments of play, with the focus going and coming back between kills: every
/// start after a kill must resume the position of the latest removal (or the deal, before the first). The write of
/// a removal takes a few milliseconds off the main thread; a kill inside them resumes the removal before, and never
/// anything older than the last write the game saw finished. The run plays the demonstration's moves with the
/// mouse, so each position is known.
/// </summary>
/// <remarks>
/// A few kills by default, to stay quick; TILORA_KILL_RUN=N runs N kills by hand (over a hundred for the full
/// check), and the tally is written to the test output.
/// </remarks>
public class KillRunWindowTests(ITestOutputHelper output)
{
    /// <summary>Further on, the board is close to empty and the deal starts again; the run is about kills, not finishes.</summary>
    const int LastStepPlayed = 60;

    static readonly Regex Kept = new(@"game kept at step (\d+)");
    static readonly Regex Written = new(@"game written at step (\d+)");
    static readonly Regex Resumed = new(@"saved game resumed at step (\d+)");

    readonly record struct Move(int From, int To, int Partner);

    static List<Move> Moves()
    {
        var script = DemoScript.arrayMovingDemoMajiang1;
        var moves = new List<Move>();
        for (int i = 0; i < script.Length; i += 6) moves.Add(new Move(script[i + 2], script[i + 3], -script[i + 5]));
        return moves;
    }

    [Fact]
    public void Every_restart_after_a_kill_resumes_the_latest_removal()
    {
        Display.Require();
        int kills = int.TryParse(Environment.GetEnvironmentVariable("TILORA_KILL_RUN"), CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 4;
        var rng = new System.Random(Environment.GetEnvironmentVariable("TILORA_KILL_RUN") == null ? 14 : Environment.TickCount);
        var moves = Moves();
        var dataDir = Path.Combine(Path.GetTempPath(), "tilora-killrun-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        int expected = -1;                 // the step of the latest removal the killed game made; -1: no game yet
        int written = -1;                  // the step of the last write the killed game saw finished
        int resumedLatest = 0, resumedInsideWrite = 0, freshDeals = 0, withRemovals = 0, focusChanges = 0;
        try
        {
            for (int kill = 0; kill < kills; kill++)
            {
                var env = new Dictionary<string, string?> { ["TILORA_DATA_DIR"] = dataDir, [MyAnqi.DealVariable] = "demo" };
                using var game = GameProcess.StartWith(env);
                var window = GameWindow.Find(game);
                var board = BoardLayout.FromLog(game);
                game.WaitForLine("first frame drawn", 30);
                game.WaitForLine("network probe: online", 15);

                int step;
                if (expected < 0)
                {
                    Assert.DoesNotContain("saved game resumed", game.Log, StringComparison.Ordinal);
                    window.StartPlay();
                    step = 0;
                    freshDeals++;
                }
                else
                {
                    var resumed = game.WaitForLine(Resumed.ToString(), 15);
                    step = int.Parse(resumed.Groups[1].Value, CultureInfo.InvariantCulture);
                    Assert.True(step <= expected && step >= written,
                        $"kill {kill}: the game resumed at step {step}; the killed game had reached step {expected} and seen step {written} written; log:\n{game.Log}");
                    if (step == expected) resumedLatest++;
                    else resumedInsideWrite++;
                }

                // Play on, the focus going away and back now and then, until a kill at a random moment stops it.
                int stepBefore = step;
                bool killSent = false;
                using (new Timer(_ => { Volatile.Write(ref killSent, true); game.Signal("KILL"); }, null, rng.Next(200, 4000), Timeout.Infinite))
                {
                    try
                    {
                        while (!Volatile.Read(ref killSent) && step < LastStepPlayed)
                        {
                            if (rng.Next(3) == 0)
                            {
                                using (FocusThief.Take()) Thread.Sleep(rng.Next(50, 400));
                                window.Focus();
                                focusChanges++;
                                Thread.Sleep(rng.Next(50, 300));
                            }
                            var move = moves[step];
                            if (move.From != move.To) window.Drag(board.CellCentre(move.From), board.CellCentre(move.To));
                            else window.Click(board.CellCentre(move.From));
                            Thread.Sleep(rng.Next(100, 300));
                            window.Click(board.CellCentre(move.Partner));
                            game.WaitForLine($"game kept at step {step + 1}$", 10);
                            step++;
                        }
                    }
                    catch (Exception) when (Volatile.Read(ref killSent))
                    {
                        // Killed in the middle of a move: what it reached is in its log.
                    }
                    Assert.NotEqual(0, game.WaitForExit(10));
                }
                if (Last(Kept, game.Log) > stepBefore) withRemovals++;

                // A run that removed nothing leaves the file as it found it: the position it resumed.
                expected = Math.Max(Last(Kept, game.Log), stepBefore);
                written = Math.Max(Last(Written, game.Log), stepBefore);
                if (expected >= LastStepPlayed)
                {
                    File.Delete(Path.Combine(dataDir, MyAnqi.SavedGameFileName));
                    expected = written = -1;
                }
            }
        }
        finally
        {
            output.WriteLine($"{kills} kills: {resumedLatest} restarts resumed the latest removal, {resumedInsideWrite} were killed "
                + $"inside its write and resumed the one before, {freshDeals} began a new deal, "
                + $"{withRemovals} kills came after removals in that run, {focusChanges} focus changes");
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
        }
        Assert.Equal(kills - freshDeals, resumedLatest + resumedInsideWrite);
    }

    static int Last(Regex line, string log) =>
        line.Matches(log).Select(k => int.Parse(k.Groups[1].Value, CultureInfo.InvariantCulture)).DefaultIfEmpty(-1).Last();
}
