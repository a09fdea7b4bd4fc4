namespace Tilora;

/// <summary>
/// Sliding a run of tiles: the dragged tile pushes the unbroken run in front of it, within the free cells beyond;
/// a partner coming into line pulses; on release the run snaps into line and waits, or glides back. The run takes
/// its new cells only when the pair is removed. The demonstration moves runs the same way, by itself.
/// </summary>
public sealed class SlideRun(Func<Qipan> board, MatchRules rules, TileSelection selection)
{
    Qipan qipan => board();
    QipanModel Board => rules.Board;
    int XNUM => qipan.XNUM;
    int YNUM => qipan.YNUM;

    /// <summary>A slide made by <see cref="AutoMoveQiziArray"/> lands after the seconds given.</summary>
    public event Action<float>? AutoMoveLanding;

    /// <summary>The run: the dragged tile first, then the tiles in front of it, nearest first.</summary>
    public List<CCQizi> arrayQiziMoving = new();
    public CCQizi? qiziMoving;
    public MovingDirectionType iCurrMovingDirection;
    public bool bMatchedSoundPlayed;
    public CCQizi? qiziMatched0;
    public CCQizi? qiziMatchedOnce;

    /// <summary>Seconds of animated move per world unit.</summary>
    public float fMoveSpeed = 0.01f;

    const float fDrawnZ = -50;

    internal float QiziWidth => rules.QiziWidth;
    internal float QiziHeight => rules.QiziHeight;

    public bool IsMovingSameQiziAndSameDirection(CCQizi qizi, MovingDirectionType iDirection) =>
        arrayQiziMoving.Count > 0 && arrayQiziMoving[0] == qizi && iCurrMovingDirection == iDirection;

    public void SetArrayOfMovingQizi(CCQizi? qizi, MovingDirectionType iDirection)
    {
        // Dragging the same tile the same way again keeps its run; only the offsets are set afresh.
        if (qizi == null || IsMovingSameQiziAndSameDirection(qizi, iDirection)) return;
        ResetArrayOfMovingQizi();
        iCurrMovingDirection = iDirection;
        qiziMoving = qizi;
        arrayQiziMoving.Add(qizi);
        selection.SelectQiziByIndex(qizi.iArrayIndex, true, false);

        Span<int> run = stackalloc int[Math.Max(XNUM, YNUM)];
        int n = QiziRules.RunTiles(Board, qizi.iPosition, iDirection, run);
        for (int i = 0; i < n; i++)
            if (rules.ObjectOf(run[i]) is { } next) arrayQiziMoving.Add(next);
    }

    Vector3 CellCentre(CCQizi qizi) => qipan.GetPositionFromiPos(qizi.iPosition);

    internal void PlaceAtCellWithOffset(CCQizi qizi)
    {
        var c = CellCentre(qizi);
        qizi.setPosition(new Vector3(c.X + qizi.iCXMove, c.Y + qizi.iCYMove, fDrawnZ));
    }

    /// <summary>Offsets the run by <paramref name="cx"/> from its cells (not from where it was).</summary>
    public void MoveQizi(MovingDirectionType iDirection, float cx)
    {
        if (iDirection == MovingDirectionType._iMovingStopped || cx <= 0) return;
        float d = MathF.Abs(cx);
        foreach (var qizi in arrayQiziMoving)
        {
            switch (iDirection)
            {
                case MovingDirectionType._iMovingToLeft: qizi.iCXMove = -d; break;
                case MovingDirectionType._iMovingToRight: qizi.iCXMove = d; break;
                case MovingDirectionType._iMovingToUp: qizi.iCYMove = d; break;
                case MovingDirectionType._iMovingToDown: qizi.iCYMove = -d; break;
            }
            PlaceAtCellWithOffset(qizi);
        }
    }

