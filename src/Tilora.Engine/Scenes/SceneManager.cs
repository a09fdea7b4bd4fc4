/*
 * Keeps the scenes of the current engine run: a table from names to builder callbacks, the loaded
 * scenes in load order, and which of them is active. A name must be registered before it can be
 * loaded. Loading runs the builder with the new scene marked as the one being built, so that new
 * objects are assigned to it, then settles the active scene and raises the events. Unloading
 * destroys a scene's root objects before it leaves the list. All state is reached through the
 * current run, event subscriptions included, so nothing carries over to another run's state.
 */
namespace Tilora.Engine;

/// <summary>
/// Scenes are built in code: each name maps to a builder that creates the scene's objects. Loading is immediate;
/// the new objects wake at once and start before the next frame.
/// </summary>
public static class SceneManager
{
    internal sealed class State
    {
        internal readonly Dictionary<string, Action<Scene>> builders = new();
        internal readonly List<Scene> loaded = new();
        internal Scene? active;
        internal Scene? building;
        internal readonly Scene keptAlive = new("DontDestroyOnLoad");
        /// <summary>
        /// Takes new objects when no scene is being built or active; AllScenes leaves it out.
        /// </summary>
        internal readonly Scene limbo = new("(no scene)");
        internal Action<Scene?, Scene>? ActiveSceneChanged;
        internal Action<Scene, LoadSceneMode>? SceneLoaded;
        internal Action<Scene>? SceneUnloaded;
    }

    static State S => EngineRun.Current.Scenes;

    /// <summary>Raised with the previous and the new active scene.</summary>
    public static event Action<Scene?, Scene>? ActiveSceneChanged
    {
        add => S.ActiveSceneChanged += value;
        remove => S.ActiveSceneChanged -= value;
    }

    public static event Action<Scene, LoadSceneMode>? SceneLoaded
    {
        add => S.SceneLoaded += value;
        remove => S.SceneLoaded -= value;
    }

    public static event Action<Scene>? SceneUnloaded
    {
        add => S.SceneUnloaded += value;
        remove => S.SceneUnloaded -= value;
    }

    public static Scene? ActiveScene => S.active;
    public static IReadOnlyList<Scene> LoadedScenes => S.loaded;
    internal static Scene KeptAlive => S.keptAlive;

    internal static IEnumerable<Scene> AllScenes
    {
        get
        {
            foreach (var s in S.loaded) yield return s;
            yield return S.keptAlive;
        }
    }

    internal static Scene SceneForNewObjects => S.building ?? S.active ?? S.limbo;

    public static void Register(string name, Action<Scene> builder) => S.builders[name] = builder;

    public static bool IsRegistered(string name) => S.builders.ContainsKey(name);

    /// <summary>
    /// One name can be loaded several times additively; the earliest loaded match wins.
    /// </summary>
    public static Scene? GetSceneByName(string name)
    {
        foreach (var s in S.loaded) if (s.Name == name) return s;
        return null;
    }

    public static Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        // Checked before anything is unloaded, so an unknown name leaves the loaded scenes as they
        // were.
        if (!S.builders.TryGetValue(name, out var build))
            throw new ArgumentException($"no scene named {name}", nameof(name));
        var previousActive = S.active;
        if (mode == LoadSceneMode.Single)
        {
            // One change of active scene is heard, from the old scene to the new one, not one per unloaded scene.
            foreach (var s in S.loaded.ToArray()) Unload(s, pickNewActive: false);
            S.active = null;
        }

        var scene = new Scene(name);
        S.loaded.Add(scene);
        // Saved and restored because a builder may itself load a scene; the outer scene then goes
        // on receiving its own objects, even if the inner builder throws.
        var previousBuilding = S.building;
        S.building = scene;
        try { build(scene); }
        finally { S.building = previousBuilding; }

        // An additive load takes over only when nothing is active: with A active, adding B leaves
        // A active. The last test avoids a second event if the scene already became active during
        // its build.
        if ((mode == LoadSceneMode.Single || S.active == null) && S.active != scene)
        {
            S.active = scene;
            S.ActiveSceneChanged?.Invoke(mode == LoadSceneMode.Single ? previousActive : null, scene);
        }
        S.SceneLoaded?.Invoke(scene, mode);
        EngineRuntime.MarkChanged();
        return scene;
    }

    public static bool UnloadScene(string name)
    {
        var scene = GetSceneByName(name);
        if (scene == null) return false;
        Unload(scene);
        return true;
    }

    public static bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || !S.loaded.Contains(scene)) return false;
        if (S.active == scene) return true;
        var previous = S.active;
        S.active = scene;
        S.ActiveSceneChanged?.Invoke(previous, scene);
        return true;
    }

    static void Unload(Scene scene, bool pickNewActive = true)
    {
        if (!scene.IsLoaded) return;
        // Cleared first, so a repeated unload of this scene during the destruction below returns
        // at once.
        scene.IsLoaded = false;
        foreach (var root in scene.Roots.ToArray()) root.DestroyImmediate();
        S.loaded.Remove(scene);
        S.SceneUnloaded?.Invoke(scene);
        if (S.active == scene && pickNewActive)
        {
            S.active = null;
            if (S.loaded.Count > 0)
            {
                // The most recently loaded scene takes over: with A, B and C loaded, unloading
                // active A picks C. If none is left, the active scene stays null and no change is
                // raised.
                S.active = S.loaded[^1];
                S.ActiveSceneChanged?.Invoke(scene, S.active);
            }
        }
        EngineRuntime.MarkChanged();
    }

    /// <summary>Destroys every object of the run: the loaded scenes' (each heard unloading), then those kept alive or in no scene.</summary>
    internal static void DestroyAll()
    {
        // Cleared before the unloading, so unload handlers see no active scene.
        S.active = null;
        foreach (var s in S.loaded.ToArray()) Unload(s, pickNewActive: false);
        foreach (var root in S.keptAlive.Roots.ToArray()) root.DestroyImmediate();
        foreach (var root in S.limbo.Roots.ToArray()) root.DestroyImmediate();
    }
}
