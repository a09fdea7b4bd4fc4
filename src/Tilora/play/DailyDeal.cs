namespace Tilora;

/// <summary>
/// The daily deal: one deal for each UTC date, the same on every machine. Its candidates are shuffles of seeds
/// hashed from the date; the first that the solver clears (with a fixed seed and budget) is the deal, so what a date
/// deals never depends on the machine, the time of day or anything random.
/// </summary>
public static class DailyDeal
{
    /// <summary>Candidates tried before the last one stands unproven; at about one deal in twenty unproven, never reached.</summary>
    public const int MaxCandidates = 64;

    /// <summary>The solver's seed for every candidate: part of what decides the deal, so it never changes.</summary>
    public const int SolverSeed = 1;

    public static ulong CandidateSeed(DateOnly date, int candidate) => DealCode.DailyCandidateSeed(date, candidate);

    /// <summary>The UTC date of a moment: every player's day turns at the same instant.</summary>
    public static DateOnly DateOf(DateTime utc) => DateOnly.FromDateTime(utc.Kind == DateTimeKind.Local ? utc.ToUniversalTime() : utc);

    /// <summary>
    /// Finds the date's deal: fills the two layout arrays, and <paramref name="into"/> with the solver's clearing when
    /// given. Returns the deal's code; <paramref name="proven"/> is false only when no candidate was cleared.
    /// </summary>
    public static DealCode Make(DateOnly date, QiziSolver solver, QipanModel scratch, int[] randomToNatural,
        int[] naturalToRandom, out bool proven, List<SolverStep>? into = null)
    {
        int tnum = scratch.TNUM;
        for (int c = 0; c < MaxCandidates; c++)
        {
            DealGenerator.Shuffle(CandidateSeed(date, c), randomToNatural, naturalToRandom, tnum);
            scratch.DealNatural(randomToNatural);
            if (solver.Solve(scratch, SolverSeed, Qipan.iClearableDealBudget, into))
            {
                proven = true;
                return DealCode.ForDaily(date, c);
            }
        }
        proven = false;
        return DealCode.ForDaily(date, MaxCandidates - 1);
    }

    /// <summary>The date's deal on a board of its own: for a caller that has no board at hand (a test, a benchmark).</summary>
    public static (DealCode Code, int[] Layout, bool Proven) Make(DateOnly date, int xnum = 12, int ynum = 12)
    {
        int tnum = xnum * ynum;
        var r2n = new int[tnum];
        var code = Make(date, new QiziSolver(), new QipanModel(xnum, ynum), r2n, new int[tnum], out bool proven);
        return (code, r2n, proven);
    }
}
