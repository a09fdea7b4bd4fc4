namespace Tilora;

/// <summary>What a finished game's score needs of the game: the score, how the game was played and dealt, the board, and the screen that shows the end.</summary>
public interface IScoringFlow
{
    Qipan Board { get; }
    RelaxedPlay Relaxed { get; }
    DealOrigin DealOrigin { get; }
    IGameMessages Messages { get; }
    IGameScreen GameScreen { get; }

    bool bDemo { get; }

    /// <summary>The finished game's score.</summary>
    int iPuzzleScore { get; }

    /// <summary>The end figure is over: the board takes presses again.</summary>
    bool bDisplayingZhongzi { set; }

    /// <summary>The layout of the game, as the score service keeps it.</summary>
    string GetGameStringToEncoded();
}
