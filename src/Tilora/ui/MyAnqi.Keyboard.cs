namespace Tilora;

/// <summary>
/// Playing from the keyboard on the desktop. The board keys go to the cursor (<see cref="KeyboardCursor"/>);
/// letters stand for the toolbar's buttons and the help that coins buy, each only while its button or menu entry
/// could be pressed.
/// </summary>
public partial class MyAnqi : IBottomLayer
{

    /// <summary>
    /// Once per frame, before the pointer, so a press of the pointer first lets go of a keyboard drag. The keys
    /// reach the game only over the bare game scene: not over a dialog, an advert, a page or a text being typed.
    /// </summary>
    public void OnKeys(bool reach)
    {
        FollowScreenSize();
        KeyboardCursor.FollowPointerAndShift();

        // Ctrl+Q leaves from anywhere but a text being typed, keeping the game as the leaving question's Yes does.
        if (Input.Control && Input.GetKeyDown(KeyCode.Q) && EventSystem.CurrentSelectedGameObject == null)
        {
            MainCameraController.instance?.ExitGameAndroid();
            return;
        }
        if (reach && bSceneActive) ReadKeys();
        KeyboardCursor.Draw();
        HintMarks.Show();
    }

    void ReadKeys()
    {
        if (Input.GetKeyDown(KeyCode.F1)) { KeyList.Show(); return; }
        if (Input.GetKeyDown(KeyCode.P) && (bGamePaused || CanPauseGame())) { onClickPause(); return; }
        if (Input.Control)
        {
            ReadControlKeys();
            return;
        }
        if (Input.GetKeyDown(KeyCode.G)) { PressKeyButton(buttonCoin); return; }
        if (Input.GetKeyDown(KeyCode.O)) { PressKeyButton(buttonOption); return; }
        // Behind the cover the board is out of reach, and so are the keys that act on it.
        if (bGamePaused) return;
        if (Input.GetKeyDown(KeyCode.N) && CanEnableNewButton()) PressKeyButton(buttonNew);
        else if (Input.GetKeyDown(KeyCode.S) && CanEnableStartButton()) PressKeyButton(buttonStart);
        else if (Input.GetKeyDown(KeyCode.E) && CanEnableEndButton()) PressKeyButton(buttonEnd);
        else if (Input.GetKeyDown(KeyCode.D) && CanEnableDemoButton()) PressKeyButton(buttonDemo);
        else if (HelpCatalogue.Helps.FirstOrDefault(h => h.Key != KeyCode.None && Input.GetKeyDown(h.Key)) is { } help)
            UseHelpFromKey(help);
        else if (Input.GetKeyDown(KeyCode.Y)) onClickDailyDeal();
        else if (Input.GetKeyDown(KeyCode.C)) onClickPlayDealByCode();
        else if (Input.GetKeyDown(KeyCode.T)) onClickStatistics();

        KeyboardCursor.ReadBoardKeys();
    }

    /// <summary>The shortcuts a desktop player tries first: Ctrl+Z takes back a pair as the menu's Undo does, Ctrl+N deals anew.</summary>
    void ReadControlKeys()
    {
        // Ctrl+Shift+Z and Ctrl+Y put back what an undo took; Ctrl+Z alone undoes.
        if (Input.GetKeyDown(KeyCode.Y) || (Input.Shift && Input.GetKeyDown(KeyCode.Z))) RedoFromKey();
        else if (Input.GetKeyDown(KeyCode.Z)) UseHelpFromKey(HelpCatalogue.Get(HelpId.Undo));
        else if (Input.GetKeyDown(KeyCode.N) && CanEnableNewButton()) PressKeyButton(buttonNew);
    }

    // A button lagging behind the half-second pass still decides: the key does what a click would do now.
    static void PressKeyButton(Button? button) => button?.Press();

    /// <summary>
    /// The help keys and Ctrl+Z: the help when the game menu would offer it, and otherwise one short line saying
    /// why not, so a key never seems to do nothing.
    /// </summary>
    void UseHelpFromKey(HelpKind help)
    {
        if (Help.CanUse(help.Id))
        {
            UseCoinsFromKey(help.Code);
            return;
        }
        ShowInstantMessageOnce(GameText.Get(WhyHelpIsUnavailable(help.Id)));
    }

    // Undo and going back both need a removal to go back over.
    string WhyHelpIsUnavailable(HelpId id) =>
        !IsPlayingRealGame() ? "Help is for a game in play"
        : id is HelpId.Undo or HelpId.BackToClearable && iCurrStepNumber < 1 ? "Nothing to undo yet"
        : "This help is used up in this game";

    /// <summary>A greyed entry of the game menu pressed: says why its help cannot be had now.</summary>
    public void SayWhyEntryIsGreyed(int iMessageIndex)
    {
        if (HelpCatalogue.For((DialogMessageType)iMessageIndex) is { } help)
            ShowInstantMessageOnce(GameText.Get(WhyHelpIsUnavailable(help.Id)));
    }

    /// <summary>A line not already showing or waiting: a key pressed again does not queue the same words twice.</summary>
    static void ShowInstantMessageOnce(string text)
    {
        if (MainCameraController.bDisplayingMessage && MainCameraController.strDisplayingMessage == text) return;
        if (MainCameraController.arrayMessage?.Contains(text) == true) return;
        MainCameraController.instance?.ShowInstantMessage(text);
    }

    /// <summary>Help bought with coins, asked for as from the game menu: the price is confirmed first when the setting says so.</summary>
    void UseCoinsFromKey(DialogMessageType iType)
    {
        bCoinUsageUserConfirmed = false;
        onClickUseHint(iType);
    }
}
