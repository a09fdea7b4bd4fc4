/*
 * Plays the account scripts from end to end, as a client would, by sending query strings and
 * comparing the text that comes back. Requests go through `ServiceFixture`, which also gives
 * access to the mailed codes, the log lines and the clock. Tests of expiry and lockout move that
 * clock forward instead of waiting. Tests of refusals take `f.Snapshot()` before and after, and
 * equal snapshots show that nothing was stored. xUnit creates the class anew for each test, so the
 * accounts a test needs are registered at its start.
 */
using Tilora.Services.Protocol;

namespace Tilora.Services.Tests;

/// <summary>The account scripts over the default store; <see cref="PostgresAccountScriptTests"/> runs them all again on PostgreSQL.</summary>
public class AccountScriptTests : IDisposable
{
    /// <summary>
    /// Owned by this object, whichever constructor supplied it, and disposed with it after the
    /// test.
    /// </summary>
    private readonly ServiceFixture f;

    /// <summary>
    /// xUnit calls this one for the default store.
    /// </summary>
    public AccountScriptTests() : this(new ServiceFixture()) { }

    /// <summary>
    /// A derived class passes a fixture over another store and inherits the tests unchanged.
    /// </summary>
    protected AccountScriptTests(ServiceFixture fixture) => f = fixture;

    public void Dispose() => f.Dispose();

    private const string Email = "ann@example.org";

    [Fact]
    public void A_new_player_registers_activates_with_the_mailed_code_logs_in_and_changes_details_and_password()
    {
        // The registration screen asks with the registration value, the login screen with its own: both pass.
        Assert.Equal("1", f.Get("checkbanned.php", $"ip=1&secureid={ServiceFixture.Access}").Body);
        Assert.Equal("1", f.Get("checkbanned.php", $"ip=1&secureid={ServiceFixture.AccessId}").Body);
        // Only the outer spaces are dropped; the one between the words belongs to the password.
        Assert.Equal("1", f.Register("Ann", Email, "  first pass ").Body);

        var pending = f.LoginFields("ann", "first pass");                 // the name in any case, the password trimmed
        // Fields are found by their place: 0 status, 1 id, 4 country, 5 user name, 6 age, 7
        // address, 8 session, 9 sex. Status 2 means that the password was right but the account
        // still waits for activation.
        Assert.Equal(["2", "Ann", "Wales", "30", Email], new[] { pending[0], pending[5], pending[4], pending[6], pending[7] });
        // The alphabet holds no comma, so a session cannot break the comma-separated answer it
        // travels in.
        Assert.Matches("^[A-Za-z0-9_-]{43}$", pending[8]);
        Assert.Equal("1", pending[9]);                                      // the sex registered, after the session

        string code = f.CodeMailedTo(Email);
        // The code is sent in lower case to show that case does not count.
        Assert.Equal("1", f.Get("activate.php", $"code={code.ToLowerInvariant()}&secure={ServiceFixture.Access}").Body);
        // The same code is refused the second time, because activation used it up.
        Assert.Equal(AccountTexts.BadCode, f.Get("activate.php", $"code={code}&secure={ServiceFixture.Access}").Body);

        var active = f.LoginFields(Email, "first pass");
        Assert.Equal("1", active[0]);
        string id = active[1], session = active[8];
        // Each login opens a session of its own. The earlier one is kept in pending[8] to be tried
        // again after the password change.
        Assert.NotEqual(pending[8], session);

        // This changes the first name and the address. The user name stays Ann, as the sixth field
        // of the refresh below shows.
        Assert.Equal("1", f.ChangeInformation(id, session, "Anna", "anna@example.org").Body);
        // Refresh opens no session: its place stays empty, and the sex of the change follows it.
        Assert.Equal($"1,{id},Anna,Lee,Wales,Ann,41,anna@example.org,,2", f.Refresh(id, session).Body);

        Assert.Equal("1", f.ChangePassword(id, session, "second pass").Body);
        // The old password fails under the unchanged user name, so the refusal comes from the
        // password and not from the name.
        Assert.Equal(AccountTexts.WrongLogin, f.Login("Ann", "first pass").Body);
        Assert.Equal(AccountTexts.LogInAgain, f.Refresh(id, pending[8]).Body);     // other sessions end with the change
        Assert.StartsWith("1,", f.Refresh(id, session).Body);                     // the one that changed it goes on
        Assert.Equal("1", f.LoginFields("Ann", "second pass")[0]);
    }

