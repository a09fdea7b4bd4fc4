namespace Tilora;

/// <summary>
/// One dialog on screen: a title, a message, up to ten action buttons and a cancel button. It grows in, waits for
/// the first press (or Escape), hands that press to the dispatcher once, and shrinks away.
/// </summary>
public partial class DialogController : MonoBehaviour
{
    public const int iButtonNum = 10;

    /// <summary>Grey for the caption of a button that cannot be pressed.</summary>
    public static readonly Color colorCaptionDisabled = new(0.5f, 0.5f, 0.5f, 1);

    // Set by the template.
    public Button buttonCancel = null!;
    public Button button1 = null!, button2 = null!, button3 = null!, button4 = null!, button5 = null!;
    public Button button6 = null!, button7 = null!, button8 = null!, button9 = null!, button10 = null!;
    public Text txtDialogTitle = null!, txtDialogMessage = null!, txtButtonCancel = null!;
    public Text txtButton1 = null!, txtButton2 = null!, txtButton3 = null!, txtButton4 = null!, txtButton5 = null!;
    public Text txtButton6 = null!, txtButton7 = null!, txtButton8 = null!, txtButton9 = null!, txtButton10 = null!;
    public Text txtBlank = null!;

    /// <summary>The panel that grows and shrinks; everything the player reads is inside it.</summary>
    public GameObject panelDialog = null!;

    /// <summary>The dimmed layer behind the panel; it catches the pointer so nothing under the dialog is hit.</summary>
    public Image? imageBackdrop;

    /// <summary>Fades the whole dialog, backdrop and panel, as it comes and goes.</summary>
    public CanvasGroup? groupDialog;

    /// <summary>
    /// The cancel button's two looks: quiet beside action buttons, and in the action colour when it is the only
    /// button (a notice's "OK" is the thing to press).
    /// </summary>
    public Color colorCancelFace = Color.White, colorCancelInk = Color.Black;
    public Color colorOnlyButtonFace = Color.White, colorOnlyButtonInk = Color.White;

    // Set in code.
    public Canvas? canvas;
    public Button[] buttonsDialog = [];
    public Text[] textsDialog = [];
    public float fSpeed = 10;
    public float fScaler;
    public bool bNeedShowEffect;
    public bool bNeedDestroy;

    /// <summary>The button records of the dialog shown last.</summary>
    public static List<structDialogMessage> arrayDialogMessages { get => UiRun.Current.DialogMessages; set => UiRun.Current.DialogMessages = value; }

    /// <summary>
    /// This dialog's own records. The shared list belongs to whichever dialog opened last, so a dialog answered
    /// after a newer one has come and gone reads its buttons from here and still does what its captions say.
    /// </summary>
    public List<structDialogMessage> arrayThisDialogMessages = new();

    /// <summary>The first press has been dispatched; later presses and Escapes are ignored.</summary>
    public bool bAnswered { get; private set; }

    /// <summary>
    /// Counted among the open dialogs: from its opening until its first answer has been dispatched. It stays on the
    /// modal stack while it shrinks away, so an Escape then is still its own.
    /// </summary>
    internal bool bCounted;

    /// <summary>A page to read rather than a question (the list of keys): while it is open the game's clock stands.</summary>
    public bool bCoversBoard;

    protected override void Awake()
    {
        arrayDialogMessages = new List<structDialogMessage>();
        buttonsDialog = [button1, button2, button3, button4, button5, button6, button7, button8, button9, button10];
        textsDialog = [txtButton1, txtButton2, txtButton3, txtButton4, txtButton5, txtButton6, txtButton7, txtButton8, txtButton9, txtButton10];
        for (int i = 0; i < buttonsDialog.Length; i++)
        {
            int iButton = i + 1;
            buttonsDialog[i]?.OnClickWhileDisabled.AddListener(() => onGreyedDialogButton(iButton));
        }
    }

    // A greyed entry pressed anyway: one short line says why it cannot be chosen; the dialog stays.
    void onGreyedDialogButton(int iButton)
    {
        if (bAnswered || iButton < 1 || iButton > arrayThisDialogMessages.Count) return;
        MyAnqi.instance?.SayWhyEntryIsGreyed(arrayThisDialogMessages[iButton - 1].iMessageIndex);
    }

    // A dialog can go unanswered with the scene it was opened in; it must not leave the board blocked behind it.
    protected override void OnDestroy()
    {
        bAnswered = true;
        bCounted = false;
        ModalStack.Pop(this);
    }

