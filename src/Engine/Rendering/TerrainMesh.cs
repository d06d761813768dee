using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Physics;

namespace Engine.Rendering;

/// <summary>
/// The textured pieces a terrain shape is drawn with, in world units: convex polygons, each with the texel
/// coordinates of its vertices inside one sprite. Fills are cut along a world grid of one tile per cell, so the
/// texture repeats seamlessly across shapes and objects; strips (the grass lip under a floor edge, a platform's
/// plank) are cut into columns of one strip tile and mapped down from their edge. Built once; drawing only
/// transforms the stored points.
/// </summary>
internal sealed class TerrainMesh
{
    readonly List<Vector2> _points = [];
    readonly List<Vector2> _texels = [];
    readonly List<(int Start, int Count, int Texture)> _pieces = [];

    public int PieceCount => _pieces.Count;

    public (int Start, int Count, int Texture) Piece(int index) => _pieces[index];

    public ReadOnlySpan<Vector2> Points => CollectionsMarshal.AsSpan(_points);

    public ReadOnlySpan<Vector2> Texels => CollectionsMarshal.AsSpan(_texels);

    /// <summary>Maps every stored point through <paramref name="m"/> (world → the renderer's local space).</summary>
    public void Transform(in Matrix3x2 m)
    {
        for (var i = 0; i < _points.Count; i++) _points[i] = Vector2.Transform(_points[i], m);
    }

    /// <summary>Fills a closed outline (any winding, concave allowed) with <paramref name="sprite"/> repeated every <paramref name="tile"/> units.</summary>
    public void AddFill(ReadOnlySpan<Vector2> outline, Sprite sprite, float tile)
    {
        if (outline.Length < 3 || tile <= 0f) return;
        var poly = new Vec[outline.Length];
        for (var i = 0; i < poly.Length; i++) poly[i] = Vec.From(outline[i]);
        if (ShapeMath.SignedArea2(poly) < 0) Array.Reverse(poly);
        if (ShapeMath.IsConvex(poly))
        {
            FillConvex(ToVectors(poly), sprite, tile);
            return;
        }
        var tris = ShapeMath.Triangulate(poly);
        for (var i = 0; i + 2 < tris.Count; i += 3)
            FillConvex([poly[tris[i]].ToVector2(), poly[tris[i + 1]].ToVector2(), poly[tris[i + 2]].ToVector2()], sprite, tile);
    }

    /// <summary>
    /// A strip <paramref name="depth"/> deep hanging straight down from the segment a–b, textured with
    /// <paramref name="sprite"/> scaled so its height spans the depth, repeated along x.
    /// </summary>
    public void AddStrip(Vector2 a, Vector2 b, Sprite sprite, float depth)
    {
        if (depth <= 0f || MathF.Abs(b.X - a.X) < 1e-5f) return;
        if (b.X < a.X) (a, b) = (b, a);
        var native = sprite.NativeSize;
        if (native.X <= 0f || native.Y <= 0f) return;
        var tileWidth = depth * native.X / native.Y;
        var slope = (b.Y - a.Y) / (b.X - a.X);
        Span<Vector2> band = [a, b, b - new Vector2(0, depth), a - new Vector2(0, depth)];
        var src = sprite.Source;
        for (var column = MathF.Floor(a.X / tileWidth); column * tileWidth < b.X; column++)
        {
            var x0 = column * tileWidth;
            var piece = ClipX(band, x0, x0 + tileWidth);
            if (piece.Count < 3) continue;
            var start = _points.Count;
            foreach (var p in piece)
            {
                var edgeY = a.Y + (p.X - a.X) * slope;
                _points.Add(p);
                _texels.Add(new Vector2(src.X + (p.X - x0) / tileWidth * src.Z, src.Y + Math.Clamp((edgeY - p.Y) / depth, 0f, 1f) * src.W));
            }
            _pieces.Add((start, piece.Count, sprite.Texture));
        }
    }

    void FillConvex(List<Vector2> poly, Sprite sprite, float tile)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in poly)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var src = sprite.Source;
        for (var cy = MathF.Floor(min.Y / tile); cy * tile < max.Y; cy++)
        {
            var row = ClipY(CollectionsMarshal.AsSpan(poly), cy * tile, (cy + 1) * tile);
            if (row.Count < 3) continue;
            for (var cx = MathF.Floor(min.X / tile); cx * tile < max.X; cx++)
            {
                var x0 = cx * tile;
                var piece = ClipX(CollectionsMarshal.AsSpan(row), x0, x0 + tile);
                if (piece.Count < 3) continue;
                var y1 = (cy + 1) * tile;
                var start = _points.Count;
                foreach (var p in piece)
                {
                    _points.Add(p);
                    // texel rows run top-down: the cell's top edge is the sprite's first row
                    _texels.Add(new Vector2(src.X + (p.X - x0) / tile * src.Z, src.Y + (y1 - p.Y) / tile * src.W));
                }
                _pieces.Add((start, piece.Count, sprite.Texture));
            }
        }
    }

    static List<Vector2> ToVectors(Vec[] poly)
    {
        var list = new List<Vector2>(poly.Length);
        foreach (var v in poly) list.Add(v.ToVector2());
        return list;
    }

    static List<Vector2> ClipX(ReadOnlySpan<Vector2> poly, float lo, float hi)
        => Clip(CollectionsMarshal.AsSpan(Clip(poly, 0, lo, keepAbove: true)), 0, hi, keepAbove: false);

    static List<Vector2> ClipY(ReadOnlySpan<Vector2> poly, float lo, float hi)
        => Clip(CollectionsMarshal.AsSpan(Clip(poly, 1, lo, keepAbove: true)), 1, hi, keepAbove: false);

    /// <summary>One pass of polygon clipping: the part of a convex polygon on one side of the line axis = limit.</summary>
    static List<Vector2> Clip(ReadOnlySpan<Vector2> poly, int axis, float limit, bool keepAbove)
    {
        var result = new List<Vector2>(poly.Length + 2);
        for (var i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            var va = axis == 0 ? a.X : a.Y;
            var vb = axis == 0 ? b.X : b.Y;
            var inA = keepAbove ? va >= limit : va <= limit;
            var inB = keepAbove ? vb >= limit : vb <= limit;
            if (inA) result.Add(a);
            if (inA != inB)
            {
                var t = (limit - va) / (vb - va);
                var p = a + (b - a) * t;
                result.Add(axis == 0 ? p with { X = limit } : p with { Y = limit });
            }
        }
        return result;
    }
}
