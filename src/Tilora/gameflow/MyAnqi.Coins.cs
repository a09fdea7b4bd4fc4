namespace Tilora;

/// <summary>
/// The coin balance and what help costs: the prices, asking the player before coins are spent, charging for an
/// action that was carried out, and the messages about coins.
/// </summary>
public partial class MyAnqi
{
    public const int iNeededCoinNumberOfRemaing = 1;
    public const int iNeededCoinNumberOfHintOnce = 1;
    public const int iNeededCoinNumberOfHintAll = 2;
    public const int iNeededCoinNumberOfUndo = 1;
    public const int iNeededCoinNumberOfPlayOffline = 10;
    public const int iNeededCoinNumberOfChalengeGame = 1;

    /// <summary>One-hint and remaining-pair uses per game.</summary>
    public const int TOTALHINTONE = 1;
    public const int TOTALREMAINING = 1;

    /// <summary>Coins for a real game played until the board is empty.</summary>
    public const int iCoinsForCompletedGame = 1;

    CoinWallet? coins;

    /// <summary>The coins; help that was paid for is written with the game at once, so a kill never hands them back.</summary>
    public CoinWallet Coins => coins ??= new CoinWallet(CoinsChanged);

    // The saved game holds the balance only while a game runs; it goes when the game ends, and there is none
    // between games. The preference store is written at the end of the frame, so a kill then keeps the balance too.
    void CoinsChanged()
    {
        KeepCoinBalance();
        KeepRunningGame();
    }

    /// <summary>The coin balance: kept only here and in the saved game, never negative.</summary>
    public int iCoinsTotal { get => Coins.Balance; set => Coins.Balance = value; }

    /// <summary>The player has agreed to the price since a coin menu last opened.</summary>
    public bool bCoinUsageUserConfirmed { get => Coins.PriceAgreed; set => Coins.PriceAgreed = value; }

    public const string CoinBalanceKey = CoinWallet.BalanceKey;

    void KeepCoinBalance() => Coins.KeepInPreferences();

    void RestoreCoinBalance() => Coins.RestoreFromPreferences();

    /// <summary>Every moment the running game is written is also a moment to keep the balance.</summary>
    void SaveGameAndCoins()
    {
        SaveGameToFile();
        KeepCoinBalance();
    }

    /// <summary>
    /// The coins an action costs, from the one list of what coins buy. The menu codes of undo and all hints cost
    /// what the actions they run charge, so the confirmation never names a price different from the one taken.
    /// </summary>
    public static int GetCoinNumberNeed(DialogMessageType iType) => HelpCatalogue.PriceOf(iType);

    public static int GetCoinNumberNeed(int iType) => GetCoinNumberNeed((DialogMessageType)iType);

    /// <summary>1 (the default) asks before coins are spent, 0 spends them at once.</summary>
    public static bool IsCoinConfirmationOn() => Qipan.GetSwitchValue(Switch_Key._iSwitchCoinConfirmation, 1) != 0;

    public bool IsUserPermittedToUseCoin() => bCoinUsageUserConfirmed || !IsCoinConfirmationOn();

    /// <summary>The entry of every priced action: asks for the price first unless the player has already agreed.</summary>
    public void onClickUseHint(DialogMessageType iType)
    {
        // Too few coins: the first question is how to earn them, not whether to spend what is not there.
        if (!HaveEnoughCoins(PriceOf(iType)) && CouldBeHadNow(iType))
        {
            ShowNeededCoin(PriceOf(iType), iType);
            return;
        }
        // In relaxed play the board's help is free: there is no price to ask about.
        if (!IsUserPermittedToUseCoin() && !(HelpCatalogue.For(iType) is { } help && Help.IsFree(help.Id)))
        {
            AskIsUserPermittedToUseCoin(iType);
            return;
        }
        onClickUseHint_Do(iType);
    }

    public void onClickUseHint(int iType) => onClickUseHint((DialogMessageType)iType);

    /// <summary>The price question; its one button comes back to <see cref="onClickUseHint(DialogMessageType)"/> with the same code.</summary>
    public void AskIsUserPermittedToUseCoin(DialogMessageType iType)
    {
        bCoinUsageUserConfirmed = true;
        Messages.ShowQuestion(
            GameText.Get("Required number of coins") + ": " + PriceOf(iType), "", "Cancel",
            [new structDialogMessage("Use coins", "", true, iType)]);
    }

    /// <summary>What the action of a code will charge now: the question names the price the action then takes.</summary>
    public int PriceOf(DialogMessageType iType) =>
        HelpCatalogue.For(iType) is { } help ? Help.Price(help.Id) : GetCoinNumberNeed(iType);

