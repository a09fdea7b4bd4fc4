/*
 * Runs the game against services that fail and checks what the client keeps, shows and sends
 * later. ServiceFailureTests uses a LoopbackService that can be stopped or restarted, or
 * OddService, which gives one fixed text to every request. HeldResultsTests routes a made-up
 * address to a handler that notes URLs and can make a read wait. Both look at the results the
 * client still holds, a best time and a number of completions, which must outlive a failure and go
 * out once when sending works again.
 */
using Tilora.Engine;
using Tilora.Tests.Support;
using Tilora.Tests.GameFlow;

namespace Tilora.Tests.Online;

/// <summary>A service that is down, too slow, refusing or talking nonsense: the game goes on and says so.</summary>
public sealed class ServiceFailureTests : IDisposable
{
    static MyScoreCenter Center => MyScoreCenter.instance!;
    static string SubmissionFailed => GameText.Get("Submission has failed.");
    const string CommunicationError = "Communication error";

    /// <summary>
    /// A new name for each test, so the route of one cannot answer the game of another.
    /// </summary>
    readonly string odd = "http://odd-" + Guid.NewGuid().ToString("N") + ".test/";
    /// <summary>
    /// Raised by the handler, possibly on a worker thread; the tests read it to know when their
    /// requests have been answered.
    /// </summary>
    int answered;

    /// <summary>
    /// Routes are registered statically and would outlive the test, so this one is taken away
    /// again.
    /// </summary>
    public void Dispose() => WebRequest.Route(odd, null);

    /// <summary>A service at <see cref="odd"/> that answers every request with the same text, after a delay.</summary>
    ScoringGame OddService(string answer, int delayMs = 0)
    {
        // The route is set before the game is built, because the game asks the service as it
        // starts.
        WebRequest.Route(odd, async (_, token) =>
        {
            // The delay ends early with an exception if the request is cancelled, so a cancelled
            // request is not counted as answered.
            await Task.Delay(delayMs, token);
            Interlocked.Increment(ref answered);
            return (200, answer);
        });
        return new ScoringGame(beforeStart: () => PlayerPrefs.SetString("username", "alice"), scoreService: odd);
    }

    [Fact]
    public void A_stopped_service_fails_the_results_which_are_sent_at_the_next_login_check_once_it_is_back()
    {
        using var service = new LoopbackService();
        using var g = service.Game(() => PlayerPrefs.SetString("username", "alice"));
        Assert.True(g.WaitFor(() => g.Messages.Contains("Orb Score Center is ready")));
        // Stopped after the login has succeeded, so the failure below comes from sending the
        // results.
        service.Stop();

        g.StartPlaying();
        g.EmptyBoard(250);
        Assert.True(g.WaitFor(() => g.Messages.Contains(SubmissionFailed) && g.CertificateShown));
        // The best time and the completion are held separately, and both must be kept.
        Assert.Equal((250, 1), (MyScoreCenter.iUnreportedBestScore, MyScoreCenter.iUnreportedCompletion));
        // The certificate shows the best time, 250 seconds as 4:10, though the service never took
        // it.
        Assert.Equal("Best: 4:10", MyAnqi.instance.text_iCert3BestScore!.Value);

        service.Restart();
        g.ForgetMessages();
        Center.CheckUserLogin();
        Assert.True(g.WaitFor(() => !Center.HaveUnreportedScore()), "the held results were not sent");
        Assert.Contains("Scores sent to the leaderboard (Orb Score Center)", g.Messages);
        // A start value that stands for no answer yet, so the wait below ends when the callback
        // has run.
        long best = -2;
        Center.StartCoroutine(Center.GetScoreTask(1, 0, v => best = v));
        Assert.True(g.WaitFor(() => best != -2));
        Assert.Equal(250, best);
    }

