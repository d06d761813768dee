namespace Engine.Physics;

/// <summary>Separation from a cluster of overlapping solids, taken as one.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Further passes over the cluster before its shortest single way out is looked for.</summary>
    const int RelaxPasses = 2;

    /// <summary>Overlap left after a push that still counts as out (positions are single precision).</summary>
    const double SunkTolerance = 1e-4;

    /// <summary>
    /// After the ordinary pass pushed <paramref name="c"/> out of several solids in turn (<see cref="_sunk"/>):
    /// where those pushes led into one another it is still inside, so a few more passes relax it, and if none
    /// frees it, it moves the shortest way that clears all of them together. The candidate ways are each
    /// solid's own way out and the faces of every part of each; along each, the depth is how far it must
    /// move before it meets none of them.
    /// </summary>
    void FreeFromUnion(RigidBody b, Collider c)
    {
        var shape = c._shape;
        for (var pass = 0; ; pass++)
        {
            var inside = false;
            for (var k = 0; k < _sunk.Count; k++)
            {
                var o = _sunk[k];
                var sd = SolidSeparation(shape, o._shape, out var n, out _, out _);
                if (sd >= -SunkTolerance) continue;
                inside = true;
                if (pass == RelaxPasses) break;
                PushApart(b, o, n, -sd);
                Respond(b, c, o, n);
            }
            if (!inside) return;
            if (pass == RelaxPasses) break;
        }

        var best = double.MaxValue;
        var way = default(Vec);
        var from = -1;
        for (var k = 0; k < _sunk.Count; k++)
        {
            var os = _sunk[k]._shape;
            if (SolidSeparation(shape, os, out var n, out _, out _) < 0) TryWay(shape, n, ref best, ref way, ref from);
            for (var p = 0; p < os.PartCount; p++)
            {
                var core = os.Core(p);
                if (core.Length < 3) continue;
                for (var v = 0; v < core.Length; v++)
                    TryWay(shape, ShapeMath.EdgeNormal(core[v], core[v + 1 == core.Length ? 0 : v + 1]), ref best, ref way, ref from);
            }
        }
        if (from < 0) return;
        var last = _sunk[from];
        PushApart(b, last, way, best);
        Respond(b, c, last, way);
    }

    void TryWay(WorldShape shape, Vec dir, ref double best, ref Vec way, ref int from)
    {
        var depth = UnionSeparation.ExitAll(shape, _sunk, dir, best, out var last);
        if (depth >= best || last < 0) return;
        (best, way, from) = (depth, dir, last);
    }
}
