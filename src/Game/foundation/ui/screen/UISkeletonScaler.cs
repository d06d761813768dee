using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Scales skeletal-animation pieces placed on a canvas to the screen once, on its first frame: x by screen width / 1280
/// and y by screen height / 720, of the local scale and the local position (z untouched). With <see cref="bOnlySelf"/>
/// it changes its own object, otherwise each direct child (inactive ones included; grandchildren and the object itself
/// are left alone). It does not follow later window resizes.
/// </summary>
public sealed class UISkeletonScaler : Component
{
    public bool bOnlySelf = true;
    public bool bSetScale = true;
    public bool bSetPosition = true;

    public override void Start()
    {
        var device = GameObject.Runtime.Device;
        var a = device.ScreenWidth / 1280f;
        var b = device.ScreenHeight / 720f;
        if (bOnlySelf)
        {
            Apply(Transform, a, b);
            return;
        }
        for (var i = 0; i < Transform.ChildCount; i++) Apply(Transform.GetChild(i), a, b);
    }

    void Apply(Transform t, float a, float b)
    {
        if (bSetScale)
        {
            var s = t.LocalScale;
            t.LocalScale = new Vector3(a * s.X, b * s.Y, s.Z);
        }
        if (bSetPosition)
        {
            var p = t.LocalPosition;
            t.LocalPosition = new Vector3(a * p.X, b * p.Y, p.Z);
        }
    }
}
