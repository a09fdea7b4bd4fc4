namespace Tilora.Engine;

/// <summary>
/// Everything one run of the engine holds: its objects and scenes, the frame loop's lists, the clock, the input of
/// the frame, the interface's routing, the caches of what was drawn. The engine's class-wide names read the current
/// run, so a new run (a test's host, a restart) starts from nothing, with no list of resets kept by hand. Which run
/// is current is a matter of the line of work asking (<see cref="EngineContext"/>): hosts side by side each have one.
/// </summary>
public sealed class EngineRun
{
    /// <summary>The run the engine's class-wide names read now, in the line of work asking.</summary>
    public static EngineRun Current => EngineContext.Current.Run;

    internal readonly EngineRuntime.State Loop = new();
    internal readonly SceneManager.State Scenes = new();
    internal readonly Time.State Clock = new();
    internal readonly Input.State Input = new();
    internal readonly UI.EventSystem.State Events = new();
    internal readonly UI.KeyboardFocus.State Focus = new();
    internal readonly UI.ModalStack.State Modals = new();
    internal readonly UI.UITree.State Tree = new();
    internal readonly Resources.State Assets = new();
    internal readonly FrameBuilder.State Drawn = new();
    internal readonly Screen.State Frame = new();
    internal readonly UI.GUI.State Labels = new();
    internal Camera? MainCamera;
    internal System.Random Generator = new();
    internal IAudioBackend Sound = new SilentAudio();
    internal IPlatformServices Services = new RecordingPlatformServices();
    internal Action<string?>? ScreenshotTaken;
    internal bool ScreenshotThisFrame;

    /// <summary>What a host is given before it starts: the network as a test pretends it, the services answering in
    /// process, the preferences read from the data folder. It lasts until the host ends.</summary>
    internal sealed class Setup
    {
        internal NetworkReachability? Reachability;
        internal Func<string, CancellationToken, Task<(int Status, string Body)>>? Transport;
        // Base address → in-process handler. Copied on write, so a request reads a whole table without a lock.
        internal volatile KeyValuePair<string, Func<string, CancellationToken, Task<(int Status, string Body)>>>[] Routes = [];
        internal readonly PlayerPrefs.State Prefs = new();
    }

    internal readonly Setup Given;

    EngineRun(Setup given) => Given = given;

    internal static EngineRun Fresh() => new(new Setup());

    /// <summary>
    /// A host starts: the current run's objects are destroyed (each hears OnDestroy, as at the end of a scene) and a
    /// new run with nothing in it becomes current, keeping what the host was given before it started.
    /// </summary>
    public static EngineRun Begin() => Replace(keepGiven: true);

    /// <summary>A host ends: as <see cref="Begin"/>, and what it was given goes too; the data folder is let go.</summary>
    public static EngineRun End() => Replace(keepGiven: false);

    static EngineRun Replace(bool keepGiven)
    {
        var context = EngineContext.Current;
        var old = context.Run;
        if (!keepGiven) DataFolder.Release();
        // While the old run is still current, so that what its objects do as they go lands in it and goes with it.
        SceneManager.DestroyAll();
        context.Run = new EngineRun(keepGiven ? old.Given : new Setup());
        EngineRuntime.MarkChanged();
        return context.Run;
    }
}
