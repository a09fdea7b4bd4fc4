using Microsoft.Xna.Framework.Input;

namespace Tilora.Engine.Desktop;

/// <summary>
/// Hands the window's keys and pointer button to the engine so that no press is lost between two frames: a key or
/// button that goes down and up again before the next frame (a quick tap, a touchpad click) is still seen down in
/// one frame and up in the next, as the game's input code expects. A press and a release each come with the
/// pointer where their own event put it: a quick click, or a release at once followed by a move, is then seen
/// where it happened rather than where the pointer went afterwards.
/// </summary>
public sealed class InputFeed
{
    readonly HashSet<KeyCode> downSinceFrame = new(), upsWaiting = new(), upsDue = new();
    bool buttonPressedSinceFrame, releaseButtonNextFrame;
    (int X, int Y)? pressedAt, releasedAt, releaseNextFrameAt, movedTo;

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
        // A key let go after another went down since the frame began is still held in that frame: a quick
        // Ctrl+C whose Ctrl comes up before the frame still reaches the game as Ctrl+C.
        if (downSinceFrame.Count > 0) upsWaiting.Add(code);
        else Input.SetKey(code, false);
    }

    /// <summary>A button-down event, as it happens; the button's state is read once a frame.</summary>
    public void ButtonPressed() => buttonPressedSinceFrame = true;

    /// <summary>A button-down event with the pointer's place in the window, as it happens.</summary>
    public void ButtonPressed(int x, int y)
    {
        // A second click in the same frame: the first one's release still has to be seen, where it was.
        if (buttonPressedSinceFrame && releasedAt != null) return;
        buttonPressedSinceFrame = true;
        pressedAt = (x, y);
        releasedAt = null;
        movedTo = (x, y);
    }

    /// <summary>A button-up event with the pointer's place in the window, as it happens.</summary>
    public void ButtonReleased(int x, int y)
    {
        releasedAt ??= (x, y);
        movedTo = (x, y);
    }

    /// <summary>The pointer's place as its last motion event put it.</summary>
    public void PointerMoved(int x, int y) => movedTo = (x, y);

    /// <summary>
    /// Before each engine frame, with whether the window has focus and the button is held now. The answer is where
    /// the pointer is for this frame, in window pixels: the place of this frame's press or release when there was
    /// one, else of the last motion; null when no event told it (the caller then reads the mouse).
    /// </summary>
    public (int X, int Y)? BeginFrame(bool active, bool buttonHeld)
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
            pressedAt = releasedAt = releaseNextFrameAt = null;
            return movedTo;
        }
        if (buttonPressedSinceFrame)
        {
            buttonPressedSinceFrame = false;
            Input.SetMouseButton(true);
            releaseButtonNextFrame = releasedAt != null || !buttonHeld;
            releaseNextFrameAt = releasedAt;
            var at = pressedAt ?? movedTo;
            pressedAt = releasedAt = null;
            return at;
        }
        if (releaseButtonNextFrame)
        {
            releaseButtonNextFrame = false;
            Input.SetMouseButton(false);
            var at = releaseNextFrameAt ?? movedTo;
            releaseNextFrameAt = releasedAt = null;
            return at;
        }
        if (releasedAt is { } released)
        {
            releasedAt = null;
            Input.SetMouseButton(false);
            return released;
        }
        Input.SetMouseButton(buttonHeld);
        return movedTo;
    }
}
