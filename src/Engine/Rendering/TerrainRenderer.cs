using System.Numerics;
using Engine.Physics;

namespace Engine.Rendering;

/// <summary>
/// Draws the terrain shapes of the colliders on its object, so a room writes each shape once. Solid shapes
/// (boxes and polygons) are filled with <see cref="Fill"/> repeated on a world grid of <see cref="TileSize"/>,
/// with a strip of <see cref="Top"/> hanging <see cref="TopDepth"/> below every edge that faces up like a floor
/// (outward normal y above <see cref="TopNormalY"/>) and, when <see cref="Outline"/> is set, a line along the
/// other edges. Open chains (edge colliders: one-way platforms) are drawn as a plank of <see cref="Top"/>,
/// <see cref="TopDepth"/> deep, below the chain. Circles and capsules are not terrain and draw nothing. The
/// shapes are read when the renderer first draws (call <see cref="Rebuild"/> after moving them); a steady frame
/// only transforms the stored pieces and skips those off screen.
/// </summary>
public sealed class TerrainRenderer : ColoredRenderer
{
    TerrainMesh? _mesh;
    readonly List<(Vector2 A, Vector2 B)> _outline = [];
    Vector2[] _scratch = [];

    public Sprite? Fill { get; set; }

    /// <summary>World units one fill tile covers; 0 takes the sprite's native size.</summary>
    public float TileSize { get; set; }

    /// <summary>The floor lip under upward edges, and the plank of open chains.</summary>
    public Sprite? Top { get; set; }

    public float TopDepth { get; set; } = 0.4f;

    /// <summary>Edges whose outward normal has a larger y get the top strip (the ground rule of the movement bodies).</summary>
    public float TopNormalY { get; set; } = 0.65f;

    /// <summary>The colour of the line drawn along the solid shapes' other edges; none draws no line.</summary>
    public Color? Outline { get; set; }

    public float OutlineWidth { get; set; } = 0.06f;

    /// <summary>The number of textured pieces the shapes are drawn with (read after the first draw or a rebuild).</summary>
    public int PieceCount => _mesh?.PieceCount ?? 0;

    /// <summary>Reads the collider shapes again (after they moved or changed).</summary>
    public void Rebuild()
    {
        var mesh = new TerrainMesh();
        _outline.Clear();
        var toLocal = Matrix3x2.Identity;
        if (Matrix3x2.Invert(Painter.ToMatrix3x2(Transform.LocalToWorld), out var inverse)) toLocal = inverse;
        var colliders = new List<Collider>();
        GameObject.GetComponents(colliders);
        foreach (var c in colliders)
        {
            switch (c)
            {
                case BoxCollider box:
                {
                    var h = box.Size * 0.5f;
                    AddSolid(mesh, World(c, [new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y)]));
                    break;
                }
                case PolygonCollider polygon:
                    AddSolid(mesh, World(c, polygon.Points));
                    break;
                case EdgeCollider edge when Top is { } plank:
                {
                    var chain = World(c, edge.Points);
                    for (var i = 0; i + 1 < chain.Length; i++) mesh.AddStrip(chain[i], chain[i + 1], plank, TopDepth);
                    break;
                }
            }
        }
        mesh.Transform(toLocal);
        for (var i = 0; i < _outline.Count; i++) _outline[i] = (Vector2.Transform(_outline[i].A, toLocal), Vector2.Transform(_outline[i].B, toLocal));
        var most = 0;
        for (var i = 0; i < mesh.PieceCount; i++) most = Math.Max(most, mesh.Piece(i).Count);
        if (_scratch.Length < most) _scratch = new Vector2[most];
        _mesh = mesh;
    }

    void AddSolid(TerrainMesh mesh, Vector2[] outline)
    {
        if (outline.Length < 3) return;
        var area = 0f;
        for (var i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            area += a.X * b.Y - b.X * a.Y;
        }
        if (Fill is { } fill) mesh.AddFill(outline, fill, TileSize > 0f ? TileSize : fill.NativeSize.X / fill.PixelsPerUnit);
        for (var i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            var d = b - a;
            if (d.LengthSquared() < 1e-10f) continue;
            // outward normal: right of the edge on a counter-clockwise outline, left on a clockwise one
            var normal = Vector2.Normalize(area > 0 ? new Vector2(d.Y, -d.X) : new Vector2(-d.Y, d.X));
            if (normal.Y > TopNormalY && Top is { } top) mesh.AddStrip(a, b, top, TopDepth);
            else if (Outline is not null) _outline.Add((a, b));
        }
    }

    static Vector2[] World(Collider c, ReadOnlySpan<Vector2> local)
    {
        var t = c.Transform;
        var world = new Vector2[local.Length];
        for (var i = 0; i < local.Length; i++)
        {
            var p = t.TransformPoint(new Vector3(local[i] + c.Offset, 0f));
            world[i] = new Vector2(p.X, p.Y);
        }
        return world;
    }

    internal override void EngineCopied(CopyMap map)
    {
        base.EngineCopied(map);
        // a copy draws its own colliders, wherever it stands
        _mesh = null;
    }

    public override void Draw(DrawList list)
    {
        if (_mesh is null) Rebuild();
        var mesh = _mesh!;
        var color = Tint(Color.White);
        if (color.A <= 0f) return;
        var m = LocalToDraw();
        var device = GameObject.Runtime.Device;
        float width = device.ScreenWidth, height = device.ScreenHeight;
        var points = mesh.Points;
        var texels = mesh.Texels;
        for (var i = 0; i < mesh.PieceCount; i++)
        {
            var (start, count, texture) = mesh.Piece(i);
            var drawn = _scratch.AsSpan(0, count);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (var k = 0; k < count; k++)
            {
                var p = Vector2.Transform(points[start + k], m);
                drawn[k] = p;
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            if (max.X < 0f || max.Y < 0f || min.X > width || min.Y > height) continue;
            list.TexturedPolygon(texture, drawn, texels.Slice(start, count), color);
        }
        if (Outline is not { } line) return;
        var lineColor = Tint(line);
        foreach (var (a, b) in _outline) Painter.Line(list, m, a, b, OutlineWidth, lineColor);
    }
}
