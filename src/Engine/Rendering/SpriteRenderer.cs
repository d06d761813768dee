using System.Numerics;

namespace Engine.Rendering;

/// <summary>How a sprite renderer fills its area.</summary>
public enum SpriteDrawMode
{
    /// <summary>The sprite once, at its native size.</summary>
    Simple,
    /// <summary>The sprite repeated at its native size over <see cref="SpriteRenderer.Size"/>, the last row and column cut.</summary>
    Tiled,
}

/// <summary>
/// Draws a sprite at its native size (<see cref="Sprite.PixelsPerUnit"/> pixels per world unit) about
/// <see cref="Pivot"/>, following the object's rotation, scale and mirroring; tiled, it repeats the sprite over
/// <see cref="Size"/> from the area's bottom-left corner (backdrop strips, floors). No sprite draws nothing.
/// </summary>
public sealed class SpriteRenderer : ColoredRenderer
{
    public Sprite? Sprite { get; set; }

    public SpriteDrawMode DrawMode { get; set; }

    /// <summary>The area a tiled sprite covers, in local units; the pivot places it as it places a simple sprite.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>The point of the sprite at the object's position, as a fraction from its bottom-left corner.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    public override void Draw(DrawList list)
    {
        if (Sprite is not { } sprite) return;
        var color = Tint(Color.White);
        if (color.A <= 0f) return;
        var tile = sprite.NativeSize / sprite.PixelsPerUnit;
        if (DrawMode == SpriteDrawMode.Simple)
        {
            EmitQuad(list, sprite.Texture, sprite.Source, tile, Pivot, LocalToDraw(), color, FlipX, FlipY);
            return;
        }
        DrawTiled(list, sprite, tile, LocalToDraw(), color);
    }

    void DrawTiled(DrawList list, Sprite sprite, Vector2 tile, in Matrix3x2 m, Color color)
    {
        var size = Size;
        if (size.X <= 0f || size.Y <= 0f || tile.X <= 0f || tile.Y <= 0f) return;
        var corner = -Pivot * size;
        var src = sprite.Source;
        for (var y = 0f; y < size.Y - 1e-4f; y += tile.Y)
        {
            var h = MathF.Min(tile.Y, size.Y - y);
            var fy = h / tile.Y;
            for (var x = 0f; x < size.X - 1e-4f; x += tile.X)
            {
                var w = MathF.Min(tile.X, size.X - x);
                var fx = w / tile.X;
                // a cut tile keeps its left and bottom part: texel rows run top-down
                var source = new Vector4(src.X, src.Y + (1f - fy) * src.W, fx * src.Z, fy * src.W);
                var at = Matrix3x2.CreateTranslation(corner.X + x, corner.Y + y) * m;
                EmitQuad(list, sprite.Texture, source, new Vector2(w, h), Vector2.Zero, at, color, false, false);
            }
        }
    }

    /// <summary>
    /// Emits a texture command for a local quad of <paramref name="size"/> whose <paramref name="pivot"/> (fraction
    /// from the bottom-left) sits at the local origin, decomposing the matrix into position, size, rotation and flips.
    /// </summary>
    internal static void EmitQuad(DrawList list, int texture, Vector4 source, Vector2 size, Vector2 pivot, in Matrix3x2 m, Color color, bool flipX, bool flipY)
    {
        var ax = new Vector2(m.M11, m.M12);
        var ay = new Vector2(m.M21, m.M22);
        // draw space is y-down, so an unmirrored drawing has a negative determinant
        var mirrored = ax.X * ay.Y - ax.Y * ay.X > 0f;
        if (mirrored) { ax = -ax; flipX = !flipX; }
        var w = ax.Length() * size.X;
        var h = ay.Length() * size.Y;
        if (w <= 0f || h <= 0f) return;
        var rotation = MathF.Atan2(ax.Y, ax.X) * MathUtil.Rad2Deg;
        var px = mirrored ? 1f - pivot.X : pivot.X;
        var origin = new Vector2(px * w, (1f - pivot.Y) * h);
        var at = new Vector2(m.M31, m.M32);
        if (flipX) source = source with { Z = -source.Z };
        if (flipY) source = source with { W = -source.W };
        list.Texture(texture, source, at - origin, new Vector2(w, h), color, rotation, origin);
    }
}
