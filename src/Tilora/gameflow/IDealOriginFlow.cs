using System.Collections;

namespace Tilora;

/// <summary>What the deal's origin needs of the game: the board, the game's state around a deal, New and Start, and its messages.</summary>
public interface IDealOriginFlow
{
    Qipan Board { get; }
    RelaxedPlay Relaxed { get; }
    IGameMessages Messages { get; }
    IGameScreen GameScreen { get; }

    Coroutine StartCoroutine(IEnumerator routine);

    /// <summary>Tiles on the board.</summary>
    int TNUM { get; }

    bool bDemo { get; }
    bool bDemoStarted { get; }
    bool bDisplayingZhongzi { get; }

    /// <summary>Start's reveal is under way.</summary>
    bool bStartingRealGame { get; }

    /// <summary>New's wave of turning tiles is under way.</summary>
    bool bRevealWaveRunning { get; }

    /// <summary>The challenge layout the next Start deals; null for any other deal.</summary>
    string? strGameChallenge { get; }

    /// <summary>New, dealing the given layout, or the next deal when none is given.</summary>
    void onClickNew_Do(string? strGame);

    void onClickStart();
}
