using System.Collections;
using static Tilora.AccountProtocol;

namespace Tilora;

/// <summary>The forgotten-password screen: a reset code to the account's e-mail, then the new-password screen.</summary>
public sealed class forgetPassword : AccountScreen
{
    public InputField? email;
    public Text? WarningMsg;
    public string UrlSendCode = "";
    public string securePassword = "";

    public void sendCode() => StartCoroutine(SendCodeTask());

    IEnumerator SendCodeTask()
    {
        var request = Send(SendResetCode(UrlSendCode, Typed(email), securePassword));
        yield return request;
        var answer = AnswerOf(request);
        if (Is(answer, "1"))
        {
            if (GetComponent<ResetPassword>() is { } reset) reset.strMailedTo = Typed(email);
            GetLoginCanvas?.ToggleCanvas("reset");
        }
        else Say(WarningMsg, answer);
    }
}

/// <summary>The new-password screen: the reset code and the new password, then back to the login.</summary>
public sealed class ResetPassword : AccountScreen
{
    public InputField? Code;
    public InputField? Password;
    public Text? WarningMsg;
    public string ResetUrl = "";
    public string securePassword = "";

    /// <summary>The words over the fields; with the game's own service they give the code itself.</summary>
    public Text? txtReset;

    /// <summary>Where the forgotten-password page had the code sent.</summary>
    public string strMailedTo = "";

    public void ShowMailedCode() =>
        ShowCodeIn(txtReset, ResetUrl, strMailedTo, reset: true, "Enter the code from the e-mail and your new password.");

    public void Reset() => StartCoroutine(ResetTask());

    IEnumerator ResetTask()
    {
        var request = Send(AccountProtocol.ResetPassword(ResetUrl, Typed(Code), Typed(Password), securePassword));
        yield return request;
        var answer = AnswerOf(request);
        if (IsTrimmedOnly(answer, "1")) GetLoginCanvas?.ToggleCanvas("login");
        else Say(WarningMsg, answer);
    }
}
