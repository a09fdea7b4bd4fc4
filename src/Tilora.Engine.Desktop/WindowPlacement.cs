namespace Tilora.Engine.Desktop;

/// <summary>A rectangle of the desktop in pixels: a display, or a window's client area.</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;
}

/// <summary>A display: all of it, and the part that panels and docks leave to windows.</summary>
public readonly record struct DisplayArea(ScreenRect Bounds, ScreenRect Usable);

/// <summary>Where the window was when the player last had it: its client area in the windowed state, and fullscreen.</summary>
public readonly record struct WindowPlace(int X, int Y, int Width, int Height, bool FullScreen)
{
    public ScreenRect Rect => new(X, Y, Width, Height);
}

/// <summary>How the window opens: its size and place (none: the system centres it), fullscreen, and the frame the game is laid out for.</summary>
public readonly record struct WindowStart(int Width, int Height, (int X, int Y)? Position, bool FullScreen,
    (int Width, int Height) Frame, (int Width, int Height) PortraitFrame);

/// <summary>
/// The window's size and place at a start. A place kept from an earlier start comes back on the display it
/// mostly stood on (or the nearest one, when that display is gone), shrunk to fit it and moved wholly onto it; a
/// first start opens portrait in the game's shape, about nine tenths of the display's free height.
/// </summary>
public static class WindowPlacement
{
    public const int MinWidth = 240, MinHeight = 240;
    const float ShareOfDisplay = 0.9f;

    /// <summary>When SDL knows no display (it always should), a modest one is assumed.</summary>
    public static readonly DisplayArea AssumedDisplay = new(new ScreenRect(0, 0, 1280, 1024), new ScreenRect(0, 0, 1280, 1024));

    public static WindowStart Start(WindowPlace? kept, IReadOnlyList<DisplayArea> displays)
    {
        if (displays.Count == 0) displays = [AssumedDisplay];
        if (kept is not { } place)
        {
            var first = PortraitSize(displays[0].Usable.Width, displays[0].Usable.Height);
            return new WindowStart(first.Width, first.Height, null, false, first, first);
        }

        var display = displays[Nearest(place.Rect, displays)];
        var back = Fit(place.Rect, display.Usable);
        var windowed = (back.Width, back.Height);
        var portrait = back.Width > back.Height ? PortraitSize(display.Usable.Width, display.Usable.Height) : windowed;
        // Fullscreen covers the whole display; the windowed place waits for F11.
        var shown = place.FullScreen ? (display.Bounds.Width, display.Bounds.Height) : windowed;
        var frame = shown.Item1 > shown.Item2 ? shown : portrait;
        return new WindowStart(back.Width, back.Height, (back.X, back.Y), place.FullScreen, frame, portrait);
    }

    /// <summary>
    /// Room left for the window manager's frame and title bar around the client area: before the window is shown
    /// nobody can say how large they are, and a window whose title bar lies off the display cannot be moved.
    /// </summary>
    public const int FrameAllowanceX = 16, FrameAllowanceY = 48;

    /// <summary>The window's rectangle made to fit the display, its frame included: no larger than it, and wholly on it.</summary>
    public static ScreenRect Fit(ScreenRect window, ScreenRect display)
    {
        int roomW = Math.Max(1, display.Width - FrameAllowanceX), roomH = Math.Max(1, display.Height - FrameAllowanceY);
        int w = Math.Clamp(window.Width, Math.Min(MinWidth, roomW), roomW);
        int h = Math.Clamp(window.Height, Math.Min(MinHeight, roomH), roomH);
        int x = Math.Clamp(window.X, display.X, display.Right - w - FrameAllowanceX);
        int y = Math.Clamp(window.Y, display.Y, display.Bottom - h - FrameAllowanceY);
        return new ScreenRect(x, y, w, h);
    }

    /// <summary>The display the window covers most of; when it covers none, the one nearest its centre.</summary>
    public static int Nearest(ScreenRect window, IReadOnlyList<DisplayArea> displays)
    {
        int best = 0;
        long bestOverlap = -1, bestDistance = long.MaxValue;
        for (int i = 0; i < displays.Count; i++)
        {
            var d = displays[i].Bounds;
            long overlap = (long)Math.Max(0, Math.Min(window.Right, d.Right) - Math.Max(window.X, d.X))
                * Math.Max(0, Math.Min(window.Bottom, d.Bottom) - Math.Max(window.Y, d.Y));
            long cx = window.X + window.Width / 2, cy = window.Y + window.Height / 2;
            long dx = cx < d.X ? d.X - cx : cx > d.Right ? cx - d.Right : 0;
            long dy = cy < d.Y ? d.Y - cy : cy > d.Bottom ? cy - d.Bottom : 0;
            long distance = dx * dx + dy * dy;
            if (overlap > bestOverlap || (overlap == 0 && bestOverlap == 0 && distance < bestDistance))
            {
                best = i;
                bestOverlap = overlap;
                bestDistance = distance;
            }
        }
        return best;
    }

    /// <summary>Portrait in the game's shape, about nine tenths of the display's height, and never wider than the display.</summary>
    public static (int Width, int Height) PortraitSize(int displayWidth, int displayHeight)
    {
        float h = displayHeight * ShareOfDisplay;
        float w = h * Screen.ReferenceWidth / Screen.ReferenceHeight;
        if (w > displayWidth * ShareOfDisplay)
        {
            w = displayWidth * ShareOfDisplay;
            h = w * Screen.ReferenceHeight / Screen.ReferenceWidth;
        }
        return (Math.Max(64, (int)MathF.Round(w)), Math.Max(112, (int)MathF.Round(h)));
    }
}
