using System.Collections;

namespace Tilora;

/// <summary>
/// The controller's names for the game flow's parts: the demonstration, the help, the end display, the clock, the
/// check for a board with no move left.
/// The work lives in <see cref="Demonstration"/>, <see cref="HelpActions"/>, <see cref="EndDisplay"/>,
/// <see cref="GameClock"/> and <see cref="EndNotice"/>.
/// </summary>
public partial class MyAnqi
{
    // The demonstration.
    /// <summary>The current game is the demonstration; only New clears it.</summary>
    public bool bDemo { get => Demonstration.bDemo; set => Demonstration.bDemo = value; }

    /// <summary>The script is running; a stop, the finish and New clear it.</summary>
    public bool bDemoStarted { get => Demonstration.bDemoStarted; set => Demonstration.bDemoStarted = value; }

    /// <summary>The script still to play, read in pairs; null until the first demonstration.</summary>
    public List<int>? arrayMovingDemo { get => Demonstration.arrayMovingDemo; set => Demonstration.arrayMovingDemo = value; }

    /// <summary>The menu's entry: stops a running script, otherwise starts a demonstration.</summary>
    public void CheckToDemo() => Demonstration.CheckToDemo();

    public void StartDemoGame() => Demonstration.StartDemoGame();

    /// <summary>Ends the demonstration where it stands; the tiles stay until New deals a fresh game.</summary>
    public void StopDemo() => Demonstration.StopDemo();

    /// <summary>True, with a refusal the player hears and reads, while a real game is being played.</summary>
    public bool CheckHaveUnfinishedGameBeforeDemo() => Demonstration.CheckHaveUnfinishedGameBeforeDemo();

    public void StartAutoMovingQiziForMajiang1(int sender) => Demonstration.StartAutoMovingQiziForMajiang1(sender);

    public IEnumerator backSpriteMajiang1(int sender, float delay) => Demonstration.backSpriteMajiang1(sender, delay);

    public IEnumerator Select2ndCardForDemo(int index, float delay, bool bSound) => Demonstration.Select2ndCardForDemo(index, delay, bSound);

    public IEnumerator Flash2ndCardForDemo(int index, float delay) => Demonstration.Flash2ndCardForDemo(index, delay);

    /// <summary>The menu caption: what pressing the entry will do.</summary>
    public string GetDemoName(bool bStarted) => Demonstration.GetDemoName(bStarted);

    // The help.
    public int iGameHintOne { get => Help.iGameHintOne; set => Help.iGameHintOne = value; }
    public int iGameHints { get => Help.iGameHints; set => Help.iGameHints = value; }
    public int iGameUndo { get => Help.iGameUndo; set => Help.iGameUndo = value; }
    public int iRemaingNotice { get => Help.iRemaingNotice; set => Help.iRemaingNotice = value; }
    public int TOTALHINT { get => Help.TOTALHINT; set => Help.TOTALHINT = value; }
    public int TOTALUNDO { get => Help.TOTALUNDO; set => Help.TOTALUNDO = value; }
    public bool bQelUndoed { get => Help.bQelUndoed; set => Help.bQelUndoed = value; }
    public bool bQelHinted { get => Help.bQelHinted; set => Help.bQelHinted = value; }

    public bool CanHintOne() => Help.CanHintOne();
    public bool CanHintsAll() => Help.CanHintsAll();
    public bool CanShowRemainingRemovablePairs() => Help.CanShowRemainingRemovablePairs();
    public bool CanEnableUndo() => Help.CanEnableUndo();

    /// <summary>Marks one removable pair; the coins to charge, 0 when nothing was done.</summary>
    public int onClickOneHint() => Help.onClickOneHint();

    /// <summary>Marks every removable pair; the coins to charge, 0 when nothing was done.</summary>
    public int onClickAllHints() => Help.onClickAllHints();

    /// <summary>Tells how many pairs can be removed now; the coins to charge, 0 when refused.</summary>
    public int OnClickAskRemainingRemovablePairs() => Help.OnClickAskRemainingRemovablePairs();

    /// <summary>Takes back the last removal; the coins to charge, 0 when nothing was done.</summary>
    public int onClickUndo() => Help.onClickUndo();

