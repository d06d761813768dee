using Engine.Physics;

namespace Engine.Navigation;

/// <summary>
/// The free space of an area for one agent radius, as a graph of the corners a shortest path can bend at.
/// Every obstacle part, grown by the radius, is wrapped in a polygon that hugs its rounded outline from outside
/// (each corner's arc cut into pieces of at most 22.5°, finer where another obstacle or the boundary is near, so
/// that a narrow opening stays open); the wrapper corners that lie in the free space are the nodes, with the
/// boundary's inward corners. Two nodes are linked when the straight leg between them keeps the radius and
/// touches both wrappers only from outside (a shortest path bends around a corner, never into it). A search
/// links the start and the goal to the nodes they see and runs A* over the links; the path it gives is taut.
/// </summary>
internal sealed class NavGraph
{
    /// <summary>Largest turn one wrapper corner covers: the wrapper stands at most 2 % of the grown radius off the arc.</summary>
    const double Piece = Math.PI / 8;

    /// <summary>The turn per wrapper corner near another obstacle or the boundary: 0.12 % off the arc.</summary>
    const double FinePiece = Math.PI / 32;

    /// <summary>A grown corner closer than this to another grown obstacle or to the boundary is wrapped finely.</summary>
    const double NarrowGap = 0.25;

    /// <summary>Nodes stand this far beyond the wrapper, so that legs along it keep the radius whatever the rounding.</summary>
    const double Lift = 1e-6;

    /// <summary>A partial path ends at the best of this many reachable points nearest the goal, each taken on toward it.</summary>
    const int PartialTries = 8;

    /// <summary>At most this many slides along what blocks the way finish a partial path.</summary>
    const int Slides = 6;

    /// <summary>A partial path's end takes no leg shorter than this.</summary>
    const double MinLeg = 1e-3;

    readonly NavArea _area;
    readonly double _radius;

    // nodes, with the unit directions to their neighbours on the wrapper (for the tangency test)
    readonly Vec[] _node, _before, _after;

    // links, as each node's run in one array
    readonly int[] _linkStart, _linkTo;
    readonly float[] _linkCost;

    // search state over the nodes, the start (index N) and the goal (N + 1)
    readonly float[] _g;
    readonly int[] _parent, _seen, _closed;
    readonly NavHeap _heap;
    readonly List<int> _chain = new(32);
    readonly int[] _tries = new int[PartialTries];
    readonly Vec[] _stops = new Vec[Slides + 1];
    int _search;

    public NavGraph(NavArea area, double radius)
    {
        _area = area;
        _radius = radius;
        var nodes = new List<Vec>();
        var before = new List<Vec>();
        var after = new List<Vec>();
        var ring = new List<(Vec At, bool Corner)>(64);
        // convex obstacles are wrapped one by one, the pieces of a concave one by its outline
        foreach (var o in area.Obstacles)
            if (!o.Split) AddRing(o.Core, o.Radius, ring, nodes, before, after);
        foreach (var outline in area.Outlines) AddRing(outline, 0, ring, nodes, before, after);
        if (area.Boundary is { } b)
        {
            for (var i = 0; i < b.Length; i++)
            {
                Vec prev = b[i == 0 ? b.Length - 1 : i - 1], cur = b[i], next = b[i + 1 == b.Length ? 0 : i + 1];
                // an inward corner of the counter-clockwise outline turns right
                if (Vec.Cross(cur - prev, next - cur) < -1e-12) AddNode(cur, prev, next, nodes, before, after);
            }
        }
        _node = [.. nodes];
        _before = [.. before];
        _after = [.. after];

        var n = _node.Length;
        var links = new List<(int From, int To, float Cost)>();
        for (var i = 0; i < n; i++)
            for (var j = i + 1; j < n; j++)
            {
                if (!Tangent(i, _node[j]) || !Tangent(j, _node[i]) || !area.Clear(_node[i], _node[j], radius)) continue;
                var cost = (float)(_node[j] - _node[i]).Length;
                links.Add((i, j, cost));
                links.Add((j, i, cost));
            }
        _linkStart = new int[n + 1];
        foreach (var l in links) _linkStart[l.From + 1]++;
        for (var i = 0; i < n; i++) _linkStart[i + 1] += _linkStart[i];
        _linkTo = new int[links.Count];
        _linkCost = new float[links.Count];
        var fill = new int[n];
        foreach (var l in links)
        {
            var at = _linkStart[l.From] + fill[l.From]++;
            _linkTo[at] = l.To;
            _linkCost[at] = l.Cost;
        }

        _g = new float[n + 2];
        _parent = new int[n + 2];
        _seen = new int[n + 2];
        _closed = new int[n + 2];
        _heap = new NavHeap(n + 2);
    }

