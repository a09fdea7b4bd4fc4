namespace Tilora.Protocol;

/// <summary>
/// The words the game and the score service both write: script names, the table names' prefix, the success marker,
/// the orders, the time flags and the daily date's format. One side writing them differently breaks every request.
/// </summary>
public static class ScoreProtocol
{
    public const string AddScoreScript = "uAddScore.php";
    public const string AddGameScript = "uAddGame.php";
    public const string GetScoreScript = "uGetScore.php";
    public const string GetTopScoresScript = "uGetTopScores.php";
    public const string GetGameScript = "uGetGame.php";

    public const string TablePrefix = "OrbPebbleMatch";

    /// <summary>The marker the game looks for in a get-score answer; the add answers carry it too.</summary>
    public const string SuccessMarker = "_vorn_succeeded_";

    public const string OrderAscending = "ASC";
    public const string OrderDescending = "DESC";

    /// <summary>A daily deal's date as it goes over the wire.</summary>
    public const string DailyDayFormat = "yyyyMMdd";

    /// <summary>The time ranges of a ranked table, by their number: the flag on the wire and the caption's key.</summary>
    public static readonly IReadOnlyList<(string Flag, string CaptionKey)> TimeRanges =
        [("alltime", "All Time"), ("weekly", "Weekly"), ("daily", "Daily")];

    /// <summary>The time flags by range number.</summary>
    public static string[] TimeFlags() => TimeRanges.Select(r => r.Flag).ToArray();

    /// <summary>The range number of a time flag, or -1 for anything else.</summary>
    public static int TimeRangeOf(string? flag)
    {
        for (int i = 0; i < TimeRanges.Count; i++)
            if (TimeRanges[i].Flag == flag) return i;
        return -1;
    }
}
