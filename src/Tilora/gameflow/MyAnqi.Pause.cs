namespace Tilora;

/// <summary>
/// Pausing a game in play, real or the demonstration. While paused nothing on the board can be touched and the
/// demonstration waits; the cover's click or P goes on. Finishing, a new deal or the demonstration's end go on first,
/// so a score is never taken with the pause in it.
/// </summary>
public partial class MyAnqi
{
    public readonly GamePause gamePause = new();

    /// <summary>The cover over the board with its two lines; built by the scene, shown only while paused.</summary>
    public GameObject? panelPause;
    public Text? txtPaused, txtPauseHowToGoOn;

    public bool bGamePaused => gamePause.bPaused;

    public bool CanPauseGame() => _GameStage == GameStage._PlayingGame && !bGamePaused && !bDisplayingZhongzi;

    /// <summary>P and the option panel's Pause: pauses a game in play, or goes on with a paused one.</summary>
    public void onClickPause()
    {
        if (bGamePaused) GoOnFromPause();
        else PauseGame();
    }

    public void PauseGame()
    {
        if (!CanPauseGame()) return;
        qipan.PlaySound("switch3.wav");
        GameScreen.HideOptionButton();
        // A drag held as the pause comes glides back: nothing moves on the hidden board.
        GameScreen.EndKeyboardDrag();
        if (Play.Pointer.bMouseDown) Play.Pointer.LetGoOfPress();
        gamePause.Begin(App.GetAbsoluteTimeInterval1970());
        if (txtPaused != null) txtPaused.Value = GameText.Get("Paused");
        if (txtPauseHowToGoOn != null) txtPauseHowToGoOn.Value = GameText.Get("Press P or click to go on");
        panelPause?.SetActive(true);
        if (txtTime != null) txtTime.Value = GetCurrentTimeString();
        GameScreen.ShowStateInWindowTitle();
    }

    public void GoOnFromPause()
    {
        if (!bGamePaused) return;
        _tPuzzleStartTime += gamePause.End(App.GetAbsoluteTimeInterval1970());
        panelPause?.SetActive(false);
        qipan.PlaySound("switch3.wav");
        GameScreen.ShowStateInWindowTitle();
    }

    /// <summary>The game's start as a score should see it: moved on by the pause running now.</summary>
    double PuzzleStartWithoutPause() => _tPuzzleStartTime + gamePause.SoFar(App.GetAbsoluteTimeInterval1970());

    /// <summary>Ends a pause silently before the game it belongs to is finished or replaced.</summary>
    internal void GoOnBeforeLeavingTheGame()
    {
        if (!gamePause.bClockStopped) return;
        _tPuzzleStartTime += gamePause.EndAll(App.GetAbsoluteTimeInterval1970());
        panelPause?.SetActive(false);
    }

    /// <summary>
    /// Once a frame: a page over the board (help, the list of keys, options, store, scores, account, a full-window
    /// advert) stops the clock as the player's pause does; short menus and questions leave it running.
    /// </summary>
    void FollowBoardCover()
    {
        bool covered = _GameStage == GameStage._PlayingGame && IsBoardCoveredByPage();
        if (covered == gamePause.bCovered) return;
        double now = App.GetAbsoluteTimeInterval1970();
        if (covered) gamePause.Cover(now);
        else _tPuzzleStartTime += gamePause.Uncover(now);
        if (txtTime != null) txtTime.Value = GetCurrentTimeString();
    }

    public bool IsBoardCoveredByPage() => GameScreen.IsBoardCoveredByPage();
}
