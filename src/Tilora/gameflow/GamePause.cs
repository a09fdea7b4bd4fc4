namespace Tilora;

/// <summary>
/// A pause the player asks for (P, or Pause on the option panel): the board goes behind a calm cover, the clock
/// stands still, and going on moves the game's start time on by the pause, so the score counts only the time played.
/// </summary>
public sealed class GamePause
{
    /// <summary>The absolute time (seconds since 1970) at which the pause began.</summary>
    public double tPausedAt { get; private set; }

    public bool bPaused { get; private set; }

    /// <summary>Starts a pause now.</summary>
    public void Begin(double now)
    {
        bPaused = true;
        tPausedAt = now;
    }

    /// <summary>Ends the pause; the seconds it lasted, by which the game's start moves on.</summary>
    public double End(double now)
    {
        if (!bPaused) return 0;
        bPaused = false;
        return Math.Max(0, now - tPausedAt);
    }

    /// <summary>The seconds of the pause so far; 0 while none runs.</summary>
    public double SoFar(double now) => bPaused ? Math.Max(0, now - tPausedAt) : 0;
}
