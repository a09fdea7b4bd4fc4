using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tilora;

/// <summary>
/// The board as the match rules read it: the tile on each cell (the first active tile in list order, the one the
/// board's own lookup finds) and one bit per occupied cell of every row and column. Free lines and runs then cost
/// a few bit operations instead of a walk over cells, each of which would be a walk over the tile list. Tile
/// positions, cell centres and movable distances are kept for the rest of one query, during which nothing moves.
/// </summary>
/// <remarks>
/// The cells are read again whenever the tiles' layout version has moved: every write of a tile's cell or
/// presence raises it, wherever it happens (removal, slides, undo, a new deal, a loaded game). Everything the
/// index answers is what a cell-by-cell walk through <see cref="Qipan.GetQiziFromPos"/> would answer, including
/// for cells off the board; only the common case, a tile on the board, takes the bit path.
/// </remarks>
internal sealed class QiziCellIndex
{
    const int MaxBitsPerLine = 32;

    Qipan qipan = null!;
    int xnum, ynum, tnum;
    float w, h;
    bool linesAsBits;

    CCQizi?[] cells = [];
    uint[] rowBits = [];
    uint[] colBits = [];
    int[] colOfCell = [];
    int[] rowOfCell = [];

    // Per query: what the rules read of each tile, by slot (a tile's index in the list, or a spare slot for a
    // tile that is not in it), filled on first use and valid until the next refresh.
    int stamp;
    List<CCQizi> tiles = [];
    int tileCount;
    QiziView[] views = [];
    CCQizi?[] spareTile = new CCQizi?[SpareSlots];
    int nextSpare;
    float[] slotDistance = [];
    int geometryStamp;
    float boardLeftX, boardTopY;
    Transform? parentSeen;
    Matrix4x4 parentToWorld;
    long layoutVersionSeen = -1;
    List<CCQizi>? tilesSeen;
    int tileCountSeen = -1;

    // A query names at most two tiles of its own; the searches only name tiles of the list.
    const int SpareSlots = 2;

    public int XNUM => xnum;
    public int YNUM => ynum;

    /// <summary>Reads the board's tiles; everything cached from the previous query is forgotten.</summary>
    public QiziCellIndex Refresh(Qipan board)
    {
        bool resized = false;
        qipan = board;
        if (board.XNUM != xnum || board.YNUM != ynum || cells.Length != board.XNUM * board.YNUM + 1)
        {
            Resize(board.XNUM, board.YNUM);
            resized = true;
        }
        w = board.qizi_cx * board.fScaleQizi;
        h = board.qizi_cy * board.fScaleQizi;

        tiles = board.arrayQizi;
        tileCount = tiles.Count;
        if (views.Length < tileCount + SpareSlots)
        {
            int n = tileCount + SpareSlots;
            views = new QiziView[n];
            slotDistance = new float[n * 5];
        }
        if (++stamp == int.MaxValue)
        {
            stamp = 1;
            Array.Clear(views);
            geometryStamp = 0;
        }
        parentSeen = null;
        Array.Clear(spareTile);
        nextSpare = 0;

        // Cells change only through a tile's cell or presence, and each such write raises the layout version.
        if (!resized && layoutVersionSeen == CCQizi.iCellLayoutVersion && ReferenceEquals(tilesSeen, tiles) && tileCountSeen == tileCount)
            return this;
        layoutVersionSeen = CCQizi.iCellLayoutVersion;
        tilesSeen = tiles;
        tileCountSeen = tileCount;

        Array.Clear(cells);
        Array.Clear(rowBits);
        Array.Clear(colBits);
        // Backwards, so that where two active tiles claim one cell the first in list order is the one kept.
        for (int i = tileCount - 1; i >= 0; i--)
        {
            var tile = tiles[i];
            if (!tile.bActive) continue;
            int p = tile.iPosition;
            if ((uint)(p - 1) >= (uint)tnum) continue;
            cells[p] = tile;
            if (linesAsBits)
            {
                rowBits[rowOfCell[p]] |= 1u << (colOfCell[p] - 1);
                colBits[colOfCell[p]] |= 1u << (rowOfCell[p] - 1);
            }
        }
        return this;
    }

    void Resize(int x, int y)
    {
        xnum = x;
        ynum = y;
        tnum = x * y;
        linesAsBits = x <= MaxBitsPerLine && y <= MaxBitsPerLine;
        cells = new CCQizi?[tnum + 1];
        rowBits = new uint[y + 1];
        colBits = new uint[x + 1];
        colOfCell = new int[tnum + 1];
        rowOfCell = new int[tnum + 1];
        for (int p = 1; p <= tnum; p++)
        {
            colOfCell[p] = (p - 1) % x + 1;
            rowOfCell[p] = (p - 1) / x + 1;
        }
    }

