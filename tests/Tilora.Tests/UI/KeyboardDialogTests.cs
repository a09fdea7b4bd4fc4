/*
 * Drives a headless game with simulated key presses and compares the control under the focus ring
 * with the one expected, along with the dialogs, stage and coins that result. xUnit builds the
 * class anew for each test, so each has its own ToolbarTestGame, released in Dispose. Tests that
 * need a game in play call StartWithKeys first; RemoveFirstPairWithKeys depends on the layout it
 * deals and on a board cursor not yet shown. RingTo carries the ring to a toolbar button or a page
 * control, and Enter then presses it.
 */
using Tilora.Engine;
using Tilora.Engine.UI;
using Tilora.Tests.Support;

namespace Tilora.Tests.UI;

/// <summary>
/// Dialogs, menus, the pop-up panel and the pages answered with the keyboard alone: the ring, Tab and the arrows,
/// Enter and Space, Escape stepping back. Steps read as keys pressed, then what the screen shows.
/// </summary>
public sealed class KeyboardDialogTests : IDisposable
{
    readonly ToolbarTestGame t = new();
    HeadlessHost Host => t.Host;
    MyAnqi Anqi => t.Anqi;
    Qipan Board => t.Board;

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Null while the ring is hidden, even if some control is still current, so a match with Ring
    /// also proves that the player can see it.
    /// </summary>
    static Selectable? Ring => KeyboardFocus.Visible ? KeyboardFocus.Current : null;

    /// <summary>Arrow presses until the ring is on the control; fails when the arrow never gets there.</summary>
    void RingTo(Selectable target, KeyCode arrow = KeyCode.RightArrow)
    {
        // Tab is pressed only when there is no ring, to bring it up. The arrow then repeats until
        // the target is reached, 12 times at the most, so an unreachable control fails the
        // assertion instead of looping for ever.
        if (Ring == null) Host.Key(KeyCode.Tab);
        for (int i = 0; i < 12 && Ring != target; i++) Host.Key(arrow);
        Assert.True(Ring == target, $"the ring did not reach {target.Name} (it is on {Ring?.Name ?? "nothing"})");
    }

    /// <summary>The demonstration's layout dealt by S, so the keys play on a known board.</summary>
    void StartWithKeys()
    {
        Host.Key(KeyCode.S);
        Assert.True(Host.RunUntil(() => MyAnqi._GameStage == GameStage._PlayingGame, 3), "S did not start the game");
        // The known layout goes in only once the stage is playing, and the faces are reset after
        // it to match the new tiles.
        Board.SetDemoLayoutForMajiang1();
        Anqi.ResetQiziFace();
        Host.RunFor(0.6f);
    }

    /// <summary>The pair on 80 and 79 taken with the board's cursor (the first arrow brings it to 66).</summary>
    void RemoveFirstPairWithKeys()
    {
        // Rows are 12 cells wide: the first Down only shows the cursor on 66, the second goes to
        // 78, and two Rights reach 80, where Enter selects. Left and Enter on 79 then take the
        // pair, which makes the step number 1.
        Host.Key(KeyCode.DownArrow);
        Assert.Equal(66, Anqi.KeyboardCursor.Cell);
        Host.Key(KeyCode.DownArrow);
        Host.Key(KeyCode.RightArrow);
        Host.Key(KeyCode.RightArrow);
        Host.Key(KeyCode.Return);
        Host.Key(KeyCode.LeftArrow);
        Host.Key(KeyCode.Return);
        Assert.Equal(1, Anqi.iCurrStepNumber);
    }

