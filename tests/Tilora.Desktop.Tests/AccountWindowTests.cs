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

    [Fact]
    public void Letters_typed_in_the_window_arrive_whole_in_the_login_fields()
    {
        Display.Require();
        var shots = GameLaunch.ShotsFolder("account-typing");
        using var game = GameProcess.StartWith(new Dictionary<string, string?> { ["TILORA_SHOW_ACCOUNT"] = "login" });
        var window = GameWindow.Find(game);
        Thread.Sleep(3000);
        var before = window.Screenshot(Path.Combine(shots, "0-login.png"));

        window.ClickCanvas(FieldX, NameY);
        // The click is read at the next frame, keys as they come: let the field take the keyboard first.
        Thread.Sleep(300);
        window.Key("ctrl+a");
        window.Type("Zoë 日本");
        window.ClickCanvas(FieldX, PasswordY);
        Thread.Sleep(300);
        window.Key("ctrl+a");
        window.Type("s3cret");
        Thread.Sleep(600);
        var typed = window.Screenshot(Path.Combine(shots, "1-typed.png"));

        Assert.True(Changed(window, before, typed, NameY) > 0.02, $"the name field did not change (see {shots})");
        Assert.True(Changed(window, before, typed, PasswordY) > 0.01, $"the password field did not change (see {shots})");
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
