namespace Tilora;

/// <summary>The platform's share of a run (<see cref="GameRun"/>): what the run talks to and what it was told.</summary>
public sealed class PlatformRun
{
    public static PlatformRun Current => GameRun.Current.Of<PlatformRun>();

    // The components that exist once per run, as each registered itself when it woke.
    public GameCenterController? GameCenter;
    public App? AppComponent;
    public GameServiceLeaderboardPanel? LeaderboardPanel;
    internal readonly List<HouseAdvertBannerView> ShownBanners = new();

    // What the run talks to. A caller that wants others (a test, a tool) sets them as the run begins, before the
    // scene is built; see GameSetup.Configure, which also gives the advert SDK the game's side column.
    public Func<DateTime> UtcNow = () => DateTime.UtcNow;
    public Func<IGameService> MakeGameService = () => new LocalGameService(Application.PersistentDataPath);
    public IGameService? GameService;
    public Func<IAdvertSdk> MakeAdvertSdk = () => new HouseAdvertSdk();
    public IAdvertSdk? AdvertSdk;

    // What the score client plugs in when it wakes and takes out when it goes; until then the game does without.
    public Action? LoginCheckRequested;
    public Func<int> TotalWinCountToReport = () => 0;

    // The settings and launch switches, read as the run begins.
    public Settings Settings = new();
    public StartupSwitches Switches = new();

    // How much faster than the wall clock the game's clock runs.
    public float TimeFactor = 1.0f;

    // The network probe's last answer.
    public bool InternetConnected;

    /// <summary>Results on their way to a leaderboard service, and what it last confirmed; 0 = none.</summary>
    public sealed class ScoreReports
    {
        public long UnreportedBestScore, BestTimePast, UnreportedCompletion, WinCountPast;
    }

    // What the platform game service has been sent and has confirmed.
    public readonly ScoreReports GameServiceScores = new();

    // The operations behind dialog buttons; the owner is the handler's target, so that a handler left behind by
    // a destroyed component is dropped.
    public readonly Dictionary<DialogMessageType, (Action Run, object? Owner)> DialogHandlers = new();
}
