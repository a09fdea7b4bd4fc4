/*
 * Drives the score, layout and guest scripts through ServiceFixture, which signs and escapes
 * requests and hands them straight to the service without HTTP. Answers are read back with Score
 * for a single value or TopAnswer.Parse for a page, and compared with worked numbers or with a
 * ranking the test computes itself. Time moves only when a test advances the fixture's clock,
 * which decides the day, the week and the order of ties. xUnit builds a new instance, and so a new
 * database, for each test.
 */
using Tilora.Services.Store;

namespace Tilora.Services.Tests;

/// <summary>The score scripts over the default store; <see cref="PostgresScoreScriptTests"/> runs them all again on PostgreSQL.</summary>
public class ScoreScriptTests : IDisposable
{
    private readonly ServiceFixture f;

    public ScoreScriptTests() : this(new ServiceFixture()) { }

    /// <summary>
    /// Lets a derived class run the same tests on a fixture over another store.
    /// </summary>
    protected ScoreScriptTests(ServiceFixture fixture) => f = fixture;

    /// <summary>
    /// Disposing the fixture also throws if the service logged a handler error the test did not
    /// announce, so a test can fail here after its assertions passed.
    /// </summary>
    public void Dispose() => f.Dispose();

    /// <summary>
    /// Cuts the success marker off the answer and parses what is left: "250_vorn_succeeded_" gives
    /// 250. A player without a score in the range reads as 0, not as a failure.
    /// </summary>
    private long Score(int kind, string name, string flag = "alltime")
    {
        string body = f.GetScore(kind, name, flag).Body;
        Assert.EndsWith("_vorn_succeeded_", body);
        return long.Parse(body.Replace("_vorn_succeeded_", ""));
    }

    [Fact]
    public void A_best_time_is_kept_per_range_and_only_replaced_by_a_faster_one()
    {
        Assert.Equal(0, Score(1, "alice"));
        Assert.Equal("_vorn_succeeded_", f.AddScore(1, "alice", 300).Body);
        f.AddScore(1, "alice", 250);
        // Slower than the 250 already held, so it is accepted but changes nothing.
        f.AddScore(1, "alice", 280);
        Assert.Equal(250, Score(1, "alice"));

        // Next Monday: a new week and a new day, the all-time best stays.
        f.Clock.Advance(TimeSpan.FromDays(5));
        Assert.Equal(0, Score(1, "alice", "weekly"));
        // Worse than the all-time 250 yet the first time of the new week and day, so it is stored
        // for those two ranges only.
        f.AddScore(1, "alice", 400);
        Assert.Equal(250, Score(1, "alice"));
        Assert.Equal(400, Score(1, "alice", "weekly"));
        Assert.Equal(400, Score(1, "alice", "daily"));
    }

    /// <summary>
    /// An upload carries the player's running total, and only its growth over the stored total is
    /// credited to the current day and week. Here 3 and then 5 leave 5 - 3 = 2 for the second day,
    /// while the week, still the same one, holds 5.
    /// </summary>
    [Fact]
    public void Completion_counts_add_what_is_new_to_the_week_and_the_day_and_a_repeated_upload_adds_nothing()
    {
        f.AddScore(2, "bob", 3);                       // three games today
        f.Clock.Advance(TimeSpan.FromDays(1));
        f.AddScore(2, "bob", 5);                       // two more tomorrow
        f.AddScore(2, "bob", 5);                       // the same upload again
        f.AddScore(2, "bob", 4);                       // a stale one from an earlier read

        Assert.Equal(5, Score(2, "bob"));
        Assert.Equal(5, Score(2, "bob", "weekly"));
        Assert.Equal(2, Score(2, "bob", "daily"));
    }

