using Tilora.Desktop.Tests.Support;

namespace Tilora.Desktop.Tests;

/// <summary>
/// The screens a player rarely reaches quickly (the certificate, a dialog, an interstitial, the end figure) put
/// up by their start-up switches or a key, and caught at the usual size and on a small display, for people to
/// look at (window-shots beside the tests). Each picture must be the whole frame, drawn, and the screen asked for.
/// </summary>
public class ShowcaseWindowTests
{
    static readonly Rgb Parchment = new(0xfa, 0xf4, 0xe2), Gilt = new(0x8c, 0x61, 0x1c), FigureRed = new(0xfe, 0x00, 0x00);

    static readonly Region ParchmentMargin = new("the parchment left of the figure", 28, 420, 20, 60);
    // The board stands half a tile under the banner's band, the time card under it: the title on its top row.
    static readonly Region GiltTitle = new("the certificate's gilt title", 50, 192, 180, 20);
    static readonly Region Figure = new("the figure's middle column", 270, 340, 100, 590);

    static readonly Look[] Certificate =
    [
        Look.Fill(ParchmentMargin, Parchment, share: 0.6, tolerance: 8),
        Look.Ink(GiltTitle, Gilt, minShare: 0.08, maxShare: 0.6, tolerance: 30),
    ];

    static Look[] Screen(string name) => name switch
    {
        "certificate" => Certificate,
        "end-certificate" => [.. Certificate, Look.Ink(Figure, FigureRed, minShare: 0.03, maxShare: 0.5, tolerance: 40)],
        "leave-dialog" => Screens.LeaveQuestion,
        "interstitial" => Screens.Interstitial,
        "end-figure" =>
        [
            Look.Ink(Figure, FigureRed, minShare: 0.05, maxShare: 0.5, tolerance: 40),
            // Not yet the certificate: the scattered tiles' faces are near the parchment's colour, its gilt is not.
            Look.Without(GiltTitle, Gilt, share: 0.02, tolerance: 30),
        ],
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [InlineData("certificate", "TILORA_SHOW_CERTIFICATE", "game", null, "certificate shown", false)]
    [InlineData("certificate", "TILORA_SHOW_CERTIFICATE", "game", null, "certificate shown", true)]
    [InlineData("leave-dialog", null, null, "Escape", null, false)]
    [InlineData("leave-dialog", null, null, "Escape", null, true)]
    [InlineData("interstitial", "TILORA_SHOW_ADVERT", "interstitial", null, null, false)]
    [InlineData("interstitial", "TILORA_SHOW_ADVERT", "interstitial", null, null, true)]
    [InlineData("end-figure", "TILORA_DEMO_FINISH", "1", null, "end display: the figure stands in red", false)]
    [InlineData("end-figure", "TILORA_DEMO_FINISH", "1", null, "end display: the figure stands in red", true)]
    [InlineData("end-certificate", "TILORA_DEMO_FINISH", "1", null, "certificate shown", false)]
    [InlineData("end-certificate", "TILORA_DEMO_FINISH", "1", null, "certificate shown", true)]
    public void A_screen_put_up_at_start_is_drawn_whole(string name, string? variable, string? value, string? key, string? shownLine, bool smallDisplay)
    {
        Display.Require();
        using var small = smallDisplay ? VirtualDisplay.Start(800, 700) : null;
        var environment = new Dictionary<string, string?>();
        if (variable != null) environment[variable] = value;
        if (small != null) environment["DISPLAY"] = small.Name;
        using var game = GameLaunch.Start(environment);
        var window = GameWindow.Find(game, small?.Name);
        var file = Path.Combine(GameLaunch.ShotsFolder("showcase"), $"{name}-{(smallDisplay ? "small" : "default")}.png");
        if (key != null)
        {
            // The key counts once the board is up and its buttons' enabling pass has run.
            window.WaitToShow(file, "the board", 30, [.. Screens.Board, Screens.StartEnabled]);
            window.Key(key);
        }
        // The demonstration plays a whole game before the end display; under load that takes a while.
        if (shownLine != null) game.WaitForLine(shownLine, 120);
        var png = window.WaitToShow(file, "the " + name, 30, Screen(name));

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
