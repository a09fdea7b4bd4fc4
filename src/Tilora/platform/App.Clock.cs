namespace Tilora;

public partial class App
{
    /// <summary>The UTC clock every stored time comes from: the run's, which a test may replace as the run begins.</summary>
    public static Func<DateTime> UtcNow => PlatformRun.Current.UtcNow;

    /// <summary>Makes the clock follow the engine's frame time from the given moment, so headless runs are repeatable.</summary>
    public static void UseFrameClock(DateTime startUtc)
    {
        double startFrame = Time.Now;
        PlatformRun.Current.UtcNow = () => startUtc.AddSeconds(Time.Now - startFrame);
    }

    public static void UseSystemClock() => PlatformRun.Current.UtcNow = () => DateTime.UtcNow;

    /// <summary>Seconds since 1970-01-01 00:00:00 UTC, with fractions: the time base of everything the game stores.</summary>
    public static double GetAbsoluteTimeInterval1970() =>
        (DateTime.SpecifyKind(UtcNow(), DateTimeKind.Utc) - DateTime.UnixEpoch).TotalSeconds;
}
