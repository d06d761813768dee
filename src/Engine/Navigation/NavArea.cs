using System.Numerics;
using Engine.Physics;

namespace Engine.Navigation;

/// <summary>
/// The free space of a room in the XY plane: inside a boundary outline (the room's camera area, say) and
/// outside its obstacles (ground shapes and blockers), kept at least an agent's radius from every obstacle.
/// Obstacles are a snapshot taken when the area is built. Paths are searched over the corners a shortest path
/// can bend at, around the obstacles grown by the agent's radius (one graph per radius, built on first use), so
/// that every opening wider than the agent's diameter is passable and every straight leg keeps the radius.
/// </summary>
[SharedOnCopy] // the room's free space, shared by its agents
public sealed class NavArea
{
    /// <summary>Goals up to this far from the free space are reached at its nearest point (and count as complete).</summary>
    public const float GoalSnapDistance = 1f;

    readonly Vec[]? _boundary;
    readonly List<Obstacle> _obstacles = [];
    readonly List<Vec[]> _outlines = [];
    readonly Dictionary<int, NavGraph> _graphs = [];

    internal readonly struct Obstacle(Vec[] core, double radius, bool split)
    {
        public readonly Vec[] Core = core;
        public readonly double Radius = radius;
        public readonly Aabb Box = BoxOf(core, radius);

        /// <summary>A piece of a concave outline (listed in <see cref="Outlines"/>), whose cuts are no corners to go round.</summary>
        public readonly bool Split = split;

        static Aabb BoxOf(Vec[] core, double r)
        {
            var b = Aabb.Empty;
            foreach (var v in core) b.Add(v, r);
            return b;
        }
    }

    /// <summary>An area inside <paramref name="boundary"/> (any winding), or unbounded around the obstacles when none is given.</summary>
    public NavArea(ReadOnlySpan<Vector2> boundary = default)
    {
        if (boundary.Length >= 3)
        {
            var b = new Vec[boundary.Length];
            for (var i = 0; i < b.Length; i++) b[i] = Vec.From(boundary[i]);
            if (ShapeMath.SignedArea2(b) < 0) Array.Reverse(b);
            _boundary = b;
        }
    }

    /// <summary>
    /// The area inside a polygon collider's outline, with every enabled solid collider on <paramref name="obstacleMask"/>
    /// as an obstacle (as they stand now).
    /// </summary>
    public static NavArea FromColliders(PolygonCollider boundary, int obstacleMask, PhysicsWorld world)
    {
        var outline = boundary.Points;
        var t = boundary.Transform;
        var world2 = new Vector2[outline.Length];
        for (var i = 0; i < outline.Length; i++)
        {
            var p = t.TransformPoint(new Vector3(outline[i] + boundary.Offset, 0));
            world2[i] = new Vector2(p.X, p.Y);
        }
        var area = new NavArea(world2);
        var found = new List<Collider>();
        world.FindColliders(obstacleMask, found);
        foreach (var c in found) area.AddObstacle(c);
        return area;
    }

    public int ObstacleCount => _obstacles.Count;

    /// <summary>Adds a collider's shape, as it stands now, as an obstacle.</summary>
    public void AddObstacle(Collider collider)
    {
        var shape = collider.CurrentShape();
        if (shape.Outline is { } outline) _outlines.Add(outline.ToArray());
        for (var i = 0; i < shape.PartCount; i++)
            AddCore(shape.Core(i).ToArray(), shape.Parts[i].Radius, shape.Outline is not null);
    }

    /// <summary>Adds a blocker outline in world units.</summary>
    public void AddObstacle(ReadOnlySpan<Vector2> polygon)
    {
        var pts = new Vec[polygon.Length];
        for (var i = 0; i < pts.Length; i++) pts[i] = Vec.From(polygon[i]);
        if (ShapeMath.SignedArea2(pts) < 0) Array.Reverse(pts);
        if (ShapeMath.IsConvex(pts))
        {
            AddCore(pts, 0, false);
            return;
        }
        _outlines.Add(pts);
        var tris = ShapeMath.Triangulate(pts);
        for (var i = 0; i < tris.Count; i += 3) AddCore([pts[tris[i]], pts[tris[i + 1]], pts[tris[i + 2]]], 0, true);
    }

