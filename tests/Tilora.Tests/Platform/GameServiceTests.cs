/*
 * Runs the game against the local game service to check sign-in, the reading and reporting of
 * scores, and the leaderboard screen. Prepared fills the data folder and the preferences before
 * the game starts; GameServiceTestGame then starts it and lets the sign-in be answered. Tests
 * report through the controller or straight to the service, and must call Settle or run frames
 * before looking, because answers arrive in later frames. Results are read from the controller's
 * static values, the stored preferences, the log, the message line and the board file.
 */
using Tilora.Engine;
using Tilora.Engine.UI;
using static Tilora.Tests.Platform.GameServiceTestGame;

namespace Tilora.Tests.Platform;

/// <summary>
/// The platform game service on the desktop: the operating-system user signed in at start, the two leaderboards
/// in the data folder, the player's values read from them, finished games reported when the options say so.
/// </summary>
public class GameServiceTests
{
    const string Time = GameServiceLeaderboards.TimeScore;
    const string Wins = GameServiceLeaderboards.WinCount;
    const string ScoreReported = "Score reported";

    /// <summary>
    /// With two dollar signs only doubled braces are filled in, so the single ones stay as JSON.
    /// The user is inserted unescaped and must hold no quotes or backslashes.
    /// </summary>
    static string Entry(string user, long value) =>
        $$"""{"userId":"{{user}}","userName":"{{user}}","value":{{value}},"date":"2025-06-01T12:00:00Z"}""";

    /// <summary>A board file in the game's data folder, and the values a signed-out player has stored.</summary>
    static Action Prepared(string? boardFile = null, int storedBest = 300, int storedWins = 4, int submit = 0) => () =>
    {
        // Runs only when the game calls the action, by which time the data folder is the game's
        // own. The file has to be there before the sign-in loads the boards; null leaves the
        // folder without one.
        if (boardFile != null) File.WriteAllText(GameServiceLeaderboardFile.PathIn(Application.PersistentDataPath), boardFile);
        // The default 300 and 4 differ from alice's 250 and 7 in AliceAndBob, so a test can tell
        // which source a value came from.
        Qipan.SetSwitchValue(Switch_Key._iSwitch_iBestTimePas, storedBest);
        Qipan.SetSwitchValue(Switch_Key._iSwitch_iCompletion, storedWins);
        Qipan.SetSwitchValue(Switch_Key._iSwitch_SubmitToGooglePlay, submit);
    };

    // Bob stands above alice on the time board, so the first row is not hers.
    static readonly string AliceAndBob =
        "{\"version\":1,\"leaderboards\":{\"" + Time + "\":[" + Entry("bob", 180) + "," + Entry("alice", 250) + "],\""
        + Wins + "\":[" + Entry("alice", 7) + "]}}";

    [Fact]
    public void At_start_the_operating_system_user_is_signed_in_and_their_own_values_are_read()
    {
        using var g = new GameServiceTestGame("alice", Prepared(AliceAndBob));

        Assert.True(IsSignedInAs("alice"));
        Assert.Contains("Authenticated, checking achievements alicealice", g.Host.Log);
        // Alice's own row, not bob's 180 at the top of the board; below, the preferences have gone
        // from 300 to 250 and from 4 to 7 as well.
        Assert.Equal(250, GameCenterController.iBestTimePast);
        Assert.Equal(7, GameCenterController.iWinCountPast);
        Assert.Equal(250, Setting(Switch_Key._iSwitch_iBestTimePas));
        Assert.Equal(7, Setting(Switch_Key._iSwitch_iCompletion));
    }

