namespace Tilora.Engine;

public enum KeyCode
{
    None, Escape, Return, Space, Backspace, Tab, Delete, LeftArrow, RightArrow, UpArrow, DownArrow,
    LeftShift, RightShift, LeftControl, RightControl, Home, End,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>
/// Pointer and keyboard state of the current frame, fed by the host before each frame. The pointer is the mouse,
/// in screen pixels with the origin at the lower-left corner of the game's frame.
/// </summary>
public static class Input
{
    internal sealed class State
    {
        internal readonly HashSet<KeyCode> held = new(), down = new(), up = new(), repeated = new();
        internal bool button, buttonDown, buttonUp;
        internal string typed = "";
        internal Vector2 MousePosition;
        internal bool MouseMoved;
        internal float ScrollDelta;
        internal bool TouchSupported;
    }

    static State S => EngineRun.Current.Input;

    public static Vector2 MousePosition { get => S.MousePosition; private set => S.MousePosition = value; }

    /// <summary>The pointer moved since the previous frame.</summary>
    public static bool MouseMoved { get => S.MouseMoved; private set => S.MouseMoved = value; }

    /// <summary>
    /// Mouse-wheel turn this frame in notches (one per click of the wheel): positive away from the player, which
    /// scrolls a list back towards its top.
    /// </summary>
    public static float ScrollDelta { get => S.ScrollDelta; private set => S.ScrollDelta = value; }

    /// <summary>Text typed during this frame (printable characters only).</summary>
    public static string InputString => S.typed;

    /// <summary>True when the device is a touch screen; the desktop is a mouse device.</summary>
    public static bool TouchSupported { get => S.TouchSupported; set => S.TouchSupported = value; }

    public static bool GetMouseButton(int b) => b == 0 && S.button;
    public static bool GetMouseButtonDown(int b) => b == 0 && S.buttonDown;
    public static bool GetMouseButtonUp(int b) => b == 0 && S.buttonUp;
    public static bool GetKey(KeyCode k) => S.held.Contains(k);
    public static bool GetKeyDown(KeyCode k) => S.down.Contains(k);
    public static bool GetKeyUp(KeyCode k) => S.up.Contains(k);

    /// <summary>Went down this frame, or is held and repeated by the keyboard: for keys that edit or move a caret.</summary>
    public static bool GetKeyDownOrRepeat(KeyCode k) => S.down.Contains(k) || S.repeated.Contains(k);
    public static bool Shift => S.held.Contains(KeyCode.LeftShift) || S.held.Contains(KeyCode.RightShift);
    public static bool Control => S.held.Contains(KeyCode.LeftControl) || S.held.Contains(KeyCode.RightControl);

    /// <summary>Takes a press out of this frame: whoever acted on it first is the only one to.</summary>
    public static void Use(KeyCode k) => S.down.Remove(k);

    // ---- fed by the host ----

    public static void SetMousePosition(Vector2 p)
    {
        if (p != MousePosition) { MouseMoved = true; MousePosition = p; }
    }

    public static void SetMouseButton(bool pressed)
    {
        if (pressed && !S.button) S.buttonDown = true;
        if (!pressed && S.button) S.buttonUp = true;
        S.button = pressed;
    }

    public static void SetKey(KeyCode k, bool pressed)
    {
        if (pressed && S.held.Add(k)) S.down.Add(k);
        if (!pressed && S.held.Remove(k)) S.up.Add(k);
    }

    /// <summary>The keyboard repeats a held key.</summary>
    public static void RepeatKey(KeyCode k)
    {
        if (S.held.Contains(k)) S.repeated.Add(k);
    }

    public static void AddText(string text) => S.typed += text;

    public static void AddScroll(float delta) => ScrollDelta += delta;

    internal static void EndFrameInternal()
    {
        S.buttonDown = S.buttonUp = false;
        S.down.Clear();
        S.up.Clear();
        S.repeated.Clear();
        S.typed = "";
        MouseMoved = false;
        ScrollDelta = 0;
    }
}