    void AddCore(Vec[] core, double radius, bool split)
    {
        _obstacles.Add(new Obstacle(core, radius, split));
        _graphs.Clear();
    }

    // ---- point and segment tests ----

    /// <summary>Whether a point lies in the free space for an agent of <paramref name="radius"/>.</summary>
    public bool Contains(Vector2 point, float radius) => Contains(Vec.From(point), radius);

    internal bool Contains(Vec p, double radius) => InsideBoundary(p) && Clearance(p, radius) >= radius;

    /// <summary>Distance from <paramref name="p"/> to the nearest obstacle (negative inside one), looking no farther than <paramref name="reach"/>.</summary>
    internal double Clearance(Vec p, double reach)
    {
        var best = double.MaxValue;
        foreach (var o in _obstacles)
        {
            if (p.X < o.Box.MinX - reach || p.X > o.Box.MaxX + reach || p.Y < o.Box.MinY - reach || p.Y > o.Box.MaxY + reach) continue;
            best = Math.Min(best, ShapeMath.SignedDistance(o.Core, o.Radius, p, out _));
        }
        return best;
    }

    /// <summary>The direction into the free space at <paramref name="p"/>, away from the nearest obstacle (grown by <paramref name="radius"/>) or boundary edge.</summary>
    internal Vec WayOut(Vec p, double radius)
    {
        var best = double.MaxValue;
        var way = new Vec(0, 1);
        foreach (var o in _obstacles)
        {
            var gap = ShapeMath.SignedDistance(o.Core, o.Radius, p, out var n) - radius;
            if (gap < best) (best, way) = (gap, n);
        }
        if (_boundary is { } b)
        {
            for (var i = 0; i < b.Length; i++)
            {
                Vec a = b[i], c = b[i + 1 == b.Length ? 0 : i + 1];
                var gap = (ShapeMath.ClosestOnSegment(a, c, p) - p).Length;
                if (gap < best) (best, way) = (gap, -ShapeMath.EdgeNormal(a, c));
            }
        }
        return way;
    }

