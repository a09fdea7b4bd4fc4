namespace Tilora;

/// <summary>What the saved game needs of the game: the board and play on it, and every part whose state the file carries.</summary>
public interface ISavedGameFlow
{
    Qipan Board { get; }
    BoardPlay Play { get; }
    GameClock Clock { get; }
    OfflinePlay OfflinePlay { get; }
    CoinWallet Coins { get; }
    HelpActions Help { get; }
    IGameMessages Messages { get; }

    bool bDemo { get; }

    /// <summary>Tiles on the board.</summary>
    int TNUM { get; }

    /// <summary>Removals so far in this game.</summary>
    int iCurrStepNumber { get; set; }

    /// <summary>The absolute time (seconds since 1970) at which play began.</summary>
    double _tPuzzleStartTime { set; }

    bool IsPlayingRealGame();
}
