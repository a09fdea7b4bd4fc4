namespace Tilora.Engine;

/// <summary>How the data folder could be taken at start.</summary>
public enum DataFolderOutcome { Ready, Temporary, AlreadyRunning }

/// <summary>
/// The data folder as a process takes it at start: one process per folder (two writing the same files would undo
/// each other's saves), and a folder that cannot be used gives way to a temporary one, so the game still opens
/// and can say why. The lock is a file held open without sharing for the life of the process; the system drops it
/// when the process ends, however it ends. The folder taken is the line of work's (<see cref="EngineContext"/>): each
/// test takes its own.
/// </summary>
public static class DataFolder
{
    public const string LockFileName = "tilora.lock";

    /// <summary>A second start leaves this file for the first to find: the first then comes forward.</summary>
    public const string AnotherStartFileName = "tilora.another-start";

    const double AnotherStartPollSeconds = 1;

    internal sealed class State
    {
        internal FileStream? held;
        internal string? heldDir;
        internal double nextPoll;
        internal string? problem;
        internal Exception? writeProblem;
        internal Action? anotherStart;
    }

    static State S => EngineContext.Current.Folder;

    /// <summary>Why the folder asked for could not be used (null when it could); the game runs on a temporary one then.</summary>
    public static string? Problem { get => S.problem; private set => S.problem = value; }

    /// <summary>
    /// The folder is taken but did not take the lock's one line: a full disk. Everything in it can still be read,
    /// so the game runs on it and says that progress cannot be kept until space is freed. Null otherwise.
    /// </summary>
    public static Exception? WriteProblem { get => S.writeProblem; private set => S.writeProblem = value; }

    /// <summary>Heard on the main thread when another start found this process already running on the folder.</summary>
    public static event Action? AnotherStart
    {
        add => S.anotherStart += value;
        remove => S.anotherStart -= value;
    }

