/*
 * Compares the addresses AccountProtocol builds with literal text, then checks how it reads
 * answers and which service address is chosen. The requests are built as theory data and compared
 * as whole strings, so a renamed key, a changed order or a missed escape fails. The answer tests
 * matter because requests differ in whether they accept a byte order mark before the status.
 */
namespace Tilora.Tests.Online;

/// <summary>Every account request word for word, and how each request's answer is compared.</summary>
public sealed class AccountProtocolTests
{
    /// <summary>
    /// Holds an ampersand on purpose: left unescaped, it would end the value and start a new key.
    /// </summary>
    const string A = "k&y";

    /// <summary>
    /// The rows also fix where requests differ. Register trims its values, so " Mei " goes out as
    /// Mei, while Activate keeps the spaces of its code as %20. The activate key appears only when
    /// the last argument is true, and session only when the token is not empty. The key is named
    /// secureid for the ban check and the login, and secure elsewhere.
    /// </summary>
    public static TheoryData<string, string> Requests => new()
    {
        { AccountProtocol.CheckBanned("http://s/checkbanned.php", A), "http://s/checkbanned.php?ip=1&secureid=k%26y" },
        { AccountProtocol.Login("http://s/login.php", "mei@example.com", "p&ss=w ord", A),
            "http://s/login.php?usernameToEmail=mei%40example.com&password=p%26ss%3Dw%20ord&secureid=k%26y" },
        { AccountProtocol.Register("http://s/register.php", " Mei ", "Lin", " 34 ", 1, "Japan ", " MeiLin ", " mei@example.com ", " pw ", " k&y ", "Tilora", true),
            "http://s/register.php?firstname=Mei&lastname=Lin&age=34&sex=1&country=Japan&username=MeiLin&email=mei%40example.com&password=pw&mac=1&secure=k%26y&platform=Android&app=Tilora&activate=1" },
        { AccountProtocol.Register("http://s/register.php", "", "", "0", 0, "", "u", "e", "p", A, "Tilora", false),
            "http://s/register.php?firstname=&lastname=&age=0&sex=0&country=&username=u&email=e&password=p&mac=1&secure=k%26y&platform=Android&app=Tilora" },
        { AccountProtocol.Activate("http://s/activate.php", " AB12 ", A), "http://s/activate.php?code=%20AB12%20&secure=k%26y" },
        { AccountProtocol.ResendCode("http://s/resendcode.php", "mei@example.com", A), "http://s/resendcode.php?usernameToEmail=mei%40example.com&secure=k%26y" },
        { AccountProtocol.SendResetCode("http://s/sendresetcode.php", "mei@example.com", A), "http://s/sendresetcode.php?email=mei%40example.com&secure=k%26y" },
        { AccountProtocol.ResetPassword("http://s/resetpassword.php", "C0DE", "新しい+pw", A),
            "http://s/resetpassword.php?code=C0DE&password=%E6%96%B0%E3%81%97%E3%81%84%2Bpw&secure=k%26y" },
        { AccountProtocol.Refresh("http://s/refresh.php", 42, A, "t/k+n="), "http://s/refresh.php?id=42&secure=k%26y&session=t%2Fk%2Bn%3D" },
        { AccountProtocol.Refresh("http://s/refresh.php", 42, A, ""), "http://s/refresh.php?id=42&secure=k%26y" },
        { AccountProtocol.ChangePassword("http://s/update.php", 7, "n3w&pw", A, "tok"),
            "http://s/update.php?id=7&newpassword=n3w%26pw&changePassword=1&secure=k%26y&session=tok" },
        { AccountProtocol.ChangeInformation("http://s/update.php", 7, "Zoë", "Lin", "Côte d'Ivoire", "34", 2, "z@example.com", A, "tok"),
            "http://s/update.php?id=7&firstname=Zo%C3%AB&lastname=Lin&country=C%C3%B4te%20d%27Ivoire&age=34&sex=2&email=z%40example.com&secure=k%26y&changeInformation=1&session=tok" },
    };

