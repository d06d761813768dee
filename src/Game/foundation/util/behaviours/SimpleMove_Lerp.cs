using System.Numerics;

namespace Game;

/// <summary>A timed move of the object's position between <see cref="m_StartPosition"/> (taken when created) and <see cref="m_EndPosition"/>.</summary>
public abstract class TimedPositionMove : TimedVectorMove
{
    public Vector3 m_StartPosition;
    public Vector3 m_EndPosition;

    public override void Awake() => m_StartPosition = Value;

    protected override Vector3 StartValue { get => m_StartPosition; set => m_StartPosition = value; }
    protected override Vector3 EndValue { get => m_EndPosition; set => m_EndPosition = value; }
}

/// <summary>Moves its object in world space from where it stood when created to <see cref="TimedPositionMove.m_EndPosition"/> when an <c>OnStart</c> form is called (see <see cref="TimedVectorMove"/>).</summary>
public sealed class SimpleMove_Lerp : TimedPositionMove
{
    protected override Vector3 Value { get => Transform.Position; set => Transform.Position = value; }
}

/// <summary>Moves its object in its parent's space from its local position when created to <see cref="TimedPositionMove.m_EndPosition"/> when an <c>OnStart</c> form is called (see <see cref="TimedVectorMove"/>).</summary>
public sealed class SimpleMove_Lerp_Local : TimedPositionMove
{
    protected override Vector3 Value { get => Transform.LocalPosition; set => Transform.LocalPosition = value; }
}
