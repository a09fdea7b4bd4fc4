using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tilora.Engine;
using Tilora.Engine.UI;

namespace Tilora.Benchmarks;

/// <summary>
/// The engine alone, under a scene of the game's shape: 144 pieces, each a behaviour with two sprites and a
/// collider; a toolbar, a clock, hidden dialogs and an immediate label; three timed tasks. Measures a frame at
/// rest (update, draw list, end of frame), its parts, and a frame in which a row of pieces slides (the draw list
/// is then made anew, the cost of any frame with a visible change).
/// </summary>
[MemoryDiagnoser]
public class EngineBenchmarks
{
    string dataDir = "";
    HeadlessHost host = null!;
    readonly List<DrawCommand> frame = new();
    readonly List<Transform> row = new();
    float slide;

    /// <summary>A piece at rest does what the game's pieces do then: checks whether it is pulsing or moving.</summary>
    sealed class Piece : MonoBehaviour
    {
        public bool Pulsing { get; set; }
        public float Phase { get; set; }

        protected override void Update()
        {
            if (!Pulsing) return;
            Phase += Time.DeltaTime;
            Transform.LocalScale = new Vector3(1 + 0.05f * MathF.Sin(Phase * 6), 1 + 0.05f * MathF.Sin(Phase * 6), 1);
        }
    }

    sealed class Clock : MonoBehaviour
    {
        public Text? Label { get; set; }
        int seconds;

        protected override void Start()
        {
            StartCoroutine(Tick());
            StartCoroutine(Every(0.5f));
            StartCoroutine(Every(10f));
        }

        IEnumerator Tick()
        {
            while (true)
            {
                yield return new WaitForSeconds(1);
                seconds++;
                if (Label != null) Label.Value = $"{seconds / 60}:{seconds % 60:00}";
            }
        }

        static IEnumerator Every(float s)
        {
            var wait = new WaitForSeconds(s);
            while (true) yield return wait;
        }
    }

