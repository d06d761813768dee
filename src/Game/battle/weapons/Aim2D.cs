using System.Numerics;
using Engine;

namespace Game;

/// <summary>Angles and turns in the plane of play, as bullets and skills aim: degrees about the z axis.</summary>
public static class Aim2D
{
    /// <summary>atan2(y, x) in degrees.</summary>
    public static float Angle(Vector3 direction) => MathF.Atan2(direction.Y, direction.X) / MathUtil.Deg2Rad;

    /// <summary>atan2(y, x) in degrees.</summary>
    public static float Angle(Vector2 direction) => MathF.Atan2(direction.Y, direction.X) / MathUtil.Deg2Rad;

    /// <summary>A turn of <paramref name="degrees"/> about the z axis.</summary>
    public static Quaternion AboutZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathUtil.Deg2Rad);

    /// <summary>The direction normalised, or zero when it is shorter than 0.00001.</summary>
    public static Vector3 Normalized(Vector3 direction)
    {
        var length = direction.Length();
        return length < 0.00001f ? Vector3.Zero : direction / length;
    }

    /// <summary>The x and y of a point.</summary>
    public static Vector2 Flat(Vector3 point) => new(point.X, point.Y);

    /// <summary>The world position of <paramref name="target"/>'s child "Center", or of the target itself without one.</summary>
    public static Vector3 CenterOf(GameObject target) => (target.Transform.Find("Center") ?? target.Transform).Position;
}
