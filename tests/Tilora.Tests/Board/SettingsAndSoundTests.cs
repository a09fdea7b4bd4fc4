/*
 * Checks how Qipan stores its switches and how it picks and plays sounds. Switch values go through
 * PlayerPrefs under a key built from the enum member's name, while the enum's numbers are pinned
 * separately. The sound tests call PlaySound and read what the headless host recorded; the sound
 * switch is one of those stored values and is consulted when a sound is asked for.
 */
using Tilora.Engine;
using Tilora.Tests.Support;

namespace Tilora.Tests.Board;

public class SettingsTests
{
    [Theory]
    [InlineData(Switch_Key._iSwitchSound, 999)]
    [InlineData(Switch_Key._iSwitchSoundVolumn, 1000)]
    [InlineData(Switch_Key._iSwitch_iBestTimePas, 1067)]
    [InlineData(Switch_Key._iSwitch_iCompletion, 1068)]
    [InlineData(Switch_Key._iSwitchCoinConfirmation, 1069)]
    [InlineData(Switch_Key._iSwitch_SubmitToGooglePlay, 1070)]
    [InlineData(Switch_Key._iSwitch_SubmitToOrbCener, 1071)]
    [InlineData(Switch_Key._iSwitchBackgroundIndex, 1072)]
    [InlineData(Switch_Key._iSwitchTextColorIndex, 1073)]
    [InlineData(Switch_Key._iSwitch_Google_Play_Score, 1074)]
    [InlineData(Switch_Key._iSwitch_Acount_Activated, 1075)]
    public void Members_keep_their_numbers(Switch_Key key, int number) => Assert.Equal(number, (int)key);

    /// <summary>
    /// Because the key holds the member's name, renaming a member would lose the value players have
    /// stored under the old name.
    /// </summary>
    [Fact]
    public void Key_is_key_plus_the_member_name_and_survives_a_restart()
    {
        using var data = new TempDataDir();
        string key = Qipan.GetSwitchKeyName(Switch_Key._iSwitchTextColorIndex);
        Assert.Equal("key_iSwitchTextColorIndex", key);
        Assert.Equal(25, key.Length);

        // Nothing is stored yet, so the default passed in comes back.
        Assert.Equal(6, Qipan.GetSwitchValue(Switch_Key._iSwitchTextColorIndex, 6));
        Qipan.SetSwitchValue(Switch_Key._iSwitchTextColorIndex, 4);
        PlayerPrefs.Save();
        // Unloading drops the values held in memory, so the next read has to come from the saved
        // file. Getting 4 and not the default 6 shows that it did.
        PlayerPrefs.Unload();

        Assert.Equal(4, Qipan.GetSwitchValue(Switch_Key._iSwitchTextColorIndex, 6));
        Assert.Equal(4, PlayerPrefs.GetInt("key_iSwitchTextColorIndex"));
    }
}

public class SoundTests
{
    /// <summary>
    /// Clip names in the order they were played, without their volumes.
    /// </summary>
    static List<string> Played(TestGame game) => game.Host.Sound.Played.Select(p => p.Clip).ToList();

    /// <summary>
    /// The match is case-sensitive: WINPOINT.WAV counts as unknown and falls back to click2.wav, as
    /// does end.wav.
    /// </summary>
    [Theory]
    [InlineData("click2.wav", "click2.wav")]
    [InlineData("switch3.wav", "switch3.wav")]
    [InlineData("winpoint.wav", "winpoint.wav")]
    [InlineData("bloop5.wav", "bloop5.wav")]
    [InlineData("wingame.wav", "wingame.wav")]
    [InlineData("ding_dong.wav", "ding_dong.wav")]
    [InlineData("fanfare.wav", "fanfare.wav")]
    [InlineData("Qel_End_Have_Pair.wav", "Qel_End_Have_Pair.wav")]
    [InlineData("rangzidanfei.wav", "rangzidanfei.wav")]
    [InlineData("end.wav", "click2.wav")]
    [InlineData("Qel_End_No_Pair.wav", "click2.wav")]
    [InlineData("WINPOINT.WAV", "click2.wav")]
    public void Each_name_plays_its_clip_and_unknown_names_the_click(string name, string clip)
    {
        using var game = new TestGame();
        // Clears whatever the game's start may have played, so that only the test's own request is
        // counted.
        game.Host.Sound.Played.Clear();

        Qipan.instance.PlaySound(name);

        Assert.Equal([clip], Played(game));
        Assert.Equal(1f, game.Host.Sound.Played[0].Volume);
    }

    [Fact]
    public void Two_requests_in_one_frame_both_sound()
    {
        using var game = new TestGame();
        game.Host.Sound.Played.Clear();

        Qipan.instance.PlaySound("switch3.wav");
        Qipan.instance.PlaySound("winpoint.wav");

        Assert.Equal(["switch3.wav", "winpoint.wav"], Played(game));
    }

    [Fact]
    public void Sound_off_silences_everything_including_the_click()
    {
        using var game = new TestGame();
        Assert.Equal(1, Qipan.GetSwitchValue(Switch_Key._iSwitchSound, 1));
        Qipan.SetSwitchValue(Switch_Key._iSwitchSound, 0);
        game.Host.Sound.Played.Clear();

        Qipan.instance.PlaySound("click2.wav");
        // This name falls back to the click, so the fallback has to obey the switch as well.
        Qipan.instance.PlaySound("end.wav");

        Assert.Empty(game.Host.Sound.Played);
    }
}
