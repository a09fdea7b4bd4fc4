namespace Tilora;

/// <summary>
/// The keyboard's cursor over the board: the arrows move it from cell to cell, Enter or Space taps the tile under
/// it exactly as a tap of the pointer would, and an arrow with Shift held drags that tile one cell further, letting
/// go of Shift releasing the drag. It shows once a board key is used and hides again when the pointer moves; its
/// frame rides on the cell, or on the dragged tile. It plays through the board's own parts, as the pointer does.
/// </summary>
public sealed class KeyboardCursor(Func<Qipan> board, BoardPlay play, IPointerGate gate, IKeyboardCursorView view)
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

    Qipan Board => board();

    bool OnBoard => Cell >= 1 && Cell <= view.Columns * view.Rows;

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
            var selected = play.Selection.GetOneSelectedQizi();
            Cell = selected is { iPosition: >= 1 } s && s.iPosition <= view.Columns * view.Rows
                ? s.iPosition
                : Board.GetiPositionFromXY((view.Columns + 1) / 2, (view.Rows + 1) / 2);
        }
        Shown = true;
    }

    /// <summary>One cell in the arrow's direction; the cursor stops at the board's edge.</summary>
    public void Move(MovingDirectionType direction)
    {
        var xy = Board.GetXYFromiPosition(Cell);
        var (dx, dy) = QiziRules.Step(direction);
        int x = Math.Clamp((int)xy.X + dx, 1, view.Columns), y = Math.Clamp((int)xy.Y + dy, 1, view.Rows);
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
        if (gate.DemoStarted || gate.DisplayingZhongzi) return false;
        if (gate.GameSetAside)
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
        play.Pointer.bQuickRemoved = false;
        play.Pointer.bMoved = false;
        var tile = TileUnder();
        if (play.Pointer.FinishMovingQiziArray()) return;
        if (!gate.DemoBoard && play.Moves.GetOneTouchMoveForNormalGame_ByTouchedQizi(tile)) play.Moves.DoMoveOnAMessage(play.Moves.moveOneTouched);
    }

    /// <summary>
    /// Shift and an arrow: the drag of the tile under the cursor grows by one cell in the arrow's direction, or
    /// shrinks by one for the opposite arrow; a drag does not turn. The run follows as it would follow a pointer
    /// dragged that far.
    /// </summary>
    public void Drag(MovingDirectionType direction)
    {
        if (!view.Playing) return;
        if (!Dragging)
        {
            if (!MayTouchBoard()) return;
            var tile = TileUnder();
            if (tile == null) return;
            Dragging = true;
            dragDirection = direction;
            dragDistance = 0;
            play.Pointer.bQuickRemoved = false;
            play.Pointer.bMoved = false;
            play.Pointer.qiziMovingFirstTouched = tile;
        }
        if (play.Pointer.bQuickRemoved) return;

        bool across = dragDirection is MovingDirectionType._iMovingToLeft or MovingDirectionType._iMovingToRight;
        float cell = across ? play.Rules.QiziWidth : play.Rules.QiziHeight;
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
        if (play.Pointer.QuickRemoveOnDrag()) return;
        var first = play.Pointer.qiziMovingFirstTouched;
        if (first == null) return;
        play.Pointer.BeginDragStep(first, direction);
        // Presses beyond the free cells count for nothing, so the first press back is seen at once.
        dragDistance = MathF.Min(dragDistance, MathF.Max(0, play.Rules.iMovableDistance[(int)direction]));
        if (play.Slide.qiziMoving != first || play.Slide.iCurrMovingDirection != direction) return;
        if (dragDistance > 0)
        {
            play.Slide.MoveQiziArrayByDirectionAndDistance(direction, dragDistance);
            return;
        }
        // Back where it started: the run stands on its cells again, still held.
        foreach (var qizi in play.Slide.arrayQiziMoving)
        {
            qizi.iCXMove = 0;
            qizi.iCYMove = 0;
            play.Slide.PlaceAtCellWithOffset(qizi);
        }
        if (play.Slide.qiziMatched0 != null && play.Slide.GetMatchedMovingQizi() == null)
        {
            play.Slide.bMatchedSoundPlayed = false;
            play.Slide.qiziMatched0 = null;
        }
    }

    /// <summary>Shift let go: the run snaps to a partner in line or glides back; the cursor stays on the dragged tile.</summary>
    public void EndDrag()
    {
        if (!Dragging) return;
        Dragging = false;
        var head = play.Pointer.qiziMovingFirstTouched;
        if (play.Pointer.bQuickRemoved)
        {
            play.Pointer.bMoved = false;
            return;
        }
        play.Pointer.FinishMovingQiziArray();
        play.Pointer.bMoved = false;
        if (head is { bActive: true, iPosition: >= 1 })
        {
            var xy = Board.GetXYFromiPosition(head.iPosition);
            int x = Math.Clamp((int)xy.X + head.iXMove, 1, view.Columns), y = Math.Clamp((int)xy.Y + head.iYMove, 1, view.Rows);
            Cell = Board.GetiPositionFromXY(x, y);
        }
    }

    /// <summary>Puts the frame where the cursor is, or hides it; once per frame.</summary>
    public void Draw()
    {
        // The frame is drawn over the tiles, so it would show through whatever covers them.
        bool show = Shown && OnBoard && !view.BoardCovered;
        if (!show)
        {
            if (frame is { ActiveSelf: true }) frame.SetActive(false);
            return;
        }
        frame ??= BuildFrame();
        if (!frame.ActiveSelf) frame.SetActive(true);
        // While a drag is held the frame rides on the dragged tile.
        var dragged = Dragging && play.Pointer.qiziMovingFirstTouched is { bActive: true } t ? t : null;
        var at = dragged?.gameObjectQizi.Transform.Position ?? Board.GetPositionFromiPos(Cell);
        at = at with { Z = -60 };
        if (at != frameDrawnAt)
        {
            frameDrawnAt = at;
            frame.Transform.Position = at;
        }
        // A selected or hinted tile swells as it pulses: the frame keeps around it rather than across its face.
        var under = dragged ?? Board.GetQiziFromPos(Cell);
        float k = HintMarks.Swell(Board, under);
        if (frame.Transform.LocalScale.X != k) frame.Transform.LocalScale = new Vector3(k, k, 1);
    }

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
        var go = new GameObject("keyboardCursor", view.FrameParent);
        float w = play.Rules.QiziWidth, h = play.Rules.QiziHeight, line = MathF.Max(0.5f, w * 0.11f), edge = line * 0.45f;
        var sprite = Resources.LoadSprite("MySprites/white");
        TileFrame.Add(go, sprite, w + 2 * edge, h + 2 * edge, line + edge, TileFrame.EdgeColor, iKeyboardCursorSortingOrder);
        TileFrame.Add(go, sprite, w, h, line, colorKeyboardCursor, iKeyboardCursorSortingOrder + 1);
        go.SetActive(false);
        return go;
    }
}
