namespace Tilora;

/// <summary>The controller's side of the adverts: offering an interstitial, playing a rewarded video, crediting it.</summary>
public partial class MyAnqi
{
    /// <summary>The scene object that carries the advert controller.</summary>
    public GameObject? adMob;

    AdController? Adverts => adMob?.GetComponent<AdController>();

    /// <summary>An advert covers the whole window, as a dialog would: the game waits underneath.</summary>
    public bool IsAdvertCoveringGame() => Adverts?.IsFullScreenAdvertShowing == true;

    /// <summary>A game has ended: an interstitial may fall due, to show at the next New when enough time has passed since the last one.</summary>
    public void PlayExtraAd() => Adverts?.PlayExtraAd();

    /// <summary>A due interstitial shows as a new deal waits, never over a game in play, a certificate or an end display.</summary>
    void OfferDueInterstitial() => Adverts?.OfferDueInterstitial(() =>
        _GameStage == GameStage._ChangingLayout && !bStartingRealGame && !Demonstration.bDemoStarted && !bDisplayingZhongzi
        && boardScore is not { ActiveSelf: true });

    /// <summary>The options' switch of the house banner and interstitials, kept in the preferences.</summary>
    public static void ShowHouseAdverts(bool shown)
    {
        if (instance?.Adverts is { } adverts) adverts.ShowHouseAdverts(shown);
        else Qipan.SetSwitchValue(Switch_Key._iSwitchHouseAdverts, shown ? 1 : 0);
    }

    /// <summary>Plays a rewarded advert; the coins follow when it closes (<see cref="ShowRewardedMessage"/>).</summary>
    public void onClickRewardVideo()
    {
        // An advert asked for on its own gives coins only; one asked for a help says so after this call.
        helpAfterReward = null;
        var adverts = Adverts;
        if (adverts != null)
        {
            adverts.PlayRewardVideo();
            return;
        }
        MainCameraController.instance?.ShowInstantMessage(NSLocalizedString("Ads not ready"));
    }

    /// <summary>Credits a closed rewarded advert: whole coins of the amount, when there is at least one.</summary>
    public void ShowRewardedMessage(string type, double amount)
    {
        if (!(amount >= 1)) return;
        int coins = (int)Math.Min(amount, int.MaxValue - (double)Math.Max(0, iCoinsTotal));
        // Through the wallet, so the coins are written down at once like any other change of the balance.
        AddCoins(coins);
        MainCameraController.instance?.ShowInstantMessage(NSLocalizedString("Rewarded number of coins") + ": " + coins);
        GiveHelpAfterReward();
    }
}
