namespace Tilora.Engine.Desktop;

/// <summary>
/// Follows the window as the player moves, resizes and switches it to fullscreen, and keeps its place once it has
/// stood still for a moment (a drag across the desktop is not written at every step) and again on leaving. While
/// fullscreen or minimised, the windowed place from before is what is kept.
/// </summary>
public sealed class WindowMemory
{
    const double SettleSeconds = 0.5;

    readonly IWindowPlaceStore store;
    WindowPlace? current, saved;
    double changedAt;

    public WindowMemory(IWindowPlaceStore store, WindowPlace? kept)
    {
        this.store = store;
        current = saved = kept;
    }

    /// <summary>The windowed place last seen, for F11 to go back to.</summary>
    public WindowPlace? Windowed => current;

    /// <summary>Once a frame: where the window's client area is and whether it fills the display.</summary>
    public void Observe(ScreenRect client, bool fullScreen, bool minimised, double now)
    {
        if (minimised || client.Width <= 0 || client.Height <= 0) return;
        var place = fullScreen && current is { } windowed
            ? windowed with { FullScreen = true }
            : new WindowPlace(client.X, client.Y, client.Width, client.Height, fullScreen);
        if (place == current) return;
        current = place;
        changedAt = now;
    }

    /// <summary>Keeps the place once it has settled; true when it was handed to the store.</summary>
    public bool Tick(double now) => now - changedAt >= SettleSeconds && Flush();

    /// <summary>Keeps the place now (the game is closing).</summary>
    public bool Flush()
    {
        if (current is not { } place || place == saved) return false;
        store.Save(place);
        saved = place;
        return true;
    }
}
