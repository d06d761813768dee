using System.Runtime.CompilerServices;

namespace Engine.Physics;

/// <summary>
/// Geometry of convex "rounded cores": 1 to N vertices in counter-clockwise order plus a radius (a circle is
/// one vertex, a capsule or thick segment two, a box four with radius 0). Two such shapes A and B meet exactly
/// when the origin lies in their difference B − A, itself a rounded core with the summed radius, so every
/// query (overlap, separation, sweep) reduces to a point or a ray against one rounded core.
/// Normals always point out of B toward A.
/// </summary>
[SkipLocalsInit]
internal static class ShapeMath
{
    /// <summary>Depth below which shapes count as overlapping rather than touching.</summary>
    public const double Slop = 1e-9;

    /// <summary>Step of the probe that tells a real entry from a graze along a surface.</summary>
    const double Probe = 1e-6;

    /// <summary>Largest core a difference can produce (8 × 8 vertices) plus room for the hull pass.</summary>
    public const int MaxDifference = 64;

    // ---- difference of two cores ----

    /// <summary>Writes the core of B − A into <paramref name="scratch"/> (counter-clockwise) and returns its vertex count.</summary>
    public static int Difference(ReadOnlySpan<Vec> b, ReadOnlySpan<Vec> a, Span<Vec> scratch)
    {
        if (a.Length == 1)
        {
            for (var q = 0; q < b.Length; q++) scratch[q] = b[q] - a[0];
            return b.Length;
        }
        if (b.Length == 1)
        {
            // −A keeps its winding (a half turn), so b − a_j in order is counter-clockwise
            for (var q = 0; q < a.Length; q++) scratch[q] = b[0] - a[q];
            return a.Length;
        }
        // Minkowski sum of B and −A: merge the two edge sequences by angle, each starting at its lowest vertex
        // (read in place, round from that vertex, rather than copied out in that order)
        int n = b.Length, m = a.Length;
        int i0 = Lowest(b, 1), j0 = Lowest(a, -1);
        int ib = 0, ia = 0, count = 0;
        var bCur = b[i0];
        var bNext = b[Wrap(i0 + 1, n)];
        var aCur = -a[j0];
        var aNext = -a[Wrap(j0 + 1, m)];
        while (ib < n || ia < m)
        {
            var p = bCur + aCur;
            if (count == 0 || (p - scratch[count - 1]).LengthSquared > 1e-24) scratch[count++] = p;
            var cross = Vec.Cross(bNext - bCur, aNext - aCur);
            var stepB = cross >= 0 && ib < n;
            var stepA = cross <= 0 && ia < m;
            if (!stepB && !stepA)
            {
                if (ib < n) stepB = true; else stepA = true;
            }
            if (stepB)
            {
                ib++;
                bCur = bNext;
                bNext = b[Wrap(i0 + ib + 1, n)];
            }
            if (stepA)
            {
                ia++;
                aCur = aNext;
                aNext = -a[Wrap(j0 + ia + 1, m)];
            }
        }
        if (count > 1 && (scratch[count - 1] - scratch[0]).LengthSquared <= 1e-24) count--;
        return count;
    }

    /// <summary>Index <paramref name="i"/> (under 3 × <paramref name="n"/>) taken round a core of <paramref name="n"/> vertices.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static int Wrap(int i, int n)
    {
        if (i >= n) i -= n;
        if (i >= n) i -= n;
        return i;
    }

    /// <summary>Index of the lowest (then leftmost) vertex of the core taken with <paramref name="sign"/> (−1 for −A).</summary>
    static int Lowest(ReadOnlySpan<Vec> v, int sign)
    {
        var best = 0;
        for (var i = 1; i < v.Length; i++)
        {
            double y = sign * v[i].Y, by = sign * v[best].Y;
            if (y < by || (y == by && sign * v[i].X < sign * v[best].X)) best = i;
        }
        return best;
    }

