namespace Tilora;

/// <summary>The game clock: elapsed seconds since play began are the score, shown as m:ss or h:mm:ss.</summary>
public partial class MyAnqi
{
    public Text? txtTime;

    public const string DateFormat = "yyyy/MM/dd HH:mm:ss";

    /// <summary>What stands for a best time before any game was finished: a dash, never a time of 0:00.</summary>
    public const string NoBestTime = "—";

    /// <summary>A best time as the player reads it: the time, or <see cref="NoBestTime"/> when there is none yet.</summary>
    public static string GetBestTimeText(int best) => best > 0 ? GetTimeScore(best) : NoBestTime;

    /// <summary>Time text of a score: m:ss below one hour, h:mm:ss from one hour on.</summary>
    public static string GetTimeScore(int s) => ScoreTime.Text(s);

    /// <summary>The longest time the toolbar's clock box shows: longer games show this and go on counting.</summary>
    public const int LongestClockSeconds = 100 * 3600 - 1;

    /// <summary>The running time during play, the frozen score after the finish, 0:00 otherwise.</summary>
    public string GetCurrentTimeString() => _GameStage switch
    {
        GameStage._PlayingGame => GetTimeScore(Math.Min(ElapsedScore(), LongestClockSeconds)),
        GameStage._FinishedGame => GetTimeScore(Math.Min(iPuzzleScore, LongestClockSeconds)),
        _ => GetTimeScore(0),
    };

    // Kept within an int: a start time set by a clock gone wrong must not wrap the score round.
    internal int ElapsedScore() => (int)Math.Clamp((App.GetAbsoluteTimeInterval1970() - PuzzleStartWithoutPause()) * _time_factor, int.MinValue, int.MaxValue);

    System.Collections.IEnumerator ClockTask(float period)
    {
        while (true)
        {
            yield return new WaitForSeconds(period);
            if (txtTime != null) txtTime.Value = GetCurrentTimeString();
            GameScreen.ShowStateInWindowTitle();
            GameScreen.ShowPanelString();
        }
    }
}
