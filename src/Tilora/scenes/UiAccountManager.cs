namespace Tilora;

/// <summary>
/// The account scene's screens: login, registration, activation, forgotten password and new password, one shown
/// at a time, and the account details for a player who is already registered.
/// </summary>
public sealed class UiAccountManager : MonoBehaviour
{
    public GameObject? RegisterCanvas;
    public GameObject? LoginCanvas;
    public GameObject? ForgetCanvas;
    public GameObject? ResetCanvas;
    public GameObject? ActiveCanvas;

    /// <summary>The account details; reached by a registered player, never by the words of <see cref="ToggleCanvas"/>.</summary>
    public GameObject? AccountCanvas;

    IEnumerable<GameObject?> Canvases => [RegisterCanvas, LoginCanvas, ForgetCanvas, ResetCanvas, ActiveCanvas, AccountCanvas];

    protected override void Awake() => Enable(LoginCanvas);

    protected override void Start()
    {
        // A registered player has nothing to log in to; the page opens on the account itself.
        if (MyScoreCenter.instance?.IsLoggedInAsRegisteredName() == true) ShowAccountDetails();
    }

    public void ToggleCanvas(string open)
    {
        var canvas = open switch
        {
            "login" => LoginCanvas,
            "register" => RegisterCanvas,
            "forget" => ForgetCanvas,
            "reset" => ResetCanvas,
            "active" => ActiveCanvas,
            _ => null,
        };
        if (canvas == null) return;
        Enable(canvas);
        if (canvas == ActiveCanvas) GetComponent<ActiveAccount>()?.ShowMailedCode();
        if (canvas == ResetCanvas) GetComponent<ResetPassword>()?.ShowMailedCode();
    }

    public void ShowAccountDetails() => Enable(AccountCanvas);

    /// <summary>The screen on show, by its word ("account" for the details); empty when none is.</summary>
    public string OpenScreen =>
        LoginCanvas?.ActiveSelf == true ? "login" :
        RegisterCanvas?.ActiveSelf == true ? "register" :
        ForgetCanvas?.ActiveSelf == true ? "forget" :
        ResetCanvas?.ActiveSelf == true ? "reset" :
        ActiveCanvas?.ActiveSelf == true ? "active" :
        AccountCanvas?.ActiveSelf == true ? "account" : "";

    void Enable(GameObject? open)
    {
        if (open == null) return;
        foreach (var canvas in Canvases) canvas?.SetActive(canvas == open);
        Debug.Log($"account screen: {OpenScreen}");
    }

    /// <summary>Greets the player by the name just registered or logged in, and keeps it as the player's name.</summary>
    public void ShowWelcomeMessage(string strUserName, bool bBackToMain) => Greet(strUserName, bBackToMain, bNewAccount: false);

    /// <summary>The same for an account just made: nobody is back yet, so the greeting is a plain welcome.</summary>
    public void ShowWelcomeToNewAccount(string strUserName) => Greet(strUserName, bBackToMain: false, bNewAccount: true);

    void Greet(string strUserName, bool bBackToMain, bool bNewAccount)
    {
        if (bNewAccount) MainCameraController.instance?.ShowInstantMessage(GameText.Format("Welcome, {0}!", strUserName));
        else MainCameraController.instance?.ShowWelcomeMessage(strUserName);
        PlayerPrefs.SetString(AccountProtocol.UserNameKey, strUserName);
        if (bBackToMain) BackToMain();
        else ToggleCanvas("active");
    }

    public void BackToMain() => MyAnqi.CloseSecondaryScene(LoginScene.Name);
}

/// <summary>
/// What the account screens share: the manager they switch through, the addresses and access values, and the
/// message line, whose every text passes through the lookup (the service's error texts too).
/// </summary>
public abstract class AccountScreen : MonoBehaviour
{
    public UiAccountManager? GetLoginCanvas;

    protected override void Start() => GetLoginCanvas ??= GetComponent<UiAccountManager>();

    protected static void Say(Text? message, string text)
    {
        if (message != null) message.Value = GameText.Get(text);
    }

    /// <summary>A message made of a looked-up text and the number it is about: "… (6)".</summary>
    protected static void Say(Text? message, string text, int number)
    {
        if (message != null) message.Value = GameText.Get(text) + " (" + number.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")";
    }

