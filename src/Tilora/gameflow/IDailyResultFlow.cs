namespace Tilora;

/// <summary>What a finished game's numbers need of the game: its score, where it came from, relaxed play, the board's deal code and the certificate.</summary>
public interface IDailyResultFlow
{
    Qipan Board { get; }
    DealOrigin DealOrigin { get; }
    RelaxedPlay Relaxed { get; }
    IGameScreen GameScreen { get; }

    bool bDemo { get; }

    /// <summary>The finished game's score.</summary>
    int iPuzzleScore { get; }
}
