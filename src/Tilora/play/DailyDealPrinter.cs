using System.Globalization;

namespace Tilora;

/// <summary>
/// "--daily-deal YYYY-MM-DD": prints that date's daily deal (its code, then the natural index on each cell) and
/// leaves without opening a window, so a script, or a test in another process, can see what any machine deals.
/// </summary>
public static class DailyDealPrinter
{
    public const string Switch = "--daily-deal";

    public static bool TryPrint(string[] args, TextWriter output)
    {
        int i = Array.IndexOf(args, Switch);
        if (i < 0) return false;
        if (i + 1 >= args.Length || !DateOnly.TryParseExact(args[i + 1], "yyyy-MM-dd", CultureInfo.InvariantCulture,
                DateTimeStyles.None, out var date))
        {
            output.WriteLine($"{Switch} takes a date: {Switch} 2027-01-04");
            return true;
        }
        var (code, layout, proven) = DailyDeal.Make(date);
        output.WriteLine(code.ToString());
        output.WriteLine(string.Join(' ', layout.Select(n => n.ToString(CultureInfo.InvariantCulture))));
        output.WriteLine(proven ? "proven" : "unproven");
        return true;
    }
}
