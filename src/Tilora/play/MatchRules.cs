namespace Tilora;

/// <summary>
/// The game's side of the rules: each query reads the board (<see cref="QipanModel"/>) through the pure rules of
/// <see cref="QiziRules"/>, then does what the game does with the answer: marks hinted tiles, keeps the distances
/// of the last slide tried, plays the sound of a board with no pair left.
/// </summary>
public sealed class MatchRules(Func<Qipan> board, IPlayFlow flow)
{
    Qipan qipan => board();

    /// <summary>Distances (world units) that a slide could go in each direction, from the last computation.</summary>
    public float[] iMovableDistance = new float[5];

    public bool bHintFoundPairs;
    public bool bMatchSeekDone;
    public bool bGameTotallyCompleted;

    // Two tile numbers per pair found; a board has at most 36 kinds of six pairs.
    readonly int[] pairsFound = new int[2 * 36 * 6];

    internal QipanModel Board => qipan.model;

    /// <summary>Where the cells stand now: read for each query, as the screen is.</summary>
    internal float QiziWidth => qipan.qizi_cx * qipan.fScaleQizi;
    internal float QiziHeight => qipan.qizi_cy * qipan.fScaleQizi;

    BoardGeometry Geometry() =>
        new(qipan.GetBoardLeftLineX(), qipan.sizeMove + qipan.GetBoardTopLineY(), QiziWidth, QiziHeight);

    /// <summary>A tile as the rules read it: from the board when it is one of its tiles, else from its own fields.</summary>
    internal QiziView ViewOf(CCQizi qizi)
    {
        if (qizi.BoardModel == Board) return QiziRules.View(Board, qizi.BoardIndex);
        var at = qizi.gameObjectQizi.Transform.Position;
        return QiziRules.MakeView(Board, -1, qizi.iPosition, qizi.iXMove, qizi.iYMove, qizi.iColor, qizi.iOrder, qizi.bActive, at.X, at.Y);
    }

    internal CCQizi? ObjectOf(int tile) => Board.ObjectOf(tile);

    public bool CanRemoveTwoQiziByXY(float x10, float y10, float x20, float y20) =>
        QiziRules.FreeLine(Board, (int)x10, (int)y10, (int)x20, (int)y20);

    /// <summary>Same kind, and on one free line once the snapped offset of a waiting slide is counted.</summary>
    public bool CanRemoveTwoQizi(CCQizi qizi1, CCQizi qizi2)
    {
        var a = ViewOf(qizi1);
        var b = ViewOf(qizi2);
        return QiziRules.CanRemove(Board, a, b);
    }

    public CCQizi GetLastQiziAtDirection(CCQizi qizi, MovingDirectionType iDirection)
    {
        var (steps, last) = QiziRules.RunFrom(Board, qizi.iPosition, iDirection);
        return steps == 0 ? qizi : ObjectOf(Board.TileOn(last)) ?? qizi;
    }

    public CCQizi? GetNextQiziAtDirectionByiPosition(int iPos0, MovingDirectionType iDirection) =>
        ObjectOf(QiziRules.NextBeyond(Board, iPos0, iDirection));

    public CCQizi? GetNextQiziAtDirection(CCQizi qizi, MovingDirectionType iDirection) =>
        GetNextQiziAtDirectionByiPosition(qizi.iPosition, iDirection);

    public void SetMovableDistanceForDirection(CCQizi qizi, MovingDirectionType iDirection)
    {
        int d = (int)iDirection;
        if ((uint)d >= (uint)iMovableDistance.Length) return;
        iMovableDistance[d] = QiziRules.MovableDistance(Board, Geometry(), qizi.iPosition, iDirection);
    }

    public void SetMovableDistance(CCQizi qizi) => QiziRules.MovableDistances(Board, Geometry(), qizi.iPosition, iMovableDistance);