    /// <summary>
    /// Takes the configured data folder, or a temporary one when it cannot be used, and sweeps temporary files left
    /// by an earlier crash. <see cref="DataFolderOutcome.AlreadyRunning"/> when another process holds the folder: it
    /// is then asked to come forward, and nothing in the folder is touched.
    /// </summary>
    public static DataFolderOutcome Open(string? folder = null)
    {
        Release();
        Problem = null;
        WriteProblem = null;
        string wanted;
        try { wanted = folder != null ? Path.GetFullPath(folder) : Application.ConfiguredDataPath(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or PlatformNotSupportedException)
        {
            return FallBack(e.Message);
        }
        switch (TryTake(wanted, out var why))
        {
            case TakeResult.Taken:
                Application.PersistentDataPath = wanted;
                AtomicFile.SweepStaleTemporaryFiles(wanted);
                return DataFolderOutcome.Ready;
            case TakeResult.Held:
                AskToComeForward(wanted);
                return DataFolderOutcome.AlreadyRunning;
            default:
                return FallBack(why, wanted);
        }
    }

    /// <summary>Files far larger than any of the game's own are not copied into a temporary folder.</summary>
    const long LargestFileCopied = 1 << 20;

    static DataFolderOutcome FallBack(string why, string? wanted = null)
    {
        Problem = why;
        var temp = Path.Combine(Path.GetTempPath(), $"Tilora-temporary-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Debug.LogWarning($"the data folder cannot be used ({why}); running on {temp}, nothing will be kept");
        if (TryTake(temp, out var tempWhy) != TakeResult.Taken) Debug.LogError($"the temporary data folder cannot be used either ({tempWhy})");
        else if (wanted != null) CopyReadable(wanted, temp);
        Application.PersistentDataPath = temp;
        return DataFolderOutcome.Temporary;
    }

    // A folder that can be read but not written (a read-only disk, another owner) still shows the player's game,
    // times and settings: copies of them go into the temporary folder, and the originals are left as they are.
    static void CopyReadable(string from, string to)
    {
        try
        {
            if (!Directory.Exists(from)) return;
            foreach (var file in Directory.EnumerateFiles(from))
            {
                var name = Path.GetFileName(file);
                if (name == LockFileName || name == AnotherStartFileName || name.StartsWith('.')) continue;
                try
                {
                    if (new FileInfo(file).Length <= LargestFileCopied) File.Copy(file, Path.Combine(to, name));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"nothing copied from the data folder: {e.Message}");
        }
    }

    enum TakeResult { Taken, Held, Unusable }

    static TakeResult TryTake(string dir, out string why)
    {
        why = "";
        FileStream? lockFile = null;
        if (File.Exists(dir))
        {
            why = $"{dir} is a file, not a folder";
            return TakeResult.Unusable;
        }
        try
        {
            Directory.CreateDirectory(dir);
            // Unbuffered: a write the disk refuses fails here, and is not left in a buffer for Dispose to fail on again.
            lockFile = new FileStream(Path.Combine(dir, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
        }
        catch (IOException e) when (IsHeldByAnother(e))
        {
            DisposeQuietly(lockFile);
            return TakeResult.Held;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            DisposeQuietly(lockFile);
            why = e.Message;
            return TakeResult.Unusable;
        }
        // Writing the process id proves the folder takes writes, and tells a person who holds it. A full disk
        // refuses it, but the lock is held all the same and the player's files can be read: the game runs here.
        if ((WriteProcessId(lockFile) ?? RoomLeft(dir)) is { } refused)
        {
            if (FileFailures.Classify(refused) != FileFailure.DiskFull)
            {
                DisposeQuietly(lockFile);
                why = refused.Message;
                return TakeResult.Unusable;
            }
            Debug.LogWarning($"the data folder's disk is full ({refused.Message}); progress cannot be kept until space is freed");
            WriteProblem = refused;
        }
        S.held = lockFile;
        S.heldDir = dir;
        S.nextPoll = 0;
        return TakeResult.Taken;
    }

    static Exception? WriteProcessId(FileStream lockFile)
    {
        try
        {
            lockFile.SetLength(0);
            lockFile.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n"));
            lockFile.Flush(flushToDisk: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return e;
        }
    }

    /// <summary>Less room than this on the folder's disk cannot take the next save: the disk counts as full.</summary>
    public const long LeastFreeBytes = 256 * 1024;

    // The lock file of an earlier start is rewritten in place, which a full disk still allows: its free space says it.
    static Exception? RoomLeft(string dir)
    {
        try
        {
            long free = new DriveInfo(dir).AvailableFreeSpace;
            return free < LeastFreeBytes ? FileFailures.DiskFullError() : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null; // no figure to go by: the saves themselves will tell
        }
    }

    /// <summary>
    /// Tries the folder again after a full disk refused it at start: null when the disk has room again and takes
    /// the lock's line, or why not. Nothing to do when it never failed.
    /// </summary>
    public static Exception? TryWriteAgain()
    {
        var s = S;
        if (s.writeProblem == null || s.held == null || s.heldDir == null) return null;
        s.writeProblem = RoomLeft(s.heldDir) ?? WriteProcessId(s.held);
        return WriteProblem;
    }

    // Closing a stream flushes what it holds, and on a full disk that throws again: the caller is already handling
    // the first failure, and a throw out of its handler would end the process.
    static void DisposeQuietly(FileStream? stream)
    {
        try { stream?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Debug.LogWarning($"a file could not be closed cleanly: {e.Message}");
        }
    }

    // The runtime reports a lock held elsewhere as "would block" on Unix and as a sharing or lock violation on Windows.
    static bool IsHeldByAnother(IOException e)
    {
        if (OperatingSystem.IsWindows()) return (e.HResult & 0xFFFF) is 32 or 33;
        return e.HResult == (OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 35 : 11);
    }

    static void AskToComeForward(string dir)
    {
        try { File.WriteAllText(Path.Combine(dir, AnotherStartFileName), Environment.ProcessId + "\n"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"the running game could not be asked to come forward: {e.Message}");
        }
    }

    /// <summary>Once a second, on the main thread: has another start asked this process to come forward?</summary>
    internal static void Poll()
    {
        var s = S;
        if (s.heldDir == null || !Time.Reached(s.nextPoll)) return;
        s.nextPoll = Time.Now + AnotherStartPollSeconds;
        var request = Path.Combine(s.heldDir, AnotherStartFileName);
        if (!File.Exists(request)) return;
        try { File.Delete(request); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        Debug.Log("another start found the game running");
        s.anotherStart?.Invoke();
    }

    /// <summary>Removes the temporary folder a run fell back to, as it said it would keep nothing.</summary>
    public static void RemoveTemporary()
    {
        if (S.problem == null || S.heldDir is not { } dir) return;
        Release();
        try { Directory.Delete(dir, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogWarning($"temporary folder {dir} not removed: {e.Message}"); }
    }

    /// <summary>Lets go of the folder (the end of a run in a process that goes on, as in tests).</summary>
    public static void Release()
    {
        var s = S;
        DisposeQuietly(s.held);
        s.held = null;
        s.heldDir = null;
    }
}
