namespace Tilora;

/// <summary>
/// The board as plain data: the cell of every tile and the tile on every cell, the kinds, the pending slide, where
/// each tile is drawn, and the step table. Every move writes it at once (the tiles' own fields are views of it), so
/// the rules read it directly and need no scene: a test or the solver can build one with no window and no objects.
/// </summary>
/// <remarks>
/// Tiles are numbered by their natural index. A cell holds the first active tile in that order that claims it: two
/// tiles on one cell only happen half-way through an undo or a loaded game, and the board's lookup has always
/// answered with the first. Rows and columns are also kept as bit sets (bit x - 1 of row y for column x), so a free
/// line or the reach of a run is a few instructions.
/// </remarks>
public sealed class QipanModel
{
    public const int NoTile = -1;

    public int XNUM { get; private set; }
    public int YNUM { get; private set; }
    public int TNUM { get; private set; }

    /// <summary>Bit sets fit lines of up to 32 cells; a wider board falls back on walks over the cells.</summary>
    public bool LinesAsBits { get; private set; }

    // By tile.
    int[] cellOf = [];
    bool[] active = [];
    int[] color = [];
    int[] order = [];
    int[] xMove = [];
    int[] yMove = [];
    float[] cxMove = [];
    float[] cyMove = [];
    float[] drawnX = [];
    float[] drawnY = [];
    CCQizi?[] tileObject = [];

    // By cell (1..TNUM; entry 0 unused).
    int[] tileOn = [];
    int[] claims = [];
    int[] colOfCell = [];
    int[] rowOfCell = [];
    uint[] rowBits = [];
    uint[] colBits = [];

    /// <summary>Row s - 1: the cell of every tile just before removal s (-1 for a tile already gone).</summary>
    public int[,] iStepQiziStatus = new int[0, 0];

    public QipanModel(int xnum, int ynum) => Resize(xnum, ynum);

    /// <summary>A board of another size starts empty.</summary>
    public void Resize(int xnum, int ynum)
    {
        XNUM = xnum;
        YNUM = ynum;
        TNUM = xnum * ynum;
        LinesAsBits = xnum <= 32 && ynum <= 32;
        int t = TNUM;
        cellOf = new int[t];
        Array.Fill(cellOf, -1);
        active = new bool[t];
        color = new int[t];
        order = new int[t];
        xMove = new int[t];
        yMove = new int[t];
        cxMove = new float[t];
        cyMove = new float[t];
        drawnX = new float[t];
        drawnY = new float[t];
        tileObject = new CCQizi?[t];
        tileOn = new int[t + 1];
        Array.Fill(tileOn, NoTile);
        claims = new int[t + 1];
        colOfCell = new int[t + 1];
        rowOfCell = new int[t + 1];
        for (int p = 1; p <= t; p++)
        {
            colOfCell[p] = (p - 1) % xnum + 1;
            rowOfCell[p] = (p - 1) / xnum + 1;
        }
        rowBits = new uint[ynum + 2];
        colBits = new uint[xnum + 2];
    }

    /// <summary>A copy of the board's cells, kinds and slide (not its objects): a scratch board for a search.</summary>
    public QipanModel Clone()
    {
        var c = new QipanModel(XNUM, YNUM);
        c.CopyFrom(this);
        return c;
    }

    /// <summary>Takes the cells, kinds, slide and drawn places of another board of the same size.</summary>
    public void CopyFrom(QipanModel other)
    {
        if (other.XNUM != XNUM || other.YNUM != YNUM) Resize(other.XNUM, other.YNUM);
        other.cellOf.CopyTo(cellOf, 0);
        other.active.CopyTo(active, 0);
        other.color.CopyTo(color, 0);
        other.order.CopyTo(order, 0);
        other.xMove.CopyTo(xMove, 0);
        other.yMove.CopyTo(yMove, 0);
        other.cxMove.CopyTo(cxMove, 0);
        other.cyMove.CopyTo(cyMove, 0);
        other.drawnX.CopyTo(drawnX, 0);
        other.drawnY.CopyTo(drawnY, 0);
        other.tileOn.CopyTo(tileOn, 0);
        other.claims.CopyTo(claims, 0);
        other.rowBits.CopyTo(rowBits, 0);
        other.colBits.CopyTo(colBits, 0);
    }

