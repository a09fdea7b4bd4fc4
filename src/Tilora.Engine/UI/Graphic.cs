namespace Tilora.Engine.UI;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum FontStyle { Normal, Bold }

/// <summary>Something drawn inside its rectangle; a raycast target can be hit by the pointer.</summary>
public abstract class Graphic : MonoBehaviour
{
    Color color = Color.White;

    bool raycastTarget = true;

    public Color Color { get => color; set { if (color != value) { color = value; EngineRuntime.MarkChanged(); } } }
    public bool RaycastTarget { get => raycastTarget; set { if (raycastTarget != value) { raycastTarget = value; EngineRuntime.MarkChanged(); } } }

    private protected static void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        EngineRuntime.MarkChanged();
    }

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
}

public enum ImageType { Simple, Sliced, FilledHorizontal }

/// <summary>A sprite (or a plain colour when it has none) stretched over the element's rectangle.</summary>
public sealed class Image : Graphic
{
    Sprite? sprite;
    float fillAmount = 1, borderScale = 1;
    ImageType type;
    bool preserveAspect;

    public Sprite? Sprite { get => sprite; set => Set(ref sprite, value); }
    public ImageType Type { get => type; set => Set(ref type, value); }
    public bool PreserveAspect { get => preserveAspect; set => Set(ref preserveAspect, value); }
    public float FillAmount { get => fillAmount; set => Set(ref fillAmount, Math.Clamp(float.IsNaN(value) ? 0 : value, 0, 1)); }

    /// <summary>How large a sliced sprite's borders are drawn, in canvas units per sprite pixel.</summary>
    public float BorderScale { get => borderScale; set => Set(ref borderScale, value); }
}

public enum TextOverflow { Wrap, Overflow }

/// <summary>A text in the element's rectangle, in the game's fonts.</summary>
public sealed class Text : Graphic
{
    string text = "";
    float fontSize = 28, minFontSize = 10, lineSpacing = 1.15f;
    TextAnchor alignment = TextAnchor.MiddleCenter;
    FontStyle style;
    TextOverflow overflow = TextOverflow.Wrap;
    bool bestFit = true, shadow;

    /// <summary>The last layout of this text, reused while nothing it depends on changes.</summary>
    internal readonly TextLayout Layout = new();

    public Text() => RaycastTarget = false;

    public string Value { get => text; set { value ??= ""; if (text != value) { text = value; EngineRuntime.MarkChanged(); } } }

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize { get => fontSize; set { if (fontSize != value) { fontSize = value; EngineRuntime.MarkChanged(); } } }

    public TextAnchor Alignment { get => alignment; set { if (alignment != value) { alignment = value; EngineRuntime.MarkChanged(); } } }
    public FontStyle FontStyle { get => style; set { if (style != value) { style = value; EngineRuntime.MarkChanged(); } } }
    public TextOverflow Overflow { get => overflow; set => Set(ref overflow, value); }

    /// <summary>Shrinks the font (down to <see cref="MinFontSize"/>) until the text fits its rectangle.</summary>
    public bool BestFit { get => bestFit; set => Set(ref bestFit, value); }
    public float MinFontSize { get => minFontSize; set => Set(ref minFontSize, value); }
    public float LineSpacing { get => lineSpacing; set => Set(ref lineSpacing, value); }

    /// <summary>A soft dark shadow under the letters, for text on busy backgrounds.</summary>
    public bool Shadow { get => shadow; set => Set(ref shadow, value); }
}