    void AddRing(Vec[] core, double radius, List<(Vec At, bool Corner)> ring, List<Vec> nodes, List<Vec> before, List<Vec> after)
    {
        ring.Clear();
        Wrap(core, radius, ring);
        for (var i = 0; i < ring.Count; i++)
            if (ring[i].Corner)
                AddNode(ring[i].At, ring[i == 0 ? ring.Count - 1 : i - 1].At, ring[i + 1 == ring.Count ? 0 : i + 1].At, nodes, before, after);
    }

    void AddNode(Vec p, Vec prev, Vec next, List<Vec> nodes, List<Vec> before, List<Vec> after)
    {
        if (!_area.Contains(p, _radius)) return;
        nodes.Add(p);
        before.Add((prev - p).Normalized());
        after.Add((next - p).Normalized());
    }

    // ---- wrappers ----

    /// <summary>
    /// Appends the wrapper of a counter-clockwise core of <paramref name="radius"/> grown by the agent's radius: its
    /// corners, and for a concave outline the points where the grown faces meet at each inward corner, which are
    /// no corners to go round but tell the corners beside them where the wrapper runs.
    /// </summary>
    void Wrap(Vec[] core, double radius, List<(Vec At, bool Corner)> ring)
    {
        var n = core.Length;
        var grown = radius + _radius;
        if (grown <= 1e-9)
        {
            // sharp corners and a point agent: the corners themselves
            for (var i = 0; i < n; i++)
            {
                var turn = n <= 2 ? Math.PI : Turn(core, i);
                if (Math.Abs(turn) > 1e-9) ring.Add((core[i], turn > 0));
            }
            return;
        }
        if (n == 1)
        {
            Arc(core[0], 0, 2 * Math.PI, grown, Near(core[0], grown) ? FinePiece : Piece, ring);
            return;
        }
        for (var i = 0; i < n; i++)
        {
            var turn = Turn(core, i);
            var start = ShapeMath.EdgeNormal(core[i == 0 ? n - 1 : i - 1], core[i]);
            if (turn > 1e-9) Arc(core[i], Math.Atan2(start.Y, start.X), turn, grown, Near(core[i], grown) ? FinePiece : Piece, ring);
            else if (turn < -1e-9)
            {
                // the grown faces before and after an inward corner meet on its bisector
                var end = ShapeMath.EdgeNormal(core[i], core[i + 1 == n ? 0 : i + 1]);
                ring.Add((core[i] + (start + end) * (grown / Math.Max(1 + Vec.Dot(start, end), 0.1)), false));
            }
        }
    }

    /// <summary>The outside turn at corner <paramref name="i"/> of a counter-clockwise core (a half turn at each end of a segment).</summary>
    static double Turn(Vec[] core, int i)
    {
        var n = core.Length;
        if (n == 2) return Math.PI;
        var a = ShapeMath.EdgeNormal(core[i == 0 ? n - 1 : i - 1], core[i]);
        var b = ShapeMath.EdgeNormal(core[i], core[i + 1 == n ? 0 : i + 1]);
        return Math.Atan2(Vec.Cross(a, b), Vec.Dot(a, b));
    }

    /// <summary>Corners of the polygon that circumscribes the arc of <paramref name="radius"/> about <paramref name="centre"/>.</summary>
    static void Arc(Vec centre, double from, double turn, double radius, double piece, List<(Vec At, bool Corner)> ring)
    {
        var m = Math.Max(1, (int)Math.Ceiling(turn / piece - 1e-9));
        var step = turn / m;
        var reach = radius / Math.Cos(step / 2) + Lift;
        for (var j = 0; j < m; j++)
        {
            var (sin, cos) = Math.SinCos(from + (j + 0.5) * step);
            ring.Add((centre + new Vec(cos, sin) * reach, true));
        }
    }

