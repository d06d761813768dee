/*
 * Hands out items in order of lowest key, with _pos mapping each item back to its heap slot so
 * that Decrease finds it without a scan.
 */
namespace Engine.Navigation;

/// <summary>A binary min-heap of item indices keyed by a float, with decrease-key; sized once, never allocates.</summary>
internal sealed class NavHeap(int capacity)
{
    readonly int[] _heap = new int[capacity];
    readonly int[] _pos = new int[capacity];
    readonly float[] _key = new float[capacity];

    public int Count { get; private set; }

    /// <summary>
    /// Old keys and positions may stay, since Push overwrites both.
    /// </summary>
    public void Clear() => Count = 0;

    /// <summary>
    /// Items must lie in 0 to capacity - 1 and be in the heap at most once at a time.
    /// </summary>
    public void Push(int item, float key)
    {
        _key[item] = key;
        var i = Count++;
        _heap[i] = item;
        _pos[item] = i;
        Up(i);
    }

    /// <summary>Lowers the key of an item still in the heap.</summary>
    public void Decrease(int item, float key)
    {
        _key[item] = key;
        Up(_pos[item]);
    }

    /// <summary>
    /// Needs Count above 0. The popped item's _pos is left as it was, so callers must track for
    /// themselves which items are still in.
    /// </summary>
    public int Pop()
    {
        var top = _heap[0];
        var last = _heap[--Count];
        if (Count > 0)
        {
            _heap[0] = last;
            _pos[last] = 0;
            Down(0);
        }
        return top;
    }

    void Up(int i)
    {
        var item = _heap[i];
        while (i > 0)
        {
            var p = (i - 1) >> 1;
            if (_key[_heap[p]] <= _key[item]) break;
            // Parents slide down and the item is written once, at its final slot.
            _heap[i] = _heap[p];
            _pos[_heap[i]] = i;
            i = p;
        }
        _heap[i] = item;
        _pos[item] = i;
    }

    void Down(int i)
    {
        var item = _heap[i];
        while (true)
        {
            var l = 2 * i + 1;
            if (l >= Count) break;
            var r = l + 1;
            var c = r < Count && _key[_heap[r]] < _key[_heap[l]] ? r : l;
            if (_key[_heap[c]] >= _key[item]) break;
            _heap[i] = _heap[c];
            _pos[_heap[i]] = i;
            i = c;
        }
        _heap[i] = item;
        _pos[item] = i;
    }
}
