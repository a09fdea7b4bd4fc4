/*
 * Plays whole games with the house adverts to check when an interstitial, a banner or a rewarded
 * video may appear. GameReadyForAnInterstitial brings a game past its first minute with the
 * adverts loaded, StartPlaying takes it on to the playing stage, and the tests then end games,
 * press New and look at the overlay, the instant messages and bInterstitialDue. Time passes only
 * as the host runs frames, so each wait is a RunFor or RunUntil. The connection flag is
 * process-wide and is put back after each test.
 */
using Tilora.Engine;

namespace Tilora.Tests.Platform;

/// <summary>
/// An interstitial never covers what the player is looking at: one that falls due as a game ends waits for the
/// next New. And the house adverts can be turned off, while coins can still be earned with a video.
/// </summary>
public sealed class AdvertWaitsTests : IDisposable
{
    const string AdTime = "Ad time. Please wait...";
    /// <summary>
    /// Read as xUnit builds the instance for a test case, so before that test's StartPlaying sets
    /// the flag to true.
    /// </summary>
    readonly bool wasConnected = App.bIsInternetConnected;

    public void Dispose() => App.bIsInternetConnected = wasConnected;

    static MyAnqi A => MyAnqi.instance;

    /// <summary>Past the first minute with the adverts loaded, so an interstitial may fall due at once.</summary>
    static AdvertTestGame GameReadyForAnInterstitial(Action? beforeStart = null)
    {
        var t = new AdvertTestGame(beforeStart: beforeStart);
        PlatformRun.Current.TotalWinCountToReport = () => 10;
        // The banner too, unless the adverts are off from the start.
        Assert.True(t.Host.RunUntil(() => t.Adverts.interstitial?.IsLoaded() == true && t.Adverts.rewardBasedVideo?.IsLoaded() == true));
        // Asked only with the adverts on: RunUntilAdvertsLoaded also waits for a banner with a
        // creative, and its assertion would fail where no banner is ever made.
        if (AdController.HouseAdvertsShown) t.RunUntilAdvertsLoaded();
        t.Host.RunFor(61, 0.5f);
        return t;
    }

    static void StartPlaying(AdvertTestGame t)
    {
        // Start is pressed only once the layout stage is reached and iFanQiziIndex is back at 0;
        // each wait fails the test after 3 seconds of game time.
        Assert.True(t.Host.RunUntil(() => MyAnqi._GameStage == GameStage._ChangingLayout && A.iFanQiziIndex == 0, 3));
        A.onClickStart();
        Assert.True(t.Host.RunUntil(() => MyAnqi._GameStage == GameStage._PlayingGame, 3));
        App.bIsInternetConnected = true;
    }

    /// <summary>
    /// Each string is both the name of the test case and the key of the switch below, so the two
    /// must be changed together; a string without its case would end no game.
    /// </summary>
    public static TheoryData<string> GameEnds => new()
    {
        "board emptied: end display, then the certificate",
        "ended with End",
        "demonstration stopped",
    };

    [Theory]
    [MemberData(nameof(GameEnds))]
    public void An_interstitial_due_at_the_end_of_a_game_covers_nothing_and_shows_at_the_next_New(string how)
    {
        using var t = GameReadyForAnInterstitial();
        switch (how)
        {
            case "board emptied: end display, then the certificate":
                StartPlaying(t);
                // The tiles are taken off directly rather than matched in pairs, so the check for
                // a finished game is called by hand.
                foreach (var q in A.qipan.arrayQizi) A.qipan.RemoveQizi(q);
                A.CheckIfIsGameFinished();
                Assert.True(t.Host.RunUntil(() => A.boardScore!.ActiveSelf && !A.bDisplayingZhongzi, 60, 0.1f), "no certificate");
                break;
            case "ended with End":
                StartPlaying(t);
                A.onClickEndDo();
                break;
            case "demonstration stopped":
                Assert.True(DialogActions.Run(DialogMessageType.iDialog_Demo));
                t.Host.RunFor(4, 0.1f);
                A.onClickEnd();
                break;
        }
        Assert.Equal(GameStage._FinishedGame, MyAnqi._GameStage);

        // However long the player looks at what the game ended with, nothing comes over it.
        t.Host.RunFor(20, 0.1f);
        Assert.False(t.Overlay.IsOpen);
        Assert.DoesNotContain(AdTime, t.InstantMessages);
        // Shows that the quiet 20 seconds were a wait: an advert was due all along and is still
        // owed.
        Assert.True(t.Adverts.bInterstitialDue);

        A.onClickNew();
        Assert.Contains(AdTime, t.InstantMessages);
        // The warning comes at once with New, the advert only after it, within these 3.1 seconds.
        t.Host.RunFor(3.1f, 0.1f);
        Assert.True(t.Overlay.IsOpen);
        Assert.Equal(HouseAdvertOverlay.Mode.Interstitial, t.Overlay.CurrentMode);
        Assert.False(t.Adverts.bInterstitialDue);
    }

