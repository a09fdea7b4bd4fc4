using Tilora.AssetGen.Imaging;

namespace Tilora.AssetGen.Art;

/// <summary>
/// The tile sheet: faces and bodies share one sprite size, so a face drawn centred over a body lands on the
/// body's top surface. Each colour group has its own mark shape as well as its own colour, because the player
/// may tint every face one colour and some players cannot tell the colours apart anyway.
/// </summary>
public static class TileArt
{
    public const int Width = 96;
    public const int Height = 112;
    public const int SheetSize = 48;
    public const int FirstBody = 43;

    // The top surface of the body; faces are centred on it, not on the sprite, because the body's edge and
    // shadow sit below it.
    public const float SurfaceX0 = 3, SurfaceY0 = 2, SurfaceX1 = 93, SurfaceY1 = 102;
    public const float FaceCenterX = (SurfaceX0 + SurfaceX1) / 2, FaceCenterY = (SurfaceY0 + SurfaceY1) / 2;
    private const float SideDepth = 5;
    private const float Corner = 12;

    public enum MarkKind { Dot, Bar, Diamond, Star }

    /// <summary>Fill and edge colour of each group's marks; the edge stays dark under any tint.</summary>
    public static readonly (MarkKind Kind, Rgba Fill, Rgba Edge)[] Groups =
    [
        (MarkKind.Dot, Rgba.Hex("#ffa08e"), Rgba.Hex("#7e2317")),
        (MarkKind.Bar, Rgba.Hex("#92dc86"), Rgba.Hex("#1e5a22")),
        (MarkKind.Diamond, Rgba.Hex("#92bcff"), Rgba.Hex("#1b3680")),
        (MarkKind.Star, Rgba.Hex("#ffd45c"), Rgba.Hex("#704900")),
    ];

    /// <summary>The five body colourways: top surface and the darker side below it.</summary>
    public static readonly (string Name, Rgba Top, Rgba Side)[] Bodies =
    [
        ("ivory", Rgba.Hex("#f6efdb"), Rgba.Hex("#cdb98c")),
        ("jade", Rgba.Hex("#d3ecdf"), Rgba.Hex("#82b89c")),
        ("sky", Rgba.Hex("#d6e6f6"), Rgba.Hex("#8aaed3")),
        ("rose", Rgba.Hex("#f5dde2"), Rgba.Hex("#cf97a3")),
        ("slate", Rgba.Hex("#cdd2da"), Rgba.Hex("#8a93a2")),
    ];

    /// <summary>The sheet sprite that shows kind q (0..35): the last kind uses sprite 38.</summary>
    public static int FaceSpriteOfKind(int kind) => kind < 35 ? kind : 38;

    public static string SpriteName(int index) => $"qeltile-ipadhd_{index}";

    public static List<Sprite> BuildSheet()
    {
        var sprites = new Canvas[SheetSize];
        for (int q = 0; q < 36; q++)
            sprites[FaceSpriteOfKind(q)] = Face(q / 9, q % 9 + 1);
        int spare = 0;
        for (int i = 0; i < FirstBody; i++)
            sprites[i] ??= SpareFace(spare++);
        for (int b = 0; b < Bodies.Length; b++)
            sprites[FirstBody + b] = Body(b);
        return sprites.Select((c, i) => new Sprite(SpriteName(i), c)).ToList();
    }

    public static Canvas Face(int group, int order)
    {
        var c = new Canvas(Width, Height);
        DrawFace(c, group, order, FaceCenterX, FaceCenterY, 1f);
        return c;
    }

    /// <summary>Mark centres (in grid steps) for counts 1..9; 7, 8 and 9 differ only in the middle row (1, 2, 3 marks).</summary>
    private static (float X, float Y)[] Layout(int order) => order switch
    {
        1 => [(0, 0)],
        2 => [(0, -1), (0, 1)],
        3 => [(-1, -1), (0, 0), (1, 1)],
        4 => [(-1, -1), (1, -1), (-1, 1), (1, 1)],
        5 => [(-1, -1), (1, -1), (0, 0), (-1, 1), (1, 1)],
        6 => [(-1, -1), (1, -1), (-1, 0), (1, 0), (-1, 1), (1, 1)],
        7 => [(-1, -1), (0, -1), (1, -1), (0, 0), (-1, 1), (0, 1), (1, 1)],
        8 => [(-1, -1), (0, -1), (1, -1), (-0.5f, 0), (0.5f, 0), (-1, 1), (0, 1), (1, 1)],
        9 => [(-1, -1), (0, -1), (1, -1), (-1, 0), (0, 0), (1, 0), (-1, 1), (0, 1), (1, 1)],
        _ => throw new ArgumentOutOfRangeException(nameof(order)),
    };

