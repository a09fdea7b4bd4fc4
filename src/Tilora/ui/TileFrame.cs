namespace Tilora;

/// <summary>The frames drawn around a tile (the keyboard's cursor, the hint marks): four bars of one colour.</summary>
public static class TileFrame
{
    /// <summary>The dark edge under a bright frame, so that it shows on the light tiles too.</summary>
    public static readonly Color EdgeColor = new(0.05f, 0.16f, 0.15f, 0.85f);

    public static void Add(GameObject parent, Sprite? sprite, float w, float h, float line, Color color, int order)
    {
        Bar(parent, sprite, new Vector3(0, (h - line) / 2, 0), new Vector2(w, line), color, order);
        Bar(parent, sprite, new Vector3(0, -(h - line) / 2, 0), new Vector2(w, line), color, order);
        Bar(parent, sprite, new Vector3(-(w - line) / 2, 0, 0), new Vector2(line, h - 2 * line), color, order);
        Bar(parent, sprite, new Vector3((w - line) / 2, 0, 0), new Vector2(line, h - 2 * line), color, order);
    }

    static void Bar(GameObject parent, Sprite? sprite, Vector3 at, Vector2 size, Color color, int order)
    {
        var bar = new GameObject("bar", parent.Transform);
        bar.Transform.LocalPosition = at;
        var renderer = bar.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.DrawMode = SpriteDrawMode.Sliced;
        renderer.Size = size;
        renderer.Color = color;
        renderer.SortingOrder = order;
    }
}
