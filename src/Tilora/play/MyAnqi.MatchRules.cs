using System.Numerics;
using System.Runtime.InteropServices;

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
    public bool CanRemoveTwoQizi(CCQizi qizi1, CCQizi qizi2)
    {
        var index = FreshCellIndex();
        return CanRemoveTwoQizi(index, index.Slot(qizi1), index.Slot(qizi2));
    }

    static bool CanRemoveTwoQizi(QiziCellIndex index, int slot1, int slot2)
    {
        var qizi1 = index.Tile(slot1);
        var qizi2 = index.Tile(slot2);
        if (qizi1.iColor != qizi2.iColor || qizi1.iOrder != qizi2.iOrder) return false;
        ref readonly var a = ref index.View(slot1);
        ref readonly var b = ref index.View(slot2);
        // Occupancy stays that of the cells the tiles have not left yet.
        return index.FreeLine(a.X + qizi1.iXMove, a.Y + qizi1.iYMove, b.X + qizi2.iXMove, b.Y + qizi2.iYMove);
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
        var index = FreshCellIndex();
        iMovableDistance[d] = index.MovableDistance(index.Slot(qizi), iDirection);
    }

    public void SetMovableDistance(CCQizi qizi)
    {
        var index = FreshCellIndex();
        StoreMovableDistances(index, index.Slot(qizi));
    }

    void StoreMovableDistances(QiziCellIndex index, int slot)
    {
        for (var d = MovingDirectionType._iMovingToLeft; d <= MovingDirectionType._iMovingToDown; d++)
            iMovableDistance[(int)d] = index.MovableDistance(slot, d);
    }

    /// <summary>One slide of <paramref name="qiziFrom"/> brings it into free line with <paramref name="qiziTo"/>.</summary>
    public bool CanMatchFromQizi1ToQizi2(CCQizi qiziFrom, CCQizi qiziTo)
    {
        var index = FreshCellIndex();
        int from = index.Slot(qiziFrom), to = index.Slot(qiziTo);
        StoreMovableDistances(index, from);
        return CanMatchFromQizi1ToQizi2(index, from, to);
    }

    static bool CanMatchFromQizi1ToQizi2(QiziCellIndex index, int from, int to) =>
        CanMatchFromQizi1ToQizi2(index, index.View(from), index.View(to));

    static bool CanMatchFromQizi1ToQizi2(QiziCellIndex index, in QiziView f, in QiziView t)
    {
        // The tiles pushed along by the slide are not taken into account: the lines are tested as the board is now.
        // Both tests are always worked out (they are pure): a branch per test would be a guess on a shuffled board.
        bool onBoard = f.OnBoard & t.OnBoard;
        var across = f.DrawnX <= t.DrawnX ? MovingDirectionType._iMovingToRight : MovingDirectionType._iMovingToLeft;
        bool horizontal = index.WithinReach(f, across, MathF.Abs(f.DrawnX - t.DrawnX) - fMatchTolerance)
            & (onBoard ? index.FreeLineOnBoard(t.X, f.Y, t.X, t.Y) : index.FreeLine(t.X, f.Y, t.X, t.Y));
        var along = f.DrawnY > t.DrawnY ? MovingDirectionType._iMovingToDown : MovingDirectionType._iMovingToUp;
        bool vertical = index.WithinReach(f, along, MathF.Abs(f.DrawnY - t.DrawnY) - fMatchTolerance)
            & (onBoard ? index.FreeLineOnBoard(f.X, t.Y, t.X, t.Y) : index.FreeLine(f.X, t.Y, t.X, t.Y));
        return (f.DrawnY != t.DrawnY) & (horizontal | vertical);
    }

    /// <summary>The pair can go now, or after one slide of either tile.</summary>
    public bool CanMatchTwoQizi(CCQizi qizi1, CCQizi qizi2)
    {
        var index = FreshCellIndex();
        int lastSlid = -1;
        bool result = CanMatchTwoQizi(index, index.Slot(qizi1), index.Slot(qizi2), ref lastSlid);
        if (lastSlid >= 0) StoreMovableDistances(index, lastSlid);
        return result;
    }

    // lastSlid: the tile whose slide was tried last; its distances are what the controller keeps afterwards.
    static bool CanMatchTwoQizi(QiziCellIndex index, int slot1, int slot2, ref int lastSlid) =>
        index.Tile(slot1).bActive && index.Tile(slot2).bActive && CanMatchTwoActiveQizi(index, slot1, slot2, ref lastSlid);

    static bool CanMatchTwoActiveQizi(QiziCellIndex index, int slot1, int slot2, ref int lastSlid)
    {
        ref readonly var a = ref index.View(slot1);
        ref readonly var b = ref index.View(slot2);
        if (a.X == b.X || a.Y == b.Y) return CanRemoveTwoQizi(index, slot1, slot2);
        if (QiziCellIndex.StuckApart(a, b, fMatchTolerance))
        {
            lastSlid = slot2;
            return false;
        }
        if (CanMatchFromQizi1ToQizi2(index, a, b))
        {
            lastSlid = slot1;
            return true;
        }
        lastSlid = slot2;
        return CanMatchFromQizi1ToQizi2(index, b, a);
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
        var tiles = CollectionsMarshal.AsSpan(qipan.arrayQizi);
        foreach (var tile in tiles) tile.bMatched = false;

        var index = FreshCellIndex();
        int lastSlid = -1;
        // The four tiles of kind q stand at natural indices 4q..4q+3.
        for (int g = 0; g + 4 <= tiles.Length; g += 4)
        {
            int active = ActiveAmongFour(tiles, g);
            if (BitOperations.PopCount((uint)active) < 2) continue;
            int tinted = 0;
            foreach (var (a, b) in pairsOfFour)
            {
                if ((active >> a & active >> b & 1) == 0 || !CanMatchTwoActiveQizi(index, g + a, g + b, ref lastSlid)) continue;
                if (bResetColor)
                {
                    MarkAsHint(tiles[g + a], a, ref tinted);
                    MarkAsHint(tiles[g + b], b, ref tinted);
                }
                bHintFoundPairs = true;
                if (bReturnOnceFoundMatched)
                {
                    if (lastSlid >= 0) StoreMovableDistances(index, lastSlid);
                    return true;
                }
            }
        }
        bMatchSeekDone = true;
        if (lastSlid >= 0) StoreMovableDistances(index, lastSlid);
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

    // Bit i for copy i of the kind that is on the board.
    static int ActiveAmongFour(ReadOnlySpan<CCQizi> tiles, int g) =>
        (tiles[g].bActive ? 1 : 0) | (tiles[g + 1].bActive ? 2 : 0) | (tiles[g + 2].bActive ? 4 : 0) | (tiles[g + 3].bActive ? 8 : 0);

    /// <summary>The number of matchable pairs (pairs, not tiles: three tiles that all match count three).</summary>
    public int GetCountOfSeekMatchableQizi()
    {
        var tiles = CollectionsMarshal.AsSpan(qipan.arrayQizi);
        foreach (var tile in tiles) tile.bMatched = false;

        var index = FreshCellIndex();
        int lastSlid = -1;
        int count = 0;
        for (int g = 0; g + 4 <= tiles.Length; g += 4)
        {
            int active = ActiveAmongFour(tiles, g);
            if (BitOperations.PopCount((uint)active) < 2) continue;
            foreach (var (a, b) in pairsOfFour)
                if ((active >> a & active >> b & 1) != 0 && CanMatchTwoActiveQizi(index, g + a, g + b, ref lastSlid)) count++;
        }
        if (lastSlid >= 0) StoreMovableDistances(index, lastSlid);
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
