namespace Tilora;

public static partial class MahjongScene
{
    /// <summary>The share and web-site actions of the menus, and the game-service controller, kept for the whole run.</summary>
    static GameCenterController BuildPlatformServices(MyAnqi anqi)
    {
        anqi.RegisterShareActions();

        // Kept from an earlier load of this scene: it holds the run's unreported values and its sign-in.
        if (EngineRuntime.FindObjectOfType<GameCenterController>() is { } kept) return kept;
        var controller = new GameObject("GameCenterController").AddComponent<GameCenterController>();
        controller.Say = MyAnqi.SayInstantly;
        return controller;
    }
}
