namespace Tilora;

/// <summary>The sound switch on the option panel.</summary>
public partial class MyAnqi
{
    public static readonly Color colorSoundButtonPressed = new(0, 0, 1, 1);

    public void onSound()
    {
        Qipan.SetSwitchValue(Switch_Key._iSwitchSound, 1 - Qipan.GetSwitchValue(Switch_Key._iSwitchSound, 1));
        qipan.PlaySound("switch3.wav");
        SetSoundButtonColor();
        HideOptionButton();
        // The panel closes with the press, taking the button's new look with it: the line says what changed.
        bool on = Qipan.GetSwitchValue(Switch_Key._iSwitchSound, 1) == 1;
        ShowInstantMessageOnce(NSLocalizedString(on ? "Sound on" : "Sound off"));
    }

    /// <summary>The button's pressed colour, and its toggle showing whether sound is on.</summary>
    public void SetSoundButtonColor()
    {
        if (buttonSound != null) buttonSound.PressedColor = colorSoundButtonPressed;
        if (toggleSound != null) toggleSound.IsOn = Qipan.GetSwitchValue(Switch_Key._iSwitchSound, 1) == 1;
    }
}
