namespace Tilora;

/// <summary>What the game does before its first frame, the same in the window and in the headless host.</summary>
public static class GameSetup
{
    public static void Configure() => Configure(prepare: null);

    /// <param name="prepare">
    /// Runs on the new run before anything reads it: where a test or a tool gives the run a clock, a game service or
    /// an advert SDK of its own, or puts files in the data folder. What it sets goes with the run.
    /// </param>
    public static void Configure(Action? prepare)
    {
        GameRun.Begin();
        // The advert SDK keeps its cards beside the board in landscape; a test's own SDK replaces this one.
        PlatformRun.Current.MakeAdvertSdk = () => new HouseAdvertSdk(() => MahjongScene.SideColumnScreenRect);
        prepare?.Invoke();
        HearFileEvents();
        Settings.Load();
        Localization.LoadFromAssets();
        SceneManager.Register(MahjongScene.Name, MahjongScene.Build);
        RegisterSecondaryScenes();
        SceneManager.LoadScene(MahjongScene.Name);
    }

    // The engine keeps the files; what the player is told about them is the game's.
    static void HearFileEvents()
    {
        PlayerPrefs.WriteFinished = e => FileNotices.SaveFinished(FileNotices.YourPreferences, e);
        PlayerPrefs.FileSetAside = aside => FileNotices.KeptAside(FileNotices.YourPreferences, aside);
        DataFolder.AnotherStart -= FileNotices.AnotherStart;
        DataFolder.AnotherStart += FileNotices.AnotherStart;
    }

    static void RegisterSecondaryScenes()
    {
        SceneManager.Register(OptionScene.Name, OptionScene.Build);
        SceneManager.Register(StoreScene.Name, StoreScene.Build);
        SceneManager.Register(ScoreScene.Name, ScoreScene.Build);
        SceneManager.Register(LoginScene.Name, LoginScene.Build);
        SceneManager.Register(HelpScene.Name, HelpScene.Build);
        SceneManager.Register(DealCodeScene.Name, DealCodeScene.Build);
        SceneManager.Register(StatisticsScene.Name, StatisticsScene.Build);
    }
}
