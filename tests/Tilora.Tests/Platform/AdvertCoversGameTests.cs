/*
 * Checks that key presses do not reach the game while a full-window advert is open, and that they
 * work again after it closes. The same path is run for the interstitial and for the rewarded
 * video.
 */
using Tilora.Engine;

namespace Tilora.Tests.Platform;

/// <summary>A full-window advert stands between the player and the game, for the keys as much as for the pointer.</summary>
public sealed class AdvertCoversGameTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Keys_do_nothing_while_an_advert_covers_the_game(bool rewarded)
    {
        using var t = new AdvertTestGame();
        t.RunUntilAdvertsLoaded();
        // Shows that the demo could start now, so a demo that stays off below is due to the
        // advert.
        Assert.True(MyAnqi.instance.CanEnableDemoButton());

        if (rewarded) MyAnqi.instance.onClickRewardVideo();
        else t.Adverts.interstitial!.Show();
        t.Host.Step().Step();
        Assert.True(t.Overlay.IsOpen);
        Assert.True(MyAnqi.instance.IsAdvertCoveringGame());

        t.Host.Key(KeyCode.D).Step();
        t.Host.Key(KeyCode.S).Step();
        Assert.False(MyAnqi.instance.bDemo);
        Assert.Equal(GameStage._ChangingLayout, MyAnqi._GameStage);

        // Outlasts the video, whose collect button appears only at its end.
        t.Host.RunFor(HouseAdvertSdk.RewardedSeconds + 0.5f, 0.1f);
        t.Host.Click(rewarded ? t.Overlay.CollectButton : t.Overlay.CloseButton).Step().Step();
        Assert.False(t.Overlay.IsOpen);
        Assert.False(MyAnqi.instance.IsAdvertCoveringGame());

        t.Host.Key(KeyCode.D).Step();
        Assert.True(MyAnqi.instance.bDemo);
    }
}
