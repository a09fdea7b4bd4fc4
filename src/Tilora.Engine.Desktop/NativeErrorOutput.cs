using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tilora.Engine.Desktop;

/// <summary>
/// What native libraries write straight to the process's standard error while one call runs (the sound system's
/// libraries report every device they try and fail): caught in a pipe instead of reaching the player's console, and
/// handed back as lines for the log. Managed writes are not caught: the runtime's console keeps its own copy of the
/// descriptor, taken before. On Windows nothing is caught.
/// </summary>
static class NativeErrorOutput
{
    const int StandardError = 2;

    public static T Catch<T>(Func<T> call, out List<string> lines)
    {
        lines = new List<string>();
        if (OperatingSystem.IsWindows()) return call();
        // Makes the runtime take its copy of descriptor 2 now, while it is still the console.
        Console.Error.Flush();

        int saved = -1;
        var fds = new int[2];
        try
        {
            saved = Posix.Dup(StandardError);
            if (saved < 0 || Posix.Pipe(fds) != 0) return call();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return call();
        }
        if (Posix.Dup2(fds[1], StandardError) < 0)
        {
            Posix.Close(fds[0]);
            Posix.Close(fds[1]);
            Posix.Close(saved);
            return call();
        }
        Posix.Close(fds[1]);

        var caught = new List<string>();
        var reader = new Thread(() =>
        {
            using var stream = new FileStream(new SafeFileHandle(fds[0], ownsHandle: true), FileAccess.Read, 1);
            using var text = new StreamReader(stream);
            for (string? line; (line = text.ReadLine()) != null;)
                lock (caught) caught.Add(line);
        }) { IsBackground = true, Name = "native error output" };
        reader.Start();
        try { return call(); }
        finally
        {
            // With descriptor 2 given back, the pipe has no writer left: the reader sees its end.
            Posix.Dup2(saved, StandardError);
            Posix.Close(saved);
            reader.Join(TimeSpan.FromSeconds(2));
            lock (caught) lines.AddRange(caught);
        }
    }

    static class Posix
    {
        [DllImport("libc", EntryPoint = "dup")]
        internal static extern int Dup(int fd);

        [DllImport("libc", EntryPoint = "dup2")]
        internal static extern int Dup2(int fd, int fd2);

        [DllImport("libc", EntryPoint = "pipe")]
        internal static extern int Pipe(int[] fds);

        [DllImport("libc", EntryPoint = "close")]
        internal static extern int Close(int fd);
    }
}
