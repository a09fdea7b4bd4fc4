using Tilora.Engine;
using Tilora.Engine.UI;
using Tilora.Tests.Support;

namespace Tilora.Tests.UI;

/// <summary>
/// What a desktop player tries first: Ctrl shortcuts, a key that cannot act saying why, the tooltip over a toolbar
/// button, the window's title, and greyed captions that can still be read.
/// </summary>
public sealed class DesktopShortcutTests : IDisposable
{
    readonly ToolbarTestGame t = new();
    HeadlessHost Host => t.Host;
    MyAnqi Anqi => t.Anqi;

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Control is let go again at the end, since a key sent later in the test would otherwise still
    /// count as a Ctrl shortcut.
    /// </summary>
    void Ctrl(KeyCode key)
    {
        Host.KeyDown(KeyCode.LeftControl);
        Host.Key(key);
        Host.KeyUp(KeyCode.LeftControl);
    }

    /// <summary>
    /// Cells 80 and 79 hold a matching pair in the demo layout, so the game must have been started
    /// with demoLayout: true and no pair taken yet. The assert stops a test here if the move did
    /// not count.
    /// </summary>
    void RemoveOnePair()
    {
        t.TapCell(80);
        t.TapCell(79);
        Assert.Equal(1, Anqi.iCurrStepNumber);
    }

    [Fact]
    public void Ctrl_Z_takes_back_the_last_pair_through_the_same_price_question_as_the_menu()
    {
        t.StartPlaying(demoLayout: true);
        Qipan.SetSwitchValue(Switch_Key._iSwitchCoinConfirmation, 1);
        Anqi.iCoinsTotal = 5;
        RemoveOnePair();

        Ctrl(KeyCode.Z);
        var price = t.TopDialog();
        Assert.StartsWith(GameText.Get("Required number of coins"), price.txtDialogTitle.Value);
        Assert.Equal(1, Anqi.iCurrStepNumber);
        Host.Key(KeyCode.UpArrow);
        Host.Key(KeyCode.Return);
        Assert.Equal(0, Anqi.iCurrStepNumber);
        Assert.Equal(4, Anqi.iCoinsTotal);
    }

    [Fact]
    public void Ctrl_N_deals_anew_only_where_New_could_be_pressed()
    {
        t.StartPlaying(demoLayout: true);
        Ctrl(KeyCode.N);
        Assert.Equal(GameStage._PlayingGame, MyAnqi._GameStage);

        Anqi.onClickEndDo();
        // New becomes pressable some time after the game has ended, so the shortcut has to wait
        // for the button.
        Assert.True(Host.RunUntil(() => Anqi.buttonNew!.Interactable, 3));
        Ctrl(KeyCode.N);
        Assert.Equal(GameStage._ChangingLayout, MyAnqi._GameStage);
    }

    [Fact]
    public void Ctrl_Q_leaves_at_once_with_the_game_kept()
    {
        t.StartPlaying(demoLayout: true);
        // A pair is taken first so that there is progress to keep when the game quits.
        RemoveOnePair();
        Ctrl(KeyCode.Q);
        Assert.True(Host.QuitRequested);
        Assert.True(File.Exists(t.Game.Data.File("savedGames.game")));
    }

    [Theory]
    [InlineData(false, KeyCode.H, "Help is for a game in play")]
    [InlineData(true, KeyCode.U, "Nothing to undo yet")]
    [InlineData(true, KeyCode.H, "This help is used up in this game")]
    public void A_help_key_that_cannot_act_says_why_once(bool playing, KeyCode key, string reason)
    {
        if (playing) t.StartPlaying(demoLayout: true);
        // Emptying the one-hint allowance is needed for the last case alone; the other two are
        // refused by the stage or by the lack of a move.
        if (reason.Contains("used up")) Anqi.iGameHintOne = 0;
        TestGame.ClearInstantMessages();
        Host.Key(key);
        Host.Key(key);
        // The key went down twice, yet the list must hold a single entry, so a repeated refusal
        // does not queue the same message again.
        Assert.Equal([GameText.Get(reason)], TestGame.InstantMessages());
        Assert.Empty(ToolbarTestGame.Dialogs());
    }

    [Theory]
    [InlineData(2, "Nothing to undo yet")]
    [InlineData(0, "This help is used up in this game")]
    public void A_greyed_help_entry_pressed_anyway_says_why_and_the_menu_stays(int entry, string reason)
    {
        t.StartPlaying(demoLayout: true);
        // Entry 0 is greyed by this empty allowance, entry 2 because no pair has been taken yet,
        // so one set-up serves both cases.
        Anqi.iGameHintOne = 0;
        Anqi.onClickGame();
        var menu = t.TopDialog();
        var button = menu.buttonsDialog[entry];
        Assert.False(button.Interactable);
        TestGame.ClearInstantMessages();
        Host.Click(button);
        Assert.Equal([GameText.Get(reason)], TestGame.InstantMessages());
        Assert.Same(menu, t.TopDialog());
        Assert.Equal(0, Anqi.iCurrStepNumber);
    }

    [Fact]
    public void G_and_O_open_the_game_menu_and_the_option_panel()
    {
        Host.Key(KeyCode.G);
        Assert.Equal(GameText.Get("One hint"), t.TopDialog().txtButton1.Value);
        Host.Key(KeyCode.Escape);
        // Gives the cancelled menu time to shrink away before the next key.
        Host.RunFor(0.3f);
        Host.Key(KeyCode.O);
        Assert.True(Anqi.IsOptionPanelShown());
    }

