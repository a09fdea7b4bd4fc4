using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tilora;

/// <summary>Where cells stand in the world: the board's left and top lines and the tile size, read once per query.</summary>
public readonly struct BoardGeometry(float left, float top, float w, float h)
{
    /// <summary>Left line of the board; top line with the vertical shift of all cells already added.</summary>
    public readonly float Left = left, Top = top;

    /// <summary>Tile width and height in world units; cells touch.</summary>
    public readonly float W = w, H = h;

    // Worked out as the board works out a cell's centre, to the bit: distances between centres are compared exactly.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float CentreX(int x) => Left + W * (x - 0.5f);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float CentreY(int y) => Top - H * (y - 0.5f);

    /// <summary>Centre of a cell; a cell of the virtual row (-11..0) stands on row 1.</summary>
    public (float X, float Y) CentreOf(QipanModel board, int iPos)
    {
        var (x, y) = board.XY(iPos >= 1 ? iPos : iPos + board.XNUM);
        return (CentreX(x), CentreY(y));
    }

    /// <summary>Cells one tile apart from a left line at 0 and a top line at 0: enough for rules that never measure.</summary>
    public static BoardGeometry Unit => new(0, 0, 1, 1);
}

/// <summary>What the rules read of one tile: its cell, kind, slide offset and where it is drawn.</summary>
public struct QiziView
{
    /// <summary>The board's tile number, or -1 for a tile that is not on the board's list.</summary>
    public int Tile;
    public int Cell, X, Y;
    public int XMove, YMove;
    public int Color, Order;
    public bool Active;
    public float DrawnX, DrawnY;

    /// <summary>On a cell of the board, which the line bits describe.</summary>
    public bool OnBoard;

    /// <summary>On the board: the empty cells beyond the run in front of it, a byte per direction from left.</summary>
    public uint FreeCells;
}

/// <summary>
/// The rules of the puzzle as pure functions of the board: free lines, runs, how far a run can slide, which pairs
/// can go now or after one slide, and the search over all pairs. They change nothing and return what they found;
/// the callers mark tiles, play sounds and move objects.
/// </summary>
public static class QiziRules
{
    /// <summary>Slack, in world units, when comparing the slide needed with the slide possible.</summary>
    public const float MatchTolerance = 0.1f;

    // Far enough from a tie that the whole-cell estimate of a distance decides; at a tie the exact distance does.
    // The estimate (k cells x tile size) and the distance between cell centres differ by float rounding only.
    const float ReachSlack = 1e-3f;

    /// <summary>The six pairs of a kind's four tiles, in the order the search tries them.</summary>
    static ReadOnlySpan<byte> PairA => [0, 0, 0, 1, 1, 2];
    static ReadOnlySpan<byte> PairB => [1, 2, 3, 2, 3, 3];

    public static (int Dx, int Dy) Step(MovingDirectionType d) => d switch
    {
        MovingDirectionType._iMovingToLeft => (-1, 0),
        MovingDirectionType._iMovingToRight => (1, 0),
        MovingDirectionType._iMovingToUp => (0, -1),
        MovingDirectionType._iMovingToDown => (0, 1),
        _ => (0, 0),
    };

    // ---- Views -------------------------------------------------------------------------------------------------

    /// <summary>Tile k of the board as the rules read it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static QiziView View(QipanModel board, int k)
    {
        int p = board.CellOf(k);
        return MakeView(board, k, p, board.XMoveOf(k), board.YMoveOf(k), board.ColorOf(k), board.OrderOf(k),
            board.IsActive(k), board.DrawnXOf(k), board.DrawnYOf(k));
    }

    /// <summary>A tile given by its values (one the board's list does not hold, or one being imagined).</summary>
    public static QiziView MakeView(QipanModel board, int k, int iPos, int xMove, int yMove, int iColor, int iOrder,
        bool active, float drawnX, float drawnY)
    {
        QiziView v;
        v.Tile = k;
        v.Cell = iPos;
        if ((uint)(iPos - 1) < (uint)board.TNUM)
        {
            v.X = board.ColOf(iPos);
            v.Y = board.RowOf(iPos);
        }
        else (v.X, v.Y) = board.XY(iPos);
        v.XMove = xMove;
        v.YMove = yMove;
        v.Color = iColor;
        v.Order = iOrder;
        v.Active = active;
        v.DrawnX = drawnX;
        v.DrawnY = drawnY;
        v.OnBoard = board.LinesAsBits && (uint)(iPos - 1) < (uint)board.TNUM;
        v.FreeCells = v.OnBoard ? FreeCells(board, v.X, v.Y) : 0;
        return v;
    }

