using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Rendering;

namespace Engine.Art;

/// <summary>
/// Draws sprite definitions into RGBA pixels, pure C#: every layer is a signed-distance shape, covered with one
/// pixel of anti-aliasing and composited "over" in straight alpha. Outlines lie inside filled shapes and around
/// lines and text.
/// </summary>
internal static class ArtRasterizer
{
    /// <summary>Draws <paramref name="def"/> into <paramref name="target"/> (RGBA, <paramref name="stride"/> pixels a row) at (ox, oy).</summary>
    public static void Draw(SpriteDefinition def, byte[] target, int stride, int ox, int oy)
    {
        int w = def.Width, h = def.Height;
        var buf = ArrayPool<float>.Shared.Rent(w * h * 4);
        Array.Clear(buf, 0, w * h * 4);
        try
        {
            foreach (var layer in def.Layers) DrawLayer(layer, buf, w, h);
            Store(buf, w, h, target, stride, ox, oy);
            Extrude(target, stride, ox, oy, w, h);
        }
        finally
        {
            ArrayPool<float>.Shared.Return(buf);
        }
    }

    static void Store(float[] buf, int w, int h, byte[] target, int stride, int ox, int oy)
    {
        for (var y = 0; y < h; y++)
        {
            var row = ((oy + y) * stride + ox) * 4;
            for (var x = 0; x < w; x++)
            {
                var s = (y * w + x) * 4;
                var t = row + x * 4;
                target[t] = ToByte(buf[s]);
                target[t + 1] = ToByte(buf[s + 1]);
                target[t + 2] = ToByte(buf[s + 2]);
                target[t + 3] = ToByte(buf[s + 3]);
            }
        }
    }

    /// <summary>
    /// Copies the sprite's outermost pixels one pixel outwards into its padding, so filtered sampling at the
    /// edge of tiles and slices blends with the sprite itself and not with its neighbour's gap.
    /// </summary>
    static void Extrude(byte[] target, int stride, int ox, int oy, int w, int h)
    {
        var rows = target.Length / 4 / stride;
        void Copy(int fx, int fy, int tx, int ty)
        {
            if (tx < 0 || ty < 0 || tx >= stride || ty >= rows) return;
            Array.Copy(target, (fy * stride + fx) * 4, target, (ty * stride + tx) * 4, 4);
        }
        for (var x = 0; x < w; x++)
        {
            Copy(ox + x, oy, ox + x, oy - 1);
            Copy(ox + x, oy + h - 1, ox + x, oy + h);
        }
        for (var y = -1; y <= h; y++)
        {
            var fy = Math.Clamp(y, 0, h - 1) + oy;
            Copy(ox, fy, ox - 1, oy + y);
            Copy(ox + w - 1, fy, ox + w, oy + y);
        }
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    const int Block = 8;
    // half the diagonal of a block plus one pixel of anti-aliasing
    static readonly float BlockReach = Block * 0.7072f + 1f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void DrawLayer(ArtLayer layer, float[] buf, int w, int h)
    {
        var outside = layer.Shape is LayerShape.Strokes or LayerShape.Ring;
        var ow = layer.Outline is null ? 0f : layer.OutlineWidth;
        var (min, max) = layer.Bounds();
        if (outside) { min -= new Vector2(ow); max += new Vector2(ow); }
        int x0 = Math.Max(0, (int)MathF.Floor(min.X)), y0 = Math.Max(0, (int)MathF.Floor(min.Y));
        int x1 = Math.Min(w - 1, (int)MathF.Ceiling(max.X)), y1 = Math.Min(h - 1, (int)MathF.Ceiling(max.Y));
        var gradTop = min.Y + 2f;
        var gradSpan = MathF.Max(1f, max.Y - min.Y - 4f);
        // distances are never overestimated, so a block whose centre lies far from every edge is all out or all in
        var grow = outside ? ow : 0f;
        var shrink = outside ? 0f : ow;
        for (var by = y0; by <= y1; by += Block)
        {
            for (var bx = x0; bx <= x1; bx += Block)
            {
                int ex = Math.Min(bx + Block - 1, x1), ey = Math.Min(by + Block - 1, y1);
                var dc = layer.Distance(new Vector2((bx + ex + 1) * 0.5f, (by + ey + 1) * 0.5f));
                if (dc - grow > BlockReach) continue;
                var solid = dc + shrink < -BlockReach;
                for (var y = by; y <= ey; y++)
                {
                    var fill = layer.Fill2 is { } f2 ? Color.Lerp(layer.Fill, f2, (y + 0.5f - gradTop) / gradSpan) : layer.Fill;
                    for (var x = bx; x <= ex; x++)
                    {
                        var i = (y * w + x) * 4;
                        if (solid) { Blend(buf, i, fill, 1f); continue; }
                        var d = layer.Distance(new Vector2(x + 0.5f, y + 0.5f));
                        if (layer.Outline is { } outline && ow > 0f)
                        {
                            var whole = Coverage(outside ? d - ow : d);
                            if (whole <= 0f) continue;
                            Blend(buf, i, outline, whole);
                            var inner = Coverage(outside ? d : d + ow);
                            if (inner > 0f) Blend(buf, i, fill, inner);
                        }
                        else
                        {
                            var c = Coverage(d);
                            if (c > 0f) Blend(buf, i, fill, c);
                        }
                    }
                }
            }
        }
    }

    static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    static void Blend(float[] buf, int i, Color c, float coverage)
    {
        var sa = c.A * coverage;
        if (sa <= 0f) return;
        var da = buf[i + 3];
        var oa = sa + da * (1f - sa);
        if (oa <= 0f) return;
        var k = da * (1f - sa);
        buf[i] = (c.R * sa + buf[i] * k) / oa;
        buf[i + 1] = (c.G * sa + buf[i + 1] * k) / oa;
        buf[i + 2] = (c.B * sa + buf[i + 2] * k) / oa;
        buf[i + 3] = oa;
    }
}
