using System.Numerics;

namespace Engine.Building;

/// <summary>
/// The description of one object and its subtree, in the room files' vocabulary: a name, an id other members
/// refer to, the active flag, layer (by name), tag and local pose, the components by type with their member
/// values, the children; or an instance of a template (<see cref="Template"/>) with overrides of its root's
/// components. UI nodes carry a <see cref="Rect"/>. <see cref="NodeBuilder"/> turns a description into objects.
/// Written with object and collection initializers:
/// <code>
/// new Node("Title") { Rect = UiRect.Centre(0, 140, 580, 56), Components = { new Comp&lt;Text&gt; { { t => t.FontSize, 34 } } } }
/// </code>
/// </summary>
public sealed class Node
{
    public Node() { }

    public Node(string name) => Name = name;

    /// <summary>The object's name; a template instance without one keeps the template root's name.</summary>
    public string? Name { get; set; }

    /// <summary>The id references use ("#id"); unique within one description.</summary>
    public string? Id { get; set; }

    /// <summary>The object's own active flag.</summary>
    public bool Active { get; set; } = true;

    /// <summary>The physics layer by name; none keeps layer 0 (or the template's).</summary>
    public string? Layer { get; set; }

    public string? Tag { get; set; }

    /// <summary>The local position. UI nodes are placed by <see cref="Rect"/> instead.</summary>
    public Vector3? Position { get; set; }

    /// <summary>The local rotation about z, in degrees.</summary>
    public float? Rotation { get; set; }

    /// <summary>Faces the other way: a half turn about y (how actors face left).</summary>
    public bool Mirrored { get; set; }

    public Vector3? Scale { get; set; }

    /// <summary>Makes the node a UI element: its rect transform and where it sits in its parent.</summary>
    public UiRect? Rect { get; set; }

    /// <summary>The resource path of a template this node is an instance of.</summary>
    public string? Template { get; set; }

    /// <summary>Components added to the object, in order.</summary>
    public List<Comp> Components { get; } = [];

    /// <summary>Member values for components a template instance already has (by type, on its root).</summary>
    public List<Comp> Overrides { get; } = [];

    public List<Node> Children { get; } = [];

    /// <summary>Sets the id and returns the node, for nodes made by presets.</summary>
    public Node As(string id)
    {
        Id = id;
        return this;
    }

    /// <summary>Adds components and returns the node, for nodes made by presets.</summary>
    public Node With(params Comp[] components)
    {
        Components.AddRange(components);
        return this;
    }

    /// <summary>Adds children and returns the node, for nodes made by presets.</summary>
    public Node Holding(params Node[] children)
    {
        Children.AddRange(children);
        return this;
    }

    public override string ToString() => Name ?? Template ?? "(node)";
}
