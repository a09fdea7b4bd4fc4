using Tilora.Desktop.Tests.Support;

namespace Tilora.Desktop.Tests;

/// <summary>
/// Text typed into the login page's fields through the X server, accented and Japanese letters among it: the
/// field shows it, and the password field shows dots only.
/// </summary>
public class AccountWindowTests
{
    // The login card's fields, in canvas units from the top-left.
    const float FieldX = 320, NameY = 409, PasswordY = 503;

    static readonly Look[] LoginPage =
    [
        ..Screens.Page,
        Screens.Text("the title Log in", 240, 270, 160, 36),
        Screens.GreenButton("the Log in button", 629),
    ];

    [Fact]
    public void Letters_typed_in_the_window_arrive_whole_in_the_login_fields()
    {
        Display.Require();
        var shots = GameLaunch.ShotsFolder("account-typing");
        using var game = GameProcess.StartWith(new Dictionary<string, string?> { ["TILORA_SHOW_ACCOUNT"] = "login" });
        var window = GameWindow.Find(game);
        // The login screen is the account scene's first, so its line comes as the scene is built: the showcase
        // fills its fields a frame later, and the picture waits for its message line.
        game.WaitForLine("account screen: login", 30);
        var before = window.WaitToShow(Path.Combine(shots, "0-login.png"), "the login page", 20,
            [.. LoginPage, Look.Fill(new Region("the message line", 120, 560, 400, 12), new Rgb(0x27, 0x2e, 0x2e), share: 0.6, tolerance: 10)]);

        window.ClickCanvas(FieldX, NameY);
        game.WaitForKeyboardIn("userNameToEmail");
        window.Key("ctrl+a");
        window.Type("Zoë 日本");
        window.ClickCanvas(FieldX, PasswordY);
        game.WaitForKeyboardIn("passwordName");
        window.Key("ctrl+a");
        window.Type("s3cret");

        // Typed letters are drawn a frame or two after the last key.
        var typed = window.WaitForPicture(Path.Combine(shots, "1-typed.png"), "the letters typed", 15, shot =>
            Changed(window, before, shot, NameY) <= 0.02 ? "the name field did not change"
            : Changed(window, before, shot, PasswordY) <= 0.01 ? "the password field did not change"
            : null);
        window.Shows(typed, "the login page with the letters typed", LoginPage);
        Assert.DoesNotContain("s3cret", game.Log);
    }

    static double Changed(GameWindow window, PngImage a, PngImage b, float canvasY)
    {
        var top = window.CanvasToFrame(80, canvasY - 20);
        var bottom = window.CanvasToFrame(560, canvasY + 20);
        int changed = 0, total = 0;
        for (int y = (int)top.Y; y < (int)bottom.Y; y++)
            for (int x = (int)top.X; x < (int)bottom.X; x++)
            {
                total++;
                if (a[x, y] != b[x, y]) changed++;
            }
        return (double)changed / Math.Max(1, total);
    }
}
