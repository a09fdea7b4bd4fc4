namespace Tilora.Engine;

/// <summary>
/// The draw list a window has on screen and when it needs a new one. The list is built again only in a frame in
/// which the scene reported a change (or the window asks, after a resize or on being uncovered), and it is drawn
/// only when the new list differs from the one shown. Nothing rebuilds it on a timer: every change that can alter
/// the picture reports itself, so a picture that stands still costs nothing.
/// </summary>
public sealed class ShownFrame
{
    List<DrawCommand> building = new(), shown = new();

    /// <summary>What is on screen, or is about to be drawn there.</summary>
    public IReadOnlyList<DrawCommand> Commands => shown;

    /// <summary>The colour the frame is cleared with.</summary>
    public Color Background { get; private set; }

    /// <summary>
    /// Call once a frame after the engine's update. True when the frame must be drawn: it was asked for, or the list
    /// built for a reported change differs from the one on screen. The change report is cleared either way.
    /// </summary>
    public bool Next(bool mustDraw)
    {
        if (!mustDraw && !EngineRuntime.Changed) return false;
        var background = FrameBuilder.Build(building);
        EngineRuntime.ClearChanged();
        if (!mustDraw && background == Background && SameCommands(building, shown)) return false;
        (building, shown) = (shown, building);
        Background = background;
        return true;
    }

    static bool SameCommands(List<DrawCommand> a, List<DrawCommand> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (!a[i].Equals(b[i])) return false;
        return true;
    }
}
