using BenchmarkDotNet.Attributes;
using Tilora.Engine;

namespace Tilora.Benchmarks;

/// <summary>
/// What a save of the running game costs the frame it happens in: the game text and its file made on the main
/// thread, and the write handed to the worker. Measured at the largest a game gets, with all 72 steps recorded.
/// </summary>
[MemoryDiagnoser]
public class SavedGameBenchmarks
{
    BenchGame game = null!;

    [GlobalSetup]
    public void Setup()
    {
        Application.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        game = new BenchGame();
        game.Host.RunFor(1f);
        MyAnqi.instance.onClickStart();
        game.Host.RunFor(2f);
        if (MyAnqi._GameStage != GameStage._PlayingGame) throw new InvalidOperationException("the game did not start");
        var a = MyAnqi.instance;
        for (int r = 0; r < a.TNUM / 2; r++)
            for (int c = 0; c < a.TNUM; c++) a.iStepQiziStatus[r, c] = (c + r) % a.TNUM + 1;
        a.iCurrStepNumber = a.TNUM / 2;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BackgroundWrites.WaitUntilWritten(TimeSpan.FromSeconds(10));
        game.Dispose();
    }

    [Benchmark]
    public byte[] GameTextAndFile() => new SaveData(MyAnqi.instance.GetGameString_Body_Normal()).ToNrbf();

    /// <summary>The whole of a save as the main thread sees it after a removal.</summary>
    [Benchmark]
    public void KeepRunningGame() => MyAnqi.instance.KeepRunningGame();
}
