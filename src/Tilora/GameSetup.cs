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
    }
}
