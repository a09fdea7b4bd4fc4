namespace Tilora;

/// <summary>
/// The keyboard's cursor over the board: the arrows move it from cell to cell, Enter or Space taps the tile under
/// it exactly as a tap of the pointer would, and an arrow with Shift held drags that tile one cell further, letting
/// go of Shift releasing the drag. It shows once a board key is used and hides again when the pointer moves; its
/// frame rides on the cell, or on the dragged tile. The controller owns it.
/// </summary>
public sealed class KeyboardCursor(MyAnqi owner)
{
    /// <summary>The cell the cursor is on (1..TNUM); 0 until the keyboard is first used.</summary>
    public int Cell { get; private set; }
    public bool Shown { get; private set; }
    public bool Dragging { get; private set; }

    MovingDirectionType dragDirection;
    float dragDistance;
    GameObject? frame;
    Vector3 frameDrawnAt;

    const int iKeyboardCursorSortingOrder = 30;
    static readonly Color colorKeyboardCursor = new(1f, 0.72f, 0.16f);

    Qipan Board => owner.qipan;

    bool OnBoard => Cell >= 1 && Cell <= owner.TNUM;

    /// <summary>
    /// The pointer and Shift first: a press of the pointer lets go of a drag and, like any move of it, hides the
    /// cursor; letting go of Shift always ends a drag, even when a dialog opened in the meantime.
    /// </summary>
    public void FollowPointerAndShift()
    {
        if (Input.GetMouseButtonDown(0) && Dragging) EndDrag();
        if (Input.MouseMoved || Input.GetMouseButtonDown(0)) Shown = false;
        if (Dragging && !Input.Shift) EndDrag();
    }