    /// <summary>A drag step: the run follows the pointer as far as the free cells allow, and a partner in line pulses.</summary>
    public void MoveQiziArrayByDirectionAndDistance(MovingDirectionType iDirection, float fDistance)
    {
        int d = (int)iDirection;
        float free = (uint)d < (uint)rules.iMovableDistance.Length ? rules.iMovableDistance[d] : 0;
        MoveQizi(iDirection, MathF.Min(fDistance, free));

        if (!bMatchedSoundPlayed)
        {
            var partner = GetMatchedMovingQizi();
            if (partner == null) return;
            qiziMatched0 = partner;
            qiziMatchedOnce = partner;
            bMatchedSoundPlayed = true;
            qipan.PlaySound("switch3.wav");
            partner.bMatched = true;
            return;
        }
        // Out of line again: the next partner (or this one, back in line) sounds once more.
        if (qiziMatched0 != null && GetMatchedMovingQizi() == null)
        {
            bMatchedSoundPlayed = false;
            qiziMatched0 = null;
        }
    }

    /// <summary>A tile of the head's kind in free line with it, looking across the run's axis.</summary>
    public CCQizi? GetMatchedMovingQizi()
    {
        if (arrayQiziMoving.Count == 0) return null;
        var head = arrayQiziMoving[0];
        bool vertical = iCurrMovingDirection is MovingDirectionType._iMovingToUp or MovingDirectionType._iMovingToDown;
        return vertical
            ? GetMatchedMovingQiziAtDirection(head, MovingDirectionType._iMovingToLeft) ?? GetMatchedMovingQiziAtDirection(head, MovingDirectionType._iMovingToRight)
            : GetMatchedMovingQiziAtDirection(head, MovingDirectionType._iMovingToUp) ?? GetMatchedMovingQiziAtDirection(head, MovingDirectionType._iMovingToDown);
    }

    /// <summary>
    /// Probes cell by cell from where the tile is drawn: the first tile hit is the partner if it is of the same
    /// kind; any other tile hides whatever lies beyond it.
    /// </summary>
    public CCQizi? GetMatchedMovingQiziAtDirection(CCQizi qizi, MovingDirectionType iDirection)
    {
        var c = CellCentre(qizi);
        var s = new Vector3(c.X + qizi.iCXMove, c.Y + qizi.iCYMove, c.Z);
        float w = QiziWidth, h = QiziHeight;
        int probes;
        Vector3 step;
        switch (iDirection)
        {
            case MovingDirectionType._iMovingToUp: probes = YNUM - 1; step = new Vector3(0, h, 0); break;
            case MovingDirectionType._iMovingToDown: probes = YNUM - 1; step = new Vector3(0, -h, 0); break;
            case MovingDirectionType._iMovingToLeft: probes = XNUM - 1; step = new Vector3(-w, 0, 0); break;
            case MovingDirectionType._iMovingToRight: probes = XNUM - 1; step = new Vector3(w, 0, 0); break;
            default: return null;
        }
        for (int i = 1; i <= probes; i++)
        {
            var hit = qipan.GetQiziFromPosition(new Vector3(s.X + i * step.X, s.Y + i * step.Y, s.Z));
            if (hit == null) continue;
            return hit.iColor == qizi.iColor && hit.iOrder == qizi.iOrder ? hit : null;
        }
        return null;
    }

    /// <summary>Moves the run so that its head stands exactly in the partner's column or row, and records by how many cells.</summary>
    public void AdjustMovingQizi(CCQizi? qiziMatched)
    {
        if (qiziMatched == null || qiziMoving == null || arrayQiziMoving.Count == 0) return;
        if (iCurrMovingDirection == MovingDirectionType._iMovingStopped) return;
        var pm = CellCentre(qiziMatched);
        var pq = CellCentre(qiziMoving);
        var xm = qipan.GetXYFromiPosition(qiziMatched.iPosition);
        var xq = qipan.GetXYFromiPosition(qiziMoving.iPosition);
        bool across = iCurrMovingDirection is MovingDirectionType._iMovingToLeft or MovingDirectionType._iMovingToRight;
        foreach (var qizi in arrayQiziMoving)
        {
            if (across)
            {
                qizi.iCXMove = pm.X - pq.X;
                qizi.iCYMove = 0;
                qizi.iXMove = (int)xm.X - (int)xq.X;
            }
            else
            {
                qizi.iCXMove = 0;
                qizi.iCYMove = pm.Y - pq.Y;
                qizi.iYMove = (int)xm.Y - (int)xq.Y;
            }
            PlaceAtCellWithOffset(qizi);
        }
    }

