using System.Diagnostics;

namespace Tilora.Desktop.Tests.Support;

/// <summary>
/// Starts the game with extra environment variables (and on another display): a child takes the environment of
/// the tests' process when it starts, so they are set just for that moment. The tests never run in parallel.
/// </summary>
static class GameLaunch
{
    public static GameProcess Start(IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var previous = environment.Keys.ToDictionary(k => k, Environment.GetEnvironmentVariable);
        try
        {
            foreach (var (k, v) in environment) Environment.SetEnvironmentVariable(k, v);
            return GameProcess.Start(args);
        }
        finally
        {
            foreach (var (k, v) in previous) Environment.SetEnvironmentVariable(k, v);
        }
    }

    /// <summary>Where the window tests leave their pictures for people to look at: beside the tests' binaries.</summary>
    public static string ShotsFolder(string test) => Path.Combine(AppContext.BaseDirectory, "window-shots", test);
}

/// <summary>An X server of its own with a screen of a chosen size, for seeing the game on a small display.</summary>
sealed class VirtualDisplay : IDisposable
{
    readonly Process server;

    public string Name { get; }

    VirtualDisplay(Process server, string name)
    {
        this.server = server;
        Name = name;
    }

    public static VirtualDisplay Start(int width, int height)
    {
        // -displayfd writes the number of the display it found free once it is ready for clients.
        var info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
        Process p;
        try { p = Process.Start(info)!; }
        catch (System.ComponentModel.Win32Exception) { Assert.Fail("Xvfb is needed for the small-display pictures (apt-get install xvfb)"); throw; }
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || string.IsNullOrWhiteSpace(line.Result))
        {
            try { p.Kill(); } catch (InvalidOperationException) { }
            p.Dispose();
            Assert.Fail("Xvfb did not start within 15 s");
        }
        return new VirtualDisplay(p, ":" + line.Result!.Trim());
    }

    public void Dispose()
    {
        WindowManager.Stop(Name);
        try { if (!server.HasExited) server.Kill(); server.WaitForExit(5000); }
        catch (InvalidOperationException) { }
        server.Dispose();
    }
}
