/*
 * Drives a headless game through pauses, covering pages, saves and restarts, and checks that the
 * time shown and the final score count only the seconds played. The game reads its time from the
 * field now, which Wait moves forward before running frames, so a ten-minute pause costs about a
 * second of frames. Most tests call StartPlaying, alternate Wait with keys or clicks, then read
 * txtTime or finish through EndAndScore. Input goes through Host, which switches to the second
 * game once StartAgainOnTheSameFolder has made one.
 */
using Tilora.Engine;
using Tilora.Engine.UI;
using Tilora.Tests.Support;

namespace Tilora.Tests.GameFlow;

/// <summary>
/// Pausing a game: the cover, the clock standing still, the score counting only the time played, across a save and
/// a resume too. The clock is the test's own, moved on by hand, so minutes pass in a step.
/// </summary>
public sealed class PauseTests : IDisposable
{
    /// <summary>
    /// Read by the field initializer, before the constructor starts a game, because StartPlaying
    /// switches the value on and Dispose has to put the earlier one back.
    /// </summary>
    readonly bool wasConnected = App.bIsInternetConnected;
    DateTime now = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
    readonly TestGame game;
    HeadlessHost? restarted;

    public PauseTests()
    {
        // The lambda captures the field and not its present value, so each later change to now is
        // seen by the running game. It is installed before the start so that no time is taken from
        // another clock.
        game = new TestGame(beforeStart: () => PlatformRun.Current.UtcNow = () => now);
        Assert.True(Host.RunUntil(() => MyAnqi._GameStage == GameStage._ChangingLayout && Anqi.iFanQiziIndex == 0, 3));
    }

    public void Dispose()
    {
        App.bIsInternetConnected = wasConnected;
        try
        {
            // The restarted game goes first because it works in the data folder that belongs to
            // game. The system clock comes back in the finally block even if either disposal
            // throws.
            restarted?.Dispose();
            game.Dispose();
        }
        finally { App.UseSystemClock(); }
    }

    HeadlessHost Host => restarted ?? game.Host;
    static MyAnqi Anqi => MyAnqi.instance;

    void Wait(double seconds)
    {
        // Frames do not move now, so Wait(10) adds exactly ten seconds to the game's clock however
        // long the frames after it run. Those frames let the game notice the jump and redraw its
        // time.
        now = now.AddSeconds(seconds);
        Host.RunFor(1.1f);
    }

    void StartPlaying()
    {
        Host.Key(KeyCode.S);
        Assert.True(Host.RunUntil(() => MyAnqi._GameStage == GameStage._PlayingGame, 3));
        // A fixed layout replaces the dealt one, so that tests can rely on positions 80 and 79
        // holding a pair that can be removed.
        Anqi.qipan.SetDemoLayoutForMajiang1();
        Anqi.ResetQiziFace();
        Host.RunFor(0.6f);
        App.bIsInternetConnected = true;
    }

    /// <summary>The process ends and starts again at once on the same data folder, reading the same clock: the test's.</summary>
    void StartAgainOnTheSameFolder()
    {
        // The old host has to end before the new one starts. The data path is set again before the
        // new host is built, so that it finds the saved game. Once restarted is assigned, Host
        // means the new game, and the step below runs its first frame.
        Host.Dispose();
        Application.PersistentDataPath = game.Data.Path;
        Application.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        restarted = new HeadlessHost(() => GameSetup.Configure(() => PlatformRun.Current.UtcNow = () => now), seed: 2);
        Host.Step();
    }

    /// <summary>
    /// Ends the game as a player would, through the key and the question it opens, and returns the
    /// score. With a time factor of 1 the score equals the seconds played.
    /// </summary>
    int EndAndScore()
    {
        Host.Key(KeyCode.E);
        Host.RunFor(0.3f);
        // The question opens on Cancel; End stands above it.
        Host.Key(KeyCode.UpArrow);
        Host.Key(KeyCode.Return);
        Host.RunFor(0.3f);
        Assert.Equal(GameStage._FinishedGame, MyAnqi._GameStage);
        return Anqi.iPuzzleScore;
    }

    [Fact]
    public void A_pause_hides_the_board_stops_the_clock_and_is_left_out_of_the_score()
    {
        StartPlaying();
        Wait(10);
        Host.Key(KeyCode.P);
        Assert.True(Anqi.bGamePaused);
        Assert.True(Anqi.panelPause!.ActiveInHierarchy);
        Assert.Equal(GameText.Get("Paused"), Anqi.txtPaused!.Value);
        // Five minutes pass on the clock, yet the time shown must stay at the ten seconds played
        // before the pause.
        Wait(300);
        Assert.Equal("0:10", Anqi.txtTime!.Value);

        // A click on the cover goes on; the time played runs on from where it stood.
        Host.Click(Anqi.panelPause.GetComponent<RectTransform>()!);
        Assert.False(Anqi.bGamePaused);
        Assert.False(Anqi.panelPause.ActiveInHierarchy);
        Wait(5);
        Assert.Equal("0:15", Anqi.txtTime.Value);
        Assert.Equal(15, EndAndScore());
    }

