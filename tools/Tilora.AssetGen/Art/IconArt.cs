/*
 * Draws the toolbar's icons from simple shapes, each on its own clear canvas. BuildSheet walks
 * Names in order and calls Draw for each, whose switch picks the drawing. A drawing fills white
 * shapes and then erases details out of them, so the order of calls within a case matters: a later
 * fill covers an earlier hole. Coordinates are pixels with y growing downwards, and arc angles run
 * from the right (0) through the bottom (90).
 */
using Tilora.AssetGen.Imaging;

namespace Tilora.AssetGen.Art;

/// <summary>Toolbar icons: white on clear, 64 px, one stroke weight, so the toolbar can tint them together.</summary>
public static class IconArt
{
    /// <summary>
    /// Most coordinates below are literals for a 64 px square, so a new size would move only what
    /// is built on M.
    /// </summary>
    public const int Size = 64;
    /// <summary>
    /// Used for the tile outline, the flagpole and the clock rim; the other drawings pass their own
    /// widths, from 2.5 to 7.
    /// </summary>
    private const float Stroke = 6f;
    private const float M = Size / 2f;

    /// <summary>
    /// The order here is the order of the sprites in the sheet, and every name needs a case in
    /// Draw.
    /// </summary>
    public static readonly string[] Names =
    [
        "icon_new", "icon_start", "icon_end", "icon_demo", "icon_game", "icon_option", "icon_sound_on",
        "icon_sound_off", "icon_store", "icon_time", "icon_score", "icon_help", "icon_group", "icon_hint",
        "icon_undo", "icon_coin", "icon_close", "icon_share", "icon_pause",
    ];

    public static List<Sprite> BuildSheet() => Names.Select(n => new Sprite(n, Draw(n))).ToList();

