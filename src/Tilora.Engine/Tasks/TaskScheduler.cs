using System.Collections;

namespace Tilora.Engine;

/// <summary>A running task; yield it from another task to wait for it to finish.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal MonoBehaviour Owner = null!;
    internal object? Waiting;
    internal double ResumeAt;
    internal long StartedFrame;
    internal bool EndOfFrame;

    public bool IsFinished { get; internal set; }
}

/// <summary>
/// Drives resumable tasks on the main thread. A task runs at once up to its first wait; every wait lasts at least
/// one frame; nested enumerators run inline; a task ends with its owner.
/// </summary>
internal sealed class TaskScheduler
{
    readonly List<Coroutine> running = new();

    public int Count => running.Count;

    public Coroutine Start(MonoBehaviour owner, IEnumerator routine)
    {
        var c = new Coroutine { Owner = owner };
        c.Stack.Push(routine);
        running.Add(c);
        Advance(c);
        return c;
    }

    public void Stop(Coroutine c)
    {
        c.IsFinished = true;
        running.Remove(c);
    }

    public void StopAll(MonoBehaviour owner)
    {
        for (int i = running.Count - 1; i >= 0; i--)
            if (running[i].Owner == owner) { running[i].IsFinished = true; running.RemoveAt(i); }
    }

    /// <summary>Resumes the tasks whose frame wait is over (everything but end-of-frame waits).</summary>
    public void ResumeFrame()
    {
        foreach (var c in running.ToArray())
        {
            if (c.IsFinished || c.EndOfFrame || c.StartedFrame >= Time.FrameCount) continue;
            if (!Ready(c)) continue;
            Advance(c);
        }
    }

    /// <summary>End-of-frame waits resume in the frame that started them, after it was drawn.</summary>
    public void ResumeEndOfFrame()
    {
        foreach (var c in running.ToArray())
        {
            if (c.IsFinished || !c.EndOfFrame) continue;
            Advance(c);
        }
    }

    static bool Ready(Coroutine c) => c.Waiting switch
    {
        WaitForSeconds => Time.Now + 1e-9 >= c.ResumeAt,
        Coroutine other => other.IsFinished,
        IYieldInstruction y => !y.KeepWaiting,
        _ => true,
    };

    void Advance(Coroutine c)
    {
        while (!c.IsFinished)
        {
            var top = c.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Debug.LogError($"task of {c.Owner.GetType().Name} failed: {e}");
                Stop(c);
                return;
            }
            if (c.IsFinished) return; // stopped from inside its own step
            if (!moved)
            {
                c.Stack.Pop();
                if (c.Stack.Count == 0) { Stop(c); return; }
                continue;
            }
            var yielded = top.Current;
            if (yielded is IEnumerator nested) { c.Stack.Push(nested); continue; }
            c.Waiting = yielded;
            c.StartedFrame = Time.FrameCount;
            c.EndOfFrame = yielded is WaitForEndOfFrame;
            if (yielded is WaitForSeconds w) c.ResumeAt = Time.Now + w.Seconds;
            return;
        }
    }

    public void Clear() => running.Clear();
}
