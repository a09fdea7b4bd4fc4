namespace Tilora;

/// <summary>The time panel above the toolbar: who is playing, this game's time, the best time, completions, the date.</summary>
public partial class MyAnqi
{
    public Text? txtUserName, txtScoreTime, txtScoreBestTime, txtScoreWins, txtScoreDate;

    /// <summary>The Time button shows the panel, or hides it when it is showing.</summary>
    public void onClickTime()
    {
        qipan.PlaySound("switch3.wav");
        bool wasShown = panelTime != null && panelTime.ActiveSelf;
        HideOptionButton();
        ShowpanelTime(!wasShown);
    }

    public void ShowpanelTime(bool bShow)
    {
        panelTime?.SetActive(bShow);
        if (bShow) ShowPanelString();
    }

    /// <summary>Fills the panel; the clock calls it every second, and it does nothing while the panel is hidden.</summary>
    public void ShowPanelString()
    {
        if (panelTime == null || !panelTime.ActiveSelf) return;
        var center = MyScoreCenter.instance;
        var c = System.Globalization.CultureInfo.InvariantCulture;
        if (txtUserName != null) txtUserName.Value = center?.GetUserName() ?? MyScoreCenter.NoUserName;
        if (txtScoreTime != null)
            txtScoreTime.Value = NSLocalizedString(_GameStage == GameStage._PlayingGame ? "Time" : "Score") + ": " + GetCurrentTimeString();
        if (txtScoreBestTime != null)
            txtScoreBestTime.Value = NSLocalizedString("Best Score") + ": " + GetTimeScore(center?.GetBestScorePast() ?? 0);
        if (txtScoreWins != null)
            txtScoreWins.Value = NSLocalizedString("Completion") + ": " + (center?.GetTotalWinCountToReport() ?? 0).ToString(c);
        if (txtScoreDate != null)
            txtScoreDate.Value = _GameStage == GameStage._FinishedGame ? strDateFinished : DateTime.Now.ToString(DateFormat, c);
    }
}
