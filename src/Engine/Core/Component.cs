using System.Collections;

namespace Engine.Core;

/// <summary>
/// A piece of behaviour on a scene object. The engine calls the lifecycle steps that a
/// subclass overrides: Awake on creation, OnEnable/OnDisable, Start before the first
/// Update, Update, LateUpdate, FixedUpdate, and OnDestroy.
/// Subclasses need a parameterless constructor.
/// </summary>
public abstract class Component : EngineObject
{
    private SceneObject? owner;
    private bool enabled = true;
    internal bool created;
    internal bool enabledNotified;
    internal bool started;
    internal bool queuedForStart;
    internal bool destroyScheduled;
    internal long creationIndex;
    internal List<Routine>? routines;
    internal readonly ComponentTypeInfo TypeInfo;

    protected Component()
    {
        TypeInfo = ComponentTypeInfo.Of(GetType());
    }

    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not on a scene object.");
    public Transform Transform => SceneObject.Transform;

    public override string Name
    {
        get => owner?.Name ?? GetType().Name;
        set { if (owner is not null) owner.Name = value; }
    }

    /// <summary>Whether the component takes part in updates; switching it calls OnEnable or OnDisable.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (created && !IsDestroyed) World.Current?.Lifecycle.RefreshLive(this);
        }
    }

    /// <summary>Enabled, created, not destroyed, and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabledNotified && !IsDestroyed;

    internal bool ShouldBeLive => created && enabled && !IsDestroyed && owner is not null && owner.activeInHierarchy;

    internal void Bind(SceneObject sceneObject) => owner = sceneObject;

    // ---- lifecycle steps, overridden by subclasses ----
    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    // ---- convenience look-ups on the same object ----
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T GetOrAddComponent<T>() where T : Component, new() => SceneObject.GetOrAddComponent<T>();
    public List<T> GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    // ---- destruction ----

    /// <summary>Removes this component at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        var world = World.Current;
        if (world is null || owner?.Scene is null) { DestroyImmediate(); return; }
        world.Lifecycle.ScheduleDestroy(this);
    }

    /// <summary>Removes this component now.</summary>
    public void DestroyImmediate()
    {
        if (IsDestroyed) return;
        Lifecycle.DestroyComponentNow(World.Current, this);
    }

    // ---- frame routines ----

    /// <summary>Starts a routine at once; it runs until its first wait in this call.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        var world = World.RequireCurrent();
        if (IsDestroyed || owner is null || !owner.activeInHierarchy)
        {
            Platform.Log.Warning($"Routine not started: \"{owner?.Path ?? GetType().Name}\" is inactive or destroyed.");
            return Routine.Finished(this);
        }
        return world.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is null || routine.Owner != this) return;
        routine.Stop();
    }

    public void StopAllRoutines()
    {
        var list = routines;
        if (list is null) return;
        routines = null;
        foreach (var r in list) r.Stop();
    }

    // ---- delayed calls of an operation by name ----

    /// <summary>Calls the parameterless operation named <paramref name="operation"/> after <paramref name="seconds"/> of game time.</summary>
    public void CallLater(string operation, double seconds) => World.RequireCurrent().Calls.Schedule(this, operation, seconds, -1);

    /// <summary>Calls the operation after <paramref name="delay"/> seconds, then every <paramref name="interval"/> seconds.</summary>
    public void CallRepeating(string operation, double delay, double interval)
    {
        if (interval <= 0) throw new ArgumentOutOfRangeException(nameof(interval), "A repeating call needs an interval above zero.");
        World.RequireCurrent().Calls.Schedule(this, operation, delay, interval);
    }

    public void CancelCall(string operation) => World.Current?.Calls.Cancel(this, operation);
    public void CancelAllCalls() => World.Current?.Calls.CancelAll(this);
    public bool IsCallPending(string operation) => World.Current?.Calls.IsPending(this, operation) ?? false;
    public bool IsAnyCallPending() => World.Current?.Calls.IsPending(this, null) ?? false;
}
