using System.Diagnostics;

namespace Tilora.Desktop.Tests.Support;

/// <summary>
/// A light window manager (openbox, installed by test.sh) on the tests' display for the length of one test, so
/// that fullscreen and resizing go through a window manager as on a desktop. The other window tests drive the bare
/// X server, where focus is given at once and their clicks land without waiting on a manager. Where a window
/// manager already runs, openbox gives way and the one there serves.
/// </summary>
sealed class WindowManager : IDisposable
{
    readonly Process? process;

    WindowManager(Process? process) => this.process = process;

    /// <summary>Whether the manager started here is running (false where another one already did, or none is installed).</summary>
    public bool Running => process is { HasExited: false };

    public static WindowManager Start()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return new WindowManager(null);
        try
        {
            var info = new ProcessStartInfo("openbox") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            info.ArgumentList.Add("--sm-disable");
            var process = Process.Start(info);
            if (process == null) return new WindowManager(null);
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            // It takes the display within a moment; a window mapped before then would be placed without it.
            Thread.Sleep(700);
            return new WindowManager(process);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Assert.Fail("openbox is needed for this test (apt-get install openbox; test.sh installs it)");
            throw;
        }
    }

    public void Dispose()
    {
        try
        {
            if (process is { HasExited: false } p)
            {
                p.Kill();
                p.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        process?.Dispose();
    }
}