    /// <summary>The run glides from where it is drawn back to its cells, and is forgotten.</summary>
    public void MoveBackMovingQizi()
    {
        qipan.PlaySound("bloop5.wav");
        foreach (var qizi in arrayQiziMoving)
        {
            var from = qizi.gameObjectQizi.Transform.Position;
            var to = CellCentre(qizi);
            qizi.moveTo(to, fMoveSpeed * (MathF.Abs(to.X - from.X) + MathF.Abs(to.Y - from.Y)));
        }
        // The glides have taken their start points, so placing the tiles on their cells now does not cut them short.
        ResetArrayOfMovingQizi();
    }

    public void ResetArrayOfMovingQizi()
    {
        foreach (var qizi in arrayQiziMoving)
        {
            qizi.iXMove = 0;
            qizi.iYMove = 0;
            qizi.iCXMove = 0;
            qizi.iCYMove = 0;
            var c = CellCentre(qizi);
            qizi.setPosition(new Vector3(c.X, c.Y, fDrawnZ));
        }
        arrayQiziMoving.Clear();
        iCurrMovingDirection = MovingDirectionType._iMovingStopped;
        qiziMoving = null;
    }

    /// <summary>After a removal: the run's tiles take the cells they were snapped to.</summary>
    public void FixMovingQizi()
    {
        foreach (var qizi in arrayQiziMoving)
        {
            // A tile of the run that was just removed keeps its -1.
            if (!qizi.bActive) continue;
            qizi.iPosition = QiziRules.CommittedCell(Board, qizi.iPosition, qizi.iXMove, qizi.iYMove);
            qizi.iXMove = 0;
            qizi.iYMove = 0;
            qizi.iCXMove = 0;
            qizi.iCYMove = 0;
        }
        ResetArrayOfMovingQizi();
    }

    /// <summary>Left or right along a row, up or down along a column; none between cells in neither.</summary>
    public MovingDirectionType GetMovingDirection(int iPosOld, int iPosNew) => QiziRules.DirectionBetween(Board, iPosOld, iPosNew);

    /// <summary>Slides the tile on one cell, with the run in front of it, so that it lands on another.</summary>
    public void AutoMoveQizi(int iPosOld, int iPosNew)
    {
        var qizi = qipan.GetQiziFromPos(iPosOld);
        if (qizi != null) AutoMoveQiziArray(qizi.iArrayIndex, iPosOld, iPosNew);
    }

    /// <summary>The caller makes sure the run has room: no free distance is checked here.</summary>
    public void AutoMoveQiziArray(int index, int iPosOld, int iPosNew)
    {
        if ((uint)index >= (uint)qipan.arrayQizi.Count) return;
        var qizi = qipan.arrayQizi[index];
        var direction = GetMovingDirection(iPosOld, iPosNew);
        ResetArrayOfMovingQizi();
        SetArrayOfMovingQizi(qizi, direction);

        var from = qipan.GetPositionFromiPos(iPosOld);
        var to = qipan.GetPositionFromiPos(iPosNew);
        float seconds = (MathF.Abs(to.X - from.X) + MathF.Abs(to.Y - from.Y)) * fMoveSpeed;

        // Farthest first, so no tile is written onto a cell that another tile of the run still holds.
        for (int i = arrayQiziMoving.Count - 1; i >= 0; i--)
        {
            var tile = arrayQiziMoving[i];
            tile.iPosition = iPosNew + (tile.iPosition - iPosOld);
            arrayQiziMoving.RemoveAt(i);
            tile.moveTo(qipan.GetPositionFromiPos(tile.iPosition), seconds);
            // The demonstration goes on once the slide has had time to finish.
            if (i == 0) AutoMoveLanding?.Invoke(seconds + 0.5f);
        }
    }
}
