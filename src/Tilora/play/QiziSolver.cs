using System.Numerics;

namespace Tilora;

/// <summary>
/// One removal of a clearing: the pair, and the slide before it when there is one (the tile that is dragged, the
/// way it goes and by how many cells; it pushes the run in front of it as a drag does).
/// </summary>
public readonly record struct SolverStep(int TileA, int TileB, int SlidTile, MovingDirectionType Direction, int Cells)
{
    public bool HasSlide => Direction != MovingDirectionType._iMovingStopped;
}

/// <summary>
/// Looks for a way to empty a board: a depth-first search over removals, each removal either of a pair in free line
/// or of a pair that one slide of either tile brings into free line, as a player can make them. Removals that need
/// no slide are tried first; boards already known to be dead are not searched again. The search gives up after a
/// budget of removals tried. For one board and one seed it always answers the same, and once built it allocates
/// nothing while it searches.
/// </summary>
public sealed class QiziSolver
{
    public const int DefaultBudget = 20000;

    /// <summary>The first search's share of the budget; each later one gets twice the one before.</summary>
    public const int RestartBudget = 300;

    const int Kinds = 36;
    const int MaxMovesPerBoard = Kinds * 6 * 5;

    int xnum, ynum, tnum;
    int[] tileCell = [];
    int[] cellTile = [];
    int[] kindOf = [];
    int[] kindTiles = [];   // 4 per kind
    int[] kindCount = [];
    uint[] rowBits = [];
    uint[] colBits = [];
    int remaining;
    ulong hash;
    ulong[] zobrist = [];

    // Per depth: the moves found and how far through them the search is, and what to undo.
    Move[] moves = [];
    int[] moveCount = [];
    int[] moveNext = [];
    int[] runTiles = [];
    int[] runLength = [];
    Move[] applied = [];
    int[] kindOrder = new int[Kinds];

    // Boards from which no clearing was found, by hash; a slot is live when its stamp is the current search's.
    const int DeadSlots = 1 << 16;
    // Three quarters of a megabyte, made by the first search: a board that never proves a deal never needs them.
    ulong[] deadHash = [];
    uint[] deadStamp = [];
    uint stamp;

    /// <summary>Removals tried by the last search.</summary>
    public int NodesVisited { get; private set; }

    struct Move
    {
        public int A, B;        // tiles removed
        public int Slid;        // tile dragged, or -1
        public int Dir;         // MovingDirectionType
        public int Cells;
        public int Score;
    }

    void Prepare(int x, int y)
    {
        if (x == xnum && y == ynum) return;
        xnum = x;
        ynum = y;
        tnum = x * y;
        tileCell = new int[tnum];
        cellTile = new int[tnum];
        kindOf = new int[tnum];
        kindTiles = new int[Kinds * 4];
        kindCount = new int[Kinds];
        rowBits = new uint[y];
        colBits = new uint[x];
        int depth = tnum / 2 + 1;
        moves = new Move[depth * MaxMovesPerBoard];
        moveCount = new int[depth];
        moveNext = new int[depth];
        runTiles = new int[depth * Math.Max(x, y)];
        runLength = new int[depth];
        applied = new Move[depth];
        appliedCellA = new int[depth];
        appliedCellB = new int[depth];
        zobrist = new ulong[tnum * tnum];
        // Fixed keys: the same board always hashes the same.
        ulong s = 0x9E3779B97F4A7C15UL;
        for (int i = 0; i < zobrist.Length; i++) zobrist[i] = s = SplitMix(s);
    }

    static ulong SplitMix(ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }

    /// <summary>
    /// Looks for a clearing of the board's tiles as they stand on their cells (a pending slide is not counted).
    /// True with the removals in <paramref name="into"/> (when given) when one is found within
    /// <paramref name="budget"/> removals tried; false when none was found, or the board holds tiles the rules do
    /// not know (a kind outside the 36, more than four of one kind, two tiles on one cell).
    /// </summary>
    public bool Solve(QipanModel board, int seed, int budget = DefaultBudget, List<SolverStep>? into = null)
    {
        Span<int> cells = stackalloc int[board.TNUM];
        Span<int> kinds = stackalloc int[board.TNUM];
        for (int k = 0; k < board.TNUM; k++)
        {
            cells[k] = board.IsActive(k) ? board.CellOf(k) : -1;
            kinds[k] = board.KindOf(k);
        }
        return Solve(board.XNUM, board.YNUM, cells, kinds, seed, budget, into);
    }

