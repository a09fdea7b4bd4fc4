namespace Tilora;

/// <summary>The window's title tells the state of play, so a glance at the task bar shows the time and what is left.</summary>
public sealed class WindowTitle(Func<bool> paused, Func<bool> playing, Func<string> clock, Func<int> tilesLeft)
{
    public const string Separator = " — ";

    /// <summary>"Tilora — 3:42 · 18 pairs left" in play, "Tilora — Paused" in a pause, the name alone otherwise.</summary>
    public string Text()
    {
        string name = GameText.Get("Tilora");
        if (paused()) return name + Separator + GameText.Get("Paused");
        if (!playing()) return name;
        return name + Separator + clock() + " · " + GameText.Plural("%d pairs left", tilesLeft() / 2);
    }

    public void Show()
    {
        var title = Text();
        if (Application.WindowTitle != title) Application.WindowTitle = title;
    }
}
