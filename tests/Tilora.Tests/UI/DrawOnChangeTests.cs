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
}
