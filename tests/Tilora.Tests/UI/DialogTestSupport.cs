using Tilora.Engine;
using Tilora.Engine.UI;

namespace Tilora.Tests.UI;

/// <summary>Steps the dialog tests share: opening a dialog, finding the ones on screen, pressing their buttons.</summary>
internal static class DialogTestSupport
{
    public static structDialogMessage Record(string caption, DialogMessageType code, bool enabled = true) =>
        new(caption, "", enabled, code);

    /// <summary>Dialogs on screen, oldest first (including one that is shrinking away).</summary>
    public static List<DialogController> OnScreen() =>
        EngineRuntime.FindObjectsOfType<DialogController>().Where(d => !d.IsDestroyed).ToList();

    /// <summary>Opens a dialog and lets it grow in fully.</summary>
    public static DialogController Open(HeadlessHost host, string title, string message, string cancel, structDialogMessage[]? records)
    {
        MainCameraController.instance.ShowDialog(title, message, cancel, records);
        var dialog = OnScreen()[^1];
        host.RunFor(0.2f);
        return dialog;
    }

    public static List<Button> ShownActionButtons(DialogController d) =>
        d.buttonsDialog.Where(b => b.GameObject.ActiveInHierarchy).ToList();

    /// <summary>Registers a counting handler for a code for the length of a test.</summary>
    public sealed class CountingAction : IDisposable
    {
        readonly DialogMessageType code;
        public int Calls { get; private set; }
        public List<int> CountSeen { get; } = new();
        public Action? Also { get; set; }

        public CountingAction(DialogMessageType code)
        {
            this.code = code;
            DialogActions.Register(code, () =>
            {
                Calls++;
                CountSeen.Add(MainCameraController.iTotalNumOfDialogShowing);
                Also?.Invoke();
            });
        }

        public void Dispose() => DialogActions.Unregister(code);
    }

    /// <summary>Empties the message line, whatever the start-up put on it.</summary>
    public static void ClearInstantMessages() => Tilora.Tests.Support.TestGame.ClearInstantMessages();
}