    /// <summary>
    /// The same for a board given as the cell of every tile (1-based, -1 or 0 for a tile that is gone) and the kind
    /// of every tile (0..35), as a step of the step table holds it.
    /// </summary>
    public bool Solve(int x, int y, ReadOnlySpan<int> cellOfTile, ReadOnlySpan<int> kindOfTile, int seed, int budget = DefaultBudget, List<SolverStep>? into = null)
    {
        into?.Clear();
        NodesVisited = 0;
        // Lines are kept as bits of one word.
        if (x < 1 || y < 1 || x > 32 || y > 32) return false;
        Prepare(x, y);
        if (!Load(cellOfTile, kindOfTile)) return false;
        if (deadHash.Length == 0)
        {
            deadHash = new ulong[DeadSlots];
            deadStamp = new uint[DeadSlots];
        }
        if (++stamp == 0)
        {
            Array.Clear(deadStamp);
            stamp = 1;
        }
        // Searches that go wrong early go wrong for long: several short searches, each trying the kinds in another
        // order, find a clearing far more often than one long one.
        ulong r = SplitMix((ulong)(uint)seed ^ 0xD1B54A32D192ED03UL);
        bool cleared = false;
        int spent = 0;
        exhausted = false;
        for (int attempt = 0; !cleared && !exhausted && spent < budget; attempt++)
        {
            for (int q = 0; q < Kinds; q++) kindOrder[q] = q;
            for (int i = Kinds - 1; i > 0; i--)
            {
                r = SplitMix(r);
                int j = (int)(r % (ulong)(i + 1));
                (kindOrder[i], kindOrder[j]) = (kindOrder[j], kindOrder[i]);
            }
            int slice = Math.Min(budget - spent, RestartBudget << Math.Min(attempt, 8));
            if (attempt > 0) Load(cellOfTile, kindOfTile);
            cleared = Search(slice);
            spent += searchNodes;
        }
        NodesVisited = spent;
        if (cleared && into != null)
            for (int d = 0; d < depthReached; d++)
            {
                var m = applied[d];
                into.Add(new SolverStep(m.A, m.B, m.Slid, (MovingDirectionType)m.Dir, m.Cells));
            }
        return cleared;
    }

    int depthReached;


    bool Load(ReadOnlySpan<int> cellOfTile, ReadOnlySpan<int> kindOfTile)
    {
        Array.Fill(cellTile, -1);
        Array.Clear(kindCount);
        Array.Clear(rowBits);
        Array.Clear(colBits);
        remaining = 0;
        hash = 0;
        int n = Math.Min(tnum, Math.Min(cellOfTile.Length, kindOfTile.Length));
        for (int t = 0; t < tnum; t++) tileCell[t] = -1;
        for (int t = 0; t < n; t++)
        {
            int p = cellOfTile[t];
            if (p < 1) continue;
            if (p > tnum) return false;
            int c = p - 1, q = kindOfTile[t];
            if ((uint)q >= Kinds || kindCount[q] == 4 || cellTile[c] != -1) return false;
            kindOf[t] = q;
            kindTiles[q * 4 + kindCount[q]++] = t;
            Place(t, c);
            remaining++;
        }
        // A kind left with an odd number of tiles can never be emptied.
        for (int q = 0; q < Kinds; q++)
            if ((kindCount[q] & 1) != 0) return false;
        return true;
    }

    void Place(int t, int c)
    {
        tileCell[t] = c;
        cellTile[c] = t;
        rowBits[c / xnum] |= 1u << (c % xnum);
        colBits[c % xnum] |= 1u << (c / xnum);
        hash ^= zobrist[t * tnum + c];
    }

