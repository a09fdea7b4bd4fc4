namespace Tilora.Engine;

/// <summary>A scene object: a transform, a set of components, an active flag and a place in one scene.</summary>
public sealed class GameObject
{
    // Bumped whenever any object's activity can have changed (activation, reparenting, destruction), so that
    // ActiveInHierarchy, asked many times a frame, walks the parent chain only after a change. The process's, bumped
    // atomically: a run beside this one bumping it only costs this one a walk.
    static int hierarchyVersion;

    readonly List<Component> components = new();
    bool activeSelf = true;
    bool suspended;
    int activeVersion = -1;
    bool activeCached;
    internal bool isSceneRoot;

    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        Scene = SceneManager.SceneForNewObjects;
        Scene.AddRoot(this);
        if (parent != null) Transform.SetParent(parent, false);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "";
    public Transform Transform { get; }
    public Scene Scene { get; internal set; }
    public bool IsDestroyed { get; private set; }
    public IReadOnlyList<Component> Components => components;

    /// <summary>The component list itself, for loops that must not allocate an enumerator.</summary>
    internal List<Component> ComponentList => components;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            if (activeVersion == hierarchyVersion) return activeCached;
            var parent = Transform.Parent;
            bool active = activeSelf && !suspended && !IsDestroyed && (parent == null || parent.GameObject.ActiveInHierarchy);
            activeCached = active;
            activeVersion = hierarchyVersion;
            return active;
        }
    }

    internal static void HierarchyChanged() => Interlocked.Increment(ref hierarchyVersion);

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        HierarchyChanged();
        EngineRuntime.MarkChanged();
        if (value && ActiveInHierarchy) AwakeTree();
    }

    /// <summary>
    /// While suspended the object counts as inactive, whatever its own flag says, and nothing in it wakes: a template
    /// is built that way, so its recipe may set every field (and its own active flag) before Awake.
    /// </summary>
    internal void Suspend() { suspended = true; HierarchyChanged(); }

    internal void Resume()
    {
        suspended = false;
        HierarchyChanged();
        if (ActiveInHierarchy) AwakeTree();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add a component to the destroyed object {Name}");
        var c = new T();
        c.Attach(this);
        components.Add(c);
        EngineRuntime.MarkChanged();
        if (ActiveInHierarchy) c.DoAwake();
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t) return t;
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        if (GetComponent<T>() is { } own) return own;
        foreach (var child in Transform.Children)
            if (child.GameObject.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        if (includeInactive || ActiveInHierarchy) Collect(this, list, includeInactive);
        return list;

        static void Collect(GameObject go, List<T> into, bool inactive)
        {
            if (!inactive && !go.activeSelf) return;
            foreach (var c in go.components) if (c is T t) into.Add(t);
            foreach (var child in go.Transform.Children) Collect(child.GameObject, into, inactive);
        }
    }

    /// <summary>Finds a descendant by a slash-separated path of names, as "Panel/Title".</summary>
    public GameObject? Find(string path)
    {
        var current = Transform;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current.Children)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current.GameObject;
    }

    /// <summary>The first active object of that name in any loaded scene.</summary>
    public static GameObject? FindByName(string name)
    {
        foreach (var scene in SceneManager.AllScenes)
            foreach (var root in scene.Roots)
                if (FindIn(root, name) is { } found) return found;
        return null;

        static GameObject? FindIn(GameObject go, string n)
        {
            if (go.Name == n && go.ActiveInHierarchy) return go;
            foreach (var c in go.Transform.Children)
                if (FindIn(c.GameObject, n) is { } f) return f;
            return null;
        }
    }

    public static GameObject Instantiate(Prefab prefab, Transform? parent = null) => prefab.Create(parent);

    /// <summary>Instantiates at a world position, set before any component of the copy wakes.</summary>
    public static GameObject Instantiate(Prefab prefab, Vector3 position, Transform? parent = null) => prefab.Create(parent, position);

    /// <summary>Destroys at the end of this frame, or once the delay has passed.</summary>
    public static void Destroy(GameObject? go, float delaySeconds = 0)
    {
        if (go == null || go.IsDestroyed) return;
        EngineRuntime.ScheduleDestroy(go, delaySeconds);
    }

    /// <summary>Keeps the object (a root) alive when other scenes are loaded or unloaded.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        root.MoveToScene(SceneManager.KeptAlive);
    }

    internal void MoveToScene(Scene target)
    {
        if (Scene == target) return;
        if (Transform.Parent == null) Scene.RemoveRoot(this);
        SetSceneRecursive(target);
        if (Transform.Parent == null) target.AddRoot(this);
    }

    internal void SetSceneRecursive(Scene target)
    {
        Scene = target;
        foreach (var c in Transform.Children) c.GameObject.SetSceneRecursive(target);
    }

    internal void AwakeTree()
    {
        if (!activeSelf || suspended || IsDestroyed) return;
        // By index: an Awake may add components or children, and those wake here too (or already did).
        for (int i = 0; i < components.Count; i++) components[i].DoAwake();
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.AwakeTree();
    }

    /// <summary>Destroys now: children first, then this object's components.</summary>
    internal void DestroyImmediate()
    {
        if (IsDestroyed) return;
        foreach (var child in Transform.Children.ToArray()) child.GameObject.DestroyImmediate();
        IsDestroyed = true;
        HierarchyChanged();
        foreach (var c in components.ToArray()) c.DoDestroy();
        if (Transform.Parent != null) Transform.DetachFromParent();
        else Scene.RemoveRoot(this);
        EngineRuntime.MarkChanged();
    }

    public override string ToString() => Name;
}
