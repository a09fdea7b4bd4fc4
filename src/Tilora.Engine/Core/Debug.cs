namespace Tilora.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The engine's log. Lines go to standard error and to any listener (tests read them).</summary>
public static class Debug
{
    public static event Action<LogLevel, string>? LogWritten;

    /// <summary>When false, lines reach listeners only (the headless host keeps test output quiet).</summary>
    public static bool WriteToConsole { get; set; } = true;

    public static void Log(string message) => Write(LogLevel.Info, message);
    public static void LogWarning(string message) => Write(LogLevel.Warning, message);
    public static void LogError(string message) => Write(LogLevel.Error, message);

    static void Write(LogLevel level, string message)
    {
        if (WriteToConsole)
            Console.Error.WriteLine(level == LogLevel.Info ? message : $"[{level}] {message}");
        LogWritten?.Invoke(level, message);
    }
}
