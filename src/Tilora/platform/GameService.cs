namespace Tilora;

/// <summary>
/// The platform game service as the game sees it: sign the local user in, tell who that is, load a leaderboard,
/// report a score, show the leaderboard screen. Answers come later, on the main thread, never from inside the
/// call, as they would from a service across the network.
/// </summary>
public interface IGameService
{
    GameServiceUser LocalUser { get; }

    /// <summary>Signs the local user in; <paramref name="callback"/> gets whether that worked.</summary>
    void Authenticate(Action<bool> callback);

    /// <summary>The scores of one leaderboard, best first; none when nobody is signed in or the board is unknown.</summary>
    void LoadScores(string leaderboardId, Action<IReadOnlyList<GameServiceScore>> callback);

    /// <summary>Sends the signed-in user's score; <paramref name="callback"/> gets whether the service took it.</summary>
    void ReportScore(long score, string leaderboardId, Action<bool> callback);

    void ShowLeaderboardUI();
}

/// <summary>The user on this machine as the service knows them; empty until signed in.</summary>
public sealed class GameServiceUser
{
    public bool Authenticated { get; internal set; }
    public string Id { get; internal set; } = "";
    public string UserName { get; internal set; } = "";
}

/// <summary>One row of a leaderboard.</summary>
public sealed record GameServiceScore(string UserId, string UserName, long Value, string FormattedValue, DateTime Date);

/// <summary>Which game service serves the game: our local one unless the run was given another.</summary>
public static class GameService
{
    /// <summary>The service of this run, made on first use; its sign-in and data folder are the run's.</summary>
    public static IGameService Active => PlatformRun.Current.GameService ??= PlatformRun.Current.MakeGameService();
}
