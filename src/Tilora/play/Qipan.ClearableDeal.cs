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

    /// <summary>
    /// The code of the deal laid last by Start, a code or the daily deal; null for a challenge's layout, which only
    /// its long code names.
    /// </summary>
    public DealCode? currentDealCode;

    /// <summary>
    /// The shuffle of Start: a seed's deal, or with the setting on one drawn again until it can be cleared. Either way
    /// the deal comes from a seed of our own generator, so its code deals it again anywhere.
    /// </summary>
    public void XiPaiForStart()
    {
        if (IsOnlyClearableDealsOn()) XiPai_Clearable();
        else
        {
            arraySolverStepsOfDeal.Clear();
            XiPai_FromCode(DealCode.ForShuffle(NewShuffleSeed()));
        }
    }

    /// <summary>A fresh 40-bit seed from the engine's generator (seeded in tests, so their deals repeat).</summary>
    public static ulong NewShuffleSeed() =>
        (((ulong)(uint)Random.Range(0, 1 << 20) << 20) | (uint)Random.Range(0, 1 << 20)) & DealCode.MaxValue;

    /// <summary>The layout a code stands for, exactly: no draw is made again and nothing is proven.</summary>
    public void XiPai_FromCode(DealCode code)
    {
        if (code.Kind == DealCodeKind.Demo) SetDemoLayoutForMajiang1();
        else DealGenerator.Shuffle(code.Seed, iRandomToNatural, iNaturalToRandom, TNUM);
        currentDealCode = code;
    }

    /// <summary>The daily deal of a date, proven clearable; its clearing is kept as Start keeps its own.</summary>
    public DealCode XiPai_Daily(DateOnly date)
    {
        var code = DailyDeal.Make(date, solver, DealScratch(), iRandomToNatural, iNaturalToRandom, out _, arraySolverStepsOfDeal);
        currentDealCode = code;
        return code;
    }

    QipanModel DealScratch()
    {
        dealScratch ??= new QipanModel(XNUM, YNUM);
        if (dealScratch.XNUM != XNUM || dealScratch.YNUM != YNUM) dealScratch.Resize(XNUM, YNUM);
        return dealScratch;
    }

    /// <summary>
    /// Shuffles until the solver clears the layout; true when it did. Each draw is the deal of a fresh seed, so a
    /// seeded engine generator gives the same deal every time.
    /// </summary>
    public bool XiPai_Clearable()
    {
        dealScratch = DealScratch();
        for (int draw = 1; draw <= iClearableDealMaxDraws; draw++)
        {
            XiPai_FromCode(DealCode.ForShuffle(NewShuffleSeed()));
            iClearableDealDraws = draw;
            dealScratch.DealNatural(iRandomToNatural);
            if (solver.Solve(dealScratch, draw, iClearableDealBudget, arraySolverStepsOfDeal)) return true;
        }
        Debug.Log($"XiPai_Clearable: no deal proven in {iClearableDealMaxDraws} draws; the last one stands");
        return false;
    }
}
