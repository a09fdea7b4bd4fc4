using System.Diagnostics;

namespace Tilora.Desktop.Tests.Support;

/// <summary>
/// A small file system of its own (tmpfs), filled to the last byte, for the game's data folder: the real thing a
/// full disk is, refusals and all. Mounting needs root on Linux; elsewhere the tests that use it are skipped.
/// </summary>
sealed class FullDisk : IDisposable
{
    const string Size = "2m";

    public string Root { get; }
    string Filler => Path.Combine(Root, "filler");

    FullDisk(string root) => Root = root;

    static readonly Lazy<string?> unavailable = new(() =>
    {
        if (!OperatingSystem.IsLinux()) return "a small file system is mounted only on Linux";
        try
        {
            using var probe = Mount();
            return null;
        }
        catch (InvalidOperationException e) { return e.Message; }
    });

    /// <summary>Why no such file system can be had here; null when it can.</summary>
    public static string? Unavailable => unavailable.Value;

    public static FullDisk Mount()
    {
        var root = Path.Combine(Path.GetTempPath(), "tilora-full-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        var (code, output) = Run("mount", "-t", "tmpfs", "-o", "size=" + Size, "tmpfs", root);
        if (code != 0)
        {
            Directory.Delete(root);
            throw new InvalidOperationException($"a tmpfs cannot be mounted here ({output.Trim()})");
        }
        return new FullDisk(root);
    }

    /// <summary>Takes every free byte left.</summary>
    public void Fill()
    {
        using var filler = new FileStream(Filler, FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[64 * 1024];
        // Big blocks while they fit, then ever smaller ones, down to the last byte.
        for (int size = block.Length; size >= 1; size /= 2)
            while (TryWrite(filler, block, size)) { }
    }

    static bool TryWrite(FileStream stream, byte[] block, int size)
    {
        try
        {
            stream.Write(block, 0, size);
            return true;
        }
        catch (IOException) { return false; }
    }

    /// <summary>Frees the space again, as a player deleting files would.</summary>
    public void Free() => File.Delete(Filler);

    public long FreeBytes => new DriveInfo(Root).AvailableFreeSpace;

    public void Dispose()
    {
        Run("umount", "-l", Root);
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    static (int Code, string Output) Run(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(info)!;
            string output = p.StandardError.ReadToEnd() + p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, output);
        }
        catch (System.ComponentModel.Win32Exception e) { return (-1, e.Message); }
    }
}

/// <summary>A window test on a full disk: skipped, with the reason, where no small file system can be mounted.</summary>
sealed class FullDiskFactAttribute : FactAttribute
{
    public FullDiskFactAttribute()
    {
        if (FullDisk.Unavailable is { } why) Skip = why;
    }
}