    /// <summary>The tile on a cell, or none; cells outside 1..TNUM hold none.</summary>
    public CCQizi? TileAt(int iPos) => (uint)(iPos - 1) < (uint)tnum ? cells[iPos] : null;

    bool Occupied(int x, int y) => TileAt(x + xnum * (y - 1)) != null;

    static bool OnLine(int v, int n) => (uint)(v - 1) < (uint)n;

    /// <summary>Column and row of a cell, also for the virtual row 0 above the board and below it.</summary>
    public (int X, int Y) XY(int iPos)
    {
        if ((uint)(iPos - 1) < (uint)tnum) return (colOfCell[iPos], rowOfCell[iPos]);
        if (iPos >= 1) return ((iPos - 1) % xnum + 1, (iPos - 1) / xnum + 1);
        return (xnum - (-iPos) % xnum, iPos / xnum);
    }

    /// <summary>Bits lo..hi (1-based, inclusive) of a line.</summary>
    static uint Span(int lo, int hi)
    {
        uint upTo = hi >= 32 ? uint.MaxValue : (1u << hi) - 1;
        return upTo & ~((1u << (lo - 1)) - 1);
    }

    /// <summary>No tile on the cells strictly between two cells of one row or one column.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool FreeLine(int x1, int y1, int x2, int y2)
    {
        // Both cells on the board, the case of every tile at rest: a mask over the line's bits, and no branch that
        // depends on the board, whose layout is random enough to make every such branch a guess.
        bool onBoard = linesAsBits & ((uint)(x1 - 1) < (uint)xnum) & ((uint)(x2 - 1) < (uint)xnum)
            & ((uint)(y1 - 1) < (uint)ynum) & ((uint)(y2 - 1) < (uint)ynum);
        if (!onBoard) return FreeLineOffBoard(x1, y1, x2, y2);
        bool columnFree = (colBits[x1] & Between(y1, y2)) == 0;
        bool rowFree = (rowBits[y1] & Between(x1, x2)) == 0;
        bool sameColumn = x1 == x2;
        return (sameColumn & columnFree) | (!sameColumn & (y1 == y2) & rowFree);
    }

    /// <summary><see cref="FreeLine"/> for cells known to be on the board.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool FreeLineOnBoard(int x1, int y1, int x2, int y2)
    {
        bool sameColumn = x1 == x2;
        bool columnFree = (colBits[x1] & Between(y1, y2)) == 0;
        bool rowFree = (rowBits[y1] & Between(x1, x2)) == 0;
        return (sameColumn & columnFree) | (!sameColumn & (y1 == y2) & rowFree);
    }

    /// <summary>Bits of the places strictly between places a and b (1-based) of a line; none when they touch.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static uint Between(int a, int b)
    {
        int lo = Math.Min(a, b), hi = Math.Max(a, b);
        return (uint)(((1UL << (hi - 1)) - 1) & ~((1UL << lo) - 1));
    }

    bool FreeLineOffBoard(int x1, int y1, int x2, int y2)
    {
        if (x1 == x2)
        {
            int lo = Math.Min(y1, y2) + 1, hi = Math.Max(y1, y2) - 1;
            if (lo > hi) return true;
            if (linesAsBits && OnLine(x1, xnum))
            {
                // Rows off the board hold no tile in a column that is on it.
                lo = Math.Max(lo, 1);
                hi = Math.Min(hi, ynum);
                return lo > hi || (colBits[x1] & Span(lo, hi)) == 0;
            }
            for (int r = lo; r <= hi; r++)
                if (Occupied(x1, r)) return false;
            return true;
        }
        if (y1 == y2)
        {
            int lo = Math.Min(x1, x2) + 1, hi = Math.Max(x1, x2) - 1;
            if (lo > hi) return true;
            // Columns off the board would read cells of the neighbouring rows: only the walk gets those right.
            if (linesAsBits && OnLine(y1, ynum) && lo >= 1 && hi <= xnum) return (rowBits[y1] & Span(lo, hi)) == 0;
            for (int c = lo; c <= hi; c++)
                if (Occupied(c, y1)) return false;
            return true;
        }
        return false;
    }

