namespace Tilora.Engine;

/// <summary>The game's frame in pixels. The window may letterbox it, but the game sees only the frame.</summary>
public static class Screen
{
    static Rect? safeArea;

    /// <summary>The frame every layout is drawn for; a window of any other size scales it.</summary>
    public const int ReferenceWidth = 640, ReferenceHeight = 1134;

    public static int Width { get; private set; } = ReferenceWidth;
    public static int Height { get; private set; } = ReferenceHeight;
    public static float Dpi { get; set; } = 96;

    /// <summary>The part of the frame not covered by notches or system bars; the whole frame on the desktop.</summary>
    public static Rect SafeArea
    {
        get => safeArea ?? new Rect(0, 0, Width, Height);
        set => safeArea = value;
    }

    /// <summary>Asks the host to switch fullscreen; the host decides.</summary>
    public static event Action? FullScreenToggleRequested;

    public static void ToggleFullScreen() => FullScreenToggleRequested?.Invoke();

    public static void SetResolution(int width, int height)
    {
        Width = width;
        Height = height;
        EngineRuntime.MarkChanged();
    }

    internal static void ResetSafeArea() => safeArea = null;
}

public static class SystemInfo
{
    public static string DeviceModel { get; set; } = Environment.OSVersion.Platform + " desktop";
    public static string OperatingSystem { get; set; } = Environment.OSVersion.VersionString;
}