    [Fact]
    public void A_refused_completion_upload_counts_the_held_game_once_not_twice()
    {
        using var service = new LoopbackService();
        // The service already has a count of 5 under the player's own name, which the game reads
        // as its starting point.
        service.AddOtherPlayer(2, "alice", 5);
        // Reads need no signature, uploads do: a game signing with another secret reads its count and is refused.
        using var g = new ScoringGame(service.GameSettings(() =>
        {
            var file = Path.Combine(Application.PersistentDataPath, Tilora.Settings.FileName);
            File.WriteAllText(file, File.ReadAllText(file).Replace(LoopbackService.Secret, "not-the-service-secret", StringComparison.Ordinal));
            PlayerPrefs.SetString("username", "alice");
        }), scoreService: service.BaseAddress);
        Assert.True(g.WaitFor(() => g.Messages.Contains("Orb Score Center is ready")));
        Assert.Equal(5, Center.GetTotalWinCountToReport());

        g.ForgetMessages();
        Center.ReportScore(250);
        // The message may come from the refused best time while the completion is still on its
        // way, so the sending flag has to fall as well.
        Assert.True(g.WaitFor(() => g.Messages.Contains(SubmissionFailed) && !Center.bSendingCompletion));
        Assert.Equal(1, MyScoreCenter.iUnreportedCompletion);
        // The 5 read plus the one game held makes 6. If the refused upload had also raised the
        // count read, the held game would be added to it again and give 7.
        Assert.Equal(6, Center.GetTotalWinCountToReport());
    }

    [Fact]
    public void A_service_slower_than_the_timeout_fails_each_request_once_while_frames_go_on()
    {
        // The text would pass as a success, so the failures below can come only from its lateness.
        using var g = OddService("1_vorn_succeeded_", delayMs: 3000);
        Center.fRequestTimeoutSeconds = 0.2f;
        g.ForgetMessages();
        long frameBefore = Time.FrameCount;
        Center.ReportScore(250);
        Center.StartCoroutine(Center.LoadTopScoresWithMyOwnRankScore(1, 0, true, false));
        // The wait of 2.5 seconds ends before the service's 3, so both messages must come from the
        // timeout of 0.2.
        Assert.True(g.WaitFor(() => g.Messages.Contains(SubmissionFailed) && g.Messages.Contains(CommunicationError), realSeconds: 2.5));
        Assert.True(Time.FrameCount > frameBefore + 2);
        Assert.Equal((250, 1), (MyScoreCenter.iUnreportedBestScore, MyScoreCenter.iUnreportedCompletion));
        Assert.Equal(0, Center.GetTotalLoadedScoreCount(1));
    }

