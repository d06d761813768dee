using System.Runtime.CompilerServices;

namespace Engine.Physics;

/// <summary>
/// Uniform grid over the room: each enabled collider is listed in every cell its box touches, so a query
/// visits only the colliders near it. Cells are doubly linked chains through one shared entry pool, so crowding
/// a cell never allocates and a collider leaves a cell without a search. Each entry carries a copy of its
/// collider's box and layer: a search refuses most entries without reaching the collider, so its cost follows
/// the colliders really near it rather than the crowd in the cells. Boxes outside the grid are listed in its
/// border cells (still correct, only slower); a collider without a body outside it grows the grid, and a grid of
/// bodies is made to cover the room's statics (<see cref="Cover"/>), since a body alone never grows it: a body
/// that flies off would otherwise keep rebuilding it.
/// </summary>
internal sealed partial class BroadPhase(double cellSize = 2.0, bool packs = false)
{
    struct Entry
    {
        /// <summary>The collider's box as last listed, so a search tests it here.</summary>
        public Aabb Box;
        public Collider Collider;
        public int Next, Prev;
        public int LayerBit;

        /// <summary>The collider's first cell: a search that shares several cells with it takes it in the first shared one only.</summary>
        public int FirstX, FirstY;
    }

    const int MaxCells = 1 << 16;
    const double Margin = 16;

    readonly double _cell = cellSize;

    /// <summary>Cells per unit: a multiply instead of a divide for every box placed or searched (exact for the power-of-two cell size used).</summary>
    readonly double _perUnit = 1.0 / cellSize;
    int[] _heads = [];
    Entry[] _entries = new Entry[256];
    int _used, _free = -1;
    int _originX, _originY, _width, _height;
    bool _capped;
    readonly List<Collider> _all = new(256);
    readonly int[] _layerCounts = new int[32];

    /// <summary>Every collider listed here.</summary>
    public List<Collider> Listed => _all;

    /// <summary>Counts the grid's rebuilds over a larger area, so that grids that follow this one see a change.</summary>
    public int Growths { get; private set; }

    /// <summary>The area the cells cover (empty before the first collider).</summary>
    public Aabb Extent => _width == 0 ? Aabb.Empty : new Aabb(_originX * _cell, _originY * _cell, (_originX + _width) * _cell, (_originY + _height) * _cell);

    /// <summary>Grows the grid (with its margin) to cover <paramref name="area"/> unless it already does or has reached its cap.</summary>
    public void Cover(in Aabb area)
    {
        if (area.MinX > area.MaxX || (_width > 0 && Covers(area)) || !CanGrow) return;
        Grow(area);
    }

    /// <summary>The layers of the colliders listed here, so that a search for other layers can skip this grid.</summary>
    public int LayerMask { get; private set; }

    /// <summary>A listed collider moved from layer <paramref name="from"/> to its current one.</summary>
    public void LayerChanged(Collider c, int from)
    {
        CountLayer(from, -1);
        CountLayer(c._layer, 1);
        var bit = 1 << (c._layer & 31);
        var slots = c._slots;
        for (var i = 0; i < c._slotCount; i++) _entries[slots[i]].LayerBit = bit;
        Changed();
    }

    public void Insert(Collider c)
    {
        if (_width == 0 || (c._body is null && !Covers(c._box) && CanGrow)) Grow(c._box);
        Place(c);
        c._listedAt = _all.Count;
        _all.Add(c);
        c._grid = this;
        CountLayer(c._layer, 1);
    }

    public void Remove(Collider c)
    {
        if (!c._inGrid) return;
        Unplace(c);
        c._grid = null;
        var last = _all[^1];
        _all[c._listedAt] = last;
        last._listedAt = c._listedAt;
        _all.RemoveAt(_all.Count - 1);
        c._listedAt = -1;
        CountLayer(c._layer, -1);
    }

    /// <summary>The box a listed collider was last listed with (its current one when not listed).</summary>
    public Aabb ListedBox(Collider c) => c._inGrid && c._slotCount > 0 ? _entries[c._slots[0]].Box : c._box;

    /// <summary>Re-lists a collider whose box changed.</summary>
    public void Update(Collider c)
    {
        if (!c._inGrid) return;
        var box = c._box;
        if (c._body is null && !Covers(box) && CanGrow)
        {
            Grow(box);
            return;
        }
        Cells(box, out var x0, out var y0, out var x1, out var y1);
        if (x0 == c._cellX0 && y0 == c._cellY0 && x1 == c._cellX1 && y1 == c._cellY1)
        {
            var slots = c._slots;
            for (var i = 0; i < c._slotCount; i++) _entries[slots[i]].Box = box;
            Changed();
            return;
        }
        Unplace(c);
        Place(c);
    }

