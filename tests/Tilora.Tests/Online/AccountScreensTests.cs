/*
 * Plays the account pages against a fake service and compares the requests sent, the PlayerPrefs
 * left behind and the text and screen the player sees. A test sets the answer of a script with
 * Service.Reply, opens a page, fills its fields and runs one action; an answer stays in force for
 * later requests to the same script. Stored values have to be in PlayerPrefs before the page
 * opens, because its fields are filled from them. Answers are plain text whose first field is the
 * status, where 1 means success.
 */
using System.Globalization;
using Tilora.Engine;
using Tilora.Tests.Support;
using static Tilora.AccountProtocol;

namespace Tilora.Tests.Online;

/// <summary>The account screens' flows against a service that answers as each test tells it.</summary>
public sealed class AccountScreensTests : IDisposable
{
    readonly AccountTestGame t = new();
    FakeAccountService Service => t.Service;

    public void Dispose() => t.Dispose();

    /// <summary>
    /// The fields by position: status, id, first name, last name, country, user name, age, e-mail,
    /// session. The blanks around some of them must be gone once stored, so " MeiLin " becomes
    /// "MeiLin".
    /// </summary>
    const string Record = "1,42, Mei ,Lin,Japan, MeiLin ,34, mei@example.com ,s3ss/on+";

    /// <summary>
    /// The defaults are awkward: blanks around the address show whether it is trimmed before
    /// sending, and the &amp; and = in the password would break a query that does not escape them.
    /// </summary>
    LoginSystem OpenLogin(string name = " mei@example.com ", string password = "p&ss=word")
    {
        t.Open();
        var login = t.Screen<LoginSystem>();
        login.userNameToEmail!.Value = name;
        login.passwordName!.Value = password;
        return login;
    }

    [Fact]
    public void A_login_answered_1_keeps_the_account_greets_the_player_and_closes_the_page()
    {
        // What an earlier account left behind must not stay as this one's.
        PlayerPrefs.SetString(FirstNameKey, "Someone");
        PlayerPrefs.SetInt(UserIdKey, 7);
        Service.Reply(CheckBannedScript, "1");
        Service.Reply(LoginScript, Record);
        var login = OpenLogin();
        Assert.Equal("login", t.Manager!.OpenScreen);

        t.Do(login.Login);

        // The order counts: the ban check is asked first, and its answer decides whether the login
        // is sent.
        Assert.Equal([CheckBannedScript, LoginScript], Service.Scripts);
        Assert.Equal(AccountTestGame.LoginKey, Service.Last(CheckBannedScript).Query["secureid"]);
        var sent = Service.Last(LoginScript).Query;
        // The address goes out with its blanks, exactly as typed; the trimmed one stored further
        // down comes from the answer.
        Assert.Equal(" mei@example.com ", sent["usernameToEmail"]);
        Assert.Equal("p&ss=word", sent["password"]);
        Assert.Equal(AccountTestGame.LoginKey, sent["secureid"]);

        Assert.Equal("MeiLin", PlayerPrefs.GetString(UserNameKey));
        Assert.Equal("mei@example.com", PlayerPrefs.GetString(EmailKey));
        Assert.Equal("mei@example.com", PlayerPrefs.GetString(TempEmailKey));
        Assert.Equal(42, PlayerPrefs.GetInt(UserIdKey));
        // The first name replaces the "Someone" and the id the 7 that were stored before the
        // login.
        Assert.Equal(("Mei", "Lin", "Japan", 34), (PlayerPrefs.GetString(FirstNameKey), PlayerPrefs.GetString(LastNameKey),
            PlayerPrefs.GetString(CountryKey), PlayerPrefs.GetInt(AgeKey)));
        Assert.Equal("s3ss/on+", PlayerPrefs.GetString(SessionKey));
        Assert.Equal(1, AccountTestGame.Activated());
        Assert.False(t.SceneOpen);
        Assert.Contains("Welcome back MeiLin", TestGame.InstantMessages());
        Assert.True(MyScoreCenter.instance!.IsLoggedInAsRegisteredName());
        Assert.Empty(t.LogLinesWith("p&ss=word"));
    }

