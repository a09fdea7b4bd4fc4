using System.Collections;

namespace Tilora;

/// <summary>
/// What one game's stages need of the game around them: the board and play on it, the other parts a New, a Start or a
/// finish sets going, the game's state those write, the saved game, and the screen and messages.
/// </summary>
public interface IGameRoundFlow
{
    Qipan Board { get; }
    BoardPlay Play { get; }
    GameClock Clock { get; }
    DealOrigin DealOrigin { get; }
    RelaxedPlay Relaxed { get; }
    Demonstration Demonstration { get; }
    HelpActions Help { get; }
    EndDisplay EndDisplay { get; }
    EndNotice EndNotice { get; }
    Scoring Scoring { get; }
    DailyResult DailyResult { get; }
    CoinShop CoinShop { get; }
    IGameMessages Messages { get; }
    IGameScreen GameScreen { get; }

    Coroutine StartCoroutine(IEnumerator routine);

    int XNUM { get; }
    int YNUM { get; }
    int TNUM { get; }

    /// <summary>The challenge layout the next Start deals; null for any other deal.</summary>
    string? strGameChallenge { set; }

    /// <summary>The row or diagonal a reveal has reached; 0 when none is under way.</summary>
    int iFanQiziIndex { get; set; }

    /// <summary>Removals so far in this game.</summary>
    int iCurrStepNumber { set; }

    /// <summary>The absolute time (seconds since 1970) at which play began.</summary>
    double _tPuzzleStartTime { get; set; }

    int iPuzzleScore { get; set; }
    string strDateFinished { set; }

    bool IsPlayingRealGame();
    bool IsPlayingOrDemo();

    /// <summary>Writes the running game down.</summary>
    void KeepRunningGame();

    /// <summary>Forgets the saved game: the game it held is over.</summary>
    void DropSavedGame();
}
