using Tilora.AssetGen.Imaging;

namespace Tilora.AssetGen.Art;

/// <summary>White particles for the removal burst; the effect tints them.</summary>
public static class EffectArt
{
    /// <summary>A soft round glow with a bright core.</summary>
    public static Canvas Spark()
    {
        const int size = 32;
        var c = new Canvas(size, size);
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                float t = Math.Clamp(1 - MathF.Sqrt(dx * dx + dy * dy) / r, 0, 1);
                float a = t * t * 0.75f + MathF.Pow(t, 6) * 0.25f;
                c.Set(x, y, a, a, a, a);
            }
        return c;
    }

    /// <summary>A small four-point twinkle with a faint halo.</summary>
    public static Canvas Star()
    {
        const int size = 32;
        var c = new Canvas(size, size);
        float m = size / 2f;
        c.Fill(Shape.Circle(m, m, 5), Rgba.White.WithAlpha(0.45f), 10f);
        c.Fill(Shape.Star(m, m, 15, 3.2f, 4), Rgba.White);
        c.Fill(Shape.Star(m, m, 8, 2.2f, 4, 45), Rgba.White.WithAlpha(0.7f));
        return c;
    }
}
