using System.Collections;

namespace Tilora;

/// <summary>
/// The reward for an emptied board: a figure of four strokes is drawn in tiles one group of cells at a time, the
/// other cells fill with tiles, the figure turns to the highlight colour; then the tiles around it fly off the
/// board in all directions, the figure begins to spin, the certificate comes up over it, and New takes the figure
/// away again. Every tile of it wears one face, which changes with each completed game. It reaches the game only
/// through <see cref="IEndDisplayFlow"/>.
/// </summary>
public sealed class EndDisplay(IEndDisplayFlow game)
{
    public const int ZhongziStrokeCount = 6;
    public const int ZhongziEntriesPerStroke = 12;
    public const int ZhongziFaceCount = 10;

    /// <summary>The count of completed games when the display began; it picks the face.</summary>
    public int iCompletionForCertification = 1;

    public int[] iMeibiCardCount = new int[ZhongziStrokeCount];

    /// <summary>
    /// The strokes' entries, one row per stroke. An entry is a group of cells drawn in one step, packed as base-1000
    /// digits read from the lowest up: 62063 is cell 63, then cell 62.
    /// </summary>
    public int[,] iMeibiCardPosition = new int[ZhongziStrokeCount, ZhongziEntriesPerStroke];

    public int iCurrBiHuaIndex;
    public int iCurrCiBiPositionIndex;

    /// <summary>The figure's tiles, children of <see cref="boardZhongzi"/>; null until the first display.</summary>
    public List<CCQizi>? arrayQiziZhongzi;

    /// <summary>The tiles around the figure; made once and hidden between displays.</summary>
    public List<CCQizi>? arrayQiziFa;

    /// <summary>Holds the figure's tiles; the body on it spins the figure when the display is over.</summary>
    public GameObject? boardZhongzi;

    /// <summary>Keeps the tiles around the figure alive between displays; it never moves.</summary>
    public GameObject? boardZhongziFa;

    /// <summary>Seconds between two steps of the drawing.</summary>
    public float fZhongziStepDelay = 0.2f;

    /// <summary>The pause that lets the finished figure be seen before the board fills around it.</summary>
    public float fZhongziPauseAfterDrawing = 1.0f;

    /// <summary>How long a tile takes to pop into place, and how long the whole board fill ripples out.</summary>
    public float fZhongziPopSeconds = 0.22f;
    public float fZhongziFillRippleSeconds = 0.12f;

    // Under every tile of the figure, whatever their depths do while it spins.
    const int FaSortingOffset = -4;

    static readonly int[][] ZhongziFigure =
    [
        [50, 62063, 75],
        [51, 52, 41, 42, 43, 44, 45, 46, 47, 58059, 70],
        [88, 77, 78, 79, 80, 81],
        [18019020, 30031, 54055, 66067, 90091, 102103, 114115, 127],
        [],
        [],
    ];

    public void AllocateEndDisplayTables()
    {
        iMeibiCardCount = new int[ZhongziStrokeCount];
        iMeibiCardPosition = new int[ZhongziStrokeCount, ZhongziEntriesPerStroke];
    }

    public void DisplayZhongzi() => DisplayZhongziFixed12x12();

    public void DisplayZhongziFixed12x12()
    {
        iCompletionForCertification = Math.Max(1, MyScoreCenter.instance?.GetTotalWinCountToReport() ?? 0);
        game.bDisplayingZhongzi = true;
        foreach (var qizi in game.Board.arrayQizi) game.Board.RemoveQizi(qizi);
        SetZhongZiInfoFixed12x12();
        iCurrBiHuaIndex = 0;
        iCurrCiBiPositionIndex = -1;
        PrepareBoardZhongzi();
        game.StartCoroutine(RemoveArrayZhongzi(0));
        game.StartCoroutine(DisplayZhongziCallBackFixed12x12(fZhongziStepDelay));
    }

