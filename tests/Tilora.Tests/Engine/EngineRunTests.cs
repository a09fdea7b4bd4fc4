using System.Reflection;
using System.Runtime.CompilerServices;
using Tilora.Engine;
using Tilora.Engine.UI;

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

    /// <summary>
    /// The engine's class-wide state that is not the run's, each with its reason. Anything else class-wide and
    /// changeable would outlive a run and leak into the next.
    /// </summary>
    static readonly HashSet<string> ProcessWide =
    [
        // Which run is current.
        "EngineRun.Current",
        // The process's log: one file and one console, whichever run writes.
        "Debug.file", "Debug.early", "Debug.WriteToConsole", "Debug.ConsoleLevel", "Debug.LogWritten",
        // Versions that only grow, so a cache made in one run never matches a later one by chance.
        "GameObject.hierarchyVersion", "Transform.worldVersion",
        // What the process is and where its files live: set before a host starts, by whoever starts it.
        "Application.dataPath", "Application.createdPath", "Application.ProductName", "Application.Version",
        "Application.Platform", "Application.WindowTitle", "Application.Culture", "Resources.assetRoot",
        "SystemInfo.DeviceModel", "SystemInfo.OperatingSystem", "Localization.Instance",
        "PlayerPrefs.filePathFor", "PlayerPrefs.filePath",
        // The one writer of files and its test seams, shared by every run of the process.
        "BackgroundWrites.working", "AtomicFile.BeforeReplace", "AtomicFile.AtStep", "AtomicFile.folderSyncUnavailable",
        // The data folder's lock is the process's; the host lets it go when it ends.
        "DataFolder.held", "DataFolder.heldDir", "DataFolder.nextPoll", "DataFolder.Problem", "DataFolder.WriteProblem",
        "DataFolder.AnotherStart", "PlayerPrefs.FileSetAside", "PlayerPrefs.WriteFinished",
    ];

    [Fact]
    public void What_a_run_of_the_engine_holds_lives_on_the_run_and_nowhere_else_class_wide()
    {
        const BindingFlags statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var loose = new List<string>();
        foreach (var type in typeof(EngineRun).Assembly.GetTypes().Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute))))
        {
            string Name(MemberInfo m) => $"{type.Name}.{m.Name}";
            loose.AddRange(type.GetFields(statics)
                .Where(f => !f.IsInitOnly && !f.IsLiteral && !f.IsDefined(typeof(CompilerGeneratedAttribute)) && !ProcessWide.Contains(Name(f)))
                .Select(f => "field " + Name(f)));
            loose.AddRange(type.GetProperties(statics)
                .Where(p => p.SetMethod != null && p.SetMethod.IsDefined(typeof(CompilerGeneratedAttribute)) && !ProcessWide.Contains(Name(p)))
                .Select(p => "property " + Name(p)));
            loose.AddRange(type.GetEvents(statics)
                .Where(e => type.GetField(e.Name, statics) != null && !ProcessWide.Contains(Name(e)))
                .Select(e => "event " + Name(e)));
        }
        Assert.True(loose.Count == 0, "class-wide state outside the run:\n" + string.Join("\n", loose));
    }
}
