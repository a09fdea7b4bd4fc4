namespace Tilora;

/// <summary>
/// The clock standing still: while the player's pause runs (P, or Pause on the option panel) and while a page covers
/// the board (help, the keys, options, store, scores, account, a full-window advert). Going on moves the game's start
/// time on by the whole stop, so the score counts only the time played. The two overlap freely: the clock goes on
/// only when neither holds it.
/// </summary>
public sealed class GamePause
{
    /// <summary>The absolute time (seconds since 1970) at which the clock stopped.</summary>
    public double tPausedAt { get; private set; }

    /// <summary>The player's pause: the board is hidden behind its cover.</summary>
    public bool bPaused { get; private set; }

    /// <summary>A page lies over the board.</summary>
    public bool bCovered { get; private set; }

    public bool bClockStopped => bPaused || bCovered;

    /// <summary>Starts the player's pause now.</summary>
    public void Begin(double now)
    {
        if (!bClockStopped) tPausedAt = now;
        bPaused = true;
    }

    /// <summary>Ends the player's pause; the seconds by which the game's start moves on (none while a page still covers it).</summary>
    public double End(double now)
    {
        if (!bPaused) return 0;
        bPaused = false;
        return bCovered ? 0 : Stopped(now);
    }

    /// <summary>A page has come over the board.</summary>
    public void Cover(double now)
    {
        if (bCovered) return;
        if (!bClockStopped) tPausedAt = now;
        bCovered = true;
    }

    /// <summary>The page is gone; the seconds by which the game's start moves on (none while the player's pause runs).</summary>
    public double Uncover(double now)
    {
        if (!bCovered) return 0;
        bCovered = false;
        return bPaused ? 0 : Stopped(now);
    }

    /// <summary>Both end: the game the stop belongs to is finished or replaced.</summary>
    public double EndAll(double now)
    {
        double stopped = SoFar(now);
        bPaused = bCovered = false;
        return stopped;
    }

    /// <summary>Play begins with the clock already held: the stop counts from the start of play, not from before it.</summary>
    public void CountFrom(double now)
    {
        if (bClockStopped) tPausedAt = now;
    }

    /// <summary>The seconds of the stop so far; 0 while the clock runs.</summary>
    public double SoFar(double now) => bClockStopped ? Stopped(now) : 0;

    double Stopped(double now) => Math.Max(0, now - tPausedAt);
}
