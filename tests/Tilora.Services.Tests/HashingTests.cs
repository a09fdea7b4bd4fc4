/*
 * Checks that password hashing stays bounded: a gate runs the work on its own threads, refuses
 * what it cannot queue or start in time, and keeps work marked last behind the rest. The first
 * class drives the gate alone with blocking delegates, so events decide what is running and what
 * is queued. The second opens a whole service with slow hashes and sees the same limits through
 * script answers, using the gate's Running and Queued counts to know when a step has taken effect.
 * The readiness tests share the fixture pattern: a protected constructor lets a derived class
 * repeat the inherited tests on PostgreSQL.
 */
using Tilora.Services.Protocol;

namespace Tilora.Services.Tests;

public sealed class HashingGateTests
{
    [Fact]
    public async Task A_hash_that_cannot_start_in_time_is_refused_and_never_left_waiting()
    {
        // One thread and one queue place put the first three calls into three states: running,
        // queued and refused.
        using var gate = new HashingGate(concurrency: 1, queueLimit: 1, wait: TimeSpan.FromMilliseconds(200));
        using var started = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var first = gate.RunAsync(() => { started.Set(); release.Wait(); });
        // Without this the first work might still hold the one queue place, and the second call
        // would be refused instead of queued.
        started.Wait();
        var queued = gate.RunAsync(() => { });
        Assert.False(await gate.RunAsync(() => { }));          // the queue is full: refused at once
        // 400 ms is twice the allowed wait, and the only thread is still held by the unset event.
        Thread.Sleep(400);                                      // the queued one's wait runs out behind the first
        release.Set();
        Assert.True(await first);
        Assert.False(await queued);
        Assert.True(await gate.RunAsync(() => { }));           // and the gate goes on
        // Both kinds of refusal count, the full queue and the expired wait; the first and the last
        // work make the two hashed.
        Assert.Equal((2L, 2L), (gate.Refused, gate.Hashed));
    }

    [Fact]
    public async Task Work_sent_last_runs_after_every_other_and_each_lane_has_its_own_bound()
    {
        // Four works are accepted below with a limit of 2, so the limit holds per lane. The wait
        // of a minute keeps them from expiring.
        using var gate = new HashingGate(concurrency: 1, queueLimit: 2, wait: TimeSpan.FromMinutes(1));
        using var started = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var order = new System.Collections.Concurrent.ConcurrentQueue<string>();
        var first = gate.RunAsync(() => { started.Set(); release.Wait(); });
        started.Wait();
        // The guessers are queued first, so plain order of arrival would run them first.
        var works = new[]
        {
            gate.RunAsync(() => order.Enqueue("guesser 1"), last: true),
            gate.RunAsync(() => order.Enqueue("guesser 2"), last: true),
            gate.RunAsync(() => order.Enqueue("player 1")),
            gate.RunAsync(() => order.Enqueue("player 2")),
        };
        // Both lanes must still be full here, so the two refusals are checked before the running
        // work is released.
        Assert.False(await gate.RunAsync(() => order.Enqueue("guesser 3"), last: true));
        Assert.False(await gate.RunAsync(() => order.Enqueue("player 3")));
        release.Set();
        Assert.All(await Task.WhenAll([first, .. works]), Assert.True);
        // A single thread makes the order exact: the ordinary lane empties first, and within a
        // lane the works keep their order of arrival.
        Assert.Equal(["player 1", "player 2", "guesser 1", "guesser 2"], order);
    }

