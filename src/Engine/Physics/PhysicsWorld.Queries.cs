using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Physics;

/// <summary>
/// Queries. Each writes into a caller-owned buffer and returns the count, capped at the buffer's length;
/// hits come nearest first (ties in collider creation order), shapes overlapping at the start first at
/// distance 0, and a full buffer keeps the nearest. Queries built from a layer mask alone ignore triggers.
/// </summary>
[SkipLocalsInit]
public sealed partial class PhysicsWorld
{
    internal struct Candidate
    {
        public PhysicsHit Hit;
        public double Distance;
        public int Serial;
        public bool Overlap;
    }

    readonly ColliderList _candidates = new(64);
    readonly List<Candidate> _hits = new(32);
    int[] _hitOrder = new int[32];
    readonly WorldShape _queryShape = new();

    // ---- casts ----

    /// <summary>Every collider on <paramref name="layerMask"/> that the ray meets within <paramref name="distance"/>.</summary>
    public int Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask, PhysicsHit[] results)
    {
        SetQueryPoint(origin, 0);
        return CastQueryShape(direction, distance, new ContactFilter(layerMask, true), results);
    }

    /// <summary>A raycast from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public int Linecast(Vector2 start, Vector2 end, int layerMask, PhysicsHit[] results)
    {
        var d = end - start;
        var len = d.Length();
        if (len <= 0f) d = Vector2.UnitX;
        return Raycast(start, d, len, layerMask, results);
    }

    /// <summary>A circle moved from <paramref name="origin"/> along <paramref name="direction"/>.</summary>
    public int CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, int layerMask, PhysicsHit[] results)
    {
        SetQueryPoint(origin, Math.Max(0f, radius));
        return CastQueryShape(direction, distance, new ContactFilter(layerMask, true), results);
    }

    /// <summary>A box of <paramref name="size"/> turned by <paramref name="angleDegrees"/> moved along <paramref name="direction"/>.</summary>
    public int BoxCast(Vector2 origin, Vector2 size, float angleDegrees, Vector2 direction, float distance, int layerMask, PhysicsHit[] results)
    {
        SetQueryBox(origin, size, angleDegrees);
        return CastQueryShape(direction, distance, new ContactFilter(layerMask, true), results);
    }

    // ---- overlaps ----

    /// <summary>Colliders on <paramref name="layerMask"/> overlapping the circle (touching counts), in creation order.</summary>
    public int OverlapCircle(Vector2 point, float radius, int layerMask, Collider[] results)
    {
        SetQueryPoint(point, Math.Max(0f, radius));
        return OverlapQueryShape(new ContactFilter(layerMask, true), results);
    }

    public int OverlapBox(Vector2 point, Vector2 size, float angleDegrees, int layerMask, Collider[] results)
    {
        SetQueryBox(point, size, angleDegrees);
        return OverlapQueryShape(new ContactFilter(layerMask, true), results);
    }

    /// <summary>Colliders on <paramref name="layerMask"/> holding the point, boundary included.</summary>
    public int OverlapPoint(Vector2 point, int layerMask, Collider[] results)
    {
        SetQueryPoint(point, 0);
        return OverlapQueryShape(new ContactFilter(layerMask, true), results);
    }

    /// <summary>Appends every enabled collider on <paramref name="layerMask"/> (triggers only when asked), in creation order.</summary>
    public void FindColliders(int layerMask, List<Collider> results, bool includeTriggers = false)
    {
        var start = results.Count;
        var filter = new ContactFilter(layerMask, !includeTriggers);
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.IsDestroyed && filter.Accepts(c)) results.Add(c);
        }
        results.Sort(start, results.Count - start, Comparer<Collider>.Create(static (a, b) => a._serial.CompareTo(b._serial)));
    }

    // ---- body casts ----

    internal int CastBody(RigidBody body, Vector2 direction, ContactFilter filter, PhysicsHit[] results, float distance)
    {
        Sync();
        if (!TryDirection(direction, out var dir)) return 0;
        if (TryReplay(body, direction, distance, filter, results, out var replayed)) return replayed;
        var len = Math.Max(0.0, distance);
        var box = Aabb.Empty;
        var any = false;
        var own = body._colliders;
        for (var i = 0; i < own.Count; i++)
        {
            if (own[i].IsDestroyed) continue;
            box.Add(own[i]._shape.Box);
            any = true;
        }
        if (!any) return 0;

        _candidates.Clear();
        GatherAnyOrder(box.Swept(dir * len), filter.LayerMask, _candidates, true, !filter.IgnoreTriggers);
        _hits.Clear();
        for (var i = 0; i < _candidates.Count; i++)
        {
            var target = _candidates[i];
            if (target._body == body || target.IsDestroyed || !filter.Accepts(target)) continue;
            var best = new Candidate { Distance = double.MaxValue };
            for (var k = 0; k < own.Count; k++)
            {
                if (own[k].IsDestroyed) continue;
                CastCollider(own[k], target, dir, len, ref best);
            }
            if (best.Hit.Collider is not null) _hits.Add(best);
        }
        var order = SortHits();
        Record(body, direction, distance, filter, order);
        return Emit(results, order);
    }

    // ---- shared machinery ----

    void SetQueryPoint(Vector2 p, float radius)
    {
        var s = _queryShape;
        s.Reserve(4, 1);
        s.Verts[0] = Vec.From(p);
        s.Parts[0] = new Part { Start = 0, Count = 1, Radius = radius };
        s.PartCount = 1;
        s.UpdateBoxes();
    }

    void SetQueryBox(Vector2 centre, Vector2 size, float angleDegrees)
    {
        var s = _queryShape;
        s.Reserve(4, 1);
        var a = angleDegrees * Math.PI / 180.0;
        var (sin, cos) = Math.SinCos(a);
        double hx = Math.Abs(size.X) * 0.5, hy = Math.Abs(size.Y) * 0.5;
        var c = Vec.From(centre);
        var ax = new Vec(cos * hx, sin * hx);
        var ay = new Vec(-sin * hy, cos * hy);
        s.Verts[0] = c - ax - ay;
        s.Verts[1] = c + ax - ay;
        s.Verts[2] = c + ax + ay;
        s.Verts[3] = c - ax + ay;
        s.Parts[0] = new Part { Start = 0, Count = 4, Radius = 0 };
        s.PartCount = 1;
        s.UpdateBoxes();
    }

    static bool TryDirection(Vector2 direction, out Vec dir)
    {
        dir = Vec.From(direction).Normalized();
        return dir.LengthSquared > 0.5;
    }

    int CastQueryShape(Vector2 direction, float distance, ContactFilter filter, PhysicsHit[] results)
    {
        Sync();
        if (!TryDirection(direction, out var dir)) return 0;
        var len = distance >= 0f ? (double)distance : 0.0;
        var s = _queryShape;
        _candidates.Clear();
        GatherAnyOrder(s.Box.Swept(dir * (double.IsFinite(len) ? len : 1e6)), filter.LayerMask, _candidates, true, !filter.IgnoreTriggers);
        _hits.Clear();
        for (var i = 0; i < _candidates.Count; i++)
        {
            var target = _candidates[i];
            if (target.IsDestroyed || !filter.Accepts(target)) continue;
            var best = new Candidate { Distance = double.MaxValue };
            CastShape(s, s.Centre, target, dir, len, ref best);
            if (best.Hit.Collider is not null) _hits.Add(best);
        }
        return Emit(results);
    }

    int OverlapQueryShape(ContactFilter filter, Collider[] results)
    {
        Sync();
        var s = _queryShape;
        _candidates.Clear();
        GatherAnyOrder(s.Box, filter.LayerMask, _candidates, true, !filter.IgnoreTriggers);
        _hits.Clear();
        for (var i = 0; i < _candidates.Count; i++)
        {
            var target = _candidates[i];
            if (target.IsDestroyed || !filter.Accepts(target)) continue;
            if (Separation(s, target._shape, out _) <= 1e-9)
                _hits.Add(new Candidate { Hit = new PhysicsHit { Collider = target }, Serial = target._serial });
        }
        var order = SortHits();
        var hits = CollectionsMarshal.AsSpan(_hits);
        var n = Math.Min(hits.Length, results.Length);
        for (var i = 0; i < n; i++) results[i] = hits[order[i]].Hit.Collider;
        return n;
    }

    /// <summary>
    /// Moves every part of <paramref name="source"/> along <paramref name="dir"/> against <paramref name="target"/>
    /// and keeps the nearest contact in <paramref name="best"/>.
    /// </summary>
    static void CastShape(WorldShape source, Vec centre, Collider target, Vec dir, double len, ref Candidate best)
    {
        var ts = target._shape;
        Span<Vec> diff = stackalloc Vec[ShapeMath.MaxDifference];
        var reach = dir * (double.IsFinite(len) ? len : 1e6);
        int bestA = -1, bestB = -1;
        var bestT = best.Distance;
        var bestN = default(Vec);
        var bestOverlap = false;
        var taken = best.Hit.Collider is not null;
        for (var pa = 0; pa < source.PartCount; pa++)
        {
            ref readonly var a = ref source.Parts[pa];
            var swept = a.Box.Swept(reach);
            var coreA = source.Core(pa);
            for (var pb = 0; pb < ts.PartCount; pb++)
            {
                ref readonly var b = ref ts.Parts[pb];
                if (!swept.Overlaps(b.Box)) continue;
                var n = ShapeMath.Difference(ts.Core(pb), coreA, diff);
                if (!ShapeMath.Sweep(diff[..n], a.Radius + b.Radius, dir, len, out var t, out var normal, out var overlap)) continue;
                if (t > bestT || (t == bestT && (taken || bestA >= 0))) continue;
                (bestA, bestB, bestT, bestN, bestOverlap) = (pa, pb, t, normal, overlap);
            }
        }
        if (bestA < 0) return;

        var coreB = ts.Core(bestB);
        var rb = ts.Parts[bestB].Radius;
        Vec point;
        if (!bestOverlap) point = ShapeMath.ContactPoint(coreB, rb, source.Core(bestA), dir * bestT, bestN);
        else if (ts.Outline is null && source.Outline is null) point = ShapeMath.NearestSurfacePoint(coreB, rb, centre);
        else
        {
            // a split polygon: the way out of the whole outline, and where the shape meets it once out
            var sd = UnionSeparation.Separate(source, ts, out var way, out var ua, out var ub);
            if (ua >= 0)
            {
                bestN = way;
                point = ShapeMath.ContactPoint(ts.Core(ub), ts.Parts[ub].Radius, source.Core(ua), way * -sd, way);
            }
            else point = ShapeMath.NearestSurfacePoint(coreB, rb, centre);
        }
        best.Distance = bestT;
        best.Serial = target._serial;
        best.Overlap = bestOverlap;
        best.Hit = new PhysicsHit
        {
            Collider = target,
            Point = point.ToVector2(),
            Normal = bestN.ToVector2(),
            Distance = (float)bestT,
            Fraction = len > 0 && double.IsFinite(len) ? (float)(bestT / len) : 0f,
            Centroid = (centre + dir * bestT).ToVector2(),
        };
    }

    /// <summary>Smallest signed distance between two shapes (up to a contact margin apart), with the normal out of <paramref name="b"/> toward <paramref name="a"/>.</summary>
    internal static double Separation(WorldShape a, WorldShape b, out Vec normal) => Separation(a, b, out normal, out _, out _);

    static double Separation(WorldShape a, WorldShape b, out Vec normal, out int partA, out int partB)
    {
        Span<Vec> diff = stackalloc Vec[ShapeMath.MaxDifference];
        var best = double.MaxValue;
        normal = new Vec(0, 1);
        partA = partB = -1;
        for (var pa = 0; pa < a.PartCount; pa++)
        {
            ref readonly var boxA = ref a.Parts[pa].Box;
            var reach = boxA.Inflated(ContactMargin);
            for (var pb = 0; pb < b.PartCount; pb++)
            {
                if (!reach.Overlaps(b.Parts[pb].Box)) continue;
                var n = ShapeMath.Difference(b.Core(pb), a.Core(pa), diff);
                var sd = ShapeMath.SignedDistance(diff[..n], a.Parts[pa].Radius + b.Parts[pb].Radius, default, out var nrm);
                if (sd >= best) continue;
                (best, normal, partA, partB) = (sd, nrm, pa, pb);
            }
        }
        return best;
    }

    /// <summary>
    /// As <see cref="Separation(WorldShape, WorldShape, out Vec)"/> for solid contacts: an overlap with a split
    /// polygon takes the way out of its whole outline, never across an inner cut.
    /// </summary>
    static double SolidSeparation(WorldShape a, WorldShape b, out Vec normal, out int partA, out int partB)
    {
        var sd = Separation(a, b, out normal, out partA, out partB);
        if (sd >= -ShapeMath.Slop || (a.Outline is null && b.Outline is null)) return sd;
        var union = UnionSeparation.Separate(a, b, out var way, out var ua, out var ub);
        if (ua < 0) return sd;
        (normal, partA, partB) = (way, ua, ub);
        return union;
    }

    /// <summary>As <see cref="Separation(WorldShape, WorldShape, out Vec)"/>, with the contact point on b once the shapes are put touching.</summary>
    internal static double Separation(WorldShape a, WorldShape b, out Vec normal, out Vec point)
    {
        var sd = Separation(a, b, out normal, out var pa, out var pb);
        point = pa < 0 ? default : ShapeMath.ContactPoint(b.Core(pb), b.Parts[pb].Radius, a.Core(pa), normal * -sd, normal);
        return sd;
    }

    int Emit(PhysicsHit[] results) => Emit(results, SortHits());

    int Emit(PhysicsHit[] results, ReadOnlySpan<int> order)
    {
        var hits = CollectionsMarshal.AsSpan(_hits);
        var n = Math.Min(hits.Length, results.Length);
        for (var i = 0; i < n; i++) results[i] = hits[order[i]].Hit;
        return n;
    }

    /// <summary>
    /// The hits' order, nearest first and ties in creation order: an insertion sort of indices (a query has few
    /// hits, and moving an index is far cheaper than moving a hit with its collider reference).
    /// </summary>
    ReadOnlySpan<int> SortHits()
    {
        var hits = CollectionsMarshal.AsSpan(_hits);
        if (_hitOrder.Length < hits.Length) _hitOrder = new int[Math.Max(hits.Length, _hitOrder.Length * 2)];
        var order = _hitOrder.AsSpan(0, hits.Length);
        for (var i = 0; i < order.Length; i++)
        {
            ref readonly var h = ref hits[i];
            var j = i - 1;
            while (j >= 0 && (hits[order[j]].Distance > h.Distance || (hits[order[j]].Distance == h.Distance && hits[order[j]].Serial > h.Serial)))
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = i;
        }
        return order;
    }
}
