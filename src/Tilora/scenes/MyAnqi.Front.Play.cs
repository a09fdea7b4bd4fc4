/*
 * Exposes the board play's state and operations under the controller's own names. Nothing is
 * stored here: each property reads and writes the field of the part behind Play (Rules, Selection,
 * Steps, Slide, Moves or Pointer), so the two views cannot drift apart. The controller's Start
 * must first set the board size and then allocate the step table, the moving list, the touched
 * move and the distance array. KeyboardCursor, ScreenLayout and HintMarks are given Play or its
 * Rules directly, so logic added to a forward would not run for calls they make there.
 */
namespace Tilora;

/// <summary>
/// The controller's names for play on the board, which lives in <see cref="BoardPlay"/>: the rules' queries, the
/// selection, the step records, the sliding run, the moves and the pointer.
/// </summary>
public partial class MyAnqi
{
    // The rules' queries.
    public float[] iMovableDistance { get => Play.Rules.iMovableDistance; set => Play.Rules.iMovableDistance = value; }
    public bool bHintFoundPairs { get => Play.Rules.bHintFoundPairs; set => Play.Rules.bHintFoundPairs = value; }
    public bool bMatchSeekDone { get => Play.Rules.bMatchSeekDone; set => Play.Rules.bMatchSeekDone = value; }
    public bool bGameTotallyCompleted { get => Play.Rules.bGameTotallyCompleted; set => Play.Rules.bGameTotallyCompleted = value; }
    public bool CanRemoveTwoQiziByXY(float x10, float y10, float x20, float y20) => Play.Rules.CanRemoveTwoQiziByXY(x10, y10, x20, y20);
    public bool CanRemoveTwoQizi(CCQizi qizi1, CCQizi qizi2) => Play.Rules.CanRemoveTwoQizi(qizi1, qizi2);
    /// <summary>
    /// Declared to return a tile, unlike the two GetNext queries below, whose nullable results
    /// callers have to check.
    /// </summary>
    public CCQizi GetLastQiziAtDirection(CCQizi qizi, MovingDirectionType iDirection) => Play.Rules.GetLastQiziAtDirection(qizi, iDirection);
    /// <summary>
    /// Starts from a cell index, where GetNextQiziAtDirection starts from a tile; use this one when
    /// only the position is known.
    /// </summary>
    public CCQizi? GetNextQiziAtDirectionByiPosition(int iPos0, MovingDirectionType iDirection) => Play.Rules.GetNextQiziAtDirectionByiPosition(iPos0, iDirection);
    public CCQizi? GetNextQiziAtDirection(CCQizi qizi, MovingDirectionType iDirection) => Play.Rules.GetNextQiziAtDirection(qizi, iDirection);
    public void SetMovableDistanceForDirection(CCQizi qizi, MovingDirectionType iDirection) => Play.Rules.SetMovableDistanceForDirection(qizi, iDirection);
    public void SetMovableDistance(CCQizi qizi) => Play.Rules.SetMovableDistance(qizi);
    public bool CanMatchFromQizi1ToQizi2(CCQizi qiziFrom, CCQizi qiziTo) => Play.Rules.CanMatchFromQizi1ToQizi2(qiziFrom, qiziTo);
    public bool CanMatchTwoQizi(CCQizi qizi1, CCQizi qizi2) => Play.Rules.CanMatchTwoQizi(qizi1, qizi2);
    /// <summary>
    /// Three flags of the same type stand side by side, so the compiler cannot catch a swapped
    /// pair; named arguments make calls easier to check.
    /// </summary>
    public bool SeekMatchableQizi(bool bRotateQizi, bool bResetColor, bool bReturnOnceFoundMatched) =>
        Play.Rules.SeekMatchableQizi(bRotateQizi, bResetColor, bReturnOnceFoundMatched);
    public int GetCountOfSeekMatchableQizi() => Play.Rules.GetCountOfSeekMatchableQizi();
    /// <summary>
    /// WindowTitle receives this method as a delegate, so its parameterless int signature has to
    /// stay compatible with that constructor.
    /// </summary>
    public int GetRemaingQiziCount() => Play.Rules.GetRemaingQiziCount();
    public bool IsGameFinished() => Play.Rules.IsGameFinished();
    /// <summary>
    /// Returns nothing, so it is called only for its effect; IsGameFinished is the query that gives
    /// the answer.
    /// </summary>
    public void CheckIfIsGameFinished() => Play.Rules.CheckIfIsGameFinished();

