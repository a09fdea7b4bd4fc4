namespace Tilora;

/// <summary>
/// Playing from the keyboard on the desktop. The arrows move a cursor over the board's cells; Enter or Space taps
/// the tile under it, exactly as a tap of the pointer would; an arrow with Shift held drags that tile one cell
/// further, and letting go of Shift releases the drag. Letters stand for the toolbar's buttons and the help that
/// coins buy, each only while its button or menu entry could be pressed. The cursor shows once a board key is
/// used and hides again when the pointer moves.
/// </summary>
public partial class MyAnqi
{
    /// <summary>The cell the cursor is on (1..TNUM); 0 until the keyboard is first used.</summary>
    public int iKeyboardCursor;
    public bool bKeyboardCursorShown;
    public bool bKeyboardDragging;

    MovingDirectionType keyboardDragDirection;
    float fKeyboardDragDistance;
    GameObject? keyboardCursor;
    Vector3 keyboardCursorDrawnAt;

    const int iKeyboardCursorSortingOrder = 30;
    static readonly Color colorKeyboardCursor = new(1f, 0.72f, 0.16f);
    static readonly Color colorKeyboardCursorEdge = new(0.05f, 0.16f, 0.15f, 0.85f);

    /// <summary>Once per frame, before the pointer, so a press of the pointer first lets go of a keyboard drag.</summary>
    void PollKeyboard()
    {
        if (Input.GetMouseButtonDown(0) && bKeyboardDragging) EndKeyboardDrag();
        if (Input.MouseMoved || Input.GetMouseButtonDown(0)) bKeyboardCursorShown = false;
        // Letting go of Shift always ends a drag, even when a dialog opened in the meantime.
        if (bKeyboardDragging && !Input.Shift) EndKeyboardDrag();

        // Ctrl+Q leaves from anywhere but a text being typed, keeping the game as the leaving question's Yes does.
        if (Input.Control && Input.GetKeyDown(KeyCode.Q) && EventSystem.CurrentSelectedGameObject == null)
        {
            MainCameraController.instance?.ExitGameAndroid();
            return;
        }
        if (CanUseKeyboard()) ReadKeys();
        ShowKeyboardCursor();
        ShowHintMarks();
    }

    /// <summary>
    /// The keys act on the game scene only: not over a dialog, an advert, a secondary page or a text being typed.
    /// </summary>
    bool CanUseKeyboard() =>
        bSceneActive && !IsDialogShowing() && !IsAdvertCoveringGame() && !IsSecondarySceneOpen()
        && EventSystem.CurrentSelectedGameObject == null;

