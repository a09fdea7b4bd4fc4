/*
 * Two components share the account record kept in PlayerPrefs. AccountSystem fills its form from
 * it in Start, then Refresh and UpdateAccount each send a request from a coroutine and write to
 * the record only after the service accepts. sampleGetInformatio copies the record into labels
 * once, in its own Start, so a later change to the record does not reach labels already filled.
 * Start also sets userID, which the requests need to name the account.
 */
using System.Collections;
using System.Globalization;
using static Tilora.AccountProtocol;

namespace Tilora;

/// <summary>The account details: read again from the service, or the password or the details changed.</summary>
public sealed class AccountSystem : AccountScreen
{
    public InputField? firstName, lastName, Age, Country, email, Password;
    public Dropdown? Sex;
    public Text? WarningMSG;
    public string RefreshURL = "";
    public string UpdateURL = "";
    public string securePassword = "";
    /// <summary>
    /// Limits for the checks made before anything is sent. With minPassword at 6, five characters
    /// are refused and six are sent.
    /// </summary>
    public int minAge, maxAge = 120, minPassword = 6;
    public bool nameRequierd, ageRequierd, countryRequierd;
    public string userID = "0";

    protected override void Start()
    {
        base.Start();
        // Written culture-independently, because UserId parses this text back the same way.
        userID = PlayerPrefs.GetInt(UserIdKey, 0).ToString(CultureInfo.InvariantCulture);
        // A detail registered empty is kept as its default (an age as 0): here it shows empty again, under its hint.
        firstName?.SetTextWithoutNotify(Shown(PlayerPrefs.GetString(FirstNameKey, ""), FirstNameDefault));
        lastName?.SetTextWithoutNotify(Shown(PlayerPrefs.GetString(LastNameKey, ""), LastNameDefault));
        email?.SetTextWithoutNotify(PlayerPrefs.GetString(EmailKey, ""));
        int age = PlayerPrefs.GetInt(AgeKey, 0);
        Age?.SetTextWithoutNotify(age == 0 ? "" : age.ToString(CultureInfo.InvariantCulture));
        Country?.SetTextWithoutNotify(Shown(PlayerPrefs.GetString(CountryKey, ""), CountryDefault));
        if (Sex != null)
        {
            // The options come first, so the value set below has an entry to show. The clamp keeps
            // it within the three choices: a stored 5 becomes 2, and -1 becomes 0.
            FillSexOptions(Sex);
            // Saving the page sends the choice it shows, so it must open on the one the account has.
            Sex.SetValueWithoutNotify(Math.Clamp(PlayerPrefs.GetInt(SexKey, 0), 0, 2));
            Sex.RefreshShownValue();
        }
    }

