namespace Tilora;

/// <summary>The menus of the coin economy (hint-and-undo, coin centre) and the dialog actions that spend coins.</summary>
public partial class MyAnqi
{
    public const string LocalLeaderboardsCaption = "Leaderboards on this computer";

    /// <summary>Makes this controller the operation of every coin action code.</summary>
    public void RegisterCoinActions()
    {
        DialogActions.Register(onClickUseHint, [.. HelpCatalogue.PricedCodes()]);
        DialogActions.Register(DialogMessageType.iDialog_CoinCenter, onClickCoinInfo);
        DialogActions.Register(DialogMessageType.iDialog_GetCoinByViewCoinAdsForHelp, onClickEarnCoinsForHelp);
    }

    /// <summary>The hint-and-undo menu: all hints, undo, and the ways to the scores.</summary>
    public void OnClickGameForHintUndo()
    {
        bCoinUsageUserConfirmed = false;
        string strTitle = IsOfflinePlayBought() ? GetOfflineTimePlayedString() : "";
        Messages.ShowDialog(strTitle, "", "Cancel",
        [
            new structDialogMessage("Hint", "", Help.CanHintsAll(), DialogMessageType.iDialog_NotUseCoinByAskAllHint),
            new structDialogMessage("Undo", "", Help.CanEnableUndo(), DialogMessageType.iDialog_NotUseCoinByUndo),
            new structDialogMessage("Info", "", true, DialogMessageType.iDialog_Info),
            new structDialogMessage(GameText.Get("Orb Score Center"), "", true, DialogMessageType.iDialog_Score_Orb_Center),
            new structDialogMessage(LocalLeaderboardsCaption, "", true, DialogMessageType.iDialog_ShowLeaderboard),
        ]);
    }

    /// <summary>
    /// The coin centre: the balance and the ways to earn coins. Winning games earns them by itself, so it is told
    /// in the message rather than offered as a button that could do nothing.
    /// </summary>
    public void onClickCoinInfo()
    {
        Messages.ShowDialog("Coin Center",
            GameText.Plural("You have total {0} coins.", iCoinsTotal) + "\n" + GameText.Get("Each game you clear earns a coin."), "Cancel",
        [
            new structDialogMessage("Buy coins", "", true, DialogMessageType.iDialog_GetCoinByBuy),
            new structDialogMessage("View coin ads", "", true, DialogMessageType.iDialog_GetCoinByViewCoinAds),
        ]);
    }
}
