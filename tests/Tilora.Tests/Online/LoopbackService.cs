using Tilora.Server;
using Tilora.Tests.GameFlow;

namespace Tilora.Tests.Online;

/// <summary>The standalone service on a loopback port of its own, over a fresh database, for one test.</summary>
public sealed class LoopbackService : IDisposable
{
    public const string Secret = "loopback-signing-secret";
    public const string Access = "loopback-access";

    readonly string folder = Path.Combine(Path.GetTempPath(), "tilora-loopback-" + Guid.NewGuid().ToString("N"));
    RunningServer? server;

    public LoopbackService() => Start("http://127.0.0.1:0");

    public string BaseAddress { get; private set; } = "";

    ServerSettings Settings => new()
    {
        DatabasePath = Path.Combine(folder, "service.db"),
        SigningSecret = Secret,
        SecurePassword = Access,
        SecureKey = Access + "-id",
    };

    void Start(string url)
    {
        server = ServerApp.StartAsync(Settings, url).GetAwaiter().GetResult();
        BaseAddress = server.BaseAddress;
    }

    /// <summary>Stops answering; the port is closed, so requests are refused.</summary>
    public void Stop()
    {
        server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        server = null;
    }

    /// <summary>Serves again at the same address, over the same database.</summary>
    public void Restart() => Start(BaseAddress.TrimEnd('/'));

    /// <summary>The game's settings for this service: its address, secret and access value.</summary>
    public Action GameSettings(Action? more = null) => () =>
    {
        File.WriteAllText(Path.Combine(Tilora.Engine.Application.PersistentDataPath, Tilora.Settings.FileName),
            System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string>
            {
                ["scoreServiceBaseAddress"] = BaseAddress,
                ["scoreSigningSecret"] = Secret,
                ["accountServiceBaseAddress"] = BaseAddress,
                ["accountAccessValue"] = Access,
            }));
        more?.Invoke();
    };

    /// <summary>A game whose client talks to this service.</summary>
    public ScoringGame Game(Action? beforeStart = null) => new(GameSettings(beforeStart), scoreService: BaseAddress);

    static readonly HttpClient http = new();

    /// <summary>Another player's score, sent as the game sends it.</summary>
    public void AddOtherPlayer(int kind, string name, long score)
    {
        var answer = http.GetStringAsync(MyScoreCenter.AddScoreUrl(BaseAddress, kind, kind == 1 ? "ASC" : "DESC", name, score, Secret, "Tilora")).GetAwaiter().GetResult();
        Assert.True(MyScoreCenter.IsAnswerGood(answer), answer);
    }

    public void Dispose()
    {
        Stop();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
