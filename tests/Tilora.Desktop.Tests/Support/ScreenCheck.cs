using System.Globalization;
using Tilora.Engine.Desktop;
using EngineScreen = Tilora.Engine.Screen;

namespace Tilora.Desktop.Tests.Support;

/// <summary>Where a region's offsets are measured from: a corner, the middle of an edge, or the centre of the frame.</summary>
enum Anchor { TopLeft, Top, TopRight, Left, Centre, Right, BottomLeft, Bottom, BottomRight }

/// <summary>
/// A named place on the game's screen in canvas units (the reference frame is 640 by 1134): its top-left corner
/// <see cref="X"/>, <see cref="Y"/> from the <see cref="Anchor"/> point of the frame, y down. A frame of another
/// shape keeps the units at the anchor, as the game's own anchored controls do. <see cref="Match"/> is the canvas's
/// blend of width and height; null follows the game's main canvas (half and half upright, the height when wide).
/// </summary>
readonly record struct Region(string Name, float X, float Y, float W, float H, Anchor Anchor = Anchor.TopLeft, float? Match = null)
{
    public static Region Centred(string name, float w, float h, float dx = 0, float dy = 0, float? match = null)
        => new(name, dx - w / 2, dy - h / 2, w, h, Anchor.Centre, match);
}

/// <summary>An RGB colour, written as #rrggbb in messages.</summary>
readonly record struct Rgb(byte R, byte G, byte B)
{
    public static Rgb Of((byte R, byte G, byte B, byte A) p) => new(p.R, p.G, p.B);
    public int Distance(Rgb o) => Math.Max(Math.Abs(R - o.R), Math.Max(Math.Abs(G - o.G), Math.Abs(B - o.B)));
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"#{R:x2}{G:x2}{B:x2}");
}

/// <summary>
/// One thing a picture must show for it to be the screen asked for: a region mostly in one colour (a card's paper,
/// a dialog's buttons, the table green), a region holding some text in an ink colour, or a region free of a colour
/// (the board not dimmed). Colours match within <see cref="Tolerance"/> on every channel.
/// </summary>
sealed record Look(Region Region, Rgb Colour, LookKind Kind, double MinShare, double MaxShare, int Tolerance)
{
    /// <summary>At least <paramref name="share"/> of the region is the colour.</summary>
    public static Look Fill(Region region, Rgb colour, double share = 0.6, int tolerance = 24) => new(region, colour, LookKind.Fill, share, 1, tolerance);

    /// <summary>Some of the region, but not all, is in the ink colour: a caption or a line of text is there.</summary>
    public static Look Ink(Region region, Rgb ink, double minShare = 0.01, double maxShare = 0.6, int tolerance = 40)
        => new(region, ink, LookKind.Ink, minShare, maxShare, tolerance);

    /// <summary>At most <paramref name="share"/> of the region is the colour.</summary>
    public static Look Without(Region region, Rgb colour, double share = 0.05, int tolerance = 24) => new(region, colour, LookKind.Without, 0, share, tolerance);

    public override string ToString() => Kind switch
    {
        LookKind.Fill => $"'{Region.Name}' filled with {Colour} (at least {MinShare:P0})",
        LookKind.Ink => $"'{Region.Name}' holding {Colour} text ({MinShare:P0} to {MaxShare:P0})",
        _ => $"'{Region.Name}' free of {Colour} (at most {MaxShare:P0})",
    };
}

enum LookKind { Fill, Ink, Without }

/// <summary>
/// Checks that a screenshot shows the screen a test asked for, region by region, and says what it found where it
/// did not: the region, where it fell in the picture, the share of the expected colour and the colour that is
/// most of it instead. A picture that fails is kept in window-shots/failed beside the tests.
/// </summary>
static class ScreenCheck
{
    /// <summary>
    /// The game's frame inside a picture of the whole window: upright it keeps the frame it opened with,
    /// letterboxed; wider than tall the frame is the window itself.
    /// </summary>
    public static Letterbox FrameIn(PngImage picture, int portraitWidth, int portraitHeight)
    {
        var (fw, fh) = picture.Width > picture.Height ? (picture.Width, picture.Height) : (portraitWidth, portraitHeight);
        return Letterbox.Fit(fw, fh, picture.Width, picture.Height);
    }

