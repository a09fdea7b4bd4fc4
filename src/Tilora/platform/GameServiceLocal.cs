namespace Tilora;

/// <summary>
/// The game service of the desktop: the user signed in to the operating system is the player, and the
/// leaderboards are a file in the data folder. Each answer comes at the start of the next frame, as an answer of a
/// real service would come some time after the request.
/// </summary>
public sealed class LocalGameService : IGameService
{
    readonly Func<string?> osUserName;
    readonly Dictionary<string, GameServiceLeaderboard> definitions;
    Dictionary<string, List<LocalLeaderboardEntry>>? boards;
    bool loaded, unreadable;

    public LocalGameService(string dataFolder, Func<string?>? osUserName = null, IEnumerable<GameServiceLeaderboard>? leaderboards = null)
    {
        FilePath = GameServiceLeaderboardFile.PathIn(dataFolder);
        this.osUserName = osUserName ?? (() => Environment.UserName);
        definitions = (leaderboards ?? GameServiceLeaderboards.All).ToDictionary(b => b.Id, StringComparer.Ordinal);
    }

    public string FilePath { get; }

    public GameServiceUser LocalUser { get; } = new();

    public void Authenticate(Action<bool> callback) => Later(() => callback(SignIn()));

    public void LoadScores(string leaderboardId, Action<IReadOnlyList<GameServiceScore>> callback) =>
        Later(() => callback(Scores(leaderboardId)));

    public void ReportScore(long score, string leaderboardId, Action<bool> callback) =>
        Later(() => callback(Record(score, leaderboardId)));

    /// <summary>A panel of ours over the game listing every board; nothing while nobody is signed in.</summary>
    public void ShowLeaderboardUI()
    {
        if (!LocalUser.Authenticated)
        {
            Debug.Log("game service: nobody is signed in; no leaderboard to show");
            return;
        }
        GameServiceLeaderboardPanel.Show(definitions.Values.Select(d => (d.TitleKey, Scores(d.Id))).ToList());
    }

    static void Later(Action answer) => EngineRuntime.RunOnMainThread(answer);

    bool SignIn()
    {
        string? name;
        try { name = osUserName()?.Trim(); }
        catch (Exception e) when (e is InvalidOperationException or PlatformNotSupportedException or System.Security.SecurityException)
        {
            name = null;
        }
        if (string.IsNullOrEmpty(name) || name.Length > GameServiceLeaderboardFile.MaxTextLength || name.Any(char.IsControl))
        {
            Debug.LogWarning("game service: the operating system gives no user name; nobody is signed in");
            return false;
        }
        LocalUser.Id = name;
        LocalUser.UserName = name;
        LocalUser.Authenticated = true;
        // Read now, so that a damaged file is reported at start rather than at the first score.
        Boards();
        return true;
    }

    Dictionary<string, List<LocalLeaderboardEntry>> Boards()
    {
        if (!loaded)
        {
            loaded = true;
            boards = GameServiceLeaderboardFile.Load(FilePath);
            unreadable = boards == null;
        }
        return boards ??= new Dictionary<string, List<LocalLeaderboardEntry>>(StringComparer.Ordinal);
    }

    IReadOnlyList<GameServiceScore> Scores(string leaderboardId)
    {
        if (!LocalUser.Authenticated || !definitions.TryGetValue(leaderboardId, out var board)) return [];
        if (!Boards().TryGetValue(leaderboardId, out var entries)) return [];
        var ordered = board.LowerIsBetter
            ? entries.OrderBy(e => e.Value).ThenBy(e => e.Date)
            : entries.OrderByDescending(e => e.Value).ThenBy(e => e.Date);
        return ordered.Select(e => new GameServiceScore(e.UserId, e.UserName, e.Value, board.Format(e.Value), e.Date)).ToList();
    }

    /// <summary>
    /// Keeps the better of the user's standing and the new score, as a service does. A score that is no better is
    /// taken without change; one that cannot be written leaves the board as it was.
    /// </summary>
    bool Record(long score, string leaderboardId)
    {
        if (!LocalUser.Authenticated)
        {
            Debug.Log("game service: a score came while nobody is signed in; it is refused");
            return false;
        }
        if (!definitions.TryGetValue(leaderboardId, out var board))
        {
            Debug.LogWarning($"game service: no leaderboard \"{leaderboardId}\"");
            return false;
        }
        // A time of 0 would beat every real one; no board counts below 0.
        if (score < 0 || (board.LowerIsBetter && score == 0))
        {
            Debug.LogWarning($"game service: {score} is no score for leaderboard \"{leaderboardId}\"");
            return false;
        }

        var all = Boards();
        if (unreadable)
        {
            Debug.LogWarning($"game service: {GameServiceLeaderboardFile.FileName} could not be read, so it is not replaced; the score is not kept");
            return false;
        }
        if (!all.TryGetValue(leaderboardId, out var entries)) entries = new List<LocalLeaderboardEntry>();
        int own = entries.FindIndex(e => e.UserId == LocalUser.Id);
        if (own >= 0 && !board.IsBetter(score, entries[own].Value)) return true;

        var changed = new List<LocalLeaderboardEntry>(entries);
        var entry = new LocalLeaderboardEntry(LocalUser.Id, LocalUser.UserName, score, App.UtcNow());
        if (own >= 0) changed[own] = entry;
        else changed.Add(entry);

        var next = new Dictionary<string, List<LocalLeaderboardEntry>>(all, StringComparer.Ordinal) { [leaderboardId] = changed };
        try
        {
            GameServiceLeaderboardFile.Save(FilePath, next);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"game service: {GameServiceLeaderboardFile.FileName} could not be written ({e.GetType().Name}); the score is not kept");
            return false;
        }
        boards = next;
        return true;
    }
}
