namespace Tilora;

/// <summary>The game menu behind the toolbar's "Game" button: help bought with coins, earning coins, the scores.</summary>
public partial class MyAnqi
{
    /// <summary>Opens the game menu; the balance (and the offline time, when bought) is its title.</summary>
    public void onClickGame()
    {
        // Each visit to the menu asks for the price again before coins go.
        Coins.PriceAgreed = false;
        string strTitle = CoinShop.GetTotalCoinNumberString();
        if (OfflinePlay.IsOfflinePlayBought()) strTitle += "\n" + OfflinePlay.GetOfflineTimePlayedString();
        MainCameraController.instance?.ShowDialog(strTitle, "", "Cancel", GetGameMenuEntries());
    }

    /// <summary>The entries of the game menu, in order: every help on sale (each following its rule), then earning
    /// coins, the two ways to a deal of the player's choice (once no game is in play), the statistics and the scores.</summary>
    public structDialogMessage[] GetGameMenuEntries() =>
    [
        .. HelpCatalogue.Helps.Select(h => new structDialogMessage(h.Caption, "", Help.CanUse(h.Id), h.Code)),
        new("View coin ads", "", true, DialogMessageType.iDialog_GetCoinByViewCoinAds),
        new("Daily deal", "", DealOrigin.CanChooseDeal(), DialogMessageType.iDialog_DailyDeal),
        new("Play a deal by code", "", DealOrigin.CanChooseDeal(), DialogMessageType.iDialog_PlayDealByCode),
        new("Statistics", "", true, DialogMessageType.iDialog_Statistics),
        new(NSLocalizedString("Orb Score Center"), "", true, DialogMessageType.iDialog_Score_Orb_Center),
    ];
}
