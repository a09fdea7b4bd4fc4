/*
 * Answers the game's matching questions by asking the board about one cell at a time, with no
 * index of its own. Last and Next walk from a cell, SetDistance turns their results into a free
 * distance, and CanMatchFrom combines four such distances with FreeLine to judge a slide.
 * CanMatchTwo chooses between a direct line and a slide, and MatchablePairs applies it to the
 * tiles of each kind. MovableDistance is shared state: the order in which slides are tried decides
 * what it holds afterwards, and callers compare that too.
 */
namespace Tilora.Tests.Play;

/// <summary>
/// The match rules read word for word, cell by cell through the board's own lookup and geometry: slow and plainly
/// right, so that the fast rules of the game can be held against it on any board.
/// </summary>
internal sealed class ReferenceRules(Qipan board)
{
    /// <summary>
    /// Indexed by the direction's number. A slot keeps its value until SetDistance is next called
    /// for that direction.
    /// </summary>
    public readonly float[] MovableDistance = new float[5];

    int XNUM => board.XNUM;
    int YNUM => board.YNUM;
    float W => board.qizi_cx * board.fScaleQizi;
    float H => board.qizi_cy * board.fScaleQizi;

    (int X, int Y) XY(int iPos)
    {
        var v = board.GetXYFromiPosition(iPos);
        return ((int)v.X, (int)v.Y);
    }

    /// <summary>
    /// Coordinates go to the board unchecked, so for cells off the board its own conversion decides
    /// the answer. Last and Next check Inside first.
    /// </summary>
    bool Occupied(int x, int y) => board.GetQiziFromPos(board.GetiPositionFromXY(x, y)) != null;

    public bool FreeLine(float x10, float y10, float x20, float y20)
    {
        // The casts drop any fraction. Only cells strictly between the ends are read: rows 1 to 4
        // check rows 2 and 3, and neighbouring or equal cells are always free.
        int x1 = (int)x10, y1 = (int)y10, x2 = (int)x20, y2 = (int)y20;
        if (x1 == x2)
        {
            for (int r = Math.Min(y1, y2) + 1; r < Math.Max(y1, y2); r++)
                if (Occupied(x1, r)) return false;
            return true;
        }
        if (y1 == y2)
        {
            for (int c = Math.Min(x1, x2) + 1; c < Math.Max(x1, x2); c++)
                if (Occupied(c, y1)) return false;
            return true;
        }
        return false;
    }

    public bool CanRemove(CCQizi a, CCQizi b)
    {
        if (a.iColor != b.iColor || a.iOrder != b.iOrder) return false;
        var pa = board.GetXYFromiPosition(a.iPosition);
        var pb = board.GetXYFromiPosition(b.iPosition);
        // The line runs from where a snapped tile waits, not from its cell: a tile on (1, 1) with
        // iXMove 3 and a partner on (4, 3) share column 4, and only (4, 2) must be empty.
        return FreeLine(pa.X + a.iXMove, pa.Y + a.iYMove, pb.X + b.iXMove, pb.Y + b.iYMove);
    }

    static (int, int) Step(MovingDirectionType d) => d switch
    {
        MovingDirectionType._iMovingToLeft => (-1, 0),
        MovingDirectionType._iMovingToRight => (1, 0),
        MovingDirectionType._iMovingToUp => (0, -1),
        MovingDirectionType._iMovingToDown => (0, 1),
        _ => (0, 0),
    };

    bool Inside(int x, int y) => x >= 1 && x <= XNUM && y >= 1 && y <= YNUM;

    /// <summary>
    /// Follows the unbroken line of tiles and stops at the first gap or the edge. With an empty
    /// neighbour the result is the tile itself, so it is never null.
    /// </summary>
    public CCQizi Last(CCQizi qizi, MovingDirectionType d)
    {
        var (dx, dy) = Step(d);
        if (dx == 0 && dy == 0) return qizi;
        var (x, y) = XY(qizi.iPosition);
        var last = qizi;
        while (Inside(x + dx, y + dy) && board.GetQiziFromPos(board.GetiPositionFromXY(x + dx, y + dy)) is { } next)
        {
            last = next;
            x += dx;
            y += dy;
        }
        return last;
    }

    /// <summary>
    /// Unlike Last, this passes over empty cells, and it does not look at the starting cell. Null
    /// means nothing stands before the edge.
    /// </summary>
    public CCQizi? Next(int iPos0, MovingDirectionType d)
    {
        var (dx, dy) = Step(d);
        if (dx == 0 && dy == 0) return null;
        var (x, y) = XY(iPos0);
        for (x += dx, y += dy; Inside(x, y); x += dx, y += dy)
            if (board.GetQiziFromPos(board.GetiPositionFromXY(x, y)) is { } found) return found;
        return null;
    }

