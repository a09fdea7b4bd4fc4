/*
 * Opens the game's pages over a running headless game and checks what they store, what they cover
 * and what Back restores. The options tests open the page through its action code, move its
 * controls and read the stored switches, mostly with -1 as a fallback so that an unwritten switch
 * shows. The second class presses the option panel's buttons and compares pages that become the
 * active scene with the store, which leaves the game active. Web requests of the options tests go
 * to a recorder that answers 404.
 */
using Tilora.Engine;
using Tilora.Engine.UI;

namespace Tilora.Tests.UI;

/// <summary>The options page writes what its controls show into the settings, and leaves the game underneath as it was.</summary>
public sealed class OptionSceneTests : IDisposable
{
    readonly ToolbarTestGame t = new();
    readonly List<string> requested = new();
    HeadlessHost Host => t.Host;

    /// <summary>
    /// The game field is initialised before this body runs, so requests made while it was starting
    /// are not in the list. The 404 with an empty body gives callers a failed answer without using
    /// the network.
    /// </summary>
    public OptionSceneTests()
    {
        WebRequest.Transport = (url, _) =>
        {
            requested.Add(url);
            return Task.FromResult((404, ""));
        };
    }

    public void Dispose() => t.Dispose();

    OptionSceneController Open()
    {
        DialogActions.Run(DialogMessageType.iDialog_Option);
        // One frame passes after the load before the page is searched for. Single then fails if
        // there is no page or more than one.
        Host.Step();
        return EngineRuntime.FindObjectsOfType<OptionSceneController>().Single();
    }

    [Fact]
    public void A_fresh_page_shows_half_volume_coin_questions_on_and_hides_the_choice_of_where_scores_go()
    {
        var page = Open();
        Assert.Equal(0.5f, page.sliderSound!.Value);
        Assert.Equal("50%", page.txtSoundVolume!.Value);
        Assert.True(page.toggleCoinConfirmation!.IsOn);
        Assert.True(page.toggleSubmitScoreToOrbScoreCenter!.IsOn);
        Assert.False(page.toggleSubmitScoreToGooglePlay!.IsOn);
        // The two toggles have their values but are not on screen: a toggle can be on while its
        // object is inactive.
        Assert.False(page.toggleSubmitScoreToOrbScoreCenter.GameObject.ActiveInHierarchy);
        Assert.False(page.toggleSubmitScoreToGooglePlay.GameObject.ActiveInHierarchy);
        // Filling the page writes nothing back.
        Assert.False(PlayerPrefs.HasKey(Qipan.GetSwitchKeyName(Switch_Key._iSwitchSoundVolumn)));
        Assert.Equal(MyScoreCenter.instance!.GetUserName(), page.txtGuestUserName!.Value);
    }

    [Fact]
    public void Only_clearable_deals_is_on_at_first_and_the_toggle_stores_the_choice_that_Start_follows()
    {
        var page = Open();
        Assert.True(page.toggleOnlyClearableDeals!.IsOn);
        Assert.True(Qipan.IsOnlyClearableDealsOn());

        page.toggleOnlyClearableDeals.IsOn = false;
        Assert.Equal(0, Qipan.GetSwitchValue(Switch_Key._iSwitchOnlyClearableDeals, -1));
        // Off, Start's shuffle is one draw, unproven: the deal its code stands for, and no clearing of it.
        var board = Qipan.instance;
        // The seed makes the draw repeatable. The expected layout is built from the deal code the
        // board itself reports, so no particular deal is written into the test.
        Tilora.Engine.Random.InitState(4);
        board.XiPaiForStart();
        Assert.Equal(DealGenerator.Layout(board.currentDealCode!.Value.Seed, 144), board.iRandomToNatural);
        Assert.Empty(board.arraySolverStepsOfDeal);

        page.toggleOnlyClearableDeals.IsOn = true;
        Assert.Equal(1, Qipan.GetSwitchValue(Switch_Key._iSwitchOnlyClearableDeals, -1));
        board.XiPaiForStart();
        // The deal has 144 tiles and a step clears two, so a full clearing takes 72 steps.
        Assert.Equal(72, board.arraySolverStepsOfDeal.Count);
    }

