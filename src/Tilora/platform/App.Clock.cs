namespace Tilora;

public partial class App
{
    /// <summary>The UTC clock every stored time comes from; tests may put a clock of their own in.</summary>
    public static Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    /// <summary>Makes the clock follow the engine's frame time from the given moment, so headless runs are repeatable.</summary>
    public static void UseFrameClock(DateTime startUtc)
    {
        double startFrame = Time.Now;
        UtcNow = () => startUtc.AddSeconds(Time.Now - startFrame);
    }

    public static void UseSystemClock() => UtcNow = () => DateTime.UtcNow;

    /// <summary>Seconds since 1970-01-01 00:00:00 UTC, with fractions: the time base of everything the game stores.</summary>
    public static double GetAbsoluteTimeInterval1970() =>
        (DateTime.SpecifyKind(UtcNow(), DateTimeKind.Utc) - DateTime.UnixEpoch).TotalSeconds;
}
