using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Draws a sprite at its native size (<see cref="Sprite.PixelsPerUnit"/> pixels per world unit) about
/// <see cref="Pivot"/>, following the object's rotation, scale and mirroring. No sprite draws nothing.
/// </summary>
public sealed class SpriteRenderer : ColoredRenderer
{
    public Sprite? Sprite { get; set; }

    /// <summary>The point of the sprite at the object's position, as a fraction from its bottom-left corner.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    public override void Draw(DrawList list)
    {
        if (Sprite is not { } sprite) return;
        var color = Tint(Color.White);
        if (color.A <= 0f) return;
        EmitQuad(list, sprite.Texture, sprite.Source, sprite.NativeSize / sprite.PixelsPerUnit, Pivot, LocalToDraw(), color, FlipX, FlipY);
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