    [Fact]
    public void A_forgotten_password_is_reset_once_with_the_mailed_code_and_every_session_ends()
    {
        f.Register("Bea", "bea@example.org", "old password");
        var session = f.LoginFields("Bea", "old password");
        // This has to be read before the reset is asked for, because CodeMailedTo gives the newer
        // code once a second mail has gone out.
        string activation = f.CodeMailedTo("bea@example.org");

        // The address is given in capitals and still finds the account; %40 is the escaped @.
        Assert.Equal("1", f.Get("sendresetcode.php", $"email=BEA%40example.org&secure={ServiceFixture.Access}").Body);
        string reset = f.CodeMailedTo("bea@example.org");
        Assert.NotEqual(activation, reset);
        string Reset(string code, string password) =>
            f.Get("resetpassword.php", $"code={code}&password={ServiceFixture.Esc(password)}&secure={ServiceFixture.Access}").Body;

        // The order of these four calls matters. The short password is tried with the good code
        // first, so the success after it proves that the refusal left the code usable, and the
        // last call proves that the success used it up.
        Assert.Equal(AccountTexts.BadCode, Reset(activation, "new password"));     // a code serves its own purpose only
        Assert.Equal(AccountTexts.ShortPassword, Reset(reset, "tiny"));             // and a refusal does not use it up
        Assert.Equal("1", Reset(reset, "new password"));
        Assert.Equal(AccountTexts.BadCode, Reset(reset, "third password"));

        // This session was opened before the reset and had not been ended in any other way.
        Assert.Equal(AccountTexts.LogInAgain, f.Refresh(session[1], session[8]).Body);
        Assert.Equal(AccountTexts.WrongLogin, f.Login("Bea", "old password").Body);
        // Status 2 again: a reset changes the password but does not activate the account.
        Assert.Equal("2", f.LoginFields("Bea", "new password")[0]);
    }

