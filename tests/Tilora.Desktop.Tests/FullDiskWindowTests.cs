using System.Globalization;
using Tilora.Engine;
using Tilora.Desktop.Tests.Support;

namespace Tilora.Desktop.Tests;

/// <summary>
/// The data folder on a disk that is full to the last byte: the game still opens, resumes the game it finds there,
/// says that progress cannot be kept, keeps trying, and says so when space has been freed and a save goes through.
/// </summary>
public class FullDiskWindowTests
{
    [FullDiskFact]
    public void On_a_full_disk_the_game_starts_resumes_its_game_and_keeps_it_again_once_space_is_freed()
    {
        Display.Require();
        using var disk = FullDisk.Mount();
        var dataDir = Path.Combine(disk.Root, "data");
        Directory.CreateDirectory(dataDir);
        var file = Path.Combine(dataDir, MyAnqi.SavedGameFileName);

        // A game in play, left with one pair taken, while the disk still had room.
        using (var game = GameProcess.StartWith(new Dictionary<string, string?>
        {
            ["TILORA_DATA_DIR"] = dataDir,
            [MyAnqi.DealVariable] = "demo",
        }))
        {
            var window = GameWindow.Find(game);
            var board = BoardLayout.FromLog(game);
            window.StartPlay();
            window.Click(board.CellCentre(80));
            window.Click(board.CellCentre(79));
            game.WaitForLine(@"game written at step 1$", 10);
            window.Close();
            Assert.Equal(0, game.WaitForExit(15));
        }

        disk.Fill();
        Assert.Equal(0, disk.FreeBytes);
        using (var game = GameProcess.StartWith(new Dictionary<string, string?> { ["TILORA_DATA_DIR"] = dataDir }))
        {
            var window = GameWindow.Find(game);
            var board = BoardLayout.FromLog(game);
            game.WaitForLine(@"saved game resumed at step 1$", 15);
            game.WaitForLine("file notice: The disk is full: progress cannot be kept until space is freed. Tilora keeps trying.", 10);
            // (No picture here: F12 writes into the data folder, which is full; the game says so.)

            // Play goes on; the next pair cannot be kept, and the player is not told again.
            game.WaitForLine("network probe: online", 15);
            window.Click(board.CellCentre(69));
            window.Click(board.CellCentre(57));
            game.WaitForLine(@"game kept at step 2$", 10);
            game.WaitForLine("your game not saved: No space left on device", 10);
            game.WaitForLine("trying again to save your game", 15);
            Assert.Equal(1, Count(game.Log, "file notice: The disk is full"));
            Assert.Equal(1, StepsIn(file));

            disk.Free();
            game.WaitForLine("file notice: Saving works again: your progress is kept.", 15);
            game.WaitForLine(@"game written at step 2$", 5);
            window.Screenshot(Path.Combine(GameLaunch.ShotsFolder("full-disk"), "space-freed.png"));
            Assert.Equal(2, StepsIn(file));
            window.Close();
            Assert.Equal(0, game.WaitForExit(15));
            Assert.DoesNotContain("Unhandled exception", game.Log);
        }
    }

    [FullDiskFact]
    public void A_data_folder_on_a_full_disk_with_no_lock_file_yet_is_taken_without_a_throw()
    {
        using var disk = FullDisk.Mount();
        var dataDir = Path.Combine(disk.Root, "data");
        Directory.CreateDirectory(dataDir);
        disk.Fill();
        try
        {
            // The lock's one line is refused, and closing the file would flush it again: neither may end the process.
            Assert.Equal(DataFolderOutcome.Ready, DataFolder.Open(dataDir));
            Assert.Equal(dataDir, Application.PersistentDataPath);
            Assert.Equal(FileFailure.DiskFull, FileFailures.Classify(DataFolder.WriteProblem!));
            Assert.NotNull(DataFolder.TryWriteAgain());

            disk.Free();
            Assert.Null(DataFolder.TryWriteAgain());
            Assert.Null(DataFolder.WriteProblem);
            DataFolder.Release();
            Assert.Equal(Environment.ProcessId + "\n", File.ReadAllText(Path.Combine(dataDir, DataFolder.LockFileName)));
        }
        finally { DataFolder.Release(); }
    }

    static int Count(string log, string text) => log.Split('\n').Count(l => l.Contains(text, StringComparison.Ordinal));

    static int StepsIn(string file)
    {
        var bytes = File.Exists(file) ? NrbfReading.ReadFileBytes(file) : null;
        var text = bytes != null ? SaveData.FromNrbf(bytes)?.strGameSaveData : null;
        return SavedGameText.TryParse(text, 144, 72, CultureInfo.CurrentCulture, out var saved, out _) ? saved!.iCurrStepNumber : -1;
    }
}
