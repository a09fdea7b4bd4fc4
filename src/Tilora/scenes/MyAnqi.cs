namespace Tilora;

/// <summary>
/// The game controller: one per process, kept alive across scene loads. This is the component itself: its
/// creation, its start-up in a fixed order, the per-frame step, focus, pause and leaving, and the views it gives
/// its parts. The work lives in the parts (play/, gameflow/, ui/); its named members are forwards
/// (MyAnqi.Front.*.cs).
/// </summary>
public partial class MyAnqi : MonoBehaviour, IPlayFlow, IPointerGate, IDemoFlow, IHelpFlow, IRelaxedFlow, IEndDisplayFlow,
    IGameMessages, IGameScreen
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
        DialogActions.Register(DialogMessageType.iDialog_EndDo, onClickEndDo);
        DialogActions.Register(DialogMessageType.iDialog_NewDo, () => onClickNew_Do(null));
        RegisterCoinActions();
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
        onClickNew_Do(null);
        RestoreCoinBalance();
        // The resumed game's balance is the player's now: it stays theirs after the game ends and its file goes.
        if (File.Exists(GetSavedFileName()) && LoadGameFromFileName(GetSavedFileName()))
        {
            KeepCoinBalance();
            RestoreDealRecord();
        }

        StartCoroutine(EnableButtons(ButtonEnablePeriod));
        SetSoundButtonColor();
        StartCoroutine(ClockTask(1f));
        StartCoroutine(KeepTryingFailedSaves());
        SetButtonName();
        MainCameraController.instance?.ShowInstantMessage(string.Format(NSLocalizedString("Welcome to %@"), NSLocalizedString("Tilora")));
        MainCameraController.instance?.GetGuestUserName();
        // Notices wait for the message line; without one they keep waiting.
        if (MainCameraController.instance != null) FileNotices.ShowWaiting(Messages);
    }

    // The keys and the pointer come first, from the modal stack (OnKeys, OnPointer), before any object's Update.
    protected override void Update() => FollowBoardCover();

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) SaveGameAndCoins();
        else if (_GameStage == GameStage._PlayingGame) CheckToRemoveSavedGame();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveGameAndCoins();
        // Back from a pause the game goes on, as after regaining focus: the board is free again.
        else if (_GameStage == GameStage._PlayingGame) CheckToRemoveSavedGame();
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

    void IPlayFlow.PairRemoved() => KeepRunningGame();

    bool IPointerGate.SceneActive => bSceneActive;
    bool IPointerGate.DemoStarted => bDemoStarted;
    bool IPointerGate.DemoBoard => bDemo;
    bool IPointerGate.DisplayingZhongzi => bDisplayingZhongzi;
    bool IPointerGate.GameSetAside => bDomigonGameSaved;
    bool IPointerGate.BigScreen => biPad;

    Qipan IDemoFlow.Board => qipan;
    int IDemoFlow.Columns => XNUM;
    int IDemoFlow.iFanQiziIndex { get => iFanQiziIndex; set => iFanQiziIndex = value; }
    bool IDemoFlow.bDisplayingZhongzi => bDisplayingZhongzi;
    bool IDemoFlow.StartingRealGame => bStartingRealGame;
    bool IDemoFlow.ClockStopped => gamePause.bClockStopped;
    void IDemoFlow.GoOnBeforeLeavingTheGame() => GoOnBeforeLeavingTheGame();
    void IDemoFlow.StartClockNow() => _tPuzzleStartTime = App.GetAbsoluteTimeInterval1970();
    void IDemoFlow.KeepElapsedScore() => iPuzzleScore = ElapsedScore();
    void IDemoFlow.ClearEndDisplay()
    {
        ShowCertification(false);
        StartCoroutine(RemoveArrayZhongzi(0));
    }
    Coroutine IDemoFlow.StartRowReveal() => StartRowReveal();
    void IDemoFlow.ShowInstantMessage(string text) => MainCameraController.instance?.ShowInstantMessage(text);

    Qipan IHelpFlow.Board => qipan;
    bool IHelpFlow.bDemo => bDemo;
    int IHelpFlow.iCurrStepNumber { get => iCurrStepNumber; set => iCurrStepNumber = value; }
    void IHelpFlow.ShowInstantMessage(string text) => MainCameraController.instance?.ShowInstantMessage(text);
    void IHelpFlow.ShowNotice(string title, string message, string cancel) => MainCameraController.instance?.ShowDialog(title, message, cancel, null);

    Qipan IRelaxedFlow.Board => qipan;
    int IRelaxedFlow.iCurrStepNumber { get => iCurrStepNumber; set => iCurrStepNumber = value; }
    void IRelaxedFlow.ShowInstantMessage(string text) => MainCameraController.instance?.ShowInstantMessage(text);

    Qipan IEndDisplayFlow.Board => qipan;
    int IEndDisplayFlow.XNUM => XNUM;
    int IEndDisplayFlow.YNUM => YNUM;
    int IEndDisplayFlow.TNUM => TNUM;
    bool IEndDisplayFlow.bDisplayingZhongzi { set => bDisplayingZhongzi = value; }

    void IGameMessages.ShowInstantMessage(string text) => MainCameraController.instance?.ShowInstantMessage(text);
    void IGameMessages.ShowInstantMessageOnce(string text) => ShowInstantMessageOnce(text);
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
    bool IGameScreen.IsBoardCoveredByPage() =>
        IsSecondarySceneOpen() || IsAdvertCoveringGame() || ModalStack.Count<DialogController>(d => d.bCoversBoard && !d.bAnswered) > 0;
}