    void ReadKeys()
    {
        if (Input.GetKeyDown(KeyCode.F1)) { ShowKeysHelp(); return; }
        if (Input.GetKeyDown(KeyCode.P) && (bGamePaused || CanPauseGame())) { onClickPause(); return; }
        if (Input.Control)
        {
            ReadControlKeys();
            return;
        }
        if (Input.GetKeyDown(KeyCode.G)) { PressKeyButton(buttonCoin); return; }
        if (Input.GetKeyDown(KeyCode.O)) { PressKeyButton(buttonOption); return; }
        // Behind the cover the board is out of reach, and so are the keys that act on it.
        if (bGamePaused) return;
        if (Input.GetKeyDown(KeyCode.N) && CanEnableNewButton()) PressKeyButton(buttonNew);
        else if (Input.GetKeyDown(KeyCode.S) && CanEnableStartButton()) PressKeyButton(buttonStart);
        else if (Input.GetKeyDown(KeyCode.E) && CanEnableEndButton()) PressKeyButton(buttonEnd);
        else if (Input.GetKeyDown(KeyCode.D) && CanEnableDemoButton()) PressKeyButton(buttonDemo);
        else if (Input.GetKeyDown(KeyCode.H)) UseHelpFromKey(DialogMessageType.iDialog_UseCoinByAskOnePairHint);
        else if (Input.GetKeyDown(KeyCode.U)) UseHelpFromKey(DialogMessageType.iDialog_UseCoinByUndo);

        var arrow = ArrowPressed();
        bool tap = Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space);
        if (arrow == MovingDirectionType._iMovingStopped && !tap) return;
        // The first board key only brings the cursor out, so nothing happens at a place the player cannot see.
        if (!bKeyboardCursorShown)
        {
            RevealKeyboardCursor();
            return;
        }
        if (arrow != MovingDirectionType._iMovingStopped)
        {
            if (Input.Shift) KeyboardDrag(arrow);
            else if (!bKeyboardDragging) MoveKeyboardCursor(arrow);
        }
        else if (!bKeyboardDragging) KeyboardTap();
    }

    /// <summary>The shortcuts a desktop player tries first: Ctrl+Z takes back a pair as the menu's Undo does, Ctrl+N deals anew.</summary>
    void ReadControlKeys()
    {
        if (Input.GetKeyDown(KeyCode.Z)) UseHelpFromKey(DialogMessageType.iDialog_UseCoinByUndo);
        else if (Input.GetKeyDown(KeyCode.N) && CanEnableNewButton()) PressKeyButton(buttonNew);
    }

    // A button lagging behind the half-second pass still decides: the key does what a click would do now.
    static void PressKeyButton(Button? button) => button?.Press();

    /// <summary>
    /// H, U and Ctrl+Z: the help when the game menu would offer it, and otherwise one short line saying why not, so a
    /// key never seems to do nothing.
    /// </summary>
    void UseHelpFromKey(DialogMessageType iType)
    {
        bool undo = iType == DialogMessageType.iDialog_UseCoinByUndo;
        if (undo ? CanEnableUndo() : CanHintOne())
        {
            UseCoinsFromKey(iType);
            return;
        }
        ShowInstantMessageOnce(NSLocalizedString(WhyHelpIsUnavailable(undo)));
    }

    string WhyHelpIsUnavailable(bool undo) =>
        !IsPlayingRealGame() ? "Help is for a game in play"
        : undo && iCurrStepNumber < 1 ? "Nothing to undo yet"
        : "This help is used up in this game";

    /// <summary>A greyed entry of the game menu pressed: says why its help cannot be had now.</summary>
    public void SayWhyEntryIsGreyed(int iMessageIndex)
    {
        switch ((DialogMessageType)iMessageIndex)
        {
            case DialogMessageType.iDialog_UseCoinByAskOnePairHint:
            case DialogMessageType.iDialog_UseCoinByAskAllHint:
            case DialogMessageType.iDialog_UseCoinByAskRemainingPairs:
                ShowInstantMessageOnce(NSLocalizedString(WhyHelpIsUnavailable(undo: false)));
                break;
            case DialogMessageType.iDialog_UseCoinByUndo:
                ShowInstantMessageOnce(NSLocalizedString(WhyHelpIsUnavailable(undo: true)));
                break;
        }
    }

    /// <summary>A line not already showing or waiting: a key pressed again does not queue the same words twice.</summary>
    static void ShowInstantMessageOnce(string text)
    {
        if (MainCameraController.bDisplayingMessage && MainCameraController.strDisplayingMessage == text) return;
        if (MainCameraController.arrayMessage?.Contains(text) == true) return;
        MainCameraController.instance?.ShowInstantMessage(text);
    }

    /// <summary>Help bought with coins, asked for as from the game menu: the price is confirmed first when the setting says so.</summary>
    void UseCoinsFromKey(DialogMessageType iType)
    {
        bCoinUsageUserConfirmed = false;
        onClickUseHint(iType);
    }

    static MovingDirectionType ArrowPressed()
    {
        if (Input.GetKeyDown(KeyCode.LeftArrow)) return MovingDirectionType._iMovingToLeft;
        if (Input.GetKeyDown(KeyCode.RightArrow)) return MovingDirectionType._iMovingToRight;
        if (Input.GetKeyDown(KeyCode.UpArrow)) return MovingDirectionType._iMovingToUp;
        if (Input.GetKeyDown(KeyCode.DownArrow)) return MovingDirectionType._iMovingToDown;
        return MovingDirectionType._iMovingStopped;
    }

    void RevealKeyboardCursor()
    {
        if (iKeyboardCursor < 1 || iKeyboardCursor > TNUM)
        {
            var selected = GetOneSelectedQizi();
            iKeyboardCursor = selected is { iPosition: >= 1 } s && s.iPosition <= TNUM
                ? s.iPosition
                : qipan.GetiPositionFromXY((XNUM + 1) / 2, (YNUM + 1) / 2);
        }
        bKeyboardCursorShown = true;
    }

    /// <summary>One cell in the arrow's direction; the cursor stops at the board's edge.</summary>
    public void MoveKeyboardCursor(MovingDirectionType direction)
    {
        var xy = qipan.GetXYFromiPosition(iKeyboardCursor);
        var (dx, dy) = CellStep(direction);
        int x = Math.Clamp((int)xy.X + dx, 1, XNUM), y = Math.Clamp((int)xy.Y + dy, 1, YNUM);
        iKeyboardCursor = qipan.GetiPositionFromXY(x, y);
    }

    /// <summary>The tile drawn on the cursor's cell, found by the same ray a tap there would cast.</summary>
    public CCQizi? TileUnderKeyboardCursor()
    {
        var camera = Camera.Main;
        if (camera == null || iKeyboardCursor < 1 || iKeyboardCursor > TNUM) return null;
        var screen = camera.WorldToScreenPoint(qipan.GetPositionFromiPos(iKeyboardCursor));
        var ray = camera.ScreenPointToRay(new Vector3(screen.X, screen.Y, 0));
        if (!Physics.Raycast(ray, out var hit)) return null;
        return hit.Collider.GameObject.GetComponent<CCQizi>() ?? hit.Collider.GameObject.Transform.Parent?.GameObject.GetComponent<CCQizi>();
    }

    // The refusals of a press of the pointer on the board.
    bool KeyboardMayTouchBoard()
    {
        if (bDemoStarted || bDisplayingZhongzi) return false;
        if (bDomigonGameSaved)
        {
            qipan.PlaySound("bloop5.wav");
            return false;
        }
        return true;
    }

    /// <summary>Enter or Space: a press and release on the tile under the cursor.</summary>
    public void KeyboardTap()
    {
        if (!KeyboardMayTouchBoard()) return;
        bQuickRemoved = false;
        bMoved = false;
        var tile = TileUnderKeyboardCursor();
        if (FinishMovingQiziArray()) return;
        if (!bDemo && GetOneTouchMoveForNormalGame_ByTouchedQizi(tile)) DoMoveOnAMessage(moveOneTouched);
    }

    /// <summary>
    /// Shift and an arrow: the drag of the tile under the cursor grows by one cell in the arrow's direction, or
    /// shrinks by one for the opposite arrow; a drag does not turn. The run follows as it would follow a pointer
    /// dragged that far.
    /// </summary>
    public void KeyboardDrag(MovingDirectionType direction)
    {
        if (_GameStage != GameStage._PlayingGame) return;
        if (!bKeyboardDragging)
        {
            if (!KeyboardMayTouchBoard()) return;
            var tile = TileUnderKeyboardCursor();
            if (tile == null) return;
            bKeyboardDragging = true;
            keyboardDragDirection = direction;
            fKeyboardDragDistance = 0;
            bQuickRemoved = false;
            bMoved = false;
            qiziMovingFirstTouched = tile;
        }
        if (bQuickRemoved) return;

        bool across = keyboardDragDirection is MovingDirectionType._iMovingToLeft or MovingDirectionType._iMovingToRight;
        float cell = across ? QiziWidth : QiziHeight;
        if (direction == keyboardDragDirection) fKeyboardDragDistance += cell;
        else if (direction == Opposite(keyboardDragDirection)) fKeyboardDragDistance = MathF.Max(0, fKeyboardDragDistance - cell);
        else return;
        KeyboardDragStep();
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
    void KeyboardDragStep()
    {
        var direction = keyboardDragDirection;
        // Dragging the partner of a snapped tile removes the pair at once, as with the pointer.
        if (QuickRemoveOnDrag()) return;
        var first = qiziMovingFirstTouched;
        if (first == null) return;
        BeginDragStep(first, direction);
        // Presses beyond the free cells count for nothing, so the first press back is seen at once.
        fKeyboardDragDistance = MathF.Min(fKeyboardDragDistance, MathF.Max(0, iMovableDistance[(int)direction]));
        if (qiziMoving != first || iCurrMovingDirection != direction) return;
        if (fKeyboardDragDistance > 0)
        {
            MoveQiziArrayByDirectionAndDistance(direction, fKeyboardDragDistance);
            return;
        }
        // Back where it started: the run stands on its cells again, still held.
        foreach (var qizi in arrayQiziMoving)
        {
            qizi.iCXMove = 0;
            qizi.iCYMove = 0;
            PlaceAtCellWithOffset(qizi);
        }
        if (qiziMatched0 != null && GetMatchedMovingQizi() == null)
        {
            bMatchedSoundPlayed = false;
            qiziMatched0 = null;
        }
    }

    /// <summary>Shift let go: the run snaps to a partner in line or glides back; the cursor stays on the dragged tile.</summary>
    public void EndKeyboardDrag()
    {
        if (!bKeyboardDragging) return;
        bKeyboardDragging = false;
        var head = qiziMovingFirstTouched;
        if (bQuickRemoved)
        {
            bMoved = false;
            return;
        }
        FinishMovingQiziArray();
        bMoved = false;
        if (head is { bActive: true, iPosition: >= 1 })
        {
            var xy = qipan.GetXYFromiPosition(head.iPosition);
            int x = Math.Clamp((int)xy.X + head.iXMove, 1, XNUM), y = Math.Clamp((int)xy.Y + head.iYMove, 1, YNUM);
            iKeyboardCursor = qipan.GetiPositionFromXY(x, y);
        }
    }

    /// <summary>The keys and what they do (the text is a table key), as the options page and the key list show them.</summary>
    public static readonly (string Keys, string Action)[] KeyboardKeys =
    [
        ("← ↑ → ↓", "Move the cursor"),
        ("Enter, Space", "Tap the tile"),
        ("Shift + ← ↑ → ↓", "Drag the tile, let go to drop it"),
        ("N  S  E  D", "New, Start, End, Demo"),
        ("G  O", "Game menu, Option panel"),
        ("H  U", "One hint, Undo"),
        ("Ctrl+Z  Ctrl+N  Ctrl+Q", "Undo, New, Leave the game"),
        ("Tab", "Move the ring over the buttons"),
        ("P", "Pause"),
        ("F1", "This list of keys"),
        ("F11", "Full screen"),
        ("F12", "Screenshot"),
        ("Esc", "Leave the game"),
    ];

    /// <summary>The list of keys, in a notice (F1).</summary>
    public static void ShowKeysHelp() =>
        MainCameraController.instance?.ShowDialog("Keys", GetKeysHelpText(), "OK", null);

    public static string GetKeysHelpText() =>
        string.Join("\n", KeyboardKeys.Select(k => k.Keys + ":  " + NSLocalizedString(k.Action)));

    // ---- the cursor's frame ----

    void ShowKeyboardCursor()
    {
        bool show = bKeyboardCursorShown && bSceneActive && !IsSecondarySceneOpen() && iKeyboardCursor >= 1 && iKeyboardCursor <= TNUM;
        if (!show)
        {
            if (keyboardCursor is { ActiveSelf: true }) keyboardCursor.SetActive(false);
            return;
        }
        keyboardCursor ??= BuildKeyboardCursor();
        if (!keyboardCursor.ActiveSelf) keyboardCursor.SetActive(true);
        // While a drag is held the frame rides on the dragged tile.
        var dragged = bKeyboardDragging && qiziMovingFirstTouched is { bActive: true } t ? t : null;
        var at = dragged?.gameObjectQizi.Transform.Position ?? qipan.GetPositionFromiPos(iKeyboardCursor);
        at = at with { Z = -60 };
        if (at != keyboardCursorDrawnAt)
        {
            keyboardCursorDrawnAt = at;
            keyboardCursor.Transform.Position = at;
        }
        // A selected or hinted tile swells as it pulses: the frame keeps around it rather than across its face.
        var under = dragged ?? qipan.GetQiziFromPos(iKeyboardCursor);
        float k = TileSwell(under);
        if (keyboardCursor.Transform.LocalScale.X != k) keyboardCursor.Transform.LocalScale = new Vector3(k, k, 1);
    }

    /// <summary>A frame around one cell: a dark edge for the light tiles, and a bright amber line inside it.</summary>
    GameObject BuildKeyboardCursor()
    {
        var go = new GameObject("keyboardCursor", GameObject.Transform);
        float w = QiziWidth, h = QiziHeight, line = MathF.Max(0.5f, w * 0.11f), edge = line * 0.45f;
        var sprite = Resources.LoadSprite("MySprites/white");
        AddFrame(go, sprite, w + 2 * edge, h + 2 * edge, line + edge, colorKeyboardCursorEdge, iKeyboardCursorSortingOrder);
        AddFrame(go, sprite, w, h, line, colorKeyboardCursor, iKeyboardCursorSortingOrder + 1);
        go.SetActive(false);
        return go;
    }

    static void AddFrame(GameObject parent, Sprite? sprite, float w, float h, float line, Color color, int order)
    {
        Bar(parent, sprite, new Vector3(0, (h - line) / 2, 0), new Vector2(w, line), color, order);
        Bar(parent, sprite, new Vector3(0, -(h - line) / 2, 0), new Vector2(w, line), color, order);
        Bar(parent, sprite, new Vector3(-(w - line) / 2, 0, 0), new Vector2(line, h - 2 * line), color, order);
        Bar(parent, sprite, new Vector3((w - line) / 2, 0, 0), new Vector2(line, h - 2 * line), color, order);
    }

    static void Bar(GameObject parent, Sprite? sprite, Vector3 at, Vector2 size, Color color, int order)
    {
        var bar = new GameObject("bar", parent.Transform);
        bar.Transform.LocalPosition = at;
        var renderer = bar.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.DrawMode = SpriteDrawMode.Sliced;
        renderer.Size = size;
        renderer.Color = color;
        renderer.SortingOrder = order;
    }
}
