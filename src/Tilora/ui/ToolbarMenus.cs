namespace Tilora;

/// <summary>What the toolbar's menus need of the game around them.</summary>
public interface IToolbarMenusView
{
    void PlayClick();

    /// <summary>Closes the pop-ups above the toolbar, as every menu action does.</summary>
    void ClosePopups();

    /// <summary>The demonstration's entry: start it, or stop the one playing.</summary>
    string DemoCaption { get; }

    /// <summary>This game's time as the clock shows it.</summary>
    string ClockText { get; }

    string BestTimeText(int best);
}

/// <summary>
/// The "more" menu, the info menu and the statistics dialog. Each menu is an ordinary dialog whose entries carry
/// action codes.
/// </summary>
public sealed class ToolbarMenus(IToolbarMenusView game, IGameMessages messages)
{
    public const string LocalLeaderboardsCaption = "Leaderboards on this computer";

    public void OpenMore()
    {
        game.PlayClick();
        game.ClosePopups();
        messages.ShowDialog("", "", "Cancel", MoreEntries());
    }

    /// <summary>
    /// The entries of the "more" menu, in order, all enabled: nine with a web site configured; without one the
    /// product page and the site's own entry, which would lead nowhere, are left out.
    /// </summary>
    public structDialogMessage[] MoreEntries() => WebSiteLinks.IsWebSiteConfigured() ? AllMoreEntries() : AllMoreEntries()[..7];

    structDialogMessage[] AllMoreEntries() =>
    [
        new(LoginCaption(), "", true, DialogMessageType.iDialog_Login),
        new("Option", "", true, DialogMessageType.iDialog_Option),
        new("Change Color", "", true, DialogMessageType.iDialog_ChangeBackground),
        new("Text Color", "", true, DialogMessageType.iDialog_ChangeTextColor),
        new("Help", "", true, DialogMessageType.iDialog_Help),
        new(game.DemoCaption, "", true, DialogMessageType.iDialog_Demo),
        new("Share", "", true, DialogMessageType.iDialog_Share),
        new("Review_this_product", "", true, DialogMessageType.iDialog_Review_This_Product),
        new(Settings.Current.WebSiteName, "", true, DialogMessageType.iDialog_GoToHP),
    ];

    /// <summary>"Logout (name)" for a registered player, "Login (score centre)" for everyone else.</summary>
    public static string LoginCaption()
    {
        var center = MyScoreCenter.instance;
        if (center != null && center.IsLoggedInAsRegisteredName())
            return GameText.Get("Logout") + " (" + center.GetUserName() + ")";
        return GameText.Get("Login") + " (" + GameText.Get("Orb Score Center") + ")";
    }

    /// <summary>The info menu: the statistics, the score page, and the leaderboards kept on this computer.</summary>
    public void OpenInfo()
    {
        game.PlayClick();
        game.ClosePopups();
        messages.ShowDialog("", "", "Cancel", InfoEntries());
    }

    // The platform's game centre is called by our score centre's name here, so an entry of its own would read as a
    // second "Orb Score Center"; what it stands for on the desktop is the leaderboards this computer keeps.
    public static structDialogMessage[] InfoEntries() =>
    [
        new("Info", "", true, DialogMessageType.iDialog_Info),
        new(GameText.Get("Orb Score Center"), "", true, DialogMessageType.iDialog_Score_Orb_Center),
        new(LocalLeaderboardsCaption, "", true, DialogMessageType.iDialog_ShowLeaderboard),
    ];

    /// <summary>The statistics dialog: the statistics are its title, with only an "Ok" to close it.</summary>
    public void ShowInfo()
    {
        game.ClosePopups();
        messages.ShowDialog(InfoText(), "", "Ok", null);
    }

    /// <summary>Best time, completed games and the time of this game, in the words of the table.</summary>
    public string InfoText()
    {
        var center = MyScoreCenter.instance;
        int best = center?.GetBestScorePast() ?? 0;
        int wins = center?.GetTotalWinCountToReport() ?? 0;
        return GameText.Format("History_Score", game.BestTimeText(best),
            wins.ToString(System.Globalization.CultureInfo.InvariantCulture), game.ClockText);
    }

    /// <summary>The leaderboards the game service keeps on this computer, over the game.</summary>
    public void ShowLeaderboards()
    {
        game.ClosePopups();
        // They live in the data folder: no network is needed, only the system's user, who is their player.
        if (!GameCenterController.IsSignedIn())
        {
            messages.ShowInstantMessage(GameText.Get("The system gives no user name, so this computer keeps no leaderboards"));
            return;
        }
        GameService.Active.ShowLeaderboardUI();
    }
}
