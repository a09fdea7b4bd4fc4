/*
 * Builds, tracks and unloads scenes from registered builders, and decides which one is active.
 * LoadScene runs the builder with the building field set, so objects made meanwhile can be
 * assigned to that scene, then settles the active scene and raises the events. Unload is the
 * common path for single loads, UnloadScene and Reset. A name must be registered before it is
 * loaded, and Reset forgets the registrations.
 */
namespace Tilora.Engine;

/// <summary>
/// Scenes are built in code: each name maps to a builder that creates the scene's objects. Loading is immediate;
/// the new objects wake at once and start before the next frame.
/// </summary>
public static class SceneManager
{
    static readonly Dictionary<string, Action<Scene>> builders = new();
    static readonly List<Scene> loaded = new();
    static Scene? active;
    static Scene? building;
    static Scene keptAlive = new("DontDestroyOnLoad");
    static readonly Scene limbo = new("(no scene)");

    /// <summary>Raised with the previous and the new active scene.</summary>
    public static event Action<Scene?, Scene>? ActiveSceneChanged;

    public static event Action<Scene, LoadSceneMode>? SceneLoaded;
    public static event Action<Scene>? SceneUnloaded;

    public static Scene? ActiveScene => active;
    public static IReadOnlyList<Scene> LoadedScenes => loaded;
    internal static Scene KeptAlive => keptAlive;

    /// <summary>
    /// Evaluated lazily over the live list, so loading or unloading a scene in the middle of the
    /// loop makes the enumeration throw. Objects in limbo are not covered.
    /// </summary>
    internal static IEnumerable<Scene> AllScenes
    {
        get
        {
            foreach (var s in loaded) yield return s;
            yield return keptAlive;
        }
    }

    internal static Scene SceneForNewObjects => building ?? active ?? limbo;

    public static void Register(string name, Action<Scene> builder) => builders[name] = builder;

    public static bool IsRegistered(string name) => builders.ContainsKey(name);

    public static Scene? GetSceneByName(string name)
    {
        // An additive load can repeat a name; the earliest loaded match wins.
        foreach (var s in loaded) if (s.Name == name) return s;
        return null;
    }

    public static Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!builders.TryGetValue(name, out var build))
            throw new ArgumentException($"no scene named {name}", nameof(name));
        var previousActive = active;
        if (mode == LoadSceneMode.Single)
        {
            // One change of active scene is heard, from the old scene to the new one, not one per unloaded scene.
            foreach (var s in loaded.ToArray()) Unload(s, pickNewActive: false);
            active = null;
        }

        var scene = new Scene(name);
        loaded.Add(scene);
        // Saved and restored so that a builder which loads another scene gets its own scene back
        // afterwards.
        var previousBuilding = building;
        building = scene;
        try { build(scene); }
        finally { building = previousBuilding; }

        // An additive load takes over only when nothing is active. The last test skips the event
        // if the builder already made its scene active through SetActiveScene.
        if ((mode == LoadSceneMode.Single || active == null) && active != scene)
        {
            active = scene;
            ActiveSceneChanged?.Invoke(mode == LoadSceneMode.Single ? previousActive : null, scene);
        }
        SceneLoaded?.Invoke(scene, mode);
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
        if (!scene.IsLoaded || !loaded.Contains(scene)) return false;
        if (active == scene) return true;
        var previous = active;
        active = scene;
        ActiveSceneChanged?.Invoke(previous, scene);
        return true;
    }

    static void Unload(Scene scene, bool pickNewActive = true)
    {
        if (!scene.IsLoaded) return;
        // Cleared before anything is destroyed, so a nested unload of the same scene returns at
        // once and SetActiveScene refuses it.
        scene.IsLoaded = false;
        foreach (var root in scene.Roots.ToArray()) root.DestroyImmediate();
        loaded.Remove(scene);
        SceneUnloaded?.Invoke(scene);
        // The most recently loaded survivor takes over: with A, B, C loaded and A active,
        // unloading A raises (A, C). When none is left, active stays null and no change is raised.
        if (active == scene && pickNewActive)
        {
            active = null;
            if (loaded.Count > 0)
            {
                active = loaded[^1];
                ActiveSceneChanged?.Invoke(scene, active);
            }
        }
        EngineRuntime.MarkChanged();
    }

    internal static void Reset()
    {
        active = null;
        // Handlers are dropped only at the end, so SceneUnloaded is still raised for these scenes.
        foreach (var s in loaded.ToArray()) Unload(s, pickNewActive: false);
        foreach (var root in keptAlive.Roots.ToArray()) root.DestroyImmediate();
        foreach (var root in limbo.Roots.ToArray()) root.DestroyImmediate();
        loaded.Clear();
        builders.Clear();
        active = null;
        building = null;
        keptAlive = new Scene("DontDestroyOnLoad");
        ActiveSceneChanged = null;
        SceneLoaded = null;
        SceneUnloaded = null;
    }
}