    [Fact]
    public async Task Hashes_run_on_the_gate_s_own_threads_never_more_at_once_than_it_allows()
    {
        // All 24 works fit in the queue of 64, so a refusal cannot hide a wrong count.
        using var gate = new HashingGate(concurrency: 3, queueLimit: 64, wait: TimeSpan.FromMinutes(1));
        int now = 0, most = 0, onPool = 0;
        var works = Enumerable.Range(0, 24).Select(_ => gate.RunAsync(() =>
        {
            int n = Interlocked.Increment(ref now);
            // Raises the shared maximum without a lock. If most is 1 and threads with n = 2 and n
            // = 3 race, and 3 is stored first, the exchange that expected 1 fails, the reread
            // finds 3 and the loop ends.
            int seen;
            while ((seen = Volatile.Read(ref most)) < n) Interlocked.CompareExchange(ref most, n, seen);
            if (Thread.CurrentThread.IsThreadPoolThread) Interlocked.Increment(ref onPool);
            // Keeps works overlapping long enough for all three threads to be busy together.
            Thread.Sleep(5);
            Interlocked.Decrement(ref now);
        })).ToArray();
        Assert.All(await Task.WhenAll(works), Assert.True);
        // Exactly 3: more would break the limit, fewer would mean that threads stood idle.
        Assert.Equal(3, most);
        Assert.Equal(0, onPool);

        // An exception inside the work comes back through the returned task instead of turning
        // into a refusal.
        var failing = gate.RunAsync(() => throw new InvalidOperationException("inside"));
        Assert.Equal("inside", (await Assert.ThrowsAsync<InvalidOperationException>(() => failing)).Message);
    }
}

/// <summary>The service with slow hashes, as in production: reads go on beside them, and a full queue answers at once.</summary>
public class HashingServiceTests : IDisposable
{
    private readonly ServiceFixture f;

    public HashingServiceTests() : this(new ServiceFixture()) { }

    protected HashingServiceTests(ServiceFixture fixture) => f = fixture;

    public void Dispose() => f.Dispose();

    /// <summary>Hashes of a few hundred milliseconds each, one at a time.</summary>
    private TiloraService SlowService(int queueLimit, TimeSpan wait)
    {
        // The fixture's service is closed before another opens with the same options, in which
        // just the hashing settings differ.
        f.Service.Dispose();
        return TiloraService.Open(f.Options with
        {
            PasswordIterations = 2_000_000, HashingConcurrency = 1, HashingQueueLimit = queueLimit, HashingWait = wait,
        });
    }

    [Fact]
    public async Task Score_reads_are_answered_while_password_checks_wait_their_turn()
    {
        using var service = SlowService(queueLimit: 16, wait: TimeSpan.FromMinutes(1));
        Assert.Equal("1", (await service.HandleAsync("register.php", RegisterQuery("Jade"), null)).Body);
        // The signature covers name and score run together, "Jade95", then the secret. A stored
        // score is needed because a name without one is answered with 0.
        service.Handle("uAddScore.php", $"tb={ServiceFixture.Table1}&order=ASC&name=Jade&score=95&allowdupliatedscore=yes" +
                                         $"&hash={ServiceFixture.Md5("Jade95" + ServiceFixture.Secret)}&app=Tilora");
        // Every login has its own address, so no address gathers failures that would change the
        // expected answer.
        var logins = Enumerable.Range(0, 4)
            .Select(i => service.HandleAsync("login.php", ServiceFixture.LoginQuery("Jade", "wrong" + i), "203.0.113." + i).AsTask())
            .ToArray();
        while (service.Hashing.Running == 0) await Task.Delay(1);

        var read = service.Handle("uGetScore.php", $"tb={ServiceFixture.Table1}&name=Jade&timeflag=alltime");

        Assert.Equal("95_vorn_succeeded_", read.Body);
        // A login still pending after the read proves that the read did not wait for the whole
        // queue.
        Assert.Contains(logins, l => !l.IsCompleted);
        Assert.All(await Task.WhenAll(logins), a => Assert.Equal(AccountTexts.WrongLogin, a.Body));
    }

