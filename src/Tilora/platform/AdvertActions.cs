namespace Tilora;

/// <summary>The game's side of the adverts: offering an interstitial, playing a rewarded video, crediting it.</summary>
public sealed class AdvertActions
{
    /// <summary>What the adverts need of the game above them.</summary>
    public interface IGame
    {
        /// <summary>A new deal waits, with no game in play, certificate or end display that an interstitial would cover.</summary>
        bool IsBoardFreeForInterstitial();

        int CoinsTotal { get; }

        /// <summary>Through the wallet, so the coins are written down at once like any other change of the balance.</summary>
        void AddCoins(int coins);

        /// <summary>An advert asked for on its own gives coins only.</summary>
        void ForgetHelpAfterReward();

        /// <summary>The help the advert was watched for, if it was.</summary>
        void GiveHelpAfterReward();

        void Say(string text);
    }

    readonly IGame game;

    public AdvertActions(IGame game) => this.game = game;

    /// <summary>The scene object that carries the advert controller.</summary>
    public GameObject? AdvertObject;

    public AdController? Adverts => AdvertObject?.GetComponent<AdController>();

    /// <summary>An advert covers the whole window, as a dialog would: the game waits underneath.</summary>
    public bool IsAdvertCoveringGame() => Adverts?.IsFullScreenAdvertShowing == true;

    /// <summary>A game has ended: an interstitial may fall due, to show at the next New when enough time has passed since the last one.</summary>
    public void PlayExtraAd() => Adverts?.PlayExtraAd();

    /// <summary>A due interstitial shows as a new deal waits, never over a game in play, a certificate or an end display.</summary>
    public void OfferDueInterstitial() => Adverts?.OfferDueInterstitial(game.IsBoardFreeForInterstitial);

    /// <summary>The options' switch of the house banner and interstitials, kept in the preferences.</summary>
    public static void ShowHouseAdverts(AdController? adverts, bool shown)
    {
        if (adverts != null) adverts.ShowHouseAdverts(shown);
        else Qipan.SetSwitchValue(Switch_Key._iSwitchHouseAdverts, shown ? 1 : 0);
    }

    /// <summary>Plays a rewarded advert; the coins follow when it closes (<see cref="CreditReward"/>).</summary>
    public void PlayRewardVideo()
    {
        // One asked for a help says so after this call.
        game.ForgetHelpAfterReward();
        var adverts = Adverts;
        if (adverts != null)
        {
            adverts.PlayRewardVideo();
            return;
        }
        game.Say(GameText.Get("Ads not ready"));
    }

    /// <summary>Credits a closed rewarded advert: whole coins of the amount, when there is at least one.</summary>
    public void CreditReward(string type, double amount)
    {
        if (!(amount >= 1)) return;
        int coins = (int)Math.Min(amount, int.MaxValue - (double)Math.Max(0, game.CoinsTotal));
        game.AddCoins(coins);
        game.Say(GameText.Get("Rewarded number of coins") + ": " + coins);
        game.GiveHelpAfterReward();
    }
}
