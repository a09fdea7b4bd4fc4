namespace Tilora;

/// <summary>What relaxed play's undo and redo need of the game: the board and play on it, the step count, and its messages.</summary>
public interface IRelaxedFlow
{
    Qipan Board { get; }
    BoardPlay Play { get; }

    /// <summary>Relaxed play is on for the game being played.</summary>
    bool IsHelpFree();

    /// <summary>The removals made so far in this game.</summary>
    int iCurrStepNumber { get; set; }

    void KeepRunningGame();

    void ShowInstantMessage(string text);
}
