using System.Diagnostics;

namespace Tilora.Desktop.Tests.Support;

/// <summary>
/// A light window manager (openbox) on the tests' display, so that focus, fullscreen and resizing go through a
/// window manager as on a desktop. It is started once, the first time a window test asks for the display, and
/// stopped when the tests end. Where a window manager already runs, openbox gives way and the one there serves.
/// </summary>
static class WindowManager
{
    static readonly object gate = new();
    static bool tried;
    static Process? process;

    /// <summary>Whether a window manager of ours runs on the display.</summary>
    public static bool OursRunning => process is { HasExited: false };

    public static void EnsureRunning()
    {
        lock (gate)
        {
            if (tried) return;
            tried = true;
            if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
            try
            {
                var info = new ProcessStartInfo("openbox") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
                info.ArgumentList.Add("--sm-disable");
                process = Process.Start(info);
                if (process == null) return;
                process.OutputDataReceived += (_, _) => { };
                process.ErrorDataReceived += (_, _) => { };
                process.BeginOutputReadLine();
                process.BeginErrorReadLine();
                AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
                // It takes the display within a moment; a window mapped before then would be placed without it.
                Thread.Sleep(700);
            }
            catch (System.ComponentModel.Win32Exception)
            {
                // Not installed: the tests run on the bare X server, as before (test.sh installs it).
                process = null;
            }
        }
    }

    static void Stop()
    {
        try { if (process is { HasExited: false } p) p.Kill(); }
        catch (InvalidOperationException) { }
    }
}