    /// <summary>Fills the dialog and starts it growing in; <paramref name="strMessage"/> is shown as it is.</summary>
    public void ShowDialog(string strTitle, string strMessage, string strCancel, IReadOnlyList<structDialogMessage>? arrayMessages)
    {
        int n = arrayMessages == null ? 0 : Math.Min(arrayMessages.Count, iButtonNum);
        for (int i = 0; i < n; i++)
        {
            var record = arrayMessages![i];
            var button = buttonsDialog[i];
            button.GameObject.SetActive(true);
            button.Interactable = record.bEnabled;
            textsDialog[i].Value = GameText.Get(record.strButton ?? "") + GameText.Get(record.strButtonSub ?? "");
            textsDialog[i].Color = record.bEnabled ? App.colorButtonEnabled : colorCaptionDisabled;
        }
        for (int i = n; i < iButtonNum; i++) buttonsDialog[i].GameObject.SetActive(false);

        buttonCancel.GameObject.SetActive(true);
        txtButtonCancel.Value = GameText.Get(strCancel ?? "");
        if (buttonCancel.TargetGraphic is { } cancelFace) cancelFace.Color = n == 0 ? colorOnlyButtonFace : colorCancelFace;
        txtButtonCancel.Color = n == 0 ? colorOnlyButtonInk : colorCancelInk;

        bool bTitle = !string.IsNullOrEmpty(strTitle);
        if (bTitle) txtDialogTitle.Value = GameText.Get(strTitle!);
        txtDialogTitle.GameObject.SetActive(bTitle);

        bool bMessage = !string.IsNullOrEmpty(strMessage);
        if (bMessage) txtDialogMessage.Value = strMessage;
        txtDialogMessage.GameObject.SetActive(bMessage);

        txtBlank.GameObject.SetActive(bTitle || bMessage);

        if (arrayMessages == null) arrayDialogMessages.Clear();
        else arrayDialogMessages = new List<structDialogMessage>(arrayMessages);
        arrayThisDialogMessages = arrayMessages == null ? new() : new List<structDialogMessage>(arrayMessages);

        fScaler = 0;
        ShowScale();
        panelDialog.SetActive(true);
        bNeedShowEffect = true;
    }

    protected override void Update()
    {
        if (ScreenChangedSinceLayout()) LayoutDialog();

        float dt = Time.DeltaTime;
        if (bNeedShowEffect)
        {
            fScaler += dt * fSpeed;
            if (fScaler > 1)
            {
                fScaler = 1;
                bNeedShowEffect = false;
            }
            ShowScale();
        }
        else if (bNeedDestroy)
        {
            fScaler -= dt * fSpeed;
            if (fScaler < 0.5f)
            {
                bNeedDestroy = false;
                TakeEscape();
                GameObject.Destroy(canvas != null ? canvas.GameObject : GameObject);
                return;
            }
            ShowScale();
        }

        if (Input.GetKeyDown(KeyCode.Escape)) TakeEscape();
    }

    // A dialog that is already going away still swallows the key (it is on the modal stack until it is gone): the
    // player aimed it at what they see.
    void TakeEscape()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        if (!bAnswered) onDialogButtons((int)DialogMessageType.iDialog_Cancel);
    }

    public void onDialogButton1() => onDialogButtonN(1);
    public void onDialogButton2() => onDialogButtonN(2);
    public void onDialogButton3() => onDialogButtonN(3);
    public void onDialogButton4() => onDialogButtonN(4);
    public void onDialogButton5() => onDialogButtonN(5);
    public void onDialogButton6() => onDialogButtonN(6);
    public void onDialogButton7() => onDialogButtonN(7);
    public void onDialogButton8() => onDialogButtonN(8);
    public void onDialogButton9() => onDialogButtonN(9);
    public void onDialogButton10() => onDialogButtonN(10);

    public void onDialogButtonCancel() => onDialogButtons((int)DialogMessageType.iDialog_Cancel);

    /// <summary>Button N answers with record N−1; a button without a record does nothing and the dialog stays.</summary>
    void onDialogButtonN(int iButton)
    {
        if (iButton < 1 || iButton > arrayThisDialogMessages.Count) return;
        onDialogButtons(arrayThisDialogMessages[iButton - 1].iMessageIndex);
    }
}
