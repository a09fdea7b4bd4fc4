using System.Collections;
using System.Globalization;

namespace Tilora;

/// <summary>
/// A finished game's score: reported to the score client and kept in the local list of best results as the board
/// empties, then, once the end display is over, the certificate, an advert and the notice with the time.
/// </summary>
public sealed class Scoring(IScoringFlow game)
{
    /// <summary>Hands a real game's time and layout to the score client; the demonstration is never reported.</summary>
    public void ReportToLeaderBoard()
    {
        if (game.bDemo) return;
        // A relaxed game had its help for free, and a replayed daily deal was known before it began: neither is ranked.
        if (game.Relaxed.bRelaxedGame || game.DealOrigin.bDailyReplay)
        {
            Debug.Log(game.Relaxed.bRelaxedGame ? "relaxed game: not reported" : "daily deal replayed: not reported");
            return;
        }
        var center = MyScoreCenter.instance;
        if (center == null)
        {
            Debug.LogWarning("score not reported: no score client");
            return;
        }
        center.ReportScore(game.iPuzzleScore);
        center.ReportGame(game.GetGameStringToEncoded(), game.iPuzzleScore);
        GameCenterController.instance?.ReportFinishedGame(game.iPuzzleScore);
    }

    /// <summary>
    /// Puts a real game's time in the local list as the board empties. Waiting for the certificate would lose it to a
    /// window closed, or a process ended, during the end display: the saved game is already gone by then.
    /// </summary>
    public void KeepResultInLocalList()
    {
        if (game.bDemo || game.Relaxed.bRelaxedGame) return;
        HighScoreRecord.current = new HighScoreRecord(game.iPuzzleScore);
        HighScores.Save();
    }

    /// <summary>After the delay the end display is over (New may be pressed again) and the certificate follows.</summary>
    public IEnumerator ShowGameOverCallBack(float delay)
    {
        yield return new WaitForSeconds(delay);
        game.bDisplayingZhongzi = false;
        ShowGameOver();
    }

    public void ShowGameOver()
    {
        game.GameScreen.ShowCertification(true);
        string notice = string.Format(CultureInfo.CurrentCulture, GameText.Get("Your Score: {0}"), GameClock.GetTimeScore(game.iPuzzleScore));
        game.Board.PlaySound("end.wav");
        if (game.bDemo) return;

        game.GameScreen.PlayExtraAd();
        ShowGameOverMessageWithReview(notice);
    }

    public void ShowGameOverMessageWithReview(string strMessage) =>
        game.Messages.ShowInstantMessage(strMessage);

    public void ShowTryAgainMessage()
    {
        if (game.bDemo) return;
        game.Messages.ShowInstantMessage(GameText.Get("Please try again!"));
    }
}
