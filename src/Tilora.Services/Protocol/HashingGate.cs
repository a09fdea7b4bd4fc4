using System.Collections.Concurrent;
using System.Diagnostics;

namespace Tilora.Services.Protocol;

/// <summary>
/// Where every password hash runs: a few threads of its own, fed from a bounded queue. One hash holds a core for a
/// tenth of a second or more, so without a bound a stream of wrong logins takes every core from the score reads, and
/// on the request threads it takes the threads too. Here hashes wait their turn off the request threads, and one that
/// cannot start within the wait is answered as busy instead of being left to hang.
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

    private readonly BlockingCollection<Job> queue;
    private readonly Thread[] workers;
    private readonly long waitTicks;
    private long typicalTicks;
    private int running;
    private long refused;
    private long hashed;

    /// <param name="concurrency">hashes at once; 0 for half the cores</param>
    /// <param name="queueLimit">hashes waiting for a thread; more are refused at once</param>
    /// <param name="wait">how long a hash may wait for a thread before it is refused</param>
    public HashingGate(int concurrency, int queueLimit, TimeSpan wait)
    {
        Concurrency = concurrency > 0 ? concurrency : DefaultConcurrency;
        queue = new BlockingCollection<Job>(new ConcurrentQueue<Job>(), Math.Max(1, queueLimit));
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

    public int Queued => queue.Count;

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
    /// it was refused. A timed work (a password check) feeds <see cref="TypicalDuration"/>.
    /// </summary>
    public Task<bool> RunAsync(Action work, bool timed = false) => Enqueue(work, timed);

    /// <summary>Waits as a work would, in the same queue, and runs nothing: true when a thread took it in time.</summary>
    public Task<bool> WaitTurnAsync() => Enqueue(null, timed: false);

    private Task<bool> Enqueue(Action? work, bool timed)
    {
        var job = new Job(work, Stopwatch.GetTimestamp() + waitTicks, timed);
        bool added;
        try { added = queue.TryAdd(job); }
        catch (InvalidOperationException) { added = false; } // closed: the service is stopping
        if (added) return job.Done.Task;
        Interlocked.Increment(ref refused);
        return Task.FromResult(false);
    }

    private void Work()
    {
        foreach (var job in queue.GetConsumingEnumerable())
        {
            long start = Stopwatch.GetTimestamp();
            if (start > job.Deadline)
            {
                Interlocked.Increment(ref refused);
                job.Done.SetResult(false);
                continue;
            }
            if (job.Work is null)
            {
                job.Done.SetResult(true);
                continue;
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
        if (Interlocked.Exchange(ref disposed, 1) != 0) return;
        queue.CompleteAdding();
        foreach (var t in workers) t.Join();
    }

    private int disposed;
}
