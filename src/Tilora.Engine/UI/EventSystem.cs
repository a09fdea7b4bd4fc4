namespace Tilora.Engine.UI;

/// <summary>
/// Routes the pointer and the keyboard to user-interface controls, once per frame before the game's Update:
/// the topmost raycast target under the pointer is hit; a press and release on the same control clicks it; a drag
/// that starts in a table view scrolls it instead; the wheel scrolls the table view under the pointer. Only what
/// lies on or over the topmost layer of the <see cref="ModalStack"/> that takes the pointer can be hit, and only a
/// text field there is typed into.
/// </summary>
public static class EventSystem
{
    /// <summary>Pixels the pointer must travel before a press inside a table view becomes a drag of it.</summary>
    public const float DragThreshold = 10;

    internal sealed class State
    {
        internal Selectable? Hovered, Pressed;
        internal Button? pressedDisabled;
        internal InputField? Focused;
        internal Dropdown? OpenDropdown;
        internal GameObject? hitObject;
        internal TableView? pressScroller, dragging;
        internal Vector2 pressPoint;
    }

    static State S => EngineRun.Current.Events;

    internal static Selectable? Hovered { get => S.Hovered; private set => S.Hovered = value; }

    /// <summary>The control under the pointer, if any (for tooltips).</summary>
    public static Selectable? HoveredControl => Hovered;
    internal static Selectable? Pressed { get => S.Pressed; private set => S.Pressed = value; }
    internal static InputField? Focused { get => S.Focused; private set => S.Focused = value; }

    /// <summary>The focused text field, when the keys reach it: a layer opened over it takes them until it goes.</summary>
    internal static InputField? TypingField =>
        Focused is { IsDestroyed: false } f && UITree.RootIndexOf(f.GameObject) >= ModalStack.Floor(LayerInput.Keys) ? f : null;
    internal static Dropdown? OpenDropdown { get => S.OpenDropdown; set => S.OpenDropdown = value; }

    /// <summary>True when the pointer is over a user-interface element that catches it.</summary>
    public static bool IsPointerOverGameObject() => S.hitObject != null;

    /// <summary>The element holding the keyboard: a focused text field, or an open drop-down.</summary>
    public static GameObject? CurrentSelectedGameObject => Focused?.GameObject ?? OpenDropdown?.GameObject;

