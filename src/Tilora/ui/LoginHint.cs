namespace Tilora;

/// <summary>The hint to log in so that results join the rankings: once per run, or whenever the score client insists.</summary>
public sealed class LoginHint(IGameMessages messages)
{
    /// <summary>The hint has been shown in this run.</summary>
    public bool Shown;

    public void Show(bool force)
    {
        if (Shown && !force) return;
        Shown = true;
        messages.ShowInstantMessage(App.ChangeGameCenterToGameCircle(GameText.Get("Log in Game Center")));
    }
}
