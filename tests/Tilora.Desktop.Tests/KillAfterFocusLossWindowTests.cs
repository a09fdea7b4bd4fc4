using System.Globalization;
using System.Runtime.InteropServices;
using Tilora.Desktop.Tests.Support;

namespace Tilora.Desktop.Tests;

/// <summary>
/// A player switches to another window and the desktop then kills the game outright (a log-out, a crash, the
/// task manager): the game written on losing focus is all there is, so it has to be whole and it has to come back
/// at the next start as it was.
/// </summary>
public class KillAfterFocusLossWindowTests
{
    [Fact]
    public void A_game_saved_on_focus_loss_and_then_killed_resumes_at_the_next_start_as_it_was()
    {
        Display.Require();
        var dataDir = Path.Combine(Path.GetTempPath(), "tilora-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        var file = Path.Combine(dataDir, MyAnqi.SavedGameFileName);
        try
        {
            SavedGameText killed;
            DateTime killedWritten;
            using (var game = GameProcess.StartWith(new Dictionary<string, string?>
            {
                ["TILORA_DATA_DIR"] = dataDir,
                [MyAnqi.DealVariable] = "demo",
            }))
            {
                var window = GameWindow.Find(game);
                var board = BoardLayout.FromLog(game);
                // The rows turn face up one after another; play begins after the last.
                window.StartPlay();
                window.Click(board.CellCentre(80));
                window.Click(board.CellCentre(79));
                // The removal is on disk at once, with the focus still on the window.
                if (!WaitFor(() => StepsIn(file) == 1, 10))
                    Assert.Fail($"the removal was not saved within 10 s; log:\n{game.Log}");
                var removalWritten = File.GetLastWriteTimeUtc(file);

                using (FocusThief.Take())
                {
                    if (!WaitFor(() => File.GetLastWriteTimeUtc(file) > removalWritten, 10))
                        Assert.Fail($"losing the focus saved no game within 10 s; log:\n{game.Log}");
                    // At once, as a kill gives no time to finish anything.
                    game.Signal("KILL");
                    Assert.NotEqual(0, game.WaitForExit(10));
                }
                killed = Load(file, "the file left by the killed game");
                killedWritten = File.GetLastWriteTimeUtc(file);
            }

            Assert.Equal((int)GameStage._PlayingGame, killed.iGameStage);
            Assert.Equal(Qipan.DemoLayout, killed.iRandomToNatural);
            Assert.Equal(1, killed.iCurrStepNumber);
            AssertOnlyTaken(killed, [80, 79]);

            // No demonstration deal this time: what is on the board can only have come from the file.
            SavedGameText resumed;
            using (var game = GameProcess.StartWith(new Dictionary<string, string?> { ["TILORA_DATA_DIR"] = dataDir }))
            {
                // The resumed game takes the pointer at once: the next pair (cells 69 and 57, side by side in a
                // column) goes with two clicks.
                var window = GameWindow.Find(game);
                var board = BoardLayout.FromLog(game);
                game.WaitForLine("network probe: online", 15);
                game.WaitForLine(@"saved game resumed at step 1$", 15);
                window.Click(board.CellCentre(69));
                window.Click(board.CellCentre(57));
                game.WaitForLine(@"game kept at step 2$", 10);
                window.Close();
                Assert.Equal(0, game.WaitForExit(15));
                Assert.DoesNotContain("saved game refused", game.Log);
                Assert.DoesNotContain("Import has failed", game.Log);
                // The resumed game writes its file again at its removal: a file left as the killed game wrote it
                // would mean the game never came back.
                Assert.True(File.GetLastWriteTimeUtc(file) > killedWritten, $"the resumed game did not write the saved game again; log:\n{game.Log}");
                resumed = Load(file, "the game saved on closing the resumed one");
            }

            Assert.Equal((int)GameStage._PlayingGame, resumed.iGameStage);
            Assert.Equal(killed.iRandomToNatural, resumed.iRandomToNatural);
            Assert.Equal(killed.iCurrStepNumber + 1, resumed.iCurrStepNumber);
            AssertOnlyTaken(resumed, [80, 79, 69, 57]);
            Assert.Equal(StepRow(killed, 0), StepRow(resumed, 0));
            Assert.Equal(killed.iCoinsTotal, resumed.iCoinsTotal);
            Assert.Equal((killed.iGameHints, killed.iGameHintOne, killed.iRemaingNotice, killed.iGroupIndex),
                (resumed.iGameHints, resumed.iGameHintOne, resumed.iRemaingNotice, resumed.iGroupIndex));
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    static SavedGameText Load(string file, string what)
    {
        Assert.True(File.Exists(file), $"{what} is missing");
        var bytes = NrbfReading.ReadFileBytes(file);
        Assert.True(bytes != null, $"{what} could not be read");
        var text = SaveData.FromNrbf(bytes!)?.strGameSaveData;
        Assert.True(text != null, $"{what} holds no game");
        Assert.True(SavedGameText.TryParse(text, 144, 72, CultureInfo.CurrentCulture, out var saved, out var reason), $"{what}: {reason}");
        return saved!;
    }

    // The step count of the saved game in the file, or -1 while there is none (or it is being replaced).
    static int StepsIn(string file)
    {
        var bytes = File.Exists(file) ? NrbfReading.ReadFileBytes(file) : null;
        var text = bytes != null ? SaveData.FromNrbf(bytes)?.strGameSaveData : null;
        return SavedGameText.TryParse(text, 144, 72, CultureInfo.CurrentCulture, out var saved, out _) ? saved!.iCurrStepNumber : -1;
    }

    static void AssertOnlyTaken(SavedGameText saved, int[] taken)
    {
        for (int cell = 1; cell <= 144; cell++)
        {
            int tile = saved.iRandomToNatural[cell - 1];
            if (taken.Contains(cell)) Assert.True(saved.iTileCells[tile] < 0, $"the tile dealt on cell {cell} is still on cell {saved.iTileCells[tile]}");
            else Assert.True(saved.iTileCells[tile] == cell, $"the tile dealt on cell {cell} is on {saved.iTileCells[tile]}");
        }
    }

    static int[] StepRow(SavedGameText saved, int row) =>
        Enumerable.Range(0, saved.iStepQiziStatus.GetLength(1)).Select(c => saved.iStepQiziStatus[row, c]).ToArray();

    static bool WaitFor(Func<bool> condition, double seconds)
    {
        for (var until = DateTime.UtcNow.AddSeconds(seconds); !condition(); Thread.Sleep(50))
            if (DateTime.UtcNow > until) return false;
        return true;
    }
}