    /// <summary>The text field being typed into, in screen pixels (origin lower-left); null when none is.</summary>
    public static Rect? FocusedFieldScreenRect =>
        Focused is { IsDestroyed: false } f && f.GetComponent<RectTransform>() is { } rt ? rt.ScreenRect : null;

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
        // Keys typed before this reach no field; a script that types waits for this line.
        Debug.Log($"text field {field.Name} has the keyboard");
    }

    static void Unfocus()
    {
        var f = Focused;
        if (f == null) return;
        Focused = null;
        EngineRuntime.MarkChanged();
        Debug.Log($"text field {f.Name} lets go of the keyboard");
        Guard(f.EndEdit, f, "end of edit");
    }

    internal static void Process()
    {
        var pointer = Input.MousePosition;
        var entries = UITree.Current();
        int hit = HitIndex(entries, pointer, ModalStack.Floor(LayerInput.Pointer));
        S.hitObject = hit < 0 ? null : entries[hit].GameObject;
        var hoveredNow = hit < 0 ? null : entries[hit].Owner;
        var scrollerNow = hit < 0 ? null : entries[hit].Scroller;
        if (hoveredNow != Hovered) { Hovered = hoveredNow; EngineRuntime.MarkChanged(); }

        if (Focused != null)
        {
            if (Focused.IsDestroyed) Focused = null;
            else if (!Focused.IsInteractableInHierarchy) Unfocus();
        }

        if (Input.GetMouseButtonDown(0)) PointerDown(pointer, hoveredNow, scrollerNow);
        else if (Input.GetMouseButton(0) && Input.MouseMoved) PointerMoved(pointer);
        if (Input.GetMouseButtonUp(0)) PointerUp(hoveredNow);

        if (Input.ScrollDelta != 0 && scrollerNow != null && S.dragging == null) Wheel(scrollerNow);
        KeyboardFocus.Process(entries, Input.GetMouseButtonDown(0) ? Pressed : null);
        if (TypingField is { } typing) Keys(typing, entries);
    }

    // Apart from Process, so that their closures are made only when there is something to hand over.
    static void Wheel(TableView scroller) => Guard(() => scroller.Scroll(Input.ScrollDelta), scroller, "scroll");

    static void Keys(InputField f, List<UIEntry> entries)
    {
        bool tab = Input.GetKeyDown(KeyCode.Tab);
        bool release = false;
        Guard(() => release = f.HandleKeys(), f, "typing");
        // The field has answered these: Escape only ends the edit, it does not also close the page behind it.
        foreach (var key in (ReadOnlySpan<KeyCode>)[KeyCode.Escape, KeyCode.Return, KeyCode.Tab]) Input.Use(key);
        if (release || tab)
        {
            Unfocus();
            // In a part of the screen the ring walks, Tab goes on round the same ring as the buttons; elsewhere
            // from field to field.
            if (tab && !KeyboardFocus.StepOnFrom(f, backwards: Input.Shift)) FocusNextAfter(f, entries, backwards: Input.Shift);
        }
    }

    static void PointerDown(Vector2 pointer, Selectable? hoveredNow, TableView? scrollerNow)
    {
        S.dragging = null;
        S.pressScroller = null;
        Pressed = null;
        // A press outside an open list closes it and goes no further, as a click on the page behind it should not count.
        if (OpenDropdown is { } open && !IsInside(S.hitObject, open.GameObject) && !IsInside(S.hitObject, open.ListObject))
        {
            open.Close();
            if (Focused != null) Unfocus();
            EngineRuntime.MarkChanged();
            return;
        }
        if (Focused != null && hoveredNow != Focused) Unfocus();
        Pressed = hoveredNow is { IsInteractableInHierarchy: true } ? hoveredNow : null;
        S.pressedDisabled = hoveredNow is Button { IsInteractableInHierarchy: false, IsActiveAndEnabled: true, OnClickWhileDisabled.ListenerCount: > 0 } b ? b : null;
        S.pressScroller = Pressed is { KeepsDrags: true } ? null : scrollerNow;
        S.pressPoint = pointer;
        if (Pressed is { } p)
        {
            EngineRuntime.MarkChanged();
            Guard(() => p.OnPointerDown(pointer), p, "press");
        }
    }

    static void PointerMoved(Vector2 pointer)
    {
        if (S.dragging == null && S.pressScroller is { IsDestroyed: false } s && Vector2.Distance(pointer, S.pressPoint) >= DragThreshold)
        {
            // The press becomes a drag of the list: the control under it will not be clicked.
            S.dragging = s;
            if (Pressed != null) { Pressed = null; EngineRuntime.MarkChanged(); }
            Guard(() => s.BeginDrag(S.pressPoint), s, "drag");
        }
        if (S.dragging is { IsDestroyed: false } d) Guard(() => d.Drag(pointer), d, "drag");
        else if (Pressed is { } p) Guard(() => p.OnPointerDrag(pointer), p, "drag");
    }

    static void PointerUp(Selectable? hoveredNow)
    {
        var greyed = S.pressedDisabled;
        S.pressedDisabled = null;
        if (greyed != null && greyed == hoveredNow && !greyed.IsDestroyed) Guard(greyed.OnClickWhileDisabled.Invoke, greyed, "click while greyed");
        var p = Pressed;
        Pressed = null;
        S.dragging = null;
        S.pressScroller = null;
        if (p == null) return;
        EngineRuntime.MarkChanged();
        if (p == hoveredNow && p.IsInteractableInHierarchy) Guard(p.OnPointerClick, p, "click");
    }

    static bool IsInside(GameObject? hit, GameObject? container)
    {
        if (hit == null || container == null) return false;
        for (var t = hit.Transform; t != null; t = t.Parent)
            if (t.GameObject == container) return true;
        return false;
    }

    /// <summary>Tab goes on to the next text field of the screen (Shift+Tab back), round to the first (last) one.</summary>
    static void FocusNextAfter(InputField f, List<UIEntry> entries, bool backwards)
    {
        var fields = new List<InputField>();
        foreach (var e in entries)
            if (e.Kind == UIEntryKind.Element && e.GameObject.GetComponent<InputField>() is { IsInteractableInHierarchy: true } field && !fields.Contains(field))
                fields.Add(field);
        int at = fields.IndexOf(f);
        if (fields.Count == 0 || (at >= 0 && fields.Count == 1)) return;
        int next = at < 0 ? 0 : (at + (backwards ? fields.Count - 1 : 1)) % fields.Count;
        fields[next].FocusFromKeyboard();
    }

    /// <summary>The topmost active raycast target containing the screen point, if any.</summary>
    public static Graphic? HitTest(Vector2 screenPoint)
    {
        var entries = UITree.Current();
        int i = HitIndex(entries, screenPoint, 0);
        if (i < 0) return null;
        foreach (var c in entries[i].GameObject.ComponentList)
            if (c is Graphic { RaycastTarget: true } g && g.IsActiveAndEnabled) return g;
        return null;
    }

    // A table view catches the pointer over all of its rectangle, so the gaps between its rows can be dragged too.
    // Roots drawn before the floor lie under the layer that holds the pointer.
    static int HitIndex(List<UIEntry> entries, Vector2 p, int floorRoot)
    {
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (e.Root < floorRoot) break;
            if (e.Kind != UIEntryKind.Element || !e.ReceivesRays) continue;
            if (!e.Placement.Screen.Contains(p) || (e.Clipped && !e.Clip.Contains(p))) continue;
            foreach (var c in e.GameObject.ComponentList)
            {
                if (c is Graphic { RaycastTarget: true } g && g.IsActiveAndEnabled) return i;
                if (c is TableView { IsActiveAndEnabled: true }) return i;
            }
        }
        return -1;
    }

    static void Guard(Action a, Component c, string what)
    {
        try { a(); }
        catch (Exception e) { Debug.LogError($"{c.GetType().Name} {what} on {c.Name} failed: {e}"); }
    }

}
