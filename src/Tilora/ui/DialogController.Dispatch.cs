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
        bCounted = false;
        // Shrinking away it keeps this frame's and the next Escapes, and gives the pointer and keys back.
        ModalStack.Takes(this, LayerInput.Escape);
    }

    static void DispatchAction(int iType)
    {
        if (!Enum.IsDefined((DialogMessageType)iType) || iType == (int)DialogMessageType.iDialog_Cancel) return;
        var code = (DialogMessageType)iType;
        switch (code)
        {
            // Entries that only close their dialog.
            case DialogMessageType.iDialog_Login_GooglePlay:
            case DialogMessageType.iDialog_GetCoinByWinGame:
            case DialogMessageType.iDialog_Escape:
                return;
        }
        // Every other operation is registered by the concern that owns it.
        DialogActions.Run(code);
    }
}
