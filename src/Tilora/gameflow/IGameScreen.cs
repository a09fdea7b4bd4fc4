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

    /// <summary>Puts the finished game's certificate up, or takes it down.</summary>
    void ShowCertification(bool bShow);

    /// <summary>A certificate that is up shows its deal line afresh (the daily rank has come).</summary>
    void RefreshCertificateDealLine();

    /// <summary>A full-window advert after a finished game, when one is due.</summary>
    void PlayExtraAd();

    /// <summary>A full-window advert between games, when one is due and the board is free for it.</summary>
    void OfferDueInterstitial();
}
