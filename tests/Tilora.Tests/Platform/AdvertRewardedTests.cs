/*
 * Covers the coins earned by watching a video: when they are credited, how often, how amounts are
 * rounded and what happens when the video is closed early or is not ready. Most tests play the
 * house video through to its collect or close button on simulated time. One uses a scripted SDK to
 * raise events from another thread, and the last two pass amounts straight to ShowRewardedMessage.
 * Balances are compared with a value read or set beforehand, so the starting coins do not matter.
 */
using System.Numerics;
using Tilora.Engine;
using Tilora.Engine.UI;

namespace Tilora.Tests.Platform;

public sealed class AdvertRewardedTests
{
    [Fact]
    public void A_video_watched_to_the_end_adds_its_coins_once_when_closed()
    {
        using var t = new AdvertTestGame();
        t.RunUntilAdvertsLoaded();
        int before = MyAnqi.instance.iCoinsTotal;

        MyAnqi.instance.onClickRewardVideo();
        t.Host.Step();
        Assert.True(t.Overlay.IsOpen);
        Assert.Equal(HouseAdvertOverlay.Mode.Rewarded, t.Overlay.CurrentMode);
        Assert.False(t.Overlay.CollectButton.GameObject.ActiveInHierarchy);

        t.Host.RunFor(HouseAdvertSdk.RewardedSeconds + 0.2f, 0.1f);
        Assert.True(t.Overlay.CollectButton.GameObject.ActiveInHierarchy);
        Assert.Equal(before, MyAnqi.instance.iCoinsTotal); // credited on closing, not before
        Assert.Equal(1, t.LogCount("User rewarded with: 1 coins"));

        t.Host.Click(t.Overlay.CollectButton).Step();
        Assert.False(t.Overlay.IsOpen);
        Assert.Equal(before + (int)HouseAdvertSdk.RewardAmount, MyAnqi.instance.iCoinsTotal);
        Assert.Contains("Coins earned: 1", t.InstantMessages);

        // Ten more seconds give a repeated credit time to appear, and let the following video
        // finish loading.
        t.Host.RunFor(10, 0.25f);
        Assert.Equal(before + (int)HouseAdvertSdk.RewardAmount, MyAnqi.instance.iCoinsTotal);
        Assert.True(t.Adverts.rewardBasedVideo!.IsLoaded()); // the next video is ready
    }

    [Fact]
    public void The_earn_coins_button_of_a_dialog_plays_a_video()
    {
        using var t = new AdvertTestGame();
        t.RunUntilAdvertsLoaded();
        // The message type is what ties the dialog's first button to the video; the test presses
        // that button and does not call onClickRewardVideo itself.
        MainCameraController.instance.ShowDialog("Coin Center", "", "Cancel",
            [new structDialogMessage("View coin ads", "", true, DialogMessageType.iDialog_GetCoinByViewCoinAds)]);
        t.Host.RunFor(0.3f);
        var dialog = EngineRuntime.FindObjectOfType<DialogController>()!;

        t.Host.Click(dialog.button1).Step();

        Assert.True(t.Overlay.IsOpen);
        Assert.Equal(HouseAdvertOverlay.Mode.Rewarded, t.Overlay.CurrentMode);
    }

