namespace Engine;

/// <summary>
/// The members of a system in the order they were enabled, sorted on demand by a key with that order breaking
/// ties (renderers by sorting layer and order, overlays by order). Nothing allocates once the list has grown.
/// </summary>
public sealed class OrderedMembers<T> where T : class
{
    readonly List<(T Member, long Sequence)> _items;
    readonly Comparison<(T Member, long Sequence)> _order;
    long _sequence;

    /// <param name="byKey">The primary order; equal keys keep the enabling order.</param>
    public OrderedMembers(Comparison<T> byKey, int capacity = 16)
    {
        _items = new(capacity);
        _order = (a, b) =>
        {
            var c = byKey(a.Member, b.Member);
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        };
    }

    public int Count => _items.Count;

    public T this[int index] => _items[index].Member;

    public void Add(T member) => _items.Add((member, ++_sequence));

    public void Remove(T member)
    {
        for (var i = 0; i < _items.Count; i++)
            if (ReferenceEquals(_items[i].Member, member)) { _items.RemoveAt(i); return; }
    }

    /// <summary>Sorts by the key, then by enabling order.</summary>
    public void Sort() => _items.Sort(_order);
}
