namespace Tilora;

/// <summary>
/// The few building blocks the house adverts are drawn with: the game's nine-sliced skin sprites, its icon sheet,
/// and one calm palette, so that an advert looks like part of the game rather than something pasted over it.
/// </summary>
internal static class HouseAdvertUi
{
    public static readonly Color Paper = new(0.98f, 0.97f, 0.94f);
    public static readonly Color Ink = new(0.14f, 0.20f, 0.20f);
    public static readonly Color MutedInk = new(0.36f, 0.43f, 0.42f);
    public static readonly Color Track = new(0.86f, 0.88f, 0.86f);
    public static readonly Color Backdrop = new(0.04f, 0.10f, 0.10f, 0.78f);
    public static readonly Color CloseFace = new(0.90f, 0.92f, 0.90f);

    public static Sprite? Board => Resources.LoadSprite("MySprites/qelboard");
    public static Sprite? Button => Resources.LoadSprite("MySprites/qelprobutton");
    public static Sprite? Field => Resources.LoadSprite("MySprites/qelfield");

    public static Sprite? Icon(string name) => Resources.LoadSprite("MySprites/icons", name);

    public static GameObject Element(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        return go;
    }

    /// <summary>A root canvas of its own, drawn over (or under) the game's according to its sorting order.</summary>
    public static Canvas Canvas(string name, int sortingOrder)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A rounded panel: a nine-sliced skin sprite tinted with the colour.</summary>
    public static Image Panel(string name, Transform parent, Sprite? sprite, Color color, float borderScale = 1)
    {
        var image = Element(name, parent).AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        image.Color = color;
        image.BorderScale = borderScale;
        return image;
    }

    public static Image IconImage(string name, Transform parent, string icon, Color color)
    {
        var image = Element(name, parent).AddComponent<Image>();
        image.Sprite = Icon(icon);
        image.PreserveAspect = true;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    public static Text Label(string name, Transform parent, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter,
        FontStyle style = FontStyle.Normal)
    {
        var text = Element(name, parent).AddComponent<Text>();
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.FontStyle = style;
        text.MinFontSize = size * 0.6f;
        return text;
    }

    /// <summary>A lighter shade of a colour, for tags and tracks that carry the accent without shouting.</summary>
    public static Color Tint(Color c, float towardsWhite) => Color.Lerp(c, Color.White, towardsWhite);

    /// <summary>An accent dark enough to read on its own tint (a light accent such as amber is not, as it stands).</summary>
    public static Color TagInk(Color accent) => Color.Lerp(accent, Color.Black, 0.45f);
}
