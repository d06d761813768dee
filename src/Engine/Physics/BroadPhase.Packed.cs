namespace Engine.Physics;

/// <summary>
/// The packed copy of a grid that seldom changes (the room's statics): every cell's entries side by side in
/// one array, in the order of the cell's chain, so a search reads them in a row instead of hopping from entry
/// to entry through the pool. A search returns exactly what the chains give, in the same order. The copy is
/// made once the grid has stood unchanged for about as many searches as making it costs (at least
/// <see cref="PackAfter"/>) and is dropped by any change, so a grid that changes all the time keeps searching
/// its chains rather than paying again and again for a copy it throws away.
/// </summary>
internal sealed partial class BroadPhase
{
    struct PackedEntry
    {
        public Aabb Box;
        public Collider Collider;
        public int LayerBit;
        public int FirstX, FirstY;
    }

    /// <summary>Fewest searches of an unchanged grid before its packed copy is made.</summary>
    const int PackAfter = 16;

    /// <summary>Cells and entries a copy goes through for every quiet search it waits for.</summary>
    const int PackCostPerSearch = 32;

    readonly bool _packs = packs;
    bool _packed;
    int _quietSearches;

    /// <summary>Where each cell's run starts in <see cref="_packedEntries"/>; a cell's run ends where the next one's starts.</summary>
    int[] _cellStart = [];
    PackedEntry[] _packedEntries = [];

    /// <summary>Counts the changes of the grid's cells and entries (boxes and layers included): results worked out from what it lists hold while it stands.</summary>
    public int Version { get; private set; }

    /// <summary>The grid's cells or entries changed: the packed copy no longer holds.</summary>
    void Changed()
    {
        Version++;
        _packed = false;
        _quietSearches = 0;
    }

    /// <summary>Whether a search may read the packed copy, making it once the grid has been quiet long enough.</summary>
    bool Packed()
    {
        if (_packed) return true;
        if (!_packs || ++_quietSearches < Math.Max(PackAfter, (_width * _height + _used) / PackCostPerSearch)) return false;
        Pack();
        return true;
    }

    void Pack()
    {
        var cells = _width * _height;
        if (_cellStart.Length < cells + 1) _cellStart = new int[cells + 1];
        var count = 0;
        for (var cell = 0; cell < cells; cell++)
            for (var e = _heads[cell]; e >= 0; e = _entries[e].Next) count++;
        if (_packedEntries.Length < count) _packedEntries = new PackedEntry[Math.Max(count, _packedEntries.Length * 2)];
        var k = 0;
        for (var cell = 0; cell < cells; cell++)
        {
            _cellStart[cell] = k;
            for (var e = _heads[cell]; e >= 0; e = _entries[e].Next)
            {
                ref readonly var entry = ref _entries[e];
                _packedEntries[k++] = new PackedEntry
                {
                    Box = entry.Box, Collider = entry.Collider, LayerBit = entry.LayerBit, FirstX = entry.FirstX, FirstY = entry.FirstY,
                };
            }
        }
        _cellStart[cells] = k;
        // entries past the end keep no collider alive
        if (k < _packedEntries.Length) Array.Clear(_packedEntries, k, _packedEntries.Length - k);
        _packed = true;
    }

    void GatherPacked(in Aabb box, int layerMask, ColliderList output, int x0, int y0, int x1, int y1)
    {
        var packed = _packedEntries;
        var starts = _cellStart;
        for (var y = y0; y <= y1; y++)
        {
            var row = y * _width;
            for (var x = x0; x <= x1; x++)
            {
                for (int i = starts[row + x], end = starts[row + x + 1]; i < end; i++)
                {
                    ref readonly var entry = ref packed[i];
                    if (!Near(entry.LayerBit, entry.Box, layerMask, box)) continue;
                    // overlapping boxes share a run of cells: the collider is taken in the first of them
                    if (x != Math.Max(x0, entry.FirstX) || y != Math.Max(y0, entry.FirstY)) continue;
                    output.Add(entry.Collider);
                }
            }
        }
    }
}
