namespace Tilora;

/// <summary>
/// What one run of the game holds beyond its scene objects. Each run (a start of the program, a test, a benchmark)
/// begins with a new one, so nothing of an earlier run carries over and no list of resets is kept: a field's
/// initial value is what a run starts from. The class-wide names the rest of the game uses read and write it.
/// </summary>
public sealed class GameRun
{
    /// <summary>The run going on now; replaced at the start of the next.</summary>
    public static GameRun Current { get; private set; } = new();

    /// <summary>Starts a new run from nothing.</summary>
    public static void Begin() => Current = new GameRun();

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

    /// <summary>Results on their way to a leaderboard service, and what it last confirmed; 0 = none.</summary>
    public sealed class ScoreReports
    {
        public long UnreportedBestScore, BestTimePast, UnreportedCompletion, WinCountPast;
    }

    // What the platform game service has been sent and has confirmed.
    public readonly ScoreReports GameServiceScores = new();

    // The instant-message line.
    public List<string> MessageQueue = new();
    public string DisplayedMessage = "";
    public bool DisplayingMessage;
    public float DisplayedFor;

    // The button records of the dialog shown last.
    public List<structDialogMessage> DialogMessages = new();

    // What the player has been told about the files that keep their progress.
    public readonly HashSet<string> FailingSaves = new();
    public readonly List<string> WaitingFileNotices = new();
    public bool FileNoticeLineReady;

    // Where a challenge's layout is asked for: the score client plugs itself in when it wakes.
    public Func<int, Action<string, int>, System.Collections.IEnumerator>? LoadChallengeGame;

    // The operations behind dialog buttons; the owner is the handler's target, so that a handler left behind by
    // a destroyed component is dropped.
    public readonly Dictionary<DialogMessageType, (Action Run, object? Owner)> DialogHandlers = new();
}