    /// <summary>
    /// In a row ABCD..E, A going right has D last and E next: their centres are three widths apart,
    /// less one tile width, which leaves two. Without E the distance runs from D's centre to that
    /// of the edge column, with nothing taken off, since the edge cell itself can be filled.
    /// </summary>
    public void SetDistance(CCQizi qizi, MovingDirectionType d)
    {
        MovableDistance[(int)d] = 0;
        var last = Last(qizi, d);
        var next = Next(last.iPosition, d);
        var pl = board.GetPositionFromiPos(last.iPosition);
        bool across = d is MovingDirectionType._iMovingToLeft or MovingDirectionType._iMovingToRight;
        float value;
        if (next != null)
        {
            var pn = board.GetPositionFromiPos(next.iPosition);
            value = across ? MathF.Abs(pl.X - pn.X) - W : MathF.Abs(pl.Y - pn.Y) - H;
        }
        else
        {
            // Left and up can share the corner (1, 1), because only the coordinate along the
            // direction is used.
            var edge = d switch
            {
                MovingDirectionType._iMovingToLeft or MovingDirectionType._iMovingToUp => board.GetPositionFromXY(1, 1),
                MovingDirectionType._iMovingToRight => board.GetPositionFromXY(XNUM, 1),
                _ => board.GetPositionFromXY(1, YNUM),
            };
            value = across ? MathF.Abs(pl.X - edge.X) : MathF.Abs(pl.Y - edge.Y);
        }
        MovableDistance[(int)d] = value;
    }

    public bool CanMatchFrom(CCQizi from, CCQizi to)
    {
        for (var d = MovingDirectionType._iMovingToLeft; d <= MovingDirectionType._iMovingToDown; d++) SetDistance(from, d);
        var distances = (float[])MovableDistance.Clone();
        var (fx, fy) = XY(from.iPosition);
        var (tx, ty) = XY(to.iPosition);
        var p = from.gameObjectQizi.Transform.Position;
        var q = to.gameObjectQizi.Transform.Position;
        // Compares drawn heights, not rows: a tile drawn exactly level with the other is refused,
        // even if their cells lie in different rows.
        if (p.Y == q.Y) return false;
        var across = p.X <= q.X ? MovingDirectionType._iMovingToRight : MovingDirectionType._iMovingToLeft;
        // The tile slides along its own row to the partner's column, then the line down or up that
        // column must be free. The length comes from drawn positions and the line from cells; 0.1
        // absorbs rounding in the distance.
        bool horizontal = MathF.Abs(p.X - q.X) - 0.1f <= distances[(int)across] && FreeLine(tx, fy, tx, ty);
        var along = p.Y > q.Y ? MovingDirectionType._iMovingToDown : MovingDirectionType._iMovingToUp;
        bool vertical = MathF.Abs(p.Y - q.Y) - 0.1f <= distances[(int)along] && FreeLine(fx, ty, tx, ty);
        return horizontal || vertical;
    }

    public bool CanMatchTwo(CCQizi a, CCQizi b)
    {
        if (!a.bActive || !b.bActive) return false;
        var (x1, y1) = XY(a.iPosition);
        var (x2, y2) = XY(b.iPosition);
        // Tiles sharing a row or column are judged by the direct line alone; a slide is not tried
        // for them, and MovableDistance stays as it was.
        if (x1 == x2 || y1 == y2) return CanRemove(a, b);
        // The second slide is tried only if the first fails, so this order also decides whose
        // distances remain in MovableDistance.
        return CanMatchFrom(a, b) || CanMatchFrom(b, a);
    }

    static readonly (int, int)[] Pairs = [(0, 1), (0, 2), (0, 3), (1, 2), (1, 3), (2, 3)];

    /// <summary>Every matchable pair in search order, by natural index.</summary>
    public List<(int, int)> MatchablePairs()
    {
        var found = new List<(int, int)>();
        var tiles = board.arrayQizi;
        // Each kind fills four consecutive entries. CanMatchFrom does not compare kinds, so this
        // grouping is what keeps unlike tiles from being paired.
        for (int g = 0; g + 4 <= tiles.Count; g += 4)
            foreach (var (a, b) in Pairs)
                if (CanMatchTwo(tiles[g + a], tiles[g + b])) found.Add((g + a, g + b));
        return found;
    }
}
