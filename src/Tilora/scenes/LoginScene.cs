/*
 * Builds the account screens in code and wires them to the components that do the work. Build puts
 * a manager and the screen components on one inactive root, gives them addresses and limits, and
 * calls a builder per card, which stores the inputs and labels in the component's fields and
 * returns the canvas for the manager. The builders place their rows by a running y, through shared
 * helpers for fields, messages and buttons. Clicks then run component methods or switch the
 * manager to another canvas by name, while AccountMessageBand follows each message line's text.
 */
namespace Tilora;

/// <summary>
/// The account scene: one card per screen (login, registration, activation, forgotten password, new password and
/// the account details), over the whole window. The values a scene editor would hold are set here: the addresses
/// and access values from the settings, the checks' limits, the layout.
/// </summary>
public static class LoginScene
{
    public const string Name = MyAnqi.LoginSceneName;

    // The registration and details checks.
    public const int MinAge = 5;
    public const int MaxAge = 120;
    /// <summary>
    /// Goes to the registration and account components as their limit and also into PasswordHint,
    /// so the number the player reads and the number handed to those checks stay the same.
    /// </summary>
    public const int MinPassword = 8;

    // Longest texts a field takes; the service refuses longer ones anyway.
    const int NameLimit = 40;
    /// <summary>
    /// Also limits the login's first field, which takes a user name or an e-mail; NameLimit would
    /// cut a long address there.
    /// </summary>
    const int EmailLimit = 100;
    const int PasswordLimit = 64;
    const int CodeLimit = 32;
    /// <summary>
    /// Three digits are enough for MaxAge, 120; a larger typed number such as 999 still fits, so
    /// the length limit does not replace the age check.
    /// </summary>
    const int AgeLimit = 3;

    const float Pad = SecondaryScene.CardPadding;
    const float Inner = SecondaryScene.InnerWidth;
    /// <summary>
    /// Two columns with a gap of 20: the right one starts at Pad + Half + 20 and so ends at Pad +
    /// Inner, flush with the full-width fields.
    /// </summary>
    const float Half = (Inner - 20) / 2;
    /// <summary>
    /// One field with its caption: the box starts 32 below the row's top and is FieldHeight, 56,
    /// high, which makes 88 and leaves 6 before the next row.
    /// </summary>
    const float FieldRow = 94;
    const float FieldHeight = 56;
    const float ButtonHeight = 64;

    /// <summary>The message line's backing: dark enough that plain red and plain green both read on it.</summary>
    public static readonly Color MessageBand = new(0.16f, 0.19f, 0.19f);

    public static void Build(Scene scene)
    {
        var root = new GameObject("LoginSceneController");
        // Inactive while the components are added and filled, so that none of them starts running
        // with empty addresses or missing fields; the last line of the method activates it.
        root.SetActive(false);
        // Made before the cards because their click handlers capture it.
        var manager = root.AddComponent<UiAccountManager>();

        var login = root.AddComponent<LoginSystem>();
        login.checkBannedUrl = AccountAddresses.CheckBanned;
        login.LoginUrl = AccountAddresses.Login;
        login.SecureKey = AccountAddresses.SecureKey;
        manager.LoginCanvas = BuildLogin(login, manager);

        var register = root.AddComponent<RegisterSystem>();
        register.checkBannedUrl = AccountAddresses.CheckBanned;
        register.RegisterUrl = AccountAddresses.Register;
        register.securePassword = AccountAddresses.SecurePassword;
        register.minAge = MinAge;
        register.maxAge = MaxAge;
        register.minPassword = MinPassword;
        register.ActiveFromEmail = true;
        manager.RegisterCanvas = BuildRegister(register, manager);

        var active = root.AddComponent<ActiveAccount>();
        active.activeURL = AccountAddresses.Activate;
        active.resendURL = AccountAddresses.ResendCode;
        active.securePassword = AccountAddresses.SecurePassword;
        manager.ActiveCanvas = BuildActivate(active);

        var forget = root.AddComponent<forgetPassword>();
        forget.UrlSendCode = AccountAddresses.SendResetCode;
        forget.securePassword = AccountAddresses.SecurePassword;
        manager.ForgetCanvas = BuildForget(forget, manager);

        // Must sit on the same object as forgetPassword, which finds it with GetComponent and
        // hands it the address the code was mailed to; on another object that address would be
        // dropped without any error.
        var reset = root.AddComponent<ResetPassword>();
        reset.ResetUrl = AccountAddresses.ResetPassword;
        reset.securePassword = AccountAddresses.SecurePassword;
        manager.ResetCanvas = BuildReset(reset, manager);

        var account = root.AddComponent<AccountSystem>();
        account.RefreshURL = AccountAddresses.Refresh;
        account.UpdateURL = AccountAddresses.Update;
        account.securePassword = AccountAddresses.SecurePassword;
        account.minAge = MinAge;
        account.maxAge = MaxAge;
        account.minPassword = MinPassword;
        var summary = root.AddComponent<sampleGetInformatio>();
        manager.AccountCanvas = BuildAccount(account, summary, manager);

        // Runs after all the components are added, since a screen added later would be missed. The
        // screens call the manager through a null-conditional, so one without it would finish its
        // request and then simply not change the card.
        foreach (var c in root.Components) if (c is AccountScreen screen) screen.GetLoginCanvas = manager;
        root.SetActive(true);
    }

