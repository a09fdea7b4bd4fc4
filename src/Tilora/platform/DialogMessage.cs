namespace Tilora;

/// <summary>One action button of a dialog: its caption keys, whether it can be pressed, and the action it carries.</summary>
public struct structDialogMessage
{
    /// <summary>Localisation key of the caption.</summary>
    public string strButton;

    /// <summary>A second key, looked up on its own and appended to the caption.</summary>
    public string strButtonSub;

    /// <summary>The <see cref="DialogMessageType"/> code the button dispatches.</summary>
    public int iMessageIndex;

    public bool bEnabled;

    public structDialogMessage(string strMain, string strSub, bool bEnabled0, int i)
    {
        strButton = strMain;
        strButtonSub = strSub;
        bEnabled = bEnabled0;
        iMessageIndex = i;
    }

    public structDialogMessage(string strMain, string strSub, bool bEnabled0, DialogMessageType type)
        : this(strMain, strSub, bEnabled0, (int)type) { }
}