    [Fact]
    public void A_rest_over_a_toolbar_button_names_it_and_its_key_and_moving_off_takes_the_label_away()
    {
        var tip = Anqi.toolbarTooltip!;
        var r = Anqi.buttonDemo!.GetComponent<RectTransform>()!.ScreenRect;
        // ScreenRect counts Y up from the bottom and the pointer counts it down from the top,
        // hence the flip: a centre at 40 on a screen 600 high is pointed at with 560.
        Host.MoveTo(r.Center.X, Screen.Height - r.Center.Y);
        Host.RunFor(0.3f);
        Assert.Null(tip.ShownFor);
        // The label is still missing after 0.3 s of rest and must be there after 0.8 s in all, so
        // the delay may lie anywhere between.
        Host.RunFor(0.5f);
        Assert.Same(Anqi.buttonDemo, tip.ShownFor);
        Assert.Equal(GameText.Get("Demo") + "   D", tip.txtTip!.Value);
        // Over the button, not on it.
        Assert.True(tip.imageTip!.RectTransform.ScreenRect.YMin >= r.YMax);

        Host.MoveTo(320, 300);
        Assert.Null(tip.ShownFor);
        Assert.False(tip.objTip!.ActiveSelf);
    }

    [Fact]
    public void The_window_title_tells_the_time_and_the_pairs_left_in_play_and_says_so_when_paused()
    {
        Host.RunFor(1.1f);
        Assert.Equal("Tilora", Application.WindowTitle);
        t.StartPlaying(demoLayout: true);
        RemoveOnePair();
        Host.RunFor(1.1f);
        // The demo layout starts with 72 pairs, so one removed leaves 71. Minutes are not padded,
        // seconds have two digits.
        Assert.Matches(@"^Tilora — \d+:\d\d · 71 pairs left$", Application.WindowTitle);
        Host.Key(KeyCode.P);
        Assert.Equal("Tilora — " + GameText.Get("Paused"), Application.WindowTitle);
    }

    [Fact]
    public void A_greyed_toolbar_caption_reads_at_better_than_three_to_one_against_the_bar_and_its_face()
    {
        Host.RunFor(0.6f);
        Assert.False(Anqi.buttonNew!.Interactable);
        var frame = Host.Draw();
        var caption = frame.Single(c => c.Kind == DrawKind.Text && c.Text == GameText.Get("New"));
        var faceRect = Anqi.buttonNew.GetComponent<RectTransform>()!.ScreenRect;
        // The button's face is found by its left edge and width, each within a pixel; First takes
        // the lowest such layer, as the frame lists what is drawn in order.
        var face = frame.First(c => c.Kind is DrawKind.Sliced or DrawKind.Sprite
            && MathF.Abs(c.Dest.X - faceRect.X) < 1 && MathF.Abs(c.Dest.Width - faceRect.Width) < 1);
        // The bar's paper is light; take it a little darker than it is drawn, to be safe.
        var bar = new Color(0.88f, 0.90f, 0.89f);
        // Layers are flattened from the bottom up: the face over the bar, then the caption over
        // that result.
        var faceOnBar = Over(face.Color, bar);
        var ink = Over(caption.Color, faceOnBar);
        Assert.True(Contrast(ink, bar) >= 3, $"caption against the bar: {Contrast(ink, bar):F2}");
        Assert.True(Contrast(ink, faceOnBar) >= 3, $"caption against its face: {Contrast(ink, faceOnBar):F2}");
    }

    [Fact]
    public void A_greyed_game_menu_entry_reads_at_better_than_three_to_one_against_its_face_and_the_paper()
    {
        Anqi.onClickGame();
        Host.RunFor(1.5f);
        var menu = t.TopDialog();
        // No game is in play, so the menu's first entry is greyed without further set-up.
        Assert.False(menu.buttonsDialog[0].Interactable);
        var frame = Host.Draw();
        var caption = frame.Single(c => c.Kind == DrawKind.Text && c.Text == menu.textsDialog[0].Value);
        var faceRect = menu.buttonsDialog[0].GetComponent<RectTransform>()!.ScreenRect;
        var face = frame.First(c => c.Kind is DrawKind.Sliced or DrawKind.Sprite
            && MathF.Abs(c.Dest.X - faceRect.X) < 1 && MathF.Abs(c.Dest.Width - faceRect.Width) < 1);
        var paper = MahjongScene.DialogPaper;
        var faceOnPaper = Over(face.Color, paper);
        var ink = Over(caption.Color, faceOnPaper);
        Assert.True(Contrast(ink, faceOnPaper) >= 3, $"caption against its face: {Contrast(ink, faceOnPaper):F2}");
        Assert.True(Contrast(ink, paper) >= 3, $"caption against the paper: {Contrast(ink, paper):F2}");
    }

    /// <summary>
    /// Lays a translucent colour over an opaque one, channel by channel: white at alpha 0.25 over
    /// black gives 0.25. The alpha of under is not read, so it must already be flattened.
    /// </summary>
    static Color Over(Color top, Color under) =>
        new(top.R * top.A + under.R * (1 - top.A), top.G * top.A + under.G * (1 - top.A), top.B * top.A + under.B * (1 - top.A));

    /// <summary>
    /// Relative luminance as WCAG defines it, from 0 for black to 1 for white. Each sRGB channel is
    /// made linear before weighting, so a grey of 0.5 comes out near 0.21 and not at 0.5.
    /// </summary>
    static double Luminance(Color c)
    {
        static double Channel(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
    }

    /// <summary>
    /// The WCAG contrast ratio. The lighter colour goes on top whichever argument it is, so the
    /// order does not matter: equal colours give 1, black and white give 1.05 / 0.05 = 21.
    /// </summary>
    static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }
}
