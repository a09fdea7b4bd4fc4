namespace Tilora;

/// <summary>
/// The scene controller: it opens dialogs and counts the open ones, runs the line of instant messages, and
/// turns Escape into the question whether to leave. One per process, kept alive across scene loads.
/// </summary>
public partial class MainCameraController : MonoBehaviour
{
    /// <summary>Dialogs lie over the game's canvas (0) and under full-screen adverts.</summary>
    public const int iDialogSortingOrder = 100;

    public static MainCameraController instance { get => UiRun.Current.SceneController!; private set => UiRun.Current.SceneController = value; }

    /// <summary>Dialogs opened and not yet answered; while it is above 0 the board and most buttons rest.</summary>
    public static int iTotalNumOfDialogShowing => ModalStack.Count<DialogController>(d => d.bCounted);

    /// <summary>The dialog template; its object holds a <see cref="DialogController"/>.</summary>
    public Prefab? prefabPanelDialog;

    protected override void Awake()
    {
        GameObject.DontDestroyOnLoad(GameObject);
        instance = this;
        DialogActions.Register(DialogMessageType.iDialog_AskExitGame, ExitGameAndroid);
        Application.ScreenshotTaken = ShowScreenshotTaken;
    }

    /// <summary>F12 answered on screen: where the picture went, or that it could not be kept.</summary>
    public static void ShowScreenshotTaken(string? fileName)
    {
        var text = fileName == null ? GameText.Get("The screenshot could not be saved") : GameText.Format("Screenshot saved: {0}", fileName);
        // Pictures taken one after another say so once, on the line already showing, rather than in a queue.
        arrayMessage?.RemoveAll(IsScreenshotNotice);
        if (bDisplayingMessage && IsScreenshotNotice(strDisplayingMessage))
        {
            strDisplayingMessage = text;
            EngineRuntime.MarkChanged();
        }
        else instance?.ShowInstantMessage(text);
    }

    /// <summary>The line that tells of a screenshot, which the next picture leaves out.</summary>
    static bool IsScreenshotNotice(string text) =>
        text == GameText.Get("The screenshot could not be saved")
        || text.StartsWith(GameText.Format("Screenshot saved: {0}", ""), StringComparison.Ordinal);

    protected override void Start() => SetGUIStyle();

    // After every Update, so the open dialogs have seen this frame's Escape first: one that took it has answered
    // it, and leaving is a question for a later press, whichever object happened to wake first.
    protected override void LateUpdate()
    {
        bool bEscape = Input.GetKeyDown(KeyCode.Escape);
        if (ModalStack.EscapeReachesScene && iTotalNumOfDialogShowing <= 0)
            EscapeFromTopmost();
        // A page that takes the whole window (help, scores, account) would have the line across its title: the line
        // waits, and goes on when the game is back.
        if (!bEscape && !IsFullPageOpen()) UpdateInstantMessage();
    }

    /// <summary>
    /// Opens a dialog. <paramref name="strTitle"/>, <paramref name="strCancel"/> and the button captions are
    /// localisation keys; <paramref name="strMessage"/> is shown as given. The answer comes through the dispatcher.
    /// </summary>
    public void ShowDialog(string strTitle, string strMessage, string strCancel, IReadOnlyList<structDialogMessage>? arrayMessages) =>
        OpenDialog(strTitle, strMessage, strCancel, arrayMessages);

    /// <summary>
    /// A question whose answer leaves, ends or spends something: it opens with the keyboard on the cancel button,
    /// so Enter pressed without reading changes nothing.
    /// </summary>
    public void ShowQuestion(string strTitle, string strMessage, string strCancel, IReadOnlyList<structDialogMessage> arrayMessages)
    {
        if (OpenDialog(strTitle, strMessage, strCancel, arrayMessages) is { } dialog && dialog.GetComponent<FocusScope>() is { } scope)
            scope.FirstFocus = dialog.buttonCancel;
    }

    DialogController? OpenDialog(string strTitle, string strMessage, string strCancel, IReadOnlyList<structDialogMessage>? arrayMessages)
    {
        if (prefabPanelDialog == null)
        {
            Debug.LogError("dialog not shown: the controller has no dialog template");
            return null;
        }
        var obj = GameObject.Instantiate(prefabPanelDialog);
        var dialog = obj.GetComponent<DialogController>();
        if (dialog == null)
        {
            Debug.LogError("dialog not shown: the template has no dialog component");
            GameObject.Destroy(obj);
            return null;
        }
        obj.SetActive(true);
        dialog.ShowDialog(strTitle, strMessage, strCancel, arrayMessages);
        dialog.bCounted = true;
        ModalStack.Push(dialog);

        // Each dialog gets a canvas of its own, so a dialog opened from another lies over it.
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<RectTransform>();
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingOrder = iDialogSortingOrder;
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.ReferenceResolution = new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight);
        canvas.MatchWidthOrHeight = 0.5f;
        obj.Transform.SetParent(canvasObject.Transform, false);
        dialog.canvas = canvas;
        dialog.LayoutDialog();
        return dialog;
    }

    /// <summary>
    /// Escape steps back from what lies on top: an open pop-up above the toolbar closes, then an open page; only
    /// over the bare game does it ask to leave.
    /// </summary>
    void EscapeFromTopmost()
    {
        var anqi = MyAnqi.instance;
        if (anqi != null && (anqi.IsOptionPanelShown() || anqi.panelTime is { ActiveSelf: true }))
        {
            anqi.HideOptionButton();
            return;
        }
        if (SecondaryPages.CloseTheOpenOne()) return;
        AskToExitGame();
    }

    static bool IsFullPageOpen() => MyAnqi.instance is { bSceneActive: false } && SecondaryPages.IsAnyOpen();

    /// <summary>A notice: the message and an "OK" button.</summary>
    public void _ShowMessage(string strMsg) => ShowDialog("", strMsg, "OK", null);

    public void AskToExitGame() =>
        ShowQuestion("Do you want to exit game?", "", "Cancel",
            [new structDialogMessage("Yes", "", true, DialogMessageType.iDialog_AskExitGame)]);

    /// <summary>
    /// Leaves the game. The running game is written by the controller as the application quits, the same way
    /// as when the window is closed, so both ways out keep it.
    /// </summary>
    public void ExitGameAndroid()
    {
        Debug.Log("leaving the game");
        MyAnqi.instance?.SaveGameToFile();
        Application.Quit();
    }

    public void ShowWelcomeMessage(string strUserName) =>
        ShowInstantMessage(GameText.Get("Welcome back") + " " + strUserName);

    public void ShowScoreSubmitted() =>
        ShowInstantMessage(GameText.Get("Leaderboard scores submitted") + " (" + GameText.Get("Orb Score Center") + ")");

    public void ShowScoreCenterIsReady(bool bGooglePlay) =>
        ShowInstantMessage(GameText.Get(bGooglePlay ? "Google Play" : "Orb Score Center") + " " + GameText.Get("is ready"));

    public bool IsScoreSentToGooglePlay() => false;

    public string GetPlatformName() => "Android";
}
