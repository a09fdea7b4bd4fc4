namespace Tilora;

/// <summary>
/// What coins buy and how: the prices, asking the player before coins are spent, charging for an action that was
/// carried out, earning coins (a finished game, an advert watched for a help), the coin menus and the messages about
/// coins. The balance itself is the <see cref="CoinWallet"/>; the game is reached through <see cref="ICoinShopFlow"/>.
/// </summary>
public sealed class CoinShop(CoinWallet wallet, ICoinShopFlow game)
{
    /// <summary>Coins for a real game played until the board is empty.</summary>
    public const int iCoinsForCompletedGame = 1;

    public const string LocalLeaderboardsCaption = GameServiceLeaderboards.LocalCaption;

    static GameStage Stage => FlowRun.Current.Stage;

    /// <summary>
    /// The coins an action costs, from the one list of what coins buy. The menu codes of undo and all hints cost
    /// what the actions they run charge, so the confirmation never names a price different from the one taken.
    /// </summary>
    public static int GetCoinNumberNeed(DialogMessageType iType) => HelpCatalogue.PriceOf(iType);

    public static int GetCoinNumberNeed(int iType) => GetCoinNumberNeed((DialogMessageType)iType);

    /// <summary>1 (the default) asks before coins are spent, 0 spends them at once.</summary>
    public static bool IsCoinConfirmationOn() => Qipan.GetSwitchValue(Switch_Key._iSwitchCoinConfirmation, 1) != 0;