    [Fact]
    public void A_login_answered_2_keeps_the_name_and_opens_the_activation_screen()
    {
        // A ban check answered 3 lets the login go on just as 1 does.
        Service.Reply(CheckBannedScript, "3");
        // A byte order mark stands before the status and has to be dropped, or the 2 would not be
        // recognised. The record ends with the e-mail, so it brings no session.
        Service.Reply(LoginScript, "\uFEFF2,42,Mei,Lin,Japan,MeiLin,34,mei@example.com");
        t.Do(OpenLogin().Login);

        Assert.Equal("MeiLin", PlayerPrefs.GetString(UserNameKey));
        Assert.Equal(0, AccountTestGame.Activated());
        Assert.True(t.SceneOpen);
        Assert.Equal("active", t.Manager!.OpenScreen);
        Assert.Contains("Welcome back MeiLin", TestGame.InstantMessages());
        // No session in the answer: none is kept from before.
        Assert.False(PlayerPrefs.HasKey(SessionKey));
    }

    /// <summary>
    /// Of these answers only 2 is turned into a sentence of the game's own; other text is shown as
    /// it came, and an empty answer stops the login with an empty message.
    /// </summary>
    [Theory]
    [InlineData("2", "This account has been blocked")]
    [InlineData("Failed: access", "Failed: access")]
    [InlineData("", "")]
    public void A_check_banned_answer_other_than_1_or_3_stops_the_login_with_its_message(string answer, string message)
    {
        Service.Reply(CheckBannedScript, answer);
        var login = OpenLogin();
        t.Do(login.Login);

        // One request only: the password was not sent.
        Assert.Equal([CheckBannedScript], Service.Scripts);
        Assert.Equal(message, login.WarningMsg!.Value);
        Assert.True(t.SceneOpen);
        Assert.Equal("", PlayerPrefs.GetString(UserNameKey));
    }

    [Fact]
    public void A_refused_login_shows_field_0_and_a_short_record_stops_where_it_is_cut()
    {
        Service.Reply(CheckBannedScript, "1");
        // The message is the part before the first comma, so the comma itself must not be shown.
        Service.Reply(LoginScript, "Wrong password,");
        var login = OpenLogin();
        t.Do(login.Login);
        Assert.Equal("Wrong password", login.WarningMsg!.Value);

        // The record breaks off after the user name. Fields are stored as they are read, so the
        // name is kept, the e-mail is not, and the page stays open although the status was 1.
        Service.Reply(LoginScript, "1,42,Mei,Lin,Japan,MeiLin");
        t.Do(login.Login);
        Assert.Equal("MeiLin", PlayerPrefs.GetString(UserNameKey));
        Assert.False(PlayerPrefs.HasKey(EmailKey));
        Assert.True(t.SceneOpen);
    }

    [Fact]
    public void A_failed_transport_shows_what_went_wrong_and_stores_nothing()
    {
        // Takes the place of the fake service, so the request fails as a refused connection would
        // and there is no answer to read.
        WebRequest.Transport = (_, _) => Task.FromException<(int, string)>(new HttpRequestException("Connection refused (acc.example:80)"));
        var login = OpenLogin();
        t.Do(login.Login);
        Assert.Equal(GameText.Get("The account service cannot be reached. Check the connection and try again."), login.WarningMsg!.Value);
        Assert.Equal("", PlayerPrefs.GetString(UserNameKey));
    }

    /// <summary>
    /// The rows hold functions, so a failure is made when the request is sent. They cover a thrown
    /// exception, a cancelled task and an answer with status 500; Task.FromCanceled accepts only a
    /// token that is already cancelled.
    /// </summary>
    public static TheoryData<string, Func<Task<(int, string)>>, string> TransportFailures => new()
    {
        { "refused", () => Task.FromException<(int, string)>(new HttpRequestException("Connection refused (127.0.0.1:46243)")),
            "The account service cannot be reached. Check the connection and try again." },
        { "timeout", () => Task.FromCanceled<(int, string)>(new CancellationToken(true)),
            "The account service did not answer in time. Please try again." },
        { "server error", () => Task.FromResult((500, "Internal Server Error")),
            "The account service had a problem. Please try again later." },
    };

