using Tilora.Desktop.Tests.Support;

namespace Tilora.Desktop.Tests;

/// <summary>
/// F11 under a window manager (openbox): the window takes the whole display and the picture follows it, top to
/// bottom; F11 again gives back the window as it was.
/// </summary>
public class FullscreenWindowTests
{
    [Fact]
    public void F11_fills_the_display_with_the_picture_and_F11_again_gives_the_window_back()
    {
        Display.Require();
        var shots = GameLaunch.ShotsFolder("fullscreen");
        using var game = GameProcess.Start();
        var window = GameWindow.Find(game);
        // Placed by the manager, the window keeps the size the game opened it at.
        var opened = game.WaitForLine(@"window (\d+)x(\d+), frame");
        var asOpened = (int.Parse(opened.Groups[1].Value), int.Parse(opened.Groups[2].Value));
        var before = WaitForSize(window, s => s == asOpened, $"the window is not the {asOpened} the game opened");
        var screen = Xdotool.Run(null, false, "getdisplaygeometry").Trim().Split(' ').Select(int.Parse).ToArray();

        window.Key("F11");
        var full = WaitForSize(window, s => s == (screen[0], screen[1]), $"the window did not take the display {screen[0]}x{screen[1]}");
        var shot = window.Screenshot(Path.Combine(shots, "fullscreen.png"));
        Assert.Equal(full, (shot.Width, shot.Height));
        static bool Dark((byte R, byte G, byte B, byte A) p) => p.R < 20 && p.G < 20 && p.B < 20;
        // The frame reaches from the top of the display to its bottom.
        Assert.False(Dark(shot[shot.Width / 2, 3]), "nothing drawn at the top of the display");
        Assert.False(Dark(shot[shot.Width / 2, shot.Height - 4]), "nothing drawn at the foot of the display");

        window.Key("F11");
        WaitForSize(window, s => s == before, $"the window did not come back to {before}");
        var back = window.Screenshot(Path.Combine(shots, "windowed.png"));
        Assert.Equal(before, (back.Width, back.Height));
    }

    static (int Width, int Height) WaitForSize(GameWindow window, Func<(int, int), bool> done, string failure)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (true)
        {
            var size = window.Size();
            if (done(size)) return size;
            if (DateTime.UtcNow > until) Assert.Fail($"{failure}; it is {size}");
            Thread.Sleep(200);
        }
    }
}
