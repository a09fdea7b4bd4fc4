using System.Globalization;

namespace Tilora;

/// <summary>A leaderboard of the game service: which way is better, its heading, how its values read.</summary>
public sealed record GameServiceLeaderboard(string Id, bool LowerIsBetter, string TitleKey, Func<long, string> Format)
{
    /// <summary>Whether <paramref name="candidate"/> beats <paramref name="held"/> on this board.</summary>
    public bool IsBetter(long candidate, long held) => LowerIsBetter ? candidate < held : candidate > held;
}

/// <summary>The game's two leaderboards: the best time (lower is better) and the number of completed games.</summary>
public static class GameServiceLeaderboards
{
    public const string TimeScore = "grp.kestrel.leaderboard.totalscore";
    public const string WinCount = "grp.kestrel.leaderboard.wincount";

    public static readonly IReadOnlyList<GameServiceLeaderboard> All =
    [
        new(TimeScore, true, "Best Score", v => ScoreTime.Text((int)Math.Clamp(v, 0, int.MaxValue))),
        new(WinCount, false, "Completion", v => v.ToString(CultureInfo.InvariantCulture)),
    ];
}
