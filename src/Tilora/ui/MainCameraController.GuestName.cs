using System.Collections;
using System.Globalization;

namespace Tilora;

/// <summary>
/// Guest names: a player who has not registered still ranks, under a name the account service hands out once and
/// the game keeps. At most one request for a name is out at a time.
/// </summary>
public partial class MainCameraController
{
    public const string GuestUserNameKey = "guestusername";

    /// <summary>A guest-name request is out.</summary>
    public bool bCreatingGuestName;

    /// <summary>The access value of the account service; empty takes the one from the settings.</summary>
    public string securePassword = "";

    /// <summary>The guest-name script's address ending in "?"; empty takes the account service from the settings.</summary>
    public string _GetGuestUserURL = "";

    /// <summary>How long the guest-name request may take.</summary>
    public float fGuestRequestTimeoutSeconds = 15;

    /// <summary>Whether a text is a name the service gave out: longer than five characters, with "guest" in it.</summary>
    public static bool IsGuestUserName(string? name) => MyScoreCenter.IsGuestUserName(name);

    /// <summary>The stored guest name; without one a request for a name starts and nothing is returned yet.</summary>
    public string? GetGuestUserName()
    {
        var stored = PlayerPrefs.GetString(GuestUserNameKey, "");
        if (IsGuestUserName(stored)) return stored;
        StartCoroutine(SetGuestUserName());
        return null;
    }

    /// <summary>Asks the account service for a guest name and keeps a real one, exactly as it came.</summary>
    public IEnumerator SetGuestUserName()
    {
        if (bCreatingGuestName || !App.bIsInternetConnected) yield break;
        bCreatingGuestName = true;

        var address = _GetGuestUserURL.Length > 0 ? _GetGuestUserURL : ServiceAddresses.GuestUserUrl;
        var access = (securePassword.Length > 0 ? securePassword : Settings.Current.AccountAccessValue).Trim();
        var url = string.Format(CultureInfo.InvariantCulture, "{0}platform={1}&secure={2}&app={3}",
            address, GetPlatformName(), ServiceQuery.Escape(access), ServiceQuery.Escape(WebSiteLinks.AppNameNoBlank()));
        var request = WebRequest.Get(url);
        request.TimeoutSeconds = fGuestRequestTimeoutSeconds;
        yield return request.SendWebRequest();

        var answer = request.Error == null ? request.Text : "";
        if (answer.Length > 0)
        {
            // A refusal is no name, even one that happens to mention "guest".
            if (IsGuestUserName(answer) && MyScoreCenter.IsAnswerGood(answer))
            {
                PlayerPrefs.SetString(GuestUserNameKey, answer);
                Debug.Log("guest name received");
                MyScoreCenter.instance?.CheckUserLogin();
            }
            else Debug.LogWarning("guest name: the service answered something that is not a guest name");
        }
        else
        {
            Debug.Log("guest name: no answer (" + (request.ResponseCode > 0 ? $"HTTP {request.ResponseCode}" : "no connection") + ")");
            ShowInstantMessage(GameText.Get("Communication error"));
        }
        bCreatingGuestName = false;
    }
}
