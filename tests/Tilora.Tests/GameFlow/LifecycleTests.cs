/*
 * Drives one headless game through its stages and checks what the player would see and what lands
 * on disk. xUnit builds a new instance for each test case, so the field initialiser has already
 * started a game when a test body begins, and Dispose ends it. The stage and the singletons are
 * class-wide and are read through the static names at each use. Tests that play first let the
 * opening reveal finish with WaitForTheDeal, then press Start and run frames until the stage is
 * _PlayingGame.
 */
using Tilora.Engine;
using Tilora.Tests.Support;

namespace Tilora.Tests.GameFlow;

/// <summary>The life of one game: start-up, New, Start, End, the clock and its text.</summary>
public sealed class LifecycleTests : IDisposable
{
    readonly TestGame game = new();
    HeadlessHost Host => game.Host;
    MyAnqi Anqi => MyAnqi.instance;
    Qipan Board => Qipan.instance;

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The stage alone cannot tell that the wave is over, because it is already _ChangingLayout at
    /// start-up; iFanQiziIndex standing at 0 is the second half of the condition.
    /// </summary>
    void WaitForTheDeal() =>
        Assert.True(Host.RunUntil(() => MyAnqi._GameStage == GameStage._ChangingLayout && Anqi.iFanQiziIndex == 0, 3));

    void Start()
    {
        WaitForTheDeal();
        Anqi.onClickStart();
        Assert.True(Host.RunUntil(() => MyAnqi._GameStage == GameStage._PlayingGame, 3));
    }

