namespace Tilora;

/// <summary>
/// What the player is told about the files that keep their progress: a save that failed (once, until a save of the
/// same file goes through again, so a full disk is not announced at every removal), a file that could not be read
/// and was kept aside, a data folder that could not be used. A full disk is told once for all the files, the failed
/// saves are tried again every few seconds, and the player hears when one goes through. Notices raised before the
/// message line exists wait for the game to start.
/// </summary>
public static class FileNotices
{
    public const string YourGame = "Your game";
    public const string YourBestTimes = "Your best times";
    public const string YourPreferences = "Your preferences";
    public const string YourStatistics = "Your statistics";

    /// <summary>The data folder itself: its lock could not be written at start.</summary>
    public const string YourProgress = "Your progress";

    /// <summary>Seconds between two tries of the saves that failed.</summary>
    public const float RetrySeconds = 10;

    static HashSet<string> failing => FlowRun.Current.FailingSaves;
    static HashSet<string> refusedByFullDisk => FlowRun.Current.SavesRefusedByFullDisk;
    static Dictionary<string, Action> retries => FlowRun.Current.SaveRetries;
    static List<string> waiting => FlowRun.Current.WaitingFileNotices;
    static bool lineReady { get => FlowRun.Current.FileNoticeLineReady; set => FlowRun.Current.FileNoticeLineReady = value; }
    static IGameMessages? line { get => FlowRun.Current.FileNoticeLine; set => FlowRun.Current.FileNoticeLine = value; }
    static bool diskFullTold { get => FlowRun.Current.DiskFullTold; set => FlowRun.Current.DiskFullTold = value; }

    /// <summary>
    /// How a save of <paramref name="subject"/> ended: null when it went through. <paramref name="retry"/> writes
    /// the same thing again; after a failure it runs every <see cref="RetrySeconds"/> until a save goes through.
    /// </summary>
    public static void SaveFinished(string subject, Exception? error, Action? retry = null)
    {
        if (error == null)
        {
            failing.Remove(subject);
            retries.Remove(subject);
            refusedByFullDisk.Remove(subject);
            // Told that the disk was full, the player hears that it takes their progress again.
            if (diskFullTold && refusedByFullDisk.Count == 0)
            {
                diskFullTold = false;
                Show(GameText.Get("Saving works again: your progress is kept."));
            }
            return;
        }
        // A warning the first time; the tries after it only go to the log, or a full disk would fill the console.
        var line = $"{subject.ToLowerInvariant()} not saved: {error.Message}";
        if (failing.Contains(subject)) Debug.Log(line);
        else Debug.LogWarning(line);
        if (retry != null) retries[subject] = retry;
        var kind = FileFailures.Classify(error);
        if (kind == FileFailure.DiskFull)
        {
            failing.Add(subject);
            refusedByFullDisk.Add(subject);
            if (diskFullTold) return;
            diskFullTold = true;
            Show(GameText.Get("The disk is full: progress cannot be kept until space is freed. Tilora keeps trying."));
            return;
        }
        refusedByFullDisk.Remove(subject);
        if (!failing.Add(subject)) return;
        var text = kind switch
        {
            FileFailure.ReadOnly => Format("%@ could not be saved: the folder is read-only.", subject),
            FileFailure.NoPermission => Format("%@ could not be saved: no permission to write there.", subject),
            _ => Format("%@ could not be saved: %@", subject, error.Message),
        };
        Show(text);
    }

    /// <summary>What failed to be saved no longer needs to be (its game is over and its file gone): no more tries.</summary>
    public static void NoLongerNeeded(string subject)
    {
        failing.Remove(subject);
        retries.Remove(subject);
        refusedByFullDisk.Remove(subject);
        if (refusedByFullDisk.Count == 0) diskFullTold = false;
    }

    /// <summary>Tries every save that failed once more.</summary>
    public static void RetryFailedSaves()
    {
        foreach (var (subject, retry) in retries.ToList())
        {
            Debug.Log($"trying again to save {subject.ToLowerInvariant()}");
            retry();
        }
    }

    /// <summary>The data folder's lock, refused by a full disk at start, is written again.</summary>
    static void RetryDataFolder() => SaveFinished(YourProgress, DataFolder.TryWriteAgain(), RetryDataFolder);

    /// <summary>True while the last save of <paramref name="subject"/> failed.</summary>
    public static bool IsFailing(string subject) => failing.Contains(subject);

    /// <summary>
    /// The best-times file cannot be read and cannot be moved out of the way either, so it is not written over and
    /// the new time stays in memory only: said once, like a failed save, until a save goes through again.
    /// </summary>
    public static void BestTimesStuck()
    {
        if (!failing.Add(YourBestTimes)) return;
        Show(Format("%@ could not be read and could not be moved aside, so the new time was not kept.", YourBestTimes));
    }

    /// <summary>A file of <paramref name="subject"/> could not be read and now lies beside it as <paramref name="asideName"/>.</summary>
    public static void KeptAside(string subject, string asideName) =>
        Show(Format("%@ could not be read and was kept aside as %@.", subject, asideName));

    static string Format(string key, string subject, string? detail = null) =>
        string.Format(System.Globalization.CultureInfo.CurrentCulture, GameText.Get(key),
            GameText.Get(subject), detail ?? "");

    static void Show(string text)
    {
        Debug.Log("file notice: " + text);
        if (lineReady && line is { } camera) camera.ShowInstantMessage(text);
        else waiting.Add(text);
    }

    /// <summary>Another start of the game found this one running on the same data folder.</summary>
    public static void AnotherStart() => Show(GameText.Get("Tilora is already running."));

    /// <summary>
    /// The notices that came before the message line could show them; first of all, when the data folder could not
    /// be used, why, and that nothing of this session will be kept. From now on the notices go to <paramref name="camera"/>.
    /// </summary>
    public static void ShowWaiting(IGameMessages camera)
    {
        line = camera;
        if (DataFolder.Problem is { } why)
            camera.ShowMessage(string.Format(System.Globalization.CultureInfo.CurrentCulture,
                GameText.Get("The data folder cannot be used (%@). Tilora runs on a temporary folder: progress will not be kept."), why));
        if (DataFolder.WriteProblem is { } full) SaveFinished(YourProgress, full, RetryDataFolder);
        lineReady = true;
        foreach (var text in waiting) camera.ShowInstantMessage(text);
        waiting.Clear();
    }
}