    /// <summary>Convex hull (monotone chain) of the first <paramref name="n"/> points, in place; counter-clockwise, collinear points dropped.</summary>
    public static int Hull(Span<Vec> pts, int n)
    {
        if (n <= 1) return n;
        for (var i = 1; i < n; i++)
        {
            var p = pts[i];
            var j = i - 1;
            while (j >= 0 && (p.X < pts[j].X || (p.X == pts[j].X && p.Y < pts[j].Y)))
            {
                pts[j + 1] = pts[j];
                j--;
            }
            pts[j + 1] = p;
        }
        var m = 1;
        for (var i = 1; i < n; i++)
            if ((pts[i] - pts[m - 1]).LengthSquared > 1e-24) pts[m++] = pts[i];
        if (m <= 2) return m;

        Span<Vec> hull = stackalloc Vec[2 * MaxDifference + 2];
        var k = 0;
        for (var i = 0; i < m; i++)
        {
            while (k >= 2 && Vec.Cross(hull[k - 1] - hull[k - 2], pts[i] - hull[k - 2]) <= 1e-12) k--;
            hull[k++] = pts[i];
        }
        for (int i = m - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Vec.Cross(hull[k - 1] - hull[k - 2], pts[i] - hull[k - 2]) <= 1e-12) k--;
            hull[k++] = pts[i];
        }
        k--; // the last point repeats the first
        hull[..k].CopyTo(pts);
        return k;
    }


    // ---- point against a rounded core ----

    /// <summary>
    /// Signed distance from <paramref name="p"/> to the rounded core (negative inside) and the outward normal at
    /// the nearest surface point: the direction that takes <paramref name="p"/> out by the shortest way.
    /// </summary>
    public static double SignedDistance(ReadOnlySpan<Vec> v, double r, Vec p, out Vec normal)
    {
        var n = v.Length;
        if (n == 1)
        {
            var d = p - v[0];
            var len = d.Length;
            normal = len > 1e-12 ? d / len : new Vec(0, 1);
            return len - r;
        }
        if (n == 2)
        {
            var q = ClosestOnSegment(v[0], v[1], p);
            var d = p - q;
            var len = d.Length;
            normal = len > 1e-12 ? d / len : EdgeNormal(v[0], v[1]);
            return len - r;
        }

        // outside as soon as the point is beyond one face; the sign needs no edge length
        var outside = false;
        for (var i = 0; i < n && !outside; i++)
        {
            var a = v[i];
            var e = v[i + 1 == n ? 0 : i + 1] - a;
            outside = e.LengthSquared > 0 ? Vec.Cross(e, p - a) < 0 : p.Y - a.Y > 0; // a zero edge faces up, as its normal does
        }
        return PolygonDistance(v, r, p, outside, out normal);
    }

    /// <summary>
    /// <see cref="SignedDistance"/> of a core of three or more vertices once it is known whether
    /// <paramref name="p"/> lies beyond one of its faces.
    /// </summary>
    static double PolygonDistance(ReadOnlySpan<Vec> v, double r, Vec p, bool outside, out Vec normal)
    {
        var n = v.Length;
        var maxS = double.NegativeInfinity;
        var maxI = 0;
        if (!outside)
        {
            var face = new Vec(0, 1);
            for (var i = 0; i < n; i++)
            {
                var a = v[i];
                var en = EdgeNormal(a, v[i + 1 == n ? 0 : i + 1]);
                var s = Vec.Dot(en, p - a);
                if (s > maxS) { maxS = s; face = en; }
            }
            // no face compared above minus infinity (not a number in the core): the first face, as ever
            normal = maxS == double.NegativeInfinity ? EdgeNormal(v[0], v[1]) : face;
            return maxS - r;
        }
        var best = double.MaxValue;
        var bestQ = default(Vec);
        for (var i = 0; i < n; i++)
        {
            var q = ClosestOnSegment(v[i], v[i + 1 == n ? 0 : i + 1], p);
            var d2 = (p - q).LengthSquared;
            if (d2 < best) { best = d2; bestQ = q; }
        }
        var dist = Math.Sqrt(best);
        if (dist > 1e-12)
        {
            normal = (p - bestQ) / dist;
            return dist - r;
        }
        // on the outline to within rounding: the face the point is most beyond
        for (var i = 0; i < n; i++)
        {
            var a = v[i];
            var s = Vec.Dot(EdgeNormal(a, v[i + 1 == n ? 0 : i + 1]), p - a);
            if (s > maxS) { maxS = s; maxI = i; }
        }
        normal = EdgeNormal(v[maxI], v[maxI + 1 == n ? 0 : maxI + 1]);
        return dist - r;
    }

    /// <summary>Outward normal of the edge a → b of a counter-clockwise core.</summary>
    public static Vec EdgeNormal(Vec a, Vec b)
    {
        var e = b - a;
        var len = e.Length;
        return len > 1e-300 ? new Vec(e.Y / len, -e.X / len) : new Vec(0, 1);
    }

    public static Vec ClosestOnSegment(Vec a, Vec b, Vec p)
    {
        var e = b - a;
        var len2 = e.LengthSquared;
        if (len2 < 1e-300) return a;
        var u = Math.Clamp(Vec.Dot(p - a, e) / len2, 0, 1);
        return a + e * u;
    }

    // ---- the origin moving along a direction ----

    /// <summary>
    /// Moves the origin along the unit <paramref name="dir"/> for up to <paramref name="maxT"/> against the rounded
    /// core. A core already holding the origin deeper than <see cref="Slop"/> gives <paramref name="overlap"/> with
    /// t 0 and the shortest way out as normal. A touching start counts as a hit at 0 only when the motion goes
    /// inward, and a motion that only runs along the surface is no hit.
    /// </summary>
    public static bool Sweep(ReadOnlySpan<Vec> v, double r, Vec dir, double maxT, out double t, out Vec normal, out bool overlap)
    {
        overlap = false;
        // a bare segment has no inside: crossing it is the hit
        var thin = r <= 0 && v.Length <= 2;
        if (!Beyond(v, r + Slop, out var outside))
        {
            var sd = v.Length >= 3 ? PolygonDistance(v, r, default, outside, out normal) : SignedDistance(v, r, default, out normal);
            if (sd < -Slop)
            {
                overlap = true;
                t = 0;
                return true;
            }
            if (sd <= Slop)
            {
                t = 0;
                if (!thin) return SignedDistance(v, r, dir * Probe, out _) < -Probe * 1e-6;
                if (v.Length != 2) return false;
                // on a bare segment: a hit unless the motion runs along it, met from the side the motion comes from
                var face = EdgeNormal(v[0], v[1]);
                var across = Vec.Dot(dir, face);
                if (Math.Abs(across) <= 1e-9) return false;
                normal = across > 0 ? -face : face;
                return true;
            }
        }
        if (!Ray(v, r, dir, maxT, out t, out normal)) return false;
        // a rounded core is only ever entered head-on; a sharp one may be met at a corner by a ray that then runs
        // along its face, and by convexity a ray that is not inside right after its first touch never is
        return r > 0 || thin || SignedDistance(v, r, dir * (t + Probe), out _) < -Probe * 1e-6;
    }

    /// <summary>
    /// Whether the origin lies farther than <paramref name="limit"/> beyond some face of the core (so surely outside
    /// it), without square roots. When it does not, <paramref name="outside"/> tells for a core of three or more
    /// vertices whether the origin lies beyond any face at all, as <see cref="SignedDistance"/> would find.
    /// </summary>
    static bool Beyond(ReadOnlySpan<Vec> v, double limit, out bool outside)
    {
        outside = false;
        var n = v.Length;
        var limit2 = limit * limit;
        if (n == 1) return v[0].LengthSquared > limit2;
        if (n == 2) return ClosestOnSegment(v[0], v[1], default).LengthSquared > limit2;
        for (var i = 0; i < n; i++)
        {
            var a = v[i];
            var e = v[i + 1 == n ? 0 : i + 1] - a;
            var e2 = e.LengthSquared;
            var c = Vec.Cross(e, a); // the origin's height above the edge's line, times the edge's length
            if (c > 0 && c * c > limit2 * e2) return true;
            // the origin beyond the face: its cross with the edge is negative (−a exactly mirrors a); a zero edge faces up
            outside |= e2 > 0 ? c > 0 : -a.Y > 0;
        }
        return false;
    }

    /// <summary>
    /// The stretch of the line through the origin along the unit <paramref name="dir"/> that lies inside the rounded
    /// core: the points dir × t for t from <paramref name="enter"/> to <paramref name="exit"/>. False when the line misses it.
    /// </summary>
    public static bool Chord(ReadOnlySpan<Vec> v, double r, Vec dir, out double enter, out double exit)
    {
        enter = exit = 0;
        var reach = r + 1;
        for (var i = 0; i < v.Length; i++) reach = Math.Max(reach, v[i].Length + r + 1);
        // from a point surely outside on each side, the first entry going forward and going back
        Span<Vec> shifted = stackalloc Vec[v.Length];
        var back = dir * reach;
        for (var i = 0; i < v.Length; i++) shifted[i] = v[i] + back;
        if (!Ray(shifted, r, dir, 2 * reach, out var fromBehind, out _)) return false;
        for (var i = 0; i < v.Length; i++) shifted[i] = v[i] - back;
        if (!Ray(shifted, r, -dir, 2 * reach, out var fromAhead, out _)) return false;
        enter = fromBehind - reach;
        exit = reach - fromAhead;
        return true;
    }

    /// <summary>First time the ray from the origin enters the rounded core; the origin must lie outside it.</summary>
    static bool Ray(ReadOnlySpan<Vec> v, double r, Vec dir, double maxT, out double t, out Vec normal)
    {
        t = double.MaxValue;
        normal = default;
        var n = v.Length;
        var edges = n == 1 ? 0 : n; // a two-vertex core has both faces of its segment
        for (var i = 0; i < edges; i++)
        {
            var a = v[i];
            var e = v[i + 1 == n ? 0 : i + 1] - a;
            var len2 = e.LengthSquared;
            if (len2 < 1e-24) continue;
            var nrm = new Vec(e.Y, -e.X) / Math.Sqrt(len2);
            var dn = Vec.Dot(dir, nrm);
            if (dn > -1e-12) continue;
            var ti = (r - Vec.Dot(nrm, -a)) / dn;
            if (ti < -1e-9 || ti > maxT || ti >= t) continue;
            var onCore = dir * ti - nrm * r;
            var u = Vec.Dot(onCore - a, e) / len2;
            if (u < -1e-9 || u > 1 + 1e-9) continue;
            t = ti;
            normal = nrm;
        }
        if (r > 0)
        {
            for (var i = 0; i < n; i++)
            {
                var f = -v[i];
                var b = Vec.Dot(f, dir);
                if (b >= 0) continue;
                var disc = b * b - (f.LengthSquared - r * r);
                if (disc < 0) continue;
                var ti = -b - Math.Sqrt(disc);
                if (ti < -1e-9 || ti > maxT || ti >= t) continue;
                var nrm = (dir * ti + f) / r;
                if (Vec.Dot(nrm, dir) > -1e-9) continue;
                t = ti;
                normal = nrm;
            }
        }
        if (t == double.MaxValue) return false;
        if (t < 0) t = 0;
        return true;
    }

    // ---- contact points ----

    /// <summary>
    /// The point where A (moved by <paramref name="shift"/>) touches B along <paramref name="n"/> (out of B):
    /// the middle of the overlap of B's and A's supporting features, on B's surface.
    /// </summary>
    public static Vec ContactPoint(ReadOnlySpan<Vec> b, double rb, ReadOnlySpan<Vec> a, Vec shift, Vec n)
    {
        var tan = n.Perp;
        var maxB = double.NegativeInfinity;
        for (var i = 0; i < b.Length; i++) maxB = Math.Max(maxB, Vec.Dot(n, b[i]));
        double bLo = double.MaxValue, bHi = double.MinValue;
        for (var i = 0; i < b.Length; i++)
        {
            if (Vec.Dot(n, b[i]) < maxB - 1e-7) continue;
            var s = Vec.Dot(tan, b[i]);
            bLo = Math.Min(bLo, s);
            bHi = Math.Max(bHi, s);
        }
        var minA = double.PositiveInfinity;
        for (var i = 0; i < a.Length; i++) minA = Math.Min(minA, Vec.Dot(n, a[i] + shift));
        double aLo = double.MaxValue, aHi = double.MinValue;
        for (var i = 0; i < a.Length; i++)
        {
            var p = a[i] + shift;
            if (Vec.Dot(n, p) > minA + 1e-7) continue;
            var s = Vec.Dot(tan, p);
            aLo = Math.Min(aLo, s);
            aHi = Math.Max(aHi, s);
        }
        var lo = Math.Max(aLo, bLo);
        var hi = Math.Min(aHi, bHi);
        var mid = lo <= hi ? (lo + hi) * 0.5 : Math.Clamp((aLo + aHi) * 0.5, bLo, bHi);
        return tan * mid + n * (maxB + rb);
    }

    /// <summary>The surface point of the rounded core nearest <paramref name="p"/> (inside or out).</summary>
    public static Vec NearestSurfacePoint(ReadOnlySpan<Vec> v, double r, Vec p)
    {
        var sd = SignedDistance(v, r, p, out var n);
        return p - n * sd;
    }

    // ---- distances for path finding ----

    /// <summary>Distance between the segment p → q and the rounded core (0 when they cross or touch).</summary>
    public static double SegmentDistance(ReadOnlySpan<Vec> v, double r, Vec p, Vec q)
    {
        var n = v.Length;
        if (n >= 3 && (SignedDistance(v, 0, p, out _) <= 0 || SegmentCrossesCore(v, p, q))) return 0;
        var best = double.MaxValue;
        if (n == 1) best = (ClosestOnSegment(p, q, v[0]) - v[0]).Length;
        else
        {
            var edges = n == 2 ? 1 : n;
            for (var i = 0; i < edges; i++)
                best = Math.Min(best, SegmentSegment(p, q, v[i], v[i + 1 == n ? 0 : i + 1]));
        }
        return Math.Max(0, best - r);
    }

    static bool SegmentCrossesCore(ReadOnlySpan<Vec> v, Vec p, Vec q)
    {
        for (var i = 0; i < v.Length; i++)
            if (SegmentsIntersect(p, q, v[i], v[i + 1 == v.Length ? 0 : i + 1])) return true;
        return false;
    }

    public static double SegmentSegment(Vec p1, Vec q1, Vec p2, Vec q2)
    {
        if (SegmentsIntersect(p1, q1, p2, q2)) return 0;
        var d = (ClosestOnSegment(p2, q2, p1) - p1).LengthSquared;
        d = Math.Min(d, (ClosestOnSegment(p2, q2, q1) - q1).LengthSquared);
        d = Math.Min(d, (ClosestOnSegment(p1, q1, p2) - p2).LengthSquared);
        d = Math.Min(d, (ClosestOnSegment(p1, q1, q2) - q2).LengthSquared);
        return Math.Sqrt(d);
    }

    public static bool SegmentsIntersect(Vec p1, Vec q1, Vec p2, Vec q2)
    {
        var d1 = Vec.Cross(q2 - p2, p1 - p2);
        var d2 = Vec.Cross(q2 - p2, q1 - p2);
        var d3 = Vec.Cross(q1 - p1, p2 - p1);
        var d4 = Vec.Cross(q1 - p1, q2 - p1);
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0))) return true;
        return (d1 == 0 && OnSegment(p2, q2, p1)) || (d2 == 0 && OnSegment(p2, q2, q1))
            || (d3 == 0 && OnSegment(p1, q1, p2)) || (d4 == 0 && OnSegment(p1, q1, q2));
    }

    static bool OnSegment(Vec a, Vec b, Vec p)
        => Math.Min(a.X, b.X) <= p.X && p.X <= Math.Max(a.X, b.X) && Math.Min(a.Y, b.Y) <= p.Y && p.Y <= Math.Max(a.Y, b.Y);

    // ---- polygons ----

    /// <summary>Twice the signed area: positive for counter-clockwise outlines.</summary>
    public static double SignedArea2(ReadOnlySpan<Vec> poly)
    {
        var area = 0.0;
        for (var i = 0; i < poly.Length; i++) area += Vec.Cross(poly[i], poly[i + 1 == poly.Length ? 0 : i + 1]);
        return area;
    }

    /// <summary>True for a counter-clockwise outline whose every turn is to the left (collinear turns allowed).</summary>
    public static bool IsConvex(ReadOnlySpan<Vec> poly)
    {
        var n = poly.Length;
        for (var i = 0; i < n; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % n];
            var c = poly[(i + 2) % n];
            if (Vec.Cross(b - a, c - b) < -1e-12) return false;
        }
        return true;
    }

    /// <summary>
    /// Splits a simple counter-clockwise outline into triangles by ear clipping. Returns triples of indices;
    /// slivers of no area are dropped.
    /// </summary>
    public static List<int> Triangulate(ReadOnlySpan<Vec> poly)
    {
        var result = new List<int>((poly.Length - 2) * 3);
        var idx = new List<int>(poly.Length);
        for (var i = 0; i < poly.Length; i++) idx.Add(i);
        var guard = 0;
        while (idx.Count > 3 && guard++ < poly.Length * poly.Length)
        {
            var clipped = false;
            for (var i = 0; i < idx.Count; i++)
            {
                int ia = idx[(i + idx.Count - 1) % idx.Count], ib = idx[i], ic = idx[(i + 1) % idx.Count];
                Vec a = poly[ia], b = poly[ib], c = poly[ic];
                var turn = Vec.Cross(b - a, c - b);
                if (turn < -1e-12) continue; // reflex corner
                if (turn <= 1e-12)
                {
                    idx.RemoveAt(i); // collinear corner: drop it, no triangle
                    clipped = true;
                    break;
                }
                var inside = false;
                foreach (var j in idx)
                {
                    if (j == ia || j == ib || j == ic) continue;
                    if (InTriangle(a, b, c, poly[j])) { inside = true; break; }
                }
                if (inside) continue;
                result.Add(ia);
                result.Add(ib);
                result.Add(ic);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break; // not a simple outline: keep what was cut
        }
        if (idx.Count == 3 && Vec.Cross(poly[idx[1]] - poly[idx[0]], poly[idx[2]] - poly[idx[1]]) > 1e-12)
        {
            result.Add(idx[0]);
            result.Add(idx[1]);
            result.Add(idx[2]);
        }
        return result;
    }

    static bool InTriangle(Vec a, Vec b, Vec c, Vec p)
        => Vec.Cross(b - a, p - a) >= 0 && Vec.Cross(c - b, p - b) >= 0 && Vec.Cross(a - c, p - c) >= 0;
}
