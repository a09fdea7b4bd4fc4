namespace Tilora.Engine.Desktop;

/// <summary>Opens the game's window and runs the engine in it until the player leaves.</summary>
public static class DesktopHost
{
    /// <summary>Every line of the log, in the data folder; the console shows warnings and errors only.</summary>
    public const string LogFileName = "tilora.log";

    /// <summary>
    /// Runs the game; the exit code is 0 after a normal end, 1 when the window failed, 2 for a bad command line, 3 when
    /// the game already runs on the same data folder (that one is asked to come forward instead).
    /// </summary>
    public static int Run(Action setup, string[] args)
    {
        StartOptions options;
        try { options = StartOptions.Parse(args); }
        catch (FormatException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }

        var folder = DataFolder.Open();
        if (folder == DataFolderOutcome.AlreadyRunning)
        {
            Debug.Log("Tilora is already running on this data folder; its window was asked to come forward");
            return 3;
        }

        // Only a start that holds the folder writes its log there: a second one would cut the first one's short.
        Debug.OpenLogFile(Path.Combine(Application.PersistentDataPath, LogFileName));
        SoftwareRenderer.UseFewThreads();
        try
        {
            using var game = new DesktopGame(setup, options);
            game.Run();
            Debug.CloseLogFile();
            if (folder == DataFolderOutcome.Temporary) DataFolder.RemoveTemporary();
            return game.ExitCode;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Most often there is no display to open a window on (a terminal without X, a CI job without xvfb-run).
            Debug.LogError($"the game could not run: {e}");
            return 1;
        }
        finally { Debug.CloseLogFile(); }
    }
}
