using System.Diagnostics;

namespace Engine.Physics;

/// <summary>
/// The contact pairs' index: a pair's key to its place in the pair list. In a crowded room pairs come and go
/// by the hundred a step (a bullet's touch of a wall lasts a step or two), so the table is open addressed with
/// linear probing over one array of key and value slots: a lookup, an insert or a removal reads a slot or two
/// side by side, and a removal shifts the run after it back instead of leaving a marker, so lookups never wade
/// through the marks of pairs long gone. Keys are positive; zero marks an empty slot. It grows (allocating)
/// only past the largest count it has held.
/// </summary>
internal sealed class PairTable
{
    struct Slot
    {
        public long Key;
        public int Value;
    }

    Slot[] _slots;
    int _shift;

    public PairTable(int capacity)
    {
        var bits = 4;
        while (1 << bits < capacity * 2) bits++;
        _slots = new Slot[1 << bits];
        _shift = 64 - bits;
    }

    public int Count { get; private set; }

    /// <summary>The slot a key's probe starts at (Fibonacci hashing: the key's serials spread over the top bits).</summary>
    int Home(long key) => (int)((ulong)key * 0x9E3779B97F4A7C15UL >> _shift);

    public bool TryGetValue(long key, out int value)
    {
        var slots = _slots;
        var mask = slots.Length - 1;
        for (var i = Home(key); ; i = (i + 1) & mask)
        {
            var k = slots[i].Key;
            if (k == key)
            {
                value = slots[i].Value;
                return true;
            }
            if (k == 0)
            {
                value = 0;
                return false;
            }
        }
    }

    /// <summary>Sets the value of <paramref name="key"/>, adding it when absent.</summary>
    public void Set(long key, int value)
    {
        Debug.Assert(key > 0);
        if ((Count + 1) * 2 > _slots.Length) Grow();
        var slots = _slots;
        var mask = slots.Length - 1;
        var i = Home(key);
        while (slots[i].Key != 0 && slots[i].Key != key) i = (i + 1) & mask;
        if (slots[i].Key == 0) Count++;
        slots[i] = new Slot { Key = key, Value = value };
    }

    public bool Remove(long key)
    {
        var slots = _slots;
        var mask = slots.Length - 1;
        var i = Home(key);
        while (slots[i].Key != key)
        {
            if (slots[i].Key == 0) return false;
            i = (i + 1) & mask;
        }
        // close the gap: a later key of the run moves into it unless its probe starts after the gap
        for (var j = (i + 1) & mask; slots[j].Key != 0; j = (j + 1) & mask)
        {
            var home = Home(slots[j].Key);
            var stays = i <= j ? i < home && home <= j : i < home || home <= j;
            if (stays) continue;
            slots[i] = slots[j];
            i = j;
        }
        slots[i] = default;
        Count--;
        return true;
    }

    void Grow()
    {
        var old = _slots;
        _slots = new Slot[old.Length * 2];
        _shift--;
        Count = 0;
        for (var i = 0; i < old.Length; i++)
            if (old[i].Key != 0) Set(old[i].Key, old[i].Value);
    }
}
