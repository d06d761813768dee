/*
 * Draws an image by turning its rectangle and sprite region into commands on the UiDrawContext.
 * Emit drops invisible images, then picks a path: a stretched quad, a nine-slice frame, a partial
 * quad or a fan of wedges. Radial fills go from EmitRadial through EmitWedge to Boundary, which
 * finds points on the rectangle's edge. Local coordinates have y up while sprite source rows run
 * top-down, so each path that cuts up the source flips vertically. The properties are read afresh
 * on each Emit; nothing is cached between calls.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts: Horizontal 0 left, 1 right; Vertical 0 bottom, 1 top; Radial360 0 bottom, 1 right, 2 top, 3 left.</summary>
public static class FillOrigin
{
    public const int Left = 0, Right = 1;
    public const int Bottom = 0, Top = 1;
    public const int RadialBottom = 0, RadialRight = 1, RadialTop = 2, RadialLeft = 3;
}

/// <summary>
/// Draws a sprite, or a plain colour without one, over its rectangle: simple (stretched), sliced (nine-slice
/// frame with fixed borders) or filled (horizontal, vertical or radial 360° with a fill amount 0..1).
/// </summary>
public sealed class Image : Graphic
{
    float _fill = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;
    /// <summary>
    /// Read against the current FillMethod, so 1 means right for Horizontal, top for Vertical and
    /// right for Radial360. Any value the method doesn't know falls back to left or bottom.
    /// </summary>
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    public float FillAmount { get => _fill; set => _fill = Math.Clamp(value, 0f, 1f); }

    /// <summary>Sizes the rectangle to the sprite's native size (no change without a sprite).</summary>
    public void SetNativeSize()
    {
        if (Sprite is null) return;
        var rt = RectTransform;
        // Both anchors must meet in one point first: only then is SizeDelta the size itself,
        // independent of the parent's.
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = Sprite.NativeSize;
    }

    /// <summary>
    /// Zero without a sprite, unlike the base, which reports the current rectangle; a plain colour
    /// therefore asks a layout for no room.
    /// </summary>
    public override float PreferredWidth => Sprite?.NativeSize.X ?? 0f;
    public override float PreferredHeight => Sprite?.NativeSize.Y ?? 0f;

    internal override void Emit(UiDrawContext ctx)
    {
        var rect = RectTransform.Rect;
        // The size test also protects the code below, which divides by the width and height when
        // it maps wedge points to the sprite.
        if (rect.Width <= 0 || rect.Height <= 0 || !ctx.IsVisible(rect)) return;
        var color = DrawColor(ctx);
        if (color.A <= 0f) return;
        switch (Type)
        {
            // A full fill fails this guard and takes the default path as a plain stretched quad,
            // so the fill code only sees amounts below 1. A sliced image whose sprite has no
            // border ends there too.
            case ImageType.Filled when _fill < 1f:
                if (_fill <= 0f) return;
                if (FillMethod == FillMethod.Radial360) EmitRadial(ctx, rect, color);
                else EmitLinearFill(ctx, rect, color);
                break;
            case ImageType.Sliced when Sprite is { HasBorder: true }:
                EmitSliced(ctx, rect, color, Sprite);
                break;
            default:
                if (Sprite is null) ctx.FillRect(rect, color);
                else ctx.Texture(Sprite.Texture, Sprite.Source, rect, color);
                break;
        }
    }

    /// <summary>
    /// Cuts rectangle and source by the same fraction, so the sprite is revealed rather than
    /// squeezed. With width 200, fill 0.25 and origin right, the part is the last 50 units and the
    /// source starts 75% along its width.
    /// </summary>
    void EmitLinearFill(UiDrawContext ctx, Rect rect, Color color)
    {
        var src = Sprite?.Source ?? Vector4.Zero;
        Rect part;
        Vector4 srcPart;
        if (FillMethod == FillMethod.Horizontal)
        {
            var w = rect.Width * _fill;
            var fromRight = FillOrigin == UI.FillOrigin.Right;
            part = new Rect(fromRight ? rect.XMax - w : rect.X, rect.Y, w, rect.Height);
            srcPart = new Vector4(fromRight ? src.X + src.Z * (1 - _fill) : src.X, src.Y, src.Z * _fill, src.W);
        }
        else
        {
            var h = rect.Height * _fill;
            var fromTop = FillOrigin == UI.FillOrigin.Top;
            part = new Rect(rect.X, fromTop ? rect.YMax - h : rect.Y, rect.Width, h);
            // texture rows run top-down: the bottom of the image is the end of the source
            srcPart = new Vector4(src.X, fromTop ? src.Y : src.Y + src.W * (1 - _fill), src.Z, src.W * _fill);
        }
        if (Sprite is null) ctx.FillRect(part, color);
        else ctx.Texture(Sprite.Texture, srcPart, part, color);
    }

    void EmitSliced(UiDrawContext ctx, Rect rect, Color color, Sprite sprite)
    {
        var b = sprite.Border; // left, bottom, right, top (texels)
        var src = sprite.Source;
        // shrink borders proportionally when the rectangle is smaller than they are
        var sx = b.X + b.Z > rect.Width ? rect.Width / (b.X + b.Z) : 1f;
        var sy = b.Y + b.W > rect.Height ? rect.Height / (b.Y + b.W) : 1f;
        Span<float> xs = [rect.XMin, rect.XMin + b.X * sx, rect.XMax - b.Z * sx, rect.XMax];
        Span<float> ys = [rect.YMin, rect.YMin + b.Y * sy, rect.YMax - b.W * sy, rect.YMax];
        Span<float> us = [src.X, src.X + b.X, src.X + src.Z - b.Z, src.X + src.Z];
        // texel rows top-down: local bottom maps to the source's last row
        Span<float> vs = [src.Y + src.W, src.Y + src.W - b.Y, src.Y + b.W, src.Y];
        for (var j = 0; j < 3; j++)
        for (var i = 0; i < 3; i++)
        {
            var w = xs[i + 1] - xs[i];
            var h = ys[j + 1] - ys[j];
            // Skips cells without area, such as those of a zero border or a middle squeezed away
            // by the scaling above.
            if (w <= 0 || h <= 0) continue;
            // vs falls as j rises, so vs[j + 1] is the cell's upper texel row and the difference
            // is a positive height.
            var source = new Vector4(us[i], vs[j + 1], us[i + 1] - us[i], vs[j] - vs[j + 1]);
            ctx.Texture(sprite.Texture, source, new Rect(xs[i], ys[j], w, h), color);
        }
    }

    void EmitRadial(UiDrawContext ctx, Rect rect, Color color)
    {
        // Angles are in degrees, counter-clockwise from the right with y up, hence the negative
        // sweep for a clockwise fill.
        var start = FillOrigin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => 270f };
        var sweep = 360f * _fill * (FillClockwise ? -1f : 1f);
        // wedges of at most 90° stay convex
        var wedges = (int)MathF.Ceiling(MathF.Abs(sweep) / 90f - 1e-4f);
        for (var w = 0; w < wedges; w++)
        {
            var a0 = start + sweep * w / wedges;
            var a1 = start + sweep * (w + 1) / wedges;
            EmitWedge(ctx, rect, color, a0, a1);
        }
    }

    void EmitWedge(UiDrawContext ctx, Rect rect, Color color, float a0, float a1)
    {
        // Five points suffice: the centre, two edge points and at most two corners, since opposite
        // corners lie 180° apart and a wedge spans at most 90°.
        Span<Vector2> pts = stackalloc Vector2[5];
        var n = 0;
        var c = rect.Center;
        pts[n++] = c;
        pts[n++] = Boundary(rect, a0);
        // the rect corners inside the wedge, in sweep order
        Span<Vector2> corners = stackalloc Vector2[4];
        Span<float> offsets = stackalloc float[4];
        var found = 0;
        var dir = a1 >= a0 ? 1f : -1f;
        for (var k = 0; k < 4; k++)
        {
            var corner = k switch { 0 => new Vector2(rect.XMax, rect.YMax), 1 => new Vector2(rect.XMin, rect.YMax), 2 => new Vector2(rect.XMin, rect.YMin), _ => new Vector2(rect.XMax, rect.YMin) };
            var ang = MathF.Atan2(corner.Y - c.Y, corner.X - c.X) * 180f / MathF.PI;
            // Degrees from a0 to the corner in the sweep direction, brought into 0..360. The
            // second modulo is needed because % keeps the sign: a corner at 45° with a0 = 90 and a
            // rising sweep gives -45, then 315, which is outside the wedge.
            var off = ((ang - a0) * dir % 360f + 360f) % 360f;
            // A corner practically on either end is left out, because Boundary already yields that
            // point and it would appear twice.
            if (off <= 1e-3f || off >= MathF.Abs(a1 - a0) - 1e-3f) continue;
            var at = found++;
            // Insertion sort by offset. The outline must meet corners in sweep order or the
            // polygon would cross itself; on a wide rectangle one wedge can hold two.
            while (at > 0 && offsets[at - 1] > off) { offsets[at] = offsets[at - 1]; corners[at] = corners[at - 1]; at--; }
            offsets[at] = off;
            corners[at] = corner;
        }
        for (var k = 0; k < found && n < 4; k++) pts[n++] = corners[k];
        pts[n++] = Boundary(rect, a1);
        var poly = pts[..n];
        if (Sprite is null) { ctx.Polygon(poly, color); return; }
        Span<Vector2> uv = stackalloc Vector2[5];
        var src = Sprite.Source;
        for (var i = 0; i < n; i++)
        {
            // Each point's place in the rectangle becomes the same place in the sprite, so a wedge
            // shows its own piece of the stretched image.
            var u = (poly[i].X - rect.X) / rect.Width;
            var v = (poly[i].Y - rect.Y) / rect.Height;
            uv[i] = new Vector2(src.X + u * src.Z, src.Y + (1 - v) * src.W);
        }
        ctx.TexturedPolygon(Sprite.Texture, poly, uv[..n], color);
    }

    /// <summary>Where a ray from the centre at <paramref name="degrees"/> leaves the rectangle.</summary>
    static Vector2 Boundary(Rect r, float degrees)
    {
        var rad = degrees * MathF.PI / 180f;
        var dx = MathF.Cos(rad);
        var dy = MathF.Sin(rad);
        var hw = r.Width * 0.5f;
        var hh = r.Height * 0.5f;
        var tx = MathF.Abs(dx) < 1e-6f ? float.MaxValue : hw / MathF.Abs(dx);
        var ty = MathF.Abs(dy) < 1e-6f ? float.MaxValue : hh / MathF.Abs(dy);
        // The nearer side is the one the ray hits first. For 200 × 100 at 45° the distances are
        // about 141 and 71, so it leaves through the top at (50, 50) from the centre. A ray
        // parallel to a side gets MaxValue and never picks it.
        var t = Math.Min(tx, ty);
        return r.Center + new Vector2(dx * t, dy * t);
    }
}
