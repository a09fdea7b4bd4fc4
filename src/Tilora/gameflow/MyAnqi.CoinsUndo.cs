namespace Tilora;

/// <summary>Taking back removals: one undo run per game, however many steps it walks back without a removal between.</summary>
public partial class MyAnqi
{
    /// <summary>
    /// A real game with a removal to take back, and either an undo run left or the run in progress (the last
    /// action was an undo).
    /// </summary>
    public bool CanEnableUndo() =>
        !bDemo && IsPlayingRealGame() && iCurrStepNumber >= 1 && (iGameUndo >= 1 || (iGameUndo == 0 && bQelUndoed));

    /// <summary>Takes back the last removal; the coins to charge, 0 when nothing was done.</summary>
    public int onClickUndo()
    {
        if (!CanEnableUndo())
        {
            ShowMaximuUsageNumber(TOTALUNDO);
            return 0;
        }
        if (!HaveEnoughCoins(iNeededCoinNumberOfUndo))
        {
            ShowNeededCoin(iNeededCoinNumberOfUndo);
            return 0;
        }
        Undo();
        // The tiles that came back keep the selected colour until the next removal clears the marks.
        bWaitingForUserRemvoingAfterHint = true;
        return iNeededCoinNumberOfUndo;
    }

    /// <summary>One step back: the board as it was before the last removal.</summary>
    public void Undo()
    {
        qipan.PlaySound("click2.wav");
        if (!IsPlayingRealGame() || !CanEnableUndo()) return;
        if (!bQelUndoed)
        {
            bQelUndoed = true;
            iGameUndo = Math.Max(0, iGameUndo - 1);
        }
        // A run waiting for its partner was measured on the board being taken back; committed later it would put
        // tiles on cells that are no longer free, so it goes back to its cells first.
        ResetArrayOfMovingQizi();
        RecoverStepQiziStatusTo(iCurrStepNumber);
        iCurrStepNumber -= 1;
        KeepRunningGame();
        ShowUndoMessage();
    }

    /// <summary>"Undo: used/allowed".</summary>
    public void ShowUndoMessage() =>
        MainCameraController.instance?.ShowInstantMessage(string.Format(System.Globalization.CultureInfo.CurrentCulture,
            "{0}: {1}/{2}", NSLocalizedString("Undo"), TOTALUNDO - iGameUndo, TOTALUNDO));
}
