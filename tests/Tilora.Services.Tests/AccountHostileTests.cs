/*
 * Takes valid requests to the account scripts, damages one field at a time and checks that the
 * service refuses each without changing its store, sending mail or showing a stack trace. Cases
 * builds the damaged queries from Requests and Spoilers, and the theory sends them for one
 * SeededAccount, which xUnit shares between the tests of the class. Since that store carries over
 * from case to case, each case compares with a snapshot of its own. Two further tests are the
 * counterweight: the undamaged requests must pass, and SQL-like text must be stored as it stands.
 */
namespace Tilora.Services.Tests;

/// <summary>One account, logged in, that the hostile cases aim at.</summary>
public sealed class SeededAccount : IDisposable
{
    public ServiceFixture F { get; } = new();
    public string Id { get; }
    public string Session { get; }

    public SeededAccount()
    {
        F.Register("Pat", "pat@example.org", "password1");
        // A login answer has the state at 0, the id at 1, first name, last name, country, user
        // name, age and e-mail at 2 to 7, and the session at 8.
        var fields = F.LoginFields("Pat", "password1");
        (Id, Session) = (fields[1], fields[8]);
    }

    public void Dispose() => F.Dispose();
}

public sealed class AccountHostileTests(SeededAccount seeded) : IClassFixture<SeededAccount>
{
    /// <summary>
    /// These go into the query as they stand, so they are already percent-encoded: a broken escape,
    /// invalid UTF-8, NUL, tab, line feed, comma, a byte order mark, an overlong number and two
    /// pieces of SQL.
    /// </summary>
    private static readonly string[] Spoilers =
    [
        "%ZZ", "%C3%28", "a%00b", "a%09b", "a%0Ab", "a%2Cb", "%EF%BB%BF1", new string('7', 10_000),
        "'%20OR%20'1'%3D'1", "1%3B%20DROP%20TABLE%20accounts%3B--",
    ];

    /// <summary>
    /// A request of every account script as the screens send it, for the seeded account ("ID" and "SESSION" are filled in).
    /// Keys the service does not read ("ip", "mac") are left out of the spoiling.
    /// </summary>
    private static readonly (string Script, string[] Keys)[] Requests =
    [
        ("checkbanned.php", ["secureid=" + ServiceFixture.AccessId]),
        ("login.php", ["usernameToEmail=Pat", "password=password1", "secureid=" + ServiceFixture.AccessId]),
        ("register.php", ["firstname=Ann", "lastname=Lee", "age=30", "sex=1", "country=Wales", "username=Quin",
            "email=quin%40example.org", "password=password1", "secure=" + ServiceFixture.Access, "platform=Android", "app=Tilora",
            "activate=1"]),
        ("activate.php", ["code=ABCDEFGHJK", "secure=" + ServiceFixture.Access]),
        ("resendcode.php", ["usernameToEmail=Pat", "secure=" + ServiceFixture.Access]),
        ("sendresetcode.php", ["email=pat%40example.org", "secure=" + ServiceFixture.Access]),
        ("resetpassword.php", ["code=ABCDEFGHJK", "password=password2", "secure=" + ServiceFixture.Access]),
        ("refresh.php", ["id=ID", "secure=" + ServiceFixture.Access, "session=SESSION"]),
        ("update.php", ["id=ID", "newpassword=password3", "changePassword=1", "secure=" + ServiceFixture.Access, "session=SESSION"]),
        ("update.php", ["id=ID", "firstname=Pat", "lastname=Lee", "country=Wales", "age=20", "sex=2", "email=pat%40example.org",
            "secure=" + ServiceFixture.Access, "changeInformation=1", "session=SESSION"]),
    ];

    /// <summary>
    /// Gives a case for each key and spoiler that applies, and one with the key left out unless it
    /// is optional. The login password, being free text, skips the two SQL spoilers: 8 spoilt
    /// values and 1 missing key make 9 cases.
    /// </summary>
    public static TheoryData<string, string, bool> Cases()
    {
        var data = new TheoryData<string, string, bool>();
        foreach (var (script, keys) in Requests)
            for (int i = 0; i < keys.Length; i++)
            {
                string key = keys[i][..keys[i].IndexOf('=')];
                // A wrong password at login is a failed login, which is counted: the one change a refused request makes.
                bool counts = script == "login.php" && key == "password";
                // Free text takes quotes and semicolons as they are (see the last test); a missing optional detail is empty.
                bool text = key is "firstname" or "lastname" or "country" or "password" or "newpassword" or "usernameToEmail"
                    or "username";
                bool optional = key is "firstname" or "lastname" or "country" or "age" or "activate";
                foreach (var value in Spoilers)
                {
                    if (text && value.Contains('\'')) continue;
                    if (text && value.Contains("DROP")) continue;
                    // Copied because the row in Requests is shared; spoiling it in place would
                    // carry the fault into the following cases.
                    var spoilt = keys.ToArray();
                    spoilt[i] = key + "=" + value;
                    data.Add(script, string.Join('&', spoilt), counts);
                }
                if (!optional) data.Add(script, string.Join('&', keys.Where((_, j) => j != i)), counts);
            }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_spoilt_account_request_is_refused_and_changes_nothing(string script, string query, bool countsAsFailure)
    {
        var f = seeded.F;
        string before = f.Snapshot();
        int mails = f.OutboxMails().Length;
        // ID is filled in before SESSION: a session is made of random letters and digits and could
        // itself contain "ID", which the other order would overwrite.
        var answer = f.Get(script, query.Replace("ID", seeded.Id).Replace("SESSION", seeded.Session));
        Assert.Equal(200, answer.StatusCode);
        if (script == "checkbanned.php" && !query.Contains("secureid"))
            Assert.StartsWith("Failed", answer.Body);
        else if (script != "checkbanned.php")
            Assert.False(answer.Body.Trim() is "1" || answer.Body.StartsWith("1,") || answer.Body.StartsWith("2,"), query + " -> " + answer.Body);
        // Lines of a .NET stack trace begin this way, so an exception's text must not reach the
        // caller.
        Assert.DoesNotContain("   at ", answer.Body);
        if (!countsAsFailure) Assert.Equal(before, f.Snapshot());
        Assert.Equal(mails, f.OutboxMails().Length);
    }

    [Fact]
    public void The_unspoilt_requests_pass_so_each_case_above_is_refused_for_its_one_fault()
    {
        using var fresh = new SeededAccount();
        // The three scripts left out can't pass with these fixed queries: two need a code that was
        // really mailed, and a new activation code is refused so soon after registering. The rest
        // run in the order of Requests, which matters, because login needs password1 and a later
        // update replaces it.
        foreach (var (script, keys) in Requests.Where(r => r.Script is not ("activate.php" or "resetpassword.php" or "resendcode.php")))
        {
            string body = fresh.F.Get(script, string.Join('&', keys).Replace("ID", fresh.Id).Replace("SESSION", fresh.Session)).Body;
            Assert.True(body is "1" || body.StartsWith("1,") || body.StartsWith("2,"), script + ": " + body);
        }
    }

    [Fact]
    public void Names_that_look_like_sql_are_kept_as_text_and_log_in()
    {
        using var f = new ServiceFixture();
        string name = "x'); DROP TABLE accounts;--";
        Assert.Equal("1", f.Register(name, "sql@example.org", "password1", first: "Robert'); --", country: "\"; DELETE").Body);
        var fields = f.LoginFields(name, "password1");
        // Fields 5, 2 and 4 are the user name, first name and country; they must come back
        // character for character.
        Assert.Equal((name, "Robert'); --", "\"; DELETE"), (fields[5], fields[2], fields[4]));
    }
}
