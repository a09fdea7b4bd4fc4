using Tilora.Protocol;

namespace Tilora;

/// <summary>
/// The client of the score service: who the player is there, the results it has not accepted yet, the best time
/// and completed-games count that the certificate, menus, share text and advert pacing show, finished layouts
/// going up and challenge layouts coming down. One per process, kept alive across scene loads. Its concerns live
/// in MyScoreCenter.*.cs beside this file.
/// </summary>
public partial class MyScoreCenter : MonoBehaviour
{
    public const string UserNameKey = "username";

    public static MyScoreCenter? instance { get => OnlineRun.Current.ScoreClient; private set => OnlineRun.Current.ScoreClient = value; }

    /// <summary>Best (lowest) time of the games finished since the service last accepted a best time; 0 = none.</summary>
    public static long iUnreportedBestScore { get => Run.UnreportedBestScore; set => Run.UnreportedBestScore = value; }

    /// <summary>Games finished since the service last accepted a completion count.</summary>
    public static long iUnreportedCompletion { get => Run.UnreportedCompletion; set => Run.UnreportedCompletion = value; }

    /// <summary>The player's best time as last known (from the service or the settings store); 0 = none.</summary>
    public static long iBestTimePast { get => Run.BestTimePast; set => Run.BestTimePast = value; }

    /// <summary>The player's completed-games count on the service as last known.</summary>
    public static long iWinCountPast { get => Run.WinCountPast; set => Run.WinCountPast = value; }

    // These live only as long as the run: a new one starts with nothing unreported.
    static PlatformRun.ScoreReports Run => OnlineRun.Current.ScoreServiceScores;

    /// <summary>Shown while a ranked page loads.</summary>
    public ActivityIndicator? myActivityIndicator;

    /// <summary>Where the client's messages go; handed over by the scene that builds it.</summary>
    public IScoreCenterScreen? Screen;

    public bool bShownWelcomeMessage;
    public bool bShownLoginMessage;

    /// <summary>The time flags the service knows, by <see cref="ScoreTimeType"/>.</summary>
    public string[] strTime = new string[ScoreProtocol.TimeRanges.Count];

    /// <summary>Per table kind (the local list's unused): the ranked rows loaded so far, as the service sent them.</summary>
    public List<string>[] listLoadedLeaderboardScores = [];
    public int[] iMyOwnRankOnLeaderboard = [];
    public int[] iMyOwnScoreOnLeaderboard = [];
    public int[] iTotalScoreCount = [];

    /// <summary>Preference keys of the two values last handed to the service.</summary>
    public string strLeaderboardScore = "grp.kestrel.leaderboard.totalscore";
    public string strLeaderboardWinCount = "grp.kestrel.leaderboard.wincount";

    /// <summary>
    /// The service's base address, signing secret and success marker; read from the settings at start. An empty
    /// secret signs with the one our own service keeps in the data folder.
    /// </summary>
    public string strScoreServiceBaseAddress = "";
    public string strScoreSigningSecret = "";

    /// <summary>The stored "username" as read when the client started.</summary>
    public string strUserNameAtStart = "";

    /// <summary>Kept once the game has started on this machine: only a later start greets the player as coming back.</summary>
    public const string StartedBeforeKey = "startedBefore";

    /// <summary>The game had started on this machine before this run.</summary>
    public bool bStartedBefore;

    protected override void Awake()
    {
        if (EngineRuntime.FindObjectsOfType<MyScoreCenter>().Any(c => c != this && !c.IsDestroyed))
        {
            // A second copy of the game scene must not bring a second client: the first one holds the results.
            GameObject.Destroy(GameObject);
            return;
        }
        GameObject.DontDestroyOnLoad(GameObject);
        instance = this;

        listLoadedLeaderboardScores = Enumerable.Range(0, ScoreTables.Count).Select(_ => new List<string>()).ToArray();
        iMyOwnRankOnLeaderboard = new int[ScoreTables.Count];
        iMyOwnScoreOnLeaderboard = new int[ScoreTables.Count];
        iTotalScoreCount = new int[ScoreTables.Count];

        // Our own service answers whatever has no address configured; it opens with the first request.
        EmbeddedService.Attach(Application.PersistentDataPath);
        var run = OnlineRun.Current;
        var platform = PlatformRun.Current;
        run.GuestUserNameSource = () => Screen != null ? Screen.GetGuestUserName() : StoredGuestUserName();
        platform.LoginCheckRequested = () => instance?.CheckUserLogin();
        platform.TotalWinCountToReport = () => instance?.GetTotalWinCountToReport() ?? 0;
        run.LoadChallengeGame = LoadGameFromScoreCenter;
    }

    protected override void Start()
    {
        strTime = ScoreProtocol.TimeFlags();
        strScoreServiceBaseAddress = ServiceAddresses.ScoreServiceBaseAddress;
        strScoreSigningSecret = Settings.Current.ScoreSigningSecret;
        strUserNameAtStart = StoredUserName();
        bStartedBefore = PlayerPrefs.GetInt(StartedBeforeKey, 0) == 1;
        PlayerPrefs.SetInt(StartedBeforeKey, 1);
        LoadOfflineBestScores();
        LoadOnlineBestScores();
        StartCoroutine(AllowOwnServiceAfterFirstFrames());
    }

    static System.Collections.IEnumerator AllowOwnServiceAfterFirstFrames()
    {
        yield return null;
        yield return null;
        EmbeddedService.AllowOpening();
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        var run = OnlineRun.Current;
        var platform = PlatformRun.Current;
        platform.LoginCheckRequested = null;
        platform.TotalWinCountToReport = () => 0;
        run.LoadChallengeGame = null;
        run.GuestUserNameSource = StoredGuestUserName;
    }
}
