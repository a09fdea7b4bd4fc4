using System.Collections;
using static Tilora.AccountProtocol;

namespace Tilora;

/// <summary>The activation screen: the code from the mail, or the mail sent again.</summary>
public sealed class ActiveAccount : AccountScreen
{
    public InputField? Code;
    public Text? WarningMSG;

    /// <summary>The words over the code field; with the game's own service they give the code itself.</summary>
    public Text? txtActivate;
    public string activeURL = "";
    public string resendURL = "";
    public string securePassword = "";

    public void Active() => StartCoroutine(ActiveTask());

    public void Resend() => StartCoroutine(ResendTask());

    public void backToMain()
    {
        Qipan.instance?.PlaySound("click2.wav");
        GetLoginCanvas?.BackToMain();
    }

    /// <summary>With the service inside the game, which mails nothing out, the page gives the code it mailed.</summary>
    public void ShowMailedCode() =>
        ShowCodeIn(txtActivate, activeURL, PlayerPrefs.GetString(TempEmailKey, ""), reset: false, "Enter the code from the e-mail we have sent you.");

    IEnumerator ActiveTask()
    {
        var request = Send(Activate(activeURL, Typed(Code), securePassword));
        yield return request;
        var answer = AnswerOf(request);
        if (!Is(answer, "1")) { Say(WarningMSG, answer); Debug.Log("account: activation refused"); yield break; }
        Debug.Log("account: activated");
        MainCameraController.instance?.ShowInstantMessage(GameText.Get("Thank you for registration"));
        Qipan.SetSwitchValue(Switch_Key._iSwitch_Acount_Activated, 1);
        GetLoginCanvas?.BackToMain();
    }

    IEnumerator ResendTask()
    {
        var request = Send(ResendCode(resendURL, PlayerPrefs.GetString(TempEmailKey, ""), securePassword));
        yield return request;
        var answer = AnswerOf(request);
        if (Is(answer, "1"))
        {
            Paint(WarningMSG, DoneInk);
            Say(WarningMSG, "Code has been sent to your Email");
            ShowMailedCode();
        }
        else
        {
            Paint(WarningMSG, ErrorInk);
            Say(WarningMSG, answer);
        }
    }
}
