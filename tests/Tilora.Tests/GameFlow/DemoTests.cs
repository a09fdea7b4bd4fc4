using Tilora.Engine;
using Tilora.Engine.UI;
using Tilora.Tests.Support;

namespace Tilora.Tests.GameFlow;

/// <summary>
/// The demonstration, in the whole game headless: it plays its 72 pairs to the end display and the Demo
/// certificate, can be stopped at any point from the menu or with End, is refused during a real game and
/// ignores the player's presses while it runs.
/// </summary>
public sealed class DemoTests : IDisposable
{
    // Long frames keep a whole demonstration (about three minutes of game time) quick to run.
    const float Frame = 0.05f;

    readonly TestGame game;
    HeadlessHost Host => game.Host;
    static MyAnqi Anqi => MyAnqi.instance;
    static Qipan Board => Qipan.instance;

    public DemoTests()
    {
        // Offline on purpose: the script's removals do not need the network.
        game = new TestGame(online: false);
        App.bIsInternetConnected = false;
        Assert.True(Host.RunUntil(() => MyAnqi._GameStage == GameStage._ChangingLayout && Anqi.iFanQiziIndex == 0, 3));
    }

    public void Dispose() => game.Dispose();

    List<string> Errors() => Host.UnexpectedErrors();

    List<string> SoundsSince(int mark) => Host.Sound.Played.Skip(mark).Select(p => p.Clip).ToList();

    static bool Shown(string message) =>
        MainCameraController.strDisplayingMessage == message || MainCameraController.arrayMessage.Contains(message);

    /// <summary>Starts the demonstration as the menu does and waits for the last row of its reveal.</summary>
    void StartDemo()
    {
        Assert.True(DialogActions.Run(DialogMessageType.iDialog_Demo));
        Assert.True(Anqi.bDemo);
        Assert.True(Anqi.bDemoStarted);
        Assert.True(Host.RunUntil(ScriptLoaded, 2, Frame), "the reveal did not start the script");
    }

    // The whole script is in the list only between the last row of the reveal and the first step, a frame later.
    static bool ScriptLoaded() => Anqi.arrayMovingDemo?.Count == DemoScript.arrayMovingDemoMajiang1.Length;

    static string Caption(string key) => GameText.Get(key) + "▶";

    /// <summary>Runs until the script has removed <paramref name="pairs"/> pairs.</summary>
    void RunUntilRemoved(int pairs) =>
        Assert.True(Host.RunUntil(() => Anqi.iCurrStepNumber >= pairs, 4f * pairs + 2, Frame), $"{Anqi.iCurrStepNumber} of {pairs} pairs removed");

