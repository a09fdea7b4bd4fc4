using FontStashSharp;
using Tilora.Engine.UI;

namespace Tilora.Engine.Desktop;

/// <summary>
/// The game's two faces, each backed by the CJK fallback. The Latin font is added first because the first font of
/// a system sets the line height. Glyphs are rasterised at whole pixel sizes and scaled, so that a text that grows
/// in an animation does not fill the atlas with a size per frame. Measuring uses the same fonts as drawing.
/// </summary>
public sealed class GameFonts : ITextMeasurer
{
    readonly FontSystem? regular, bold;

    public GameFonts(string fontFolder)
    {
        regular = Create(fontFolder, "DejaVuSans.ttf");
        bold = Create(fontFolder, "DejaVuSans-Bold.ttf") ?? regular;
        if (regular == null) Debug.LogWarning($"no fonts in {fontFolder}: text is not drawn");
    }

    public bool Available => regular != null;

    static FontSystem? Create(string folder, string primary)
    {
        var main = Path.Combine(folder, primary);
        if (!File.Exists(main)) return null;
        var system = new FontSystem(new FontSystemSettings { TextureWidth = 1024, TextureHeight = 1024 });
        try
        {
            system.AddFont(File.ReadAllBytes(main));
            var fallback = Path.Combine(folder, "DroidSansFallbackFull.ttf");
            if (File.Exists(fallback)) system.AddFont(File.ReadAllBytes(fallback));
            return system;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            Debug.LogWarning($"font {main} could not be read: {e.Message}");
            system.Dispose();
            return null;
        }
    }

    /// <summary>The font to draw with and the scale that takes its whole-pixel size to the size asked for.</summary>
    public (DynamicSpriteFont Font, float Scale)? Get(float fontSize, FontStyle style)
    {
        var system = style == FontStyle.Bold ? bold : regular;
        if (system == null || fontSize <= 0 || !float.IsFinite(fontSize)) return null;
        int whole = Math.Clamp((int)MathF.Round(fontSize), 1, 512);
        return (system.GetFont(whole), fontSize / whole);
    }

    public Vector2 Measure(string text, float fontSize, FontStyle style)
    {
        if (text.Length == 0 || Get(fontSize, style) is not { } f) return new Vector2(0, fontSize);
        var size = f.Font.MeasureString(text);
        return new Vector2(size.X * f.Scale, fontSize);
    }
}