    // ---- Free lines --------------------------------------------------------------------------------------------

    /// <summary>No tile on the cells strictly between two cells of one row or one column (false for neither).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool FreeLine(QipanModel board, int x1, int y1, int x2, int y2)
    {
        bool onBoard = board.LinesAsBits & ((uint)(x1 - 1) < (uint)board.XNUM) & ((uint)(x2 - 1) < (uint)board.XNUM)
            & ((uint)(y1 - 1) < (uint)board.YNUM) & ((uint)(y2 - 1) < (uint)board.YNUM);
        if (!onBoard) return FreeLineOffBoard(board, x1, y1, x2, y2);
        return FreeLineOnBoard(board, x1, y1, x2, y2);
    }

    /// <summary><see cref="FreeLine"/> for cells known to be on the board; no branch on the board's contents.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool FreeLineOnBoard(QipanModel board, int x1, int y1, int x2, int y2)
    {
        bool sameColumn = x1 == x2;
        bool columnFree = (board.ColBits(x1) & Between(y1, y2)) == 0;
        bool rowFree = (board.RowBits(y1) & Between(x1, x2)) == 0;
        return (sameColumn & columnFree) | (!sameColumn & (y1 == y2) & rowFree);
    }

    /// <summary>Bits of the places strictly between places a and b (1-based) of a line; none when they touch.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static uint Between(int a, int b)
    {
        int lo = Math.Min(a, b), hi = Math.Max(a, b);
        return (uint)(((1UL << (hi - 1)) - 1) & ~((1UL << lo) - 1));
    }

    /// <summary>Bits lo..hi (1-based, inclusive) of a line.</summary>
    static uint Span(int lo, int hi)
    {
        uint upTo = hi >= 32 ? uint.MaxValue : (1u << hi) - 1;
        return upTo & ~((1u << (lo - 1)) - 1);
    }

    static bool OnLine(int v, int n) => (uint)(v - 1) < (uint)n;

    // A cell off the board is read by its number as the board's lookup reads it: a column past the edge names a
    // cell of the next row, so only the walk gets those right.
    static bool FreeLineOffBoard(QipanModel board, int x1, int y1, int x2, int y2)
    {
        if (x1 == x2)
        {
            int lo = Math.Min(y1, y2) + 1, hi = Math.Max(y1, y2) - 1;
            if (lo > hi) return true;
            if (board.LinesAsBits && OnLine(x1, board.XNUM))
            {
                lo = Math.Max(lo, 1);
                hi = Math.Min(hi, board.YNUM);
                return lo > hi || (board.ColBits(x1) & Span(lo, hi)) == 0;
            }
            for (int r = lo; r <= hi; r++)
                if (board.OccupiedXY(x1, r)) return false;
            return true;
        }
        if (y1 == y2)
        {
            int lo = Math.Min(x1, x2) + 1, hi = Math.Max(x1, x2) - 1;
            if (lo > hi) return true;
            if (board.LinesAsBits && OnLine(y1, board.YNUM) && lo >= 1 && hi <= board.XNUM) return (board.RowBits(y1) & Span(lo, hi)) == 0;
            for (int c = lo; c <= hi; c++)
                if (board.OccupiedXY(c, y1)) return false;
            return true;
        }
        return false;
    }

    /// <summary>Same kind, and on one free line once the snapped offset of a waiting slide is counted.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool CanRemove(QipanModel board, in QiziView a, in QiziView b)
    {
        if (a.Color != b.Color || a.Order != b.Order) return false;
        // Occupancy stays that of the cells the tiles have not left yet.
        return FreeLine(board, a.X + a.XMove, a.Y + a.YMove, b.X + b.XMove, b.Y + b.YMove);
    }

    // ---- Runs --------------------------------------------------------------------------------------------------