    [Fact]
    public async Task Logins_beyond_what_the_hashing_can_take_in_time_are_told_to_try_later_and_none_hangs()
    {
        // One hash runs and one may wait 100 ms, less than a hash takes, so six right logins at
        // once are too many.
        using var service = SlowService(queueLimit: 1, wait: TimeSpan.FromMilliseconds(100));
        Assert.Equal("1", (await service.HandleAsync("register.php", RegisterQuery("Kai"), null)).Body);
        var answers = await Task.WhenAll(Enumerable.Range(0, 6)
                .Select(i => service.HandleAsync("login.php", ServiceFixture.LoginQuery("Kai", "password1"), "198.51.100." + i).AsTask()))
            .WaitAsync(TimeSpan.FromMinutes(2));
        Assert.Contains(answers, a => a.Body.StartsWith("1,", StringComparison.Ordinal));
        Assert.Contains(answers, a => a.Body == AccountTexts.TooManyLogins);
        Assert.All(answers, a => Assert.True(a.Body.StartsWith("1,", StringComparison.Ordinal) || a.Body == AccountTexts.TooManyLogins, a.Body));
        // Ties the TooManyLogins answers to the gate and not to a count of failures.
        Assert.True(service.Hashing.Refused > 0);

        // A refused login is no failed login: the owner is not locked out by the crowd.
        Assert.StartsWith("1,", (await service.HandleAsync("login.php", ServiceFixture.LoginQuery("Kai", "password1"), "198.51.100.1")).Body);
    }

    [Fact]
    public async Task A_place_that_has_failed_a_login_waits_behind_one_that_has_not()
    {
        using var service = SlowService(queueLimit: 16, wait: TimeSpan.FromMinutes(1));
        Assert.Equal("1", (await service.HandleAsync("register.php", RegisterQuery("Lux"), null)).Body);
        const string guesser = "203.0.113.40", owner = "198.51.100.40";
        // This failure marks the address. The account is the same for guesser and owner, so the
        // address alone tells them apart.
        Assert.Equal(AccountTexts.WrongLogin, (await service.HandleAsync("login.php", ServiceFixture.LoginQuery("Lux", "guess"), guesser)).Body);

        var done = new System.Collections.Concurrent.ConcurrentQueue<string>();
        async Task Login(string who, string password, string from)
        {
            await service.HandleAsync("login.php", ServiceFixture.LoginQuery("Lux", password), from);
            done.Enqueue(who);
        }
        // A third address occupies the only hashing thread, so the next two logins both have to
        // queue.
        var busy = Login("first in", "guess", "192.0.2.40");
        while (service.Hashing.Running == 0) await Task.Delay(1);
        // The guesser must be seen in the queue before the owner arrives; otherwise the owner
        // could finish earlier just by coming earlier.
        var guesses = Login("guesser", "guess 2", guesser);
        while (service.Hashing.Queued == 0) await Task.Delay(1);
        var player = Login("owner", "password1", owner);
        await Task.WhenAll(busy, guesses, player);
        Assert.Equal(["first in", "owner", "guesser"], done);
    }

    /// <summary>
    /// The name goes into the query unescaped, so it must hold no character with a meaning there.
    /// The right logins above repeat password1.
    /// </summary>
    private static string RegisterQuery(string name) =>
        $"firstname=A&lastname=B&age=30&sex=1&country=C&username={name}&email={name}%40example.org&password=password1&mac=1" +
        $"&secure={ServiceFixture.Access}&platform=Android&app=Tilora";
}

public sealed class PostgresHashingServiceTests() : HashingServiceTests(new ServiceFixture(new PostgresTestDatabase())), INeedsPostgres;

/// <summary>What /readyz reports, on both stores.</summary>
public class ReadinessTests : IDisposable
{
    private readonly ServiceFixture f;

    public ReadinessTests() : this(new ServiceFixture()) { }

    protected ReadinessTests(ServiceFixture fixture) => f = fixture;

    public void Dispose() => f.Dispose();

    [Fact]
    public void The_service_is_ready_with_the_schema_it_writes_and_not_with_another()
    {
        Assert.Equal((true, "ready"), f.Service.CheckReady());
        var (expected, _) = f.SchemaVersions();
        // Written while the service is open, so CheckReady has to look at the stored version anew.
        // With an expected version of 5 the detail would name 6 and then 5.
        f.WriteSchemaVersion(expected + 1);
        var (ready, detail) = f.Service.CheckReady();
        Assert.False(ready);
        Assert.Equal($"database schema {expected + 1}, this build writes {expected}", detail);
    }
}

public sealed class PostgresReadinessTests() : ReadinessTests(new ServiceFixture(new PostgresTestDatabase())), INeedsPostgres;
