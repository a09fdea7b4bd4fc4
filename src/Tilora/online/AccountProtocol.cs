namespace Tilora;

/// <summary>
/// The account service's requests and answers as plain functions: each builder puts the keys in the order the
/// service reads them, each reader compares an answer the way that request's answer is compared. Nothing here
/// sends, stores or shows anything, so every word on the wire can be checked without a scene.
/// </summary>
public static class AccountProtocol
{
    public const string CheckBannedScript = Tilora.Protocol.AccountScripts.CheckBanned;
    public const string LoginScript = Tilora.Protocol.AccountScripts.Login;
    public const string RegisterScript = Tilora.Protocol.AccountScripts.Register;
    public const string ActivateScript = Tilora.Protocol.AccountScripts.Activate;
    public const string ResendCodeScript = Tilora.Protocol.AccountScripts.ResendCode;
    public const string SendResetCodeScript = Tilora.Protocol.AccountScripts.SendResetCode;
    public const string ResetPasswordScript = Tilora.Protocol.AccountScripts.ResetPassword;
    public const string RefreshScript = Tilora.Protocol.AccountScripts.Refresh;
    public const string UpdateScript = Tilora.Protocol.AccountScripts.Update;

    // Preference keys of the account kept on this machine.
    public const string UserNameKey = MyScoreCenter.UserNameKey;
    public const string EmailKey = "email";
    public const string UserIdKey = "userID";
    public const string FirstNameKey = "firstname";
    public const string LastNameKey = "lastname";
    public const string CountryKey = "country";
    public const string AgeKey = "age";
    public const string TempEmailKey = "temp_email";

    /// <summary>The sex option (0 none given, 1, 2) of the account, as the record last brought it.</summary>
    public const string SexKey = "sex";

    // What the registration screen sends for an optional detail left empty (an empty age goes as "0").
    public const string FirstNameDefault = "firstName_def";
    public const string LastNameDefault = "lastName_def";
    public const string CountryDefault = "Country_def";

    /// <summary>
    /// The session our service hands out at login. Refresh and update name the account by its id, and an id is
    /// easily guessed; the session proves the request comes from the machine that logged in.
    /// </summary>
    public const string SessionKey = "session";

    /// <summary>The platform name the registration reports.</summary>
    public const string PlatformName = "Android";

    const char ByteOrderMark = '\uFEFF';

    /// <summary>A value as the query carries it: its UTF-8 bytes, all but letters, digits and "-._~" as %XX.</summary>
    public static string Escape(string value) => Uri.EscapeDataString(value ?? "");

    // ---- requests ----

    public static string CheckBanned(string address, string access) =>
        address + "?ip=1&secureid=" + Escape(access);

    public static string Login(string address, string userNameOrEmail, string password, string access) =>
        address + "?usernameToEmail=" + Escape(userNameOrEmail) + "&password=" + Escape(password) + "&secureid=" + Escape(access);

    /// <summary>Every typed text and the access value go trimmed; the sex is the index of the chosen option.</summary>
    public static string Register(string address, string firstName, string lastName, string age, int sex, string country,
        string userName, string email, string password, string access, string app, bool activateFromEmail) =>
        address + "?firstname=" + Escape(firstName.Trim()) + "&lastname=" + Escape(lastName.Trim()) + "&age=" + Escape(age.Trim())
        + "&sex=" + Decimal(sex) + "&country=" + Escape(country.Trim()) + "&username=" + Escape(userName.Trim())
        + "&email=" + Escape(email.Trim()) + "&password=" + Escape(password.Trim()) + "&mac=1&secure=" + Escape(access.Trim())
        + "&platform=" + Escape(PlatformName) + "&app=" + Escape(app) + (activateFromEmail ? "&activate=1" : "");

    public static string Activate(string address, string code, string access) =>
        address + "?code=" + Escape(code) + "&secure=" + Escape(access);