    /// <summary>
    /// The flag says whether the client should see a refusal. The second answer has rank and total
    /// lines like a real page, yet the word "failed" inside makes it one; the third has no such
    /// word.
    /// </summary>
    public static TheoryData<string, bool> Refusals => new()
    {
        { "Failed", true },
        { "rank\t1\nscore\t2\n\tname failed\n\t\ntotal\t5\n", true },
        { "<html><body>502 Bad_Gateway</body></html>", false },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Refusals_and_nonsense_change_nothing_that_was_read_and_a_refusal_says_so(string answer, bool refused)
    {
        using var g = OddService(answer, delayMs: 0);
        // A row and a total as an earlier page would have left them, for the bad answers to spoil.
        // The second refusal carries a total of 5 and a rank of 1, which must not replace these.
        Center.listLoadedLeaderboardScores[1].Add("\tearlier\t100\t0\t1");
        Center.iTotalScoreCount[1] = 9;
        // The two reads of the start first.
        Assert.True(g.WaitFor(() => Volatile.Read(ref answered) >= 2));
        g.RunFor(0.1f);
        g.ForgetMessages();
        int before = Volatile.Read(ref answered);

        Center.ReportScore(250);
        Center.StartCoroutine(Center.LoadTopScoresWithMyOwnRankScore(1, 0, false, false));
        bool gameCalled = false;
        Center.StartCoroutine(Center.LoadGameFromScoreCenter(3, (_, _) => gameCalled = true));
        // The best time, the completion read, the page and the game: all answered, and then handed over.
        Assert.True(g.WaitFor(() => Volatile.Read(ref answered) >= before + 4));
        if (refused) Assert.True(g.WaitFor(() => g.Messages.Contains(SubmissionFailed) && g.Messages.Contains(CommunicationError)));
        else g.WaitFor(() => false, realSeconds: 0.5);

        Assert.Equal(["\tearlier\t100\t0\t1"], Center.listLoadedLeaderboardScores[1]);
        Assert.Equal(9, Center.iTotalScoreCount[1]);
        Assert.Equal(0, Center.GetMyRankNo(1));
        Assert.False(gameCalled);
        Assert.Equal(refused, g.Messages.Contains(CommunicationError));
        // A refusal keeps the results for the next chance. Nonsense without a refusal in it cannot be told from
        // an add that was taken: the protocol's add answers carry nothing else to check.
        Assert.Equal(refused, g.Messages.Contains(SubmissionFailed));
        if (refused) Assert.Equal((250, 1), (MyScoreCenter.iUnreportedBestScore, MyScoreCenter.iUnreportedCompletion));
        // The player's own best is kept whatever the service answers.
        Assert.Equal(250, Center.GetBestScorePast());
    }
}

/// <summary>What the client sends, read off a service that records every request.</summary>
public sealed class HeldResultsTests : IDisposable
{
    static MyScoreCenter Center => MyScoreCenter.instance!;
    readonly string recorder = "http://recorder-" + Guid.NewGuid().ToString("N") + ".test/";
    /// <summary>
    /// Locked where the handler adds to it, as requests may be answered on worker threads.
    /// </summary>
    readonly List<string> sent = new();

    public void Dispose() => WebRequest.Route(recorder, null);

    [Fact]
    public void Three_nameless_games_then_a_login_send_one_best_time_of_the_three_and_the_services_count_plus_three()
    {
        // The handler reads this variable at each request, so putting a new source in it later
        // makes the next completion read wait again.
        var completionRead = new TaskCompletionSource();
        WebRequest.Route(recorder, async (url, _) =>
        {
            var script = url[recorder.Length..url.IndexOf('?', StringComparison.Ordinal)];
            lock (sent) sent.Add(url[recorder.Length..]);
            // The completion read waits, so a best time accepted first can be seen not to announce anything.
            if (script == "uGetScore.php" && url.Contains("TB_2", StringComparison.Ordinal)) await completionRead.Task;
            return (200, script == "uGetScore.php" ? "5_vorn_succeeded_" : "_vorn_succeeded_");
        });
        using var g = new ScoringGame(scoreService: recorder);
        completionRead.SetResult();
        Assert.True(g.WaitFor(() => g.Messages.Contains("Orb Score Center is ready")));
        // The network probe's own login check (once a run) first: coming in the middle of the login below, while the
        // held results are on their way, it would send them a second time.
        Assert.True(g.WaitFor(() => g.Host.Log.Contains("login check started")));
        // The start's reads are over; from here a completion read waits until this second source
        // is set.
        completionRead = new TaskCompletionSource();
        // No name is set yet, so nothing can be sent: the client holds the best of the three, 250,
        // and three completions.
        foreach (var time in new[] { 300, 250, 280 }) Center.ReportScore(time);
        // Cleared so that the comparison below sees the login's requests alone.
        lock (sent) sent.Clear();

        // The space and the "&" must be escaped in the URLs, while the hashes expected below are
        // taken over the plain name.
        PlayerPrefs.SetString("username", "al & ice");
        g.ForgetMessages();
        Center.CheckUserLogin();
        // The best time is accepted while the completion read still waits. Nothing may be
        // announced yet, as half of the results is still held.
        Assert.True(g.WaitFor(() => MyScoreCenter.iUnreportedBestScore == 0));
        g.RunFor(0.2f);
        Assert.DoesNotContain("Scores sent to the leaderboard (Orb Score Center)", g.Messages);
        completionRead.SetResult();
        Assert.True(g.WaitFor(() => !Center.HaveUnreportedScore()));
        Assert.Contains("Scores sent to the leaderboard (Orb Score Center)", g.Messages);

        var secret = ServiceAddresses.ScoreSigningSecret;
        // The completion upload carries 8, the 5 read plus the three held. Both sides are sorted
        // because the best time and the completion are sent independently and may come in either
        // order.
        Assert.Equal(new[]
        {
            "uAddScore.php?tb=OrbPebbleMatch_TB_1&order=ASC&name=al%20%26%20ice&score=250&allowdupliatedscore=yes&hash="
                + MyScoreCenter.Md5Sum("al & ice250" + secret) + "&app=Tilora",
            "uGetScore.php?tb=OrbPebbleMatch_TB_2&name=al%20%26%20ice&timeflag=alltime",
            "uAddScore.php?tb=OrbPebbleMatch_TB_2&order=DESC&name=al%20%26%20ice&score=8&allowdupliatedscore=no&hash="
                + MyScoreCenter.Md5Sum("al & ice8" + secret) + "&app=Tilora",
        }.Order(), sent.Where(r => r.StartsWith('u')).Order());
        // Still 8 and not 11: the three games are no longer held once they are part of the count
        // accepted.
        Assert.Equal(8, Center.GetTotalWinCountToReport());
    }