    [Theory]
    [InlineData(KeyCode.H, true)]
    [InlineData(KeyCode.H, false)]
    [InlineData(KeyCode.U, true)]
    public void With_too_few_coins_the_first_question_earns_them_and_the_help_asked_for_follows_the_reward(KeyCode key, bool confirmation)
    {
        using var t = new AdvertTestGame();
        t.RunUntilAdvertsLoaded();
        var anqi = MyAnqi.instance;
        Qipan.SetSwitchValue(Switch_Key._iSwitchCoinConfirmation, confirmation ? 1 : 0);
        anqi.onClickStart();
        Assert.True(t.Host.RunUntil(() => MyAnqi._GameStage == GameStage._PlayingGame, 3));
        // Requiring a higher index for q stops a tile from pairing with itself and lists a pair
        // once. First throws if the board offers no removable pair.
        var pair = anqi.qipan.arrayQizi.Where(q => q.bActive).SelectMany(p => anqi.qipan.arrayQizi.Where(q => q.bActive && q.iArrayIndex > p.iArrayIndex
            && q.IsSameKind(p) && anqi.CanRemoveTwoQizi(p, q)).Select(q => (p, q))).First();
        App.bIsInternetConnected = true;
        // The U case needs a move behind it, since it ends by expecting iCurrStepNumber to be 0.
        anqi.RemoveTwoQizi(pair.p, pair.q);
        // Emptied after the move and just before the key press, so the final balance consists of
        // the reward less the price of the help.
        anqi.iCoinsTotal = 0;
        Tilora.Tests.Support.TestGame.ClearInstantMessages();

        t.Host.Key(key).RunFor(0.3f);

        // Not "Use coins" for coins that are not there: the way to earn them.
        var ask = EngineRuntime.FindObjectsOfType<DialogController>().Single(d => !d.IsDestroyed && !d.bAnswered);
        Assert.Equal(GameText.Get("Earn coins"), ask.textsDialog[0].Value);
        t.Host.Click(ask.button1).Step();
        Assert.True(t.Overlay.IsOpen);
        t.Host.RunFor(HouseAdvertSdk.RewardedSeconds + 0.2f, 0.1f);
        t.Host.Click(t.Overlay.CollectButton).RunFor(0.3f);

        // The reward came in, and with it the help: no second question, the coin spent on it.
        Assert.DoesNotContain(EngineRuntime.FindObjectsOfType<DialogController>(), d => !d.IsDestroyed && !d.bAnswered);
        // Starting from 0 coins, a reward of 1 less the 1 spent leaves 0. A balance equal to the
        // full reward would mean that the help was not charged.
        Assert.Equal((int)HouseAdvertSdk.RewardAmount - 1, anqi.iCoinsTotal);
        // A hint marks both tiles of a pair, hence two.
        if (key == KeyCode.H) Assert.Equal(2, anqi.qipan.arrayQizi.Count(q => q.bActive && q.bHinted));
        else Assert.Equal(0, anqi.iCurrStepNumber);
    }

    [Fact]
    public void A_video_watched_for_coins_alone_gives_no_help_that_an_earlier_question_had_asked_for()
    {
        using var t = new AdvertTestGame();
        t.RunUntilAdvertsLoaded();
        var anqi = MyAnqi.instance;
        anqi.onClickStart();
        Assert.True(t.Host.RunUntil(() => MyAnqi._GameStage == GameStage._PlayingGame, 3));
        anqi.iCoinsTotal = 0;
        // With no coins, H raises the question and leaves a request for help waiting. Cancelling
        // has to drop that request, or the reward below would be spent on a hint nobody asked for
        // any more.
        t.Host.Key(KeyCode.H).RunFor(0.3f);
        var ask = EngineRuntime.FindObjectsOfType<DialogController>().Single(d => !d.IsDestroyed && !d.bAnswered);
        t.Host.Click(ask.buttonCancel).RunFor(0.3f);

        anqi.onClickRewardVideo();
        t.Host.RunFor(HouseAdvertSdk.RewardedSeconds + 0.5f, 0.1f);
        t.Host.Click(t.Overlay.CollectButton).RunFor(0.3f);

        // The whole reward is still there, so nothing was spent, and no tile is marked.
        Assert.Equal((int)HouseAdvertSdk.RewardAmount, anqi.iCoinsTotal);
        Assert.DoesNotContain(anqi.qipan.arrayQizi, q => q.bHinted);
    }

    [Fact]
    public void A_video_closed_early_adds_nothing_and_says_nothing()
    {
        using var t = new AdvertTestGame();
        t.RunUntilAdvertsLoaded();
        int before = MyAnqi.instance.iCoinsTotal;

        MyAnqi.instance.onClickRewardVideo();
        // Stops one second short of the end, when the video can be closed but has not yet earned
        // its reward.
        t.Host.RunFor(HouseAdvertSdk.RewardedSeconds - 1, 0.1f);
        Assert.True(t.Overlay.CloseButton.GameObject.ActiveInHierarchy);
        t.Host.Click(t.Overlay.CloseButton);
        // Runs for another full video length, so a reward countdown that survived the closing
        // would be noticed.
        t.Host.RunFor(HouseAdvertSdk.RewardedSeconds, 0.1f);

        Assert.False(t.Overlay.IsOpen);
        Assert.Equal(before, MyAnqi.instance.iCoinsTotal);
        Assert.Equal(0, t.LogCount("User rewarded with"));
        Assert.Equal(1, t.LogCount("=reward ad closed: "));
        Assert.DoesNotContain(t.InstantMessages, m => m.StartsWith("Coins earned", StringComparison.Ordinal));
    }

