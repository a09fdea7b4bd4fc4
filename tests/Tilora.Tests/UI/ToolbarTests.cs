/*
 * Presses the toolbar and its option panel in a headless game and checks the buttons' states, the
 * pages and panels they open, and the stored sound settings. Some tests set the stage and flags
 * directly and then let game time pass, because the bar and the time panel catch up on a periodic
 * refresh and not at once. Others click as a player would, with ClickPanelButton opening the panel
 * when it is closed. The last class starts the game with a volume already stored, which has to
 * happen before the game is built.
 */
using Tilora.Engine;
using Tilora.Engine.UI;

namespace Tilora.Tests.UI;

/// <summary>The toolbar as the player meets it: which buttons can be pressed when, the option panel, the time panel, sound.</summary>
public sealed class ToolbarTests : IDisposable
{
    readonly ToolbarTestGame t = new();
    HeadlessHost Host => t.Host;
    MyAnqi Anqi => t.Anqi;

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Each row gives a state and the buttons it leaves enabled. An open dialog leaves just Demo,
    /// whatever the stage in these rows. In play, the end figure takes End and Demo away and leaves
    /// Game and Option. A demo that has not started in the layout stage also leaves those two, so
    /// Start cannot be pressed.
    /// </summary>
    public static TheoryData<GameStage, bool, bool, bool, bool, string> EnablingCases => new()
    {
        // stage, demo, demo started, end figure showing, dialog open → enabled among New Start End Demo Game Option
        { GameStage._ChangingLayout, false, false, false, false, "Start Demo Game Option" },
        { GameStage._ChangingLayout, false, false, false, true, "Demo" },
        { GameStage._ChangingLayout, true, false, false, false, "Game Option" },
        { GameStage._PlayingGame, false, false, false, false, "End Demo Game Option" },
        { GameStage._PlayingGame, false, false, true, false, "Game Option" },
        { GameStage._PlayingGame, true, true, false, false, "End Demo Game Option" },
        { GameStage._FinishedGame, true, false, false, false, "New Game Option" },
        { GameStage._PlayingGame, false, false, false, true, "Demo" },
        { GameStage._FinishedGame, false, false, false, false, "New Demo Game Option" },
        { GameStage._FinishedGame, false, false, true, false, "Game Option" },
        { GameStage._FinishedGame, false, false, false, true, "Demo" },
    };

    [Theory]
    [MemberData(nameof(EnablingCases))]
    public void Buttons_follow_the_stage_within_half_a_second(GameStage stage, bool demo, bool demoStarted, bool zhongzi, bool dialog, string enabled)
    {
        // The state is set by hand and not played through, so the buttons are judged by these
        // values alone.
        MyAnqi._GameStage = stage;
        Anqi.bDemo = demo;
        Anqi.bDemoStarted = demoStarted;
        Anqi.bDisplayingZhongzi = zhongzi;
        if (dialog) MainCameraController.instance.ShowDialog("Info", "", "Cancel", null);
        // Just over half a second, so that a refresh due every half second has happened once after
        // the change.
        Host.RunFor(0.51f);

        var buttons = new Dictionary<string, Button?>
        {
            ["New"] = Anqi.buttonNew, ["Start"] = Anqi.buttonStart, ["End"] = Anqi.buttonEnd,
            ["Demo"] = Anqi.buttonDemo, ["Game"] = Anqi.buttonCoin, ["Option"] = Anqi.buttonOption,
        };
        // All six buttons are compared with this set, so one missing from the row's text must be
        // disabled and drawn in the disabled ink.
        var expected = enabled.Split(' ').ToHashSet();
        foreach (var (name, button) in buttons)
        {
            Assert.Equal(expected.Contains(name), button!.Interactable);
            var caption = button.GetComponentInChildren<Text>()!;
            Assert.Equal(expected.Contains(name) ? App.colorButtonEnabled : MahjongScene.ToolbarDisabledInk, caption.Color);
        }
    }

