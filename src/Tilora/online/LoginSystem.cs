using System.Collections;
using static Tilora.AccountProtocol;

namespace Tilora;

/// <summary>The login screen: a banned device is told so; a logged-in player is greeted and goes back to the game.</summary>
public sealed class LoginSystem : AccountScreen
{
    public InputField? userNameToEmail;
    public InputField? passwordName;
    public Text? WarningMsg;
    public string checkBannedUrl = "";
    public string LoginUrl = "";
    public string SecureKey = "";

    protected override void Start()
    {
        base.Start();
        SceneManager.SetActiveScene(GameObject.Scene);
    }

    public void Login() => StartCoroutine(LoginTask());

    public void backToMain()
    {
        Qipan.instance?.PlaySound("click2.wav");
        GetLoginCanvas?.BackToMain();
    }

    IEnumerator LoginTask()
    {
        var banned = Send(CheckBanned(checkBannedUrl, SecureKey));
        PlayerPrefs.SetString(TempEmailKey, Typed(userNameToEmail).Trim());
        Say(WarningMsg, "Please wait");
        yield return banned;
        var answer = AnswerOf(banned);
        if (Is(answer, "2")) { Say(WarningMsg, "This account is banned"); yield break; }
        if (!Is(answer, "1") && !Is(answer, "3")) { Say(WarningMsg, answer); yield break; }

        var login = Send(AccountProtocol.Login(LoginUrl, Typed(userNameToEmail), Typed(passwordName), SecureKey));
        Say(WarningMsg, "Please wait");
        yield return login;
        var fields = Fields(AnswerOf(login));
        var status = LoginStatus(fields);
        if (status != "1" && status != "2") { Say(WarningMsg, fields[0]); Debug.Log("account: login refused"); yield break; }
        // The answer carries the session: only the outcome goes to the log.
        Debug.Log(status == "1" ? "account: logged in" : "account: logged in, not yet activated");

        Qipan.SetSwitchValue(Switch_Key._iSwitch_Acount_Activated, status == "1" ? 1 : 0);
        if (!StoreLoginRecord(fields)) yield break;
        var name = PlayerPrefs.GetString(UserNameKey, "");
        if (status == "1")
        {
            GetLoginCanvas?.ShowWelcomeMessage(name, true);
            MyScoreCenter.instance?.CheckUserLogin();
        }
        else GetLoginCanvas?.ShowWelcomeMessage(name, false);
    }

    /// <summary>
    /// Keeps the name, the e-mail, the id the account details are asked for by, and the session; a record cut
    /// short keeps what came before the cut and goes no further.
    /// </summary>
    static bool StoreLoginRecord(string[] fields)
    {
        // Without the id the account details could never be fetched: nothing else stores it before a refresh.
        if (IntegerField(fields, 1) is { } id) PlayerPrefs.SetInt(UserIdKey, id);
        if (Field(fields, 5) is not { } userName) return false;
        PlayerPrefs.SetString(UserNameKey, userName);
        if (Field(fields, 7) is not { } email) return false;
        PlayerPrefs.SetString(EmailKey, email);
        // A service without sessions sends none; a session of an earlier login must not outlive it.
        if (Field(fields, SessionField) is { Length: > 0 } session) PlayerPrefs.SetString(SessionKey, session);
        else PlayerPrefs.DeleteKey(SessionKey);
        return true;
    }
}
