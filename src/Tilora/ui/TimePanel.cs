namespace Tilora;

/// <summary>
/// The time panel above the toolbar: who is playing, this game's time, the best time, completions, the date. It
/// is filled when it opens and then every second while it shows; hidden, it is left as it was.
/// </summary>
public sealed class TimePanel(MyAnqi owner)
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
        if (UserName != null) UserName.Value = UserLine();
        if (Time != null)
            Time.Value = GameText.Get(MyAnqi._GameStage == GameStage._PlayingGame ? "Time" : "Score") + ": " + owner.GetCurrentTimeString();
        if (BestTime != null) BestTime.Value = BestTimeLine();
        if (Wins != null) Wins.Value = WinsLine();
        if (Date != null)
            Date.Value = MyAnqi._GameStage == GameStage._FinishedGame
                ? owner.strDateFinished
                : DateTime.Now.ToString(MyAnqi.DateFormat, System.Globalization.CultureInfo.InvariantCulture);
    }

    // The time card under a portrait board shows the same lines.
    public static string UserLine() => MyScoreCenter.instance?.GetUserName() ?? MyScoreCenter.NoUserName;

    public static string BestTimeLine() =>
        GameText.Get("Best Score") + ": " + MyAnqi.GetBestTimeText(MyScoreCenter.instance?.GetBestScorePast() ?? 0);

    public static string WinsLine() =>
        GameText.Get("Completion") + ": " + (MyScoreCenter.instance?.GetTotalWinCountToReport() ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