    static (int Dx, int Dy) Step(MovingDirectionType d) => d switch
    {
        MovingDirectionType._iMovingToLeft => (-1, 0),
        MovingDirectionType._iMovingToRight => (1, 0),
        MovingDirectionType._iMovingToUp => (0, -1),
        MovingDirectionType._iMovingToDown => (0, 1),
        _ => (0, 0),
    };

    /// <summary>The last tile of the unbroken run in front of a tile, or the tile itself.</summary>
    public CCQizi LastOfRun(CCQizi qizi, MovingDirectionType d)
    {
        var (dx, dy) = Step(d);
        if (dx == 0 && dy == 0) return qizi;
        var (x, y) = XY(qizi.iPosition);
        var last = qizi;
        while (true)
        {
            x += dx;
            y += dy;
            if (!OnLine(x, xnum) || !OnLine(y, ynum)) return last;
            var next = cells[x + xnum * (y - 1)];
            if (next == null) return last;
            last = next;
        }
    }

    /// <summary>The first tile beyond a cell in a direction, across empty cells; none at the edge.</summary>
    public CCQizi? NextBeyond(int iPos0, MovingDirectionType d)
    {
        var (dx, dy) = Step(d);
        if (dx == 0 && dy == 0) return null;
        var (x, y) = XY(iPos0);
        while (true)
        {
            x += dx;
            y += dy;
            if (!OnLine(x, xnum) || !OnLine(y, ynum)) return null;
            var next = cells[x + xnum * (y - 1)];
            if (next != null) return next;
        }
    }

    /// <summary>The slot of a tile for this query: its index in the list, or a spare slot.</summary>
    public int Slot(CCQizi qizi)
    {
        int k = qizi.iArrayIndex;
        if ((uint)k < (uint)tileCount && tiles[k] == qizi) return k;
        for (int i = 0; i < SpareSlots; i++)
            if (spareTile[i] == qizi) return tileCount + i;
        int spare = nextSpare;
        nextSpare = (nextSpare + 1) % SpareSlots;
        spareTile[spare] = qizi;
        views[tileCount + spare].Stamp = 0;
        return tileCount + spare;
    }

    public CCQizi Tile(int slot) => slot < tileCount ? tiles[slot] : spareTile[slot - tileCount]!;

    /// <summary>What the rules read of a tile in this query: its cell and where its object is drawn.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ref readonly QiziView View(int slot)
    {
        ref var view = ref views[slot];
        if (view.Stamp != stamp) Prepare(slot, ref view);
        return ref view;
    }

    // Kept out of line: it runs once per tile and query, and inlined it would weigh on every caller of View.
    [MethodImpl(MethodImplOptions.NoInlining)]
    void Prepare(int slot, ref QiziView view)
    {
        var qizi = Tile(slot);
        (view.X, view.Y) = XY(qizi.iPosition);
        var p = DrawnPosition(qizi);
        view.DrawnX = p.X;
        view.DrawnY = p.Y;
        slotDistance.AsSpan(slot * 5, 5).Fill(float.NaN);
        view.Slot = slot;
        view.OnBoard = linesAsBits && (uint)(qizi.iPosition - 1) < (uint)tnum;
        view.FreeCells = view.OnBoard ? FreeCells(view.X, view.Y) : 0;
        view.Stamp = stamp;
    }

    /// <summary>
    /// How far the run in front of a tile can slide, in world units: the empty cells between its last tile and the
    /// next tile, or the edge, times the tile size, measured between cell centres.
    /// </summary>
    public float MovableDistance(int slot, MovingDirectionType d)
    {
        if (d < MovingDirectionType._iMovingToLeft || d > MovingDirectionType._iMovingToDown) return 0;
        _ = View(slot);
        ref float value = ref slotDistance[slot * 5 + (int)d];
        if (float.IsNaN(value))
        {
            var qizi = Tile(slot);
            value = linesAsBits && (uint)(qizi.iPosition - 1) < (uint)tnum ? MovableDistanceOnBoard(qizi.iPosition, d) : MovableDistanceByWalk(qizi, d);
        }
        return value;
    }


    // Far enough from a tie that the whole-cell estimate of a distance decides; at a tie the exact distance does.
    // The estimate k cells x tile size and the distance between cell centres differ by float rounding only, a
    // few hundred-thousandths of a unit, because cells stand exactly one tile apart.
    const float ReachSlack = 1e-3f;

