namespace Tilora;

/// <summary>
/// Where the operations behind dialog buttons are found. Each concern registers the actions it owns when its
/// component wakes; the dialog dispatcher runs them. A code nobody has registered yet, or whose owner has been
/// destroyed since, is logged and otherwise ignored, so a button never breaks the dialog that carries it.
/// </summary>
public static class DialogActions
{
    static Dictionary<DialogMessageType, (Action Run, object? Owner)> handlers => PlatformRun.Current.DialogHandlers;

    /// <summary>Makes <paramref name="handler"/> the operation of <paramref name="code"/>, replacing any earlier one.</summary>
    public static void Register(DialogMessageType code, Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers[code] = (handler, handler.Target);
    }

    /// <summary>One handler for several codes that share an operation taking the code (the coin-priced help).</summary>
    public static void Register(Action<DialogMessageType> handler, params DialogMessageType[] codes)
    {
        ArgumentNullException.ThrowIfNull(handler);
        foreach (var code in codes) handlers[code] = (() => handler(code), handler.Target);
    }

    /// <summary>Removes the operation of a code.</summary>
    public static void Unregister(DialogMessageType code) => handlers.Remove(code);

    public static bool IsRegistered(DialogMessageType code) => Find(code) != null;

    /// <summary>Runs the operation of a code; false (with a log line) when there is none to run.</summary>
    public static bool Run(DialogMessageType code)
    {
        if (TryRun(code)) return true;
        LogMissing(code);
        return false;
    }

    /// <summary>Runs the operation of a code when one is registered; false, silently, when none is.</summary>
    public static bool TryRun(DialogMessageType code)
    {
        var handler = Find(code);
        if (handler == null) return false;
        handler();
        return true;
    }

    internal static void LogMissing(DialogMessageType code) =>
        Debug.Log($"dialog action {code} ({(int)code}) has no operation yet");

    // A handler left behind by a component of an earlier scene or run would act on dead objects.
    static Action? Find(DialogMessageType code)
    {
        if (!handlers.TryGetValue(code, out var entry)) return null;
        if (entry.Owner is Component { IsDestroyed: true })
        {
            handlers.Remove(code);
            return null;
        }
        return entry.Run;
    }
}
