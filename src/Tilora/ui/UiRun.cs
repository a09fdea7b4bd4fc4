namespace Tilora;

/// <summary>The interface's share of a run (<see cref="GameRun"/>).</summary>
public sealed class UiRun
{
    public static UiRun Current => GameRun.Current.Of<UiRun>();

    // The camera's component, as it registered itself when it woke.
    public MainCameraController? SceneController;

    // The instant-message line.
    public List<string> MessageQueue = new();
    public string DisplayedMessage = "";
    public bool DisplayingMessage;
    public float DisplayedFor;

    // The button records of the dialog shown last.
    public List<structDialogMessage> DialogMessages = new();
}
