namespace Tilora.Engine;

/// <summary>A template object: a named recipe that builds a fresh object each time it is instantiated.</summary>
public sealed class Prefab(string name, Action<GameObject> build)
{
    public string Name { get; } = name;

    public GameObject Create(Transform? parent = null) => Create(parent, null);

    internal GameObject Create(Transform? parent, Vector3? position)
    {
        var go = new GameObject(Name, parent);
        // Held asleep so no component wakes before the recipe has set every field, as a template would have; a
        // recipe that leaves its object inactive gets an inactive copy.
        go.Suspend();
        try
        {
            build(go);
            if (position is { } p) go.Transform.Position = p;
        }
        catch
        {
            go.DestroyImmediate();
            throw;
        }
        go.Resume();
        return go;
    }
}
