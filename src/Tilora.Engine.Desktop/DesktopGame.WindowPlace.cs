using Microsoft.Xna.Framework;

namespace Tilora.Engine.Desktop;

/// <summary>The window opens where the player left it, and its place is kept as it changes.</summary>
sealed partial class DesktopGame
{
    const double PlaceTries = 8, PlaceTryEvery = 0.15;

    readonly WindowMemory windowMemory;
    (int X, int Y)? wantedPosition;
    int placeTries;
    double nextPlaceTry;
    bool wasFullScreen;

    // The size and fullscreen are asked for in the constructor, before MonoGame makes the window.
    WindowMemory PlaceWindow()
    {
        var store = new PreferencesWindowPlaceStore();
        var kept = store.Load();
        var start = WindowPlacement.Start(kept, SdlDisplays.All());
        (frameWidth, frameHeight) = start.Frame;
        portraitFrame = start.PortraitFrame;
        graphics.PreferredBackBufferWidth = start.Width;
        graphics.PreferredBackBufferHeight = start.Height;
        windowedSize = (start.Width, start.Height);
        graphics.IsFullScreen = wasFullScreen = start.FullScreen;
        wantedPosition = start.Position;
        Debug.Log(kept is { } k
            ? $"window place kept {k.Width}x{k.Height} at {k.X},{k.Y}{(k.FullScreen ? ", fullscreen" : "")}; opening {start.Width}x{start.Height}"
              + (start.Position is { } p ? $" at {p.X},{p.Y}" : "")
            : $"window opening {start.Width}x{start.Height}, its first start here");
        return new WindowMemory(store, kept);
    }

    // MonoGame makes the real window anew before Initialize, still hidden: placed now, it is shown in its place.
    void MoveWindowToItsPlace()
    {
        if (wantedPosition is { } at) Window.Position = new Point(at.X, at.Y);
    }

    void KeepWindowPlace(double now)
    {
        var client = Window.ClientBounds;
        bool fullScreen = graphics.IsFullScreen;
        // Back from fullscreen, the window goes where it stood before, also when it started fullscreen.
        if (wasFullScreen && !fullScreen && windowMemory.Windowed is { } windowed)
        {
            wantedPosition = (windowed.X, windowed.Y);
            placeTries = 0;
        }
        wasFullScreen = fullScreen;
        PlaceAgainOnceShown(client, fullScreen, now);
        windowMemory.Observe(new ScreenRect(client.X, client.Y, client.Width, client.Height), fullScreen, minimised, now);
        windowMemory.Tick(now);
    }

    /// <summary>
    /// Until the window is mapped, X11 knows nothing of the window manager's frame, and a place asked for then comes
    /// out shifted by the frame's size; once the window is shown, the place is asked for again until it holds.
    /// </summary>
    void PlaceAgainOnceShown(Rectangle client, bool fullScreen, double now)
    {
        if (wantedPosition is not { } at || fullScreen || !shownOnce || now < nextPlaceTry) return;
        if ((client.X, client.Y) == at || placeTries >= PlaceTries)
        {
            wantedPosition = null;
            return;
        }
        placeTries++;
        nextPlaceTry = now + PlaceTryEvery;
        Window.Position = new Point(at.X, at.Y);
    }
}
