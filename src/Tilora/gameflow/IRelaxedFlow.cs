namespace Tilora;

/// <summary>What relaxed play needs of the game: the board and play on it, the step count, how the game was dealt, and its messages.</summary>
public interface IRelaxedFlow
{
    Qipan Board { get; }
    BoardPlay Play { get; }

    bool bDemo { get; }
    bool IsPlayingRealGame();

    /// <summary>Start's reveal is under way: the game it is about to become can be made relaxed already.</summary>
    bool StartingRealGame { get; }

    /// <summary>Writes down how the game in play was dealt (and now, that it is relaxed).</summary>
    void KeepDealRecord();

    /// <summary>The removals made so far in this game.</summary>
    int iCurrStepNumber { get; set; }

    void KeepRunningGame();

    void ShowInstantMessage(string text);
    void ShowInstantMessageOnce(string text);
}