    sealed class Message : MonoBehaviour
    {
        readonly GUIStyle style = new() { FontSize = 28 };
        protected override void OnGUI() => GUI.Label(new Rect(20, 900, 600, 60), "Welcome back", style);
    }

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "tilora-engine-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        Application.PersistentDataPath = dataDir;
        host = new HeadlessHost(() =>
        {
            SceneManager.Register("Bench", BuildScene);
            SceneManager.LoadScene("Bench");
        });
        host.RunFor(1);
    }

    void BuildScene(Scene scene)
    {
        var texture = new Texture("tiles.png", 1024, 1024);
        var body = new Sprite("body", texture, new RectInt(0, 0, 90, 120), new Vector2(0.5f, 0.5f), 100, Vector4.Zero);
        var face = new Sprite("face", texture, new RectInt(100, 0, 80, 100), new Vector2(0.5f, 0.5f), 100, Vector4.Zero);
        var panel = new Sprite("panel", texture, new RectInt(200, 0, 64, 64), new Vector2(0.5f, 0.5f), 100, new Vector4(12, 12, 12, 12));

        var cam = new GameObject("Main Camera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();

        var board = new GameObject("Board");
        for (int i = 0; i < 144; i++)
        {
            int col = i % 12, r = i / 12;
            var tile = new GameObject("Qizi" + i, board.Transform);
            tile.Transform.LocalPosition = new Vector3((col - 5.5f) * 9, (5.5f - r) * 12, 0);
            tile.Transform.LocalScale = new Vector3(10, 10, 1);
            tile.AddComponent<Piece>();
            var bodyRenderer = tile.AddComponent<SpriteRenderer>();
            bodyRenderer.Sprite = body;
            tile.AddComponent<BoxCollider>().Size = new Vector2(0.9f, 1.2f);
            var faceObject = new GameObject("Face", tile.Transform);
            faceObject.Transform.LocalPosition = new Vector3(0, 0, -0.1f);
            var faceRenderer = faceObject.AddComponent<SpriteRenderer>();
            faceRenderer.Sprite = face;
            faceRenderer.SortingOrder = 1;
            if (r == 6) row.Add(tile.Transform);
        }

        var canvasObject = new GameObject("MainCanvas");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        var toolbar = new GameObject("Toolbar", canvasObject.Transform).AddComponent<RectTransform>().SetBand(top: false, 110);
        var toolbarImage = toolbar.GameObject.AddComponent<Image>();
        toolbarImage.Sprite = panel;
        toolbarImage.Type = ImageType.Sliced;
        for (int i = 0; i < 8; i++)
        {
            var b = new GameObject("Button" + i, toolbar.Transform).AddComponent<RectTransform>().SetTopLeft(10 + i * 78, 10, 70, 90);
            var img = b.GameObject.AddComponent<Image>();
            img.Sprite = panel;
            img.Type = ImageType.Sliced;
            b.GameObject.AddComponent<Button>();
            var caption = new GameObject("Text", b.Transform).AddComponent<RectTransform>().Stretch(4, 50, 4, 4);
            caption.GameObject.AddComponent<Text>().Value = "Hint " + i;
        }
        var clockText = new GameObject("Clock", canvasObject.Transform).AddComponent<RectTransform>().SetTopLeft(20, 20, 200, 50);
        var clockLabel = clockText.GameObject.AddComponent<Text>();
        clockLabel.Value = "0:00";
        new GameObject("Controller").AddComponent<Clock>().Label = clockLabel;
        new GameObject("Messages").AddComponent<Message>();

        for (int d = 0; d < 6; d++)
        {
            var dialog = new GameObject("Dialog" + d, canvasObject.Transform).AddComponent<RectTransform>().SetCentered(0, 0, 520, 600);
            dialog.GameObject.AddComponent<Image>().Sprite = panel;
            dialog.GameObject.AddComponent<CanvasGroup>();
            new GameObject("Title", dialog.Transform).AddComponent<RectTransform>().SetBand(true, 80).GameObject.AddComponent<Text>().Value = "Title";
            new GameObject("Body", dialog.Transform).AddComponent<RectTransform>().Stretch(20, 90, 20, 120).GameObject.AddComponent<Text>().Value =
                "A longer message that wraps over a few lines of the dialog's body text.";
            for (int i = 0; i < 3; i++)
            {
                var b = new GameObject("Choice" + i, dialog.Transform).AddComponent<RectTransform>().SetTopLeft(20 + i * 165, 500, 150, 80);
                b.GameObject.AddComponent<Image>().Sprite = panel;
                b.GameObject.AddComponent<Button>();
            }
            dialog.GameObject.SetActive(false);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    /// <summary>A frame of a board at rest: update, draw list, end of frame.</summary>
    [Benchmark(Baseline = true)]
    public void HeadlessFrame() => host.Step();

    /// <summary>Update and end of frame only, as the window runs a frame it need not draw.</summary>
    [Benchmark]
    public void UpdateWithoutDrawing()
    {
        EngineRuntime.Update(HeadlessHost.DefaultFrameTime);
        EngineRuntime.EndFrame();
    }

    /// <summary>The draw list of a frame in which nothing changed: the previous commands are kept.</summary>
    [Benchmark]
    public Color BuildDrawListUnchanged() => FrameBuilder.Build(frame);

    /// <summary>The whole draw list made anew, as after any visible change.</summary>
    [Benchmark]
    public Color BuildDrawListAfterAChange()
    {
        EngineRuntime.MarkChanged();
        return FrameBuilder.Build(frame);
    }

    /// <summary>A frame in which a row of twelve pieces slides, so every world matrix is made anew.</summary>
    [Benchmark]
    public void FrameWithARowSliding()
    {
        slide = slide > 8 ? 0 : slide + 0.1f;
        foreach (var t in row) t.LocalPosition = t.LocalPosition with { X = t.LocalPosition.X + (slide == 0 ? -8.1f : 0.1f) };
        host.Step();
    }
}
