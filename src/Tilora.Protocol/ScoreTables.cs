using System.Globalization;

namespace Tilora.Protocol;

/// <summary>
/// Every score table, in kind order. The game sizes its per-table state, builds its requests and fills the score
/// page's choices from this list; the service accepts table names and checks orders and duplicate flags from it.
/// </summary>
public static class ScoreTables
{
    public const int Local = 0;
    public const int BestTime = 1;
    public const int Completion = 2;
    public const int Game = 3;

    /// <summary>Each player's first finish of a date's deal, ranked per date.</summary>
    public const int Daily = 4;

    public static readonly IReadOnlyList<ScoreTable> All =
    [
        new(Local, ScoreTableUse.Local, ScoreProtocol.OrderAscending, AllowsDuplicates: true, HasTimeRanges: false, PerDay: false, ScoresAreTimes: true, "History Scores"),
        new(BestTime, ScoreTableUse.Ranked, ScoreProtocol.OrderAscending, AllowsDuplicates: true, HasTimeRanges: true, PerDay: false, ScoresAreTimes: true, "Best Score"),
        new(Completion, ScoreTableUse.Ranked, ScoreProtocol.OrderDescending, AllowsDuplicates: false, HasTimeRanges: true, PerDay: false, ScoresAreTimes: false, "Completion"),
        new(Game, ScoreTableUse.Layouts, ScoreProtocol.OrderAscending, AllowsDuplicates: true, HasTimeRanges: false, PerDay: false, ScoresAreTimes: true, null),
        new(Daily, ScoreTableUse.Ranked, ScoreProtocol.OrderAscending, AllowsDuplicates: false, HasTimeRanges: false, PerDay: true, ScoresAreTimes: true, null),
    ];

    /// <summary>How many kinds there are: the length of the game's per-table arrays.</summary>
    public static int Count => All.Count;

    /// <summary>The table of a kind, or null for a number no table has.</summary>
    public static ScoreTable? Of(int kind) => kind >= 0 && kind < All.Count ? All[kind] : null;

    public static string NameOf(int kind) =>
        string.Format(CultureInfo.InvariantCulture, "{0}_TB_{1}", ScoreProtocol.TablePrefix, kind);

    /// <summary>The service's table of a name, exactly as written; null for anything else (the local list included).</summary>
    public static ScoreTable? ByName(string? name)
    {
        foreach (var table in All)
            if (table.Use != ScoreTableUse.Local && table.Name == name) return table;
        return null;
    }

    /// <summary>The tables the score page offers, in the order of its choices: those with a caption.</summary>
    public static readonly IReadOnlyList<ScoreTable> PageTables = All.Where(t => t.CaptionKey != null).ToArray();

    /// <summary>The score page's table choices, in order; the choice at a position is <see cref="PageTables"/>' table there.</summary>
    public static string[] SceneChoices() => PageTables.Select(t => t.CaptionKey!).ToArray();
}
