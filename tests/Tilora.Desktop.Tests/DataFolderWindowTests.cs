/*
 * Starts the real game on data folders that are contested or broken and judges it by its log
 * lines, its exit code and what is left on disk. The first test runs two processes on one folder;
 * the second points the game at a plain file. WaitForLine takes a regular expression and a limit
 * in seconds.
 */
using Tilora.Desktop.Tests.Support;

namespace Tilora.Desktop.Tests;

/// <summary>The data folder as a player meets it: shared by two starts of the game, or not usable at all.</summary>
public class DataFolderWindowTests
{
    [Fact]
    public void A_second_start_on_the_same_folder_leaves_at_once_and_the_first_game_says_it_is_already_running()
    {
        Display.Require();
        using var first = GameProcess.Start();
        GameWindow.Find(first);
        // The first game must be up and drawing before the second starts, or it would be open
        // which of the two finds the other.
        first.WaitForLine("first frame drawn", 30);

        using var second = GameProcess.StartWith(new Dictionary<string, string?> { ["TILORA_DATA_DIR"] = first.DataDir });
        Assert.Equal(3, second.WaitForExit(30));
        Assert.Contains("already running", second.Log, StringComparison.Ordinal);
        Assert.DoesNotContain("first frame drawn", second.Log, StringComparison.Ordinal);

        first.WaitForLine("another start found the game running", 10);
        first.WaitForLine("file notice: Tilora is already running.", 5);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_used_still_opens_the_game_on_a_temporary_folder()
    {
        Display.Require();
        var notAFolder = Path.Combine(Path.GetTempPath(), "tilora-not-a-folder-" + Guid.NewGuid().ToString("N"));
        // A file already standing at the path keeps a folder of that name from being made there.
        File.WriteAllText(notAFolder, "a file where the data folder should be");
        try
        {
            using var game = GameProcess.StartWith(new Dictionary<string, string?> { ["TILORA_DATA_DIR"] = notAFolder });
            GameWindow.Find(game);
            game.WaitForLine("the data folder cannot be used .*running on .*nothing will be kept", 30);
            game.WaitForLine("first frame drawn", 30);
            // Falling back must leave the player's file untouched.
            Assert.Equal("a file where the data folder should be", File.ReadAllText(notAFolder));
        }
        finally { File.Delete(notAFolder); }
    }
}