    [Fact]
    public void The_bar_holds_six_buttons_and_the_option_panel_the_other_eight_all_captioned_from_the_table()
    {
        // Sequences are compared in order, so moving a button breaks the test as surely as
        // removing one.
        Assert.Equal(["buttonNew", "buttonStart", "buttonEnd", "buttonDemo", "buttonCoin", "buttonOption"],
            MahjongScene.ToolbarButtons.Select(b => b.Name));
        Assert.Equal(["buttonSound", "buttonStore", "buttonTime", "buttonScore", "buttonHelp", "buttonGroup", "buttonMore", "buttonPause"],
            MahjongScene.OptionPanelButtons.Select(b => b.Name));
        Assert.False(Anqi.panelOption!.ActiveSelf);

        Host.Click(Anqi.buttonOption!);
        Assert.True(Anqi.panelOption.ActiveInHierarchy);
        var captions = new (Button? Button, string Key)[]
        {
            (Anqi.buttonNew, "New"), (Anqi.buttonCoin, "Game"), (Anqi.buttonOption, "Option"), (Anqi.buttonDemo, "Demo"),
            (Anqi.buttonSound, "Sound"), (Anqi.buttonStore, "Store"), (Anqi.buttonGroup, "Login"), (Anqi.buttonMore, "More"), (Anqi.buttonPause, "Pause"),
        };
        foreach (var (button, key) in captions)
            Assert.Equal(GameText.Get(key), button!.GetComponentInChildren<Text>()!.Value);
        // "Option" reads "Options" and "Login" "Log in" in English: the table, not the key, is on screen.
        Assert.Equal("Log in", Anqi.txtGroup!.Value);
        // Every button of the panel lies on screen and above the bar.
        foreach (var b in MahjongScene.OptionPanelButtons)
        {
            // ScreenRect's y grows upwards, so a button is above the bar when its lowest edge is
            // no lower than the bar's top edge.
            var r = b.GetComponent<RectTransform>()!.ScreenRect;
            Assert.True(r.XMin >= 0 && r.XMax <= Screen.Width, b.Name);
            Assert.True(r.YMin >= Anqi.panelToolbar!.GetComponent<RectTransform>()!.ScreenRect.YMax, b.Name);
        }
    }

    [Fact]
    public void The_option_button_opens_and_closes_its_panel_and_a_press_elsewhere_closes_it()
    {
        Host.Click(Anqi.buttonOption!);
        Assert.True(Anqi.IsOptionPanelShown());
        Host.Click(Anqi.buttonOption!);
        Assert.False(Anqi.IsOptionPanelShown());

        Host.Click(Anqi.buttonOption!);
        // The tap lands on the board, outside both the panel and the bar.
        t.TapCell(1);
        Assert.False(Anqi.IsOptionPanelShown());
    }

    /// <summary>
    /// These are labels for the two switches in the test below, not table keys. A label without an
    /// arm of its own is taken as More in the first switch, so a new one needs a case in both.
    /// </summary>
    public static TheoryData<string> PanelButtons => new() { "Sound", "Store", "Time", "Score", "Help", "Login", "More" };

    [Theory]
    [MemberData(nameof(PanelButtons))]
    public void Each_panel_button_does_its_work_and_closes_the_panel(string which)
    {
        // The switch is read before the press and expected as 1 - sound afterwards, so the test
        // holds from either starting state.
        int sound = Qipan.GetSwitchValue(Switch_Key._iSwitchSound, 1);
        var button = which switch
        {
            "Sound" => Anqi.buttonSound, "Store" => Anqi.buttonStore, "Time" => Anqi.buttonTime, "Score" => Anqi.buttonScore,
            "Help" => Anqi.buttonHelp, "Login" => Anqi.buttonGroup, _ => Anqi.buttonMore,
        };
        t.ClickPanelButton(button!);
        Assert.False(Anqi.IsOptionPanelShown());
        switch (which)
        {
            case "Sound": Assert.Equal(1 - sound, Qipan.GetSwitchValue(Switch_Key._iSwitchSound, 1)); break;
            case "Store": Assert.True(ToolbarTestGame.IsLoaded("StoreScene")); break;
            case "Time": Assert.True(Anqi.panelTime!.ActiveInHierarchy); break;
            case "Score":
                Assert.True(ToolbarTestGame.IsLoaded("ScoreScene"));
                // The page is shared by two kinds of score, and the panel's button must choose the
                // orb centre, stored as 0.
                Assert.Equal(0, Qipan.GetSwitchValue(Switch_Key._iSwitch_Google_Play_Score, -1));
                break;
            case "Help": Assert.True(ToolbarTestGame.IsLoaded(MyAnqi.HelpSceneName)); break;
            case "Login": Assert.True(ToolbarTestGame.IsLoaded("LoginScene")); break;
            // Without a site of its own (the placeholder address) the two entries that lead to it are left out.
            case "More": Assert.Equal(7, ToolbarTestGame.ActionButtons(t.TopDialog()).Count); break;
        }
    }

    [Fact]
    public void The_time_button_shows_and_hides_the_time_panel_and_a_hidden_panel_is_left_alone()
    {
        t.ClickPanelButton(Anqi.buttonTime!);
        Assert.True(Anqi.panelTime!.ActiveInHierarchy);
        Assert.Equal(GameText.Get("Score") + ": 0:00", Anqi.txtScoreTime!.Value);
        Assert.Equal(GameText.Get("Completion") + ": 0", Anqi.txtScoreWins!.Value);

        t.ClickPanelButton(Anqi.buttonTime!);
        Assert.False(Anqi.panelTime.ActiveSelf);
        // A marker that no refresh would write. If the hidden panel were still updated, the time
        // would replace it within the 1.1 seconds that follow.
        Anqi.txtScoreTime.Value = "left as it was";
        Host.RunFor(1.1f);
        Assert.Equal("left as it was", Anqi.txtScoreTime.Value);
    }

