using BenchmarkDotNet.Attributes;
using Tilora.Engine;

namespace Tilora.Benchmarks;

/// <summary>
/// The whole game scene as the window runs it, headless: one frame at rest during play, and the work of a new
/// deal (the deal itself, the shuffle, and laying the tiles on their cells).
/// </summary>
[MemoryDiagnoser]
public class GameSceneBenchmarks
{
    BenchGame game = null!;
    HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Application.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        game = new BenchGame();
        host = game.Host;
        host.RunFor(1f);
        MyAnqi.instance.onClickStart();
        host.RunFor(2f);
        if (MyAnqi._GameStage != GameStage._PlayingGame) throw new InvalidOperationException("the game did not start");
        // Past the welcome message, so the frame measured is a board at rest with the clock running.
        host.RunFor(6f);
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark]
    public void HeadlessFrame() => host.Step();

    [Benchmark]
    public void DealShuffleAndLayout()
    {
        var board = Qipan.instance;
        board.XiPai();
        board.ResetQiziPosition();
    }
}

/// <summary>Creating the 144 tiles, as the start-up does once.</summary>
[MemoryDiagnoser]
public class DealBenchmarks
{
    BenchGame game = null!;
    HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = new BenchGame();
        host = game.Host;
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark]
    public void ZhunbeiKongPaiXiPaiResetQiziPosition()
    {
        var board = Qipan.instance;
        foreach (var tile in board.arrayQizi) GameObject.Destroy(tile.gameObjectQizi);
        board.arrayQizi.Clear();
        host.Step();
        board.ZhunbeiKongPai();
        board.XiPai();
        board.ResetQiziPosition();
    }
}

/// <summary>The whole game headless, in a data folder of its own that goes when the benchmark ends.</summary>
sealed class BenchGame : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "tilora-bench-" + Guid.NewGuid().ToString("N"));

    public BenchGame()
    {
        Directory.CreateDirectory(dataDir);
        Application.PersistentDataPath = dataDir;
        Host = new HeadlessHost(GameSetup.Configure);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }
}
