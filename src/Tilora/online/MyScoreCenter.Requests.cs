using System.Collections;

namespace Tilora;

/// <summary>
/// The score service's requests, as tasks, and what the client does with their answers. The client does not speak
/// the service's protocol yet, so no request is sent: a request that is not sent has no answer, nothing changes
/// and nothing is shown. Results stay unreported, the known best values stay in use, and a challenge layout
/// simply does not come.
/// </summary>
public partial class MyScoreCenter
{
    /// <summary>Sends a score to a table (order "ASC" keeps the lowest, "DESC" the highest).</summary>
    public IEnumerator AddScoreTask(int iTableType, string strOrder, long iScore)
    {
        NoteNotSent("add score", iTableType);
        yield break;
    }

    /// <summary>Reads the player's value in a table: the continuation gets it once, -1 when the read failed, 0 for none.</summary>
    public IEnumerator GetScoreTask(int iTableType, int iTimeType, Action<long> continuation)
    {
        NoteNotSent("get score", iTableType);
        yield break;
    }

    /// <summary>Sends a finished layout with its time.</summary>
    public IEnumerator AddGameTask(int iTableType, string strGame, string strOrder, long iScore)
    {
        NoteNotSent("add game", iTableType);
        yield break;
    }

    /// <summary>
    /// Fetches a stored layout for a challenge game and hands it with its average time to
    /// <paramref name="actionGameScore"/>. A failed or short answer does nothing and shows nothing.
    /// </summary>
    public IEnumerator LoadGameFromScoreCenter(int iTableType, Action<string, int> actionGameScore)
    {
        NoteNotSent("get game", iTableType);
        yield break;
    }

    /// <summary>An accepted score: what it carried is reported no more.</summary>
    internal void OnScoreAdded(int iTableType, long iScore)
    {
        if (iTableType == (int)TableViewType._MyScoreCenterCompletion)
        {
            iWinCountPast = iScore;
            iUnreportedCompletion = 0;
        }
        else if (iTableType == (int)TableViewType._MyScoreCenterBestTime)
        {
            iUnreportedBestScore = 0;
        }
        if (!HaveUnreportedScore()) MainCameraController.instance?.ShowScoreSubmitted();
    }

    /// <summary>A refused upload: the results wait for the next login check or finished game.</summary>
    internal static void OnSubmissionFailed() =>
        MainCameraController.instance?.ShowInstantMessage(MyAnqi.NSLocalizedString("Submission has failed."));

    static void NoteNotSent(string what, int iTableType) =>
        Debug.Log($"score service: {what} for table {iTableType} not sent");
}
