namespace Tilora;

/// <summary>The pointer, polled once per frame: press, drag steps, release.</summary>
public sealed class PointerInput(Func<Qipan> board, IPlayFlow flow, IPointerGate gate, MatchRules rules, TileSelection selection,
    SlideRun slide, MoveDispatch moves)
{
    Qipan qipan => board();

    public bool bMouseDown;
    public bool bMoved;
    public bool bQuickRemoved;
    public Vector3 initialTouchPosition;
    public CCQizi? qiziMovingFirstTouched;

    /// <summary>World units: the drag threshold, and the slack for snapping onto a partner already passed.</summary>
    public float fTouchDistance = 2;

    /// <summary>The pointer in world units.</summary>
    public static Vector3 toWorld(Vector2 screen) =>
        Camera.Main?.ScreenToWorldPoint(new Vector3(screen, 0)) ?? new Vector3(screen, 0);

    static Vector3 PointerWorld() => toWorld(Input.MousePosition);

    /// <summary>Once per frame, as far as the pointer reaches the board.</summary>
    public void OnPointer(PointerRoute route)
    {
        if (!gate.SceneActive || route == PointerRoute.Layer)
        {
            // What covers the board takes the pointer from it: a press held as a dialog opens ends here without a
            // tap, or the click that answers the dialog would be released onto the tile beneath its button.
            if (bMouseDown) LetGoOfPress();
            return;
        }

        if (route == PointerRoute.Interface)
        {
            if (bMouseDown) ReleaseStep();
            return;
        }
        if (Input.GetMouseButtonDown(0)) { ccTouchBegan(); return; }
        if (Input.GetMouseButtonUp(0)) { ReleaseStep(); return; }
        if (bMouseDown)
        {
            var p = PointerWorld();
            if (MathF.Abs(p.X - initialTouchPosition.X) > fTouchDistance || MathF.Abs(p.Y - initialTouchPosition.Y) > fTouchDistance)
                ccTouchMoved();
        }
    }

    void ReleaseStep()
    {
        if (bQuickRemoved) return;
        ProcessTouchEnd();
        bMouseDown = false;
        bMoved = false;
    }

    // A drag in progress snaps to its partner or glides back, as at a release; a tap is not made of it.
    public void LetGoOfPress()
    {
        if (!bQuickRemoved) FinishMovingQiziArray();
        bMouseDown = false;
        bMoved = false;
    }

    public void ccTouchBegan()
    {
        if (gate.DemoStarted || gate.DisplayingZhongzi) return;
        if (gate.GameSetAside)
        {
            qipan.PlaySound("bloop5.wav");
            return;
        }
        bQuickRemoved = false;
        bMoved = false;
        bMouseDown = true;
        initialTouchPosition = PointerWorld();
        qiziMovingFirstTouched = GetTouchedVisibleQizi();
    }

    public void ccTouchMoved()
    {
        var p = PointerWorld();
        float dx = p.X - initialTouchPosition.X, dy = p.Y - initialTouchPosition.Y;
        MovingDirectionType direction;
        float distance;
        if (MathF.Abs(dx) > MathF.Abs(dy))
        {
            direction = dx < 0 ? MovingDirectionType._iMovingToLeft : MovingDirectionType._iMovingToRight;
            distance = MathF.Abs(dx);
        }
        else
        {
            direction = dy > 0 ? MovingDirectionType._iMovingToUp : MovingDirectionType._iMovingToDown;
            distance = MathF.Abs(dy);
        }
        if (distance == 0) return;
        float threshold = fTouchDistance * (1 + (gate.BigScreen ? 1 : 0));
        if (MathF.Abs(dx) <= threshold && MathF.Abs(dy) <= threshold) return;

        if (QuickRemoveOnDrag()) return;
        var first = qiziMovingFirstTouched;
        // Outside play the tiles stay put: a run pushed after the finish would only glide back, and before Start
        // it would disarrange the deal on show.
        if (first == null || !flow.IsPlaying) return;
        BeginDragStep(first, direction);
        if (slide.qiziMoving == first && slide.iCurrMovingDirection != MovingDirectionType._iMovingStopped && slide.iCurrMovingDirection == direction)
            slide.MoveQiziArrayByDirectionAndDistance(direction, distance);
    }

    /// <summary>
    /// A drag that starts on the partner of a snapped tile removes the pair at once; true when it did, and the
    /// press is then spent.
    /// </summary>
    internal bool QuickRemoveOnDrag()
    {
        var selected = selection.GetOneSelectedQizi();
        var first = qiziMovingFirstTouched;
        if (first == null || selected == null || selected == first
            || (selected.iCXMove == 0 && selected.iCYMove == 0) || !rules.CanRemoveTwoQizi(first, selected)) return false;
        bQuickRemoved = true;
        bMoved = false;
        moves.RemoveTwoQizi(selected, first);
        qiziMovingFirstTouched = null;
        selected.bSelected = false;
        return true;
    }

    /// <summary>A drag step of <paramref name="first"/>: the first of a press forgets the last partner and builds the run when there is room.</summary>
    internal void BeginDragStep(CCQizi first, MovingDirectionType direction)
    {
        if (!bMoved)
        {
            slide.bMatchedSoundPlayed = false;
            slide.qiziMatched0 = null;
            slide.qiziMatchedOnce = null;
            rules.SetMovableDistanceForDirection(first, direction);
            if (rules.iMovableDistance[(int)direction] > 0) slide.SetArrayOfMovingQizi(first, direction);
        }
        bMoved = true;
    }

    public void ccTouchEnded() => ReleaseStep();

    public void ProcessTouchEnd()
    {
        if (FinishMovingQiziArray()) return;
        if (!gate.DemoBoard && moves.GetOneTouchMoveForNormalGame()) moves.DoMoveOnAMessage(moves.moveOneTouched);
    }

    /// <summary>The release of a drag: snap onto a partner, or glide back. False when there was no drag to finish.</summary>
    public bool FinishMovingQiziArray()
    {
        if (!bMoved)
        {
            // A tap: a waiting run stays where it is, but forgets its direction.
            slide.qiziMoving = null;
            slide.iCurrMovingDirection = MovingDirectionType._iMovingStopped;
            qiziMovingFirstTouched = null;
            return false;
        }
        if (slide.iCurrMovingDirection != MovingDirectionType._iMovingStopped && slide.qiziMoving != null)
        {
            var partner = slide.GetMatchedMovingQizi();
            if (partner != null) slide.AdjustMovingQizi(partner);
            else if (slide.qiziMatchedOnce != null && IsNearEnoughToSnap(slide.qiziMatchedOnce, slide.qiziMoving))
            {
                slide.AdjustMovingQizi(slide.qiziMatchedOnce);
                bMoved = false;
                return true;
            }
            else slide.MoveBackMovingQizi();
        }
        bMoved = false;
        return true;
    }

    // A finger that overshot the partner a little still means that partner.
    bool IsNearEnoughToSnap(CCQizi partner, CCQizi moving)
    {
        var p = partner.gameObjectQizi.Transform.Position;
        var m = moving.gameObjectQizi.Transform.Position;
        int bigDevice = gate.BigScreen ? 1 : 0;
        return MathF.Abs(p.X - m.X) <= fTouchDistance + rules.QiziWidth * (2 - bigDevice)
            || MathF.Abs(p.Y - m.Y) <= fTouchDistance + rules.QiziHeight * (2 - bigDevice);
    }

    /// <summary>The tile hit by a ray from the main camera through the pointer.</summary>
    public static CCQizi? GetTouchedVisibleQizi()
    {
        var camera = Camera.Main;
        if (camera == null) return null;
        var ray = camera.ScreenPointToRay(new Vector3(Input.MousePosition, 0));
        if (!Physics.Raycast(ray, out var hit)) return null;
        return hit.Collider.GameObject.GetComponent<CCQizi>() ?? hit.Collider.GameObject.Transform.Parent?.GameObject.GetComponent<CCQizi>();
    }
}
