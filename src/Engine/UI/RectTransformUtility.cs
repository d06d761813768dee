using Engine.Rendering;
using System.Numerics;

namespace Engine.UI;

/// <summary>Conversions between screen points (pixels, y up) and rect-local points, through a camera or none (overlays).</summary>
public static class RectTransformUtility
{
    /// <summary>The world point under a screen point at the rect's depth.</summary>
    public static Vector3 ScreenToWorld(Vector2 screen, IUiCamera? camera, float z)
        => camera is null ? new Vector3(screen.X, screen.Y, z) : camera.ScreenToWorldPoint(screen, z);

    public static Vector2 WorldToScreenPoint(IUiCamera? camera, Vector3 world)
        => camera is null ? new Vector2(world.X, world.Y) : camera.WorldToScreenPoint(world);

    /// <summary>Converts a screen point to the rect's local space; false when the rect is degenerate.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screen, IUiCamera? camera, out Vector2 local)
    {
        var t = rect.Transform;
        var world = ScreenToWorld(screen, camera, t.Position.Z);
        var m = t.LocalToWorld;
        local = EventSystem.ScreenToLocal(m, new Vector2(world.X, world.Y), out var ok);
        return ok;
    }

    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screen, IUiCamera? camera, out Vector3 world)
    {
        world = ScreenToWorld(screen, camera, rect.Transform.Position.Z);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screen, IUiCamera? camera)
        => ScreenPointToLocalPointInRectangle(rect, screen, camera, out var local) && rect.Rect.Contains(local);

    /// <summary>A point of one rect's local space expressed in another's (across canvases, through world space).</summary>
    public static Vector2 MapLocalPoint(RectTransform from, Vector2 local, RectTransform to)
    {
        var world = from.Transform.TransformPoint(new Vector3(local, 0));
        var back = to.Transform.InverseTransformPoint(world);
        return new Vector2(back.X, back.Y);
    }
}
