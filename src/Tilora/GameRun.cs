namespace Tilora;

/// <summary>
/// What one run of the game holds beyond its scene objects. Each run (a start of the program, a test, a benchmark)
/// begins with a new one, so nothing of an earlier run carries over and no list of resets is kept: a field's
/// initial value is what a run starts from. Like the engine's run, it is the line of work's
/// (<see cref="EngineContext"/>): games in tests side by side each have one.
/// Each layer keeps its share in a class of its own (<c>BoardRun</c>, <c>FlowRun</c>, <c>PlatformRun</c>, ...),
/// made on first use in each run, so that the run, which every layer reads, names none of them.
/// </summary>
public sealed class GameRun
{
    static readonly ContextLocal<GameRun> current = new(() => new GameRun());

    /// <summary>The run going on now; replaced at the start of the next.</summary>
    public static GameRun Current => current.Value;

    /// <summary>Starts a new run from nothing.</summary>
    public static void Begin() => current.Value = new GameRun();

    // One slot per kind of share, numbered once per process; a run's array fills as its shares are first read.
    static int kinds;
    static class Slot<T> { public static readonly int Index = Interlocked.Increment(ref kinds) - 1; }

    object?[] shares = new object?[8];

    /// <summary>This run's share of type <typeparamref name="T"/>, made fresh the first time the run asks.</summary>
    public T Of<T>() where T : class, new()
    {
        int i = Slot<T>.Index;
        var held = Volatile.Read(ref shares);
        return i < held.Length && held[i] is T share ? share : Make<T>(i);
    }

    // A worker thread of the run may ask at the same moment as the frame loop: one share wins.
    T Make<T>(int i) where T : class, new()
    {
        lock (this)
        {
            if (i >= shares.Length)
            {
                var grown = new object?[Math.Max(i + 1, shares.Length * 2)];
                shares.CopyTo(grown, 0);
                Volatile.Write(ref shares, grown);
            }
            return (T)(shares[i] ??= new T());
        }
    }
}