    public static string ResendCode(string address, string tempEmail, string access) =>
        address + "?usernameToEmail=" + Escape(tempEmail) + "&secure=" + Escape(access);

    public static string SendResetCode(string address, string email, string access) =>
        address + "?email=" + Escape(email) + "&secure=" + Escape(access);

    public static string ResetPassword(string address, string code, string password, string access) =>
        address + "?code=" + Escape(code) + "&password=" + Escape(password) + "&secure=" + Escape(access);

    public static string Refresh(string address, int userId, string access, string session) =>
        WithSession(address + "?id=" + Decimal(userId) + "&secure=" + Escape(access), session);

    public static string ChangePassword(string address, int userId, string newPassword, string access, string session) =>
        WithSession(address + "?id=" + Decimal(userId) + "&newpassword=" + Escape(newPassword) + "&changePassword=1&secure=" + Escape(access), session);

    public static string ChangeInformation(string address, int userId, string firstName, string lastName, string country,
        string age, int sex, string email, string access, string session) =>
        WithSession(address + "?id=" + Decimal(userId) + "&firstname=" + Escape(firstName) + "&lastname=" + Escape(lastName)
            + "&country=" + Escape(country) + "&age=" + Escape(age) + "&sex=" + Decimal(sex) + "&email=" + Escape(email)
            + "&secure=" + Escape(access) + "&changeInformation=1", session);

    /// <summary>One key more at the end, which a service that does not know it ignores.</summary>
    static string WithSession(string url, string session) =>
        string.IsNullOrEmpty(session) ? url : url + "&session=" + Escape(session);

    static string Decimal(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // ---- answers ----

    /// <summary>A one-word answer, white space trimmed and then any byte-order marks at either end.</summary>
    public static bool Is(string? answer, string word) =>
        (answer ?? "").Trim().Trim(ByteOrderMark) == word;

    /// <summary>A one-word answer of the requests that trim white space only: a byte-order mark makes it another word.</summary>
    public static bool IsTrimmedOnly(string? answer, string word) => (answer ?? "").Trim() == word;

    /// <summary>The fields of an account record, split at every comma.</summary>
    public static string[] Fields(string? answer) => (answer ?? "").Split(',');

    /// <summary>The login answer's status: field 0 trimmed and without byte-order marks.</summary>
    public static string LoginStatus(string[] fields) => fields[0].Trim().Trim(ByteOrderMark);

    /// <summary>The refresh answer's status: field 0 with white space trimmed only.</summary>
    public static string RefreshStatus(string[] fields) => fields[0].Trim();

    /// <summary>Field <paramref name="index"/> trimmed, or null when the record is shorter.</summary>
    public static string? Field(string[] fields, int index) => index < fields.Length ? fields[index].Trim() : null;

    /// <summary>Field <paramref name="index"/> as a decimal integer, or null when it is missing or not one.</summary>
    public static int? IntegerField(string[] fields, int index) =>
        Field(fields, index) is { } text && int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign,
            System.Globalization.CultureInfo.InvariantCulture, out var value) ? value : null;

    /// <summary>The field after the eight of the record, where our service puts the session it opened.</summary>
    public const int SessionField = 8;

    /// <summary>After the session (empty where none was opened): the sex option our service keeps.</summary>
    public const int SexField = 9;

    /// <summary>The sex option of a record, or null when it brings none (a service that does not keep it).</summary>
    public static int? SexOf(string[] fields) => IntegerField(fields, SexField) is int sex and >= 0 and <= 2 ? sex : null;

    /// <summary>What an optional detail goes as: its text trimmed, or the default when it was left empty.</summary>
    public static string OrDefault(string typed, string fallback) => typed.Trim().Length == 0 ? fallback : typed;

    /// <summary>What the details page shows of a stored detail: a default that stood for "left empty" shows empty.</summary>
    public static string Shown(string stored, string fallback) => stored == fallback ? "" : stored;
}
