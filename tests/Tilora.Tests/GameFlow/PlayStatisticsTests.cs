/*
 * Checks the statistics file against real files in a temporary data folder, each test beginning a
 * new run with GameRun.Begin before it loads. The tests record games or plant damaged content,
 * then compare the loaded numbers with what is on disk. The best-times file matters in one
 * direction only: it seeds the statistics when their own file is damaged, while damage to it
 * leaves them untouched.
 */
using System.Text;
using Tilora.Engine;
using Tilora.Tests.Support;

namespace Tilora.Tests.GameFlow;

/// <summary>
/// The statistics file: its numbers, a damaged file set aside with the numbers begun again from the best times,
/// and numbers that stand whatever becomes of the best-times file.
/// </summary>
public sealed class PlayStatisticsTests
{
    /// <summary>
    /// Writes the list in the game's own format and in the order given, so a test decides which
    /// record comes first.
    /// </summary>
    static void WriteBestTimes(TempDataDir data, params (int Score, string Date)[] records) =>
        File.WriteAllBytes(data.File(HighScores.FileName),
            HighScores.ToNrbf(records.Select(r => new HighScoreRecord("User name", r.Score, r.Date)).ToList()));

    /// <summary>
    /// The cases fail at different depths: text that is not JSON, a string among the times, a
    /// negative count, a date that does not exist (30 February), and missing fields. Each must be
    /// refused whole, with no part of it kept.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"version\":1,\"started\":3,\"finished\":2,\"best\":90,\"times\":[90,\"x\"],\"daily\":{}}")]
    [InlineData("{\"version\":1,\"started\":-1,\"finished\":2,\"best\":90,\"times\":[90],\"daily\":{}}")]
    [InlineData("{\"version\":1,\"started\":3,\"finished\":2,\"best\":90,\"times\":[90],\"daily\":{\"2027-02-30\":90}}")]
    [InlineData("{\"version\":1,\"started\":3}")]
    public void A_damaged_file_is_set_aside_the_player_is_told_and_the_numbers_begin_again_from_the_best_times(string content)
    {
        using var data = new TempDataDir();
        // Both files must be in place before Load, which sets the damaged one aside and rebuilds
        // from the other.
        File.WriteAllText(data.File(PlayStatistics.FileName), content);
        WriteBestTimes(data, (300, "2026/12/02 10:00:00"), (200, "2026/12/01 10:00:00"));
        GameRun.Begin();
        Localization.LoadFromAssets();

        var stats = PlayStatistics.Load();

        var aside = Assert.Single(Directory.GetFiles(data.Path, PlayStatistics.FileName + ".damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(FlowRun.Current.WaitingFileNotices, n => n.Contains(Path.GetFileName(aside), StringComparison.Ordinal));
        // The best-times list is the only record of the games before: oldest first.
        Assert.Equal((2, 2, 200), (stats.Started, stats.Finished, stats.BestTime));
        Assert.Equal([200, 300], stats.Times);
        // Load has also written a sound file in place of the damaged one, so the next start does
        // not report the damage again.
        Assert.NotNull(PlayStatistics.FromJson(File.ReadAllBytes(data.File(PlayStatistics.FileName))));
    }

    [Fact]
    public void The_numbers_stand_when_the_best_times_file_is_damaged()
    {
        using var data = new TempDataDir();
        GameRun.Begin();
        var stats = PlayStatistics.Load();
        stats.RecordStart();
        stats.RecordFinish(150, relaxed: false, null);
        File.WriteAllText(data.File(HighScores.FileName), "damaged");

        HighScores.Load();
        // A new run makes the second Load read the numbers from the file instead of meeting those
        // still held by the first run.
        GameRun.Begin();
        var again = PlayStatistics.Load();

        Assert.Single(Directory.GetFiles(data.Path, HighScores.FileName + ".damaged-*"));
        Assert.Empty(Directory.GetFiles(data.Path, PlayStatistics.FileName + ".damaged-*"));
        Assert.Equal((1, 1, 150), (again.Started, again.Finished, again.BestTime));
    }

    [Fact]
    public void The_numbers_survive_their_file_and_the_figures_follow_from_them()
    {
        using var data = new TempDataDir();
        GameRun.Begin();
        var stats = PlayStatistics.Load();
        for (int i = 0; i < 5; i++) stats.RecordStart();
        stats.RecordFinish(300, relaxed: false, new DateOnly(2027, 1, 3));
        stats.RecordFinish(100, relaxed: false, new DateOnly(2027, 1, 4));
        stats.RecordFinish(50, relaxed: true, null);
        stats.RecordFinish(200, relaxed: false, new DateOnly(2027, 1, 4));

        // Nothing is saved explicitly: recording alone must have brought the file up to date. The
        // best time is 100 and not 50, because the relaxed finish counts among the four finished
        // games but adds no time.
        var read = PlayStatistics.FromJson(File.ReadAllBytes(data.File(PlayStatistics.FileName)))!;
        Assert.Equal((5, 4, 100), (read.Started, read.Finished, read.BestTime));
        Assert.Equal([300, 100, 200], read.Times);
        // The first finish of a date is the one kept.
        Assert.Equal(100, read.DailyFinishes[new DateOnly(2027, 1, 4)]);
        // The times 300, 100 and 200 have the median 200 and the average 600 / 3 = 200; four
        // finishes out of five starts give 0.8.
        Assert.Equal((200, 200, 0.8), (read.MedianTime, read.AverageTime, read.FinishRate));
        // Finishes on 3 and 4 January make a streak of two; the second finish on the 4th does not
        // lengthen it.
        Assert.Equal(2, read.CurrentStreak(new DateOnly(2027, 1, 4)));
        Assert.Equal([100, 200], read.LastTimes(2));
        var text = Encoding.UTF8.GetString(File.ReadAllBytes(data.File(PlayStatistics.FileName)));
        Assert.DoesNotContain(".tmp", string.Join(",", Directory.GetFiles(data.Path)));
        Assert.Contains("\"2027-01-03\": 300", text);
    }
}
