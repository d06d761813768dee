/*
 * Finds walkable paths through a NavArea. The constructor rasterises the area once into open and
 * blocked cells; each Search then ties start and goal to cells, lets Run expand cells through the
 * indexed heap, follows the parents back from the end cell and has Pull write the shortened chain
 * into the caller's NavPath. The per-cell arrays, the heap and the two lists are reused by each
 * call, so one instance can serve only one search at a time. Open cells are fixed at construction,
 * while straight-line checks ask the area itself.
 */
using Engine.Physics;

namespace Engine.Navigation;

/// <summary>
/// The free space of an area for one agent radius, as a grid of cells. A cell is open when its centre keeps
/// the radius plus half a cell diagonal from every obstacle, so that a straight move between neighbouring open
/// centres always keeps the radius. Searches are A* over eight neighbours with preallocated state.
/// </summary>
internal sealed class NavGrid
{
    const int MaxCells = 1 << 18;
    const int LinkRings = 4;

    readonly NavArea _area;
    readonly double _radius, _cell, _ox, _oy;
    readonly int _w, _h;
    readonly bool[] _open;

    readonly float[] _g, _f;
    /// <summary>
    /// _seen and _closed hold the number of the search that last marked a cell, so raising _search
    /// empties both without a sweep. _g, _f, _parent and _heapPos mean something only where _seen
    /// equals the current number.
    /// </summary>
    readonly int[] _parent, _seen, _closed, _heapPos, _heap;
    int _heapCount, _search;
    readonly List<int> _cells = new(256);
    readonly List<Vec> _points = new(256);

    public NavGrid(NavArea area, double radius, Aabb extent)
    {
        _area = area;
        _radius = radius;
        // The lower limit of 0.5 gives even an empty extent a grid, 2 by 2 cells at the starting
        // size.
        var width = Math.Max(extent.MaxX - extent.MinX, 0.5);
        var height = Math.Max(extent.MaxY - extent.MinY, 0.5);
        var cell = 0.25;
        while (width / cell * (height / cell) > MaxCells) cell *= 1.5;
        _cell = cell;
        _ox = extent.MinX;
        _oy = extent.MinY;
        _w = (int)Math.Ceiling(width / cell);
        _h = (int)Math.Ceiling(height / cell);
        var n = _w * _h;
        _open = new bool[n];
        for (var i = 0; i < n; i++) _open[i] = area.InsideBoundary(Centre(i));

        // 0.7072 is just above half the square root of 2. No point of a step between neighbours
        // lies farther than half a diagonal from the nearer centre, so the radius remains free all
        // along it.
        var margin = radius + cell * 0.7072;
        foreach (var o in area.Obstacles)
        {
            var box = o.Box.Inflated(margin);
            // Clamping puts a box outside the grid onto its edge cells, where the distance test
            // below still decides.
            int x0 = ClampX(box.MinX), x1 = ClampX(box.MaxX), y0 = ClampY(box.MinY), y1 = ClampY(box.MaxY);
            for (var y = y0; y <= y1; y++)
                for (var x = x0; x <= x1; x++)
                {
                    var i = y * _w + x;
                    if (_open[i] && ShapeMath.SignedDistance(o.Core, o.Radius, Centre(i), out _) < margin) _open[i] = false;
                }
        }

        _g = new float[n];
        _f = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        _heapPos = new int[n];
        _heap = new int[n];
    }

    Vec Centre(int i) => new(_ox + (i % _w + 0.5) * _cell, _oy + (i / _w + 0.5) * _cell);

    int ClampX(double x) => Math.Clamp((int)Math.Floor((x - _ox) / _cell), 0, _w - 1);
    int ClampY(double y) => Math.Clamp((int)Math.Floor((y - _oy) / _cell), 0, _h - 1);

