namespace Tilora;

/// <summary>Help that reads the board: one hint, all hints, and how many pairs can be removed.</summary>
public partial class MyAnqi
{
    public bool CanHintOne() => iGameHintOne > 0 && _GameStage == GameStage._PlayingGame;

    public bool CanHintsAll() => iGameHints > 0 && _GameStage == GameStage._PlayingGame;

    public bool CanShowRemainingRemovablePairs() => iRemaingNotice > 0 && _GameStage == GameStage._PlayingGame;

    /// <summary>Marks one removable pair; the coins to charge, 0 when nothing was done.</summary>
    public int onClickOneHint()
    {
        if (!CanHintOne())
        {
            ShowMaximuUsageNumber(TOTALHINTONE);
            return 0;
        }
        if (!HaveEnoughCoins(iNeededCoinNumberOfHintOnce))
        {
            ShowNeededCoin(iNeededCoinNumberOfHintOnce);
            return 0;
        }
        if (!MarkHints(bOnlyOnePair: true)) return 0;
        iGameHintOne -= 1;
        return iNeededCoinNumberOfHintOnce;
    }

    /// <summary>Marks every removable pair; the coins to charge, 0 when nothing was done.</summary>
    public int onClickAllHints()
    {
        if (!CanHintsAll())
        {
            ShowMaximuUsageNumber(TOTALHINT);
            return 0;
        }
        if (!HaveEnoughCoins(iNeededCoinNumberOfHintAll))
        {
            ShowNeededCoin(iNeededCoinNumberOfHintAll);
            return 0;
        }
        if (!MarkHints(bOnlyOnePair: false)) return 0;
        iGameHints -= 1;
        return iNeededCoinNumberOfHintAll;
    }

    // A board without a removable pair has nothing to show: the player is told so, and the use and its coins are
    // kept for a board that has one.
    bool MarkHints(bool bOnlyOnePair)
    {
        if (!SeekMatchableQizi(false, true, bOnlyOnePair))
        {
            MainCameraController.instance?.ShowInstantMessage(NSLocalizedString("No more moves"));
            return false;
        }
        bWaitingForUserRemvoingAfterHint = true;
        return true;
    }

    /// <summary>Tells how many pairs can be removed now; the coins to charge, 0 when refused.</summary>
    public int OnClickAskRemainingRemovablePairs()
    {
        qipan.PlaySound("bloop5.wav");
        if (!CanShowRemainingRemovablePairs())
        {
            ShowMaximuUsageNumber(TOTALREMAINING);
            return 0;
        }
        if (!HaveEnoughCoins(iNeededCoinNumberOfRemaing))
        {
            ShowNeededCoin(iNeededCoinNumberOfRemaing);
            return 0;
        }
        int count = GetCountOfSeekMatchableQizi();
        MainCameraController.instance?.ShowDialog("How many removable", FormatText("%d pairs removable", count), "OK", null);
        iRemaingNotice -= 1;
        return iNeededCoinNumberOfRemaing;
    }

    /// <summary>"Hint: used/allowed" for all hints.</summary>
    public void ShowHintMessage() =>
        MainCameraController.instance?.ShowInstantMessage(string.Format(System.Globalization.CultureInfo.CurrentCulture,
            "{0}: {1}/{2}", NSLocalizedString("Hint"), TOTALHINT - iGameHints, TOTALHINT));
}
