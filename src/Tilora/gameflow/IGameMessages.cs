namespace Tilora;

/// <summary>How the game flow speaks to the player: the passing message line, and dialogs with their buttons.</summary>
public interface IGameMessages
{
    /// <summary>A line in the message strip, queued behind the ones showing.</summary>
    void ShowInstantMessage(string text);

    /// <summary>The same, unless those words are already showing or waiting.</summary>
    void ShowInstantMessageOnce(string text);

    /// <summary>A dialog with the text and an OK button.</summary>
    void ShowMessage(string text);

    void ShowDialog(string strTitle, string strMessage, string strCancel, IReadOnlyList<structDialogMessage>? arrayMessages);

    /// <summary>A dialog that asks before something is done: its buttons carry the answers.</summary>
    void ShowQuestion(string strTitle, string strMessage, string strCancel, IReadOnlyList<structDialogMessage> arrayMessages);
}
