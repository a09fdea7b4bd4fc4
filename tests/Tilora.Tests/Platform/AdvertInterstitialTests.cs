/*
 * Follows the house interstitial from pacing to replacement, on simulated time driven through the
 * test game's host. A new game pressed after the waiting period gives a warning, and the advert
 * opens three seconds later; the period is measured from the start or from the last opening. The
 * remaining tests show a loaded advert directly, to check its delayed close button, its
 * replacement on closing and its hold over the pointer.
 */
using System.Numerics;
using Tilora.Engine;
using Tilora.Engine.UI;

namespace Tilora.Tests.Platform;

public sealed class AdvertInterstitialTests
{
    const string AdTime = "Ad time. Please wait...";

    [Theory]
    [InlineData(0, 90)]
    [InlineData(4, 90)]
    [InlineData(5, 60)]
    [InlineData(40, 60)]
    public void Interstitial_waits_its_period_from_start_then_shows_three_seconds_after_the_warning(int wins, int period)
    {
        using var t = new AdvertTestGame();
        PlatformRun.Current.TotalWinCountToReport = () => wins;
        t.RunUntilAdvertsLoaded();

        // The two presses fall on either side of the period. With 5 wins, the first comes 58 s
        // after loading and the second at 62 s. The four seconds between them are longer than the
        // warning, so an advert wrongly started by the first press would be open by then.
        t.Host.RunFor(period - 2, 0.25f);
        t.GameEndsAndNewIsPressed();
        t.Host.RunFor(4, 0.25f);
        Assert.DoesNotContain(AdTime, t.InstantMessages);
        Assert.False(t.Overlay.IsOpen);

        t.GameEndsAndNewIsPressed();
        Assert.Contains(AdTime, t.InstantMessages);
        // Closed after 2.9 s and open after 3.1 s pins the delay to three seconds within a frame
        // or so.
        t.Host.RunFor(2.9f, 0.1f);
        Assert.False(t.Overlay.IsOpen);
        t.Host.RunFor(0.2f, 0.1f);
        Assert.True(t.Overlay.IsOpen);
        Assert.Equal(HouseAdvertOverlay.Mode.Interstitial, t.Overlay.CurrentMode);
    }

    [Fact]
    public void Pacing_counts_from_when_the_last_interstitial_opened()
    {
        using var t = new AdvertTestGame();
        PlatformRun.Current.TotalWinCountToReport = () => 10;
        t.RunUntilAdvertsLoaded();
        t.Host.RunFor(61, 0.5f);

        t.GameEndsAndNewIsPressed();
        t.Host.RunFor(3.1f, 0.1f);
        Assert.True(t.Overlay.IsOpen);
        double opened = t.Adverts.timeLastInterPlayed;
        Assert.Equal(App.GetAbsoluteTimeInterval1970(), opened, 0);

        t.Host.RunFor(30, 0.5f); // the player looks at it for half a minute
        t.Host.Click(t.Overlay.CloseButton);
        // Closing discards the shown advert, so its successor must be loaded first. Otherwise the
        // refusal below could come from a missing advert and not from the pacing.
        Assert.True(t.Host.RunUntil(() => t.Adverts.interstitial?.IsLoaded() == true));

        // Two more games end: 40 s after the opening (too soon), then 61 s after it.
        t.Host.RunFor(10, 0.5f);
        t.GameEndsAndNewIsPressed();
        t.Host.RunFor(3.5f, 0.1f);
        Assert.False(t.Overlay.IsOpen);
        // Runs just the remainder up to 61 s after the opening, whatever the loading took: if 44 s
        // have gone by, it runs 17 s.
        t.Host.RunFor(61 - (float)(App.GetAbsoluteTimeInterval1970() - opened), 0.1f);
        t.GameEndsAndNewIsPressed();
        t.Host.RunFor(3.1f, 0.1f);
        Assert.True(t.Overlay.IsOpen);
    }

    [Fact]
    public void Interstitial_offers_its_close_button_after_a_moment_and_is_replaced_when_closed()
    {
        using var t = new AdvertTestGame();
        t.RunUntilAdvertsLoaded();
        var first = t.Adverts.interstitial!;

        first.Show();
        t.Host.Step();
        Assert.True(t.Overlay.IsOpen);
        Assert.False(t.Overlay.CloseButton.GameObject.ActiveInHierarchy);
        t.Host.RunFor(HouseAdvertOverlay.InterstitialCloseDelay + 0.1f, 0.1f);
        Assert.True(t.Overlay.CloseButton.GameObject.ActiveInHierarchy);

        t.Host.Click(t.Overlay.CloseButton).Step();

        Assert.False(t.Overlay.IsOpen);
        Assert.NotSame(first, t.Adverts.interstitial);
        Assert.True(((HouseAdvertInterstitial)first).IsDestroyed);
        Assert.Equal(1, t.LogCount("=ad closed: "));
        Assert.True(t.Host.RunUntil(() => t.Adverts.interstitial!.IsLoaded()));
    }

    [Fact]
    public void While_the_interstitial_is_up_the_pointer_reaches_nothing_beneath_it()
    {
        using var t = new AdvertTestGame();
        t.RunUntilAdvertsLoaded();
        t.Adverts.interstitial!.Show();
        t.Host.Step();

        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        var hit = EventSystem.HitTest(centre);
        Assert.NotNull(hit);
        // The hit may be any child of the overlay, so the roots are compared.
        Assert.Same(t.Overlay.GameObject, hit!.Transform.Root.GameObject);
        var toolbarPoint = new Vector2(Screen.Width / 2f, 20);
        Assert.Same(t.Overlay.GameObject, EventSystem.HitTest(toolbarPoint)!.Transform.Root.GameObject);
    }
}
