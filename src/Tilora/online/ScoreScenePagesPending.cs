using System.Collections;

namespace Tilora;

// TEMPORARY until the score client's ranked pages are merged: its own member takes over this name.
static class ScoreScenePagesPending
{
    public static IEnumerator LoadTopScoresWithMyOwnRankScore(this MyScoreCenter center, int iTableType, int iTimeType, bool bResetTable, bool bGetUserRankOnly)
    {
        Debug.Log($"score service: page of table {iTableType} not loaded");
        yield break;
    }
}
