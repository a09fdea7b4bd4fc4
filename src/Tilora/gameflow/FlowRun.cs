namespace Tilora;

/// <summary>The game flow's share of a run (<see cref="GameRun"/>).</summary>
public sealed class FlowRun
{
    public static FlowRun Current => GameRun.Current.Of<FlowRun>();

    public GameStage Stage = GameStage._PreparingNewGame;
    public bool WaitingForRemovalAfterHint;
    public int GroupIndex;

    // The local best times, as read from their file, and the result about to join them.
    public readonly List<HighScoreRecord> HighScores = new();
    public HighScoreRecord? PendingHighScore;

    // The player's numbers over all games, read from their file when first asked for.
    public PlayStatistics? Statistics;

    // What the player has been told about the files that keep their progress.
    public readonly HashSet<string> FailingSaves = new();
    public readonly HashSet<string> SavesRefusedByFullDisk = new();
    public readonly Dictionary<string, Action> SaveRetries = new();
    public bool DiskFullTold;
    public readonly List<string> WaitingFileNotices = new();
    public bool FileNoticeLineReady;
    public IGameMessages? FileNoticeLine;
}
