/*
 * Races several store objects on one database and then reads it back through one of them, mostly a
 * newly opened one, to check that no write was lost or counted twice. The abstract class holds the
 * shared tests; a derived class supplies a way to open an instance, to overwrite the stored schema
 * version and to remove the database. xunit builds a new test object per test, so each test starts
 * on a database of its own. The SQLite class adds two tests that hold the writer inside a write,
 * so that what is queued behind it is known before it goes on.
 */
using Microsoft.Data.Sqlite;
using Npgsql;
using Tilora.Services.Store;

namespace Tilora.Services.Tests;

/// <summary>
/// What every store must do when several service instances share its database: each instance is a store object
/// of its own, and only the database is shared. The same tests run on SQLite and on PostgreSQL.
/// </summary>
public abstract class StoreContractTests : IDisposable
{
    // A Wednesday noon, so a week has days on both sides.
    protected static readonly DateTimeOffset Noon = new(2026, 12, 23, 12, 0, 0, TimeSpan.Zero);

    /// <summary>One more instance on the fixture's database.</summary>
    protected abstract IServiceStore OpenInstance();

    /// <summary>Writes a schema version into the database as a newer build would.</summary>
    protected abstract void WriteSchemaVersion(int version);

    /// <summary>
    /// The version a database carries once this build has opened it. The newer-build test writes
    /// this plus one to be refused, then writes it back so that the database opens again.
    /// </summary>
    protected abstract int ExpectedSchemaVersion { get; }

    public abstract void Dispose();

