namespace Tilora.Engine;

public enum SpriteDrawMode { Simple, Sliced }

/// <summary>Draws a sprite at its object's transform, multiplied by a tint.</summary>
public sealed class SpriteRenderer : Behaviour
{
    Sprite? sprite;
    Color color = Color.White;
    int sortingOrder;
    Vector2 size;

    public Sprite? Sprite { get => sprite; set { if (sprite != value) { sprite = value; EngineRuntime.MarkChanged(); } } }
    public Color Color { get => color; set { if (color != value) { color = value; EngineRuntime.MarkChanged(); } } }

    /// <summary>Higher draws later (on top); equal orders draw farther objects (larger z) first.</summary>
    public int SortingOrder { get => sortingOrder; set { if (sortingOrder != value) { sortingOrder = value; EngineRuntime.MarkChanged(); } } }

    public SpriteDrawMode DrawMode { get; set { if (field != value) { field = value; EngineRuntime.MarkChanged(); } } }

    /// <summary>World size of a sliced sprite (before the transform's scale).</summary>
    public Vector2 Size { get => size; set { if (size != value) { size = value; EngineRuntime.MarkChanged(); } } }

    /// <summary>The unscaled size of what is drawn, in world units.</summary>
    public Vector2 LocalSize => DrawMode == SpriteDrawMode.Sliced ? size : sprite?.WorldSize ?? Vector2.Zero;

    /// <summary>World-space size of the drawn area (scale included, rotation ignored), as a renderer's bounds.</summary>
    public Vector3 BoundsSize
    {
        get
        {
            var s = Transform.LossyScale;
            var l = LocalSize;
            return new Vector3(MathF.Abs(l.X * s.X), MathF.Abs(l.Y * s.Y), 0);
        }
    }
}
