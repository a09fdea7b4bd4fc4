using Microsoft.Xna.Framework.Input;

namespace Tilora.Engine.Desktop;

/// <summary>
/// Hands the window's keys and pointer button to the engine so that no press is lost between two frames: a key or
/// button that goes down and up again before the next frame (a quick tap, a touchpad click) is still seen down in
/// one frame and up in the next, as the game's input code expects.
/// </summary>
public sealed class InputFeed
{
    readonly HashSet<KeyCode> downSinceFrame = new(), upsWaiting = new(), upsDue = new();
    bool buttonPressedSinceFrame, releaseButtonNextFrame;

    public void KeyDown(Keys key)
    {
        if (!KeyMap.TryGetCode(key, out var code)) return;
        // A key already held is the keyboard's repeat: only the caret keys listen to it.
        if (Input.GetKey(code) && !downSinceFrame.Contains(code) && !upsWaiting.Contains(code)) Input.RepeatKey(code);
        Input.SetKey(code, true);
        downSinceFrame.Add(code);
        upsWaiting.Remove(code);
    }

    public void KeyUp(Keys key)
    {
        if (!KeyMap.TryGetCode(key, out var code)) return;
        if (downSinceFrame.Contains(code)) upsWaiting.Add(code);
        else Input.SetKey(code, false);
    }

    /// <summary>A button-down event, as it happens; the button's state is read once a frame.</summary>
    public void ButtonPressed() => buttonPressedSinceFrame = true;

    /// <summary>Before each engine frame, with whether the window has focus and the button is held now.</summary>
    public void BeginFrame(bool active, bool buttonHeld)
    {
        foreach (var code in upsDue) Input.SetKey(code, false);
        upsDue.Clear();
        upsDue.UnionWith(upsWaiting);
        upsWaiting.Clear();
        downSinceFrame.Clear();

        if (!active)
        {
            // A window in the background holds nothing: whatever was down is let go.
            foreach (var (code, _) in KeyMap.All) Input.SetKey(code, false);
            upsDue.Clear();
            Input.SetMouseButton(false);
            buttonPressedSinceFrame = releaseButtonNextFrame = false;
            return;
        }
        if (buttonPressedSinceFrame)
        {
            buttonPressedSinceFrame = false;
            Input.SetMouseButton(true);
            releaseButtonNextFrame = !buttonHeld;
            return;
        }
        if (releaseButtonNextFrame) releaseButtonNextFrame = false;
        Input.SetMouseButton(buttonHeld);
    }
}