    /// <summary>
    /// How many cells the unbroken run in front of a cell reaches in a direction (0: the first neighbour is empty
    /// or off the board), and the cell it ends on.
    /// </summary>
    public static (int Steps, int LastCell) RunFrom(QipanModel board, int iPos, MovingDirectionType d)
    {
        var (dx, dy) = Step(d);
        if (dx == 0 && dy == 0) return (0, iPos);
        var (x, y) = board.XY(iPos);
        int steps = 0, last = iPos;
        while (true)
        {
            x += dx;
            y += dy;
            if (!OnLine(x, board.XNUM) || !OnLine(y, board.YNUM)) return (steps, last);
            int cell = board.Cell(x, y);
            if (board.TileOn(cell) == QipanModel.NoTile) return (steps, last);
            steps++;
            last = cell;
        }
    }

    /// <summary>The tiles of the run in front of a cell, nearest first, written to <paramref name="tiles"/>; their count.</summary>
    public static int RunTiles(QipanModel board, int iPos, MovingDirectionType d, Span<int> tiles)
    {
        var (dx, dy) = Step(d);
        if (dx == 0 && dy == 0) return 0;
        var (x, y) = board.XY(iPos);
        int n = 0;
        while (n < tiles.Length)
        {
            x += dx;
            y += dy;
            if (!OnLine(x, board.XNUM) || !OnLine(y, board.YNUM)) break;
            int t = board.TileOn(board.Cell(x, y));
            if (t == QipanModel.NoTile) break;
            tiles[n++] = t;
        }
        return n;
    }

    /// <summary>The first tile beyond a cell in a direction, across empty cells; none at the edge.</summary>
    public static int NextBeyond(QipanModel board, int iPos0, MovingDirectionType d)
    {
        var (dx, dy) = Step(d);
        if (dx == 0 && dy == 0) return QipanModel.NoTile;
        var (x, y) = board.XY(iPos0);
        while (true)
        {
            x += dx;
            y += dy;
            if (!OnLine(x, board.XNUM) || !OnLine(y, board.YNUM)) return QipanModel.NoTile;
            int t = board.TileOn(board.Cell(x, y));
            if (t != QipanModel.NoTile) return t;
        }
    }

    // ---- Movable distance --------------------------------------------------------------------------------------

    /// <summary>
    /// How far the run in front of a cell can slide, in world units: the empty cells between its last tile and the
    /// next tile, or the edge, times the tile size, measured between cell centres.
    /// </summary>
    public static float MovableDistance(QipanModel board, in BoardGeometry geo, int iPos, MovingDirectionType d)
    {
        if (d < MovingDirectionType._iMovingToLeft || d > MovingDirectionType._iMovingToDown) return 0;
        return board.LinesAsBits && (uint)(iPos - 1) < (uint)board.TNUM
            ? MovableDistanceOnBoard(board, geo, iPos, d)
            : MovableDistanceByWalk(board, geo, iPos, d);
    }

    /// <summary>The four distances, left to down, in entries 1..4.</summary>
    public static void MovableDistances(QipanModel board, in BoardGeometry geo, int iPos, Span<float> into)
    {
        for (var d = MovingDirectionType._iMovingToLeft; d <= MovingDirectionType._iMovingToDown; d++)
            into[(int)d] = MovableDistance(board, geo, iPos, d);
    }

    static float MovableDistanceOnBoard(QipanModel board, in BoardGeometry geo, int iPos, MovingDirectionType d)
    {
        int x = (iPos - 1) % board.XNUM + 1, y = (iPos - 1) / board.XNUM + 1;
        int last, next, n;
        switch (d)
        {
            case MovingDirectionType._iMovingToLeft:
                last = RunEndTowardsOne(board.RowBits(y), x);
                next = OccupiedBelow(board.RowBits(y), last);
                n = board.XNUM;
                break;
            case MovingDirectionType._iMovingToRight:
                n = board.XNUM;
                last = RunEndTowardsN(board.RowBits(y), x, n);
                next = OccupiedAbove(board.RowBits(y), last, n);
                break;
            case MovingDirectionType._iMovingToUp:
                last = RunEndTowardsOne(board.ColBits(x), y);
                next = OccupiedBelow(board.ColBits(x), last);
                n = board.YNUM;
                break;
            default:
                n = board.YNUM;
                last = RunEndTowardsN(board.ColBits(x), y, n);
                next = OccupiedAbove(board.ColBits(x), last, n);
                break;
        }
        bool towardsOne = d is MovingDirectionType._iMovingToLeft or MovingDirectionType._iMovingToUp;
        int edge = towardsOne ? 1 : n;
        if (d is MovingDirectionType._iMovingToLeft or MovingDirectionType._iMovingToRight)
            return next == 0 ? MathF.Abs(geo.CentreX(last) - geo.CentreX(edge)) : MathF.Abs(geo.CentreX(last) - geo.CentreX(next)) - geo.W;
        return next == 0 ? MathF.Abs(geo.CentreY(last) - geo.CentreY(edge)) : MathF.Abs(geo.CentreY(last) - geo.CentreY(next)) - geo.H;
    }

