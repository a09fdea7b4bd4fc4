using System.Globalization;

namespace Tilora;

/// <summary>
/// What a finished game adds to the player's numbers, and for a daily deal its rank among the date's players and
/// the streak, as the certificate shows them.
/// </summary>
public partial class MyAnqi
{
    public enum DailyRankState { None, Waiting, Ranked, Unavailable, Replay, Relaxed }

    public DailyRankState eDailyRank;
    public int iDailyRank, iDailyRankTotal;

    /// <summary>A real game played to an empty board: counted, and a daily deal's first finish sent to be ranked.</summary>
    void RecordFinishedGame()
    {
        eDailyRank = DailyRankState.None;
        if (Demonstration.bDemo) return;
        var stats = PlayStatistics.Current;
        bDailyReplay = dailyDateOfGame is { } date && stats.HasDailyFinish(date);
        stats.RecordFinish(iPuzzleScore, bRelaxedGame, dailyDateOfGame);
        if (dailyDateOfGame is not { } day) return;
        if (bRelaxedGame) eDailyRank = DailyRankState.Relaxed;
        else if (bDailyReplay) eDailyRank = DailyRankState.Replay;
        else if (MyScoreCenter.instance is { } center && iPuzzleScore > 0)
        {
            eDailyRank = DailyRankState.Waiting;
            center.ReportDailyTime(day, iPuzzleScore, OnDailyRanked);
        }
        else eDailyRank = DailyRankState.Unavailable;
    }

    void OnDailyRanked((int Rank, int Total)? ranked)
    {
        if (ranked is { } r)
        {
            eDailyRank = DailyRankState.Ranked;
            (iDailyRank, iDailyRankTotal) = (r.Rank, r.Total);
        }
        else eDailyRank = DailyRankState.Unavailable;
        // The certificate may be up already: its line follows the answer.
        if (boardScore is { ActiveSelf: true } && dailyDateOfGame != null)
        {
            SetCertText(text_iCert8RelayScore, GetCertificateDealLine());
            PlaceCertificate();
        }
    }

    /// <summary>The certificate's title: the daily deal's, a relaxed game's, the demonstration's or the plain one.</summary>
    string GetCertificateTitle()
    {
        if (Demonstration.bDemo) return string.Format(CultureInfo.CurrentCulture, GameText.Get("Certificate ({0})"), GameText.Get("Demo"));
        if (dailyDateOfGame != null) return GameText.Get("Daily deal");
        if (bRelaxedGame) return string.Format(CultureInfo.CurrentCulture, GameText.Get("Certificate ({0})"), GameText.Get("Relaxed"));
        return GameText.Get("Certificate");
    }

    /// <summary>
    /// The certificate's line below the times: for a daily deal its rank (or why there is none) and the streak; for
    /// another game its deal code, so it can be played again.
    /// </summary>
    public string GetCertificateDealLine()
    {
        if (Demonstration.bDemo) return "";
        if (dailyDateOfGame is { } day)
        {
            var stats = PlayStatistics.Current;
            string rank = eDailyRank switch
            {
                DailyRankState.Ranked => GameText.Format("Daily rank: %@ of %@", Decimal(iDailyRank), Decimal(iDailyRankTotal)),
                DailyRankState.Waiting => GameText.Get("Daily rank: asking the score service"),
                DailyRankState.Replay => GameText.Get("Played again: not ranked"),
                DailyRankState.Relaxed => GameText.Get("Relaxed: not ranked"),
                _ => GameText.Get("The daily rank is unavailable"),
            };
            return rank + "\n" + GameText.Format("Days in a row: %@ (best %@)",
                Decimal(stats.CurrentStreak(day)), Decimal(Math.Max(stats.BestStreak, stats.CurrentStreak(day))));
        }
        string line = qipan.currentDealCode is { } code ? GameText.Format("Deal code: %@", code.ToString()) : "";
        if (bRelaxedGame) line = GameText.Get("Relaxed: not ranked") + (line.Length > 0 ? "\n" + line : "");
        return line;
    }

    /// <summary>The certificate's date: a daily deal's own date, else today's.</summary>
    string GetCertificateDate() =>
        dailyDateOfGame is { } day
            ? day.ToString(DateFormatCertificate, CultureInfo.InvariantCulture)
            : DateTime.Now.ToString(DateFormatCertificate, CultureInfo.InvariantCulture);

    static string Decimal(int v) => v.ToString(CultureInfo.InvariantCulture);
}
