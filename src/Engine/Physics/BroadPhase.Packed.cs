namespace Engine.Physics;

/// <summary>
/// The packed copy of a grid that seldom changes (the room's statics), for the searches that take their
/// colliders in any order: every cell's entries side by side in one array, so a search reads them in a row
/// instead of hopping from entry to entry through the pool. Its cells are finer than the grid's where the room
/// is crowded: each cell of the grid is split in two or four along each axis until the occupied cells hold about
/// <see cref="EntriesPerCell"/> entries, so a small search (a bullet's sweep, an actor's cast) looks at about as
/// many entries in a room four times as full of statics as in an empty one, rather than four times as many.
/// The copy is made once the grid has stood unchanged for about as many searches as making it costs (at least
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

        /// <summary>The collider's first packed cell: a search that shares several cells with it takes it in the first shared one only.</summary>
        public int FirstX, FirstY;
    }

    /// <summary>Fewest searches of an unchanged grid before its packed copy is made.</summary>
    const int PackAfter = 16;

    /// <summary>Cells and entries a copy goes through for every quiet search it waits for.</summary>
    const int PackCostPerSearch = 32;

    /// <summary>Entries an occupied packed cell holds on average once the cells are fine enough.</summary>
    const double EntriesPerCell = 2.5;

    /// <summary>The packed cells are at most 2^this times finer than the grid's along each axis.</summary>
    const int MaxSplit = 2;

    readonly bool _packs = packs;
    bool _packed;
    int _quietSearches;

    // the packed cells: their number across and up, the grid's origin in them, and cells per unit
    int _packWidth, _packHeight, _packOriginX, _packOriginY;
    double _packPerUnit;

    /// <summary>Where each packed cell's run starts in <see cref="_packedEntries"/>; a cell's run ends where the next one's starts.</summary>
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
        // split while the occupied cells stay crowded, up to the cap
        var split = 0;
        var count = CountPackedEntries(split);
        while (split < MaxSplit && (long)_width * _height << (2 * (split + 1)) <= MaxCells && MeanOccupied(count) > EntriesPerCell)
            count = CountPackedEntries(++split);
        var cells = _packWidth * _packHeight;
        if (_packedEntries.Length < count) _packedEntries = new PackedEntry[Math.Max(count, _packedEntries.Length * 2)];
        // _cellStart holds each cell's count: turn it into the start of its run, then fill each run from its start
        var k = 0;
        for (var cell = 0; cell < cells; cell++)
        {
            var n = _cellStart[cell];
            _cellStart[cell] = k;
            k += n;
        }
        _cellStart[cells] = k;
        for (var i = 0; i < _all.Count; i++)
        {
            var c = _all[i];
            ref readonly var listed = ref _entries[c._slots[0]];
            PackedCells(listed.Box, out var x0, out var y0, out var x1, out var y1);
            for (var y = y0; y <= y1; y++)
                for (var x = x0; x <= x1; x++)
                    _packedEntries[_cellStart[y * _packWidth + x]++] = new PackedEntry
                    {
                        Box = listed.Box, Collider = c, LayerBit = listed.LayerBit, FirstX = x0, FirstY = y0,
                    };
        }
        // the fill moved every start to the next cell's: move them back
        for (var cell = cells; cell > 0; cell--) _cellStart[cell] = _cellStart[cell - 1];
        _cellStart[0] = 0;
        // entries past the end keep no collider alive
        if (k < _packedEntries.Length) Array.Clear(_packedEntries, k, _packedEntries.Length - k);
        _packed = true;
    }

    /// <summary>The mean of the counts <see cref="CountPackedEntries"/> left, over the cells that hold any.</summary>
    double MeanOccupied(int total)
    {
        var occupied = 0;
        for (var cell = 0; cell < _packWidth * _packHeight; cell++)
            if (_cellStart[cell] > 0) occupied++;
        return occupied == 0 ? 0 : (double)total / occupied;
    }

    /// <summary>Lays the packed cells out at <paramref name="split"/>, counts each one's entries into <see cref="_cellStart"/> and returns their sum.</summary>
    int CountPackedEntries(int split)
    {
        var scale = 1 << split;
        _packWidth = _width * scale;
        _packHeight = _height * scale;
        _packOriginX = _originX * scale;
        _packOriginY = _originY * scale;
        _packPerUnit = _perUnit * scale;
        var cells = _packWidth * _packHeight;
        if (_cellStart.Length < cells + 1) _cellStart = new int[cells + 1];
        Array.Clear(_cellStart, 0, cells + 1);
        var total = 0;
        for (var i = 0; i < _all.Count; i++)
        {
            var c = _all[i];
            PackedCells(_entries[c._slots[0]].Box, out var x0, out var y0, out var x1, out var y1);
            for (var y = y0; y <= y1; y++)
                for (var x = x0; x <= x1; x++)
                    _cellStart[y * _packWidth + x]++;
            total += (x1 - x0 + 1) * (y1 - y0 + 1);
        }
        return total;
    }

    /// <summary>The packed cells <paramref name="box"/> touches, boxes outside the grid clamped to its border cells as the grid does.</summary>
    void PackedCells(in Aabb box, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = Clamp(Math.Floor(box.MinX * _packPerUnit) - _packOriginX, _packWidth);
        y0 = Clamp(Math.Floor(box.MinY * _packPerUnit) - _packOriginY, _packHeight);
        x1 = Clamp(Math.Floor(box.MaxX * _packPerUnit) - _packOriginX, _packWidth);
        y1 = Clamp(Math.Floor(box.MaxY * _packPerUnit) - _packOriginY, _packHeight);
    }

    void GatherPacked(in Aabb box, int layerMask, ColliderList output)
    {
        PackedCells(box, out var x0, out var y0, out var x1, out var y1);
        var packed = _packedEntries;
        var starts = _cellStart;
        for (var y = y0; y <= y1; y++)
        {
            var row = y * _packWidth;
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