    /// <summary>Runs the actions on threads of their own, all let go at once; any exception fails the test.</summary>
    private static void Parallel(IReadOnlyList<Action> actions)
    {
        // Exceptions are gathered rather than left to escape, because an unhandled exception on a
        // plain thread ends the whole test process. They are asserted on the calling thread, after
        // the joins.
        var failures = new System.Collections.Concurrent.ConcurrentBag<Exception>();
        // The barrier opens when as many threads as there are actions have arrived, so its count
        // must match the threads started below; with one too few, the rest would wait forever.
        using var gate = new Barrier(actions.Count);
        var threads = actions.Select(a => new Thread(() =>
        {
            gate.SignalAndWait();
            try { a(); } catch (Exception e) { failures.Add(e); }
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        Assert.Empty(failures);
    }

    [Fact]
    public void Two_instances_racing_on_the_same_players_keep_each_best_time_and_count_every_completion_once()
    {
        using var a = OpenInstance();
        using var b = OpenInstance();
        string[] players = ["ann", "bob", "cyd", "dee"];
        // Each player finishes games 1..24: every instance reports every count, in its own order, with the time of
        // that game; the best time of player p is 100 + p.
        var work = new List<Action>();
        for (int p = 0; p < players.Length; p++)
        {
            string name = players[p];
            // Copies made inside the loop body, since the work runs after the loop has ended and
            // would otherwise see the final p. The seed steps per store: player 2 is shuffled with
            // seed 2 for a and seed 3 for b, which gives repeatable orders.
            int best = 100 + p, seed = p;
            foreach (var store in new[] { a, b })
            {
                var counts = Enumerable.Range(1, 24).ToArray();
                new Random(seed++).Shuffle(counts);
                // One instance reports as the host does (awaiting), the other as a caller that waits.
                bool awaiting = store == b;
                work.Add(() =>
                {
                    foreach (int n in counts)
                    {
                        if (awaiting)
                        {
                            // The offset n % 5 is zero for games 5, 10, 15 and 20, so the best
                            // time turns up in the middle of slower ones (up to 40 more). A store
                            // that kept the last report instead of the lowest would fail.
                            store.ReportBestTimeAsync(name, best + 10 * (n % 5), Noon).AsTask().GetAwaiter().GetResult();
                            store.ReportCompletionCountAsync(name, n, Noon).AsTask().GetAwaiter().GetResult();
                            continue;
                        }
                        store.ReportBestTime(name, best + 10 * (n % 5), Noon);
                        store.ReportCompletionCount(name, n, Noon);
                    }
                });
            }
        }
        Parallel(work);

        // A third instance, opened after the race, has only the database to answer from, so
        // nothing held in the memory of a or b can hide a lost write.
        using var reader = OpenInstance();
        foreach (var range in TimeRanges.All)
        {
            for (int p = 0; p < players.Length; p++)
            {
                Assert.Equal(100 + p, reader.GetScore(ScoreBoard.BestTime, range, players[p], Noon));
                Assert.Equal(24, reader.GetScore(ScoreBoard.Completion, range, players[p], Noon));
            }
            var times = reader.GetPage(ScoreBoard.BestTime, range, 0, 10, "dee", Noon);
            Assert.Equal(players, times.Rows.Select(r => r.Name));
            Assert.Equal((4, 103L, 4), (times.OwnRank, times.OwnScore, times.Total));
            Assert.Equal(4, reader.GetPage(ScoreBoard.Completion, range, 0, 10, "ann", Noon).Total);
            // The counts that ranks are read from agree with the scores: each player has a place of its own.
            Assert.Equal([1, 2, 3, 4], players.Select(p => reader.GetPage(ScoreBoard.BestTime, range, 0, 10, p, Noon).OwnRank));
            // All four players tie at 24 completions and the order they got there depends on the
            // threads, so the ranks are sorted before comparing: it matters that they differ, not
            // who holds which.
            Assert.Equal([1, 2, 3, 4],
                players.Select(p => reader.GetPage(ScoreBoard.Completion, range, 0, 10, p, Noon).OwnRank).Order());
        }
    }

    [Fact]
    public void A_layout_finished_on_two_instances_at_once_is_stored_once_with_every_finish()
    {
        using var a = OpenInstance();
        using var b = OpenInstance();
        var work = new List<Action>();
        for (int t = 0; t < 8; t++)
        {
            var store = t % 2 == 0 ? a : b;
            string name = "p" + t;
            work.Add(() =>
            {
                for (int i = 0; i < 10; i++) store.AddGame(name, 100 + i, "CODE", Noon.AddSeconds(i));
            });
        }
        Parallel(work);

        using var reader = OpenInstance();
        var game = reader.PickGame(0.5);
        Assert.NotNull(game);
        // Eight threads with ten finishes each make 80 plays. Each thread scores 100 to 109, so
        // the mean is 104.5, which is expected back as 105.
        Assert.Equal(("CODE", 80, 100L, 105L, 1L), (game.Code, game.Plays, game.BestScore, game.AverageScore, game.StoredCount));
    }

    [Fact]
    public void One_guest_name_asked_for_on_two_instances_at_once_is_given_once()
    {
        using var a = OpenInstance();
        using var b = OpenInstance();
        int given = 0;
        var work = Enumerable.Range(0, 8).Select(i => (Action)(() =>
        {
            // The increment is interlocked because the callers run on different threads; a plain
            // one could lose a second success and let the test pass.
            if ((i % 2 == 0 ? a : b).TryAddGuest("guest12345678", "Linux", Noon)) Interlocked.Increment(ref given);
        })).ToList();
        Parallel(work);
        Assert.Equal(1, given);
    }

    [Fact]
    public void Failed_logins_arriving_at_two_instances_at_once_each_count_per_source_and_the_lock_follows_the_count()
    {
        using var a = OpenInstance();
        using var b = OpenInstance();
        var password = new PasswordHash([1, 2, 3], [4, 5, 6], 1);
        var account = new NewAccount("Pat", new AccountDetails("Pat", "Lee", "Wales", 30, 1, "pat@example.org"), password,
            "Linux", "Tilora", NeedsActivation: false, Noon);
        Assert.Equal(CreateResult.Created, ((IAccountStore)a).CreateAccount(account, out long id));

        // Two sources guess at once through both instances: 12 from one, 4 from the other.
        string[] sources = ["203.0.113.7", "2001:db8:1:2::/64"];
        var counts = sources.ToDictionary(s => s, _ => new System.Collections.Concurrent.ConcurrentBag<int>());
        Parallel(Enumerable.Range(0, 16).Select(i => (Action)(() =>
        {
            var store = (IAccountStore)(i % 2 == 0 ? a : b);
            // Calls 3, 7, 11 and 15 use the second source and, being odd, go through b. The other
            // twelve use the first source, eight through a and four through b, so that count is
            // the one contended between instances.
            string source = sources[i % 4 == 3 ? 1 : 0];
            // The callback turns the new count into the lock time, here n seconds past noon, so
            // the stored time shows which count it was worked out from.
            counts[source].Add(store.CountLoginFailure(id, source, n => Noon.AddSeconds(n)));
        })).ToList());

        // Sorted, the returned counts must be exactly 1 to 12: a repeated number would mean two
        // failures had read the same old count.
        Assert.Equal(Enumerable.Range(1, 12), counts[sources[0]].Order());
        Assert.Equal(Enumerable.Range(1, 4), counts[sources[1]].Order());
        using var reader = OpenInstance();
        var store = (IAccountStore)reader;
        Assert.Equal(new LoginFailures(12, Noon.AddSeconds(12)), store.FindLoginFailures(id, sources[0]));
        Assert.Equal(new LoginFailures(4, Noon.AddSeconds(4)), store.FindLoginFailures(id, sources[1]));
        // A source with no failures gives a zero count and the Unix epoch, not null.
        Assert.Equal(new LoginFailures(0, DateTimeOffset.UnixEpoch), store.FindLoginFailures(id, "198.51.100.1"));

        // A good login from one source forgets that source's failures only.
        store.ClearLoginFailures(id, sources[0]);
        // Cleared through the reader but read through a and b, so the change has to show in
        // instances that were open before it.
        Assert.Equal(0, ((IAccountStore)a).FindLoginFailures(id, sources[0]).Count);
        Assert.Equal(4, ((IAccountStore)b).FindLoginFailures(id, sources[1]).Count);
    }

    [Fact]
    public void Instances_started_together_on_a_new_database_bring_the_schema_up_once()
    {
        var opened = new System.Collections.Concurrent.ConcurrentBag<IServiceStore>();
        try
        {
            Parallel(Enumerable.Range(0, 8).Select(_ => (Action)(() => opened.Add(OpenInstance()))).ToList());
            opened.First().ReportBestTime("ann", 90, Noon);
            Assert.All(opened, s => Assert.Equal(90, s.GetScore(ScoreBoard.BestTime, TimeRange.AllTime, "ann", Noon)));
        }
        finally
        {
            // Runs even when some opens failed, so the instances that did open are closed before
            // the database is removed.
            foreach (var s in opened) s.Dispose();
        }
    }

    [Fact]
    public void A_database_from_a_newer_build_is_refused_and_left_as_it_was()
    {
        using (var first = OpenInstance()) first.ReportBestTime("ann", 90, Noon);
        WriteSchemaVersion(ExpectedSchemaVersion + 1);
        // The Dispose matters only if the open wrongly succeeds: the instance is then closed
        // before the assertion fails.
        var refused = Assert.Throws<InvalidOperationException>(() => OpenInstance().Dispose());
        Assert.Contains("newer", refused.Message);

        WriteSchemaVersion(ExpectedSchemaVersion);
        using var again = OpenInstance();
        Assert.Equal(90, again.GetScore(ScoreBoard.BestTime, TimeRange.AllTime, "ann", Noon));
    }
}

public sealed class SqliteStoreContractTests : StoreContractTests
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tilora-store-" + Guid.NewGuid().ToString("N"));
    private string DatabasePath => Path.Combine(folder, "service.db");

    protected override IServiceStore OpenInstance() => SqliteStore.Open(DatabasePath);

    protected override int ExpectedSchemaVersion => SqliteStore.SchemaVersion;

    protected override void WriteSchemaVersion(int version)
    {
        using var c = new SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = $"PRAGMA user_version = {version}";
        cmd.ExecuteNonQuery();
    }

    [Fact]
    public void WritesCommittedTogetherStandOrFallEachOnTheirOwn()
    {
        using var store = SqliteStore.Open(DatabasePath);
        // The writer is held inside one write while the others queue up, so they all land in the same batch.
        using var busy = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var holder = new Thread(() => store.Write(_ => { busy.Set(); release.Wait(); }));
        holder.Start();
        busy.Wait();

        var failures = new System.Collections.Concurrent.ConcurrentBag<(int, Exception)>();
        var writers = Enumerable.Range(0, 24).Select(i => new Thread(() =>
        {
            try
            {
                // Writers 3, 7, 11, 15, 19 and 23 insert a row and then throw; the other 18 report
                // a time. The insert comes first so that there is a change to undo.
                if (i % 4 != 3) store.ReportBestTime($"p{i}", 100 + i, Noon);
                else
                    store.Write(tx =>
                    {
                        using var cmd = tx.Connection!.CreateCommand();
                        cmd.Transaction = tx;
                        cmd.CommandText = $"INSERT INTO players (name, created_at) VALUES ('ghost{i}', 0)";
                        cmd.ExecuteNonQuery();
                        throw new InvalidOperationException("refused after a change");
                    });
            }
            catch (Exception e) { failures.Add((i, e)); }
        })).ToArray();
        foreach (var t in writers) t.Start();
        SpinWait.SpinUntil(() => store.QueuedWrites == writers.Length, TimeSpan.FromSeconds(30));
        // SpinUntil also returns when its 30 seconds run out, so the count is checked before the
        // writer is let go.
        Assert.Equal(writers.Length, store.QueuedWrites);
        release.Set();
        holder.Join();
        foreach (var t in writers) t.Join();

        Assert.Equal([3, 7, 11, 15, 19, 23], failures.Select(f => f.Item1).Order());
        // Each failing caller must get its own exception type back, not a wrapper, and a writer
        // that succeeded must not get a neighbour's.
        Assert.All(failures, f => Assert.IsType<InvalidOperationException>(f.Item2));
        for (int i = 0; i < writers.Length; i++)
            Assert.Equal(i % 4 != 3 ? 100 + i : 0, store.GetScore(ScoreBoard.BestTime, TimeRange.AllTime, $"p{i}", Noon));
        // Asked of the table directly, because a ghost player left behind without a score would
        // still read as 0 through GetScore.
        using var c = new SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        c.Open();
        using var count = c.CreateCommand();
        count.CommandText = "SELECT count(*) FROM players WHERE name LIKE 'ghost%'";
        Assert.Equal(0L, count.ExecuteScalar());
    }

    [Fact]
    public void WritesQueuedAtCloseAreCommittedAndLaterOnesRefused()
    {
        var store = SqliteStore.Open(DatabasePath);
        using var busy = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var holder = new Thread(() => store.Write(_ => { busy.Set(); release.Wait(); }));
        holder.Start();
        busy.Wait();
        var queued = new Thread(() => store.ReportBestTime("ann", 90, Noon));
        queued.Start();
        SpinWait.SpinUntil(() => store.QueuedWrites == 1, TimeSpan.FromSeconds(30));
        // Closing gets its own thread so that this one stays free to release the holder; a Dispose
        // that waits for pending writes would otherwise block before release is set.
        var closing = new Thread(store.Dispose);
        closing.Start();
        release.Set();
        closing.Join();
        holder.Join();
        queued.Join();
        Assert.Throws<ObjectDisposedException>(() => store.ReportBestTime("bob", 80, Noon));

        // Reopened from the file, so the time can only come from what was committed before the
        // close.
        using var again = SqliteStore.Open(DatabasePath);
        Assert.Equal(90, again.GetScore(ScoreBoard.BestTime, TimeRange.AllTime, "ann", Noon));
    }

    public override void Dispose()
    {
        // Pooled connections keep the file open, which on Windows stops its deletion, so they are
        // closed first. A folder that still cannot be removed does not fail the test.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}

/// <summary>
/// Runs the shared tests on PostgreSQL. The instances of one test use the same connection string,
/// whose search path is that test's own schema, so the unqualified table name in the version update
/// reaches this schema alone.
/// </summary>
public sealed class PostgresStoreContractTests : StoreContractTests, INeedsPostgres
{
    private readonly PostgresTestDatabase db = new();

    protected override IServiceStore OpenInstance() => PostgresStore.Open(db.ConnectionString);

    protected override int ExpectedSchemaVersion => PostgresStore.SchemaVersion;

    protected override void WriteSchemaVersion(int version) => db.Exec($"UPDATE schema_version SET version = {version}");

    public override void Dispose() => db.Dispose();
}