    [Fact]
    public void Start_pressed_during_the_warning_keeps_the_board_free_and_the_advert_waits_for_the_New_after()
    {
        using var t = GameReadyForAnInterstitial();
        t.GameEndsAndNewIsPressed();
        Assert.Contains(AdTime, t.InstantMessages);
        StartPlaying(t);

        // Far longer than the 3.1 seconds in which an unhindered warning leads to the advert, so a
        // merely late one would be caught.
        t.Host.RunFor(10, 0.1f);
        Assert.False(t.Overlay.IsOpen);
        Assert.True(t.Adverts.bInterstitialDue);

        A.onClickEndDo();
        t.Host.RunFor(5, 0.1f);
        Assert.False(t.Overlay.IsOpen);
        A.onClickNew();
        t.Host.RunFor(3.1f, 0.1f);
        Assert.True(t.Overlay.IsOpen);
    }

    OptionSceneController OpenOptions(AdvertTestGame t)
    {
        A.onClickOption();
        t.Host.RunFor(0.3f);
        // Single also demands that a page opened earlier has gone, which matters when the options
        // are opened a second time.
        return EngineRuntime.FindObjectsOfType<OptionSceneController>().Single();
    }

    [Theory]
    [InlineData("turned off on the options page")]
    [InlineData("off in the preferences at start")]
    public void With_house_adverts_off_no_banner_and_no_interstitial_show_and_a_video_still_earns_coins(string how)
    {
        using var t = GameReadyForAnInterstitial(how == "off in the preferences at start"
            ? () => Qipan.SetSwitchValue(Switch_Key._iSwitchHouseAdverts, 0)
            : null);
        if (how == "turned off on the options page")
        {
            Assert.True(t.Banner!.IsVisible);
            var page = OpenOptions(t);
            Assert.True(page.toggleHouseAdverts!.IsOn);
            t.Host.Click(page.toggleHouseAdverts);
            Assert.False(page.toggleHouseAdverts.IsOn);
            // The fallback passed is 1, so a 0 can only be the value the toggle stored.
            Assert.Equal(0, Qipan.GetSwitchValue(Switch_Key._iSwitchHouseAdverts, 1));
            page.OnClickBack();
        }
        // No banner now, nor after its refresh time, nor after a failure would have asked for another.
        int requested = t.LogCount("Banner requested");
        // The count is compared with the one before the wait, not with 0, because a game that
        // began with adverts on has already logged a request.
        t.Host.RunFor(40, 0.5f);
        Assert.Null(t.Adverts.bannerView);
        Assert.Equal(requested, t.LogCount("Banner requested"));

        StartPlaying(t);
        A.onClickEndDo();
        A.onClickNew();
        t.Host.RunFor(5, 0.1f);
        Assert.False(t.Overlay.IsOpen);
        Assert.DoesNotContain(AdTime, t.InstantMessages);

        int before = A.iCoinsTotal;
        A.onClickRewardVideo();
        // The video must run its full length before the reward can be collected; the extra 0.2
        // seconds carries it past the end.
        t.Host.RunFor(HouseAdvertSdk.RewardedSeconds + 0.2f, 0.1f);
        t.Host.Click(t.Overlay.CollectButton).Step();
        Assert.Equal(before + (int)HouseAdvertSdk.RewardAmount, A.iCoinsTotal);

        // On again, the banner comes back at once.
        var options = OpenOptions(t);
        Assert.False(options.toggleHouseAdverts!.IsOn);
        t.Host.Click(options.toggleHouseAdverts);
        Assert.True(t.Host.RunUntil(() => t.Banner?.IsVisible == true, 2));
    }
}
