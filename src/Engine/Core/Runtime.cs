using Engine.Diagnostics;
using Engine.Platform;
using Engine.Rendering;

namespace Engine;

/// <summary>Points of the frame where engine subsystems (physics, animation, UI, tweens, drawing) plug in.</summary>
public enum FramePhase
{
    /// <summary>Inside each fixed step, after the components' fixed steps (physics integration and contacts).</summary>
    FixedStep,
    /// <summary>Skeletons and clip players advance and deliver their notifications.</summary>
    Animation,
    /// <summary>UI pointer events: press, click, drag, value changes.</summary>
    UiEvents,
    /// <summary>After routines and delayed calls.</summary>
    Tweens,
    /// <summary>After the late steps.</summary>
    Layout,
    /// <summary>Build the draw list.</summary>
    Draw,
    /// <summary>Immediate-mode GUI, drawn above everything.</summary>
    Gui,
}

/// <summary>An engine subsystem stepped at one point of the frame.</summary>
public interface IFrameSystem
{
    void Run(Runtime runtime);
}

/// <summary>Hears when an object's layer changes.</summary>
internal interface ILayerWatcher
{
    void LayerChanged(GameObject go);
}

/// <summary>Components that want to hear about completed scene loads.</summary>
public interface ISceneLoadedHandler
{
    void OnSceneLoaded(string sceneName);
}

/// <summary>
/// One engine instance: the object tree, clocks, routines, scenes, resources and frame loop.
/// Hosts (headless or desktop) own a runtime, make it current and call <see cref="Frame"/> once per frame.
/// The frame order is documented in src/Engine/README.md.
/// </summary>
public sealed partial class Runtime
{
    [ThreadStatic] static Runtime? t_current;
    static Runtime? s_last;

    /// <summary>The runtime of the calling thread (set by its host), else the most recently made current one.</summary>
    public static Runtime Current => t_current ?? s_last ?? throw new InvalidOperationException("No engine runtime: create a host first");

    public static Runtime? CurrentOrNull => t_current ?? s_last;

    readonly List<GameObject> _roots = new(256);
    readonly List<Component> _updates = new(256), _lates = new(64), _fixeds = new(64);
    List<Component> _pendingStart = new(64), _startWork = new(64);
    readonly List<EngineObject> _pendingDestroy = new(32);
    readonly List<(EngineObject Target, double Due)> _delayedDestroy = new(16);
    readonly List<IFrameSystem>[] _systems;
    readonly Dictionary<Type, object> _services = [];
    readonly Dictionary<Type, Component> _singletons = [];
    bool _updateListsDirty;
    long _creationIds;
    int _templateBuildDepth;
    int _messageDepth;
    GameObject? _dispatcherObject;
    JobDispatcher? _dispatcher;

    /// <summary>Told when an object's layer changes (physics keeps its contact layers in step).</summary>
    internal ILayerWatcher? LayerWatcher;

