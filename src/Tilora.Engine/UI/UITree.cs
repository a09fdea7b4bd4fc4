namespace Tilora.Engine.UI;

internal enum UIEntryKind : byte { Element, PushClip, PopClip }

/// <summary>
/// One step of the walk over the user interface: an element with what its ancestors give it (placement, group
/// alpha, whether rays reach it, the control it belongs to, the clip it is seen through), or the start or end of a
/// clipped subtree.
/// </summary>
internal struct UIEntry
{
    public UIEntryKind Kind;
    public GameObject GameObject;
    public UILayout.Placement Placement;
    public float Alpha;
    public bool ReceivesRays;
    public Selectable? Owner;
    public TableView? Scroller;
    public bool Clipped;
    /// <summary>Which root canvas, in drawing order, the element belongs to.</summary>
    public int Root;
    /// <summary>Screen pixels, y up: the visible area of the element (or of a clipped subtree, for PushClip).</summary>
    public Rect Clip;
}

/// <summary>
/// Every active element of every root canvas, in drawing order (later is on top), as a flat list. The list is made
/// again only after something visible changed, so the event system and the drawing share one walk per change.
/// </summary>
internal static class UITree
{
    internal sealed class State
    {
        internal readonly List<UIEntry> entries = new();
        internal readonly List<Canvas> roots = new();
        internal int builtVersion = -1;
        internal int builtWidth, builtHeight;
    }

    static State S => EngineRun.Current.Tree;

    public static List<UIEntry> Current()
    {
        if (S.builtVersion == EngineRuntime.ChangeVersion && S.builtWidth == Screen.Width && S.builtHeight == Screen.Height)
            return S.entries;
        Build();
        return S.entries;
    }

    internal static void Invalidate() => S.builtVersion = -1;

    /// <summary>How many root canvases the interface is drawn on.</summary>
    internal static int RootCount
    {
        get
        {
            Current();
            return S.roots.Count;
        }
    }

    /// <summary>The drawing-order place of the root canvas that <paramref name="go"/> is drawn on; -1 when it is on none.</summary>
    internal static int RootIndexOf(GameObject go)
    {
        Current();
        GameObject? root = null;
        for (var t = go.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() != null) root = t.GameObject;
        if (root == null) return -1;
        for (int i = 0; i < S.roots.Count; i++)
            if (S.roots[i].GameObject == root) return i;
        return -1;
    }

    static void Build()
    {
        S.entries.Clear();
        S.roots.Clear();
        foreach (var c in EngineRuntime.FindObjectsOfType<Canvas>())
            if (UILayout.IsRootCanvas(c.GameObject)) S.roots.Add(c);
        // Insertion sort: stable (equal orders keep their waking order) and the list is short.
        for (int i = 1; i < S.roots.Count; i++)
        {
            var c = S.roots[i];
            int j = i - 1;
            while (j >= 0 && S.roots[j].SortingOrder > c.SortingOrder) { S.roots[j + 1] = S.roots[j]; j--; }
            S.roots[j + 1] = c;
        }
        for (int i = 0; i < S.roots.Count; i++)
        {
            var go = S.roots[i].GameObject;
            Walk(go, UILayout.Of(go), 1f, true, null, null, false, default, i);
        }
        S.builtVersion = EngineRuntime.ChangeVersion;
        S.builtWidth = Screen.Width;
        S.builtHeight = Screen.Height;
    }

    static void Walk(GameObject go, UILayout.Placement placement, float alpha, bool rays, Selectable? owner, TableView? scroller, bool clipped, Rect clip, int root)
    {
        bool clips = false;
        var components = go.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { IsActiveAndEnabled: true } g:
                    alpha *= g.Alpha;
                    rays &= g.BlocksRaycasts;
                    break;
                case Selectable { IsActiveAndEnabled: true } s:
                    owner = s;
                    break;
                case Canvas:
                    owner = null; // a control does not reach into a nested canvas
                    break;
                case TableView { IsActiveAndEnabled: true } t:
                    scroller = t;
                    clips = true;
                    break;
                case RectMask { IsActiveAndEnabled: true }:
                    clips = true;
                    break;
            }
        }

        S.entries.Add(new UIEntry
        {
            Kind = UIEntryKind.Element, GameObject = go, Placement = placement, Alpha = alpha, ReceivesRays = rays,
            Owner = owner, Scroller = scroller, Clipped = clipped, Clip = clip, Root = root,
        });

        var children = go.Transform.ChildList;
        if (children.Count == 0) return;
        if (clips)
        {
            clip = clipped ? Intersect(clip, placement.Screen) : placement.Screen;
            clipped = true;
            S.entries.Add(new UIEntry { Kind = UIEntryKind.PushClip, GameObject = go, Clip = clip, Clipped = true, Root = root });
        }
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!child.ActiveSelf) continue;
            var childPlacement = UILayout.Child(child, placement);
            // Nothing of a subtree lying wholly outside its clip can be seen or hit.
            if (clipped && !Overlaps(clip, childPlacement.Screen) && child.Transform.ChildCount == 0) continue;
            Walk(child, childPlacement, alpha, rays, owner, scroller, clipped, clip, root);
        }
        if (clips) S.entries.Add(new UIEntry { Kind = UIEntryKind.PopClip, GameObject = go, Root = root });
    }

    internal static Rect Intersect(Rect a, Rect b) =>
        Rect.MinMax(MathF.Max(a.XMin, b.XMin), MathF.Max(a.YMin, b.YMin),
            MathF.Max(MathF.Max(a.XMin, b.XMin), MathF.Min(a.XMax, b.XMax)),
            MathF.Max(MathF.Max(a.YMin, b.YMin), MathF.Min(a.YMax, b.YMax)));

    static bool Overlaps(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

}