    [Fact]
    public void Each_code_mailed_is_told_with_its_address_and_purpose_and_a_refused_request_tells_none()
    {
        f.Register("Dee", "dee@example.org", "password1");
        Assert.Equal("1", f.Get("sendresetcode.php", $"email=DEE%40example.org&secure={ServiceFixture.Access}").Body);
        // The answer is not checked here; the count of codes below shows that an unknown address
        // led to none.
        f.Get("sendresetcode.php", $"email=nobody%40example.org&secure={ServiceFixture.Access}");
        f.Get("resendcode.php", $"usernameToEmail=dee%40example.org&secure={ServiceFixture.Access}");   // too soon

        // Four requests were made and two codes told: one for the registration and one for the
        // first reset.
        Assert.Equal(2, f.CodesTold.Count);
        Assert.Equal(("dee@example.org", Store.CodePurpose.Activation), (f.CodesTold[0].To, f.CodesTold[0].Purpose));
        // The request said DEE, yet the code is told with the address as it was registered.
        Assert.Equal(("dee@example.org", Store.CodePurpose.PasswordReset), (f.CodesTold[1].To, f.CodesTold[1].Purpose));
        Assert.Equal(f.CodeMailedTo("dee@example.org"), f.CodesTold[1].Code);
        // The log is searched without regard to case, since a code is accepted in either case and
        // would be just as usable in lower case.
        Assert.All(f.LogLines, line => Assert.DoesNotContain(f.CodesTold[1].Code, line, StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void Codes_expire_and_a_new_one_cannot_be_asked_for_within_a_minute()
    {
        f.Register("Cy", "cy@example.org", "password1");
        string first = f.CodeMailedTo("cy@example.org");
        string Resend() => f.Get("resendcode.php", $"usernameToEmail=cy%40example.org&secure={ServiceFixture.Access}").Body;

        Assert.Equal(AccountTexts.CodeTooSoon, Resend());
        // Two minutes are past the one-minute wait but far short of the age at which a code
        // expires.
        f.Clock.Advance(TimeSpan.FromMinutes(2));
        Assert.Equal("1", Resend());
        string second = f.CodeMailedTo("cy@example.org");
        // The first code is only two minutes old, so it fails because the second one replaced it.
        Assert.Equal(AccountTexts.BadCode, f.Get("activate.php", $"code={first}&secure={ServiceFixture.Access}").Body);

        // The second code was never used, so only its age of 25 hours can make it fail.
        f.Clock.Advance(TimeSpan.FromHours(25));
        Assert.Equal(AccountTexts.BadCode, f.Get("activate.php", $"code={second}&secure={ServiceFixture.Access}").Body);
        // An expired code does not harm the account: the login works and still reports it as
        // waiting for activation.
        Assert.Equal("2", f.LoginFields("Cy", "password1")[0]);

        // An account that was never activated can still ask for a reset.
        f.Get("sendresetcode.php", $"email=cy%40example.org&secure={ServiceFixture.Access}");
        string reset = f.CodeMailedTo("cy@example.org");
        // Just over an hour is enough to end a reset code.
        f.Clock.Advance(TimeSpan.FromMinutes(61));
        Assert.Equal(AccountTexts.BadCode,
            f.Get("resetpassword.php", $"code={reset}&password=whatever1&secure={ServiceFixture.Access}").Body);
    }

    [Fact]
    public void A_password_kept_with_fewer_rounds_than_now_asked_is_hashed_again_at_the_next_login()
    {
        f.Register("Ray", "ray@example.org", "password1");
        // The first service is closed before another one is opened over the same options.
        f.Service.Dispose();
        // The copy differs from the fixture's options only in the number of rounds, so it finds
        // the account that Ray registered.
        using var stronger = TiloraService.Open(f.Options with { PasswordIterations = 3_000 });
        string Login(string password) =>
            stronger.Handle("login.php", $"usernameToEmail=Ray&password={password}&secureid={ServiceFixture.AccessId}").Body;

        // The first login is checked against the hash with fewer rounds, and its success is the
        // moment when the plain password is at hand to be hashed anew.
        Assert.StartsWith("2,", Login("password1"));
        // The snapshot shows the round count between bars, so this proves that the stored hash was
        // replaced.
        Assert.Contains("|3000|", f.Snapshot());
        // The second login is checked against the new hash. The wrong password after it shows that
        // the new hash still tells passwords apart.
        Assert.StartsWith("2,", Login("password1"));
        Assert.Equal(AccountTexts.WrongLogin, Login("password2"));
    }

    [Fact]
    public void Without_the_activate_flag_the_account_is_active_at_once_and_resending_says_so()
    {
        f.Register("Dee", "dee@example.org", "password1", activate: false);
        // Status 1 comes without any code having been entered.
        Assert.Equal("1", f.LoginFields("Dee", "password1")[0]);
        // The field is given a user name here, while other tests give it an address; the script
        // takes both.
        Assert.Equal(AccountTexts.AlreadyActive,
            f.Get("resendcode.php", $"usernameToEmail=Dee&secure={ServiceFixture.Access}").Body);
    }

    [Fact]
    public void Refresh_and_update_are_refused_without_a_live_session_of_that_very_account_and_change_nothing()
    {
        f.Register("Eve", "eve@example.org", "password1");
        f.Register("Fay", "fay@example.org", "password2");
        var eve = f.LoginFields("Eve", "password1");
        var fay = f.LoginFields("Fay", "password2");
        // Taken after both logins, since they open sessions and the comparison must cover only the
        // refused requests.
        string before = f.Snapshot();

        // It has the length and alphabet of a real session but was never issued.
        string forged = new('A', 43);
        // The pairs cover no session, an empty one, a forged one, the two accounts' sessions
        // swapped, ids that name no account, and Eve's session with a letter added or in capitals.
        // The last shows that sessions, unlike mailed codes, are compared with regard to case.
        foreach (var (id, session) in new[] { (eve[1], (string?)null), (eve[1], ""), (eve[1], forged), (eve[1], fay[8]),
                     (fay[1], eve[8]), ("0", eve[8]), ("x", eve[8]), (eve[1], eve[8] + "A"), (eve[1], eve[8].ToUpperInvariant()) })
        {
            Assert.Equal(AccountTexts.LogInAgain, f.Refresh(id, session).Body);
            Assert.Equal(AccountTexts.LogInAgain, f.ChangePassword(id, session, "taken over").Body);
            Assert.Equal(AccountTexts.LogInAgain, f.ChangeInformation(id, session, "Mallory", "mallory@example.org").Body);
        }
        Assert.Equal(before, f.Snapshot());

        // Time alone ends a session too: this is Eve's own, with her own id, 31 days after the
        // login.
        f.Clock.Advance(TimeSpan.FromDays(31));
        Assert.Equal(AccountTexts.LogInAgain, f.Refresh(eve[1], eve[8]).Body);
    }

    [Fact]
    public void Repeated_wrong_passwords_lock_the_account_for_a_while_even_against_the_right_one()
    {
        f.Register("Gus", "gus@example.org", "right password");
        // Each of the free failures is still answered as a plain wrong login; the lock shows only
        // at the attempt after them.
        for (int i = 0; i < LoginHandler.FreeFailures; i++) Assert.Equal(AccountTexts.WrongLogin, f.Login("Gus", "guess " + i).Body);
        Assert.Equal(AccountTexts.TooManyLogins, f.Login("Gus", "right password").Body);
        // The account is locked under its address as well as its user name, so changing how it is
        // named does not help.
        Assert.Equal(AccountTexts.TooManyLogins, f.Login("gus@example.org", "right password").Body);

        // The first lock is over after 31 seconds, or the next answer would be TooManyLogins.
        f.Clock.Advance(TimeSpan.FromSeconds(31));
        Assert.Equal(AccountTexts.WrongLogin, f.Login("Gus", "guess again").Body);    // one more wrong one locks it longer
        // The second lock is still on 31 seconds after the new mistake and gone after 62. The
        // refused attempt in between does not make it longer.
        f.Clock.Advance(TimeSpan.FromSeconds(31));
        Assert.Equal(AccountTexts.TooManyLogins, f.Login("Gus", "right password").Body);
        f.Clock.Advance(TimeSpan.FromSeconds(31));
        Assert.Equal("2", f.LoginFields("Gus", "right password")[0]);
        // Had the old failures still counted, this mistake would lock the account and the login
        // after it would fail.
        Assert.Equal(AccountTexts.WrongLogin, f.Login("Gus", "wrong once").Body);      // a success starts the count again
        Assert.Equal("2", f.LoginFields("Gus", "right password")[0]);
    }

    [Fact]
    public void Wrong_passwords_from_one_place_lock_out_that_place_and_never_the_owner_elsewhere()
    {
        f.Register("Hugo", "hugo@example.org", "right password");
        // Both addresses come from ranges reserved for documentation.
        const string attacker = "203.0.113.66", owner = "198.51.100.20";
        for (int i = 0; i < LoginHandler.FreeFailures; i++) Assert.Equal(AccountTexts.WrongLogin, f.Login("Hugo", "guess " + i, attacker).Body);
        Assert.Equal(AccountTexts.TooManyLogins, f.Login("Hugo", "right password", attacker).Body);
        // An IPv4 address written in its IPv6-mapped form counts as the same place, so the other
        // notation does not get past the lock.
        Assert.Equal(AccountTexts.TooManyLogins, f.Login("hugo@example.org", "right password", "::ffff:" + attacker).Body);

        // The right password works from a second address while the first is still locked.
        Assert.Equal("2", f.LoginFields("Hugo", "right password", owner)[0]);
        Assert.Equal(AccountTexts.TooManyLogins, f.Login("Hugo", "right password", attacker).Body);   // the owner frees no one else

        // An IPv6 network is one place, whichever of its addresses asks; the next network is another place.
        for (int i = 1; i <= LoginHandler.FreeFailures; i++) f.Login("Hugo", "guess " + i, $"2001:db8:7:7::{i}");
        // The guesses came from different addresses that share the first four groups,
        // 2001:db8:7:7, and so does this new one. The next address differs in the fourth group,
        // 7:8, and is let in.
        Assert.Equal(AccountTexts.TooManyLogins, f.Login("Hugo", "right password", "2001:db8:7:7:ffff::1").Body);
        Assert.Equal("2", f.LoginFields("Hugo", "right password", "2001:db8:7:8::1")[0]);

        // The owner's own mistakes lock only the owner's place, and a good login there starts the count again.
        for (int i = 0; i < LoginHandler.FreeFailures - 1; i++) f.Login("Hugo", "typo " + i, owner);
        // One failure short of the limit, so the login passes and clears the count.
        Assert.Equal("2", f.LoginFields("Hugo", "right password", owner)[0]);
        // Without that clearing this would be the failure that reaches the limit, and the login
        // after it would be refused.
        Assert.Equal(AccountTexts.WrongLogin, f.Login("Hugo", "typo again", owner).Body);
        Assert.Equal("2", f.LoginFields("Hugo", "right password", owner)[0]);
    }

    [Fact]
    public void Requests_that_can_be_refused_cheaply_are_refused_before_any_password_is_hashed()
    {
        f.Register("Iris", "iris@example.org", "password1");
        f.LoginFields("Iris", "password1");                              // one check timed, so made-up names need no hash
        // A reset code now exists for Iris, so the made-up code in the first case is refused
        // although a real one is waiting.
        f.Get("sendresetcode.php", $"email=iris%40example.org&secure={ServiceFixture.Access}");
        // Locks this address for the last case. These attempts may hash, as the counter is not
        // read until later.
        for (int i = 0; i < LoginHandler.FreeFailures; i++) f.Login("Iris", "guess " + i, "203.0.113.5");
        (string What, Func<ServiceAnswer> Send, string Answer)[] cases =
        [
            ("a reset with a code nobody was sent",
                () => f.Get("resetpassword.php", $"code=ABCDEFGHJK&password=password9&secure={ServiceFixture.Access}"), AccountTexts.BadCode),
            ("a registration of a taken name", () => f.Register("IRIS", "other@example.org", "password2"), AccountTexts.NameTaken),
            ("a registration of a taken address", () => f.Register("Ivo", "Iris@Example.org", "password2"), AccountTexts.EmailTaken),
            ("a login for a name nobody holds", () => f.Login("Nobody", "password1"), AccountTexts.WrongLogin),
            ("a login from a locked-out place", () => f.Login("Iris", "password1", "203.0.113.5"), AccountTexts.TooManyLogins),
        ];
        // The cases hold functions, not answers, so each request is sent only here, between the
        // two readings of the counter.
        foreach (var (what, send, answer) in cases)
        {
            long before = f.Service.Hashing.Hashed;
            // The answer is checked as well, so that a case cannot pass by being refused for some
            // other reason.
            Assert.True(answer == send().Body, what);
            Assert.True(before == f.Service.Hashing.Hashed, what + " hashed a password");
        }
        // The control: a good login raises the counter by exactly one, which proves that the
        // counter does move when a password is hashed.
        long beforeGood = f.Service.Hashing.Hashed;
        Assert.Equal("2", f.LoginFields("Iris", "password1")[0]);
        Assert.Equal(beforeGood + 1, f.Service.Hashing.Hashed);
    }

    /// <summary>
    /// Rows with a taken name or address lean on the account Holder, which the test makes first;
    /// HOLDER shows that case does not count. The long rows hold a name of 33 characters, an
    /// address of 250 + 12 = 262 and a password of 129. The password padded with spaces has only
    /// four characters left after trimming. Rows for addresses and passwords use the free name
    /// Other, so the name is not what gets them refused.
    /// </summary>
    public static TheoryData<string, string, string, string> RefusedRegistrations => new()
    {
        // name, e-mail, password, the answer
        { "Guesty", "a@example.org", "password1", AccountTexts.NoGuest },
        { "myGUEST", "a@example.org", "password1", AccountTexts.NoGuest },
        { "a@b", "a@example.org", "password1", AccountTexts.BadUserName },
        { "Ann,Lee", "a@example.org", "password1", AccountTexts.BadUserName },
        { "failedkid", "a@example.org", "password1", AccountTexts.BadUserName },
        { "x", "a@example.org", "password1", AccountTexts.BadUserName },
        { new string('n', 33), "a@example.org", "password1", AccountTexts.BadUserName },
        { "tab\tname", "a@example.org", "password1", AccountTexts.BadUserName },
        { "Holder", "a@example.org", "password1", AccountTexts.NameTaken },
        { "HOLDER", "b@example.org", "password1", AccountTexts.NameTaken },
        { "Other", "Holder@Example.org", "password1", AccountTexts.EmailTaken },
        { "Other", "not-an-address", "password1", AccountTexts.BadEmail },
        { "Other", "a@b", "password1", AccountTexts.BadEmail },
        { "Other", "a,b@example.org", "password1", AccountTexts.BadEmail },
        { "Other", "a@@example.org", "password1", AccountTexts.BadEmail },
        { "Other", "a@-example.org", "password1", AccountTexts.BadEmail },
        { "Other", new string('a', 250) + "@example.org", "password1", AccountTexts.BadEmail },
        { "Other", "o@example.org", "short", AccountTexts.ShortPassword },
        { "Other", "o@example.org", "      pass     ", AccountTexts.ShortPassword },
        { "Other", "o@example.org", new string('p', 129), AccountTexts.BadPassword },
    };

    [Theory]
    [MemberData(nameof(RefusedRegistrations))]
    public void Registrations_with_a_bad_or_taken_name_address_or_password_are_refused_and_make_no_account(
        string name, string email, string password, string answer)
    {
        f.Register("Holder", "holder@example.org", "password1");
        // Taken after Holder is registered, so any difference later could come only from the
        // refused attempt.
        string before = f.Snapshot();
        Assert.Equal(answer, f.Register(name, email, password).Body);
        Assert.Equal(before, f.Snapshot());
    }

    /// <summary>
    /// Each row runs in a new instance of the class, so the name Hal can be registered again every
    /// time.
    /// </summary>
    [Theory]
    [InlineData("151", AccountTexts.BadAge)]
    [InlineData("-1", AccountTexts.BadAge)]
    [InlineData("ten", AccountTexts.BadAge)]
    [InlineData("", "1")]
    [InlineData("0", "1")]
    public void The_age_is_a_number_of_years_and_empty_reads_as_0(string age, string answer) =>
        Assert.Equal(answer, f.Register("Hal", "hal@example.org", "password1", age: age).Body);

    [Fact]
    public void Banned_addresses_names_and_mail_addresses_are_refused()
    {
        f.Register("Ivy", "ivy@example.org", "password1");
        // The list is written while the service is running and after Ivy has registered, and it
        // takes effect without a restart. A # starts a comment, on a line of its own or after an
        // entry.
        File.WriteAllLines(Path.Combine(f.Folder, "db", "banlist.txt"), ["# banned", "203.0.113.9", "Ivy", "bad@example.org  # spam"]);

        // The ban goes by the address the request comes from, given as the last argument; the ip
        // in the query is 1 in all three calls.
        Assert.Equal("2", f.Get("checkbanned.php", $"ip=1&secureid={ServiceFixture.AccessId}", "203.0.113.9").Body);
        Assert.Equal("2", f.Get("checkbanned.php", $"ip=1&secureid={ServiceFixture.AccessId}", "::ffff:203.0.113.9").Body);
        Assert.Equal("1", f.Get("checkbanned.php", $"ip=1&secureid={ServiceFixture.AccessId}", "203.0.113.10").Body);
        // The list names the user Ivy, but the login gives the address, so the ban has to be found
        // through the account.
        Assert.Equal(AccountTexts.Banned, f.Login("ivy@example.org", "password1").Body);
        Assert.Equal(AccountTexts.Banned, f.Register("Jo", "bad@example.org", "password1").Body);
        // The refused attempt left no account behind, so the name Jo is still free.
        Assert.Equal("1", f.Register("Jo", "jo@example.org", "password1").Body);
    }

    /// <summary>Every account script with its own access key given the other key's value, a wrong value, or none.</summary>
    public static TheoryData<string, string> WrongAccess()
    {
        var data = new TheoryData<string, string>();
        (string Script, string Key, string Query)[] scripts =
        [
            ("checkbanned.php", "secureid", "ip=1"),
            ("login.php", "secureid", "usernameToEmail=Kim&password=password1"),
            ("register.php", "secure", "firstname=a&lastname=b&age=3&sex=0&country=c&username=Lou&email=lou%40example.org&password=password1&mac=1&platform=Android&app=Tilora"),
            ("activate.php", "secure", "code=AAAAAAAAAA"),
            ("resendcode.php", "secure", "usernameToEmail=Kim"),
            ("sendresetcode.php", "secure", "email=kim%40example.org"),
            ("resetpassword.php", "secure", "code=AAAAAAAAAA&password=password2"),
            ("refresh.php", "secure", "id=1"),
            ("update.php", "secure", "id=1&newpassword=password3&changePassword=1"),
        ];
        // Each script gives five rows: the other key's value, a wrong value, the right value with
        // a letter added, the right value under the other key's name, and no key at all. With
        // checkbanned.php one short, nine scripts make 9 * 5 - 1 = 44 rows.
        foreach (var (script, key, rest) in scripts)
        {
            string other = key == "secure" ? ServiceFixture.AccessId : ServiceFixture.Access;
            string otherKey = key == "secure" ? "secureid" : "secure";
            string right = key == "secure" ? ServiceFixture.Access : ServiceFixture.AccessId;
            // checkbanned.php accepts either value under its key, so for that script this row
            // would not be a refusal.
            if (script != "checkbanned.php") data.Add(script, $"{rest}&{key}={other}");
            data.Add(script, $"{rest}&{key}=wrong");
            // The value must match as a whole; a right beginning is not enough.
            data.Add(script, $"{rest}&{key}={right}x");
            data.Add(script, $"{rest}&{otherKey}={right}");
            data.Add(script, rest);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(WrongAccess))]
    public void A_wrong_or_missing_access_value_is_refused_before_anything_else(string script, string query)
    {
        // Kim exists, so the queries that name her would find an account if the access value were
        // not checked first.
        f.Register("Kim", "kim@example.org", "password1");
        string before = f.Snapshot();
        // Registering has already sent a mail, so the count is compared with this one and not with
        // zero.
        int mails = f.OutboxMails().Length;
        var answer = f.Get(script, query);
        // Only the beginning is compared, so the scripts may word the rest differently.
        Assert.StartsWith("Failed", answer.Body);
        Assert.Equal(before, f.Snapshot());
        Assert.Equal(mails, f.OutboxMails().Length);
    }
}
