namespace Tilora;

/// <summary>
/// Builds the game scene: every value a scene editor would hold is set here. Each concern adds its objects in
/// its own file (MahjongScene.Board.cs, MahjongScene.Toolbar.cs, …) and returns what it made; this file fixes the
/// order and hands each builder what the earlier ones made.
/// </summary>
public static partial class MahjongScene
{
    public const string Name = SecondaryPages.GameSceneName;

    /// <summary>
    /// The objects of one build of the game scene that its layout goes back to when the screen turns, and how it
    /// last laid them out. Each build starts a new set on the run, so nothing of an earlier scene is reached.
    /// </summary>
    public sealed class Parts
    {
        public Canvas? MainCanvas;
        public GameObject? ToolbarPanel, OptionPanel, TimePanel, PauseCover;
        public TimeCard? TimeCard;
        public Text? ToolbarClock;
        public Button? ClockButton;
        public readonly List<Button> ToolbarButtons = new();
        public readonly List<Button> OptionPanelButtons = new();
        public bool IsLandscape;
        public float SideColumnUnits = SideColumnMinUnits;
        public float ColumnRightUnits, ColumnEdgeUnits;
        public float OptionPanelHeight = MahjongScene.OptionPanelHeight;
    }

    static Parts Built => SceneRun.Current.GameScene;

    /// <summary>The root canvas of the game scene, created first so every concern can hang panels on it.</summary>
    public static Canvas MainCanvas { get => Built.MainCanvas!; private set => Built.MainCanvas = value; }

    public static void Build(Scene scene)
    {
        SceneRun.Current.GameScene = new Parts();
        var cameraObject = new GameObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0, 0, -100);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 100;
        camera.BackgroundColor = new Color(0.13f, 0.33f, 0.31f);

        var canvasObject = new GameObject("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<RectTransform>();
        MainCanvas = canvas;

        BuildApp();
        var qipan = BuildBoard();
        BuildTimeCard(canvas, qipan);
        BuildToolbar(canvas, qipan);
        var controller = BuildController(qipan);
        BuildEndDisplay(controller);
        BuildCertificate(controller);
        BuildDialogs();
        BuildScoreCenter();
        BuildPlatformServices(controller);
        BuildAdverts(controller);
        BuildAccountShowcase();
    }

    /// <summary>The application constants' component: it runs the network probe for the whole run.</summary>
    static App BuildApp() => new GameObject("App").AddComponent<App>();
}
