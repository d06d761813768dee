using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// Keeps its object on a bone of a skeleton (a gun in the hand, an effect on the head): in its late step, after
/// the pose and any aim writes of the frame, it takes the bone's scene position and, when
/// <see cref="FollowRotation"/>, the bone's rotation about z. Mirroring follows the skeleton's object.
/// </summary>
public sealed class BoneFollower : Component
{
    public SkeletonRenderer? Skeleton { get; set; }
    public string BoneName { get; set; } = "";
    public bool FollowRotation { get; set; } = true;

    public override void LateUpdate() => Follow();

    /// <summary>Moves the object onto the bone now.</summary>
    public void Follow()
    {
        if (Skeleton is not { } sk || !sk || sk.FindBone(BoneName) is not { } bone) return;
        var skeleton = sk.Skeleton!;
        var p = bone.SkeletonPosition;
        var local = new Vector3(p.X * skeleton.ScaleX, p.Y * skeleton.ScaleY, 0f);
        var z = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, bone.SkeletonRotation * MathUtil.Deg2Rad);
        if (Transform.Parent == sk.Transform)
        {
            Transform.LocalPosition = local;
            if (FollowRotation) Transform.LocalRotation = z;
            return;
        }
        Transform.Position = sk.Transform.TransformPoint(local);
        if (FollowRotation) Transform.Rotation = Quaternion.Concatenate(z, sk.Transform.Rotation);
    }
}
