using System.Collections;
using System.Globalization;
using Tilora.Protocol;

namespace Tilora;

/// <summary>
/// The daily deal's table: the first finish of a date's deal goes there with its date ("day", signed with the
/// time), and its rank among that date's players comes back. A service without the table refuses the request as
/// any failure, and the game then says the daily rank is unavailable.
/// </summary>
public partial class MyScoreCenter
{
    public const string DailyDayFormat = ScoreProtocol.DailyDayFormat;

    static ScoreTable Table => ScoreTables.All[ScoreTables.Daily];

    static string DayText(DateOnly day) => day.ToString(DailyDayFormat, CultureInfo.InvariantCulture);

    public static string AddDailyScoreUrl(string strScriptBase, string strName, long iScore, DateOnly day, string strSecret, string strApp)
    {
        const int kind = (int)TableViewType._MyScoreCenterDaily;
        return strScriptBase + AddScoreScript
            + "tb=" + ServiceQuery.Escape(GetScoreTable(kind))
            + "&order=" + Table.Order
            + "&name=" + ServiceQuery.Escape(strName)
            + "&score=" + iScore.ToString(CultureInfo.InvariantCulture)
            + "&allowdupliatedscore=" + Table.DuplicateFlag
            + "&hash=" + ServiceQuery.Escape(Md5Sum(strName + iScore.ToString(CultureInfo.InvariantCulture) + DayText(day) + strSecret))
            + "&app=" + ServiceQuery.Escape(strApp)
            + "&day=" + DayText(day);
    }

    public static string GetDailyTopScoresUrl(string strScriptBase, DateOnly day, int iFromIndex, string strName) =>
        strScriptBase + GetTopScoresScript
        + "tb=" + ServiceQuery.Escape(GetScoreTable((int)TableViewType._MyScoreCenterDaily))
        + "&order=" + Table.Order
        + "&fromindex=" + iFromIndex.ToString(CultureInfo.InvariantCulture)
        + "&timeflag=" + ScoreProtocol.TimeRanges[(int)ScoreTimeType._iScore_Daily].Flag
        + "&name=" + ServiceQuery.Escape(strName)
        + "&day=" + DayText(day);

    /// <summary>
    /// Ranks a daily deal's first finish: <paramref name="ranked"/> gets the rank and the number of players of that
    /// date, or null when the service did not take the time or did not say its rank.
    /// </summary>
    public void ReportDailyTime(DateOnly day, int iScore, Action<(int Rank, int Total)?> ranked) =>
        StartCoroutine(ReportDailyTimeTask(day, iScore, ranked));

    IEnumerator ReportDailyTimeTask(DateOnly day, int iScore, Action<(int Rank, int Total)?> ranked)
    {
        const int kind = (int)TableViewType._MyScoreCenterDaily;
        var add = Send(AddDailyScoreUrl(strScoreServiceBaseAddress, GetUserName(), iScore, day, ScoreSigningSecret(), AppName()));
        yield return add;
        if (!IsWWWResultGood(add))
        {
            NoteFailure("add daily score", kind, add);
            ranked(null);
            yield break;
        }
        var page = Send(GetDailyTopScoresUrl(strScoreServiceBaseAddress, day, 0, GetUserName()));
        yield return page;
        var read = IsWWWResultGood(page) ? ScoreAnswers.ReadTopScores(page.Text!, bGetUserRankOnly: false) : null;
        if (read is { Complete: true, MyRank: > 0 and var rank, Total: var total })
        {
            Debug.Log($"score service: daily time {iScore} of {DayText(day)} ranked {rank} of {total}");
            ranked((rank, total ?? 0));
        }
        else
        {
            NoteFailure("daily rank", kind, page);
            ranked(null);
        }
    }
}
