namespace Tilora;

/// <summary>What the game flow tells the screen around the board, and asks of it.</summary>
public interface IGameScreen
{
    /// <summary>Folds the option panel away.</summary>
    void HideOptionButton();

    bool CanEnableStartButton();

    /// <summary>The time panel shows the clock and the statistics afresh.</summary>
    void ShowPanelString();

    /// <summary>The window's title follows the game's state.</summary>
    void ShowStateInWindowTitle();

    /// <summary>A drag made with the keys glides back, as a held press does.</summary>
    void EndKeyboardDrag();

    /// <summary>A page (help, the keys, options, store, scores, account, a full-window advert) or a dialog that covers the board lies over it.</summary>
    bool IsBoardCoveredByPage();
}
