using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game;

/// <summary>
/// A background layer that follows the main camera sideways by <see cref="parallaxEffectX"/>: 1 keeps it fixed on
/// screen, 0 fixed in the world. Height and depth are left alone. Without a main camera it stays where it is.
/// </summary>
public sealed class ParallaxBackground : Component
{
    /// <summary>The share of the camera's sideways motion the layer follows (a template value).</summary>
    public float parallaxEffectX;
    public Transform? cameraTransform;
    public Vector3 v3_lastCameraPosition;
    public Vector3 deltaMovement;

    public override void Start()
    {
        cameraTransform = Camera.Main?.Transform;
        if (cameraTransform) v3_lastCameraPosition = cameraTransform!.Position;
    }

    public override void Update()
    {
        if (!cameraTransform) return;
        var camera = cameraTransform!.Position;
        deltaMovement = camera - v3_lastCameraPosition;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X + deltaMovement.X * parallaxEffectX, p.Y, p.Z);
        v3_lastCameraPosition = camera;
    }
}
