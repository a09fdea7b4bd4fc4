/*
 * Holds a colour as four floats and returns a new value from each operation; nothing clamps to
 * 0..1, so a large factor can leave that range.
 */
namespace Tilora.AssetGen.Imaging;

/// <summary>A straight (not premultiplied) colour with components in 0..1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Transparent = new(0, 0, 0, 0);

    /// <summary>Parses "#rrggbb" or "#rrggbbaa".</summary>
    public static Rgba Hex(string hex)
    {
        // "#ff8000" gives G = 0x80 / 255, about 0.502, and A = 1. Fewer than six digits make
        // Substring throw.
        string s = hex.TrimStart('#');
        float Part(int i) => Convert.ToInt32(s.Substring(i * 2, 2), 16) / 255f;
        return new Rgba(Part(0), Part(1), Part(2), s.Length >= 8 ? Part(3) : 1f);
    }

    public Rgba WithAlpha(float a) => this with { A = a };

    public Rgba Scale(float k) => new(R * k, G * k, B * k, A);

    /// <summary>Linear blend towards <paramref name="other"/>, alpha included.</summary>
    public Rgba Lerp(Rgba other, float t) =>
        new(R + (other.R - R) * t, G + (other.G - G) * t, B + (other.B - B) * t, A + (other.A - A) * t);

    /// <summary>
    /// White takes this colour's alpha first, so the blend leaves A unchanged.
    /// </summary>
    public Rgba Lighten(float t) => Lerp(White.WithAlpha(A), t);

    public Rgba Darken(float t) => Lerp(Black.WithAlpha(A), t);

    public Rgba Multiply(Rgba tint) => new(R * tint.R, G * tint.G, B * tint.B, A * tint.A);
}
