using Tilora.Engine;

namespace Tilora.Tests.Support;

/// <summary>A fresh data folder per test, so preferences and saved files never leak between tests.</summary>
public sealed class TempDataDir : IDisposable
{
    public TempDataDir()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tilora-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        Application.PersistentDataPath = Path;
        PlayerPrefs.Unload();
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        PlayerPrefs.Unload();
        // A run's own service may still be answering on a worker thread; deleting its database under it fails
        // that answer, and the failure would be logged in whichever test runs next.
        if (!Tilora.EmbeddedService.CloseAndWait(Path, TimeSpan.FromSeconds(30)))
            throw new InvalidOperationException("the game's own service was still answering 30 s after the test");
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}

/// <summary>The whole game, headless, in its own data folder.</summary>
public sealed class TestGame : IDisposable
{
    public TempDataDir Data { get; }
    public HeadlessHost Host { get; }

    /// <summary>
    /// A service address whose requests never touch the network and are never answered: each ends only at its
    /// timeout, long after most tests are done, so a test sees the game as it is before any answer comes.
    /// </summary>
    public const string SilentService = "tilora-test-silent://service/";

    /// <param name="beforeStart">Runs in the fresh data folder on the new run, before the game scene is built.</param>
    /// <param name="scoreService">
    /// The score and account service's address. Null: our own service in process when online, and
    /// <see cref="SilentService"/> offline, so the network alone decides; "": our own service in any case.
    /// </param>
    public TestGame(int width = 640, int height = 1134, bool online = true, int seed = 1, Action? beforeStart = null, string? scoreService = null)
    {
        Data = new TempDataDir();
        scoreService = scoreService switch
        {
            null => online ? null : SilentService,
            "" => null,
            var address => address,
        };
        WebRequest.Route(SilentService, (_, _) => new TaskCompletionSource<(int, string)>().Task);
        if (scoreService != null)
            UseSettings(Data, new() { ["scoreServiceBaseAddress"] = scoreService, ["accountServiceBaseAddress"] = scoreService });
        Application.ReachabilityOverride = online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        Host = new HeadlessHost(() => Tilora.GameSetup.Configure(beforeStart), width, height, seed);
        Host.Step();
    }

    /// <summary>Writes the data folder's settings file, which the game reads at start over its built-in defaults.</summary>
    public static void UseSettings(TempDataDir data, Dictionary<string, string> values) =>
        System.IO.File.WriteAllText(data.File(Tilora.Settings.FileName), System.Text.Json.JsonSerializer.Serialize(values));

    /// <summary>The instant message on the line now, then those waiting behind it, with repeats.</summary>
    public static List<string> InstantMessages()
    {
        var all = new List<string>();
        if (Tilora.MainCameraController.bDisplayingMessage) all.Add(Tilora.MainCameraController.strDisplayingMessage);
        all.AddRange(Tilora.MainCameraController.arrayMessage ?? []);
        return all;
    }

    /// <summary>Empties the message line, whatever the start-up or the steps so far put on it.</summary>
    public static void ClearInstantMessages()
    {
        Tilora.MainCameraController.arrayMessage?.Clear();
        Tilora.MainCameraController.bDisplayingMessage = false;
        Tilora.MainCameraController.strDisplayingMessage = "";
    }

    /// <summary>The clips played since the sound record was last emptied, in order.</summary>
    public List<string> Sounds() => Host.Sound.Played.Select(p => p.Clip).ToList();

    /// <summary>Empties the message line and the sound record.</summary>
    public void ForgetMessagesAndSounds()
    {
        ClearInstantMessages();
        Host.Sound.Played.Clear();
    }

    /// <summary>
    /// Says the test means to provoke an error whose logged line contains <paramref name="fragment"/>; any other
    /// error the game logs, or an exception that escaped one of its callbacks, fails the test when it ends.
    /// </summary>
    public TestGame ExpectError(string fragment)
    {
        Host.ExpectError(fragment);
        return this;
    }

    public void Dispose()
    {
        try { Host.Dispose(); }
        finally { Data.Dispose(); }
    }
}