    [Fact]
    public void The_demonstration_plays_to_the_end_display_and_the_demo_certificate_and_keeps_no_score()
    {
        int sounds = Host.Sound.Played.Count;
        StartDemo();
        Assert.True(Shown(GameText.Get("Demo will start")));
        Assert.Equal(Board.iRandomToNatural, Qipan.DemoLayout);

        Assert.True(Host.RunUntil(() => Anqi.bDisplayingZhongzi, 400, Frame), $"stopped at {Anqi.iCurrStepNumber} pairs");
        Assert.Equal(72, Anqi.iCurrStepNumber);
        Assert.Equal(GameStage._FinishedGame, MyAnqi._GameStage);
        Assert.False(Anqi.bDemoStarted);
        Assert.True(Anqi.bDemo);

        // The menu entry stays open, but the end display is not cut short by another demonstration.
        int mark = Host.Sound.Played.Count;
        DialogActions.Run(DialogMessageType.iDialog_Demo);
        Assert.Contains("bloop5.wav", SoundsSince(mark));
        Assert.False(Anqi.bDemoStarted);

        Assert.True(Host.RunUntil(() => !Anqi.bDisplayingZhongzi, 30, Frame), "the end display did not end");
        Assert.True(Anqi.boardScore!.ActiveSelf);
        Assert.Contains(GameText.Get("Demo"), Anqi.text_iCert1Title!.Value);
        Assert.Contains("wingame.wav", SoundsSince(sounds));
        Assert.Empty(HighScores.savedGames);
        Assert.False(File.Exists(HighScores.GetFileName()));
        Assert.False(MyScoreCenter.instance!.HaveUnreportedScore());
        Assert.DoesNotContain(MainCameraController.arrayMessage, m => m.StartsWith("Your Score", StringComparison.Ordinal));
        Assert.Empty(Errors());

        // Once it is over, another demonstration begins on a clear board: no certificate, no end figure.
        Host.Step(Frame);
        DialogActions.Run(DialogMessageType.iDialog_Demo);
        Assert.True(Anqi.bDemoStarted);
        Assert.False(Anqi.boardScore.ActiveSelf);
        Host.Step(Frame);
        Assert.Empty(Anqi.arrayQiziZhongzi ?? []);
        Assert.All(Board.arrayQizi, t => Assert.True(t.bActive));

        // And after stopping it, New deals an ordinary game.
        DialogActions.Run(DialogMessageType.iDialog_Demo);
        Assert.True(Anqi.CanEnableNewButton());
        Anqi.onClickNew();
        Assert.False(Anqi.bDemo);
        Assert.Equal(GameStage._ChangingLayout, MyAnqi._GameStage);
        Assert.Empty(Errors());
    }

    [Fact]
    public void The_first_pair_is_selected_in_place_and_the_second_slides_one_row_down_into_line()
    {
        StartDemo();
        var first = Board.GetQiziFromPos(80)!;
        var partner = Board.GetQiziFromPos(79)!;

        // One frame after the last row: the marker selects the tile; its partner follows half a second later.
        Assert.True(Host.RunUntil(() => first.bSelected, 0.2f, Frame));
        Assert.False(partner.bSelected);
        Assert.True(Host.RunUntil(() => partner.bSelected, 0.55f, Frame));
        Assert.Equal(80, first.iPosition);

        RunUntilRemoved(1);
        Assert.False(first.bActive);
        Assert.False(partner.bActive);

        var mover = Board.GetQiziFromPos(68)!;
        var second = Board.GetQiziFromPos(81)!;
        Assert.True(Host.RunUntil(() => mover.iPosition == 80, 2, Frame), "the tile on 68 did not move to 80");
        Assert.Null(Board.GetQiziFromPos(68));
        RunUntilRemoved(2);
        Assert.False(mover.bActive);
        Assert.False(second.bActive);
    }

    // After a removal the next marker comes 1 s later and its move 0.5 s (a slide) or 1 s after that, so the
    // waits below stop the game before a marker, between a marker and its move, and halfway through a slide.
    public static TheoryData<int, bool, float> StopPoints => new()
    {
        { -1, false, 0 },     // during the reveal, before the script has begun
        { 0, true, 1.3f },    // the first pair: selected, not yet removed
        { 1, false, 1.3f },   // the second pair: announced, its slide not begun
        { 11, true, 1.6f },   // the twelfth pair: 9 slides three rows down to 45
        { 40, false, 0.6f },  // waiting for the next marker
        { 71, true, 1.3f },   // the last pair
    };

