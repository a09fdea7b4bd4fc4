using System.Collections;
using Tilora.Protocol;

namespace Tilora;

/// <summary>The ranked pages held per table kind, and the player's own rank and score from the last page.</summary>
public partial class MyScoreCenter
{
    bool IsRankedKind(int iType) => iType >= 0 && iType < listLoadedLeaderboardScores.Length;

    // The ranked tables whose pages are asked by time range; the daily table is asked by date instead.
    static bool IsServiceRankedKind(int iType) =>
        ScoreTables.Of(iType) is { Use: ScoreTableUse.Ranked, HasTimeRanges: true };

    public void ResetRankScore(int iTableType)
    {
        if (!IsRankedKind(iTableType)) return;
        iMyOwnRankOnLeaderboard[iTableType] = 0;
        iMyOwnScoreOnLeaderboard[iTableType] = 0;
        iTotalScoreCount[iTableType] = 0;
    }

    public int GetTotalLoadedScoreCount(int iType) => IsRankedKind(iType) ? listLoadedLeaderboardScores[iType].Count : 0;

    public int GetMyRankNo(int iType) => IsRankedKind(iType) ? iMyOwnRankOnLeaderboard[iType] : 0;

    public int GetMyScore(int iType) => IsRankedKind(iType) ? iMyOwnScoreOnLeaderboard[iType] : 0;

    /// <summary>The player's own row lies below the rows loaded so far.</summary>
    public bool HaveExtraRowToDisplayUserScore(int iType) => GetTotalLoadedScoreCount(iType) < GetMyRankNo(iType);

    public bool CanDownLoadedMoreData(int iType) =>
        IsRankedKind(iType) && GetTotalLoadedScoreCount(iType) < iTotalScoreCount[iType];

    /// <summary>
    /// Loads the next page of a ranked table, or with <paramref name="bResetTable"/> the first one of a fresh
    /// list. With <paramref name="bGetUserRankOnly"/> only the player's own rank and score are taken, and they
    /// become the best values the certificate and menus show.
    /// </summary>
    public IEnumerator LoadTopScoresWithMyOwnRankScore(int iTableType, int iTimeType, bool bResetTable, bool bGetUserRankOnly)
    {
        if (!IsServiceRankedKind(iTableType))
        {
            Debug.LogWarning($"score service: table {iTableType} has no ranked pages");
            yield break;
        }
        myActivityIndicator?.Show();
        if (bResetTable)
        {
            if (!bGetUserRankOnly) ResetRankScore(iTableType);
            listLoadedLeaderboardScores[iTableType].Clear();
        }

        var request = Send(GetTopScoresUrl(strScoreServiceBaseAddress, iTableType,
            listLoadedLeaderboardScores[iTableType].Count, TimeFlag(iTimeType), GetUserName()));
        yield return request;

        if (!IsWWWResultGood(request))
        {
            NoteFailure("top scores", iTableType, request);
            Screen?.ShowInstantMessage(GameText.Get("Communication error"));
        }
        else
        {
            Debug.Log("Get score " + request.Text);
            if (ScoreAnswers.ReadTopScores(request.Text, bGetUserRankOnly) is { } page) ApplyPage(iTableType, page, bGetUserRankOnly);
        }
        myActivityIndicator?.Hide();
    }

    /// <summary>Takes what the page gave, in the order it was read; a page cut short stops where it was cut.</summary>
    void ApplyPage(int iTableType, TopScoresPage page, bool bGetUserRankOnly)
    {
        if (page.MyRank is not { } rank) return;
        iMyOwnRankOnLeaderboard[iTableType] = rank;
        if (page.MyScore is not { } score) return;
        iMyOwnScoreOnLeaderboard[iTableType] = score;

        if (bGetUserRankOnly)
        {
            if (iTableType == (int)TableViewType._MyScoreCenterCompletion)
            {
                iWinCountPast = score;
                Qipan.SetSwitchValue(Switch_Key._iSwitch_iCompletion, score);
            }
            else
            {
                iBestTimePast = score;
                Qipan.SetSwitchValue(Switch_Key._iSwitch_iBestTimePas, score);
            }
            return;
        }

        if (page.Rows != null) listLoadedLeaderboardScores[iTableType].AddRange(page.Rows);
        if (page.Total is { } total) iTotalScoreCount[iTableType] = total;
        if (page.Complete) TablePageArrived?.Invoke(iTableType);
    }

    /// <summary>A page of a table's rows has arrived: the score page, when open, shows the rows now held.</summary>
    public event Action<int>? TablePageArrived;

    /// <summary>Refreshes the player's own all-time rank and score of a table, asked twice; the later answer stands.</summary>
    public void UpdateThisUserRankAndScoreOfType(int iType)
    {
        StartCoroutine(LoadTopScoresWithMyOwnRankScore(iType, (int)ScoreTimeType._iScore_AllTime, false, true));
        StartCoroutine(LoadTopScoresWithMyOwnRankScore(iType, (int)ScoreTimeType._iScore_AllTime, false, true));
    }
}
