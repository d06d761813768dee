using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>The core geometry under every contact and cast, checked against independent ways to the same answer.</summary>
public class ShapeMathTests
{
    /// <summary>A convex core: a segment, a turned box or the hull of a few random points, counter-clockwise.</summary>
    static Vec[] RandomCore(Random rng)
    {
        var centre = new Vec(rng.NextDouble() * 20 - 10, rng.NextDouble() * 20 - 10);
        switch (rng.Next(3))
        {
            case 0:
                return [centre, centre + new Vec(rng.NextDouble() * 4 - 2, rng.NextDouble() * 4 - 2)];
            case 1:
            {
                // a box, axis-aligned half the time: its faces run parallel to other boxes' faces
                var angle = rng.Next(2) == 0 ? 0 : rng.NextDouble() * Math.Tau;
                var (sin, cos) = Math.SinCos(angle);
                double hx = 0.25 + rng.NextDouble() * 2, hy = 0.25 + rng.NextDouble() * 2;
                var ax = new Vec(cos * hx, sin * hx);
                var ay = new Vec(-sin * hy, cos * hy);
                return [centre - ax - ay, centre + ax - ay, centre + ax + ay, centre - ax + ay];
            }
            default:
            {
                Span<Vec> pts = stackalloc Vec[ShapeMath.MaxDifference];
                var count = 3 + rng.Next(6);
                for (var i = 0; i < count; i++) pts[i] = centre + new Vec(rng.NextDouble() * 4 - 2, rng.NextDouble() * 4 - 2);
                var n = ShapeMath.Hull(pts, count);
                return pts[..n].ToArray();
            }
        }
    }

    [Fact]
    public void Difference_of_two_cores_is_the_hull_of_their_vertex_differences_counter_clockwise_from_its_lowest_vertex()
    {
        var rng = new Random(36);
        Span<Vec> diff = stackalloc Vec[ShapeMath.MaxDifference];
        Span<Vec> hull = stackalloc Vec[ShapeMath.MaxDifference];
        for (var round = 0; round < 2000; round++)
        {
            var b = RandomCore(rng);
            var a = RandomCore(rng);
            if (b.Length < 3 && a.Length < 3) continue; // two segments: a parallelogram, covered by the rest

            var n = ShapeMath.Difference(b, a, diff);
            var count = 0;
            foreach (var pb in b)
                foreach (var pa in a)
                    hull[count++] = pb - pa;
            var h = ShapeMath.Hull(hull, count);

            Assert.True(n == h, $"round {round}: {n} vertices against a hull of {h}");
            // the same polygon, read from the lowest (then leftmost) vertex in both
            var start = 0;
            for (var i = 1; i < h; i++)
                if (hull[i].Y < hull[start].Y - 1e-12 || (Math.Abs(hull[i].Y - hull[start].Y) <= 1e-12 && hull[i].X < hull[start].X)) start = i;
            for (var i = 0; i < n; i++)
            {
                var expected = hull[(start + i) % h];
                Assert.True((diff[i] - expected).Length < 1e-9, $"round {round}: vertex {i} is {diff[i]}, the hull has {expected}");
            }
        }
    }

    [Fact]
    public void A_sweep_starts_in_an_overlap_exactly_when_the_signed_distance_says_so_with_its_way_out()
    {
        var rng = new Random(37);
        Span<Vec> diff = stackalloc Vec[ShapeMath.MaxDifference];
        var overlaps = 0;
        for (var round = 0; round < 4000; round++)
        {
            var b = RandomCore(rng);
            var a = RandomCore(rng);
            var n = ShapeMath.Difference(b, a, diff);
            var core = diff[..n];
            // put the origin anywhere from deep inside to well outside the difference
            var shift = new Vec(rng.NextDouble() * 6 - 3, rng.NextDouble() * 6 - 3) - core[rng.Next(n)];
            for (var i = 0; i < n; i++) core[i] += shift;
            var r = rng.Next(3) == 0 ? 0 : rng.NextDouble() * 0.5;
            var (sin, cos) = Math.SinCos(rng.NextDouble() * Math.Tau);

            var sd = ShapeMath.SignedDistance(core, r, default, out var way);
            var hit = ShapeMath.Sweep(core, r, new Vec(cos, sin), 2, out var t, out var normal, out var overlap);

            Assert.True(overlap == sd < -ShapeMath.Slop, $"round {round}: overlap {overlap} at signed distance {sd}");
            if (!overlap) continue;
            overlaps++;
            Assert.True(hit && t == 0 && normal.X == way.X && normal.Y == way.Y, $"round {round}: {t} {normal} against {way}");
        }
        Assert.InRange(overlaps, 400, 3600); // both sides of the question were asked
    }
}
