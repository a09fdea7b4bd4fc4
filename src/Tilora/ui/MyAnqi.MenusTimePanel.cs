namespace Tilora;

/// <summary>The controller's side of the time panel: the Time button, and the names the rest of the game knows it by.</summary>
public partial class MyAnqi
{
    TimePanel? timePanel;

    public TimePanel TimePanel => timePanel ??= new TimePanel(this);

    public GameObject? panelTime { get => TimePanel.Panel; set => TimePanel.Panel = value; }
    public Text? txtUserName { get => TimePanel.UserName; set => TimePanel.UserName = value; }
    public Text? txtScoreTime { get => TimePanel.Time; set => TimePanel.Time = value; }
    public Text? txtScoreBestTime { get => TimePanel.BestTime; set => TimePanel.BestTime = value; }
    public Text? txtScoreWins { get => TimePanel.Wins; set => TimePanel.Wins = value; }
    public Text? txtScoreDate { get => TimePanel.Date; set => TimePanel.Date = value; }

    /// <summary>The Time button shows the panel, or hides it when it is showing.</summary>
    public void onClickTime()
    {
        qipan.PlaySound("switch3.wav");
        bool wasShown = TimePanel.IsShown;
        HideOptionButton();
        ShowpanelTime(!wasShown);
    }

    public void ShowpanelTime(bool bShow) => TimePanel.Show(bShow);

    /// <summary>Fills the panel; the clock calls it every second, and it does nothing while the panel is hidden.</summary>
    public void ShowPanelString() => TimePanel.Refresh();
}
