using System.Globalization;
using Tilora.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Tilora.Desktop.Tests;

/// <summary>
/// Time away from the game is not play: the window closed, or the game killed outright, and started again a while
/// later, the clock goes on from what it showed at the last save. A few seconds away by default, to stay quick;
/// TILORA_AWAY_SECONDS=60 measures a minute.
/// </summary>
public class TimeAwayWindowTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("window closed")]
    [InlineData("killed")]
    public void After_time_away_the_clock_goes_on_from_the_last_save_not_from_the_wall_clock(string how)
    {
        Display.Require();
        int away = int.TryParse(Environment.GetEnvironmentVariable("TILORA_AWAY_SECONDS"), CultureInfo.InvariantCulture, out var s) && s > 0 ? s : 6;
        var dataDir = Path.Combine(Path.GetTempPath(), "tilora-away-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        var file = Path.Combine(dataDir, MyAnqi.SavedGameFileName);
        try
        {
            double playedAtSave;
            DateTime left;
            using (var game = GameProcess.StartWith(new Dictionary<string, string?>
            {
                ["TILORA_DATA_DIR"] = dataDir,
                [MyAnqi.DealVariable] = "demo",
            }))
            {
                var window = GameWindow.Find(game);
                var board = BoardLayout.FromLog(game);
                window.StartPlay();
                Thread.Sleep(3000);
                window.Click(board.CellCentre(80));
                window.Click(board.CellCentre(79));
                game.WaitForLine(@"game written at step 1$", 10);
                // Play goes on after the last save; a kill loses this bit, a close keeps it.
                Thread.Sleep(4000);
                if (how == "killed") game.Signal("KILL");
                else window.Close();
                game.WaitForExit(15);
                left = DateTime.UtcNow;
                playedAtSave = PlayedAtSave(file);
            }

            Thread.Sleep(TimeSpan.FromSeconds(away));
            using (var game = GameProcess.StartWith(new Dictionary<string, string?> { ["TILORA_DATA_DIR"] = dataDir }))
            {
                GameWindow.Find(game);
                game.WaitForLine(@"saved game resumed at step 1$", 15);
                var shown = game.WaitForLine(@"the clock goes on from (\d+):(\d\d)$", 5);
                int clock = int.Parse(shown.Groups[1].Value, CultureInfo.InvariantCulture) * 60 + int.Parse(shown.Groups[2].Value, CultureInfo.InvariantCulture);
                double wall = (DateTime.UtcNow - left).TotalSeconds + playedAtSave;
                output.WriteLine($"{how}: clock at the last save {playedAtSave:0.0} s, away {away} s; the next start shows {shown.Groups[1].Value}:{shown.Groups[2].Value} (the wall clock would give {wall:0} s)");
                Assert.InRange(clock, (int)playedAtSave - 1, (int)playedAtSave + 1);
                if (how == "window closed") Assert.True(playedAtSave >= 6.5, $"the close did not keep the time played after the last pair ({playedAtSave:0.0} s)");
                else Assert.True(playedAtSave < 6.5, $"a kill cannot have kept the time after the last save ({playedAtSave:0.0} s)");
            }
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    // The clock the file keeps: from the game's start to the moment of keeping, the file's modification time.
    static double PlayedAtSave(string file)
    {
        var text = SaveData.FromNrbf(NrbfReading.ReadFileBytes(file)!)?.strGameSaveData;
        Assert.True(SavedGameText.TryParse(text, 144, 72, CultureInfo.CurrentCulture, out var saved, out var reason), reason);
        return (File.GetLastWriteTimeUtc(file) - DateTime.UnixEpoch).TotalSeconds - saved!._tPuzzleStartTime;
    }
}
