using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tilora.Desktop.Tests.Support;

/// <summary>
/// A light window manager (openbox, installed by test.sh) on the tests' display for the length of one test, so
/// that fullscreen and resizing go through a window manager as on a desktop. Where a window manager already runs,
/// openbox is not started and the one there serves.
/// </summary>
sealed class WindowManager : IDisposable
{
    const string Library = "libX11.so.6";

    [DllImport(Library)] static extern IntPtr XOpenDisplay(string? name);
    [DllImport(Library)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(Library)] static extern nuint XInternAtom(IntPtr display, string name, int onlyIfExists);
    [DllImport(Library)] static extern nuint XGetSelectionOwner(IntPtr display, nuint selection);

    readonly Process? process;

    WindowManager(Process? process) => this.process = process;

    /// <summary>Starts openbox on the tests' display and returns once it holds it (a window mapped before is placed without it).</summary>
    public static WindowManager Start()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(display) || Managed(display)) return new WindowManager(null);
        var info = new ProcessStartInfo("openbox") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add("--sm-disable");
        info.Environment["DISPLAY"] = display;
        Process process;
        try { process = Process.Start(info)!; }
        catch (System.ComponentModel.Win32Exception)
        {
            Assert.Fail("openbox is needed for this test (apt-get install openbox; test.sh installs it)");
            throw;
        }
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var manager = new WindowManager(process);
        for (var until = DateTime.UtcNow.AddSeconds(20); !Managed(display); Thread.Sleep(50))
        {
            if (process.HasExited || DateTime.UtcNow > until)
            {
                manager.Dispose();
                Assert.Fail($"openbox did not take the display {display} within 20 s");
            }
        }
        return manager;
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

    /// <summary>Whether a window manager is running there: it owns the screen's manager selection.</summary>
    public static bool Running(string? display = null)
    {
        display ??= Environment.GetEnvironmentVariable("DISPLAY");
        return !string.IsNullOrEmpty(display) && OperatingSystem.IsLinux() && Managed(display);
    }

    static bool Managed(string display)
    {
        var d = XOpenDisplay(display);
        if (d == IntPtr.Zero) return false;
        try { return XGetSelectionOwner(d, XInternAtom(d, "WM_S0", 0)) != 0; }
        finally { XCloseDisplay(d); }
    }
}
