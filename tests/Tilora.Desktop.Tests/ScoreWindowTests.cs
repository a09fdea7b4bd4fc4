using Tilora.Desktop.Tests.Support;
using Tilora.Services.Store;

namespace Tilora.Desktop.Tests;

/// <summary>
/// The score page opened in the real window with the mouse (Options, then Score), its local list caught with three
/// results in it, then the best-time table chosen in the first drop-down, from our own service holding 24 players
/// with the player 14th; in English and Japanese, at the usual size and on a small display. Places are canvas units
/// from the toolbar's and the page's layouts.
/// </summary>
public class ScoreWindowTests
{
    const float ToolbarRowY = GameWindow.CanvasHeight - 104 + 52;
    const float OptionButtonX = 110 + 5 * 88 + 41;
    const float OptionPanelRowY = GameWindow.CanvasHeight - 104 - 8 - 104 + 52;
    // The option panel holds eight buttons in a row; Score is the fourth.
    const float OptionPanelButtonWidth = (608 - 7 * 6) / 8f;
    const float ScoreButtonX = 16 + 3 * (OptionPanelButtonWidth + 6) + OptionPanelButtonWidth / 2;

    // The page's card stands 30 in and 40 down; the drop-downs are 64 high, 112 below its top, and the list of a
    // drop-down opens under it in rows as high as the control.
    const float CardX = 30, CardY = 40;
    const float TableChoiceX = CardX + 36 + 123, ChoiceY = CardY + 112 + 32;
    static float TableChoiceOptionY(int index) => CardY + 112 + 64 + 64 * index + 32;

    // Where the table's rows stand once the page is open.
    static readonly (float X, float Y, float W, float H) TableArea = (CardX + 20, CardY + 196, 540, 738);

    [Theory]
    [InlineData("en", false)]
    [InlineData("en", true)]
    [InlineData("ja", false)]
    [InlineData("ja", true)]
    public void The_score_page_opens_from_the_option_panel_and_shows_the_local_list_then_the_best_times(string language, bool smallDisplay)
    {
        Display.Require();
        // 90% of 780 is a window of about 400 by 700.
        using var small = smallDisplay ? VirtualDisplay.Start(800, 780) : null;
        var dataDir = Path.Combine(Path.GetTempPath(), "tilora-window-scores-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        try
        {
            File.WriteAllBytes(Path.Combine(dataDir, HighScores.FileName), HighScores.ToNrbf(
            [
                new HighScoreRecord(HighScoreRecord.DefaultName, 241, "2026/12/20 21:04:37"),
                new HighScoreRecord(HighScoreRecord.DefaultName, 305, "2026/12/22 08:15:02"),
                new HighScoreRecord(HighScoreRecord.DefaultName, 3725, "2026/12/24 19:30:11"),
            ]));
            SeedOwnService(dataDir);
            var environment = new Dictionary<string, string?> { ["TILORA_LANGUAGE"] = language, ["TILORA_DATA_DIR"] = dataDir };
            if (small != null) environment["DISPLAY"] = small.Name;
            using var game = GameProcess.StartWith(environment);
            var window = GameWindow.Find(game, small?.Name);
            if (small != null) Assert.True(window.FrameHeight < 720, $"the window ({window.FrameWidth}x{window.FrameHeight}) is not small");
            // The greeting, the log-in hint and "is ready" pass along the message line first, four seconds each, so
            // the pictures show the page alone.
            Thread.Sleep(15000);
            var shots = GameLaunch.ShotsFolder("scores");
            string Shot(string step) => Path.Combine(shots, $"{step}-{language}-{(smallDisplay ? "small" : "default")}.png");
            var before = window.Screenshot(Shot("0-game"));

            window.ClickCanvas(OptionButtonX, ToolbarRowY);
            Thread.Sleep(900);
            window.ClickCanvas(ScoreButtonX, OptionPanelRowY);
            Thread.Sleep(1500);
            var local = window.Screenshot(Shot("1-local-list"));
            Assert.True(window.ChangedShare(before, local, TableArea) > 0.5, $"the score page did not open over the board (see {shots})");

            window.ClickCanvas(TableChoiceX, ChoiceY);
            Thread.Sleep(700);
            window.ClickCanvas(TableChoiceX, TableChoiceOptionY(1));
            Thread.Sleep(2000);
            var best = window.Screenshot(Shot("2-best-times"));
            Assert.True(window.ChangedShare(local, best, TableArea) > 0.05, $"choosing the best times left the table as it was (see {shots})");
            Assert.True(RedPixels(best, window, TableArea) > 50, $"the player's own row is not drawn in red (see {shots})");
            Assert.Equal(0, RedPixels(local, window, TableArea));

            if (!smallDisplay)
            {
                // Made wide while it is open, the page keeps its card whole in the middle of the window.
                Xdotool.Run(null, false, "windowsize", "--sync", window.Id, "1200", "700");
                game.WaitForLine(@"layout frame now 1200x700", 5);
                Thread.Sleep(1000);
                var wide = window.Screenshot(Shot("3-wide"));
                Assert.Equal((1200, 700), (wide.Width, wide.Height));
                Assert.True(RedPixels(wide, 0, 0, wide.Width, wide.Height) > 30, $"the player's row is not on the wide page (see {shots})");
            }
            Assert.DoesNotMatch(@"\[Error\]|Unhandled exception", game.Log);
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    const string Me = "kestrel";

    /// <summary>
    /// The player's name, and our own service's database as earlier games would have left it: best times from 3:00
    /// up in steps of 7 s, the player 14th, and a completion count each.
    /// </summary>
    static void SeedOwnService(string dataDir)
    {
        File.WriteAllText(Path.Combine(dataDir, "playerprefs.json"), $"{{\"username\": \"{Me}\"}}");
        using var store = SqliteStore.Open(Path.Combine(dataDir, EmbeddedService.DatabaseFileName));
        var now = DateTimeOffset.UtcNow;
        for (int i = 0; i < 24; i++)
        {
            var name = i == 13 ? Me : $"player{i + 1:00}";
            store.ReportBestTime(name, 180 + 7 * i, now);
            store.ReportCompletionCount(name, 40 - i, now);
        }
    }

    /// <summary>Pixels in a canvas rectangle of the red the player's own row is written in.</summary>
    static int RedPixels(PngImage image, GameWindow window, (float X, float Y, float W, float H) r)
    {
        var from = window.CanvasToFrame(r.X, r.Y);
        var to = window.CanvasToFrame(r.X + r.W, r.Y + r.H);
        return RedPixels(image, (int)from.X, (int)from.Y, (int)to.X, (int)to.Y);
    }

    static int RedPixels(PngImage image, int x0, int y0, int x1, int y1)
    {
        int red = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(image.Height, y1); y++)
        for (int x = Math.Max(0, x0); x < Math.Min(image.Width, x1); x++)
        {
            var p = image[x, y];
            if (p.R > 190 && p.G < 150 && p.B < 150) red++;
        }
        return red;
    }
}