    /// <summary>
    /// No name, an empty one, blanks only, and a name with a control character in it are all
    /// treated as having no user.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("ali\u0007ce")]
    public void Without_a_user_name_the_sign_in_fails_and_the_stored_values_stay_in_use(string? osUser)
    {
        using var g = new GameServiceTestGame(osUser, Prepared(AliceAndBob));

        Assert.False(GameService.Active.LocalUser.Authenticated);
        Assert.Contains("Failed to authenticate", g.Host.Log);
        // The board file holds 250 for alice, so 300 shows that it was not used without a sign-in.
        Assert.Equal(300, GameCenterController.iBestTimePast);
        Assert.Equal(4, GameCenterController.iWinCountPast);
        Assert.Equal(300, Setting(Switch_Key._iSwitch_iBestTimePas));
    }

    [Fact]
    public void Every_answer_of_the_service_comes_in_a_later_frame()
    {
        using var g = new GameServiceTestGame("alice");
        // A second service on the same folder, with a user of its own, so its answers can be
        // followed from the very first request.
        var service = new LocalGameService(Application.PersistentDataPath, () => "carol");
        var heard = new List<string>();
        service.Authenticate(ok => heard.Add("signed in " + ok));
        service.ReportScore(5, Wins, ok => heard.Add("reported " + ok));
        service.LoadScores(Wins, s => heard.Add("loaded " + s.Count));
        Assert.Empty(heard);
        Assert.False(service.LocalUser.Authenticated);

        g.Host.Step();
        // One frame answers all three in the order they were asked: carol is signed in first, so
        // her report is accepted, and the load after it already finds her one score.
        Assert.Equal(["signed in True", "reported True", "loaded 1"], heard);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_finished_game_goes_to_the_game_service_only_when_the_options_say_so(int submit, bool reported)
    {
        // Nothing is stored beforehand, so 95 and 1 can only come from the game finished here.
        using var g = new GameServiceTestGame("alice", Prepared(storedBest: 0, storedWins: 0, submit: submit));
        g.Scoring.FinishGame(95);
        g.Settle();

        // No board file was prepared, so one exists only if a report was written.
        Assert.Equal(reported, File.Exists(g.BoardFile));
        Assert.Equal(reported ? 95 : 0, GameCenterController.iBestTimePast);
        Assert.Equal(reported ? 1 : 0, GameCenterController.iWinCountPast);
        // Holds in both cases: a confirmed score is no longer pending, and with the option off the
        // game is not kept for a later report either.
        Assert.False(Controller.HaveUnreportedScore());
        Assert.Equal(reported, MessageLine().Contains(ScoreReported));
        if (!reported) return;

        // A service of a later run, on the same folder, reads the same boards back.
        var later = new LocalGameService(Application.PersistentDataPath, () => "alice");
        IReadOnlyList<GameServiceScore>? times = null, wins = null;
        later.Authenticate(_ =>
        {
            later.LoadScores(Time, s => times = s);
            later.LoadScores(Wins, s => wins = s);
        });
        // One frame for the sign-in and one more for the two loads, which are requested only
        // inside its answer.
        g.Host.Frames(2);
        // Times are shown as minutes and seconds, 95 = 60 + 35 giving 1:35, while win counts stay
        // plain numbers.
        Assert.Equal(("alice", 95L, "1:35"), (times![0].UserId, times[0].Value, times[0].FormattedValue));
        Assert.Equal(("alice", 1L, "1"), (wins![0].UserId, wins[0].Value, wins[0].FormattedValue));
        Assert.Equal(95, Setting(Switch_Key._iSwitch_iBestTimePas));
        Assert.Equal(1, Setting(Switch_Key._iSwitch_iCompletion));
    }

    [Fact]
    public void The_demonstration_is_never_reported()
    {
        // Reporting is switched on, so the demonstration flag alone must hold the game back.
        using var g = new GameServiceTestGame("alice", Prepared(submit: 1));
        MyAnqi.instance.bDemo = true;
        g.Scoring.FinishGame(95);
        g.Settle();
        Assert.False(File.Exists(g.BoardFile));
    }

    /// <summary>
    /// Better means lower on the time board and higher on the wins board; each is tried with the
    /// better score first and second.
    /// </summary>
    [Theory]
    [InlineData(Time, 300, 250, 250)]
    [InlineData(Time, 250, 300, 250)]
    [InlineData(Wins, 3, 5, 5)]
    [InlineData(Wins, 5, 3, 5)]
    public void The_service_keeps_the_better_of_two_scores(string board, long first, long second, long kept)
    {
        using var g = new GameServiceTestGame("alice");
        var answers = new List<bool>();
        Service.ReportScore(first, board, answers.Add);
        Service.ReportScore(second, board, answers.Add);
        g.Settle();

        // The worse score is answered with success too, though it does not replace the kept one.
        Assert.Equal([true, true], answers);
        IReadOnlyList<GameServiceScore>? scores = null;
        Service.LoadScores(board, s => scores = s);
        g.Settle();
        Assert.Equal(kept, Assert.Single(scores!).Value);
    }

    /// <summary>
    /// A time must be above 0, a win count must not be negative, and the board must be one the
    /// service knows.
    /// </summary>
    [Theory]
    [InlineData(Time, 0)]
    [InlineData(Time, -1)]
    [InlineData(Wins, -1)]
    [InlineData("grp.kestrel.leaderboard.other", 10)]
    public void The_service_refuses_what_is_no_score_of_its_boards(string board, long score)
    {
        using var g = new GameServiceTestGame("alice");
        // Starts as null so that a missing answer fails as well: Assert.False does not accept
        // null.
        bool? answer = null;
        Service.ReportScore(score, board, ok => answer = ok);
        g.Settle();
        Assert.False(answer);
        Assert.False(File.Exists(g.BoardFile));
    }

    [Fact]
    public void Signed_out_the_best_unreported_time_is_kept_and_a_worse_one_changes_nothing()
    {
        using var g = new GameServiceTestGame(null, Prepared(storedBest: 0));
        Controller.ReportTimeScoreDirectly(300);
        Controller.ReportTimeScoreDirectly(250);
        Controller.ReportTimeScoreDirectly(400);
        g.Settle();

        // With 0 stored there is no time to beat, so 300 is taken, 250 replaces it and 400 is
        // passed over.
        Assert.Equal(250, GameCenterController.iUnreportedBestScore);
        Assert.Equal(250, GameCenterController.iBestTimePast);
        Assert.Equal(250, Setting(Switch_Key._iSwitch_iBestTimePas));
        // Signed out, a time is only held; no attempt to send it is even logged.
        Assert.DoesNotContain(g.Host.Log, l => l.StartsWith("Reporting score", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-40)]
    public void A_finished_game_with_no_time_leaves_the_held_best_time_and_counts_as_a_game(long clockedBack)
    {
        // A clock set back during play ends a game at 0 or less: no time, and no reason to lose the real one held.
        using var g = new GameServiceTestGame(null, Prepared(storedBest: 0, storedWins: 0, submit: 1));
        // The 320 at the end is the real probe: had the 0 or the negative time cleared or replaced
        // the held 300, 320 would now stand as the best.
        foreach (var time in new[] { 300, clockedBack, 320 }) Controller.ReportFinishedGame(time);
        g.Settle();

        Assert.Equal(300, GameCenterController.iUnreportedBestScore);
        Assert.Equal(300, GameCenterController.iBestTimePast);
        // All three games count, including the one without a usable time.
        Assert.Equal(3, GameCenterController.iUnreportedCompletion);
    }

    [Fact]
    public void A_confirmed_time_worse_than_the_best_leaves_the_best()
    {
        using var g = new GameServiceTestGame("alice");
        // Set by hand and unknown to the service, whose board is empty. It therefore accepts 300
        // as a first score, and the confirmation must not overwrite the 200.
        GameCenterController.iBestTimePast = 200;
        Controller.ReportScore(300, Time);
        g.Settle();

        Assert.Contains("Reported score successfully", g.Host.Log);
        Assert.Equal(200, GameCenterController.iBestTimePast);
        Assert.Equal(200, Setting(Switch_Key._iSwitch_iBestTimePas));
    }

    [Fact]
    public void The_win_count_to_report_adds_the_unconfirmed_games_to_the_service_count()
    {
        using var g = new GameServiceTestGame(null, Prepared(storedWins: 7));
        Controller.ReportCountScore(2);
        g.Settle();

        // 7 stored wins and 2 unconfirmed ones make 9, and the preference follows at once although
        // the report itself fails.
        Assert.Equal(9, Controller.GetTotalWinCountToReport());
        Assert.Equal(9, Setting(Switch_Key._iSwitch_iCompletion));
        Assert.Contains("Failed to report score", g.Host.Log);
    }

    [Fact]
    public void Only_the_confirmation_that_leaves_nothing_unreported_says_so()
    {
        using var g = new GameServiceTestGame("alice");
        // Both reports go out before either is answered. The confirmation of 300 still leaves 250
        // open and stays silent; that of 250 clears it and brings the message.
        Controller.ReportTimeScoreDirectly(300);
        Controller.ReportTimeScoreDirectly(250);
        g.Settle();

        Assert.Equal(2, g.Host.Log.Count(l => l == "Reported score successfully"));
        Assert.Single(MessageLine(), m => m == ScoreReported);
        Assert.Equal(0, GameCenterController.iUnreportedBestScore);
        Assert.Equal(250, GameCenterController.iBestTimePast);
    }

    [Fact]
    public void A_failed_report_stays_unreported_and_the_next_one_carries_it()
    {
        using var g = new GameServiceTestGame("alice");
        // The full disk fails the preferences too.
        g.Scoring.Game.ExpectError("preferences not saved: disk full");
        // The hook is static and reaches every AtomicFile write, so it is set only once the game
        // has started and the error it causes is expected.
        FailWrites();
        Controller.ReportCountScore(1);
        Controller.ReportTimeScoreDirectly(300);
        g.Settle();

        Assert.Contains("Failed to report score", g.Host.Log);
        // The failed values are held in memory, ready to go with the next report.
        Assert.Equal(1, GameCenterController.iUnreportedCompletion);
        Assert.Equal(300, GameCenterController.iUnreportedBestScore);
        Assert.DoesNotContain(ScoreReported, MessageLine());
        Assert.False(File.Exists(g.BoardFile));

        AllowWrites();
        Controller.ReportCountScore(1);
        // Worse than the held 300, so the report that now succeeds must carry 300 and not 320;
        // likewise the count sent is 1 + 1 = 2.
        Controller.ReportTimeScoreDirectly(320);
        g.Settle();

        Assert.Equal(2, GameCenterController.iWinCountPast);
        Assert.Equal(300, GameCenterController.iBestTimePast);
        Assert.False(Controller.HaveUnreportedScore());
        // Read back from disk, so the file itself is checked and not just what the controller
        // remembers.
        var boards = GameServiceLeaderboardFile.Load(g.BoardFile)!;
        Assert.Equal(2, Assert.Single(boards[Wins]).Value);
        Assert.Equal(300, Assert.Single(boards[Time]).Value);
    }

    [Fact]
    public void A_damaged_board_file_is_moved_aside_and_the_stored_values_stay_until_a_new_score()
    {
        // The JSON breaks off inside alice's entry, so nothing in it can be parsed.
        using var g = new GameServiceTestGame("alice", Prepared("{\"leaderboards\":{\"" + Time + "\":[{\"userId\":\"alice\"", storedBest: 300));

        Assert.Contains(g.Host.Log, l => l.Contains("leaderboards.json is damaged", StringComparison.Ordinal));
        // Moving the damaged file away leaves no board file until the next accepted score writes a
        // new one.
        Assert.False(File.Exists(g.BoardFile));
        Assert.Single(Directory.GetFiles(Application.PersistentDataPath, "leaderboards.json.damaged-*"));
        Assert.True(IsSignedInAs("alice"));
        Assert.Equal(300, GameCenterController.iBestTimePast);

        Controller.ReportTimeScoreDirectly(280);
        g.Settle();
        Assert.Equal(280, Assert.Single(GameServiceLeaderboardFile.Load(g.BoardFile)![Time]).Value);
    }

    [Fact]
    public void The_leaderboard_button_asks_for_the_network_and_a_sign_in_first()
    {
        // Each game fails just one condition: the first is signed in but offline, the second
        // online but signed out. The first is disposed before the second starts, since both are
        // reached through the same static instances.
        using (var offline = new GameServiceTestGame("alice"))
        {
            // Messages left from the start would otherwise be in the line, which is compared as a
            // whole.
            UI.DialogTestSupport.ClearInstantMessages();
            App.bIsInternetConnected = false;
            Controller.onClickLeaderboardButton();
            Assert.Equal(["Please connect to the internet."], MessageLine());
            Assert.Null(GameServiceLeaderboardPanel.Current);
        }
        using (var signedOut = new GameServiceTestGame(null))
        {
            UI.DialogTestSupport.ClearInstantMessages();
            App.bIsInternetConnected = true;
            Controller.onClickLeaderboardButton();
            Assert.Equal(["Please log in to Game Center."], MessageLine());
            Assert.Null(GameServiceLeaderboardPanel.Current);
        }
    }

    [Fact]
    public void The_leaderboard_screen_lists_each_board_best_first_and_Back_closes_it()
    {
        using var g = new GameServiceTestGame("alice", Prepared(AliceAndBob));
        // A game has to be in play, or the taps further down could select no tile with or without
        // the screen.
        g.Scoring.StartPlaying();
        App.bIsInternetConnected = true;
        Controller.onClickLeaderboardButton();
        g.Host.Step();

        var panel = GameServiceLeaderboardPanel.Current;
        Assert.NotNull(panel);
        // Bob's 180 seconds read 3:00 and alice's 250 read 4:10, the shorter time first.
        Assert.Equal(["Best time", "1.  bob  3:00", "2.  alice  4:10", "Completed", "1.  alice  7"], panel.Lines);

        // The screen lies over the board: a tap reaches no tile until Back has closed it.
        var tile = Qipan.instance.arrayQizi.First(q => q.iPosition == 1);
        g.Host.TapWorld(tile.gameObjectQizi.Transform.Position).RunFor(0.1f);
        Assert.False(tile.bSelected);

        g.Host.Click(panel.BackButton);
        g.Host.Step();
        Assert.Null(GameServiceLeaderboardPanel.Current);
        Assert.True(panel.IsDestroyed);
        // The same tap on the same tile now selects it, so the first one failed because of the
        // screen and not because it missed.
        g.Host.TapWorld(tile.gameObjectQizi.Transform.Position).RunFor(0.1f);
        Assert.True(tile.bSelected);
    }

    [Fact]
    public void Escape_closes_the_leaderboard_screen_without_asking_to_leave()
    {
        using var g = new GameServiceTestGame("alice");
        App.bIsInternetConnected = true;
        Controller.onClickLeaderboardButton();
        g.Host.Step();
        var panel = GameServiceLeaderboardPanel.Current!;
        // An empty board keeps its heading and shows a line in place of the rows.
        Assert.Equal(["Best time", "No scores yet", "Completed", "No scores yet"], panel.Lines);

        g.Host.Key(KeyCode.Escape);
        g.Host.Frames(2);

        Assert.Null(GameServiceLeaderboardPanel.Current);
        // The key is used up by the screen: no dialog has been opened by the same press.
        Assert.Equal(0, MainCameraController.iTotalNumOfDialogShowing);
    }

    /// <summary>
    /// Id and user name must both match, as the local service gives the one operating-system name
    /// for the two.
    /// </summary>
    static bool IsSignedInAs(string name) =>
        GameService.Active.LocalUser is { Authenticated: true } user && user.Id == name && user.UserName == name;
}
