namespace Tilora;

/// <summary>
/// Relaxed play, an option for playing without the coin economy: while it is on, undo and redo have no limit and
/// hints cost nothing. A game played relaxed at any moment stays a relaxed game: it is not ranked, its time is not
/// kept among the best times, and its certificate says so. Every other game keeps its prices and caps.
/// </summary>
public partial class MyAnqi
{
    /// <summary>The game in play was played relaxed at some moment.</summary>
    public bool bRelaxedGame;

    public static bool IsRelaxedPlayOn() => Qipan.GetSwitchValue(Switch_Key._iSwitchRelaxedPlay, 0) != 0;

    /// <summary>The option changed: switched on during a game, that game is relaxed from now to its end.</summary>
    public void SetRelaxedPlay(bool on)
    {
        Qipan.SetSwitchValue(Switch_Key._iSwitchRelaxedPlay, on ? 1 : 0);
        if (!on || bRelaxedGame || Demonstration.bDemo || (_GameStage != GameStage._PlayingGame && !bStartingRealGame)) return;
        bRelaxedGame = true;
        KeepDealRecord();
        Debug.Log("relaxed play switched on: this game is not ranked");
    }

    /// <summary>Help is free now: relaxed play is on in a real game.</summary>
    public bool IsHelpFree() => bRelaxedGame && IsRelaxedPlayOn() && IsPlayingRealGame();

    RelaxedPlay? relaxed;

    public RelaxedPlay Relaxed => relaxed ??= new RelaxedPlay(this);

    /// <summary>Ctrl+Y and Ctrl+Shift+Z: redo in relaxed play; outside it one line says that redo is relaxed play's.</summary>
    void RedoFromKey()
    {
        if (IsHelpFree()) Relaxed.Redo();
        else Messages.ShowInstantMessageOnce(GameText.Get("Redo is part of relaxed play (see the options)"));
    }
}