    internal bool InsideBoundary(Vec p)
    {
        var b = _boundary;
        if (b is null) return true;
        var inside = false;
        for (int i = 0, j = b.Length - 1; i < b.Length; j = i++)
        {
            Vec a = b[i], c = b[j];
            if ((ShapeMath.ClosestOnSegment(a, c, p) - p).LengthSquared < 1e-18) return true; // on the outline
            if ((a.Y > p.Y) != (c.Y > p.Y) && p.X < (c.X - a.X) * (p.Y - a.Y) / (c.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    /// <summary>Whether an agent of <paramref name="radius"/> can go straight from <paramref name="a"/> to <paramref name="b"/>.</summary>
    internal bool Clear(Vec a, Vec b, double radius)
    {
        if (!InsideBoundary(a) || !InsideBoundary(b)) return false;
        if (_boundary is { } bound)
        {
            for (var i = 0; i < bound.Length; i++)
            {
                Vec p = bound[i], q = bound[(i + 1) % bound.Length];
                if (ProperlyCross(a, b, p, q)) return false;
            }
        }
        double minX = Math.Min(a.X, b.X) - radius, maxX = Math.Max(a.X, b.X) + radius;
        double minY = Math.Min(a.Y, b.Y) - radius, maxY = Math.Max(a.Y, b.Y) + radius;
        foreach (var o in _obstacles)
        {
            if (o.Box.MaxX < minX || o.Box.MinX > maxX || o.Box.MaxY < minY || o.Box.MinY > maxY) continue;
            if (ShapeMath.SegmentDistance(o.Core, o.Radius, a, b) < radius - 1e-7) return false;
        }
        return true;
    }

    static bool ProperlyCross(Vec a, Vec b, Vec p, Vec q)
    {
        var d1 = Vec.Cross(q - p, a - p);
        var d2 = Vec.Cross(q - p, b - p);
        var d3 = Vec.Cross(b - a, p - a);
        var d4 = Vec.Cross(b - a, q - a);
        return ((d1 > 1e-12 && d2 < -1e-12) || (d1 < -1e-12 && d2 > 1e-12)) && ((d3 > 1e-12 && d4 < -1e-12) || (d3 < -1e-12 && d4 > 1e-12));
    }

    /// <summary>
    /// The free point nearest to <paramref name="point"/> for an agent of <paramref name="radius"/>, when one lies
    /// within <paramref name="maxDistance"/> (the point itself when it is free).
    /// </summary>
    public bool TryNearest(Vector2 point, float radius, float maxDistance, out Vector2 nearest)
    {
        var ok = TryNearest(Vec.From(point), radius, maxDistance, out var q);
        nearest = q.ToVector2();
        return ok;
    }

    internal bool TryNearest(Vec p, double radius, double maxDistance, out Vec nearest)
    {
        nearest = p;
        if (Contains(p, radius)) return true;
        // nearest free lattice point, then the free-space edge on the way back toward p
        var step = Math.Clamp(maxDistance / 8, 0.02, 0.125);
        var rings = (int)Math.Ceiling(maxDistance / step);
        var best = double.MaxValue;
        var found = false;
        for (var iy = -rings; iy <= rings; iy++)
        {
            for (var ix = -rings; ix <= rings; ix++)
            {
                var c = new Vec(p.X + ix * step, p.Y + iy * step);
                var d2 = (c - p).LengthSquared;
                if (d2 >= best || d2 > maxDistance * maxDistance || !Contains(c, radius)) continue;
                best = d2;
                nearest = c;
                found = true;
            }
        }
        if (!found) return false;
        Vec lo = p, hi = nearest;
        for (var i = 0; i < 24; i++)
        {
            var mid = (lo + hi) * 0.5;
            if (Contains(mid, radius)) hi = mid; else lo = mid;
        }
        nearest = hi;
        return true;
    }

    // ---- paths ----

    /// <summary>
    /// A path for an agent of <paramref name="radius"/> from <paramref name="from"/> to <paramref name="to"/>.
    /// A start off the free space is taken to its nearest free point when one lies within
    /// <paramref name="startTolerance"/>, else the path is invalid with no corners. A goal within a unit of the
    /// free space is reached at its nearest free point (complete); an unreachable or farther goal gives a partial
    /// path to the reachable point nearest to it.
    /// </summary>
    public PathStatus FindPath(Vector2 from, Vector2 to, float radius, NavPath path, float startTolerance = 0f)
    {
        path.Clear(PathStatus.Invalid);
        var r = Math.Max(0.0, radius);
        if (!TryNearest(Vec.From(from), r, startTolerance, out var start)) return PathStatus.Invalid;
        var target = Vec.From(to);
        var goalFree = TryNearest(target, r, GoalSnapDistance, out var goal);
        if (goalFree && Clear(start, goal, r))
        {
            path.Add(start.ToVector2());
            path.Add(goal.ToVector2());
            path.Status = PathStatus.Complete;
            return PathStatus.Complete;
        }
        return GraphFor(r).Search(start, goalFree ? goal : null, target, path);
    }

    NavGraph GraphFor(double radius)
    {
        var key = (int)Math.Round(radius * 1000);
        if (!_graphs.TryGetValue(key, out var graph))
        {
            graph = new NavGraph(this, radius);
            _graphs[key] = graph;
        }
        return graph;
    }

    internal List<Obstacle> Obstacles => _obstacles;

    /// <summary>The counter-clockwise outlines of concave obstacles, whose pieces are in <see cref="Obstacles"/>.</summary>
    internal List<Vec[]> Outlines => _outlines;

    /// <summary>The boundary outline, counter-clockwise; none for an unbounded area.</summary>
    internal Vec[]? Boundary => _boundary;
}