    public TimeState Time { get; } = new();
    public MainThreadQueue MainThread { get; } = new();
    public InputState Input { get; } = new();
    public DrawList DrawList { get; } = new();
    public SceneManager Scenes { get; }
    public ResourceStore Resources { get; }
    public PreferenceStore Preferences { get; }
    public DeviceInfo Device { get; }
    public PlatformServices Platform { get; }
    public GameRandom Random { get; } = new();
    internal RoutineRunner Routines { get; }
    internal Scheduler Scheduler { get; }
    internal List<JobQueue> JobQueues { get; } = [];

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        _systems = new List<IFrameSystem>[Enum.GetValues<FramePhase>().Length];
        for (var i = 0; i < _systems.Length; i++) _systems[i] = [];
        Routines = new RoutineRunner(this);
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        Resources = new ResourceStore(this);
        Preferences = new PreferenceStore(options.PreferencesPath);
        Device = new DeviceInfo(options);
        Platform = options.Platform ?? new PlatformServices();
        Time.RealClock = options.RealClock ?? (() => Time.UnscaledTime);
        if (options.RandomSeed is { } seed) Random.Seed(seed);
    }

    public void MakeCurrent()
    {
        t_current = this;
        s_last = this;
    }

    /// <summary>Set by the host when the application asked to quit.</summary>
    public bool QuitRequested => Platform.QuitRequested;

    // ---- services and systems ----

    public void AddSystem(FramePhase phase, IFrameSystem system) => _systems[(int)phase].Add(system);

    public void RemoveSystem(FramePhase phase, IFrameSystem system) => _systems[(int)phase].Remove(system);

    /// <summary>A per-runtime service (physics world, tween manager, UI root...), made on first use.</summary>
    public T GetService<T>(Func<Runtime, T> make) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var created = make(this);
        _services[typeof(T)] = created;
        return created;
    }

    public T? TryGetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    void RunSystems(FramePhase phase)
    {
        var list = _systems[(int)phase];
        for (var i = 0; i < list.Count; i++)
        {
            try { list[i].Run(this); }
            catch (Exception ex) { Log.Error($"{phase} system {list[i].GetType().Name} failed: {ex}"); }
        }
    }

    // ---- the frame ----

    /// <summary>
    /// Runs one frame: queue drain, first-frame steps, fixed steps, animation, UI events, per-frame steps,
    /// routines and delayed calls, tweens, late steps, layout, drawing, end-of-frame waits, deferred destroys,
    /// a requested scene load and the preference save.
    /// </summary>
    public void Frame(float deltaSeconds)
    {
        MakeCurrent();
        Time.BeginFrame(deltaSeconds);
        MainThread.Drain();
        Resources.CompletePendingLoads();
        RunPendingStarts();

        for (var steps = 0; Time.TryBeginFixedStep(steps); steps++)
        {
            for (var i = 0; i < _fixeds.Count; i++)
            {
                var c = _fixeds[i];
                if (c.IsActiveAndEnabled) Guard(c, static x => x.FixedUpdate());
            }
            RunSystems(FramePhase.FixedStep);
            Routines.ResumeFixedPass();
            Time.InFixedStep = false;
        }

        RunPendingStarts();
        RunSystems(FramePhase.Animation);
        RunSystems(FramePhase.UiEvents);

        for (var i = 0; i < _updates.Count; i++)
        {
            var c = _updates[i];
            if (c.IsActiveAndEnabled) Guard(c, static x => x.Update());
        }

        Routines.ResumeFramePass();
        Scheduler.Fire();
        RunDelayedDestroys();
        for (var i = 0; i < JobQueues.Count; i++) JobQueues[i].Step();
        if (JobQueues.Count > 0) JobQueues.RemoveAll(static q => q.IsDead);

        RunSystems(FramePhase.Tweens);

        for (var i = 0; i < _lates.Count; i++)
        {
            var c = _lates[i];
            if (c.IsActiveAndEnabled) Guard(c, static x => x.LateUpdate());
        }

        RunSystems(FramePhase.Layout);
        DrawList.Clear();
        RunSystems(FramePhase.Draw);
        RunSystems(FramePhase.Gui);

        Routines.ResumeEndOfFramePass();
        ProcessDestroys();
        Scenes.ProcessPendingLoad();
        Preferences.SaveIfDirty();
        Input.EndFrame();
    }

    // ---- lifecycle plumbing ----

    internal long NextCreationId() => ++_creationIds;

    internal bool IsBuildingTemplate => _templateBuildDepth > 0;

    internal void BeginTemplateBuild() => _templateBuildDepth++;
    internal void EndTemplateBuild() => _templateBuildDepth--;

    internal void AddRoot(GameObject go) => _roots.Add(go);
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        _roots.Remove(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    public IReadOnlyList<GameObject> Roots => _roots;

    internal void CallAwake(Component c)
    {
        if (c._awoken || c is Transform) { c._awoken = true; return; }
        c._awoken = true;
        Guard(c, static x => x.Awake());
    }

    /// <summary>Runs enable or disable when a component's effective activity changed.</summary>
    internal void RefreshComponentActive(Component c)
    {
        if (!c._awoken || c is Transform) return;
        var go = c.GameObject;
        var active = c.Enabled && go._activeInHierarchy && !c.IsDestroyed;
        if (active && !c._enabledCalled)
        {
            c._enabledCalled = true;
            Guard(c, static x => x.OnEnable());
            if (!c._started && !c._startQueued && c._enabledCalled)
            {
                c._startQueued = true;
                _pendingStart.Add(c);
            }
        }
        else if (!active && c._enabledCalled)
        {
            c._enabledCalled = false;
            Guard(c, static x => x.OnDisable());
            if (!go._activeInHierarchy || c.IsDestroyed) RoutineRunner.Stop(c, null);
        }
    }

    /// <summary>Creation then enable steps over a new live tree: depth-first, parent first, components in order.</summary>
    internal void StartTree(GameObject root)
    {
        var parentActive = root.Transform.Parent is null || root.Transform.Parent.GameObject._activeInHierarchy;
        SetActiveFlags(root, parentActive);
        StartObject(root);
    }

    static void SetActiveFlags(GameObject go, bool parentActive)
    {
        go._activeInHierarchy = parentActive && go._activeSelf;
        foreach (var child in go.Transform._children) SetActiveFlags(child.GameObject, go._activeInHierarchy);
    }

    void StartObject(GameObject go)
    {
        var comps = go._components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            CallAwake(c);
            if (go._activeInHierarchy && !go.IsDestroyed) RefreshComponentActive(c);
        }
        var children = go.Transform._children;
        for (var i = 0; i < children.Count; i++) StartObject(children[i].GameObject);
    }

    void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        (_pendingStart, _startWork) = (_startWork, _pendingStart);
        foreach (var c in _startWork)
        {
            c._startQueued = false;
            if (c._started || !c.IsActiveAndEnabled) continue;
            c._started = true;
            Guard(c, static x => x.Start());
            if (!c._inUpdateLists && !c.IsDestroyed)
            {
                c._inUpdateLists = true;
                var info = c.TypeInfo;
                if (info.HasUpdate) _updates.Add(c);
                if (info.HasLateUpdate) _lates.Add(c);
                if (info.HasFixedUpdate) _fixeds.Add(c);
            }
        }
        _startWork.Clear();
    }

    // ---- destroy ----

    internal void Destroy(EngineObject? o, float delay)
    {
        if (o is null || o.IsDestroyed) return;
        if (delay > 0f)
        {
            _delayedDestroy.Add((o, Time.TimeAsDouble + delay));
            return;
        }
        switch (o)
        {
            case Transform t:
                Log.Warning($"Destroy the object, not its transform ({t.GameObject.Name})");
                return;
            case GameObject go:
                if (go.IsPrototype) { Log.Warning($"Template prototype '{go.Name}' cannot be destroyed"); return; }
                MarkDestroyed(go);
                _pendingDestroy.Add(go);
                break;
            case Component c:
                MarkDestroyed(c);
                _pendingDestroy.Add(c);
                break;
        }
        _updateListsDirty = true;
    }

    void MarkDestroyed(GameObject go)
    {
        go.IsDestroyed = true;
        foreach (var c in go._components) MarkDestroyed(c);
        foreach (var child in go.Transform._children)
            if (!child.GameObject.IsDestroyed) MarkDestroyed(child.GameObject);
    }

    void MarkDestroyed(Component c)
    {
        c.IsDestroyed = true;
        RoutineRunner.Stop(c, null);
        Scheduler.Cancel(c, null);
    }

    void RunDelayedDestroys()
    {
        if (_delayedDestroy.Count == 0) return;
        var now = Time.TimeAsDouble + 1e-9;
        for (var i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            var (target, due) = _delayedDestroy[i];
            if (due > now) continue;
            _delayedDestroy.RemoveAt(i);
            Destroy(target, 0f);
        }
    }

    void ProcessDestroys()
    {
        // steps may destroy more objects; keep going until none is left
        while (_pendingDestroy.Count > 0)
        {
            var batch = _pendingDestroy.ToArray();
            _pendingDestroy.Clear();
            foreach (var o in batch)
            {
                if (o is GameObject go) FinishDestroy(go, detach: true);
                else if (o is Component c) FinishDestroy(c, removeFromObject: true);
            }
        }
        if (_updateListsDirty)
        {
            _updateListsDirty = false;
            _updates.RemoveAll(static c => c.IsDestroyed);
            _lates.RemoveAll(static c => c.IsDestroyed);
            _fixeds.RemoveAll(static c => c.IsDestroyed);
        }
    }

    void FinishDestroy(GameObject go, bool detach)
    {
        foreach (var c in go._components.ToArray()) FinishDestroy(c, removeFromObject: false);
        foreach (var child in go.Transform._children.ToArray()) FinishDestroy(child.GameObject, detach: false);
        if (!detach) return;
        var parent = go.Transform.Parent;
        if (parent is not null) parent._children.Remove(go.Transform);
        else _roots.Remove(go);
    }

    void FinishDestroy(Component c, bool removeFromObject)
    {
        if (c._enabledCalled)
        {
            c._enabledCalled = false;
            Guard(c, static x => x.OnDisable());
        }
        if (c._awoken && c is not Transform) Guard(c, static x => x.OnDestroy());
        c._awoken = false;
        if (removeFromObject) c.GameObject._components.Remove(c);
        _updateListsDirty = true;
    }

    /// <summary>Destroys every root not kept across loads (used by scene loads).</summary>
    internal void DestroyScene()
    {
        foreach (var root in _roots.ToArray())
            if (!root._persistent) Destroy(root, 0f);
        _delayedDestroy.RemoveAll(static d => d.Target.IsDestroyed);
        ProcessDestroys();
    }

    // ---- error isolation ----

    internal void Guard(Component c, Action<Component> step)
    {
        try { step(c); }
        catch (Exception ex) { Log.Error($"{DescribeOwner(c)}: {ex}"); }
    }

    internal void Guard<TArg>(Component c, Action<Component, TArg> step, TArg arg)
    {
        try { step(c, arg); }
        catch (Exception ex) { Log.Error($"{DescribeOwner(c)}: {ex}"); }
    }

    static string DescribeOwner(Component c)
    {
        try { return $"{c.GameObject.Name}/{c.GetType().Name}"; }
        catch { return c.GetType().Name; }
    }

    // ---- messages ----

    internal void SendMessage(GameObject go, string operation)
    {
        if (go.IsDestroyed) return;
        if (_messageDepth >= 8)
        {
            Log.Warning($"Message '{operation}' to {go.Name} dropped: too deeply nested");
            return;
        }
        _messageDepth++;
        try
        {
            foreach (var c in go._components.ToArray())
                if (!c.IsDestroyed && c.TypeInfo.Operations.TryGetValue(operation, out var op)) Guard(c, op);
        }
        finally { _messageDepth--; }
    }

    // ---- the persistent dispatcher (unowned job queues) ----

    internal JobDispatcher Dispatcher
    {
        get
        {
            if (_dispatcher is { IsDestroyed: false }) return _dispatcher;
            _dispatcherObject = new GameObject("Dispatcher", this, prototype: false);
            GameObject.DontDestroyOnLoad(_dispatcherObject);
            _dispatcher = _dispatcherObject.AddComponent<JobDispatcher>();
            return _dispatcher;
        }
    }

    /// <summary>Marks the dispatcher object persistent and returns it (the game-state component asks for this).</summary>
    public GameObject DispatcherObject
    {
        get
        {
            _ = Dispatcher;
            return _dispatcherObject!;
        }
    }
}

/// <summary>Host of unowned job queues; lives on a persistent object.</summary>
public sealed class JobDispatcher : Component { }

/// <summary>What a host passes to a new runtime.</summary>
public sealed class RuntimeOptions
{
    /// <summary>Preference file; none keeps preferences in memory only.</summary>
    public string? PreferencesPath { get; init; }

    /// <summary>Folder for device facts kept on disk (the device identifier); none keeps them in memory.</summary>
    public string? DataFolder { get; init; }

    public PlatformServices? Platform { get; init; }
    public Func<double>? RealClock { get; init; }
    public int? RandomSeed { get; init; }
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
}