    /// <summary>One slide of <paramref name="qiziFrom"/> brings it into free line with <paramref name="qiziTo"/>.</summary>
    public bool CanMatchFromQizi1ToQizi2(CCQizi qiziFrom, CCQizi qiziTo)
    {
        var geo = Geometry();
        QiziRules.MovableDistances(Board, geo, qiziFrom.iPosition, iMovableDistance);
        var f = ViewOf(qiziFrom);
        var t = ViewOf(qiziTo);
        return QiziRules.CanMatchFrom(Board, geo, f, t);
    }

    /// <summary>The pair can go now, or after one slide of either tile.</summary>
    public bool CanMatchTwoQizi(CCQizi qizi1, CCQizi qizi2)
    {
        if (!qizi1.bActive || !qizi2.bActive) return false;
        var geo = Geometry();
        var a = ViewOf(qizi1);
        var b = ViewOf(qizi2);
        int lastSlid = -1;
        bool result = QiziRules.CanMatchTwoActive(Board, geo, a, b, ref lastSlid);
        if (lastSlid >= 0) QiziRules.MovableDistances(Board, geo, (lastSlid == 0 ? qizi1 : qizi2).iPosition, iMovableDistance);
        return result;
    }

    /// <summary>
    /// Looks for matchable pairs, kind by kind. With <paramref name="bResetColor"/> the pairs found are marked as
    /// hints; with <paramref name="bReturnOnceFoundMatched"/> the search stops at the first. Plays the
    /// game-over sound when there is none. <paramref name="bRotateQizi"/> has no effect.
    /// </summary>
    public bool SeekMatchableQizi(bool bRotateQizi, bool bResetColor, bool bReturnOnceFoundMatched)
    {
        bHintFoundPairs = false;
        ClearMatchedPulses();
        var geo = Geometry();
        int found = QiziRules.FindPairs(Board, geo, qipan.arrayQizi.Count, bReturnOnceFoundMatched, pairsFound, out int lastSlid);
        if (bResetColor) MarkHints(found);
        bHintFoundPairs = found > 0;
        if (!bReturnOnceFoundMatched || found == 0) bMatchSeekDone = true;
        KeepDistancesOf(lastSlid, geo);
        if (bHintFoundPairs) return true;
        qipan.PlaySound("wingame.wav");
        return false;
    }

    void ClearMatchedPulses()
    {
        foreach (var tile in qipan.arrayQizi) tile.bMatched = false;
    }

    // A tile in several pairs is tinted once per search: the colour cannot change in between.
    void MarkHints(int pairs)
    {
        if (pairs == 0) return;
        Span<bool> tinted = stackalloc bool[Board.TNUM];
        int colour = qipan.GetCurrentTextColorIndex();
        for (int i = 0; i < 2 * pairs && i < pairsFound.Length; i++)
        {
            int k = pairsFound[i];
            if (ObjectOf(k) is not { } qizi) continue;
            if (!tinted[k]) qizi.SetToSelectedColor(true, colour);
            tinted[k] = true;
            qizi.bHinted = true;
        }
    }

    void KeepDistancesOf(int tile, in BoardGeometry geo)
    {
        if (tile >= 0) QiziRules.MovableDistances(Board, geo, Board.CellOf(tile), iMovableDistance);
    }

    /// <summary>The number of matchable pairs (pairs, not tiles: three tiles that all match count three).</summary>
    public int GetCountOfSeekMatchableQizi()
    {
        ClearMatchedPulses();
        var geo = Geometry();
        int count = QiziRules.FindPairs(Board, geo, qipan.arrayQizi.Count, false, [], out int lastSlid);
        KeepDistancesOf(lastSlid, geo);
        return count;
    }

    public int GetRemaingQiziCount() => Board.RemainingCount(qipan.arrayQizi.Count);

    public bool IsGameFinished() => GetRemaingQiziCount() == 0;

    /// <summary>After a removal: an emptied board finishes the game; otherwise the no-more-moves check follows.</summary>
    public void CheckIfIsGameFinished()
    {
        if (!IsGameFinished())
        {
            flow.NoticeEnd();
            return;
        }
        bGameTotallyCompleted = true;
        flow.FinishGame(false);
    }
}
