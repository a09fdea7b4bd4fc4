namespace Tilora;

/// <summary>The game menu behind the toolbar's "Game" button: help bought with coins, earning coins, the scores.</summary>
public partial class MyAnqi
{
    /// <summary>Opens the game menu; the balance (and the offline time, when bought) is its title.</summary>
    public void onClickGame()
    {
        // Each visit to the menu asks for the price again before coins go.
        bCoinUsageUserConfirmed = false;
        string strTitle = GetTotalCoinNumberString();
        if (IsOfflinePlayBought()) strTitle += "\n" + GetOfflineTimePlayedString();
        MainCameraController.instance?.ShowDialog(strTitle, "", "Cancel", GetGameMenuEntries());
    }

    /// <summary>
    /// The ten entries of the game menu, in order; the five that spend coins follow their rules, and the two that
    /// lay a deal of the player's choice wait for the game in play to be over.
    /// </summary>
    public structDialogMessage[] GetGameMenuEntries() =>
    [
        new("One hint", "", CanHintOne() || IsHelpFree(), DialogMessageType.iDialog_UseCoinByAskOnePairHint),
        new("All hints", "", CanHintsAll() || IsHelpFree(), DialogMessageType.iDialog_UseCoinByAskAllHint),
        new("Undo", "", CanEnableUndo() || Relaxed.CanUndo, DialogMessageType.iDialog_UseCoinByUndo),
        new("Back to a position that can be cleared", "", CanEnableBackToClearable(), DialogMessageType.iDialog_UseCoinByBackToClearable),
        new("How many removable", "", CanShowRemainingRemovablePairs() || IsHelpFree(), DialogMessageType.iDialog_UseCoinByAskRemainingPairs),
        new("View coin ads", "", true, DialogMessageType.iDialog_GetCoinByViewCoinAds),
        new("Daily deal", "", CanChooseDeal(), DialogMessageType.iDialog_DailyDeal),
        new("Play a deal by code", "", CanChooseDeal(), DialogMessageType.iDialog_PlayDealByCode),
        new("Statistics", "", true, DialogMessageType.iDialog_Statistics),
        new(NSLocalizedString("Orb Score Center"), "", true, DialogMessageType.iDialog_Score_Orb_Center),
    ];
}
