namespace Tilora;

/// <summary>
/// The game's side of the platform game service: signs the player in at start, knows the player's best time and
/// completed games there (or, while signed out, as last stored), reports new ones, and opens the leaderboard
/// screen. One per process, kept alive across scene loads. The score service of the score client keeps its own
/// copy of these figures, and that is the copy the rest of the game shows.
/// </summary>
public partial class GameCenterController : MonoBehaviour
{
    public static GameCenterController? instance { get => PlatformRun.Current.GameCenter; private set => PlatformRun.Current.GameCenter = value; }

    /// <summary>Best time not yet confirmed by the service; 0 = none.</summary>
    public static long iUnreportedBestScore { get => Run.UnreportedBestScore; set => Run.UnreportedBestScore = value; }

    /// <summary>Best time known, from the service or the settings store; 0 = none.</summary>
    public static long iBestTimePast { get => Run.BestTimePast; set => Run.BestTimePast = value; }

    /// <summary>Completed games not yet confirmed by the service.</summary>
    public static long iUnreportedCompletion { get => Run.UnreportedCompletion; set => Run.UnreportedCompletion = value; }

    /// <summary>Completed games known to the service.</summary>
    public static long iWinCountPast { get => Run.WinCountPast; set => Run.WinCountPast = value; }

    static PlatformRun.ScoreReports Run => PlatformRun.Current.GameServiceScores;

    public string strLeaderboardScore = GameServiceLeaderboards.TimeScore;
    public string strLeaderboardWinCount = GameServiceLeaderboards.WinCount;

    static IGameService Social => GameService.Active;

    /// <summary>Where the controller's messages go, handed over by the scene that builds it; none says nothing.</summary>
    public Action<string>? Say;

    protected override void Awake()
    {
        if (EngineRuntime.FindObjectsOfType<GameCenterController>().Any(c => c != this && !c.IsDestroyed))
        {
            // One controller serves the whole run; the values it reports are the run's.
            GameObject.Destroy(GameObject);
            return;
        }
        GameObject.DontDestroyOnLoad(GameObject);
        instance = this;
    }

    protected override void Start()
    {
        Social.Authenticate(success =>
        {
            if (!IsDestroyed) ProcessAuthentication(success);
        });
        // The answer comes later: until then the values stored last time are the ones known.
        LoadBestScores();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public static bool IsSignedIn() => Social.LocalUser.Authenticated;

    public void ProcessAuthentication(bool success)
    {
        if (!success)
        {
            Debug.Log("Failed to authenticate");
            return;
        }
        var user = Social.LocalUser;
        Debug.Log(string.Format("Authenticated, checking achievements {0}{1}", user.Id, user.UserName));
        LoadOnlineBestScore(strLeaderboardScore);
        LoadOnlineBestScore(strLeaderboardWinCount);
    }

    public void LoadBestScores()
    {
        if (IsSignedIn()) LoadOnlineBestScores();
        else LoadOfflineBestScores();
    }

    public void LoadOnlineBestScores()
    {
        LoadOnlineBestScore(strLeaderboardScore);
        LoadOnlineBestScore(strLeaderboardWinCount);
    }

    /// <summary>Takes the player's value of one board from the service; a board without it changes nothing.</summary>
    public void LoadOnlineBestScore(string strLeaderboard)
    {
        Social.LoadScores(strLeaderboard, scores =>
        {
            if (IsDestroyed) return;
            var own = PlayersScore(scores);
            if (own == null) return;
            Debug.Log($"leaderboard {strLeaderboard}: {own.Value}");
            if (strLeaderboard == strLeaderboardWinCount)
            {
                iWinCountPast = own.Value;
                Qipan.SetSwitchValue(Switch_Key._iSwitch_iCompletion, ToInt32(iWinCountPast));
                iUnreportedCompletion = 0;
            }
            else if (strLeaderboard == strLeaderboardScore)
            {
                iBestTimePast = own.Value;
                Qipan.SetSwitchValue(Switch_Key._iSwitch_iBestTimePas, ToInt32(iBestTimePast));
                iUnreportedBestScore = 0;
            }
        });
    }

    /// <summary>The values stored when the service last answered; never below 0.</summary>
    public void LoadOfflineBestScores()
    {
        iBestTimePast = Math.Max(0, Qipan.GetSwitchValue(Switch_Key._iSwitch_iBestTimePas, 0));
        iWinCountPast = Math.Max(0, Qipan.GetSwitchValue(Switch_Key._iSwitch_iCompletion, 0));
    }

    /// <summary>
    /// The signed-in player's row. A board lists everyone on it, best first, so its first row is someone else's
    /// whenever another user stands higher.
    /// </summary>
    static GameServiceScore? PlayersScore(IReadOnlyList<GameServiceScore> scores)
    {
        var id = Social.LocalUser.Id;
        foreach (var s in scores)
            if (s.UserId == id) return s;
        return null;
    }

    public int GetTotalWinCountToReport() => ToInt32(iWinCountPast + iUnreportedCompletion);

    public int GetBestScorePast() => ToInt32(iBestTimePast);

    public bool HaveUnreportedScore() => iUnreportedBestScore > 0 || iUnreportedCompletion > 0;

    /// <summary>The service's leaderboard screen, for a player who is online and signed in.</summary>
    public void onClickLeaderboardButton()
    {
        if (!App.bIsInternetConnected)
        {
            ShowTableText("Please connect to internet.");
            return;
        }
        if (!IsSignedIn())
        {
            ShowTableText("Please log in to Game Center.");
            return;
        }
        Social.ShowLeaderboardUI();
    }

    // The table's text as written there; the key itself only when the table has none, so the line is never blank.
    void ShowTableText(string key) => Say?.Invoke(Localization.Instance.GetText(key) ?? key);

    static int ToInt32(long v) => (int)Math.Clamp(v, int.MinValue, int.MaxValue);
}