    void Lift(int t)
    {
        int c = tileCell[t];
        tileCell[t] = -1;
        cellTile[c] = -1;
        rowBits[c / xnum] &= ~(1u << (c % xnum));
        colBits[c % xnum] &= ~(1u << (c / xnum));
        hash ^= zobrist[t * tnum + c];
    }

    int searchNodes;

    // The last search tried every removal from the start: no clearing exists at all.
    bool exhausted;

    bool Search(int budget)
    {
        searchNodes = 0;
        int depth = 0;
        depthReached = 0;
        if (remaining == 0) return true;
        Generate(0);
        while (true)
        {
            if (moveNext[depth] >= moveCount[depth])
            {
                // Every removal from here was tried: the board is dead, and the one before it is tried further.
                MarkDead();
                if (depth == 0)
                {
                    exhausted = true;
                    return false;
                }
                depth--;
                Undo(depth);
                continue;
            }
            if (searchNodes >= budget) return false;
            var m = moves[depth * MaxMovesPerBoard + moveNext[depth]++];
            searchNodes++;
            Apply(depth, m);
            if (remaining == 0)
            {
                depthReached = depth + 1;
                return true;
            }
            if (IsDead())
            {
                Undo(depth);
                continue;
            }
            depth++;
            Generate(depth);
        }
    }

    bool IsDead()
    {
        int i = (int)(hash & (DeadSlots - 1));
        return deadStamp[i] == stamp && deadHash[i] == hash;
    }

    void MarkDead()
    {
        int i = (int)(hash & (DeadSlots - 1));
        deadStamp[i] = stamp;
        deadHash[i] = hash;
    }

    void Apply(int depth, Move m)
    {
        applied[depth] = m;
        appliedCellA[depth] = tileCell[m.A];
        appliedCellB[depth] = tileCell[m.B];
        int n = 0;
        if (m.Slid >= 0)
        {
            // The run in front of the dragged tile, as the drag builds it before anything is removed.
            var (dx, dy) = QiziRules.Step((MovingDirectionType)m.Dir);
            int c = tileCell[m.Slid];
            int x = c % xnum + dx, y = c / xnum + dy;
            int runBase = depth * Math.Max(xnum, ynum);
            while ((uint)x < (uint)xnum && (uint)y < (uint)ynum && cellTile[y * xnum + x] is int t and >= 0)
            {
                runTiles[runBase + n++] = t;
                x += dx;
                y += dy;
            }
        }
        runLength[depth] = n;
        Lift(m.A);
        Lift(m.B);
        kindCount[kindOf[m.A]] -= 2;
        remaining -= 2;
        if (n > 0)
        {
            var (dx, dy) = QiziRules.Step((MovingDirectionType)m.Dir);
            int shift = (dx + dy * xnum) * m.Cells;
            int runBase = depth * Math.Max(xnum, ynum);
            for (int i = n - 1; i >= 0; i--)
            {
                int t = runTiles[runBase + i];
                int from = tileCell[t];
                Lift(t);
                Place(t, from + shift);
            }
        }
    }

    void Undo(int depth)
    {
        var m = applied[depth];
        int n = runLength[depth];
        if (n > 0)
        {
            var (dx, dy) = QiziRules.Step((MovingDirectionType)m.Dir);
            int shift = (dx + dy * xnum) * m.Cells;
            int runBase = depth * Math.Max(xnum, ynum);
            for (int i = 0; i < n; i++)
            {
                int t = runTiles[runBase + i];
                int at = tileCell[t];
                Lift(t);
                Place(t, at - shift);
            }
        }
        Place(m.A, CellBefore(depth, m.A));
        Place(m.B, CellBefore(depth, m.B));
        kindCount[kindOf[m.A]] += 2;
        remaining += 2;
    }

    // The removed tiles' cells, kept by Apply.
    int CellBefore(int depth, int t) => t == applied[depth].A ? appliedCellA[depth] : appliedCellB[depth];

    int[] appliedCellA = [];
    int[] appliedCellB = [];