    /// <summary>
    /// 754 is 12 * 60 + 34, and 3725 is 3600 + 2 * 60 + 5. Minutes are padded to two digits only
    /// once hours appear, and a negative score reads as zero.
    /// </summary>
    [Theory]
    [InlineData(-5, "0:00")]
    [InlineData(0, "0:00")]
    [InlineData(59, "0:59")]
    [InlineData(60, "1:00")]
    [InlineData(754, "12:34")]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "1:00:00")]
    [InlineData(3725, "1:02:05")]
    public void The_time_score_reads_minutes_and_seconds_then_hours(int score, string expected) =>
        Assert.Equal(expected, MyAnqi.GetTimeScore(score));

    [Fact]
    public void At_start_up_without_a_saved_game_the_sorted_deal_is_revealed_by_the_diagonal_wave()
    {
        Assert.Equal(GameStage._ChangingLayout, MyAnqi._GameStage);
        // The wave is two diagonals wide: early on, the far corner is still face down and the near one already up.
        Host.Frames(8, 0.01f);
        var near = Board.GetQiziFromPos(1)!;
        var far = Board.GetQiziFromPos(144)!;
        Assert.True(near.qiziFaceSprite.ActiveSelf);
        Assert.False(far.qiziFaceSprite.ActiveSelf);

        WaitForTheDeal();
        Assert.All(Board.arrayQizi, t => Assert.True(t.qiziFaceSprite.ActiveSelf));
        // The array index counts from 0 and the position from 1, so in the sorted deal tile 0 lies
        // at 1 and tile 143 at 144.
        Assert.All(Board.arrayQizi, t => Assert.Equal(t.iArrayIndex + 1, t.iPosition));
        Assert.Equal("0:00", Anqi.GetCurrentTimeString());
    }

    [Fact]
    public void Start_shuffles_reveals_row_by_row_and_starts_the_clock()
    {
        WaitForTheDeal();
        Anqi.onClickStart();
        Assert.Contains(Host.Sound.Played, p => p.Clip == "fanfare.wav");
        // Play has not begun yet: the row-by-row reveal runs in the same stage as the opening
        // wave.
        Assert.Equal(GameStage._ChangingLayout, MyAnqi._GameStage);

        Assert.True(Host.RunUntil(() => MyAnqi._GameStage == GameStage._PlayingGame, 3));
        Assert.Contains(Board.arrayQizi, t => t.iPosition != t.iArrayIndex + 1);
        var sorted = Enumerable.Range(0, 144).ToArray();
        // Sorting the shuffled indices must give 0 to 143 again, which shows that none was lost or
        // dealt twice.
        Assert.Equal(sorted, Board.iNaturalToRandom.Order().ToArray());
        Assert.All(Board.arrayQizi, t => Assert.True(t.qiziFaceSprite.ActiveSelf));
    }

    [Fact]
    public void A_challenge_layout_with_too_few_fields_leaves_the_sorted_deal_for_Start()
    {
        WaitForTheDeal();
        // This joins 0 to 142, which is 143 fields and so one short of a full deal of 144.
        Anqi.strGameChallenge = string.Join('\t', Enumerable.Range(0, 143));
        Anqi.onClickStart();
        Assert.True(Host.RunUntil(() => MyAnqi._GameStage == GameStage._PlayingGame, 3));
        Assert.All(Board.arrayQizi, t => Assert.Equal(t.iArrayIndex + 1, t.iPosition));
    }

    [Fact]
    public void End_with_pairs_left_finishes_marks_the_pairs_and_asks_to_try_again()
    {
        Start();
        // onClickEnd only opens the question, counted as one dialog below; onClickEndDo is the
        // confirmed ending.
        Anqi.onClickEnd();
        Host.RunFor(0.3f);
        Assert.Equal(1, MainCameraController.iTotalNumOfDialogShowing);
        Anqi.onClickEndDo();
        Host.Step();

        Assert.Equal(GameStage._FinishedGame, MyAnqi._GameStage);
        Assert.Contains(Board.arrayQizi, t => t.bHinted);
        Assert.Contains(Host.Sound.Played, p => p.Clip == "Qel_End_Have_Pair.wav");
        // The message may be on display already or still queued, so both places are searched.
        var shown = MainCameraController.arrayMessage.Append(MainCameraController.strDisplayingMessage);
        Assert.Contains(GameText.Get("Please try again!"), shown);
        Assert.Empty(HighScores.savedGames);
    }

    [Fact]
    public void The_clock_runs_during_play_and_freezes_at_the_finish()
    {
        // Set before Start so that the start and the finish are measured on the same clock, which
        // follows the simulated frames.
        App.UseFrameClock(new DateTime(2026, 12, 1, 0, 0, 0, DateTimeKind.Utc));
        Start();
        Host.RunFor(65f, 0.25f);
        // Two readings are accepted because the start need not fall on a whole second.
        Assert.Contains(Anqi.GetCurrentTimeString(), new[] { "1:04", "1:05" });
        Assert.Contains(Anqi.txtTime!.Value, new[] { "1:04", "1:05" });

        Anqi.onClickEndDo();
        int score = Anqi.iPuzzleScore;
        Assert.InRange(score, 64, 65);
        Host.RunFor(30f, 0.25f);
        Assert.Equal(score, Anqi.iPuzzleScore);
        Assert.Equal(MyAnqi.GetTimeScore(score), Anqi.GetCurrentTimeString());
        Assert.Equal(MyAnqi.GetTimeScore(score), Anqi.txtTime.Value);
    }

    [Fact]
    public void A_demonstration_asked_for_while_Start_reveals_its_rows_is_refused()
    {
        WaitForTheDeal();
        Anqi.onClickStart();
        // One step leaves the reveal under way, which is the moment the request has to be refused.
        Host.Step();
        Anqi.StartDemoGame();
        Assert.False(Anqi.bDemo);

        Assert.True(Host.RunUntil(() => MyAnqi._GameStage == GameStage._PlayingGame, 3));
        Assert.True(Anqi.IsPlayingRealGame());
    }

    [Fact]
    public void Start_cannot_be_pressed_again_while_its_reveal_runs()
    {
        WaitForTheDeal();
        Anqi.onClickStart();
        Host.Step();
        // Refreshed by hand so that the button reflects the present stage.
        Anqi.RefreshButtonStates();
        Assert.False(Anqi.buttonStart!.Interactable);
    }

    [Fact]
    public void Leaving_through_the_exit_question_saves_the_running_game()
    {
        Start();
        MainCameraController.instance.ExitGameAndroid();
        Host.Step();
        Assert.True(File.Exists(game.Data.File("savedGames.game")));
    }

    [Fact]
    public void Back_from_a_pause_the_game_goes_on_unlocked()
    {
        Start();
        Host.Pause(true);
        Assert.True(Anqi.bDomigonGameSaved);
        Assert.True(File.Exists(game.Data.File("savedGames.game")));

        Host.Pause(false);
        // The flag holds only while the game is away; coming back clears it.
        Assert.False(Anqi.bDomigonGameSaved);
        // The file stays: it is the game's latest position until the next removal replaces it.
        Assert.Equal(Anqi.GetGameString_Body_Normal(), Anqi.GetSavedGameString());
    }
}
