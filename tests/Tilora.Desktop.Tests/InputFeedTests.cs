/*
 * Feeds invented pointer and key events to an InputFeed and reads them back through the static
 * Input class, as game code would. Events queue up on the feed, BeginFrame turns them into one
 * frame's input, and EngineRuntime.Update closes that frame before the next begins. Input is
 * shared by the whole process, so EngineRun.Begin runs before and after each test.
 */
using Tilora.Engine;
using Tilora.Engine.Desktop;

namespace Tilora.Desktop.Tests;

/// <summary>
/// The pointer's button as the window hears it between two frames, handed to the engine a frame at a time: each
/// press and release is seen, where it happened.
/// </summary>
public sealed class InputFeedTests : IDisposable
{
    readonly InputFeed feed = new();

    public InputFeedTests() => EngineRun.Begin();

    public void Dispose() => EngineRun.Begin();

    /// <summary>One engine frame: what the game reads in it (down, held, up, and where).</summary>
    (bool Down, bool Held, bool Up, (int X, int Y)? At) Frame(bool buttonHeldNow)
    {
        // The order matters: Input is read after BeginFrame has filled it and before Update moves
        // the engine on to the next frame.
        var at = feed.BeginFrame(active: true, buttonHeldNow);
        var seen = (Input.GetMouseButtonDown(0), Input.GetMouseButton(0), Input.GetMouseButtonUp(0), at);
        EngineRuntime.Update(1 / 60f);
        return seen;
    }

    [Fact]
    public void A_click_within_one_frame_is_pressed_and_released_where_it_happened_though_the_pointer_moved_on()
    {
        feed.PointerMoved(10, 10);
        feed.ButtonPressed(100, 200);
        feed.ButtonReleased(101, 201);
        feed.PointerMoved(400, 500);

        // Press and release are spread over two frames, so the first still reads as held although
        // buttonHeldNow is already false. The later move to (400, 500) has to wait for the third.
        Assert.Equal((true, true, false, (100, 200)), Frame(buttonHeldNow: false));
        Assert.Equal((false, false, true, (101, 201)), Frame(buttonHeldNow: false));
        Assert.Equal((false, false, false, (400, 500)), Frame(buttonHeldNow: false));
    }

    [Fact]
    public void A_release_followed_at_once_by_a_move_is_seen_where_the_button_came_up()
    {
        feed.ButtonPressed(100, 200);
        Assert.Equal((true, true, false, (100, 200)), Frame(buttonHeldNow: true));
        feed.PointerMoved(120, 200);
        Assert.Equal((false, true, false, (120, 200)), Frame(buttonHeldNow: true));

        feed.ButtonReleased(130, 200);
        feed.PointerMoved(300, 600);
        // The release frame reports (130, 200), not the newer (300, 600), so a drop lands where
        // the button came up.
        Assert.Equal((false, false, true, (130, 200)), Frame(buttonHeldNow: false));
        Assert.Equal((false, false, false, (300, 600)), Frame(buttonHeldNow: false));
    }

    [Fact]
    public void A_window_in_the_background_lets_go_of_the_button()
    {
        feed.ButtonPressed(5, 5);
        Frame(buttonHeldNow: true);
        // BeginFrame is called directly because Frame always passes active as true. Inactivity
        // outweighs buttonHeld: the button reads as released.
        feed.BeginFrame(active: false, buttonHeld: true);
        Assert.False(Input.GetMouseButton(0));
        Assert.True(Input.GetMouseButtonUp(0));
    }

    [Fact]
    public void A_held_key_s_repeats_reach_the_caret_keys_but_are_no_new_press()
    {
        feed.KeyDown(Microsoft.Xna.Framework.Input.Keys.Back);
        Frame(false);
        // A second KeyDown with no KeyUp between them is what counts as a repeat.
        feed.KeyDown(Microsoft.Xna.Framework.Input.Keys.Back);
        feed.BeginFrame(active: true, buttonHeld: false);
        Assert.False(Input.GetKeyDown(KeyCode.Backspace));
        Assert.True(Input.GetKeyDownOrRepeat(KeyCode.Backspace));
        EngineRuntime.Update(1 / 60f);
        feed.BeginFrame(active: true, buttonHeld: false);
        // The repeat lasts one frame, while the key itself stays held until a KeyUp.
        Assert.False(Input.GetKeyDownOrRepeat(KeyCode.Backspace));
        Assert.True(Input.GetKey(KeyCode.Backspace));
    }

    [Fact]
    public void A_modifier_let_go_between_two_frames_still_holds_for_the_key_it_came_with()
    {
        feed.KeyDown(Microsoft.Xna.Framework.Input.Keys.LeftControl);
        Frame(false);
        // C goes down and up, and Ctrl comes up, all before the next frame.
        feed.KeyDown(Microsoft.Xna.Framework.Input.Keys.C);
        feed.KeyUp(Microsoft.Xna.Framework.Input.Keys.C);
        feed.KeyUp(Microsoft.Xna.Framework.Input.Keys.LeftControl);
        feed.BeginFrame(active: true, buttonHeld: false);
        // Both keys are already up by now, yet this frame must still see Ctrl+C; the releases show
        // only in the next.
        Assert.True(Input.GetKeyDown(KeyCode.C) && Input.GetKey(KeyCode.LeftControl));
        EngineRuntime.Update(1 / 60f);
        feed.BeginFrame(active: true, buttonHeld: false);
        Assert.False(Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.C));
    }
}
