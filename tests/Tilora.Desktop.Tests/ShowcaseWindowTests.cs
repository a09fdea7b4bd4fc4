using Tilora.Desktop.Tests.Support;

namespace Tilora.Desktop.Tests;

/// <summary>
/// The screens a player rarely reaches quickly (the certificate, a dialog, an interstitial, the end figure) put
/// up by their start-up switches or a key, and caught at the usual size and on a small display, for people to
/// look at (window-shots beside the tests). Each picture must be the whole frame and drawn.
/// </summary>
public class ShowcaseWindowTests
{
    [Theory]
    [InlineData("certificate", "TILORA_SHOW_CERTIFICATE", "game", null, 3.0, false)]
    [InlineData("certificate", "TILORA_SHOW_CERTIFICATE", "game", null, 3.0, true)]
    [InlineData("leave-dialog", null, null, "Escape", 1.5, false)]
    [InlineData("leave-dialog", null, null, "Escape", 1.5, true)]
    [InlineData("interstitial", "TILORA_SHOW_ADVERT", "interstitial", null, 2.5, false)]
    [InlineData("interstitial", "TILORA_SHOW_ADVERT", "interstitial", null, 2.5, true)]
    [InlineData("end-figure", "TILORA_DEMO_FINISH", "1", null, 8.0, false)]
    [InlineData("end-figure", "TILORA_DEMO_FINISH", "1", null, 8.0, true)]
    [InlineData("end-certificate", "TILORA_DEMO_FINISH", "1", null, 14.0, false)]
    [InlineData("end-certificate", "TILORA_DEMO_FINISH", "1", null, 14.0, true)]
    public void A_screen_put_up_at_start_is_drawn_whole(string name, string? variable, string? value, string? key, double seconds, bool smallDisplay)
    {
        Display.Require();
        using var small = smallDisplay ? VirtualDisplay.Start(800, 700) : null;
        var environment = new Dictionary<string, string?>();
        if (variable != null) environment[variable] = value;
        if (small != null) environment["DISPLAY"] = small.Name;
        using var game = GameLaunch.Start(environment);
        var window = GameWindow.Find(game, small?.Name);
        if (key != null)
        {
            Thread.Sleep(1000);
            window.Key(key);
        }
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        var file = Path.Combine(GameLaunch.ShotsFolder("showcase"), $"{name}-{(smallDisplay ? "small" : "default")}.png");
        var png = window.Screenshot(file);

        Assert.Equal((window.FrameWidth, window.FrameHeight), (png.Width, png.Height));
        if (smallDisplay) Assert.True(png.Height < 700, $"the window ({png.Width}x{png.Height}) is larger than the small display");
        var colours = new HashSet<(byte, byte, byte)>();
        for (int y = 0; y < png.Height; y += 3)
        for (int x = 0; x < png.Width; x += 3)
        {
            var p = png[x, y];
            colours.Add((p.R, p.G, p.B));
        }
        Assert.True(colours.Count >= 16, $"{file} is nearly blank: {colours.Count} colours");
        Assert.DoesNotMatch(@"\[Error\]|Unhandled exception", game.Log);
    }
}
