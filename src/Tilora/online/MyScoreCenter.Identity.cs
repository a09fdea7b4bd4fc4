namespace Tilora;

/// <summary>Who the player is on the score service: a registered name, else a guest name, else nobody ("-").</summary>
public partial class MyScoreCenter
{
    public const string GuestUserNameKey = "guestusername";
    public const string NoUserName = "-";

    /// <summary>The stored guest name when it is a real one: longer than five characters and containing "guest".</summary>
    public static string? StoredGuestUserName()
    {
        var name = PlayerPrefs.GetString(GuestUserNameKey, "");
        return IsGuestUserName(name) ? name : null;
    }

    /// <summary>Whether a text is a name the service gave out: longer than five characters, with "guest" in it.</summary>
    public static bool IsGuestUserName(string? name) =>
        name != null && name.Length > 5 && name.Contains("guest", StringComparison.Ordinal);

    static string StoredUserName() => PlayerPrefs.GetString(UserNameKey, "");

    /// <summary>The name results go out under.</summary>
    public string GetUserName()
    {
        var name = StoredUserName();
        if (name.Length > 1) return name;
        string? guest;
        // The scene controller's guest-name service once the client has woken (it also starts obtaining a name when
        // there is none); until then the stored guest name is all there is.
        try { guest = OnlineRun.Current.GuestUserNameSource(); }
        catch (Exception e)
        {
            // A fault in the guest-name service leaves the player nameless for now, never without a certificate.
            Debug.LogError($"guest name not read: {e.GetType().Name}");
            guest = null;
        }
        return string.IsNullOrEmpty(guest) ? NoUserName : guest;
    }

    public bool IsLoggedInAsRegisteredName() => StoredUserName().Length > 1;

    public bool IsLoggedInToOrbCenter() => GetUserName().Length > 1;

    public bool IsLoggedIn()
    {
        if (Screen?.IsScoreSentToGameService() == true) return false;
        return IsLoggedInToOrbCenter();
    }

    /// <summary>
    /// Forgets the registered name and the account's session; a stored guest name stays, so results keep going out
    /// under it.
    /// </summary>
    public void Logout()
    {
        PlayerPrefs.SetString(UserNameKey, "");
        PlayerPrefs.DeleteKey(AccountProtocol.SessionKey);
    }

    /// <summary>
    /// Greets a known player once per run and sends what earlier games left unreported; a player without a name
    /// gets the log-in hint once.
    /// </summary>
    public void CheckUserLogin()
    {
        if (IsLoggedIn())
        {
            Debug.Log("login check: logged in");
            if (!bShownWelcomeMessage)
            {
                bShownWelcomeMessage = true;
                // On the very first start "Welcome to Tilora" has said it; nobody is back yet.
                if (bStartedBefore) Screen?.ShowWelcomeMessage(GetUserName());
                if (!IsLoggedInAsRegisteredName()) Screen?.ShowLoginHint(false);
            }
            if (HaveUnreportedScore()) RecordAndReportScoreLevelForOnline(iUnreportedBestScore, iUnreportedCompletion);
            return;
        }
        Debug.Log("login check: no user name");
        if (!bShownLoginMessage)
        {
            Screen?.ShowLoginHint(false);
            bShownLoginMessage = true;
        }
    }
}
