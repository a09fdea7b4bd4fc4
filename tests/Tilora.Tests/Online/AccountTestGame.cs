using Tilora.Engine;
using Tilora.Tests.Support;

namespace Tilora.Tests.Online;

/// <summary>
/// The account service as the tests play it: every request is recorded by script with its decoded query, and
/// answered by the reply the test set for that script ("" when none).
/// </summary>
public sealed class FakeAccountService
{
    public sealed record Request(string Script, Dictionary<string, string> Query, string Url);

    public List<Request> Requests { get; } = new();
    public Dictionary<string, Func<Request, string>> Replies { get; } = new();

    public void Reply(string script, string answer) => Replies[script] = _ => answer;

    public IEnumerable<string> Scripts => Requests.Select(r => r.Script);

    public Request Last(string script) => Requests.Last(r => r.Script == script);

    public void Install() => WebRequest.Transport = (url, _) =>
    {
        var request = Parse(url);
        Requests.Add(request);
        var body = Replies.TryGetValue(request.Script, out var reply) ? reply(request) : "";
        return Task.FromResult((200, body));
    };

    public static Request Parse(string url)
    {
        int q = url.IndexOf('?');
        var path = q < 0 ? url : url[..q];
        var query = new Dictionary<string, string>();
        if (q >= 0)
            foreach (var pair in url[(q + 1)..].Split('&'))
            {
                var kv = pair.Split('=', 2);
                query[kv[0]] = kv.Length > 1 ? Uri.UnescapeDataString(kv[1]) : "";
            }
        return new Request(path[(path.LastIndexOf('/') + 1)..], query, url);
    }
}

/// <summary>The whole game with the account page open over it, talking to a fake service.</summary>
public sealed class AccountTestGame : IDisposable
{
    public const string LoginKey = "login-key";
    public const string OtherKey = "other-key";

    readonly Settings before = Settings.Current;

    public TestGame Game { get; }
    public HeadlessHost Host => Game.Host;
    public FakeAccountService Service { get; } = new();

    public AccountTestGame(Action? prepare = null)
    {
        Game = new TestGame(beforeStart: prepare);
        // After the start, which reads the settings files; the page reads these when it opens.
        Settings.Use(Settings.Current with { AccountLoginAccessValue = LoginKey, AccountAccessValue = OtherKey });
        Service.Install();
    }

    public UiAccountManager Open()
    {
        TestGame.ClearInstantMessages();
        MyAnqi.instance!.onClickGroup();
        Host.Step();
        return Manager!;
    }

    public UiAccountManager? Manager => EngineRuntime.FindObjectOfType<UiAccountManager>();

    public T Screen<T>() where T : Component => Manager!.GameObject.GetComponent<T>()!;

    public bool SceneOpen => SceneManager.GetSceneByName(LoginScene.Name) != null;

    /// <summary>Presses a button through its handler and lets the answers come in.</summary>
    public void Do(Action press, int frames = 6)
    {
        press();
        Host.Frames(frames);
    }

    public static int Activated() => Qipan.GetSwitchValue(Switch_Key._iSwitch_Acount_Activated, -1);

    /// <summary>Lines of the game's log that hold the text, plain or as a query carries it.</summary>
    public IEnumerable<string> LogLinesWith(string secret) =>
        Host.Log.Where(l => l.Contains(secret, StringComparison.Ordinal) || l.Contains(Uri.EscapeDataString(secret), StringComparison.Ordinal));

    public void Dispose()
    {
        try { Game.Dispose(); }
        finally { Settings.Use(before); }
    }
}
