/*
 * Checks the table that ties the engine's key codes to MonoGame's keys, then how InputFeed turns
 * short taps and lost focus into frames. Each feed test plays its frames by hand: BeginFrame,
 * assertions on the static Input, then EndFrame, without which one frame's edges would still be
 * seen in the next.
 */
using Microsoft.Xna.Framework.Input;
using Tilora.Engine;
using Tilora.Engine.Desktop;

namespace Tilora.Desktop.Tests;

public class KeyMapTests
{
    [Fact]
    public void Every_key_code_has_a_key_of_its_own()
    {
        var codes = Enum.GetValues<KeyCode>().Where(c => c != KeyCode.None).ToArray();
        Assert.Equal(codes.Length, KeyMap.All.Count);
        // As many distinct keys as entries means that no two codes share a key.
        Assert.Equal(codes.Length, KeyMap.All.Select(k => k.Key).Distinct().Count());
        Assert.DoesNotContain(KeyMap.All, k => k.Key == Keys.None);
    }

    /// <summary>
    /// The rows take pairs whose names differ between the two enums, such as Return and Enter or
    /// Alpha0 and D0, and the ends of the runs A to Z, 0 to 9 and F1 to F12.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.Return, Keys.Enter)]
    [InlineData(KeyCode.Backspace, Keys.Back)]
    [InlineData(KeyCode.Escape, Keys.Escape)]
    [InlineData(KeyCode.A, Keys.A)]
    [InlineData(KeyCode.Z, Keys.Z)]
    [InlineData(KeyCode.Alpha0, Keys.D0)]
    [InlineData(KeyCode.Alpha9, Keys.D9)]
    [InlineData(KeyCode.F1, Keys.F1)]
    [InlineData(KeyCode.F12, Keys.F12)]
    [InlineData(KeyCode.LeftArrow, Keys.Left)]
    [InlineData(KeyCode.DownArrow, Keys.Down)]
    [InlineData(KeyCode.RightControl, Keys.RightControl)]
    public void Key_codes_map_to_the_keys_of_the_same_name(KeyCode code, Keys key) => Assert.Equal(key, KeyMap.ToMonoGame(code));

    [Fact]
    public void A_key_tapped_between_two_frames_is_down_in_one_frame_and_up_in_the_next()
    {
        var feed = new InputFeed();
        feed.BeginFrame(active: true, buttonHeld: false);
        feed.KeyDown(Keys.Enter);
        feed.KeyUp(Keys.Enter);

        feed.BeginFrame(active: true, buttonHeld: false);
        Assert.True(Input.GetKeyDown(KeyCode.Return));
        // The release has already been fed in, but it is held back so that down and up never fall
        // in the same frame.
        Assert.False(Input.GetKeyUp(KeyCode.Return));
        EndFrame();

        feed.BeginFrame(active: true, buttonHeld: false);
        Assert.True(Input.GetKeyUp(KeyCode.Return));
        Assert.False(Input.GetKey(KeyCode.Return));
        EndFrame();
    }

    [Fact]
    public void A_click_shorter_than_a_frame_is_pressed_in_one_frame_and_released_in_the_next()
    {
        var feed = new InputFeed();
        feed.ButtonPressed();                         // down and up again before the frame reads the button
        feed.BeginFrame(active: true, buttonHeld: false);
        Assert.True(Input.GetMouseButtonDown(0));
        EndFrame();

        // No release event is sent; the feed takes it from buttonHeld being false.
        feed.BeginFrame(active: true, buttonHeld: false);
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.False(Input.GetMouseButton(0));
        EndFrame();
    }

    [Fact]
    public void Losing_focus_lets_go_of_held_keys_and_the_button()
    {
        var feed = new InputFeed();
        feed.KeyDown(Keys.LeftShift);
        // The button gets no press event here: buttonHeld alone makes it count as held.
        feed.BeginFrame(active: true, buttonHeld: true);
        EndFrame();
        // Held state outlasts the end of the frame, unlike the edges, so there is something to let
        // go of.
        Assert.True(Input.Shift && Input.GetMouseButton(0));

        // Shift gets no KeyUp and the button is still passed as held, so active being false is the
        // only cause of the release.
        feed.BeginFrame(active: false, buttonHeld: true);
        Assert.False(Input.Shift);
        Assert.False(Input.GetMouseButton(0));
        EndFrame();
    }

    // The engine clears a frame's edges at the end of its update.
    static void EndFrame() => Tilora.Engine.EngineRuntime.Update(0);
}
