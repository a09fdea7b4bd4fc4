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
    static readonly HashSet<KeyCode> held = new(), down = new(), up = new(), repeated = new();
    static bool button, buttonDown, buttonUp;
    static string typed = "";

    public static Vector2 MousePosition { get; private set; }

    /// <summary>The pointer moved since the previous frame.</summary>
    public static bool MouseMoved { get; private set; }

    /// <summary>
    /// Mouse-wheel turn this frame in notches (one per click of the wheel): positive away from the player, which
    /// scrolls a list back towards its top.
    /// </summary>
    public static float ScrollDelta { get; private set; }

    /// <summary>Text typed during this frame (printable characters only).</summary>
    public static string InputString => typed;

    /// <summary>True when the device is a touch screen; the desktop is a mouse device.</summary>
    public static bool TouchSupported { get; set; }

    public static bool GetMouseButton(int b) => b == 0 && button;
    public static bool GetMouseButtonDown(int b) => b == 0 && buttonDown;
    public static bool GetMouseButtonUp(int b) => b == 0 && buttonUp;
    public static bool GetKey(KeyCode k) => held.Contains(k);
    public static bool GetKeyDown(KeyCode k) => down.Contains(k);
    public static bool GetKeyUp(KeyCode k) => up.Contains(k);

    /// <summary>Went down this frame, or is held and repeated by the keyboard: for keys that edit or move a caret.</summary>
    public static bool GetKeyDownOrRepeat(KeyCode k) => down.Contains(k) || repeated.Contains(k);
    public static bool Shift => held.Contains(KeyCode.LeftShift) || held.Contains(KeyCode.RightShift);
    public static bool Control => held.Contains(KeyCode.LeftControl) || held.Contains(KeyCode.RightControl);

    /// <summary>Takes a press out of this frame: whoever acted on it first is the only one to.</summary>
    public static void Use(KeyCode k) => down.Remove(k);

    // ---- fed by the host ----

    public static void SetMousePosition(Vector2 p)
    {
        if (p != MousePosition) { MouseMoved = true; MousePosition = p; }
    }

    public static void SetMouseButton(bool pressed)
    {
        if (pressed && !button) buttonDown = true;
        if (!pressed && button) buttonUp = true;
        button = pressed;
    }

    public static void SetKey(KeyCode k, bool pressed)
    {
        if (pressed && held.Add(k)) down.Add(k);
        if (!pressed && held.Remove(k)) up.Add(k);
    }

    /// <summary>The keyboard repeats a held key.</summary>
    public static void RepeatKey(KeyCode k)
    {
        if (held.Contains(k)) repeated.Add(k);
    }

    public static void AddText(string text) => typed += text;

    public static void AddScroll(float delta) => ScrollDelta += delta;

    internal static void EndFrameInternal()
    {
        buttonDown = buttonUp = false;
        down.Clear();
        up.Clear();
        repeated.Clear();
        typed = "";
        MouseMoved = false;
        ScrollDelta = 0;
    }

    internal static void Reset()
    {
        held.Clear();
        EndFrameInternal();
        button = false;
        MousePosition = Vector2.Zero;
        TouchSupported = false;
    }
}
