using System.Globalization;
using System.Text.Json;

namespace Tilora;

/// <summary>
/// The player's numbers over all their games: games started and finished, the times of finished games (those of
/// relaxed games apart), and the first finish of each date's daily deal, from which the streaks are counted. They
/// live in "statistics.json" in the data folder, written whole and atomically after every change. A file that cannot
/// be read is moved aside like the other files; the numbers then start again from the best-times list, as they
/// did when the file did not exist yet. The best-times list is only read, never needed: when it is damaged the
/// numbers here stand.
/// </summary>
public sealed class PlayStatistics
{
    public const string FileName = "statistics.json";
    public const string DateFormat = "yyyy-MM-dd";
    const int FileVersion = 1;

    /// <summary>Times kept for the median and the chart; older ones are folded into the counts and the best.</summary>
    public const int MaxTimes = 10000;

    public int Started { get; private set; }
    public int Finished { get; private set; }

    /// <summary>The best time of all, also of games whose times have left the list; 0 = none.</summary>
    public int BestTime { get; private set; }

    /// <summary>Finished times in the order played, relaxed games left out.</summary>
    public List<int> Times { get; } = new();

    /// <summary>Each date whose daily deal was finished, with the time of its first finish.</summary>
    public SortedDictionary<DateOnly, int> DailyFinishes { get; } = new();

    public static string GetFileName() => Path.Combine(Application.PersistentDataPath, FileName);

    /// <summary>The run's numbers, read from the file the first time they are asked for.</summary>
    public static PlayStatistics Current => FlowRun.Current.Statistics ??= Load();

    // ---- what the game tells it ---------------------------------------------------------------------------

    public void RecordStart()
    {
        Started++;
        Save();
    }

    /// <summary>A game played to an empty board; a daily deal's first finish of its date is kept for the streaks.</summary>
    public void RecordFinish(int seconds, bool relaxed, DateOnly? dailyDate)
    {
        Finished++;
        // A game resumed from before this file existed was never counted as started.
        if (Started < Finished) Started = Finished;
        if (!relaxed && seconds > 0) AddTime(seconds);
        if (dailyDate is { } d) DailyFinishes.TryAdd(d, seconds);
        Save();
    }

    void AddTime(int seconds)
    {
        Times.Add(seconds);
        if (Times.Count > MaxTimes) Times.RemoveRange(0, Times.Count - MaxTimes);
        if (BestTime == 0 || seconds < BestTime) BestTime = seconds;
    }

    public bool HasDailyFinish(DateOnly date) => DailyFinishes.ContainsKey(date);

    // ---- what the page shows -------------------------------------------------------------------------------

    /// <summary>Finished games as a share of those started, 0 to 1.</summary>
    public double FinishRate => Started > 0 ? Math.Min(1.0, Finished / (double)Started) : 0;

    public int MedianTime
    {
        get
        {
            if (Times.Count == 0) return 0;
            var sorted = Times.ToArray();
            Array.Sort(sorted);
            int n = sorted.Length;
            return n % 2 == 1 ? sorted[n / 2] : (int)(((long)sorted[n / 2 - 1] + sorted[n / 2]) / 2);
        }
    }

    public int AverageTime => Times.Count == 0 ? 0 : (int)Math.Round(Times.Average(t => (double)t), MidpointRounding.AwayFromZero);

    /// <summary>The last <paramref name="n"/> finished times, oldest first.</summary>
    public IReadOnlyList<int> LastTimes(int n) => Times.Count <= n ? Times : Times.GetRange(Times.Count - n, n);

    /// <summary>
    /// Days in a row with a finished daily deal, up to <paramref name="today"/>. A run whose last day is yesterday
    /// still stands: today's deal can yet be finished.
    /// </summary>
    public int CurrentStreak(DateOnly today)
    {
        var day = HasDailyFinish(today) ? today : today.AddDays(-1);
        int n = 0;
        while (HasDailyFinish(day))
        {
            n++;
            day = day.AddDays(-1);
        }
        return n;
    }

    public int BestStreak
    {
        get
        {
            int best = 0, run = 0;
            DateOnly? previous = null;
            foreach (var day in DailyFinishes.Keys)
            {
                run = previous is { } p && p.AddDays(1) == day ? run + 1 : 1;
                best = Math.Max(best, run);
                previous = day;
            }
            return best;
        }
    }