    [Fact]
    public void Nothing_on_the_board_can_be_touched_behind_the_cover()
    {
        StartPlaying();
        var a = Anqi.qipan.GetQiziFromPos(80)!;
        var b = Anqi.qipan.GetQiziFromPos(79)!;
        Host.Key(KeyCode.P);
        // The tap lands where tile 80 lies, but the cover takes it: the game goes on and the tile
        // stays unselected.
        Host.TapWorld(Anqi.qipan.GetPositionFromiPos(80));
        Assert.False(Anqi.bGamePaused, "the click on the cover should go on without reaching the tile");
        Assert.False(a.bSelected);

        // Paused again, because the tap ended the first pause. The keyboard must be shut out as
        // well: no cursor appears, and Return removes nothing.
        Host.Key(KeyCode.P);
        Host.Key(KeyCode.RightArrow);
        Host.Key(KeyCode.Return);
        Assert.False(Anqi.KeyboardCursor.Shown);
        Assert.True(a.bActive && b.bActive);
        Assert.Equal(0, Anqi.iCurrStepNumber);
    }

    [Theory]
    [InlineData("menu: one hint", 0)]
    [InlineData("menu: undo", 2)]
    [InlineData("Ctrl+Z", -1)]
    public void Help_bought_while_paused_goes_on_first_so_it_is_never_spent_on_the_hidden_board(string how, int menuEntry)
    {
        StartPlaying();
        // Switches on the question about the price, which the Up and Return keys below answer.
        Qipan.SetSwitchValue(Switch_Key._iSwitchCoinConfirmation, 1);
        Anqi.iCoinsTotal = 5;
        // Removing a pair first gives undo something to take back and makes the step number 1.
        Host.TapWorld(Anqi.qipan.GetPositionFromiPos(80));
        Host.TapWorld(Anqi.qipan.GetPositionFromiPos(79));
        Assert.Equal(1, Anqi.iCurrStepNumber);
        Wait(10);
        Host.Key(KeyCode.P);
        Wait(300);

        if (menuEntry >= 0)
        {
            Host.Key(KeyCode.G);
            Host.RunFor(0.3f);
            // Takes the last dialog that is neither destroyed nor answered, which is the menu just
            // opened by G.
            var menu = EngineRuntime.FindObjectsOfType<DialogController>().Last(d => !d.IsDestroyed && !d.bAnswered);
            Host.Click(menu.buttonsDialog[menuEntry]);
        }
        else
        {
            Host.KeyDown(KeyCode.LeftControl);
            Host.Key(KeyCode.Z);
            Host.KeyUp(KeyCode.LeftControl);
        }
        Host.RunFor(0.3f);
        // The price question stands over the cover, on Cancel; its answer above is where the help is carried out.
        Host.Key(KeyCode.UpArrow);
        Host.Key(KeyCode.Return);
        Host.RunFor(0.3f);
        Assert.True(Anqi.iCoinsTotal < 5, $"{how}: the help was not bought");
        Assert.False(Anqi.bGamePaused, $"{how}: the help was spent behind the cover");
        Assert.False(Anqi.panelPause!.ActiveInHierarchy);
        // A hint leaves the removed pair alone, so the step stays 1; either way of undoing brings
        // it back to 0.
        Assert.Equal(menuEntry == 0 ? 1 : 0, Anqi.iCurrStepNumber);
        Assert.Equal("0:10", Anqi.txtTime!.Value);
    }

    [Fact]
    public void A_game_saved_while_paused_resumes_with_only_the_time_played_before_the_pause()
    {
        StartPlaying();
        Wait(20);
        Host.Key(KeyCode.P);
        Wait(600);
        // Losing the focus is what writes the saved game here; the assertion below makes sure
        // there is a file to resume from.
        Host.Focus(false);
        Assert.True(File.Exists(game.Data.File("savedGames.game")));

        // The process ends while paused and starts again at once.
        StartAgainOnTheSameFolder();
        Assert.Equal(GameStage._PlayingGame, MyAnqi._GameStage);
        Assert.False(Anqi.bGamePaused);
        Wait(1);
        // 20 seconds before the pause and 1 after the restart make 21; the 600 paused seconds are
        // gone. The resumed game is not paused, so its clock runs at once.
        Assert.Equal("0:21", Anqi.txtTime!.Value);
        Assert.Equal(21, EndAndScore());
    }

    [Fact]
    public void A_window_closed_long_after_it_lost_the_focus_during_a_pause_leaves_the_rest_of_the_pause_out_too()
    {
        StartPlaying();
        Wait(20);
        Host.Key(KeyCode.P);
        Wait(100);
        Host.Focus(false);
        // Still paused and away; the window is closed from outside much later, as a logout would close it.
        Wait(900);
        // The save made on losing the focus came 100 seconds into the pause. Quitting 900 seconds
        // later must not let that further stretch count as play.
        EngineRuntime.NotifyQuit();

        StartAgainOnTheSameFolder();
        Assert.Equal(GameStage._PlayingGame, MyAnqi._GameStage);
        Wait(1);
        Assert.Equal("0:21", Anqi.txtTime!.Value);
    }

