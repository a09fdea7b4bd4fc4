/*
 * Runs a complete game against a real service listening on a loopback port and checks what the
 * score client sends, keeps and shows. xUnit builds the class anew for each test, so the service
 * and its database start empty, and the game is disposed before the service is. Requests run as
 * coroutines whose answers arrive some frames later, so a test starts them on Center and then
 * steps the game with WaitFor until the expected state appears. Score kind 1 is the best time,
 * where lower is better, and kind 2 is the number of completed games.
 */
using Tilora.Engine;
using Tilora.Tests.GameFlow;
using static Tilora.Tests.Online.OwnServiceGameTests;

namespace Tilora.Tests.Online;

/// <summary>The score client against the standalone service over real HTTP on loopback, one request kind at a time.</summary>
public sealed class ClientOverHttpTests : IDisposable
{
    /// <summary>
    /// A non-ASCII letter, blanks and the characters &amp;, = and + would split or change a query
    /// if sent raw, so the name survives only when it is escaped on the way up and decoded on the
    /// way in.
    /// </summary>
    const string Name = "Zoë & Bob = 1+1";
    readonly LoopbackService service = new();

    static MyScoreCenter Center => MyScoreCenter.instance!;

    public void Dispose() => service.Dispose();

    /// <summary>
    /// The name is stored before the game starts, right after the settings file that points the
    /// client at this service.
    /// </summary>
    ScoringGame NamedGame() => service.Game(() => PlayerPrefs.SetString("username", Name));

    [Fact]
    public void Results_go_up_under_a_name_with_blanks_and_signs_and_come_back_as_the_players_best_values()
    {
        using var g = NamedGame();
        Assert.True(WaitFor(g, () => g.Messages.Contains("Orb Score Center is ready")));
        Assert.Equal((0, 0), (Center.GetBestScorePast(), Center.GetTotalWinCountToReport()));

        Center.ReportScore(250);
        Center.ReportScore(280);
        Assert.True(WaitFor(g, () => !Center.HaveUnreportedScore()), "the service did not accept the results");
        Assert.Contains("Scores sent to the leaderboard (Orb Score Center)", g.Messages);

        // -2 means "not answered yet"; the wait below ends once both callbacks have replaced it.
        long best = -2, count = -2;
        Center.StartCoroutine(Center.GetScoreTask(1, 0, v => best = v));
        Center.StartCoroutine(Center.GetScoreTask(2, 0, v => count = v));
        Assert.True(WaitFor(g, () => best != -2 && count != -2));
        Assert.Equal((250, 2), (best, count));

        // The own-rank reads write the values the certificate and menus show, and keep them for the next start.
        Qipan.SetSwitchValue(Switch_Key._iSwitch_iBestTimePas, 999);
        // Wrong values are planted so that the wait can pass only if the two reads overwrite them:
        // 999 becomes 250, and 0 becomes 2.
        MyScoreCenter.iBestTimePast = 999;
        MyScoreCenter.iWinCountPast = 0;
        Center.UpdateThisUserRankAndScoreOfType(1);
        Center.UpdateThisUserRankAndScoreOfType(2);
        Assert.True(WaitFor(g, () => Center.GetBestScorePast() == 250 && Center.GetTotalWinCountToReport() == 2));
        Assert.Equal(250, Qipan.GetSwitchValue(Switch_Key._iSwitch_iBestTimePas, 0));
        Assert.Equal(2, Qipan.GetSwitchValue(Switch_Key._iSwitch_iCompletion, 0));
        Assert.Empty(Center.listLoadedLeaderboardScores[1]);
    }

