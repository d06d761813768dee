using System.Numerics;

namespace Engine.Physics;

/// <summary>One convex piece of a shape: a span of core vertices, a radius and its box.</summary>
internal struct Part
{
    public int Start, Count;
    public double Radius;
    public Aabb Box;
}

/// <summary>A shape in world space: convex rounded parts over one vertex array, and the box around them.</summary>
internal sealed class WorldShape
{
    public Vec[] Verts = [];
    public Part[] Parts = [];
    public int PartCount;
    public Aabb Box = Aabb.Empty;

    /// <summary>The outer boundary of a split polygon (counter-clockwise): its faces are the ways out, never the inner cuts.</summary>
    public Vec[]? Outline;

    public ReadOnlySpan<Vec> Core(int part)
    {
        ref readonly var p = ref Parts[part];
        return Verts.AsSpan(p.Start, p.Count);
    }

    public void Reserve(int verts, int parts)
    {
        if (Verts.Length < verts) Verts = new Vec[verts];
        if (Parts.Length < parts) Parts = new Part[parts];
    }

    /// <summary>Recomputes the part boxes and the whole box.</summary>
    public void UpdateBoxes()
    {
        Box = Aabb.Empty;
        for (var i = 0; i < PartCount; i++)
        {
            ref var p = ref Parts[i];
            var b = Aabb.Empty;
            for (var k = 0; k < p.Count; k++) b.Add(Verts[p.Start + k], p.Radius);
            p.Box = b;
            Box.Add(b);
        }
    }

    /// <summary>Signed distance from a point to the shape (the nearest part) with the outward normal there.</summary>
    public double SignedDistance(Vec p, out Vec normal)
    {
        var best = double.MaxValue;
        normal = new Vec(0, 1);
        for (var i = 0; i < PartCount; i++)
        {
            var d = ShapeMath.SignedDistance(Core(i), Parts[i].Radius, p, out var n);
            if (d < best) { best = d; normal = n; }
        }
        return best;
    }

    public Vec Centre => new((Box.MinX + Box.MaxX) * 0.5, (Box.MinY + Box.MaxY) * 0.5);
}

/// <summary>Axis-aligned bounds of a collider in world units.</summary>
public readonly struct Bounds(Vector2 min, Vector2 max)
{
    public Vector2 Min { get; } = min;
    public Vector2 Max { get; } = max;
    public Vector2 Center => (Min + Max) * 0.5f;
    public Vector2 Size => Max - Min;
    public Vector2 Extents => (Max - Min) * 0.5f;

    public override string ToString() => $"Bounds(center {Center}, size {Size})";
}
