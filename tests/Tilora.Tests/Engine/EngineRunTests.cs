using System.Reflection;
using System.Runtime.CompilerServices;
using Tilora.Engine;
using Tilora.Engine.UI;
using Tilora.Tests.Support;

namespace Tilora.Tests.Engine;

public class EngineRunTests
{
    [Fact]
    public void A_host_starts_from_a_run_with_nothing_in_it_and_keeps_only_what_it_was_given_until_it_ends()
    {
        using (var first = new HeadlessHost(() =>
        {
            SceneManager.Register("First", _ => new GameObject("camera").AddComponent<Camera>());
            SceneManager.LoadScene("First");
        }))
        {
            first.Frames(3);
            first.KeyDown(KeyCode.LeftShift);
            Input.SetMouseButton(true);
            GameObject.DontDestroyOnLoad(new GameObject("kept"));
            ModalStack.Push(new GameObject("dialog").AddComponent<Canvas>());
            EngineRuntime.RunOnMainThread(() => throw new InvalidOperationException("queued in the first run"));
            Assert.NotNull(Camera.Main);
        }

        Application.ReachabilityOverride = NetworkReachability.NotReachable;
        WebRequest.Route("tilora-test-given://", (_, _) => Task.FromResult((200, "given")));
        using (var second = new HeadlessHost(() => { }))
        {
            var left = new (string What, bool Inherited)[]
            {
                ("the clock", Time.FrameCount != 0 || Time.Now != 0),
                ("a scene", SceneManager.LoadedScenes.Count != 0 || SceneManager.IsRegistered("First")),
                ("an object", EngineRuntime.FindObjectOfType<Transform>() != null),
                ("the main camera", Camera.Main != null),
                ("a held key", Input.Shift),
                ("the pointer's button", Input.GetMouseButton(0)),
                ("a modal layer", ModalStack.Top != null),
            };
            Assert.Empty(left.Where(l => l.Inherited).Select(l => l.What));
            Assert.Equal(NetworkReachability.NotReachable, Application.InternetReachability);
            Assert.True(WebRequest.IsRouted("tilora-test-given://x"));
            second.Step();
            Assert.Empty(second.UnexpectedErrors());
        }
        Assert.Null(Application.ReachabilityOverride);
        Assert.False(WebRequest.IsRouted("tilora-test-given://x"));
    }

    [Fact]
    public async Task Hosts_side_by_side_each_have_their_own_run_data_folder_preferences_and_log()
    {
        // Each host in a line of work of its own, as each test is; the two are alive at the same time throughout.
        using var meet = new Barrier(2);
        void Meet() => Assert.True(meet.SignalAndWait(TimeSpan.FromSeconds(30)), "the other host never came");
        string folder = Path.Combine(Path.GetTempPath(), "tilora-side-" + Guid.NewGuid().ToString("N"));

        (string Name, string Folder, string Pref, long Frames, string? Found, List<string> Errors) Play(string name, int frames)
        {
            Application.PersistentDataPath = Path.Combine(folder, name);
            var host = new HeadlessHost(() => new GameObject(name).AddComponent<Camera>());
            Meet();
            PlayerPrefs.SetString("who", name);
            host.Frames(frames);
            Debug.LogError("trouble in " + name);
            Meet();
            var seen = (name, Application.PersistentDataPath, File.ReadAllText(PlayerPrefs.FilePath), Time.FrameCount,
                EngineRuntime.FindObjectOfType<Camera>()?.Name, host.UnexpectedErrors());
            Meet();
            Assert.Throws<UnexpectedGameErrors>(host.Dispose);
            return seen;
        }

        try
        {
            Task<(string, string, string, long, string?, List<string>)>[] both;
            // Not in this test's line of work: each starts from none, as a test does.
            using (ExecutionContext.SuppressFlow())
                both = [Task.Run(() => Play("left", 3)), Task.Run(() => Play("right", 7))];
            foreach (var (name, dataFolder, pref, frames, found, errors) in await Task.WhenAll(both).WaitAsync(TimeSpan.FromSeconds(60)))
            {
                Assert.Equal(Path.Combine(folder, name), dataFolder);
                Assert.Contains($"\"who\": \"{name}\"", pref);
                Assert.Equal(name == "left" ? 3 : 7, frames);
                Assert.Equal(name, found);
                Assert.Equal(["[Error] trouble in " + name], errors);
            }
        }
        finally { try { Directory.Delete(folder, recursive: true); } catch (IOException) { } }
    }

    /// <summary>
    /// The engine's class-wide state that is neither the run's nor its line of work's (<see cref="EngineContext"/>),
    /// each with its reason. Anything else class-wide and changeable would outlive a run and leak into the next, or
    /// be shared by hosts running side by side.
    /// </summary>
    static readonly HashSet<string> ProcessWide =
    [
        // The process's log: one file and one console, whichever line of work writes; the level read once.
        "Debug.file", "Debug.early", "Debug.ConsoleLevel",
        // Versions that only grow (atomically), so a cache made in one run never matches a later one by chance.
        "GameObject.hierarchyVersion", "Transform.worldVersion",
        // What the program is and what machine it runs on: set once by the program, never by a run.
        "Application.ProductName", "Application.Version", "Application.Platform",
        "SystemInfo.DeviceModel", "SystemInfo.OperatingSystem",
        // What the file system is found to lack, once for the process.
        "AtomicFile.folderSyncUnavailable",
        // Which slot of a context each value kept per context has; each thread's copy of its flow's context.
        "EngineContext.slotsTaken", "EngineContext.onThisThread",
    ];

    /// <summary>
    /// Collections kept class-wide and read-only in name only: caches of what is the same for the whole process
    /// (files, reflection), each safe to share between threads.
    /// </summary>
    static readonly HashSet<string> SharedCaches =
    [
        "Resources.sheets", "Resources.clips", "Callbacks.known",
    ];

    [Fact]
    public void What_a_run_of_the_engine_holds_lives_on_the_run_and_nowhere_else_class_wide()
    {
        const BindingFlags statics = ClassWideState.Statics;
        var engine = typeof(EngineRun).Assembly;
        var fields = ClassWideState.ChangeableFields(engine).ToList();
        var loose = fields.Where(f => !ProcessWide.Contains(f.Name) && !SharedCaches.Contains(f.Name)).Select(f => "field " + f.Name).ToList();
        foreach (var type in ClassWideState.HandWritten(engine))
        {
            string Name(MemberInfo m) => $"{type.Name}.{m.Name}";
            loose.AddRange(type.GetProperties(statics)
                .Where(p => p.SetMethod != null && p.SetMethod.IsDefined(typeof(CompilerGeneratedAttribute)) && !ProcessWide.Contains(Name(p)))
                .Select(p => "property " + Name(p)));
            loose.AddRange(type.GetEvents(statics)
                .Where(e => type.GetField(e.Name, statics) != null && !ProcessWide.Contains(Name(e)))
                .Select(e => "event " + Name(e)));
        }
        Assert.True(loose.Count == 0, "class-wide state outside the run:\n" + string.Join("\n", loose));
        Assert.Empty(fields.Where(f => SharedCaches.Contains(f.Name) && !ClassWideState.IsSafeBetweenThreads(f.Field.FieldType)).Select(f => f.Name));
    }
}
