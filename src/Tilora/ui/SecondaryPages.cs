namespace Tilora;

/// <summary>
/// The secondary pages (options, store, scores, account, help, statistics, a deal by code). A page is a scene
/// loaded over the game scene; one is open at a time, so Back always comes home.
/// </summary>
public static class SecondaryPages
{
    public const string GameSceneName = "MahjongScene";
    public const string OptionSceneName = "OptionScene";
    public const string StoreSceneName = "StoreScene";
    public const string ScoreSceneName = "ScoreScene";
    public const string LoginSceneName = "LoginScene";
    public const string HelpSceneName = "HelpScene";
    public const string StatisticsSceneName = "StatisticsScene";
    public const string DealCodeSceneName = "DealCodeScene";

    static readonly string[] Names =
        [OptionSceneName, StoreSceneName, ScoreSceneName, LoginSceneName, HelpSceneName, StatisticsSceneName, DealCodeSceneName];

    /// <summary>True while any secondary page is loaded over the game scene.</summary>
    public static bool IsAnyOpen()
    {
        foreach (var name in Names)
            if (SceneManager.GetSceneByName(name) != null) return true;
        return false;
    }

    /// <summary>Closes whichever page is open, as its Back button would; false when none is.</summary>
    public static bool CloseTheOpenOne()
    {
        foreach (var name in Names)
        {
            if (SceneManager.GetSceneByName(name) == null) continue;
            Qipan.instance?.PlaySound("click2.wav");
            Close(name);
            return true;
        }
        return false;
    }

    /// <summary>Loads the page over the game scene, unloading any other page first.</summary>
    public static void Open(string name)
    {
        // Another page still open underneath would be left behind the new one with no way back to it.
        foreach (var other in Names)
            if (other != name) SceneManager.UnloadScene(other);
        if (SceneManager.GetSceneByName(name) != null) return;
        if (SceneManager.IsRegistered(name)) SceneManager.LoadScene(name, LoadSceneMode.Additive);
        else Debug.LogWarning($"no scene named {name} to open");
    }

    /// <summary>
    /// Unloads a secondary page. The game scene becomes the active scene again if the page had taken that over, so
    /// the toolbar and the board come back.
    /// </summary>
    public static void Close(string name)
    {
        SceneManager.UnloadScene(name);
        var game = SceneManager.GetSceneByName(GameSceneName);
        if (game != null && SceneManager.ActiveScene != game) SceneManager.SetActiveScene(game);
    }
}
