using System.Collections;

namespace Tilora;

/// <summary>
/// A little after each removal the board is searched once more; when no pair can go, the player hears it and is
/// told, and ends the game with End. A check that meets a drag waits for the drag to finish.
/// </summary>
public partial class MyAnqi
{
    /// <summary>The notice has been given for the check now running.</summary>
    public bool bEndNoticeAnnounced;

    /// <summary>Past this many wins the check waits in proportion to the tiles left.</summary>
    public int DELAY_NOTICE_TIME_2 = 2;

    /// <summary>Wins the controller has seen itself; the score client keeps the real count.</summary>
    public int iWinCountPast;

    const float fEndNoticeDelay = 2f;
    const float fEndNoticeRetryDelay = 2f;

    // Only the latest check may speak: quick removals would otherwise leave several checks running, and each
    // would open its own notice.
    int iEndNoticeGeneration;

    public void NoticeEnd()
    {
        bEndNoticeAnnounced = false;
        iEndNoticeGeneration++;
        StartCoroutine(NoticeEndCallback(GetEndNoticeDelayTime()));
    }

    public float GetEndNoticeDelayTime() =>
        iWinCountPast > DELAY_NOTICE_TIME_2 ? Play.Rules.GetRemaingQiziCount() * 0.5f * 0.5f + 1 : fEndNoticeDelay;

    public IEnumerator NoticeEndCallback(float delay)
    {
        int generation = iEndNoticeGeneration;
        yield return new WaitForSeconds(delay);
        if (generation != iEndNoticeGeneration) yield break;

        if (Play.Slide.arrayQiziMoving.Count == 0)
        {
            if (IsPlayingRealGame() && !Play.Rules.SeekMatchableQizi(false, false, true))
                AnnounceEndNoticeResult(false);
        }
        else if (_GameStage == GameStage._PlayingGame && !bEndNoticeAnnounced)
        {
            StartCoroutine(NoticeEndCallback(fEndNoticeRetryDelay));
        }
    }

    public void AnnounceEndNoticeResult(bool bMorePairs)
    {
        if (!IsPlayingRealGame())
        {
            qipan.PlaySound("bloop5.wav");
            return;
        }
        bEndNoticeAnnounced = true;
        if (bMorePairs) return;
        qipan.PlaySound("ding_dong.wav");
        Messages.ShowDialog("Good job!", GameText.Get("No more moves"), "OK", null);
    }
}
