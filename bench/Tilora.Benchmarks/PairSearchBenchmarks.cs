using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tilora.Engine;

namespace Tilora.Benchmarks;

/// <summary>
/// The pair search behind the hints, the remaining-pairs count and the end check, on the board the game builds:
/// a fresh shuffled deal, the demonstration layout half played, and a shuffled deal with half its pairs gone.
/// </summary>
[MemoryDiagnoser]
public class PairSearchBenchmarks
{
    public enum BoardState { FreshDeal, HalfPlayedDemo, HalfClearedDeal }

    [Params(BoardState.FreshDeal, BoardState.HalfPlayedDemo, BoardState.HalfClearedDeal)]
    public BoardState State;

    string dataDir = "";
    HeadlessHost host = null!;
    Qipan board = null!;
    MyAnqi anqi = null!;

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "tilora-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        Application.PersistentDataPath = dataDir;
        host = new HeadlessHost(() =>
        {
            SceneManager.Register("PairSearchBench", Build);
            SceneManager.LoadScene("PairSearchBench");
        });
        host.Step();
        board.SetQiziScale();
        board.ZhunbeiKongPai();
        MyAnqi._GameStage = GameStage._PlayingGame;

        switch (State)
        {
            case BoardState.FreshDeal:
                Shuffle();
                break;
            case BoardState.HalfPlayedDemo:
                PlayDemoHalfway();
                break;
            case BoardState.HalfClearedDeal:
                Shuffle();
                var rng = new System.Random(3);
                foreach (int q in Enumerable.Range(0, 36).OrderBy(_ => rng.Next()).Take(18))
                    for (int copy = 0; copy < 4; copy++) board.RemoveQizi(board.arrayQizi[4 * q + copy]);
                break;
        }
        if (anqi.GetCountOfSeekMatchableQizi() == 0) throw new InvalidOperationException("the benchmark board has no pairs");
    }

    void Build(Scene scene)
    {
        var cameraObject = new GameObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0, 0, -100);
        cameraObject.AddComponent<Camera>().OrthographicSize = 100;

        var boardObject = new GameObject("Qipan");
        boardObject.SetActive(false);
        boardObject.AddComponent<AudioSource>();
        board = boardObject.AddComponent<Qipan>();
        board.prefQizi2DQel = QiziTemplate.Create();
        board.boardMain = new GameObject("boardMain", boardObject.Transform);
        boardObject.SetActive(true);

        var controllerObject = new GameObject("MyAnqi");
        controllerObject.SetActive(false);
        anqi = controllerObject.AddComponent<MyAnqi>();
        anqi.qipan = board;
        anqi.XNUM = App.XNUM0;
        anqi.YNUM = App.YNUM0;
        anqi.TNUM = anqi.XNUM * anqi.YNUM;
        anqi.iStepQiziStatus = new int[anqi.TNUM / 2, anqi.TNUM];
    }

    void Shuffle()
    {
        Tilora.Engine.Random.InitState(11);
        board.XiPai();
        board.ResetQiziPosition();
    }

    /// <summary>The first 36 of the demonstration's 72 removals, each slide finished.</summary>
    void PlayDemoHalfway()
    {
        board.SetDemoLayoutForMajiang1();
        board.ResetQiziPosition();
        var script = DemoScript.arrayMovingDemoMajiang1;
        for (int i = 0; i < script.Length / 2; i += 6)
        {
            anqi.AutoMoveQizi(script[i + 2], script[i + 3]);
            var a = board.GetQiziFromPos(-script[i + 4])!;
            var b = board.GetQiziFromPos(-script[i + 5])!;
            board.RemoveQizi(a);
            board.RemoveQizi(b);
            anqi.FixMovingQizi();
        }
        foreach (var qizi in board.arrayQizi)
        {
            qizi.fMoveTime = 0;
            if (qizi.bActive) qizi.setPosition(board.GetPositionFromiPos(qizi.iPosition));
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    [Benchmark(Description = "SeekMatchableQizi, all hints")]
    public bool AllHints() => anqi.SeekMatchableQizi(false, true, false);

    [Benchmark(Description = "SeekMatchableQizi, end check")]
    public bool EndCheck() => anqi.SeekMatchableQizi(false, false, true);

    [Benchmark(Description = "GetCountOfSeekMatchableQizi")]
    public int Count() => anqi.GetCountOfSeekMatchableQizi();
}
