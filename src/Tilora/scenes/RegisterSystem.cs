using System.Collections;
using static Tilora.AccountProtocol;

namespace Tilora;

/// <summary>The registration screen: its checks, then the new account, then the activation screen.</summary>
public sealed class RegisterSystem : AccountScreen
{
    public InputField? firstName, lastName, Age, Country, userName, Email, Password;
    public Dropdown? Sex;
    public Text? WarningMSG;
    public string checkBannedUrl = "";
    public string RegisterUrl = "";
    public string securePassword = "";
    public int minAge, maxAge = 120, minPassword = 6;
    public bool nameRequierd, ageRequierd, countryRequierd, ActiveFromEmail;

    // The fields start empty under their grey hints: a filled-in example would be registered as it stood.
    protected override void Start()
    {
        base.Start();
        if (Sex != null) FillSexOptions(Sex);
    }

    public void Register() => StartCoroutine(RegisterTask());

    IEnumerator RegisterTask()
    {
        var banned = Send(CheckBanned(checkBannedUrl, securePassword));
        Say(WarningMSG, "Please wait");
        yield return banned;
        var answer = AnswerOf(banned);
        if (Is(answer, "2")) { Say(WarningMSG, "This account is banned"); yield break; }
        if (!Is(answer, "1") && !Is(answer, "3")) { Say(WarningMSG, answer.Trim()); yield break; }

        if (!CheckPersonalDetails(firstName, lastName, Age, Country, nameRequierd, ageRequierd, countryRequierd, minAge, maxAge, WarningMSG, userName))
            yield break;
        if (Typed(Password).Length < minPassword) { Say(WarningMSG, "Password is too short", minPassword); yield break; }

        PlayerPrefs.SetString(TempEmailKey, Typed(Email).Trim());
        var register = Send(AccountProtocol.Register(RegisterUrl, OrDefault(Typed(firstName), FirstNameDefault),
            OrDefault(Typed(lastName), LastNameDefault), Typed(Age), Chosen(Sex), OrDefault(Typed(Country), CountryDefault),
            Typed(userName), Typed(Email), Typed(Password), securePassword, WebSiteLinks.AppNameNoBlank(), ActiveFromEmail));
        yield return register;
        answer = AnswerOf(register);
        if (!Is(answer, "1")) { Say(WarningMSG, answer); Debug.Log("account: registration refused"); yield break; }
        Debug.Log("account: registered");
        KeepNewAccount();
        if (!ActiveFromEmail) Qipan.SetSwitchValue(Switch_Key._iSwitch_Acount_Activated, 0);
        GetLoginCanvas?.ShowWelcomeToNewAccount(Typed(userName).Trim());
    }

    /// <summary>
    /// The details page and the summary show what is kept here: a new account keeps the details it was registered
    /// with, never those an earlier account of this machine left behind. Its id and session come with its first login.
    /// </summary>
    void KeepNewAccount()
    {
        PlayerPrefs.DeleteKey(UserIdKey);
        PlayerPrefs.DeleteKey(SessionKey);
        PlayerPrefs.SetString(FirstNameKey, Typed(firstName).Trim());
        PlayerPrefs.SetString(LastNameKey, Typed(lastName).Trim());
        PlayerPrefs.SetString(CountryKey, Typed(Country).Trim());
        if (int.TryParse(Typed(Age).Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var age))
            PlayerPrefs.SetInt(AgeKey, age);
        else PlayerPrefs.DeleteKey(AgeKey);
        PlayerPrefs.SetString(EmailKey, Typed(Email).Trim());
        PlayerPrefs.SetInt(SexKey, Chosen(Sex));
    }
}
