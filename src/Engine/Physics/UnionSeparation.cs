namespace Engine.Physics;

/// <summary>
/// The shortest way out of an overlap where a shape is split into convex parts along inner cuts (a concave
/// polygon). The parts' own ways out do not tell it: the face of a part nearest the other shape may be a cut,
/// or lead straight into a neighbouring part. The candidate directions are the overlapping part pairs' own
/// ways out and the normals of the outer faces; along each, the depth is how far one shape must move before
/// it meets no part of the other at all, and the shallowest candidate wins.
/// </summary>
internal static class UnionSeparation
{
    /// <summary>
    /// For overlapping shapes <paramref name="a"/> and <paramref name="b"/>: the signed distance (minus the depth)
    /// and the direction that takes a out of b by the shortest way, with the part pair a meets last on the way.
    /// </summary>
    public static double Separate(WorldShape a, WorldShape b, out Vec normal, out int partA, out int partB)
    {
        Span<Vec> diff = stackalloc Vec[ShapeMath.MaxDifference];
        var best = double.MaxValue;
        normal = new Vec(0, 1);
        partA = partB = -1;
        for (var pa = 0; pa < a.PartCount; pa++)
        {
            var reach = a.Parts[pa].Box;
            for (var pb = 0; pb < b.PartCount; pb++)
            {
                if (!reach.Overlaps(b.Parts[pb].Box)) continue;
                var n = ShapeMath.Difference(b.Core(pb), a.Core(pa), diff);
                if (ShapeMath.SignedDistance(diff[..n], a.Parts[pa].Radius + b.Parts[pb].Radius, default, out var way) < -ShapeMath.Slop)
                    Try(a, b, way, ref best, ref normal, ref partA, ref partB);
            }
        }
        if (b.Outline is { } outer)
            for (var i = 0; i < outer.Length; i++)
                Try(a, b, ShapeMath.EdgeNormal(outer[i], outer[i + 1 == outer.Length ? 0 : i + 1]), ref best, ref normal, ref partA, ref partB);
        if (a.Outline is { } own)
            for (var i = 0; i < own.Length; i++)
                Try(a, b, -ShapeMath.EdgeNormal(own[i], own[i + 1 == own.Length ? 0 : i + 1]), ref best, ref normal, ref partA, ref partB);
        return -best;
    }

    static void Try(WorldShape a, WorldShape b, Vec dir, ref double best, ref Vec normal, ref int partA, ref int partB)
    {
        var depth = Exit(a, b, dir, best, out var pa, out var pb);
        if (depth >= best) return;
        (best, normal, partA, partB) = (depth, dir, pa, pb);
    }

    /// <summary>
    /// How far <paramref name="a"/> must move along <paramref name="dir"/> to meet no part of <paramref name="b"/>
    /// (touching is out), or <see cref="double.MaxValue"/> once that passes <paramref name="limit"/>.
    /// </summary>
    static double Exit(WorldShape a, WorldShape b, Vec dir, double limit, out int partA, out int partB)
    {
        partA = partB = -1;
        var reach = dir * Math.Min(limit, Span(b.Box) + Span(a.Box));
        var t = 0.0;
        while (Advance(a, b, dir, reach, ref t, ref partA, ref partB))
            if (t >= limit) return double.MaxValue;
        return t;
    }

    /// <summary>
    /// How far <paramref name="a"/> must move along <paramref name="dir"/> to meet none of the shapes of
    /// <paramref name="others"/> (touching is out), or <see cref="double.MaxValue"/> once that passes
    /// <paramref name="limit"/>; <paramref name="last"/> is the index of the one it leaves last.
    /// </summary>
    public static double ExitAll(WorldShape a, List<Collider> others, Vec dir, double limit, out int last)
    {
        last = -1;
        var span = Span(a.Box);
        for (var i = 0; i < others.Count; i++) span += Span(others[i]._shape.Box);
        var reach = dir * Math.Min(limit, span);
        var t = 0.0;
        int pa = -1, pb = -1;
        for (var moved = true; moved;)
        {
            moved = false;
            for (var i = 0; i < others.Count; i++)
                while (Advance(a, others[i]._shape, dir, reach, ref t, ref pa, ref pb))
                {
                    if (t >= limit) return double.MaxValue;
                    (moved, last) = (true, i);
                }
        }
        return t;
    }

    static double Span(Aabb box) => (box.MaxX - box.MinX) + (box.MaxY - box.MinY);

    /// <summary>
    /// One pass over the part pairs of a moved by dir × <paramref name="t"/> and b: carries t past every part it
    /// still overlaps there, and tells whether it moved.
    /// </summary>
    static bool Advance(WorldShape a, WorldShape b, Vec dir, Vec reach, ref double t, ref int partA, ref int partB)
    {
        Span<Vec> diff = stackalloc Vec[ShapeMath.MaxDifference];
        var moved = false;
        for (var pa = 0; pa < a.PartCount; pa++)
        {
            var swept = a.Parts[pa].Box.Swept(reach);
            for (var pb = 0; pb < b.PartCount; pb++)
            {
                if (!swept.Overlaps(b.Parts[pb].Box)) continue;
                var n = ShapeMath.Difference(b.Core(pb), a.Core(pa), diff);
                // a moved by dir × s overlaps the part while dir × s lies inside b − a
                if (!ShapeMath.Chord(diff[..n], a.Parts[pa].Radius + b.Parts[pb].Radius, dir, out var enter, out var exit)) continue;
                if (enter >= t - ShapeMath.Slop || exit <= t + ShapeMath.Slop) continue;
                t = exit;
                (partA, partB) = (pa, pb);
                moved = true;
            }
        }
        return moved;
    }
}