    public void SetZhongZiInfoFixed12x12()
    {
        if (iMeibiCardCount.Length < ZhongziStrokeCount || iMeibiCardPosition.GetLength(0) < ZhongziStrokeCount)
            AllocateEndDisplayTables();
        for (int stroke = 0; stroke < ZhongziStrokeCount; stroke++)
        {
            var entries = ZhongziFigure[stroke];
            iMeibiCardCount[stroke] = entries.Length;
            for (int i = 0; i < ZhongziEntriesPerStroke; i++)
                iMeibiCardPosition[stroke, i] = i < entries.Length ? entries[i] : 0;
        }
        if (arrayQiziZhongzi == null)
        {
            arrayQiziZhongzi = new List<CCQizi>();
            arrayQiziFa ??= new List<CCQizi>();
        }
    }

    /// <summary>The cells of one packed entry, lowest digit group first.</summary>
    public static List<int> GetCellsOfZhongziEntry(int entry)
    {
        var cells = new List<int>(3);
        for (int v = entry; v > 0; v /= 1000) cells.Add(v % 1000);
        return cells;
    }

    /// <summary>The face every tile of the display wears: one of the first ten, changing with each completion.</summary>
    public string GetZhongziFaceName() =>
        App.arrayMahjongName[(Math.Max(1, iCompletionForCertification) - 1) % ZhongziFaceCount];

    public IEnumerator DisplayZhongziCallBackFixed12x12(float dt)
    {
        yield return new WaitForSeconds(dt);
        if (iCurrBiHuaIndex >= ZhongziStrokeCount) yield break;
        // The delay just waited may be the pause after the drawing; the steps go on at their own pace.
        float next = fZhongziStepDelay;

        iCurrCiBiPositionIndex += 1;
        // Strokes with no entries are passed at once, so the steps after the drawing are one each.
        if (iCurrCiBiPositionIndex >= iMeibiCardCount[iCurrBiHuaIndex])
        {
            iCurrCiBiPositionIndex = 0;
            iCurrBiHuaIndex += 1;
        }

        switch (iCurrBiHuaIndex)
        {
            case < 4:
                game.Board.PlaySound("click2.wav");
                foreach (int cell in GetCellsOfZhongziEntry(iMeibiCardPosition[iCurrBiHuaIndex, iCurrCiBiPositionIndex]))
                    AddZhongziQizi(cell);
                bool bLastOfFigure = iCurrBiHuaIndex == 3 && iCurrCiBiPositionIndex == iMeibiCardCount[3] - 1;
                game.StartCoroutine(DisplayZhongziCallBackFixed12x12(bLastOfFigure ? fZhongziPauseAfterDrawing : next));
                break;
            case 4:
                ShowZhongziFa();
                game.Board.PlaySound("click2.wav");
                game.StartCoroutine(DisplayZhongziCallBackFixed12x12(next));
                break;
            case 5:
                TintZhongziRed();
                Debug.Log("end display: the figure stands in red");
                game.Board.PlaySound("click2.wav");
                game.StartCoroutine(DisplayZhongziCallBackFixed12x12(next));
                break;
            default:
                FinishZhongzi();
                break;
        }
    }

    public bool IsSamePosQiziInArrayQiziZhongzi(int iPos)
    {
        if (arrayQiziZhongzi == null) return false;
        foreach (var qizi in arrayQiziZhongzi)
            if (qizi.iPosition == iPos) return true;
        return false;
    }

    CCQizi CreateZhongziQizi(int cell)
    {
        var qizi = game.Board.CreateQiziForMajong(cell, GetZhongziFaceName());
        qizi.fScale = game.Board.fScaleQizi;
        // Out of the pointer's reach: these tiles belong to no game, and a drag would pull them out of the figure.
        if (qizi.gameObjectQizi.GetComponent<BoxCollider>() is { } collider) collider.Enabled = false;
        return qizi;
    }

    void AddZhongziQizi(int cell)
    {
        var qizi = CreateZhongziQizi(cell);
        if (boardZhongzi != null) qizi.gameObjectQizi.Transform.SetParent(boardZhongzi.Transform, true);
        (arrayQiziZhongzi ??= new List<CCQizi>()).Add(qizi);
        ZhongziMotion.Of(qizi).Pop(0, fZhongziPopSeconds);
    }

