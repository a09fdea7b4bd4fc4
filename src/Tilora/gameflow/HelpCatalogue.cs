namespace Tilora;

/// <summary>The kinds of help coins buy during a game; the order is the game menu's.</summary>
public enum HelpId
{
    OneHint,
    AllHints,
    Undo,
    BackToClearable,
    RemainingPairs,
}

/// <summary>
/// One kind of help: the action code that buys it, the codes of older menus that run the same action, the caption
/// its menu entry and price line show, its price, how often a game allows it, the key that asks for it, and
/// whether it changes the board (it then goes on from a pause first, so what was bought can be seen).
/// </summary>
public sealed record HelpKind(
    HelpId Id,
    DialogMessageType Code,
    string Caption,
    int Price,
    int Cap,
    bool ActsOnTheBoard,
    KeyCode Key = KeyCode.None,
    params DialogMessageType[] AlsoCodes)
{
    public bool Answers(DialogMessageType iType) => iType == Code || AlsoCodes.Contains(iType);
}

/// <summary>
/// Every help on sale, written once: the game menu, the store page, the price question, the caps, the keys and
/// the reset at New all read this list, so a help cannot be offered in one place and missing in another.
/// </summary>
public static class HelpCatalogue
{
    public const int iNeededCoinNumberOfRemaing = 1;
    public const int iNeededCoinNumberOfHintOnce = 1;
    public const int iNeededCoinNumberOfHintAll = 2;
    public const int iNeededCoinNumberOfUndo = 1;
    public const int iNeededCoinNumberOfBackToClearable = 1;
    public const int iNeededCoinNumberOfPlayOffline = 10;
    public const int iNeededCoinNumberOfChalengeGame = 1;

    /// <summary>One-hint and remaining-pair uses per game.</summary>
    public const int TOTALHINTONE = 1;
    public const int TOTALREMAINING = 1;

    public static readonly HelpKind[] Helps =
    [
        new(HelpId.OneHint, DialogMessageType.iDialog_UseCoinByAskOnePairHint, "One hint",
            iNeededCoinNumberOfHintOnce, TOTALHINTONE, ActsOnTheBoard: true, KeyCode.H),
        new(HelpId.AllHints, DialogMessageType.iDialog_UseCoinByAskAllHint, "All hints",
            iNeededCoinNumberOfHintAll, Cap: 1, ActsOnTheBoard: true, KeyCode.None,
            DialogMessageType.iDialog_NotUseCoinByAskAllHint),
        new(HelpId.Undo, DialogMessageType.iDialog_UseCoinByUndo, "Undo",
            iNeededCoinNumberOfUndo, Cap: 1, ActsOnTheBoard: true, KeyCode.U,
            DialogMessageType.iDialog_NotUseCoinByUndo),
        new(HelpId.BackToClearable, DialogMessageType.iDialog_UseCoinByBackToClearable, "Back to a position that can be cleared",
            iNeededCoinNumberOfBackToClearable, Cap: 1, ActsOnTheBoard: true),
        new(HelpId.RemainingPairs, DialogMessageType.iDialog_UseCoinByAskRemainingPairs, "How many removable",
            iNeededCoinNumberOfRemaing, TOTALREMAINING, ActsOnTheBoard: true, KeyCode.None,
            DialogMessageType.iDialog_NotUseCoinByAskRemainingPairs),
    ];

    /// <summary>
    /// What else coins buy, outside a game's help: a challenge layout and offline play. They have no per-game
    /// cap and no menu of their own.
    /// </summary>
    public static readonly (DialogMessageType Code, int Price)[] OtherPrices =
    [
        (DialogMessageType.iDialog_NewChallenge, iNeededCoinNumberOfChalengeGame),
        (DialogMessageType.iDialog_UseCoinByAskOfflinePlay, iNeededCoinNumberOfPlayOffline),
    ];

    public static HelpKind Get(HelpId id) => Array.Find(Helps, h => h.Id == id)!;

    /// <summary>The help an action code buys, or none.</summary>
    public static HelpKind? For(DialogMessageType iType) => Array.Find(Helps, h => h.Answers(iType));

    /// <summary>The help a plain key asks for, or none.</summary>
    public static HelpKind? ForKey(KeyCode key) => key == KeyCode.None ? null : Array.Find(Helps, h => h.Key == key);

    /// <summary>Every action code that spends coins.</summary>
    public static IEnumerable<DialogMessageType> PricedCodes() =>
        Helps.SelectMany(h => h.AlsoCodes.Prepend(h.Code)).Concat(OtherPrices.Select(p => p.Code));

    /// <summary>The table price of an action code; 0 for a code that spends nothing.</summary>
    public static int PriceOf(DialogMessageType iType)
    {
        if (For(iType) is { } help) return help.Price;
        foreach (var (code, price) in OtherPrices)
            if (code == iType) return price;
        return 0;
    }
}
