namespace Tilora;

/// <summary>The score tables: the local list and the tables of the score service (the value names the table).</summary>
public enum TableViewType
{
    _LocalUserScore = 0,
    _MyScoreCenterBestTime = 1,
    _MyScoreCenterCompletion = 2,
    _MyScoreCenterGame = 3,

    /// <summary>The daily deal's table: each player's first finish of a date's deal, ranked per date.</summary>
    _MyScoreCenterDaily = 4,
}
