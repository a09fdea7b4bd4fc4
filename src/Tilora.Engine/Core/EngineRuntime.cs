using System.Collections.Concurrent;
using System.Reflection;

namespace Tilora.Engine;

/// <summary>
/// The frame loop shared by the window and the headless host. Single-threaded: work finished on other threads is
/// queued with <see cref="RunOnMainThread"/> and runs at the start of the next frame.
/// </summary>
public static class EngineRuntime
{
    // Every woken component in the order it woke. Unregistering only marks it; the list is compacted when the
    // snapshots below are rebuilt, which happens at most once per change and never while a pass walks them.
    static readonly List<Component> registry = new();
    static int unregisteredCount;
    static bool snapshotsStale = true;

    // Snapshots walked by the passes. They are replaced, never changed in place, so a pass keeps walking the array
    // it started with while components are added or destroyed under it (a destroyed one is skipped by its flag).
    static MonoBehaviour[] behaviours = [], updaters = [], lateUpdaters = [], guiDrawers = [];

    static readonly List<MonoBehaviour> pendingStart = new(), startBatch = new(), notStartable = new();
    static readonly List<(GameObject Go, double At)> pendingDestroys = new();
    static readonly List<GameObject> dueDestroys = new();
    static readonly ConcurrentQueue<Action> mainThreadQueue = new();
    static readonly List<TypeCache> typeCaches = new();
    static bool changed = true;
    static int changeVersion;
    static bool focused = true;

    internal static TaskScheduler Tasks { get; } = new();

    /// <summary>Raised when the game asks to quit; the host closes its window or stops.</summary>
    public static event Action? QuitRequested;

    public static bool HasFocus => focused;

    /// <summary>Something visible changed since the last drawn frame.</summary>
    public static bool Changed => changed;

    /// <summary>Grows by one at every visible change, so a cache can tell whether anything moved since it was made.</summary>
    internal static int ChangeVersion => changeVersion;

    public static void MarkChanged() { changed = true; changeVersion++; }

    internal static void ClearChanged() => changed = false;

    public static int RunningTaskCount => Tasks.Count;

    public static void RunOnMainThread(Action action) => mainThreadQueue.Enqueue(action);

    internal static void Register(Component c)
    {
        if (c.registered) return;
        c.registered = true;
        registry.Add(c);
        snapshotsStale = true;
        if (c is MonoBehaviour mb) pendingStart.Add(mb);
        foreach (var cache in typeCaches) cache.Touch(c);
    }

    internal static void Unregister(Component c)
    {
        if (!c.registered) return;
        c.registered = false;
        unregisteredCount++;
        snapshotsStale = true;
        foreach (var cache in typeCaches) cache.Touch(c);
        // A renderer, text or canvas destroyed on its own leaves the picture.
        MarkChanged();
    }

    internal static void ScheduleDestroy(GameObject go, float delay) =>
        pendingDestroys.Add((go, Time.Now + (float.IsFinite(delay) && delay > 0 ? delay : 0)));

    /// <summary>Everything of one frame before drawing: queued work, UI events, Start, Update, tasks, LateUpdate.</summary>
    public static void Update(float deltaTime)
    {
        Time.DeltaTime = deltaTime;
        Time.Now += deltaTime;
        Time.FrameCount++;

        // Only what was queued before this frame: work that queues more work runs again next frame, not forever.
        for (int n = mainThreadQueue.Count; n > 0 && mainThreadQueue.TryDequeue(out var action); n--)
        {
            try { action(); }
            catch (Exception e) { Debug.LogError($"queued work failed: {e}"); }
        }

        DataFolder.Poll();
        UI.EventSystem.Process();
        UI.ModalStack.BeginFrame();
        StartPending();
        var list = Snapshot(ref updaters);
        foreach (var mb in list)
        {
            if (!mb.started || !mb.IsActiveAndEnabled) continue;
            try { mb.CallUpdate(); }
            catch (Exception e) { Failed(mb, "Update", e); }
        }
        Tasks.ResumeFrame();
        StartPending();
        list = Snapshot(ref lateUpdaters);
        foreach (var mb in list)
        {
            if (!mb.started || !mb.IsActiveAndEnabled) continue;
            try { mb.CallLateUpdate(); }
            catch (Exception e) { Failed(mb, "LateUpdate", e); }
        }
        Input.EndFrameInternal();
    }