    [Fact]
    public void Pages_rank_best_times_ascending_with_ties_to_the_earlier_and_carry_the_own_row_and_total()
    {
        // Times run from 110 for p01 to 350 for p25, a second apart, so the clock can settle the
        // later tie at 110.
        for (int i = 1; i <= 25; i++)
        {
            f.AddScore(1, $"p{i:00}", 100 + i * 10);
            f.Clock.Advance(TimeSpan.FromSeconds(1));
        }
        f.AddScore(1, "tie", 110);                     // equal to p01 but later

        var first = TopAnswer.Parse(f.GetTop(1, 0, "p20").Body);
        Assert.Equal(["p01", "tie", "p02", "p03", "p04", "p05", "p06", "p07", "p08", "p09"], first.Names);
        Assert.Equal(["1", "110"], first.Rows[0][..1].Concat([first.Rows[0][2]]).ToArray());
        // Ahead of p20 with 300 are p01 to p19 and "tie", 20 players, which makes its rank 21 of
        // 26. The own rank is reported although p20 is not among the ten rows of this page.
        Assert.Equal((21, 300L, 26), (first.Rank, first.Score, first.Total));

        var third = TopAnswer.Parse(f.GetTop(1, 20, "p20").Body);
        // Starting at offset 20 leaves ranks 21 to 26, so the last page is short.
        Assert.Equal(6, third.Rows.Count);
        Assert.Equal(("21", "p20"), (third.Rows[0][0], third.Rows[0][1]));
        Assert.All(third.Rows, r => Assert.True(long.TryParse(r[4], out _)));

        // Beyond the end there are no rows, and an unknown player gets rank 0 and score 0, but the
        // total is still the full count.
        var past = TopAnswer.Parse(f.GetTop(1, 500, "nobody").Body);
        Assert.Equal((0, 0, 0L, 26), (past.Rows.Count, past.Rank, past.Score, past.Total));

        // A better time moves the player up past everyone it now beats, and nobody else moves.
        f.AddScore(1, "p20", 105);
        var moved = TopAnswer.Parse(f.GetTop(1, 0, "p20").Body);
        Assert.Equal(["p20", "p01", "tie"], moved.Names[..3]);
        Assert.Equal((1, 105L, 26), (moved.Rank, moved.Score, moved.Total));
        // p20 was ahead of p21 before its better time and still is, so p21 keeps rank 22.
        Assert.Equal(22, TopAnswer.Parse(f.GetTop(1, 0, "p21").Body).Rank);
    }

    [Fact]
    public void Every_player_s_rank_matches_the_order_of_score_then_of_when_it_was_reached()
    {
        // The fixed seed makes the requests repeatable. The two dictionaries model what the server
        // should hold: the score kept for each player and the moment it was reached.
        var random = new Random(42);
        var best = new Dictionary<string, (long Score, DateTimeOffset At)>();
        var count = new Dictionary<string, (long Score, DateTimeOffset At)>();
        for (int i = 0; i < 500; i++)
        {
            string name = $"r{random.Next(120)}";
            // Times across many blocks of neighbouring scores, with ties; counts that only grow.
            long time = 30 + random.Next(40) * random.Next(1, 60);
            f.AddScore(1, name, time);
            // Only a strictly lower time replaces the entry; an equal one keeps its earlier moment
            // and so its place among ties.
            if (!best.TryGetValue(name, out var b) || time < b.Score) best[name] = (time, f.Clock.Now);
            long games = (count.TryGetValue(name, out var c) ? c.Score : 0) + random.Next(0, 300);
            f.AddScore(2, name, games);
            // A total of zero gives the player no entry, and an unchanged total keeps the earlier
            // moment. When the lookup above finds nothing, c is the default value with Score 0.
            if (games > 0 && (c.Score == 0 || games > c.Score)) count[name] = (games, f.Clock.Now);
            f.Clock.Advance(TimeSpan.FromSeconds(1));
        }

        foreach (var (kind, table, better) in new[]
                 {
                     (1, best, (Func<long, long, bool>)((a, b) => a < b)),
                     (2, count, (Func<long, long, bool>)((a, b) => a > b)),
                 })
        {
            foreach (var (name, mine) in table)
            {
                // Rank is one more than the number of players with a better score, or with the
                // same score reached earlier. The clock moves after each round, so no two players
                // in a table share a moment.
                int expected = 1 + table.Values.Count(o => better(o.Score, mine.Score) || (o.Score == mine.Score && o.At < mine.At));
                var page = TopAnswer.Parse(f.GetTop(kind, 0, name).Body);
                Assert.Equal((expected, mine.Score, table.Count), (page.Rank, page.Score, page.Total));
            }
        }
    }