    /// <summary>
    /// Text that is no whole number counts as id 0, the same value Start uses when no id is stored.
    /// </summary>
    int UserId => int.TryParse(userID, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : 0;

    /// <summary>
    /// Read anew at each use, so a request carries the session stored at that moment.
    /// </summary>
    static string Session => PlayerPrefs.GetString(SessionKey, "");

    public void Refresh() => StartCoroutine(RefreshTask());

    IEnumerator RefreshTask()
    {
        Say(WarningMSG, "Please wait");
        var request = Send(AccountProtocol.Refresh(RefreshURL, UserId, securePassword, Session));
        yield return request;
        var fields = Fields(AnswerOf(request));
        // On a refusal the first field serves as the message, and the stored record stays
        // untouched.
        if (RefreshStatus(fields) != "1") { Say(WarningMSG, fields[0]); yield break; }
        if (!StoreRecord(fields)) yield break;
        Say(WarningMSG, "Account is refreshed");
        GetLoginCanvas?.BackToMain();
    }

    /// <summary>The whole record, in its order; a missing field or an id or age that is no number ends it there.</summary>
    static bool StoreRecord(string[] fields)
    {
        if (IntegerField(fields, 1) is not { } id) return false;
        PlayerPrefs.SetInt(UserIdKey, id);
        // Pairs each position in the answer with the key it is stored under; the numbers must
        // follow the service's field order.
        foreach (var (index, key) in new[] { (2, FirstNameKey), (3, LastNameKey), (4, CountryKey), (5, UserNameKey) })
        {
            if (Field(fields, index) is not { } value) return false;
            PlayerPrefs.SetString(key, value);
        }
        // Values are stored as they are read, not all at the end: if the age is no number, the id,
        // names, country and user name have already been replaced, while the age and e-mail keep
        // their old values.
        if (IntegerField(fields, 6) is not { } age) return false;
        PlayerPrefs.SetInt(AgeKey, age);
        if (Field(fields, 7) is not { } mail) return false;
        PlayerPrefs.SetString(EmailKey, mail);
        // The result is not tested, so the sex does not decide whether the record counts as
        // stored.
        KeepSex(fields);
        return true;
    }

    /// <summary>
    /// Query picks the change, "password" or "information"; any other word does nothing. Both send
    /// through UpdateTask, but only the details pass an onSaved step, as there is no stored
    /// password to bring up to date.
    /// </summary>
    public void UpdateAccount(string Query)
    {
        if (Query == "password")
        {
            if (Typed(Password).Length < minPassword)
            {
                Paint(WarningMSG, ErrorInk);
                Say(WarningMSG, "Password is too short", minPassword);
                return;
            }
            StartCoroutine(UpdateTask(ChangePassword(UpdateURL, UserId, Typed(Password), securePassword, Session), "Password is updated", bomAllowed: true));
        }
        else if (Query == "information")
        {
            if (!CheckPersonalDetails(firstName, lastName, Age, Country, nameRequierd, ageRequierd, countryRequierd, minAge, maxAge, WarningMSG, null))
                return;
            // Taken once before sending, so onSaved stores what the service accepted even if the
            // player edits the fields while the request is under way.
            var sent = (First: Typed(firstName), Last: Typed(lastName), Country: Typed(Country), Age: Typed(Age), Email: Typed(email), Sex: Chosen(Sex));
            // Defaults stand in only in the request: a first name left empty goes out as
            // FirstNameDefault but is stored as empty text.
            StartCoroutine(UpdateTask(ChangeInformation(UpdateURL, UserId, OrDefault(sent.First, FirstNameDefault),
                OrDefault(sent.Last, LastNameDefault), OrDefault(sent.Country, CountryDefault), sent.Age,
                sent.Sex, sent.Email, securePassword, Session), "Information is updated", bomAllowed: false, onSaved: () =>
            {
                // The page fills itself from these when it opens: left as they were, it would show the old details,
                // and saving it again would put them back on the service.
                PlayerPrefs.SetString(FirstNameKey, sent.First.Trim());
                PlayerPrefs.SetString(LastNameKey, sent.Last.Trim());
                PlayerPrefs.SetString(CountryKey, sent.Country.Trim());
                if (int.TryParse(sent.Age.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var age)) PlayerPrefs.SetInt(AgeKey, age);
                PlayerPrefs.SetString(EmailKey, sent.Email.Trim());
                PlayerPrefs.SetInt(SexKey, sent.Sex);
            }));
        }
    }

    IEnumerator UpdateTask(string url, string done, bool bomAllowed, Action? onSaved = null)
    {
        var request = Send(url);
        yield return request;
        var answer = AnswerOf(request);
        // Only an answer of 1 counts as success. The flag picks how strictly it is compared, and
        // the password and details calls differ in that.
        if (bomAllowed ? Is(answer, "1") : IsTrimmedOnly(answer, "1"))
        {
            // Runs only on acceptance, so a refused change leaves the stored details alone.
            onSaved?.Invoke();
            Paint(WarningMSG, DoneInk);
            Say(WarningMSG, done);
        }
        else
        {
            Paint(WarningMSG, ErrorInk);
            Say(WarningMSG, answer);
        }
    }
}

/// <summary>The account in a few words, from what this machine keeps of it.</summary>
public sealed class sampleGetInformatio : MonoBehaviour
{
    public Text? firstName, lastname, email, id, age, country, username;

    protected override void Start()
    {
        Put(firstName, PlayerPrefs.GetString(FirstNameKey, ""));
        Put(lastname, PlayerPrefs.GetString(LastNameKey, ""));
        Put(email, PlayerPrefs.GetString(EmailKey, ""));
        Put(id, PlayerPrefs.GetInt(UserIdKey, 0).ToString(CultureInfo.InvariantCulture));
        // An age of 0 appears as 0 here, whereas the form leaves its field empty.
        Put(age, PlayerPrefs.GetInt(AgeKey, 0).ToString(CultureInfo.InvariantCulture));
        Put(country, PlayerPrefs.GetString(CountryKey, ""));
        Put(username, PlayerPrefs.GetString(UserNameKey, ""));
    }

    /// <summary>
    /// Labels are optional: one that is not assigned is skipped, so a page may show just some of
    /// the values.
    /// </summary>
    static void Put(Text? label, string value)
    {
        if (label != null) label.Value = value;
    }
}
