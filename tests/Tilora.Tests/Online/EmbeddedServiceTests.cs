/*
 * Checks two static helpers of the embedded service without starting a game. SplitUrl is a plain
 * string split, while ReadOrMakeSecret works on a real folder, where a good secret must survive
 * later calls and a bad one must be replaced.
 */
using Tilora.Tests.Support;

namespace Tilora.Tests.Online;

/// <summary>Our own service's address handling and the secret it keeps in the data folder.</summary>
public class EmbeddedServiceTests
{
    /// <summary>
    /// The query begins at the first question mark, so a later one stays inside it, and folders
    /// before the script name are dropped: accounts/login.php gives login.php.
    /// </summary>
    [Theory]
    [InlineData("tilora-embedded://service/uGetScore.php?tb=OrbPebbleMatch_TB_1&name=a%26b", "uGetScore.php", "tb=OrbPebbleMatch_TB_1&name=a%26b")]
    [InlineData("tilora-embedded://service/register_guestuser.php?platform=Android&secure=&app=Tilora", "register_guestuser.php", "platform=Android&secure=&app=Tilora")]
    [InlineData("tilora-embedded://service/accounts/login.php?p=a%3Fb?c", "login.php", "p=a%3Fb?c")]
    [InlineData("tilora-embedded://service/uGetGame.php", "uGetGame.php", "")]
    public void A_request_is_split_into_its_script_and_its_still_escaped_query(string url, string script, string query) =>
        Assert.Equal((script, query), EmbeddedService.SplitUrl(url));

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("short")]
    [InlineData("not hexadecimal at all, not hexadecimal at all, not hex")]
    public void A_missing_or_damaged_secret_is_made_anew_and_then_kept(string? before)
    {
        using var data = new TempDataDir();
        var path = data.File(EmbeddedService.SecretFileName);
        if (before != null) File.WriteAllText(path, before);

        var made = EmbeddedService.ReadOrMakeSecret(data.Path);
        Assert.Matches("^[0-9a-f]{64}$", made);
        Assert.Equal(made, File.ReadAllText(path));
        Assert.Equal(made, EmbeddedService.ReadOrMakeSecret(data.Path));
        // This folder does not exist yet, so the call must create it before it can write a secret
        // there.
        var other = Path.Combine(Path.GetTempPath(), "tilora-secret-" + Guid.NewGuid().ToString("N"));
        try { Assert.NotEqual(made, EmbeddedService.ReadOrMakeSecret(other)); }
        finally { Directory.Delete(other, true); }
        // Unix file modes cannot be read on Windows, so the owner-only check is left out there.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.Single(Directory.GetFiles(data.Path));
    }
}
