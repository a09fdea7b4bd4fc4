namespace Tilora;

/// <summary>
/// The "more" menu, the info menu and the statistics dialog, and the dialog actions the toolbar owns. Each menu is an
/// ordinary dialog whose entries carry action codes.
/// </summary>
public partial class MyAnqi
{
    /// <summary>Makes this controller the operation of every action code the toolbar and its menus own.</summary>
    public void RegisterMenuActions()
    {
        DialogActions.Register(DialogMessageType.iDialog_Info, OnClickInfo);
        DialogActions.Register(DialogMessageType.iDialog_Time, ShowPanelString);
        DialogActions.Register(DialogMessageType.iDialog_Option, onClickOption);
        DialogActions.Register(DialogMessageType.iDialog_Store, onClickStore);
        DialogActions.Register(DialogMessageType.iDialog_Sound, onSound);
        DialogActions.Register(DialogMessageType.iDialog_Score_Orb_Center, () => onClickScore(0));
        DialogActions.Register(DialogMessageType.iDialog_Score_Game_Center, () => onClickScore(1));
        DialogActions.Register(DialogMessageType.iDialog_Login, onClickLogin);
        DialogActions.Register(DialogMessageType.iDialog_Help, onClickHelp);
        DialogActions.Register(DialogMessageType.iDialog_Statistics, onClickStatistics);
        DialogActions.Register(DialogMessageType.iDialog_DailyDeal, onClickDailyDeal);
        DialogActions.Register(DialogMessageType.iDialog_PlayDealByCode, onClickPlayDealByCode);
        DialogActions.Register(DialogMessageType.iDialog_GetCoinByBuy, onClickStore);
        DialogActions.Register(DialogMessageType.iDialog_ShowLeaderboard, onClickShowLeaderboard);
        DialogActions.Register(DialogMessageType.iDialog_ChangeBackground, () => Qipan.instance?.OnClickChangeBackgroundColor());
        DialogActions.Register(DialogMessageType.iDialog_ChangeTextColor, () => Qipan.instance?.OnClickChangeTextColor());
    }

    public void onClickMore()
    {
        qipan.PlaySound("click2.wav");
        HideOptionButton();
        MainCameraController.instance?.ShowDialog("", "", "Cancel", GetMoreMenuEntries());
    }

    /// <summary>
    /// The entries of the "more" menu, in order, all enabled: nine with a web site configured; without one the
    /// product page and the site's own entry, which would lead nowhere, are left out.
    /// </summary>
    public structDialogMessage[] GetMoreMenuEntries() => WebSiteLinks.IsWebSiteConfigured() ? AllMoreMenuEntries() : AllMoreMenuEntries()[..7];

    structDialogMessage[] AllMoreMenuEntries() =>
    [
        new(GetLoginCaption(), "", true, DialogMessageType.iDialog_Login),
        new("Option", "", true, DialogMessageType.iDialog_Option),
        new("Change Color", "", true, DialogMessageType.iDialog_ChangeBackground),
        new("Text Color", "", true, DialogMessageType.iDialog_ChangeTextColor),
        new("Help", "", true, DialogMessageType.iDialog_Help),
        new(Demonstration.GetDemoName(Demonstration.bDemoStarted), "", true, DialogMessageType.iDialog_Demo),
        new("Share", "", true, DialogMessageType.iDialog_Share),
        new("Review_this_product", "", true, DialogMessageType.iDialog_Review_This_Product),
        new(Settings.Current.WebSiteName, "", true, DialogMessageType.iDialog_GoToHP),
    ];

    /// <summary>"Logout (name)" for a registered player, "Login (score centre)" for everyone else.</summary>
    public static string GetLoginCaption()
    {
        var center = MyScoreCenter.instance;
        if (center != null && center.IsLoggedInAsRegisteredName())
            return NSLocalizedString("Logout") + " (" + center.GetUserName() + ")";
        return NSLocalizedString("Login") + " (" + NSLocalizedString("Orb Score Center") + ")";
    }

    /// <summary>The info menu: the statistics, the score page, and the leaderboards kept on this computer.</summary>
    public void OnClickShowInfo()
    {
        qipan.PlaySound("click2.wav");
        HideOptionButton();
        MainCameraController.instance?.ShowDialog("", "", "Cancel", GetInfoMenuEntries());
    }

    // The platform's game centre is called by our score centre's name here, so an entry of its own would read as a
    // second "Orb Score Center"; what it stands for on the desktop is the leaderboards this computer keeps.
    public static structDialogMessage[] GetInfoMenuEntries() =>
    [
        new("Info", "", true, DialogMessageType.iDialog_Info),
        new(NSLocalizedString("Orb Score Center"), "", true, DialogMessageType.iDialog_Score_Orb_Center),
        new(LocalLeaderboardsCaption, "", true, DialogMessageType.iDialog_ShowLeaderboard),
    ];

    /// <summary>The statistics dialog: the statistics are its title, with only an "Ok" to close it.</summary>
    public void OnClickInfo()
    {
        HideOptionButton();
        MainCameraController.instance?.ShowDialog(GetInfoString(), "", "Ok", null);
    }

    /// <summary>Best time, completed games and the time of this game, in the words of the table.</summary>
    public string GetInfoString()
    {
        var center = MyScoreCenter.instance;
        int best = center?.GetBestScorePast() ?? 0;
        int wins = center?.GetTotalWinCountToReport() ?? 0;
        return GameText.Format("History_Score", GetBestTimeText(best),
            wins.ToString(System.Globalization.CultureInfo.InvariantCulture), GetCurrentTimeString());
    }

    /// <summary>The leaderboards the game service keeps on this computer, over the game.</summary>
    public void onClickShowLeaderboard()
    {
        HideOptionButton();
        // They live in the data folder: no network is needed, only the system's user, who is their player.
        if (!GameCenterController.IsSignedIn())
        {
            MainCameraController.instance?.ShowInstantMessage(NSLocalizedString("The system gives no user name, so this computer keeps no leaderboards"));
            return;
        }
        GameService.Active.ShowLeaderboardUI();
    }

    /// <summary>The score page's game-service button: the leaderboards (0); there are no achievements to show.</summary>
    public void ShowGoogleLeaderboard(int index0)
    {
        if (index0 == 0) onClickShowLeaderboard();
    }
}
