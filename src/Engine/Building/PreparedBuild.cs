namespace Engine.Building;

/// <summary>
/// Trees made from descriptions by <see cref="NodeBuilder.Prepare"/>: detached, wired, not yet live, so nothing of
/// them runs or is found. <see cref="Start"/> makes them live in order, each as one tree goes live; a prepared build
/// that is never started is simply dropped.
/// </summary>
public sealed class PreparedBuild
{
    readonly Runtime _runtime;

    internal PreparedBuild(Runtime runtime, List<GameObject> roots, Dictionary<string, GameObject> byId, Dictionary<Node, GameObject> byNode)
    {
        _runtime = runtime;
        Roots = roots;
        ById = byId;
        ByNode = byNode;
    }

    /// <summary>The root objects, one per root description, in order.</summary>
    public IReadOnlyList<GameObject> Roots { get; }

    internal Dictionary<string, GameObject> ById { get; }
    internal Dictionary<Node, GameObject> ByNode { get; }

    public bool Started { get; private set; }

    /// <summary>The object of the node with this id (without the '#').</summary>
    public GameObject this[string id] => ById.TryGetValue(id, out var go) ? go : throw new KeyNotFoundException($"no node \"#{id}\" in this build");

    /// <summary>Makes every root live, in order: under <paramref name="parent"/>, or as roots of the runtime's scene.</summary>
    public void Start(Transform? parent = null)
    {
        if (Started) throw new InvalidOperationException("a prepared build starts once");
        Started = true;
        foreach (var root in Roots)
        {
            root.MakeLive();
            if (parent is not null) root.Transform.SetParent(parent, worldPositionStays: false);
            _runtime.StartTree(root);
        }
    }
}

/// <summary>How a build treats what its description names; the default allows every operation a component declares.</summary>
public sealed class NodeBuildOptions
{
    public static readonly NodeBuildOptions Default = new();

    /// <summary>Which operations event calls may name, by the receiving component's type; none set allows all.</summary>
    public Func<Type, string, bool>? OperationFilter { get; init; }

    internal bool AllowsOperation(Type type, string operation) => OperationFilter?.Invoke(type, operation) ?? true;
}
