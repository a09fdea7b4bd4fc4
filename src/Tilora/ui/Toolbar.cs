using System.Collections;

namespace Tilora;

/// <summary>
/// The toolbar: captions, the half-second enabling pass and its rules, and the option panel that holds the
/// secondary buttons. The scene that builds the bar hands its controls in through the controller's names.
/// </summary>
public sealed class Toolbar(IToolbarView game)
{
    public Button? buttonNew, buttonStart, buttonEnd, buttonDemo, buttonCoin, buttonOption;
    public Button? buttonSound, buttonStore, buttonTime, buttonScore, buttonHelp, buttonGroup;
    public Button? buttonMore, buttonPause;
    public GameObject? panelToolbar, panelOption;
    public Text? txtGroup;

    public const float ButtonEnablePeriod = 0.5f;

    /// <summary>The captions of every toolbar button, in the language chosen at start-up.</summary>
    public void SetButtonName()
    {
        SetOneButtonName(buttonNew, "New");
        SetOneButtonName(buttonStart, "Start");
        SetOneButtonName(buttonEnd, "End");
        SetOneButtonName(buttonCoin, "Game");
        SetOneButtonName(buttonOption, "Option");
        // The option panel's buttons are captioned too, or they would keep the words the scene was built with.
        SetOneButtonName(buttonDemo, "Demo");
        SetOneButtonName(buttonSound, "Sound");
        SetOneButtonName(buttonStore, "Store");
        SetOneButtonName(buttonTime, "Time");
        SetOneButtonName(buttonScore, "Score");
        SetOneButtonName(buttonHelp, "Help");
        SetOneButtonName(buttonMore, "More");
        SetOneButtonName(buttonPause, "Pause");
        SetGroupIndexText();
    }

    public static void SetOneButtonName(Button? button, string strName)
    {
        var text = button?.GameObject.GetComponentInChildren<Text>(includeInactive: true);
        if (text != null) text.Value = GameText.Get(strName);
    }

    public void SetGroupIndexText()
    {
        if (txtGroup != null) txtGroup.Value = GameText.Get("Login");
    }

    /// <summary>Re-evaluates which toolbar buttons may be pressed, every <paramref name="delay"/> seconds, for ever.</summary>
    public IEnumerator EnableButtons(float delay)
    {
        while (true)
        {
            RefreshButtonStates();
            yield return new WaitForSeconds(delay);
        }
    }

    public void RefreshButtonStates()
    {
        SetButtonEnableAndTextColor(buttonCoin, !IsPanelIsOn());
        SetButtonEnableAndTextColor(buttonNew, CanEnableNewButton());
        SetButtonEnableAndTextColor(buttonStart, CanEnableStartButton());
        SetButtonEnableAndTextColor(buttonEnd, CanEnableEndButton());
        SetButtonEnableAndTextColor(buttonDemo, CanEnableDemoButton());
        SetButtonEnableAndTextColor(buttonOption, CanEnableOptionButton());
        SetButtonEnableAndTextColor(buttonPause, game.CanPause || game.Paused);
    }

    public void SetButtonEnableAndTextColor(Button? button, bool bEnable)
    {
        if (button == null) return;
        button.Interactable = bEnable;
        if (game.IsToolbarButton(button))
        {
            game.ShowToolbarButtonEnabled(button, bEnable);
            return;
        }
        var text = button.GameObject.GetComponentInChildren<Text>(includeInactive: true);
        if (text != null) text.Color = bEnable ? App.colorButtonEnabled : App.colorButtonDisabled;
    }

    public static bool IsPanelIsOn() => MainCameraController.iTotalNumOfDialogShowing > 0;

    public bool CanEnableNewButton() => game.Stage == GameStage._FinishedGame && !game.DisplayingZhongzi && !IsPanelIsOn();

    // Not again while its own reveal runs: a second shuffle would cut into the rows being turned.
    public bool CanEnableStartButton() => !game.Demo && !game.DemoStarted && game.Stage == GameStage._ChangingLayout && !IsPanelIsOn() && !game.StartingRealGame;

    public bool CanEnableEndButton() => game.Stage == GameStage._PlayingGame && !game.DisplayingZhongzi && !IsPanelIsOn();

    // A running demonstration is stopped by the same button; a stopped or finished one waits for New.
    public bool CanEnableDemoButton() => (game.DemoStarted || !game.Demo) && !game.DisplayingZhongzi;

    public static bool CanEnableOptionButton() => !IsPanelIsOn();

    public void SetToolbarActive(bool b) => panelToolbar?.SetActive(b);

    /// <summary>Closes both pop-ups above the toolbar: every menu action and game operation does.</summary>
    public void HideOptionButton()
    {
        var panelTime = game.TimePanel;
        panelOption?.SetActive(false);
        panelTime?.SetActive(false);
        game.ShowOptionButtonOpen(buttonOption, false);
        game.RaiseTimePanel(panelTime, false);
    }

    public bool IsOptionPanelShown() => panelOption != null && panelOption.ActiveSelf;

    /// <summary>
    /// The Option button: opens the panel of secondary buttons, or closes it when it is open. A time panel that is
    /// showing stays, raised above the option panel, so the Time button in there can still close it.
    /// </summary>
    public void onClickOptionPanel()
    {
        game.PlayClick();
        bool show = !IsOptionPanelShown();
        panelOption?.SetActive(show);
        game.ShowOptionButtonOpen(buttonOption, show);
        game.RaiseTimePanel(game.TimePanel, show);
    }
}
