namespace Tilora;

/// <summary>What the board's play asks of the game around it: whether moves count now, and what a removal means for the game.</summary>
public interface IPlayFlow
{
    /// <summary>A game is being played (not dealt, shown or finished).</summary>
    bool IsPlaying { get; }

    /// <summary>Whether a pair may be removed at all now; false plays the refusal sound.</summary>
    bool CanPlayFreeVer();

    /// <summary>A pair is about to go: the game counts the step (and forgets what undo and the hints left behind); returns the step's number.</summary>
    int BeginRemovalStep();

    /// <summary>A pair has gone: the game keeps the running game.</summary>
    void PairRemoved();

    /// <summary>Tiles are left: the game looks whether any move is left.</summary>
    void NoticeEnd();

    /// <summary>The game finishes; <paramref name="bByEnd"/> when the player ended it, false when the board was emptied.</summary>
    void FinishGame(bool bByEnd);
}
