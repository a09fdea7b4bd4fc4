namespace Tilora.Engine;

/// <summary>The game's frame in pixels. The window may letterbox it, but the game sees only the frame.</summary>
public static class Screen
{
    internal sealed class State
    {
        internal Rect? safeArea;
        internal int Width = ReferenceWidth, Height = ReferenceHeight;
        internal float Dpi = 96;
        internal Action? FullScreenToggleRequested;
    }

    static State S => EngineRun.Current.Frame;

    /// <summary>The frame every layout is drawn for; a window of any other size scales it.</summary>
    public const int ReferenceWidth = 640, ReferenceHeight = 1134;

    public static int Width { get => S.Width; private set => S.Width = value; }
    public static int Height { get => S.Height; private set => S.Height = value; }
    public static float Dpi { get => S.Dpi; set => S.Dpi = value; }

    /// <summary>The part of the frame not covered by notches or system bars; the whole frame on the desktop.</summary>
    public static Rect SafeArea
    {
        get => S.safeArea ?? new Rect(0, 0, Width, Height);
        set => S.safeArea = value;
    }

    /// <summary>Asks the host to switch fullscreen; the host decides.</summary>
    public static event Action? FullScreenToggleRequested
    {
        add => S.FullScreenToggleRequested += value;
        remove => S.FullScreenToggleRequested -= value;
    }

    public static void ToggleFullScreen() => S.FullScreenToggleRequested?.Invoke();

    public static void SetResolution(int width, int height)
    {
        Width = width;
        Height = height;
        EngineRuntime.MarkChanged();
    }
}

public static class SystemInfo
{
    public static string DeviceModel { get; set; } = Environment.OSVersion.Platform + " desktop";
    public static string OperatingSystem { get; set; } = Environment.OSVersion.VersionString;
}