    /// <summary>Grid step (x, y) and mark size for each count, in pixels of a 96 x 112 tile.</summary>
    private static (float StepX, float StepY, float Size) Spacing(int order) => order switch
    {
        1 => (0, 0, 50),
        2 => (0, 21, 33),
        3 => (21, 25, 27),
        4 => (16, 19, 29),
        5 => (19, 24, 25),
        6 => (14, 27, 23),
        _ => (24.5f, 29, 22.5f),
    };

    public static void DrawFace(Canvas c, int group, int order, float cx, float cy, float scale)
    {
        var (stepX, stepY, size) = Spacing(order);
        foreach (var (gx, gy) in Layout(order))
            DrawMark(c, group, cx + gx * stepX * scale, cy + gy * stepY * scale, size * scale);
    }

    /// <summary>The bare outline of one mark of a group, nominal size = its height.</summary>
    public static Shape MarkShape(MarkKind kind, float cx, float cy, float size) => kind switch
    {
        MarkKind.Dot => Shape.Circle(cx, cy, size * 0.47f),
        MarkKind.Bar => Shape.RoundRect(cx, cy, size * 0.27f, size * 0.52f, size * 0.13f),
        MarkKind.Diamond => Shape.Diamond(cx, cy, size * 0.40f, size * 0.55f),
        _ => Shape.Star(cx, cy, size * 0.54f, size * 0.54f * 0.5f, 5).Translate(0, size * 0.04f),
    };

    public static void DrawMark(Canvas c, int group, float cx, float cy, float size)
    {
        var (kind, fill, edge) = Groups[group];
        var shape = MarkShape(kind, cx, cy, size);
        float edgeW = MathF.Max(1.2f, size * 0.075f);
        if (size >= 20) edgeW = MathF.Max(edgeW, 2.6f);

        // Soft drop shadow, then the dark rim, then the light body of the mark on top of it.
        c.Fill(shape.Offset(edgeW * 0.5f).Translate(0.6f, 1.6f), Rgba.Black.WithAlpha(0.30f), 3f);
        c.Fill(shape.Offset(edgeW * 0.5f), edge);
        var b = shape.Bounds;
        var top = fill.Lighten(0.45f);
        var bottom = fill;
        var inner = shape.Offset(-edgeW * 0.5f);
        c.Fill(inner, (x, y) => top.Lerp(bottom, Math.Clamp((y - b.Y0) / (b.Y1 - b.Y0), 0, 1)));

        // A small gloss towards the upper left keeps the marks from looking flat.
        var gloss = kind switch
        {
            MarkKind.Dot => Shape.Circle(cx - size * 0.14f, cy - size * 0.16f, size * 0.15f),
            MarkKind.Bar => Shape.RoundRect(cx - size * 0.1f, cy - size * 0.2f, size * 0.06f, size * 0.22f, size * 0.06f),
            MarkKind.Diamond => Shape.Diamond(cx - size * 0.09f, cy - size * 0.14f, size * 0.09f, size * 0.15f),
            _ => Shape.Circle(cx - size * 0.06f, cy - size * 0.06f, size * 0.09f),
        };
        c.Fill(gloss.Intersect(inner.Offset(-1f)), Rgba.White.WithAlpha(0.75f), 1.5f);

        if (kind == MarkKind.Bar && size >= 20)
        {
            // A node across the middle, as on a cane.
            float hw = size * 0.27f;
            c.Fill(Shape.Line(cx - hw + edgeW, cy, cx + hw - edgeW, cy, MathF.Max(1.2f, size * 0.05f)).Intersect(inner), edge.WithAlpha(0.8f));
        }
    }