    [Theory, MemberData(nameof(TransportFailures))]
    public void A_request_without_an_answer_says_why_in_the_player_s_words_and_the_transport_s_go_to_the_log(
        string why, Func<Task<(int, string)>> failure, string key)
    {
        var login = OpenLogin();
        WebRequest.Transport = (_, _) => failure();
        t.Do(login.Login);

        // Assert.True is used for its message, which names the failing row and the text that was
        // shown.
        Assert.True(GameText.Get(key) == login.WarningMsg!.Value, why + ": " + login.WarningMsg.Value);
        Assert.DoesNotContain("refused", login.WarningMsg.Value, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("HTTP", login.WarningMsg.Value, StringComparison.Ordinal);
        Assert.True(t.SceneOpen);
        // Only this row's failure carries such a text, so the log is searched for it alone.
        if (why == "refused") Assert.NotEmpty(t.LogLinesWith("Connection refused (127.0.0.1:46243)"));
    }

    // ---- registration ----

    RegisterSystem OpenRegister()
    {
        // Fills a form that passes the checks, with blanks around the name and after the address
        // that must be trimmed before sending. The password has 11 characters where 8 are
        // required; the optional details stay empty.
        t.Open();
        t.Manager!.ToggleCanvas("register");
        t.Host.Step();
        var register = t.Screen<RegisterSystem>();
        register.userName!.Value = " MeiLin ";
        register.Email!.Value = "mei@example.com ";
        register.Password!.Value = "long-enough";
        return register;
    }

    /// <summary>
    /// Each row spoils the valid form of OpenRegister. The checks on names, age and country being
    /// present work only with their flag set. The last row breaks two rules at once and so fixes
    /// the order: the name is judged before the age.
    /// </summary>
    public static TheoryData<string, Action<RegisterSystem>, string> Refusals => new()
    {
        { "guest in any case", r => r.userName!.Value = "BigGuest7", "A user name may not contain \"Guest\"" },
        { "names required", r => { r.nameRequierd = true; r.lastName!.Value = ""; }, "Please enter your first and last name" },
        { "age required", r => { r.ageRequierd = true; r.Age!.Value = ""; }, "Please enter your age" },
        { "country required", r => { r.countryRequierd = true; r.Country!.Value = ""; }, "Please enter your country" },
        { "age too high", r => r.Age!.Value = "121", "The age is not valid" },
        { "age too low", r => r.Age!.Value = "3", "The age is not valid" },
        { "short password", r => r.Password!.Value = "short", "The password is too short (8)" },
        { "guest before the age", r => { r.userName!.Value = "guest"; r.Age!.Value = "999"; }, "A user name may not contain \"Guest\"" },
    };

    [Theory, MemberData(nameof(Refusals))]
    public void Each_registration_check_refuses_with_its_message_and_sends_no_registration(string why, Action<RegisterSystem> spoil, string message)
    {
        Service.Reply(CheckBannedScript, "1");
        var register = OpenRegister();
        spoil(register);
        t.Do(register.Register);

        Assert.True(message == register.WarningMSG!.Value, why);
        Assert.DoesNotContain(RegisterScript, Service.Scripts);
        // The ban check has gone out although the form was refused, so it comes before the checks
        // of the fields. It carries another key than the ban check of the login.
        Assert.Equal(OtherKey(), Service.Last(CheckBannedScript).Query["secureid"]);
    }

    static string OtherKey() => AccountTestGame.OtherKey;

    /// <summary>
    /// Zero stands for an age not given and is exempt from the lower limit, although 3 is refused.
    /// The blank before 34 is trimmed.
    /// </summary>
    [Theory]
    [InlineData("", "0")]
    [InlineData("0", "0")]
    [InlineData(" 34", "34")]
    public void An_empty_age_becomes_0_and_0_always_passes(string age, string sent)
    {
        Service.Reply(CheckBannedScript, "1");
        var register = OpenRegister();
        register.Age!.Value = age;
        t.Do(register.Register);
        Assert.Equal(sent, Service.Last(RegisterScript).Query["age"]);
    }

    [Fact]
    public void The_register_page_opens_empty_under_grey_hints_and_empty_optional_details_go_as_their_defaults()
    {
        Service.Reply(CheckBannedScript, "1");
        Service.Reply(RegisterScript, "1");
        t.Open();
        t.Manager!.ToggleCanvas("register");
        t.Host.Step();
        var register = t.Screen<RegisterSystem>();
        var fields = new[] { register.firstName!, register.lastName!, register.Age!, register.Country!, register.userName!, register.Email!, register.Password! };
        Assert.All(fields, f => Assert.Equal("", f.Value));
        // The hint has to have text and be visible, so a placeholder that exists but is switched
        // off fails too.
        Assert.All(fields, f => Assert.True(f.Placeholder is { Value.Length: > 0 } hint && hint.GameObject.ActiveInHierarchy, f.Name + " has no hint"));
        Assert.Equal(0, register.Sex!.Value);

        register.userName!.Value = "MeiLin";
        register.Email!.Value = "mei@example.com";
        register.Password!.Value = "long-enough";
        register.lastName!.Value = " Lin ";
        t.Do(register.Register);

        var sent = Service.Last(RegisterScript).Query;
        // Empty text fields go out as their placeholder names, the age and the untouched sex as 0;
        // the last name that was filled in goes trimmed.
        Assert.Equal(("firstName_def", "Lin", "0", "Country_def", "0"),
            (sent["firstname"], sent["lastname"], sent["age"], sent["country"], sent["sex"]));
    }

    /// <summary>
    /// The first row stores the placeholders a registration sends for empty fields; the page must
    /// show them as empty. The third has a last name stored as empty, which looks the same on the
    /// page.
    /// </summary>
    [Theory]
    [InlineData("firstName_def", "lastName_def", "Country_def", 0, 0, "", "", "", "", 0)]
    [InlineData("Mei", "Lin", "Japan", 34, 2, "Mei", "Lin", "Japan", "34", 2)]
    [InlineData("Mei", "", "Country_def", 0, 1, "Mei", "", "", "", 1)]
    public void The_details_page_shows_stored_defaults_as_empty_and_opens_on_the_stored_sex(
        string first, string last, string country, int age, int sex,
        string firstShown, string lastShown, string countryShown, string ageShown, int sexShown)
    {
        PlayerPrefs.SetString(FirstNameKey, first);
        PlayerPrefs.SetString(LastNameKey, last);
        PlayerPrefs.SetString(CountryKey, country);
        PlayerPrefs.SetInt(SexKey, sex);
        PlayerPrefs.SetString(UserNameKey, "MeiLin");
        // The stored user name and id make the page open on the account details instead of the
        // login.
        PlayerPrefs.SetInt(UserIdKey, 42);
        PlayerPrefs.SetInt(AgeKey, age);
        t.Open();
        t.Host.Step();
        var account = t.Screen<AccountSystem>();

        Assert.Equal((firstShown, lastShown, countryShown, ageShown, sexShown),
            (account.firstName!.Value, account.lastName!.Value, account.Country!.Value, account.Age!.Value, account.Sex!.Value));

        // Saved as it stands, the page sends back what the account has.
        Service.Reply(UpdateScript, "1");
        account.email!.Value = "mei@example.com";
        t.Do(() => account.UpdateAccount("information"));
        var sent = Service.Last(UpdateScript).Query;
        // What was shown as empty goes out as its placeholder again, so a stored "" turns into
        // lastName_def while the other texts come back as they were stored.
        Assert.Equal((first.Length == 0 ? "firstName_def" : first, last.Length == 0 ? "lastName_def" : last, country, sex.ToString(CultureInfo.InvariantCulture)),
            (sent["firstname"], sent["lastname"], sent["country"], sent["sex"]));
    }

    /// <summary>
    /// The sex is the tenth field. Of the three records only the one with 2 leaves a value: a
    /// missing field and the unknown 7 both leave none.
    /// </summary>
    [Theory]
    [InlineData("1,42,Mei,Lin,Japan,MeiLin,34,mei@example.com,tok,2", 2)]
    [InlineData("1,42,Mei,Lin,Japan,MeiLin,34,mei@example.com,tok", null)]
    [InlineData("1,42,Mei,Lin,Japan,MeiLin,34,mei@example.com,tok,7", null)]
    public void A_login_keeps_the_sex_the_record_brings_and_none_from_a_service_that_keeps_none(string record, int? kept)
    {
        // An old value is stored first, so finding no key afterwards proves that the login removed
        // it.
        PlayerPrefs.SetInt(SexKey, 1);
        Service.Reply(CheckBannedScript, "1");
        Service.Reply(LoginScript, record);
        t.Do(OpenLogin().Login);
        // Null means that the key is absent, which a plain GetInt could not tell from a stored 0.
        Assert.Equal(kept, PlayerPrefs.HasKey(SexKey) ? PlayerPrefs.GetInt(SexKey) : null);
        Assert.Equal("MeiLin", PlayerPrefs.GetString(UserNameKey));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_registration_opens_the_activation_screen_in_both_modes(bool fromEmail)
    {
        Service.Reply(CheckBannedScript, "1");
        // Both the byte order mark in front and the line break behind have to be stripped before
        // the answer counts as 1.
        Service.Reply(RegisterScript, "\uFEFF1\n");
        var register = OpenRegister();
        Assert.Equal(["Gender", "Female", "Male"], register.Sex!.Options);
        // The value sent is the index in the options, so 2 is "Male" and 0 the heading "Gender",
        // meaning not chosen.
        register.Sex.Value = 2;
        register.ActiveFromEmail = fromEmail;
        t.Do(register.Register);

        var sent = Service.Last(RegisterScript).Query;
        Assert.Equal("MeiLin", sent["username"]);
        Assert.Equal("2", sent["sex"]);
        Assert.Equal(2, PlayerPrefs.GetInt(SexKey));
        // The registration passes its key as "secure", whereas the ban check and the login use
        // "secureid".
        Assert.Equal(OtherKey(), sent["secure"]);
        // Only activation by e-mail adds the "activate" parameter. The mode also decides the
        // stored flag, -1 with e-mail and 0 without, while the screen that follows is the same.
        Assert.Equal(fromEmail, sent.ContainsKey("activate"));
        Assert.Equal("mei@example.com", PlayerPrefs.GetString(TempEmailKey));
        Assert.Equal("MeiLin", PlayerPrefs.GetString(UserNameKey));
        Assert.Equal(fromEmail ? -1 : 0, AccountTestGame.Activated());
        Assert.Equal("active", t.Manager!.OpenScreen);
        // A new account is welcomed, not welcomed back.
        Assert.Contains(GameText.Format("Welcome, {0}!", "MeiLin"), TestGame.InstantMessages());
        Assert.DoesNotContain(TestGame.InstantMessages(), m => m.StartsWith(GameText.Get("Welcome back"), StringComparison.Ordinal));
    }

    [Fact]
    public void A_new_account_does_not_inherit_the_details_an_earlier_account_left_on_this_machine()
    {
        PlayerPrefs.SetInt(UserIdKey, 7);
        PlayerPrefs.SetString(FirstNameKey, "Someone");
        PlayerPrefs.SetString(EmailKey, "someone@example.com");
        PlayerPrefs.SetInt(AgeKey, 61);
        PlayerPrefs.SetString(SessionKey, "someone-s-session");
        Service.Reply(CheckBannedScript, "1");
        Service.Reply(RegisterScript, "1");
        var register = OpenRegister();
        register.firstName!.Value = " Mei ";
        register.Country!.Value = "Japan";
        t.Do(register.Register);

        Assert.Equal("active", t.Manager!.OpenScreen);
        // The answer to a registration brings neither id nor session, so the old ones have to be
        // removed; otherwise the new name would act under the earlier account.
        Assert.False(PlayerPrefs.HasKey(UserIdKey) || PlayerPrefs.HasKey(SessionKey));
        // What was typed is stored trimmed. What was left empty reads as "" or 0, neither the
        // earlier player's value nor the placeholder that was sent.
        Assert.Equal(("Mei", "", "Japan", "mei@example.com", 0),
            (PlayerPrefs.GetString(FirstNameKey), PlayerPrefs.GetString(LastNameKey), PlayerPrefs.GetString(CountryKey),
                PlayerPrefs.GetString(EmailKey), PlayerPrefs.GetInt(AgeKey)));
    }

    // ---- activation, codes, reset ----

    [Fact]
    public void Activation_thanks_the_player_and_closes_the_page_a_refused_code_stays()
    {
        t.Open();
        t.Manager!.ToggleCanvas("active");
        var active = t.Screen<ActiveAccount>();
        active.Code!.Value = "AB12";
        // An answer other than 1 is shown as it stands and the page stays open, so the same code
        // can be sent again below.
        Service.Reply(ActivateScript, "Code is wrong");
        t.Do(active.Active);
        Assert.Equal("Code is wrong", active.WarningMSG!.Value);
        Assert.True(t.SceneOpen);

        Service.Reply(ActivateScript, "1");
        t.Do(active.Active);
        Assert.Equal("AB12", Service.Last(ActivateScript).Query["code"]);
        Assert.Equal(1, AccountTestGame.Activated());
        Assert.Contains(GameText.Get("Thank you for registration"), TestGame.InstantMessages());
        Assert.False(t.SceneOpen);
    }

    [Theory]
    [InlineData("1", "A code has been sent to your e-mail address", true)]
    [InlineData("Failed", "Failed", false)]
    public void Resending_the_code_goes_to_the_kept_address_and_colours_the_outcome(string answer, string message, bool green)
    {
        // The request takes its address from this key; the test fills in no address on the page.
        PlayerPrefs.SetString(TempEmailKey, "mei@example.com");
        t.Open();
        t.Manager!.ToggleCanvas("active");
        var active = t.Screen<ActiveAccount>();
        Service.Reply(ResendCodeScript, answer);
        t.Do(active.Resend);
        Assert.Equal("mei@example.com", Service.Last(ResendCodeScript).Query["usernameToEmail"]);
        Assert.Equal(message, active.WarningMSG!.Value);
        Assert.Equal(green ? AccountScreen.DoneInk : AccountScreen.ErrorInk, active.WarningMSG.Color);
    }

    [Fact]
    public void A_forgotten_password_goes_through_the_reset_screen_back_to_the_login()
    {
        t.Open();
        t.Manager!.ToggleCanvas("forget");
        var forget = t.Screen<forgetPassword>();
        forget.email!.Value = "mei@example.com";
        // The request for a code accepts an answer with a byte order mark, unlike the reset that
        // follows.
        Service.Reply(SendResetCodeScript, "\uFEFF1");
        t.Do(forget.sendCode);
        Assert.Equal("reset", t.Manager.OpenScreen);

        var reset = t.Screen<ResetPassword>();
        reset.Code!.Value = "C0DE";
        reset.Password!.Value = "new pass&word";
        // The reset's answer is compared with its white space trimmed only.
        Service.Reply(ResetPasswordScript, "\uFEFF1");
        t.Do(reset.Reset);
        Assert.Equal("reset", t.Manager.OpenScreen);
        // Trim does not count U+FEFF as white space, so the answer differs from "1" and is shown
        // like a refusal.
        Assert.Equal("\uFEFF1", reset.WarningMsg!.Value);

        // The blank and the line break are white space; trimmed, this is "1" and the login opens.
        Service.Reply(ResetPasswordScript, " 1\n");
        t.Do(reset.Reset);
        Assert.Equal("new pass&word", Service.Last(ResetPasswordScript).Query["password"]);
        Assert.Equal("login", t.Manager.OpenScreen);
    }

    // ---- account details ----

    AccountSystem OpenAccount()
    {
        // The name and id mark the player as registered, so the page opens on the details. The
        // session is what later requests have to carry, and the age of 34 is the old value the
        // tests look for.
        PlayerPrefs.SetString(UserNameKey, "MeiLin");
        PlayerPrefs.SetInt(UserIdKey, 42);
        PlayerPrefs.SetString(FirstNameKey, "Mei");
        PlayerPrefs.SetInt(AgeKey, 34);
        PlayerPrefs.SetString(SessionKey, "tok");
        t.Open();
        t.Host.Step();
        return t.Screen<AccountSystem>();
    }

    [Fact]
    public void A_registered_player_gets_the_account_details_and_a_refresh_keeps_the_whole_record()
    {
        var account = OpenAccount();
        Assert.Equal("account", t.Manager!.OpenScreen);
        Assert.Equal("42", account.userID);
        Assert.Equal("Mei", account.firstName!.Value);
        Assert.Equal("34", account.Age!.Value);

        Service.Reply(RefreshScript, "1,42,Mei,Lin,Japan,MeiLin2,35,new@example.com");
        t.Do(account.Refresh);
        var sent = Service.Last(RefreshScript).Query;
        // The list fixes the names of the parameters and their order, and that nothing else is
        // sent.
        Assert.Equal(["id", "secure", "session"], sent.Keys);
        Assert.Equal("tok", sent["session"]);
        Assert.Equal(("MeiLin2", 35, "new@example.com", "Japan"),
            (PlayerPrefs.GetString(UserNameKey), PlayerPrefs.GetInt(AgeKey), PlayerPrefs.GetString(EmailKey), PlayerPrefs.GetString(CountryKey)));
        Assert.False(t.SceneOpen);
    }

    /// <summary>
    /// The fields are stored one after the other until one cannot be read. A byte order mark spoils
    /// the status, so nothing is kept; "forty" stops at the id, before the name; "old" stops at the
    /// age, after the new name was stored.
    /// </summary>
    [Theory]
    [InlineData("\uFEFF1,42,Mei,Lin,Japan,MeiLin2,35,x@example.com", null)]
    [InlineData("1,42,May,Lin,Japan,MeiLin2,old,x@example.com", "MeiLin2")]
    [InlineData("1,forty,May,Lin", null)]
    public void A_refresh_stops_at_a_byte_order_mark_a_field_that_is_no_number_or_a_cut(string answer, string? nameAfter)
    {
        var account = OpenAccount();
        Service.Reply(RefreshScript, answer);
        t.Do(account.Refresh);
        Assert.Equal(nameAfter ?? "MeiLin", PlayerPrefs.GetString(UserNameKey));
        // No row gets as far as storing an age, so the 34 from OpenAccount is still there.
        Assert.Equal(34, PlayerPrefs.GetInt(AgeKey));
        Assert.True(t.SceneOpen);
    }

    [Fact]
    public void A_short_new_password_sends_nothing_and_turns_the_message_red()
    {
        var account = OpenAccount();
        account.Password!.Value = "short";
        account.UpdateAccount("password");
        // A few frames in which a request sent by mistake would show up.
        t.Host.Frames(3);
        Assert.Empty(Service.Requests);
        Assert.Equal("The password is too short (8)", account.WarningMSG!.Value);
        Assert.Equal(AccountScreen.ErrorInk, account.WarningMSG.Color);

        // An unknown kind of change sends nothing either.
        account.UpdateAccount("nonsense");
        t.Host.Frames(3);
        Assert.Empty(Service.Requests);
    }

    /// <summary>
    /// The two kinds of change read their answer differently: for the password a byte order mark
    /// before the 1 is ignored, for the details it makes the answer a failure, shown raw in the
    /// error colour.
    /// </summary>
    [Theory]
    [InlineData("password", "\uFEFF1", "Your password has been changed", true)]
    [InlineData("information", "\uFEFF1", "\uFEFF1", false)]
    [InlineData("information", "1", "Your details have been saved", true)]
    public void A_change_carries_the_session_and_its_answer_colours_the_message(string query, string answer, string message, bool green)
    {
        var account = OpenAccount();
        account.Password!.Value = "long-enough";
        // A registration refuses "guest" in the user name; in the country it must not stop the
        // change.
        account.Country!.Value = "guest land";
        Service.Reply(UpdateScript, answer);
        t.Do(() => account.UpdateAccount(query));

        var sent = Service.Last(UpdateScript).Query;
        Assert.Equal("tok", sent["session"]);
        Assert.Equal("42", sent["id"]);
        // The kind of change decides which of the two parameters is set to 1.
        Assert.Equal("1", sent[query == "password" ? "changePassword" : "changeInformation"]);
        Assert.Equal(message, account.WarningMSG!.Value);
        Assert.Equal(green ? AccountScreen.DoneInk : AccountScreen.ErrorInk, account.WarningMSG.Color);
    }

    [Theory]
    [InlineData("1", true)]
    [InlineData("Email is already registered", false)]
    public void Saved_details_are_what_the_page_shows_next_time_so_saving_again_cannot_put_the_old_ones_back(string answer, bool saved)
    {
        var account = OpenAccount();
        account.Country!.Value = " Japan ";
        account.email!.Value = "mei@new.example";
        account.Age!.Value = "35";
        Service.Reply(UpdateScript, answer);
        t.Do(() => account.UpdateAccount("information"));

        // After a refusal the values are those OpenAccount left: age 34, and no country or e-mail,
        // which read as "". After success the country is stored without its blanks.
        var expected = saved ? ("Japan", "mei@new.example", 35) : ("", "", 34);
        Assert.Equal(expected, (PlayerPrefs.GetString(CountryKey), PlayerPrefs.GetString(EmailKey), PlayerPrefs.GetInt(AgeKey)));
        Assert.Equal("Mei", PlayerPrefs.GetString(FirstNameKey));

        // Closing and opening again makes the page fill its fields anew from what was stored, so
        // text left in the old fields cannot satisfy the check.
        t.Manager!.BackToMain();
        t.Host.Step();
        Assert.False(t.SceneOpen);
        t.Open();
        t.Host.Step();
        var again = t.Screen<AccountSystem>();
        Assert.Equal((expected.Item1, expected.Item2), (again.Country!.Value, again.email!.Value));
    }

    [Fact]
    public void Logging_out_forgets_the_session_but_not_the_guest_name()
    {
        PlayerPrefs.SetString(UserNameKey, "MeiLin");
        PlayerPrefs.SetString(SessionKey, "tok");
        PlayerPrefs.SetString(MyScoreCenter.GuestUserNameKey, "guest1234");
        // With the account logged out, GetUserName falls back from "MeiLin" to the stored guest
        // name.
        MyScoreCenter.instance!.Logout();
        Assert.False(PlayerPrefs.HasKey(SessionKey));
        Assert.Equal("guest1234", MyScoreCenter.instance.GetUserName());
    }

    [Fact]
    public void Escape_in_a_field_ends_the_edit_and_a_second_Escape_closes_the_page()
    {
        var field = OpenLogin().passwordName!;
        t.Host.Click(field).Type("x");
        Assert.True(field.IsFocused);
        // The field takes the first Escape for itself; only when no field is being edited does the
        // key reach the page.
        t.Host.Key(KeyCode.Escape);
        Assert.False(field.IsFocused);
        Assert.True(t.SceneOpen);
        t.Host.Key(KeyCode.Escape);
        Assert.False(t.SceneOpen);
    }

    [Fact]
    public void Enter_in_a_field_presses_the_screen_s_main_button()
    {
        // The answer 2 ends the login after the ban check, so one request and the message are
        // enough to prove that the button was pressed.
        Service.Reply(CheckBannedScript, "2");
        var login = OpenLogin();
        t.Host.Click(login.passwordName!).Key(KeyCode.Return);
        t.Host.Frames(4);
        Assert.Equal([CheckBannedScript], Service.Scripts);
        Assert.Equal("This account has been blocked", login.WarningMsg!.Value);
    }
}