    void Generate(int depth)
    {
        int baseIndex = depth * MaxMovesPerBoard;
        int count = 0;
        Span<int> live = stackalloc int[4];
        for (int oi = 0; oi < Kinds; oi++)
        {
            int q = kindOrder[oi];
            int kc = kindCount[q];
            if (kc < 2) continue;
            // The tiles of the kind still on the board.
            int nl = 0;
            for (int i = 0; i < 4 && nl < kc; i++)
            {
                int t = kindTiles[q * 4 + i];
                if (tileCell[t] >= 0) live[nl++] = t;
            }
            for (int i = 0; i < nl; i++)
                for (int j = i + 1; j < nl; j++)
                    count = AddMovesForPair(live[i], live[j], kc, baseIndex, count);
        }
        // Cheapest first: insertion sort keeps equal scores in the seeded kind order.
        for (int i = 1; i < count; i++)
        {
            var m = moves[baseIndex + i];
            int j = i - 1;
            while (j >= 0 && moves[baseIndex + j].Score > m.Score)
            {
                moves[baseIndex + j + 1] = moves[baseIndex + j];
                j--;
            }
            moves[baseIndex + j + 1] = m;
        }
        moveCount[depth] = count;
        moveNext[depth] = 0;
    }

    int AddMovesForPair(int a, int b, int kindLeft, int baseIndex, int count)
    {
        int ca = tileCell[a], cb = tileCell[b];
        int ax = ca % xnum, ay = ca / xnum, bx = cb % xnum, by = cb / xnum;
        // Taking the last two of a kind can never close a way for that kind; taking two of four may.
        int bonus = kindLeft == 2 ? 0 : 1;
        if (ax == bx || ay == by)
        {
            bool free = ax == bx ? (colBits[ax] & Between(ay, by)) == 0 : (rowBits[ay] & Between(ax, bx)) == 0;
            if (free) moves[baseIndex + count++] = new Move { A = a, B = b, Slid = -1, Dir = 0, Cells = 0, Score = bonus };
            return count;
        }
        count = AddSlide(a, b, ax, ay, bx, by, true, baseIndex, count, bonus);
        count = AddSlide(a, b, ax, ay, bx, by, false, baseIndex, count, bonus);
        count = AddSlide(b, a, bx, by, ax, ay, true, baseIndex, count, bonus);
        count = AddSlide(b, a, bx, by, ax, ay, false, baseIndex, count, bonus);
        return count;
    }

    // Tile s at (sx, sy) slides along its row (across) or its column until it stands in line with p at (px, py).
    int AddSlide(int s, int p, int sx, int sy, int px, int py, bool across, int baseIndex, int count, int bonus)
    {
        int free, cells, dir;
        if (across)
        {
            bool right = px > sx;
            cells = right ? px - sx : sx - px;
            free = right ? (int)QiziRules.FreeTowardsN(rowBits[sy], sx + 1, xnum) : (int)QiziRules.FreeTowardsOne(rowBits[sy], sx + 1);
            if (cells > free || (colBits[px] & Between(sy, py)) != 0) return count;
            dir = (int)(right ? MovingDirectionType._iMovingToRight : MovingDirectionType._iMovingToLeft);
        }
        else
        {
            bool down = py > sy;
            cells = down ? py - sy : sy - py;
            free = down ? (int)QiziRules.FreeTowardsN(colBits[sx], sy + 1, ynum) : (int)QiziRules.FreeTowardsOne(colBits[sx], sy + 1);
            if (cells > free || (rowBits[py] & Between(sx, px)) != 0) return count;
            dir = (int)(down ? MovingDirectionType._iMovingToDown : MovingDirectionType._iMovingToUp);
        }
        // Slides come after removals in place, as they move other tiles too; among them the order of the kinds decides.
        moves[baseIndex + count++] = new Move { A = s, B = p, Slid = s, Dir = dir, Cells = cells, Score = 2 + bonus };
        return count;
    }

    // Places strictly between 0-based places a and b of a line.
    static uint Between(int a, int b)
    {
        int lo = Math.Min(a, b), hi = Math.Max(a, b);
        return (uint)(((1UL << hi) - 1) & ~((1UL << (lo + 1)) - 1));
    }
}
