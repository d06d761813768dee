using Engine;
using Engine.Physics;

namespace Game;

/// <summary>A trigger that puts the hero entering it at <see cref="m_MovePoint"/>, every time.</summary>
public sealed class Teleport : Component, ITriggerEnterHandler
{
    public Transform? m_MovePoint;

    public void OnTriggerEnter(Collider other)
    {
        if (m_MovePoint is null || other.GameObject.Layer != Rule.LAYER_PLAYER) return;
        var actor = other.GetComponent<Controller_Base>() ?? other.GameObject.GetComponentInParent<Controller_Base>();
        actor?.SetPosition(m_MovePoint.Position);
    }
}
