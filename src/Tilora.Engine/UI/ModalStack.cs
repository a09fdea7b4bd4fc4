namespace Tilora.Engine.UI;

/// <summary>
/// What lies over the scene and holds the player's attention (dialogs, full-window adverts, panels, pages), in the
/// order it opened. Each layer pushes itself as it opens and pops itself as it goes; a layer whose object is
/// destroyed without popping no longer counts. Escape belongs to the layers that take it: a press in a frame that
/// began with one of them open is theirs, and the scene beneath does not hear it.
/// </summary>
public static class ModalStack
{
    internal readonly record struct Layer(Component Owner, bool TakesEscape);

    internal sealed class State
    {
        internal readonly List<Layer> layers = new();
        internal bool escapeTakenThisFrame;
    }

    static State S => EngineRun.Current.Modals;

    /// <summary>Puts <paramref name="owner"/> on top; pushing it again changes nothing.</summary>
    /// <param name="takesEscape">Escape is this layer's while it is open; false for one that leaves Escape to the scene.</param>
    public static void Push(Component owner, bool takesEscape = true)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (IndexOf(owner) >= 0) return;
        S.layers.Add(new Layer(owner, takesEscape));
    }

    /// <summary>Takes <paramref name="owner"/> off, wherever it lies; false when it was not on the stack.</summary>
    public static bool Pop(Component owner)
    {
        int i = IndexOf(owner);
        if (i < 0) return false;
        S.layers.RemoveAt(i);
        return true;
    }

    public static bool Contains(Component owner) => IndexOf(owner) >= 0;

    /// <summary>The open layers of one kind, counted from the bottom, with an optional test of each.</summary>
    public static int Count<T>(Func<T, bool>? which = null) where T : Component
    {
        Prune();
        int n = 0;
        foreach (var layer in S.layers)
            if (layer.Owner is T t && (which == null || which(t))) n++;
        return n;
    }

    /// <summary>The open layers of one kind, from the bottom up.</summary>
    public static List<T> Open<T>() where T : Component
    {
        Prune();
        var open = new List<T>();
        foreach (var layer in S.layers)
            if (layer.Owner is T t) open.Add(t);
        return open;
    }

    /// <summary>The layer opened last and still open; null over the bare scene.</summary>
    public static Component? Top
    {
        get
        {
            Prune();
            return S.layers.Count > 0 ? S.layers[^1].Owner : null;
        }
    }

    /// <summary>Escape was pressed this frame and a layer that takes it was open as the frame began.</summary>
    public static bool EscapeTaken => S.escapeTakenThisFrame;

    /// <summary>Escape was pressed this frame and no layer took it: the scene's own to answer.</summary>
    public static bool EscapeReachesScene => Input.GetKeyDown(KeyCode.Escape) && !S.escapeTakenThisFrame;

    // At the start of each frame's input: whoever is open now owns this frame's Escape, even if it closes on it.
    internal static void BeginFrame()
    {
        Prune();
        S.escapeTakenThisFrame = false;
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        foreach (var layer in S.layers)
            if (layer.TakesEscape) { S.escapeTakenThisFrame = true; break; }
    }

    static int IndexOf(Component owner)
    {
        for (int i = 0; i < S.layers.Count; i++)
            if (ReferenceEquals(S.layers[i].Owner, owner)) return i;
        return -1;
    }

    static void Prune() => S.layers.RemoveAll(l => l.Owner.IsDestroyed);

}
