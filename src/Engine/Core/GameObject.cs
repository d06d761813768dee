using System.Numerics;

namespace Engine;

/// <summary>
/// A node of the object tree: name, active flag, layer, tag, a <see cref="Engine.Transform"/> and any number
/// of components. Objects created while a template is being built are prototypes: they live outside every
/// scene and receive no lifecycle steps until copied.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> _components = new(4);

    /// <summary>Counts additions to and removals from <see cref="_components"/>, so that what is worked out from the list is known to be current.</summary>
    internal int _componentsVersion;

    /// <summary>
    /// The physics world's note of the contact event kinds this object's components handle (one bit per kind),
    /// worked out when <see cref="_componentsVersion"/> stood at <see cref="_handlersVersion"/>.
    /// </summary>
    internal int _contactHandlers, _handlersVersion = -1;
    internal readonly Runtime _runtime;
    internal bool _activeSelf = true;
    internal bool _activeInHierarchy;
    internal bool _persistent;
    internal readonly long _creationId;

    int _layer;

    public string Name { get; set; }

    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            _runtime.LayerWatcher?.LayerChanged(this);
        }
    }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }

    /// <summary>True for template prototypes: never stepped, never found, only copied.</summary>
    public bool IsPrototype { get; private set; }

    public GameObject(string name = "GameObject") : this(name, Runtime.Current) { }

    internal GameObject(string name, Runtime runtime, bool? prototype = null)
    {
        _runtime = runtime;
        Name = name;
        IsPrototype = prototype ?? runtime.IsBuildingTemplate;
        _creationId = runtime.NextCreationId();
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        if (!IsPrototype)
        {
            _activeInHierarchy = true;
            runtime.AddRoot(this);
        }
    }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;
    public Runtime Runtime => _runtime;

    /// <summary>True for objects kept across scene loads (the root was marked).</summary>
    public bool IsPersistent => Transform.Root.GameObject._persistent;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        if (IsPrototype || IsDestroyed) return;
        var parentActive = Transform.Parent is null || Transform.Parent.GameObject._activeInHierarchy;
        Hierarchy.RefreshActive(this, parentActive && _activeSelf);
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'");
        c.Attach(this);
        _components.Add(c);
        _componentsVersion++;
        if (!IsPrototype)
        {
            _runtime.CallAwake(c);
            if (_activeInHierarchy) _runtime.RefreshComponentActive(c);
        }
        return c;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (!c.IsDestroyed && c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (!c.IsDestroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (!c.IsDestroyed && c is T t) results.Add(t);
    }

    public IReadOnlyList<Component> Components => _components;

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform._children)
        {
            if (child.IsDestroyed) continue;
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy)) return;
        GetComponents(results);
        foreach (var child in Transform._children)
            child.GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Calls the registered operation <paramref name="operation"/> on every component of this object that has one.
    /// Nothing happens when no component does. Nested sends are bounded to stop message loops.
    /// </summary>
    public void SendMessage(string operation) => _runtime.SendMessage(this, operation);

    /// <summary>Turns a detached copy (built as a prototype) into a live root, inactive until its lifecycle starts.</summary>
    internal void MakeLive()
    {
        SetLiveRecursive(this);
        _activeInHierarchy = false;
        _runtime.AddRoot(this);
    }

    static void SetLiveRecursive(GameObject go)
    {
        go.IsPrototype = false;
        foreach (var child in go.Transform._children) SetLiveRecursive(child.GameObject);
    }

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;

    // ---- statics: find, destroy, persistence, copy ----

    /// <summary>First active object with this exact name in scene order; "a/b" names b under its nearest ancestor a.</summary>
    public static GameObject? Find(string nameOrPath) => Runtime.Current.Find(nameOrPath, includeInactive: false);

    /// <summary>As <see cref="Find"/>, inactive objects included (developer screens).</summary>
    public static GameObject? FindIncludingInactive(string nameOrPath) => Runtime.Current.Find(nameOrPath, includeInactive: true);

    public static GameObject? FindWithTag(string tag) => Runtime.Current.FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        Runtime.Current.FindGameObjectsWithTag(tag, list);
        return list.ToArray();
    }

    /// <summary>Allocation-free form: appends the active objects with the tag, in scene order.</summary>
    public static void FindGameObjectsWithTag(string tag, List<GameObject> results) => Runtime.Current.FindGameObjectsWithTag(tag, results);

    /// <summary>First live component of type T on an active object in scene order.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Runtime.Current.FindObjectOfType<T>(includeInactive);

    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
        => Runtime.Current.FindObjectsOfType(results, includeInactive);

    /// <summary>Keeps the object's whole tree across scene loads. A child is first detached to the root, world pose kept.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        if (go.Transform.Parent is not null) go.Transform.SetParent(null, worldPositionStays: true);
        go._persistent = true;
    }

    public static GameObject Instantiate(GameObject source) => Copier.Copy(source, null, null, null);

    public static GameObject Instantiate(GameObject source, Transform? parent, bool worldPositionStays = false)
        => Copier.Copy(source, parent, null, null, worldPositionStays);

    public static GameObject Instantiate(GameObject source, Vector3 position, Quaternion rotation, Transform? parent = null)
        => Copier.Copy(source, parent, position, rotation);

    /// <summary>Copies the component's object and returns the copy's counterpart of <paramref name="source"/>.</summary>
    public static T Instantiate<T>(T source, Transform? parent = null) where T : Component
    {
        if (source.IsDestroyed) throw new ArgumentException($"Cannot copy destroyed component {source}");
        Copier.Copy(source.GameObject, parent, null, null, worldPositionStays: false, out var map);
        return map.Resolve(source)!;
    }
}
