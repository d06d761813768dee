namespace Engine.Building;

/// <summary>What one build made: the root object, and the objects of the nodes that had an id or were referenced.</summary>
public sealed class BuiltTree
{
    readonly Dictionary<string, GameObject> _byId;
    readonly Dictionary<Node, GameObject> _byNode;

    internal BuiltTree(GameObject root, Dictionary<string, GameObject> byId, Dictionary<Node, GameObject> byNode)
    {
        Root = root;
        _byId = byId;
        _byNode = byNode;
    }

    public GameObject Root { get; }

    /// <summary>The root's component of type <typeparamref name="T"/>.</summary>
    public T Get<T>() where T : class => Root.GetComponent<T>() ?? throw new KeyNotFoundException($"\"{Root.Name}\" has no {typeof(T).Name}");

    /// <summary>The object of the node with this id (without the '#').</summary>
    public GameObject this[string id] => _byId.TryGetValue(id, out var go) ? go : throw new KeyNotFoundException($"no node \"#{id}\" in this build");

    /// <summary>The object made from <paramref name="node"/>.</summary>
    public GameObject this[Node node] => _byNode.TryGetValue(node, out var go) ? go : throw new KeyNotFoundException($"node \"{node}\" is not part of this build");

    /// <summary>The component of type <typeparamref name="T"/> on the object of the node with this id.</summary>
    public T Get<T>(string id) where T : class => this[id].GetComponent<T>() ?? throw new KeyNotFoundException($"\"#{id}\" has no {typeof(T).Name}");

    /// <summary>The component of type <typeparamref name="T"/> on the object made from <paramref name="node"/>.</summary>
    public T Get<T>(Node node) where T : class => this[node].GetComponent<T>() ?? throw new KeyNotFoundException($"\"{node}\" has no {typeof(T).Name}");
}