    [Theory, MemberData(nameof(Requests))]
    public void Each_request_carries_its_keys_in_order_with_every_value_escaped(string built, string expected) =>
        Assert.Equal(expected, built);

    [Fact]
    public void A_password_with_ampersand_and_equals_comes_back_unchanged_from_the_query()
    {
        const string password = "a&b=c%d+e f";
        var url = new Uri(AccountProtocol.Login("http://s/login.php", "mei", password, A));
        // Splits as a receiver would: at ampersands first, then at the first equals sign, and
        // unescapes last. An ampersand left bare in the password would cut it short and add a
        // fourth key, which the key list below would show.
        var pairs = url.Query.TrimStart('?').Split('&').Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => Uri.UnescapeDataString(p[1]));
        Assert.Equal(password, pairs["password"]);
        Assert.Equal(["usernameToEmail", "password", "secureid"], pairs.Keys);
    }

    [Theory]
    [InlineData("1", true, true)]
    [InlineData(" 1\r\n", true, true)]
    [InlineData("\uFEFF1", true, false)]
    [InlineData("\uFEFF1\uFEFF\n", true, false)]
    [InlineData("11", false, false)]
    [InlineData("", false, false)]
    [InlineData("1 Failed", false, false)]
    public void One_word_answers_allow_a_byte_order_mark_only_where_the_request_does(string answer, bool general, bool trimmedOnly)
    {
        // Is drops white space and byte order marks at both ends, IsTrimmedOnly white space alone.
        // Both compare the whole answer, so 11 and "1 Failed" are not taken for 1.
        Assert.Equal(general, AccountProtocol.Is(answer, "1"));
        Assert.Equal(trimmedOnly, AccountProtocol.IsTrimmedOnly(answer, "1"));
    }

    [Fact]
    public void The_record_s_status_is_read_per_request_and_its_fields_are_trimmed()
    {
        var fields = AccountProtocol.Fields("\uFEFF1 ,42, Mei ,Lin,Japan,MeiLin, 34 ,mei@example.com,tok\n");
        Assert.Equal("1", AccountProtocol.LoginStatus(fields));
        // The refresh status keeps the mark and loses only the space after the 1, so it would not
        // equal a plain 1, unlike the login status.
        Assert.Equal("\uFEFF1", AccountProtocol.RefreshStatus(fields));
        Assert.Equal("Mei", AccountProtocol.Field(fields, 2));
        Assert.Equal(34, AccountProtocol.IntegerField(fields, 6));
        Assert.Equal("tok", AccountProtocol.Field(fields, AccountProtocol.SessionField));
        // The record has nine fields, 0 to 8, so 9 is past the end. A missing field and a number
        // that cannot be read, such as Mei, both give null and no exception.
        Assert.Null(AccountProtocol.Field(fields, 9));
        Assert.Null(AccountProtocol.IntegerField(fields, 2));
    }

    [Theory]
    [InlineData("", "", null)]
    [InlineData("", "http://acc.example/base/", "http://acc.example/base/login.php")]
    [InlineData(" http://own.example/in.php ", "http://acc.example/", "http://own.example/in.php")]
    public void An_empty_address_setting_falls_back_to_the_base_address_then_the_built_in_service(string setting, string baseAddress, string? expected)
    {
        // The settings are shared by the whole process, so they are put back even when the check
        // fails.
        var before = Settings.Current;
        try
        {
            Settings.Use(new Settings { AccountLoginUrl = setting, AccountServiceBaseAddress = baseAddress });
            // A null in the data stands for the built-in address. A setting of its own wins and is
            // trimmed; otherwise login.php is appended to the base address, or to the built-in one
            // when both are empty.
            Assert.Equal(expected ?? ServiceAddresses.EmbeddedBaseAddress + "login.php", AccountAddresses.Login);
        }
        finally { Settings.Use(before); }
    }
}
