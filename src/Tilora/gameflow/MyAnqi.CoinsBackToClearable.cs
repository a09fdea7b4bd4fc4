using System.Globalization;

namespace Tilora;

/// <summary>
/// Back to a position that can be cleared: for a player who has played into a corner, the board goes back to the
/// latest step from which the solver still empties it. Priced, capped and asked like undo; the clock and the score
/// rules go on as they are.
/// </summary>
public partial class MyAnqi
{
    public const int iNeededCoinNumberOfBackToClearable = 1;

    /// <summary>Uses per game.</summary>
    public int TOTALBACKTOCLEARABLE { get => Help.TOTALBACKTOCLEARABLE; set => Help.TOTALBACKTOCLEARABLE = value; }

    /// <summary>Uses left in this game; the cap at New.</summary>
    public int iGameBackToClearable { get => Help.iGameBackToClearable; set => Help.iGameBackToClearable = value; }

    /// <summary>Removals each step's search may try; a step not proven within it counts as one that cannot be cleared.</summary>
    public const int iBackToClearableBudget = QiziSolver.DefaultBudget;

    /// <summary>A real game with a removal to take back and a use left.</summary>
    public bool CanEnableBackToClearable() =>
        !Demonstration.bDemo && IsPlayingRealGame() && iCurrStepNumber >= 1 && iGameBackToClearable >= 1;

    /// <summary>The action behind the menu entry; the coins to charge, 0 when nothing was done.</summary>
    public int onClickBackToClearable()
    {
        if (Help.Refused(HelpId.BackToClearable)) return 0;
        qipan.PlaySound("click2.wav");
        if (qipan.solver.Solve(qipan.model, iCurrStepNumber, iBackToClearableBudget))
        {
            // Nothing to take back; nothing is charged and the use is kept.
            ShowBackToClearableMessage(GameText.Get("The board can still be cleared from here."));
            return 0;
        }
        int step = FindLatestClearableStep();
        if (step < 1)
        {
            ShowBackToClearableMessage(GameText.Get("This deal cannot be cleared from any earlier position."));
            return 0;
        }
        iGameBackToClearable = Math.Max(0, iGameBackToClearable - 1);
        int pairs = iCurrStepNumber - step + 1;
        // As undo: a run waiting for its partner was measured on the board being left.
        Play.Slide.ResetArrayOfMovingQizi();
        Play.Steps.RecoverStepQiziStatusTo(step);
        iCurrStepNumber = step - 1;
        // The tiles that came back keep the selected colour until the next removal clears the marks.
        bWaitingForUserRemvoingAfterHint = true;
        ShowBackToClearableMessage(GameText.Plural("Back {0} pairs: the board can be cleared from here.", pairs));
        return Help.Price(HelpId.BackToClearable);
    }

    /// <summary>The latest step (1..iCurrStepNumber) whose snapshot the solver clears, or 0 when none.</summary>
    public int FindLatestClearableStep()
    {
        var table = Play.Steps.iStepQiziStatus;
        int tiles = Math.Min(qipan.arrayQizi.Count, table.GetLength(1));
        Span<int> cells = stackalloc int[tiles];
        Span<int> kinds = stackalloc int[tiles];
        for (int k = 0; k < tiles; k++) kinds[k] = qipan.model.KindOf(k);
        for (int step = Math.Min(iCurrStepNumber, table.GetLength(0)); step >= 1; step--)
        {
            for (int k = 0; k < tiles; k++) cells[k] = table[step - 1, k];
            if (qipan.solver.Solve(XNUM, YNUM, cells, kinds, step, iBackToClearableBudget)) return step;
        }
        return 0;
    }

    void ShowBackToClearableMessage(string text) => Messages.ShowInstantMessage(text);
}
