/*
 * Start launches one coroutine that checks the requested name, opens the account group, finds the
 * screen manager, switches to the screen and writes sample text into that screen's component. What
 * must be set before Start, because the coroutine reads it ahead of its first wait. The steps
 * depend on each other: the manager is looked up only after the click, and the fields are filled
 * only after the switch.
 */
using System.Collections;

namespace Tilora;

/// <summary>
/// Opens one account screen a moment after start, with a few fields filled and its message line saying
/// something, for looking at it in a screenshot (see <see cref="MahjongScene.ShowAccountVariable"/>). Nothing is
/// sent or stored. Added only when asked for.
/// </summary>
public sealed class AccountShowcase : MonoBehaviour
{
    public string What { get; set; } = "";

    protected override void Start() => StartCoroutine(Show());

    IEnumerator Show()
    {
        // The cleaned name is used for both the check and the switch, so " Login " opens login,
        // while the warning quotes the text as it was given.
        var screen = What.Trim().ToLowerInvariant();
        if (screen is not ("login" or "register" or "active" or "forget" or "reset" or "account"))
        {
            Debug.LogWarning($"{MahjongScene.ShowAccountVariable}={What} names no account screen (login, register, active, forget, reset or account)");
            yield break;
        }
        yield return new WaitForSeconds(1f);
        MyAnqi.instance?.onClickGroup();
        // One frame passes between the click and the search, so that objects the click brings up
        // can be there to be found. Without a manager the run ends quietly.
        yield return null;
        var manager = EngineRuntime.FindObjectOfType<UiAccountManager>();
        if (manager == null) yield break;
        var root = manager.GameObject;
        // The details page has an opening method of its own; the other screens are chosen by name.
        if (screen == "account") manager.ShowAccountDetails();
        else manager.ToggleCanvas(screen);

        // Each case also asks for its component on the manager's object. If that is missing no
        // case matches, and the screen stays open with its fields unfilled. Text is set without
        // notifying, so filling a field does not set off its change listeners.
        switch (screen)
        {
            case "login" when root.GetComponent<LoginSystem>() is { } login:
                login.userNameToEmail?.SetTextWithoutNotify("mei.lin@example.com");
                login.passwordName?.SetTextWithoutNotify("tiles-and-tea");
                Say(login.WarningMsg, "Please wait");
                break;
            case "register" when root.GetComponent<RegisterSystem>() is { } register:
                register.userName?.SetTextWithoutNotify("MeiLin");
                register.Email?.SetTextWithoutNotify("mei.lin@example.com");
                register.Password?.SetTextWithoutNotify("tiles-and-tea");
                // Written directly because Say takes only a key, and this message needs the
                // minimum length in brackets behind it.
                if (register.WarningMSG != null) register.WarningMSG.Value = GameText.Get("Password is too short") + " (" + LoginScene.MinPassword + ")";
                break;
            case "active" when root.GetComponent<ActiveAccount>() is { } active:
                active.Code?.SetTextWithoutNotify("K7Q2-9XWD");
                // The colour is set here because Say changes only the words, and this message
                // reports a success.
                if (active.WarningMSG != null) active.WarningMSG.Color = AccountScreen.DoneInk;
                Say(active.WarningMSG, "Code has been sent to your Email");
                break;
            case "forget" when root.GetComponent<forgetPassword>() is { } forget:
                forget.email?.SetTextWithoutNotify("mei.lin@example.com");
                break;
            case "reset" when root.GetComponent<ResetPassword>() is { } reset:
                reset.Code?.SetTextWithoutNotify("K7Q2-9XWD");
                reset.Password?.SetTextWithoutNotify("new-tiles");
                break;
            case "account" when root.GetComponent<AccountSystem>() is { } account:
                account.firstName?.SetTextWithoutNotify("Mei");
                account.lastName?.SetTextWithoutNotify("Lin");
                account.Age?.SetTextWithoutNotify("34");
                account.Country?.SetTextWithoutNotify("Singapore");
                account.email?.SetTextWithoutNotify("mei.lin@example.com");
                // Both labels must exist before either is written. Only the labels change; the
                // stored name and id stay as they are.
                if (root.GetComponent<sampleGetInformatio>() is { username: { } name, id: { } id })
                {
                    name.Value = "MeiLin";
                    id.Value = "#1042";
                }
                if (account.WarningMSG != null) account.WarningMSG.Color = AccountScreen.DoneInk;
                Say(account.WarningMSG, "Information is updated");
                break;
        }
    }

    static void Say(Text? message, string key)
    {
        if (message != null) message.Value = GameText.Get(key);
    }
}