    /// <summary>The arrows, Enter and Space, while the keys may act on the board.</summary>
    public void ReadBoardKeys()
    {
        var arrow = ArrowPressed();
        bool tap = Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space);
        if (arrow == MovingDirectionType._iMovingStopped && !tap) return;
        // The first board key only brings the cursor out, so nothing happens at a place the player cannot see.
        if (!Shown)
        {
            Reveal();
            return;
        }
        if (arrow != MovingDirectionType._iMovingStopped)
        {
            if (Input.Shift) Drag(arrow);
            else if (!Dragging) Move(arrow);
        }
        else if (!Dragging) Tap();
    }

    static MovingDirectionType ArrowPressed()
    {
        if (Input.GetKeyDown(KeyCode.LeftArrow)) return MovingDirectionType._iMovingToLeft;
        if (Input.GetKeyDown(KeyCode.RightArrow)) return MovingDirectionType._iMovingToRight;
        if (Input.GetKeyDown(KeyCode.UpArrow)) return MovingDirectionType._iMovingToUp;
        if (Input.GetKeyDown(KeyCode.DownArrow)) return MovingDirectionType._iMovingToDown;
        return MovingDirectionType._iMovingStopped;
    }

    /// <summary>Shows the cursor: where it was, else on the selected tile, else in the middle of the board.</summary>
    public void Reveal()
    {
        if (!OnBoard)
        {
            var selected = owner.Play.Selection.GetOneSelectedQizi();
            Cell = selected is { iPosition: >= 1 } s && s.iPosition <= owner.TNUM
                ? s.iPosition
                : Board.GetiPositionFromXY((owner.XNUM + 1) / 2, (owner.YNUM + 1) / 2);
        }
        Shown = true;
    }

    /// <summary>One cell in the arrow's direction; the cursor stops at the board's edge.</summary>
    public void Move(MovingDirectionType direction)
    {
        var xy = Board.GetXYFromiPosition(Cell);
        var (dx, dy) = QiziRules.Step(direction);
        int x = Math.Clamp((int)xy.X + dx, 1, owner.XNUM), y = Math.Clamp((int)xy.Y + dy, 1, owner.YNUM);
        Cell = Board.GetiPositionFromXY(x, y);
    }

    /// <summary>The tile drawn on the cursor's cell, found by the same ray a tap there would cast.</summary>
    public CCQizi? TileUnder()
    {
        var camera = Camera.Main;
        if (camera == null || !OnBoard) return null;
        var screen = camera.WorldToScreenPoint(Board.GetPositionFromiPos(Cell));
        var ray = camera.ScreenPointToRay(new Vector3(screen.X, screen.Y, 0));
        if (!Physics.Raycast(ray, out var hit)) return null;
        return hit.Collider.GameObject.GetComponent<CCQizi>() ?? hit.Collider.GameObject.Transform.Parent?.GameObject.GetComponent<CCQizi>();
    }

    // The refusals of a press of the pointer on the board.
    bool MayTouchBoard()
    {
        if (owner.Demonstration.bDemoStarted || owner.bDisplayingZhongzi) return false;
        if (owner.bDomigonGameSaved)
        {
            Board.PlaySound("bloop5.wav");
            return false;
        }
        return true;
    }

    /// <summary>Enter or Space: a press and release on the tile under the cursor.</summary>
    public void Tap()
    {
        if (!MayTouchBoard()) return;
        owner.Play.Pointer.bQuickRemoved = false;
        owner.Play.Pointer.bMoved = false;
        var tile = TileUnder();
        if (owner.Play.Pointer.FinishMovingQiziArray()) return;
        if (!owner.Demonstration.bDemo && owner.Play.Moves.GetOneTouchMoveForNormalGame_ByTouchedQizi(tile)) owner.Play.Moves.DoMoveOnAMessage(owner.Play.Moves.moveOneTouched);
    }

    /// <summary>
    /// Shift and an arrow: the drag of the tile under the cursor grows by one cell in the arrow's direction, or
    /// shrinks by one for the opposite arrow; a drag does not turn. The run follows as it would follow a pointer
    /// dragged that far.
    /// </summary>
    public void Drag(MovingDirectionType direction)
    {
        if (MyAnqi._GameStage != GameStage._PlayingGame) return;
        if (!Dragging)
        {
            if (!MayTouchBoard()) return;
            var tile = TileUnder();
            if (tile == null) return;
            Dragging = true;
            dragDirection = direction;
            dragDistance = 0;
            owner.Play.Pointer.bQuickRemoved = false;
            owner.Play.Pointer.bMoved = false;
            owner.Play.Pointer.qiziMovingFirstTouched = tile;
        }
        if (owner.Play.Pointer.bQuickRemoved) return;

        bool across = dragDirection is MovingDirectionType._iMovingToLeft or MovingDirectionType._iMovingToRight;
        float cell = across ? owner.Play.Rules.QiziWidth : owner.Play.Rules.QiziHeight;
        if (direction == dragDirection) dragDistance += cell;
        else if (direction == Opposite(dragDirection)) dragDistance = MathF.Max(0, dragDistance - cell);
        else return;
        DragStep();
    }

    static MovingDirectionType Opposite(MovingDirectionType d) => d switch
    {
        MovingDirectionType._iMovingToLeft => MovingDirectionType._iMovingToRight,
        MovingDirectionType._iMovingToRight => MovingDirectionType._iMovingToLeft,
        MovingDirectionType._iMovingToUp => MovingDirectionType._iMovingToDown,
        MovingDirectionType._iMovingToDown => MovingDirectionType._iMovingToUp,
        _ => MovingDirectionType._iMovingStopped,
    };

    // One step of a pointer drag, with the distance the keys have added up.
    void DragStep()
    {
        var direction = dragDirection;
        // Dragging the partner of a snapped tile removes the pair at once, as with the pointer.
        if (owner.Play.Pointer.QuickRemoveOnDrag()) return;
        var first = owner.Play.Pointer.qiziMovingFirstTouched;
        if (first == null) return;
        owner.Play.Pointer.BeginDragStep(first, direction);
        // Presses beyond the free cells count for nothing, so the first press back is seen at once.
        dragDistance = MathF.Min(dragDistance, MathF.Max(0, owner.Play.Rules.iMovableDistance[(int)direction]));
        if (owner.Play.Slide.qiziMoving != first || owner.Play.Slide.iCurrMovingDirection != direction) return;
        if (dragDistance > 0)
        {
            owner.Play.Slide.MoveQiziArrayByDirectionAndDistance(direction, dragDistance);
            return;
        }
        // Back where it started: the run stands on its cells again, still held.
        foreach (var qizi in owner.Play.Slide.arrayQiziMoving)
        {
            qizi.iCXMove = 0;
            qizi.iCYMove = 0;
            owner.Play.Slide.PlaceAtCellWithOffset(qizi);
        }
        if (owner.Play.Slide.qiziMatched0 != null && owner.Play.Slide.GetMatchedMovingQizi() == null)
        {
            owner.Play.Slide.bMatchedSoundPlayed = false;
            owner.Play.Slide.qiziMatched0 = null;
        }
    }

    /// <summary>Shift let go: the run snaps to a partner in line or glides back; the cursor stays on the dragged tile.</summary>
    public void EndDrag()
    {
        if (!Dragging) return;
        Dragging = false;
        var head = owner.Play.Pointer.qiziMovingFirstTouched;
        if (owner.Play.Pointer.bQuickRemoved)
        {
            owner.Play.Pointer.bMoved = false;
            return;
        }
        owner.Play.Pointer.FinishMovingQiziArray();
        owner.Play.Pointer.bMoved = false;
        if (head is { bActive: true, iPosition: >= 1 })
        {
            var xy = Board.GetXYFromiPosition(head.iPosition);
            int x = Math.Clamp((int)xy.X + head.iXMove, 1, owner.XNUM), y = Math.Clamp((int)xy.Y + head.iYMove, 1, owner.YNUM);
            Cell = Board.GetiPositionFromXY(x, y);
        }
    }

    /// <summary>Puts the frame where the cursor is, or hides it; once per frame.</summary>
    public void Draw()
    {
        bool show = Shown && OnBoard && !IsBoardCovered();
        if (!show)
        {
            if (frame is { ActiveSelf: true }) frame.SetActive(false);
            return;
        }
        frame ??= BuildFrame();
        if (!frame.ActiveSelf) frame.SetActive(true);
        // While a drag is held the frame rides on the dragged tile.
        var dragged = Dragging && owner.Play.Pointer.qiziMovingFirstTouched is { bActive: true } t ? t : null;
        var at = dragged?.gameObjectQizi.Transform.Position ?? Board.GetPositionFromiPos(Cell);
        at = at with { Z = -60 };
        if (at != frameDrawnAt)
        {
            frameDrawnAt = at;
            frame.Transform.Position = at;
        }
        // A selected or hinted tile swells as it pulses: the frame keeps around it rather than across its face.
        var under = dragged ?? Board.GetQiziFromPos(Cell);
        float k = owner.TileSwell(under);
        if (frame.Transform.LocalScale.X != k) frame.Transform.LocalScale = new Vector3(k, k, 1);
    }

    /// <summary>
    /// Something lies over the board: a page, the certificate, the pause's cover, an advert or the leaderboards. The
    /// frame is drawn over the tiles, so it would show through whatever covers them.
    /// </summary>
    bool IsBoardCovered() =>
        !owner.bSceneActive || MyAnqi.IsSecondarySceneOpen() || owner.boardScore is { ActiveSelf: true }
        || owner.bGamePaused || owner.IsAdvertCoveringGame() || GameServiceLeaderboardPanel.Current != null;

    /// <summary>The tiles changed size: the frame is made again at the new size when it is next drawn.</summary>
    public void DropFrame()
    {
        if (frame == null) return;
        GameObject.Destroy(frame);
        frame = null;
        frameDrawnAt = default;
    }

    /// <summary>A frame around one cell: a dark edge for the light tiles, and a bright amber line inside it.</summary>
    GameObject BuildFrame()
    {
        var go = new GameObject("keyboardCursor", owner.GameObject.Transform);
        float w = owner.Play.Rules.QiziWidth, h = owner.Play.Rules.QiziHeight, line = MathF.Max(0.5f, w * 0.11f), edge = line * 0.45f;
        var sprite = Resources.LoadSprite("MySprites/white");
        TileFrame.Add(go, sprite, w + 2 * edge, h + 2 * edge, line + edge, TileFrame.EdgeColor, iKeyboardCursorSortingOrder);
        TileFrame.Add(go, sprite, w, h, line, colorKeyboardCursor, iKeyboardCursorSortingOrder + 1);
        go.SetActive(false);
        return go;
    }
}
