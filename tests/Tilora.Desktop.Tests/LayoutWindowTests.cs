using Tilora.Desktop.Tests.Support;

namespace Tilora.Desktop.Tests;

/// <summary>
/// The game at the sizes people open it at, in English and Japanese: portrait at the reference size, a small
/// portrait window, and a wide one. Each is played into and pictured with its game menu open; the pictures are left
/// in window-shots/layout for people to look at (clipped text, a tile under another's frame).
/// </summary>
public class LayoutWindowTests
{
    static readonly Rgb Ring = new(0xff, 0xb7, 0x28);
    static readonly Region UprightBoard = new("the board", 40, 300, 560, 600), WideBoard = new("the board on the left", -700, -450, 780, 900, Anchor.Centre);

    /// <summary>Upright: the board on the table and the toolbar along the bottom.</summary>
    static readonly Look[] Upright =
    [
        .. Screens.Board,
        Look.Fill(new Region("the toolbar along the bottom", 0, -70, 640, 16, Anchor.BottomLeft), Screens.ToolbarGreen, share: 0.25, tolerance: 10),
    ];

    /// <summary>
    /// Wide: the board and a column beside it standing together in the middle, the column's table empty between
    /// the banner and the block of buttons at its foot.
    /// </summary>
    static readonly Look[] Wide =
    [
        Look.Fill(WideBoard, Screens.TileFace, share: 0.35, tolerance: 14),
        Look.Fill(new Region("the column's table under the banner", 220, -200, 520, 250, Anchor.Centre), Screens.Table, share: 0.9, tolerance: 6),
        Look.Fill(new Region("the block of buttons at the column's foot", 220, 480, 540, 20, Anchor.Centre), Screens.ToolbarGreen, share: 0.4, tolerance: 10),
    ];

    /// <summary>The board's middle in a wide window, from the frame's, in the dialogs' units: the menu stands over it.</summary>
    const float WideBoardMiddle = -180;

    /// <summary>The Start button lit in the block, the third of its first row.</summary>
    static readonly Look WideStartEnabled = Screens.StartEnabled with { Region = new("the Start button", 510, 366, 100, 8, Anchor.Centre) };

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
        var name = $"{width}x{height}-{language}";
        bool wide = width > height;
        var arrangement = wide ? Wide : Upright;
        using var game = GameLaunch.Start(new Dictionary<string, string?> { ["TILORA_LANGUAGE"] = language, [MyAnqi.DealVariable] = "demo" });
        var window = GameWindow.Find(game);
        Xdotool.Run(null, false, "windowsize", "--sync", window.Id, width.ToString(), height.ToString());
        if (wide) game.WaitForLine($@"layout frame now {width}x{height}", 10);
        // The frame follows the window's new size a frame or two later.
        window.WaitForPicture(Path.Combine(shots, name + "-resized.png"), $"{name}, the board resized", 20,
            shot => (shot.Width, shot.Height) != (width, height)
                ? $"the picture is {shot.Width}x{shot.Height}"
                : ScreenCheck.Faults(shot, window.FrameWidth, window.FrameHeight, [.. arrangement, wide ? WideStartEnabled : Screens.StartEnabled]));
        window.Focus();
        window.Key("s");
        game.WaitForLine(@"game kept at step 0", 20);
        // The second row's first pair, selected by the keyboard's cursor: the frames over the board are pictured too.
        window.Key("Down");
        window.Key("Return");
        var played = window.WaitToShow(Path.Combine(shots, name + "-play.png"), $"{name} in play, a tile framed", 20,
            [.. arrangement, Look.Ink(wide ? WideBoard : UprightBoard, Ring, minShare: 0.002, maxShare: 0.2, tolerance: 30)]);
        Assert.Equal((width, height), (played.Width, played.Height));

        static bool Dark((byte R, byte G, byte B, byte A) p) => p.R < 20 && p.G < 20 && p.B < 20;
        // A wide window is laid out for its own shape, with no bars at its sides; a tall one keeps the portrait frame.
        if (wide)
        {
            for (int y = 10; y < height; y += 60)
                Assert.False(Dark(played[2, y]) && Dark(played[width - 3, y]), $"{name}: bars at the sides at y={y}");
        }

        window.Key("g");
        var menu = window.WaitToShow(Path.Combine(shots, name + "-menu.png"), $"{name} with the game menu", 20,
            wide ? Screens.GameMenuAt(WideBoardMiddle) : Screens.GameMenu);
        Assert.NotEqual(played[width / 2, height / 2], menu[width / 2, height / 2]);
    }

    [Theory]
    [InlineData(900, 900, "square")]
    [InlineData(760, 960, "tall")]
    [InlineData(1200, 700, "wide")]
    public void Every_window_shape_is_table_to_its_edges_with_no_black_bars(int width, int height, string shape)
    {
        Display.Require();
        var shots = GameLaunch.ShotsFolder("shapes");
        using var game = GameLaunch.Start(new Dictionary<string, string?> { [MyAnqi.DealVariable] = "demo" });
        var window = GameWindow.Find(game);
        Xdotool.Run(null, false, "windowsize", "--sync", window.Id, width.ToString(), height.ToString());
        // The picture is the board in the window's new size, with the table at both of its side edges.
        window.WaitForPicture(Path.Combine(shots, $"{shape}-{width}x{height}.png"), $"the {shape} window", 20, shot =>
        {
            if ((shot.Width, shot.Height) != (width, height)) return $"the picture is {shot.Width}x{shot.Height}";
            var faults = new List<string>();
            for (int y = 4; y < height - 4; y += 40)
                foreach (int x in new[] { 2, width - 3 })
                {
                    var p = Rgb.Of(shot[x, y]);
                    // The edge is the table, or what stands over it at that height (the banner, the toolbar, tiles),
                    // never the near-black of a bar.
                    if (p.R < 24 && p.G < 24 && p.B < 24) faults.Add($"dark at ({x},{y})");
                }
            return faults.Count == 0 ? null : string.Join(", ", faults.Take(4));
        });
    }
}
