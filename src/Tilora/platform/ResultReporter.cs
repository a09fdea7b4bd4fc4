namespace Tilora;

/// <summary>A leaderboard service's client as the reporter sees it: the results it holds for that service, and its send.</summary>
public interface IResultDestination
{
    UnreportedResults Results { get; }

    /// <summary>Whether finished games go to this service at all (the platform's only when the player chose it).</summary>
    bool TakesResults { get; }

    /// <summary>Sends what the results hold and the service has not confirmed, or keeps it for a later chance.</summary>
    void SendUnreported();
}

/// <summary>
/// Where a finished game's results enter: kept by every service that takes them, each in its own held results, and
/// sent to it. The services' clients only send what is held and take back what their service confirms.
/// </summary>
public static class ResultReporter
{
    public static void ReportFinishedGame(long time, params IResultDestination?[] destinations)
    {
        foreach (var destination in destinations)
        {
            if (destination == null || !destination.TakesResults) continue;
            destination.Results.KeepFinishedGame(time);
            destination.SendUnreported();
        }
    }
}
