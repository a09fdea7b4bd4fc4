using System.Collections;
using Tilora.Engine;

namespace Tilora.Tests.Engine;

/// <summary>
/// A bare engine, headless, with one loaded scene "Main" and its own data folder; no game. Tests build the few
/// objects they need.
/// </summary>
public abstract class EngineTest : IDisposable
{
    protected EngineTest(int width = 640, int height = 1134)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "tilora-engine-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Application.PersistentDataPath = DataDir;
        PlayerPrefs.Unload();
        Host = new HeadlessHost(() =>
        {
            SceneManager.Register("Main", _ => { });
            SceneManager.LoadScene("Main");
        }, width, height);
    }

    protected HeadlessHost Host { get; }
    protected string DataDir { get; }

    /// <summary>What the probes heard, in order.</summary>
    protected static List<string> Heard => Probe.Heard;

    protected static GameObject Make(string name, Transform? parent = null) => new(name, parent);

    protected static Probe MakeProbe(string name, Transform? parent = null) => new GameObject(name, parent).AddComponent<Probe>();

    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
        // The host throws here when an error was logged that the test did not expect; the next test still gets a clean start.
        try { Host.Dispose(); }
        finally
        {
            Probe.Heard.Clear();
            PlayerPrefs.Unload();
            try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
        }
    }
}

/// <summary>Writes every lifecycle call it receives as "name.Call" into one list, the test's own.</summary>
public sealed class Probe : MonoBehaviour
{
    static readonly ContextLocal<List<string>> heard = new(() => new());

    public static List<string> Heard => heard.Value;

    public Action? OnUpdate { get; set; }
    public Action? OnStart { get; set; }
    public Action? WhenAwake { get; set; }

    void Say(string what) => Heard.Add($"{Name}.{what}");

    protected override void Awake() { Say("Awake"); WhenAwake?.Invoke(); }
    protected override void Start() { Say("Start"); OnStart?.Invoke(); }
    protected override void Update() { Say("Update"); OnUpdate?.Invoke(); }
    protected override void LateUpdate() => Say("LateUpdate");
    protected override void OnDestroy() => Say("OnDestroy");
    protected override void OnApplicationFocus(bool hasFocus) => Say($"Focus({hasFocus})");
    protected override void OnApplicationPause(bool paused) => Say($"Pause({paused})");
    protected override void OnApplicationQuit() => Say("Quit");
}

/// <summary>Only runs tasks; its Update is not overridden, so it costs nothing per frame.</summary>
public sealed class TaskRunner : MonoBehaviour
{
    public Coroutine Run(IEnumerator routine) => StartCoroutine(routine);
}
