using System.Collections;
using Tilora.Protocol;

namespace Tilora;

/// <summary>
/// Results of finished games. They are held here until the service accepts them: only the best time among them and
/// how many there were, in memory for the rest of the run, and sent whenever the player is known.
/// </summary>
public partial class MyScoreCenter
{
    /// <summary>Keeps a finished game's time and counts it, then sends both when the player has a name.</summary>
    public void ReportScore(long score)
    {
        // A time of 0 or less (a clock set back during play) is no time: it must not push out a real best.
        if (score > 0 && (score < iUnreportedBestScore || iUnreportedBestScore == 0)) iUnreportedBestScore = score;
        iUnreportedCompletion += 1;
        if (!IsLoggedIn())
        {
            Screen?.ShowLoginHint(true);
            return;
        }
        RecordAndReportScoreLevelForOnline(iUnreportedBestScore, iUnreportedCompletion);
    }

    /// <summary>
    /// Takes a best time into the known best and sends it, and sends the completions on top of the service's own
    /// count. Each part runs on its own; each uses the values it was given, so overlapping sends stay apart.
    /// </summary>
    public void RecordAndReportScoreLevelForOnline(long iUnreportedBestScore0, long iUnreportedCompletion0)
    {
        // A time of 0 is no time: it would beat every real one.
        if (iUnreportedBestScore0 > 0)
        {
            if (iBestTimePast == 0 || iUnreportedBestScore0 < iBestTimePast) iBestTimePast = iUnreportedBestScore0;
            PlayerPrefs.SetInt(strLeaderboardScore, ToInt32(iBestTimePast));
            StartCoroutine(AddScoreTask(ScoreTables.BestTime, ScoreTables.All[ScoreTables.BestTime].Order, iUnreportedBestScore0));
        }
        if (iUnreportedCompletion0 > 0)
        {
            PlayerPrefs.SetInt(strLeaderboardWinCount, ToInt32(iWinCountPast + iUnreportedCompletion0));
            // Two sends of the same games, each adding them to the count it read, would count them twice: while
            // one is out, the games wait for the next chance.
            if (bSendingCompletion) Debug.Log("score service: a completion count is on its way; these games wait");
            else StartCoroutine(SendCompletionTask(iUnreportedCompletion0));
        }
    }

    /// <summary>A completion count is being read or sent.</summary>
    public bool bSendingCompletion;

    /// <summary>
    /// Reads the service's count and sends it with the games added; a failed read sends nothing. Games finished
    /// while it was out go next, once it was taken: they had nowhere else to go but the next game or login.
    /// </summary>
    IEnumerator SendCompletionTask(long iUnreportedCompletion0)
    {
        bSendingCompletion = true;
        while (true)
        {
            long v = -1;
            yield return GetScoreTask((int)TableViewType._MyScoreCenterCompletion, (int)ScoreTimeType._iScore_AllTime, read => v = read);
            if (v < 0) break;
            // The service's count is what is known until it takes the new one: counted on top of it now, the games
            // still held would show twice, and stay so if the upload is refused.
            iWinCountPast = v;
            bool accepted = false;
            yield return AddScoreTask(ScoreTables.Completion, ScoreTables.All[ScoreTables.Completion].Order, iUnreportedCompletion0 + v,
                iUnreportedCompletion0, ok => accepted = ok);
            if (!accepted || iUnreportedCompletion <= 0 || !IsLoggedIn()) break;
            iUnreportedCompletion0 = iUnreportedCompletion;
            PlayerPrefs.SetInt(strLeaderboardWinCount, ToInt32(iWinCountPast + iUnreportedCompletion0));
        }
        bSendingCompletion = false;
    }

    /// <summary>Sends a finished layout with its time, from which challenge games are drawn; named or not.</summary>
    public void ReportGame(string strGame, long iScore) =>
        StartCoroutine(AddGameTask(ScoreTables.Game, strGame, ScoreTables.All[ScoreTables.Game].Order, iScore));

    public bool HaveUnreportedScore() => iUnreportedBestScore > 0 || iUnreportedCompletion > 0;

    /// <summary>The best time as last known; 0 when there is none.</summary>
    public int GetBestScorePast() => ToInt32(iBestTimePast);

    /// <summary>Completed games: the service's count plus the games it has not been told about yet.</summary>
    public int GetTotalWinCountToReport() => ToInt32(iWinCountPast + iUnreportedCompletion);

    static int ToInt32(long v) => (int)Math.Clamp(v, int.MinValue, int.MaxValue);
}
