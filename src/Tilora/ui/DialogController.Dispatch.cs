namespace Tilora;

/// <summary>What a dialog's answer does: the operation its code names, a click, and the dialog closes.</summary>
public partial class DialogController
{
    /// <summary>
    /// The dispatcher. Runs the operation of <paramref name="iType"/> before the dialog stops being counted, so an
    /// operation that opens the next dialog hands over without the count touching zero. Only the first answer
    /// counts: a second press or an Escape while the dialog shrinks away does nothing.
    /// </summary>
    public void onDialogButtons(int iType)
    {
        if (bAnswered) return;
        bAnswered = true;

        try
        {
            DispatchAction(iType);
        }
        catch (Exception e)
        {
            // The dialog must still close and uncount itself, or the board would stay blocked for good.
            Debug.LogError($"dialog action {(DialogMessageType)iType} failed: {e}");
        }

        Qipan.instance?.PlaySound("click2.wav");
        bNeedShowEffect = false;
        bNeedDestroy = true;
        MainCameraController.iTotalNumOfDialogShowing--;
    }

    static void DispatchAction(int iType)
    {
        if (iType < 1 || iType > (int)DialogMessageType.iDialog_UseCoinByBackToClearable) return;
        var code = (DialogMessageType)iType;
        switch (code)
        {
            case DialogMessageType.iDialog_Login_GooglePlay:
            case DialogMessageType.iDialog_GetCoinByWinGame:
            case DialogMessageType.iDialog_Escape:
                return;
        }
        // What the owning concern registered comes first; the operations below are the ones known here already.
        if (DialogActions.TryRun(code)) return;
        switch (code)
        {
            case DialogMessageType.iDialog_Time:
                MyAnqi.instance?.ShowPanelString();
                return;
            case DialogMessageType.iDialog_EndDo:
                MyAnqi.instance?.onClickEndDo();
                return;
            case DialogMessageType.iDialog_NewDo:
                MyAnqi.instance?.onClickNew_Do(null);
                return;
            case DialogMessageType.iDialog_AskExitGame:
                MainCameraController.instance?.ExitGameAndroid();
                return;
            case DialogMessageType.iDialog_ChangeBackground:
                Qipan.instance?.OnClickChangeBackgroundColor();
                return;
            case DialogMessageType.iDialog_ChangeTextColor:
                Qipan.instance?.OnClickChangeTextColor();
                return;
            default:
                // The other operations are registered by the concerns that own them, as each is built.
                DialogActions.LogMissing(code);
                return;
        }
    }
}
