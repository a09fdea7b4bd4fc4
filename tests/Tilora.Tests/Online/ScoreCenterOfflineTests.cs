/*
 * Exercises the score client with no service to accept anything, so what it decides alone becomes
 * visible: which name applies, what is held as unreported, and which stored keys are written.
 * Tests prepare PlayerPrefs or the switch values before the game starts, because the client reads
 * them at start, then call Center directly and run a few frames so that queued messages get
 * through. Results wait in static fields until a service accepts them, which never happens here,
 * so they stay held even after a login. Two tests start a game to look at the network probe and
 * the challenge request in the same situation.
 */
using Tilora.Engine;
using Tilora.Tests.GameFlow;

namespace Tilora.Tests.Online;

/// <summary>The score client without its service: names, results held in memory, best values and their keys.</summary>
public class ScoreCenterOfflineTests
{
    static MyScoreCenter Center => MyScoreCenter.instance!;

    const string LogInHint = "Log in to Orb Score Center to join the rankings.";
    /// <summary>
    /// These two keys are written for a player with a name; nameless games must leave them absent.
    /// </summary>
    const string TotalScoreKey = "grp.kestrel.leaderboard.totalscore";
    const string WinCountKey = "grp.kestrel.leaderboard.wincount";

    /// <summary>
    /// Returns the preparation instead of running it, so it can be passed as beforeStart. A null
    /// leaves the key unset, which is a different case from storing an empty name.
    /// </summary>
    static Action Names(string? user, string? guest) => () =>
    {
        if (user != null) PlayerPrefs.SetString("username", user);
        if (guest != null) PlayerPrefs.SetString("guestusername", guest);
    };

    /// <summary>
    /// The one-letter "a" is not accepted as a registered name, so the guest name takes over. A
    /// guest name needs lower-case "guest" with something after it: "guest" alone, "visitor123" and
    /// "Guest1234" all end as a dash.
    /// </summary>
    [Theory]
    [InlineData(null, null, "-", false, false)]
    [InlineData("alice", null, "alice", true, true)]
    [InlineData("bob", "guest1234", "bob", true, true)]
    [InlineData("a", "guest1234", "guest1234", false, true)]
    [InlineData("", "guest1234", "guest1234", false, true)]
    [InlineData("", "guest", "-", false, false)]
    [InlineData("", "visitor123", "-", false, false)]
    [InlineData("", "Guest1234", "-", false, false)]
    public void The_name_is_the_registered_one_else_a_real_guest_name_else_a_dash(
        string? user, string? guest, string name, bool registered, bool loggedIn)
    {
        using var g = new ScoringGame(beforeStart: Names(user, guest));
        Assert.Equal(name, Center.GetUserName());
        Assert.Equal(registered, Center.IsLoggedInAsRegisteredName());
        Assert.Equal(loggedIn, Center.IsLoggedIn());
    }

    [Fact]
    public void Logging_out_keeps_the_guest_name_in_use()
    {
        using var g = new ScoringGame(beforeStart: Names("alice", "guest1234"));
        Center.Logout();
        // The fallback "x" would come back if the key were missing, so logging out must store an
        // empty name, not delete the key.
        Assert.Equal("", PlayerPrefs.GetString("username", "x"));
        Assert.True(Center.IsLoggedIn());
        Assert.Equal("guest1234", Center.GetUserName());
    }

    [Fact]
    public void Without_a_name_games_stay_unreported_and_each_one_asks_to_log_in()
    {
        using var g = new ScoringGame();
        g.ForgetMessages();
        // The lowest time stands in the middle, so keeping merely the first or the last one would
        // not give 250.
        foreach (var time in new[] { 300, 250, 280 })
        {
            Center.ReportScore(time);
            g.RunFor(0.05f);
        }
        Assert.Equal(250, MyScoreCenter.iUnreportedBestScore);
        Assert.Equal(3, MyScoreCenter.iUnreportedCompletion);
        Assert.True(Center.HaveUnreportedScore());
        Assert.Equal(3, Center.GetTotalWinCountToReport());
        // The held 250 is not yet the player's best: without a name it counts only as unreported,
        // although the win count already includes the three games.
        Assert.Equal(0, Center.GetBestScorePast());
        Assert.False(PlayerPrefs.HasKey(TotalScoreKey));
        Assert.False(PlayerPrefs.HasKey(WinCountKey));
        // Forced every time: the three hints wait in the line one after another.
        Assert.Equal(3, MainCameraController.arrayMessage.Count(m => m == LogInHint)
            + (MainCameraController.strDisplayingMessage == LogInHint ? 1 : 0));
    }

