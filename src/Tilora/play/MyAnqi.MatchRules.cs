namespace Tilora;

/// <summary>
/// The rules of the puzzle as queries on the board: free lines, runs, how far a run can slide, which pairs can go
/// now or after one slide, and the search over all pairs behind the hints, the pair count and the end check.
/// </summary>
public partial class MyAnqi
{
    /// <summary>Distances (world units) that a slide could go in each direction, from the last computation.</summary>
    public float[] iMovableDistance = new float[5];

    public bool bHintFoundPairs;
    public bool bMatchSeekDone;
    public bool bGameTotallyCompleted;

    /// <summary>Slack, in world units, when comparing the slide needed with the slide possible.</summary>
    const float fMatchTolerance = 0.1f;

    readonly QiziCellIndex cellIndex = new();

    // Each public query reads the board afresh: tiles move between queries in more places than could tell us.
    QiziCellIndex FreshCellIndex() => cellIndex.Refresh(qipan);

    public bool CanRemoveTwoQiziByXY(float x10, float y10, float x20, float y20) =>
        FreshCellIndex().FreeLine((int)x10, (int)y10, (int)x20, (int)y20);

    /// <summary>Same kind, and on one free line once the snapped offset of a waiting slide is counted.</summary>
    public bool CanRemoveTwoQizi(CCQizi qizi1, CCQizi qizi2) => CanRemoveTwoQizi(FreshCellIndex(), qizi1, qizi2);

    static bool CanRemoveTwoQizi(QiziCellIndex index, CCQizi qizi1, CCQizi qizi2)
    {
        if (qizi1.iColor != qizi2.iColor || qizi1.iOrder != qizi2.iOrder) return false;
        var (x1, y1) = index.XY(qizi1.iPosition);
        var (x2, y2) = index.XY(qizi2.iPosition);
        // Occupancy stays that of the cells the tiles have not left yet.
        return index.FreeLine(x1 + qizi1.iXMove, y1 + qizi1.iYMove, x2 + qizi2.iXMove, y2 + qizi2.iYMove);
    }

    public CCQizi GetLastQiziAtDirection(CCQizi qizi, MovingDirectionType iDirection) =>
        FreshCellIndex().LastOfRun(qizi, iDirection);

    public CCQizi? GetNextQiziAtDirectionByiPosition(int iPos0, MovingDirectionType iDirection) =>
        FreshCellIndex().NextBeyond(iPos0, iDirection);

    public CCQizi? GetNextQiziAtDirection(CCQizi qizi, MovingDirectionType iDirection) =>
        FreshCellIndex().NextBeyond(qizi.iPosition, iDirection);

    public void SetMovableDistanceForDirection(CCQizi qizi, MovingDirectionType iDirection)
    {
        int d = (int)iDirection;
        if ((uint)d >= (uint)iMovableDistance.Length) return;
        iMovableDistance[d] = FreshCellIndex().MovableDistance(qizi, iDirection);
    }

    public void SetMovableDistance(CCQizi qizi) => StoreMovableDistances(FreshCellIndex(), qizi);

    void StoreMovableDistances(QiziCellIndex index, CCQizi qizi)
    {
        for (var d = MovingDirectionType._iMovingToLeft; d <= MovingDirectionType._iMovingToDown; d++)
            iMovableDistance[(int)d] = index.MovableDistance(qizi, d);
    }

    /// <summary>One slide of <paramref name="qiziFrom"/> brings it into free line with <paramref name="qiziTo"/>.</summary>
    public bool CanMatchFromQizi1ToQizi2(CCQizi qiziFrom, CCQizi qiziTo)
    {
        var index = FreshCellIndex();
        StoreMovableDistances(index, qiziFrom);
        return CanMatchFromQizi1ToQizi2(index, qiziFrom, qiziTo);
    }

    static bool CanMatchFromQizi1ToQizi2(QiziCellIndex index, CCQizi qiziFrom, CCQizi qiziTo)
    {
        var (fx, fy) = index.XY(qiziFrom.iPosition);
        var (tx, ty) = index.XY(qiziTo.iPosition);
        var p = index.ObjectPosition(qiziFrom);
        var q = index.ObjectPosition(qiziTo);
        if (p.Y == q.Y) return false;

        // The tiles pushed along by the slide are not taken into account: the lines are tested as the board is now.
        var across = p.X <= q.X ? MovingDirectionType._iMovingToRight : MovingDirectionType._iMovingToLeft;
        if (MathF.Abs(p.X - q.X) - fMatchTolerance <= index.MovableDistance(qiziFrom, across) && index.FreeLine(tx, fy, tx, ty))
            return true;
        var along = p.Y > q.Y ? MovingDirectionType._iMovingToDown : MovingDirectionType._iMovingToUp;
        return MathF.Abs(p.Y - q.Y) - fMatchTolerance <= index.MovableDistance(qiziFrom, along) && index.FreeLine(fx, ty, tx, ty);
    }

