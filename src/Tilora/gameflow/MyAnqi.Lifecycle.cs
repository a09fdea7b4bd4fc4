namespace Tilora;

/// <summary>Creation, start-up in its fixed order, the per-frame step, focus, pause and leaving.</summary>
public partial class MyAnqi
{
    public int This_Product_Index;
    public List<CCQizi> arrayQiziSelected = new();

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
        iStepQiziStatus = new int[TNUM / 2, TNUM];
        SetLocalLang();
        biPad = SystemInfo.DeviceModel.Contains("iPad", StringComparison.Ordinal);
        arrayQiziMoving = new List<CCQizi>();
        arrayQiziSelected = new List<CCQizi>();
        moveOneTouched = new OneMove();
        iMovableDistance = new float[5];
        AllocateEndDisplayTables();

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
        FileNotices.ShowWaiting();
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
}
