using Tilora.Protocol;

namespace Tilora;

/// <summary>The score tables: the local list and the tables of the score service (the value names the table).</summary>
public enum TableViewType
{
    _LocalUserScore = ScoreTables.Local,
    _MyScoreCenterBestTime = ScoreTables.BestTime,
    _MyScoreCenterCompletion = ScoreTables.Completion,
    _MyScoreCenterGame = ScoreTables.Game,

    /// <summary>The daily deal's table: each player's first finish of a date's deal, ranked per date.</summary>
    _MyScoreCenterDaily = ScoreTables.Daily,
}
