using Tilora.Engine;
using Tilora.Tests.Support;

namespace Tilora.Tests.GameFlow;

/// <summary>
/// The whole game, headless and online, in play; with steps to lay out a few tiles, remove a pair the way a
/// player's tap does, empty the board, and read what the end display put on screen.
/// </summary>
internal sealed class EndDisplayTestGame : IDisposable
{
    readonly bool wasConnected = App.bIsInternetConnected;
    readonly long winsWere = MyScoreCenter.iWinCountPast;
    readonly long unreportedWere = MyScoreCenter.iUnreportedCompletion;

    public TestGame Game { get; }
    public HeadlessHost Host => Game.Host;
    public MyAnqi A => MyAnqi.instance;
    public Qipan Board => MyAnqi.instance.qipan;

    public EndDisplayTestGame()
    {
        Game = new TestGame();
        App.bIsInternetConnected = true;
        MyScoreCenter.iWinCountPast = 0;
        MyScoreCenter.iUnreportedCompletion = 0;
        StartPlaying();
    }

    /// <summary>Start, the row reveal, and the check that play begins with has had its turn.</summary>
    public void StartPlaying()
    {
        Assert.True(Host.RunUntil(() => MyAnqi._GameStage == GameStage._ChangingLayout && A.iFanQiziIndex == 0, 3));
        A.onClickStart();
        Assert.True(Host.RunUntil(() => MyAnqi._GameStage == GameStage._PlayingGame, 3), "Start did not lead to play");
        App.bIsInternetConnected = true;
        Host.RunFor(2.5f);
        Forget();
    }

    public void Forget() => Game.ForgetMessagesAndSounds();

    public List<string> Sounds() => Game.Sounds();

    public static int Cell(int x, int y) => x + 12 * (y - 1);

    /// <summary>Copy <paramref name="copy"/> of kind <paramref name="kind"/> (natural index 4 × kind + copy).</summary>
    public CCQizi Tile(int kind, int copy) => Board.arrayQizi[4 * kind + copy];

    /// <summary>Only the tiles given stay on the board, each on its cell.</summary>
    public void Layout(params (CCQizi Tile, int Cell)[] tiles)
    {
        foreach (var q in Board.arrayQizi) Board.RemoveQizi(q);
        foreach (var (q, cell) in tiles)
        {
            q.gameObjectQizi.SetActive(true);
            q.bActive = true;
            q.iPosition = cell;
            q.setPosition(Board.GetPositionFromiPos(cell));
        }
    }

    /// <summary>The pair goes as a tap on the partner would take it: through the move dispatcher.</summary>
    public void RemovePair(CCQizi a, CCQizi b)
    {
        Assert.True(A.CanRemoveTwoQizi(a, b), "the pair cannot go");
        A.DoMoveOnAMessage(new OneMove { MessageType = _MessageType._RemoveQiziType, iFromArrayIndex = a.iArrayIndex, iToArrayIndex = b.iArrayIndex });
    }

    /// <summary>Every tile leaves the board and the game finishes as it does after the last removal.</summary>
    public void EmptyBoard()
    {
        foreach (var q in Board.arrayQizi) Board.RemoveQizi(q);
        A.CheckIfIsGameFinished();
    }

    /// <summary>Dialogs open and not answered.</summary>
    public static List<DialogController> Dialogs() =>
        EngineRuntime.FindObjectsOfType<DialogController>().Where(d => !d.IsDestroyed && !d.bAnswered).ToList();

    public List<CCQizi> Figure => A.arrayQiziZhongzi ?? new List<CCQizi>();

    public List<CCQizi> Fill => A.arrayQiziFa ?? new List<CCQizi>();

    /// <summary>Tile objects drawn now: the board's own 144 and any other that is in sight.</summary>
    public static int VisibleTileObjects() =>
        EngineRuntime.FindObjectsOfType<CCQizi>().Count(q => q.gameObjectQizi.ActiveInHierarchy);

    public void Dispose()
    {
        App.bIsInternetConnected = wasConnected;
        MyScoreCenter.iWinCountPast = winsWere;
        MyScoreCenter.iUnreportedCompletion = unreportedWere;
        Game.Dispose();
    }
}
