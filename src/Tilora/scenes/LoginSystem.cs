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
    /// Keeps the name and the e-mail, and with them the rest of the account and the session; a record cut short
    /// keeps what came before the cut and goes no further.
    /// </summary>
    static bool StoreLoginRecord(string[] fields)
    {
        // The details screen asks the service by this id and shows these fields. Left as an earlier account had
        // them (or empty), the screen would show someone else's details, and saving it would write them over
        // this account's.
        if (fields.Length >= 8)
        {
            if (IntegerField(fields, 1) is { } id) PlayerPrefs.SetInt(UserIdKey, id);
            PlayerPrefs.SetString(FirstNameKey, Field(fields, 2)!);
            PlayerPrefs.SetString(LastNameKey, Field(fields, 3)!);
            PlayerPrefs.SetString(CountryKey, Field(fields, 4)!);
            if (IntegerField(fields, 6) is { } age) PlayerPrefs.SetInt(AgeKey, age);
        }
        if (Field(fields, 5) is not { } userName) return false;
        PlayerPrefs.SetString(UserNameKey, userName);
        if (Field(fields, 7) is not { } email) return false;
        PlayerPrefs.SetString(EmailKey, email);
        // A service without sessions sends none; a session of an earlier login must not outlive it.
        if (Field(fields, SessionField) is { Length: > 0 } session) PlayerPrefs.SetString(SessionKey, session);
        else PlayerPrefs.DeleteKey(SessionKey);
        KeepSex(fields);
        return true;
    }
}