    /// <summary>After drawing: end-of-frame tasks, due destroys, and the preference store is written if it changed.</summary>
    public static void EndFrame()
    {
        Tasks.ResumeEndOfFrame();
        // An OnDestroy may destroy more; those go in the same frame, in the order they were asked for.
        for (int round = 0; round < 8 && pendingDestroys.Count > 0; round++)
        {
            int kept = 0;
            for (int i = 0; i < pendingDestroys.Count; i++)
            {
                var entry = pendingDestroys[i];
                if (Time.Reached(entry.At)) dueDestroys.Add(entry.Go);
                else pendingDestroys[kept++] = entry;
            }
            pendingDestroys.RemoveRange(kept, pendingDestroys.Count - kept);
            if (dueDestroys.Count == 0) break;
            foreach (var go in dueDestroys)
            {
                try { go.DestroyImmediate(); }
                catch (Exception e) { Debug.LogError($"destroying {go.Name} failed: {e}"); }
            }
            dueDestroys.Clear();
        }
        PlayerPrefs.SaveIfChanged();
    }

    /// <summary>Immediate-mode drawing pass: every active behaviour's OnGUI, in creation order.</summary>
    internal static void CallOnGUI()
    {
        foreach (var mb in Snapshot(ref guiDrawers))
        {
            if (!mb.started || !mb.IsActiveAndEnabled) continue;
            try { mb.CallOnGUI(); }
            catch (Exception e) { Failed(mb, "OnGUI", e); }
        }
    }

    public static void SetFocus(bool hasFocus)
    {
        if (focused == hasFocus) return;
        focused = hasFocus;
        foreach (var mb in Snapshot(ref behaviours))
        {
            if (!mb.IsActiveAndEnabled) continue;
            try { mb.CallFocus(hasFocus); }
            catch (Exception e) { Failed(mb, "OnApplicationFocus", e); }
        }
    }

    public static void SetPaused(bool paused)
    {
        foreach (var mb in Snapshot(ref behaviours))
        {
            if (!mb.IsActiveAndEnabled) continue;
            try { mb.CallPause(paused); }
            catch (Exception e) { Failed(mb, "OnApplicationPause", e); }
        }
    }

