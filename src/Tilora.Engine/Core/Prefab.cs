namespace Tilora.Engine;

/// <summary>A template object: a named recipe that builds a fresh object each time it is instantiated.</summary>
public sealed class Prefab(string name, Action<GameObject> build)
{
    public string Name { get; } = name;

    public GameObject Create(Transform? parent = null)
    {
        var go = new GameObject(Name, parent);
        // Built inactive so no component wakes before the recipe has set every field, as a template would have.
        go.SetActiveSilently(false);
        build(go);
        go.SetActive(true);
        return go;
    }
}
