using System.Collections;

namespace Tilora.Engine;

/// <summary>A part of a scene object. Subclass <see cref="MonoBehaviour"/> for behaviour.</summary>
public abstract class Component
{
    GameObject? gameObject;
    internal bool awoken, started, destroyed, registered;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("component not attached");
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;

    /// <summary>True once the component (or its object) has been destroyed.</summary>
    public bool IsDestroyed => destroyed;

    internal void Attach(GameObject go) => gameObject = go;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Enabled and on an active object.</summary>
    public virtual bool IsActiveAndEnabled => !destroyed && GameObject.ActiveInHierarchy;

    internal void DoAwake()
    {
        if (awoken || destroyed) return;
        awoken = true;
        EngineRuntime.Register(this);
        OnAwake();
    }

    internal void DoDestroy()
    {
        if (destroyed) return;
        destroyed = true;
        if (registered) EngineRuntime.Unregister(this);
        OnDestroyed();
    }

    private protected virtual void OnAwake() { }

    /// <summary>Called once at destruction; <see cref="awoken"/> tells whether the component ever woke.</summary>
    private protected virtual void OnDestroyed() { }
}

/// <summary>A component that can be switched off without being removed.</summary>
public abstract class Behaviour : Component
{
    bool enabled = true;

    public bool Enabled
    {
        get => enabled;
        set { if (enabled != value) { enabled = value; EngineRuntime.MarkChanged(); } }
    }

    public override bool IsActiveAndEnabled => enabled && base.IsActiveAndEnabled;
}

/// <summary>
/// Scripted behaviour with the engine's lifecycle: Awake when created on an active object, Start before its first
/// frame, Update every frame, the focus and pause notices, OnDestroy; and resumable tasks tied to its object.
/// </summary>
public abstract class MonoBehaviour : Behaviour
{
    // The tasks this behaviour owns, so that stopping them all does not search every running task.
    internal List<Coroutine>? tasks;

    protected virtual void Awake() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDestroy() { }

    /// <summary>Immediate-mode drawing; called while the frame is drawn.</summary>
    protected virtual void OnGUI() { }

    protected virtual void OnApplicationFocus(bool hasFocus) { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationQuit() { }

    private protected override void OnAwake() => Awake();

    private protected override void OnDestroyed()
    {
        StopAllCoroutines();
        // A component that never woke never set anything up, so it has nothing to tear down.
        if (awoken) OnDestroy();
    }

    internal void CallStart() { started = true; Start(); }
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnGUI() => OnGUI();
    internal void CallFocus(bool f) => OnApplicationFocus(f);
    internal void CallPause(bool p) => OnApplicationPause(p);
    internal void CallQuit() => OnApplicationQuit();
    internal bool HasStarted => started;

    /// <summary>
    /// Runs the task at once up to its first wait; it stops with this object. On a destroyed behaviour nothing runs
    /// and the returned task is already finished.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine) => EngineRuntime.Tasks.Start(this, routine);

    public void StopCoroutine(Coroutine? c) { if (c != null) EngineRuntime.Tasks.Stop(c); }

    public void StopAllCoroutines() => EngineRuntime.Tasks.StopAll(this);

    /// <summary>Calls the action once after a delay, as a task of this object.</summary>
    public Coroutine Invoke(Action action, float delaySeconds) => StartCoroutine(InvokeLater(action, delaySeconds));

    static IEnumerator InvokeLater(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }
}
