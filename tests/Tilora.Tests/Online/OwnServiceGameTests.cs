/*
 * Plays whole games with the service embedded in the game itself, which an empty scoreService
 * selects, and follows results from the finished board to the certificate, the rankings and the
 * challenge. The service answers from a worker thread while the game advances only when frames are
 * stepped, so nearly every step goes through WaitFor, which other test classes use too. The later
 * tests reach into the data folder, where the service keeps its secret and database: one starts a
 * second run over it, another damages the database to see the failure logged.
 */
using System.Diagnostics;
using Tilora.Engine;
using Tilora.Tests.GameFlow;

namespace Tilora.Tests.Online;

/// <summary>Whole games against our own service inside the game, on a machine with no network at all.</summary>
public class OwnServiceGameTests
{
    static MyScoreCenter Center => MyScoreCenter.instance!;
    static MyAnqi Anqi => MyAnqi.instance;

    /// <summary>Steps frames while the service's worker thread gets real time, until the condition holds.</summary>
    internal static bool WaitFor(ScoringGame g, Func<bool> condition, double realSeconds = 20)
    {
        // The limit is measured in real time, since the worker thread does not follow the game's
        // clock.
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < realSeconds)
        {
            if (g.RunUntil(condition, 0.05f)) return true;
            Thread.Sleep(1);
        }
        // A last look, for a condition that came true during the final sleep.
        return condition();
    }

    [Fact]
    public void Without_a_network_a_guest_plays_finishes_is_ranked_and_is_dealt_a_stored_layout_as_a_challenge()
    {
        using var g = new ScoringGame(scoreService: "", online: false);
        // The platform reports no network, so the connection found below can only be the embedded
        // service.
        Assert.Equal(NetworkReachability.NotReachable, Application.InternetReachability);

        // The probe counts our own service, and the login check it starts gets the player a guest name.
        Assert.True(WaitFor(g, App.IsInternetConnected));
        Assert.True(WaitFor(g, () => Center.GetUserName().StartsWith("guest", StringComparison.Ordinal)), "no guest name came");
        var guest = Center.GetUserName();
        // On a first start nobody is back yet, so the new guest gets no such greeting.
        Assert.DoesNotContain("Welcome back " + guest, g.Messages);
        Assert.True(WaitFor(g, () => g.Messages.Contains("Orb Score Center is ready")));

        g.StartPlaying();
        // Taken before the board is emptied, to be compared with the challenge dealt at the end.
        var layout = Anqi.GetGameStringToEncoded();
        g.EmptyBoard(250);
        // The certificate and the acceptance of the results arrive independently, so both are
        // awaited.
        Assert.True(WaitFor(g, () => g.CertificateShown && !Center.HaveUnreportedScore()), "the results were not accepted");
        Assert.Equal(guest, Anqi.text_iCert2UserName!.Value);
        // 250 seconds are 4 minutes and 10 seconds.
        Assert.Equal("Best: 4:10", Anqi.text_iCert3BestScore!.Value);
        Assert.Equal("Completed: 1", Anqi.text_iCert5Completion!.Value);
        Assert.Contains("Scores sent to the leaderboard (Orb Score Center)", g.Messages);
        Assert.DoesNotContain(GameText.Get("Submission has failed."), g.Messages);

        // A slower second game: the best stays the first one's, and the service's count goes on from 1.
        Anqi.onClickNew_Do(null);
        g.StartPlaying();
        var layout2 = Anqi.GetGameStringToEncoded();
        g.EmptyBoard(300);
        Assert.True(WaitFor(g, () => g.CertificateShown && !Center.HaveUnreportedScore()));
        Assert.Equal("Best: 4:10", Anqi.text_iCert3BestScore!.Value);
        Assert.Equal("Completed: 2", Anqi.text_iCert5Completion!.Value);

        // Ranked in both tables, for every time range.
        foreach (var (kind, score) in new[] { (1, 250), (2, 2) })
            for (int range = 0; range < 3; range++)
            {
                Center.StartCoroutine(Center.LoadTopScoresWithMyOwnRankScore(kind, range, true, false));
                Assert.True(WaitFor(g, () => Center.GetTotalLoadedScoreCount(kind) == 1), $"table {kind}, range {range}");
                // The guest is the only player in a fresh database: rank 1 of 1, with 250 as the
                // time in table 1 and 2 as the count in table 2.
                Assert.Equal((1, score, 1), (Center.GetMyRankNo(kind), Center.GetMyScore(kind), Center.iTotalScoreCount[kind]));
                Assert.Equal(guest, Center.listLoadedLeaderboardScores[kind][0].Split('\t')[1]);
            }

        // Both finished layouts are stored; the challenge deals one of them.
        Anqi.AddCoins(MyAnqi.iNeededCoinNumberOfChalengeGame);
        Assert.Equal(MyAnqi.iNeededCoinNumberOfChalengeGame, Anqi.onClickNew_Challenge());
        Assert.True(WaitFor(g, () => MainCameraController.iTotalNumOfDialogShowing > 0), "no challenge came");
        // Either layout may be dealt. The reported strings are encoded and the challenge is held
        // decoded, so they are decoded before comparing.
        Assert.Contains(Anqi.strGameChallenge, new[] { layout, layout2 }.Select(Anqi.GetDecodedStringFromEncoded));
    }

    [Fact]
    public void Our_own_service_keeps_its_results_and_secret_in_the_data_folder_for_the_next_run()
    {
        using var g = new ScoringGame(scoreService: "", beforeStart: () => PlayerPrefs.SetString("username", "alice"));
        g.FinishGame(200);
        Assert.True(WaitFor(g, () => !Center.HaveUnreportedScore()));
        var secret = File.ReadAllText(g.Game.Data.File(EmbeddedService.SecretFileName));
        Assert.Matches("^[0-9a-f]{64}$", secret);
        // Ends the first run only; its data folder is still needed by the second.
        g.Host.Dispose();

        // A new run in the same folder, with the best values it kept itself gone: the service gives them back.
        Application.PersistentDataPath = g.Game.Data.Path;
        PlayerPrefs.Unload();
        // A start reads the best values from these two keys. With them deleted and saved before
        // the next host exists, 200 and 1 can come only from the service's database.
        PlayerPrefs.DeleteKey(Qipan.GetSwitchKeyName(Switch_Key._iSwitch_iBestTimePas));
        PlayerPrefs.DeleteKey(Qipan.GetSwitchKeyName(Switch_Key._iSwitch_iCompletion));
        PlayerPrefs.Save();
        using var next = new HeadlessHost(GameSetup.Configure);
        var clock = Stopwatch.StartNew();
        // WaitFor needs a ScoringGame and this is a bare host, so the same stepping and sleeping
        // is written out here.
        while ((Center.GetTotalWinCountToReport() != 1 || Center.GetBestScorePast() != 200) && clock.Elapsed < TimeSpan.FromSeconds(20)) { next.Step(); Thread.Sleep(1); }
        Assert.Equal(200, Center.GetBestScorePast());
        Assert.Equal(1, Center.GetTotalWinCountToReport());
        // The second run must reuse the secret file rather than write a new one.
        Assert.Equal(secret, File.ReadAllText(g.Game.Data.File(EmbeddedService.SecretFileName)));
    }

    [Fact]
    public void A_request_our_own_service_fails_on_is_an_error_in_the_game_log()
    {
        using var g = new ScoringGame(scoreService: "", online: false);
        // A guest name shows that the service is up and answering before its database is changed.
        Assert.True(WaitFor(g, () => Center.GetUserName().StartsWith("guest", StringComparison.Ordinal)), "no guest name came");
        // Without pooling, disposing the connection really closes the file instead of keeping a
        // handle for reuse.
        using (var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={g.Game.Data.File(EmbeddedService.DatabaseFileName)};Pooling=False"))
        {
            db.Open();
            using var drop = db.CreateCommand();
            // With the table gone, the ranking request below fails inside the service.
            drop.CommandText = "DROP TABLE scores";
            drop.ExecuteNonQuery();
        }

        Center.StartCoroutine(Center.LoadTopScoresWithMyOwnRankScore(1, 0, true, false));
        Assert.True(WaitFor(g, () => g.Host.UnexpectedErrors().Count > 0), "the failed request was not logged as an error");
        // The log line names the script and the exception type and nothing more, so the SQL error
        // text stays out of it.
        Assert.All(g.Host.UnexpectedErrors(), l => Assert.Matches(@"^\[Error\] embedded service: \w+\.php: error: SqliteException$", l));
        // Declared only after the checks above, which need the error to count as unexpected.
        g.Game.ExpectError("SqliteException");
    }
}
