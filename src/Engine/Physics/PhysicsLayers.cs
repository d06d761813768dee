namespace Engine.Physics;

/// <summary>
/// The 32 physics layers by number and name, and the collision matrix between them. Masks are 1 shifted by
/// the layer number. Layer 0 is "Default"; every pair collides until the game's settings say otherwise.
/// The matrix decides which pairs meet in contacts (triggers and solids); queries take their own masks.
/// </summary>
public sealed class PhysicsLayers
{
    public const int Count = 32;

    readonly string?[] _names = new string?[Count];
    readonly int[] _masks = new int[Count];

    public PhysicsLayers()
    {
        _names[0] = "Default";
        Array.Fill(_masks, ~0);
    }

    /// <summary>Names a layer; a name is unique, so naming a second layer the same moves it.</summary>
    public void Define(int layer, string name)
    {
        Check(layer);
        ArgumentException.ThrowIfNullOrEmpty(name);
        var existing = NameToLayer(name);
        if (existing >= 0) _names[existing] = null;
        _names[layer] = name;
    }

    /// <summary>The number of a named layer, or −1.</summary>
    public int NameToLayer(string name)
    {
        for (var i = 0; i < Count; i++)
            if (_names[i] == name) return i;
        return -1;
    }

    /// <summary>The name of a layer, or the empty text for an unnamed one.</summary>
    public string LayerToName(int layer) => layer is >= 0 and < Count ? _names[layer] ?? "" : "";

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public int GetMask(params ReadOnlySpan<string> names)
    {
        var mask = 0;
        foreach (var n in names)
        {
            var layer = NameToLayer(n);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Counts the matrix's changes, so that the physics world sees one without being told.</summary>
    internal int Version { get; private set; }

    /// <summary>The layers that <paramref name="layer"/> collides with, as a mask.</summary>
    public int GetCollisionMask(int layer) => _masks[layer & 31];

    public bool Collides(int a, int b) => (_masks[a & 31] & (1 << (b & 31))) != 0;

    /// <summary>Sets whether the two layers meet (both ways).</summary>
    public void SetCollision(int a, int b, bool collide)
    {
        Check(a);
        Check(b);
        if (collide)
        {
            _masks[a] |= 1 << b;
            _masks[b] |= 1 << a;
        }
        else
        {
            _masks[a] &= ~(1 << b);
            _masks[b] &= ~(1 << a);
        }
        Version++;
    }

    /// <summary>Clears the whole matrix: no pair collides until set.</summary>
    public void ClearMatrix()
    {
        Array.Clear(_masks);
        Version++;
    }

    static void Check(int layer)
    {
        if (layer is < 0 or >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0 to 31");
    }
}
