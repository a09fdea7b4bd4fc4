namespace Tilora.Engine;

/// <summary>Frame time, advanced by the host once per frame.</summary>
public static class Time
{
    /// <summary>Seconds the last frame took.</summary>
    public static float DeltaTime { get => S.DeltaTime; internal set => S.DeltaTime = value; }

    /// <summary>Seconds since the engine started, in frame time.</summary>
    public static double Now { get => S.Now; internal set => S.Now = value; }

    public static long FrameCount { get => S.FrameCount; internal set => S.FrameCount = value; }

    /// <summary>
    /// Whether frame time has reached a moment. Waits are given in float seconds and frame times are floats, so a
    /// wait of 0.3 s over three frames of 0.1 s lands a hair short; ten microseconds of slack absorbs that.
    /// </summary>
    internal static bool Reached(double moment) => Now + 1e-5 >= moment;

    static State S => EngineRun.Current.Clock;

    internal sealed class State
    {
        internal float DeltaTime;
        internal double Now;
        internal long FrameCount;
    }
}
