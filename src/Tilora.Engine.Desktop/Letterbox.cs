namespace Tilora.Engine.Desktop;

/// <summary>
/// Where the game's fixed-size frame sits in a window of any size: scaled uniformly to fit and centred, with bars
/// on the two free sides. The pointer is mapped back through the inverse, so nothing moves under it on a resize.
/// </summary>
public readonly record struct Letterbox(int FrameWidth, int FrameHeight, float Scale, int OffsetX, int OffsetY, int ViewWidth, int ViewHeight)
{
    public static Letterbox Fit(int frameWidth, int frameHeight, int windowWidth, int windowHeight)
    {
        frameWidth = Math.Max(1, frameWidth);
        frameHeight = Math.Max(1, frameHeight);
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        float scale = MathF.Min((float)windowWidth / frameWidth, (float)windowHeight / frameHeight);
        int viewW = Math.Clamp((int)MathF.Round(frameWidth * scale), 1, windowWidth);
        int viewH = Math.Clamp((int)MathF.Round(frameHeight * scale), 1, windowHeight);
        return new Letterbox(frameWidth, frameHeight, scale, (windowWidth - viewW) / 2, (windowHeight - viewH) / 2, viewW, viewH);
    }

    /// <summary>A window pixel (origin top-left, y down) as a frame pixel with the origin lower-left, as the engine counts.</summary>
    public System.Numerics.Vector2 WindowToFrame(float windowX, float windowY)
    {
        float x = (windowX - OffsetX) / Scale;
        float yDown = (windowY - OffsetY) / Scale;
        return new System.Numerics.Vector2(x, FrameHeight - yDown);
    }

    /// <summary>A rectangle in frame pixels (y down) as whole window pixels, for scissor clipping.</summary>
    public (int X, int Y, int Width, int Height) FrameToWindow(Rect r)
    {
        int x0 = (int)MathF.Floor(OffsetX + r.X * Scale), y0 = (int)MathF.Floor(OffsetY + r.Y * Scale);
        int x1 = (int)MathF.Ceiling(OffsetX + r.XMax * Scale), y1 = (int)MathF.Ceiling(OffsetY + r.YMax * Scale);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
