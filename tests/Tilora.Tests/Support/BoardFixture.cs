using System.Numerics;
using System.Text;
using Tilora.Engine;

namespace Tilora.Tests.Support;

/// <summary>
/// The board and the game controller, headless, without the rest of the game: a camera, the board dealt in
/// natural order as the controller's start-up deals it, and a controller that is wired to the board but never
/// started (no start-up, no pointer polling), so a test calls its operations directly. The stage is
/// <see cref="GameStage._PlayingGame"/>.
/// <para>
/// Boards are drawn as pictures, one string per row from the top, one character per column (spaces are ignored):
/// '.' is an empty cell, 'A'..'Z' are the kinds 0..25 and 'a'..'j' the kinds 26..35. Each letter may appear up to
/// four times, once per copy of its kind.
/// </para>
/// </summary>
public sealed class BoardFixture : IDisposable
{
    const string SceneName = "BoardFixtureScene";
    const string KindLetters = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghij";

    public TempDataDir Data { get; }
    public HeadlessHost Host { get; }
    public Qipan Board { get; private set; } = null!;
    public MyAnqi Controller { get; private set; } = null!;

    public BoardFixture(int width = 640, int height = 1134)
    {
        Data = new TempDataDir();
        Host = new HeadlessHost(() =>
        {
            SceneManager.Register(SceneName, Build);
            SceneManager.LoadScene(SceneName);
        }, width, height);
        Host.Step();

        Board.SetQiziScale();
        Board.ZhunbeiKongPai();
        Board.XiPai_Sort();
        Board.ResetQiziPosition();
        MyAnqi._GameStage = GameStage._PlayingGame;
        MyAnqi.bWaitingForUserRemvoingAfterHint = false;
        Host.Step();
    }

    void Build(Scene scene) => (Board, Controller) = BoardOnlyScene.Build(loadSounds: true);

    public int XNUM => Board.XNUM;
    public int YNUM => Board.YNUM;

    /// <summary>Tile width and height in world units.</summary>
    public float W => Board.qizi_cx * Board.fScaleQizi;
    public float H => Board.qizi_cy * Board.fScaleQizi;

    public List<CCQizi> Tiles => Board.arrayQizi;

    public int Cell(int x, int y) => x + XNUM * (y - 1);

    /// <summary>The tile on a cell, as the board finds it.</summary>
    public CCQizi? At(int x, int y) => Board.GetQiziFromPos(Cell(x, y));

    public CCQizi? At(int iPos) => Board.GetQiziFromPos(iPos);

    public CCQizi AtOrFail(int x, int y) => At(x, y) ?? throw new InvalidOperationException($"no tile on ({x}, {y})\n{Picture()}");

    public static int KindOf(char letter)
    {
        int q = KindLetters.IndexOf(letter);
        return q >= 0 ? q : throw new ArgumentException($"'{letter}' names no kind", nameof(letter));
    }

    public static char LetterOf(CCQizi qizi) => KindLetters[qizi.Kind];

    /// <summary>Copy <paramref name="copy"/> (0..3) of a kind: the tile with natural index 4q + copy.</summary>
    public CCQizi Tile(char kind, int copy = 0) => Tiles[4 * KindOf(kind) + copy];

    /// <summary>Takes every tile off the board and clears every mark, selection and pending slide.</summary>
    public BoardFixture Clear()
    {
        Controller.ResetArrayOfMovingQizi();
        foreach (var qizi in Tiles)
        {
            Rest(qizi);
            Board.RemoveQizi(qizi);
        }
        Controller.selectedQizi = null;
        return this;
    }

    /// <summary>
    /// Lays out the board from a picture (rows from row 1; missing rows and columns are empty). Every tile not
    /// drawn leaves the board; the tiles drawn take their kind's copies in order, left to right, top to bottom.
    /// </summary>
    public BoardFixture Layout(params string[] rows)
    {
        Clear();
        var used = new int[KindLetters.Length];
        for (int y = 1; y <= rows.Length; y++)
        {
            var row = rows[y - 1].Replace(" ", "", StringComparison.Ordinal);
            if (y > YNUM || row.Length > XNUM) throw new ArgumentException($"row {y} does not fit a {XNUM} x {YNUM} board: \"{row}\"");
            for (int x = 1; x <= row.Length; x++)
            {
                if (row[x - 1] == '.') continue;
                int q = KindOf(row[x - 1]);
                if (used[q] == 4) throw new ArgumentException($"kind '{row[x - 1]}' drawn more than four times");
                Put(Tiles[4 * q + used[q]++], x, y);
            }
        }
        return this;
    }

    /// <summary>Puts one tile on a cell (at rest, drawn on its cell centre), whatever it was doing before.</summary>
    public CCQizi Put(CCQizi qizi, int x, int y)
    {
        Rest(qizi);
        qizi.gameObjectQizi.SetActive(true);
        qizi.bActive = true;
        qizi.iPosition = Cell(x, y);
        qizi.setPosition(Board.GetPositionFromiPos(qizi.iPosition));
        return qizi;
    }

    static void Rest(CCQizi qizi)
    {
        qizi.ToRest();
        qizi.fMoveTime = 0;
    }

    /// <summary>The fixed layout of the demonstration game, every tile on the board.</summary>
    public BoardFixture DemoLayout()
    {
        Controller.ResetArrayOfMovingQizi();
        Board.ResetAllQiziActive();
        Board.SetDemoLayoutForMajiang1();
        Board.ResetQiziPosition();
        return this;
    }

    /// <summary>The board as a picture in the layout's notation, one string per row.</summary>
    public string[] Picture()
    {
        var rows = new string[YNUM];
        var sb = new StringBuilder();
        for (int y = 1; y <= YNUM; y++)
        {
            sb.Clear();
            for (int x = 1; x <= XNUM; x++) sb.Append(At(x, y) is { } q ? LetterOf(q) : '.');
            rows[y - 1] = sb.ToString();
        }
        return rows;
    }

    /// <summary>The names of the sounds played since the fixture was built (or since <see cref="ForgetSounds"/>).</summary>
    public List<string> Sounds => Host.Sound.Played.Select(p => p.Clip).ToList();

    public void ForgetSounds() => Host.Sound.Played.Clear();

    /// <summary>Where a tile is drawn now.</summary>
    public static Vector3 Drawn(CCQizi qizi) => qizi.gameObjectQizi.Transform.Position;

    public Vector3 Centre(int x, int y) => Board.GetPositionFromiPos(Cell(x, y));

    public Vector3 Centre(int iPos) => Board.GetPositionFromiPos(iPos);

    /// <summary>World points equal but for float rounding (a thousandth of a unit; a tile is about nine).</summary>
    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        if (Vector3.Distance(expected, actual) > tolerance) Assert.Fail($"expected {expected}, was {actual}");
    }

    public void Dispose()
    {
        try { Host.Dispose(); }
        finally { Data.Dispose(); }
    }
}
