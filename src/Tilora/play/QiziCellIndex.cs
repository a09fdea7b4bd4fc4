using System.Numerics;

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

    int stamp;
    float[] centreX = [];
    float[] centreY = [];
    int[] centreXStamp = [];
    int[] centreYStamp = [];
    float[] distance = [];
    int[] distanceStamp = [];
    Vector3[] objectPosition = [];
    int[] objectPositionStamp = [];
    Transform? parentSeen;
    Matrix4x4 parentToWorld;
    long layoutVersionSeen = -1;
    List<CCQizi>? tilesSeen;
    int tileCountSeen = -1;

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

        var tiles = board.arrayQizi;
        if (distanceStamp.Length < tiles.Count * 5)
        {
            distance = new float[tiles.Count * 5];
            distanceStamp = new int[tiles.Count * 5];
            objectPosition = new Vector3[tiles.Count];
            objectPositionStamp = new int[tiles.Count];
        }
        if (++stamp == int.MaxValue)
        {
            stamp = 1;
            Array.Clear(distanceStamp);
            Array.Clear(objectPositionStamp);
            Array.Clear(centreXStamp);
            Array.Clear(centreYStamp);
        }
        parentSeen = null;

        // Cells change only through a tile's cell or presence, and each such write raises the layout version.
        if (!resized && layoutVersionSeen == CCQizi.iCellLayoutVersion && ReferenceEquals(tilesSeen, tiles) && tileCountSeen == tiles.Count)
            return this;
        layoutVersionSeen = CCQizi.iCellLayoutVersion;
        tilesSeen = tiles;
        tileCountSeen = tiles.Count;

        Array.Clear(cells);
        Array.Clear(rowBits);
        Array.Clear(colBits);
        // Backwards, so that where two active tiles claim one cell the first in list order is the one kept.
        for (int i = tiles.Count - 1; i >= 0; i--)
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
        centreX = new float[x + 1];
        centreY = new float[y + 1];
        centreXStamp = new int[x + 1];
        centreYStamp = new int[y + 1];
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
    public bool FreeLine(int x1, int y1, int x2, int y2)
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

    /// <summary>
    /// How far the run in front of a tile can slide, in world units: the empty cells between its last tile and the
    /// next tile, or the edge, times the tile size, measured between cell centres.
    /// </summary>
    public float MovableDistance(CCQizi qizi, MovingDirectionType d)
    {
        if (d < MovingDirectionType._iMovingToLeft || d > MovingDirectionType._iMovingToDown) return 0;
        int slot = -1;
        int k = qizi.iArrayIndex;
        if ((uint)k < (uint)qipan.arrayQizi.Count && qipan.arrayQizi[k] == qizi && k * 5 + 4 < distance.Length)
        {
            slot = k * 5 + (int)d;
            if (distanceStamp[slot] == stamp) return distance[slot];
        }
        float value = linesAsBits && (uint)(qizi.iPosition - 1) < (uint)tnum ? MovableDistanceOnBoard(qizi.iPosition, d) : MovableDistanceByWalk(qizi, d);
        if (slot >= 0)
        {
            distance[slot] = value;
            distanceStamp[slot] = stamp;
        }
        return value;
    }

    float MovableDistanceOnBoard(int iPos, MovingDirectionType d)
    {
        int x = colOfCell[iPos], y = rowOfCell[iPos];
        switch (d)
        {
            case MovingDirectionType._iMovingToLeft:
            {
                int last = RunEndTowardsOne(rowBits[y], x);
                int next = OccupiedBelow(rowBits[y], last);
                return next == 0 ? MathF.Abs(CentreX(last) - CentreX(1)) : MathF.Abs(CentreX(last) - CentreX(next)) - w;
            }
            case MovingDirectionType._iMovingToRight:
            {
                int last = RunEndTowardsN(rowBits[y], x, xnum);
                int next = OccupiedAbove(rowBits[y], last, xnum);
                return next == 0 ? MathF.Abs(CentreX(last) - CentreX(xnum)) : MathF.Abs(CentreX(last) - CentreX(next)) - w;
            }
            case MovingDirectionType._iMovingToUp:
            {
                int last = RunEndTowardsOne(colBits[x], y);
                int next = OccupiedBelow(colBits[x], last);
                return next == 0 ? MathF.Abs(CentreY(last) - CentreY(1)) : MathF.Abs(CentreY(last) - CentreY(next)) - h;
            }
            default:
            {
                int last = RunEndTowardsN(colBits[x], y, ynum);
                int next = OccupiedAbove(colBits[x], last, ynum);
                return next == 0 ? MathF.Abs(CentreY(last) - CentreY(ynum)) : MathF.Abs(CentreY(last) - CentreY(next)) - h;
            }
        }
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

    // A column's centre x is the same in every row, and a row's centre y in every column.
    float CentreX(int x)
    {
        if (centreXStamp[x] != stamp)
        {
            centreX[x] = qipan.GetPositionFromiPos(x).X;
            centreXStamp[x] = stamp;
        }
        return centreX[x];
    }

    float CentreY(int y)
    {
        if (centreYStamp[y] != stamp)
        {
            centreY[y] = qipan.GetPositionFromiPos(1 + xnum * (y - 1)).Y;
            centreYStamp[y] = stamp;
        }
        return centreY[y];
    }

    /// <summary>Where a tile's object is drawn now, in world units (as its transform's world position).</summary>
    public Vector3 ObjectPosition(CCQizi qizi)
    {
        int k = qizi.iArrayIndex;
        bool cached = (uint)k < (uint)objectPosition.Length && (uint)k < (uint)qipan.arrayQizi.Count && qipan.arrayQizi[k] == qizi;
        if (cached && objectPositionStamp[k] == stamp) return objectPosition[k];

        var t = qizi.gameObjectQizi.Transform;
        Vector3 p;
        if (t.Parent == null) p = t.LocalPosition;
        else
        {
            // All tiles share one parent: its world matrix is worked out once per query, not once per tile.
            if (t.Parent != parentSeen)
            {
                parentSeen = t.Parent;
                parentToWorld = t.Parent.LocalToWorld;
            }
            p = Vector3.Transform(t.LocalPosition, parentToWorld);
        }
        if (cached)
        {
            objectPosition[k] = p;
            objectPositionStamp[k] = stamp;
        }
        return p;
    }
}
