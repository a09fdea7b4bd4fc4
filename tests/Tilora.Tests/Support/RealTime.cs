using System.Diagnostics;
using Tilora.Engine;

namespace Tilora.Tests.Support;

/// <summary>Waiting on work that finishes on another thread (a service's worker, a server on loopback).</summary>
public static class RealTime
{
    /// <summary>
    /// Steps frames while the other thread gets real time, until the condition holds; false when it did not within
    /// <paramref name="realSeconds"/> of the wall clock. A condition that never holds makes it a real-time pause.
    /// </summary>
    public static bool WaitFor(this HeadlessHost host, Func<bool> condition, double realSeconds = 20) =>
        WaitFor((until, seconds) => host.RunUntil(until, seconds), condition, realSeconds);

    /// <summary>
    /// The same, for a fixture that steps its game its own way (one that watches every frame):
    /// <paramref name="runUntil"/> steps frames for at most the game seconds given until its condition holds.
    /// </summary>
    public static bool WaitFor(Func<Func<bool>, float, bool> runUntil, Func<bool> condition, double realSeconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < realSeconds)
        {
            if (runUntil(condition, 0.05f)) return true;
            Thread.Sleep(1);
        }
        return condition();
    }
}