    /// <summary>
    /// The stored percentage is cut, not rounded: 0.567 gives 56. The 0.57 case guards the other
    /// side, since a float holds it as slightly less than 0.57 and plain cutting could yield 56
    /// instead of 57. Zero volume also turns the sound switch off, and anything above it in these
    /// cases turns it on.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0)]
    [InlineData(0.567f, 56, 1)]
    [InlineData(0.57f, 57, 1)]
    [InlineData(1f, 100, 1)]
    public void The_slider_sets_the_volume_the_sound_switch_and_the_stored_percentage(float v, int stored, int sound)
    {
        var page = Open();
        page.sliderSound!.Value = v;
        Assert.Equal(v, Qipan.instance.audio0!.Volume);
        Assert.Equal(stored, Qipan.GetSwitchValue(Switch_Key._iSwitchSoundVolumn, -1));
        Assert.Equal(sound, Qipan.GetSwitchValue(Switch_Key._iSwitchSound, -1));
        Assert.Equal(sound == 1, MyAnqi.instance.toggleSound!.IsOn);
    }

    [Fact]
    public void Dragging_the_slider_with_the_pointer_moves_the_volume()
    {
        var page = Open();
        var r = page.sliderSound!.GetComponent<RectTransform>()!.ScreenRect;
        // ScreenRect measures y upwards from the bottom while the pointer measures it downwards
        // from the top, so the centre is flipped.
        float y = Screen.Height - r.Center.Y;
        Host.Press(r.Center.X, y);
        // Ending 20 pixels left of the slider makes the value stop at its minimum, wherever
        // exactly the track begins.
        Host.DragTo(r.XMin - 20, y);
        Host.Release();
        Assert.Equal(0, Qipan.GetSwitchValue(Switch_Key._iSwitchSoundVolumn, -1));
        Assert.Equal(0, Qipan.GetSwitchValue(Switch_Key._iSwitchSound, -1));
    }

    [Fact]
    public void A_click_on_the_coin_line_turns_the_question_off_and_on()
    {
        var page = Open();
        Host.Click(page.toggleCoinConfirmation!);
        Assert.Equal(0, Qipan.GetSwitchValue(Switch_Key._iSwitchCoinConfirmation, -1));
        Assert.False(MyAnqi.IsCoinConfirmationOn());
        Host.Click(page.toggleCoinConfirmation!);
        Assert.Equal(1, Qipan.GetSwitchValue(Switch_Key._iSwitchCoinConfirmation, -1));
    }

    /// <summary>
    /// Turning the game service on and turning the score centre off must lead to the same state.
    /// Each case makes one change by hand, checks both toggles and both switches, then undoes it
    /// through the same toggle.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Either_submit_choice_flips_the_other_and_both_settings(bool viaGameService)
    {
        var page = Open();
        if (viaGameService) page.toggleSubmitScoreToGooglePlay!.IsOn = true;
        else page.toggleSubmitScoreToOrbScoreCenter!.IsOn = false;
        Assert.True(page.toggleSubmitScoreToGooglePlay!.IsOn);
        Assert.False(page.toggleSubmitScoreToOrbScoreCenter!.IsOn);
        Assert.Equal(1, Qipan.GetSwitchValue(Switch_Key._iSwitch_SubmitToGooglePlay, -1));
        Assert.Equal(0, Qipan.GetSwitchValue(Switch_Key._iSwitch_SubmitToOrbCener, -1));

        if (viaGameService) page.toggleSubmitScoreToGooglePlay.IsOn = false;
        else page.toggleSubmitScoreToOrbScoreCenter.IsOn = true;
        Assert.Equal(0, Qipan.GetSwitchValue(Switch_Key._iSwitch_SubmitToGooglePlay, -1));
        Assert.Equal(1, Qipan.GetSwitchValue(Switch_Key._iSwitch_SubmitToOrbCener, -1));
        Assert.True(page.toggleSubmitScoreToOrbScoreCenter.IsOn);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Back_unloads_the_page_and_reloads_the_online_best_scores_only_for_the_score_service(int gameService, bool reloads)
    {
        // The choice is stored before the page opens, so the page fills its toggles from it.
        Qipan.SetSwitchValue(Switch_Key._iSwitch_SubmitToGooglePlay, gameService);
        Open();
        // Opening the page may itself cause requests or log lines. Clearing the list and noting
        // the log's length leaves just what Back causes.
        requested.Clear();
        int logged = Host.Log.Count;
        Host.Click(EngineRuntime.FindObjectsOfType<Button>().Single(b => b.Name == "buttonBack"));
        Assert.False(ToolbarTestGame.IsLoaded("OptionScene"));
        // A read of the best scores goes to the service, or says in the log that it could not be sent.
        bool read = requested.Count > 0 || Host.Log.Skip(logged).Any(l => l.Contains("get score", StringComparison.Ordinal));
        Assert.Equal(reloads, read);
    }

    [Fact]
    public void The_toolbar_stays_while_the_page_is_open_and_the_board_takes_no_touches_through_it()
    {
        // Play has to be running for the tap to prove anything: in play, a tap on a free tile
        // selects it.
        t.StartPlaying();
        Open();
        Assert.True(MyAnqi.instance.panelToolbar!.ActiveInHierarchy);
        // The options page lies over the game without becoming the active scene, which is why the
        // toolbar stays usable.
        Assert.Same(SceneManager.GetSceneByName(MahjongScene.Name), SceneManager.ActiveScene);
        // A cell under the page's paper, clear of its controls (the language list stands over cell 70).
        t.TapCell(62);
        Assert.Equal(0, Qipan.instance.GetSelectedCardCount());
        // The toolbar is above the page and answers.
        Host.Click(MyAnqi.instance.buttonOption!);
        Assert.True(MyAnqi.instance.IsOptionPanelShown());
    }
}

/// <summary>The store, score and account pages: which take the screen from the game, and how Back gives it back.</summary>
public sealed class OptionScenePagesTests : IDisposable
{
    readonly ToolbarTestGame t = new();
    HeadlessHost Host => t.Host;

