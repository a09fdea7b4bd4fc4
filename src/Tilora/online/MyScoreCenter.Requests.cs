using System.Collections;

namespace Tilora;

/// <summary>
/// The score service's requests, as tasks, and what the client does with their answers. Each task sends one GET
/// and resumes once, with the answer or at the timeout; none is retried. Several may be out at once and end in
/// any order.
/// </summary>
public partial class MyScoreCenter
{
    /// <summary>How long a request may take before it counts as failed.</summary>
    public float fRequestTimeoutSeconds = 15;

    /// <summary>The application name the service files results under.</summary>
    static string AppName() => WebSiteLinks.AppNameNoBlank();

    WebRequest Send(string url)
    {
        var request = WebRequest.Get(url);
        request.TimeoutSeconds = fRequestTimeoutSeconds;
        return request.SendWebRequest();
    }

    /// <summary>Sends a score to a table (order "ASC" keeps the lowest, "DESC" the highest).</summary>
    public IEnumerator AddScoreTask(int iTableType, string strOrder, long iScore) => AddScoreTask(iTableType, strOrder, iScore, iUnreportedCompletion);

    /// <param name="iGamesCounted">For the completion table: how many held games the count sent includes.</param>
    /// <param name="done">Told whether the service took it.</param>
    IEnumerator AddScoreTask(int iTableType, string strOrder, long iScore, long iGamesCounted, Action<bool>? done = null)
    {
        var request = Send(AddScoreUrl(strScoreServiceBaseAddress, iTableType, strOrder, GetUserName(), iScore, ScoreSigningSecret(), AppName()));
        yield return request;
        if (IsWWWResultGood(request))
        {
            Debug.Log($"score service: score {iScore} accepted for table {iTableType}");
            OnScoreAdded(iTableType, iScore, iGamesCounted);
            done?.Invoke(true);
        }
        else
        {
            NoteFailure("add score", iTableType, request);
            OnSubmissionFailed();
            done?.Invoke(false);
        }
    }

    /// <summary>Reads the player's value in a table: the continuation gets it once, -1 when the read failed, 0 for none.</summary>
    public IEnumerator GetScoreTask(int iTableType, int iTimeType, Action<long> continuation)
    {
        var request = Send(GetScoreUrl(strScoreServiceBaseAddress, iTableType, GetUserName(), TimeFlag(iTimeType)));
        yield return request;
        long value;
        if (!IsWWWResultGood(request))
        {
            NoteFailure("get score", iTableType, request);
            value = -1;
        }
        else if (ScoreAnswers.ReadScore(request.Text) is { } read) value = read;
        else
        {
            // Not a number: nothing of it is taken, and no one is told a value the service did not give.
            Debug.LogWarning($"score service: get score for table {iTableType} answered something that is not a number");
            yield break;
        }
        continuation(value);
    }

    /// <summary>Sends a finished layout with its time.</summary>
    public IEnumerator AddGameTask(int iTableType, string strGame, string strOrder, long iScore)
    {
        var request = Send(AddGameUrl(strScoreServiceBaseAddress, iTableType, strOrder, GetUserName(), iScore, strGame, ScoreSigningSecret(), AppName()));
        yield return request;
        if (IsWWWResultGood(request)) yield break;
        NoteFailure("add game", iTableType, request);
        OnSubmissionFailed();
    }

    /// <summary>
    /// Fetches a stored layout for a challenge game and hands it with its average time to
    /// <paramref name="actionGameScore"/>. A failed or short answer does nothing and shows nothing.
    /// </summary>
    public IEnumerator LoadGameFromScoreCenter(int iTableType, Action<string, int> actionGameScore)
    {
        var request = Send(GetGameUrl(strScoreServiceBaseAddress, iTableType));
        yield return request;
        if (!IsWWWResultGood(request))
        {
            NoteFailure("get game", iTableType, request);
            yield break;
        }
        Debug.Log("Get score " + request.Text);
        if (ScoreAnswers.ReadGame(request.Text) is not { } game)
        {
            Debug.LogWarning("score service: the stored game could not be read");
            yield break;
        }
        actionGameScore(game.Game, game.Score);
    }

    /// <summary>An accepted score: what it carried is reported no more.</summary>
    /// <remarks>
    /// Games finished while the request was out were not in it: they stay held, and so does a better time.
    /// </remarks>
    internal void OnScoreAdded(int iTableType, long iScore, long iGamesCounted)
    {
        if (iTableType == (int)TableViewType._MyScoreCenterCompletion)
        {
            iWinCountPast = iScore;
            iUnreportedCompletion = Math.Max(0, iUnreportedCompletion - iGamesCounted);
        }
        else if (iTableType == (int)TableViewType._MyScoreCenterBestTime)
        {
            if (iUnreportedBestScore >= iScore) iUnreportedBestScore = 0;
        }
        if (!HaveUnreportedScore()) Screen?.ShowScoreSubmitted();
    }

    /// <summary>A refused upload: the results wait for the next login check or finished game.</summary>
    internal void OnSubmissionFailed() =>
        Screen?.ShowInstantMessage(GameText.Get("Submission has failed."));

    string TimeFlag(int iTimeType) =>
        iTimeType >= 0 && iTimeType < strTime.Length && !string.IsNullOrEmpty(strTime[iTimeType]) ? strTime[iTimeType] : "alltime";

    string ScoreSigningSecret() =>
        strScoreSigningSecret.Length > 0 ? strScoreSigningSecret : ServiceAddresses.ScoreSigningSecret;

    // Neither the URL nor the error text: either may carry an address with credentials in it.
    static void NoteFailure(string what, int iTableType, WebRequest request) =>
        Debug.Log($"score service: {what} for table {iTableType} failed ("
            + (request.Error == null ? "the service refused it" : request.ResponseCode > 0 ? $"HTTP {request.ResponseCode}" : "no answer") + ")");
}