    static float MovableDistanceByWalk(QipanModel board, in BoardGeometry geo, int iPos, MovingDirectionType d)
    {
        var (_, lastCell) = RunFrom(board, iPos, d);
        int next = NextBeyond(board, lastCell, d);
        var from = geo.CentreOf(board, lastCell);
        bool across = d is MovingDirectionType._iMovingToLeft or MovingDirectionType._iMovingToRight;
        if (next != QipanModel.NoTile)
        {
            var to = geo.CentreOf(board, board.CellOf(next));
            return across ? MathF.Abs(from.X - to.X) - geo.W : MathF.Abs(from.Y - to.Y) - geo.H;
        }
        int edge = d switch
        {
            MovingDirectionType._iMovingToRight => board.XNUM,
            MovingDirectionType._iMovingToDown => 1 + board.XNUM * (board.YNUM - 1),
            _ => 1,
        };
        var edgeCentre = geo.CentreOf(board, edge);
        return across ? MathF.Abs(from.X - edgeCentre.X) : MathF.Abs(from.Y - edgeCentre.Y);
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

    /// <summary>The empty cells beyond the run in front of a cell on the board, a byte per direction.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint FreeCells(QipanModel board, int x, int y)
    {
        uint row = board.RowBits(y), col = board.ColBits(x);
        return FreeTowardsOne(row, x)
            | FreeTowardsN(row, x, board.XNUM) << 8
            | FreeTowardsOne(col, y) << 16
            | FreeTowardsN(col, y, board.YNUM) << 24;
    }

    /// <summary>Free cells beyond the run in one direction (1..4), from <see cref="FreeCells"/>.</summary>
    public static int FreeCellsToward(uint freeCells, MovingDirectionType d) => (int)(freeCells >> (((int)d - 1) * 8)) & 0xFF;

    // Free of branches on the data, which is random enough on a shuffled board to make every branch a guess.
    // From the 1-based place `from` of a line: the empty places beyond its run towards place 1, or towards place n.
    internal static uint FreeTowardsOne(uint line, int from)
    {
        ulong bits = line;
        ulong emptyBefore = ~bits & ((1UL << (from - 1)) - 1);
        int last = emptyBefore == 0 ? 1 : BitOperations.Log2(emptyBefore) + 2;
        ulong occupiedBefore = bits & ((1UL << (last - 1)) - 1);
        int next = occupiedBefore == 0 ? 0 : BitOperations.Log2(occupiedBefore) + 1;
        return (uint)(last - 1 - next);
    }

    internal static uint FreeTowardsN(uint line, int from, int n)
    {
        ulong bits = line;
        ulong all = (1UL << n) - 1;
        ulong emptyAfter = ~bits & all & ~((1UL << from) - 1);
        int last = emptyAfter == 0 ? n : BitOperations.TrailingZeroCount(emptyAfter);
        ulong occupiedAfter = bits & ~((1UL << last) - 1);
        int next = occupiedAfter == 0 ? n + 1 : BitOperations.TrailingZeroCount(occupiedAfter) + 1;
        return (uint)(next - last - 1);
    }

    /// <summary>A slide of <paramref name="need"/> world units fits in the free distance of the tile's run.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool WithinReach(QipanModel board, in BoardGeometry geo, in QiziView tile, MovingDirectionType d, float need)
    {
        if (tile.OnBoard)
        {
            int cells = FreeCellsToward(tile.FreeCells, d);
            float estimate = cells * (d <= MovingDirectionType._iMovingToRight ? geo.W : geo.H);
            if (need < estimate - ReachSlack) return true;
            if (need > estimate + ReachSlack) return false;
        }
        return need <= MovableDistance(board, geo, tile.Cell, d);
    }

    // ---- Pairs -------------------------------------------------------------------------------------------------

    /// <summary>
    /// One slide of <paramref name="f"/> lines it up freely with <paramref name="t"/>, measured from where both are
    /// drawn. The kinds are not compared, and the tiles the slide pushes along are not counted: the lines are
    /// tested on the board as it stands.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool CanMatchFrom(QipanModel board, in BoardGeometry geo, in QiziView f, in QiziView t)
    {
        // Both tests are always worked out (they are pure): a branch per test would be a guess on a shuffled board.
        bool onBoard = f.OnBoard & t.OnBoard;
        var across = f.DrawnX <= t.DrawnX ? MovingDirectionType._iMovingToRight : MovingDirectionType._iMovingToLeft;
        bool horizontal = WithinReach(board, geo, f, across, MathF.Abs(f.DrawnX - t.DrawnX) - MatchTolerance)
            & (onBoard ? FreeLineOnBoard(board, t.X, f.Y, t.X, t.Y) : FreeLine(board, t.X, f.Y, t.X, t.Y));
        var along = f.DrawnY > t.DrawnY ? MovingDirectionType._iMovingToDown : MovingDirectionType._iMovingToUp;
        bool vertical = WithinReach(board, geo, f, along, MathF.Abs(f.DrawnY - t.DrawnY) - MatchTolerance)
            & (onBoard ? FreeLineOnBoard(board, f.X, t.Y, t.X, t.Y) : FreeLine(board, f.X, t.Y, t.X, t.Y));
        return (f.DrawnY != t.DrawnY) & (horizontal | vertical);
    }

    /// <summary>
    /// Neither tile's run can move at all and they are drawn apart along both axes: then no slide of either lines
    /// it up with the other. On a full board this settles nearly every pair at once.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool StuckApart(in QiziView a, in QiziView b) =>
        a.OnBoard & b.OnBoard & ((a.FreeCells | b.FreeCells) == 0)
        & (MathF.Abs(a.DrawnX - b.DrawnX) - MatchTolerance > ReachSlack)
        & (MathF.Abs(a.DrawnY - b.DrawnY) - MatchTolerance > ReachSlack);

    /// <summary>
    /// Two tiles on the board can go now (when they share a row or a column) or after one slide of either.
    /// <paramref name="lastSlid"/> is set to the tile whose slide was tried last (0 for a, 1 for b), unchanged when
    /// no slide was tried: the controller keeps that tile's distances, as the search always has.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool CanMatchTwoActive(QipanModel board, in BoardGeometry geo, in QiziView a, in QiziView b, ref int lastSlid)
    {
        if (a.X == b.X || a.Y == b.Y) return CanRemove(board, a, b);
        if (StuckApart(a, b))
        {
            lastSlid = 1;
            return false;
        }
        if (CanMatchFrom(board, geo, a, b))
        {
            lastSlid = 0;
            return true;
        }
        lastSlid = 1;
        return CanMatchFrom(board, geo, b, a);
    }

    /// <summary>
    /// The matchable pairs, kind by kind (the four tiles of kind q are tiles 4q..4q+3), each kind's six pairs in a
    /// fixed order. Pairs go to <paramref name="found"/> as two tile numbers each while it has room; the count of
    /// pairs is returned. With <paramref name="stopAtFirst"/> the search ends at the first pair.
    /// <paramref name="lastSlid"/> is the tile whose slide was tried last, or -1.
    /// </summary>
    public static int FindPairs(QipanModel board, in BoardGeometry geo, int tileCount, bool stopAtFirst, Span<int> found, out int lastSlid)
    {
        lastSlid = -1;
        int count = 0;
        tileCount = Math.Min(tileCount, board.TNUM);
        uint fullRow = board.XNUM >= 32 ? uint.MaxValue : (1u << board.XNUM) - 1;
        uint fullCol = board.YNUM >= 32 ? uint.MaxValue : (1u << board.YNUM) - 1;
        bool bits = board.LinesAsBits;
        int tnum = board.TNUM;
        var cellOf = board.CellOfTile;
        var active = board.ActiveOfTile;
        var colOf = board.ColOfCell;
        var rowOf = board.RowOfCell;
        var rows = board.RowLines;
        var cols = board.ColLines;
        var drawnX = board.DrawnXOfTile;
        var drawnY = board.DrawnYOfTile;
        Span<int> xs = stackalloc int[4];
        Span<int> ys = stackalloc int[4];
        Span<uint> free = stackalloc uint[4];
        Span<QiziView> views = stackalloc QiziView[4];
        for (int g = 0; g + 4 <= tileCount; g += 4)
        {
            int on = (active[g] ? 1 : 0) | (active[g + 1] ? 2 : 0) | (active[g + 2] ? 4 : 0) | (active[g + 3] ? 8 : 0);
            if (BitOperations.PopCount((uint)on) < 2) continue;
            // Tiles at rest on the board are read straight from the board; any other goes through its full view.
            int plain = 0, viewed = 0;
            for (int i = 0; i < 4; i++)
            {
                if ((on >> i & 1) == 0) continue;
                int p = cellOf[g + i];
                if (!bits || (uint)(p - 1) >= (uint)tnum) continue;
                int x = colOf[p], y = rowOf[p];
                xs[i] = x;
                ys[i] = y;
                // A tile in a full row and a full column can go nowhere: the common case while the board is full.
                free[i] = rows[y] == fullRow && cols[x] == fullCol ? 0 : FreeCells(board, x, y);
                plain |= 1 << i;
            }
            for (int pi = 0; pi < 6; pi++)
            {
                int a = PairA[pi], b = PairB[pi];
                if ((on >> a & on >> b & 1) == 0) continue;
                int ta = g + a, tb = g + b;
                bool match;
                int slid = -1;
                bool bothPlain = (plain >> a & plain >> b & 1) != 0;
                if (bothPlain && (xs[a] == xs[b] || ys[a] == ys[b]))
                {
                    match = board.SameKind(ta, tb) && FreeLine(board, xs[a] + board.XMoveOf(ta), ys[a] + board.YMoveOf(ta),
                        xs[b] + board.XMoveOf(tb), ys[b] + board.YMoveOf(tb));
                }
                else if (bothPlain && (free[a] | free[b]) == 0
                    && MathF.Abs(drawnX[ta] - drawnX[tb]) - MatchTolerance > ReachSlack
                    && MathF.Abs(drawnY[ta] - drawnY[tb]) - MatchTolerance > ReachSlack)
                {
                    // Stuck apart: neither run can move and they are drawn apart along both axes.
                    match = false;
                    slid = 1;
                }
                else
                {
                    // Each tile's full view is worked out once per kind, whichever of its pairs needs it first.
                    if ((viewed >> a & 1) == 0) views[a] = View(board, ta);
                    if ((viewed >> b & 1) == 0) views[b] = View(board, tb);
                    viewed |= 1 << a | 1 << b;
                    match = CanMatchTwoActive(board, geo, views[a], views[b], ref slid);
                }
                if (slid >= 0) lastSlid = slid == 0 ? ta : tb;
                if (!match) continue;
                if (2 * count + 1 < found.Length)
                {
                    found[2 * count] = ta;
                    found[2 * count + 1] = tb;
                }
                count++;
                if (stopAtFirst) return count;
            }
        }
        return count;
    }

    /// <summary>Left or right along a row, up or down along a column; none between cells in neither.</summary>
    public static MovingDirectionType DirectionBetween(QipanModel board, int iPosOld, int iPosNew)
    {
        var a = board.XY(iPosOld);
        var b = board.XY(iPosNew);
        if (a.X != b.X && a.Y != b.Y) return MovingDirectionType._iMovingStopped;
        if (a.X == b.X && a.Y == b.Y) return MovingDirectionType._iMovingStopped;
        if (a.Y == b.Y) return iPosOld < iPosNew ? MovingDirectionType._iMovingToRight : MovingDirectionType._iMovingToLeft;
        return iPosOld < iPosNew ? MovingDirectionType._iMovingToDown : MovingDirectionType._iMovingToUp;
    }

    /// <summary>The cell a tile of a waiting run takes when the slide is committed.</summary>
    public static int CommittedCell(QipanModel board, int iPos, int xMove, int yMove)
    {
        var (x, y) = board.XY(iPos);
        return board.Cell(x + xMove, y + yMove);
    }
}