    // ---- the screens ----

    static GameObject BuildLogin(LoginSystem login, UiAccountManager manager)
    {
        // The terms follow the y steps below: title 112, two fields 188, message 70, main button
        // 84, side buttons 78, and 128 for the foot with the Back button, 660 in all. A row added
        // or removed has to change both the sum and the steps.
        float height = 112 + 2 * FieldRow + 70 + 84 + 78 + 128;
        var card = Card("Login", height, out var canvas);
        float y = 112;
        // Standard rather than EmailAddress, because a plain user name is accepted here too.
        login.userNameToEmail = Field(card, "userNameToEmail", "User name or e-mail", Pad, y, Inner, InputContentType.Standard, EmailLimit);
        y += FieldRow;
        login.passwordName = Field(card, "passwordName", "Password", Pad, y, Inner, InputContentType.Password, PasswordLimit);
        y += FieldRow;
        login.WarningMsg = Message(card, "WarningMsg", y);
        y += 70;
        var main = MainButton(card, "buttonLogin", "Login", y, login.Login);
        // Comes after both fields are assigned: the arguments are read at the call, and a field
        // that is still null is skipped.
        Submit(main, login.userNameToEmail, login.passwordName);
        y += 84;
        SideButton(card, "buttonRegister", "Create an account", Pad, y, Half, () => Switch(manager, "register"));
        SideButton(card, "buttonForget", "Forgotten password", Pad + Half + 20, y, Half, () => Switch(manager, "forget"));
        // Passed as it is, without Clicked, because backToMain plays the click sound itself.
        SecondaryScene.BackButton(card, login.backToMain, only: false);
        return canvas;
    }

    /// <summary>
    /// Six field rows hold eight inputs, as the first two rows are split into two columns. The
    /// card's height comes to 112 + 564 + 70 + 84 + 128 = 958.
    /// </summary>
    static GameObject BuildRegister(RegisterSystem register, UiAccountManager manager)
    {
        float height = 112 + 6 * FieldRow + 70 + 84 + 128;
        var card = Card("Register", height, out var canvas);
        float y = 112;
        register.firstName = Field(card, "firstName", "First name", Pad, y, Half, InputContentType.Standard, NameLimit, Optional);
        register.lastName = Field(card, "lastName", "Last name", Pad + Half + 20, y, Half, InputContentType.Standard, NameLimit, Optional);
        y += FieldRow;
        register.Age = Field(card, "Age", "Age", Pad, y, Half, InputContentType.IntegerNumber, AgeLimit, Optional);
        register.Sex = SexChoice(card, "Sex", Pad + Half + 20, y, Half);
        y += FieldRow;
        register.Country = Field(card, "Country", "Country", Pad, y, Inner, InputContentType.Standard, NameLimit, Optional);
        y += FieldRow;
        register.userName = Field(card, "userName", "Account name", Pad, y, Inner, InputContentType.Standard, NameLimit,
            GameText.Get("Shown in the score tables"));
        y += FieldRow;
        register.Email = Field(card, "Email", "E-mail", Pad, y, Inner, InputContentType.EmailAddress, EmailLimit,
            GameText.Get("For the activation code"));
        y += FieldRow;
        register.Password = Field(card, "Password", "Password", Pad, y, Inner, InputContentType.Password, PasswordLimit, PasswordHint);
        y += FieldRow;
        register.WarningMSG = Message(card, "WarningMSG", y);
        y += 70;
        var main = MainButton(card, "buttonRegister", "Register", y, register.Register);
        // The sex dropdown is left out, as Submit takes only text fields, the ones that have an
        // Enter key to listen to.
        Submit(main, register.firstName, register.lastName, register.Age, register.Country, register.userName, register.Email, register.Password);
        SecondaryScene.BackButton(card, () => Switch(manager, "login"), only: false);
        return canvas;
    }

