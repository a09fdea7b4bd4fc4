using System.Numerics;
using Tilora.Engine;

namespace Tilora.Tests.Support;

/// <summary>
/// A scene with a camera, the board and the game controller and nothing else. The controller is wired to the
/// board but stays asleep for good (no start-up, no pointer polling): its operations are called directly. Knows
/// nothing of test frameworks, so the benchmark project builds the same board.
/// </summary>
public static class BoardOnlyScene
{
    /// <param name="loadSounds">Whether the board loads its sound clips, as the game's board does.</param>
    public static (Qipan Board, MyAnqi Controller) Build(bool loadSounds)
    {
        // A run of its own, so nothing of a whole game played before in this process is reached from here.
        GameRun.Begin();
        var cameraObject = new GameObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0, 0, -100);
        cameraObject.AddComponent<Camera>().OrthographicSize = 100;

        var boardObject = new GameObject("Qipan");
        boardObject.SetActive(false);
        boardObject.AddComponent<AudioSource>();
        var board = boardObject.AddComponent<Qipan>();
        board.prefQizi2DQel = QiziTemplate.Create();
        board.boardMain = new GameObject("boardMain", boardObject.Transform);
        if (loadSounds) board.LoadSoundClips();
        boardObject.SetActive(true);

        var controllerObject = new GameObject("MyAnqi");
        controllerObject.SetActive(false);
        var controller = controllerObject.AddComponent<MyAnqi>();
        controller.qipan = board;
        controller.XNUM = App.XNUM0;
        controller.YNUM = App.YNUM0;
        controller.TNUM = controller.XNUM * controller.YNUM;
        controller.iStepQiziStatus = new int[controller.TNUM / 2, controller.TNUM];
        MyAnqi.instance = controller;
        return (board, controller);
    }
}
