/*
 * Turns a list of points into draw-list commands, one straight piece per pair of neighbouring
 * points. The setters only fill a buffer and a count; Draw then maps each pair to draw-list space,
 * dropping z, and passes textured segments to DrawTiles. Both work from the fraction of total
 * length covered so far, which keeps taper and texture continuous across points.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A polyline of world (or local) points with a width, for beams and trails. Without a material texture it
/// draws plain segments; with one, the texture repeats along the line: u runs from the material's
/// <see cref="Material.MainTextureOffset"/> x to offset + <see cref="Material.MainTextureScale"/> x over the
/// whole length, so changing the offset scrolls the texture along every line sharing the material.
/// </summary>
public sealed class LineRenderer : ColoredRenderer
{
    const int MaxTiles = 256;
    Vector3[] _positions = new Vector3[2];
    int _count;

    public bool UseWorldSpace { get; set; } = true;
    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;

    public float Width
    {
        get => StartWidth;
        set => StartWidth = EndWidth = value;
    }

    public int PositionCount
    {
        get => _count;
        set
        {
            // Shrinking keeps the buffer, so points beyond the count survive and reappear if it
            // grows again. Growth at least doubles: going from 2 to 3 points allocates 4.
            _count = Math.Max(0, value);
            if (_count > _positions.Length) Array.Resize(ref _positions, Math.Max(_count, _positions.Length * 2));
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        // The unsigned cast turns a negative index into a huge one, so a single comparison rejects
        // both ends; a bad index is ignored.
        if ((uint)index < (uint)_count) _positions[index] = position;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)_count ? _positions[index] : default;

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        // The count must be set first, since it grows the buffer and CopyTo throws when the target
        // is too short.
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    /// <summary>Total length in the space of the points.</summary>
    public float Length
    {
        get
        {
            var len = 0f;
            for (var i = 1; i < _count; i++) len += Vector3.Distance(_positions[i - 1], _positions[i]);
            return len;
        }
    }

    public override void Draw(DrawList list)
    {
        if (_count < 2) return;
        var color = Tint(Color.White);
        if (color.A <= 0f) return;
        var m = UseWorldSpace
            ? (Camera.Current?.WorldToDraw ?? Painter.ScreenToDraw(GameObject.Runtime.Device.ScreenHeight))
            : LocalToDraw();
        var scale = Painter.Scale(m);
        var total = Length;
        var texture = SharedMaterial?.MainTexture;
        var done = 0f;
        for (var i = 1; i < _count; i++)
        {
            var a3 = _positions[i - 1];
            var b3 = _positions[i];
            var segment = Vector3.Distance(a3, b3);
            // When all points coincide the total is zero, so the fractions fall back to 0 and 1
            // instead of dividing by it.
            var t0 = total > 0f ? done / total : 0f;
            done += segment;
            var t1 = total > 0f ? done / total : 1f;
            var a = Vector2.Transform(new Vector2(a3.X, a3.Y), m);
            var b = Vector2.Transform(new Vector2(b3.X, b3.Y), m);
            // Each segment has one width, taken at its midpoint: tapering 0.2 to 0.1 over two
            // equal segments gives 0.175, then 0.125, before scaling.
            var width = MathF.Max(1f, float.Lerp(StartWidth, EndWidth, (t0 + t1) * 0.5f) * scale);
            if (texture is null) list.Line(a, b, width, color);
            else DrawTiles(list, texture, a, b, width, t0, t1, color);
        }
    }

    void DrawTiles(DrawList list, Sprite texture, Vector2 a, Vector2 b, float width, float t0, float t1, Color color)
    {
        var material = SharedMaterial!;
        var u0 = material.MainTextureOffset.X + t0 * material.MainTextureScale.X;
        var u1 = material.MainTextureOffset.X + t1 * material.MainTextureScale.X;
        // Also keeps the divisor u1 - u0 below positive.
        if (u1 <= u0) return;
        var dir = b - a;
        var length = dir.Length();
        if (length <= 0f) return;
        var rotation = MathF.Atan2(dir.Y, dir.X) * MathUtil.Rad2Deg;
        var origin = new Vector2(0f, width * 0.5f);
        var src = texture.Source;
        var u = u0;
        // Cuts the segment at whole values of u, so no piece crosses the texture's edge: 0.25 to
        // 2.25 gives 0.25–1, 1–2 and 2–2.25. The tolerance skips slivers left by rounding, and the
        // cap ends the loop even if u is too large for adding 1 to change it.
        for (var tiles = 0; u < u1 - 1e-6f && tiles < MaxTiles; tiles++)
        {
            var repeatEnd = MathF.Floor(u) + 1f;
            var next = MathF.Min(repeatEnd, u1);
            var frac = u - MathF.Floor(u);
            var start = a + dir * ((u - u0) / (u1 - u0));
            var pieceLength = length * (next - u) / (u1 - u0);
            var source = new Vector4(src.X + frac * src.Z, src.Y, (next - u) * src.Z, src.W);
            list.Texture(texture.Texture, source, start - origin, new Vector2(pieceLength, width), color, rotation, origin);
            u = next;
        }
    }
}