    [Fact]
    public void A_question_opens_with_the_ring_on_the_choice_that_changes_nothing_and_the_keys_go_round_it()
    {
        StartWithKeys();
        Host.Key(KeyCode.E);
        var d = t.TopDialog();
        Assert.Same(d.buttonCancel, Ring);
        // Enter pressed without reading leaves the game in play.
        Host.Key(KeyCode.Return);
        Host.RunFor(0.2f);
        Assert.Equal(GameStage._PlayingGame, MyAnqi._GameStage);
        Assert.Empty(ToolbarTestGame.Dialogs());

        Host.Key(KeyCode.E);
        d = t.TopDialog();
        // Two stops make up this ring, so Tab goes from Cancel to the action and wraps back to
        // Cancel on the next press.
        Host.Key(KeyCode.Tab);
        Assert.Same(d.button1, Ring);
        Host.Key(KeyCode.Tab);
        Assert.Same(d.buttonCancel, Ring);
        Host.KeyDown(KeyCode.LeftShift);
        Host.Key(KeyCode.Tab);
        Host.KeyUp(KeyCode.LeftShift);
        Assert.Same(d.button1, Ring);
        // The action stands above Cancel, so Down leads to Cancel and Up leads back.
        Host.Key(KeyCode.DownArrow);
        Assert.Same(d.buttonCancel, Ring);
        Host.Key(KeyCode.UpArrow);
        Assert.Same(d.button1, Ring);
        // Nothing lies beside the action: the ring stays.
        Host.Key(KeyCode.LeftArrow);
        Assert.Same(d.button1, Ring);

        Host.Key(KeyCode.Space);
        Host.RunFor(0.2f);
        Assert.Equal(GameStage._FinishedGame, MyAnqi._GameStage);
        Assert.Empty(ToolbarTestGame.Dialogs());
    }

    [Fact]
    public void A_menu_opens_with_its_first_pressable_entry_under_the_ring()
    {
        StartWithKeys();
        Host.Key(KeyCode.G);
        var d = t.TopDialog();
        Assert.Same(d.button1, Ring);
    }

    [Fact]
    public void The_ring_passes_greyed_entries_by()
    {
        // Before play the five help entries of the game menu cannot be pressed.
        RingTo(Anqi.buttonCoin!);
        Host.Key(KeyCode.Return);
        var d = t.TopDialog();
        Assert.False(d.button1.Interactable);
        // The ring opens on the first entry that can be pressed, here button6. Only greyed entries
        // lie above it, so Up has nowhere to go and the ring stays.
        Assert.Same(d.button6, Ring);
        Host.Key(KeyCode.UpArrow);
        Assert.Same(d.button6, Ring);
    }

    [Fact]
    public void The_ring_is_drawn_around_the_focused_button_and_nowhere_else()
    {
        Host.Key(KeyCode.F1);
        var d = t.TopDialog();
        var face = d.buttonCancel.GetComponent<RectTransform>()!.ScreenRect;
        var rings = Host.Draw().Where(c => c.Color == FrameBuilder.FocusRingColour).ToList();
        // The ring is drawn as four bars, one draw command each, recognised by their colour.
        Assert.Equal(4, rings.Count);
        // ScreenRect measures Y up from the bottom of the screen and draw commands measure it down
        // from the top, so the face is flipped: on a screen 1134 high, a YMax of 200 becomes a top
        // of 934.
        float top = Screen.Height - face.YMax, bottom = Screen.Height - face.YMin;
        // A bar passes when it overlaps the strip along any one edge of the face, from 12 px
        // outside it to 1 px inside.
        Assert.All(rings, r => Assert.True(r.Dest.XMin < face.XMin + 1 && r.Dest.XMax > face.XMin - 12
            || r.Dest.XMax > face.XMax - 1 && r.Dest.XMin < face.XMax + 12
            || r.Dest.YMin < top + 1 && r.Dest.YMax > top - 12
            || r.Dest.YMax > bottom - 1 && r.Dest.YMin < bottom + 12, $"ring bar at {r.Dest} is not at the edge of {face}"));
        Assert.Equal(d.buttonCancel.HighlightedColor, d.buttonCancel.StateTint);

        Host.Key(KeyCode.Return);
        Host.RunFor(0.3f);
        Assert.DoesNotContain(Host.Draw(), c => c.Color == FrameBuilder.FocusRingColour);
    }

