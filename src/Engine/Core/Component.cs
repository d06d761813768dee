using System.Collections;

namespace Engine;

/// <summary>
/// Base of every behaviour. Lifecycle, in order (see src/Engine/README.md for the whole frame):
/// <list type="number">
/// <item><see cref="Awake"/>: once, when added, copied or built — also on an inactive object.</item>
/// <item><see cref="OnEnable"/>: each time it becomes enabled with its object active in hierarchy.</item>
/// <item><see cref="Start"/>: once, before its first fixed or per-frame step.</item>
/// <item><see cref="FixedUpdate"/>, <see cref="Update"/>, <see cref="LateUpdate"/>: while active, after Start.</item>
/// <item><see cref="OnDisable"/>: on deactivation or disable, and before destroy.</item>
/// <item><see cref="OnDestroy"/>: once, at the end of the frame it was destroyed in.</item>
/// </list>
/// Routines stop when the component is destroyed or its object deactivated; delayed calls stop only on destroy.
/// The public steps are empty here and in every engine component, so an override never has to call
/// <c>base</c>: the engine's own bookkeeping runs in internal hooks around them (before <see cref="Awake"/>, before
/// <see cref="OnEnable"/>, after <see cref="OnDisable"/>, after <see cref="OnDestroy"/> and before
/// <see cref="OnCopied"/>), and the systems a class is a member of (<see cref="IMemberOf{TSystem}"/>) take it in
/// before <see cref="OnEnable"/> and let it go after <see cref="OnDisable"/>.
/// </summary>
public abstract class Component : EngineObject
{
    GameObject? _gameObject;
    bool _enabled = true;
    internal bool _awoken, _started, _startQueued, _enabledCalled, _inUpdateLists;
    internal List<RoutineRecord>? _routines;
    internal ComponentType? _type;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;

    internal ComponentType TypeInfo => _type ??= ComponentType.Of(GetType());

    /// <summary>A disabled component gets no steps; its object stays as it is.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject is { IsPrototype: false }) _gameObject._runtime.RefreshComponentActive(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _gameObject is { ActiveInHierarchy: true };

    internal void Attach(GameObject go) => _gameObject = go;

    internal bool IsAttached => _gameObject is not null;

    // ---- lifecycle steps ----
    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void FixedUpdate() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }

    /// <summary>Called after a deep copy, before Awake, with the map from source to copy (for custom references).</summary>
    protected internal virtual void OnCopied(CopyMap map) { }

    // ---- engine hooks (engine components only; the runtime calls them around the steps above) ----
    internal virtual void EngineAwake() { }
    internal virtual void EngineEnable() { }
    internal virtual void EngineDisable() { }
    internal virtual void EngineDestroy() { }
    internal virtual void EngineCopied(CopyMap map) { }

    // ---- routines ----

    /// <summary>Starts a routine; its first step runs now, inside this call. Refused (with a warning) on an inactive object.</summary>
    public Routine? StartRoutine(IEnumerator routine) => GameObject._runtime.Routines.Start(this, routine);

    /// <summary>Starts a routine operation by its registered name.</summary>
    public Routine? StartRoutine(string operation)
    {
        if (TypeInfo.RoutineOperations.TryGetValue(operation, out var make)) return StartRoutine(make(this));
        Diagnostics.Log.Warning($"{GameObject.Name}: no routine operation '{operation}' on {GetType().Name}");
        return null;
    }

    /// <summary>Stops the routine of this component the handle names; a handle of a run that has ended does nothing.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is { } r && r.Owner == this) r.Stop();
    }

    /// <summary>Stops the running routines started by name through <see cref="StartRoutine(string)"/> or one made from that method.</summary>
    /// <remarks>Safe from inside one of this component's routines: the caller ends at its next yield.</remarks>
    public void StopRoutine(string operation) => RoutineRunner.Stop(this, operation);

    /// <summary>Stops every routine of this component, with their nested steps; from inside one of them, the caller ends at its next yield.</summary>
    public void StopAllRoutines() => RoutineRunner.Stop(this, null);

    // ---- delayed and repeating calls ----

    /// <summary>Calls the named operation after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string operation, float delay) => GameObject._runtime.Scheduler.Schedule(this, operation, delay, -1f);

    /// <summary>Calls the named operation after <paramref name="first"/> seconds, then every <paramref name="period"/> seconds.</summary>
    public void InvokeRepeating(string operation, float first, float period) => GameObject._runtime.Scheduler.Schedule(this, operation, first, period);

    public void CancelInvoke(string operation) => GameObject._runtime.Scheduler.Cancel(this, operation);
    public void CancelInvoke() => GameObject._runtime.Scheduler.Cancel(this, null);
    public bool IsInvoking(string operation) => GameObject._runtime.Scheduler.IsScheduled(this, operation);
    public bool IsInvoking() => GameObject._runtime.Scheduler.IsScheduled(this, null);

    /// <summary>Runs a registered operation of this component now; false when it has none of that name.</summary>
    public bool CallOperation(string operation)
    {
        if (!TypeInfo.Operations.TryGetValue(operation, out var op)) return false;
        GameObject._runtime.Guard(this, op);
        return true;
    }

    public bool HasOperation(string operation) => TypeInfo.Operations.ContainsKey(operation);

    // ---- shortcuts ----
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    internal Component ShallowCopy()
    {
        var copy = (Component)MemberwiseClone();
        copy._gameObject = null;
        copy._awoken = copy._started = copy._startQueued = copy._enabledCalled = copy._inUpdateLists = false;
        copy._routines = null;
        copy.IsDestroyed = false;
        return copy;
    }

    public override string ToString() => $"{_gameObject?.Name ?? "?"}/{GetType().Name}";
}
