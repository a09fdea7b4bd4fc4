namespace Tilora;

/// <summary>
/// The time panel above the toolbar: who is playing, this game's time, the best time, completions, the date. It
/// is filled when it opens and then every second while it shows; hidden, it is left as it was.
/// </summary>
/// <param name="stage">Where the game stands: in play the panel shows the time so far, at the finish the score.</param>
/// <param name="dateFinished">When the last game finished, as the panel shows it.</param>
public sealed class TimePanel(Func<GameStage> stage, Func<string> clock, Func<int, string> bestTimeText, Func<string> dateFinished)
{
    public GameObject? Panel;
    public Text? UserName, Time, BestTime, Wins, Date;

    public bool IsShown => Panel != null && Panel.ActiveSelf;

    public void Show(bool show)
    {
        Panel?.SetActive(show);
        if (show) Refresh();
    }

    public void Refresh()
    {
        if (!IsShown) return;
        var now = stage();
        if (UserName != null) UserName.Value = UserLine();
        if (Time != null)
            Time.Value = GameText.Get(now == GameStage._PlayingGame ? "Time" : "Score") + ": " + clock();
        if (BestTime != null) BestTime.Value = BestTimeLine();
        if (Wins != null) Wins.Value = WinsLine();
        if (Date != null)
            Date.Value = now == GameStage._FinishedGame
                ? dateFinished()
                : DateTime.Now.ToString(HighScoreRecord.DateFormat, System.Globalization.CultureInfo.InvariantCulture);
    }

    // The time card under a portrait board shows the same lines.
    public static string UserLine() => MyScoreCenter.instance?.GetUserName() ?? MyScoreCenter.NoUserName;

    public string BestTimeLine() =>
        GameText.Get("Best Score") + ": " + bestTimeText(MyScoreCenter.instance?.GetBestScorePast() ?? 0);

    public static string WinsLine() =>
        GameText.Get("Completion") + ": " + (MyScoreCenter.instance?.GetTotalWinCountToReport() ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
