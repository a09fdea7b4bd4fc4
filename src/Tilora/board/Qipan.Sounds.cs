namespace Tilora;

/// <summary>Short effects by file-style name through the board's one audio source.</summary>
public partial class Qipan
{
    /// <summary>The clips from the sounds folder; called by the scene before the board wakes.</summary>
    public void LoadSoundClips()
    {
        soundClick2 = Resources.LoadAudio("sounds/click2.wav");
        soundSwitch3 = Resources.LoadAudio("sounds/switch3.wav");
        soundWinPoint = Resources.LoadAudio("sounds/winpoint.wav");
        soundbloop5 = Resources.LoadAudio("sounds/bloop5.wav");
        soundWinGame = Resources.LoadAudio("sounds/wingame.wav");
        soundding_dong = Resources.LoadAudio("sounds/ding_dong.wav");
        soundfanfare = Resources.LoadAudio("sounds/fanfare.wav");
        soundQel_End_Have_Pair = Resources.LoadAudio("sounds/Qel_End_Have_Pair.wav");
        soundrangzidanfei = Resources.LoadAudio("sounds/rangzidanfei.wav");
    }

    /// <summary>The clip a name asks for; any name not in the table gets the click.</summary>
    public AudioClip? GetSoundClip(string strName) => strName switch
    {
        "switch3.wav" => soundSwitch3,
        "winpoint.wav" => soundWinPoint,
        "bloop5.wav" => soundbloop5,
        "wingame.wav" => soundWinGame,
        "ding_dong.wav" => soundding_dong,
        "fanfare.wav" => soundfanfare,
        "Qel_End_Have_Pair.wav" => soundQel_End_Have_Pair,
        "rangzidanfei.wav" => soundrangzidanfei,
        _ => soundClick2,
    };

    public void PlaySound(string strName)
    {
        if (GetSwitchValue(Switch_Key._iSwitchSound, 1) == 0) return;
        audio0?.PlayOneShot(GetSoundClip(strName), 1f);
    }
}
