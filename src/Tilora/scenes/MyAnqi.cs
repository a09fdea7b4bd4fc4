using System.Collections;

namespace Tilora;

/// <summary>
/// The game controller: one per process, kept alive across scene loads. This is the component itself: its
/// creation, its start-up in a fixed order, the per-frame step, focus, pause and leaving, and the views it gives
/// its parts. The work lives in the parts (play/, gameflow/, ui/); its named members are forwards
/// (MyAnqi.Front.*.cs).
/// </summary>
public partial class MyAnqi : MonoBehaviour, IPlayFlow, IPointerGate, IDemoFlow, IHelpFlow, IRelaxedFlow, IEndDisplayFlow,
    IGameMessages, IGameScreen, IClockFlow, IEndNoticeFlow,
    ICoinShopFlow, IChallengeFlow, IDealOriginFlow,
    IDailyResultFlow, IScoringFlow, IGameRoundFlow,
    ISavedGameFlow
{
    public static MyAnqi instance { get => SceneRun.Current.Controller!; set => SceneRun.Current.Controller = value; }

    protected override void Awake()
    {
        GameObject.DontDestroyOnLoad(GameObject);
        instance = this;
        SceneManager.ActiveSceneChanged += OnActiveSceneChanged;
        // The board and the toolbar's keys lie beneath every dialog, advert and page, and hear what those leave.
        ModalStack.SetBottom(this);
        This_Product_Index = App.This_Product_Index;
        DialogActions.Register(DialogMessageType.iDialog_EndDo, Round.onClickEndDo);
        DialogActions.Register(DialogMessageType.iDialog_NewDo, () => Round.onClickNew_Do(null));
        CoinShop.RegisterCoinActions();
        Demonstration.Register();
    }

    protected override void OnDestroy()
    {
        SceneManager.ActiveSceneChanged -= OnActiveSceneChanged;
        if (instance == this) instance = null!;
    }

    protected override void Start()
    {
        XNUM = App.XNUM0;
        YNUM = App.YNUM0;
        TNUM = XNUM * YNUM;
        Play.Steps.iStepQiziStatus = new int[TNUM / 2, TNUM];
        SetLocalLang();
        biPad = SystemInfo.DeviceModel.Contains("iPad", StringComparison.Ordinal);
        Play.Slide.arrayQiziMoving = new List<CCQizi>();
        arrayQiziSelected = new List<CCQizi>();
        Play.Moves.moveOneTouched = new OneMove();
        Play.Rules.iMovableDistance = new float[5];
        EndDisplay.AllocateEndDisplayTables();

        ArrangeForScreenAtStart();
        qipan.SetQiziScale();
        qipan.ZhunbeiKongPai();
        Round.onClickNew_Do(null);
        Coins.RestoreFromPreferences();
        // The resumed game's balance is the player's now: it stays theirs after the game ends and its file goes.
        if (File.Exists(SavedGame.GetSavedFileName()) && SavedGame.LoadGameFromFileName(SavedGame.GetSavedFileName()))
        {
            Coins.KeepInPreferences();
            DealOrigin.RestoreDealRecord();
        }

        StartCoroutine(EnableButtons(ButtonEnablePeriod));
        SetSoundButtonColor();
        StartCoroutine(Clock.ClockTask(1f));
        StartCoroutine(SavedGame.KeepTryingFailedSaves());
        SetButtonName();
        MainCameraController.instance?.ShowInstantMessage(string.Format(NSLocalizedString("Welcome to %@"), NSLocalizedString("Tilora")));
        MainCameraController.instance?.GetGuestUserName();
        // Notices wait for the message line; without one they keep waiting.
        if (MainCameraController.instance != null) FileNotices.ShowWaiting(Messages);
    }

    // The keys and the pointer come first, from the modal stack (OnKeys, OnPointer), before any object's Update.
    protected override void Update() => Clock.FollowBoardCover();

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) SaveGameAndCoins();
        else if (_GameStage == GameStage._PlayingGame) SavedGame.CheckToRemoveSavedGame();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveGameAndCoins();
        // Back from a pause the game goes on, as after regaining focus: the board is free again.
        else if (_GameStage == GameStage._PlayingGame) SavedGame.CheckToRemoveSavedGame();
    }

    // Closing the window is leaving the game: the running game is kept, as the exit question's "Yes" does.
    protected override void OnApplicationQuit() => SaveGameAndCoins();

    bool IPlayFlow.IsPlaying => _GameStage == GameStage._PlayingGame;

    int IPlayFlow.BeginRemovalStep()
    {
        bQelUndoed = false;
        bQelHinted = false;
        Relaxed.ForgetRedo();
        iCurrStepNumber += 1;
        if (bWaitingForUserRemvoingAfterHint)
        {
            qipan.ResetAllQiziHinted();
            bWaitingForUserRemvoingAfterHint = false;
        }
        return iCurrStepNumber;
    }

    void IPlayFlow.PairRemoved() => SavedGame.KeepRunningGame();
    void IPlayFlow.NoticeEnd() => EndNotice.NoticeEnd();
    bool IPlayFlow.CanPlayFreeVer() => Round.CanPlayFreeVer();
    void IPlayFlow.FinishGame(bool bByEnd) => Round.FinishGame(bByEnd);

    bool IPointerGate.SceneActive => bSceneActive;
    bool IPointerGate.DemoStarted => Demonstration.bDemoStarted;
    bool IPointerGate.DemoBoard => Demonstration.bDemo;
    bool IPointerGate.DisplayingZhongzi => bDisplayingZhongzi;
    bool IPointerGate.GameSetAside => SavedGame.bDomigonGameSaved;
    bool IPointerGate.BigScreen => biPad;

    Qipan IDemoFlow.Board => qipan;
    int IDemoFlow.Columns => XNUM;
    int IDemoFlow.iFanQiziIndex { get => iFanQiziIndex; set => iFanQiziIndex = value; }
    bool IDemoFlow.bDisplayingZhongzi => bDisplayingZhongzi;
    bool IDemoFlow.StartingRealGame => Round.bStartingRealGame;
    void IDemoFlow.ResetQiziFace() => Round.ResetQiziFace();
    bool IDemoFlow.ClockStopped => Clock.gamePause.bClockStopped;
    void IDemoFlow.GoOnBeforeLeavingTheGame() => Clock.GoOnBeforeLeavingTheGame();
    void IDemoFlow.StartClockNow() => _tPuzzleStartTime = App.GetAbsoluteTimeInterval1970();
    void IDemoFlow.KeepElapsedScore() => iPuzzleScore = Clock.ElapsedScore();
    void IDemoFlow.ClearEndDisplay()
    {
        ShowCertification(false);
        StartCoroutine(RemoveArrayZhongzi(0));
    }
    Coroutine IDemoFlow.StartRowReveal() => Round.StartRowReveal();
    void IDemoFlow.ShowInstantMessage(string text) => MainCameraController.instance?.ShowInstantMessage(text);

    Qipan IHelpFlow.Board => qipan;
    bool IHelpFlow.bDemo => bDemo;
    int IHelpFlow.iCurrStepNumber { get => iCurrStepNumber; set => iCurrStepNumber = value; }
    void IHelpFlow.ShowInstantMessage(string text) => MainCameraController.instance?.ShowInstantMessage(text);
    void IHelpFlow.ShowNotice(string title, string message, string cancel) => MainCameraController.instance?.ShowDialog(title, message, cancel, null);

    Qipan IRelaxedFlow.Board => qipan;
    int IRelaxedFlow.iCurrStepNumber { get => iCurrStepNumber; set => iCurrStepNumber = value; }
    void IRelaxedFlow.ShowInstantMessage(string text) => MainCameraController.instance?.ShowInstantMessage(text);
    void IRelaxedFlow.ShowInstantMessageOnce(string text) => MainCameraController.ShowInstantMessageOnce(text);
    bool IRelaxedFlow.bDemo => Demonstration.bDemo;
    bool IRelaxedFlow.StartingRealGame => Round.bStartingRealGame;
    void IRelaxedFlow.KeepDealRecord() => DealOrigin.KeepDealRecord();

    Qipan IEndDisplayFlow.Board => qipan;
    int IEndDisplayFlow.XNUM => XNUM;
    int IEndDisplayFlow.YNUM => YNUM;
    int IEndDisplayFlow.TNUM => TNUM;
    bool IEndDisplayFlow.bDisplayingZhongzi { set => bDisplayingZhongzi = value; }

    void IGameMessages.ShowInstantMessage(string text) => MainCameraController.instance?.ShowInstantMessage(text);
    void IGameMessages.ShowInstantMessageOnce(string text) => MainCameraController.ShowInstantMessageOnce(text);
    void IGameMessages.ShowMessage(string text) => MainCameraController.instance?._ShowMessage(text);
    void IGameMessages.ShowDialog(string strTitle, string strMessage, string strCancel, IReadOnlyList<structDialogMessage>? arrayMessages) =>
        MainCameraController.instance?.ShowDialog(strTitle, strMessage, strCancel, arrayMessages);
    void IGameMessages.ShowQuestion(string strTitle, string strMessage, string strCancel, IReadOnlyList<structDialogMessage> arrayMessages) =>
        MainCameraController.instance?.ShowQuestion(strTitle, strMessage, strCancel, arrayMessages);

    void IGameScreen.HideOptionButton() => HideOptionButton();
    bool IGameScreen.CanEnableStartButton() => CanEnableStartButton();
    void IGameScreen.ShowPanelString() => ShowPanelString();
    void IGameScreen.ShowStateInWindowTitle() => ShowStateInWindowTitle();
    void IGameScreen.EndKeyboardDrag() => KeyboardCursor.EndDrag();
    void IGameScreen.PlayExtraAd() => PlayExtraAd();
    void IGameScreen.OfferDueInterstitial() => Advertising.OfferDueInterstitial();
    void IGameScreen.ShowCertification(bool bShow) => ShowCertification(bShow);

    void IGameScreen.RefreshCertificateDealLine()
    {
        if (boardScore is not { ActiveSelf: true }) return;
        SetCertText(text_iCert8RelayScore, DailyResult.GetCertificateDealLine());
        PlaceCertificate();
    }

    bool IGameScreen.IsBoardCoveredByPage() =>
        IsSecondarySceneOpen() || IsAdvertCoveringGame() || ModalStack.Count<DialogController>(d => d.bCoversBoard && !d.bAnswered) > 0;

    Qipan IClockFlow.Board => qipan;
    IGameScreen IClockFlow.GameScreen => this;
    double IClockFlow._tPuzzleStartTime { get => _tPuzzleStartTime; set => _tPuzzleStartTime = value; }
    int IClockFlow.iPuzzleScore => iPuzzleScore;
    bool IClockFlow.bDisplayingZhongzi => bDisplayingZhongzi;

    Qipan IEndNoticeFlow.Board => qipan;
    IGameMessages IEndNoticeFlow.Messages => this;

    IGameMessages ICoinShopFlow.Messages => this;
    bool ICoinShopFlow.bDemo => Demonstration.bDemo;

    /// <summary>Every moment the running game is written is also a moment to keep the balance.</summary>
    void SaveGameAndCoins()
    {
        SavedGame.SaveGameToFile();
        Coins.KeepInPreferences();
    }

    int ICoinShopFlow.onClickPlayOffline_Do() => OfflinePlay.onClickPlayOffline_Do();
    bool ICoinShopFlow.IsOfflinePlayBought() => OfflinePlay.IsOfflinePlayBought();
    string ICoinShopFlow.GetOfflineTimePlayedString() => OfflinePlay.GetOfflineTimePlayedString();

    int ICoinShopFlow.onClickNew_Challenge() => ChallengeGame.onClickNew_Challenge();
    int IChallengeFlow.TNUM => TNUM;
    IGameMessages IChallengeFlow.Messages => this;

    Qipan IDealOriginFlow.Board => qipan;
    IGameMessages IDealOriginFlow.Messages => this;
    IGameScreen IDealOriginFlow.GameScreen => this;
    int IDealOriginFlow.TNUM => TNUM;
    bool IDealOriginFlow.bDemo => Demonstration.bDemo;
    bool IDealOriginFlow.bDemoStarted => Demonstration.bDemoStarted;
    bool IDealOriginFlow.bDisplayingZhongzi => bDisplayingZhongzi;
    bool IDealOriginFlow.bStartingRealGame => Round.bStartingRealGame;
    bool IDealOriginFlow.bRevealWaveRunning => Round.bRevealWaveRunning;
    void IDealOriginFlow.onClickNew_Do(string? strGame) => Round.onClickNew_Do(strGame);
    void IDealOriginFlow.onClickStart() => Round.onClickStart();
    string? IDealOriginFlow.strGameChallenge => strGameChallenge;

    Qipan IDailyResultFlow.Board => qipan;
    IGameScreen IDailyResultFlow.GameScreen => this;
    bool IDailyResultFlow.bDemo => Demonstration.bDemo;
    int IDailyResultFlow.iPuzzleScore => iPuzzleScore;

    Qipan IScoringFlow.Board => qipan;
    IGameMessages IScoringFlow.Messages => this;
    IGameScreen IScoringFlow.GameScreen => this;
    bool IScoringFlow.bDemo => Demonstration.bDemo;
    int IScoringFlow.iPuzzleScore => iPuzzleScore;
    bool IScoringFlow.bDisplayingZhongzi { set => bDisplayingZhongzi = value; }
    IEnumerator IEndDisplayFlow.ShowGameOverCallBack(float delay) => Scoring.ShowGameOverCallBack(delay);

    Qipan IGameRoundFlow.Board => qipan;
    IGameMessages IGameRoundFlow.Messages => this;
    IGameScreen IGameRoundFlow.GameScreen => this;
    int IGameRoundFlow.XNUM => XNUM;
    int IGameRoundFlow.YNUM => YNUM;
    int IGameRoundFlow.TNUM => TNUM;
    string? IGameRoundFlow.strGameChallenge { set => strGameChallenge = value; }
    int IGameRoundFlow.iFanQiziIndex { get => iFanQiziIndex; set => iFanQiziIndex = value; }
    int IGameRoundFlow.iCurrStepNumber { set => iCurrStepNumber = value; }
    double IGameRoundFlow._tPuzzleStartTime { get => _tPuzzleStartTime; set => _tPuzzleStartTime = value; }
    int IGameRoundFlow.iPuzzleScore { get => iPuzzleScore; set => iPuzzleScore = value; }
    string IGameRoundFlow.strDateFinished { set => strDateFinished = value; }
    void IGameRoundFlow.DropSavedGame() => SavedGame.DropSavedGame();
    void IGameRoundFlow.KeepRunningGame() => SavedGame.KeepRunningGame();
    void IHelpFlow.KeepRunningGame() => SavedGame.KeepRunningGame();
    void IRelaxedFlow.KeepRunningGame() => SavedGame.KeepRunningGame();

    Qipan ISavedGameFlow.Board => qipan;
    IGameMessages ISavedGameFlow.Messages => this;
    bool ISavedGameFlow.bDemo => Demonstration.bDemo;
    int ISavedGameFlow.TNUM => TNUM;
    int ISavedGameFlow.iCurrStepNumber { get => iCurrStepNumber; set => iCurrStepNumber = value; }
    double ISavedGameFlow._tPuzzleStartTime { set => _tPuzzleStartTime = value; }
}
