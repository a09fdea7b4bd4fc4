using System.Collections.Concurrent;
using System.Reflection;

namespace Tilora.Engine;

/// <summary>
/// The frame loop shared by the window and the headless host. Single-threaded: work finished on other threads is
/// queued with <see cref="RunOnMainThread"/> and runs at the start of the next frame.
/// </summary>
public static class EngineRuntime
{
    internal sealed class State
    {
        // Every woken component in the order it woke. Unregistering only marks it; the list is compacted when the
        // snapshots below are rebuilt, which happens at most once per change and never while a pass walks them.
        internal readonly List<Component> registry = new();
        internal int unregisteredCount;
        internal bool snapshotsStale = true;

        // Snapshots walked by the passes. They are replaced, never changed in place, so a pass keeps walking the array
        // it started with while components are added or destroyed under it (a destroyed one is skipped by its flag).
        internal MonoBehaviour[] behaviours = [], updaters = [], lateUpdaters = [], guiDrawers = [];

        internal readonly List<MonoBehaviour> pendingStart = new(), startBatch = new(), notStartable = new();
        internal readonly List<(GameObject Go, double At)> pendingDestroys = new();
        internal readonly List<GameObject> dueDestroys = new();
        internal readonly ConcurrentQueue<Action> mainThreadQueue = new();
        // Per type of component asked for, the registered ones of that type.
        internal readonly Dictionary<Type, TypeCache> typeCaches = new();
        internal bool changed = true;
        internal int changeVersion;
        internal bool focused = true;
        internal readonly TaskScheduler Tasks = new();
        internal Action? QuitRequested;
    }

    static State S => EngineRun.Current.Loop;

    internal static TaskScheduler Tasks => S.Tasks;

    /// <summary>Raised when the game asks to quit; the host closes its window or stops.</summary>
    public static event Action? QuitRequested
    {
        add => S.QuitRequested += value;
        remove => S.QuitRequested -= value;
    }

    public static bool HasFocus => S.focused;

    /// <summary>Something visible changed since the last drawn frame.</summary>
    public static bool Changed => S.changed;

    /// <summary>Grows by one at every visible change, so a cache can tell whether anything moved since it was made.</summary>
    internal static int ChangeVersion => S.changeVersion;

    public static void MarkChanged() { S.changed = true; S.changeVersion++; }

    internal static void ClearChanged() => S.changed = false;

    public static int RunningTaskCount => Tasks.Count;

    public static void RunOnMainThread(Action action) => S.mainThreadQueue.Enqueue(action);

    internal static void Register(Component c)
    {
        if (c.registered) return;
        c.registered = true;
        S.registry.Add(c);
        S.snapshotsStale = true;
        if (c is MonoBehaviour mb) S.pendingStart.Add(mb);
        foreach (var cache in S.typeCaches.Values) cache.Touch(c);
    }

    internal static void Unregister(Component c)
    {
        if (!c.registered) return;
        c.registered = false;
        S.unregisteredCount++;
        S.snapshotsStale = true;
        foreach (var cache in S.typeCaches.Values) cache.Touch(c);
        // A renderer, text or canvas destroyed on its own leaves the picture.
        MarkChanged();
    }

    internal static void ScheduleDestroy(GameObject go, float delay) =>
        S.pendingDestroys.Add((go, Time.Now + (float.IsFinite(delay) && delay > 0 ? delay : 0)));

    /// <summary>Everything of one frame before drawing: queued work, UI events, Start, Update, tasks, LateUpdate.</summary>
    public static void Update(float deltaTime)
    {
        Time.DeltaTime = deltaTime;
        Time.Now += deltaTime;
        Time.FrameCount++;

        // Only what was queued before this frame: work that queues more work runs again next frame, not forever.
        for (int n = S.mainThreadQueue.Count; n > 0 && S.mainThreadQueue.TryDequeue(out var action); n--)
        {
            try { action(); }
            catch (Exception e) { Debug.LogError($"queued work failed: {e}"); }
        }

        DataFolder.Poll();
        UI.EventSystem.Process();
        UI.ModalStack.BeginFrame();
        UI.ModalStack.DeliverToBottom();
        StartPending();
        var list = Snapshot(ref S.updaters);
        foreach (var mb in list)
        {
            if (!mb.started || !mb.IsActiveAndEnabled) continue;
            try { mb.CallUpdate(); }
            catch (Exception e) { Failed(mb, "Update", e); }
        }
        Tasks.ResumeFrame();
        StartPending();
        list = Snapshot(ref S.lateUpdaters);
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
        for (int round = 0; round < 8 && S.pendingDestroys.Count > 0; round++)
        {
            int kept = 0;
            for (int i = 0; i < S.pendingDestroys.Count; i++)
            {
                var entry = S.pendingDestroys[i];
                if (Time.Reached(entry.At)) S.dueDestroys.Add(entry.Go);
                else S.pendingDestroys[kept++] = entry;
            }
            S.pendingDestroys.RemoveRange(kept, S.pendingDestroys.Count - kept);
            if (S.dueDestroys.Count == 0) break;
            foreach (var go in S.dueDestroys)
            {
                try { go.DestroyImmediate(); }
                catch (Exception e) { Debug.LogError($"destroying {go.Name} failed: {e}"); }
            }
            S.dueDestroys.Clear();
        }
        PlayerPrefs.SaveIfChanged();
    }

    /// <summary>Immediate-mode drawing pass: every active behaviour's OnGUI, in creation order.</summary>
    internal static void CallOnGUI()
    {
        foreach (var mb in Snapshot(ref S.guiDrawers))
        {
            if (!mb.started || !mb.IsActiveAndEnabled) continue;
            try { mb.CallOnGUI(); }
            catch (Exception e) { Failed(mb, "OnGUI", e); }
        }
    }

