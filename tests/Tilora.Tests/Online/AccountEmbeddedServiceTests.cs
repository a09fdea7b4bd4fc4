/*
 * Takes a player through registration, activation, login and password reset on the service inside
 * the game. Both tests start with RegisterHana, which leaves the activation screen open and one
 * mail in the outbox; they read the code from the mail file and type it into the page. After a
 * step that calls the service they wait for a screen or scene to change, as the answer comes in
 * its own time.
 */
using System.Text.RegularExpressions;
using Tilora.Engine;
using Tilora.Tests.Support;

namespace Tilora.Tests.Online;

/// <summary>
/// With no address set the account page talks to the service inside the game: a player registers, finds the code
/// in the outbox of the data folder, activates and logs in, all without a network.
/// </summary>
public sealed partial class AccountEmbeddedServiceTests : IDisposable
{
    readonly TestGame game = new(scoreService: "");

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The answer takes real time, so a fixed number of frames would not do. The text names the
    /// step that was being waited for when the limit of 30 ran out.
    /// </summary>
    void WaitFor(Func<bool> condition, string what) =>
        Assert.True(game.Host.WaitFor(condition, 30), "gave up waiting for " + what);

    /// <summary>
    /// Group 1 is a run of exactly ten capitals or digits after a colon and a space. The closing \b
    /// refuses a longer run, so ": AB12CD34EF" matches and the same with an eleventh letter does
    /// not.
    /// </summary>
    [GeneratedRegex(@": ([A-Z0-9]{10})\b")]
    private static partial Regex CodeInMail();

    // Opens the account page, registers one player and waits for the activation screen.
    UiAccountManager RegisterHana()
    {
        MyAnqi.instance!.onClickGroup();
        game.Host.Step();
        var manager = EngineRuntime.FindObjectOfType<UiAccountManager>()!;
        manager.ToggleCanvas("register");
        var register = manager.GameObject.GetComponent<RegisterSystem>()!;
        register.userName!.Value = "Hana";
        register.Email!.Value = "hana@example.com";
        register.Password!.Value = "matcha-and-tiles";
        register.Register();
        WaitFor(() => manager.OpenScreen == "active", "the activation screen");
        return manager;
    }

    [Fact]
    public void A_player_registers_activates_and_logs_in_on_the_game_s_own_service()
    {
        var manager = RegisterHana();

        // Single also checks that the registration wrote one mail and no more.
        var mail = Directory.EnumerateFiles(Path.Combine(game.Data.Path, "outbox"), "*.eml").Single();
        var active = manager.GameObject.GetComponent<ActiveAccount>()!;
        string code = CodeInMail().Match(File.ReadAllText(mail)).Groups[1].Value;
        // No mail leaves this computer: the page itself gives the code the outbox holds.
        Assert.Contains(code, active.txtActivate!.Value, StringComparison.Ordinal);
        active.Code!.Value = code;
        active.Active();
        WaitFor(() => SceneManager.GetSceneByName(LoginScene.Name) == null, "the page to close");

        MyAnqi.instance!.onClickLogin();
        MyAnqi.instance.onClickGroup();
        game.Host.Step();
        // Looked up again because the earlier manager went with the scene that closed.
        manager = EngineRuntime.FindObjectOfType<UiAccountManager>()!;
        var login = manager.GameObject.GetComponent<LoginSystem>()!;
        login.userNameToEmail!.Value = "hana@example.com";
        login.passwordName!.Value = "matcha-and-tiles";
        login.Login();
        WaitFor(() => SceneManager.GetSceneByName(LoginScene.Name) == null, "the login");
        Assert.Equal("Hana", MyScoreCenter.instance!.GetUserName());
        // The default of -1 keeps a switch that was never stored apart from a stored 0.
        Assert.Equal(1, Qipan.GetSwitchValue(Switch_Key._iSwitch_Acount_Activated, -1));
    }

    [Fact]
    public void A_forgotten_password_s_code_is_on_the_new_password_page_and_sets_the_password()
    {
        var manager = RegisterHana();

        manager.ToggleCanvas("forget");
        var forget = manager.GameObject.GetComponent<forgetPassword>()!;
        // Registered in lower case and asked for here in capitals: the address has to be found
        // regardless of case.
        forget.email!.Value = "HANA@example.com";
        forget.sendCode();
        WaitFor(() => manager.OpenScreen == "reset", "the new-password screen");

        var reset = manager.GameObject.GetComponent<ResetPassword>()!;
        // The outbox now holds the activation mail as well. Taking the last in name order relies
        // on file names that sort by time.
        var newest = Directory.EnumerateFiles(Path.Combine(game.Data.Path, "outbox"), "*.eml").Order().Last();
        string code = CodeInMail().Match(File.ReadAllText(newest)).Groups[1].Value;
        Assert.Contains(code, reset.txtReset!.Value, StringComparison.Ordinal);
        // The activation page must not show the reset code, which would invite the player to enter
        // it there.
        Assert.DoesNotContain(code, manager.GameObject.GetComponent<ActiveAccount>()!.txtActivate!.Value, StringComparison.Ordinal);

        reset.Code!.Value = code;
        reset.Password!.Value = "tiles-and-matcha";
        reset.Reset();
        WaitFor(() => manager.OpenScreen == "login", "the login screen");
    }
}
