/*
 * Keeps a scene's root objects in order, with a flag on each object mirroring membership so a
 * repeated add or remove does nothing.
 */
namespace Tilora.Engine;

/// <summary>A loaded scene: a named set of root objects.</summary>
public sealed class Scene
{
    readonly List<GameObject> roots = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<GameObject> Roots => roots;

    internal void AddRoot(GameObject go)
    {
        if (go.isSceneRoot) return;
        go.isSceneRoot = true;
        roots.Add(go);
    }

    internal void RemoveRoot(GameObject go)
    {
        // The flag does not say which scene holds the object, so call this on the one that does.
        if (!go.isSceneRoot) return;
        go.isSceneRoot = false;
        roots.Remove(go);
    }

    internal void MoveRootToEnd(GameObject go) { if (roots.Remove(go)) roots.Add(go); }

    public override string ToString() => Name;
}

public enum LoadSceneMode { Single, Additive }
