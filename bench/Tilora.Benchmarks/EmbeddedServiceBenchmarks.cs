using BenchmarkDotNet.Attributes;
using Tilora.Engine;

namespace Tilora.Benchmarks;

/// <summary>
/// One request to our own service inside the game, the whole way a task sees it: the URL built and signed, the
/// in-process route, the script on a worker thread over the SQLite file, and the answer handed to the main
/// thread at the next frame.
/// </summary>
[MemoryDiagnoser]
public class EmbeddedServiceBenchmarks
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "tilora-bench-svc-" + Guid.NewGuid().ToString("N"));
    HeadlessHost host = null!;
    string secret = "";
    long score = 100;

    [GlobalSetup]
    public void Setup()
    {
        Directory.CreateDirectory(dataDir);
        Application.PersistentDataPath = dataDir;
        Settings.Use(new Settings());
        host = new HeadlessHost(() => { });
        EmbeddedService.Attach(dataDir);
        EmbeddedService.AllowOpening();
        secret = ServiceAddresses.ScoreSigningSecret;
        for (int i = 0; i < 200; i++) Send(AddScoreUrl("player" + i, 100 + i));
        if (!MyScoreCenter.IsAnswerGood(Send(GetScoreUrl()))) throw new InvalidOperationException("the service did not answer");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        EmbeddedService.Attach(Path.Combine(dataDir, "closed"));
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    string AddScoreUrl(string name, long value) =>
        MyScoreCenter.AddScoreUrl(ServiceAddresses.EmbeddedBaseAddress, 1, "ASC", name, value, secret, "Tilora");

    static string GetScoreUrl() => MyScoreCenter.GetScoreUrl(ServiceAddresses.EmbeddedBaseAddress, 1, "player42", "alltime");

    string Send(string url)
    {
        var request = WebRequest.Get(url).SendWebRequest();
        while (!request.IsDone) host.Step(0);
        return request.Text;
    }

    [Benchmark]
    public string GetScore() => Send(GetScoreUrl());

    [Benchmark]
    public string AddScore() => Send(AddScoreUrl("bench", ++score));

    [Benchmark]
    public string TopScoresPage() =>
        Send(MyScoreCenter.GetTopScoresUrl(ServiceAddresses.EmbeddedBaseAddress, 1, 0, "alltime", "player42"));
}