    /// <summary>Fills every other cell, rippling out from the board's centre; the tiles stay behind the figure.</summary>
    void ShowZhongziFa()
    {
        var fa = arrayQiziFa ??= new List<CCQizi>();
        if (fa.Count == 0)
        {
            for (int cell = 1; cell <= game.TNUM; cell++)
            {
                if (IsSamePosQiziInArrayQiziZhongzi(cell)) continue;
                var qizi = CreateZhongziQizi(cell);
                if (boardZhongziFa != null) qizi.gameObjectQizi.Transform.SetParent(boardZhongziFa.Transform, true);
                foreach (var renderer in qizi.gameObjectQizi.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
                    renderer.SortingOrder += FaSortingOffset;
                fa.Add(qizi);
            }
        }

        var face = game.Board.spritesDicQizi.GetValueOrDefault(GetZhongziFaceName());
        var centre = new Vector2((game.XNUM + 1) * 0.5f, (game.YNUM + 1) * 0.5f);
        float farthest = centre.Length();
        foreach (var qizi in fa)
        {
            // Kept from an earlier game: they take today's face and the player's current colours.
            if (face != null && qizi.qiziFaceSprite.GetComponent<SpriteRenderer>() is { } faceRenderer) faceRenderer.Sprite = face;
            game.Board.ChangeOneQiziBackground(qizi, game.Board.GetCurrentBackgroundIndex());
            game.Board.ChangeOneQiziTextColor(qizi, game.Board.GetCurrentTextColorIndex());
            qizi.gameObjectQizi.SetActive(true);
            // Made for an earlier game, perhaps in a window of another size: they pop to today's tile size.
            qizi.fScale = game.Board.fScaleQizi;
            qizi.setPosition(game.Board.GetPositionFromiPos(qizi.iPosition) + new Vector3(0, 0, 1));
            var xy = game.Board.GetXYFromiPosition(qizi.iPosition);
            float distance = Vector2.Distance(new Vector2(xy.X, xy.Y), centre);
            ZhongziMotion.Of(qizi).Pop(fZhongziFillRippleSeconds * distance / farthest, fZhongziPopSeconds);
        }
    }

    /// <summary>The highlight runs along the figure in the order it was drawn, each tile giving a little jump.</summary>
    void TintZhongziRed()
    {
        if (arrayQiziZhongzi == null) return;
        for (int i = 0; i < arrayQiziZhongzi.Count; i++)
        {
            var qizi = arrayQiziZhongzi[i];
            qizi.SetToRed(true);
            ZhongziMotion.Of(qizi).Bounce(i * 0.008f, 0.3f);
        }
    }

    /// <summary>Creates the figure's holders when the scene has not (a board built without the game scene).</summary>
    void EnsureZhongziBoards()
    {
        if (boardZhongzi == null)
        {
            boardZhongzi = new GameObject("boardZhongzi", game.GameObject.Transform);
            boardZhongzi.AddComponent<Rigidbody>();
        }
        boardZhongziFa ??= new GameObject("boardZhongziFa", game.GameObject.Transform);
    }

    /// <summary>At rest, square to the camera and centred on the board, so the figure spins in place.</summary>
    void PrepareBoardZhongzi()
    {
        EnsureZhongziBoards();
        var board = boardZhongzi!;
        if (board.GetComponent<Rigidbody>() is { } body) body.AngularVelocity = Vector3.Zero;
        board.Transform.LocalEulerAngles = Vector3.Zero;
        var first = game.Board.GetPositionFromXY(1, 1);
        var last = game.Board.GetPositionFromXY(game.XNUM, game.YNUM);
        board.Transform.Position = (first + last) * 0.5f;
    }

    /// <summary>
    /// The board was laid out again for a new window size: the figure left spinning under the certificate moves and
    /// grows with it, so it stays on the cells the certificate is placed around.
    /// </summary>
    public void FollowBoard()
    {
        if (arrayQiziZhongzi is not { Count: > 0 } figure || boardZhongzi == null) return;
        var centre = (game.Board.GetPositionFromXY(1, 1) + game.Board.GetPositionFromXY(game.XNUM, game.YNUM)) * 0.5f;
        boardZhongzi.Transform.Position = centre;
        float size = game.Board.fScaleQizi;
        foreach (var qizi in figure)
        {
            if (qizi.IsDestroyed) continue;
            var transform = qizi.gameObjectQizi.Transform;
            // Placed in the spinning board's own frame, as the tile was when it was drawn there.
            transform.LocalPosition = (game.Board.GetPositionFromiPos(qizi.iPosition) - centre) with { Z = transform.LocalPosition.Z };
            qizi.fScale = size;
            qizi.SetScale(size);
        }
    }

    /// <summary>Seconds a tile takes to fly off the board; the spin and the certificate follow after as long.</summary>
    public float fZhongziFlySeconds = 2f;

    /// <summary>The figure's spin about the vertical axis, radians per second.</summary>
    public static readonly Vector3 ZhongziSpin = new(0, 1, 0);

    /// <summary>The finale: fly off, keep the highlight, spin, and the game-over task that ends the display.</summary>
    void FinishZhongzi()
    {
        RangZidanFeiFixed12x12(arrayQiziFa ?? new List<CCQizi>());
        game.StartCoroutine(SetZhongzhiToRed(arrayQiziZhongzi ?? new List<CCQizi>(), false, fZhongziFlySeconds));
        game.StartCoroutine(RotateBoard(true, fZhongziFlySeconds));
        game.StartCoroutine(game.ShowGameOverCallBack(fZhongziFlySeconds));
    }

    /// <summary>Each tile flies to a cell off the board (above, right, below or left of it, drawn at random) and vanishes there.</summary>
    public void RangZidanFeiFixed12x12(List<CCQizi> tiles)
    {
        game.Board.PlaySound("rangzidanfei.wav");
        foreach (var qizi in tiles)
        {
            var (x, y) = GetFlyOffCell(Random.Range(1, 46));
            var from = qizi.gameObjectQizi.Transform.Position;
            var to = game.Board.GetPositionFromXY(x, y) with { Z = from.Z };
            // Tiles tumble as they go, each its own way, up to a turn and a half.
            float tumble = Random.Range(-540f, 540f);
            ZhongziMotion.Of(qizi).FlyAndHide(to, fZhongziFlySeconds, tumble);
        }
    }

    /// <summary>
    /// The target of a flying tile for a draw r of 1..45: columns along the top for 1..12, rows down the right
    /// for 13..23, columns along the bottom for 24..35, rows down the left for 36..45.
    /// </summary>
    public (int X, int Y) GetFlyOffCell(int r)
    {
        if (r <= game.YNUM) return (r, -5);
        if (r <= game.YNUM + game.XNUM - 1) return (20, r - game.YNUM);
        if (r <= game.YNUM + 2 * game.XNUM - 1) return (r - 23, 20);
        return (-5, r - 35);
    }

    public IEnumerator SetZhongzhiToRed(List<CCQizi> tiles, bool bRed, float delay)
    {
        var snapshot = tiles.ToList();
        yield return new WaitForSeconds(delay);
        foreach (var qizi in snapshot)
            if (!qizi.IsDestroyed) qizi.SetToRed(bRed);
    }

    public IEnumerator RotateBoard(bool bSpin, float delay)
    {
        yield return new WaitForSeconds(delay);
        var body = boardZhongzi?.GetComponent<Rigidbody>();
        if (body == null) yield break;
        bool bTurning = body.AngularVelocity != Vector3.Zero;
        if (bSpin && !bTurning) body.AngularVelocity = ZhongziSpin;
        else if (!bSpin && bTurning) body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>Stops the spin at the next frame, then takes the figure's tiles off for good.</summary>
    public IEnumerator RemoveArrayZhongzi(float delay)
    {
        game.StartCoroutine(RotateBoard(false, 0));
        if (arrayQiziZhongzi == null) yield break;
        // Only the tiles there now: a display starting meanwhile draws a figure of its own.
        var tiles = arrayQiziZhongzi.ToList();
        yield return new WaitForSeconds(delay);
        foreach (var qizi in tiles)
        {
            if (qizi.IsDestroyed) continue;
            game.Board.RemoveQizi(qizi);
            GameObject.Destroy(qizi.gameObjectQizi);
            arrayQiziZhongzi.Remove(qizi);
        }
        // A tile still in flight would be left on the screen by a New in the middle of the display.
        if (arrayQiziFa != null)
            foreach (var qizi in arrayQiziFa)
                if (!qizi.IsDestroyed && qizi.gameObjectQizi.ActiveSelf) ZhongziMotion.Of(qizi).Hide();
    }
}