    [Fact]
    public void A_login_after_three_nameless_games_takes_their_best_and_count_and_keeps_them_for_the_service()
    {
        // Ten earlier wins make the sum visible: 10 stored and 3 held give the 13 expected below.
        using var g = new ScoringGame(beforeStart: () => Qipan.SetSwitchValue(Switch_Key._iSwitch_iCompletion, 10));
        foreach (var time in new[] { 300, 250, 280 }) Center.ReportScore(time);
        g.ForgetMessages();
        // Marks the player as having started before, which the "Welcome back" greeting depends on.
        Center.bStartedBefore = true;

        PlayerPrefs.SetString("username", "alice");
        // The login check is what moves the held results over: the best becomes 250 and both keys
        // are written.
        Center.CheckUserLogin();
        g.RunFor(0.05f);

        Assert.Equal(250, Center.GetBestScorePast());
        Assert.Equal(250, PlayerPrefs.GetInt(TotalScoreKey));
        Assert.Equal(13, PlayerPrefs.GetInt(WinCountKey));
        Assert.Contains("Welcome back alice", g.Messages);
        Assert.DoesNotContain(LogInHint, g.Messages);
        // No service has accepted them, so they are still held.
        Assert.Equal(250, MyScoreCenter.iUnreportedBestScore);
        Assert.Equal(3, MyScoreCenter.iUnreportedCompletion);
        Assert.Equal(13, Center.GetTotalWinCountToReport());
    }

    [Fact]
    public void A_named_player_keeps_the_lowest_time_as_best_and_writes_both_keys_at_each_game()
    {
        using var g = new ScoringGame(beforeStart: () =>
        {
            // Names only builds the action, hence the second pair of parentheses to run it here.
            Names("alice", null)();
            Qipan.SetSwitchValue(Switch_Key._iSwitch_iBestTimePas, 260);
        });
        // Slower than the stored 260, so the best stays and only the count rises to 1.
        Center.ReportScore(300);
        Assert.Equal(260, PlayerPrefs.GetInt(TotalScoreKey));
        Assert.Equal(1, PlayerPrefs.GetInt(WinCountKey));
        // Faster than 260, so it becomes the best, and the count goes to 2.
        Center.ReportScore(240);
        Assert.Equal(240, Center.GetBestScorePast());
        Assert.Equal(240, PlayerPrefs.GetInt(TotalScoreKey));
        Assert.Equal(2, PlayerPrefs.GetInt(WinCountKey));
        // The stored best from the service is not touched until the service says so.
        Assert.Equal(260, Qipan.GetSwitchValue(Switch_Key._iSwitch_iBestTimePas, 0));
    }

