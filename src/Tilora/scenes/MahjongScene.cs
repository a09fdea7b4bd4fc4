namespace Tilora;

/// <summary>
/// Builds the game scene: every value a scene editor would hold is set here. Each concern adds its objects in
/// its own file (MahjongScene.Board.cs, MahjongScene.Toolbar.cs, …); this file only fixes the order.
/// </summary>
public static partial class MahjongScene
{
    public const string Name = "MahjongScene";

    /// <summary>The root canvas of the game scene, created first so every concern can hang panels on it.</summary>
    public static Canvas MainCanvas { get; private set; } = null!;

    public static void Build(Scene scene)
    {
        var cameraObject = new GameObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0, 0, -100);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 100;
        camera.BackgroundColor = new Color(0.13f, 0.33f, 0.31f);

        var canvasObject = new GameObject("Canvas");
        MainCanvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<RectTransform>();

        BuildApp(scene);
        BuildBoard(scene);
        BuildToolbar(scene);
        BuildController(scene);
        BuildEndDisplay(scene);
        BuildCertificate(scene);
        BuildDialogs(scene);
        BuildScoreCenter(scene);
        BuildPlatformServices(scene);
        BuildAdverts(scene);
        BuildAccountShowcase(scene);
    }

    static partial void BuildApp(Scene scene);
    static partial void BuildBoard(Scene scene);
    static partial void BuildToolbar(Scene scene);
    static partial void BuildController(Scene scene);
    static partial void BuildEndDisplay(Scene scene);
    static partial void BuildCertificate(Scene scene);
    static partial void BuildDialogs(Scene scene);
    static partial void BuildScoreCenter(Scene scene);
    static partial void BuildPlatformServices(Scene scene);
    static partial void BuildAdverts(Scene scene);
    static partial void BuildAccountShowcase(Scene scene);
}
