using System.Collections;
using System.Globalization;

namespace Tilora;

/// <summary>
/// A finished game's score: reported to the score client and kept in the local list of best results as the board
/// empties, then, once the end display is over, the certificate, an advert and the notice with the time.
/// </summary>
public partial class MyAnqi
{
    /// <summary>Hands a real game's time and layout to the score client; the demonstration is never reported.</summary>
    public void ReportToLeaderBoard()
    {
        if (Demonstration.bDemo) return;
        // A relaxed game had its help for free, and a replayed daily deal was known before it began: neither is ranked.
        if (bRelaxedGame || bDailyReplay)
        {
            Debug.Log(bRelaxedGame ? "relaxed game: not reported" : "daily deal replayed: not reported");
            return;
        }
        var center = MyScoreCenter.instance;
        if (center == null)
        {
            Debug.LogWarning("score not reported: no score client");
            return;
        }
        center.ReportScore(iPuzzleScore);
        center.ReportGame(GetGameStringToEncoded(), iPuzzleScore);
        GameCenterController.instance?.ReportFinishedGame(iPuzzleScore);
    }

    /// <summary>
    /// Puts a real game's time in the local list as the board empties. Waiting for the certificate would lose it to a
    /// window closed, or a process ended, during the end display: the saved game is already gone by then.
    /// </summary>
    void KeepResultInLocalList()
    {
        if (Demonstration.bDemo || bRelaxedGame) return;
        HighScoreRecord.current = new HighScoreRecord(iPuzzleScore);
        HighScores.Save();
    }

    /// <summary>After the delay the end display is over (New may be pressed again) and the certificate follows.</summary>
    public IEnumerator ShowGameOverCallBack(float delay)
    {
        yield return new WaitForSeconds(delay);
        bDisplayingZhongzi = false;
        ShowGameOver();
    }

    public void ShowGameOver()
    {
        ShowCertification(true);
        string notice = string.Format(CultureInfo.CurrentCulture, GameText.Get("Your Score: {0}"), GetTimeScore(iPuzzleScore));
        qipan.PlaySound("end.wav");
        if (Demonstration.bDemo) return;

        PlayExtraAd();
        ShowGameOverMessageWithReview(notice);
    }

    public void ShowGameOverMessageWithReview(string strMessage) =>
        Messages.ShowInstantMessage(strMessage);

    public void ShowTryAgainMessage()
    {
        if (Demonstration.bDemo) return;
        Messages.ShowInstantMessage(GameText.Get("Please try again!"));
    }
}
