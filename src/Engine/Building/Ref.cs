namespace Engine.Building;

/// <summary>
/// A reference from a component member to an object of the same description: a node by its id, written
/// "#id" as room files write it, or (from code) the <see cref="Building.Node"/> itself, optionally followed by a
/// path of child names below it ("#hud/Panel_Ingame"). The member's type picks what is taken from the object:
/// the object itself, its transform, or its component of that type.
/// </summary>
public readonly record struct Ref
{
    Ref(Node? node, string? id, string path)
    {
        Node = node;
        Id = id;
        Path = path;
    }

    /// <summary>The referenced node when the reference was made from code.</summary>
    public Node? Node { get; }

    /// <summary>The referenced node's id when the reference was written as text.</summary>
    public string? Id { get; }

    /// <summary>Child names below the node, separated by '/'; empty for the node itself.</summary>
    public string Path { get; }

    /// <summary>A reference written as room files write it: "#id" or "#id/child/…".</summary>
    public static Ref To(string reference)
    {
        if (reference.Length < 2 || reference[0] != '#')
            throw new ArgumentException($"a reference is written \"#id\" or \"#id/child\", not \"{reference}\"", nameof(reference));
        var slash = reference.IndexOf('/');
        return slash < 0 ? new Ref(null, reference[1..], "") : new Ref(null, reference[1..slash], reference[(slash + 1)..]);
    }

    /// <summary>A reference to a node of the description, or to the child at <paramref name="path"/> below it.</summary>
    public static Ref To(Node node, string path = "") => new(node ?? throw new ArgumentNullException(nameof(node)), null, path);

    public static implicit operator Ref(Node node) => To(node);

    public override string ToString()
    {
        var head = Id is not null ? "#" + Id : "node \"" + Node?.Name + "\"";
        return Path.Length == 0 ? head : head + "/" + Path;
    }
}

/// <summary>Several references, for an array or list member: each element is resolved as a single <see cref="Ref"/>.</summary>
public readonly struct Refs(params Ref[] items)
{
    public IReadOnlyList<Ref> Items { get; } = items;
}

/// <summary>
/// A widget event bound to a named operation: the first component of the referenced object that has an
/// <c>[Operation]</c> of that name (room files: <c>call(target, operation)</c>). Copies of the template call the
/// operation on their own component.
/// </summary>
public readonly record struct Call(Ref Target, string Operation);

/// <summary>One step of an <see cref="EventList"/> member: set a referenced object's active flag, or call an operation on it.</summary>
public readonly record struct EventStep(Ref Target, bool Active, string? Operation)
{
    /// <summary>Room files: <c>setActive(target, bool)</c>.</summary>
    public static EventStep SetActive(Ref target, bool active) => new(target, active, null);

    /// <summary>Room files: <c>call(target, operation)</c>: the first component of the target with that <c>[Operation]</c>.</summary>
    public static EventStep Call(Ref target, string operation) => new(target, false, operation);
}

/// <summary>The steps of an <see cref="EventList"/> member, added to the list the member holds (or a new one) in order.</summary>
public readonly struct Events(params EventStep[] steps)
{
    public IReadOnlyList<EventStep> Steps { get; } = steps;
}