    [Fact]
    public void The_time_panel_names_the_running_time_in_play_and_the_finish_date_after_the_game()
    {
        t.StartPlaying();
        // The running time is a text inside a button, so the press goes to the button on its
        // parent object.
        Host.Click(Anqi.txtTime!.GameObject.Transform.Parent!.GameObject.GetComponent<Button>()!);
        Assert.True(Anqi.panelTime!.ActiveInHierarchy);
        Assert.StartsWith(GameText.Get("Time") + ": ", Anqi.txtScoreTime!.Value);

        // The date is filled in before the stage changes, so the first refresh after the game
        // already finds it. The same line of the panel then changes its label from "Time" to
        // "Score".
        Anqi.strDateFinished = "2001/02/03 04:05:06";
        MyAnqi._GameStage = GameStage._FinishedGame;
        Host.RunFor(1.1f);
        Assert.Equal("2001/02/03 04:05:06", Anqi.txtScoreDate!.Value);
        Assert.StartsWith(GameText.Get("Score") + ": ", Anqi.txtScoreTime.Value);
    }

    [Fact]
    public void A_press_on_the_time_panel_opens_the_info_menu()
    {
        t.ClickPanelButton(Anqi.buttonTime!);
        Host.Click(Anqi.panelTime!.GetComponent<Button>()!);
        var menu = t.TopDialog();
        // The codes are read from the dialog's message list in order, and must match the order of
        // the buttons, since an entry is found by its position.
        Assert.Equal([DialogMessageType.iDialog_Info, DialogMessageType.iDialog_Score_Orb_Center, DialogMessageType.iDialog_ShowLeaderboard],
            DialogController.arrayDialogMessages.Select(m => (DialogMessageType)m.iMessageIndex));
        Assert.Equal(3, ToolbarTestGame.ActionButtons(menu).Count);
        Assert.False(Anqi.panelTime.ActiveSelf);
    }

    [Fact]
    public void The_sound_switch_shows_its_state_and_presses_in_blue()
    {
        Assert.True(Anqi.toggleSound!.IsOn);
        Assert.Equal(new Color(0, 0, 1, 1), Anqi.buttonSound!.PressedColor);
        // Found through the toggle while still inactive, and kept so that the same object can be
        // checked after the press.
        var off = Anqi.toggleSound.GameObject.Find("iconSoundOff")!;
        Assert.False(off.ActiveSelf);

        t.ClickPanelButton(Anqi.buttonSound);
        Assert.Equal(0, Qipan.GetSwitchValue(Switch_Key._iSwitchSound, 1));
        Assert.False(Anqi.toggleSound.IsOn);
        Assert.True(off.ActiveSelf);

        // The count before the call is kept because earlier clicks may have played sounds; with
        // the switch off it must not grow.
        int played = Host.Sound.Played.Count;
        Anqi.qipan.PlaySound("click2.wav");
        Assert.Equal(played, Host.Sound.Played.Count);
    }

    [Fact]
    public void Opening_a_page_while_another_is_open_replaces_it()
    {
        // The handlers are called directly here and further down, so opening a page does not
        // depend on the panel being shown.
        Anqi.onClickOption();
        Assert.True(ToolbarTestGame.IsLoaded("OptionScene"));
        t.ClickPanelButton(Anqi.buttonStore!);
        Assert.True(ToolbarTestGame.IsLoaded("StoreScene"));
        Assert.False(ToolbarTestGame.IsLoaded("OptionScene"));
        // Opening the store while it is already open must not load a second copy, and Single fails
        // on two.
        Anqi.onClickStore();
        Assert.Single(SceneManager.LoadedScenes, s => s.Name == "StoreScene");
    }
}

/// <summary>The volume chosen on the options page is the volume of the next run.</summary>
public sealed class ToolbarVolumeAtStartTests
{
    /// <summary>
    /// Stored volumes are percentages: 20 becomes 20 / 100 = 0.2. Null writes nothing, so that case
    /// covers a first run, which starts at full volume. A stored 0 must stay silent and not be
    /// taken for a missing value.
    /// </summary>
    [Theory]
    [InlineData(null, 1f)]
    [InlineData(20, 0.2f)]
    [InlineData(0, 0f)]
    public void The_sound_source_starts_at_the_stored_volume(int? stored, float expected)
    {
        // The volume is stored through beforeStart because the sound source takes it up as the
        // game starts; writing it after construction would be too late for this check.
        using var t = new ToolbarTestGame(beforeStart: () =>
        {
            if (stored is { } v) Qipan.SetSwitchValue(Switch_Key._iSwitchSoundVolumn, v);
        });
        // Compared to three decimals, since 0.2 has no exact float value.
        Assert.Equal(expected, Qipan.instance.audio0!.Volume, 3);
    }
}
