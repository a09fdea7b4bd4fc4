/*
 * Keeps callbacks that controls run synchronously through Invoke, either bare or with a value such
 * as a slider's new position.
 */
namespace Tilora.Engine.UI;

/// <summary>A list of listeners invoked in the order they were added.</summary>
public sealed class UIEvent
{
    readonly List<Action> listeners = new();
    public void AddListener(Action a) => listeners.Add(a);
    public void RemoveListener(Action a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;
    /// <summary>
    /// Loops over a copy, so listeners may add or remove listeners meanwhile; such changes count
    /// from the next Invoke.
    /// </summary>
    public void Invoke() { foreach (var l in listeners.ToArray()) l(); }
}

public sealed class UIEvent<T>
{
    readonly List<Action<T>> listeners = new();
    public void AddListener(Action<T> a) => listeners.Add(a);
    /// <summary>
    /// Drops only the first equal entry: a listener added twice still runs once.
    /// </summary>
    public void RemoveListener(Action<T> a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;
    public void Invoke(T value) { foreach (var l in listeners.ToArray()) l(value); }
}
