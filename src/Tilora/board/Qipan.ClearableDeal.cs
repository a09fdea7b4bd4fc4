namespace Tilora;

/// <summary>
/// Deals that can be cleared: with the setting on (the default), Start's shuffle draws again until the solver has
/// found a way to empty the board. Challenge and demonstration layouts are given and never redrawn.
/// </summary>
public partial class Qipan
{
    /// <summary>Removals the solver may try on one draw before the draw is put back and another is taken.</summary>
    public const int iClearableDealBudget = 6000;

    /// <summary>Draws before Start settles for an unproven deal; at about one deal in twenty unproven, never reached.</summary>
    public const int iClearableDealMaxDraws = 100;

    public readonly QiziSolver solver = new();

    /// <summary>The solver's clearing of the deal Start drew last, when it proved one; empty otherwise.</summary>
    public readonly List<SolverStep> arraySolverStepsOfDeal = new();

    /// <summary>Draws tried by the last clearable shuffle.</summary>
    public int iClearableDealDraws;

    QipanModel? dealScratch;

    /// <summary>1 (the default): Start deals only layouts the solver can clear.</summary>
    public static bool IsOnlyClearableDealsOn() => GetSwitchValue(Switch_Key._iSwitchOnlyClearableDeals, 1) != 0;

    /// <summary>The shuffle of Start: a plain draw, or with the setting on one drawn again until it can be cleared.</summary>
    public void XiPaiForStart()
    {
        if (IsOnlyClearableDealsOn()) XiPai_Clearable();
        else
        {
            arraySolverStepsOfDeal.Clear();
            XiPai();
        }
    }

    /// <summary>
    /// Shuffles until the solver clears the layout; true when it did. Each draw is a fresh <see cref="XiPai"/>, so a
    /// seeded generator gives the same deal every time.
    /// </summary>
    public bool XiPai_Clearable()
    {
        dealScratch ??= new QipanModel(XNUM, YNUM);
        if (dealScratch.XNUM != XNUM || dealScratch.YNUM != YNUM) dealScratch.Resize(XNUM, YNUM);
        for (int draw = 1; draw <= iClearableDealMaxDraws; draw++)
        {
            XiPai();
            iClearableDealDraws = draw;
            dealScratch.DealNatural(iRandomToNatural);
            if (solver.Solve(dealScratch, draw, iClearableDealBudget, arraySolverStepsOfDeal)) return true;
        }
        Debug.Log($"XiPai_Clearable: no deal proven in {iClearableDealMaxDraws} draws; the last one stands");
        return false;
    }
}
