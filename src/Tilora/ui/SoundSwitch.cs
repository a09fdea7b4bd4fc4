namespace Tilora;

/// <summary>The sound switch on the option panel.</summary>
/// <param name="closePopups">Closes the pop-ups above the toolbar, as every menu action does.</param>
public sealed class SoundSwitch(Func<Qipan> board, Func<Button?> button, Func<Toggle?> toggle, Action closePopups, IGameMessages messages)
{
    public static readonly Color colorPressed = new(0, 0, 1, 1);

    static bool IsOn => Qipan.GetSwitchValue(Switch_Key._iSwitchSound, 1) == 1;

    public void Switch()
    {
        Qipan.SetSwitchValue(Switch_Key._iSwitchSound, IsOn ? 0 : 1);
        board().PlaySound("switch3.wav");
        ShowState();
        closePopups();
        // The panel closes with the press, taking the button's new look with it: the line says what changed.
        messages.ShowInstantMessageOnce(GameText.Get(IsOn ? "Sound on" : "Sound off"));
    }

    /// <summary>The button's pressed colour, and its toggle showing whether sound is on.</summary>
    public void ShowState()
    {
        if (button() is { } b) b.PressedColor = colorPressed;
        if (toggle() is { } t) t.IsOn = IsOn;
    }
}
