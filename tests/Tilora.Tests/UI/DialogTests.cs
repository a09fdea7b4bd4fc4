/*
 * Covers a dialog's whole life: what it shows for its records, how it grows in, what its buttons
 * dispatch, and how it shrinks away and leaves the count. Most tests open one through
 * DialogTestSupport.Open, click on the headless host, and read the calls of a CountingAction
 * beside iTotalNumOfDialogShowing. Answering lowers the count at once, while the dialog itself
 * stays until its closing effect has run, so tests that expect it gone let the host run on first.
 * Tests of the opening effect call MainCameraController directly, because Open would already have
 * waited past it.
 */
using Tilora.Engine;
using Tilora.Engine.UI;
using Tilora.Tests.Support;
using static Tilora.Tests.UI.DialogTestSupport;

namespace Tilora.Tests.UI;

public class DialogTests
{
    /// <summary>
    /// A negative n stands for passing no array at all, which differs from the empty array that 0
    /// gives. Captions count from 1.
    /// </summary>
    static structDialogMessage[]? Records(int n) =>
        n < 0 ? null : Enumerable.Range(1, n).Select(i => Record("Option " + i, DialogMessageType.iDialog_Info)).ToArray();

    [Theory]
    [InlineData(-1, 0)] // no array at all
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(10, 10)]
    [InlineData(12, 10)]
    public void A_dialog_shows_one_button_per_record_up_to_ten_and_always_the_cancel_button(int records, int shown)
    {
        using var game = new TestGame();
        var dialog = Open(game.Host, "Coin Center", "", "Cancel", Records(records));

        var buttons = ShownActionButtons(dialog);
        Assert.Equal(shown, buttons.Count);
        // The buttons shown must be the first ones in order, with no gap between them.
        Assert.Equal(dialog.buttonsDialog.Take(shown), buttons);
        Assert.True(dialog.buttonCancel.GameObject.ActiveInHierarchy);
        // The caption of the cancel button comes from the argument to ShowDialog and takes up none
        // of the records.
        Assert.Equal("Cancel", dialog.txtButtonCancel.Value);
        // The shared list keeps every record, also those beyond the tenth button.
        Assert.Equal(Math.Max(records, 0), DialogController.arrayDialogMessages.Count);
        for (int i = 0; i < shown; i++) Assert.Equal("Option " + (i + 1), dialog.textsDialog[i].Value);

        // Every shown button lies inside the panel, and the panel inside the screen.
        var panel = dialog.panelDialog.GetComponent<RectTransform>()!.ScreenRect;
        // With ten records the panel is at its tallest, so that case is the hardest one for this
        // check.
        Assert.True(panel.Y >= 0 && panel.YMax <= Screen.Height, $"panel {panel} leaves the screen");
        foreach (var b in buttons.Append(dialog.buttonCancel))
        {
            var r = b.GetComponent<RectTransform>()!.ScreenRect;
            Assert.True(r.Y >= panel.Y && r.YMax <= panel.YMax, $"{b.Name} {r} outside the panel {panel}");
        }
    }

    [Fact]
    public void The_eleventh_and_twelfth_records_are_kept_and_the_tenth_button_dispatches_the_tenth()
    {
        using var game = new TestGame();
        var records = Records(12)!;
        // Index 9 is the tenth record and index 10 the first without a button. Each has its own
        // code, so a slip by one would show up as a call on eleventh.
        records[9] = Record("Tenth", DialogMessageType.iDialog_Share);
        records[10] = Record("Eleventh", DialogMessageType.iDialog_Help);
        using var tenth = new CountingAction(DialogMessageType.iDialog_Share);
        using var eleventh = new CountingAction(DialogMessageType.iDialog_Help);
        var dialog = Open(game.Host, "", "", "Cancel", records);

        game.Host.Click(dialog.button10);

        Assert.Equal(1, tenth.Calls);
        Assert.Equal(0, eleventh.Calls);
    }

    [Fact]
    public void A_disabled_record_shows_a_grey_button_that_cannot_be_pressed()
    {
        using var game = new TestGame();
        using var end = new CountingAction(DialogMessageType.iDialog_Info);
        var dialog = Open(game.Host, "Do you want to end the game?", "", "Cancel",
            [Record("End", DialogMessageType.iDialog_Info, enabled: false), Record("Info", DialogMessageType.iDialog_Info)]);

        Assert.False(dialog.button1.Interactable);
        // The caption's colour is checked as well as Interactable, since the player needs to see
        // that the entry is off.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1), dialog.txtButton1.Color);
        Assert.True(dialog.button2.Interactable);
        Assert.Equal(App.colorButtonEnabled, dialog.txtButton2.Color);

        game.Host.Click(dialog.button1).RunFor(0.2f);

        Assert.Equal(0, end.Calls);
        // The refused click must leave the dialog open and counted, not just skip the operation.
        Assert.Equal(1, MainCameraController.iTotalNumOfDialogShowing);
        Assert.Single(OnScreen());
    }

    [Fact]
    public void Title_and_captions_are_looked_up_but_the_message_is_shown_as_given()
    {
        using var game = new TestGame();
        const string key = "Do you want to exit game?";
        var dialog = Open(game.Host, key, key, "OK", [Record("Yes", DialogMessageType.iDialog_Info)]);

        Assert.Equal(GameText.Get(key), dialog.txtDialogTitle.Value);
        // Without this the test would also pass if the lookup merely returned its key. It needs a
        // text for the key that differs from the key.
        Assert.NotEqual(key, dialog.txtDialogTitle.Value);
        Assert.Equal(key, dialog.txtDialogMessage.Value);
        Assert.True(dialog.txtBlank.GameObject.ActiveSelf);
    }

    [Fact]
    public void Empty_title_and_message_hide_both_and_the_spacer()
    {
        using var game = new TestGame();
        var dialog = Open(game.Host, "", "", "Cancel", [Record("Info", DialogMessageType.iDialog_Info)]);

        // Labels are switched off, not just left blank, when there is nothing to show.
        Assert.False(dialog.txtDialogTitle.GameObject.ActiveSelf);
        Assert.False(dialog.txtDialogMessage.GameObject.ActiveSelf);
        Assert.False(dialog.txtBlank.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_count_follows_dialogs_opened_and_answered()
    {
        using var game = new TestGame();
        Assert.Equal(0, MainCameraController.iTotalNumOfDialogShowing);

        var first = Open(game.Host, "", "first", "Cancel", null);
        Assert.Equal(1, MainCameraController.iTotalNumOfDialogShowing);
        var second = Open(game.Host, "", "second", "OK", null);
        Assert.Equal(2, MainCameraController.iTotalNumOfDialogShowing);

        // The newer dialog is answered first; the older one must survive that and still be
        // counted.
        game.Host.Click(second.buttonCancel).RunFor(0.2f);
        Assert.Equal(1, MainCameraController.iTotalNumOfDialogShowing);
        Assert.True(second.IsDestroyed);
        Assert.False(first.IsDestroyed);

        game.Host.Click(first.buttonCancel).RunFor(0.2f);
        Assert.Equal(0, MainCameraController.iTotalNumOfDialogShowing);
        Assert.Empty(OnScreen());
    }

    [Fact]
    public void A_button_dispatches_its_code_once_with_a_click_then_the_dialog_shrinks_away()
    {
        using var game = new TestGame();
        using var info = new CountingAction(DialogMessageType.iDialog_Info);
        var dialog = Open(game.Host, "", "", "Cancel",
            [Record("Share", DialogMessageType.iDialog_Share), Record("Info", DialogMessageType.iDialog_Info)]);
        // Sounds from start-up and opening are dropped, so that a click2.wav found below comes
        // from this button.
        game.Host.Sound.Played.Clear();

        game.Host.Click(dialog.button2);

        Assert.Equal(1, info.Calls);
        // The operation runs while its dialog is still counted.
        Assert.Equal([1], info.CountSeen);
        Assert.Equal(0, MainCameraController.iTotalNumOfDialogShowing);
        Assert.Contains(game.Host.Sound.Played, p => p.Clip == "click2.wav");
        // The count is already 0 here, but the dialog is still on screen and merely marked to go.
        Assert.True(dialog.bNeedDestroy);
        // It shrinks from full size to half in 0.05 s, then goes with its canvas.
        game.Host.RunFor(0.1f);
        Assert.True(dialog.IsDestroyed);
        Assert.True(dialog.canvas!.IsDestroyed);
    }

    [Fact]
    public void A_dialog_grows_and_fades_in_within_a_tenth_of_a_second_and_fades_as_it_goes()
    {
        using var game = new TestGame();
        // Finds the backdrop in the drawn frame as a sprite at least as wide as the screen with
        // the backdrop's red value. The last match is the topmost; with no match the alpha reads
        // as 0, which is what a finished dialog gives.
        float BackdropAlpha() => game.Host.Draw()
            .Where(c => c.Kind == DrawKind.Sprite && c.Dest.Width >= Screen.Width && c.Color.R == MahjongScene.DialogBackdrop.R)
            .Select(c => c.Color.A).DefaultIfEmpty(0).Last();
        MainCameraController.instance._ShowMessage("hello");
        var dialog = OnScreen()[^1];

        var opening = new List<(float Scale, float Alpha)>();
        // Scale and alpha are sampled after each of seven frames: the first sample must be
        // part-way, the last exactly at full size and full alpha.
        for (int i = 0; i < 7; i++) { game.Host.Step(); opening.Add((dialog.panelDialog.Transform.LocalScale.X, BackdropAlpha())); }

        Assert.True(opening[0].Scale is > 0 and < 1 && opening[0].Alpha < MahjongScene.DialogBackdrop.A);
        Assert.Equal((1f, MahjongScene.DialogBackdrop.A), opening[^1]);
        Assert.False(dialog.bNeedShowEffect);

        dialog.buttonCancel.Press();
        var closing = new List<float>();
        // The frame in which the dialog is destroyed is sampled too, so the list ends with the
        // backdrop gone.
        while (!dialog.IsDestroyed) { game.Host.Step(); closing.Add(BackdropAlpha()); }

        Assert.InRange(closing.Count, 3, 5);
        // Pairs each sample with the next one: 0.4, 0.2, 0 gives (0.4, 0.2) and (0.2, 0). The fade
        // must drop in every frame, with no pause or jump back.
        Assert.True(closing.Zip(closing.Skip(1)).All(p => p.Second < p.First), string.Join(", ", closing));
    }

    /// <summary>
    /// Ways to answer again: the same press repeated before a frame has passed, or a click, a
    /// cancel or an Escape while the dialog is going.
    /// </summary>
    public enum SecondAnswer { PressSameFrame, ClickWhileClosing, CancelWhileClosing, EscapeWhileClosing }

    [Theory]
    [InlineData(SecondAnswer.PressSameFrame)]
    [InlineData(SecondAnswer.ClickWhileClosing)]
    [InlineData(SecondAnswer.CancelWhileClosing)]
    [InlineData(SecondAnswer.EscapeWhileClosing)]
    public void A_second_answer_to_a_closing_dialog_neither_dispatches_nor_counts_down_again(SecondAnswer second)
    {
        using var game = new TestGame();
        using var info = new CountingAction(DialogMessageType.iDialog_Info);
        var dialog = Open(game.Host, "", "", "Cancel", [Record("Info", DialogMessageType.iDialog_Info)]);

        // Press acts on the button without running the host on, so the first case can put two
        // answers into one frame.
        dialog.button1.Press();
        switch (second)
        {
            case SecondAnswer.PressSameFrame: dialog.button1.Press(); break;
            case SecondAnswer.ClickWhileClosing: game.Host.Click(dialog.button1); break;
            // Here a step comes first, so that the closing effect is under way when Cancel is
            // pressed.
            case SecondAnswer.CancelWhileClosing: game.Host.Step(); dialog.buttonCancel.Press(); break;
            case SecondAnswer.EscapeWhileClosing: game.Host.Key(KeyCode.Escape); break;
        }
        game.Host.RunFor(0.3f);

        Assert.Equal(1, info.Calls);
        // A second count-down would give -1, and later dialogs would then be counted wrongly.
        Assert.Equal(0, MainCameraController.iTotalNumOfDialogShowing);
        Assert.True(dialog.IsDestroyed);
        // The Escape went to the dialog the player saw; it does not also ask to leave.
        Assert.Empty(OnScreen());
    }

    [Fact]
    public void Escape_while_a_dialog_grows_in_cancels_it()
    {
        using var game = new TestGame();
        using var info = new CountingAction(DialogMessageType.iDialog_Info);
        // Opened without the wait in Open, so that Escape arrives while the dialog is still
        // growing.
        MainCameraController.instance.ShowDialog("", "", "Cancel", [Record("Info", DialogMessageType.iDialog_Info)]);
        var dialog = OnScreen()[^1];

        game.Host.Key(KeyCode.Escape).RunFor(0.2f);

        Assert.Equal(0, info.Calls);
        Assert.Equal(0, MainCameraController.iTotalNumOfDialogShowing);
        Assert.True(dialog.IsDestroyed);
        Assert.Empty(OnScreen());
    }

    [Fact]
    public void Opening_a_dialog_from_a_button_hands_over_without_the_count_reaching_zero()
    {
        using var game = new TestGame();
        using var open = new CountingAction(DialogMessageType.iDialog_CoinCenter);
        // The handler itself opens the next dialog, so the count rises to 2 before the answered
        // one is taken off and brings it back to 1.
        open.Also = () => MainCameraController.instance._ShowMessage("next");
        var dialog = Open(game.Host, "", "", "Cancel", [Record("Coins", DialogMessageType.iDialog_CoinCenter)]);

        var counts = new List<int>();
        game.Host.Click(dialog.button1);
        // Sampled before each step, so the value straight after the click is included, as are the
        // frames in which the first dialog shrinks away.
        for (int i = 0; i < 10; i++) { counts.Add(MainCameraController.iTotalNumOfDialogShowing); game.Host.Step(); }

        Assert.Equal([1], open.CountSeen);
        Assert.All(counts, c => Assert.Equal(1, c));
        var next = Assert.Single(OnScreen());
        Assert.Equal("next", next.txtDialogMessage.Value);
    }

    [Fact]
    public void A_dialog_answered_after_a_newer_one_has_gone_does_what_its_own_button_says()
    {
        using var game = new TestGame();
        using var end = new CountingAction(DialogMessageType.iDialog_Option);
        using var share = new CountingAction(DialogMessageType.iDialog_Share);
        var question = Open(game.Host, "Settings?", "", "Cancel", [Record("Option", DialogMessageType.iDialog_Option)]);
        // The notice brings its own records after the question's. The question's first button must
        // still run Option; if it took its code from the newest dialog's records, Share would be
        // called.
        var notice = Open(game.Host, "", "", "Cancel", [Record("Share", DialogMessageType.iDialog_Share)]);

        game.Host.Click(notice.buttonCancel).RunFor(0.2f);
        game.Host.Click(question.button1).RunFor(0.2f);

        Assert.Equal(1, end.Calls);
        Assert.Equal(0, share.Calls);
        Assert.Equal(0, MainCameraController.iTotalNumOfDialogShowing);
    }

    [Fact]
    public void A_failing_or_missing_operation_still_closes_the_dialog()
    {
        // Tells the game to expect this error, as the handler below throws it on purpose.
        using var game = new TestGame().ExpectError("store is shut");
        DialogActions.Register(DialogMessageType.iDialog_Store, () => throw new InvalidOperationException("store is shut"));
        try
        {
            // Leaves the Help code without an operation, for the second half of the test.
            DialogActions.Unregister(DialogMessageType.iDialog_Help);
            var dialog = Open(game.Host, "", "", "Cancel",
                [Record("Store", DialogMessageType.iDialog_Store), Record("Help", DialogMessageType.iDialog_Help)]);
            game.Host.Click(dialog.button1).RunFor(0.2f);
            var other = Open(game.Host, "", "", "Cancel", [Record("Help", DialogMessageType.iDialog_Help)]);
            game.Host.Click(other.button1).RunFor(0.2f);

            // Both dialogs must have gone and been counted down, although one operation threw and
            // the other was missing.
            Assert.Equal(0, MainCameraController.iTotalNumOfDialogShowing);
            Assert.Empty(OnScreen());
            Assert.Contains(game.Host.Log, l => l.Contains("store is shut", StringComparison.Ordinal));
            // The missing operation is logged by its code's name, and once only.
            Assert.Single(game.Host.Log, l => l.Contains("iDialog_Help", StringComparison.Ordinal));
        }
        finally
        {
            DialogActions.Unregister(DialogMessageType.iDialog_Store);
        }
    }

    [Fact]
    public void End_in_the_end_question_finishes_the_game_and_New_deals_again()
    {
        using var game = new TestGame();
        var anqi = MyAnqi.instance;
        anqi.onClickStart();
        // The End question needs a running game: its first button can be pressed only if ending is
        // possible.
        Assert.True(game.Host.RunUntil(() => MyAnqi._GameStage == GameStage._PlayingGame));

        anqi.onClickEnd();
        game.Host.RunFor(0.2f);
        var question = Assert.Single(OnScreen());
        Assert.True(question.button1.Interactable);
        // No handler is replaced in this test, so the click runs the game's own operation.
        game.Host.Click(question.button1).RunFor(0.2f);

        Assert.Equal(GameStage._FinishedGame, MyAnqi._GameStage);
        Assert.Equal(0, MainCameraController.iTotalNumOfDialogShowing);

        // The earlier dialog has closed with its answer, so New is offered in a dialog of its own.
        var again = Open(game.Host, "", "", "Cancel", [Record("New", DialogMessageType.iDialog_NewDo)]);
        game.Host.Click(again.button1);

        Assert.Equal(GameStage._ChangingLayout, MyAnqi._GameStage);
        Assert.Null(anqi.strGameChallenge);
    }

    [Fact]
    public void The_colour_buttons_change_the_board_directly()
    {
        using var game = new TestGame();
        var qipan = Qipan.instance;
        int background = qipan.GetCurrentBackgroundIndex(), text = qipan.GetCurrentTextColorIndex();
        var dialog = Open(game.Host, "", "", "Cancel",
            [Record("Change Color", DialogMessageType.iDialog_ChangeBackground), Record("Text Color", DialogMessageType.iDialog_ChangeTextColor)]);

        game.Host.Click(dialog.button1).RunFor(0.2f);
        // Answering closes a dialog even when its button just changes a colour, so the second
        // button needs a newly opened one.
        dialog = Open(game.Host, "", "", "Cancel",
            [Record("Change Color", DialogMessageType.iDialog_ChangeBackground), Record("Text Color", DialogMessageType.iDialog_ChangeTextColor)]);
        game.Host.Click(dialog.button2).RunFor(0.2f);

        // Compared with the indices read at the start, as the test does not depend on which colour
        // comes next.
        Assert.NotEqual(background, qipan.GetCurrentBackgroundIndex());
        Assert.NotEqual(text, qipan.GetCurrentTextColorIndex());
    }

    [Fact]
    public void The_dialog_lies_over_the_game_and_catches_the_pointer()
    {
        using var game = new TestGame();
        var dialog = Open(game.Host, "", "Over the board", "OK", null);

        // The dialog has its own canvas, and a higher sorting order than the main one puts it in
        // front.
        Assert.True(dialog.canvas!.SortingOrder > MahjongScene.MainCanvas.SortingOrder);
        // Beside the panel, half-way down: the board would be here.
        game.Host.MoveTo(8, Screen.Height / 2f);
        Assert.True(EventSystem.IsPointerOverGameObject());
        // Half the screen's height is the same point counted from the top or from the bottom, so
        // the pointer and the hit test agree on it. The backdrop, not the panel, must be what is
        // hit there.
        Assert.Same(dialog.imageBackdrop, EventSystem.HitTest(new System.Numerics.Vector2(8, Screen.Height / 2f)));
    }
}
