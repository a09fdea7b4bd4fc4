namespace Tilora.Engine.UI;

/// <summary>
/// A part of the interface whose controls the keyboard's focus ring walks: a dialog, a page, a pop-up panel, the
/// toolbar. Only the topmost scope is walked, so a dialog keeps the ring to itself while it is open.
/// </summary>
public sealed class FocusScope : MonoBehaviour
{
    /// <summary>Scopes of a higher rank lie over those of a lower one, whatever the drawing order of their canvases.</summary>
    public int Rank { get; set; }

    /// <summary>
    /// The ring comes up as soon as the scope shows (a dialog: Enter answers it at once). A scope over a board that
    /// has arrows of its own (the toolbar) shows it only after Tab.
    /// </summary>
    public bool FocusOnOpen { get; set; } = true;

    /// <summary>The control focused when the scope opens; the first control in order when unset or not pressable.</summary>
    public Selectable? FirstFocus { get; set; }

    internal Selectable? remembered;
    internal bool rememberedVisible;
}

/// <summary>
/// The keyboard's way through the interface: Tab and Shift+Tab go round the controls of the topmost
/// <see cref="FocusScope"/> in order, the arrows go to the nearest control that way, Enter or Space presses the
/// one under the ring. A text field being edited keeps the keys to itself. Keys used here are taken from the
/// frame, so the game behind never sees them as well.
/// </summary>
public static class KeyboardFocus
{
    internal sealed class State
    {
        internal FocusScope? scope;
        internal readonly List<Selectable> candidates = new();
        internal readonly List<Rect> rects = new();
        internal Selectable? Current;
        internal bool Visible;
    }

    static State S => EngineRun.Current.Focus;

    /// <summary>The control under the ring (when <see cref="Visible"/>), or the one it would come back on.</summary>
    public static Selectable? Current { get => S.Current; private set => S.Current = value; }

    /// <summary>Whether the ring is drawn now.</summary>
    public static bool Visible { get => S.Visible; private set => S.Visible = value; }

    public static FocusScope? Scope => S.scope;

    /// <summary>True when the ring is on this control and drawn.</summary>
    public static bool IsFocused(Selectable s) => Visible && Current == s;

    /// <summary>Puts the ring on a control of the topmost scope (a test, or a page that knows best).</summary>
    public static void Focus(Selectable s)
    {
        if (Current == s && Visible) return;
        Current = s;
        Visible = true;
        EngineRuntime.MarkChanged();
    }

    /// <summary>Takes the ring away until the next Tab (or the next scope that opens with it).</summary>
    public static void Hide()
    {
        if (!Visible) return;
        Visible = false;
        EngineRuntime.MarkChanged();
    }

    internal static void Process(List<UIEntry> entries, Selectable? pressed)
    {
        var top = Collect(entries);
        if (top != S.scope) SwitchTo(top);
        if (S.scope == null) return;
        if (Current != null && !S.candidates.Contains(Current)) Set(First(), Visible);
        if (pressed != null && S.candidates.Contains(pressed)) Set(pressed, Visible && S.scope.FocusOnOpen);
        else if (Input.GetMouseButtonDown(0) && !S.scope.FocusOnOpen) Hide();

        // A field being edited (or a list that is open) answers the keys itself; the ring waits on it.
        if (EventSystem.TypingField is { } field)
        {
            if (S.candidates.Contains(field)) Set(field, Visible);
            return;
        }
        if (EventSystem.OpenDropdown is { } open)
        {
            if (Input.GetKeyDown(KeyCode.Escape))
            {
                open.Close();
                Input.Use(KeyCode.Escape);
                EngineRuntime.MarkChanged();
            }
            return;
        }
        Keys();
        Remember();
    }

    static void Keys()
    {
        if (Input.GetKeyDown(KeyCode.Tab))
        {
            Input.Use(KeyCode.Tab);
            if (S.candidates.Count == 0) return;
            if (!Visible || Current == null) Set(Current ?? First(), true);
            else
            {
                var from = Current;
                Set(Step(Input.Shift ? -1 : 1), true);
                // Tab goes in and out of typing as it goes round: a field it reaches takes the keys.
                if (Current != from && Current is InputField field && field.IsInteractableInHierarchy) field.FocusFromKeyboard();
            }
            return;
        }
        if (!Visible || Current == null) return;

        var arrow = Arrow();
        if (arrow != KeyCode.None)
        {
            if (Current is Slider slider && arrow is KeyCode.LeftArrow or KeyCode.RightArrow)
            {
                Input.Use(arrow);
                float step = slider.WholeNumbers ? 1 : (slider.MaxValue - slider.MinValue) / 10;
                slider.Value += arrow == KeyCode.RightArrow ? step : -step;
                return;
            }
            // With no control that way the arrow is left to the page (a list it scrolls) or the game.
            if (Toward(arrow) is not { } next) return;
            Input.Use(arrow);
            Set(next, true);
            return;
        }
        foreach (var key in (ReadOnlySpan<KeyCode>)[KeyCode.Return, KeyCode.Space])
        {
            if (!Input.GetKeyDown(key)) continue;
            Input.Use(key);
            Activate(Current);
            return;
        }
    }

