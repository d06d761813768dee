using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A region of a backend texture that images and sprite renderers draw. <see cref="Source"/> is in texels
/// (x, y, width, height; top-left origin); <see cref="Border"/> gives the nine-slice borders in texels
/// (left, bottom, right, top); the native size of a UI image is the source size.
/// </summary>
[SharedOnCopy] // an asset
public sealed record Sprite(string Name, int Texture, Vector4 Source, Vector4 Border = default, float PixelsPerUnit = 100f)
{
    public Vector2 NativeSize => new(Source.Z, Source.W);
    public bool HasBorder => Border != Vector4.Zero;
}
