/*
 * Tests the contract between the house advert SDK and the game: events arrive on the main thread
 * after the causing call has returned, and the start requests a banner, an interstitial and a
 * video with the configured identifiers. Settings passed as JSON replace one identifier, either to
 * empty it or to make loading fail. The failure tests then count log lines to tell which adverts
 * are requested again: the banner and the video are, the interstitial is not.
 */
using System.Numerics;
using Tilora.Engine;
using Tilora.Engine.UI;

namespace Tilora.Tests.Platform;

public sealed class AdvertSdkTests
{
    [Fact]
    public void Every_event_reaches_the_game_on_the_main_thread_and_never_inside_the_call_that_caused_it()
    {
        using var t = new AdvertTestGame();
        int main = Environment.CurrentManagedThreadId;
        var threads = new List<(string Event, int Thread)>();
        var video = t.Sdk.RewardedVideo;
        // Subscribed before the first load completes, so that its event is recorded too.
        video.OnAdLoaded += (_, _) => threads.Add(("loaded", Environment.CurrentManagedThreadId));
        video.OnAdOpening += (_, _) => threads.Add(("opening", Environment.CurrentManagedThreadId));
        video.OnAdRewarded += (_, _) => threads.Add(("rewarded", Environment.CurrentManagedThreadId));
        video.OnAdClosed += (_, _) => threads.Add(("closed", Environment.CurrentManagedThreadId));
        t.RunUntilAdvertsLoaded();

        video.Show();
        // Show has returned but no frame has run, so the opening must still be pending. The same
        // holds for the closing after Close below.
        Assert.DoesNotContain(threads, e => e.Event == "opening");
        t.Host.RunFor(HouseAdvertSdk.RewardedSeconds + 0.2f, 0.1f);
        t.Overlay.Close();
        Assert.DoesNotContain(threads, e => e.Event == "closed");
        // The second load comes from the game asking for another video after the closing. If it
        // did not come in time, the sequence compared below would be one entry short.
        t.Host.RunUntil(() => threads.Count(e => e.Event == "loaded") == 2);

        Assert.Equal(["loaded", "opening", "rewarded", "closed", "loaded"], threads.Select(e => e.Event));
        Assert.All(threads, e => Assert.Equal(main, e.Thread));
    }

    [Fact]
    public void Start_requests_all_three_adverts_with_this_products_identifiers()
    {
        using var t = new AdvertTestGame();

        Assert.Equal(1, t.LogCount("Banner requested"));
        Assert.Equal(1, t.LogCount("interstitial requested"));
        Assert.Equal(1, t.LogCount("reward requested"));
        Assert.Contains("1 admobid admob id ad id= " + Settings.Current.AdvertBannerUnitId, t.Host.Log);
        Assert.Contains("2 admobid admob id ad id= " + Settings.Current.AdvertInterstitialUnitId, t.Host.Log);
        Assert.Contains("3 admobid admob id ad id= " + Settings.Current.AdvertRewardedUnitId, t.Host.Log);
        Assert.True(t.Sdk.IsInitialized);
        Assert.Equal(Settings.Current.AdvertApplicationId, t.Sdk.AppId);
    }

    [Fact]
    public void An_empty_identifier_falls_back_to_the_fallback_row()
    {
        using var t = new AdvertTestGame(settingsJson: """{ "advertBannerUnitId": "" }""");
        Assert.Equal("", t.Adverts.GetAdMobUnitId(1)); // nothing in either row yet

        // Column 1 is the banner's, the same number that GetAdMobUnitId takes. The row is filled
        // after the start, so the banner has to be requested again to pick it up.
        App.strProductAdmobUnitID[AdController.FallbackProductIndex, 1] = "tilora-house-banner-shared";
        t.Adverts.RequestBanner();
        t.RunUntilAdvertsLoaded();

        Assert.Contains("1 admobid admob id ad id= tilora-house-banner-shared", t.Host.Log);
        Assert.Equal("tilora-house-banner-shared", t.Banner!.UnitId);
        Assert.True(t.Banner.IsVisible);
    }

    [Fact]
    public void A_banner_that_fails_to_load_is_asked_for_again_and_again()
    {
        using var t = new AdvertTestGame(settingsJson: """{ "advertBannerUnitId": "nobody-banner" }""");
        var first = t.Banner!;

        t.Host.RunFor(3 * HouseAdvertSdk.FailureSeconds + 0.5f, 0.1f);

        Assert.True(t.LogCount("=Bannerad Failed to load: No fill") >= 3);
        // One request at the start plus one after each failure: three failures make four requests,
        // the last still unanswered.
        Assert.Equal(t.LogCount("=Bannerad Failed to load: ") + 1, t.LogCount("Banner requested"));
        Assert.False(t.Banner!.IsVisible);
        // Asking again creates a new banner and destroys the failed one, so failed banners do not
        // pile up.
        Assert.True(first.IsDestroyed);
        Assert.False(t.Banner.IsDestroyed);
    }

    [Fact]
    public void A_video_that_fails_to_load_is_asked_for_again_and_none_can_be_played()
    {
        using var t = new AdvertTestGame(settingsJson: """{ "advertRewardedUnitId": "nobody" }""");
        t.Host.RunFor(2 * HouseAdvertSdk.FailureSeconds + 0.5f, 0.1f);

        Assert.True(t.LogCount("=reward ad Failed to load: No fill") >= 2);
        // As with the banner, requests stay one ahead of failures.
        Assert.Equal(t.LogCount("reward ad Failed to load") + 1, t.LogCount("reward requested"));

        MyAnqi.instance.onClickRewardVideo();
        Assert.Contains("No ad is ready yet.", t.InstantMessages);
        Assert.False(t.Overlay.IsOpen);
    }

    [Fact]
    public void An_interstitial_that_fails_to_load_is_not_asked_for_again_and_none_shows()
    {
        using var t = new AdvertTestGame(settingsJson: """{ "advertInterstitialUnitId": "nobody" }""");
        t.Host.RunFor(HouseAdvertSdk.FailureSeconds + 0.5f, 0.1f);
        Assert.Equal(1, t.LogCount("=ad Failed to load: No fill"));

        // 100 s is longer than both the 60 s and the 90 s period, so pacing cannot be what keeps
        // the advert away. With none loaded, the warning has to stay away as well.
        t.Host.RunFor(100, 0.5f);
        t.GameEndsAndNewIsPressed();
        t.Host.RunFor(4, 0.25f);

        Assert.False(t.Overlay.IsOpen);
        Assert.Equal(1, t.LogCount("interstitial requested"));
        Assert.DoesNotContain("Ad time. Please wait...", t.InstantMessages);
    }
}
