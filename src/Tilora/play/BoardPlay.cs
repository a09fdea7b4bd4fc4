namespace Tilora;

/// <summary>
/// Play on the board, put together: the rules' queries, the selection, the step records, the sliding run, the move
/// dispatcher and the pointer. Each part is handed only the parts below it; the game around them is reached through
/// the two views it gives.
/// </summary>
public sealed class BoardPlay
{
    public readonly MatchRules Rules;
    public readonly TileSelection Selection;
    public readonly StepSnapshots Steps;
    public readonly SlideRun Slide;
    public readonly MoveDispatch Moves;
    public readonly PointerInput Pointer;

    public BoardPlay(Func<Qipan> board, IPlayFlow flow, IPointerGate gate)
    {
        Rules = new MatchRules(board, flow);
        Selection = new TileSelection(board, flow);
        Steps = new StepSnapshots(board, Selection);
        Slide = new SlideRun(board, Rules, Selection);
        Moves = new MoveDispatch(board, flow, Rules, Selection, Slide, Steps);
        Pointer = new PointerInput(board, flow, gate, Rules, Selection, Slide, Moves);
    }
}