    public static void SetFocus(bool hasFocus)
    {
        if (S.focused == hasFocus) return;
        S.focused = hasFocus;
        foreach (var mb in Snapshot(ref S.behaviours))
        {
            if (!mb.IsActiveAndEnabled) continue;
            try { mb.CallFocus(hasFocus); }
            catch (Exception e) { Failed(mb, "OnApplicationFocus", e); }
        }
    }

    public static void SetPaused(bool paused)
    {
        foreach (var mb in Snapshot(ref S.behaviours))
        {
            if (!mb.IsActiveAndEnabled) continue;
            try { mb.CallPause(paused); }
            catch (Exception e) { Failed(mb, "OnApplicationPause", e); }
        }
    }

    /// <summary>The host is closing: components hear it, then the preference store is written and every write waited for.</summary>
    public static void NotifyQuit()
    {
        foreach (var mb in Snapshot(ref S.behaviours))
        {
            if (!mb.IsActiveAndEnabled) continue;
            try { mb.CallQuit(); }
            catch (Exception e) { Failed(mb, "OnApplicationQuit", e); }
        }
        PlayerPrefs.Save();
        if (!BackgroundWrites.WaitUntilWritten(TimeSpan.FromSeconds(10))) Debug.LogError("files still being written as the game closes");
        // How the last writes ended, so that one that failed is at least in the log.
        while (S.mainThreadQueue.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception e) { Debug.LogError($"queued work failed: {e}"); }
        }
    }

    internal static void RequestQuit() => S.QuitRequested?.Invoke();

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
        for (int round = 0; round < 16 && S.pendingStart.Count > 0; round++)
        {
            S.startBatch.AddRange(S.pendingStart);
            S.pendingStart.Clear();
            bool any = false;
            foreach (var mb in S.startBatch)
            {
                if (mb.started || mb.destroyed) continue;
                if (!mb.IsActiveAndEnabled) { S.notStartable.Add(mb); continue; }
                any = true;
                try { mb.CallStart(); }
                catch (Exception e) { Failed(mb, "Start", e); }
            }
            S.startBatch.Clear();
            // Inactive or disabled ones wait, ahead of those that woke during this round.
            S.pendingStart.InsertRange(0, S.notStartable);
            S.notStartable.Clear();
            if (!any) return;
        }
    }

    static MonoBehaviour[] Snapshot(ref MonoBehaviour[] which)
    {
        if (S.snapshotsStale) RebuildSnapshots();
        return which;
    }

    static void RebuildSnapshots()
    {
        S.snapshotsStale = false;
        if (S.unregisteredCount > 0)
        {
            int w = 0;
            for (int r = 0; r < S.registry.Count; r++)
                if (S.registry[r].registered) S.registry[w++] = S.registry[r];
            S.registry.RemoveRange(w, S.registry.Count - w);
            S.unregisteredCount = 0;
        }
        int all = 0, u = 0, l = 0, g = 0;
        foreach (var c in S.registry)
        {
            if (c is not MonoBehaviour mb) continue;
            var k = Callbacks.Of(mb.GetType());
            all++;
            if ((k & Callbacks.Kind.Update) != 0) u++;
            if ((k & Callbacks.Kind.LateUpdate) != 0) l++;
            if ((k & Callbacks.Kind.OnGUI) != 0) g++;
        }
        S.behaviours = new MonoBehaviour[all];
        S.updaters = new MonoBehaviour[u];
        S.lateUpdaters = new MonoBehaviour[l];
        S.guiDrawers = new MonoBehaviour[g];
        all = u = l = g = 0;
        foreach (var c in S.registry)
        {
            if (c is not MonoBehaviour mb) continue;
            var k = Callbacks.Of(mb.GetType());
            S.behaviours[all++] = mb;
            if ((k & Callbacks.Kind.Update) != 0) S.updaters[u++] = mb;
            if ((k & Callbacks.Kind.LateUpdate) != 0) S.lateUpdaters[l++] = mb;
            if ((k & Callbacks.Kind.OnGUI) != 0) S.guiDrawers[g++] = mb;
        }
    }

    static void Failed(MonoBehaviour mb, string what, Exception e) =>
        Debug.LogError($"{mb.GetType().Name}.{what} failed: {e}");

    /// <summary>Which of the per-frame methods a behaviour type overrides; the others are never called.</summary>
    static class Callbacks
    {
        [Flags]
        internal enum Kind { None = 0, Update = 1, LateUpdate = 2, OnGUI = 4 }

        // The process's: a type overrides what it overrides in every run.
        static readonly ConcurrentDictionary<Type, Kind> known = new();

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
    }

    /// <summary>The registered components of one type, remade after one of that type comes or goes.</summary>
    sealed class TypeCache<T> : TypeCache where T : class
    {
        T[] items = [];
        bool stale = true;

        internal static T[] Items()
        {
            var caches = S.typeCaches;
            if (!caches.TryGetValue(typeof(T), out var found)) caches[typeof(T)] = found = new TypeCache<T>();
            var cache = (TypeCache<T>)found;
            if (cache.stale) cache.Rebuild();
            return cache.items;
        }

        void Rebuild()
        {
            stale = false;
            int n = 0;
            foreach (var c in S.registry) if (c.registered && c is T) n++;
            var a = n == 0 ? [] : new T[n];
            n = 0;
            foreach (var c in S.registry) if (c.registered && c is T t) a[n++] = t;
            items = a;
        }

        internal override void Touch(Component c) { if (c is T) stale = true; }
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
