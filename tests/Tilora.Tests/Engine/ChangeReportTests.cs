using System.Numerics;
using Tilora.Engine;
using Tilora.Engine.UI;

namespace Tilora.Tests.Engine;

/// <summary>
/// The window makes a new draw list only in a frame that reported a change, and nothing rebuilds it on a timer. So
/// every kind of change that can alter the picture must report itself: here each one is made during a frame's
/// update, as game code makes it, and the window's picture of that frame (the host's last frame, built by the
/// window's rule) must already be what a full build of the scene gives, and differ from the picture before.
/// </summary>
public sealed class ChangeReportTests : UITest
{
    static readonly Sprite Other = new("other", Atlas, new RectInt(8, 0, 8, 8), new Vector2(0.5f, 0.5f), 100, Vector4.Zero);

    readonly Camera camera;
    readonly SpriteRenderer tile;
    readonly Canvas canvas;
    readonly Image panel;
    readonly Text label;
    readonly Button button;
    readonly CanvasGroup group;
    readonly Probe driver;
    Action? change;

    public ChangeReportTests()
    {
        var eye = new GameObject("Main Camera");
        eye.Transform.Position = new Vector3(0, 0, -10);
        camera = eye.AddComponent<Camera>();
        var tileObject = new GameObject("tile");
        tileObject.Transform.LocalScale = new Vector3(10, 10, 1);
        tile = tileObject.AddComponent<SpriteRenderer>();
        tile.Sprite = Plain;
        // A second tile over the first, so that a change of drawing order shows.
        var overObject = new GameObject("tile over");
        overObject.Transform.LocalScale = new Vector3(10, 10, 1);
        var over = overObject.AddComponent<SpriteRenderer>();
        over.Sprite = Other;
        over.SortingOrder = 1;

        canvas = MakeCanvas();
        group = canvas.GameObject.AddComponent<CanvasGroup>();
        panel = Panel("panel", canvas, 40, 40, 200, 100);
        label = Label("clock", canvas, "12:34", 40, 200, 200, 40);
        button = MakeButton("button", canvas, 40, 300, 160, 60);

        SceneManager.Register("Page", _ =>
        {
            var page = MakeCanvas(order: 5, name: "Page");
            Panel("page paper", page, 0, 0, 640, 1134);
            Label("page title", page, "Help", 40, 40, 400, 60);
        });

        // Changes are made inside the frame's update, where the game makes its own.
        driver = MakeProbe("driver");
        driver.OnUpdate = () => { var c = change; change = null; c?.Invoke(); };
    }

    [Theory]
    [InlineData("text", 1)]
    [InlineData("text size", 1)]
    [InlineData("text colour", 1)]
    [InlineData("image colour", 1)]
    [InlineData("image picture", 1)]
    [InlineData("image fill", 1)]
    [InlineData("tile tint", 1)]
    [InlineData("tile picture", 1)]
    [InlineData("tile order", 1)]
    [InlineData("tile moved", 1)]
    [InlineData("tile turned", 1)]
    [InlineData("tile scaled", 1)]
    [InlineData("element moved", 1)]
    [InlineData("element resized", 1)]
    [InlineData("element scaled", 1)]
    [InlineData("object hidden", 1)]
    [InlineData("renderer switched off", 1)]
    [InlineData("text switched off", 1)]
    [InlineData("group faded", 1)]
    [InlineData("button disabled", 1)]
    [InlineData("object made", 1)]
    [InlineData("background colour", 1)]
    [InlineData("camera moved", 1)]
    [InlineData("camera zoomed", 1)]
    [InlineData("page opened", 1)]
    [InlineData("page closed", 1)]
    // Destroying waits for the end of the frame, after its picture was taken: it shows in the next one.
    [InlineData("object destroyed", 2)]
    public void EveryKindOfChangeReachesTheWindowsPictureInTheFrameAfterIt(string kind, int frames)
    {
        if (kind == "page closed") { SceneManager.LoadScene("Page", LoadSceneMode.Additive); }
        Host.Frames(3);
        var before = (Host.LastFrameBackground, Host.LastFrame.ToList());
        Host.Step();
        Assert.False(Host.LastFrameChanged, "the fixture is still changing at rest");

        change = kind switch
        {
            "text" => () => label.Value = "12:35",
            "text size" => () => label.FontSize = 40,
            "text colour" => () => label.Color = new Color(1, 0, 0),
            "image colour" => () => panel.Color = new Color(0, 0.5f, 0),
            "image picture" => () => panel.Sprite = Other,
            "image fill" => () => { panel.Type = ImageType.FilledHorizontal; panel.FillAmount = 0.5f; },
            "tile tint" => () => tile.Color = new Color(1, 1, 0.5f),
            "tile picture" => () => tile.Sprite = Other,
            "tile order" => () => tile.SortingOrder = 3,
            "tile moved" => () => tile.Transform.Position += new Vector3(5, 0, 0),
            "tile turned" => () => tile.Transform.LocalEulerAngles = new Vector3(0, 0, 30),
            "tile scaled" => () => tile.Transform.LocalScale = new Vector3(12, 12, 1),
            "element moved" => () => panel.RectTransform.AnchoredPosition += new Vector2(10, 0),
            "element resized" => () => panel.RectTransform.SizeDelta = new Vector2(220, 100),
            "element scaled" => () => panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1),
            "object hidden" => () => panel.GameObject.SetActive(false),
            "renderer switched off" => () => tile.Enabled = false,
            "text switched off" => () => label.Enabled = false,
            "group faded" => () => group.Alpha = 0.5f,
            "button disabled" => () => button.Interactable = false,
            "object made" => () => Panel("new panel", canvas, 300, 40, 100, 100),
            "background colour" => () => camera.BackgroundColor = new Color(0.2f, 0.2f, 0.2f),
            "camera moved" => () => camera.Transform.Position += new Vector3(3, 0, 0),
            "camera zoomed" => () => camera.OrthographicSize = 80,
            "page opened" => () => SceneManager.LoadScene("Page", LoadSceneMode.Additive),
            "page closed" => () => SceneManager.UnloadScene("Page"),
            "object destroyed" => () => GameObject.Destroy(panel.GameObject),
            _ => throw new ArgumentException(kind),
        };
        Host.Frames(frames);

        Assert.Null(change);
        var shown = (Host.LastFrameBackground, Host.LastFrame.ToList());
        Assert.False(before.Item1 == shown.Item1 && before.Item2.SequenceEqual(shown.Item2),
            $"after a change of kind '{kind}' the window still shows the old picture");
        var scene = new List<DrawCommand>();
        Assert.Equal(FrameBuilder.Build(scene), shown.Item1);
        Assert.Equal(scene, shown.Item2);
    }

    [Fact]
    public void FramesWithoutAChangeKeepThePictureOnScreen()
    {
        Host.Frames(3);
        var shown = Host.LastFrame;
        var list = shown.ToList();
        Host.Frames(30);
        Assert.False(Host.LastFrameChanged);
        Assert.Same(shown, Host.LastFrame);
        Assert.Equal(list, Host.LastFrame);
    }
}
