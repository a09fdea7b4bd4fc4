using Tilora.AssetGen.Imaging;

namespace Tilora.AssetGen.Art;

/// <summary>
/// The certificate board: parchment in a gilt double frame with ornamented corners. The ornaments stay inside the
/// nine-slice corners and the frame lines run straight along the edges, so the board stretches to any size; the
/// middle is plain for the text.
/// </summary>
public static class CertificateArt
{
    public const int Width = 560, Height = 700;
    public static readonly int[] Border = [84, 84, 84, 84];

    public static Canvas Board()
    {
        var c = new Canvas(Width, Height);
        var paperColor = Rgba.Hex("#fbf5e3");
        var gilt = Rgba.Hex("#c09036");
        var giltDark = Rgba.Hex("#8a6218");
        var ink = Rgba.Hex("#2f6b66");

        var paper = Shape.RoundRectCorners(4, 3, Width - 4, Height - 5, 22);
        c.Fill(paper.Translate(0, 2), Rgba.Black.WithAlpha(0.35f), 8f);
        c.Fill(paper, giltDark);
        c.Fill(paper.Offset(-1.2f), paperColor);
        // Age the edges a little; the shade depends only on the distance to the edge, so it stretches cleanly.
        c.Fill(paper.Offset(-1.2f).Subtract(paper.Offset(-34)), Rgba.Hex("#d8c49a").WithAlpha(0.35f), 36f);

        var outerBand = Shape.RoundRectCorners(18, 18, Width - 18, Height - 18, 12);
        c.Fill(outerBand.Outline(7), giltDark);
        c.Fill(outerBand.Outline(4.5f), gilt);
        c.Fill(outerBand.Offset(-1.2f).Outline(1), Rgba.Hex("#f3d98e").WithAlpha(0.9f));

        // Inner frame with its corners scooped out round the ornaments.
        const float inset = 34, scoop = 17;
        var inner = Shape.RoundRectCorners(inset, inset, Width - inset, Height - inset, 0);
        foreach (var (px, py) in Corners(inset))
            inner = inner.Subtract(Shape.Circle(px, py, scoop));
        c.Fill(inner.Outline(1.8f), ink.WithAlpha(0.85f));

        foreach (var (px, py) in Corners(inset))
        {
            c.Fill(Shape.Circle(px, py, 10).Outline(1.6f), ink.WithAlpha(0.85f));
            var star = Shape.Star(px, py, 9, 3, 4);
            c.Fill(star.Offset(1.2f), giltDark);
            c.Fill(star, gilt.Lighten(0.2f));
            // Three small beads leading from each corner along both edges.
            float sx = px < Width / 2f ? 1 : -1, sy = py < Height / 2f ? 1 : -1;
            for (int i = 1; i <= 3; i++)
            {
                float r = 2.6f - i * 0.5f;
                c.Fill(Shape.Circle(px + sx * (scoop + 6 + i * 8), py - sy * 7, r), gilt);
                c.Fill(Shape.Circle(px - sx * 7, py + sy * (scoop + 6 + i * 8), r), gilt);
            }
        }
        return c;
    }

    private static (float X, float Y)[] Corners(float inset) =>
        [(inset, inset), (Width - inset, inset), (inset, Height - inset), (Width - inset, Height - inset)];
}
