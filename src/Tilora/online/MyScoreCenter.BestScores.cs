namespace Tilora;

/// <summary>The best time and completed-games count: kept in the settings store, refreshed from the service.</summary>
public partial class MyScoreCenter
{
    /// <summary>The values the service gave last time, from the settings store; never below 0.</summary>
    public void LoadOfflineBestScores()
    {
        iBestTimePast = Math.Max(0, Qipan.GetSwitchValue(Switch_Key._iSwitch_iBestTimePas, 0));
        iWinCountPast = Math.Max(Qipan.GetSwitchValue(Switch_Key._iSwitch_iCompletion, 0), 0);
    }

    public void LoadOnlineBestScores()
    {
        if (Screen?.IsScoreSentToGameService() == true) return;
        LoadOnlineBestScoreForOrbCenter();
    }

    public void LoadBestScores()
    {
        LoadOfflineBestScores();
        LoadOnlineBestScores();
    }

    /// <summary>
    /// Reads both values from the service at once. Each answer that arrives is stored, a failed one keeps what was
    /// known; "is ready" follows the second answer, whichever comes last.
    /// </summary>
    public void LoadOnlineBestScoreForOrbCenter()
    {
        bool completionDone = false, bestTimeDone = false;
        StartCoroutine(GetScoreTask((int)TableViewType._MyScoreCenterCompletion, (int)ScoreTimeType._iScore_AllTime, v =>
        {
            if (v >= 0)
            {
                iWinCountPast = v;
                Qipan.SetSwitchValue(Switch_Key._iSwitch_iCompletion, ToInt32(v));
            }
            completionDone = true;
            if (bestTimeDone) Screen?.ShowScoreCenterIsReady(false);
        }));
        StartCoroutine(GetScoreTask((int)TableViewType._MyScoreCenterBestTime, (int)ScoreTimeType._iScore_AllTime, v =>
        {
            if (v >= 0)
            {
                iBestTimePast = v;
                Qipan.SetSwitchValue(Switch_Key._iSwitch_iBestTimePas, ToInt32(v));
            }
            bestTimeDone = true;
            if (completionDone) Screen?.ShowScoreCenterIsReady(false);
        }));
    }
}
