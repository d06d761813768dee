namespace Engine.Physics;

/// <summary>
/// The broad phase's output: a growable run of colliders that a search appends to and its caller reads back
/// in order. The colliders sit in a struct array: storing a reference into an array of a class type makes the
/// runtime check the object's type against the array's element type on every store (a walk up the class
/// chain for every shape kind), and a search of a crowded room stores thousands of candidates a step; a
/// struct's field takes the reference as it is.
/// </summary>
internal sealed class ColliderList(int capacity)
{
    struct Slot
    {
        public Collider Collider;
    }

    Slot[] _slots = new Slot[Math.Max(1, capacity)];

    public int Count { get; private set; }

    public Collider this[int index] => _slots[index].Collider;

    public void Add(Collider c)
    {
        if (Count == _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
        _slots[Count++].Collider = c;
    }

    /// <summary>Empties the list and lets go of the colliders it held.</summary>
    public void Clear()
    {
        Array.Clear(_slots, 0, Count);
        Count = 0;
    }
}