    [Fact]
    public void Asking_before_a_video_is_ready_says_so_and_loads_one()
    {
        using var t = new AdvertTestGame();
        // RunUntilAdvertsLoaded is left out on purpose: the video requested at the start is still
        // loading here.
        Assert.False(t.Adverts.rewardBasedVideo!.IsLoaded());
        // The start has already logged a request, so the test looks for one more than this count.
        int requests = t.LogCount("reward requested");

        MyAnqi.instance.onClickRewardVideo();

        Assert.Contains("No ad is ready yet.", t.InstantMessages);
        Assert.Equal(requests + 1, t.LogCount("reward requested"));
        Assert.False(t.Overlay.IsOpen);
        Assert.True(t.Host.RunUntil(() => t.Adverts.rewardBasedVideo.IsLoaded()));
    }

    [Fact]
    public void Rewards_reported_during_one_video_are_summed_into_one_credit_on_the_main_thread()
    {
        var sdk = new AdvertScriptedSdk();
        using var t = new AdvertTestGame(sdk: sdk);
        int before = MyAnqi.instance.iCoinsTotal;

        // The scripted video reports itself loaded from the outset, so there is no loading to wait
        // for.
        MyAnqi.instance.onClickRewardVideo();
        Assert.Equal(1, sdk.Video.Shows);
        AdvertScriptedSdk.FromWorkerThread(() =>
        {
            sdk.Video.RaiseOpening();
            sdk.Video.RaiseRewarded(1);
            sdk.Video.RaiseRewarded(1);
            sdk.Video.RaiseClosed();
        });
        // FromWorkerThread has joined its thread, so the events have all been raised, yet no frame
        // has run since. An unchanged balance therefore shows that the credit is waiting for the
        // next Step.
        Assert.Equal(before, MyAnqi.instance.iCoinsTotal); // handed over to the frame loop, not run on the worker
        int loads = sdk.Video.Loads;

        t.Host.Step();

        Assert.Equal(before + 2, MyAnqi.instance.iCoinsTotal);
        Assert.Single(t.InstantMessages, m => m.StartsWith("Coins earned", StringComparison.Ordinal));
        Assert.Contains("Coins earned: 2", t.InstantMessages);
        Assert.Equal(loads + 1, sdk.Video.Loads); // the next video is asked for
    }

    /// <summary>
    /// Fractions are cut off, not rounded: 2.9 gives 2 and 0.5 gives 0. Negative amounts and NaN
    /// leave the balance at 5, and a credit of 0 shows no message.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(0.5, 0)]
    [InlineData(1.0, 1)]
    [InlineData(2.9, 2)]
    [InlineData(3.0, 3)]
    [InlineData(-4.0, 0)]
    [InlineData(double.NaN, 0)]
    public void A_reward_credits_its_whole_coins(double amount, int coins)
    {
        using var t = new AdvertTestGame();
        MyAnqi.instance.iCoinsTotal = 5;

        MyAnqi.instance.ShowRewardedMessage("coins", amount);

        Assert.Equal(5 + coins, MyAnqi.instance.iCoinsTotal);
        Assert.Equal(coins > 0, t.InstantMessages.Contains("Coins earned: " + coins));
    }

    [Fact]
    public void A_huge_reward_cannot_overflow_the_balance()
    {
        using var t = new AdvertTestGame();
        MyAnqi.instance.iCoinsTotal = 10;

        // 10 plus 1e12 is far beyond int.MaxValue (2147483647), so the balance has to stop there
        // and not wrap round to a negative number.
        MyAnqi.instance.ShowRewardedMessage("coins", 1e12);

        Assert.Equal(int.MaxValue, MyAnqi.instance.iCoinsTotal);
    }
}