    [Theory]
    [MemberData(nameof(StopPoints))]
    public void Stopping_from_the_menu_or_with_End_leaves_a_finished_game_that_New_replaces(int pairs, bool byEnd, float wait)
    {
        DialogActions.Run(DialogMessageType.iDialog_Demo);
        if (pairs >= 0)
        {
            Assert.True(Host.RunUntil(ScriptLoaded, 2, Frame));
            if (pairs > 0) RunUntilRemoved(pairs);
            Host.RunFor(wait, Frame);
            Assert.Equal(pairs, Anqi.iCurrStepNumber);
        }
        else Host.Step(Frame);

        Assert.Equal(Caption("Stop Demo"), Anqi.GetDemoName(Anqi.bDemoStarted));
        // End stops it at once, without the question a real game gets.
        if (byEnd) Anqi.onClickEnd();
        else Assert.True(DialogActions.Run(DialogMessageType.iDialog_Demo));

        Assert.Equal(0, MainCameraController.iTotalNumOfDialogShowing);
        Assert.Equal(GameStage._FinishedGame, MyAnqi._GameStage);
        Assert.False(Anqi.bDemoStarted);
        Assert.True(Shown(GameText.Get("_AUTO_CANCEL")));
        int removed = Anqi.iCurrStepNumber;
        var cells = Board.arrayQizi.Select(t => t.iPosition).ToList();

        // Whatever was pending does nothing: no further removal, move or mark, and the reveal does not bring play back.
        // Nothing of the demonstration stays on the board either: no tile selected, tinted or pulsing.
        Host.RunFor(5, Frame);
        Assert.All(Board.arrayQizi, t => Assert.False(t.bSelected || t.bMatched, $"tile {t.iArrayIndex} still marked"));
        var red = CCQizi.GetHighlightColor(Board.GetCurrentTextColorIndex());
        Assert.All(Board.arrayQizi.Where(t => t.bActive), t => Assert.NotEqual(red, t.qiziFaceSprite.GetComponent<SpriteRenderer>()!.Color));
        Assert.Null(Anqi.selectedQizi);
        Assert.Equal(GameStage._FinishedGame, MyAnqi._GameStage);
        Assert.Equal(removed, Anqi.iCurrStepNumber);
        Assert.Equal(cells, Board.arrayQizi.Select(t => t.iPosition).ToList());
        Assert.All(Board.arrayQizi.Where(t => t.bActive), t => Assert.True(t.qiziFaceSprite.ActiveSelf));
        Assert.Equal(Caption("Demo"), Anqi.GetDemoName(Anqi.bDemoStarted));
        Assert.Equal(0, MainCameraController.iTotalNumOfDialogShowing);
        Assert.Empty(Errors());

        // New deals a fresh game, and nothing of the demonstration reaches it.
        Assert.True(Anqi.CanEnableNewButton());
        Anqi.onClickNew();
        Assert.False(Anqi.bDemo);
        Assert.Equal(GameStage._ChangingLayout, MyAnqi._GameStage);
        Host.RunFor(3, Frame);
        Assert.All(Board.arrayQizi, t => Assert.True(t.bActive));
        Assert.All(Board.arrayQizi, t => Assert.False(t.bSelected));
        Assert.Equal(GameStage._ChangingLayout, MyAnqi._GameStage);
        Assert.Equal(0, Anqi.iCurrStepNumber);
        Assert.Empty(Errors());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_stopped_demonstration_keeps_its_own_time_on_the_clock_not_an_earlier_game(bool byEnd)
    {
        // An earlier game that was ended after more than an hour.
        Anqi.iPuzzleScore = (int)(4000 * MyAnqi._time_factor);
        string earlier = MyAnqi.GetTimeScore(Anqi.iPuzzleScore);

        StartDemo();
        RunUntilRemoved(2);
        string atStop;
        if (byEnd)
        {
            atStop = Anqi.GetCurrentTimeString();
            Anqi.onClickEnd();
        }
        else
        {
            atStop = Anqi.GetCurrentTimeString();
            Assert.True(DialogActions.Run(DialogMessageType.iDialog_Demo));
        }
        Assert.Equal(GameStage._FinishedGame, MyAnqi._GameStage);

        Host.RunFor(3, Frame);
        Assert.NotEqual(earlier, Anqi.GetCurrentTimeString());
        Assert.Equal(atStop, Anqi.GetCurrentTimeString());
        Assert.Equal(atStop, Anqi.txtTime!.Value);
        Assert.Empty(Errors());
    }

    [Fact]
    public void A_demonstration_asked_for_during_a_real_game_is_refused_and_the_game_goes_on()
    {
        Anqi.onClickStart();
        Assert.True(Host.RunUntil(() => MyAnqi._GameStage == GameStage._PlayingGame, 2, Frame));
        var cells = Board.arrayQizi.Select(t => t.iPosition).ToList();
        MainCameraController.arrayMessage.Clear();

        int mark = Host.Sound.Played.Count;
        DialogActions.Run(DialogMessageType.iDialog_Demo);

        Assert.Equal(["click2.wav", "bloop5.wav"], SoundsSince(mark));
        Assert.True(Shown(GameText.Get("Please finish the current game first.")));
        Assert.False(Anqi.bDemo);
        Assert.False(Anqi.bDemoStarted);
        Assert.True(Anqi.IsPlayingRealGame());
        Host.RunFor(3, Frame);
        Assert.Equal(cells, Board.arrayQizi.Select(t => t.iPosition).ToList());
        Assert.Equal(0, Anqi.iCurrStepNumber);
    }

    [Fact]
    public void Presses_and_drags_on_the_board_do_nothing_while_the_demonstration_runs()
    {
        StartDemo();
        RunUntilRemoved(3);
        // Cells 68 and 69 are empty now, and the script leaves the tile on 67 beside them alone for a long while.
        var tile = Board.GetQiziFromPos(67)!;
        var start = HeadlessHost.WorldToPixels(tile.gameObjectQizi.Transform.Position);
        var right = HeadlessHost.WorldToPixels(Board.GetPositionFromiPos(69));

        Host.Tap(start.X, start.Y);
        Assert.False(tile.bSelected);
        Host.Press(start.X, start.Y).DragTo(right.X, right.Y);
        Assert.Equal(0f, tile.iCXMove);
        Assert.DoesNotContain(tile, Anqi.arrayQiziMoving);
        Host.Release();
        Host.RunFor(0.5f, Frame);

        Assert.False(tile.bSelected);
        Assert.Equal(67, tile.iPosition);
        Assert.Equal(Board.GetPositionFromiPos(67).X, tile.gameObjectQizi.Transform.Position.X, 0.01f);
        // The script carries on as before.
        RunUntilRemoved(6);
        Assert.True(Anqi.bDemoStarted);
        Assert.Empty(Errors());
    }

    /// <summary>Opens the "more" menu and gives its demonstration entry (the sixth) with its caption.</summary>
    (Button Entry, string Caption, Button Cancel) OpenMoreMenuDemoEntry()
    {
        Anqi.onClickMore();
        Host.RunFor(0.3f, Frame);
        var menu = EngineRuntime.FindObjectsOfType<DialogController>().Last(d => !d.IsDestroyed);
        return (menu.buttonsDialog[5], menu.textsDialog[5].Value, menu.buttonCancel);
    }

    [Fact]
    public void The_toolbar_button_starts_it_and_the_menu_entry_that_then_reads_Stop_stops_it()
    {
        Host.RunFor(0.6f, Frame);
        Assert.True(Anqi.buttonDemo!.Interactable);
        var (_, idle, cancel) = OpenMoreMenuDemoEntry();
        Assert.Equal(Caption("Demo"), idle);
        Host.Click(cancel);
        Host.RunFor(0.6f, Frame);

        Host.Click(Anqi.buttonDemo);
        Assert.True(Anqi.bDemoStarted);
        Host.RunFor(0.6f, Frame);
        // The button stays pressable: pressing it again stops the demonstration.
        Assert.True(Anqi.buttonDemo.Interactable);
        Assert.False(Anqi.buttonStart!.Interactable);
        Assert.True(Anqi.buttonEnd!.Interactable);

        var (entry, running, _) = OpenMoreMenuDemoEntry();
        Assert.Equal(Caption("Stop Demo"), running);
        Host.Click(entry);
        Host.RunFor(0.6f, Frame);

        Assert.False(Anqi.bDemoStarted);
        Assert.Equal(GameStage._FinishedGame, MyAnqi._GameStage);
        Assert.True(Anqi.buttonNew!.Interactable);
        // A demonstration game stays one until New: the button waits for it.
        Assert.False(Anqi.buttonDemo.Interactable);
        Assert.Equal(Caption("Demo"), OpenMoreMenuDemoEntry().Caption);
    }

    public static TheoryData<string> StopWays => new() { "Demo button", "D key", "End button", "E key" };

    [Theory]
    [MemberData(nameof(StopWays))]
    public void Demo_D_End_and_E_stop_a_running_demonstration_at_once(string way)
    {
        StartDemo();
        RunUntilRemoved(1);
        // Just after a marker: the tile about to move is selected and tinted.
        Assert.True(Host.RunUntil(() => Board.arrayQizi.Any(t => t.bSelected), 3, Frame));
        Host.RunFor(0.6f, Frame);
        switch (way)
        {
            case "Demo button": Host.Click(Anqi.buttonDemo!); break;
            case "End button": Host.Click(Anqi.buttonEnd!); break;
            case "D key": Host.Key(KeyCode.D); break;
            case "E key": Host.Key(KeyCode.E); break;
        }
        Host.Step(Frame);

        Assert.False(Anqi.bDemoStarted, way);
        Assert.Equal(GameStage._FinishedGame, MyAnqi._GameStage);
        Assert.Equal(0, MainCameraController.iTotalNumOfDialogShowing);
        Host.RunFor(2, Frame);
        Assert.All(Board.arrayQizi, t => Assert.False(t.bSelected || t.bMatched));
        var red = CCQizi.GetHighlightColor(Board.GetCurrentTextColorIndex());
        Assert.All(Board.arrayQizi.Where(t => t.bActive), t => Assert.NotEqual(red, t.qiziFaceSprite.GetComponent<SpriteRenderer>()!.Color));
        Assert.Equal(1, Anqi.iCurrStepNumber);
        Assert.Empty(Errors());
    }

    [Fact]
    public void Starting_again_from_the_menu_after_a_stop_plays_one_script_from_its_start()
    {
        StartDemo();
        RunUntilRemoved(2);
        Host.RunFor(0.6f, Frame);
        DialogActions.Run(DialogMessageType.iDialog_Demo);
        Assert.Equal(GameStage._FinishedGame, MyAnqi._GameStage);

        // At once, while steps of the stopped run are still waiting.
        DialogActions.Run(DialogMessageType.iDialog_Demo);
        Assert.True(Anqi.bDemoStarted);
        Assert.All(Board.arrayQizi, t => Assert.True(t.bActive));
        Assert.Equal(Board.iRandomToNatural, Qipan.DemoLayout);

        Assert.True(Host.RunUntil(ScriptLoaded, 2, Frame));
        int before = Anqi.iCurrStepNumber;
        // The first pair goes 1.55 s after the reveal, the second about 3.6 s, the third about 6.1 s; a second
        // script walking the same list would be well ahead of that.
        Host.RunFor(5.5f, Frame);
        Assert.Equal(before + 2, Anqi.iCurrStepNumber);
        RunUntilRemoved(before + 3);
        Host.RunFor(0.5f, Frame);

        // One script, in step: exactly the cells of its first three pairs are empty, and it goes on.
        Assert.True(Anqi.bDemoStarted);
        Assert.Equal(before + 3, Anqi.iCurrStepNumber);
        var empty = Enumerable.Range(1, 144).Where(c => Board.GetQiziFromPos(c) == null).ToList();
        Assert.Equal([57, 68, 69, 79, 80, 81], empty);
        Assert.DoesNotContain(Host.Log, l => l.Contains("demonstration stopped", StringComparison.Ordinal));
        Assert.Empty(Errors());
    }
}
