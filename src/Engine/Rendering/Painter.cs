using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Draws shapes given in a local 2D space through a local → draw-list matrix (rotation, scale, mirroring and the
/// camera all folded into one <see cref="Matrix3x2"/>). Shared by shape, skeleton, particle and line renderers.
/// Allocation-free: points go through stack buffers into the draw list's own storage.
/// </summary>
public static class Painter
{
    const int MaxPoints = 64;

    /// <summary>The xy part of a 3D local-to-world matrix (z dropped).</summary>
    public static Matrix3x2 ToMatrix3x2(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    /// <summary>Overlay space: screen pixels with a bottom-left origin → draw-list pixels.</summary>
    public static Matrix3x2 ScreenToDraw(float screenHeight) => new(1, 0, 0, -1, 0, screenHeight);

    /// <summary>Average linear scale of a matrix (square root of the absolute determinant).</summary>
    public static float Scale(in Matrix3x2 m) => MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));

    static bool IsUniform(in Matrix3x2 m)
    {
        var sx = m.M11 * m.M11 + m.M12 * m.M12;
        var sy = m.M21 * m.M21 + m.M22 * m.M22;
        var dot = m.M11 * m.M21 + m.M12 * m.M22;
        return MathF.Abs(sx - sy) <= 1e-3f * MathF.Max(sx, sy) && MathF.Abs(dot) <= 1e-3f * MathF.Max(sx, sy);
    }

    public static void Polygon(DrawList list, in Matrix3x2 m, ReadOnlySpan<Vector2> local, Color color)
    {
        if (local.Length < 3 || color.A <= 0f) return;
        Span<Vector2> pts = stackalloc Vector2[Math.Min(local.Length, MaxPoints)];
        for (var i = 0; i < pts.Length; i++) pts[i] = Vector2.Transform(local[i], m);
        list.Polygon(pts, color);
    }

    public static void Rect(DrawList list, in Matrix3x2 m, Vector2 centre, Vector2 size, Color color)
    {
        var h = size * 0.5f;
        ReadOnlySpan<Vector2> pts = [centre + new Vector2(-h.X, -h.Y), centre + new Vector2(h.X, -h.Y), centre + new Vector2(h.X, h.Y), centre + new Vector2(-h.X, h.Y)];
        Polygon(list, m, pts, color);
    }

    const int ArcSegments = 4;
    const int EllipseSegments = 20;

    // unit directions for the rounded corners (a quarter turn each, counter-clockwise from +x) and for ellipses
    static readonly Vector2[] CornerArc = MakeArc(4 * ArcSegments + 4, ArcSegments);
    static readonly Vector2[] UnitCircle = MakeCircle(EllipseSegments);

    static Vector2[] MakeArc(int count, int segments)
    {
        var pts = new Vector2[count];
        var k = 0;
        for (var corner = 0; corner < 4; corner++)
            for (var i = 0; i <= segments; i++)
            {
                var a = corner * MathF.PI * 0.5f + i * (MathF.PI * 0.5f / segments);
                pts[k++] = new Vector2(MathF.Cos(a), MathF.Sin(a));
            }
        return pts;
    }

    static Vector2[] MakeCircle(int segments)
    {
        var pts = new Vector2[segments];
        for (var i = 0; i < segments; i++) pts[i] = new Vector2(MathF.Cos(i * MathF.Tau / segments), MathF.Sin(i * MathF.Tau / segments));
        return pts;
    }

    public static void RoundedRect(DrawList list, in Matrix3x2 m, Vector2 centre, Vector2 size, float radius, Color color)
    {
        var h = size * 0.5f;
        radius = Math.Clamp(radius, 0f, MathF.Min(h.X, h.Y));
        if (radius <= 1e-5f) { Rect(list, m, centre, size, color); return; }
        Span<Vector2> pts = stackalloc Vector2[CornerArc.Length];
        var inner = h - new Vector2(radius);
        for (var i = 0; i < pts.Length; i++)
        {
            var corner = i / (ArcSegments + 1);
            var c = new Vector2(corner is 0 or 3 ? inner.X : -inner.X, corner is 0 or 1 ? inner.Y : -inner.Y);
            pts[i] = centre + c + CornerArc[i] * radius;
        }
        Polygon(list, m, pts, color);
    }

    public static void Ellipse(DrawList list, in Matrix3x2 m, Vector2 centre, Vector2 radii, Color color)
    {
        if (radii.X == radii.Y && IsUniform(m))
        {
            if (color.A <= 0f) return;
            list.Circle(Vector2.Transform(centre, m), radii.X * Scale(m), color);
            return;
        }
        Span<Vector2> pts = stackalloc Vector2[UnitCircle.Length];
        for (var i = 0; i < pts.Length; i++) pts[i] = centre + UnitCircle[i] * radii;
        Polygon(list, m, pts, color);
    }

    public static void Circle(DrawList list, in Matrix3x2 m, Vector2 centre, float radius, Color color)
        => Ellipse(list, m, centre, new Vector2(radius, radius), color);

    public static void Ring(DrawList list, in Matrix3x2 m, Vector2 centre, float radius, float thickness, Color color)
    {
        if (color.A <= 0f) return;
        var s = Scale(m);
        list.Ring(Vector2.Transform(centre, m), radius * s, thickness * s, color);
    }

    public static void Line(DrawList list, in Matrix3x2 m, Vector2 a, Vector2 b, float width, Color color)
    {
        if (color.A <= 0f) return;
        list.Line(Vector2.Transform(a, m), Vector2.Transform(b, m), MathF.Max(1f, width * Scale(m)), color);
    }

    /// <summary>A segment with round ends (limbs).</summary>
    public static void Capsule(DrawList list, in Matrix3x2 m, Vector2 a, Vector2 b, float radius, Color color)
    {
        if (color.A <= 0f) return;
        var pa = Vector2.Transform(a, m);
        var pb = Vector2.Transform(b, m);
        var r = radius * Scale(m);
        list.Line(pa, pb, 2f * r, color);
        list.Circle(pa, r, color);
        list.Circle(pb, r, color);
    }

    /// <summary>A star with <paramref name="points"/> tips, drawn as a fan of triangles around the centre.</summary>
    public static void Star(DrawList list, in Matrix3x2 m, Vector2 centre, float outer, float inner, int points, float rotationDegrees, Color color)
    {
        if (color.A <= 0f) return;
        points = Math.Clamp(points, 3, 16);
        var c = Vector2.Transform(centre, m);
        var (sinStep, cosStep) = MathF.SinCos(MathF.PI / points);
        var (sin, cos) = MathF.SinCos(MathF.PI * 0.5f + rotationDegrees * MathUtil.Deg2Rad);
        var dir = new Vector2(cos, sin);
        var prev = Vector2.Transform(centre + dir * outer, m);
        for (var i = 1; i <= 2 * points; i++)
        {
            // turn the direction by one step (a complex multiply) instead of a sine and cosine per point
            dir = new Vector2(dir.X * cosStep - dir.Y * sinStep, dir.X * sinStep + dir.Y * cosStep);
            var p = Vector2.Transform(centre + dir * ((i & 1) == 0 ? outer : inner), m);
            list.Triangle(c, prev, p, color);
            prev = p;
        }
    }
}