    // The selection and the step records.
    public CCQizi? selectedQizi { get => Play.Selection.selectedQizi; set => Play.Selection.selectedQizi = value; }
    /// <summary>
    /// The result is nullable, so callers must be ready for an index that yields no tile.
    /// </summary>
    internal CCQizi? TileAt(int index) => Play.Selection.TileAt(index);
    /// <summary>
    /// The last two arguments are both bool and easily swapped: bSelect comes first, then bForever.
    /// </summary>
    public void SelectQiziByIndex(int _iArrayIndex, bool bSelect, bool bForever) => Play.Selection.SelectQiziByIndex(_iArrayIndex, bSelect, bForever);
    public CCQizi? GetOneSelectedQizi() => Play.Selection.GetOneSelectedQizi();
    /// <summary>
    /// Start allocates TNUM / 2 rows by TNUM columns, after XNUM and YNUM are set. A removal takes
    /// two tiles, so half the tile count is enough rows: a board of 17 by 8 would have 136 cells
    /// and get 68 rows of 136. Changing the board size without reallocating would leave the indexes
    /// out of step.
    /// </summary>
    public int[,] iStepQiziStatus { get => Play.Steps.iStepQiziStatus; set => Play.Steps.iStepQiziStatus = value; }
    /// <summary>
    /// The controller counts steps in iCurrStepNumber. BeginRemovalStep raises it before returning
    /// it, so a count of 4 becomes 5 and 5 is returned.
    /// </summary>
    public void RecordStepQiziStatusAsStepNumber(int iStepNumber) => Play.Steps.RecordStepQiziStatusAsStepNumber(iStepNumber);
    public void RecoverStepQiziStatusTo(int iStepNumber) => Play.Steps.RecoverStepQiziStatusTo(iStepNumber);

    // The sliding run.
    public List<CCQizi> arrayQiziMoving { get => Play.Slide.arrayQiziMoving; set => Play.Slide.arrayQiziMoving = value; }
    /// <summary>
    /// Null is a legal value here, so code reading the moving tile must check it first. The list
    /// beside it is declared non-null and is created in Start.
    /// </summary>
    public CCQizi? qiziMoving { get => Play.Slide.qiziMoving; set => Play.Slide.qiziMoving = value; }
    public MovingDirectionType iCurrMovingDirection { get => Play.Slide.iCurrMovingDirection; set => Play.Slide.iCurrMovingDirection = value; }
    public bool bMatchedSoundPlayed { get => Play.Slide.bMatchedSoundPlayed; set => Play.Slide.bMatchedSoundPlayed = value; }
    public CCQizi? qiziMatched0 { get => Play.Slide.qiziMatched0; set => Play.Slide.qiziMatched0 = value; }
    public CCQizi? qiziMatchedOnce { get => Play.Slide.qiziMatchedOnce; set => Play.Slide.qiziMatchedOnce = value; }
    public float fMoveSpeed { get => Play.Slide.fMoveSpeed; set => Play.Slide.fMoveSpeed = value; }
    /// <summary>
    /// The tile sizes come from Rules, although the sliding code is grouped here. They have no
    /// setter, so a size cannot be changed through the controller.
    /// </summary>
    internal float QiziWidth => Play.Rules.QiziWidth;
    internal float QiziHeight => Play.Rules.QiziHeight;
    public bool IsMovingSameQiziAndSameDirection(CCQizi qizi, MovingDirectionType iDirection) => Play.Slide.IsMovingSameQiziAndSameDirection(qizi, iDirection);
    /// <summary>
    /// Accepts a null tile, unlike IsMovingSameQiziAndSameDirection, which requires one.
    /// </summary>
    public void SetArrayOfMovingQizi(CCQizi? qizi, MovingDirectionType iDirection) => Play.Slide.SetArrayOfMovingQizi(qizi, iDirection);
    internal void PlaceAtCellWithOffset(CCQizi qizi) => Play.Slide.PlaceAtCellWithOffset(qizi);
    public void MoveQizi(MovingDirectionType iDirection, float cx) => Play.Slide.MoveQizi(iDirection, cx);
    public void MoveQiziArrayByDirectionAndDistance(MovingDirectionType iDirection, float fDistance) => Play.Slide.MoveQiziArrayByDirectionAndDistance(iDirection, fDistance);
    public CCQizi? GetMatchedMovingQizi() => Play.Slide.GetMatchedMovingQizi();
    public CCQizi? GetMatchedMovingQiziAtDirection(CCQizi qizi, MovingDirectionType iDirection) => Play.Slide.GetMatchedMovingQiziAtDirection(qizi, iDirection);
    /// <summary>
    /// The nullable parameter matches the result of GetMatchedMovingQizi, so a search that found
    /// nothing can be passed on without a separate branch.
    /// </summary>
    public void AdjustMovingQizi(CCQizi? qiziMatched) => Play.Slide.AdjustMovingQizi(qiziMatched);
    public void MoveBackMovingQizi() => Play.Slide.MoveBackMovingQizi();
    public void ResetArrayOfMovingQizi() => Play.Slide.ResetArrayOfMovingQizi();
    public void FixMovingQizi() => Play.Slide.FixMovingQizi();
    /// <summary>
    /// Both arguments are cell indexes of the same type, old position first; swapping them compiles
    /// but describes the opposite move.
    /// </summary>
    public MovingDirectionType GetMovingDirection(int iPosOld, int iPosNew) => Play.Slide.GetMovingDirection(iPosOld, iPosNew);
    public void AutoMoveQizi(int iPosOld, int iPosNew) => Play.Slide.AutoMoveQizi(iPosOld, iPosNew);
    /// <summary>
    /// Takes three ints in a row: the index comes before the old and new positions, so the argument
    /// order differs from AutoMoveQizi by one place.
    /// </summary>
    public void AutoMoveQiziArray(int index, int iPosOld, int iPosNew) => Play.Slide.AutoMoveQiziArray(index, iPosOld, iPosNew);

