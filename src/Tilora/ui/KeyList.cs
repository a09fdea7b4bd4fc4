namespace Tilora;

/// <summary>The keys and what they do, as the options page, the help page and the F1 notice show them.</summary>
public static class KeyList
{
    /// <summary>Each row's action is a table key.</summary>
    public static readonly (string Keys, string Action)[] All =
    [
        ("← ↑ → ↓", "Move the cursor"),
        ("Enter, Space", "Tap the tile"),
        ("Shift + ← ↑ → ↓", "Drag the tile, let go to drop it"),
        ("N  S  E  D", "New, Start, End, Demo"),
        ("G  O", "Game menu, Option panel"),
        ("H  U", "One hint, Undo"),
        ("Ctrl+Z  Ctrl+N  Ctrl+Q", "Undo, New, Leave the game"),
        ("Ctrl+Y  Ctrl+Shift+Z", "Redo in relaxed play"),
        ("Y  C  T", "Daily deal, Play a deal by code, Statistics"),
        ("Tab", "Move the ring over the buttons"),
        ("P", "Pause"),
        ("F1", "This list of keys"),
        ("F11", "Full screen"),
        ("F12", "Screenshot"),
        ("Esc", "Leave the game"),
    ];

    /// <summary>The list of keys, in a notice (F1).</summary>
    public static void Show()
    {
        if (MainCameraController.instance is not { } camera) return;
        camera.ShowDialog("Keys", HelpText(), "OK", null);
        // A list to read, not a question: like the pages, it stops the clock while it covers the board.
        if (ModalStack.Top is DialogController keys) keys.bCoversBoard = true;
    }

    public static string HelpText() =>
        string.Join("\n", All.Select(k => k.Keys + ":  " + GameText.Get(k.Action)));
}
