namespace Tilora;

/// <summary>The ranked pages held per table kind, and the player's own rank and score from the last page.</summary>
public partial class MyScoreCenter
{
    static bool IsRankedKind(int iType) => iType >= 0 && iType < 3;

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
}
