using System.Net.Http;
using System.Text.RegularExpressions;
using Tilora.Engine;
using Tilora.Engine.UI;
using Tilora.Server;
using Tilora.Tests.Support;
using static Tilora.AccountProtocol;

namespace Tilora.Tests.Online;

/// <summary>
/// A new player's whole way through the account screens, against our own service on a loopback port: register,
/// read the code from the outbox, activate, log out and in, change the details and the password, forget it and set
/// a new one. Every request the game makes is counted on its way to the network.
/// </summary>
public sealed partial class AccountServiceLoopbackTests : IAsyncLifetime
{
    // One value for both keys: the registration screen asks check-banned with its own value under "secureid",
    // which the service checks against the login screen's value.
    const string LoginAccess = "loop-access";
    const string Access = "loop-access";
    const string Password = "first pass&word=1";
    const string NewPassword = "second-pass/2";
    const string ResetTo = "third+pass 3";

    static readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(30) };

    readonly string folder = Path.Combine(Path.GetTempPath(), "tilora-loop-" + Guid.NewGuid().ToString("N"));
    readonly List<string> sent = new();
    RunningServer? server;
    TestGame? game;
    Settings before = Settings.Current;

    string Outbox => Path.Combine(folder, "outbox");

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(folder);
        server = await ServerApp.StartAsync(new ServerSettings
        {
            DatabasePath = Path.Combine(folder, "service.db"),
            SigningSecret = "loop-signing-secret",
            SecurePassword = Access,
            SecureKey = LoginAccess,
            OutboxFolder = Outbox,
        }, "http://127.0.0.1:0");
        before = Settings.Current;
        // The settings file of the data folder, read at start as a player's would be.
        var address = server.BaseAddress;
        game = new TestGame(beforeStart: () => File.WriteAllText(Path.Combine(Application.PersistentDataPath, Settings.FileName),
            System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string>
            {
                ["accountServiceBaseAddress"] = address,
                ["scoreServiceBaseAddress"] = address,
                ["scoreSigningSecret"] = "loop-signing-secret",
                ["accountLoginAccessValue"] = LoginAccess,
                ["accountAccessValue"] = Access,
            })));
        // The real network, with every request noted on its way.
        WebRequest.Transport = async (url, token) =>
        {
            lock (sent) sent.Add(url);
            using var response = await http.GetAsync(url, token).ConfigureAwait(false);
            return ((int)response.StatusCode, await response.Content.ReadAsStringAsync(token).ConfigureAwait(false));
        };
    }

    public async Task DisposeAsync()
    {
        game?.Dispose();
        Settings.Use(before);
        if (server != null) await server.DisposeAsync();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    HeadlessHost Host => game!.Host;

    /// <summary>Steps frames in real time (the answers come from another thread) until the condition holds.</summary>
    void WaitFor(Func<bool> condition, string what) =>
        Assert.True(Host.WaitFor(condition, 30), $"gave up waiting for {what}; the page says \"{PageMessage()}\"");

    /// <summary>What the open screen's message line says, for a failure to show.</summary>
    static string PageMessage()
    {
        var manager = EngineRuntime.FindObjectOfType<UiAccountManager>();
        if (manager == null) return "(no page)";
        var canvas = manager.OpenScreen switch
        {
            "login" => manager.LoginCanvas, "register" => manager.RegisterCanvas, "active" => manager.ActiveCanvas,
            "forget" => manager.ForgetCanvas, "reset" => manager.ResetCanvas, _ => manager.AccountCanvas,
        };
        return string.Join(" | ", canvas!.GetComponentsInChildren<Text>().Where(t => t.Name.StartsWith("Warning", StringComparison.Ordinal)).Select(t => t.Value));
    }

    int Sent(string script) { lock (sent) return sent.Count(u => u.Contains("/" + script + "?", StringComparison.Ordinal)); }

    UiAccountManager Open()
    {
        MyAnqi.instance!.onClickGroup();
        Host.Step();
        return EngineRuntime.FindObjectOfType<UiAccountManager>()!;
    }

    static bool SceneOpen => SceneManager.GetSceneByName(LoginScene.Name) != null;

    [GeneratedRegex(@": ([A-Z0-9]{10})\b")]
    private static partial Regex CodeInMail();

    /// <summary>The code in the newest mail of the outbox.</summary>
    string NewestCode()
    {
        var newest = Directory.EnumerateFiles(Outbox, "*.eml").Order(StringComparer.Ordinal).Last();
        var match = CodeInMail().Match(File.ReadAllText(newest));
        Assert.True(match.Success, "no code in " + newest);
        return match.Groups[1].Value;
    }

    [Fact]
    public void A_new_player_registers_activates_logs_in_changes_the_account_and_resets_the_password()
    {
        var manager = Open();
        Assert.Equal("login", manager.OpenScreen);
        manager.ToggleCanvas("register");
        var register = manager.GameObject.GetComponent<RegisterSystem>()!;

        // Each of the screen's checks refuses before anything is registered.
        register.userName!.Value = "MeiGuest";
        register.Email!.Value = "mei@example.com";
        register.Password!.Value = Password;
        register.Register();
        WaitFor(() => register.WarningMSG!.Value == "A user name may not contain \"Guest\"", "the guest refusal");
        register.userName.Value = "MeiLin";
        register.Age!.Value = "200";
        register.Register();
        WaitFor(() => register.WarningMSG!.Value == "The age is not valid", "the age refusal");
        register.Age.Value = "34";
        register.Password.Value = "short";
        register.Register();
        WaitFor(() => register.WarningMSG!.Value.StartsWith("The password is too short", StringComparison.Ordinal), "the password refusal");
        Assert.Equal(0, Sent(RegisterScript));

        register.Password.Value = Password;
        register.Register();
        WaitFor(() => manager.OpenScreen == "active", "the activation screen");
        Assert.Equal(1, Sent(RegisterScript));

        var active = manager.GameObject.GetComponent<ActiveAccount>()!;
        active.Code!.Value = NewestCode();
        active.Active();
        WaitFor(() => !SceneOpen, "the page to close after activation");
        Assert.Equal(1, Qipan.GetSwitchValue(Switch_Key._iSwitch_Acount_Activated, -1));

        // Log out from the menu, and in again.
        MyAnqi.instance!.onClickLogin();
        Assert.False(MyScoreCenter.instance!.IsLoggedInAsRegisteredName());
        Assert.False(PlayerPrefs.HasKey(SessionKey));
        manager = Open();
        Assert.Equal("login", manager.OpenScreen);
        LogIn(manager, "MeiLin", Password);
        Assert.Equal("mei@example.com", PlayerPrefs.GetString(EmailKey));

        // The details: read back, changed, and the password changed.
        manager = Open();
        Assert.Equal("account", manager.OpenScreen);
        var account = manager.GameObject.GetComponent<AccountSystem>()!;
        account.Refresh();
        WaitFor(() => !SceneOpen, "the page to close after the refresh");
        Assert.Equal("firstName_def", PlayerPrefs.GetString(FirstNameKey));
        Assert.Equal(34, PlayerPrefs.GetInt(AgeKey));

        manager = Open();
        account = manager.GameObject.GetComponent<AccountSystem>()!;
        account.firstName!.Value = "Mei";
        account.Country!.Value = "Côte d'Ivoire";
        account.UpdateAccount("information");
        WaitFor(() => account.WarningMSG!.Value == "Your details have been saved", "the details to be saved");
        account.Password!.Value = NewPassword;
        account.UpdateAccount("password");
        WaitFor(() => account.WarningMSG!.Value == "Your password has been changed", "the password to be changed");
        account.Refresh();
        WaitFor(() => !SceneOpen, "the page to close after the second refresh");
        Assert.Equal(("Mei", "Côte d'Ivoire"), (PlayerPrefs.GetString(FirstNameKey), PlayerPrefs.GetString(CountryKey)));

        // Without the session the service does not say who the account is.
        var session = PlayerPrefs.GetString(SessionKey);
        PlayerPrefs.DeleteKey(SessionKey);
        manager = Open();
        account = manager.GameObject.GetComponent<AccountSystem>()!;
        account.Refresh();
        WaitFor(() => account.WarningMSG!.Value == "Please log in again", "the refusal without a session");
        PlayerPrefs.SetString(SessionKey, session);
        account.GetLoginCanvas!.BackToMain();

        // Forgotten: a reset code by mail, a new password, and in with it.
        MyAnqi.instance.onClickLogin();
        manager = Open();
        manager.ToggleCanvas("forget");
        var forget = manager.GameObject.GetComponent<forgetPassword>()!;
        forget.email!.Value = "mei@example.com";
        forget.sendCode();
        WaitFor(() => manager.OpenScreen == "reset", "the reset screen");
        var reset = manager.GameObject.GetComponent<ResetPassword>()!;
        reset.Code!.Value = NewestCode();
        reset.Password!.Value = ResetTo;
        reset.Reset();
        WaitFor(() => manager.OpenScreen == "login", "the login screen after the reset");
        var login = manager.GameObject.GetComponent<LoginSystem>()!;
        login.userNameToEmail!.Value = "MeiLin";
        login.passwordName!.Value = NewPassword;
        login.Login();
        WaitFor(() => login.WarningMsg!.Value == "Wrong user name or password", "the old password to be refused");
        LogIn(manager, "mei@example.com", ResetTo);
        Assert.Equal("MeiLin", MyScoreCenter.instance.GetUserName());

        // The score tables carry the registered name, not a guest name.
        var center = MyScoreCenter.instance;
        int table = (int)TableViewType._MyScoreCenterBestTime;
        center.ReportScore(123);
        WaitFor(() => Sent("uAddScore.php") > 0 && !center.HaveUnreportedScore(), "the score to be accepted");
        center.StartCoroutine(center.LoadTopScoresWithMyOwnRankScore(table, 0, true, false));
        WaitFor(() => center.listLoadedLeaderboardScores[table].Count > 0, "the best-time table");
        Assert.Contains(center.listLoadedLeaderboardScores[table], row => row.Contains("MeiLin", StringComparison.Ordinal));
        Assert.DoesNotContain(center.listLoadedLeaderboardScores[table], row => row.Contains("guest", StringComparison.OrdinalIgnoreCase));

        // No password in clear: not in the database, the mails, the log or the preferences.
        PlayerPrefs.Save();
        var places = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Append(PlayerPrefs.FilePath)
            .Select(p => (p, File.ReadAllText(p))).Append(("the game's log", string.Join("\n", Host.Log)));
        foreach (var secret in new[] { Password, NewPassword, ResetTo })
            foreach (var (where, text) in places)
                Assert.False(text.Contains(secret, StringComparison.Ordinal) || text.Contains(Escape(secret), StringComparison.Ordinal),
                    $"a password was found in {where}");
    }

    void LogIn(UiAccountManager manager, string name, string password)
    {
        var login = manager.GameObject.GetComponent<LoginSystem>()!;
        login.userNameToEmail!.Value = name;
        login.passwordName!.Value = password;
        login.Login();
        WaitFor(() => !SceneOpen, "the page to close after the login");
        Assert.True(MyScoreCenter.instance!.IsLoggedInAsRegisteredName());
        Assert.True(PlayerPrefs.GetString(SessionKey).Length > 0);
    }
}
