/*
 * Describes a sprite as a list of shapes and answers geometric questions about each of them.
 * ArtLayer is one class for five shapes, with Shape deciding which of its fields count. Bounds and
 * Distance work from the same fields, so a change to a shape's geometry has to be made in both.
 * Mapped returns a moved and scaled copy and leaves its source alone.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Rendering;

namespace Engine.Art;

internal enum LayerShape : byte { Box, Ellipse, Ring, Polygon, Strokes }

/// <summary>One resolved drawing step of a sprite, in the sprite's pixels (top-left origin, y down).</summary>
internal sealed class ArtLayer
{
    public LayerShape Shape;
    /// <summary>Box and ellipse centre and half size; ring centre.</summary>
    public Vector2 Centre, Half;
    /// <summary>Box corner radius; ring radius.</summary>
    public float Radius;
    /// <summary>Box rotation in degrees (clockwise on the image).</summary>
    public float Rotation;
    /// <summary>Ring line width; stroke width.</summary>
    public float Width;
    /// <summary>
    /// Polygon corners in order, in either direction; the last joins the first by itself, so it
    /// need not be repeated.
    /// </summary>
    public Vector2[] Points = [];
    /// <summary>
    /// Stroke end points in pairs: 0 with 1, 2 with 3, and so on.
    /// </summary>
    public Vector2[] Segments = [];
    public Color Fill = Color.White;
    public Color? Fill2;
    public Color? Outline;
    public float OutlineWidth;

    /// <summary>Bounding box (min, max) including outline and anti-aliasing.</summary>
    public (Vector2 Min, Vector2 Max) Bounds()
    {
        Vector2 min, max;
        switch (Shape)
        {
            case LayerShape.Box:
            {
                // A turned box is covered by its half diagonal, which holds at whatever angle:
                // Half (3, 4) gives 5 each way.
                var r = Rotation == 0f ? Half : new Vector2(Half.Length());
                min = Centre - r; max = Centre + r;
                break;
            }
            case LayerShape.Ellipse: min = Centre - Half; max = Centre + Half; break;
            case LayerShape.Ring: min = Centre - new Vector2(Radius + Width); max = Centre + new Vector2(Radius + Width); break;
            default:
            {
                var pts = Shape == LayerShape.Polygon ? Points : Segments;
                // Without points, min stays above max and the result is an inverted box.
                min = new Vector2(float.MaxValue); max = new Vector2(float.MinValue);
                foreach (var p in pts) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
                if (Shape == LayerShape.Strokes) { min -= new Vector2(Width); max += new Vector2(Width); }
                break;
            }
        }
        return (min - Vector2.One * 2f, max + Vector2.One * 2f);
    }

    /// <summary>Signed distance in pixels from <paramref name="p"/> to the shape's edge (negative inside).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Distance(Vector2 p)
    {
        switch (Shape)
        {
            case LayerShape.Box:
            {
                var d = p - Centre;
                if (Rotation != 0f)
                {
                    var a = -Rotation * MathUtil.Deg2Rad;
                    var (s, c) = MathF.SinCos(a);
                    d = new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
                }
                // The radius is capped at the shorter half side, and q is the offset from the box
                // shrunk by it. Half (10, 5), Radius 2 and a point 12 right of the centre give q =
                // (4, -3), hence 4 + 0 - 2 = 2 pixels outside.
                var r = MathF.Min(Radius, MathF.Min(Half.X, Half.Y));
                var q = Vector2.Abs(d) - (Half - new Vector2(r));
                return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
            }
            case LayerShape.Ellipse:
            {
                var d = p - Centre;
                // An estimate: zero on the edge and exact for circles, but short along the longer
                // axis. With Half (20, 10), a point 30 to the right gives k = 1.5 and a distance
                // of 5, not 10.
                var k = new Vector2(d.X / MathF.Max(Half.X, 1e-3f), d.Y / MathF.Max(Half.Y, 1e-3f)).Length();
                return (k - 1f) * MathF.Min(Half.X, Half.Y);
            }
            case LayerShape.Ring:
                return MathF.Abs(Vector2.Distance(p, Centre) - Radius) - Width * 0.5f;
            case LayerShape.Polygon:
                return PolygonDistance(p);
            default:
            {
                var best = float.MaxValue;
                for (var i = 0; i + 1 < Segments.Length; i += 2) best = MathF.Min(best, SegmentDistance(p, Segments[i], Segments[i + 1]));
                return best - Width * 0.5f;
            }
        }
    }

    float PolygonDistance(Vector2 p)
    {
        var pts = Points;
        var best = float.MaxValue;
        var winding = 0;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var a = pts[j];
            var b = pts[i];
            best = MathF.Min(best, SegmentDistance(p, a, b));
            // A ray runs from p towards +X, and crossings count up or down by the edge's
            // direction. The half-open test on Y keeps a corner where two edges meet from counting
            // twice; a nonzero sum means inside.
            if (a.Y <= p.Y)
            {
                if (b.Y > p.Y && Cross(a, b, p) > 0f) winding++;
            }
            else if (b.Y <= p.Y && Cross(a, b, p) < 0f) winding--;
        }
        return winding != 0 ? -best : best;
    }

    static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (p.X - a.X) * (b.Y - a.Y);

    static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        // Clamping keeps the nearest point on the segment, which rounds the ends of strokes. A
        // segment of no length is measured from a, giving a dot.
        var t = len2 <= 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>This layer moved by an affine map of scale <paramref name="scale"/> then offset (glyph boxes).</summary>
    public ArtLayer Mapped(Vector2 scale, Vector2 offset)
    {
        // One factor for lengths that belong to no axis, the geometric mean: scale (2, 8) gives 4.
        var s = MathF.Sqrt(MathF.Abs(scale.X * scale.Y));
        var copy = (ArtLayer)MemberwiseClone();
        copy.Centre = Centre * scale + offset;
        // A turned box takes the even factor, as uneven scaling would shear it into something that
        // is no longer a box.
        copy.Half = Shape == LayerShape.Box && Rotation != 0f ? Half * s : Half * Vector2.Abs(scale);
        copy.Radius = Radius * s;
        copy.Width = Width * s;
        copy.OutlineWidth = OutlineWidth * s;
        copy.Points = Array.ConvertAll(Points, q => q * scale + offset);
        copy.Segments = Array.ConvertAll(Segments, q => q * scale + offset);
        return copy;
    }
}

/// <summary>A sprite as the atlas file describes it: name, pixel size, slice borders and layers.</summary>
internal sealed class SpriteDefinition
{
    public required string Name { get; init; }
    public required int Width { get; init; }
    public required int Height { get; init; }
    public Vector4 Border { get; init; }
    /// <summary>
    /// The list holds the layers themselves, whose public fields can still change after
    /// construction.
    /// </summary>
    public required IReadOnlyList<ArtLayer> Layers { get; init; }
}