    // The moves.
    public const string FireBombResource = MoveDispatch.FireBombResource;
    /// <summary>
    /// Start assigns a fresh OneMove, since the type is declared non-null; code that clears the
    /// move should assign a new object, not null.
    /// </summary>
    public OneMove moveOneTouched { get => Play.Moves.moveOneTouched; set => Play.Moves.moveOneTouched = value; }
    public int iNetRoleRedBlack { get => Play.Moves.iNetRoleRedBlack; set => Play.Moves.iNetRoleRedBlack = value; }
    public bool GetOneTouchMoveForNormalGame() => Play.Moves.GetOneTouchMoveForNormalGame();
    /// <summary>
    /// Takes the touched tile from the caller and allows null, so the result of
    /// GetTouchedVisibleQizi can be passed straight in.
    /// </summary>
    public bool GetOneTouchMoveForNormalGame_ByTouchedQizi(CCQizi? touchedQizi) => Play.Moves.GetOneTouchMoveForNormalGame_ByTouchedQizi(touchedQizi);
    public void DoMoveOnAMessage(OneMove? move) => Play.Moves.DoMoveOnAMessage(move);
    /// <summary>
    /// The controller's side of a removal is IPlayFlow: BeginRemovalStep counts the step, forgets
    /// the redo and clears any waiting hint marks, and PairRemoved keeps the running game.
    /// </summary>
    public void RemoveTwoQizi(CCQizi qizi1, CCQizi qizi2) => Play.Moves.RemoveTwoQizi(qizi1, qizi2);
    public void Explostion(Vector3 point) => Play.Moves.Explostion(point);

    // The pointer.
    public bool bMouseDown { get => Play.Pointer.bMouseDown; set => Play.Pointer.bMouseDown = value; }
    /// <summary>
    /// Changes made through these properties are seen at once by the pointer code, because they
    /// reach its own fields; set them only with the state of the drag in mind.
    /// </summary>
    public bool bMoved { get => Play.Pointer.bMoved; set => Play.Pointer.bMoved = value; }
    public bool bQuickRemoved { get => Play.Pointer.bQuickRemoved; set => Play.Pointer.bQuickRemoved = value; }
    public Vector3 initialTouchPosition { get => Play.Pointer.initialTouchPosition; set => Play.Pointer.initialTouchPosition = value; }
    public CCQizi? qiziMovingFirstTouched { get => Play.Pointer.qiziMovingFirstTouched; set => Play.Pointer.qiziMovingFirstTouched = value; }
    public float fTouchDistance { get => Play.Pointer.fTouchDistance; set => Play.Pointer.fTouchDistance = value; }
    /// <summary>
    /// Forwards to a static method and does not touch Play, so it depends on no drag state. It is
    /// an instance member only for callers that hold the controller.
    /// </summary>
    public Vector3 toWorld(Vector2 screen) => PointerInput.toWorld(screen);
    /// <summary>
    /// Pointer input from the modal stack enters through OnPointer, which goes straight to
    /// Play.Pointer and not through this forward. While the pointer's bMouseDown is set, the layout
    /// view reports Busy.
    /// </summary>
    public void ccTouchBegan() => Play.Pointer.ccTouchBegan();
    public void ccTouchMoved() => Play.Pointer.ccTouchMoved();
    internal bool QuickRemoveOnDrag() => Play.Pointer.QuickRemoveOnDrag();
    internal void BeginDragStep(CCQizi first, MovingDirectionType direction) => Play.Pointer.BeginDragStep(first, direction);
    public void ccTouchEnded() => Play.Pointer.ccTouchEnded();
    public void ProcessTouchEnd() => Play.Pointer.ProcessTouchEnd();
    public bool FinishMovingQiziArray() => Play.Pointer.FinishMovingQiziArray();
    /// <summary>
    /// Also static behind the forward. Null has to be handled as a touch that found no visible
    /// tile.
    /// </summary>
    public CCQizi? GetTouchedVisibleQizi() => PointerInput.GetTouchedVisibleQizi();
}
