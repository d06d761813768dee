using Engine.Diagnostics;

namespace Engine;

/// <summary>
/// Scenes by name: registered builders ("Logo", "Lobby") and scene sources for families of names (room files
/// "Stage{w}_{r}"). A load takes effect at the end of the frame, after deferred destroys: a source's scene is
/// readied first, then every object not kept across loads is destroyed, the builder runs (creation and enable
/// steps), the active name changes and scene-loaded handlers are told. First-frame steps of the new scene run in
/// the next frame. The last request of a frame wins. An unknown name, or a scene its source refuses, logs an
/// error, raises <see cref="LoadFailed"/> and keeps the current scene.
/// </summary>
public sealed class SceneManager
{
    readonly Runtime _runtime;
    readonly Dictionary<string, Action> _builders = new(StringComparer.Ordinal);
    readonly List<ISceneSource> _sources = [];
    string? _pending;
    SceneLoadRequest? _pendingRequest;

    internal SceneManager(Runtime runtime) => _runtime = runtime;

    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Raised after a scene has been built, with its name.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Raised when a requested scene does not exist or its source refused it, with the name and the reason; the current scene stays.</summary>
    public event Action<string, string>? LoadFailed;

    public void Register(string name, Action builder) => _builders[name] = builder;

    /// <summary>Adds a source asked, in the order added, for names with no registered builder.</summary>
    public void AddSource(ISceneSource source) => _sources.Add(source);

    public bool Exists(string name) => _builders.ContainsKey(name) || SourceOf(name) is not null;

    /// <summary>The names every source serves (registered builders not included), in ordinal order.</summary>
    public IReadOnlyList<string> SourceNames => [.. _sources.SelectMany(s => s.Names).Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal)];

    /// <summary>The names of the registered builders, in ordinal order (names served by sources are not listed).</summary>
    public IReadOnlyList<string> RegisteredNames => [.. _builders.Keys.Order(StringComparer.Ordinal)];

    /// <summary>Every scene name: the registered builders' and the sources', in ordinal order.</summary>
    public IReadOnlyList<string> AllNames => [.. RegisteredNames.Concat(SourceNames).Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal)];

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

    ISceneSource? SourceOf(string name)
    {
        foreach (var s in _sources)
            if (s.Serves(name)) return s;
        return null;
    }

    /// <summary>The builder of a scene, readied by its source when it comes from one; null (with the reason) when there is none.</summary>
    Action? Resolve(string name, out string? failure)
    {
        failure = null;
        if (_builders.TryGetValue(name, out var b)) return b;
        if (SourceOf(name) is not { } source)
        {
            failure = $"Scene '{name}' does not exist";
            return null;
        }
        try
        {
            return source.Prepare(name);
        }
        catch (SceneRefusedException ex)
        {
            failure = $"Scene '{name}' refused: {ex.Message}";
            return null;
        }
    }

    internal void ProcessPendingLoad()
    {
        if (_pending is null) return;
        var name = _pending;
        var request = _pendingRequest;
        _pending = null;
        _pendingRequest = null;

        var builder = Resolve(name, out var failure);
        if (builder is null)
        {
            Log.Error(failure!);
            if (request is not null) request.Failed = true;
            try { LoadFailed?.Invoke(name, failure!); }
            catch (Exception ex) { Log.Error($"Scene load-failure listener failed: {ex}"); }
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
[SharedOnCopy] // a handle of a pending load
public sealed class SceneLoadRequest(string sceneName) : IAsyncOperation
{
    public string SceneName { get; } = sceneName;
    public bool IsDone { get; internal set; }

    /// <summary>Set when the name was unknown or its source refused it; the scene did not change.</summary>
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
