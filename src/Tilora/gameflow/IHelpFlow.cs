namespace Tilora;

/// <summary>What the help needs of the game: the board and play on it, the step count, the coins, relaxed play and its messages.</summary>
public interface IHelpFlow
{
    Qipan Board { get; }
    BoardPlay Play { get; }
    RelaxedPlay Relaxed { get; }

    bool bDemo { get; }
    bool IsPlayingRealGame();

    /// <summary>In relaxed play the help costs nothing.</summary>
    bool IsHelpFree();

    /// <summary>The removals made so far in this game.</summary>
    int iCurrStepNumber { get; set; }

    void KeepRunningGame();

    bool HaveEnoughCoins(int n);

    /// <summary>Tells the player the price of what was asked for.</summary>
    void ShowNeededCoin(int iCoins);

    /// <summary>Tells the player how often a game allows what was asked for.</summary>
    void ShowMaximuUsageNumber(int iCount);

    bool CanEnableBackToClearable();

    /// <summary>Goes back to the last position the solver can clear; the coins to charge, 0 when nothing was done.</summary>
    int onClickBackToClearable();

    void ShowInstantMessage(string text);

    /// <summary>A dialog with only its cancel button.</summary>
    void ShowNotice(string title, string message, string cancel);
}
