using System.Collections.Concurrent;

namespace Tilora.Engine;

/// <summary>
/// The frame loop shared by the window and the headless host. Single-threaded: work finished on other threads is
/// queued with <see cref="RunOnMainThread"/> and runs at the start of the next frame.
/// </summary>
public static class EngineRuntime
{
    static readonly List<Component> components = new();
    static readonly List<(GameObject go, double at)> pendingDestroys = new();
    static readonly ConcurrentQueue<Action> mainThreadQueue = new();
    static bool changed = true;
    static bool focused = true;

    internal static TaskScheduler Tasks { get; } = new();

    /// <summary>Raised when the game asks to quit; the host closes its window or stops.</summary>
    public static event Action? QuitRequested;

    public static bool HasFocus => focused;

    /// <summary>Something visible changed since the last drawn frame.</summary>
    public static bool Changed => changed;

    public static void MarkChanged() => changed = true;

    internal static void ClearChanged() => changed = false;

    public static int RunningTaskCount => Tasks.Count;

    public static void RunOnMainThread(Action action) => mainThreadQueue.Enqueue(action);

    static MonoBehaviour[]? behaviourCache;

    internal static void Register(Component c) { components.Add(c); behaviourCache = null; }

    internal static void Unregister(Component c) { components.Remove(c); behaviourCache = null; }

    internal static void ScheduleDestroy(GameObject go, float delay) => pendingDestroys.Add((go, Time.Now + delay));

    /// <summary>Everything of one frame before drawing: queued work, UI events, Start, Update, tasks, LateUpdate.</summary>
    public static void Update(float deltaTime)
    {
        Time.DeltaTime = deltaTime;
        Time.Now += deltaTime;
        Time.FrameCount++;

        while (mainThreadQueue.TryDequeue(out var action))
            Guard(action, "queued work");

        UI.EventSystem.Process();
        StartPending();
        foreach (var mb in Behaviours())
            if (mb.HasStarted && mb.IsActiveAndEnabled) Guard(mb.CallUpdate, mb, "Update");
        Tasks.ResumeFrame();
        StartPending();
        foreach (var mb in Behaviours())
            if (mb.HasStarted && mb.IsActiveAndEnabled) Guard(mb.CallLateUpdate, mb, "LateUpdate");
        Input.EndFrameInternal();
    }

    /// <summary>After drawing: end-of-frame tasks, due destroys, and the preference store is written if it changed.</summary>
    public static void EndFrame()
    {
        Tasks.ResumeEndOfFrame();
        for (int i = pendingDestroys.Count - 1; i >= 0; i--)
        {
            var (go, at) = pendingDestroys[i];
            if (at > Time.Now + 1e-9) continue;
            pendingDestroys.RemoveAt(i);
            go.DestroyImmediate();
        }
        PlayerPrefs.SaveIfChanged();
    }

    /// <summary>Immediate-mode drawing pass: every active behaviour's OnGUI, in creation order.</summary>
    internal static void CallOnGUI()
    {
        foreach (var mb in Behaviours())
            if (mb.HasStarted && mb.IsActiveAndEnabled) Guard(mb.CallOnGUI, mb, "OnGUI");
    }

    public static void SetFocus(bool hasFocus)
    {
        if (focused == hasFocus) return;
        focused = hasFocus;
        foreach (var mb in Behaviours())
            if (mb.IsActiveAndEnabled) Guard(() => mb.CallFocus(hasFocus), mb, "OnApplicationFocus");
    }

    public static void SetPaused(bool paused)
    {
        foreach (var mb in Behaviours())
            if (mb.IsActiveAndEnabled) Guard(() => mb.CallPause(paused), mb, "OnApplicationPause");
    }

    /// <summary>The host is closing: components hear it, then the preference store is written.</summary>
    public static void NotifyQuit()
    {
        foreach (var mb in Behaviours())
            if (mb.IsActiveAndEnabled) Guard(mb.CallQuit, mb, "OnApplicationQuit");
        PlayerPrefs.Save();
    }

    internal static void RequestQuit() => QuitRequested?.Invoke();

    public static IEnumerable<T> FindObjectsOfType<T>() where T : class
    {
        foreach (var c in components.ToArray())
            if (c is T t && c.IsActiveAndEnabled) yield return t;
    }

    public static T? FindObjectOfType<T>() where T : class => FindObjectsOfType<T>().FirstOrDefault();

    static void StartPending()
    {
        // Components created by a Start also start in this frame, as they would before their first Update.
        for (int guard = 0; guard < 16; guard++)
        {
            bool any = false;
            foreach (var mb in Behaviours())
            {
                if (mb.HasStarted || !mb.IsActiveAndEnabled) continue;
                any = true;
                Guard(mb.CallStart, mb, "Start");
            }
            if (!any) return;
        }
    }

    // A snapshot: components added or destroyed while iterating take effect from the next pass.
    static MonoBehaviour[] Behaviours()
    {
        if (behaviourCache != null) return behaviourCache;
        var list = new List<MonoBehaviour>(components.Count);
        foreach (var c in components) if (c is MonoBehaviour mb) list.Add(mb);
        return behaviourCache = list.ToArray();
    }

    static void Guard(Action a, MonoBehaviour mb, string what) => Guard(a, $"{mb.GetType().Name}.{what}");

    static void Guard(Action a, string what)
    {
        try { a(); }
        catch (Exception e) { Debug.LogError($"{what} failed: {e}"); }
    }

    /// <summary>Forgets every object, task and setting of a previous run (a new host starts from nothing).</summary>
    public static void Reset()
    {
        SceneManager.Reset();
        components.Clear();
        behaviourCache = null;
        pendingDestroys.Clear();
        while (mainThreadQueue.TryDequeue(out _)) { }
        Tasks.Clear();
        Time.Reset();
        Input.Reset();
        UI.EventSystem.Reset();
        Resources.Reset();
        Camera.Main = null;
        focused = true;
        changed = true;
        QuitRequested = null;
    }
}