    /// <summary>One step back: the board as it was before the last removal.</summary>
    public void Undo() => Help.Undo();

    public void ShowHintMessage() => Help.ShowHintMessage();
    public void ShowUndoMessage() => Help.ShowUndoMessage();
    public const int iNeededCoinNumberOfBackToClearable = HelpCatalogue.iNeededCoinNumberOfBackToClearable;
    public const int iBackToClearableBudget = HelpActions.iBackToClearableBudget;
    public int TOTALBACKTOCLEARABLE { get => Help.TOTALBACKTOCLEARABLE; set => Help.TOTALBACKTOCLEARABLE = value; }
    public int iGameBackToClearable { get => Help.iGameBackToClearable; set => Help.iGameBackToClearable = value; }
    public bool CanEnableBackToClearable() => Help.CanEnableBackToClearable();
    public int onClickBackToClearable() => Help.onClickBackToClearable();
    public int FindLatestClearableStep() => Help.FindLatestClearableStep();

    // The end display.
    /// <summary>The count of completed games when the display began; it picks the face.</summary>
    public int iCompletionForCertification { get => EndDisplay.iCompletionForCertification; set => EndDisplay.iCompletionForCertification = value; }

    /// <summary>The figure's tiles, children of <see cref="boardZhongzi"/>; null until the first display.</summary>
    public List<CCQizi>? arrayQiziZhongzi { get => EndDisplay.arrayQiziZhongzi; set => EndDisplay.arrayQiziZhongzi = value; }

    /// <summary>The tiles around the figure; made once and hidden between displays.</summary>
    public List<CCQizi>? arrayQiziFa { get => EndDisplay.arrayQiziFa; set => EndDisplay.arrayQiziFa = value; }

    /// <summary>Holds the figure's tiles; the body on it spins the figure when the display is over.</summary>
    public GameObject? boardZhongzi { get => EndDisplay.boardZhongzi; set => EndDisplay.boardZhongzi = value; }

    /// <summary>Keeps the tiles around the figure alive between displays; it never moves.</summary>
    public GameObject? boardZhongziFa { get => EndDisplay.boardZhongziFa; set => EndDisplay.boardZhongziFa = value; }

    public void DisplayZhongzi() => EndDisplay.DisplayZhongzi();

    public (int X, int Y) GetFlyOffCell(int r) => EndDisplay.GetFlyOffCell(r);

    /// <summary>Stops the spin at the next frame, then takes the figure's tiles off for good.</summary>
    public IEnumerator RemoveArrayZhongzi(float delay) => EndDisplay.RemoveArrayZhongzi(delay);


    // The clock and the pause.
    public const string DateFormat = GameClock.DateFormat;
    public const string NoBestTime = GameClock.NoBestTime;
    public const int LongestClockSeconds = GameClock.LongestClockSeconds;
    public Text? txtTime { get => Clock.txtTime; set => Clock.txtTime = value; }
    public GameObject? panelPause { get => Clock.panelPause; set => Clock.panelPause = value; }
    public Text? txtPaused { get => Clock.txtPaused; set => Clock.txtPaused = value; }
    public Text? txtPauseHowToGoOn { get => Clock.txtPauseHowToGoOn; set => Clock.txtPauseHowToGoOn = value; }
    public GamePause gamePause => Clock.gamePause;
    public static string GetBestTimeText(int best) => GameClock.GetBestTimeText(best);
    public static string GetTimeScore(int s) => GameClock.GetTimeScore(s);
    public string GetCurrentTimeString() => Clock.GetCurrentTimeString();
    internal int ElapsedScore() => Clock.ElapsedScore();
    public bool bGamePaused => Clock.bGamePaused;
    public bool CanPauseGame() => Clock.CanPauseGame();
    public void onClickPause() => Clock.onClickPause();
    public void PauseGame() => Clock.PauseGame();
    public void GoOnFromPause() => Clock.GoOnFromPause();
    public bool IsBoardCoveredByPage() => ((IGameScreen)this).IsBoardCoveredByPage();