    /// <summary>
    /// A full board of the natural tile set (tile k of colour k / 36 + 1 and order k % 36 / 4 + 1) laid out by a
    /// permutation from cell to natural index, every tile at rest.
    /// </summary>
    public void DealNatural(ReadOnlySpan<int> randomToNatural)
    {
        ClearAll();
        for (int k = 0; k < TNUM; k++)
        {
            color[k] = k / 36 + 1;
            order[k] = k % 36 / 4 + 1;
        }
        for (int p = 0; p < TNUM && p < randomToNatural.Length; p++)
        {
            int k = randomToNatural[p];
            active[k] = true;
            SetCell(k, p + 1);
        }
    }

    void ClearAll()
    {
        Array.Fill(cellOf, -1);
        Array.Clear(active);
        Array.Clear(xMove);
        Array.Clear(yMove);
        Array.Clear(cxMove);
        Array.Clear(cyMove);
        Array.Fill(tileOn, NoTile);
        Array.Clear(claims);
        Array.Clear(rowBits);
        Array.Clear(colBits);
    }

    // ---- Tiles -------------------------------------------------------------------------------------------------

    public bool IsTile(int k) => (uint)k < (uint)TNUM;

    public int CellOf(int k) => cellOf[k];
    public bool IsActive(int k) => active[k];
    public int ColorOf(int k) => color[k];
    public int OrderOf(int k) => order[k];
    public int KindOf(int k) => (color[k] - 1) * 9 + (order[k] - 1);
    public bool SameKind(int a, int b) => color[a] == color[b] && order[a] == order[b];
    public int XMoveOf(int k) => xMove[k];
    public int YMoveOf(int k) => yMove[k];
    public float CXMoveOf(int k) => cxMove[k];
    public float CYMoveOf(int k) => cyMove[k];
    public float DrawnXOf(int k) => drawnX[k];
    public float DrawnYOf(int k) => drawnY[k];

    /// <summary>The tile object that shows tile k, if one is bound to it.</summary>
    public CCQizi? ObjectOf(int k) => IsTile(k) ? tileObject[k] : null;

    /// <summary>Tile k is shown by this object from now on; its fields become views of the board.</summary>
    internal void Bind(int k, CCQizi qizi)
    {
        if (tileObject[k] is { } before && before != qizi) before.Unbind();
        tileObject[k] = qizi;
    }

    internal void Unbind(int k, CCQizi qizi)
    {
        if (tileObject[k] == qizi) tileObject[k] = null;
    }

    public void SetKind(int k, int iColor, int iOrder)
    {
        color[k] = iColor;
        order[k] = iOrder;
    }

    /// <summary>Moves tile k to a cell (any value: -1 for gone, cells off the board are allowed and hold nothing).</summary>
    public void SetCell(int k, int iPos)
    {
        int old = cellOf[k];
        if (old == iPos) return;
        if (active[k]) Leave(k, old);
        cellOf[k] = iPos;
        if (active[k]) Enter(k, iPos);
    }

    public void SetActive(int k, bool on)
    {
        if (active[k] == on) return;
        if (active[k]) Leave(k, cellOf[k]);
        active[k] = on;
        if (on) Enter(k, cellOf[k]);
    }

    /// <summary>Off the board: inactive and on no cell.</summary>
    public void Remove(int k)
    {
        SetActive(k, false);
        cellOf[k] = -1;
    }

    public void SetCellOffset(int k, int dx, int dy)
    {
        xMove[k] = dx;
        yMove[k] = dy;
    }

    public void SetXMove(int k, int dx) => xMove[k] = dx;
    public void SetYMove(int k, int dy) => yMove[k] = dy;
    public void SetCXMove(int k, float v) => cxMove[k] = v;
    public void SetCYMove(int k, float v) => cyMove[k] = v;

    /// <summary>Where tile k is drawn now, in world units; the pair search measures slides from there.</summary>
    public void SetDrawn(int k, float x, float y)
    {
        drawnX[k] = x;
        drawnY[k] = y;
    }

