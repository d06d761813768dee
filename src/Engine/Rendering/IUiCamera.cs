using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The camera a screen-space-camera or world-space canvas renders through. Screen points are pixels with a
/// bottom-left origin, y up. The scene camera implements it; for the orthographic 2D camera both maps are affine.
/// </summary>
public interface IUiCamera
{
    Vector2 WorldToScreenPoint(Vector3 world);

    /// <summary>The world point under a screen point, on the plane z = <paramref name="z"/>.</summary>
    Vector3 ScreenToWorldPoint(Vector2 screen, float z);
}
