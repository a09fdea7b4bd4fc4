namespace Tilora;

/// <summary>
/// Reporting to the game service: a finished game goes there when the player chose it in the options. Values the
/// service has not confirmed stay unreported until it does; nothing is retried on a timer, but the next finished
/// game carries them along.
/// </summary>
public partial class GameCenterController
{
    public const string ScoreReportedMessage = "Score reported";

    /// <summary>A finished game's time and one more completion, when scores are to go to the game service.</summary>
    public void ReportFinishedGame(long score)
    {
        if (Qipan.GetSwitchValue(Switch_Key._iSwitch_SubmitToGooglePlay, 0) != 1) return;
        ReportTimeScoreDirectly(score);
        ReportCountScore(1);
    }

    /// <summary>A new time: kept as unreported and as the best when it is better, and sent when signed in.</summary>
    public void ReportTimeScoreDirectly(long score)
    {
        if (score < iUnreportedBestScore || iUnreportedBestScore == 0) iUnreportedBestScore = score;
        if (iUnreportedBestScore <= 0) return;
        if (iBestTimePast == 0 || iBestTimePast > iUnreportedBestScore) iBestTimePast = iUnreportedBestScore;
        if (IsSignedIn()) ReportScore(iUnreportedBestScore, strLeaderboardScore);
        Qipan.SetSwitchValue(Switch_Key._iSwitch_iBestTimePas, ToInt32(iBestTimePast));
    }

    /// <summary>
    /// <paramref name="score"/> more completed games, added to the service's count. What is sent is the service's
    /// count plus every completion not yet confirmed, not just these: completions of a report that failed
    /// earlier would otherwise be dropped when this one succeeds.
    /// </summary>
    public void ReportCountScore(long score)
    {
        iUnreportedCompletion += score;
        if (iUnreportedCompletion <= 0) return;
        Qipan.SetSwitchValue(Switch_Key._iSwitch_iCompletion, ToInt32(iWinCountPast + iUnreportedCompletion));
        Social.LoadScores(strLeaderboardWinCount, scores =>
        {
            if (IsDestroyed) return;
            Debug.Log("Got " + scores.Count + " scores");
            if (scores.Count == 0) Debug.Log("No scores loaded");
            else
            {
                var lines = new System.Text.StringBuilder("Leaderboard:");
                foreach (var s in scores)
                    lines.Append('\n').Append(s.UserId).Append(' ').Append(s.FormattedValue).Append(' ')
                        .Append(s.Date.ToString("o", System.Globalization.CultureInfo.InvariantCulture));
                Debug.Log(lines.ToString());
            }
            // An earlier report has already taken them all.
            if (iUnreportedCompletion <= 0) return;
            long onService = PlayersScore(scores)?.Value ?? 0;
            SendScore(onService + iUnreportedCompletion, strLeaderboardWinCount, iUnreportedCompletion);
        });
    }

    public void ReportCountScoreDirectly(long iWinCountTotal) => ReportScore(iWinCountTotal, strLeaderboardWinCount);

    public void ReportScore(long score, string leaderboardID) =>
        SendScore(score, leaderboardID, leaderboardID == strLeaderboardWinCount ? iUnreportedCompletion : 0);

    /// <summary>
    /// Sends one value. A confirmed value clears what it covers: the completions counted into it, and an
    /// unreported time no better than it. A report that overlaps a newer, better one therefore leaves that one
    /// waiting for its own confirmation, and only the last confirmation says "Score reported".
    /// </summary>
    void SendScore(long score, string leaderboardID, long iCompletionsCovered)
    {
        Debug.Log("Reporting score " + score + " on leaderboard " + leaderboardID);
        Social.ReportScore(score, leaderboardID, success =>
        {
            if (IsDestroyed) return;
            if (!success)
            {
                Debug.Log("Failed to report score");
                return;
            }
            Debug.Log("Reported score successfully");
            if (leaderboardID == strLeaderboardWinCount)
            {
                iWinCountPast = score;
                Qipan.SetSwitchValue(Switch_Key._iSwitch_iCompletion, ToInt32(iWinCountPast));
                iUnreportedCompletion = Math.Max(0, iUnreportedCompletion - iCompletionsCovered);
            }
            else if (leaderboardID == strLeaderboardScore)
            {
                if (iBestTimePast == 0 || iBestTimePast > score) iBestTimePast = score;
                Qipan.SetSwitchValue(Switch_Key._iSwitch_iBestTimePas, ToInt32(iBestTimePast));
                if (iUnreportedBestScore >= score) iUnreportedBestScore = 0;
            }
            if (!HaveUnreportedScore()) Say?.Invoke(GameText.Get(ScoreReportedMessage));
        });
    }
}
