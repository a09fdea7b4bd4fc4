/*
 * Checks what the Escape key acts on around a full-window interstitial: nothing while its close
 * button is hidden, the advert once the button shows, and the game's leave question after the
 * advert has gone. Both tests begin with GameWithInterstitialOpen, which returns a running game
 * that the caller has to dispose.
 */
using Tilora.Engine;

namespace Tilora.Tests.Platform;

public sealed class AdvertEscapeTests
{
    static int DialogsOnScreen() =>
        EngineRuntime.FindObjectsOfType<DialogController>().Count(d => !d.IsDestroyed);

    static AdvertTestGame GameWithInterstitialOpen()
    {
        var t = new AdvertTestGame();
        // Ten wins select the 60 s period, so 61 s passes it. The press then starts the
        // three-second warning, which the 3.2 s run outlasts.
        PlatformRun.Current.TotalWinCountToReport = () => 10;
        t.RunUntilAdvertsLoaded();
        t.Host.RunFor(61, 0.5f);
        t.GameEndsAndNewIsPressed();
        t.Host.RunFor(3.2f, 0.1f);
        Assert.True(t.Overlay.IsOpen);
        return t;
    }

    [Fact]
    public void Escape_before_the_interstitial_can_be_closed_keeps_it_and_asks_nothing_beneath_it()
    {
        using var t = GameWithInterstitialOpen();
        Assert.False(t.Overlay.CloseButton.GameObject.ActiveSelf);

        t.Host.Key(KeyCode.Escape).RunFor(0.3f);

        Assert.True(t.Overlay.IsOpen);
        Assert.Equal(0, DialogsOnScreen());
        Assert.Equal(0, MainCameraController.iTotalNumOfDialogShowing);
    }

    [Fact]
    public void Escape_once_the_close_button_shows_closes_the_advert_and_not_the_game()
    {
        using var t = GameWithInterstitialOpen();
        t.Host.RunFor(HouseAdvertOverlay.InterstitialCloseDelay + 0.1f, 0.1f);

        t.Host.Key(KeyCode.Escape).RunFor(0.3f);

        Assert.False(t.Overlay.IsOpen);
        Assert.Equal(0, DialogsOnScreen());
        Assert.False(t.Host.QuitRequested);

        // With the advert gone, Escape is the question whether to leave again.
        t.Host.Key(KeyCode.Escape).RunFor(0.3f);
        Assert.Equal(1, DialogsOnScreen());
    }
}