    // ---- the file ------------------------------------------------------------------------------------------

    /// <summary>
    /// The numbers from the file. A missing file, or one that cannot be read (moved aside, and the player told), starts
    /// them from the best-times list: each time there is a game that was finished in that time, where the list tells.
    /// </summary>
    public static PlayStatistics Load()
    {
        var path = GetFileName();
        if (File.Exists(path))
        {
            byte[]? bytes = null;
            try { bytes = File.ReadAllBytes(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning("statistics not read: " + e.Message);
                // Not damaged, only out of reach now: nothing is moved, and nothing is written over it this run.
                return new PlayStatistics();
            }
            if (FromJson(bytes) is { } read)
            {
                read.file = path;
                return read;
            }
            Debug.LogWarning("statistics file unreadable; moved aside");
            var aside = AtomicFile.MoveAside(path);
            if (aside == null) return new PlayStatistics();
            FileNotices.KeptAside(FileNotices.YourStatistics, aside);
        }
        var fresh = FromBestTimes();
        fresh.file = path;
        fresh.Save();
        return fresh;
    }

    // Where the numbers are written; none for numbers made in memory, or whose file could not be read nor moved.
    string? file;

    /// <summary>What the best-times list can tell of the games before this file: each record a finished game.</summary>
    static PlayStatistics FromBestTimes()
    {
        var stats = new PlayStatistics();
        HighScores.Load();
        var records = HighScores.savedGames.OrderBy(r => r.dateRecorded, StringComparer.Ordinal).ToList();
        foreach (var r in records)
        {
            stats.Finished++;
            if (r.totalScore > 0) stats.AddTime(r.totalScore);
        }
        stats.Started = stats.Finished;
        if (records.Count > 0) Debug.Log($"statistics begun from {records.Count} best times");
        return stats;
    }

    public void Save()
    {
        if (file == null) return;
        try
        {
            AtomicFile.WriteAllBytes(file, ToJson());
            FileNotices.SaveFinished(FileNotices.YourStatistics, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FileNotices.SaveFinished(FileNotices.YourStatistics, e);
        }
    }

    public byte[] ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FileVersion);
            w.WriteNumber("started", Started);
            w.WriteNumber("finished", Finished);
            w.WriteNumber("best", BestTime);
            w.WriteStartArray("times");
            foreach (int t in Times) w.WriteNumberValue(t);
            w.WriteEndArray();
            w.WriteStartObject("daily");
            foreach (var (day, t) in DailyFinishes) w.WriteNumber(day.ToString(DateFormat, CultureInfo.InvariantCulture), t);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return stream.ToArray();
    }

    /// <summary>The numbers of a file's bytes; null unless every part of it is what this game writes.</summary>
    public static PlayStatistics? FromJson(ReadOnlySpan<byte> bytes)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes.ToArray());
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            if (!root.TryGetProperty("version", out var v) || !Whole(v, out int version) || version < 1) return null;
            var s = new PlayStatistics();
            if (!Count(root, "started", out int started) || !Count(root, "finished", out int finished)
                || !Count(root, "best", out int best)) return null;
            (s.Started, s.Finished, s.BestTime) = (started, finished, best);
            if (!root.TryGetProperty("times", out var times) || times.ValueKind != JsonValueKind.Array) return null;
            foreach (var t in times.EnumerateArray())
            {
                if (!Whole(t, out int seconds) || seconds <= 0) return null;
                s.Times.Add(seconds);
            }
            if (!root.TryGetProperty("daily", out var daily) || daily.ValueKind != JsonValueKind.Object) return null;
            foreach (var day in daily.EnumerateObject())
            {
                if (!DateOnly.TryParseExact(day.Name, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)
                    || !Whole(day.Value, out int t) || t < 0) return null;
                s.DailyFinishes[date] = t;
            }
            return s;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    static bool Count(JsonElement root, string name, out int value)
    {
        value = 0;
        return root.TryGetProperty(name, out var e) && Whole(e, out value) && value >= 0;
    }

    // A text or an object where a number belongs is damage, not a number: the reader throws on it otherwise.
    static bool Whole(JsonElement e, out int value)
    {
        value = 0;
        return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }
}
