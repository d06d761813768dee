using System.Numerics;

namespace Game;

/// <summary>Moves its object in world space from <see cref="m_StartPosition"/> (where it stood when created) to <see cref="m_EndPosition"/> when an <c>OnStart</c> form is called (see <see cref="TimedVectorMove"/>).</summary>
public sealed class SimpleMove_Lerp : TimedVectorMove
{
    public Vector3 m_StartPosition;
    public Vector3 m_EndPosition;

    public override void Awake() => m_StartPosition = Transform.Position;

    protected override Vector3 StartValue { get => m_StartPosition; set => m_StartPosition = value; }
    protected override Vector3 EndValue { get => m_EndPosition; set => m_EndPosition = value; }
    protected override Vector3 Value { get => Transform.Position; set => Transform.Position = value; }
}

/// <summary>Moves its object in its parent's space from <see cref="m_StartPosition"/> (its local position when created) to <see cref="m_EndPosition"/> when an <c>OnStart</c> form is called (see <see cref="TimedVectorMove"/>).</summary>
public sealed class SimpleMove_Lerp_Local : TimedVectorMove
{
    public Vector3 m_StartPosition;
    public Vector3 m_EndPosition;

    public override void Awake() => m_StartPosition = Transform.LocalPosition;

    protected override Vector3 StartValue { get => m_StartPosition; set => m_StartPosition = value; }
    protected override Vector3 EndValue { get => m_EndPosition; set => m_EndPosition = value; }
    protected override Vector3 Value { get => Transform.LocalPosition; set => Transform.LocalPosition = value; }
}
