/*
 * Builds a medal in layers from back to front: two ribbon tails, a scalloped rosette, a metal disc
 * and the numeral. Medal takes its colours from Metals by place and passes place + 1 to Numeral,
 * which returns only a shape; Medal then fills it twice. Each layer covers part of the one before,
 * so the order of the fills must stay.
 */
using Tilora.AssetGen.Imaging;

namespace Tilora.AssetGen.Art;

/// <summary>Rosette medals for first, second and third place: gold, silver and bronze, each with its numeral.</summary>
public static class MedalArt
{
    public const int Size = 128;

    /// <summary>
    /// Indexed by place counted from 0, so the first row goes with numeral 1; a place outside 0 to
    /// 2 throws.
    /// </summary>
    private static readonly (Rgba Light, Rgba Mid, Rgba Dark, Rgba Ribbon)[] Metals =
    [
        (Rgba.Hex("#fff0a8"), Rgba.Hex("#f0b62a"), Rgba.Hex("#8a5e04"), Rgba.Hex("#d8424c")),
        (Rgba.Hex("#ffffff"), Rgba.Hex("#b8c1cc"), Rgba.Hex("#5e6977"), Rgba.Hex("#3f74c8")),
        (Rgba.Hex("#ffd7ad"), Rgba.Hex("#c47a3a"), Rgba.Hex("#6e3a12"), Rgba.Hex("#3b9a6a")),
    ];

    public static Canvas Medal(int place)
    {
        var (light, mid, dark, ribbon) = Metals[place];
        var c = new Canvas(Size, Size);
        const float cx = 64, cy = 52;

        foreach (float turn in new[] { 22f, -22f })
        {
            var tail = Shape.Polygon((cx - 12, cy), (cx + 12, cy), (cx + 12, cy + 70), (cx, cy + 61), (cx - 12, cy + 70)).Rotate(cx, cy, turn);
            c.Fill(tail.Translate(0.5f, 1.5f), Rgba.Black.WithAlpha(0.25f), 3f);
            c.Fill(tail, ribbon.Darken(0.35f));
            c.Fill(tail.Offset(-1.2f), (x, y) => ribbon.Lighten(0.15f).Lerp(ribbon.Darken(0.1f), Math.Clamp((y - cy) / 70, 0, 1)));
            // The stripe runs 1 px past the notch at cy + 61, so it is clipped to the shrunken
            // tail.
            c.Fill(Shape.Line(cx, cy, cx, cy + 62, 3).Rotate(cx, cy, turn).Intersect(tail.Offset(-1.2f)), ribbon.Lighten(0.4f).WithAlpha(0.6f));
        }

        // The 18 circles sit 20 degrees apart, about 13.5 px between centres. With a diameter of
        // 17 they overlap, and the disc of radius 40 fills the middle.
        var scallops = Shape.UnionAll(Enumerable.Range(0, 18).Select(i =>
        {
            float a = i * 20 * MathF.PI / 180;
            return Shape.Circle(cx + 39 * MathF.Cos(a), cy + 39 * MathF.Sin(a), 8.5f);
        })).Union(Shape.Circle(cx, cy, 40));
        c.Fill(scallops.Translate(0.5f, 2), Rgba.Black.WithAlpha(0.3f), 4f);
        c.Fill(scallops, dark);
        c.Fill(scallops.Offset(-1.3f), (x, y) => mid.Lighten(0.2f).Lerp(mid.Darken(0.15f), Math.Clamp((x + y - 2 * (cy - 48)) / 192, 0, 1)));

        var disc = Shape.Circle(cx, cy, 32);
        c.Fill(disc.Offset(1), dark.WithAlpha(0.9f));
        // The blend runs diagonally: full light where the offsets from the centre add up to -40,
        // halfway at the centre, full mid at +40.
        c.Fill(disc, (x, y) => light.Lerp(mid, Math.Clamp((x - cx + y - cy + 40) / 80, 0, 1)));
        c.Fill(Shape.Circle(cx, cy, 27.5f).Outline(1.4f), dark.WithAlpha(0.55f));
        c.Fill(Shape.Circle(cx - 10, cy - 12, 9).Intersect(disc.Offset(-2)), Rgba.White.WithAlpha(0.45f), 6f);

        var numeral = Numeral(place + 1, cx, cy + 1);
        // Drawn first and 1.3 px lower, so only a bright edge shows beneath the dark numeral.
        c.Fill(numeral.Translate(0, 1.3f), light.Lighten(0.5f).WithAlpha(0.9f));
        c.Fill(numeral, dark);
        return c;
    }

    /// <summary>Stroke-drawn 1, 2 or 3 about 30 px tall.</summary>
    public static Shape Numeral(int n, float cx, float cy)
    {
        // Any number other than 1 or 2 draws a 3.
        const float w = 6.5f;
        return n switch
        {
            1 => Shape.Line(cx + 1, cy - 15, cx + 1, cy + 15, w).Union(Shape.Line(cx + 1, cy - 15, cx - 7, cy - 9, w)),
            2 => Shape.Arc(cx, cy - 7, 8.5f, 185, 395, w)
                .Union(Shape.Line(cx + 8.5f * MathF.Cos(35 * MathF.PI / 180), cy - 7 + 8.5f * MathF.Sin(35 * MathF.PI / 180), cx - 9, cy + 15, w))
                .Union(Shape.Line(cx - 9, cy + 15, cx + 10, cy + 15, w)),
            _ => Shape.Arc(cx, cy - 7.5f, 7.5f, 195, 450, w).Union(Shape.Arc(cx, cy + 7.5f, 8.5f, 270, 520, w)),
        };
    }
}
