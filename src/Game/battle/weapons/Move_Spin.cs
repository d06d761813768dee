using Engine;

namespace Game;

/// <summary>Makes an effect object spin and drift: each frame it turns <see cref="m_Speed"/> × 0.1° about its own z axis (per frame, not by time) and moves <see cref="m_Speed"/> × 2 units a second along its own right axis.</summary>
public sealed class Move_Spin : Component
{
    public float m_Speed = 1f;

    public override void Update()
    {
        Transform.Rotate(System.Numerics.Vector3.UnitZ, m_Speed * 0.1f);
        Transform.Translate(Transform.Right * (m_Speed * 2f * GameObject.Runtime.Time.DeltaTime));
    }
}
