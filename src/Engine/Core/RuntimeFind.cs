namespace Engine;

public sealed partial class Runtime
{
    /// <summary>
    /// First object with this exact name in scene order (roots in creation order, depth-first, children in
    /// sibling order). "a/b" finds b whose nearest ancestors are named, in order, by the earlier segments.
    /// </summary>
    public GameObject? Find(string nameOrPath, bool includeInactive)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        var slash = nameOrPath.IndexOf('/');
        string[]? path = slash >= 0 ? nameOrPath.Split('/', StringSplitOptions.RemoveEmptyEntries) : null;
        var name = path is null ? nameOrPath : path[^1];
        foreach (var root in _roots)
        {
            var found = FindIn(root, name, path, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    static GameObject? FindIn(GameObject go, string name, string[]? path, bool includeInactive)
    {
        if (go.IsDestroyed || (!includeInactive && !go._activeInHierarchy)) return null;
        if (go.Name == name && (path is null || AncestorsMatch(go, path))) return go;
        var children = go.Transform._children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindIn(children[i].GameObject, name, path, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    static bool AncestorsMatch(GameObject go, string[] path)
    {
        var t = go.Transform.Parent;
        for (var i = path.Length - 2; i >= 0; i--, t = t.Parent)
            if (t is null || t.GameObject.Name != path[i]) return false;
        return true;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var root in _roots)
        {
            var found = FindTag(root, tag);
            if (found is not null) return found;
        }
        return null;
    }

    static GameObject? FindTag(GameObject go, string tag)
    {
        if (go.IsDestroyed || !go._activeInHierarchy) return null;
        if (go.Tag == tag) return go;
        var children = go.Transform._children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindTag(children[i].GameObject, tag);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Appends the active objects carrying <paramref name="tag"/>, in scene order. Allocation-free.</summary>
    public void FindGameObjectsWithTag(string tag, List<GameObject> results)
    {
        for (var i = 0; i < _roots.Count; i++) CollectTag(_roots[i], tag, results);
    }

    static void CollectTag(GameObject go, string tag, List<GameObject> results)
    {
        if (go.IsDestroyed || !go._activeInHierarchy) return;
        if (go.Tag == tag) results.Add(go);
        var children = go.Transform._children;
        for (var i = 0; i < children.Count; i++) CollectTag(children[i].GameObject, tag, results);
    }

    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var root in _roots)
        {
            var found = FindType<T>(root, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    static T? FindType<T>(GameObject go, bool includeInactive) where T : class
    {
        if (go.IsDestroyed || (!includeInactive && !go._activeInHierarchy)) return null;
        foreach (var c in go._components)
            if (!c.IsDestroyed && c is T t) return t;
        foreach (var child in go.Transform._children)
        {
            var found = FindType<T>(child.GameObject, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive) where T : class
    {
        foreach (var root in _roots) CollectType(root, results, includeInactive);
    }

    static void CollectType<T>(GameObject go, List<T> results, bool includeInactive) where T : class
    {
        if (go.IsDestroyed || (!includeInactive && !go._activeInHierarchy)) return;
        foreach (var c in go._components)
            if (!c.IsDestroyed && c is T t) results.Add(t);
        foreach (var child in go.Transform._children) CollectType(child.GameObject, results, includeInactive);
    }

    // ---- scene singletons ----

    /// <summary>The live T in the loaded scene or among persistent objects, active or not; else null.</summary>
    public T? TryGetSingleton<T>() where T : Component
    {
        if (_singletons.TryGetValue(typeof(T), out var cached) && !cached.IsDestroyed) return (T)cached;
        var found = FindObjectOfType<T>(includeInactive: true);
        if (found is not null) _singletons[typeof(T)] = found;
        else _singletons.Remove(typeof(T));
        return found;
    }

    /// <summary>The live T, or a new object named after the type carrying a new T (its creation step runs now).</summary>
    public T GetSingleton<T>() where T : Component, new()
    {
        var existing = TryGetSingleton<T>();
        if (existing is not null) return existing;
        var go = new GameObject(typeof(T).Name, this, prototype: false);
        var created = go.AddComponent<T>();
        _singletons[typeof(T)] = created;
        return created;
    }
}

/// <summary>The scene-singleton accessor game code uses to reach managers.</summary>
public static class Singleton
{
    /// <summary>Finds the live component of type T (active or not, persistent included) or creates one on an object named after the type.</summary>
    public static T Get<T>() where T : Component, new() => Runtime.Current.GetSingleton<T>();

    /// <summary>Finds only: null when no live T exists.</summary>
    public static T? TryGet<T>() where T : Component => Runtime.Current.TryGetSingleton<T>();
}