    /// <summary>
    /// Needs no manager, unlike most of its neighbours: the Back button goes through the
    /// component's own backToMain. The 64 in the height is the row for the words above the code
    /// field, and the sum is 630.
    /// </summary>
    static GameObject BuildActivate(ActiveAccount active)
    {
        float height = 112 + 64 + FieldRow + 70 + 84 + 78 + 128;
        var card = Card("Activate your account", height, out var canvas);
        float y = 112;
        active.txtActivate = Words(card, "txtActivate", "Enter the code from the e-mail we have sent you.", y);
        y += 64;
        active.Code = Field(card, "Code", "Activation code", Pad, y, Inner, InputContentType.Standard, CodeLimit);
        y += FieldRow;
        active.WarningMSG = Message(card, "WarningMSG", y);
        y += 70;
        var main = MainButton(card, "buttonActive", "Activate", y, active.Active);
        Submit(main, active.Code);
        y += 84;
        SideButton(card, "buttonResend", "Send the code again", Pad, y, Inner, active.Resend);
        SecondaryScene.BackButton(card, active.backToMain, only: false);
        return canvas;
    }

    /// <summary>
    /// Once the service accepts the request, sendCode itself opens the "reset" card, so the only
    /// switch wired here is the way back to the login. The height is 552.
    /// </summary>
    static GameObject BuildForget(forgetPassword forget, UiAccountManager manager)
    {
        float height = 112 + 64 + FieldRow + 70 + 84 + 128;
        var card = Card("Forgotten password", height, out var canvas);
        float y = 112;
        // The returned label is not kept, because this text stays as it is after the build.
        Words(card, "txtForget", "We will send a code to your e-mail address to set a new password.", y);
        y += 64;
        forget.email = Field(card, "email", "E-mail", Pad, y, Inner, InputContentType.EmailAddress, EmailLimit);
        y += FieldRow;
        forget.WarningMsg = Message(card, "WarningMsg", y);
        y += 70;
        var main = MainButton(card, "buttonSendCode", "Send the code", y, forget.sendCode);
        Submit(main, forget.email);
        SecondaryScene.BackButton(card, () => Switch(manager, "login"), only: false);
        return canvas;
    }

    /// <summary>
    /// A successful Reset leads back to the login by itself; the Back button gives the same way out
    /// without a request. With two field rows the height is 646.
    /// </summary>
    static GameObject BuildReset(ResetPassword reset, UiAccountManager manager)
    {
        float height = 112 + 64 + 2 * FieldRow + 70 + 84 + 128;
        var card = Card("New password", height, out var canvas);
        float y = 112;
        // Kept in the component because ShowMailedCode passes this label on to have its words set
        // for the way the code was delivered; the text given here is what it starts with.
        reset.txtReset = Words(card, "txtReset", "Enter the code from the e-mail and your new password.", y);
        y += 64;
        reset.Code = Field(card, "Code", "Reset code", Pad, y, Inner, InputContentType.Standard, CodeLimit);
        y += FieldRow;
        reset.Password = Field(card, "Password", "New password", Pad, y, Inner, InputContentType.Password, PasswordLimit, PasswordHint);
        y += FieldRow;
        reset.WarningMsg = Message(card, "WarningMsg", y);
        y += 70;
        var main = MainButton(card, "buttonReset", "Set the password", y, reset.Reset);
        Submit(main, reset.Code, reset.Password);
        SecondaryScene.BackButton(card, () => Switch(manager, "login"), only: false);
        return canvas;
    }

