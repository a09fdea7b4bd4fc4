/*
 * Checks the two halves of a menu press apart: that an entry hands over its action code, and that
 * the code, run by DialogActions, does its work. The theories open a menu and go through
 * PressEntry, where a counter stands in for the operation. The other tests let the real operations
 * run, then read scenes, switches, stored preferences and dialogs. xUnit makes a new instance for
 * each case, so each starts with its own game, gets settings with a web site in the constructor
 * and gives the earlier settings back in Dispose.
 */
using Tilora.Engine;
using Tilora.Engine.UI;

namespace Tilora.Tests.UI;

/// <summary>
/// The "more" and info menus and the statistics: every entry carries its action code, and every code the toolbar
/// owns does its work when a dialog hands it over.
/// </summary>
public sealed class MenuTests : IDisposable
{
    readonly ToolbarTestGame t = new();
    /// <summary>
    /// Field initialisers run in order and before the constructor body, so this is read once the
    /// game above has started but before the address is changed.
    /// </summary>
    readonly Settings settingsBefore = Settings.Current;
    HeadlessHost Host => t.Host;
    MyAnqi Anqi => t.Anqi;

    // A site of its own, so the menu's entries that lead to it are there.
    public MenuTests() => Settings.Use(settingsBefore with { WebSiteBaseAddress = "https://tilora.test/" });

    public void Dispose()
    {
        Settings.Use(settingsBefore);
        // One test stores a player's name. Emptying it here covers a failure before that test
        // reaches its own logout.
        PlayerPrefs.SetString(MyScoreCenter.UserNameKey, "");
        t.Dispose();
    }

    /// <summary>Presses entry <paramref name="entry"/> of the open menu with the code's operation replaced by a counter.</summary>
    void PressEntry(int entry, DialogMessageType expected)
    {
        var menu = t.TopDialog();
        // The counter must be in place before the click. It is disposed when the method ends,
        // after its count has been read.
        using var counter = new DialogTestSupport.CountingAction(expected);
        Host.Click(ToolbarTestGame.ActionButtons(menu)[entry]);
        Assert.Equal(1, counter.Calls);
    }

    /// <summary>
    /// An entry number is a position among the active buttons, counted from zero. Hiding or adding
    /// an entry shifts the numbers after it, so the indexes 0, 5 and 8 used for captions further
    /// down must move along with this list.
    /// </summary>
    [Theory]
    [InlineData(0, DialogMessageType.iDialog_Login)]
    [InlineData(1, DialogMessageType.iDialog_Option)]
    [InlineData(2, DialogMessageType.iDialog_ChangeBackground)]
    [InlineData(3, DialogMessageType.iDialog_ChangeTextColor)]
    [InlineData(4, DialogMessageType.iDialog_Help)]
    [InlineData(5, DialogMessageType.iDialog_Demo)]
    [InlineData(6, DialogMessageType.iDialog_Share)]
    [InlineData(7, DialogMessageType.iDialog_Review_This_Product)]
    [InlineData(8, DialogMessageType.iDialog_GoToHP)]
    public void Each_entry_of_the_more_menu_dispatches_its_code(int entry, DialogMessageType code)
    {
        t.ClickPanelButton(Anqi.buttonMore!);
        PressEntry(entry, code);
    }

    [Theory]
    [InlineData(0, DialogMessageType.iDialog_Info)]
    [InlineData(1, DialogMessageType.iDialog_Score_Orb_Center)]
    [InlineData(2, DialogMessageType.iDialog_ShowLeaderboard)]
    public void Each_entry_of_the_info_menu_dispatches_its_code(int entry, DialogMessageType code)
    {
        Anqi.OnClickShowInfo();
        PressEntry(entry, code);
    }

    [Fact]
    public void The_info_menu_names_each_way_once_and_its_leaderboards_entry_opens_those_kept_on_this_computer()
    {
        Anqi.OnClickShowInfo();
        var menu = t.TopDialog();
        var captions = ToolbarTestGame.ActionButtons(menu).Select(b => b.GetComponentInChildren<Text>()!.Value).ToList();
        // Distinct keeps the order and drops repeats, so the two sequences match only when no
        // caption occurs twice.
        Assert.Equal(captions.Distinct(), captions);
        Assert.Equal(GameText.Get(MyAnqi.LocalLeaderboardsCaption), captions[2]);

        // No counter stands in here: the click has to run the real operation, and the panel gets
        // three frames to appear.
        Host.Click(ToolbarTestGame.ActionButtons(menu)[2]);
        Host.Frames(3);
        Assert.NotNull(GameServiceLeaderboardPanel.Current);
    }

    [Fact]
    public void The_more_menu_has_no_title_and_names_the_login_the_demo_and_the_web_site()
    {
        t.ClickPanelButton(Anqi.buttonMore!);
        var menu = t.TopDialog();
        Assert.False(menu.txtDialogTitle.GameObject.ActiveSelf);
        var captions = ToolbarTestGame.ActionButtons(menu).Select(b => b.GetComponentInChildren<Text>()!.Value).ToList();
        Assert.Equal("Log in (Orb Score Center)", captions[0]);
        Assert.Equal(Anqi.GetDemoName(false), captions[5]);
        Assert.Equal(Settings.Current.WebSiteName, captions[8]);
        Assert.All(ToolbarTestGame.ActionButtons(menu), b => Assert.True(b.Interactable));
    }