    /// <summary>The pair can go now, or after one slide of either tile.</summary>
    public bool CanMatchTwoQizi(CCQizi qizi1, CCQizi qizi2)
    {
        var index = FreshCellIndex();
        CCQizi? lastSlid = null;
        bool result = CanMatchTwoQizi(index, qizi1, qizi2, ref lastSlid);
        if (lastSlid != null) StoreMovableDistances(index, lastSlid);
        return result;
    }

    // lastSlid: the tile whose slide was tried last; its distances are what the controller keeps afterwards.
    static bool CanMatchTwoQizi(QiziCellIndex index, CCQizi qizi1, CCQizi qizi2, ref CCQizi? lastSlid)
    {
        if (!qizi1.bActive || !qizi2.bActive) return false;
        var (x1, y1) = index.XY(qizi1.iPosition);
        var (x2, y2) = index.XY(qizi2.iPosition);
        if (x1 == x2 || y1 == y2) return CanRemoveTwoQizi(index, qizi1, qizi2);
        lastSlid = qizi1;
        if (CanMatchFromQizi1ToQizi2(index, qizi1, qizi2)) return true;
        lastSlid = qizi2;
        return CanMatchFromQizi1ToQizi2(index, qizi2, qizi1);
    }

    // The six pairs of a kind's four tiles, in the order the search tries them.
    static readonly (int A, int B)[] pairsOfFour = [(0, 1), (0, 2), (0, 3), (1, 2), (1, 3), (2, 3)];

    /// <summary>
    /// Looks for matchable pairs, kind by kind. With <paramref name="bResetColor"/> the pairs found are marked as
    /// hints; with <paramref name="bReturnOnceFoundMatched"/> the search stops at the first. Plays the
    /// game-over sound when there is none. <paramref name="bRotateQizi"/> has no effect.
    /// </summary>
    public bool SeekMatchableQizi(bool bRotateQizi, bool bResetColor, bool bReturnOnceFoundMatched)
    {
        bHintFoundPairs = false;
        var tiles = qipan.arrayQizi;
        foreach (var tile in tiles) tile.bMatched = false;

        var index = FreshCellIndex();
        CCQizi? lastSlid = null;
        // The four tiles of kind q stand at natural indices 4q..4q+3.
        for (int g = 0; g + 4 <= tiles.Count; g += 4)
        {
            if (!TwoActiveAmongFour(tiles, g)) continue;
            int tinted = 0;
            foreach (var (a, b) in pairsOfFour)
            {
                var qizi1 = tiles[g + a];
                var qizi2 = tiles[g + b];
                if (!CanMatchTwoQizi(index, qizi1, qizi2, ref lastSlid)) continue;
                if (bResetColor)
                {
                    MarkAsHint(qizi1, a, ref tinted);
                    MarkAsHint(qizi2, b, ref tinted);
                }
                bHintFoundPairs = true;
                if (bReturnOnceFoundMatched)
                {
                    if (lastSlid != null) StoreMovableDistances(index, lastSlid);
                    return true;
                }
            }
        }
        bMatchSeekDone = true;
        if (lastSlid != null) StoreMovableDistances(index, lastSlid);
        if (bHintFoundPairs) return true;
        qipan.PlaySound("wingame.wav");
        return false;
    }

    // A tile in several pairs of its kind is tinted once per search: the colour cannot change in between.
    static void MarkAsHint(CCQizi qizi, int copy, ref int tinted)
    {
        if ((tinted & (1 << copy)) == 0) qizi.SetToSelectedColor(true);
        tinted |= 1 << copy;
        qizi.bHinted = true;
    }

    static bool TwoActiveAmongFour(List<CCQizi> tiles, int g)
    {
        int n = 0;
        for (int i = g; i < g + 4; i++)
            if (tiles[i].bActive) n++;
        return n >= 2;
    }

    /// <summary>The number of matchable pairs (pairs, not tiles: three tiles that all match count three).</summary>
    public int GetCountOfSeekMatchableQizi()
    {
        var tiles = qipan.arrayQizi;
        foreach (var tile in tiles) tile.bMatched = false;

        var index = FreshCellIndex();
        CCQizi? lastSlid = null;
        int count = 0;
        for (int g = 0; g + 4 <= tiles.Count; g += 4)
        {
            if (!TwoActiveAmongFour(tiles, g)) continue;
            foreach (var (a, b) in pairsOfFour)
                if (CanMatchTwoQizi(index, tiles[g + a], tiles[g + b], ref lastSlid)) count++;
        }
        if (lastSlid != null) StoreMovableDistances(index, lastSlid);
        return count;
    }

    public int GetRemaingQiziCount()
    {
        int n = 0;
        foreach (var tile in qipan.arrayQizi)
            if (tile.bActive && tile.iPosition != -1) n++;
        return n;
    }

    public bool IsGameFinished() => GetRemaingQiziCount() == 0;

    /// <summary>After a removal: an emptied board finishes the game; otherwise the no-more-moves check follows.</summary>
    public void CheckIfIsGameFinished()
    {
        if (!IsGameFinished())
        {
            NoticeEnd();
            return;
        }
        bGameTotallyCompleted = true;
        FinishGame(false);
    }
}