    public static Canvas Draw(string name)
    {
        var c = new Canvas(Size, Size);
        var white = Rgba.White;
        switch (name)
        {
            case "icon_new":
                // A tile with a plus beside it.
                c.Fill(Shape.RoundRectCorners(10, 16, 38, 54, 6).Outline(Stroke), white);
                // The disc overlaps the tile's upper right corner, and the plus is then cut out of
                // it so that it reads against the white.
                c.Fill(Shape.Circle(46, 18, 13), white);
                c.Erase(Shape.Line(46, 11, 46, 25, 4.5f).Union(Shape.Line(39, 18, 53, 18, 4.5f)));
                break;
            case "icon_start":
                c.Fill(Shape.Polygon((22, 12), (52, 32), (22, 52)).Offset(-2).Offset(2.5f), white);
                break;
            case "icon_end":
                // A finishing flag.
                c.Fill(Shape.Line(16, 10, 16, 56, Stroke), white);
                // The point at (42, 24) lies 8 px inside the right-hand corners and gives the flag
                // its swallowtail.
                c.Fill(Shape.Polygon((18, 12), (50, 14), (42, 24), (50, 34), (18, 34)).Offset(0.5f), white);
                break;
            case "icon_demo":
                // An eye: watch the game play itself.
                var eye = Shape.Circle(M, M + 16, 28).Intersect(Shape.Circle(M, M - 16, 28));
                // The two circles' centres lie 32 px apart, so their overlap is a lens from y 20
                // to 44, about 46 px wide. The hole of radius 10 leaves 2 px of white above and
                // below it.
                c.Fill(eye, white);
                c.Erase(Shape.Circle(M, M, 10));
                c.Fill(Shape.Circle(M, M, 5.5f), white);
                break;
            case "icon_game":
                foreach (var (x, y) in new[] { (9f, 9f), (35f, 9f), (9f, 35f), (35f, 35f) })
                    c.Fill(Shape.RoundRectCorners(x, y, x + 20, y + 20, 5), white);
                c.Erase(Shape.Circle(19, 19, 4).Union(Shape.Circle(45, 45, 4)));
                break;
            case "icon_option":
                var gear = Shape.Circle(M, M, 17);
                // Each tooth is made at the top and turned about the centre in steps of 45
                // degrees. It spans 14 to 28 px from the centre, so it sinks 3 px into the disc of
                // radius 17 and leaves no gap.
                for (int i = 0; i < 8; i++)
                    gear = gear.Union(Shape.RoundRect(M, M - 21, 5.5f, 7, 2).Rotate(M, M, i * 45));
                c.Fill(gear, white);
                c.Erase(Shape.Circle(M, M, 8));
                break;
            case "icon_sound_on":
                c.Fill(Speaker(), white);
                c.Fill(Shape.Arc(34, M, 10, -45, 45, 5), white);
                c.Fill(Shape.Arc(34, M, 19, -50, 50, 5), white);
                break;
            case "icon_sound_off":
                c.Fill(Speaker(), white);
                c.Fill(Shape.Line(41, 24, 55, 40, 5).Union(Shape.Line(55, 24, 41, 40, 5)), white);
                break;
            case "icon_store":
                // A shopping bag.
                c.Fill(Shape.Arc(M, 22, 10, 180, 360, 5), white);
                c.Fill(Shape.Polygon((12, 22), (52, 22), (55, 56), (9, 56)).Offset(1.5f), white);
                c.Erase(Shape.Circle(22, 30, 3).Union(Shape.Circle(42, 30, 3)));
                break;
            case "icon_time":
                c.Fill(Shape.Circle(M, M, 24).Outline(Stroke), white);
                // The long hand points to twelve and the short one close to four.
                c.Fill(Shape.Line(M, M, M, 17, 5).Union(Shape.Line(M, M, 42, 38, 5)), white);
                break;
            case "icon_score":
                // A cup with handles on a stem.
                var cup = Shape.Circle(M, 16, 19).Intersect(Shape.RoundRectCorners(10, 12, 54, 40, 0))
                    .Union(Shape.RoundRectCorners(13, 10, 51, 18, 2));
                c.Fill(cup, white);
                c.Fill(Shape.Arc(15, 21, 7, 90, 270, 4).Union(Shape.Arc(49, 21, 7, -90, 90, 4)), white);
                // The stem starts at y 34, just inside the bowl that ends at 35, and runs 1 px
                // into the foot, so the cup stays in one piece.
                c.Fill(Shape.RoundRectCorners(28, 34, 36, 48, 1), white);
                c.Fill(Shape.RoundRectCorners(18, 47, 46, 55, 3), white);
                break;
            case "icon_help":
                c.Fill(Shape.Circle(M, M, 26), white);
                // The hook sweeps from the left over the top to 405 degrees, which is 45 past a
                // full turn. The sine and cosine give that end point, about (37.7, 30.7), so the
                // next stroke starts where the arc stops.
                c.Erase(Shape.Arc(M, 25, 8, 180, 405, 6).Union(Shape.Line(M + 8 * MathF.Cos(45 * MathF.PI / 180), 25 + 8 * MathF.Sin(45 * MathF.PI / 180), M, 37, 6))
                    .Union(Shape.Line(M, 37, M, 39, 6)).Union(Shape.Circle(M, 47, 3.6f)));
                break;
            case "icon_group":
                // Two people, one behind the other.
                var back = Shape.Circle(42, 20, 8).Union(Shape.Circle(42, 50, 15).Intersect(Shape.RoundRectCorners(20, 30, 64, 50, 0)));
                var front = Shape.Circle(24, 24, 9.5f).Union(Shape.Circle(24, 58, 18).Intersect(Shape.RoundRectCorners(0, 36, 48, 56, 0)));
                c.Fill(back, white);
                // Clears a 3 px margin round the front figure. It must come after the back figure,
                // which it cuts, and before the front one, which it would otherwise remove.
                c.Erase(front.Offset(3));
                c.Fill(front, white);
                break;
            case "icon_hint":
                // A light bulb.
                c.Fill(Shape.Circle(M, 25, 16).Union(Shape.Polygon((22, 32), (42, 32), (39, 44), (25, 44))), white);
                c.Fill(Shape.RoundRectCorners(24, 46, 40, 50, 2).Union(Shape.RoundRectCorners(26, 52, 38, 56, 2)), white);
                c.Erase(Shape.Arc(M, 25, 10, 200, 250, 3));
                break;
            case "icon_undo":
                // An arrow that turns back on itself.
                c.Fill(Shape.Line(24, 20, 38, 20, 5.5f).Union(Shape.Arc(38, 33, 13, 270, 450, 5.5f)).Union(Shape.Line(38, 46, 22, 46, 5.5f)), white);
                c.Fill(Shape.Polygon((8, 20), (24, 9), (24, 31)).Offset(1), white);
                break;
            case "icon_coin":
                c.Fill(Shape.Circle(M, M, 25), white);
                c.Erase(Shape.Circle(M, M, 19).Outline(2.5f));
                c.Erase(Shape.Star(M, M + 1, 11, 4.6f, 5));
                break;
            case "icon_close":
                c.Fill(Shape.Line(16, 16, 48, 48, 7).Union(Shape.Line(48, 16, 16, 48, 7)), white);
                break;
            case "icon_share":
                c.Fill(Shape.Line(44, 16, 19, M, 4).Union(Shape.Line(19, M, 44, 48, 4)), white);
                c.Fill(Shape.Circle(45, 15, 8).Union(Shape.Circle(18, M, 8)).Union(Shape.Circle(45, 49, 8)), white);
                break;
            case "icon_pause":
                c.Fill(Shape.RoundRectCorners(17, 12, 28, 52, 3).Union(Shape.RoundRectCorners(36, 12, 47, 52, 3)), white);
                break;
            default:
                // A name added to Names without a case stops the sheet from being built instead of
                // yielding a blank icon.
                throw new ArgumentException($"no drawing for icon '{name}'", nameof(name));
        }
        return c;
    }

    /// <summary>
    /// Shared by both sound icons, so the speaker stays identical when the toolbar swaps one for
    /// the other.
    /// </summary>
    private static Shape Speaker() =>
        Shape.Polygon((8, 24), (18, 24), (32, 12), (32, 52), (18, 40), (8, 40)).Offset(1);
}