    [Fact]
    public void Ranked_pages_are_appended_from_the_rows_held_and_a_reset_starts_again()
    {
        // Twelve faster times, 100 to 111, put the player's 500 last: rank 13 of 13.
        for (int i = 0; i < 12; i++) service.AddOtherPlayer(1, $"player{i:00}", 100 + i);
        using var g = NamedGame();
        Center.ReportScore(500);
        Assert.True(WaitFor(g, () => !Center.HaveUnreportedScore()));

        Center.StartCoroutine(Center.LoadTopScoresWithMyOwnRankScore(1, 0, true, false));
        Assert.True(WaitFor(g, () => Center.GetTotalLoadedScoreCount(1) > 0));
        int firstPage = Center.GetTotalLoadedScoreCount(1);
        // The page size is left open. At most 12 rows means the player's own row is not on the
        // first page, which is why an extra row is expected for it.
        Assert.InRange(firstPage, 1, 12);
        Assert.Equal((13, 500, 13), (Center.GetMyRankNo(1), Center.GetMyScore(1), Center.iTotalScoreCount[1]));
        Assert.True(Center.HaveExtraRowToDisplayUserScore(1));
        Assert.True(Center.CanDownLoadedMoreData(1));
        Assert.Equal("player00", Center.listLoadedLeaderboardScores[1][0].Split('\t')[1]);

        // With the third argument false the load appends; with true, as in the other calls, it
        // starts over.
        Center.StartCoroutine(Center.LoadTopScoresWithMyOwnRankScore(1, 0, false, false));
        Assert.True(WaitFor(g, () => Center.GetTotalLoadedScoreCount(1) > firstPage));
        var names = Center.listLoadedLeaderboardScores[1].Select(r => r.Split('\t')[1]).ToList();
        Assert.Equal(names.Distinct(), names);
        // The appended page must begin right after the rows held: with a first page of 10, index
        // 10 holds player10.
        Assert.Equal($"player{firstPage:00}", names[firstPage]);
        // Only when two pages cover the whole table is the player's row, the thirteenth, there to
        // be checked.
        if (names.Count == 13) Assert.Equal(Name, names[12]);

        // The list is longer than one page here, so the wait cannot pass before the reset load has
        // replaced it.
        Center.StartCoroutine(Center.LoadTopScoresWithMyOwnRankScore(1, 2, true, false));
        Assert.True(WaitFor(g, () => Center.GetTotalLoadedScoreCount(1) == firstPage));
        Assert.Equal("player00", Center.listLoadedLeaderboardScores[1][0].Split('\t')[1]);
    }

    [Fact]
    public void A_finished_layout_goes_up_and_comes_back_as_a_challenge_with_its_time()
    {
        using var g = service.Game();
        var code = MyAnqi.instance.GetGameStringToEncoded();
        Center.ReportGame(code, 312);
        (string Game, int Score)? got = null;
        Assert.True(WaitFor(g, () =>
        {
            // The report may not be stored yet when the first load asks, so each check starts
            // another load until one delivers. Repeats do no harm, as the database holds just this
            // one layout.
            if (got == null) Center.StartCoroutine(Center.LoadGameFromScoreCenter(3, (game, score) => got = (game, score)));
            return got != null;
        }));
        Assert.Equal((code, 312), got);
        Assert.DoesNotContain("Sending failed.", g.Messages);
    }

    [Fact]
    public void A_player_without_a_name_gets_a_guest_name_and_is_welcomed_under_it()
    {
        using var g = service.Game();
        Assert.Equal("-", Center.GetUserName());
        // Set by hand so that the lookup does not depend on the network probe having finished.
        App.bIsInternetConnected = true;
        // The call returns null because it only starts the request; the name is stored when the
        // answer comes.
        Assert.Null(MainCameraController.instance.GetGuestUserName());
        Assert.True(MainCameraController.instance.bCreatingGuestName);
        // Asked again while the first request is out: no second one starts, and the first one's answer stands.
        Assert.Null(MainCameraController.instance.GetGuestUserName());
        Assert.True(WaitFor(g, () => MyScoreCenter.StoredGuestUserName() != null));
        var guest = PlayerPrefs.GetString("guestusername", "");
        Assert.Matches("^guest[0-9]+$", guest);
        Assert.Equal(guest, Center.GetUserName());
        // The very first start: nobody is back yet.
        Assert.DoesNotContain(g.Messages, m => m.StartsWith(GameText.Get("Welcome back"), StringComparison.Ordinal));
        Assert.False(MainCameraController.instance.bCreatingGuestName);
    }
}
