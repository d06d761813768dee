using Engine.Diagnostics;

namespace Engine;

/// <summary>
/// Named templates and assets. A template is a prototype object tree built once, on first load, by its
/// registered builder, and kept outside every scene; instantiating it is the same deep copy as copying a
/// live object. Assets (atlases, fonts, clips, text) are made once by their factory and cached.
/// Paths resolve only inside the store: "..", rooted paths and backslashes are refused with a log line.
/// A missing path gives null, never an exception.
/// </summary>
public sealed class ResourceStore
{
    readonly Runtime _runtime;
    readonly Dictionary<string, Func<GameObject>> _templateBuilders = new(StringComparer.Ordinal);
    readonly Dictionary<string, GameObject> _templates = new(StringComparer.Ordinal);
    readonly Dictionary<string, Func<object?>> _assetMakers = new(StringComparer.Ordinal);
    readonly Dictionary<string, object?> _assets = new(StringComparer.Ordinal);
    readonly List<Func<string, Func<GameObject>?>> _templateResolvers = [];
    readonly List<ResourceRequest> _pending = [];

    internal ResourceStore(Runtime runtime) => _runtime = runtime;

    /// <summary>The runtime whose templates this store builds.</summary>
    internal Runtime Owner => _runtime;

    public void RegisterTemplate(string path, Func<GameObject> build)
    {
        _templateBuilders[path] = build;
        _templates.Remove(path);
    }

    /// <summary>Forgets the template registered at <paramref name="path"/> and its prototype: loading it gives null again (a game built without it).</summary>
    public void RemoveTemplate(string path)
    {
        _templateBuilders.Remove(path);
        _templates.Remove(path);
    }

    /// <summary>Adds a resolver for template paths with no registered builder (e.g. generated families).</summary>
    public void RegisterTemplateResolver(Func<string, Func<GameObject>?> resolver) => _templateResolvers.Add(resolver);

    public void RegisterAsset(string path, Func<object?> make)
    {
        _assetMakers[path] = make;
        _assets.Remove(path);
    }

    public bool HasTemplate(string path) => IsSafe(path, log: false) && (_templateBuilders.ContainsKey(path) || ResolveBuilder(path) is not null);

    /// <summary>The template's prototype (copy it with Instantiate), or null when there is none.</summary>
    public GameObject? Load(string path)
    {
        if (!IsSafe(path, log: true)) return null;
        if (_templates.TryGetValue(path, out var proto)) return proto;
        var build = _templateBuilders.GetValueOrDefault(path) ?? ResolveBuilder(path);
        if (build is null) return null;

        _runtime.BeginTemplateBuild();
        try
        {
            proto = build();
        }
        catch (Exception ex)
        {
            Log.Error($"Template '{path}' failed to build: {ex}");
            return null;
        }
        finally
        {
            _runtime.EndTemplateBuild();
        }
        if (!proto.IsPrototype)
        {
            Log.Error($"Template '{path}' returned a live object; builders must create new objects");
            return null;
        }
        _templates[path] = proto;
        return proto;
    }

    public T? Load<T>(string path) where T : class
    {
        if (typeof(T) == typeof(GameObject)) return Load(path) as T;
        if (!IsSafe(path, log: true)) return null;
        if (_assets.TryGetValue(path, out var cached)) return cached as T;
        if (!_assetMakers.TryGetValue(path, out var make)) return null;
        object? asset;
        try { asset = make(); }
        catch (Exception ex)
        {
            Log.Error($"Asset '{path}' failed to load: {ex}");
            asset = null;
        }
        _assets[path] = asset;
        return asset as T;
    }

    /// <summary>Loads asynchronously: the request completes at the start of the next frame, never in this one.</summary>
    public ResourceRequest LoadAsync(string path)
    {
        var request = new ResourceRequest(path, _runtime.Time.FrameCount);
        _pending.Add(request);
        return request;
    }

    internal void CompletePendingLoads()
    {
        if (_pending.Count == 0) return;
        var frame = _runtime.Time.FrameCount;
        for (var i = 0; i < _pending.Count; i++)
        {
            var r = _pending[i];
            if (r.RequestFrame >= frame) continue;
            r.Asset = Load(r.Path) ?? (object?)Load<object>(r.Path);
            r.IsDone = true;
        }
        _pending.RemoveAll(static r => r.IsDone);
    }

    Func<GameObject>? ResolveBuilder(string path)
    {
        foreach (var r in _templateResolvers)
        {
            var b = r(path);
            if (b is not null) return b;
        }
        return null;
    }

    internal static bool IsSafe(string path, bool log)
    {
        var bad = string.IsNullOrWhiteSpace(path) || path.Contains('\\') || path.StartsWith('/') || Path.IsPathRooted(path)
                  || path.Split('/').Any(s => s == ".." || s == ".") || path.Contains(':');
        if (bad && log) Log.Warning($"Resource path refused: '{path}'");
        return !bad;
    }

}

/// <summary>Handle of an asynchronous resource load; <see cref="Asset"/> is null when the load failed.</summary>
[SharedOnCopy] // a handle of a pending load
public sealed class ResourceRequest : IAsyncOperation
{
    internal ResourceRequest(string path, int requestFrame)
    {
        Path = path;
        RequestFrame = requestFrame;
    }

    public string Path { get; }
    public bool IsDone { get; internal set; }
    public object? Asset { get; internal set; }
    public bool Failed => IsDone && Asset is null;
    internal int RequestFrame { get; init; }
}

/// <summary>Static access to the current runtime's resource store.</summary>
public static class Resources
{
    public static GameObject? Load(string path) => Runtime.Current.Resources.Load(path);
    public static T? Load<T>(string path) where T : class => Runtime.Current.Resources.Load<T>(path);
    public static ResourceRequest LoadAsync(string path) => Runtime.Current.Resources.LoadAsync(path);
}
