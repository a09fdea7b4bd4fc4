using System.Text.RegularExpressions;
using Tilora.Desktop.Tests.Support;

namespace Tilora.Desktop.Tests;

/// <summary>
/// A new player in the real window, on the game's own service: the registration sent with the mouse, the code
/// read from the outbox of the data folder and typed in, and the page closing on the activation.
/// </summary>
public partial class AccountFlowWindowTests
{
    [GeneratedRegex(@": ([A-Z0-9]{10})\b")]
    private static partial Regex CodeInMail();

    static readonly Look[] RegisterPage =
    [
        ..Screens.Page,
        Screens.Text("the title Register", 220, 125, 200, 44),
        Screens.GreenButton("the Register button", 868),
    ];

    static readonly Look[] ActivatePage =
    [
        ..Screens.Page,
        Screens.Text("the title Activate your account", 150, 288, 340, 34),
        Screens.GreenButton("the Activate button", 624),
    ];

    [Fact]
    public void A_new_player_registers_and_activates_with_the_mailed_code()
    {
        Display.Require();
        var shots = GameLaunch.ShotsFolder("account-flow");
        using var game = GameProcess.StartWith(new Dictionary<string, string?> { ["TILORA_SHOW_ACCOUNT"] = "register" });
        var window = GameWindow.Find(game);
        game.WaitForLine("account screen: register", 30);
        window.WaitToShow(Path.Combine(shots, "0-register.png"), "the registration page", 20, RegisterPage);

        // The register button of the registration card.
        window.ClickCanvas(320, 868);
        game.WaitForLine("account: registered", 30);
        game.WaitForLine("account screen: active", 10);
        window.WaitToShow(Path.Combine(shots, "1-activate.png"), "the activation page", 20, ActivatePage);

        var mail = Directory.EnumerateFiles(Path.Combine(game.DataDir, "outbox"), "*.eml").Single();
        var code = CodeInMail().Match(File.ReadAllText(mail)).Groups[1].Value;
        window.ClickCanvas(320, 488);
        game.WaitForKeyboardIn("Code");
        window.Type(code);
        window.Key("Return");
        game.WaitForLine("account: activated", 30);
        window.WaitToShow(Path.Combine(shots, "2-activated.png"), "the board, the page closed", 20, Screens.Board);
        Assert.DoesNotContain(code, game.Log);
        Assert.DoesNotContain("tiles-and-tea", game.Log);
    }
}