    /// <summary>
    /// Tab out of a text field of the walked scope: the ring goes to the next control (the previous one backwards);
    /// a text field reached that way takes the keyboard, ready to be typed over. False when the field is not in
    /// the ring.
    /// </summary>
    internal static bool StepOnFrom(InputField field, bool backwards)
    {
        if (S.scope == null || !S.candidates.Contains(field)) return false;
        Current = field;
        var next = Step(backwards ? -1 : 1);
        Set(next, true);
        if (next is InputField nextField && nextField != field) nextField.FocusFromKeyboard();
        return true;
    }

    static KeyCode Arrow()
    {
        foreach (var k in (ReadOnlySpan<KeyCode>)[KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.UpArrow, KeyCode.DownArrow])
            if (Input.GetKeyDown(k)) return k;
        return KeyCode.None;
    }

    /// <summary>What a click on the control would do.</summary>
    static void Activate(Selectable s)
    {
        if (!s.IsInteractableInHierarchy) return;
        try
        {
            if (s is InputField field) field.FocusFromKeyboard();
            else s.OnPointerClick();
        }
        catch (Exception e) { Debug.LogError($"{s.GetType().Name} key press on {s.Name} failed: {e}"); }
        EngineRuntime.MarkChanged();
    }

    static void Set(Selectable? s, bool visible)
    {
        if (Current == s && Visible == visible) return;
        Current = s;
        Visible = visible && s != null;
        EngineRuntime.MarkChanged();
    }

    static void SwitchTo(FocusScope? top)
    {
        Remember();
        S.scope = top;
        if (top == null) { Set(null, false); return; }
        if (top.remembered != null && S.candidates.Contains(top.remembered)) Set(top.remembered, top.rememberedVisible);
        else Set(Preferred(top), top.FocusOnOpen);
    }

    static void Remember()
    {
        if (S.scope == null || S.scope.IsDestroyed) return;
        S.scope.remembered = Current;
        S.scope.rememberedVisible = Visible;
    }

    static Selectable? Preferred(FocusScope s) =>
        s.FirstFocus != null && S.candidates.Contains(s.FirstFocus) ? s.FirstFocus : First();

    static Selectable? First() => S.candidates.Count > 0 ? S.candidates[0] : null;

    static Selectable? Step(int by)
    {
        int i = Current == null ? -1 : S.candidates.IndexOf(Current);
        if (i < 0) return First();
        return S.candidates[((i + by) % S.candidates.Count + S.candidates.Count) % S.candidates.Count];
    }

    /// <summary>
    /// The nearest control whose centre lies beyond the current one in the arrow's direction, the distance across
    /// counting double so a control straight ahead wins over one off to the side; null when there is none.
    /// </summary>
    static Selectable? Toward(KeyCode arrow)
    {
        int from = Current == null ? -1 : S.candidates.IndexOf(Current);
        if (from < 0) return First();
        var c = S.rects[from].Center;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < S.candidates.Count; i++)
        {
            if (i == from) continue;
            var d = S.rects[i].Center - c;
            // Screen y points up.
            float ahead = arrow switch
            {
                KeyCode.RightArrow => d.X, KeyCode.LeftArrow => -d.X, KeyCode.UpArrow => d.Y, _ => -d.Y,
            };
            float side = arrow is KeyCode.LeftArrow or KeyCode.RightArrow ? MathF.Abs(d.Y) : MathF.Abs(d.X);
            if (ahead <= 1) continue;
            float score = ahead + 2 * side;
            if (score < bestScore) { bestScore = score; best = S.candidates[i]; }
        }
        return best;
    }

    /// <summary>Finds the topmost scope and gathers its pressable controls in order, with their screen rectangles.</summary>
    static FocusScope? Collect(List<UIEntry> entries)
    {
        S.candidates.Clear();
        S.rects.Clear();
        FocusScope? top = null;
        int topIndex = -1;
        for (int i = 0; i < entries.Count; i++)
        {
            if (entries[i].Kind != UIEntryKind.Element) continue;
            var s = entries[i].GameObject.GetComponent<FocusScope>();
            if (s is not { IsActiveAndEnabled: true }) continue;
            if (top == null || s.Rank >= top.Rank) { top = s; topIndex = i; }
        }
        if (top == null) return null;
        var root = top.GameObject;
        for (int i = topIndex; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Kind != UIEntryKind.Element) continue;
            if (i > topIndex && !IsInside(e.GameObject, root)) break;
            if (e.Owner is not { } owner || owner.GameObject != e.GameObject || !owner.Navigable) continue;
            if (!e.ReceivesRays || !owner.IsInteractableInHierarchy) continue;
            if (e.Clipped && !Overlaps(e.Clip, e.Placement.Screen)) continue;
            S.candidates.Add(owner);
            S.rects.Add(e.Placement.Screen);
        }
        return top;
    }

    /// <summary>Whether the ring is drawn around this element.</summary>
    internal static bool IsRingOn(GameObject go) => Visible && Current != null && Current.GameObject == go;

    static bool IsInside(GameObject go, GameObject container)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            if (t.GameObject == container) return true;
        return false;
    }

    static bool Overlaps(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

}
