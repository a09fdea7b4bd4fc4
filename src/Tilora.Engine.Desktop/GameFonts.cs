using FontStashSharp;
using Tilora.Engine.UI;

namespace Tilora.Engine.Desktop;

/// <summary>
/// The game's two faces, each backed by the CJK fallback, and a second pair for Korean text. The Latin font is
/// added first because the first font of a system sets the line height. Glyphs are rasterised at whole pixel sizes
/// and scaled, so that a text that grows in an animation does not fill the atlas with a size per frame. Measuring
/// uses the same fonts as drawing.
/// </summary>
public sealed class GameFonts : ITextMeasurer
{
    /// <summary>A regular and a bold face with the fallbacks that have joined them so far.</summary>
    sealed class Faces(FontSystem regular, FontSystem bold)
    {
        public readonly FontSystem Regular = regular, Bold = bold;
        public bool CjkAdded;

        public void Add(byte[] font)
        {
            Regular.AddFont(font);
            if (Bold != Regular) Bold.AddFont(font);
        }
    }

    readonly Faces? latin;
    Faces? hangul;
    bool hangulTried;

    readonly byte[]? regularBytes, boldBytes;
    readonly string cjkFile, hangulFile;

    // Read once: Latin and Korean faces alike may come to need it.
    byte[]? cjkBytes;

    public GameFonts(string fontFolder)
    {
        cjkFile = Path.Combine(fontFolder, "DroidSansFallbackFull.ttf");
        hangulFile = Path.Combine(fontFolder, "NanumSquareR.ttf");
        var regularFile = Path.Combine(fontFolder, "DejaVuSans.ttf");
        regularBytes = Read(regularFile);
        boldBytes = Read(Path.Combine(fontFolder, "DejaVuSans-Bold.ttf"));
        var regular = Create(regularBytes, regularFile);
        if (regular == null)
        {
            Debug.LogWarning($"no fonts in {fontFolder}: text is not drawn");
            return;
        }
        latin = new Faces(regular, Create(boldBytes, "DejaVuSans-Bold.ttf") ?? regular);
    }

    public bool Available => latin != null;

    /// <summary>
    /// The faces for a text and the fallbacks it needs. Korean text has faces of its own, because the Korean font
    /// also draws some ideographs and kana, which Chinese and Japanese text must take from the CJK font. Each
    /// fallback (several megabytes once loaded) joins the first time a text needs it, which for a player of a
    /// Latin-script language may be never.
    /// </summary>
    Faces? FacesFor(string text)
    {
        if (latin == null) return null;
        bool korean = false, cjk = false;
        foreach (var ch in text)
        {
            if (IsHangul(ch)) korean = true;
            else if (ch >= FirstCjkChar) cjk = true;
        }
        var faces = korean ? HangulFaces() ?? latin : latin;
        if (cjk && !faces.CjkAdded)
        {
            faces.CjkAdded = true;
            cjkBytes ??= Read(cjkFile);
            AddFont(faces, cjkBytes, cjkFile);
        }
        return faces;
    }

    Faces? HangulFaces()
    {
        if (hangulTried) return hangul;
        hangulTried = true;
        var regular = Create(regularBytes, "DejaVuSans.ttf");
        if (regular == null) return null;
        var faces = new Faces(regular, Create(boldBytes, "DejaVuSans-Bold.ttf") ?? regular);
        if (!AddFont(faces, Read(hangulFile), hangulFile))
        {
            regular.Dispose();
            if (faces.Bold != regular) faces.Bold.Dispose();
            return null;
        }
        return hangul = faces;
    }

    // Where DejaVu Sans stops and the CJK scripts (radicals, kana, ideographs, full-width forms) begin.
    const char FirstCjkChar = '\u2E80';

    static bool IsHangul(char c) =>
        c is >= '\u1100' and <= '\u11FF' or >= '\u3130' and <= '\u318F' or >= '\uA960' and <= '\uA97F' or >= '\uAC00' and <= '\uD7FF';

    static bool AddFont(Faces faces, byte[]? bytes, string file)
    {
        if (bytes == null) return false;
        try
        {
            faces.Add(bytes);
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or InvalidDataException)
        {
            Debug.LogWarning($"font {file} could not be used: {e.Message}");
            return false;
        }
    }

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

    static FontSystem? Create(byte[]? primary, string name)
    {
        if (primary == null) return null;
        // A small atlas to start with: the game uses a handful of sizes, and more pages are added when it fills. The
        // driver holds a page whole from its creation: 256 x 256 is a quarter of a megabyte, 512 x 512 a whole one.
        var system = new FontSystem(new FontSystemSettings { TextureWidth = 256, TextureHeight = 256 });
        system.CurrentAtlasFull += (_, _) => Debug.Log($"font {Path.GetFileName(name)}: atlas page full, another is added");
        try
        {
            system.AddFont(primary);
            return system;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or InvalidDataException)
        {
            Debug.LogWarning($"font {name} could not be used: {e.Message}");
            system.Dispose();
            return null;
        }
    }

    /// <summary>The font to draw with and the scale that takes its whole-pixel size to the size asked for.</summary>
    public (DynamicSpriteFont Font, float Scale)? Get(string text, float fontSize, FontStyle style)
    {
        var faces = FacesFor(text);
        var system = style == FontStyle.Bold ? faces?.Bold : faces?.Regular;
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