    /// <summary>The host is closing: components hear it, then the preference store is written and every write waited for.</summary>
    public static void NotifyQuit()
    {
        foreach (var mb in Snapshot(ref behaviours))
        {
            if (!mb.IsActiveAndEnabled) continue;
            try { mb.CallQuit(); }
            catch (Exception e) { Failed(mb, "OnApplicationQuit", e); }
        }
        PlayerPrefs.Save();
        if (!BackgroundWrites.WaitUntilWritten(TimeSpan.FromSeconds(10))) Debug.LogError("files still being written as the game closes");
        // How the last writes ended, so that one that failed is at least in the log.
        while (mainThreadQueue.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception e) { Debug.LogError($"queued work failed: {e}"); }
        }
    }

    internal static void RequestQuit() => QuitRequested?.Invoke();

    /// <summary>
    /// Every active and enabled component of the type, in the order they woke. The list of candidates is kept per
    /// type and remade only when a component of that type wakes or is destroyed, so asking every frame is cheap.
    /// </summary>
    public static ObjectsOfType<T> FindObjectsOfType<T>() where T : class => new(TypeCache<T>.Items());

    public static T? FindObjectOfType<T>() where T : class
    {
        foreach (var t in FindObjectsOfType<T>()) return t;
        return null;
    }

    static void StartPending()
    {
        // Components created by a Start also start in this frame, as they would before their first Update.
        for (int round = 0; round < 16 && pendingStart.Count > 0; round++)
        {
            startBatch.AddRange(pendingStart);
            pendingStart.Clear();
            bool any = false;
            foreach (var mb in startBatch)
            {
                if (mb.started || mb.destroyed) continue;
                if (!mb.IsActiveAndEnabled) { notStartable.Add(mb); continue; }
                any = true;
                try { mb.CallStart(); }
                catch (Exception e) { Failed(mb, "Start", e); }
            }
            startBatch.Clear();
            // Inactive or disabled ones wait, ahead of those that woke during this round.
            pendingStart.InsertRange(0, notStartable);
            notStartable.Clear();
            if (!any) return;
        }
    }

    static MonoBehaviour[] Snapshot(ref MonoBehaviour[] which)
    {
        if (snapshotsStale) RebuildSnapshots();
        return which;
    }

    static void RebuildSnapshots()
    {
        snapshotsStale = false;
        if (unregisteredCount > 0)
        {
            int w = 0;
            for (int r = 0; r < registry.Count; r++)
                if (registry[r].registered) registry[w++] = registry[r];
            registry.RemoveRange(w, registry.Count - w);
            unregisteredCount = 0;
        }
        int all = 0, u = 0, l = 0, g = 0;
        foreach (var c in registry)
        {
            if (c is not MonoBehaviour mb) continue;
            var k = Callbacks.Of(mb.GetType());
            all++;
            if ((k & Callbacks.Kind.Update) != 0) u++;
            if ((k & Callbacks.Kind.LateUpdate) != 0) l++;
            if ((k & Callbacks.Kind.OnGUI) != 0) g++;
        }
        behaviours = new MonoBehaviour[all];
        updaters = new MonoBehaviour[u];
        lateUpdaters = new MonoBehaviour[l];
        guiDrawers = new MonoBehaviour[g];
        all = u = l = g = 0;
        foreach (var c in registry)
        {
            if (c is not MonoBehaviour mb) continue;
            var k = Callbacks.Of(mb.GetType());
            behaviours[all++] = mb;
            if ((k & Callbacks.Kind.Update) != 0) updaters[u++] = mb;
            if ((k & Callbacks.Kind.LateUpdate) != 0) lateUpdaters[l++] = mb;
            if ((k & Callbacks.Kind.OnGUI) != 0) guiDrawers[g++] = mb;
        }
    }

    static void Failed(MonoBehaviour mb, string what, Exception e) =>
        Debug.LogError($"{mb.GetType().Name}.{what} failed: {e}");

    /// <summary>Forgets every object, task and setting of a previous run (a new host starts from nothing).</summary>
    public static void Reset()
    {
        SceneManager.Reset();
        registry.Clear();
        unregisteredCount = 0;
        snapshotsStale = true;
        behaviours = updaters = lateUpdaters = guiDrawers = [];
        pendingStart.Clear();
        foreach (var cache in typeCaches) cache.Clear();
        pendingDestroys.Clear();
        while (mainThreadQueue.TryDequeue(out _)) { }
        Tasks.Clear();
        Time.Reset();
        Input.Reset();
        UI.EventSystem.Reset();
        Resources.Reset();
        Camera.Main = null;
        FrameBuilder.ResetCache();
        focused = true;
        MarkChanged();
        QuitRequested = null;
    }

    /// <summary>Which of the per-frame methods a behaviour type overrides; the others are never called.</summary>
    static class Callbacks
    {
        [Flags]
        internal enum Kind { None = 0, Update = 1, LateUpdate = 2, OnGUI = 4 }

        static readonly Dictionary<Type, Kind> known = new();

        internal static Kind Of(Type type)
        {
            if (known.TryGetValue(type, out var k)) return k;
            k = Kind.None;
            if (Overrides(type, "Update")) k |= Kind.Update;
            if (Overrides(type, "LateUpdate")) k |= Kind.LateUpdate;
            if (Overrides(type, "OnGUI")) k |= Kind.OnGUI;
            known[type] = k;
            return k;
        }

        static bool Overrides(Type type, string name)
        {
            for (var t = type; t != null && t != typeof(MonoBehaviour); t = t.BaseType)
            {
                var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                    null, Type.EmptyTypes, null);
                if (m != null && m.GetBaseDefinition().DeclaringType == typeof(MonoBehaviour)) return true;
            }
            return false;
        }
    }

    internal abstract class TypeCache
    {
        internal abstract void Touch(Component c);
        internal abstract void Clear();
    }

    /// <summary>The registered components of one type, remade after one of that type comes or goes.</summary>
    sealed class TypeCache<T> : TypeCache where T : class
    {
        static TypeCache<T>? instance;
        T[] items = [];
        bool stale = true;

        internal static T[] Items()
        {
            var cache = instance;
            if (cache == null)
            {
                cache = instance = new TypeCache<T>();
                typeCaches.Add(cache);
            }
            if (cache.stale) cache.Rebuild();
            return cache.items;
        }

        void Rebuild()
        {
            stale = false;
            int n = 0;
            foreach (var c in registry) if (c.registered && c is T) n++;
            var a = n == 0 ? [] : new T[n];
            n = 0;
            foreach (var c in registry) if (c.registered && c is T t) a[n++] = t;
            items = a;
        }

        internal override void Touch(Component c) { if (c is T) stale = true; }
        internal override void Clear() { items = []; stale = true; }
    }
}

/// <summary>
/// The active and enabled components among a snapshot of one type. Enumerate it with foreach (no allocation);
/// it is an <see cref="IEnumerable{T}"/> too, for LINQ.
/// </summary>
public readonly struct ObjectsOfType<T> : IEnumerable<T> where T : class
{
    readonly T[] items;

    internal ObjectsOfType(T[] items) => this.items = items;

    public Enumerator GetEnumerator() => new(items ?? []);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<T>
    {
        readonly T[] items;
        int index;

        internal Enumerator(T[] items) { this.items = items; index = -1; }

        public readonly T Current => items[index];

        readonly object System.Collections.IEnumerator.Current => Current;

        public bool MoveNext()
        {
            while (++index < items.Length)
                if (((Component)(object)items[index]).IsActiveAndEnabled) return true;
            return false;
        }

        public void Reset() => index = -1;

        public readonly void Dispose() { }
    }
}
