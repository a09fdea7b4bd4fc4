using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Tilora.Desktop.Tests.Support;

/// <summary>
/// The real game as a child process (`dotnet Tilora.dll`), with its own empty data folder, so that these tests see
/// only what a player sees: the window, its files and its log.
/// </summary>
sealed class GameProcess : IDisposable
{
    readonly Process process;
    readonly List<string> lines = new();
    readonly object gate = new();

    public string DataDir { get; }

    GameProcess(Process process, string dataDir)
    {
        this.process = process;
        DataDir = dataDir;
    }

    public static GameProcess Start(params string[] args) => StartWith(new Dictionary<string, string?>(), args);

    /// <summary>The game with some environment of its own (the showcase switches, a language).</summary>
    public static GameProcess StartWith(IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        // Every window is placed, focused and resized by a window manager, as on a desktop.
        WindowManager.Ensure(environment.TryGetValue("DISPLAY", out var display) ? display : null);
        var dataDir = Path.Combine(Path.GetTempPath(), "tilora-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        var info = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            WorkingDirectory = Path.GetDirectoryName(GameDll)!,
        };
        info.ArgumentList.Add(GameDll);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["TILORA_DATA_DIR"] = dataDir;
        // The tests wait for the game's own lines, which a plain start keeps off the console.
        info.Environment[Tilora.Engine.Debug.LevelVariable] = "debug";
        foreach (var (name, value) in environment) info.Environment[name] = value;
        var game = new GameProcess(new Process { StartInfo = info, EnableRaisingEvents = true }, dataDir);
        game.process.ErrorDataReceived += (_, e) => game.Add(e.Data);
        game.process.OutputDataReceived += (_, e) => game.Add(e.Data);
        game.process.Start();
        game.process.BeginErrorReadLine();
        game.process.BeginOutputReadLine();
        return game;
    }

    void Add(string? line)
    {
        if (line == null) return;
        lock (gate) { lines.Add(line); Monitor.PulseAll(gate); }
    }

    public string Log { get { lock (gate) return string.Join('\n', lines); } }

    /// <summary>The first log line matching the pattern, waiting for it; fails with the log so far when it does not come.</summary>
    public Match WaitForLine(string pattern, double seconds = 15)
    {
        var regex = new Regex(pattern);
        var until = DateTime.UtcNow.AddSeconds(seconds);
        lock (gate)
        {
            while (true)
            {
                foreach (var l in lines)
                    if (regex.Match(l) is { Success: true } m) return m;
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || (process.HasExited && !Monitor.Wait(gate, 200)))
                    throw new Xunit.Sdk.XunitException($"no log line like /{pattern}/ within {seconds} s; log:\n{string.Join('\n', lines)}");
                Monitor.Wait(gate, left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
            }
        }
    }

    public bool HasExited => process.HasExited;

    public int WaitForExit(double seconds = 15)
    {
        if (!process.WaitForExit(TimeSpan.FromSeconds(seconds)))
            throw new Xunit.Sdk.XunitException($"the game did not stop within {seconds} s; log:\n{Log}");
        process.WaitForExit(); // drains the redirected output
        return process.ExitCode;
    }

    /// <summary>Sends a signal by name ("TERM", "INT"), as the session or a terminal would.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-" + name, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) } })!;
        kill.WaitForExit();
    }

    /// <summary>The path of Tilora.dll built beside these tests (the project reference copies the whole game).</summary>
    static string GameDll
    {
        get
        {
            var beside = Path.Combine(AppContext.BaseDirectory, "Tilora.dll");
            if (File.Exists(beside) && File.Exists(Path.Combine(AppContext.BaseDirectory, "Tilora.runtimeconfig.json"))) return beside;
            // Otherwise the game's own output of the same configuration.
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            var configuration = dir.Parent?.Name ?? "Debug";
            for (var d = dir; d != null; d = d.Parent)
            {
                var candidate = Path.Combine(d.FullName, "src", "Tilora", "bin", configuration, dir.Name, "Tilora.dll");
                if (File.Exists(candidate)) return candidate;
            }
            throw new FileNotFoundException("Tilora.dll was not found beside the tests nor in src/Tilora/bin; build the solution first");
        }
    }

    public void Dispose()
    {
        try { if (!process.HasExited) process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        process.Dispose();
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
