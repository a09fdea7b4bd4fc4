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

    [Fact]
    public void A_new_player_registers_and_activates_with_the_mailed_code()
    {
        Display.Require();
        var shots = GameLaunch.ShotsFolder("account-flow");
        using var game = GameProcess.StartWith(new Dictionary<string, string?> { ["TILORA_SHOW_ACCOUNT"] = "register" });
        var window = GameWindow.Find(game);
        Thread.Sleep(3000);
        window.Screenshot(Path.Combine(shots, "0-register.png"));

        // The register button of the registration card.
        window.ClickCanvas(320, 868);
        game.WaitForLine("account: registered", 30);
        Thread.Sleep(500);
        window.Screenshot(Path.Combine(shots, "1-activate.png"));

        var mail = Directory.EnumerateFiles(Path.Combine(game.DataDir, "outbox"), "*.eml").Single();
        var code = CodeInMail().Match(File.ReadAllText(mail)).Groups[1].Value;
        window.ClickCanvas(320, 488);
        Thread.Sleep(300);
        window.Type(code);
        window.Key("Return");
        game.WaitForLine("account: activated", 30);
        Thread.Sleep(800);
        window.Screenshot(Path.Combine(shots, "2-activated.png"));
        Assert.DoesNotContain(code, game.Log);
        Assert.DoesNotContain("tiles-and-tea", game.Log);
    }
}
