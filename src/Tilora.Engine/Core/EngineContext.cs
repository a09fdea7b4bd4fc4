using System.Globalization;

namespace Tilora.Engine;

/// <summary>
/// What the runs of one line of work share and keep from one run to the next: the run going on now, where its
/// files live and who writes them, who hears its log, its language table, its culture. A program has one; each
/// test has its own, so that tests run side by side without seeing each other's game.
/// <para>
/// It is found through the logical flow of work, as an async local is: the tasks, threads, timers and awaits a
/// line of work starts see the same one. A flow that has none gets a new, empty one the first time it asks, so
/// nothing is ever shared by chance. A host enters its own again whenever it is called (<see cref="Enter"/>), so
/// a test that reaches its host from another flow (an async set-up, a fixture) still reaches the host's game.
/// </para>
/// </summary>
public sealed class EngineContext
{
    // Every class-wide name of the engine reads the context, many times a frame: the thread keeps the flow's value
    // at hand, told of each change (an await resuming elsewhere, a worker taking up another flow's work).
    static readonly AsyncLocal<EngineContext?> flowing = new(change => onThisThread = change.CurrentValue);
    [ThreadStatic] static EngineContext? onThisThread;

    /// <summary>The context of the flow of work asking; made the first time a flow asks.</summary>
    public static EngineContext Current => onThisThread ?? (flowing.Value = new EngineContext());

    /// <summary>Makes <paramref name="context"/> the current one of the calling flow, from here on.</summary>
    // Set from a plain method, the value outlives the call; set from an async one, it would end with it.
    internal static void Enter(EngineContext context)
    {
        if (!ReferenceEquals(flowing.Value, context)) flowing.Value = context;
    }

    EngineContext() => Run = EngineRun.Fresh();

    /// <summary>The run going on now; replaced by <see cref="EngineRun.Begin"/> and <see cref="EngineRun.End"/>.</summary>
    internal EngineRun Run;

    // Where the files live; see Application.PersistentDataPath.
    internal string? DataPath, CreatedPath;
    internal CultureInfo Culture = CultureInfo.CurrentUICulture;
    internal string WindowTitle = "Tilora";
    internal Localization Language = new();
    internal string AssetRoot = Resources.DefaultAssetRoot;

    // The log's listeners and whether this line of work's lines go to the console.
    internal Action<LogLevel, string>? LogListeners;
    internal bool LogToConsole = true;

    // The data folder taken, the preference store's listeners, the file writer and its test seams.
    internal readonly DataFolder.State Folder = new();
    internal Action<string>? PrefsSetAside;
    internal Action<Exception?>? PrefsWritten;
    internal readonly PlayerPrefs.Paths PrefsPath = new();
    internal readonly BackgroundWrites.State Writes = new();
    internal Action<string>? BeforeReplace;
    internal Action<AtomicWriteStep, string>? AtStep;

    // What the layers above keep per line of work (the game's run); see ContextLocal. Never resized, so a worker
    // of the same line of work can never write into an array already replaced.
    internal const int AboveSlots = 16;
    internal readonly object?[] Above = new object?[AboveSlots];
    static int slotsTaken;

    internal static int TakeSlot()
    {
        int slot = Interlocked.Increment(ref slotsTaken) - 1;
        if (slot >= AboveSlots) throw new InvalidOperationException($"more than {AboveSlots} values kept per context");
        return slot;
    }
}

/// <summary>
/// A value the layers above the engine keep once per <see cref="EngineContext"/> (the game keeps its run in one),
/// made on first use in each. It follows the context: a host entering its own brings it along.
/// </summary>
public sealed class ContextLocal<T>(Func<T> make) where T : class
{
    readonly int slot = EngineContext.TakeSlot();

    public T Value
    {
        get
        {
            var above = EngineContext.Current.Above;
            if (above[slot] is T value) return value;
            // Two threads of one line of work asking first at once agree on one value.
            Interlocked.CompareExchange(ref above[slot], make(), null);
            return (T)above[slot]!;
        }
        set => EngineContext.Current.Above[slot] = value;
    }
}
