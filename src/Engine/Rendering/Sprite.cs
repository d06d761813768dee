using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A rectangle of a texture with its native pixel size: what images, sprite renderers and particles draw.
/// Sprites from an atlas share the atlas page's texture; <see cref="Border"/> gives nine-slice borders in pixels.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int texture, Vector4 source, Vector2 nativeSize)
    {
        Name = name;
        Texture = texture;
        Source = source;
        NativeSize = nativeSize;
    }

    public string Name { get; }

    /// <summary>Texture id in the runtime's <see cref="TextureStore"/> (what the draw list carries).</summary>
    public int Texture { get; }

    /// <summary>Texel rectangle x, y, width, height in the texture, top-left origin.</summary>
    public Vector4 Source { get; }

    /// <summary>Native size in pixels ("set native size" gives an image this size).</summary>
    public Vector2 NativeSize { get; }

    /// <summary>Nine-slice borders in pixels: left, bottom, right, top (zero when the sprite does not slice).</summary>
    public Vector4 Border { get; init; }

    /// <summary>Pivot as a fraction of the size from the bottom-left corner (centre by default).</summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    /// <summary>Pixels per world unit when drawn by a sprite renderer.</summary>
    public float PixelsPerUnit { get; init; } = 100f;

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>Size in world units at <see cref="PixelsPerUnit"/>.</summary>
    public Vector2 WorldSize => NativeSize / PixelsPerUnit;

    public override string ToString() => $"Sprite {Name} {NativeSize.X}x{NativeSize.Y}";
}