    [Fact]
    public void Enter_that_answers_a_dialog_does_not_also_tap_the_board_behind_it()
    {
        StartWithKeys();
        // This puts the board cursor on a tile, so that an Enter leaking through the dialog would
        // select it and be noticed.
        Host.Key(KeyCode.DownArrow);
        Host.Key(KeyCode.F1);
        t.TopDialog();
        Host.Key(KeyCode.Return);
        Host.RunFor(0.3f);
        Assert.Empty(ToolbarTestGame.Dialogs());
        Assert.Null(Anqi.GetOneSelectedQizi());
        // The same key now selects the tile, which shows that the cursor was still in place and
        // that the dialog alone had kept the first Enter from the board.
        Host.Key(KeyCode.Return);
        Assert.NotNull(Anqi.GetOneSelectedQizi());
    }

    [Fact]
    public void Tab_brings_the_ring_onto_the_toolbar_where_the_arrows_move_it_and_not_the_board_cursor()
    {
        Host.Key(KeyCode.Tab);
        Assert.NotNull(Ring);
        // Arrows go to the scope that holds the focus; with the toolbar's scope active, the board
        // cursor must stay hidden.
        Assert.Same(KeyboardFocus.Scope, Anqi.panelToolbar!.GetComponent<FocusScope>());
        Host.Key(KeyCode.RightArrow);
        Assert.False(Anqi.KeyboardCursor.Shown);

        // A click hides the ring again, and the arrows are the board's once more.
        Host.MoveTo(320, 400);
        Host.Tap(320, 400);
        Assert.Null(Ring);
        Host.Key(KeyCode.RightArrow);
        Assert.True(Anqi.KeyboardCursor.Shown);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void Each_help_action_is_bought_from_the_game_menu_with_the_keys_alone(int entry)
    {
        StartWithKeys();
        // With the confirmation switch on, choosing an entry opens the price question instead of
        // paying at once.
        Qipan.SetSwitchValue(Switch_Key._iSwitchCoinConfirmation, 1);
        Anqi.iCoinsTotal = 20;
        // Undo, entry 2, needs a removal to take back, so one pair goes first and the step number
        // stands at 1.
        RemoveFirstPairWithKeys();

        RingTo(Anqi.buttonCoin!);
        Host.Key(KeyCode.Return);
        var menu = t.TopDialog();
        // The ring opens on entry 0, so the entry's index is also the number of Down presses that
        // lead to it.
        for (int i = 0; i < entry; i++) Host.Key(KeyCode.DownArrow);
        Assert.Same(menu.buttonsDialog[entry], Ring);
        Host.Key(KeyCode.Return);
        // The price is asked first, with the ring on Cancel; the button above it pays.
        var price = t.TopDialog();
        Assert.NotSame(menu, price);
        Assert.Same(price.buttonCancel, Ring);
        Host.Key(KeyCode.UpArrow);
        Assert.Same(price.button1, Ring);
        Host.Key(KeyCode.Return);
        Host.RunFor(0.3f);

        Assert.True(Anqi.iCoinsTotal < 20, "nothing was paid");
        int hinted = Board.arrayQizi.Count(q => q.bActive && q.bHinted);
        // Each entry leaves its own trace: one hint marks a single pair, all hints mark more than
        // that, undo brings the step number from 1 back to 0, and the count is answered in a new
        // dialog.
        switch (entry)
        {
            case 0: Assert.Equal(2, hinted); break;
            case 1: Assert.True(hinted > 2, $"all hints marked {hinted} tiles"); break;
            case 2: Assert.Equal(0, Anqi.iCurrStepNumber); break;
            case 4: Assert.Equal(GameText.Get("How many removable"), t.TopDialog().txtDialogTitle.Value); break;
        }
    }

    [Fact]
    public void Escape_closes_the_option_panel_then_asks_to_leave_and_Enter_leaves_with_the_game_saved()
    {
        StartWithKeys();
        RemoveFirstPairWithKeys();
        RingTo(Anqi.buttonOption!);
        Host.Key(KeyCode.Return);
        Assert.True(Anqi.IsOptionPanelShown());
        Assert.Same(Anqi.buttonSound, Ring);
        Host.Key(KeyCode.RightArrow);
        Assert.Same(Anqi.buttonStore, Ring);

        Host.Key(KeyCode.Escape);
        Assert.False(Anqi.IsOptionPanelShown());
        Assert.Empty(ToolbarTestGame.Dialogs());
        // Closing the panel hands the ring back to the button that opened it. Only the next
        // Escape, with nothing left to close, asks about leaving.
        Assert.Same(Anqi.buttonOption, Ring);

        Host.Key(KeyCode.Escape);
        var question = t.TopDialog();
        Assert.Equal(GameText.Get("Do you want to exit game?"), question.txtDialogTitle.Value);
        Assert.Same(question.buttonCancel, Ring);
        Host.Key(KeyCode.UpArrow);
        Assert.Same(question.button1, Ring);
        Host.Key(KeyCode.Return);
        Host.Step();
        Assert.True(Host.QuitRequested);
        Assert.True(File.Exists(t.Game.Data.File("savedGames.game")));
    }

    [Fact]
    public void A_page_is_walked_by_the_ring_and_Escape_goes_back_from_it_without_asking_to_leave()
    {
        Anqi.onClickOption();
        Host.RunFor(0.2f);
        Assert.True(ToolbarTestGame.IsLoaded(MyAnqi.OptionSceneName));
        Assert.NotNull(Ring);
        var slider = EngineRuntime.FindObjectsOfType<Slider>().Single();
        // Down is used to get there because Right and Left belong to the slider once it has the
        // ring: they change its value and do not move on.
        RingTo(slider, KeyCode.DownArrow);
        float before = slider.Value;
        Host.Key(KeyCode.RightArrow);
        Assert.True(slider.Value > before, "Right did not raise the slider");
        Assert.Same(slider, Ring);

        Host.Key(KeyCode.Escape);
        Host.RunFor(0.2f);
        Assert.False(ToolbarTestGame.IsLoaded(MyAnqi.OptionSceneName));
        Assert.Empty(ToolbarTestGame.Dialogs());
    }

    [Fact]
    public void A_game_from_the_first_key_to_the_next_deal_without_the_mouse()
    {
        StartWithKeys();
        RemoveFirstPairWithKeys();
        Host.Key(KeyCode.E);
        t.TopDialog();
        Host.Key(KeyCode.UpArrow);
        Host.Key(KeyCode.Return);
        Host.RunFor(0.5f);
        Assert.Equal(GameStage._FinishedGame, MyAnqi._GameStage);
        Assert.Contains(GameText.Get("Please try again!"), TestGame.InstantMessages());
        // The interstitial that may follow End is closed with the keys too.
        if (EngineRuntime.FindObjectsOfType<HouseAdvertOverlay>().FirstOrDefault() is { IsOpen: true })
        {
            // The advert need not appear, and when it does its close button may take the ring only
            // after a delay; Enter pressed earlier would have nothing to close.
            Assert.True(Host.RunUntil(() => Ring != null, 10), "the advert's close button never took the ring");
            Host.Key(KeyCode.Return);
        }
        // N acts only while the New button could be pressed, so the test waits for that before
        // asking for the next deal.
        Assert.True(Host.RunUntil(() => Anqi.CanEnableNewButton(), 3));
        Host.Key(KeyCode.N);
        Assert.True(Host.RunUntil(() => MyAnqi._GameStage == GameStage._ChangingLayout, 3));
    }
}
