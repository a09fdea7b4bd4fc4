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
        var center = MyScoreCenter.instance;
        var c = System.Globalization.CultureInfo.InvariantCulture;
        var stage = MyAnqi._GameStage;
        if (UserName != null) UserName.Value = center?.GetUserName() ?? MyScoreCenter.NoUserName;
        if (Time != null)
            Time.Value = GameText.Get(stage == GameStage._PlayingGame ? "Time" : "Score") + ": " + owner.Clock.GetCurrentTimeString();
        if (BestTime != null)
            BestTime.Value = GameText.Get("Best Score") + ": " + GameClock.GetBestTimeText(center?.GetBestScorePast() ?? 0);
        if (Wins != null)
            Wins.Value = GameText.Get("Completion") + ": " + (center?.GetTotalWinCountToReport() ?? 0).ToString(c);
        if (Date != null)
            Date.Value = stage == GameStage._FinishedGame ? owner.strDateFinished : DateTime.Now.ToString(GameClock.DateFormat, c);
    }
}