    /// <summary>Carries out the action of a code and takes the coins it reports.</summary>
    public void onClickUseHint_Do(DialogMessageType iType)
    {
        // Help is bought to be seen: behind the pause's cover the marks, or the pair taken back, would be hidden while
        // the coins were gone. Asking for it is playing on, so the game goes on first.
        var help = HelpCatalogue.For(iType);
        if (help is { ActsOnTheBoard: true }) GoOnFromPause();
        int n = help != null ? Help.Run(help.Id) : iType switch
        {
            DialogMessageType.iDialog_NewChallenge => onClickNew_Challenge(),
            DialogMessageType.iDialog_UseCoinByAskOfflinePlay => onClickPlayOffline_Do(),
            _ => 0,
        };
        if (n <= 0) return;
        SpendCoins(n);
        Messages.ShowInstantMessage(GameText.Get("Used number of coins") + ": " + n);
    }

    public void onClickUseHint_Do(int iType) => onClickUseHint_Do((DialogMessageType)iType);

    void SpendCoins(int n) => Coins.Spend(n);

    /// <summary>Adds coins, stopping at the largest balance there can be.</summary>
    public void AddCoins(int n) => Coins.Add(n);

    public bool HaveEnoughCoins(int n) => Coins.HasEnough(n);

    public bool HaveEnoughCoinToHintOne() => Help.CanHintOne() && HaveEnoughCoins(iNeededCoinNumberOfHintOnce);

    public bool HaveEnoughCoinToHintsAll() => Help.CanHintsAll() && HaveEnoughCoins(iNeededCoinNumberOfHintAll);

    public bool HaveEnoughCoinToUndo() => Help.CanEnableUndo() && HaveEnoughCoins(iNeededCoinNumberOfUndo);

    public bool HaveEnoughCoinToShowRemainingRemovablePairs() =>
        Help.CanShowRemainingRemovablePairs() && HaveEnoughCoins(iNeededCoinNumberOfRemaing);

    public bool HaveEnoughCoinToPlayOffline() =>
        _GameStage == GameStage._PlayingGame && HaveEnoughCoins(iNeededCoinNumberOfPlayOffline);

    public bool HaveEnoughCoinToNewGameChallenge() => HaveEnoughCoins(iNeededCoinNumberOfChalengeGame);

    /// <summary>The not-enough-coins question, with a way to earn some.</summary>
    public void ShowNeededCoin(int iCoins) => ShowNeededCoin(iCoins, null);

    /// <summary>
    /// The same, for a help the player asked for: earning the coins from here gives that help once the reward is in.
    /// </summary>
    void ShowNeededCoin(int iCoins, DialogMessageType? forHelp)
    {
        helpAwaitingCoins = forHelp;
        Messages.ShowDialog(
            GameText.Get("Required number of coins") + ": " + iCoins, GetTotalCoinNumberString(), "Cancel",
            [new structDialogMessage("Earn coins", "", true,
                forHelp == null ? DialogMessageType.iDialog_GetCoinByViewCoinAds : DialogMessageType.iDialog_GetCoinByViewCoinAdsForHelp)]);
    }

    // The help of the last not-enough-coins question, and the one a rewarded advert now playing was watched for.
    DialogMessageType? helpAwaitingCoins, helpAfterReward;

    /// <summary>Whether the action of a code could be carried out now but for the coins.</summary>
    bool CouldBeHadNow(DialogMessageType iType) =>
        HelpCatalogue.For(iType) is { } help ? Help.CanUse(help.Id)
        : iType != DialogMessageType.iDialog_UseCoinByAskOfflinePlay || _GameStage == GameStage._PlayingGame;

    /// <summary>"Earn coins" in the question about a help: the advert, and the help after it.</summary>
    public void onClickEarnCoinsForHelp()
    {
        var help = helpAwaitingCoins;
        onClickRewardVideo();
        helpAfterReward = help;
    }

    /// <summary>
    /// A reward came in: the help it was watched for is given now, without asking the price again, when the coins
    /// suffice and it can still be had. Called once the reward has been credited.
    /// </summary>
    void GiveHelpAfterReward()
    {
        if (helpAfterReward is not { } help) return;
        helpAfterReward = null;
        if (!HaveEnoughCoins(PriceOf(help)) || !CouldBeHadNow(help)) return;
        bCoinUsageUserConfirmed = true;
        onClickUseHint_Do(help);
    }

    /// <summary>The feature has been used as often as a game allows, or cannot be used at this stage.</summary>
    public void ShowMaximuUsageNumber(int iCount) =>
        Messages.ShowInstantMessage(GameText.Plural("You can use this feature only {0} time in one game.", iCount));

    public string GetTotalCoinNumberString() => GameText.Get("Your total number of coins") + ": " + iCoinsTotal;

    /// <summary>
    /// The finish coin: a real game played until the board is empty earns one. Ending a game early earns
    /// nothing, and neither does the demonstration, which plays itself.
    /// </summary>
    void AwardFinishCoin(bool bByEnd)
    {
        // Help is free in a relaxed game: coins won by it would buy help for the games that count.
        if (bByEnd || Demonstration.bDemo || bRelaxedGame) return;
        AddCoins(iCoinsForCompletedGame);
        Messages.ShowInstantMessage(GameText.Get("Rewarded number of coins") + ": " + iCoinsForCompletedGame);
    }
}
