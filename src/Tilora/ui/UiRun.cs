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

    // The game scene's side column in a wide window (frame pixels, y up; empty in portrait), as the scene reports
    // it once it has arranged itself: the messages and the dialogs keep clear of it.
    public Func<Rect> SideColumnScreenRect = () => default;
    public Func<bool> IsLandscape = () => false;

    // The time card under a portrait board, while it shows (frame pixels, y up); the message line takes its place.
    public Func<Rect?> TimeCardScreenRect = () => null;
}