    [Fact]
    public void Every_page_of_a_long_list_holds_the_rows_at_its_place_whichever_index_it_starts_at()
    {
        // Scores spread over many blocks of neighbouring scores, one tie of a third of the list reached over weeks
        // (so a page and a rank are counted through many stretches of time within it), and players reaching a score
        // in the same second (ordered by who came first).
        const int n = 420;
        var best = new List<(string Name, long Score, DateTimeOffset At, int Id)>();
        var games = new List<(string Name, long Score, DateTimeOffset At, int Id)>();
        for (int i = 0; i < n; i++)
        {
            string name = $"d{i:000}";
            // Every third player, 140 of the 420, gets 500. The others are spread from 40 to 739:
            // for i = 20, 740 % 700 = 40 gives 80.
            long time = i % 3 == 0 ? 500 : 40 + i * 37 % 700;
            long count = i % 4 == 0 ? 1 : 1 + i * 13 % 90;
            f.AddScore(1, name, time);
            f.AddScore(2, name, count);
            best.Add((name, time, f.Clock.Now, i));
            games.Add((name, count, f.Clock.Now, i));
            // The clock stands still after each multiple of 5, so that player and the next share a
            // timestamp. Otherwise it moves a second, or ten hours after a multiple of 7, which
            // stretches the list over about 20 days.
            if (i % 5 != 0) f.Clock.Advance(i % 7 == 0 ? TimeSpan.FromHours(10) : TimeSpan.FromSeconds(1));
        }

        // Compares the service with an order sorted afresh from the two lists, so it can be called
        // again after they change. The first argument only labels failures.
        void Check(string when)
        {
            foreach (var (kind, table) in new[] { (1, best), (2, games) })
            {
                // Negating the count puts the most games first with the same ascending sort. The
                // insertion number settles equal scores reached in the same second.
                var order = table.OrderBy(r => kind == 1 ? r.Score : -r.Score).ThenBy(r => r.At).ThenBy(r => r.Id).ToList();
                var ranked = order
                    .Select((r, i) => $"{i + 1}\t{r.Name}\t{r.Score}\t{r.At.UtcDateTime:yyyy-MM-dd}\t{r.At.ToUnixTimeSeconds()}")
                    .ToList();
                for (int i = 0; i < n; i += 7)
                {
                    var own = TopAnswer.Parse(f.GetTop(kind, 0, order[i].Name).Body);
                    Assert.True((i + 1, order[i].Score) == (own.Rank, own.Score), $"{when}, table {kind}, rank of {order[i].Name}");
                }
                // Tries every starting offset, not just multiples of ten, and goes past the end:
                // from 415 five rows remain, and from 420 none, while the total stays 420.
                for (int from = 0; from <= n + 2; from++)
                {
                    var page = TopAnswer.Parse(f.GetTop(kind, from, "d007").Body);
                    Assert.True(ranked.Skip(from).Take(10).SequenceEqual(page.Rows.Select(r => string.Join('\t', r))),
                        $"{when}, table {kind}, from {from}");
                    Assert.Equal(n, page.Total);
                }
            }
        }

        Check("as reported");
        // Thirty players leave the big tie for better times, emptying some scores and filling others.
        for (int k = 0; k < 30; k++)
        {
            // Players 0, 3, up to 87 all hold 500 and move to times 45 to 74. A player's index in
            // the list equals its number, so the model entry can be replaced in place.
            int i = 3 * k;
            f.AddScore(1, best[i].Name, 45 + k);
            best[i] = (best[i].Name, 45 + k, f.Clock.Now, i);
            f.Clock.Advance(TimeSpan.FromSeconds(1));
        }
        Check("after thirty better times");
    }

