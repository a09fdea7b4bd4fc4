namespace Tilora.Engine;

/// <summary>
/// Everything one run of the engine holds: its objects and scenes, the frame loop's lists, the clock, the input of
/// the frame, the interface's routing, the caches of what was drawn. The engine's class-wide names read the current
/// run, so a new run (a test's host, a restart) starts from nothing, with no list of resets kept by hand.
/// </summary>
public sealed class EngineRun
{
    /// <summary>The run the engine's class-wide names read now.</summary>
    public static EngineRun Current { get; private set; } = new();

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
    internal Camera? MainCamera;

    EngineRun() { }

    /// <summary>
    /// Ends the current run (its objects are destroyed, so each hears OnDestroy as at the end of a scene) and makes a
    /// new one current.
    /// </summary>
    public static EngineRun Begin()
    {
        Current.End();
        Current = new EngineRun();
        EngineRuntime.MarkChanged();
        return Current;
    }

    // While this run is still current, so that what its objects do as they go lands in it and goes with it.
    void End() => SceneManager.DestroyAll();
}