    /// <summary>
    /// Fills two components from one card: the account gets the editable fields, the summary gets
    /// the read-only labels. Details and password are saved by separate buttons, each with its own
    /// Submit, so Enter in the password field does not save the details.
    /// </summary>
    static GameObject BuildAccount(AccountSystem account, sampleGetInformatio summary, UiAccountManager manager)
    {
        float height = 112 + 56 + 4 * FieldRow + 78 + FieldRow + 78 + 70 + 128;
        var card = Card("Account", height, out var canvas);
        // Starts 8 higher than on the other cards, while the height still counts 112 for the
        // title. The message row therefore begins at 786 and ends its 70 at 856, which leaves 136
        // of the 992 for the foot.
        float y = 104;
        summary.username = SecondaryScene.Label(card, "txtUserName", "", SecondaryScene.BodySize, MahjongScene.DialogInk, FontStyle.Bold, TextAnchor.MiddleLeft);
        // Name and id share one line, split 60 to 40 across the inner width; the id is
        // right-aligned so that it ends at the card's inner edge.
        summary.username.RectTransform.SetTopLeft(Pad, y, Inner * 0.6f, 40);
        summary.id = SecondaryScene.Label(card, "txtId", "", SecondaryScene.SmallSize, MahjongScene.DialogMutedInk, FontStyle.Normal, TextAnchor.MiddleRight);
        summary.id.RectTransform.SetTopLeft(Pad + Inner * 0.6f, y, Inner * 0.4f, 40);
        y += 56;
        account.firstName = Field(card, "firstName", "First name", Pad, y, Half, InputContentType.Standard, NameLimit, Optional);
        account.lastName = Field(card, "lastName", "Last name", Pad + Half + 20, y, Half, InputContentType.Standard, NameLimit, Optional);
        y += FieldRow;
        account.Age = Field(card, "Age", "Age", Pad, y, Half, InputContentType.IntegerNumber, AgeLimit, Optional);
        account.Sex = SexChoice(card, "Sex", Pad + Half + 20, y, Half);
        y += FieldRow;
        account.Country = Field(card, "Country", "Country", Pad, y, Inner, InputContentType.Standard, NameLimit, Optional);
        y += FieldRow;
        account.email = Field(card, "email", "E-mail", Pad, y, Inner, InputContentType.EmailAddress, EmailLimit);
        y += FieldRow;
        var saveDetails = SideButton(card, "buttonInformation", "Save the details", Pad, y, Inner, () => account.UpdateAccount("information"));
        Submit(saveDetails, account.firstName, account.lastName, account.Age, account.Country, account.email);
        y += 78;
        account.Password = Field(card, "Password", "New password", Pad, y, Inner, InputContentType.Password, PasswordLimit, PasswordHint);
        y += FieldRow;
        var savePassword = SideButton(card, "buttonPassword", "Change the password", Pad, y, Inner, () => account.UpdateAccount("password"));
        Submit(savePassword, account.Password);
        y += 78;
        account.WarningMSG = Message(card, "WarningMSG", y);

        // Refresh and Back share the card's foot.
        var back = SecondaryScene.BackButton(card, manager.BackToMain, only: false);
        // Relays the button to end 10 left of the card's middle: its width is the anchored span
        // less Pad and 10, and it starts Pad in from the left.
        var backRt = back.GetComponent<RectTransform>()!;
        backRt.AnchorMax = new Vector2(0.5f, 0);
        backRt.Pivot = new Vector2(0, 0);
        backRt.AnchoredPosition = new Vector2(Pad, 30);
        backRt.SizeDelta = new Vector2(-Pad - 10, 68);
        var refresh = SecondaryScene.ActionButton(card, "buttonRefresh", GameText.Get("Refresh"), MahjongScene.DialogAction, App.colorButtonEnabled, account.Refresh);
        var refreshRt = refresh.GetComponent<RectTransform>()!;
        // The mirror of the Back button: starts 10 right of the middle and ends Pad short of the
        // right edge, so the gap between the two is 20.
        refreshRt.AnchorMin = new Vector2(0.5f, 0);
        refreshRt.AnchorMax = new Vector2(1, 0);
        refreshRt.Pivot = new Vector2(0, 0);
        refreshRt.AnchoredPosition = new Vector2(10, 30);
        refreshRt.SizeDelta = new Vector2(-Pad - 10, 68);

        // The summary's other labels are the fields themselves here; they are kept, unshown, for whoever reads them.
        foreach (var (name, set) in new (string, Action<Text>)[]
        {
            ("txtFirstName", t => summary.firstName = t), ("txtLastName", t => summary.lastname = t), ("txtEmail", t => summary.email = t),
            ("txtAge", t => summary.age = t), ("txtCountry", t => summary.country = t),
        })
        {
            var label = SecondaryScene.Label(card, name, "", SecondaryScene.SmallSize, MahjongScene.DialogMutedInk, FontStyle.Normal, TextAnchor.MiddleLeft);
            // Inactive, so it is not drawn and needs no position, while its text can still be set
            // and read through the summary's field.
            label.GameObject.SetActive(false);
            set(label);
        }
        return canvas;
    }

