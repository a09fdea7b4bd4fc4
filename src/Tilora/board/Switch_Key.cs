namespace Tilora;

/// <summary>
/// The settings the game keeps in the preference store. The stored key is "key" followed by the member name, so
/// the names must never change. The numbers are the ones the settings have always had; the gaps were members
/// nothing stored, and a new setting takes a number after the last.
/// </summary>
public enum Switch_Key
{
    _iSwitchSound = 999,
    _iSwitchSoundVolumn = 1000,
    _iSwitch_iBestTimePas = 1067,
    _iSwitch_iCompletion = 1068,
    _iSwitchCoinConfirmation = 1069,
    _iSwitch_SubmitToGooglePlay = 1070,
    _iSwitch_SubmitToOrbCener = 1071,
    _iSwitchBackgroundIndex = 1072,
    _iSwitchTextColorIndex = 1073,
    _iSwitch_Google_Play_Score = 1074,
    _iSwitch_Acount_Activated = 1075,
    _iSwitchOnlyClearableDeals = 1076,
    _iSwitchHouseAdverts = 1077,
    _iSwitchRelaxedPlay = 1078,
}
