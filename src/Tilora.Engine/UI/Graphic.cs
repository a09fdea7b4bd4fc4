namespace Tilora.Engine.UI;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum FontStyle { Normal, Bold }

/// <summary>Something drawn inside its rectangle; a raycast target can be hit by the pointer.</summary>
public abstract class Graphic : MonoBehaviour
{
    Color color = Color.White;

    public Color Color { get => color; set { if (color != value) { color = value; EngineRuntime.MarkChanged(); } } }
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
}

public enum ImageType { Simple, Sliced, FilledHorizontal }

/// <summary>A sprite (or a plain colour when it has none) stretched over the element's rectangle.</summary>
public sealed class Image : Graphic
{
    Sprite? sprite;
    float fillAmount = 1;

    public Sprite? Sprite { get => sprite; set { if (sprite != value) { sprite = value; EngineRuntime.MarkChanged(); } } }
    public ImageType Type { get; set; }
    public bool PreserveAspect { get; set; }
    public float FillAmount { get => fillAmount; set { value = Math.Clamp(value, 0, 1); if (fillAmount != value) { fillAmount = value; EngineRuntime.MarkChanged(); } } }

    /// <summary>How large a sliced sprite's borders are drawn, in canvas units per sprite pixel.</summary>
    public float BorderScale { get; set; } = 1;
}

public enum TextOverflow { Wrap, Overflow }

/// <summary>A text in the element's rectangle, in the game's fonts.</summary>
public sealed class Text : Graphic
{
    string text = "";
    float fontSize = 28;
    TextAnchor alignment = TextAnchor.MiddleCenter;
    FontStyle style;

    public Text() => RaycastTarget = false;

    public string Value { get => text; set { value ??= ""; if (text != value) { text = value; EngineRuntime.MarkChanged(); } } }

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize { get => fontSize; set { if (fontSize != value) { fontSize = value; EngineRuntime.MarkChanged(); } } }

    public TextAnchor Alignment { get => alignment; set { if (alignment != value) { alignment = value; EngineRuntime.MarkChanged(); } } }
    public FontStyle FontStyle { get => style; set { if (style != value) { style = value; EngineRuntime.MarkChanged(); } } }
    public TextOverflow Overflow { get; set; } = TextOverflow.Wrap;

    /// <summary>Shrinks the font (down to <see cref="MinFontSize"/>) until the text fits its rectangle.</summary>
    public bool BestFit { get; set; } = true;
    public float MinFontSize { get; set; } = 10;
    public float LineSpacing { get; set; } = 1.15f;

    /// <summary>A soft dark shadow under the letters, for text on busy backgrounds.</summary>
    public bool Shadow { get; set; }
}