    // The check for a board with no move left.
    public bool bEndNoticeAnnounced { get => EndNotice.bEndNoticeAnnounced; set => EndNotice.bEndNoticeAnnounced = value; }
    public int DELAY_NOTICE_TIME_2 { get => EndNotice.DELAY_NOTICE_TIME_2; set => EndNotice.DELAY_NOTICE_TIME_2 = value; }
    public int iWinCountPast { get => EndNotice.iWinCountPast; set => EndNotice.iWinCountPast = value; }
    public void NoticeEnd() => EndNotice.NoticeEnd();
    public float GetEndNoticeDelayTime() => EndNotice.GetEndNoticeDelayTime();
    public IEnumerator NoticeEndCallback(float delay) => EndNotice.NoticeEndCallback(delay);
    public void AnnounceEndNoticeResult(bool bMorePairs) => EndNotice.AnnounceEndNoticeResult(bMorePairs);

    // Relaxed play.
    public bool bRelaxedGame { get => Relaxed.bRelaxedGame; set => Relaxed.bRelaxedGame = value; }
    public static bool IsRelaxedPlayOn() => RelaxedPlay.IsRelaxedPlayOn();
    public void SetRelaxedPlay(bool on) => Relaxed.SetRelaxedPlay(on);
    public bool IsHelpFree() => Relaxed.IsHelpFree();

    // The coins and what they buy.
    public const int iNeededCoinNumberOfRemaing = HelpCatalogue.iNeededCoinNumberOfRemaing;
    public const int iNeededCoinNumberOfHintOnce = HelpCatalogue.iNeededCoinNumberOfHintOnce;
    public const int iNeededCoinNumberOfHintAll = HelpCatalogue.iNeededCoinNumberOfHintAll;
    public const int iNeededCoinNumberOfUndo = HelpCatalogue.iNeededCoinNumberOfUndo;
    public const int iNeededCoinNumberOfPlayOffline = HelpCatalogue.iNeededCoinNumberOfPlayOffline;
    public const int iNeededCoinNumberOfChalengeGame = HelpCatalogue.iNeededCoinNumberOfChalengeGame;
    public const int TOTALHINTONE = HelpCatalogue.TOTALHINTONE;
    public const int TOTALREMAINING = HelpCatalogue.TOTALREMAINING;
    public const int iCoinsForCompletedGame = CoinShop.iCoinsForCompletedGame;
    public const string CoinBalanceKey = CoinWallet.BalanceKey;
    public const string LocalLeaderboardsCaption = CoinShop.LocalLeaderboardsCaption;
    public int iCoinsTotal { get => Coins.Balance; set => Coins.Balance = value; }
    public bool bCoinUsageUserConfirmed { get => Coins.PriceAgreed; set => Coins.PriceAgreed = value; }
    public static int GetCoinNumberNeed(DialogMessageType iType) => CoinShop.GetCoinNumberNeed(iType);
    public static int GetCoinNumberNeed(int iType) => CoinShop.GetCoinNumberNeed(iType);
    public static bool IsCoinConfirmationOn() => CoinShop.IsCoinConfirmationOn();
    public bool IsUserPermittedToUseCoin() => CoinShop.IsUserPermittedToUseCoin();
    public void onClickUseHint(DialogMessageType iType) => CoinShop.onClickUseHint(iType);
    public void onClickUseHint(int iType) => CoinShop.onClickUseHint(iType);
    public void AskIsUserPermittedToUseCoin(DialogMessageType iType) => CoinShop.AskIsUserPermittedToUseCoin(iType);
    public int PriceOf(DialogMessageType iType) => CoinShop.PriceOf(iType);
    public void onClickUseHint_Do(DialogMessageType iType) => CoinShop.onClickUseHint_Do(iType);
    public void onClickUseHint_Do(int iType) => CoinShop.onClickUseHint_Do(iType);
    public void AddCoins(int n) => CoinShop.AddCoins(n);
    public bool HaveEnoughCoins(int n) => CoinShop.HaveEnoughCoins(n);
    public bool HaveEnoughCoinToHintOne() => CoinShop.HaveEnoughCoinToHintOne();
    public bool HaveEnoughCoinToHintsAll() => CoinShop.HaveEnoughCoinToHintsAll();
    public bool HaveEnoughCoinToUndo() => CoinShop.HaveEnoughCoinToUndo();
    public bool HaveEnoughCoinToShowRemainingRemovablePairs() => CoinShop.HaveEnoughCoinToShowRemainingRemovablePairs();
    public bool HaveEnoughCoinToPlayOffline() => CoinShop.HaveEnoughCoinToPlayOffline();
    public bool HaveEnoughCoinToNewGameChallenge() => CoinShop.HaveEnoughCoinToNewGameChallenge();
    public void ShowNeededCoin(int iCoins) => CoinShop.ShowNeededCoin(iCoins);
    public void onClickEarnCoinsForHelp() => CoinShop.onClickEarnCoinsForHelp();
    public DialogMessageType? helpAfterReward { get => CoinShop.helpAfterReward; set => CoinShop.helpAfterReward = value; }
    public void GiveHelpAfterReward() => CoinShop.GiveHelpAfterReward();
    public void ShowMaximuUsageNumber(int iCount) => CoinShop.ShowMaximuUsageNumber(iCount);
    public string GetTotalCoinNumberString() => CoinShop.GetTotalCoinNumberString();
    public void OnClickGameForHintUndo() => CoinShop.OnClickGameForHintUndo();
    public void onClickCoinInfo() => CoinShop.onClickCoinInfo();

