namespace Tilora.Engine.UI;

/// <summary>
/// How an immediate-mode label looks. A label is only drawn again when something reports a change, so a style
/// reports its own; what the label shows and where (its text, its rectangle) its owner reports.
/// </summary>
public sealed class GUIStyle
{
    public float FontSize { get; set => Report(ref field, value); } = 24;
    public Color TextColor { get; set => Report(ref field, value); } = Color.White;
    public TextAnchor Alignment { get; set => Report(ref field, value); } = TextAnchor.MiddleCenter;
    public bool WordWrap { get; set => Report(ref field, value); } = true;
    public FontStyle FontStyle { get; set => Report(ref field, value); }
    /// <summary>Shrink the text, down to <see cref="MinFontSize"/>, until it fits the rectangle (wrapped when WordWrap).</summary>
    public bool BestFit { get; set => Report(ref field, value); }
    public float MinFontSize { get; set => Report(ref field, value); }
    /// <summary>Pixels kept clear of text at the left and right edges.</summary>
    public float PaddingX { get; set => Report(ref field, value); }
    /// <summary>A background drawn behind the label, over the whole rectangle.</summary>
    public Sprite? Background { get; set => Report(ref field, value); }
    public Color BackgroundColor { get; set => Report(ref field, value); } = Color.White;

    static void Report<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        EngineRuntime.MarkChanged();
    }
}

/// <summary>
/// Immediate-mode drawing from OnGUI: rectangles in frame pixels, origin at the top-left, y downwards.
/// What is drawn here lies over every canvas.
/// </summary>
public static class GUI
{
    internal static List<DrawCommand>? Target;

    // Labels are drawn anew each frame; the layouts of the last few are kept so a steady label costs no allocation.
    static readonly TextLayout[] layouts = CreateLayouts(16);
    static int nextLayout;

    static TextLayout[] CreateLayouts(int n)
    {
        var a = new TextLayout[n];
        for (int i = 0; i < n; i++) a[i] = new TextLayout();
        return a;
    }

    public static Color Color
    {
        get => color;
        set { if (color != value) { color = value; EngineRuntime.MarkChanged(); } }
    }

    static Color color = Color.White;

    public static void Label(Rect position, string text, GUIStyle style)
    {
        if (Target == null) return;
        if (style.Background != null) DrawSprite(position, style.Background, style.BackgroundColor);
        if (string.IsNullOrEmpty(text)) return;
        const float lineSpacing = 1.15f;
        var measurer = FrameBuilder.Measurer;
        float pad = Math.Clamp(style.PaddingX, 0, position.Width / 4);
        var inner = new Rect(position.X + pad, position.Y, position.Width - 2 * pad, position.Height);
        bool bestFit = style.BestFit && style.MinFontSize > 0 && style.MinFontSize < style.FontSize;
        float minSize = bestFit ? style.MinFontSize : style.FontSize;
        TextLayout? layout = null;
        foreach (var l in layouts)
            if (l.Matches(text, style.FontSize, style.FontStyle, inner.Width, inner.Height, style.WordWrap, bestFit, minSize, lineSpacing, measurer)) { layout = l; break; }
        if (layout == null) { layout = layouts[nextLayout]; nextLayout = (nextLayout + 1) % layouts.Length; }
        FrameBuilder.EmitText(Target, layout, text, inner, 1, style.FontSize, style.Alignment, style.FontStyle,
            style.TextColor * Color, style.WordWrap, bestFit: bestFit, minSize: minSize, lineSpacing: lineSpacing, shadow: false);
    }

    /// <summary>The height a label's text takes at the style's full size in a rectangle of this width, line spacing included.</summary>
    public static float HeightFor(string text, GUIStyle style, float width)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        const float lineSpacing = 1.15f;
        float pad = Math.Clamp(style.PaddingX, 0, width / 4);
        var lines = new List<string>();
        TextLayout.Break(text, style.FontSize, style.FontStyle, style.WordWrap ? width - 2 * pad : float.PositiveInfinity, FrameBuilder.Measurer, lines);
        return (lines.Count - 1) * style.FontSize * lineSpacing + style.FontSize;
    }

    public static void DrawSprite(Rect position, Sprite sprite, Color color)
    {
        if (Target == null) return;
        FrameBuilder.EmitImage(Target, sprite, position, color * Color, sprite.IsSliced ? ImageType.Sliced : ImageType.Simple, 1, 1);
    }
}
