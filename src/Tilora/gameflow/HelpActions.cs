namespace Tilora;

/// <summary>
/// The help a game allows, each kind a few times per game and paid in coins: one hint, all hints, how many pairs
/// can be removed, and taking removals back (one undo run per game, however many steps it walks back without a
/// removal between). It keeps what is left of each; the controller owns it, and a new game gives the uses back.
/// </summary>
public sealed class HelpActions(MyAnqi owner)
{
    public int iGameHintOne = 1;
    public int iGameHints = 1;
    public int iGameUndo = 1;
    public int iRemaingNotice = 1;
    public int TOTALHINT = 1;
    public int TOTALUNDO = 1;

    /// <summary>The last action was an undo: the undo run goes on without using another.</summary>
    public bool bQelUndoed;
    public bool bQelHinted;

    public bool CanHintOne() => iGameHintOne > 0 && MyAnqi._GameStage == GameStage._PlayingGame;

    public bool CanHintsAll() => iGameHints > 0 && MyAnqi._GameStage == GameStage._PlayingGame;

    public bool CanShowRemainingRemovablePairs() => iRemaingNotice > 0 && MyAnqi._GameStage == GameStage._PlayingGame;

    /// <summary>
    /// Whether a help must be refused: used up (the player is told how many this game allows) or dearer than the
    /// coins held (the player is told the price). Every help asks the same two questions in this order.
    /// </summary>
    internal bool Refused(bool allowed, int allowedPerGame, int price)
    {
        if (!allowed)
        {
            owner.ShowMaximuUsageNumber(allowedPerGame);
            return true;
        }
        if (!owner.HaveEnoughCoins(price))
        {
            owner.ShowNeededCoin(price);
            return true;
        }
        return false;
    }

    /// <summary>Marks one removable pair; the coins to charge, 0 when nothing was done.</summary>
    public int onClickOneHint()
    {
        if (Refused(CanHintOne(), MyAnqi.TOTALHINTONE, MyAnqi.iNeededCoinNumberOfHintOnce)) return 0;
        if (!MarkHints(bOnlyOnePair: true)) return 0;
        iGameHintOne -= 1;
        return MyAnqi.iNeededCoinNumberOfHintOnce;
    }

    /// <summary>Marks every removable pair; the coins to charge, 0 when nothing was done.</summary>
    public int onClickAllHints()
    {
        if (Refused(CanHintsAll(), TOTALHINT, MyAnqi.iNeededCoinNumberOfHintAll)) return 0;
        if (!MarkHints(bOnlyOnePair: false)) return 0;
        iGameHints -= 1;
        return MyAnqi.iNeededCoinNumberOfHintAll;
    }

    // A board without a removable pair has nothing to show: the player is told so, and the use and its coins are
    // kept for a board that has one.
    bool MarkHints(bool bOnlyOnePair)
    {
        if (!owner.SeekMatchableQizi(false, true, bOnlyOnePair))
        {
            MainCameraController.instance?.ShowInstantMessage(GameText.Get("No more moves"));
            return false;
        }
        MyAnqi.bWaitingForUserRemvoingAfterHint = true;
        return true;
    }

    /// <summary>Tells how many pairs can be removed now; the coins to charge, 0 when refused.</summary>
    public int OnClickAskRemainingRemovablePairs()
    {
        owner.qipan.PlaySound("bloop5.wav");
        if (Refused(CanShowRemainingRemovablePairs(), MyAnqi.TOTALREMAINING, MyAnqi.iNeededCoinNumberOfRemaing)) return 0;
        int count = owner.GetCountOfSeekMatchableQizi();
        MainCameraController.instance?.ShowDialog("How many removable", GameText.Format("%d pairs removable", count), "OK", null);
        iRemaingNotice -= 1;
        return MyAnqi.iNeededCoinNumberOfRemaing;
    }

    /// <summary>"Hint: used/allowed" for all hints.</summary>
    public void ShowHintMessage() =>
        MainCameraController.instance?.ShowInstantMessage(string.Format(System.Globalization.CultureInfo.CurrentCulture,
            "{0}: {1}/{2}", GameText.Get("Hint"), TOTALHINT - iGameHints, TOTALHINT));

    /// <summary>
    /// A real game with a removal to take back, and either an undo run left or the run in progress (the last
    /// action was an undo).
    /// </summary>
    public bool CanEnableUndo() =>
        !owner.bDemo && owner.IsPlayingRealGame() && owner.iCurrStepNumber >= 1 && (iGameUndo >= 1 || (iGameUndo == 0 && bQelUndoed));

    /// <summary>Takes back the last removal; the coins to charge, 0 when nothing was done.</summary>
    public int onClickUndo()
    {
        if (Refused(CanEnableUndo(), TOTALUNDO, MyAnqi.iNeededCoinNumberOfUndo)) return 0;
        Undo();
        // The tiles that came back keep the selected colour until the next removal clears the marks.
        MyAnqi.bWaitingForUserRemvoingAfterHint = true;
        return MyAnqi.iNeededCoinNumberOfUndo;
    }

    /// <summary>One step back: the board as it was before the last removal.</summary>
    public void Undo()
    {
        owner.qipan.PlaySound("click2.wav");
        if (!owner.IsPlayingRealGame() || !CanEnableUndo()) return;
        if (!bQelUndoed)
        {
            bQelUndoed = true;
            iGameUndo = Math.Max(0, iGameUndo - 1);
        }
        // A run waiting for its partner was measured on the board being taken back; committed later it would put
        // tiles on cells that are no longer free, so it goes back to its cells first.
        owner.ResetArrayOfMovingQizi();
        owner.RecoverStepQiziStatusTo(owner.iCurrStepNumber);
        owner.iCurrStepNumber -= 1;
        owner.KeepRunningGame();
        ShowUndoMessage();
    }

    /// <summary>"Undo: used/allowed".</summary>
    public void ShowUndoMessage() =>
        MainCameraController.instance?.ShowInstantMessage(string.Format(System.Globalization.CultureInfo.CurrentCulture,
            "{0}: {1}/{2}", GameText.Get("Undo"), TOTALUNDO - iGameUndo, TOTALUNDO));
}