    /// <summary>
    /// Whether a slide of <paramref name="need"/> world units fits in the free distance of the tile's run: the same
    /// answer as comparing with <see cref="MovableDistance"/>, mostly from whole cells and bits alone.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool WithinReach(in QiziView tile, MovingDirectionType d, float need)
    {
        if (tile.OnBoard)
        {
            int cells = (int)(tile.FreeCells >> (((int)d - 1) * 8)) & 0xFF;
            float estimate = cells * (d <= MovingDirectionType._iMovingToRight ? w : h);
            if (need < estimate - ReachSlack) return true;
            if (need > estimate + ReachSlack) return false;
        }
        return need <= MovableDistance(tile.Slot, d);
    }

    /// <summary>
    /// Neither tile's run can move at all, and they are drawn apart along both axes by more than
    /// <paramref name="tolerance"/>: then no slide of one lines it up with the other, as <see cref="WithinReach"/>
    /// would find direction by direction. On a full board this settles nearly every pair at once.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool StuckApart(in QiziView a, in QiziView b, float tolerance) =>
        a.OnBoard & b.OnBoard & ((a.FreeCells | b.FreeCells) == 0)
        & (MathF.Abs(a.DrawnX - b.DrawnX) - tolerance > ReachSlack)
        & (MathF.Abs(a.DrawnY - b.DrawnY) - tolerance > ReachSlack);

    /// <summary>The empty cells beyond the run in front of a cell on the board, a byte per direction.</summary>
    uint FreeCells(int x, int y) =>
        FreeTowardsOne(rowBits[y], x)
        | FreeTowardsN(rowBits[y], x, xnum) << 8
        | FreeTowardsOne(colBits[x], y) << 16
        | FreeTowardsN(colBits[x], y, ynum) << 24;

    // In one line of bits (bit i-1 for place i, the place `from` occupied): the empty places between the end of
    // the run from `from` towards place 1 and the next occupied place, or place 1. Free of branches on the data,
    // which is random enough on a shuffled board to make every branch a guess.
    static uint FreeTowardsOne(uint line, int from)
    {
        ulong bits = line;
        ulong emptyBefore = ~bits & ((1UL << (from - 1)) - 1);
        // The run ends just past the highest empty place before `from`, or at place 1.
        int last = emptyBefore == 0 ? 1 : BitOperations.Log2(emptyBefore) + 2;
        ulong occupiedBefore = bits & ((1UL << (last - 1)) - 1);
        int next = occupiedBefore == 0 ? 0 : BitOperations.Log2(occupiedBefore) + 1;
        return (uint)(last - 1 - next);
    }

    static uint FreeTowardsN(uint line, int from, int n)
    {
        ulong bits = line;
        ulong all = (1UL << n) - 1;
        ulong emptyAfter = ~bits & all & ~((1UL << from) - 1);
        // The run ends just before the lowest empty place after `from`, or at place n.
        int last = emptyAfter == 0 ? n : BitOperations.TrailingZeroCount(emptyAfter);
        ulong occupiedAfter = bits & ~((1UL << last) - 1);
        int next = occupiedAfter == 0 ? n + 1 : BitOperations.TrailingZeroCount(occupiedAfter) + 1;
        return (uint)(next - last - 1);
    }

    /// <summary>
    /// Along the line of a direction (a row for left and right, a column for up and down): the place where the
    /// run in front of the cell ends, the nearest occupied place beyond it (0 when the edge comes first), and the
    /// line's length.
    /// </summary>
    (int Last, int Next, int Length) RunEndAndNext(int iPos, MovingDirectionType d)
    {
        int x = colOfCell[iPos], y = rowOfCell[iPos];
        switch (d)
        {
            case MovingDirectionType._iMovingToLeft:
            {
                int last = RunEndTowardsOne(rowBits[y], x);
                return (last, OccupiedBelow(rowBits[y], last), xnum);
            }
            case MovingDirectionType._iMovingToRight:
            {
                int last = RunEndTowardsN(rowBits[y], x, xnum);
                return (last, OccupiedAbove(rowBits[y], last, xnum), xnum);
            }
            case MovingDirectionType._iMovingToUp:
            {
                int last = RunEndTowardsOne(colBits[x], y);
                return (last, OccupiedBelow(colBits[x], last), ynum);
            }
            default:
            {
                int last = RunEndTowardsN(colBits[x], y, ynum);
                return (last, OccupiedAbove(colBits[x], last, ynum), ynum);
            }
        }
    }