    /// <summary>A region as picture pixels (x, y, width, height), clipped to the picture.</summary>
    public static (int X, int Y, int W, int H) Pixels(Region r, PngImage picture, int portraitWidth, int portraitHeight)
    {
        var box = FrameIn(picture, portraitWidth, portraitHeight);
        float fw = box.FrameWidth, fh = box.FrameHeight;
        float match = r.Match ?? (fw > fh ? 1 : 0.5f);
        float lw = MathF.Log2(fw / EngineScreen.ReferenceWidth), lh = MathF.Log2(fh / EngineScreen.ReferenceHeight);
        float unit = MathF.Pow(2, lw + (lh - lw) * match);
        float canvasW = fw / unit, canvasH = fh / unit;
        float ax = r.Anchor switch
        {
            Anchor.TopLeft or Anchor.Left or Anchor.BottomLeft => 0,
            Anchor.Top or Anchor.Centre or Anchor.Bottom => canvasW / 2,
            _ => canvasW,
        };
        float ay = r.Anchor switch
        {
            Anchor.TopLeft or Anchor.Top or Anchor.TopRight => 0,
            Anchor.Left or Anchor.Centre or Anchor.Right => canvasH / 2,
            _ => canvasH,
        };
        float scale = unit * box.Scale;
        int x0 = (int)MathF.Round(box.OffsetX + (ax + r.X) * scale), y0 = (int)MathF.Round(box.OffsetY + (ay + r.Y) * scale);
        int x1 = (int)MathF.Round(box.OffsetX + (ax + r.X + r.W) * scale), y1 = (int)MathF.Round(box.OffsetY + (ay + r.Y + r.H) * scale);
        x0 = Math.Clamp(x0, 0, picture.Width); x1 = Math.Clamp(x1, 0, picture.Width);
        y0 = Math.Clamp(y0, 0, picture.Height); y1 = Math.Clamp(y1, 0, picture.Height);
        return (x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The share of a region's pixels within <paramref name="tolerance"/> of a colour.</summary>
    public static double Share(PngImage picture, (int X, int Y, int W, int H) px, Rgb colour, int tolerance)
    {
        int near = 0, all = 0;
        for (int y = px.Y; y < px.Y + px.H; y++)
        for (int x = px.X; x < px.X + px.W; x++)
        {
            all++;
            if (Rgb.Of(picture[x, y]).Distance(colour) <= tolerance) near++;
        }
        return all == 0 ? 0 : (double)near / all;
    }

    /// <summary>The colour most of a region is in (pixels gathered in steps of 16 per channel, then averaged) and its share.</summary>
    public static (Rgb Colour, double Share) Dominant(PngImage picture, (int X, int Y, int W, int H) px)
    {
        var bins = new Dictionary<int, (long R, long G, long B, int N)>();
        int all = 0;
        for (int y = px.Y; y < px.Y + px.H; y++)
        for (int x = px.X; x < px.X + px.W; x++)
        {
            var p = picture[x, y];
            int key = (p.R >> 4) << 8 | (p.G >> 4) << 4 | p.B >> 4;
            var b = bins.GetValueOrDefault(key);
            bins[key] = (b.R + p.R, b.G + p.G, b.B + p.B, b.N + 1);
            all++;
        }
        if (all == 0) return (default, 0);
        var top = bins.Values.MaxBy(b => b.N);
        return (new Rgb((byte)(top.R / top.N), (byte)(top.G / top.N), (byte)(top.B / top.N)), (double)top.N / all);
    }

    /// <summary>What is wrong with the picture for one look, or null when it holds.</summary>
    public static string? Fault(Look look, PngImage picture, int portraitWidth, int portraitHeight)
    {
        var px = Pixels(look.Region, picture, portraitWidth, portraitHeight);
        if (px.W <= 0 || px.H <= 0) return $"'{look.Region.Name}' falls outside the {picture.Width}x{picture.Height} picture";
        double share = Share(picture, px, look.Colour, look.Tolerance);
        if (share >= look.MinShare && share <= look.MaxShare) return null;
        var (dominant, dominantShare) = Dominant(picture, px);
        return string.Create(CultureInfo.InvariantCulture,
            $"expected {look}, found {share:P0} of {look.Colour} in pixels ({px.X},{px.Y}) {px.W}x{px.H}; most of it is {dominant} ({dominantShare:P0})");
    }

    /// <summary>What is wrong with the picture for the looks, one line each, or null when they all hold.</summary>
    public static string? Faults(PngImage picture, int portraitWidth, int portraitHeight, params Look[] looks)
    {
        var faults = looks.Select(l => Fault(l, picture, portraitWidth, portraitHeight)).OfType<string>().ToList();
        return faults.Count == 0 ? null : string.Join("\n  ", faults);
    }

    /// <summary>Fails, keeping the picture, unless every look holds.</summary>
    public static void Shows(PngImage picture, int portraitWidth, int portraitHeight, string screen, params Look[] looks)
    {
        if (Faults(picture, portraitWidth, portraitHeight, looks) is not { } faults) return;
        var kept = Keep(picture, screen);
        Assert.Fail($"the picture is not {screen}:\n  {faults}\npicture kept at {kept}");
    }

    public static void Shows(this GameWindow window, PngImage picture, string screen, params Look[] looks)
        => Shows(picture, window.FrameWidth, window.FrameHeight, screen, looks);

    /// <summary>
    /// Takes screenshots until one shows the screen (every look holds), for states the game marks in no log line:
    /// the last picture is left at <paramref name="copyTo"/>, and after <paramref name="seconds"/> the test fails with
    /// what the last one showed.
    /// </summary>
    public static PngImage WaitToShow(this GameWindow window, string copyTo, string screen, double seconds, params Look[] looks)
        => window.WaitForPicture(copyTo, screen, seconds, picture => Faults(picture, window.FrameWidth, window.FrameHeight, looks));

    /// <summary>Takes screenshots until <paramref name="fault"/> finds nothing wrong with one (null), as <see cref="WaitToShow"/>.</summary>
    public static PngImage WaitForPicture(this GameWindow window, string copyTo, string screen, double seconds, Func<PngImage, string?> fault)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            var picture = window.Screenshot(copyTo);
            if (fault(picture) is not { } faults) return picture;
            if (DateTime.UtcNow > until)
            {
                var kept = Keep(picture, screen);
                Assert.Fail($"within {seconds} s no picture showed {screen}; the last one:\n  {faults}\npicture kept at {kept}");
            }
            Thread.Sleep(250);
        }
    }

    /// <summary>The picture written again under window-shots/failed, named after the screen it should have been.</summary>
    static string Keep(PngImage picture, string screen)
    {
        var dir = Path.Combine(GameLaunch.ShotsFolder("failed"));
        Directory.CreateDirectory(dir);
        var safe = string.Concat(screen.Select(c => char.IsLetterOrDigit(c) ? c : '-'));
        var path = Path.Combine(dir, $"{DateTime.Now:HHmmss-fff}-{safe}.png");
        File.WriteAllBytes(path, PngWriter.Encode(picture.Pixels, picture.Width, picture.Height));
        return path;
    }
}
