using Engine.Diagnostics;

namespace Engine;

/// <summary>
/// Scenes by name: registered builders ("Logo", "Lobby") and resolvers for name patterns (room files
/// "Stage{w}_{r}"). A load takes effect at the end of the frame, after deferred destroys: every object not
/// kept across loads is destroyed, the builder runs (creation and enable steps), the active name changes and
/// scene-loaded handlers are told. First-frame steps of the new scene run in the next frame. The last request
/// of a frame wins; an unknown name logs an error and keeps the current scene.
/// </summary>
public sealed class SceneManager
{
    readonly Runtime _runtime;
    readonly Dictionary<string, Action> _builders = new(StringComparer.Ordinal);
    readonly List<Func<string, Action?>> _resolvers = [];
    string? _pending;
    SceneLoadRequest? _pendingRequest;

    internal SceneManager(Runtime runtime) => _runtime = runtime;

    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Raised after a scene has been built, with its name.</summary>
    public event Action<string>? SceneLoaded;

    public void Register(string name, Action builder) => _builders[name] = builder;

    /// <summary>Adds a resolver asked for names with no registered builder; it returns a builder or null.</summary>
    public void RegisterResolver(Func<string, Action?> resolver) => _resolvers.Add(resolver);

    public bool Exists(string name) => Resolve(name) is not null;

    /// <summary>The names of the registered builders, in ordinal order (names served by resolvers are not listed).</summary>
    public IReadOnlyList<string> RegisteredNames => [.. _builders.Keys.Order(StringComparer.Ordinal)];

    public void LoadScene(string name)
    {
        if (_pending is not null && _pending != name)
            Log.Warning($"Scene load '{_pending}' replaced by '{name}' in the same frame");
        _pending = name;
    }

    /// <summary>As <see cref="LoadScene"/>, with a handle whose <see cref="SceneLoadRequest.IsDone"/> is set once the switch happened.</summary>
    public SceneLoadRequest LoadSceneAsync(string name)
    {
        LoadScene(name);
        _pendingRequest = new SceneLoadRequest(name);
        return _pendingRequest;
    }

    /// <summary>Builds a scene at once (hosts use it for the first scene, before any frame).</summary>
    public void LoadImmediately(string name)
    {
        _pending = name;
        ProcessPendingLoad();
    }

    Action? Resolve(string name)
    {
        if (_builders.TryGetValue(name, out var b)) return b;
        foreach (var r in _resolvers)
        {
            var built = r(name);
            if (built is not null) return built;
        }
        return null;
    }

    internal void ProcessPendingLoad()
    {
        if (_pending is null) return;
        var name = _pending;
        var request = _pendingRequest;
        _pending = null;
        _pendingRequest = null;

        var builder = Resolve(name);
        if (builder is null)
        {
            Log.Error($"Scene '{name}' does not exist");
            if (request is not null) request.Failed = true;
            return;
        }

        _runtime.DestroyScene();
        ActiveSceneName = name;
        try { builder(); }
        catch (Exception ex) { Log.Error($"Building scene '{name}' failed: {ex}"); }

        foreach (var handler in CollectHandlers()) 
        {
            try { handler.OnSceneLoaded(name); }
            catch (Exception ex) { Log.Error($"Scene-loaded handler {handler.GetType().Name} failed: {ex}"); }
        }
        try { SceneLoaded?.Invoke(name); }
        catch (Exception ex) { Log.Error($"Scene-loaded listener failed: {ex}"); }
        if (request is not null) request.IsDone = true;
    }

    List<ISceneLoadedHandler> CollectHandlers()
    {
        var list = new List<ISceneLoadedHandler>();
        _runtime.FindObjectsOfType(list, includeInactive: false);
        return list;
    }
}

/// <summary>Handle of an asynchronous scene load.</summary>
public sealed class SceneLoadRequest(string sceneName) : IAsyncOperation
{
    public string SceneName { get; } = sceneName;
    public bool IsDone { get; internal set; }

    /// <summary>Set when the name was unknown; the scene did not change.</summary>
    public bool Failed { get; internal set; }

    bool IAsyncOperation.IsDone => IsDone || Failed;
}

/// <summary>Static access to the current runtime's scenes.</summary>
public static class Scenes
{
    public static void Load(string name) => Runtime.Current.Scenes.LoadScene(name);
    public static SceneLoadRequest LoadAsync(string name) => Runtime.Current.Scenes.LoadSceneAsync(name);
    public static string ActiveName => Runtime.Current.Scenes.ActiveSceneName;
}