    // Offline play.
    public double _timeOfflineStartedTime { get => OfflinePlay._timeOfflineStartedTime; set => OfflinePlay._timeOfflineStartedTime = value; }
    public int onClickPlayOffline_Do() => OfflinePlay.onClickPlayOffline_Do();
    public bool IsOfflinePlayBought() => OfflinePlay.IsOfflinePlayBought();
    public string GetOfflineTimePlayedString() => OfflinePlay.GetOfflineTimePlayedString();

    // The challenge game.
    public int onClickNew_Challenge() => ChallengeGame.onClickNew_Challenge();
    public void OnChallengeGameLoaded(string strGameEncoded, int iAverageScore) => ChallengeGame.OnChallengeGameLoaded(strGameEncoded, iAverageScore);
    public static bool IsChallengeLayout(string? strGame, int tnum) => ChallengeGame.IsChallengeLayout(strGame, tnum);

    // Where the game came from.
    public const string RunningDealKey = DealOrigin.RunningDealKey;
    public DealCode? pendingDealCode { get => DealOrigin.pendingDealCode; set => DealOrigin.pendingDealCode = value; }
    public DateOnly? pendingDailyDate { get => DealOrigin.pendingDailyDate; set => DealOrigin.pendingDailyDate = value; }
    public DateOnly? dailyDateOfGame { get => DealOrigin.dailyDateOfGame; set => DealOrigin.dailyDateOfGame = value; }
    public bool bDailyReplay { get => DealOrigin.bDailyReplay; set => DealOrigin.bDailyReplay = value; }
    public DealCode? GetCurrentDealCode() => DealOrigin.GetCurrentDealCode();
    public static DateOnly TodayUtc() => DealOrigin.TodayUtc();
    public bool CanChooseDeal() => DealOrigin.CanChooseDeal();
    public void onClickDailyDeal() => DealOrigin.onClickDailyDeal();
    public bool PlayDealByCode(string? text, out string why) => DealOrigin.PlayDealByCode(text, out why);

    // A finished game's numbers.
    public const string DateFormatCertificate = DailyResult.DateFormatCertificate;
    public DailyRankState eDailyRank { get => DailyResult.eDailyRank; set => DailyResult.eDailyRank = value; }
    public int iDailyRank { get => DailyResult.iDailyRank; set => DailyResult.iDailyRank = value; }
    public int iDailyRankTotal { get => DailyResult.iDailyRankTotal; set => DailyResult.iDailyRankTotal = value; }
    public string GetCertificateDealLine() => DailyResult.GetCertificateDealLine();

    // The score.
    public void ReportToLeaderBoard() => Scoring.ReportToLeaderBoard();
    public IEnumerator ShowGameOverCallBack(float delay) => Scoring.ShowGameOverCallBack(delay);
    public void ShowGameOver() => Scoring.ShowGameOver();
    public void ShowGameOverMessageWithReview(string strMessage) => Scoring.ShowGameOverMessageWithReview(strMessage);
    public void ShowTryAgainMessage() => Scoring.ShowTryAgainMessage();

