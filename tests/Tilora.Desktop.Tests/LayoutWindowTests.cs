using Tilora.Desktop.Tests.Support;

namespace Tilora.Desktop.Tests;

/// <summary>
/// The game at the sizes people open it at, in English and Japanese: portrait at the reference size, a small
/// portrait window, and a wide one. Each is played into and pictured with its game menu open; the pictures are left
/// in window-shots/layout for people to look at (clipped text, a tile under another's frame).
/// </summary>
public class LayoutWindowTests
{
    [Theory]
    [InlineData(640, 1134, "en")]
    [InlineData(400, 700, "en")]
    [InlineData(1200, 700, "en")]
    [InlineData(640, 1134, "ja")]
    [InlineData(400, 700, "ja")]
    [InlineData(1200, 700, "ja")]
    public void The_game_and_its_menu_at_each_size_fill_the_window_in_their_arrangement(int width, int height, string language)
    {
        Display.Require();
        var shots = GameLaunch.ShotsFolder("layout");
        using var game = GameLaunch.Start(new Dictionary<string, string?> { ["TILORA_LANGUAGE"] = language, [MyAnqi.DealVariable] = "demo" });
        var window = GameWindow.Find(game);
        Xdotool.Run(null, false, "windowsize", "--sync", window.Id, width.ToString(), height.ToString());
        Thread.Sleep(700);
        window.Focus();
        window.Key("s");
        Thread.Sleep(1500);
        // The second row's first pair, selected by the keyboard's cursor: the frames over the board are pictured too.
        window.Key("Down");
        window.Key("Return");
        Thread.Sleep(400);
        var name = $"{width}x{height}-{language}";
        var played = window.Screenshot(Path.Combine(shots, name + "-play.png"));
        Assert.Equal((width, height), (played.Width, played.Height));

        static bool Dark((byte R, byte G, byte B, byte A) p) => p.R < 20 && p.G < 20 && p.B < 20;
        // A wide window is laid out for its own shape, with no bars at its sides; a tall one keeps the portrait frame.
        if (width > height)
        {
            game.WaitForLine($@"layout frame now {width}x{height}", 5);
            for (int y = 10; y < height; y += 60)
                Assert.False(Dark(played[2, y]) && Dark(played[width - 3, y]), $"{name}: bars at the sides at y={y}");
        }

        window.Key("g");
        Thread.Sleep(700);
        var menu = window.Screenshot(Path.Combine(shots, name + "-menu.png"));
        Assert.NotEqual(played[width / 2, height / 2], menu[width / 2, height / 2]);
    }
}
