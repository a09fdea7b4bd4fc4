namespace Tilora.Engine;

/// <summary>
/// Atomic writes done off the main thread, so that syncing a file to the disk never holds up a frame. One worker
/// takes the writes in the order they were asked for; a write of a file still waiting its turn is replaced by a
/// newer one of the same file (the newest always wins, and an older one is never written after it). A removal of
/// a file waits its turn the same way, so it can never be undone by a write asked for before it. Each line of work
/// (<see cref="EngineContext"/>) has its own worker and waits for its own writes only: tests side by side write
/// their own folders.
/// </summary>
public static class BackgroundWrites
{
    internal sealed record Job(string Path, byte[]? Bytes, Action<Exception?>? Done, DateTime? ModifiedUtc = null, bool OwnerOnly = false);

    internal sealed class State
    {
        internal readonly object gate = new();
        internal readonly LinkedList<Job> waiting = new();
        internal bool working;
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/>; <paramref name="done"/> then runs on the main
    /// thread with the error, or null. A write replaced by a newer one before it started reports nothing.
    /// </summary>
    public static void Write(string path, byte[] bytes, Action<Exception?>? done = null, bool ownerOnly = false) =>
        Enqueue(new Job(Path.GetFullPath(path), bytes, done, OwnerOnly: ownerOnly));

    /// <summary>The same, with the file's modification time set to <paramref name="modifiedUtc"/> (see <see cref="AtomicFile"/>).</summary>
    public static void Write(string path, byte[] bytes, DateTime modifiedUtc, Action<Exception?>? done = null) =>
        Enqueue(new Job(Path.GetFullPath(path), bytes, done, modifiedUtc));

    /// <summary>Removes <paramref name="path"/> after every write asked for before.</summary>
    public static void Delete(string path, Action<Exception?>? done = null) => Enqueue(new Job(Path.GetFullPath(path), null, done));

    /// <summary>True while a write is waiting or under way.</summary>
    public static bool Busy
    {
        get
        {
            var s = EngineContext.Current.Writes;
            lock (s.gate) return s.working || s.waiting.Count > 0;
        }
    }

    static void Enqueue(Job job)
    {
        var s = EngineContext.Current.Writes;
        var (gate, waiting) = (s.gate, s.waiting);
        lock (gate)
        {
            for (var n = waiting.First; n != null; n = n.Next)
            {
                if (n.Value.Path != job.Path) continue;
                waiting.Remove(n);
                break;
            }
            waiting.AddLast(job);
            if (s.working) return;
            s.working = true;
        }
        // The worker starts in the asking line of work, and so hears its completions and test seams.
        var thread = new Thread(() => Work(s)) { IsBackground = true, Name = "file writes" };
        thread.Start();
    }

    static void Work(State s)
    {
        var (gate, waiting) = (s.gate, s.waiting);
        while (true)
        {
            Job job;
            lock (gate)
            {
                if (waiting.Count == 0)
                {
                    s.working = false;
                    Monitor.PulseAll(gate);
                    return;
                }
                job = waiting.First!.Value;
                waiting.RemoveFirst();
            }
            Exception? error = null;
            try
            {
                if (job.Bytes != null) AtomicFile.WriteAllBytes(job.Path, job.Bytes, job.ModifiedUtc, job.OwnerOnly);
                else AtomicFile.Delete(job.Path);
            }
            catch (AtomicWriteInterrupted)
            {
                continue; // a test's kill: the process would hear nothing more of this write
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                error = e;
            }
            if (job.Done is { } done) EngineRuntime.RunOnMainThread(() => done(error));
        }
    }

    /// <summary>
    /// Waits until every write asked for so far is on the disk (the last frame before the process ends, and every
    /// frame of a headless run, so that tests see files as soon as the frame that wrote them is over). False when
    /// <paramref name="timeout"/> ran out first.
    /// </summary>
    public static bool WaitUntilWritten(TimeSpan timeout)
    {
        var s = EngineContext.Current.Writes;
        var until = DateTime.UtcNow + timeout;
        lock (s.gate)
        {
            while (s.working || s.waiting.Count > 0)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(s.gate, left);
            }
        }
        return true;
    }
}
