namespace Tilora.Engine;

/// <summary>Frame time, advanced by the host once per frame.</summary>
public static class Time
{
    /// <summary>Seconds the last frame took.</summary>
    public static float DeltaTime { get; internal set; }

    /// <summary>Seconds since the engine started, in frame time.</summary>
    public static double Now { get; internal set; }

    public static long FrameCount { get; internal set; }

    internal static void Reset() { DeltaTime = 0; Now = 0; FrameCount = 0; }
}
