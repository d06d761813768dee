using Engine.Building;
using Engine.Navigation;
using Engine.Rendering;

namespace Engine.Rooms;

/// <summary>
/// What room files may name, per runtime: the component types that are meant to be placed in a room (by their
/// type name) and the operations an event list may call on them. A name from a file reaches a type or an
/// operation only through here, never by reflection over whatever it says. The engine's placeable components
/// are in from the start; the game adds its own (`AddComponent&lt;Ingame&gt;()`, `AddOperation&lt;T&gt;("Run")`) when it
/// registers its scenes.
/// </summary>
public sealed class RoomVocabulary : IRuntimeSystem<RoomVocabulary>
{
    readonly Dictionary<string, Type> _components = new(StringComparer.Ordinal);
    readonly HashSet<(Type, string)> _operations = [];
    readonly List<(string Name, Type Component)> _required = [];

    RoomVocabulary()
    {
        AddComponent<SpriteRenderer>();
        AddComponent<ShapeRenderer>();
        AddComponent<LineRenderer>();
        AddComponent<TextRenderer>();
        AddComponent<TerrainRenderer>();
        AddComponent<Camera>();
        AddComponent<CameraConfiner>();
        AddComponent<NavRegion>();
        AddComponent<NavBlocker>();
    }

    public static RoomVocabulary Create(Runtime runtime) => new();

    /// <summary>The placeable component names, in ordinal order.</summary>
    public IReadOnlyList<string> ComponentNames => [.. _components.Keys.Order(StringComparer.Ordinal)];

    /// <summary>Lets room files place components of type <typeparamref name="T"/>, written by its type name.</summary>
    public RoomVocabulary AddComponent<T>() where T : Component, new()
    {
        var name = typeof(T).Name;
        if (_components.TryGetValue(name, out var known) && known != typeof(T))
            throw new ArgumentException($"a placeable component named {name} is already {known.FullName}");
        _components[name] = typeof(T);
        return this;
    }

    public bool TryGetComponent(string name, out Type type) => _components.TryGetValue(name, out type!);

    /// <summary>Lets event lists call the operation <paramref name="operation"/> of <typeparamref name="T"/> and its subclasses.</summary>
    public RoomVocabulary AddOperation<T>(string operation) where T : Component
    {
        if (!ComponentType.Of(typeof(T)).Operations.ContainsKey(operation))
            throw new ArgumentException($"{typeof(T).Name} has no operation \"{operation}\"", nameof(operation));
        _operations.Add((typeof(T), operation));
        return this;
    }

    /// <summary>
    /// Every room must hold exactly one object named <paramref name="name"/> carrying a <typeparamref name="T"/> (the
    /// stage manager): a file with none, or with more, is refused at load.
    /// </summary>
    public RoomVocabulary RequireObject<T>(string name) where T : Component, new()
    {
        AddComponent<T>();
        _required.Add((name, typeof(T)));
        return this;
    }

    /// <summary>What a room's description lacks of the required objects (none when it holds each exactly once).</summary>
    public string? MissingRequired(IReadOnlyList<Node> roots)
    {
        foreach (var (name, type) in _required)
        {
            var count = 0;
            var nodes = new Stack<Node>(roots);
            while (nodes.TryPop(out var node))
            {
                if (node.Name == name && node.Components.Exists(c => c.Type == type)) count++;
                foreach (var child in node.Children) nodes.Push(child);
            }
            if (count != 1) return $"{count} objects \"{name}\" with {type.Name}: a room holds exactly one";
        }
        return null;
    }

    /// <summary>Whether an event list may call <paramref name="operation"/> on a component of <paramref name="type"/>.</summary>
    public bool AllowsOperation(Type type, string operation)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            if (_operations.Contains((t, operation))) return true;
        return false;
    }
}