    /// <summary>
    /// Whether another grown obstacle or the boundary leaves an opening narrower than <see cref="NarrowGap"/> beside
    /// the grown corner at <paramref name="v"/> (one that overlaps the corner, its own obstacle included, leaves none there).
    /// </summary>
    bool Near(Vec v, double grown)
    {
        var reach = grown + _radius + NarrowGap;
        foreach (var o in _area.Obstacles)
        {
            var box = o.Box;
            if (v.X < box.MinX - reach || v.X > box.MaxX + reach || v.Y < box.MinY - reach || v.Y > box.MaxY + reach) continue;
            if (Narrow(ShapeMath.SignedDistance(o.Core, o.Radius, v, out _) - _radius - grown)) return true;
        }
        if (_area.Boundary is { } b)
            for (var i = 0; i < b.Length; i++)
                if (Narrow((ShapeMath.ClosestOnSegment(b[i], b[i + 1 == b.Length ? 0 : i + 1], v) - v).Length - grown)) return true;
        return false;
    }

    static bool Narrow(double gap) => gap > -1e-9 && gap < NarrowGap;

    /// <summary>Whether the line from node <paramref name="i"/> toward <paramref name="p"/> leaves the node's wrapper on one side only.</summary>
    bool Tangent(int i, Vec p)
    {
        var d = (p - _node[i]).Normalized();
        var s1 = Vec.Cross(d, _before[i]);
        var s2 = Vec.Cross(d, _after[i]);
        return s1 * s2 >= -1e-12;
    }

    // ---- search ----

    /// <summary>
    /// A path from <paramref name="start"/> to <paramref name="goal"/> (none: the goal is off the free space), else a
    /// partial one: the shortest way to the reachable point nearest <paramref name="target"/>. The straight leg from
    /// start to goal has been tried already.
    /// </summary>
    public PathStatus Search(Vec start, Vec? goal, Vec target, NavPath path)
    {
        path.Add(start.ToVector2());
        if (Run(start, goal))
        {
            AddChain(_node.Length + 1, goal!.Value, path);
            path.Status = PathStatus.Complete;
            return PathStatus.Complete;
        }
        // the failed run explored all that can be reached: find where to stop, then the shortest way there
        var end = NearestReachable(start, target, out var edge);
        _chain.Clear();
        for (var c = end; c != _node.Length; c = _parent[c]) _chain.Add(c);
        var stops = Settle(Position(end, start), edge, target);
        var last = _stops[stops - 1];
        // boxed in, the start is all there is
        if ((last - start).Length >= MinLeg)
        {
            if (_area.Clear(start, last, _radius)) path.Add(last.ToVector2());
            else if (Run(start, last)) AddChain(_node.Length + 1, last, path);
            else
            {
                // the point is only seen from the way that found it: keep that way
                for (var i = _chain.Count - 1; i >= 0; i--) path.Add(_node[_chain[i]].ToVector2());
                for (var i = 0; i < stops; i++) path.Add(_stops[i].ToVector2());
            }
        }
        path.Status = PathStatus.Partial;
        return PathStatus.Partial;
    }

    /// <summary>
    /// A* from <paramref name="start"/> (index N) to <paramref name="goal"/> (index N + 1); without a goal, or when
    /// it cannot be reached, it explores everything reachable. The start and the goal link to every node they see.
    /// </summary>
    bool Run(Vec start, Vec? goal)
    {
        var n = _node.Length;
        int s = n, g = n + 1;
        var search = ++_search;
        _heap.Clear();
        _g[s] = 0;
        _seen[s] = search;
        _parent[s] = s;
        _heap.Push(s, Heuristic(start, goal));
        while (_heap.Count > 0)
        {
            var cur = _heap.Pop();
            _closed[cur] = search;
            if (cur == g) return true;
            if (cur == s)
            {
                for (var u = 0; u < n; u++)
                    if (_area.Clear(start, _node[u], _radius)) Relax(s, u, (float)(_node[u] - start).Length, start, goal, search);
                continue;
            }
            for (var e = _linkStart[cur]; e < _linkStart[cur + 1]; e++) Relax(cur, _linkTo[e], _linkCost[e], start, goal, search);
            if (goal is { } aim && _area.Clear(_node[cur], aim, _radius))
                Relax(cur, g, (float)(aim - _node[cur]).Length, start, goal, search);
        }
        return false;
    }

