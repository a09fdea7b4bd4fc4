namespace Tilora;

/// <summary>
/// Relaxed play, an option for playing without the coin economy: while it is on, undo and redo have no limit and
/// hints cost nothing. A game played relaxed at any moment stays a relaxed game: it is not ranked, its time is not
/// kept among the best times, and its certificate says so. Every other game keeps its prices and caps. Undo goes
/// back to the first removal, free and without a cap, and redo brings back what was undone until the next removal.
/// The list of helps makes them free (see <see cref="HelpActions.IsFree"/>).
/// </summary>
public sealed class RelaxedPlay(IRelaxedFlow game)
{
    /// <summary>The game in play was played relaxed at some moment.</summary>
    public bool bRelaxedGame;

    public static bool IsRelaxedPlayOn() => Qipan.GetSwitchValue(Switch_Key._iSwitchRelaxedPlay, 0) != 0;

    /// <summary>The option changed: switched on during a game, that game is relaxed from now to its end.</summary>
    public void SetRelaxedPlay(bool on)
    {
        Qipan.SetSwitchValue(Switch_Key._iSwitchRelaxedPlay, on ? 1 : 0);
        if (!on || bRelaxedGame || game.bDemo || (FlowRun.Current.Stage != GameStage._PlayingGame && !game.StartingRealGame)) return;
        bRelaxedGame = true;
        game.KeepDealRecord();
        Debug.Log("relaxed play switched on: this game is not ranked");
    }

    /// <summary>Help is free now: relaxed play is on in a real game.</summary>
    public bool IsHelpFree() => bRelaxedGame && IsRelaxedPlayOn() && game.IsPlayingRealGame();

    /// <summary>Ctrl+Y and Ctrl+Shift+Z: redo in relaxed play; outside it one line says that redo is relaxed play's.</summary>
    public void RedoFromKey()
    {
        if (IsHelpFree()) Redo();
        else game.ShowInstantMessageOnce(GameText.Get("Redo is part of relaxed play (see the options)"));
    }

    // The board as it stood before each undo, latest on top: redo puts it back. A removal begins a new future.
    readonly Stack<int[]> redo = new();

    public bool CanRedo => redo.Count > 0 && IsHelpFree();

    public bool CanUndo => IsHelpFree() && game.iCurrStepNumber >= 1;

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
