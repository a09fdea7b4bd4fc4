using System.Collections.Concurrent;
using System.Diagnostics;

namespace Tilora.Services.Protocol;

/// <summary>
/// The places (as <see cref="LoginSource"/> names them) that have lately failed a login at this instance: their
/// password hashes wait behind everyone else's. A hint for the order of work only, never a reason to refuse, so it is
/// kept in memory, per instance, and forgotten wholesale when it grows too large.
/// </summary>
internal sealed class RecentFailures
{
    private static readonly long Remembered = 15 * 60 * Stopwatch.Frequency;
    private const int MostPlaces = 100_000;

    private readonly ConcurrentDictionary<string, long> lastFailed = new(StringComparer.Ordinal);

    public void Note(string source)
    {
        if (lastFailed.Count >= MostPlaces) lastFailed.Clear();
        lastFailed[source] = Stopwatch.GetTimestamp();
    }

    public bool Has(string source) =>
        lastFailed.TryGetValue(source, out long at) && Stopwatch.GetTimestamp() - at < Remembered;
}