    [Fact]
    public void A_registered_player_sees_logout_with_the_name_and_login_logs_out_without_a_page()
    {
        PlayerPrefs.SetString(MyScoreCenter.UserNameKey, "ada");
        Assert.Equal("Log out (ada)", MyAnqi.GetLoginCaption());

        DialogActions.Run(DialogMessageType.iDialog_Login);
        // The fallback "x" would come back if the key were gone, so this shows that logging out
        // keeps the key with an empty value.
        Assert.Equal("", PlayerPrefs.GetString(MyScoreCenter.UserNameKey, "x"));
        Assert.False(ToolbarTestGame.IsLoaded("LoginScene"));

        // The same code now finds no name, so this time it opens the login page.
        DialogActions.Run(DialogMessageType.iDialog_Login);
        Assert.True(ToolbarTestGame.IsLoaded("LoginScene"));
    }

    [Theory]
    [InlineData(DialogMessageType.iDialog_Option, "OptionScene")]
    [InlineData(DialogMessageType.iDialog_Store, "StoreScene")]
    [InlineData(DialogMessageType.iDialog_GetCoinByBuy, "StoreScene")]
    [InlineData(DialogMessageType.iDialog_Score_Orb_Center, "ScoreScene")]
    [InlineData(DialogMessageType.iDialog_Score_Game_Center, "ScoreScene")]
    public void Codes_that_open_a_page_load_it_over_the_game(DialogMessageType code, string scene)
    {
        // The option panel is opened first so that its being closed afterwards is the work of the
        // code that ran.
        Host.Click(Anqi.buttonOption!);
        Assert.True(DialogActions.Run(code));
        Assert.True(ToolbarTestGame.IsLoaded(scene));
        Assert.True(ToolbarTestGame.IsLoaded(MahjongScene.Name));
        Assert.False(Anqi.IsOptionPanelShown());
        // Both score codes open the same scene and differ in this switch: 1 for the game centre, 0
        // for the orb centre. The fallback -1 is neither, so a switch that was not written fails
        // the test.
        if (code == DialogMessageType.iDialog_Score_Game_Center)
            Assert.Equal(1, Qipan.GetSwitchValue(Switch_Key._iSwitch_Google_Play_Score, -1));
        if (code == DialogMessageType.iDialog_Score_Orb_Center)
            Assert.Equal(0, Qipan.GetSwitchValue(Switch_Key._iSwitch_Google_Play_Score, -1));
    }

    [Fact]
    public void The_other_codes_of_the_toolbar_reach_their_operations()
    {
        Assert.True(DialogActions.Run(DialogMessageType.iDialog_Sound));
        Assert.Equal(0, Qipan.GetSwitchValue(Switch_Key._iSwitchSound, 1));

        Assert.True(DialogActions.Run(DialogMessageType.iDialog_Help));
        Assert.True(ToolbarTestGame.IsLoaded(MyAnqi.HelpSceneName));
        // Help is closed again so that the codes below run over the bare game.
        MyAnqi.CloseSecondaryScene(MyAnqi.HelpSceneName);

        Anqi.ShowpanelTime(true);
        // The text is blanked first, so anything found in it afterwards was written by the time
        // code.
        Anqi.txtScoreWins!.Value = "";
        Assert.True(DialogActions.Run(DialogMessageType.iDialog_Time));
        Assert.NotEqual("", Anqi.txtScoreWins.Value);

        Assert.True(DialogActions.Run(DialogMessageType.iDialog_ShowLeaderboard));
        Assert.Empty(ToolbarTestGame.Dialogs());

        Assert.True(DialogActions.Run(DialogMessageType.iDialog_Info));
        Assert.Equal(Anqi.GetInfoString(), t.TopDialog().txtDialogTitle.Value);
    }

    [Fact]
    public void The_statistics_name_the_best_time_the_completed_games_and_this_game()
    {
        // Times are in seconds: 75 is one minute and 15 seconds, shown as 1:15.
        MyScoreCenter.iBestTimePast = 75;
        MyScoreCenter.iWinCountPast = 12;
        Assert.Equal("Best time: 1:15\nCompleted games: 12\nThis game: 0:00", Anqi.GetInfoString());

        Anqi.OnClickInfo();
        var dialog = t.TopDialog();
        Assert.Equal(Anqi.GetInfoString(), dialog.txtDialogTitle.Value);
        // Information offers no choice, so the dialog has no action buttons and just its cancel
        // button, captioned "OK".
        Assert.Empty(ToolbarTestGame.ActionButtons(dialog));
        Assert.Equal("OK", dialog.txtButtonCancel.Value);
    }

    [Fact]
    public void The_help_page_is_under_the_web_site_address_with_or_without_its_slash()
    {
        // These are the settings the constructor put in place, not the ones from before the test.
        // Dispose takes care of those.
        var was = Settings.Current;
        try
        {
            Settings.Use(was with { WebSiteBaseAddress = "https://example.org/tiles" });
            Assert.Equal("https://example.org/tiles/help/", MyAnqi.HelpPageAddress());
            Settings.Use(was with { WebSiteBaseAddress = "https://example.org/tiles/" });
            Assert.Equal("https://example.org/tiles/help/", MyAnqi.HelpPageAddress());
        }
        finally { Settings.Use(was); }
    }
}
