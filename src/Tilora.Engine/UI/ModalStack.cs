namespace Tilora.Engine.UI;

/// <summary>What an open layer takes from everything beneath it while it is the topmost one that takes it.</summary>
[Flags]
public enum LayerInput
{
    None = 0,
    /// <summary>A press of Escape in a frame that began with the layer open.</summary>
    Escape = 1,
    /// <summary>The pointer: only what is drawn on or over the layer can be hit, and the scene's play hears none of it.</summary>
    Pointer = 2,
    /// <summary>The keys and typed text: a text field beneath gets no typing, and the scene's play no keys.</summary>
    Keys = 4,
    All = Escape | Pointer | Keys,
}

/// <summary>Where this frame's pointer went, as the scene's play beneath every layer hears it.</summary>
public enum PointerRoute
{
    /// <summary>Nothing of the interface caught it: it is the play's own.</summary>
    Play,
    /// <summary>A control, a text field being typed into or an open list holds it.</summary>
    Interface,
    /// <summary>A layer lies over the play and took it; a press the play was holding is not a tap.</summary>
    Layer,
}

/// <summary>
/// The scene's play beneath every layer (a board, and the toolbar's keys): it hears the keys and the pointer that
/// no layer above takes, once per frame, after the interface has had them and before any Update.
/// </summary>
public interface IBottomLayer
{
    /// <param name="reach">The keys are the play's this frame; false while a layer or a text field takes them.</param>
    void OnKeys(bool reach);

    void OnPointer(PointerRoute route);
}

/// <summary>
/// What lies over the scene and holds the player's attention (dialogs, full-window adverts, panels, pages), in the
/// order it opened. Each layer pushes itself as it opens and pops itself as it goes; a layer whose object is
/// destroyed without popping no longer counts.
/// Input goes to the top: the pointer, the keys and typed text each go to the topmost layer that takes them (the
/// one drawn highest, so that what the player sees on top answers), and to the bottom layer, the scene's play, only
/// when no layer takes them. A press of Escape in a frame that began with a layer that takes it open is that
/// layer's, and the scene beneath does not hear it.
/// </summary>
public static class ModalStack
{
    internal readonly record struct Layer(Component Owner, LayerInput Takes);

    internal sealed class State
    {
        internal readonly List<Layer> layers = new();
        internal bool escapeTakenThisFrame;
        internal IBottomLayer? bottom;
    }

    static State S => EngineRun.Current.Modals;

    /// <summary>Puts <paramref name="owner"/> on top; pushing it again changes nothing.</summary>
    /// <param name="takesEscape">Escape is this layer's while it is open; false for one that leaves Escape to the scene.</param>
    public static void Push(Component owner, bool takesEscape = true) =>
        Push(owner, takesEscape ? LayerInput.All : LayerInput.Pointer | LayerInput.Keys);

    /// <summary>Puts <paramref name="owner"/> on top, taking <paramref name="takes"/>; pushing it again changes nothing.</summary>
    public static void Push(Component owner, LayerInput takes)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (IndexOf(owner) >= 0) return;
        S.layers.Add(new Layer(owner, takes));
    }

    /// <summary>
    /// A layer that stays where it is but takes less from now on (a dialog answered and going away keeps its
    /// Escape and gives the pointer and keys back).
    /// </summary>
    public static void Takes(Component owner, LayerInput takes)
    {
        int i = IndexOf(owner);
        if (i >= 0) S.layers[i] = S.layers[i] with { Takes = takes };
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

    /// <summary>The layer beneath all others: it hears what no layer takes. One at a time; null for none.</summary>
    public static void SetBottom(IBottomLayer? bottom) => S.bottom = bottom;

    /// <summary>Lets go of <paramref name="bottom"/> if it is still the bottom layer (it is going away).</summary>
    public static void ClearBottom(IBottomLayer bottom)
    {
        if (ReferenceEquals(S.bottom, bottom)) S.bottom = null;
    }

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

    /// <summary>The layer that this frame's pointer (or keys and text) go to; null when they go to the bottom layer.</summary>
    public static Component? TopFor(LayerInput what)
    {
        Prune();
        Component? top = null;
        int topHeight = int.MinValue;
        foreach (var layer in S.layers)
        {
            // A layer hidden for now (one screen of a page of several) holds nothing until it shows.
            if ((layer.Takes & what) == 0 || !layer.Owner.GameObject.ActiveInHierarchy) continue;
            int height = Height(layer.Owner);
            // Equal heights: the one opened later lies on top.
            if (height >= topHeight) { top = layer.Owner; topHeight = height; }
        }
        return top;
    }

    /// <summary>Escape was pressed this frame and a layer that takes it was open as the frame began.</summary>
    public static bool EscapeTaken => S.escapeTakenThisFrame;

    /// <summary>Escape was pressed this frame and no layer took it: the scene's own to answer.</summary>
    public static bool EscapeReachesScene => Input.GetKeyDown(KeyCode.Escape) && !S.escapeTakenThisFrame;

    /// <summary>
    /// The first of the interface's root canvases that <paramref name="what"/> reaches, in drawing order: those
    /// drawn before the topmost layer that takes it lie beneath it. 0 when no layer takes it; the number of roots
    /// when that layer draws nothing, so a bare layer holds it all.
    /// </summary>
    internal static int Floor(LayerInput what)
    {
        var top = TopFor(what);
        if (top == null) return 0;
        int i = UITree.RootIndexOf(top.GameObject);
        return i < 0 ? UITree.RootCount : i;
    }

    // A layer lies as high as the root canvas it is drawn on; one that draws nothing lies over everything.
    static int Height(Component owner)
    {
        int i = UITree.RootIndexOf(owner.GameObject);
        return i < 0 ? int.MaxValue : i;
    }

    // At the start of each frame's input: whoever is open now owns this frame's Escape, even if it closes on it.
    internal static void BeginFrame()
    {
        Prune();
        S.escapeTakenThisFrame = false;
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        foreach (var layer in S.layers)
            if ((layer.Takes & LayerInput.Escape) != 0) { S.escapeTakenThisFrame = true; break; }
    }

    /// <summary>The bottom layer hears the keys, then the pointer, of this frame as far as they reach it.</summary>
    internal static void DeliverToBottom()
    {
        var bottom = S.bottom;
        if (bottom == null) return;
        if (bottom is Component { IsDestroyed: true }) { S.bottom = null; return; }
        if (bottom is MonoBehaviour mb && (!mb.started || !mb.IsActiveAndEnabled)) return;

        try
        {
            bottom.OnKeys(TopFor(LayerInput.Keys) == null && EventSystem.CurrentSelectedGameObject == null);
            // Asked after the keys: a key the play answered may have opened a layer over it.
            var route = TopFor(LayerInput.Pointer) != null ? PointerRoute.Layer
                : EventSystem.IsPointerOverGameObject() || EventSystem.CurrentSelectedGameObject != null ? PointerRoute.Interface
                : PointerRoute.Play;
            bottom.OnPointer(route);
        }
        catch (Exception e) { Debug.LogError($"{bottom.GetType().Name} input failed: {e}"); }
    }

    static int IndexOf(Component owner)
    {
        for (int i = 0; i < S.layers.Count; i++)
            if (ReferenceEquals(S.layers[i].Owner, owner)) return i;
        return -1;
    }

    static void Prune() => S.layers.RemoveAll(l => l.Owner.IsDestroyed);

}
