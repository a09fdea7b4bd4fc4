/*
 * Activates an account with a typed code, or asks for the code to be mailed again. Each button
 * method starts a coroutine that sends its request, waits and compares the answer with "1"; other
 * answers are shown in WarningMSG and the screen stays open.
 */
using System.Collections;
using static Tilora.AccountProtocol;

namespace Tilora;

/// <summary>The activation screen: the code from the mail, or the mail sent again.</summary>
public sealed class ActiveAccount : AccountScreen
{
    public InputField? Code;
    public Text? WarningMSG;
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

    IEnumerator ActiveTask()
    {
        var request = Send(Activate(activeURL, Typed(Code), securePassword));
        yield return request;
        var answer = AnswerOf(request);
        // White space and byte-order marks around the 1 are ignored; any other answer leaves
        // before the activated switch is set.
        if (!Is(answer, "1")) { Say(WarningMSG, answer); Debug.Log("account: activation refused"); yield break; }
        Debug.Log("account: activated");
        MainCameraController.instance?.ShowInstantMessage("Thank you for registration");
        Qipan.SetSwitchValue(Switch_Key._iSwitch_Acount_Activated, 1);
        GetLoginCanvas?.BackToMain();
    }

    IEnumerator ResendTask()
    {
        // The address comes from the preferences, not from an input on this screen; with none
        // stored the request carries an empty one.
        var request = Send(ResendCode(resendURL, PlayerPrefs.GetString(TempEmailKey, ""), securePassword));
        yield return request;
        var answer = AnswerOf(request);
        if (Is(answer, "1"))
        {
            Paint(WarningMSG, Color.Green);
            Say(WarningMSG, "Code has been sent to your Email");
        }
        else
        {
            Paint(WarningMSG, Color.Red);
            Say(WarningMSG, answer);
        }
    }
}