    // ---- parts ----

    static void Switch(UiAccountManager manager, string open)
    {
        // Without a running game instance the sound is skipped, but the card still changes.
        Qipan.instance?.PlaySound("click2.wav");
        manager.ToggleCanvas(open);
    }

    static RectTransform Card(string titleKey, float height, out GameObject canvas)
    {
        // Centres the card by giving it equal margins above and below, at least 20. With a
        // reference height of 1000, say, a card of 660 gets margins of 170, and one of 992 gets 20
        // instead of 4.
        float margin = Math.Max(20, (Screen.ReferenceHeight - height) / 2);
        var card = SecondaryScene.BuildPage(titleKey, SecondaryScene.FullPageSortingOrder, margin, margin);
        // BuildPage returns the inner card, but the manager has to switch the whole page, which is
        // its parent. The object's name comes from the untranslated title key, so it is the same
        // in every language: "New password" gives CanvasNewpassword.
        canvas = card.Transform.Parent!.GameObject;
        canvas.Name = "Canvas" + titleKey.Replace(" ", "");
        return card;
    }

    /// <summary>A caption over a text field in the light field skin; the field is the caption's box.</summary>
    internal static InputField Field(RectTransform card, string name, string captionKey, float x, float y, float width, InputContentType type, int limit,
        string hint = "")
    {
        // The caption is given as a key and translated here, whereas the hint is shown as passed,
        // so callers translate the hint themselves.
        var caption = SecondaryScene.Label(card, name + "Caption", GameText.Get(captionKey), SecondaryScene.SmallSize,
            MahjongScene.DialogMutedInk, FontStyle.Normal, TextAnchor.MiddleLeft);
        caption.RectTransform.SetTopLeft(x + 4, y, width - 8, 30);

        var go = SecondaryScene.Element(name, card.Transform);
        go.GetComponent<RectTransform>()!.SetTopLeft(x, y + 32, width, FieldHeight);
        var box = go.AddComponent<Image>();
        MahjongScene.Skin(box, "MySprites/qelfield", SecondaryScene.Field);
        var field = go.AddComponent<InputField>();
        field.TargetGraphic = box;
        field.NormalColor = new Color(0.96f, 0.97f, 0.96f);
        field.HighlightedColor = Color.White;
        field.PressedColor = Color.White;
        field.ContentType = type;
        field.CharacterLimit = limit;

        var text = SecondaryScene.Label(go.GetComponent<RectTransform>()!, "Text", "", SecondaryScene.BodySize, MahjongScene.DialogInk, FontStyle.Normal, TextAnchor.MiddleLeft);
        // Typed text keeps its size however long it gets, instead of shrinking or wrapping inside
        // the box.
        text.BestFit = false;
        text.Overflow = TextOverflow.Overflow;
        text.RectTransform.Stretch(16, 6, 16, 6);
        field.TextComponent = text;

        if (hint.Length > 0)
        {
            var shown = SecondaryScene.Label(go.GetComponent<RectTransform>()!, "Placeholder", hint, SecondaryScene.SmallSize, HintInk,
                FontStyle.Normal, TextAnchor.MiddleLeft);
            // Lets a click on the hint reach the field beneath it.
            shown.RaycastTarget = false;
            shown.RectTransform.Stretch(16, 6, 16, 6);
            field.Placeholder = shown;
        }
        return field;
    }

    /// <summary>Grey for a field's hint, still 4.5:1 on the field.</summary>
    public static readonly Color HintInk = new(0.34f, 0.37f, 0.37f);

    /// <summary>
    /// Looked up on each use rather than stored once, so a rebuilt scene shows the hint in the
    /// language set at that time.
    /// </summary>
    static string Optional => GameText.Get("Optional");

    static string PasswordHint => GameText.Format("At least {0} characters", MinPassword);

    /// <summary>
    /// Uses the same caption and box offsets as Field, so that it lines up with the text field
    /// beside it in the row.
    /// </summary>
    static Dropdown SexChoice(RectTransform card, string name, float x, float y, float width)
    {
        var caption = SecondaryScene.Label(card, name + "Caption", GameText.Get("Sex"), SecondaryScene.SmallSize,
            MahjongScene.DialogMutedInk, FontStyle.Normal, TextAnchor.MiddleLeft);
        caption.RectTransform.SetTopLeft(x + 4, y, width - 8, 30);
        var dropdown = SecondaryScene.FieldDropdown(name, card, 16, 6, 44);
        dropdown.GetComponent<RectTransform>()!.SetTopLeft(x, y + 32, width, FieldHeight);
        AccountScreen.FillSexOptions(dropdown);
        return dropdown;
    }

