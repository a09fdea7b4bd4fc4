namespace Tilora;

/// <summary>
/// The results of finished games that one leaderboard service has not confirmed yet, and what it last confirmed;
/// 0 = none. Each service confirms on its own, so each keeps its own; the rules of keeping and confirming are the
/// same for all of them and are written here once.
/// </summary>
public sealed class UnreportedResults
{
    public long UnreportedBestScore, BestTimePast, UnreportedCompletion, WinCountPast;

    /// <summary>A finished game: its time when it is the best of those held, and one more completion.</summary>
    public void KeepFinishedGame(long time)
    {
        KeepTime(time);
        UnreportedCompletion += 1;
    }

    /// <summary>A time of 0 or less (a clock set back during play) is no time: it must not push out a real best.</summary>
    public void KeepTime(long time)
    {
        if (time > 0 && (time < UnreportedBestScore || UnreportedBestScore == 0)) UnreportedBestScore = time;
    }

    /// <summary>A time taken into the best known, when it is better; 0 or less is no time.</summary>
    public void KeepBestKnown(long time)
    {
        if (time > 0 && (BestTimePast == 0 || time < BestTimePast)) BestTimePast = time;
    }

    /// <summary>The service took a time: a held time no better than it is reported.</summary>
    public void TimeConfirmed(long time)
    {
        if (UnreportedBestScore >= time) UnreportedBestScore = 0;
    }

    /// <summary>The service took a completion count that covered <paramref name="covered"/> of the games held.</summary>
    public void CompletionsConfirmed(long count, long covered)
    {
        WinCountPast = count;
        UnreportedCompletion = Math.Max(0, UnreportedCompletion - covered);
    }

    public bool HaveUnreported => UnreportedBestScore > 0 || UnreportedCompletion > 0;

    /// <summary>Completed games: the service's count plus the games it has not been told about yet.</summary>
    public int TotalWinCount => ToInt32(WinCountPast + UnreportedCompletion);

    /// <summary>The best time as last known; 0 when there is none.</summary>
    public int BestTime => ToInt32(BestTimePast);

    static int ToInt32(long v) => (int)Math.Clamp(v, int.MinValue, int.MaxValue);
}