    public void Dispose() => t.Dispose();

    /// <summary>
    /// A button already destroyed is left out, so Single finds the one on the page now open.
    /// </summary>
    static Button Back() => EngineRuntime.FindObjectsOfType<Button>().Single(b => b.Name == "buttonBack" && !b.IsDestroyed);

    [Theory]
    [InlineData("ScoreScene")]
    [InlineData("LoginScene")]
    public void A_full_page_hides_the_toolbar_and_stops_the_board_until_back(string scene)
    {
        t.StartPlaying();
        if (scene == "ScoreScene") t.ClickPanelButton(MyAnqi.instance.buttonScore!);
        else t.ClickPanelButton(MyAnqi.instance.buttonGroup!);
        Host.Step();
        // Unlike the options and the store, these pages become the active scene, and the toolbar
        // and the board's input go with that.
        Assert.Equal(scene, SceneManager.ActiveScene!.Name);
        Assert.False(MyAnqi.instance.panelToolbar!.ActiveSelf);
        Assert.False(MyAnqi.instance.bSceneActive);
        // The same cell is tapped before and after Back. It selects a card the second time, so the
        // zero here comes from the page and not from a blocked tile.
        t.TapCell(70);
        Assert.Equal(0, Qipan.instance.GetSelectedCardCount());

        Host.Click(Back());
        Assert.False(ToolbarTestGame.IsLoaded(scene));
        Assert.Equal(MahjongScene.Name, SceneManager.ActiveScene!.Name);
        Assert.True(MyAnqi.instance.panelToolbar.ActiveSelf);
        t.TapCell(70);
        Assert.Equal(1, Qipan.instance.GetSelectedCardCount());
    }

    [Fact]
    public void The_store_keeps_the_toolbar_shows_the_balance_as_it_changes_and_offers_the_coin_advert()
    {
        t.ClickPanelButton(MyAnqi.instance.buttonStore!);
        Host.Step();
        Assert.Equal(MahjongScene.Name, SceneManager.ActiveScene!.Name);
        Assert.True(MyAnqi.instance.panelToolbar!.ActiveSelf);
        var balance = EngineRuntime.FindObjectsOfType<StoreCoinBalance>().Single().txtBalance!;
        Assert.Equal(MyAnqi.instance.GetTotalCoinNumberString(), balance.Value);
        // The label has to follow the change while the page is open, after one frame. Ending in ":
        // 3" also expects the game to have begun without coins.
        MyAnqi.instance.AddCoins(3);
        Host.Step();
        Assert.EndsWith(": 3", balance.Value);

        // The counter takes the place of the advert's operation, so the click is checked without
        // showing one.
        using var advert = new DialogTestSupport.CountingAction(DialogMessageType.iDialog_GetCoinByViewCoinAds);
        Host.Click(EngineRuntime.FindObjectsOfType<Button>().Single(b => b.Name == "buttonViewCoinAds"));
        Assert.Equal(1, advert.Calls);

        Host.Click(Back());
        Assert.False(ToolbarTestGame.IsLoaded("StoreScene"));
    }
}