    /// <summary>The screen's message line, on a dark band that is shown only while there is a message.</summary>
    static Text Message(RectTransform card, string name, float y)
    {
        // The band is 58 high in a row of 70, and the text is its child, so the two are placed
        // together. The caller keeps only the text; whoever sets it need not know about the band.
        var go = SecondaryScene.Element(name + "Band", card.Transform);
        go.GetComponent<RectTransform>()!.SetTopLeft(Pad, y, Inner, 58);
        var band = go.AddComponent<Image>();
        MahjongScene.Skin(band, "MySprites/qelfield", Color.Clear);
        band.RaycastTarget = false;
        var text = SecondaryScene.Label(go.GetComponent<RectTransform>()!, name, "", SecondaryScene.SmallSize, AccountScreen.ErrorInk, FontStyle.Bold, TextAnchor.MiddleCenter);
        text.RectTransform.Stretch(14, 4, 14, 6);
        text.Overflow = TextOverflow.Wrap;
        go.AddComponent<AccountMessageBand>().Bind(band, text, MessageBand);
        return text;
    }

    /// <summary>
    /// Leaves 8 of the 64 its callers step by; longer translations wrap within the inner width.
    /// </summary>
    static Text Words(RectTransform card, string name, string key, float y)
    {
        var words = SecondaryScene.Label(card, name, GameText.Get(key), SecondaryScene.SmallSize, MahjongScene.DialogMutedInk, FontStyle.Normal, TextAnchor.MiddleLeft);
        words.Overflow = TextOverflow.Wrap;
        words.RectTransform.SetTopLeft(Pad, y, Inner, 56);
        return words;
    }

    static Button MainButton(RectTransform card, string name, string captionKey, float y, Action onClick)
    {
        // Adds the click sound around the action, so actions passed to a main button, such as
        // LoginSystem.Login, need not play it.
        var button = SecondaryScene.ActionButton(card, name, GameText.Get(captionKey), MahjongScene.DialogAction, App.colorButtonEnabled, Clicked(onClick));
        button.GetComponent<RectTransform>()!.SetTopLeft(Pad, y, Inner, ButtonHeight + 4);
        return button;
    }

    /// <summary>
    /// Passes the action on without adding a sound, because Switch, which several callers use,
    /// plays the click already and would be heard twice.
    /// </summary>
    static Button SideButton(RectTransform card, string name, string captionKey, float x, float y, float width, Action onClick)
    {
        var button = SecondaryScene.ActionButton(card, name, GameText.Get(captionKey), MahjongScene.DialogCancel, MahjongScene.DialogInk, onClick);
        button.GetComponent<RectTransform>()!.SetTopLeft(x, y, width, ButtonHeight - 4);
        return button;
    }

    /// <summary>
    /// Returns a new action and runs nothing yet; the game instance is looked up at each click, not
    /// when the card is built.
    /// </summary>
    static Action Clicked(Action onClick) => () =>
    {
        Qipan.instance?.PlaySound("click2.wav");
        onClick();
    };

    /// <summary>Enter in any of the screen's fields presses its main button.</summary>
    static void Submit(Button button, params InputField?[] fields)
    {
        // Goes through the button rather than calling the action directly, so Enter and a click
        // take the same path. The submitted text is ignored, since the screens read their fields
        // themselves.
        foreach (var field in fields) field?.OnSubmit.AddListener(_ => button.Press());
    }
}

/// <summary>Shows the dark band behind a message line only while the line says something.</summary>
public sealed class AccountMessageBand : MonoBehaviour
{
    Image? band;
    Text? message;
    Color shade;

    /// <summary>
    /// Has to be called once after the component is added; until then Update finds no band or
    /// message and does nothing.
    /// </summary>
    public void Bind(Image image, Text text, Color color)
    {
        band = image;
        message = text;
        shade = color;
        // Sets the colour at once, so the band is right before the first frame update.
        Update();
    }

    protected override void Update()
    {
        // Hides the band by colour and leaves its object active: a deactivated object would get no
        // more updates, and the band could not come back with the next message.
        if (band != null && message != null) band.Color = message.Value.Length > 0 ? shade : Color.Clear;
    }
}