    [Fact]
    public void A_game_finished_while_a_completion_count_is_on_its_way_is_sent_right_after_it()
    {
        // The service's count, starting at 5. An upload replaces it with the score sent, so a
        // wrong sum from the client stays visible.
        long count = 5;
        var firstRead = new TaskCompletionSource();
        bool gate = false;
        WebRequest.Route(recorder, async (url, _) =>
        {
            var script = url[recorder.Length..url.IndexOf('?', StringComparison.Ordinal)];
            bool completion = url.Contains("TB_2", StringComparison.Ordinal);
            // Holds completion reads that come while the gate is set; others go straight on.
            if (script == "uGetScore.php" && completion && Volatile.Read(ref gate)) await firstRead.Task;
            if (script == "uAddScore.php" && completion)
            {
                // Skips the 7 characters of "&score=" and then reads up to the next "&".
                var score = url[(url.IndexOf("&score=", StringComparison.Ordinal) + 7)..];
                Interlocked.Exchange(ref count, long.Parse(score[..score.IndexOf('&', StringComparison.Ordinal)], System.Globalization.CultureInfo.InvariantCulture));
                // Completion uploads alone are noted here, so the count checked at the end leaves
                // out best times.
                lock (sent) sent.Add(url[recorder.Length..]);
            }
            return (200, script == "uGetScore.php" ? (completion ? Interlocked.Read(ref count) : 0) + "_vorn_succeeded_" : "_vorn_succeeded_");
        });
        using var g = new ScoringGame(beforeStart: () => PlayerPrefs.SetString("username", "alice"), scoreService: recorder);
        // The run's one login check is past, so nothing but the finished games sends anything.
        Assert.True(g.WaitFor(() => g.Messages.Contains("Orb Score Center is ready") && App.instance!.bLogginChecked));
        g.RunFor(0.1f);

        // The first game's completion read now waits, so the second game finishes while the first
        // is still being sent.
        Volatile.Write(ref gate, true);
        Center.ReportScore(300);
        g.RunFor(0.1f);
        Center.ReportScore(280);
        // The gate is lowered before the waiting read is let go, so the second game's read passes
        // without waiting.
        Volatile.Write(ref gate, false);
        firstRead.SetResult();

        Assert.True(g.WaitFor(() => !Center.HaveUnreportedScore() && !Center.bSendingCompletion), "the second game was held back");
        // The 5 at the start plus one for each game, reached in two uploads: the second game was
        // neither lost nor folded into the first.
        Assert.Equal(7, Interlocked.Read(ref count));
        Assert.Equal(2, sent.Count);
        Assert.Equal(7, Center.GetTotalWinCountToReport());
    }
}
