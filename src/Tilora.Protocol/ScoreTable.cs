namespace Tilora.Protocol;

/// <summary>Which requests a table takes: ranked scores, finished layouts, or none (it lives on the device).</summary>
public enum ScoreTableUse
{
    Local,
    Ranked,
    Layouts,
}

/// <summary>
/// One score table as both sides know it. <see cref="Kind"/> is its number on the wire (the table name ends in it)
/// and in the game's arrays; <see cref="CaptionKey"/> is the score page's choice for it, null when the page does not
/// offer it. <see cref="ScoresAreTimes"/> says whether a score is shown as the clock shows it or as a count.
/// </summary>
public sealed record ScoreTable(
    int Kind,
    ScoreTableUse Use,
    string Order,
    bool AllowsDuplicates,
    bool HasTimeRanges,
    bool PerDay,
    bool ScoresAreTimes,
    string? CaptionKey)
{
    /// <summary>The name the service knows the table by; the local list has none.</summary>
    public string? Name => Use == ScoreTableUse.Local ? null : ScoreTables.NameOf(Kind);

    /// <summary>The "allowdupliatedscore" value of an add request.</summary>
    public string DuplicateFlag => AllowsDuplicates ? "yes" : "no";
}
