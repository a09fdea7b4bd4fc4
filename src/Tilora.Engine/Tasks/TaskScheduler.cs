using System.Collections;

namespace Tilora.Engine;

/// <summary>A running task; yield it from another task to wait for it to finish.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> Stack = new(2);
    internal MonoBehaviour Owner = null!;
    internal object? Waiting;
    internal WaitKind Kind;
    internal double ResumeAt;
    internal long StartedFrame;

    public bool IsFinished { get; internal set; }
}

internal enum WaitKind : byte { NextFrame, Seconds, Task, Instruction, EndOfFrame }

/// <summary>
/// Drives resumable tasks on the main thread. A task runs at once up to its first wait; every wait lasts at least
/// one frame; nested enumerators run inline; a task ends with its owner.
/// </summary>
internal sealed class TaskScheduler
{
    // In start order. Stopped tasks are only marked; the list is compacted after each pass, so a task started or
    // stopped while a pass runs never disturbs the pass.
    readonly List<Coroutine> running = new();
    int live;
    bool passing;

    public int Count => live;

    public Coroutine Start(MonoBehaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var c = new Coroutine { Owner = owner };
        if (owner.destroyed) { c.IsFinished = true; return c; }
        c.Stack.Push(routine);
        running.Add(c);
        (owner.tasks ??= new List<Coroutine>(2)).Add(c);
        live++;
        Advance(c);
        return c;
    }

    public void Stop(Coroutine c)
    {
        if (c.IsFinished) return;
        Finish(c);
        c.Owner.tasks?.Remove(c);
    }

    public void StopAll(MonoBehaviour owner)
    {
        var list = owner.tasks;
        if (list == null || list.Count == 0) return;
        foreach (var c in list) if (!c.IsFinished) Finish(c);
        list.Clear();
    }

    void Finish(Coroutine c)
    {
        c.IsFinished = true;
        c.Waiting = null;
        c.Stack.Clear();
        live--;
    }

    /// <summary>Resumes the tasks whose frame wait is over (everything but end-of-frame waits).</summary>
    public void ResumeFrame() => Pass(endOfFrame: false);

    /// <summary>End-of-frame waits resume in the frame that started them, after it was drawn.</summary>
    public void ResumeEndOfFrame() => Pass(endOfFrame: true);

    void Pass(bool endOfFrame)
    {
        if (passing) return;
        passing = true;
        try
        {
            int n = running.Count;
            for (int i = 0; i < n; i++)
            {
                var c = running[i];
                if (c.IsFinished) continue;
                if (endOfFrame ? c.Kind != WaitKind.EndOfFrame : !ReadyThisFrame(c)) continue;
                Advance(c);
            }
        }
        finally
        {
            passing = false;
            Compact();
        }
    }

    void Compact()
    {
        if (running.Count == live) return;
        int w = 0;
        for (int r = 0; r < running.Count; r++)
            if (!running[r].IsFinished) running[w++] = running[r];
        running.RemoveRange(w, running.Count - w);
    }

    static bool ReadyThisFrame(Coroutine c)
    {
        if (c.StartedFrame >= Time.FrameCount) return false;
        return c.Kind switch
        {
            WaitKind.NextFrame => true,
            WaitKind.Seconds => Time.Reached(c.ResumeAt),
            WaitKind.Task => ((Coroutine)c.Waiting!).IsFinished,
            WaitKind.Instruction => !((IYieldInstruction)c.Waiting!).KeepWaiting,
            _ => false,
        };
    }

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
            switch (yielded)
            {
                case WaitForSeconds w:
                    c.Kind = WaitKind.Seconds;
                    c.ResumeAt = Time.Now + (float.IsFinite(w.Seconds) ? w.Seconds : 0);
                    break;
                case WaitForEndOfFrame: c.Kind = WaitKind.EndOfFrame; break;
                case Coroutine other when other != c: c.Kind = WaitKind.Task; break;
                case IYieldInstruction: c.Kind = WaitKind.Instruction; break;
                default: c.Kind = WaitKind.NextFrame; break;
            }
            return;
        }
    }

    public void Clear()
    {
        foreach (var c in running) c.IsFinished = true;
        running.Clear();
        live = 0;
    }
}