    /// <summary>The open cell nearest to <paramref name="p"/> that it can reach in a straight line, or −1.</summary>
    int Link(Vec p)
    {
        int cx = ClampX(p.X), cy = ClampY(p.Y);
        var best = -1;
        var bestD = double.MaxValue;
        // Rings grow outwards and stop after the first one with a reachable open cell; distance
        // decides only within that ring.
        for (var ring = 0; ring <= LinkRings && best < 0; ring++)
        {
            for (var y = cy - ring; y <= cy + ring; y++)
            {
                if (y < 0 || y >= _h) continue;
                for (var x = cx - ring; x <= cx + ring; x++)
                {
                    if (x < 0 || x >= _w || (Math.Abs(x - cx) != ring && Math.Abs(y - cy) != ring)) continue;
                    var i = y * _w + x;
                    if (!_open[i]) continue;
                    var d = (Centre(i) - p).LengthSquared;
                    if (d < bestD && _area.Clear(p, Centre(i), _radius)) { bestD = d; best = i; }
                }
            }
        }
        return best;
    }

    /// <summary>
    /// Only appends to the path, so it must be empty on entry. Without a goal, or with one that
    /// links to no cell, the result is Partial and ends as near the target as it can.
    /// </summary>
    public PathStatus Search(Vec start, Vec? goal, Vec target, NavPath path)
    {
        var from = Link(start);
        if (from < 0)
        {
            // boxed in where no cell is open: the start is all that can be reached
            path.Add(start.ToVector2());
            path.Status = PathStatus.Partial;
            return PathStatus.Partial;
        }
        var to = goal is { } g ? Link(g) : -1;
        var reached = Run(from, to, goal ?? target, out var nearest, target);
        var end = reached ? to : nearest;

        _cells.Clear();
        // Parents lead backwards, hence the later reversal. The loop adds nothing when end is the
        // start cell, which is added separately.
        for (var c = end; c != from; c = _parent[c]) _cells.Add(c);
        _cells.Add(from);
        _cells.Reverse();

        _points.Clear();
        _points.Add(start);
        foreach (var c in _cells) _points.Add(Centre(c));
        if (reached) _points.Add(goal!.Value);
        else if (Toward(Centre(end), target) is var edge && (edge - Centre(end)).LengthSquared > 1e-12) _points.Add(edge);
        Pull(path);
        path.Status = reached ? PathStatus.Complete : PathStatus.Partial;
        return path.Status;
    }

    /// <summary>The farthest point on the way from <paramref name="from"/> to <paramref name="target"/> that can be reached straight.</summary>
    Vec Toward(Vec from, Vec target)
    {
        if (_area.Clear(from, target, _radius)) return target;
        double lo = 0, hi = 1;
        // Bisection keeps lo at a fraction found clear, or 0, so the result never oversteps; 20
        // halvings narrow it to about a millionth of the way.
        for (var i = 0; i < 20; i++)
        {
            var mid = (lo + hi) * 0.5;
            if (_area.Clear(from, from + (target - from) * mid, _radius)) lo = mid; else hi = mid;
        }
        return from + (target - from) * lo;
    }

    /// <summary>A* from <paramref name="from"/> to <paramref name="to"/> (−1: explore everything reachable); also finds the explored cell nearest <paramref name="target"/>.</summary>
    bool Run(int from, int to, Vec aim, out int nearest, Vec target)
    {
        var search = ++_search;
        _heapCount = 0;
        _g[from] = 0;
        _seen[from] = search;
        _parent[from] = from;
        Push(from, Heuristic(from, aim, to));
        nearest = from;
        var nearestD = double.MaxValue;
        var diagonal = (float)(_cell * Math.Sqrt(2));
        var straight = (float)_cell;
        while (_heapCount > 0)
        {
            var cur = Pop();
            _closed[cur] = search;
            var d = (Centre(cur) - target).LengthSquared;
            if (d < nearestD) { nearestD = d; nearest = cur; }
            // The goal counts when popped, not when first seen, since only then is its cost final.
            if (cur == to) return true;
            int cx = cur % _w, cy = cur / _w;
            for (var dy = -1; dy <= 1; dy++)
            {
                var y = cy + dy;
                if (y < 0 || y >= _h) continue;
                for (var dx = -1; dx <= 1; dx++)
                {
                    var x = cx + dx;
                    if ((dx == 0 && dy == 0) || x < 0 || x >= _w) continue;
                    var nb = y * _w + x;
                    // Diagonal steps need no look at the two cells beside them, because the margin
                    // of open cells already covers the move.
                    if (!_open[nb] || _closed[nb] == search) continue;
                    var cost = _g[cur] + (dx != 0 && dy != 0 ? diagonal : straight);
                    if (_seen[nb] == search && cost >= _g[nb]) continue;
                    _g[nb] = cost;
                    _parent[nb] = cur;
                    var f = cost + Heuristic(nb, aim, to);
                    // The stamp is tested first because _heapPos may be left over from an earlier
                    // search.
                    if (_seen[nb] == search && _heapPos[nb] >= 0) Decrease(nb, f);
                    else
                    {
                        _seen[nb] = search;
                        Push(nb, f);
                    }
                }
            }
        }
        return false;
    }

