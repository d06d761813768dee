using Engine.Physics;

namespace Engine.Rendering;

/// <summary>
/// Keeps the camera on its object inside a shape (a room's camera area): when it starts, the camera's
/// <see cref="Camera.Bounds"/> become the shape's world bounding box, so the view never shows beyond it (a view
/// larger than the box is centred on it). <see cref="Apply"/> takes the shape again after it changed.
/// </summary>
public sealed class CameraConfiner : Component
{
    public Collider? Shape { get; set; }

    public override void Start() => Apply();

    public void Apply()
    {
        if (GetComponent<Camera>() is not { } camera || Shape is not { } shape || !shape) return;
        var box = shape.Bounds;
        camera.Bounds = (box.Min, box.Max);
    }
}
