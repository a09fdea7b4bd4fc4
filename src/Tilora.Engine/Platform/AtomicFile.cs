using System.Runtime.InteropServices;

namespace Tilora.Engine;

/// <summary>The moments inside one atomic write, in the order they happen.</summary>
public enum AtomicWriteStep { TemporaryCreated, TemporaryWritten, TemporaryFlushed, Replaced, FolderSynced }

/// <summary>Writes a file so that a crash at any moment leaves either the old file or the new one, never half.</summary>
public static class AtomicFile
{
    /// <summary>Called with the finished temporary file just before it replaces the target (tests fail here).</summary>
    internal static Action<string>? BeforeReplace { get => EngineContext.Current.BeforeReplace; set => EngineContext.Current.BeforeReplace = value; }

    /// <summary>
    /// Called at each step of a write with the target's full path. A test throws from here to fail the write as a
    /// disk would, or throws <see cref="AtomicWriteInterrupted"/> to stop it dead, as a killed process stops: nothing
    /// after that point runs, not even the clean-up.
    /// </summary>
    internal static Action<AtomicWriteStep, string>? AtStep { get => EngineContext.Current.AtStep; set => EngineContext.Current.AtStep = value; }

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> data) => WriteAllBytes(path, data, null);

    /// <summary>
    /// The same, with the file's modification time set to <paramref name="modifiedUtc"/>: the moment the content
    /// stands for, on the caller's own clock, which a write queued behind others would otherwise miss.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> data, DateTime? modifiedUtc, bool ownerOnly = false)
    {
        var copy = data.ToArray();
        Write(path, s => s.Write(copy), modifiedUtc, ownerOnly);
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>The temporary file a write of <paramref name="path"/> goes through.</summary>
    public static string TemporaryPathFor(string path)
    {
        var full = Path.GetFullPath(path);
        return Path.Combine(Path.GetDirectoryName(full)!, "." + Path.GetFileName(full) + "." + Environment.ProcessId + ".tmp");
    }

    /// <summary>
    /// Writes through a stream into a temporary file beside the target, flushes it to the disk, renames it over the
    /// target and syncs the folder, so that the rename itself survives a power cut. When anything fails the
    /// temporary file is removed, the target is as it was, and the error is thrown on.
    /// </summary>
    public static void Write(string path, Action<Stream> write) => Write(path, write, null);

    /// <param name="ownerOnly">the file holds something private (a session): on Unix only its owner may read it</param>
    public static void Write(string path, Action<Stream> write, DateTime? modifiedUtc, bool ownerOnly = false)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var temp = TemporaryPathFor(full);
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                // Before a byte is written; the rename keeps the mode, whatever the file it replaces had.
                if (ownerOnly && !OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                AtStep?.Invoke(AtomicWriteStep.TemporaryCreated, full);
                write(fs);
                AtStep?.Invoke(AtomicWriteStep.TemporaryWritten, full);
                fs.Flush(flushToDisk: true);
            }
            AtStep?.Invoke(AtomicWriteStep.TemporaryFlushed, full);
            // The rename keeps it: the file says when its content was taken, not when the disk got round to it.
            if (modifiedUtc is { } when) File.SetLastWriteTimeUtc(temp, DateTime.SpecifyKind(when, DateTimeKind.Utc));
            BeforeReplace?.Invoke(temp);
            File.Move(temp, full, overwrite: true);
        }
        catch (Exception e) when (e is not AtomicWriteInterrupted)
        {
            try { if (File.Exists(temp)) File.Delete(temp); }
            catch (Exception cleanUp) when (cleanUp is IOException or UnauthorizedAccessException) { }
            throw;
        }
        AtStep?.Invoke(AtomicWriteStep.Replaced, full);
        SyncFolder(dir);
        AtStep?.Invoke(AtomicWriteStep.FolderSynced, full);
    }

    /// <summary>Removes a file and syncs its folder, so that the removal too outlasts a power cut.</summary>
    public static void Delete(string path)
    {
        var full = Path.GetFullPath(path);
        if (!File.Exists(full)) return;
        File.Delete(full);
        SyncFolder(Path.GetDirectoryName(full)!);
    }

    /// <summary>
    /// Moves a file that cannot be read out of the way under a dated name beside it, so that nothing written later
    /// replaces what it holds. The new name, or null when the file could not be moved (and so must not be written over).
    /// </summary>
    public static string? MoveAside(string path)
    {
        var full = Path.GetFullPath(path);
        var aside = full + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            File.Move(full, aside, overwrite: true);
            SyncFolder(Path.GetDirectoryName(full)!);
            return Path.GetFileName(aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"{Path.GetFileName(full)} could not be moved aside: {e.Message}");
            return null;
        }
    }

    static bool folderSyncUnavailable;

    /// <summary>
    /// A rename lives in the folder's own entry, which the file's flush does not reach: until the folder is synced a
    /// power cut may bring back the old file, or none. Windows writes the entry through with the rename; there is
    /// nothing to do there.
    /// </summary>
    static void SyncFolder(string dir)
    {
        if (OperatingSystem.IsWindows() || folderSyncUnavailable) return;
        try
        {
            int fd = Posix.Open(dir, 0 /* O_RDONLY */);
            if (fd < 0) return;
            try { Posix.Fsync(fd); }
            finally { Posix.Close(fd); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            folderSyncUnavailable = true;
            Debug.LogWarning($"folders are not synced after a write ({e.Message})");
        }
    }

    static class Posix
    {
        [DllImport("libc", EntryPoint = "open", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
        internal static extern int Open(string path, int flags);

        [DllImport("libc", EntryPoint = "fsync")]
        internal static extern int Fsync(int fd);

        [DllImport("libc", EntryPoint = "close")]
        internal static extern int Close(int fd);
    }

    /// <summary>".NAME.PID.tmp", as <see cref="TemporaryPathFor"/> makes them. Matched by hand: the regular-expression
    /// library would be loaded at every start for this one look at the data folder.</summary>
    internal static bool IsTemporaryName(string name)
    {
        if (name.Length < 1 || name[0] != '.' || !name.EndsWith(".tmp", StringComparison.Ordinal)) return false;
        var rest = name.AsSpan(0, name.Length - 4);
        int dot = rest.LastIndexOf('.');
        if (dot < 2 || dot == rest.Length - 1 || rest[1..dot].Contains('\n')) return false;
        foreach (var c in rest[(dot + 1)..])
            if (!char.IsDigit(c)) return false;
        return true;
    }

    /// <summary>
    /// Removes the temporary files that writes cut short by a crash or a kill left in <paramref name="dir"/>. Only
    /// safe while no other process writes there (the data folder's lock sees to that); this process's own name is
    /// spared in case one of its writes is under way.
    /// </summary>
    public static int SweepStaleTemporaryFiles(string dir)
    {
        int removed = 0;
        string own = "." + Environment.ProcessId + ".tmp";
        try
        {
            foreach (var file in Directory.EnumerateFiles(dir, ".*.tmp"))
            {
                var name = Path.GetFileName(file);
                if (!IsTemporaryName(name) || name.EndsWith(own, StringComparison.Ordinal)) continue;
                try { File.Delete(file); removed++; }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Debug.LogWarning($"stale temporary file {name} not removed: {e.Message}");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"stale temporary files not looked for: {e.Message}");
        }
        if (removed > 0) Debug.Log($"removed {removed} temporary file(s) left by an earlier run");
        return removed;
    }
}

/// <summary>Thrown from the write seam to stop a write where it stands, as a kill would.</summary>
internal sealed class AtomicWriteInterrupted : Exception
{
    public AtomicWriteInterrupted() : base("write interrupted") { }
}
