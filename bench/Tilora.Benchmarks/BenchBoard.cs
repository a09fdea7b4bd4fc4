using Tilora.Engine;
using Tilora.Tests.Support;

namespace Tilora.Benchmarks;

/// <summary>
/// The board and the game controller headless, without the rest of the game: a camera, the 144 tiles dealt and a
/// controller wired to the board but never started, in play, in a data folder of its own that goes at the end.
/// </summary>
sealed class BenchBoard : IDisposable
{
    const string SceneName = "BenchBoardScene";
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "tilora-bench-" + Guid.NewGuid().ToString("N"));

    public HeadlessHost Host { get; }
    public Qipan Board { get; private set; } = null!;
    public MyAnqi Anqi { get; private set; } = null!;

    public BenchBoard()
    {
        Directory.CreateDirectory(dataDir);
        Application.PersistentDataPath = dataDir;
        Host = new HeadlessHost(() =>
        {
            SceneManager.Register(SceneName, Build);
            SceneManager.LoadScene(SceneName);
        });
        Host.Step();
        Board.SetQiziScale();
        Board.ZhunbeiKongPai();
        MyAnqi._GameStage = GameStage._PlayingGame;
    }

    void Build(Scene scene) => (Board, Anqi) = BoardOnlyScene.Build(loadSounds: false);

    /// <summary>Every tile back on the board, at rest, on the cell the layout gives it: a new game of that layout.</summary>
    public void LayOut()
    {
        Anqi.ResetArrayOfMovingQizi();
        Board.ResetAllQiziActive();
        Board.ResetQiziPosition();
        foreach (var qizi in Board.arrayQizi) qizi.fMoveTime = 0;
        MyAnqi._GameStage = GameStage._PlayingGame;
        Anqi.iCurrStepNumber = 0;
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }
}
