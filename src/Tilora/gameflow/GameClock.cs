using System.Collections;

namespace Tilora;

/// <summary>
/// The game clock: elapsed seconds since play began are the score, shown as m:ss or h:mm:ss. It stands still while
/// the player's pause runs (P, or Pause on the option panel; nothing on the board can be touched and the
/// demonstration waits; the cover's click or P goes on) and while a page covers the board. Finishing, a new deal or
/// the demonstration's end go on first, so a score is never taken with a stop in it.
/// </summary>
public sealed class GameClock(IClockFlow game)
{
    /// <summary>How a finish is dated: the same form as the local list of best results.</summary>
    public const string DateFormat = HighScoreRecord.DateFormat;

    /// <summary>What stands for a best time before any game was finished: a dash, never a time of 0:00.</summary>
    public const string NoBestTime = "—";

    /// <summary>The longest time the toolbar's clock box shows: longer games show this and go on counting.</summary>
    public const int LongestClockSeconds = 100 * 3600 - 1;

    public readonly GamePause gamePause = new();

    public Text? txtTime;

    /// <summary>The cover over the board with its two lines; built by the scene, shown only while paused.</summary>
    public GameObject? panelPause;
    public Text? txtPaused, txtPauseHowToGoOn;

    static GameStage Stage => FlowRun.Current.Stage;

    /// <summary>Multiplier from elapsed seconds to score units.</summary>
    static float TimeFactor => PlatformRun.Current.TimeFactor;

    /// <summary>A best time as the player reads it: the time, or <see cref="NoBestTime"/> when there is none yet.</summary>
    public static string GetBestTimeText(int best) => best > 0 ? GetTimeScore(best) : NoBestTime;

    /// <summary>Time text of a score: m:ss below one hour, h:mm:ss from one hour on.</summary>
    public static string GetTimeScore(int s) => ScoreTime.Text(s);

    /// <summary>The running time during play, the frozen score after the finish, 0:00 otherwise.</summary>
    public string GetCurrentTimeString() => Stage switch
    {
        GameStage._PlayingGame => GetTimeScore(Math.Min(ElapsedScore(), LongestClockSeconds)),
        GameStage._FinishedGame => GetTimeScore(Math.Min(game.iPuzzleScore, LongestClockSeconds)),
        _ => GetTimeScore(0),
    };

    // Kept within an int: a start time set by a clock gone wrong must not wrap the score round.
    internal int ElapsedScore() => (int)Math.Clamp((App.GetAbsoluteTimeInterval1970() - PuzzleStartWithoutPause()) * TimeFactor, int.MinValue, int.MaxValue);

    /// <summary>Every period: the clock box, the window's title and the time panel follow the time.</summary>
    public IEnumerator ClockTask(float period)
    {
        while (true)
        {
            yield return new WaitForSeconds(period);
            if (txtTime != null) txtTime.Value = GetCurrentTimeString();
            game.GameScreen.ShowStateInWindowTitle();
            game.GameScreen.ShowPanelString();
        }
    }

    public bool bGamePaused => gamePause.bPaused;

    public bool CanPauseGame() => Stage == GameStage._PlayingGame && !bGamePaused && !game.bDisplayingZhongzi;

    /// <summary>P and the option panel's Pause: pauses a game in play, or goes on with a paused one.</summary>
    public void onClickPause()
    {
        if (bGamePaused) GoOnFromPause();
        else PauseGame();
    }

    public void PauseGame()
    {
        if (!CanPauseGame()) return;
        game.Board.PlaySound("switch3.wav");
        game.GameScreen.HideOptionButton();
        // A drag held as the pause comes glides back: nothing moves on the hidden board.
        game.GameScreen.EndKeyboardDrag();
        if (game.Play.Pointer.bMouseDown) game.Play.Pointer.LetGoOfPress();
        gamePause.Begin(App.GetAbsoluteTimeInterval1970());
        if (txtPaused != null) txtPaused.Value = GameText.Get("Paused");
        if (txtPauseHowToGoOn != null) txtPauseHowToGoOn.Value = GameText.Get("Press P or click to go on");
        panelPause?.SetActive(true);
        if (txtTime != null) txtTime.Value = GetCurrentTimeString();
        game.GameScreen.ShowStateInWindowTitle();
    }

    public void GoOnFromPause()
    {
        if (!bGamePaused) return;
        game._tPuzzleStartTime += gamePause.End(App.GetAbsoluteTimeInterval1970());
        panelPause?.SetActive(false);
        game.Board.PlaySound("switch3.wav");
        game.GameScreen.ShowStateInWindowTitle();
    }

    /// <summary>The game's start as a score should see it: moved on by the pause running now.</summary>
    public double PuzzleStartWithoutPause() => game._tPuzzleStartTime + gamePause.SoFar(App.GetAbsoluteTimeInterval1970());

    /// <summary>Ends a pause silently before the game it belongs to is finished or replaced.</summary>
    public void GoOnBeforeLeavingTheGame()
    {
        if (!gamePause.bClockStopped) return;
        game._tPuzzleStartTime += gamePause.EndAll(App.GetAbsoluteTimeInterval1970());
        panelPause?.SetActive(false);
    }

    /// <summary>
    /// Once a frame: a page over the board (help, the list of keys, options, store, scores, account, a full-window
    /// advert) stops the clock as the player's pause does; short menus and questions leave it running.
    /// </summary>
    public void FollowBoardCover()
    {
        bool covered = Stage == GameStage._PlayingGame && game.GameScreen.IsBoardCoveredByPage();
        if (covered == gamePause.bCovered) return;
        double now = App.GetAbsoluteTimeInterval1970();
        if (covered) gamePause.Cover(now);
        else game._tPuzzleStartTime += gamePause.Uncover(now);
        if (txtTime != null) txtTime.Value = GetCurrentTimeString();
    }
}
