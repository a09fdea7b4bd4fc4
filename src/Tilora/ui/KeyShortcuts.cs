namespace Tilora;

/// <summary>
/// Playing from the keyboard on the desktop. The board keys go to the cursor (<see cref="KeyboardCursor"/>);
/// letters stand for the toolbar's buttons and the help that coins buy, each only while its button or menu entry
/// could be pressed.
/// </summary>
public sealed class KeyShortcuts(IKeyShortcutsView game, KeyboardCursor cursor)
{
    /// <summary>The keys of one frame over the bare game scene.</summary>
    public void Read()
    {
        if (Input.GetKeyDown(KeyCode.F1)) { KeyList.Show(); return; }
        if (Input.GetKeyDown(KeyCode.P) && (game.Paused || game.CanPause)) { game.Pause(); return; }
        if (Input.Control)
        {
            ReadControlKeys();
            return;
        }
        if (Input.GetKeyDown(KeyCode.G)) { Press(game.GameButton); return; }
        if (Input.GetKeyDown(KeyCode.O)) { Press(game.OptionButton); return; }
        // Behind the cover the board is out of reach, and so are the keys that act on it.
        if (game.Paused) return;
        if (Input.GetKeyDown(KeyCode.N) && game.CanNew) Press(game.NewButton);
        else if (Input.GetKeyDown(KeyCode.S) && game.CanStart) Press(game.StartButton);
        else if (Input.GetKeyDown(KeyCode.E) && game.CanEnd) Press(game.EndButton);
        else if (Input.GetKeyDown(KeyCode.D) && game.CanDemo) Press(game.DemoButton);
        else if (HelpCatalogue.Helps.FirstOrDefault(h => h.Key != KeyCode.None && Input.GetKeyDown(h.Key)) is { } help)
            UseHelp(help);
        else if (Input.GetKeyDown(KeyCode.Y)) game.DailyDeal();
        else if (Input.GetKeyDown(KeyCode.C)) game.PlayDealByCode();
        else if (Input.GetKeyDown(KeyCode.T)) game.Statistics();

        cursor.ReadBoardKeys();
    }

    /// <summary>The shortcuts a desktop player tries first: Ctrl+Z takes back a pair as the menu's Undo does, Ctrl+N deals anew.</summary>
    void ReadControlKeys()
    {
        // Ctrl+Shift+Z and Ctrl+Y put back what an undo took; Ctrl+Z alone undoes.
        if (Input.GetKeyDown(KeyCode.Y) || (Input.Shift && Input.GetKeyDown(KeyCode.Z))) game.Redo();
        else if (Input.GetKeyDown(KeyCode.Z)) UseHelp(HelpCatalogue.Get(HelpId.Undo));
        else if (Input.GetKeyDown(KeyCode.N) && game.CanNew) Press(game.NewButton);
    }

    // A button lagging behind the half-second pass still decides: the key does what a click would do now.
    static void Press(Button? button) => button?.Press();

    /// <summary>
    /// The help keys and Ctrl+Z: the help when the game menu would offer it, and otherwise one short line saying
    /// why not, so a key never seems to do nothing.
    /// </summary>
    void UseHelp(HelpKind help)
    {
        if (game.CanUseHelp(help.Id))
        {
            game.UseHelp(help.Code);
            return;
        }
        MainCameraController.ShowInstantMessageOnce(GameText.Get(WhyHelpIsUnavailable(help.Id)));
    }

    // Undo and going back both need a removal to go back over.
    string WhyHelpIsUnavailable(HelpId id) =>
        !game.PlayingRealGame ? "Help is for a game in play"
        : id is HelpId.Undo or HelpId.BackToClearable && game.Steps < 1 ? "Nothing to undo yet"
        : "This help is used up in this game";

    /// <summary>A greyed entry of the game menu pressed: says why its help cannot be had now.</summary>
    public void SayWhyEntryIsGreyed(int iMessageIndex)
    {
        if (HelpCatalogue.For((DialogMessageType)iMessageIndex) is { } help)
            MainCameraController.ShowInstantMessageOnce(GameText.Get(WhyHelpIsUnavailable(help.Id)));
    }
}
