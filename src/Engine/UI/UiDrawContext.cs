using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// What a graphic needs to emit its commands: the element's local → screen map (pixels, y up), the inherited
/// alpha and the current clip. Converts to the draw list's window pixels (y down) and culls what lies
/// outside the clip. One instance per UI system, reused every frame.
/// </summary>
public sealed class UiDrawContext
{
    public DrawList List { get; internal set; } = null!;
    public float ScreenHeight { get; internal set; }
    /// <summary>Local → screen (y up) for the element being drawn.</summary>
    public Matrix4x4 Matrix { get; internal set; }
    /// <summary>Alpha of the enclosing canvas groups.</summary>
    public float Alpha { get; internal set; } = 1f;
    /// <summary>Screen rectangle (y up) everything is clipped to.</summary>
    public Rect Clip { get; internal set; }

    public Vector2 ToScreen(Vector2 local)
    {
        var m = Matrix;
        return new Vector2(local.X * m.M11 + local.Y * m.M21 + m.M41, local.X * m.M12 + local.Y * m.M22 + m.M42);
    }

    public Vector2 ToDraw(Vector2 local)
    {
        var s = ToScreen(local);
        return new Vector2(s.X, ScreenHeight - s.Y);
    }

    /// <summary>Screen-space bounding box of a local rectangle.</summary>
    public Rect ScreenBounds(Rect local)
    {
        var a = ToScreen(new Vector2(local.XMin, local.YMin));
        var b = ToScreen(new Vector2(local.XMax, local.YMax));
        if (Matrix.M12 == 0 && Matrix.M21 == 0)
            return Rect.MinMax(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Max(a.X, b.X), Math.Max(a.Y, b.Y));
        var c = ToScreen(new Vector2(local.XMin, local.YMax));
        var d = ToScreen(new Vector2(local.XMax, local.YMin));
        return Rect.MinMax(Math.Min(Math.Min(a.X, b.X), Math.Min(c.X, d.X)), Math.Min(Math.Min(a.Y, b.Y), Math.Min(c.Y, d.Y)),
                           Math.Max(Math.Max(a.X, b.X), Math.Max(c.X, d.X)), Math.Max(Math.Max(a.Y, b.Y), Math.Max(c.Y, d.Y)));
    }

    /// <summary>False when the local rectangle lies wholly outside the clip.</summary>
    public bool IsVisible(Rect local)
    {
        var b = ScreenBounds(local);
        return b.XMax >= Clip.XMin && b.XMin <= Clip.XMax && b.YMax >= Clip.YMin && b.YMin <= Clip.YMax;
    }

    /// <summary>Draw-list placement of a local rectangle: top-left, size, rotation origin (the pivot) and clockwise degrees.</summary>
    void Place(Rect r, out Vector2 position, out Vector2 size, out Vector2 origin, out float rotation)
    {
        var m = Matrix;
        var sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        var sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        var pivot = new Vector2(m.M41, ScreenHeight - m.M42);
        origin = new Vector2(-r.X * sx, r.YMax * sy);
        size = new Vector2(r.Width * sx, r.Height * sy);
        position = pivot - origin;
        rotation = m.M12 == 0 ? 0f : -MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
    }

    public void FillRect(Rect local, Color color)
    {
        if (color.A <= 0f) return;
        Place(local, out var p, out var s, out var o, out var rot);
        List.Rect(p, s, color, rot, o);
    }

    /// <summary>A texture region (texels x, y, w, h; top-left origin) stretched over a local rectangle.</summary>
    public void Texture(int texture, Vector4 source, Rect local, Color tint)
    {
        if (tint.A <= 0f) return;
        Place(local, out var p, out var s, out var o, out var rot);
        List.Texture(texture, source, p, s, tint, rot, o);
    }

    /// <summary>A convex polygon given in local points (converted in place).</summary>
    public void Polygon(Span<Vector2> localPoints, Color color)
    {
        if (color.A <= 0f) return;
        for (var i = 0; i < localPoints.Length; i++) localPoints[i] = ToDraw(localPoints[i]);
        List.Polygon(localPoints, color);
    }

    /// <summary>A convex textured polygon: local points (converted in place) with texel coordinates.</summary>
    public void TexturedPolygon(int texture, Span<Vector2> localPoints, ReadOnlySpan<Vector2> texels, Color tint)
    {
        if (tint.A <= 0f) return;
        for (var i = 0; i < localPoints.Length; i++) localPoints[i] = ToDraw(localPoints[i]);
        List.TexturedPolygon(texture, localPoints, texels, tint);
    }

    /// <summary>
    /// One line of text whose line box has its top-left at a local point; an <paramref name="outline"/> (local units,
    /// scaled with the text) rings its glyphs in <paramref name="outlineColor"/>.
    /// </summary>
    public void Text(string text, Vector2 localTopLeft, float size, Color color, int font, float outline = 0f, Color outlineColor = default)
    {
        if (color.A <= 0f || text.Length == 0) return;
        var (scale, rotation) = TextScaleAndRotation();
        List.Text(text, ToDraw(localTopLeft), size * scale, color, font, rotation, outline > 0f && outlineColor.A > 0f ? outline * scale : 0f, outlineColor);
    }

    /// <summary>The same for text given as characters (copied into the draw list).</summary>
    public void Text(ReadOnlySpan<char> text, Vector2 localTopLeft, float size, Color color, int font, float outline = 0f, Color outlineColor = default)
    {
        if (color.A <= 0f || text.Length == 0) return;
        var (scale, rotation) = TextScaleAndRotation();
        List.Text(text, ToDraw(localTopLeft), size * scale, color, font, rotation, outline > 0f && outlineColor.A > 0f ? outline * scale : 0f, outlineColor);
    }

    /// <summary>The vertical scale of the current matrix (text sizes scale with it) and its rotation in draw degrees.</summary>
    (float Scale, float Rotation) TextScaleAndRotation()
    {
        var m = Matrix;
        var sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        return (sy, m.M12 == 0 ? 0f : -MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI));
    }
}
