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

    /// <summary>The eight entries of the game menu, in order; the five that spend coins follow their rules.</summary>
    public structDialogMessage[] GetGameMenuEntries() =>
    [
        new("One hint", "", CanHintOne(), DialogMessageType.iDialog_UseCoinByAskOnePairHint),
        new("All hints", "", CanHintsAll(), DialogMessageType.iDialog_UseCoinByAskAllHint),
        new("Undo", "", CanEnableUndo(), DialogMessageType.iDialog_UseCoinByUndo),
        new("Back to a position that can be cleared", "", CanEnableBackToClearable(), DialogMessageType.iDialog_UseCoinByBackToClearable),
        new("How many removable", "", CanShowRemainingRemovablePairs(), DialogMessageType.iDialog_UseCoinByAskRemainingPairs),
        new("View coin ads", "", true, DialogMessageType.iDialog_GetCoinByViewCoinAds),
        new("Info", "", true, DialogMessageType.iDialog_Info),
        new(NSLocalizedString("Orb Score Center"), "", true, DialogMessageType.iDialog_Score_Orb_Center),
    ];
}
