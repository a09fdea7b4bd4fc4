namespace Tilora;

/// <summary>
/// The ways from the toolbar to the secondary pages (options, store, scores, account) and to the help site. A page
/// is a scene loaded over the game scene; one is open at a time, so Back always comes home.
/// </summary>
public partial class MyAnqi
{
    public const string OptionSceneName = "OptionScene";
    public const string StoreSceneName = "StoreScene";
    public const string ScoreSceneName = "ScoreScene";
    public const string LoginSceneName = "LoginScene";
    public const string HelpSceneName = "HelpScene";
    public const string StatisticsSceneName = "StatisticsScene";
    public const string DealCodeSceneName = "DealCodeScene";

    static readonly string[] SecondarySceneNames =
        [OptionSceneName, StoreSceneName, ScoreSceneName, LoginSceneName, HelpSceneName, StatisticsSceneName, DealCodeSceneName];

    public void onClickOption() => OpenSecondaryScene(OptionSceneName);

    public void onClickStore() => OpenSecondaryScene(StoreSceneName);

    /// <summary>The score tables: 0 those of the online score service, 1 those of the platform game service.</summary>
    public void onClickScore(int iForGooglePlay)
    {
        Qipan.SetSwitchValue(Switch_Key._iSwitch_Google_Play_Score, iForGooglePlay);
        OpenSecondaryScene(ScoreSceneName);
    }

    /// <summary>Logs a registered player out; anyone else goes to the account page.</summary>
    public void onClickLogin()
    {
        var center = MyScoreCenter.instance;
        if (center != null && center.IsLoggedInAsRegisteredName())
        {
            qipan.PlaySound("click2.wav");
            center.Logout();
            HideOptionButton();
            return;
        }
        OpenSecondaryScene(LoginSceneName);
    }

    public void onClickGroup() => OpenSecondaryScene(LoginSceneName);

    /// <summary>The help page inside the game; it leads on to the web site's help when a site is configured.</summary>
    public void onClickHelp() => OpenSecondaryScene(HelpSceneName);

    /// <summary>The statistics page: the player's numbers over all games, the streaks, a chart and a calendar.</summary>
    public void onClickStatistics() => OpenSecondaryScene(StatisticsSceneName);

    /// <summary>The page that takes a typed or pasted code; only while no game is in play, else one line says why.</summary>
    public void onClickPlayDealByCode()
    {
        HideOptionButton();
        if (DealOrigin.CheckCanChooseDeal()) OpenSecondaryScene(DealCodeSceneName);
    }

    /// <summary>The help page; null when the web-site address setting is not a plain web address.</summary>
    public static string? HelpPageAddress() => WebSiteLinks.GetHelpPageAddress();

    /// <summary>True while any secondary page is loaded over the game scene.</summary>
    public static bool IsSecondarySceneOpen()
    {
        foreach (var name in SecondarySceneNames)
            if (SceneManager.GetSceneByName(name) != null) return true;
        return false;
    }

    /// <summary>Closes whichever page is open, as its Back button would; false when none is.</summary>
    public static bool CloseOpenSecondaryScene()
    {
        foreach (var name in SecondarySceneNames)
        {
            if (SceneManager.GetSceneByName(name) == null) continue;
            Qipan.instance?.PlaySound("click2.wav");
            CloseSecondaryScene(name);
            return true;
        }
        return false;
    }

    internal void OpenSecondaryScene(string name)
    {
        qipan.PlaySound("click2.wav");
        // Another page still open underneath would be left behind the new one with no way back to it.
        foreach (var other in SecondarySceneNames)
            if (other != name) SceneManager.UnloadScene(other);
        if (SceneManager.GetSceneByName(name) == null)
        {
            if (SceneManager.IsRegistered(name)) SceneManager.LoadScene(name, LoadSceneMode.Additive);
            else Debug.LogWarning($"no scene named {name} to open");
        }
        HideOptionButton();
    }

    /// <summary>
    /// Unloads a secondary page. The game scene becomes the active scene again if the page had taken that over, so
    /// the toolbar and the board come back.
    /// </summary>
    public static void CloseSecondaryScene(string name)
    {
        SceneManager.UnloadScene(name);
        var game = SceneManager.GetSceneByName(MahjongScene.Name);
        if (game != null && SceneManager.ActiveScene != game) SceneManager.SetActiveScene(game);
    }
}
