using Tilora.Engine;
using Tilora.Tests.Support;

namespace Tilora.Tests.UI;

/// <summary>
/// The window builds a new draw list only in a frame that reports a change. These tests hold the game to that: at
/// rest it reports nothing, and whenever it reports nothing the picture is indeed what it was.
/// </summary>
public class DrawOnChangeTests
{
    [Fact]
    public void A_board_at_rest_reports_no_change_for_a_whole_second()
    {
        using var game = new TestGame(online: false);
        TestGame.ClearInstantMessages();
        game.Host.RunFor(2);

        int changed = 0;
        for (int i = 0; i < 60; i++)
            if (game.Host.Step().LastFrameChanged) changed++;
        Assert.Equal(0, changed);
    }

    [Fact]
    public void A_frame_that_reports_no_change_draws_what_the_one_before_drew_while_a_message_comes_and_goes()
    {
        using var game = new TestGame(online: false);
        TestGame.ClearInstantMessages();
        game.Host.RunFor(2);
        var mc = MainCameraController.instance;
        mc.ShowInstantMessage("one");
        mc.ShowInstantMessage("two");

        var before = game.Host.LastFrame.ToList();
        int quiet = 0, moving = 0;
        // Both messages slide in, stand, slide out, and the line is empty again.
        for (float t = 0; t < 2 * mc.fDISP_TIME + 1; t += HeadlessHost.DefaultFrameTime)
        {
            game.Host.Step();
            var now = game.Host.LastFrame.ToList();
            if (game.Host.LastFrameChanged) moving++;
            else
            {
                quiet++;
                Assert.True(before.SequenceEqual(now), $"at {t:0.00} s the picture changed in a frame that reported no change");
            }
            before = now;
        }
        Assert.False(MainCameraController.bDisplayingMessage);
        Assert.True(moving > 0 && quiet > 0, $"{moving} changed frames, {quiet} quiet ones");
    }

    /// <summary>
    /// The window's picture is the scene's own in every frame: no timer rebuilds the list, so a change the game made
    /// without reporting it would show here as a frame whose picture lags behind the scene.
    /// </summary>
    [Theory]
    [InlineData("the game is started and its clock runs")]
    [InlineData("the demonstration plays")]
    [InlineData("the options panel and the help page open and close")]
    public void In_every_frame_the_window_shows_what_the_scene_holds_while(string what)
    {
        using var t = new ToolbarTestGame();
        var anqi = t.Anqi;
        var steps = what switch
        {
            "the game is started and its clock runs" => new (float At, Action Do)[] { (0, () => anqi.buttonStart!.Press()) },
            "the demonstration plays" => [(0, () => anqi.buttonDemo!.Press())],
            _ => [
                (0, () => anqi.buttonOption!.Press()),
                (1, () => anqi.buttonHelp!.Press()),
                (2, () => Input.SetKey(KeyCode.Escape, true)),
                (2.1f, () => Input.SetKey(KeyCode.Escape, false)),
                (2.5f, () => anqi.buttonOption!.Press()),
            ],
        };
        int next = 0, changed = 0;
        for (float time = 0; time < 6; time += HeadlessHost.DefaultFrameTime)
        {
            while (next < steps.Length && steps[next].At <= time) steps[next++].Do();
            t.Host.Step();
            if (t.Host.LastFrameChanged) changed++;
            Assert.True(t.Host.Draw().SequenceEqual(t.Host.LastFrame), $"{time:0.00} s after it began, the window showed an older picture");
        }
        Assert.True(changed > 10, $"only {changed} frames changed");
    }
}
