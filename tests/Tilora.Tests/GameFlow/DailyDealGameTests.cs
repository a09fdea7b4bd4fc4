using Tilora.Engine;

namespace Tilora.Tests.GameFlow;

/// <summary>
/// The daily deal in the whole game: opened from the menu it deals the date's deal and plays as a game; its first
/// finish is ranked on the service's daily table and later ones are played, not ranked; a service without the table
/// leaves the rank unavailable. A recording service stands in for the score service.
/// </summary>
public sealed class DailyDealGameTests : IDisposable
{
    readonly string service = "http://daily-" + Guid.NewGuid().ToString("N") + ".test/";
    readonly List<string> sent = new();
    static readonly DateTime Now = new(2027, 1, 4, 15, 30, 0, DateTimeKind.Utc);

    public void Dispose() => WebRequest.Route(service, null);

    /// <summary>A service that takes everything and puts the player 3rd of 41 on the daily table, or knows no daily table.</summary>
    ScoringGame Game(bool hasDailyTable)
    {
        WebRequest.Route(service, (url, _) =>
        {
            var query = url[service.Length..];
            lock (sent) sent.Add(query);
            bool daily = query.Contains("TB_4", StringComparison.Ordinal);
            if (daily && !hasDailyTable) return Task.FromResult((200, "Failed: unknown table"));
            if (query.StartsWith("uGetTopScores.php", StringComparison.Ordinal))
                return Task.FromResult((200, "rows\t0\n\nrank\t3\nscore\t95\ntotal\t41"));
            return Task.FromResult((200, query.StartsWith("uGetScore.php", StringComparison.Ordinal) ? "0_vorn_succeeded_" : "_vorn_succeeded_"));
        });
        return new ScoringGame(beforeStart: () =>
        {
            PlatformRun.Current.UtcNow = () => Now;
            PlayerPrefs.SetString("username", "alice");
        }, scoreService: service);
    }

    List<string> Sent(string script)
    {
        lock (sent) return sent.Where(s => s.StartsWith(script, StringComparison.Ordinal)).ToList();
    }

    static void PlayDaily(ScoringGame g, int seconds)
    {
        MyAnqi.instance.onClickDailyDeal();
        Assert.True(g.RunUntil(() => MyAnqi._GameStage == GameStage._PlayingGame, 5), "the daily deal did not begin");
        g.EmptyBoard(seconds);
        Assert.True(g.RunUntil(() => g.CertificateShown), "the certificate never came");
    }

    [Fact]
    public void The_first_finish_is_ranked_on_the_daily_table_and_a_replay_is_played_but_not_ranked()
    {
        using var g = Game(hasDailyTable: true);
        var a = MyAnqi.instance;
        MyAnqi.instance.onClickDailyDeal();
        Assert.True(g.RunUntil(() => MyAnqi._GameStage == GameStage._PlayingGame, 5));
        Assert.Equal(DailyDeal.Make(new DateOnly(2027, 1, 4)).Layout, a.qipan.iRandomToNatural);
        g.EmptyBoard(95);
        Assert.True(g.RunUntil(() => g.CertificateShown));
        // The service answers on another thread: real time, not only frames.
        Assert.True(g.WaitFor(() => a.eDailyRank == MyAnqi.DailyRankState.Ranked));

        Assert.Equal("Daily deal", a.text_iCert1Title!.Value);
        Assert.Equal("2027/01/04", a.text_iCert6Time!.Value);
        Assert.Equal("Daily rank: 3 of 41\nDays in a row: 1 (best 1)", a.text_iCert8RelayScore!.Value);
        var daily = Sent("uAddScore.php").Where(s => s.Contains("TB_4", StringComparison.Ordinal)).ToList();
        Assert.Equal(["uAddScore.php?tb=OrbPebbleMatch_TB_4&order=ASC&name=alice&score=95&allowdupliatedscore=no&hash="
                      + MyScoreCenter.Md5Sum("alice9520270104" + ServiceAddresses.ScoreSigningSecret) + "&app=Tilora&day=20270104"], daily);

        // The first finish's other reports (its time, the count of games) go on after the rank: all in before the replay.
        Assert.True(g.WaitFor(() => MyScoreCenter.iUnreportedCompletion == 0 && MyScoreCenter.iUnreportedBestScore == 0));
        lock (sent) sent.Clear();
        Assert.True(g.RunUntil(() => a.CanEnableNewButton(), 30));
        PlayDaily(g, 60);
        g.RunFor(0.5f);

        Assert.True(a.bDailyReplay);
        Assert.Equal("Played again: not ranked\nDays in a row: 1 (best 1)", a.text_iCert8RelayScore!.Value);
        Assert.Empty(Sent("uAddScore.php"));
        Assert.Empty(Sent("uAddGame.php"));
        Assert.Equal(2, PlayStatistics.Current.Finished);
    }

    [Fact]
    public void A_service_without_the_daily_table_leaves_the_rank_unavailable_and_the_game_ranked_as_ever()
    {
        using var g = Game(hasDailyTable: false);
        var a = MyAnqi.instance;
        PlayDaily(g, 120);
        Assert.True(g.WaitFor(() => a.eDailyRank == MyAnqi.DailyRankState.Unavailable));

        Assert.StartsWith("The daily rank is unavailable\n", a.text_iCert8RelayScore!.Value);
        Assert.Contains(Sent("uAddScore.php"), s => s.Contains("TB_1", StringComparison.Ordinal) && s.Contains("score=120", StringComparison.Ordinal));
    }

    [Fact]
    public void Streaks_count_days_in_a_row_and_a_missed_day_ends_the_current_one()
    {
        var s = new PlayStatistics();
        foreach (var day in new[] { "2026-12-20", "2026-12-21", "2026-12-22", "2026-12-23", "2027-01-01", "2027-01-02", "2027-01-03" })
            s.RecordFinish(100, relaxed: false, DateOnly.Parse(day));

        // Yesterday's run still stands today, until today is over.
        Assert.Equal(3, s.CurrentStreak(new DateOnly(2027, 1, 4)));
        Assert.Equal(3, s.CurrentStreak(new DateOnly(2027, 1, 3)));
        Assert.Equal(0, s.CurrentStreak(new DateOnly(2027, 1, 5)));
        Assert.Equal(4, s.BestStreak);
    }
}
