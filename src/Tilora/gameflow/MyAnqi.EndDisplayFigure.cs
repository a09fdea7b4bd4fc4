using System.Collections;

namespace Tilora;

/// <summary>
/// The reward for an emptied board: a figure of four strokes is drawn in tiles one group of cells at a time,
/// the other cells fill with tiles, the figure turns to the highlight colour, and the finale follows
/// (MyAnqi.EndDisplayFinale.cs). Every tile of it wears one face, which changes with each completed game.
/// </summary>
public partial class MyAnqi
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

    void AllocateEndDisplayTables()
    {
        iMeibiCardCount = new int[ZhongziStrokeCount];
        iMeibiCardPosition = new int[ZhongziStrokeCount, ZhongziEntriesPerStroke];
    }

    public void DisplayZhongzi() => DisplayZhongziFixed12x12();

    public void DisplayZhongziFixed12x12()
    {
        iCompletionForCertification = Math.Max(1, MyScoreCenter.instance?.GetTotalWinCountToReport() ?? 0);
        bDisplayingZhongzi = true;
        foreach (var qizi in qipan.arrayQizi) qipan.RemoveQizi(qizi);
        SetZhongZiInfoFixed12x12();
        iCurrBiHuaIndex = 0;
        iCurrCiBiPositionIndex = -1;
        PrepareBoardZhongzi();
        StartCoroutine(RemoveArrayZhongzi(0));
        StartCoroutine(DisplayZhongziCallBackFixed12x12(fZhongziStepDelay));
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
                qipan.PlaySound("click2.wav");
                foreach (int cell in GetCellsOfZhongziEntry(iMeibiCardPosition[iCurrBiHuaIndex, iCurrCiBiPositionIndex]))
                    AddZhongziQizi(cell);
                bool bLastOfFigure = iCurrBiHuaIndex == 3 && iCurrCiBiPositionIndex == iMeibiCardCount[3] - 1;
                StartCoroutine(DisplayZhongziCallBackFixed12x12(bLastOfFigure ? fZhongziPauseAfterDrawing : next));
                break;
            case 4:
                ShowZhongziFa();
                qipan.PlaySound("click2.wav");
                StartCoroutine(DisplayZhongziCallBackFixed12x12(next));
                break;
            case 5:
                TintZhongziRed();
                qipan.PlaySound("click2.wav");
                StartCoroutine(DisplayZhongziCallBackFixed12x12(next));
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
        var qizi = qipan.CreateQiziForMajong(cell, GetZhongziFaceName());
        qizi.fScale = qipan.fScaleQizi;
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
            for (int cell = 1; cell <= TNUM; cell++)
            {
                if (IsSamePosQiziInArrayQiziZhongzi(cell)) continue;
                var qizi = CreateZhongziQizi(cell);
                if (boardZhongziFa != null) qizi.gameObjectQizi.Transform.SetParent(boardZhongziFa.Transform, true);
                foreach (var renderer in qizi.gameObjectQizi.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
                    renderer.SortingOrder += FaSortingOffset;
                fa.Add(qizi);
            }
        }

        var face = qipan.spritesDicQizi.GetValueOrDefault(GetZhongziFaceName());
        var centre = new Vector2((XNUM + 1) * 0.5f, (YNUM + 1) * 0.5f);
        float farthest = centre.Length();
        foreach (var qizi in fa)
        {
            // Kept from an earlier game: they take today's face and the player's current colours.
            if (face != null && qizi.qiziFaceSprite.GetComponent<SpriteRenderer>() is { } faceRenderer) faceRenderer.Sprite = face;
            qipan.ChangeOneQiziBackground(qizi, qipan.GetCurrentBackgroundIndex());
            qipan.ChangeOneQiziTextColor(qizi, qipan.GetCurrentTextColorIndex());
            qizi.gameObjectQizi.SetActive(true);
            qizi.setPosition(qipan.GetPositionFromiPos(qizi.iPosition) + new Vector3(0, 0, 1));
            var xy = qipan.GetXYFromiPosition(qizi.iPosition);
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
            boardZhongzi = new GameObject("boardZhongzi", GameObject.Transform);
            boardZhongzi.AddComponent<Rigidbody>();
        }
        boardZhongziFa ??= new GameObject("boardZhongziFa", GameObject.Transform);
    }

    /// <summary>At rest, square to the camera and centred on the board, so the figure spins in place.</summary>
    void PrepareBoardZhongzi()
    {
        EnsureZhongziBoards();
        var board = boardZhongzi!;
        if (board.GetComponent<Rigidbody>() is { } body) body.AngularVelocity = Vector3.Zero;
        board.Transform.LocalEulerAngles = Vector3.Zero;
        var first = qipan.GetPositionFromXY(1, 1);
        var last = qipan.GetPositionFromXY(XNUM, YNUM);
        board.Transform.Position = (first + last) * 0.5f;
    }
}