    float Heuristic(int cell, Vec aim, int to)
    {
        // A zero estimate turns the search into Dijkstra's, which spreads by cost alone until the
        // heap is empty.
        if (to < 0) return 0;
        var d = Centre(cell) - aim;
        double ax = Math.Abs(d.X), ay = Math.Abs(d.Y);
        // Cost of the ideal eight-way route: offsets 3 and 1 give 3 + 0.414, the same as two
        // straight steps and one diagonal.
        return (float)(Math.Max(ax, ay) + (Math.Sqrt(2) - 1) * Math.Min(ax, ay));
    }

    /// <summary>Pulls the chain of points tight: from each corner, straight on to the farthest point in view.</summary>
    void Pull(NavPath path)
    {
        var last = _points.Count - 1;
        path.Add(_points[0].ToVector2());
        var a = 0;
        while (a < last)
        {
            // The next point is taken unchecked, as consecutive points are already joined by a
            // clear line; this also guarantees progress.
            var j = a + 1;
            while (j < last && _area.Clear(_points[a], _points[j + 1], _radius)) j++;
            path.Add(_points[j].ToVector2());
            a = j;
        }
    }

    // ---- indexed binary heap on f ----

    void Push(int cell, float f)
    {
        _f[cell] = f;
        var i = _heapCount++;
        _heap[i] = cell;
        _heapPos[cell] = i;
        Up(i);
    }

    void Decrease(int cell, float f)
    {
        // Only moves the cell up, so f must not exceed its present value.
        _f[cell] = f;
        Up(_heapPos[cell]);
    }

    int Pop()
    {
        var top = _heap[0];
        // Marks the cell as out of the heap.
        _heapPos[top] = -1;
        var lastCell = _heap[--_heapCount];
        // Skipped for the last cell, whose position must stay -1.
        if (_heapCount > 0)
        {
            _heap[0] = lastCell;
            _heapPos[lastCell] = 0;
            Down(0);
        }
        return top;
    }

    void Up(int i)
    {
        var cell = _heap[i];
        while (i > 0)
        {
            // Slot i has its parent at (i - 1) / 2 and its children at 2i + 1 and 2i + 2, so slots
            // 3 and 4 share parent 1.
            var p = (i - 1) >> 1;
            if (_f[_heap[p]] <= _f[cell]) break;
            _heap[i] = _heap[p];
            _heapPos[_heap[i]] = i;
            i = p;
        }
        _heap[i] = cell;
        _heapPos[cell] = i;
    }

    void Down(int i)
    {
        var cell = _heap[i];
        while (true)
        {
            var l = 2 * i + 1;
            if (l >= _heapCount) break;
            var r = l + 1;
            var c = r < _heapCount && _f[_heap[r]] < _f[_heap[l]] ? r : l;
            if (_f[_heap[c]] >= _f[cell]) break;
            _heap[i] = _heap[c];
            _heapPos[_heap[i]] = i;
            i = c;
        }
        _heap[i] = cell;
        _heapPos[cell] = i;
    }
}
