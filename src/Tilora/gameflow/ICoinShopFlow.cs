namespace Tilora;

/// <summary>What the coin shop needs of the game: the help and relaxed play it sells or gives, the clock, the other things coins buy, and its messages.</summary>
public interface ICoinShopFlow
{
    HelpActions Help { get; }
    RelaxedPlay Relaxed { get; }
    GameClock Clock { get; }
    IGameMessages Messages { get; }

    bool bDemo { get; }

    /// <summary>Buys a challenge layout; the coins to charge, 0 when refused.</summary>
    int onClickNew_Challenge();

    /// <summary>Buys offline play; the coins to charge, 0 when refused.</summary>
    int onClickPlayOffline_Do();

    bool IsOfflinePlayBought();
    string GetOfflineTimePlayedString();

    /// <summary>Plays a rewarded advert; its reward comes in as coins.</summary>
    void onClickRewardVideo();
}
