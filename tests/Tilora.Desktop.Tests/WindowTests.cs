/*
 * Starts the game as a separate process and judges it by its log lines, exit code, written files
 * and the pixels of its pictures. Most tests follow one path: require a display, start the game,
 * find its window or wait for a log line, act on it, then check the result. A log wait of 0
 * seconds is used once the process has exited, when the line must already be there.
 */
using Tilora.Desktop.Tests.Support;

namespace Tilora.Desktop.Tests;

/// <summary>The real game in a real window (under Xvfb in CI), driven and read from outside as a player would.</summary>
public class WindowTests
{
    /// <summary>
    /// Width over height, about 0.564.
    /// </summary>
    const double GameShape = 640.0 / 1134.0;

    [Fact]
    public void The_screenshot_option_saves_a_picture_of_the_drawn_window_and_quits()
    {
        Display.Require();
        var shot = Path.Combine(Path.GetTempPath(), $"tilora-shot-{Guid.NewGuid():N}.png");
        try
        {
            using var game = GameProcess.Start("--screenshot", shot, "--after", "1.5");
            // The exit comes first: the log checks below do not wait, and the picture is read only
            // once the game has finished with it.
            Assert.Equal(0, game.WaitForExit(20));
            game.WaitForLine(@"first frame drawn after \d+ ms", 0);
            var window = game.WaitForLine(@"window (\d+)x(\d+)", 0);
            game.WaitForLine("screenshot saved to " + System.Text.RegularExpressions.Regex.Escape(shot), 0);

            var png = PngImage.Read(shot);
            Assert.Equal(int.Parse(window.Groups[1].Value), png.Width);
            Assert.Equal(int.Parse(window.Groups[2].Value), png.Height);
            // One percent either way, about 0.559 to 0.570, leaves room for sizes rounded to whole
            // pixels.
            Assert.InRange((double)png.Width / png.Height, GameShape * 0.99, GameShape * 1.01);
            var colours = new HashSet<(byte, byte, byte)>();
            // Every third pixel in both directions, about a ninth of the picture, is enough to
            // tell a drawn window from a blank one.
            for (int y = 0; y < png.Height; y += 3)
            for (int x = 0; x < png.Width; x += 3)
            {
                var p = png[x, y];
                Assert.Equal(255, p.A);
                colours.Add((p.R, p.G, p.B));
            }
            Assert.True(colours.Count >= 16, $"the picture is nearly blank: {colours.Count} colours");
        }
        finally { File.Delete(shot); }
    }

    [Fact]
    public void F12_saves_a_screenshot_named_by_the_time_into_the_data_folder()
    {
        Display.Require();
        using var game = GameProcess.Start();
        var window = GameWindow.Find(game);
        window.Key("F12");

        var saved = game.WaitForLine(@"screenshot saved to (.+\.png)$").Groups[1].Value;
        Assert.Equal(Path.GetFullPath(game.DataDir), Path.GetDirectoryName(saved));
        Assert.Matches(@"^screenshot-\d{8}-\d{6}\.png$", Path.GetFileName(saved));
        Assert.True(PngImage.Read(saved).Width > 0);
    }

    [Fact]
    public void A_resized_window_shows_the_whole_frame_scaled_with_the_table_beside_it_not_dark_bars()
    {
        Display.Require();
        using var game = GameProcess.Start();
        var window = GameWindow.Find(game);
        int frameW = window.FrameWidth, frameH = window.FrameHeight;
        // Still taller than wide, so the portrait frame is kept and scaled (a wider window is laid out anew).
        Xdotool.Run(null, false, "windowsize", "--sync", window.Id, "900", "1000");

        var png = window.Screenshot(Path.Combine(GameLaunch.ShotsFolder("window"), "900x1000.png"), (900, 1000));
        // The height decides the scale. A 640x1134 frame, for example, would be drawn 564 wide at
        // height 1000, leaving (900 - 564) / 2 = 168 pixels on each side; the samples are then
        // taken mid-strip, at x = 84 and x = 816.
        int viewW = (int)Math.Round(frameW * 1000.0 / frameH), left = (900 - viewW) / 2;
        for (int y = 0; y < 1000; y += 50)
        {
            // A small colour distance is allowed, so the table need not match to the exact value.
            Assert.True(Rgb.Of(png[left / 2, y]).Distance(Screens.Table) <= 6, $"not the table at x={left / 2}, y={y}");
            Assert.True(Rgb.Of(png[900 - left / 2, y]).Distance(Screens.Table) <= 6, $"not the table at x={900 - left / 2}, y={y}");
        }
    }

    [Fact]
    public void Being_told_to_stop_is_leaving_the_game_which_saves_first()
    {
        Display.Require();
        using var game = GameProcess.Start();
        game.WaitForLine(@"first frame drawn after \d+ ms");
        var prefs = Path.Combine(game.DataDir, "playerprefs.json");
        // Removed while the game runs, so that finding the file afterwards proves it was written
        // on leaving and not earlier.
        File.Delete(prefs);

        game.Signal("TERM");
        Assert.Equal(0, game.WaitForExit(15));
        game.WaitForLine("leaving the game", 0);
        Assert.True(File.Exists(prefs), "the preferences were not written on leaving");
    }

    [Fact]
    public void A_bad_command_line_stops_with_a_message_and_exit_code_2()
    {
        // "soon" is not a number, so the game stops while reading its arguments; no display is
        // required for this test.
        using var game = GameProcess.Start("--screenshot", "x.png", "--after", "soon");
        Assert.Equal(2, game.WaitForExit(15));
        Assert.Contains("--after needs a number of seconds", game.Log);
    }
}
