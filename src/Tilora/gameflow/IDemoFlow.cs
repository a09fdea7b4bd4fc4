using System.Collections;

namespace Tilora;

/// <summary>What the demonstration needs of the game it plays in: the board, play on it, the clock, the deal's reveal and the end display.</summary>
public interface IDemoFlow
{
    Qipan Board { get; }
    BoardPlay Play { get; }

    /// <summary>Runs the demonstration's timed steps; they stop with the game scene.</summary>
    Coroutine StartCoroutine(IEnumerator routine);
    void StopCoroutine(Coroutine routine);

    /// <summary>The board's width in cells: the script is written for one width only.</summary>
    int Columns { get; }

    /// <summary>The row the deal's reveal has reached; 0 when none is under way.</summary>
    int iFanQiziIndex { get; set; }

    bool bDisplayingZhongzi { get; }

    /// <summary>Start's reveal is under way: the real game it is about to become counts as played.</summary>
    bool StartingRealGame { get; }

    /// <summary>The player's pause or a page over the board holds the clock.</summary>
    bool ClockStopped { get; }

    bool IsPlayingRealGame();
    void HideOptionButton();

    /// <summary>Ends a pause and uncovers the board before the game is left.</summary>
    void GoOnBeforeLeavingTheGame();

    /// <summary>The game's clock counts from now.</summary>
    void StartClockNow();

    /// <summary>The time played so far becomes the kept score a finished game's clock shows.</summary>
    void KeepElapsedScore();

    /// <summary>Takes down a finished game's certificate and end figure.</summary>
    void ClearEndDisplay();

    void ResetQiziFace();

    /// <summary>Turns the tiles face up row by row, as a deal is shown.</summary>
    Coroutine StartRowReveal();

    void ShowInstantMessage(string text);
}
