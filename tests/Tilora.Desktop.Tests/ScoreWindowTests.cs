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
    const float ToolbarRowY = GameWindow.ToolbarRowY;
    static readonly float OptionButtonX = GameWindow.ToolbarButtonX(5);
    const float OptionPanelRowY = GameWindow.CanvasHeight - 104 - 8 - 104 + 52;
    // The option panel holds eight buttons in a row; Score is the fourth.
    const float OptionPanelButtonWidth = (608 - 7 * 6) / 8f;
    const float ScoreButtonX = 16 + 3 * (OptionPanelButtonWidth + 6) + OptionPanelButtonWidth / 2;

    // The page's card stands 30 in and 40 down; the drop-downs are 64 high, 112 below its top, and the list of a
    // drop-down opens under it in rows as high as the control.
    const float CardX = 30, CardY = 40;
    const float TableChoiceX = CardX + 36 + 123, ChoiceY = CardY + 112 + 32;
    static float TableChoiceOptionY(int index) => CardY + 112 + 64 + 64 * index + 32;

    // Where the table's rows stand once the page is open, and where the first drop-down's list opens.
    static readonly (float X, float Y, float W, float H) TableArea = (CardX + 20, CardY + 196, 540, 738);
    static readonly (float X, float Y, float W, float H) ChoiceList = (CardX + 36, CardY + 112 + 64, 246, 192);

    static readonly Rgb RowInk = new(0xfb, 0xfb, 0xfb), TableRows = new(0x17, 0x2d, 0x2d);

    /// <summary>The score page, its card in the middle of the top edge at any shape: the title and the table's dark rows.</summary>
    static readonly Look[] ScorePage =
    [
        .. Screens.Page,
        Screens.Text("the title", -150, 74, 300, 36, anchor: Anchor.Top),
        Look.Fill(new Region("the table", -270, 236, 540, 738, Anchor.Top), TableRows, share: 0.8, tolerance: 10),
    ];

    // The rows from the fifth on, left of the places where an empty row shows its dashes.
    static readonly Region LaterRows = new("the rows from the fifth on", -150, 520, 350, 300, Anchor.Top);

    /// <summary>The three own results in the first rows, the rest empty.</summary>
    static readonly Look[] LocalList =
    [
        .. ScorePage,
        Look.Ink(new Region("the first three rows", -200, 250, 450, 160, Anchor.Top), RowInk, minShare: 0.005, maxShare: 0.5, tolerance: 30),
        Look.Without(LaterRows, RowInk, share: 0.001, tolerance: 30),
    ];

    /// <summary>The best-time table: ten players and more, so the later rows are written too.</summary>
    static readonly Look[] BestTimes = [.. ScorePage, Look.Ink(LaterRows, RowInk, minShare: 0.003, maxShare: 0.5, tolerance: 30)];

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
            var shots = GameLaunch.ShotsFolder("scores");
            string Shot(string step) => Path.Combine(shots, $"{step}-{language}-{(smallDisplay ? "small" : "default")}.png");
            // The toolbar's buttons answer once their enabling pass has run. Over the page the message line waits,
            // so the greetings that pass along it meanwhile stay out of the pictures.
            var before = window.WaitToShow(Shot("0-game"), "the board", 30, [.. Screens.Board, Screens.StartEnabled]);

            window.ClickCanvas(OptionButtonX, ToolbarRowY);
            window.WaitToShow(Shot("0-option-panel"), "the option panel", 20, Screens.OptionPanel);
            window.ClickCanvas(ScoreButtonX, OptionPanelRowY);
            var local = window.WaitToShow(Shot("1-local-list"), "the score page's list of own results", 20, LocalList);
            Assert.True(window.ChangedShare(before, local, TableArea) > 0.5, $"the score page did not open over the board (see {shots})");

            window.ClickCanvas(TableChoiceX, ChoiceY);
            window.WaitForPicture(Shot("1-table-choice"), "the list of tables open", 20,
                shot => window.ChangedShare(local, shot, ChoiceList) > 0.3 ? null : "the place of the list did not change");
            window.ClickCanvas(TableChoiceX, TableChoiceOptionY(1));
            // The table comes from the service: the picture waits for the player's row in red.
            var best = window.WaitForPicture(Shot("2-best-times"), "the best times", 30,
                shot => ScreenCheck.Faults(shot, window.FrameWidth, window.FrameHeight, BestTimes)
                    ?? (RedPixels(shot, window, TableArea) > 50 ? null : "the player's own row is not drawn in red"));
            Assert.True(window.ChangedShare(local, best, TableArea) > 0.05, $"choosing the best times left the table as it was (see {shots})");
            Assert.Equal(0, RedPixels(local, window, TableArea));

            if (!smallDisplay)
            {
                // Made wide while it is open, the page keeps its card whole in the middle of the window.
                Xdotool.Run(null, false, "windowsize", "--sync", window.Id, "1200", "700");
                game.WaitForLine(@"layout frame now 1200x700", 10);
                var wide = window.WaitForPicture(Shot("3-wide"), "the best times in a wide window", 20,
                    shot => (shot.Width, shot.Height) != (1200, 700) ? $"the picture is {shot.Width}x{shot.Height}"
                        : ScreenCheck.Faults(shot, window.FrameWidth, window.FrameHeight, BestTimes)
                          ?? (RedPixels(shot, 0, 0, shot.Width, shot.Height) > 30 ? null : "the player's row is not on the wide page"));
                Assert.Equal((1200, 700), (wide.Width, wide.Height));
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
