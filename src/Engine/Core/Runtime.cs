using Engine.Diagnostics;
using Engine.Platform;
using Engine.Rendering;

namespace Engine;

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
/// Hosts (headless or desktop) own a runtime, make it current on its main thread and call <see cref="Frame"/>
/// there once per frame. The frame order is documented in src/Engine/README.md.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    readonly List<GameObject> _roots = new(256);
    readonly List<Component> _updates = new(256), _lates = new(64), _fixeds = new(64);
    List<Component> _pendingStart = new(64), _startWork = new(64);
    readonly List<EngineObject> _pendingDestroy = new(32);
    readonly List<(EngineObject Target, double Due)> _delayedDestroy = new(16);
    readonly Dictionary<Type, Component> _singletons = [];
    bool _updateListsDirty;
    long _creationIds;
    int _templateBuildDepth;
    int _messageDepth;
    GameObject? _dispatcherObject;
    JobDispatcher? _dispatcher;

    /// <summary>Told when an object's layer changes (physics keeps its contact layers in step).</summary>
    internal ILayerWatcher? LayerWatcher;

    /// <summary>What the host passed at creation (screen size, folders, seeds).</summary>
    public RuntimeOptions Options { get; }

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
        Options = options ??= new RuntimeOptions();
        _steps = new List<(int Order, IFrameSystem System)>[Enum.GetValues<FramePhase>().Length];
        for (var i = 0; i < _steps.Length; i++) _steps[i] = [];
        Routines = new RoutineRunner(this);
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        Resources = new ResourceStore(this);
        Preferences = new PreferenceStore(options.PreferencesPath);
        Device = new DeviceInfo(options);
        Platform = options.Platform ?? new PlatformServices();
        Time.RealClock = options.RealClock ?? (() => Time.UnscaledTime);
        if (options.RandomSeed is { } seed) Random.Seed(seed);
        Register(this);
    }

    /// <summary>Set by the host when the application asked to quit.</summary>
    public bool QuitRequested => Platform.QuitRequested;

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

    /// <summary>The content folder (atlases, figures, sounds, fonts); none looks for it (see <c>Engine.Content.ContentRoot</c>).</summary>
    public string? ContentRoot { get; init; }

    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
}
