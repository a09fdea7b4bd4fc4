using Tilora.Protocol;

namespace Tilora.Services.Store;

/// <summary>The two ranked score tables.</summary>
public enum ScoreBoard
{
    /// <summary>Lowest game time of each player, in seconds; smaller ranks higher.</summary>
    BestTime = ScoreTables.BestTime,

    /// <summary>Completed games of each player; larger ranks higher.</summary>
    Completion = ScoreTables.Completion,
}

/// <summary>The ranges every score is kept for. Weeks start on Monday, days at midnight, both in UTC.</summary>
public enum TimeRange
{
    AllTime = 0,
    Weekly = 1,
    Daily = 2,
}

/// <summary>One row of a ranked page.</summary>
public sealed record RankedRow(int Rank, string Name, long Score, DateTimeOffset ReachedAt);

/// <summary>A page of a ranked list with the asking player's own place (0 and 0 when unranked) and the list's length.</summary>
public sealed record RankedPage(IReadOnlyList<RankedRow> Rows, int OwnRank, long OwnScore, int Total);

/// <summary>A finished layout as handed out for a challenge: its code and the times it was finished in.</summary>
public sealed record StoredGame(long Id, string Code, int Plays, long AverageScore, long BestScore, DateTimeOffset FirstAt,
    DateTimeOffset LastAt, long StoredCount);

/// <summary>
/// Where scores, layouts and guest names live. Every ranking and range rule is answered by the database
/// from indexed columns, so a page costs the same in a table of a hundred players as in one of millions.
/// Implementations are thread-safe; writes may be serialised.
/// </summary>
public interface IScoreStore
{
    /// <summary>Keeps the time when it beats the player's best of all time, this week and today, in a table of times.</summary>
    void ReportBestTime(string player, long seconds, DateTimeOffset at, ScoreBoard board = ScoreBoard.BestTime);

    /// <summary>
    /// Sets the player's all-time count of completed games; what it adds over the stored count is added to this
    /// week's and today's counts. A count not above the stored one changes nothing (a repeated upload).
    /// </summary>
    void ReportCompletionCount(string player, long count, DateTimeOffset at);

    /// <summary>The player's score in that table and range; 0 when there is none.</summary>
    long GetScore(ScoreBoard board, TimeRange range, string player, DateTimeOffset now);

    /// <summary>Up to <paramref name="count"/> rows from position <paramref name="fromIndex"/> (0-based) in rank order.</summary>
    RankedPage GetPage(ScoreBoard board, TimeRange range, int fromIndex, int count, string player, DateTimeOffset now);

    /// <summary>Stores a finished layout, or adds one more finish to a layout already stored.</summary>
    void AddGame(string player, long score, string code, DateTimeOffset at);

    /// <summary>One stored layout picked by <paramref name="pick"/> in [0, 1); none when nothing is stored.</summary>
    StoredGame? PickGame(double pick);

    /// <summary>Takes a new guest name; false when the name is already taken by anyone.</summary>
    bool TryAddGuest(string name, string platform, DateTimeOffset at);

    /// <summary>
    /// Ranks a player's time on the daily deal of <paramref name="day"/>. Only the first finish of a day is ranked:
    /// a later report of the same player and day changes nothing (a replay knows the deal). False when it was not the first.
    /// </summary>
    bool ReportDailyTime(string player, DateOnly day, long seconds, DateTimeOffset at);

    /// <summary>The player's ranked time on the daily deal of that day; 0 when there is none.</summary>
    long GetDailyScore(DateOnly day, string player);

    /// <summary>A page of the daily deal's ranking of that day (lowest time first, then who finished first).</summary>
    RankedPage GetDailyPage(DateOnly day, int fromIndex, int count, string player);

    // The same calls for a host that awaits. A store whose calls never wait on the network (SQLite, in process)
    // keeps these: they run the call at once and return it finished.

    ValueTask ReportBestTimeAsync(string player, long seconds, DateTimeOffset at, ScoreBoard board = ScoreBoard.BestTime)
    {
        ReportBestTime(player, seconds, at, board);
        return ValueTask.CompletedTask;
    }

    ValueTask ReportCompletionCountAsync(string player, long count, DateTimeOffset at)
    {
        ReportCompletionCount(player, count, at);
        return ValueTask.CompletedTask;
    }

    ValueTask<long> GetScoreAsync(ScoreBoard board, TimeRange range, string player, DateTimeOffset now) =>
        ValueTask.FromResult(GetScore(board, range, player, now));

    ValueTask<RankedPage> GetPageAsync(ScoreBoard board, TimeRange range, int fromIndex, int count, string player, DateTimeOffset now) =>
        ValueTask.FromResult(GetPage(board, range, fromIndex, count, player, now));

    ValueTask AddGameAsync(string player, long score, string code, DateTimeOffset at)
    {
        AddGame(player, score, code, at);
        return ValueTask.CompletedTask;
    }

    ValueTask<StoredGame?> PickGameAsync(double pick) => ValueTask.FromResult(PickGame(pick));

    ValueTask<bool> ReportDailyTimeAsync(string player, DateOnly day, long seconds, DateTimeOffset at) =>
        ValueTask.FromResult(ReportDailyTime(player, day, seconds, at));

    ValueTask<long> GetDailyScoreAsync(DateOnly day, string player) => ValueTask.FromResult(GetDailyScore(day, player));

    ValueTask<RankedPage> GetDailyPageAsync(DateOnly day, int fromIndex, int count, string player) =>
        ValueTask.FromResult(GetDailyPage(day, fromIndex, count, player));

    ValueTask<bool> TryAddGuestAsync(string name, string platform, DateTimeOffset at) => ValueTask.FromResult(TryAddGuest(name, platform, at));
}

/// <summary>What every store keeps. A store that is also an <see cref="IAccountStore"/> serves the account scripts too.</summary>
public interface IServiceStore : IScoreStore, IDisposable
{
}

/// <summary>The start of the week and of the day that a moment falls in, as stored beside every ranged score.</summary>
public static class TimeRanges
{
    public static long PeriodOf(TimeRange range, DateTimeOffset at)
    {
        var day = new DateTimeOffset(at.UtcDateTime.Date, TimeSpan.Zero);
        return range switch
        {
            TimeRange.AllTime => 0,
            TimeRange.Daily => day.ToUnixTimeSeconds(),
            TimeRange.Weekly => day.AddDays(-(((int)day.DayOfWeek + 6) % 7)).ToUnixTimeSeconds(),
            _ => throw new ArgumentOutOfRangeException(nameof(range)),
        };
    }

    public static readonly TimeRange[] All = [TimeRange.AllTime, TimeRange.Weekly, TimeRange.Daily];
}

/// <summary>A daily deal's date as the stores keep it: whole days since 1970-01-01.</summary>
public static class DailyDays
{
    public static long Of(DateOnly day) => day.DayNumber - DateOnly.FromDateTime(DateTime.UnixEpoch).DayNumber;
}
