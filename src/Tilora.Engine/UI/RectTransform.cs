namespace Tilora.Engine.UI;

/// <summary>
/// The place of a user-interface element inside its parent's rectangle, in canvas units with y upwards:
/// anchors (fractions of the parent), an offset of the pivot from the anchors, and a size added to the anchors'
/// span. The object's transform scale applies about the pivot (dialogs grow and shrink that way).
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 anchorMin = new(0.5f, 0.5f), anchorMax = new(0.5f, 0.5f), anchoredPosition, sizeDelta = new(100, 100), pivot = new(0.5f, 0.5f);

    public Vector2 AnchorMin { get => anchorMin; set => Set(ref anchorMin, value); }
    public Vector2 AnchorMax { get => anchorMax; set => Set(ref anchorMax, value); }
    public Vector2 AnchoredPosition { get => anchoredPosition; set => Set(ref anchoredPosition, value); }
    public Vector2 SizeDelta { get => sizeDelta; set => Set(ref sizeDelta, value); }
    public Vector2 Pivot { get => pivot; set => Set(ref pivot, value); }

    static void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        EngineRuntime.MarkChanged();
    }

    /// <summary>The element's own rectangle in canvas units (before any scale), as laid out now.</summary>
    public Rect Rect => UILayout.Of(this).Local;

    /// <summary>Where the element is on screen, in pixels with y upwards (scales included).</summary>
    public Rect ScreenRect => UILayout.Of(this).Screen;

    // ---- conveniences for scene builders ----

    /// <summary>Places the element at x, y (from the parent's top-left corner, y downwards) with a fixed size.</summary>
    public RectTransform SetTopLeft(float x, float y, float width, float height)
    {
        AnchorMin = AnchorMax = new Vector2(0, 1);
        Pivot = new Vector2(0, 1);
        AnchoredPosition = new Vector2(x, -y);
        SizeDelta = new Vector2(width, height);
        return this;
    }

    /// <summary>Centres the element on the parent's centre plus an offset (y upwards).</summary>
    public RectTransform SetCentered(float offsetX, float offsetY, float width, float height)
    {
        AnchorMin = AnchorMax = Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = new Vector2(offsetX, offsetY);
        SizeDelta = new Vector2(width, height);
        return this;
    }

    /// <summary>Fills the parent less the given insets.</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        return this;
    }

    /// <summary>Anchored to one edge band of the parent: full width, fixed height, at the top or bottom.</summary>
    public RectTransform SetBand(bool top, float height, float inset = 0)
    {
        AnchorMin = new Vector2(0, top ? 1 : 0);
        AnchorMax = new Vector2(1, top ? 1 : 0);
        Pivot = new Vector2(0.5f, top ? 1 : 0);
        AnchoredPosition = new Vector2(0, top ? -inset : inset);
        SizeDelta = new Vector2(0, height);
        return this;
    }
}

/// <summary>Lays out rectangles through the parent chain to the canvas.</summary>
internal static class UILayout
{
    /// <summary>Local: the rectangle in the frame the element shares with its parent; Screen: in pixels.</summary>
    internal readonly record struct Placement(Rect Local, Rect Screen, float ScaleX, float ScaleY, float OffsetX, float OffsetY)
    {
        public Vector2 ToScreen(Vector2 p) => new(p.X * ScaleX + OffsetX, p.Y * ScaleY + OffsetY);
    }

    public static Placement Of(RectTransform rt) => Of(rt.GameObject);

    public static Placement Of(GameObject go)
    {
        var canvas = go.GetComponent<Canvas>();
        if (canvas != null && !HasCanvasAbove(go))
        {
            float f = canvas.ScaleFactor;
            var r = new Rect(0, 0, Screen.Width / f, Screen.Height / f);
            return new Placement(r, new Rect(0, 0, Screen.Width, Screen.Height), f, f, 0, 0);
        }
        var parentGo = go.Transform.Parent?.GameObject;
        var parent = parentGo == null
            ? new Placement(new Rect(0, 0, Screen.Width, Screen.Height), new Rect(0, 0, Screen.Width, Screen.Height), 1, 1, 0, 0)
            : Of(parentGo);
        return Child(go, parent);
    }

    /// <summary>The placement of an element given its parent's (walking a tree computes each once).</summary>
    public static Placement Child(GameObject go, Placement parent)
    {
        var rt = go.GetComponent<RectTransform>();
        if (rt == null) return ApplyScale(parent, parent.Local, parent.Local.Center, go.Transform.LocalScale);

        var pr = parent.Local;
        var aMin = new Vector2(pr.X + rt.AnchorMin.X * pr.Width, pr.Y + rt.AnchorMin.Y * pr.Height);
        var aMax = new Vector2(pr.X + rt.AnchorMax.X * pr.Width, pr.Y + rt.AnchorMax.Y * pr.Height);
        var size = aMax - aMin + rt.SizeDelta;
        var pivotPoint = Vector2.Lerp(aMin, aMax, rt.Pivot) + rt.AnchoredPosition;
        var local = new Rect(pivotPoint.X - size.X * rt.Pivot.X, pivotPoint.Y - size.Y * rt.Pivot.Y, size.X, size.Y);
        return ApplyScale(parent, local, pivotPoint, go.Transform.LocalScale);
    }

    public static bool IsRootCanvas(GameObject go) => go.GetComponent<Canvas>() != null && !HasCanvasAbove(go);

    static bool HasCanvasAbove(GameObject go)
    {
        for (var t = go.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() != null) return true;
        return false;
    }

    static Placement ApplyScale(Placement parent, Rect local, Vector2 pivot, Vector3 scale)
    {
        // Scaling about the pivot, composed with the parent's mapping to the screen.
        float sx = parent.ScaleX * scale.X, sy = parent.ScaleY * scale.Y;
        float ox = parent.ScaleX * (pivot.X - pivot.X * scale.X) + parent.OffsetX;
        float oy = parent.ScaleY * (pivot.Y - pivot.Y * scale.Y) + parent.OffsetY;
        var p = new Placement(local, default, sx, sy, ox, oy);
        var a = p.ToScreen(new Vector2(local.XMin, local.YMin));
        var b = p.ToScreen(new Vector2(local.XMax, local.YMax));
        return p with { Screen = Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)) };
    }
}
