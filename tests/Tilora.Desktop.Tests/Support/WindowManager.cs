using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tilora.Desktop.Tests.Support;

/// <summary>
/// A light window manager (openbox, installed by test.sh) on the display a game is started on, so that focus,
/// fullscreen and resizing go through a window manager as a desktop has them. One is started the first time a game
/// starts on a display and serves every test after it, until the run ends (or its display goes). Where a window
/// manager already runs, none is started and the one there serves.
/// </summary>
static class WindowManager
{
    const string Library = "libX11.so.6";

    [DllImport(Library)] static extern IntPtr XOpenDisplay(string? name);
    [DllImport(Library)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(Library)] static extern nuint XInternAtom(IntPtr display, string name, int onlyIfExists);
    [DllImport(Library)] static extern nuint XGetSelectionOwner(IntPtr display, nuint selection);

    static readonly object Gate = new();
    static readonly Dictionary<string, Process> Started = new();

    static WindowManager() => AppDomain.CurrentDomain.ProcessExit += (_, _) =>
    {
        lock (Gate)
        {
            foreach (var display in Started.Keys.ToList()) Stop(display);
        }
    };

    /// <summary>
    /// Makes sure a window manager holds the display (the tests' own when null) before a window maps there: a window
    /// mapped before would be placed and focused without it.
    /// </summary>
    public static void Ensure(string? display = null)
    {
        display ??= Environment.GetEnvironmentVariable("DISPLAY");
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(display)) return;
        lock (Gate)
        {
            if (Managed(display)) return;
            // One started here before whose display has gone (a display number is used again by a later server).
            Stop(display);
            var said = new List<string>();
            var until = DateTime.UtcNow.AddSeconds(20);
            while (true)
            {
                var process = Launch(display, said);
                Started[display] = process;
                while (!Managed(display) && !process.HasExited && DateTime.UtcNow < until) Thread.Sleep(50);
                if (Managed(display)) return;
                Stop(display);
                // Seen now and then on a server that has only just come up: openbox cannot open it and stops. It
                // is started again until the time is up.
                if (DateTime.UtcNow >= until)
                {
                    string output;
                    lock (said) output = string.Join('\n', said);
                    Assert.Fail($"openbox did not take the display {display} within 20 s:\n{output}");
                }
                Thread.Sleep(200);
            }
        }
    }

    static Process Launch(string display, List<string> said)
    {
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
        void Keep(string? line) { if (line != null) lock (said) said.Add(line); }
        process.OutputDataReceived += (_, e) => Keep(e.Data);
        process.ErrorDataReceived += (_, e) => Keep(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>Ends the manager started on the display, if one was (before its X server is stopped).</summary>
    public static void Stop(string display)
    {
        lock (Gate)
        {
            if (!Started.Remove(display, out var process)) return;
            try
            {
                if (!process.HasExited)
                {
                    process.Kill();
                    process.WaitForExit(5000);
                }
            }
            catch (InvalidOperationException) { }
            process.Dispose();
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