    /// <summary>
    /// The message line's red and green: the plainest that still read 4.5:1 on its dark band (plain red reads 3.4:1
    /// there, too faint for small text).
    /// </summary>
    public static readonly Color ErrorInk = new(1f, 0.42f, 0.42f);
    public static readonly Color DoneInk = Color.Green;

    protected static void Paint(Text? message, Color color)
    {
        if (message != null) message.Color = color;
    }

    protected static string Typed(InputField? field) => field?.Value ?? "";

    protected static int Chosen(Dropdown? dropdown) => dropdown?.Value ?? 0;

    /// <summary>
    /// The sex option the record brought; a record without one (a service that does not keep it) leaves none, so an
    /// earlier account's choice is never shown as this one's.
    /// </summary>
    protected static void KeepSex(string[] fields)
    {
        if (AccountProtocol.SexOf(fields) is { } sex) PlayerPrefs.SetInt(AccountProtocol.SexKey, sex);
        else PlayerPrefs.DeleteKey(AccountProtocol.SexKey);
    }

    /// <summary>
    /// The words over a code field: with the service inside the game (which has no mail server, so the mail only
    /// lands in the outbox folder) the code it mailed to that address; otherwise, or with none mailed, the usual words.
    /// </summary>
    protected static void ShowCodeIn(Text? words, string scriptUrl, string email, bool reset, string usual)
    {
        if (words == null) return;
        string? code = scriptUrl.StartsWith(ServiceAddresses.EmbeddedBaseAddress, StringComparison.Ordinal)
            ? EmbeddedService.CodeMailedTo(email, reset) : null;
        words.Value = code == null ? GameText.Get(usual)
            : GameText.Format("This computer sends no e-mail (the mail is in the outbox folder). Your code: {0}", code);
    }

    /// <summary>Starts one request; its answer is read with <see cref="AnswerOf"/> once it is done.</summary>
    protected static WebRequest Send(string url) => WebRequest.Get(url).SendWebRequest();

    /// <summary>
    /// The answer's text, or, when there was no answer, a sentence for the player that says so: never "1", so it
    /// is shown as an error, and never the transport's own words, which are English and name addresses. Those go
    /// to the log.
    /// </summary>
    protected static string AnswerOf(WebRequest request)
    {
        if (request.Error == null) return request.Text;
        Debug.Log("account: no answer from the service (" + request.Error + ")");
        return TransportFailure(request);
    }

    /// <summary>The table key that tells the player why a request got no answer.</summary>
    public static string TransportFailure(WebRequest request) =>
        request.ResponseCode > 0 ? "The account service had a problem. Please try again later."
        : request.Error == "Request timeout" ? "The account service did not answer in time. Please try again."
        : "The account service cannot be reached. Check the connection and try again.";

    /// <summary>
    /// The registration and information checks, in their order: the first that fails sets its message and the
    /// request is not sent. An empty age becomes "0", which always passes.
    /// </summary>
    protected static bool CheckPersonalDetails(InputField? firstName, InputField? lastName, InputField? age, InputField? country,
        bool nameRequierd, bool ageRequierd, bool countryRequierd, int minAge, int maxAge, Text? message, InputField? userNameForGuestRule)
    {
        if (nameRequierd && (Typed(firstName).Length == 0 || Typed(lastName).Length == 0)) { Say(message, "First name and last name are required"); return false; }
        if (ageRequierd && Typed(age).Length == 0) { Say(message, "Age is required"); return false; }
        if (countryRequierd && Typed(country).Length == 0) { Say(message, "Country is required"); return false; }
        if (userNameForGuestRule != null && Typed(userNameForGuestRule).ToLowerInvariant().Contains("guest", StringComparison.Ordinal))
        {
            Say(message, "Please don't contain GUEST");
            return false;
        }
        if (Typed(age).Length == 0 && age != null) age.Value = "0";
        var ageText = Typed(age);
        bool ageInRange = int.TryParse(ageText, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var years)
            && minAge <= years && years <= maxAge;
        if (!ageInRange && ageText != "0") { Say(message, "Age is wrong"); return false; }
        return true;
    }

    /// <summary>The three options of a sex drop-down, in the order whose index the requests send.</summary>
    public static void FillSexOptions(Dropdown dropdown)
    {
        dropdown.Options.Clear();
        dropdown.Options.Add(GameText.Get("Sex"));
        dropdown.Options.Add(GameText.Get("Female"));
        dropdown.Options.Add(GameText.Get("Male"));
        dropdown.SetValueWithoutNotify(0);
        dropdown.RefreshShownValue();
    }
}
