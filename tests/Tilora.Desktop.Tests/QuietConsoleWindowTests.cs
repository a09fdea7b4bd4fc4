using Tilora.Desktop.Tests.Support;

namespace Tilora.Desktop.Tests;

/// <summary>A plain start keeps the console for what the player must know; the rest is in the log file.</summary>
public class QuietConsoleWindowTests
{
    [Fact]
    public void A_plain_start_prints_warnings_and_errors_only_and_keeps_every_line_in_its_log_file()
    {
        Display.Require();
        var shot = Path.Combine(GameLaunch.ShotsFolder("quiet-console"), "start.png");
        using var game = GameProcess.StartWith(new Dictionary<string, string?> { [Tilora.Engine.Debug.LevelVariable] = "" },
            "--screenshot", shot, "--after", "3");
        Assert.Equal(0, game.WaitForExit(60));

        var console = game.Log.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.All(console, l => Assert.Matches(@"^\[(Warning|Error)\] ", l));
        // The sound system's complaints about a machine without a sound card, if any, come to one line.
        Assert.True(console.Count(l => l.Contains("audio", StringComparison.OrdinalIgnoreCase) || l.Contains("ALSA", StringComparison.Ordinal)) <= 1,
            string.Join('\n', console));

        var file = File.ReadAllText(Path.Combine(game.DataDir, Tilora.Engine.Desktop.DesktopHost.LogFileName));
        Assert.Contains("first frame drawn", file, StringComparison.Ordinal);
        Assert.Contains("screenshot saved", file, StringComparison.Ordinal);
        Assert.All(console, l => Assert.Contains(l, file, StringComparison.Ordinal));
    }
}