    /// <summary>Sprites the game never names but the sheet must hold: small emblems in a neutral lilac.</summary>
    public static Canvas SpareFace(int n)
    {
        var c = new Canvas(Width, Height);
        float cx = FaceCenterX, cy = FaceCenterY;
        var fill = Rgba.Hex("#e2d6ff");
        var edge = Rgba.Hex("#3e2f6e");
        Shape[] parts = (n % 7) switch
        {
            0 => [.. Enumerable.Range(0, 5).Select(i =>
                {
                    float a = (i * 72 - 90) * MathF.PI / 180;
                    return Shape.Circle(cx + 15 * MathF.Cos(a), cy + 15 * MathF.Sin(a), 11);
                }), Shape.Circle(cx, cy, 12)],
            1 => [Shape.Circle(cx, cy, 26).Subtract(Shape.Circle(cx + 13, cy - 7, 22))],
            2 => [Shape.Star(cx, cy, 30, 19, 12)],
            3 => [Shape.Circle(cx - 10, cy - 8, 14), Shape.Circle(cx + 10, cy - 8, 14),
                  Shape.Polygon((cx - 23.6f, cy - 3), (cx, cy - 10), (cx + 23.6f, cy - 3), (cx, cy + 26))],
            4 => [Shape.Circle(cx, cy, 24).Subtract(Shape.Circle(cx, cy, 12))],
            5 => [Shape.Circle(cx - 13, cy + 13, 32).Intersect(Shape.Circle(cx + 13, cy - 13, 32))],
            _ => [Shape.RoundRect(cx, cy, 22, 22, 6).Rotate(cx, cy, 45)],
        };
        var shape = Shape.UnionAll(parts);
        // Shrink the parts one by one: shrinking their union would draw rims where they overlap.
        var inner = Shape.UnionAll(parts.Select(p => p.Offset(-1.5f)));
        c.Fill(shape.Offset(1.5f).Translate(0.6f, 1.6f), Rgba.Black.WithAlpha(0.3f), 3f);
        c.Fill(shape.Offset(1.5f), edge);
        var bx = shape.Bounds;
        c.Fill(inner, (x, y) => fill.Lighten(0.5f).Lerp(fill, Math.Clamp((y - bx.Y0) / (bx.Y1 - bx.Y0), 0, 1)));
        return c;
    }

    public static Canvas Body(int index)
    {
        var c = new Canvas(Width, Height);
        DrawBody(c, index, 0, 0, 1f);
        return c;
    }

    /// <summary>Draws a body with its top-left sprite corner at (ox, oy), scaled.</summary>
    public static void DrawBody(Canvas c, int index, float ox, float oy, float s)
    {
        var (_, topColor, side) = Bodies[index];
        float x0 = ox + SurfaceX0 * s, x1 = ox + SurfaceX1 * s, y0 = oy + SurfaceY0 * s, y1 = oy + SurfaceY1 * s;
        float r = Corner * s, depth = SideDepth * s;
        var top = Shape.RoundRectCorners(x0, y0, x1, y1, r);
        var body = Shape.RoundRectCorners(x0, y0, x1, y1 + depth, r);

        c.Fill(body.Translate(0.8f * s, 2.2f * s), Rgba.Black.WithAlpha(0.38f), 5f * s);
        c.Fill(body, side.Darken(0.25f));
        c.Fill(body.Offset(-0.9f * s), (x, y) => side.Lighten(0.12f).Lerp(side.Darken(0.1f), Math.Clamp((y - y1) / depth, 0, 1)));
        c.Fill(top, side.Darken(0.15f));
        var light = topColor.Lighten(0.35f);
        c.Fill(top.Offset(-0.9f * s), (x, y) => light.Lerp(topColor, Math.Clamp((y - y0) / (y1 - y0) * 1.6f, 0, 1)));

        // Bevel: a bright rim along the upper left and a soft shade along the lower right of the top surface.
        var inner = top.Offset(-0.9f * s);
        c.Fill(inner.Subtract(inner.Translate(1.6f * s, 2.2f * s)), Rgba.White.WithAlpha(0.85f), 1.2f);
        c.Fill(inner.Subtract(inner.Translate(-1.6f * s, -2.4f * s)), side.Darken(0.1f).WithAlpha(0.45f), 1.6f);
    }
}