    void Enter(int k, int p)
    {
        if ((uint)(p - 1) >= (uint)TNUM) return;
        if (claims[p]++ == 0)
        {
            int x = (p - 1) % XNUM, y = (p - 1) / XNUM;
            if (LinesAsBits)
            {
                rowBits[y + 1] |= 1u << x;
                colBits[x + 1] |= 1u << y;
            }
        }
        if (tileOn[p] == NoTile || k < tileOn[p]) tileOn[p] = k;
    }

    void Leave(int k, int p)
    {
        if ((uint)(p - 1) >= (uint)TNUM) return;
        if (--claims[p] == 0)
        {
            tileOn[p] = NoTile;
            int x = (p - 1) % XNUM, y = (p - 1) / XNUM;
            if (LinesAsBits)
            {
                rowBits[y + 1] &= ~(1u << x);
                colBits[x + 1] &= ~(1u << y);
            }
            return;
        }
        if (tileOn[p] != k) return;
        // Another tile still claims the cell: the first of them in natural order holds it.
        tileOn[p] = NoTile;
        for (int i = 0; i < TNUM; i++)
            if (i != k && active[i] && cellOf[i] == p)
            {
                tileOn[p] = i;
                break;
            }
    }

    // The arrays themselves, for the searches' inner loops.
    internal ReadOnlySpan<int> CellOfTile => cellOf;
    internal ReadOnlySpan<bool> ActiveOfTile => active;
    internal ReadOnlySpan<float> DrawnXOfTile => drawnX;
    internal ReadOnlySpan<float> DrawnYOfTile => drawnY;
    internal ReadOnlySpan<int> ColOfCell => colOfCell;
    internal ReadOnlySpan<int> RowOfCell => rowOfCell;
    internal ReadOnlySpan<uint> RowLines => rowBits;
    internal ReadOnlySpan<uint> ColLines => colBits;

    // ---- Cells -------------------------------------------------------------------------------------------------

    /// <summary>The tile on a cell, or <see cref="NoTile"/>; cells outside 1..TNUM hold none.</summary>
    public int TileOn(int iPos) => (uint)(iPos - 1) < (uint)TNUM ? tileOn[iPos] : NoTile;

    /// <summary>Read as the cell number says: a column off the board names a cell of the row beside it.</summary>
    public bool OccupiedXY(int x, int y) => TileOn(x + XNUM * (y - 1)) != NoTile;

    /// <summary>Column of a cell of the board (1..TNUM).</summary>
    public int ColOf(int iPos) => colOfCell[iPos];

    /// <summary>Row of a cell of the board (1..TNUM).</summary>
    public int RowOf(int iPos) => rowOfCell[iPos];

    /// <summary>Columns 1..XNUM of row y that hold a tile, as bits (bit x - 1).</summary>
    public uint RowBits(int y) => rowBits[y];

    /// <summary>Rows 1..YNUM of column x that hold a tile, as bits (bit y - 1).</summary>
    public uint ColBits(int x) => colBits[x];

    /// <summary>Tiles on the board.</summary>
    public int RemainingCount(int tileCount)
    {
        int n = 0;
        for (int k = 0; k < tileCount && k < TNUM; k++)
            if (active[k] && cellOf[k] != -1) n++;
        return n;
    }

    /// <summary>Column and row of a cell, also for the virtual row 0 above the board.</summary>
    public (int X, int Y) XY(int iPos)
    {
        if (iPos >= 1) return ((iPos - 1) % XNUM + 1, (iPos - 1) / XNUM + 1);
        // Division truncates towards zero, which is what puts -11..0 on row 0.
        return (XNUM - (-iPos) % XNUM, iPos / XNUM);
    }

    public int Cell(int x, int y) => x + XNUM * (y - 1);

    // ---- Step table --------------------------------------------------------------------------------------------

    /// <summary>Row iStepNumber - 1 takes the cell of every tile; steps outside the table are not written.</summary>
    public bool RecordStep(int iStepNumber, int tileCount)
    {
        var table = iStepQiziStatus;
        if (iStepNumber < 1 || iStepNumber > table.GetLength(0)) return false;
        if (tileCount == 0 || tileCount > TNUM || tileCount > table.GetLength(1)) return false;
        for (int i = 0; i < tileCount; i++) table[iStepNumber - 1, i] = cellOf[i];
        return true;
    }
}
