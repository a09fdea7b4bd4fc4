namespace Tilora.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The engine's log. Every line goes to any listener (tests read them) and to the log file once one is open; the
/// console gets warnings and errors only, unless <see cref="LevelVariable"/> asks for everything. The file and the
/// console are the process's; the listeners are the line of work's (<see cref="EngineContext"/>), so a test hears
/// its own game's lines and not those of a test running beside it.
/// </summary>
public static class Debug
{
    public static event Action<LogLevel, string>? LogWritten
    {
        add => EngineContext.Current.LogListeners += value;
        remove => EngineContext.Current.LogListeners -= value;
    }

    /// <summary>When false, this line of work's lines reach listeners and the file only (the headless host keeps
    /// test output quiet).</summary>
    public static bool WriteToConsole { get => EngineContext.Current.LogToConsole; set => EngineContext.Current.LogToConsole = value; }

    /// <summary>"debug" (or "info") puts every line on the console too, as a contributor or a test wants them.</summary>
    public const string LevelVariable = "TILORA_LOG_LEVEL";

    /// <summary>The least level the console shows.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LevelFromEnvironment();

    static LogLevel LevelFromEnvironment() =>
        Environment.GetEnvironmentVariable(LevelVariable)?.Trim().ToLowerInvariant() switch
        {
            "debug" or "info" or "all" => LogLevel.Info,
            "error" => LogLevel.Error,
            _ => LogLevel.Warning,
        };

    static readonly object fileGate = new();
    static StreamWriter? file;
    // The lines from before the file could be opened (the data folder is found first), written into it once it is.
    static List<string>? early = new();
    const int EarlyLinesKept = 500;

    public static void Log(string message) => Write(LogLevel.Info, message);
    public static void LogWarning(string message) => Write(LogLevel.Warning, message);
    public static void LogError(string message) => Write(LogLevel.Error, message);

    static void Write(LogLevel level, string message)
    {
        var context = EngineContext.Current;
        var line = level == LogLevel.Info ? message : $"[{level}] {message}";
        if (context.LogToConsole && level >= ConsoleLevel) Console.Error.WriteLine(line);
        ToFile(line);
        context.LogListeners?.Invoke(level, message);
    }

    static void ToFile(string line)
    {
        lock (fileGate)
        {
            if (file == null)
            {
                if (early is { Count: < EarlyLinesKept }) early.Add(line);
                return;
            }
            try { file.WriteLine(line); }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // A full disk: the game goes on without its log rather than stopping for it.
                CloseFile();
            }
        }
    }

    /// <summary>
    /// Writes the log to <paramref name="path"/> from now on, after the lines logged so far; the file of the run
    /// before is kept beside it as ".previous", for the run that crashed. A file that cannot be written is done
    /// without.
    /// </summary>
    public static void OpenLogFile(string path)
    {
        lock (fileGate)
        {
            CloseFile();
            try
            {
                if (File.Exists(path)) File.Move(path, path + ".previous", overwrite: true);
                file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
                foreach (var line in early ?? []) file.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                CloseFile();
                if (WriteToConsole) Console.Error.WriteLine($"[{LogLevel.Warning}] no log file ({e.Message})");
            }
            early = null;
        }
    }

    /// <summary>Ends the log file (the end of a run); later lines reach the console and listeners only.</summary>
    public static void CloseLogFile()
    {
        lock (fileGate) CloseFile();
    }

    static void CloseFile()
    {
        try { file?.Dispose(); }
        catch (IOException) { }
        file = null;
    }
}