    [Fact]
    public void Going_on_after_a_save_made_during_the_pause_counts_the_time_played_and_nothing_of_the_pause()
    {
        StartPlaying();
        Wait(20);
        Host.Key(KeyCode.P);
        Wait(100);
        Host.Focus(false);
        Wait(100);
        Host.Focus(true);
        // Getting the focus back does not end the pause; only the P key below does. The score is
        // then 20 + 7 = 27, without either wait of 100.
        Assert.True(Anqi.bGamePaused);
        Host.Key(KeyCode.P);
        Wait(7);
        Assert.Equal(27, EndAndScore());
    }

    [Fact]
    public void The_demonstration_waits_while_paused_and_plays_on_after()
    {
        Anqi.CheckToDemo();
        Assert.True(Host.RunUntil(() => Anqi.iCurrStepNumber >= 1, 15), "the demonstration made no move");
        Host.Key(KeyCode.P);
        Assert.True(Anqi.bGamePaused);
        int steps = Anqi.iCurrStepNumber;
        // The demonstration moves with the frames, so this runs eight seconds of them and leaves
        // now alone. An unchanged step number shows that it is held.
        Host.RunFor(8);
        Assert.Equal(steps, Anqi.iCurrStepNumber);
        Host.Key(KeyCode.P);
        Assert.True(Host.RunUntil(() => Anqi.iCurrStepNumber > steps, 10), "the demonstration did not go on");
    }

    // What lies over the board for a while, and whether it stops the clock: pages to read do, short menus and
    // questions do not.
    public static TheoryData<string, bool> Covers => new()
    {
        { "help page", true },
        { "list of keys", true },
        { "options page", true },
        { "store", true },
        { "score page", true },
        { "account page", true },
        { "rewarded video", true },
        { "game menu", false },
        { "option panel", false },
        { "end question", false },
    };

    void Open(string what)
    {
        switch (what)
        {
            case "help page": Anqi.onClickHelp(); break;
            case "list of keys": Host.Key(KeyCode.F1); break;
            case "options page": Anqi.onClickOption(); break;
            case "store": Anqi.onClickStore(); break;
            case "score page": Anqi.onClickScore(0); break;
            case "account page": Anqi.onClickLogin(); break;
            case "rewarded video":
                // The video can only be shown once it has loaded, so frames run until the advert
                // reports that it is ready.
                Assert.True(Host.RunUntil(() => Anqi.adMob!.GetComponent<AdController>()!.rewardBasedVideo?.IsLoaded() == true, 5));
                Anqi.onClickRewardVideo();
                break;
            case "game menu": Host.Key(KeyCode.G); break;
            case "option panel": Host.Key(KeyCode.O); break;
            case "end question": Anqi.onClickEnd(); break;
        }
        Host.RunFor(0.3f);
    }

    [Theory]
    [MemberData(nameof(Covers))]
    public void A_page_over_the_board_stops_the_clock_as_a_pause_does_and_a_short_menu_does_not(string what, bool stops)
    {
        StartPlaying();
        Wait(10);
        Open(what);
        Assert.Equal(stops, Anqi.IsBoardCoveredByPage() || Anqi.IsAdvertCoveringGame());

        Wait(60);
        // A covering page holds the clock at 10 seconds; under a short menu it runs on to 10 + 60
        // = 70, shown as 1:10.
        Assert.Equal(stops ? "0:10" : "1:10", Anqi.txtTime!.Value);
        // The advert's close button comes once its video has run.
        if (what == "rewarded video") Host.RunFor(HouseAdvertSdk.RewardedSeconds + 0.5f);
        Host.Key(KeyCode.Escape);
        Host.RunFor(0.5f);
        Assert.False(Anqi.IsBoardCoveredByPage() || Anqi.IsAdvertCoveringGame() || MainCameraController.iTotalNumOfDialogShowing > 0, what + " still open");

        Wait(5);
        Assert.Equal(stops ? "0:15" : "1:15", Anqi.txtTime!.Value);
        // Dividing by the time factor turns the score back into seconds: 10 + 5 = 15, or 10 + 60 +
        // 5 = 75 where the clock kept running.
        Assert.Equal(stops ? 15 : 75, (int)(EndAndScore() / MyAnqi._time_factor));
    }

    [Fact]
    public void A_page_opened_during_a_pause_and_closed_after_it_leaves_out_the_whole_stop_once()
    {
        StartPlaying();
        Wait(10);
        Host.Key(KeyCode.P);
        Wait(20);
        Anqi.onClickHelp();
        Host.RunFor(0.3f);
        Wait(20);
        // Going on from the pause under the page: the clock still stands for the page.
        Anqi.GoOnFromPause();
        Wait(20);
        Assert.Equal("0:10", Anqi.txtTime!.Value);
        Host.Key(KeyCode.Escape);
        Host.RunFor(0.5f);
        Wait(5);
        Assert.Equal("0:15", Anqi.txtTime.Value);
    }
}
