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
        // Both faces fall back to the same CJK font; its bytes (several megabytes) are read once and shared.
        var fallback = Read(Path.Combine(fontFolder, "DroidSansFallbackFull.ttf"));
        regular = Create(Path.Combine(fontFolder, "DejaVuSans.ttf"), fallback);
        bold = Create(Path.Combine(fontFolder, "DejaVuSans-Bold.ttf"), fallback) ?? regular;
        if (regular == null) Debug.LogWarning($"no fonts in {fontFolder}: text is not drawn");
    }

    public bool Available => regular != null;

    static byte[]? Read(string file)
    {
        if (!File.Exists(file)) return null;
        try { return File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"font {file} could not be read: {e.Message}");
            return null;
        }
    }

    static FontSystem? Create(string main, byte[]? fallback)
    {
        var primary = Read(main);
        if (primary == null) return null;
        // A small atlas to start with: the game uses a handful of sizes, and more pages are added when it fills.
        var system = new FontSystem(new FontSystemSettings { TextureWidth = 512, TextureHeight = 512 });
        try
        {
            system.AddFont(primary);
            if (fallback != null) system.AddFont(fallback);
            return system;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or InvalidDataException)
        {
            Debug.LogWarning($"font {main} could not be used: {e.Message}");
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