    [Fact]
    public void A_time_of_zero_is_never_taken_as_a_best()
    {
        using var g = new ScoringGame(beforeStart: Names("alice", null));
        // The game still counts as a win, but zero would beat every real time, so neither the best
        // nor its key is touched.
        Center.ReportScore(0);
        Assert.Equal(0, Center.GetBestScorePast());
        Assert.False(PlayerPrefs.HasKey(TotalScoreKey));
        Assert.Equal(1, PlayerPrefs.GetInt(WinCountKey));
        Assert.False(MyScoreCenter.iUnreportedBestScore > 0);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-40)]
    public void A_time_of_zero_or_less_does_not_push_out_a_held_best(int time)
    {
        using var g = new ScoringGame();
        Center.ReportScore(300);
        // Zero and -40 are both below 300, so a plain minimum would take them. The held best must
        // stay, while the game still raises the count to 2.
        Center.ReportScore(time);
        Assert.Equal(300, MyScoreCenter.iUnreportedBestScore);
        Assert.Equal(2, MyScoreCenter.iUnreportedCompletion);
    }

    /// <summary>
    /// Negative stored values are shown as 0, the same as values that were never stored.
    /// </summary>
    [Theory]
    [InlineData(250, 7, 250, 7)]
    [InlineData(-5, -3, 0, 0)]
    [InlineData(null, null, 0, 0)]
    public void Best_values_come_from_the_settings_store_at_start(int? best, int? completion, int shownBest, int shownCount)
    {
        using var g = new ScoringGame(beforeStart: () =>
        {
            if (best is { } b) Qipan.SetSwitchValue(Switch_Key._iSwitch_iBestTimePas, b);
            if (completion is { } c) Qipan.SetSwitchValue(Switch_Key._iSwitch_iCompletion, c);
        });
        Assert.Equal(shownBest, Center.GetBestScorePast());
        Assert.Equal(shownCount, Center.GetTotalWinCountToReport());
        // The advert pacing counts the same wins.
        Assert.Equal(shownCount, AdController.TotalWinCountToReport());
    }

    [Fact]
    public void Unreported_results_do_not_outlive_the_run()
    {
        using var g = new ScoringGame();
        // There is no name here, so the result lives in memory only and nothing is written for the
        // next run to find.
        Center.ReportScore(200);
        var folder = g.Game.Data.Path;
        g.Host.Dispose();

        Application.PersistentDataPath = folder;
        // The new host runs in the same process over the same folder, so the held results must be
        // gone from the static fields as well as absent from the store.
        using var next = new HeadlessHost(GameSetup.Configure);
        next.Step();
        Assert.False(Center.HaveUnreportedScore());
        Assert.Equal(0, Center.GetTotalWinCountToReport());
    }

    [Fact]
    public void The_first_login_check_of_a_guest_welcomes_and_hints_once_and_later_checks_stay_quiet()
    {
        using var g = new ScoringGame(beforeStart: () =>
        {
            Names(null, "guest1234")();
            // Without this mark the guest would count as a first-time player and get no welcome.
            PlayerPrefs.SetInt(MyScoreCenter.StartedBeforeKey, 1);
        });
        g.ForgetMessages();
        Center.CheckUserLogin();
        // The second check must add nothing: the list compared below holds one welcome and one
        // hint, in that order.
        Center.CheckUserLogin();
        g.RunFor(0.05f);
        Assert.Equal(["Welcome back guest1234", LogInHint], g.Messages);
    }

    [Fact]
    public void The_network_probe_starts_the_login_check_which_hints_a_player_without_a_name_once()
    {
        using var g = new ScoringGame();
        // No test code calls the login check here; the probe has to reach it within the time
        // allowed.
        Assert.True(g.RunUntil(() => App.instance!.bLogginChecked, 30));
        g.RunFor(0.1f);
        Assert.Contains(LogInHint, g.Messages);
        // This flag stays up after the first hint, so the check repeated below is silent.
        Assert.True(Center.bShownLoginMessage);
        g.ForgetMessages();
        Center.CheckUserLogin();
        g.RunFor(0.1f);
        Assert.Empty(g.Messages);
    }

    [Fact]
    public void A_challenge_request_without_a_service_calls_nothing_and_shows_nothing()
    {
        using var g = new ScoringGame();
        // The hook is set even with no service, so the request can be started and must end quietly
        // by itself.
        Assert.NotNull(OnlineRun.Current.LoadChallengeGame);
        g.ForgetMessages();
        bool called = false;
        Center.StartCoroutine(OnlineRun.Current.LoadChallengeGame!(3, (_, _) => called = true));
        g.RunFor(1);
        Assert.False(called);
        Assert.Empty(g.Messages);
        Assert.Equal(0, MainCameraController.iTotalNumOfDialogShowing);
    }

    [Fact]
    public void The_ranked_pages_start_empty_and_a_reset_clears_a_kind()
    {
        using var g = new ScoringGame();
        // With rank 12 and one row loaded, the player's row lies outside the list and needs an
        // extra one; with a total of 40 there is more to download.
        Center.iMyOwnRankOnLeaderboard[1] = 12;
        Center.iTotalScoreCount[1] = 40;
        Center.listLoadedLeaderboardScores[1].Add("row");
        Assert.True(Center.HaveExtraRowToDisplayUserScore(1));
        Assert.True(Center.CanDownLoadedMoreData(1));
        Center.ResetRankScore(1);
        Assert.Equal(0, Center.GetMyRankNo(1));
        Assert.False(Center.CanDownLoadedMoreData(1));
        // The reset clears the rank and the total but leaves the loaded row in place, so one row
        // is still counted.
        Assert.Equal(1, Center.GetTotalLoadedScoreCount(1));
        Assert.Equal(["alltime", "weekly", "daily"], Center.strTime);
    }
}