    /// <summary>Adds the corners after the start on the way the last run found to <paramref name="end"/>, which stands at <paramref name="at"/>.</summary>
    void AddChain(int end, Vec at, NavPath path)
    {
        _chain.Clear();
        for (var c = _parent[end]; c != _node.Length; c = _parent[c]) _chain.Add(c);
        for (var i = _chain.Count - 1; i >= 0; i--) path.Add(_node[_chain[i]].ToVector2());
        path.Add(at.ToVector2());
    }

    Vec Position(int i, Vec start) => i < _node.Length ? _node[i] : start;

    static float Heuristic(Vec p, Vec? goal) => goal is { } aim ? (float)(aim - p).Length : 0f;

    void Relax(int from, int to, float cost, Vec start, Vec? goal, int search)
    {
        if (_closed[to] == search) return;
        var g = _g[from] + cost;
        var known = _seen[to] == search;
        if (known && g >= _g[to]) return;
        _g[to] = g;
        _parent[to] = from;
        var f = g + (to == _node.Length + 1 ? 0f : Heuristic(Position(to, start), goal));
        if (known) _heap.Decrease(to, f);
        else
        {
            _seen[to] = search;
            _heap.Push(to, f);
        }
    }

    /// <summary>
    /// Of the start and the few reached nodes nearest <paramref name="target"/>, each taken on straight toward it
    /// as far as the radius allows: the one that gets nearest (of equals, by the shorter way), and that farthest point.
    /// </summary>
    int NearestReachable(Vec start, Vec target, out Vec edge)
    {
        var search = _search;
        var n = _node.Length;
        var count = 0;
        for (var i = 0; i < n; i++)
        {
            if (_closed[i] != search) continue;
            var d = (Position(i, start) - target).LengthSquared;
            if (count == PartialTries && d >= (Position(_tries[count - 1], start) - target).LengthSquared) continue;
            var at = count < PartialTries ? count++ : PartialTries - 1;
            while (at > 0 && (Position(_tries[at - 1], start) - target).LengthSquared > d)
            {
                _tries[at] = _tries[at - 1];
                at--;
            }
            _tries[at] = i;
        }
        // the start always competes: it is what is left when no node helps
        var best = n;
        edge = Toward(start, target);
        double bestD = (edge - target).Length, bestLength = (edge - start).Length;
        for (var k = 0; k < count; k++)
        {
            var from = _node[_tries[k]];
            var p = Toward(from, target);
            var d = (p - target).Length;
            var length = _g[_tries[k]] + (p - from).Length;
            // as near as the best so far: the shorter way wins
            if (d > bestD + 1e-6 || (d > bestD - 1e-6 && length >= bestLength)) continue;
            (best, edge, bestD, bestLength) = (_tries[k], p, d, length);
        }
        return best;
    }

    /// <summary>
    /// Where a partial path stops, from the last node <paramref name="at"/>: on to <paramref name="edge"/>, then on
    /// toward <paramref name="target"/>, straight or sliding along whatever blocks the way, while that brings it
    /// nearer. The stops go into <see cref="_stops"/>; returns their count (at least one).
    /// </summary>
    int Settle(Vec at, Vec edge, Vec target)
    {
        var count = 0;
        if ((edge - at).Length >= MinLeg) _stops[count++] = at = edge;
        for (var i = 0; i < Slides; i++)
        {
            var left = (at - target).Length - MinLeg;
            var next = Toward(at, target);
            if ((next - target).Length >= left)
            {
                var way = target - at;
                var n = _area.WayOut(at, _radius);
                var into = Vec.Dot(way, n);
                if (into < 0) way -= n * into;
                if (way.LengthSquared < 1e-12) break;
                next = Toward(at, at + way);
                if ((next - target).Length >= left) break;
            }
            _stops[count++] = at = next;
        }
        if (count == 0) _stops[count++] = at;
        return count;
    }

    /// <summary>The farthest point on the way from <paramref name="from"/> to <paramref name="target"/> that can be reached straight.</summary>
    Vec Toward(Vec from, Vec target)
    {
        if (_area.Clear(from, target, _radius)) return target;
        double lo = 0, hi = 1;
        for (var i = 0; i < 20; i++)
        {
            var mid = (lo + hi) * 0.5;
            if (_area.Clear(from, from + (target - from) * mid, _radius)) lo = mid; else hi = mid;
        }
        return from + (target - from) * lo;
    }
}
