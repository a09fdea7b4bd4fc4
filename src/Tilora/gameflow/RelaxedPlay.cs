namespace Tilora;

/// <summary>
/// Undo and redo of relaxed play: undo back to the first removal, free and without a cap, and redo of what was
/// undone until the next removal. The list of helps makes them free (see <see cref="HelpActions.IsFree"/>); while
/// relaxed play is off the priced help works as in every other game.
/// </summary>
public sealed class RelaxedPlay(IRelaxedFlow game)
{
    // The board as it stood before each undo, latest on top: redo puts it back. A removal begins a new future.
    readonly Stack<int[]> redo = new();

    public bool CanRedo => redo.Count > 0 && game.IsHelpFree();

    public bool CanUndo => game.IsHelpFree() && game.iCurrStepNumber >= 1;

    public void ForgetRedo() => redo.Clear();

    /// <summary>One removal taken back, free and without limit; what it took back can be redone. Charges nothing: 0.</summary>
    public int Undo()
    {
        game.Board.PlaySound("click2.wav");
        if (!CanUndo)
        {
            game.ShowInstantMessage(GameText.Get("Nothing to undo yet"));
            return 0;
        }
        redo.Push(Cells());
        // A run waiting for its partner was measured on the board being taken back: it goes back to its cells first.
        game.Play.Slide.ResetArrayOfMovingQizi();
        game.Play.Steps.RecoverStepQiziStatusTo(game.iCurrStepNumber);
        game.iCurrStepNumber -= 1;
        FlowRun.Current.WaitingForRemovalAfterHint = true;
        game.KeepRunningGame();
        return 0;
    }

    /// <summary>The last undo undone: the pair goes again and the tiles stand where they stood.</summary>
    public void Redo()
    {
        game.Board.PlaySound("click2.wav");
        if (!CanRedo)
        {
            game.ShowInstantMessage(GameText.Get("Nothing to redo"));
            return;
        }
        var cells = redo.Pop();
        game.Play.Slide.ResetArrayOfMovingQizi();
        game.Board.ResetAllQiziHinted();
        FlowRun.Current.WaitingForRemovalAfterHint = false;
        var tiles = game.Board.arrayQizi;
        for (int k = 0; k < tiles.Count && k < cells.Length; k++)
        {
            var tile = tiles[k];
            tile.bMatched = false;
            tile.SetToSelectedColor(false);
            int p = cells[k];
            if (p < 1)
            {
                if (tile.bActive) game.Board.RemoveQizi(tile);
                tile.iPosition = -Math.Abs(p);
                continue;
            }
            tile.iPosition = p;
            tile.setPosition(game.Board.GetPositionFromiPos(p));
        }
        // The step table still holds the board before that removal: it is the undo of the redo.
        game.iCurrStepNumber += 1;
        game.Board.PlaySound("winpoint.wav");
        game.KeepRunningGame();
    }

    int[] Cells()
    {
        var tiles = game.Board.arrayQizi;
        var cells = new int[tiles.Count];
        for (int k = 0; k < tiles.Count; k++) cells[k] = tiles[k].bActive ? tiles[k].iPosition : -Math.Abs(tiles[k].iPosition);
        return cells;
    }
}
