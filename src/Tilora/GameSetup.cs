namespace Tilora;

/// <summary>What the game does before its first frame, the same in the window and in the headless host.</summary>
public static class GameSetup
{
    public static void Configure()
    {
        Settings.Load();
        Localization.LoadFromAssets();
        SceneManager.Register(MahjongScene.Name, MahjongScene.Build);
        RegisterSecondaryScenes();
        SceneManager.LoadScene(MahjongScene.Name);
    }

    static void RegisterSecondaryScenes()
    {
        SceneManager.Register(OptionScene.Name, OptionScene.Build);
        SceneManager.Register(StoreScene.Name, StoreScene.Build);
        SceneManager.Register(ScoreScene.Name, ScoreScene.Build);
        SceneManager.Register(LoginScene.Name, LoginScene.Build);
    }
}
