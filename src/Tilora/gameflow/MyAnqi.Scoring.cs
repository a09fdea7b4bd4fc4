using System.Collections;
using System.Globalization;

namespace Tilora;

/// <summary>
/// A finished game's score: reported to the score client as the board empties, then, once the end display is
/// over, the certificate, the local list of best results, an advert and the notice with the time.
/// </summary>
public partial class MyAnqi
{
    /// <summary>Hands a real game's time and layout to the score client; the demonstration is never reported.</summary>
    public void ReportToLeaderBoard()
    {
        if (bDemo) return;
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
        string notice = string.Format(CultureInfo.CurrentCulture, NSLocalizedString("Your Score: {0}"), GetTimeScore(iPuzzleScore));
        qipan.PlaySound("end.wav");
        if (bDemo) return;

        HighScoreRecord.current = new HighScoreRecord(iPuzzleScore);
        HighScores.Save();
        PlayExtraAd();
        ShowGameOverMessageWithReview(notice);
    }

    public void ShowGameOverMessageWithReview(string strMessage) =>
        MainCameraController.instance?.ShowInstantMessage(strMessage);

    public void ShowTryAgainMessage()
    {
        if (bDemo) return;
        MainCameraController.instance?.ShowInstantMessage(NSLocalizedString("Please try again!"));
    }
}
