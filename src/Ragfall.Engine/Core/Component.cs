namespace Ragfall.Engine;

/// <summary>
/// A behaviour attached to a scene object.
/// Lifecycle, in order: created (<see cref="OnCreated"/>, once, when its object is first active) →
/// enabled (<see cref="OnEnabled"/>, each time it becomes active and enabled) →
/// started (<see cref="OnStarted"/>, once, before its first frame) →
/// per frame (<see cref="IFrameUpdate"/>) → per physics step (<see cref="IStepUpdate"/>) → late frame (<see cref="ILateFrameUpdate"/>) →
/// disabled (<see cref="OnDisabled"/>) → destroyed (<see cref="OnDestroyed"/>, once).
/// The per-frame and per-step hooks are opt-in interfaces, so the loop only walks the components that have them.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private GameObject? _gameObject;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("The component is not attached.");

    public Transform Transform => GameObject.Transform;

    /// <summary>The scene the component lives in.</summary>
    public Scene Scene => GameObject.Scene;

    /// <summary>The engine running the scene: clock, services, preferences.</summary>
    public Runtime Runtime => GameObject.Scene.Runtime;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (_gameObject != null && !IsDestroyed)
            {
                Scene.Lifecycle.RefreshEnabled(this);
            }
        }
    }

    /// <summary>True when enabled, created and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsLive && _enabled && GameObject.ActiveInHierarchy;

    /// <summary>True once <see cref="OnDestroyed"/> has run or the destroy is underway.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool IsCreated { get; set; }
    internal bool IsStarted { get; set; }
    internal bool IsEnabledNotified { get; set; }
    internal bool StartQueued { get; set; }
    internal bool IsLive => IsCreated && !IsDestroyed;

    /// <summary>True once the component sits on an object.</summary>
    internal bool IsAttached => _gameObject != null;

    internal void Attach(GameObject gameObject) => _gameObject = gameObject;

    /// <summary>Called once, when the object is first active (at once, or at the end of a template build).</summary>
    protected virtual void OnCreated() { }

    internal void InvokeCreated() => OnCreated();

    protected virtual void OnEnabled() { }

    internal void InvokeEnabled() => OnEnabled();

    /// <summary>Called once before the component's first frame.</summary>
    protected virtual void OnStarted() { }

    internal void InvokeStarted() => OnStarted();

    protected virtual void OnDisabled() { }

    internal void InvokeDisabled() => OnDisabled();

    protected virtual void OnDestroyed() { }

    internal void InvokeDestroyed() => OnDestroyed();

    /// <summary>
    /// Destroyed without ever being created (its object was never active): <see cref="OnDestroyed"/> does not run,
    /// but what the engine handed out ahead of that (a prepared physics body) still has to go back.
    /// </summary>
    internal virtual void ReleaseUncreated()
    {
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Starts a timed routine owned by this component; it ends when the component is destroyed.</summary>
    public RoutineHandle StartRoutine(IEnumerator<object?> routine) => Runtime.Routines.Start(this, routine);

    /// <summary>Starts a reusable routine owned by this component from its beginning; a run of it still going ends first.</summary>
    public RoutineHandle StartRoutine(Routine routine) => Runtime.Routines.Start(this, routine);

    public void StopRoutine(RoutineHandle handle) => Runtime.Routines.Stop(handle);

    /// <summary>Stops the reusable routine's current run; one that is not running is left alone.</summary>
    public void StopRoutine(Routine routine) => Runtime.Routines.Stop(routine);

    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    public override string ToString() => _gameObject == null ? GetType().Name : $"{GameObject.Name} ({GetType().Name})";
}

/// <summary>Opt-in per-frame hook.</summary>
public interface IFrameUpdate
{
    void OnFrame();
}

/// <summary>Opt-in per-physics-step hook, called before the physics world steps.</summary>
public interface IStepUpdate
{
    void OnStep();
}

/// <summary>Opt-in hook after every frame hook and routine of the frame.</summary>
public interface ILateFrameUpdate
{
    void OnLateFrame();
}

/// <summary>Opt-in application notifications: pause, focus and quit.</summary>
public interface IApplicationEvents
{
    void OnApplicationPause(bool paused) { }
    void OnApplicationFocus(bool focused) { }
    void OnApplicationQuit() { }
}
