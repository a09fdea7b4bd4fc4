using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tilora.Desktop.Tests.Support;

/// <summary>
/// A light window manager (openbox, installed by test.sh) on the tests' display, so that focus, fullscreen and
/// resizing go through a window manager as on a desktop. One is started per display the first time a game starts
/// there and serves every test after it; it ends with the test run (or with its display). Where a window manager
/// already runs, openbox is not started and the one there serves.
/// </summary>
static class WindowManager
{
    const string Library = "libX11.so.6";

    [DllImport(Library)] static extern IntPtr XOpenDisplay(string? name);
    [DllImport(Library)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(Library)] static extern nuint XInternAtom(IntPtr display, string name, int onlyIfExists);
    [DllImport(Library)] static extern nuint XGetSelectionOwner(IntPtr display, nuint selection);

    static readonly ConcurrentDictionary<string, Process?> Started = new();

    static WindowManager() => AppDomain.CurrentDomain.ProcessExit += (_, _) =>
    {
        foreach (var p in Started.Values)
        {
            try { if (p is { HasExited: false }) p.Kill(); }
            catch (InvalidOperationException) { }
        }
    };

    /// <summary>Makes sure a window manager runs on the display (the tests' own when null) before a window maps.</summary>
    public static void Ensure(string? display = null)
    {
        display ??= Environment.GetEnvironmentVariable("DISPLAY");
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(display)) return;
        if (Started.TryGetValue(display, out var known) && (known == null || !known.HasExited)) return;
        if (Managed(display)) { Started[display] = null; return; }
        var info = new ProcessStartInfo("openbox") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add("--sm-disable");
        info.Environment["DISPLAY"] = display;
        Process process;
        try { process = Process.Start(info)!; }
        catch (System.ComponentModel.Win32Exception)
        {
            Assert.Fail("openbox is needed for the window tests (apt-get install openbox; test.sh installs it)");
            throw;
        }
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        Started[display] = process;
        // A window mapped before the manager holds the display would be placed and focused without it.
        for (var until = DateTime.UtcNow.AddSeconds(20); !Managed(display); Thread.Sleep(50))
        {
            if (process.HasExited || DateTime.UtcNow > until)
                Assert.Fail($"openbox did not take the display {display} within 20 s");
        }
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