    [Fact]
    public void Completion_pages_rank_the_most_games_first_for_the_range_asked()
    {
        f.AddScore(2, "few", 2);
        f.AddScore(2, "many", 9);
        f.Clock.Advance(TimeSpan.FromDays(1));
        f.AddScore(2, "few", 6);                       // four today

        Assert.Equal(["many", "few"], TopAnswer.Parse(f.GetTop(2, 0, "few").Body).Names);
        // "many" played only on the first day, so it is missing from today's page, and "few"
        // counts 6 - 2 = 4.
        var today = TopAnswer.Parse(f.GetTop(2, 0, "few", "daily").Body);
        Assert.Equal(["few"], today.Names);
        Assert.Equal((1, 4L, 1), (today.Rank, today.Score, today.Total));
    }

    [Fact]
    public void A_stored_layout_comes_back_with_its_average_time_on_line_9_and_its_code_on_line_10()
    {
        // With no layout stored yet, the script answers with a failure.
        Assert.Contains("Failed", f.Get("uGetGame.php", "tb=OrbPebbleMatch_TB_3").Body);
        string code = ServiceFixture.ChallengeCode(7);   // ends in "==", which must survive the query's escaping
        Assert.Equal("_vorn_succeeded_", f.AddGame("-", 200, code).Body);
        f.AddGame("carol", 301, code);

        var lines = f.Get("uGetGame.php", "tb=OrbPebbleMatch_TB_3").Body.Split('\n');
        Assert.True(lines.Length >= 11);
        // Two times for the same layout, 200 and 301, average 250.5, which is reported rounded up.
        // Line numbers here count from zero.
        Assert.Equal("251", lines[9].Split('\t')[1]);
        Assert.Equal(code, lines[10].Split('\t')[1]);
    }

    [Fact]
    public void Guest_names_are_fresh_each_time_and_need_the_access_value()
    {
        string Ask(string secure) => f.Get("register_guestuser.php", $"platform=Android&secure={secure}&app=Tilora").Body;
        string a = Ask(ServiceFixture.Access), b = Ask(ServiceFixture.Access);
        Assert.Matches("^guest[0-9]{8}$", a);
        Assert.NotEqual(a, b);
        Assert.Contains("Failed", Ask("wrong"));
        Assert.Contains("Failed", Ask(ServiceFixture.AccessId));    // the other access value is not this one
    }

    [Fact]
    public void Unknown_scripts_get_404_and_the_question_mark_of_the_game_s_script_names_is_allowed()
    {
        Assert.Equal(404, f.Get("uDropTables.php", "").StatusCode);
        Assert.Equal(200, f.Get("uGetScore.php?", $"tb={ServiceFixture.Table1}&name=x&timeflag=alltime").StatusCode);
    }

    [Fact]
    public void A_database_of_the_first_schema_is_migrated_with_its_ranks_intact()
    {
        f.AddScore(1, "slow", 500);
        f.AddScore(1, "fast", 100);
        f.AddScore(1, "mid", 300);
        // The service is closed before its tables are dropped underneath it; opening it again on
        // the same options runs the migration, which has to rebuild the ranking from the scores
        // that remain.
        f.Service.Dispose();
        f.ReturnToFirstSchema();
        using var again = TiloraService.Open(f.Options);
        var page = TopAnswer.Parse(again.Handle("uGetTopScores.php",
            $"tb={ServiceFixture.Table1}&order=ASC&fromindex=0&timeflag=alltime&name=slow").Body);
        Assert.Equal(["fast", "mid", "slow"], page.Names);
        Assert.Equal(3, page.Rank);
    }

    [Fact]
    public void Reopening_the_database_keeps_everything_and_its_schema_version()
    {
        f.AddScore(1, "dave", 99);
        f.Service.Dispose();
        using var again = TiloraService.Open(f.Options);
        Assert.Equal("99_vorn_succeeded_", again.Handle("uGetScore.php", $"tb={ServiceFixture.Table1}&name=dave&timeflag=alltime").Body);
        // The version the store class declares must equal the one read from the reopened database.
        var (expected, stored) = f.SchemaVersions();
        Assert.Equal(expected, stored);
    }
}