    // One game's stages.
    public const string DealVariable = GameRound.DealVariable;
    public bool bStartingRealGame { get => Round.bStartingRealGame; set => Round.bStartingRealGame = value; }
    public bool bRevealWaveRunning { get => Round.bRevealWaveRunning; set => Round.bRevealWaveRunning = value; }
    public void onClickNew() => Round.onClickNew();
    public void onClickNew_Do(string? strGame) => Round.onClickNew_Do(strGame);
    public void ResetQiziFace() => Round.ResetQiziFace();
    public void SetQiziStartFaceForiPos(int iPos, bool bFaceUp) => Round.SetQiziStartFaceForiPos(iPos, bFaceUp);
    public void onClickStart() => Round.onClickStart();
    internal Coroutine StartRowReveal() => Round.StartRowReveal();
    public void onClickEnd() => Round.onClickEnd();
    public void onClickEndDo() => Round.onClickEndDo();
    public void onHint(int side, bool finish) => Round.onHint(side, finish);
    public void FinishGame(bool bByEnd) => Round.FinishGame(bByEnd);
    public bool CanPlayFreeVer() => Round.CanPlayFreeVer();

    // The saved game.
    public const string SavedGameFileName = SavedGame.SavedGameFileName;
    public const double OldestSavedGameSeconds = SavedGame.OldestSavedGameSeconds;
    public const double ClockSkewSeconds = SavedGame.ClockSkewSeconds;
    public static int iGroupIndex { get => FlowRun.Current.GroupIndex; set => FlowRun.Current.GroupIndex = value; }
    public bool bDomigonGameSaved { get => SavedGame.bDomigonGameSaved; set => SavedGame.bDomigonGameSaved = value; }
    public bool bResumeGameMessageShowing { get => SavedGame.bResumeGameMessageShowing; set => SavedGame.bResumeGameMessageShowing = value; }
    public string GetSavedFileName() => SavedGame.GetSavedFileName();
    public string GetGameString_Body_Normal() => SavedGame.GetGameString_Body_Normal();
    public SavedGameText CaptureSavedGame() => SavedGame.CaptureSavedGame();
    public bool LoadGameFromString_Body_Normal(string? strGame) => SavedGame.LoadGameFromString_Body_Normal(strGame);
    public static double StartAfterTimeAway(double start, double savedAt, double now) => SavedGame.StartAfterTimeAway(start, savedAt, now);
    public bool LoadGameFromString_Body(string? strGame) => SavedGame.LoadGameFromString_Body(strGame);
    public bool SaveGameToFile() => SavedGame.SaveGameToFile();
    public void KeepRunningGame() => SavedGame.KeepRunningGame();
    public string? GetSavedGameString() => SavedGame.GetSavedGameString();
    public string? GetSavedGameString(string fileName) => SavedGame.GetSavedGameString(fileName);
    public bool HasSavedGame() => SavedGame.HasSavedGame();
    public bool LoadGameFromFileName(string fileName) => SavedGame.LoadGameFromFileName(fileName);
    public bool LoadGameFromFile() => SavedGame.LoadGameFromFile();
    public void CheckToRemoveSavedGame() => SavedGame.CheckToRemoveSavedGame();
    public void RemoveSavedGame() => SavedGame.RemoveSavedGame();
    public bool RemoveSavedGameDo() => SavedGame.RemoveSavedGameDo();
    public void DoAfterLoadedAGame() => SavedGame.DoAfterLoadedAGame();
    public void CheckHasSavedGame() => SavedGame.CheckHasSavedGame();
    public void ShowResumeGameMessage() => SavedGame.ShowResumeGameMessage();

    // The challenge code of the deal.
    public string GetGameStringToEncoded() => SavedGameChallengeCode.Encode(SavedGameChallengeCode.DealText(qipan.iRandomToNatural, TNUM));
    public string GetStringToEncoded(string strText) => SavedGameChallengeCode.Encode(strText);
    public string GetDecodedStringFromEncoded(string? strEncoded) => SavedGameChallengeCode.Decode(strEncoded);
}
