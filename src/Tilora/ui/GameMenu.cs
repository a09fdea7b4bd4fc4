namespace Tilora;

/// <summary>What the game menu shows and offers, read from the game as it opens.</summary>
public interface IGameMenuView
{
    /// <summary>Each visit to the menu asks for the price again before coins go.</summary>
    void AskPriceAgain();

    string CoinBalanceText { get; }

    /// <summary>The offline time played, when offline play was bought; null otherwise.</summary>
    string? OfflineTimeText { get; }

    bool CanUseHelp(HelpId id);

    /// <summary>No game is in play, so a deal of the player's choice may start.</summary>
    bool CanChooseDeal { get; }
}

/// <summary>The game menu behind the toolbar's "Game" button: help bought with coins, earning coins, the scores.</summary>
public sealed class GameMenu(IGameMenuView game, IGameMessages messages)
{
    /// <summary>Opens the game menu; the balance (and the offline time, when bought) is its title.</summary>
    public void Open()
    {
        game.AskPriceAgain();
        string strTitle = game.CoinBalanceText;
        if (game.OfflineTimeText is { } offline) strTitle += "\n" + offline;
        messages.ShowDialog(strTitle, "", "Cancel", Entries());
    }

    /// <summary>The entries of the game menu, in order: every help on sale (each following its rule), then earning
    /// coins, the two ways to a deal of the player's choice (once no game is in play), the statistics and the scores.</summary>
    public structDialogMessage[] Entries() =>
    [
        .. HelpCatalogue.Helps.Select(h => new structDialogMessage(h.Caption, "", game.CanUseHelp(h.Id), h.Code)),
        new("View coin ads", "", true, DialogMessageType.iDialog_GetCoinByViewCoinAds),
        new("Daily deal", "", game.CanChooseDeal, DialogMessageType.iDialog_DailyDeal),
        new("Play a deal by code", "", game.CanChooseDeal, DialogMessageType.iDialog_PlayDealByCode),
        new("Statistics", "", true, DialogMessageType.iDialog_Statistics),
        new(GameText.Get("Orb Score Center"), "", true, DialogMessageType.iDialog_Score_Orb_Center),
    ];
}
