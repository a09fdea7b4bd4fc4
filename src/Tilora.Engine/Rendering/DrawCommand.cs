using Tilora.Engine.UI;

namespace Tilora.Engine;

public enum DrawKind : byte { Sprite, Sliced, Text, PushClip, PopClip }

/// <summary>
/// One thing to draw, in frame pixels with the origin at the top-left corner and y downwards. A sprite fills
/// <see cref="Dest"/> rotated by <see cref="Rotation"/> radians (clockwise on screen) about its centre; FlipX and
/// FlipY mirror the source before the rotation, as SpriteEffects do. A sliced sprite keeps its borders at
/// <see cref="BorderScale"/> pixels per source pixel. A text line starts at Dest's top-left corner, FontSize pixels
/// high. PushClip limits what follows to Dest (already cut to any enclosing clip) until its PopClip, which brings
/// back the enclosing clip; they always come in pairs.
/// </summary>
public readonly record struct DrawCommand(
    DrawKind Kind,
    Texture? Texture,
    RectInt Source,
    Rect Dest,
    float Rotation,
    Color Color,
    Vector4 Border,
    float BorderScale,
    string? Text,
    float FontSize,
    FontStyle Style,
    bool FlipX,
    bool FlipY);

/// <summary>Measures text in the game's fonts; the window backend measures with the real fonts.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height in pixels of one line of text at a font size (line height) in pixels.</summary>
    Vector2 Measure(string text, float fontSize, FontStyle style);
}

/// <summary>A fixed-advance approximation, so that layout is the same on every machine under test.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, float fontSize, FontStyle style)
    {
        float w = 0;
        foreach (var ch in text) w += ch > 0x2E80 ? 1f : ch == ' ' ? 0.3f : 0.55f;
        return new Vector2(w * fontSize * (style == FontStyle.Bold ? 1.05f : 1f), fontSize);
    }
}
