namespace Tilora;

/// <summary>The window's title tells the state of play, so a glance at the task bar shows the time and what is left.</summary>
public partial class MyAnqi
{
    public const string TitleSeparator = " — ";

    /// <summary>"Tilora — 3:42 · 18 pairs left" in play, "Tilora — Paused" in a pause, the name alone otherwise.</summary>
    public string GetWindowTitle()
    {
        string name = NSLocalizedString("Tilora");
        if (bGamePaused) return name + TitleSeparator + NSLocalizedString("Paused");
        if (_GameStage != GameStage._PlayingGame) return name;
        return name + TitleSeparator + GetCurrentTimeString() + " · " + GameText.Plural("%d pairs left", Play.Rules.GetRemaingQiziCount() / 2);
    }

    void ShowStateInWindowTitle()
    {
        var title = GetWindowTitle();
        if (Application.WindowTitle != title) Application.WindowTitle = title;
    }
}
