/*
 * Gives the UI tests their building blocks: a canvas, a bare element, and images, buttons and
 * labels placed from their parent's top-left corner, plus a rectangle comparer with a tolerance.
 * Panel, MakeButton and Label all go through Element, which creates a child object with a
 * RectTransform, and then add their own component to that object.
 */
using System.Numerics;
using Tilora.Engine;
using Tilora.Engine.UI;

namespace Tilora.Tests.Engine;

/// <summary>Builds bare canvases and controls the way a scene builder does.</summary>
public abstract class UITest(int width = 640, int height = 1134) : EngineTest(width, height)
{
    /// <summary>
    /// Must stay above Plain: static fields are initialized in textual order, and Plain takes this
    /// texture.
    /// </summary>
    protected static readonly Texture Atlas = new("atlas.png", 256, 256);
    protected static readonly Sprite Plain = new("plain", Atlas, new RectInt(0, 0, 8, 8), new Vector2(0.5f, 0.5f), 100, Vector4.Zero);

    protected static Canvas MakeCanvas(int order = 0, string name = "Canvas")
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var c = go.AddComponent<Canvas>();
        c.SortingOrder = order;
        return c;
    }

    /// <summary>
    /// Leaves the rectangle at its defaults, so callers set the placement themselves.
    /// </summary>
    protected static RectTransform Element(string name, Component parent) => new GameObject(name, parent.Transform).AddComponent<RectTransform>();

    /// <summary>An image at x, y (from the parent's top-left, y down) of the given size.</summary>
    protected static Image Panel(string name, Component parent, float x, float y, float w, float h)
    {
        var rt = Element(name, parent).SetTopLeft(x, y, w, h);
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = Plain;
        return img;
    }

    protected static Button MakeButton(string name, Component parent, float x, float y, float w, float h, Action? onClick = null)
    {
        // The button sits on the same object as its image, so both share one rectangle.
        var img = Panel(name, parent, x, y, w, h);
        var b = img.GameObject.AddComponent<Button>();
        if (onClick != null) b.OnClick.AddListener(onClick);
        return b;
    }

    protected static Text Label(string name, Component parent, string value, float x = 0, float y = 0, float w = 200, float h = 40)
    {
        var rt = Element(name, parent).SetTopLeft(x, y, w, h);
        var t = rt.GameObject.AddComponent<Text>();
        t.Value = value;
        return t;
    }

    /// <summary>The frame-pixel centre (from the top-left) of an element.</summary>
    protected static Vector2 CentreOf(Component c)
    {
        var r = c.GetComponent<RectTransform>()!.ScreenRect;
        // ScreenRect has y up and pointer input has y down, so the centre is flipped: 1004 on a
        // 1134 pixel screen becomes 130.
        return new Vector2(r.Center.X, Screen.Height - r.Center.Y);
    }

    protected void TapAt(Vector2 p) => Host.Tap(p.X, p.Y);
}

/// <summary>
/// Each of the four values may differ by the tolerance on its own.
/// </summary>
sealed class RectComparer(float tolerance = 0.01f) : IEqualityComparer<Rect>
{
    public static readonly RectComparer Near = new();
    public bool Equals(Rect a, Rect b) =>
        MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance
        && MathF.Abs(a.Width - b.Width) <= tolerance && MathF.Abs(a.Height - b.Height) <= tolerance;
    /// <summary>
    /// Nearly equal rectangles must not get different hashes, so all share one and Equals decides.
    /// </summary>
    public int GetHashCode(Rect r) => 0;
}
