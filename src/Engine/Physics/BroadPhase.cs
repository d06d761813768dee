namespace Engine.Physics;

/// <summary>
/// Uniform grid over the room: each enabled collider is listed in every cell its box touches, so a query
/// visits only the colliders near it. Cells are chains through one shared entry pool, so crowding a cell
/// never allocates. Boxes outside the grid are listed in its border cells (still correct, only slower); a
/// collider without a body outside it grows the grid.
/// </summary>
internal sealed class BroadPhase(BroadPhase.Marks marks, double cellSize = 2.0)
{
    /// <summary>Visit stamps shared by the grids of one world, so a collider moved between them is never skipped by a stale stamp.</summary>
    internal sealed class Marks
    {
        public int Value;
    }

    struct Entry
    {
        public Collider Collider;
        public int Next;
    }

    const int MaxCells = 1 << 16;
    const double Margin = 16;

    readonly double _cell = cellSize;
    int[] _heads = [];
    Entry[] _entries = new Entry[256];
    int _used, _free = -1;
    int _originX, _originY, _width, _height;
    bool _capped;
    readonly List<Collider> _all = new(256);
    readonly int[] _layerCounts = new int[32];

    /// <summary>Every collider listed here.</summary>
    public List<Collider> Listed => _all;

    /// <summary>The layers of the colliders listed here, so that a search for other layers can skip this grid.</summary>
    public int LayerMask { get; private set; }

    /// <summary>A listed collider moved from layer <paramref name="from"/> to its current one.</summary>
    public void LayerChanged(Collider c, int from)
    {
        CountLayer(from, -1);
        CountLayer(c._layer, 1);
    }

    public void Insert(Collider c)
    {
        if (_width == 0 || (c._body is null && !Covers(c._box) && CanGrow)) Grow(c._box);
        Place(c);
        _all.Add(c);
        c._grid = this;
        CountLayer(c._layer, 1);
    }

    public void Remove(Collider c)
    {
        if (!c._inGrid) return;
        for (var y = c._cellY0; y <= c._cellY1; y++)
            for (var x = c._cellX0; x <= c._cellX1; x++)
                Unlink(y * _width + x, c);
        c._inGrid = false;
        c._grid = null;
        var i = _all.IndexOf(c);
        _all[i] = _all[^1];
        _all.RemoveAt(_all.Count - 1);
        CountLayer(c._layer, -1);
    }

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
        if (x0 == c._cellX0 && y0 == c._cellY0 && x1 == c._cellX1 && y1 == c._cellY1) return;
        for (var y = c._cellY0; y <= c._cellY1; y++)
            for (var x = c._cellX0; x <= c._cellX1; x++)
                if (x < x0 || x > x1 || y < y0 || y > y1) Unlink(y * _width + x, c);
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
                if (x < c._cellX0 || x > c._cellX1 || y < c._cellY0 || y > c._cellY1) Link(y * _width + x, c);
        (c._cellX0, c._cellY0, c._cellX1, c._cellY1) = (x0, y0, x1, y1);
    }

    /// <summary>Appends every listed collider on <paramref name="layerMask"/> whose box overlaps <paramref name="box"/>, each once.</summary>
    public void Gather(in Aabb box, int layerMask, List<Collider> output)
    {
        if (_width == 0 || (LayerMask & layerMask) == 0) return;
        var mark = ++marks.Value;
        Cells(box, out var x0, out var y0, out var x1, out var y1);
        var entries = _entries;
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                for (var e = _heads[y * _width + x]; e >= 0; e = entries[e].Next)
                {
                    var c = entries[e].Collider;
                    // a collider refused here is refused in every cell, so only the taken ones need the mark
                    if ((layerMask & (1 << c._layer)) == 0 || !c._box.Overlaps(box) || c._mark == mark) continue;
                    c._mark = mark;
                    output.Add(c);
                }
            }
        }
    }

    void CountLayer(int layer, int delta)
    {
        layer &= 31;
        _layerCounts[layer] += delta;
        if (_layerCounts[layer] > 0) LayerMask |= 1 << layer;
        else LayerMask &= ~(1 << layer);
    }

    void Link(int cell, Collider c)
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
        _entries[e] = new Entry { Collider = c, Next = _heads[cell] };
        _heads[cell] = e;
    }

    void Unlink(int cell, Collider c)
    {
        var prev = -1;
        for (var e = _heads[cell]; e >= 0; prev = e, e = _entries[e].Next)
        {
            if (_entries[e].Collider != c) continue;
            if (prev < 0) _heads[cell] = _entries[e].Next;
            else _entries[prev].Next = _entries[e].Next;
            _entries[e] = new Entry { Next = _free };
            _free = e;
            return;
        }
    }

    void Place(Collider c)
    {
        Cells(c._box, out c._cellX0, out c._cellY0, out c._cellX1, out c._cellY1);
        for (var y = c._cellY0; y <= c._cellY1; y++)
            for (var x = c._cellX0; x <= c._cellX1; x++)
                Link(y * _width + x, c);
        c._inGrid = true;
        c._gridStale = false;
    }

    bool CanGrow => !_capped;

    bool Covers(in Aabb box)
        => box.MinX >= _originX * _cell && box.MinY >= _originY * _cell
        && box.MaxX < (_originX + _width) * _cell && box.MaxY < (_originY + _height) * _cell;

    void Cells(in Aabb box, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = Clamp(Math.Floor(box.MinX / _cell) - _originX, _width);
        y0 = Clamp(Math.Floor(box.MinY / _cell) - _originY, _height);
        x1 = Clamp(Math.Floor(box.MaxX / _cell) - _originX, _width);
        y1 = Clamp(Math.Floor(box.MaxY / _cell) - _originY, _height);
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