    float MovableDistanceOnBoard(int iPos, MovingDirectionType d)
    {
        var (last, next, n) = RunEndAndNext(iPos, d);
        bool towardsOne = d is MovingDirectionType._iMovingToLeft or MovingDirectionType._iMovingToUp;
        int edge = towardsOne ? 1 : n;
        if (d is MovingDirectionType._iMovingToLeft or MovingDirectionType._iMovingToRight)
            return next == 0 ? MathF.Abs(CentreX(last) - CentreX(edge)) : MathF.Abs(CentreX(last) - CentreX(next)) - w;
        return next == 0 ? MathF.Abs(CentreY(last) - CentreY(edge)) : MathF.Abs(CentreY(last) - CentreY(next)) - h;
    }

    // In one line of bits (bit i-1 for place i): where the run of occupied places next to place `from` ends.
    static int RunEndTowardsOne(uint line, int from)
    {
        if (from <= 1) return from;
        uint empty = ~line & Span(1, from - 1);
        return empty == 0 ? 1 : BitOperations.Log2(empty) + 2;
    }

    static int RunEndTowardsN(uint line, int from, int n)
    {
        if (from >= n) return from;
        uint empty = ~line & Span(from + 1, n);
        return empty == 0 ? n : BitOperations.TrailingZeroCount(empty);
    }

    // The nearest occupied place beyond `from`, or 0.
    static int OccupiedBelow(uint line, int from)
    {
        if (from <= 1) return 0;
        uint occupied = line & Span(1, from - 1);
        return occupied == 0 ? 0 : BitOperations.Log2(occupied) + 1;
    }

    static int OccupiedAbove(uint line, int from, int n)
    {
        if (from >= n) return 0;
        uint occupied = line & Span(from + 1, n);
        return occupied == 0 ? 0 : BitOperations.TrailingZeroCount(occupied) + 1;
    }

    float MovableDistanceByWalk(CCQizi qizi, MovingDirectionType d)
    {
        var last = LastOfRun(qizi, d);
        var next = NextBeyond(last.iPosition, d);
        var from = qipan.GetPositionFromiPos(last.iPosition);
        bool across = d is MovingDirectionType._iMovingToLeft or MovingDirectionType._iMovingToRight;
        if (next != null)
        {
            var to = qipan.GetPositionFromiPos(next.iPosition);
            return across ? MathF.Abs(from.X - to.X) - w : MathF.Abs(from.Y - to.Y) - h;
        }
        int edge = d switch
        {
            MovingDirectionType._iMovingToRight => xnum,
            MovingDirectionType._iMovingToDown => 1 + xnum * (ynum - 1),
            _ => 1,
        };
        var edgeCentre = qipan.GetPositionFromiPos(edge);
        return across ? MathF.Abs(from.X - edgeCentre.X) : MathF.Abs(from.Y - edgeCentre.Y);
    }

    // Cell centres as the board works them out (Qipan.GetPositionFromXY, to the bit), from its left and top lines
    // read once per query: each reading goes through the screen, the camera and the toolbar.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    float CentreX(int x)
    {
        if (geometryStamp != stamp) ReadBoardLines();
        return boardLeftX + w * (x - 0.5f);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    float CentreY(int y)
    {
        if (geometryStamp != stamp) ReadBoardLines();
        return boardTopY - h * (y - 0.5f);
    }

    void ReadBoardLines()
    {
        boardLeftX = qipan.GetBoardLeftLineX();
        boardTopY = qipan.sizeMove + qipan.GetBoardTopLineY();
        geometryStamp = stamp;
    }

    Vector3 DrawnPosition(CCQizi qizi)
    {
        var t = qizi.gameObjectQizi.Transform;
        var parent = t.Parent;
        if (parent == null) return t.LocalPosition;
        // All tiles share one parent: its world matrix is worked out once per query, not once per tile.
        if (parent != parentSeen)
        {
            parentSeen = parent;
            parentToWorld = parent.LocalToWorld;
        }
        return Vector3.Transform(t.LocalPosition, parentToWorld);
    }
}

/// <summary>What the rules read of one tile during one query.</summary>
internal struct QiziView
{
    public int Stamp;

    /// <summary>Column and row of the tile's cell (off the board for a removed tile).</summary>
    public int X, Y;

    /// <summary>Where the tile's object is drawn now, in world units.</summary>
    public float DrawnX, DrawnY;

    public int Slot;

    /// <summary>On a cell of the board, which the bits describe.</summary>
    public bool OnBoard;

    /// <summary>On the board: the empty cells beyond the run in front of it, a byte per direction from left.</summary>
    public uint FreeCells;
}
