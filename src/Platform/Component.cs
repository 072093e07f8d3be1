namespace Brawn.Platform;

/// <summary>
/// A behaviour on a scene object. The world calls the hooks in this order: <see cref="Awake"/> once when the
/// object is first active (after it was built or copied), <see cref="Start"/> before its first frame,
/// <see cref="Update"/> every frame, <see cref="LateUpdate"/> after all updates, <see cref="OnDestroy"/>
/// when it goes. <see cref="OnApplicationPause"/>, <see cref="OnValidate"/> (the development panel edited
/// settings) and <see cref="OnDrawGizmos"/> (debug view) come when those happen.
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;
    private bool _enabled = true;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");
    public Transform Transform => SceneObject.Transform;
    public World World => SceneObject.World;
    public string Name => _sceneObject?.Name ?? GetType().Name;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (value && _sceneObject != null) World.OnComponentEnabled(this);
        }
    }

    /// <summary>False once destroyed. Game code asks this instead of comparing with null.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>Active and enabled: the per-frame hooks run.</summary>
    public bool IsActiveAndEnabled => IsAlive && _enabled && _sceneObject != null && _sceneObject.ActiveInHierarchy;

    /// <summary>Smaller runs earlier within a frame phase; equal orders run in creation order.</summary>
    public virtual int UpdateOrder => 0;

    internal long Sequence { get; set; }
    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool StartQueued { get; set; }
    internal bool InUpdateList { get; set; }

    internal void Attach(SceneObject owner) => _sceneObject = owner;
    internal bool IsAttached => _sceneObject != null;
    internal void MarkDead() => IsAlive = false;

    /// <summary>Resets engine bookkeeping after a copy made by <c>MemberwiseClone</c>.</summary>
    internal Component CloneRaw()
    {
        var copy = (Component)MemberwiseClone();
        copy._sceneObject = null;
        copy.IsAlive = true;
        copy.Awoken = copy.Started = copy.StartQueued = copy.InUpdateList = false;
        copy.OnCloned();
        return copy;
    }

    /// <summary>Lets engine components drop per-instance state (GPU caches, own materials) in a copy.</summary>
    internal virtual void OnCloned() { }

    /// <summary>Registration of engine components (renderers, canvases, cameras) that must not depend on overrides calling base.</summary>
    internal virtual void EngineAwake() { }
    internal virtual void EngineDestroy() { }

    protected internal virtual void Awake() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>Whether <see cref="Update"/> and <see cref="LateUpdate"/> still run while the player has the game paused (the pause menu's keys do).</summary>
    protected internal virtual bool RunsWhileGamePaused => false;
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnValidate() { }
    protected internal virtual void OnDrawGizmos(Debugging.IGizmoDrawer gizmos) { }

    // Shortcuts for the services components use all the time.
    protected float DeltaTime => World.Clock.DeltaTime;
    protected float Time => World.Clock.Time;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Starts a timed routine owned by this component; its first step runs at once.</summary>
    public RoutineHandle StartRoutine(IEnumerator<Wait> routine) => World.Routines.Start(this, routine);
    public void StopRoutine(RoutineHandle handle) => World.Routines.Stop(handle);
    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>
    /// Calls <paramref name="operation"/> (an operation of this component, such as <c>Invoke(RestoreState, 1f)</c>)
    /// after <paramref name="delay"/> seconds of game time; it is dropped if this component has gone by then.
    /// </summary>
    public void Invoke(Action operation, float delay) => World.DelayedCalls.Schedule(this, operation, delay);
    public void CancelInvoke(Action operation) => World.DelayedCalls.Cancel(this, operation);
    public bool IsInvoking(Action operation) => World.DelayedCalls.IsScheduled(this, operation);
}
