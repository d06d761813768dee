namespace Engine.Physics;

/// <summary>
/// Uniform grid over the room: each enabled collider is listed in every cell its box touches, so a query
/// visits only the colliders near it. Boxes outside the grid are listed in its border cells (still correct,
/// only slower); a static collider outside it grows the grid.
/// </summary>
internal sealed class BroadPhase(BroadPhase.Marks marks, double cellSize = 2.0)
{
    /// <summary>Visit stamps shared by the grids of one world, so a collider moved between them is never skipped by a stale stamp.</summary>
    internal sealed class Marks
    {
        public int Value;
    }

    const int MaxCells = 1 << 16;
    const double Margin = 16;

    readonly double _cell = cellSize;
    List<Collider>?[] _cells = [];
    int _originX, _originY, _width, _height;
    bool _capped;
    readonly List<Collider> _all = new(256);

    public int Count => _all.Count;

    public void Insert(Collider c)
    {
        var box = c._shape.Box;
        if (_width == 0 || (c._body is null && !Covers(box) && CanGrow)) Grow(box);
        Place(c);
    }

    public void Remove(Collider c)
    {
        if (!c._inGrid) return;
        for (var y = c._cellY0; y <= c._cellY1; y++)
            for (var x = c._cellX0; x <= c._cellX1; x++)
                RemoveFrom(_cells[y * _width + x]!, c);
        c._inGrid = false;
        RemoveFrom(_all, c);
    }

    /// <summary>Re-lists a collider whose box changed.</summary>
    public void Update(Collider c)
    {
        if (!c._inGrid) return;
        var box = c._shape.Box;
        if (c._body is null && !Covers(box) && CanGrow)
        {
            Remove(c);
            Insert(c);
            return;
        }
        Cells(box, out var x0, out var y0, out var x1, out var y1);
        if (x0 == c._cellX0 && y0 == c._cellY0 && x1 == c._cellX1 && y1 == c._cellY1) return;
        for (var y = c._cellY0; y <= c._cellY1; y++)
            for (var x = c._cellX0; x <= c._cellX1; x++)
                if (x < x0 || x > x1 || y < y0 || y > y1) RemoveFrom(_cells[y * _width + x]!, c);
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
                if (x < c._cellX0 || x > c._cellX1 || y < c._cellY0 || y > c._cellY1)
                    (_cells[y * _width + x] ??= new List<Collider>(4)).Add(c);
        (c._cellX0, c._cellY0, c._cellX1, c._cellY1) = (x0, y0, x1, y1);
    }

    /// <summary>Appends every listed collider whose box overlaps <paramref name="box"/>, each once.</summary>
    public void Gather(in Aabb box, List<Collider> output)
    {
        if (_width == 0) return;
        var mark = ++marks.Value;
        Cells(box, out var x0, out var y0, out var x1, out var y1);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var list = _cells[y * _width + x];
                if (list is null) continue;
                for (var i = 0; i < list.Count; i++)
                {
                    var c = list[i];
                    if (c._mark == mark) continue;
                    c._mark = mark;
                    if (c._shape.Box.Overlaps(box)) output.Add(c);
                }
            }
        }
    }

    static void RemoveFrom(List<Collider> list, Collider c)
    {
        var i = list.IndexOf(c);
        if (i < 0) return;
        list[i] = list[^1];
        list.RemoveAt(list.Count - 1);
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

    /// <summary>Rebuilds the grid over the static colliders' extent and the new box, with a margin.</summary>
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
        _cells = new List<Collider>?[w * h];
        var listed = _all.ToArray();
        _all.Clear();
        foreach (var c in listed)
        {
            c._inGrid = false;
            Place(c);
        }
    }

    void Place(Collider c)
    {
        Cells(c._shape.Box, out c._cellX0, out c._cellY0, out c._cellX1, out c._cellY1);
        for (var y = c._cellY0; y <= c._cellY1; y++)
            for (var x = c._cellX0; x <= c._cellX1; x++)
                (_cells[y * _width + x] ??= new List<Collider>(4)).Add(c);
        c._inGrid = true;
        _all.Add(c);
    }
}