    /// <summary>
    /// Appends every listed collider on <paramref name="layerMask"/> whose box overlaps <paramref name="box"/>, each
    /// once, in the grid's own order (cell by cell, the latest listed first): for callers whose outcome follows the
    /// order they meet the colliders in, such as pushes applied one after another.
    /// </summary>
    public void Gather(in Aabb box, int layerMask, ColliderList output)
    {
        if (_width == 0 || (LayerMask & layerMask) == 0) return;
        Cells(box, out var x0, out var y0, out var x1, out var y1);
        var entries = _entries;
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                for (var e = _heads[y * _width + x]; e >= 0;)
                {
                    ref readonly var entry = ref entries[e];
                    e = entry.Next;
                    if (!Near(entry.LayerBit, entry.Box, layerMask, box)) continue;
                    // overlapping boxes share a run of cells: the collider is taken in the first of them
                    if (x != Math.Max(x0, entry.FirstX) || y != Math.Max(y0, entry.FirstY)) continue;
                    output.Add(entry.Collider);
                }
            }
        }
    }

    /// <summary>
    /// Appends the same colliders as <see cref="Gather"/> in no set order: for callers whose outcome does not depend
    /// on it (nearest-first hits, the first hit of a sweep), which a grid that packs serves from its packed copy.
    /// </summary>
    public void GatherAnyOrder(in Aabb box, int layerMask, ColliderList output)
    {
        if (_width == 0 || (LayerMask & layerMask) == 0) return;
        if (Packed()) GatherPacked(box, layerMask, output);
        else Gather(box, layerMask, output);
    }

    /// <summary>
    /// Whether an entry on layer bit <paramref name="bit"/> with box <paramref name="entry"/> is on the mask and
    /// overlaps the search box: every test taken at once, since most entries fail one of them and which one is a
    /// coin toss a branch would keep guessing wrong.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Near(int bit, in Aabb entry, int layerMask, in Aabb box)
        => ((layerMask & bit) != 0) & entry.Overlaps(box);

    void CountLayer(int layer, int delta)
    {
        layer &= 31;
        _layerCounts[layer] += delta;
        if (_layerCounts[layer] > 0) LayerMask |= 1 << layer;
        else LayerMask &= ~(1 << layer);
    }

    int Link(int cell, Collider c)
    {
        int e;
        if (_free >= 0)
        {
            e = _free;
            _free = _entries[e].Next;
        }
        else
        {
            if (_used == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
            e = _used++;
        }
        Changed();
        var head = _heads[cell];
        _entries[e] = new Entry
        {
            Box = c._box, Collider = c, Next = head, Prev = -1 - cell, LayerBit = 1 << (c._layer & 31),
            FirstX = c._cellX0, FirstY = c._cellY0,
        };
        if (head >= 0) _entries[head].Prev = e;
        _heads[cell] = e;
        return e;
    }

    /// <summary>Takes entry <paramref name="e"/> out of its cell; a negative <see cref="Entry.Prev"/> names the cell it heads (−1 − cell).</summary>
    void Unlink(int e)
    {
        Changed();
        ref var entry = ref _entries[e];
        if (entry.Prev < 0) _heads[-1 - entry.Prev] = entry.Next;
        else _entries[entry.Prev].Next = entry.Next;
        if (entry.Next >= 0) _entries[entry.Next].Prev = entry.Prev;
        entry = new Entry { Next = _free };
        _free = e;
    }

    void Place(Collider c)
    {
        Cells(c._box, out c._cellX0, out c._cellY0, out c._cellX1, out c._cellY1);
        var count = (c._cellX1 - c._cellX0 + 1) * (c._cellY1 - c._cellY0 + 1);
        if (c._slots.Length < count) c._slots = new int[count];
        var n = 0;
        for (var y = c._cellY0; y <= c._cellY1; y++)
            for (var x = c._cellX0; x <= c._cellX1; x++)
                c._slots[n++] = Link(y * _width + x, c);
        c._slotCount = n;
        c._inGrid = true;
        c._gridStale = false;
    }

    void Unplace(Collider c)
    {
        var slots = c._slots;
        for (var i = 0; i < c._slotCount; i++) Unlink(slots[i]);
        c._slotCount = 0;
        c._inGrid = false;
    }

    bool CanGrow => !_capped;

    bool Covers(in Aabb box)
        => box.MinX >= _originX * _cell && box.MinY >= _originY * _cell
        && box.MaxX < (_originX + _width) * _cell && box.MaxY < (_originY + _height) * _cell;

    void Cells(in Aabb box, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = Clamp(Math.Floor(box.MinX * _perUnit) - _originX, _width);
        y0 = Clamp(Math.Floor(box.MinY * _perUnit) - _originY, _height);
        x1 = Clamp(Math.Floor(box.MaxX * _perUnit) - _originX, _width);
        y1 = Clamp(Math.Floor(box.MaxY * _perUnit) - _originY, _height);
    }

    static int Clamp(double v, int size) => v <= 0 ? 0 : v >= size - 1 ? size - 1 : (int)v;

    /// <summary>Rebuilds the grid over the old extent and the new box, with a margin.</summary>
    void Grow(in Aabb box)
    {
        var extent = box.Inflated(Margin);
        if (_width > 0)
            extent.Add(new Aabb(_originX * _cell, _originY * _cell, (_originX + _width) * _cell, (_originY + _height) * _cell));
        var ox = (int)Math.Floor(extent.MinX / _cell);
        var oy = (int)Math.Floor(extent.MinY / _cell);
        var w = Math.Max(1, (int)Math.Ceiling(extent.MaxX / _cell) - ox);
        var h = Math.Max(1, (int)Math.Ceiling(extent.MaxY / _cell) - oy);
        if ((long)w * h > MaxCells)
        {
            // a far-flung collider: cap the grid from the low corner, the rest goes to border cells
            var scale = Math.Sqrt((double)MaxCells / ((long)w * h));
            w = Math.Max(1, (int)(w * scale));
            h = Math.Max(1, (int)(h * scale));
            _capped = true;
        }
        Growths++;
        _originX = ox;
        _originY = oy;
        _width = w;
        _height = h;
        _heads = new int[w * h];
        Array.Fill(_heads, -1);
        Array.Clear(_entries);
        _used = 0;
        _free = -1;
        foreach (var c in _all) Place(c);
    }
}
