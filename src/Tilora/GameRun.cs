namespace Tilora;

/// <summary>
/// What one run of the game holds beyond its scene objects. Each run (a start of the program, a test, a benchmark)
/// begins with a new one, so nothing of an earlier run carries over and no list of resets is kept: a field's
/// initial value is what a run starts from. The class-wide names the rest of the game uses read and write it. Like
/// the engine's run, it is the line of work's (<see cref="EngineContext"/>): games in tests side by side each have one.
/// </summary>
public sealed class GameRun
{
    static readonly ContextLocal<GameRun> current = new(() => new GameRun());

    /// <summary>The run going on now; replaced at the start of the next.</summary>
    public static GameRun Current => current.Value;

    /// <summary>Starts a new run from nothing.</summary>
    public static void Begin() => current.Value = new GameRun();

    // The components that exist once per run, as each registered itself when it woke. An earlier run's are
    // destroyed objects; a new run must not reach them before its own have woken.
    public Qipan? Board;
    public MyAnqi? Controller;
    public MainCameraController? SceneController;
    public MyScoreCenter? ScoreClient;
    public GameCenterController? GameCenter;
    public App? AppComponent;
    public ScoreSceneController? ScoreScene;
    public MyScoreCenterTableViewController? ScoreTables;
    public GameServiceLeaderboardPanel? LeaderboardPanel;
    internal readonly List<HouseAdvertBannerView> ShownBanners = new();

    // Screen pixels per layout point, fixed when the board is made.
    public float LayoutPointScale = 2;

    // The game scene's objects that its layout rearranges when the screen turns.
    public MahjongScene.Parts GameScene = new();

    // What the run talks to. A caller that wants others (a test, a tool) sets them as the run begins, before the
    // scene is built; see GameSetup.Configure.
    public Func<DateTime> UtcNow = () => DateTime.UtcNow;
    public Func<IGameService> MakeGameService = () => new LocalGameService(Application.PersistentDataPath);
    public IGameService? GameService;
    public Func<IAdvertSdk> MakeAdvertSdk = () => new HouseAdvertSdk();
    public IAdvertSdk? AdvertSdk;

    // What the score client plugs in when it wakes and takes out when it goes; until then the game does without.
    public Action? LoginCheckRequested;
    public Func<int> TotalWinCountToReport = () => 0;
    public Func<string?> GuestUserNameSource = MyScoreCenter.StoredGuestUserName;

    // The settings and launch switches, read as the run begins.
    public Settings Settings = new();
    public StartupSwitches Switches = new();

    // The game's flow.
    public GameStage Stage = GameStage._PreparingNewGame;
    public float TimeFactor = 1.0f;
    public bool WaitingForRemovalAfterHint;
    public int GroupIndex;

    // The network probe's last answer.
    public bool InternetConnected;

    // The local best times, as read from their file, and the result about to join them.
    public readonly List<HighScoreRecord> HighScores = new();
    public HighScoreRecord? PendingHighScore;

    // The player's numbers over all games, read from their file when first asked for.
    public PlayStatistics? Statistics;

    /// <summary>Results on their way to a leaderboard service, and what it last confirmed; 0 = none.</summary>
    public sealed class ScoreReports
    {
        public long UnreportedBestScore, BestTimePast, UnreportedCompletion, WinCountPast;
    }

    // What the platform game service has been sent and has confirmed.
    public readonly ScoreReports GameServiceScores = new();

    // What the score client's service has been sent and has confirmed.
    public readonly ScoreReports ScoreServiceScores = new();

    // The instant-message line.
    public List<string> MessageQueue = new();
    public string DisplayedMessage = "";
    public bool DisplayingMessage;
    public float DisplayedFor;

    // The button records of the dialog shown last.
    public List<structDialogMessage> DialogMessages = new();

    // What the player has been told about the files that keep their progress.
    public readonly HashSet<string> FailingSaves = new();
    public readonly HashSet<string> SavesRefusedByFullDisk = new();
    public readonly Dictionary<string, Action> SaveRetries = new();
    public bool DiskFullTold;
    public readonly List<string> WaitingFileNotices = new();
    public bool FileNoticeLineReady;
    public IGameMessages? FileNoticeLine;

    // Asks the score service for a layout of a table kind and hands (layout code, score) to the continuation when
    // a usable answer arrives; a failed or short answer calls nothing. The score client plugs itself in when it
    // wakes; while none has, a challenge request goes nowhere.
    public Func<int, Action<string, int>, System.Collections.IEnumerator>? LoadChallengeGame;

    // The operations behind dialog buttons; the owner is the handler's target, so that a handler left behind by
    // a destroyed component is dropped.
    public readonly Dictionary<DialogMessageType, (Action Run, object? Owner)> DialogHandlers = new();
}
