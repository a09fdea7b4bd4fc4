/*
 * Checks that an instant message is left out of the drawing while a full-window advert is open,
 * and is drawn again once the advert closes.
 */
using Tilora.Engine;
using Tilora.Tests.Support;

namespace Tilora.Tests.Platform;

public sealed class AdvertInstantMessageTests
{
    [Fact]
    public void The_instant_message_is_not_drawn_over_a_full_window_advert_and_comes_back_when_it_closes()
    {
        using var t = new AdvertTestGame();
        t.RunUntilAdvertsLoaded();
        TestGame.ClearInstantMessages();
        MainCameraController.instance.ShowInstantMessage("hello");
        t.Adverts.interstitial!.Show();
        t.Host.RunFor(1, 1f / 16f);

        Assert.True(t.Overlay.IsOpen);
        // The message must still be running here, otherwise its absence from the drawing would
        // prove only that it had expired.
        Assert.True(MainCameraController.bDisplayingMessage);
        Assert.DoesNotContain(t.Host.Draw(), c => c.Kind == DrawKind.Text && c.Text == "hello");

        t.Overlay.Close();
        t.Host.Step(1f / 16f);

        Assert.Contains(t.Host.Draw(), c => c.Kind == DrawKind.Text && c.Text == "hello");
    }
}
