using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// Keeps its object on a bone of a figure (a gun in the hand, an effect on the head): in its late step, after the
/// pose and any aim writes of the frame, it takes the bone's position and, when <see cref="FollowRotation"/>, the
/// bone's rotation about z. The figure is a world one (<see cref="Skeleton"/>, in scene units) or one inside a
/// canvas (<see cref="Graphic"/>, one skeleton unit being its <see cref="SkeletonGraphic.PixelsPerUnit"/> canvas
/// pixels); the world one is used when both are set. Mirroring follows the figure's object.
/// </summary>
public sealed class BoneFollower : Component
{
    public SkeletonRenderer? Skeleton { get; set; }
    public SkeletonGraphic? Graphic { get; set; }
    public string BoneName { get; set; } = "";
    public bool FollowRotation { get; set; } = true;

    public override void LateUpdate() => Follow();

    /// <summary>Moves the object onto the bone now.</summary>
    public void Follow()
    {
        Figure figure;
        Transform owner;
        var unit = 1f;
        if (Skeleton is { } sk && sk)
        {
            figure = sk.Figure;
            owner = sk.Transform;
        }
        else if (Graphic is { } graphic && graphic)
        {
            figure = graphic.Figure;
            owner = graphic.Transform;
            unit = graphic.PixelsPerUnit;
        }
        else return;
        if (figure.FindBone(BoneName) is not { } bone) return;
        var skeleton = figure.Skeleton!;
        var p = bone.SkeletonPosition;
        var local = new Vector3(p.X * skeleton.ScaleX * unit, p.Y * skeleton.ScaleY * unit, 0f);
        var z = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, bone.SkeletonRotation * MathUtil.Deg2Rad);
        if (Transform.Parent == owner)
        {
            Transform.LocalPosition = local;
            if (FollowRotation) Transform.LocalRotation = z;
            return;
        }
        Transform.Position = owner.TransformPoint(local);
        if (FollowRotation) Transform.Rotation = Quaternion.Concatenate(z, owner.Rotation);
    }
}
