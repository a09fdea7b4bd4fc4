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

    readonly string fallbackFile;
    bool fallbackAdded;

    public GameFonts(string fontFolder)
    {
        fallbackFile = Path.Combine(fontFolder, "DroidSansFallbackFull.ttf");
        regular = Create(Path.Combine(fontFolder, "DejaVuSans.ttf"));
        bold = Create(Path.Combine(fontFolder, "DejaVuSans-Bold.ttf")) ?? regular;
        if (regular == null) Debug.LogWarning($"no fonts in {fontFolder}: text is not drawn");
    }

    /// <summary>
    /// The CJK font (several megabytes once loaded) joins both faces the first time a text needs it, which for a
    /// player of a Latin-script language may be never. Texts are checked before any of their glyphs is looked up.
    /// </summary>
    void AddFallbackFor(string text)
    {
        if (fallbackAdded || regular == null) return;
        bool needed = false;
        foreach (var ch in text)
            if (ch >= FirstFallbackChar) { needed = true; break; }
        if (!needed) return;
        fallbackAdded = true;
        var bytes = Read(fallbackFile);
        if (bytes == null) return;
        try
        {
            regular.AddFont(bytes);
            if (bold != null && bold != regular) bold.AddFont(bytes);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or InvalidDataException)
        {
            Debug.LogWarning($"font {fallbackFile} could not be used: {e.Message}");
        }
    }

    // Where DejaVu Sans stops and the CJK scripts (radicals, kana, ideographs, full-width forms) begin.
    const char FirstFallbackChar = '\u2E80';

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

    static FontSystem? Create(string main)
    {
        var primary = Read(main);
        if (primary == null) return null;
        // A small atlas to start with: the game uses a handful of sizes, and more pages are added when it fills.
        var system = new FontSystem(new FontSystemSettings { TextureWidth = 512, TextureHeight = 512 });
        try
        {
            system.AddFont(primary);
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
    public (DynamicSpriteFont Font, float Scale)? Get(string text, float fontSize, FontStyle style)
    {
        AddFallbackFor(text);
        var system = style == FontStyle.Bold ? bold : regular;
        if (system == null || fontSize <= 0 || !float.IsFinite(fontSize)) return null;
        int whole = Math.Clamp((int)MathF.Round(fontSize), 1, 512);
        return (system.GetFont(whole), fontSize / whole);
    }

    public Vector2 Measure(string text, float fontSize, FontStyle style)
    {
        if (text.Length == 0 || Get(text, fontSize, style) is not { } f) return new Vector2(0, fontSize);
        var size = f.Font.MeasureString(text);
        return new Vector2(size.X * f.Scale, fontSize);
    }
}
