using System.Collections.Concurrent;
using System.Diagnostics;

namespace Tilora.Services.Protocol;

/// <summary>
/// Where every password hash runs: a few threads of its own, fed from a bounded queue. One hash holds a core for a
/// tenth of a second or more, so without a bound a stream of wrong logins takes every core from the score reads, and
/// on the request threads it takes the threads too. Here hashes wait their turn off the request threads, and one that
/// cannot start within the wait is answered as busy instead of being left to hang.
/// The queue has two lanes: callers who have lately failed a login wait behind everyone else, so a crowd of guessers
/// never makes a player who has not failed wait for all of them.
/// </summary>
internal sealed class HashingGate : IDisposable
{
    private sealed class Job(Action? work, long deadline, bool timed)
    {
        public Action? Work { get; } = work;
        public long Deadline { get; } = deadline;
        public bool Timed { get; } = timed;
        public TaskCompletionSource<bool> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    private readonly ConcurrentQueue<Job> ahead = new(), behind = new();
    private readonly SemaphoreSlim queued = new(0);
    private readonly Thread[] workers;
    private readonly int queueLimit;
    private readonly long waitTicks;
    private readonly Lock addLock = new();
    private int waitingAhead, waitingBehind;
    private bool closed;
    private long typicalTicks;
    private int running;
    private long refused;
    private long hashed;

    /// <param name="concurrency">hashes at once; 0 for half the cores</param>
    /// <param name="queueLimit">hashes waiting for a thread in each lane; more are refused at once</param>
    /// <param name="wait">how long a hash may wait for a thread before it is refused</param>
    public HashingGate(int concurrency, int queueLimit, TimeSpan wait)
    {
        Concurrency = concurrency > 0 ? concurrency : DefaultConcurrency;
        this.queueLimit = Math.Max(1, queueLimit);
        waitTicks = (long)(wait.TotalSeconds * Stopwatch.Frequency);
        workers = new Thread[Concurrency];
        for (int i = 0; i < workers.Length; i++)
        {
            workers[i] = new Thread(Work) { IsBackground = true, Name = "Tilora password hashing" };
            workers[i].Start();
        }
    }

    public static int DefaultConcurrency => Math.Max(1, Environment.ProcessorCount / 2);

    public int Concurrency { get; }

    public int Queued => Volatile.Read(ref waitingAhead) + Volatile.Read(ref waitingBehind);

    public int Running => Volatile.Read(ref running);

    /// <summary>Hashes refused so far because the queue was full or the wait ran out.</summary>
    public long Refused => Interlocked.Read(ref refused);

    /// <summary>Works run so far (each a hash or a check).</summary>
    public long Hashed => Interlocked.Read(ref hashed);

    /// <summary>
    /// How long a timed hash has lately taken (a running average), or none before the first: what a login for a
    /// name nobody holds waits instead of hashing, so that its answer takes as long as a real one.
    /// </summary>
    public TimeSpan? TypicalDuration
    {
        get
        {
            long t = Interlocked.Read(ref typicalTicks);
            return t == 0 ? null : TimeSpan.FromSeconds(t / (double)Stopwatch.Frequency);
        }
    }

    /// <summary>
    /// Runs the work on a hashing thread: true once it has run (its exception, if any, is thrown here), false when
    /// it was refused. A timed work (a password check) feeds <see cref="TypicalDuration"/>. Work sent
    /// <paramref name="last"/> runs only when no other is waiting.
    /// </summary>
    public Task<bool> RunAsync(Action work, bool timed = false, bool last = false) => Enqueue(work, timed, last);

    /// <summary>Waits as a work would, in the same lane, and runs nothing: true when a thread took it in time.</summary>
    public Task<bool> WaitTurnAsync(bool last = false) => Enqueue(null, timed: false, last);

    private Task<bool> Enqueue(Action? work, bool timed, bool last)
    {
        var job = new Job(work, Stopwatch.GetTimestamp() + waitTicks, timed);
        lock (addLock)
        {
            ref int waiting = ref last ? ref waitingBehind : ref waitingAhead;
            if (closed || waiting >= queueLimit)
            {
                Interlocked.Increment(ref refused);
                return Task.FromResult(false);
            }
            Interlocked.Increment(ref waiting);
            (last ? behind : ahead).Enqueue(job);
        }
        queued.Release();
        return job.Done.Task;
    }

    private void Work()
    {
        while (true)
        {
            queued.Wait();
            Job? job;
            if (ahead.TryDequeue(out job)) Interlocked.Decrement(ref waitingAhead);
            else if (behind.TryDequeue(out job)) Interlocked.Decrement(ref waitingBehind);
            else if (Volatile.Read(ref closed)) return; // one count per job, one more per thread when closing: the end
            else continue;
            Run(job);
        }
    }

    private void Run(Job job)
    {
        long start = Stopwatch.GetTimestamp();
        if (start > job.Deadline)
        {
            Interlocked.Increment(ref refused);
            job.Done.SetResult(false);
            return;
        }
        if (job.Work is null)
        {
            job.Done.SetResult(true);
            return;
        }
        Interlocked.Increment(ref running);
        try
        {
            job.Work();
            Interlocked.Increment(ref hashed);
            if (job.Timed) Learn(Stopwatch.GetTimestamp() - start);
            job.Done.SetResult(true);
        }
        catch (Exception e)
        {
            job.Done.SetException(e);
        }
        finally
        {
            Interlocked.Decrement(ref running);
        }
    }

    private void Learn(long ticks)
    {
        long old, next;
        do
        {
            old = Interlocked.Read(ref typicalTicks);
            next = old == 0 ? ticks : old + (ticks - old) / 8;
        } while (Interlocked.CompareExchange(ref typicalTicks, next, old) != old);
    }

    /// <summary>Hashes already queued still run; later ones are refused.</summary>
    public void Dispose()
    {
        lock (addLock)
        {
            if (closed) return;
            closed = true;
        }
        queued.Release(workers.Length);
        foreach (var t in workers) t.Join();
    }
}
