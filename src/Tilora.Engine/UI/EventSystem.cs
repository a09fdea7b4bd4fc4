namespace Tilora.Engine.UI;

/// <summary>
/// Routes the pointer and the keyboard to user-interface controls, once per frame before the game's Update:
/// the topmost raycast target under the pointer is hit; a press and release on the same control clicks it.
/// </summary>
public static class EventSystem
{
    internal static Selectable? Hovered { get; private set; }
    internal static Selectable? Pressed { get; private set; }
    internal static InputField? Focused { get; private set; }
    internal static Dropdown? OpenDropdown { get; set; }
    static Graphic? hitGraphic;

    /// <summary>True when the pointer is over a user-interface element that catches it.</summary>
    public static bool IsPointerOverGameObject() => hitGraphic != null;

    /// <summary>The element holding the keyboard: a focused text field, or an open drop-down.</summary>
    public static GameObject? CurrentSelectedGameObject => Focused?.GameObject ?? OpenDropdown?.GameObject;

    public static void SetSelectedGameObject(GameObject? go)
    {
        if (go?.GetComponent<InputField>() is { } f) Focus(f);
        else Unfocus();
    }

    internal static void Focus(InputField field)
    {
        if (Focused == field) return;
        Unfocus();
        Focused = field;
        EngineRuntime.MarkChanged();
    }

    static void Unfocus()
    {
        var f = Focused;
        if (f == null) return;
        Focused = null;
        f.EndEdit();
        EngineRuntime.MarkChanged();
    }

    internal static void Process()
    {
        var pointer = Input.MousePosition;
        hitGraphic = HitTest(pointer);
        var hoveredNow = hitGraphic == null ? null : SelectableOf(hitGraphic.GameObject);
        if (hoveredNow != Hovered) { Hovered = hoveredNow; EngineRuntime.MarkChanged(); }

        if (Focused != null && (Focused.GameObject.IsDestroyed || !Focused.IsActiveAndEnabled)) Focused = null;

        if (Input.GetMouseButtonDown(0))
        {
            if (OpenDropdown != null && !IsInside(hitGraphic, OpenDropdown)) { var d = OpenDropdown; if (hoveredNow != d && !IsListRow(hoveredNow)) d.Close(); }
            if (Focused != null && hoveredNow != Focused) Unfocus();
            Pressed = hoveredNow is { IsInteractableInHierarchy: true } ? hoveredNow : null;
            Pressed?.OnPointerDown(pointer);
            if (Pressed != null) EngineRuntime.MarkChanged();
        }
        else if (Input.GetMouseButton(0) && Pressed != null && Input.MouseMoved)
        {
            Pressed.OnPointerDrag(pointer);
        }
        if (Input.GetMouseButtonUp(0) && Pressed != null)
        {
            var p = Pressed;
            Pressed = null;
            EngineRuntime.MarkChanged();
            if (p == hoveredNow && p.IsInteractableInHierarchy) p.OnPointerClick();
        }

        if (Focused != null)
        {
            if (Input.InputString.Length > 0) Focused.Type(Input.InputString);
            if (Input.GetKeyDown(KeyCode.Backspace)) Focused.Backspace();
            if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.Tab))
            {
                var f = Focused;
                Unfocus();
                if (Input.GetKeyDown(KeyCode.Tab)) FocusNextAfter(f);
            }
        }
    }

    static bool IsListRow(Selectable? s) => s?.GameObject.Transform.Parent?.GameObject.Name == "DropdownList";

    static bool IsInside(Graphic? g, Component c)
    {
        for (var t = g?.Transform; t != null; t = t.Parent)
            if (t == c.Transform) return true;
        return false;
    }

    static void FocusNextAfter(InputField f)
    {
        var fields = UITree.Elements().Select(e => e.GameObject.GetComponent<InputField>())
            .Where(x => x is { IsInteractableInHierarchy: true }).Cast<InputField>().ToList();
        int i = fields.IndexOf(f);
        if (i >= 0 && fields.Count > 1) { var next = fields[(i + 1) % fields.Count]; next.OnPointerDown(Vector2.Zero); }
    }

    static Selectable? SelectableOf(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var s = t.GameObject.GetComponent<Selectable>();
            if (s != null && s.IsActiveAndEnabled) return s;
            if (t.GameObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    /// <summary>The topmost active raycast target containing the screen point, if any.</summary>
    public static Graphic? HitTest(Vector2 screenPoint)
    {
        Graphic? hit = null;
        foreach (var (go, placement) in UITree.Elements())
        {
            foreach (var c in go.Components)
                if (c is Graphic { RaycastTarget: true } g && g.IsActiveAndEnabled && placement.Screen.Contains(screenPoint))
                    hit = g;
        }
        return hit;
    }

    internal static void Reset()
    {
        Hovered = Pressed = null;
        Focused = null;
        OpenDropdown = null;
        hitGraphic = null;
    }
}

/// <summary>Every active element of every root canvas, in drawing order (later is on top).</summary>
internal static class UITree
{
    public static IEnumerable<(GameObject GameObject, UILayout.Placement Placement)> Elements()
    {
        var canvases = EngineRuntime.FindObjectsOfType<Canvas>()
            .Where(c => UILayout.IsRootCanvas(c.GameObject))
            .Select((c, i) => (c, i)).OrderBy(x => x.c.SortingOrder).ThenBy(x => x.i).Select(x => x.c).ToList();
        foreach (var canvas in canvases)
            foreach (var e in Walk(canvas.GameObject, UILayout.Of(canvas.GameObject)))
                yield return e;
    }

    static IEnumerable<(GameObject, UILayout.Placement)> Walk(GameObject go, UILayout.Placement placement)
    {
        yield return (go, placement);
        foreach (var child in go.Transform.Children.ToArray())
        {
            if (!child.GameObject.ActiveSelf) continue;
            foreach (var e in Walk(child.GameObject, UILayout.Child(child.GameObject, placement)))
                yield return e;
        }
    }
}