    public bool IsUserPermittedToUseCoin() => wallet.PriceAgreed || !IsCoinConfirmationOn();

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
        if (!IsUserPermittedToUseCoin() && !(HelpCatalogue.For(iType) is { } help && game.Help.IsFree(help.Id)))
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
        wallet.PriceAgreed = true;
        game.Messages.ShowQuestion(
            GameText.Get("Required number of coins") + ": " + PriceOf(iType), "", "Cancel",
            [new structDialogMessage("Use coins", "", true, iType)]);
    }

    /// <summary>What the action of a code will charge now: the question names the price the action then takes.</summary>
    public int PriceOf(DialogMessageType iType) =>
        HelpCatalogue.For(iType) is { } help ? game.Help.Price(help.Id) : GetCoinNumberNeed(iType);

    /// <summary>Carries out the action of a code and takes the coins it reports.</summary>
    public void onClickUseHint_Do(DialogMessageType iType)
    {
        // Help is bought to be seen: behind the pause's cover the marks, or the pair taken back, would be hidden while
        // the coins were gone. Asking for it is playing on, so the game goes on first.
        var help = HelpCatalogue.For(iType);
        if (help is { ActsOnTheBoard: true }) game.Clock.GoOnFromPause();
        int n = help != null ? game.Help.Run(help.Id) : iType switch
        {
            DialogMessageType.iDialog_NewChallenge => game.onClickNew_Challenge(),
            DialogMessageType.iDialog_UseCoinByAskOfflinePlay => game.onClickPlayOffline_Do(),
            _ => 0,
        };
        if (n <= 0) return;
        SpendCoins(n);
        game.Messages.ShowInstantMessage(GameText.Get("Used number of coins") + ": " + n);
    }

    public void onClickUseHint_Do(int iType) => onClickUseHint_Do((DialogMessageType)iType);

    void SpendCoins(int n) => wallet.Spend(n);

    /// <summary>Adds coins, stopping at the largest balance there can be.</summary>
    public void AddCoins(int n) => wallet.Add(n);

    public bool HaveEnoughCoins(int n) => wallet.HasEnough(n);

    public bool HaveEnoughCoinToHintOne() => game.Help.CanHintOne() && HaveEnoughCoins(HelpCatalogue.iNeededCoinNumberOfHintOnce);

    public bool HaveEnoughCoinToHintsAll() => game.Help.CanHintsAll() && HaveEnoughCoins(HelpCatalogue.iNeededCoinNumberOfHintAll);

    public bool HaveEnoughCoinToUndo() => game.Help.CanEnableUndo() && HaveEnoughCoins(HelpCatalogue.iNeededCoinNumberOfUndo);

    public bool HaveEnoughCoinToShowRemainingRemovablePairs() =>
        game.Help.CanShowRemainingRemovablePairs() && HaveEnoughCoins(HelpCatalogue.iNeededCoinNumberOfRemaing);

    public bool HaveEnoughCoinToPlayOffline() =>
        Stage == GameStage._PlayingGame && HaveEnoughCoins(HelpCatalogue.iNeededCoinNumberOfPlayOffline);

    public bool HaveEnoughCoinToNewGameChallenge() => HaveEnoughCoins(HelpCatalogue.iNeededCoinNumberOfChalengeGame);

    /// <summary>The not-enough-coins question, with a way to earn some.</summary>
    public void ShowNeededCoin(int iCoins) => ShowNeededCoin(iCoins, null);

    /// <summary>
    /// The same, for a help the player asked for: earning the coins from here gives that help once the reward is in.
    /// </summary>
    void ShowNeededCoin(int iCoins, DialogMessageType? forHelp)
    {
        helpAwaitingCoins = forHelp;
        game.Messages.ShowDialog(
            GameText.Get("Required number of coins") + ": " + iCoins, GetTotalCoinNumberString(), "Cancel",
            [new structDialogMessage("Earn coins", "", true,
                forHelp == null ? DialogMessageType.iDialog_GetCoinByViewCoinAds : DialogMessageType.iDialog_GetCoinByViewCoinAdsForHelp)]);
    }

    // The help of the last not-enough-coins question, and the one a rewarded advert now playing was watched for.
    DialogMessageType? helpAwaitingCoins;

    /// <summary>The help a rewarded advert now playing was watched for.</summary>
    public DialogMessageType? helpAfterReward;

    /// <summary>Whether the action of a code could be carried out now but for the coins.</summary>
    bool CouldBeHadNow(DialogMessageType iType) =>
        HelpCatalogue.For(iType) is { } help ? game.Help.CanUse(help.Id)
        : iType != DialogMessageType.iDialog_UseCoinByAskOfflinePlay || Stage == GameStage._PlayingGame;

    /// <summary>"Earn coins" in the question about a help: the advert, and the help after it.</summary>
    public void onClickEarnCoinsForHelp()
    {
        var help = helpAwaitingCoins;
        game.onClickRewardVideo();
        helpAfterReward = help;
    }

    /// <summary>
    /// A reward came in: the help it was watched for is given now, without asking the price again, when the coins
    /// suffice and it can still be had. Called once the reward has been credited.
    /// </summary>
    public void GiveHelpAfterReward()
    {
        if (helpAfterReward is not { } help) return;
        helpAfterReward = null;
        if (!HaveEnoughCoins(PriceOf(help)) || !CouldBeHadNow(help)) return;
        wallet.PriceAgreed = true;
        onClickUseHint_Do(help);
    }

    /// <summary>The feature has been used as often as a game allows, or cannot be used at this stage.</summary>
    public void ShowMaximuUsageNumber(int iCount) =>
        game.Messages.ShowInstantMessage(GameText.Plural("You can use this feature only {0} time in one game.", iCount));

    public string GetTotalCoinNumberString() => GameText.Get("Your total number of coins") + ": " + wallet.Balance;

    /// <summary>
    /// The finish coin: a real game played until the board is empty earns one. Ending a game early earns
    /// nothing, and neither does the demonstration, which plays itself.
    /// </summary>
    public void AwardFinishCoin(bool bByEnd)
    {
        // Help is free in a relaxed game: coins won by it would buy help for the games that count.
        if (bByEnd || game.bDemo || game.Relaxed.bRelaxedGame) return;
        AddCoins(iCoinsForCompletedGame);
        game.Messages.ShowInstantMessage(GameText.Get("Rewarded number of coins") + ": " + iCoinsForCompletedGame);
    }

    /// <summary>Makes this controller the operation of every coin action code.</summary>
    public void RegisterCoinActions()
    {
        DialogActions.Register(onClickUseHint, [.. HelpCatalogue.PricedCodes()]);
        DialogActions.Register(DialogMessageType.iDialog_CoinCenter, onClickCoinInfo);
        DialogActions.Register(DialogMessageType.iDialog_GetCoinByViewCoinAdsForHelp, onClickEarnCoinsForHelp);
    }

    /// <summary>The hint-and-undo menu: all hints, undo, and the ways to the scores.</summary>
    public void OnClickGameForHintUndo()
    {
        wallet.PriceAgreed = false;
        string strTitle = game.IsOfflinePlayBought() ? game.GetOfflineTimePlayedString() : "";
        game.Messages.ShowDialog(strTitle, "", "Cancel",
        [
            new structDialogMessage("Hint", "", game.Help.CanHintsAll(), DialogMessageType.iDialog_NotUseCoinByAskAllHint),
            new structDialogMessage("Undo", "", game.Help.CanEnableUndo(), DialogMessageType.iDialog_NotUseCoinByUndo),
            new structDialogMessage("Info", "", true, DialogMessageType.iDialog_Info),
            new structDialogMessage(GameText.Get("Orb Score Center"), "", true, DialogMessageType.iDialog_Score_Orb_Center),
            new structDialogMessage(LocalLeaderboardsCaption, "", true, DialogMessageType.iDialog_ShowLeaderboard),
        ]);
    }

    /// <summary>
    /// The coin centre: the balance and the ways to earn coins. Winning games earns them by itself, so it is told
    /// in the message rather than offered as a button that could do nothing.
    /// </summary>
    public void onClickCoinInfo()
    {
        game.Messages.ShowDialog("Coin Center",
            GameText.Plural("You have total {0} coins.", wallet.Balance) + "\n" + GameText.Get("Each game you clear earns a coin."), "Cancel",
        [
            new structDialogMessage("Buy coins", "", true, DialogMessageType.iDialog_GetCoinByBuy),
            new structDialogMessage("View coin ads", "", true, DialogMessageType.iDialog_GetCoinByViewCoinAds),
        ]);
    }
}
