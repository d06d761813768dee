using Engine;
using Engine.Physics;

namespace Game;

/// <summary>
/// A kill-plane area (a pit's floor, the space outside a room): actors of the chosen sides inside it are put back at
/// <see cref="tran_forcePos"/> with the end effect at both ends, and bullets of the chosen sides inside it go back to
/// their pool. It acts on every physics step something is inside.
/// </summary>
public sealed class Event_ColliderInnerCheck : Component, ITriggerEnterHandler, ITriggerStayHandler
{
    public bool bTargetHero;
    public bool bTargetMonster;
    public bool bTargetHeroBullet;
    public bool bTargetMonsterBullet;
    public GameObject? m_EndEffect;
    public Transform? tran_forcePos;

    public void OnTriggerEnter(Collider other) => Check(other);

    public void OnTriggerStay(Collider other) => Check(other);

    void Check(Collider other)
    {
        var layer = other.GameObject.Layer;
        if (bTargetMonster && layer == Rule.LAYER_ENEMY || bTargetHero && layer == Rule.LAYER_PLAYER)
        {
            var moved = other.GameObject.Transform;
            GimmickEffects.Show(m_EndEffect, moved.Position);
            if (tran_forcePos is not null) moved.Position = tran_forcePos.Position;
            GimmickEffects.Show(m_EndEffect, moved.Position);
        }
        else if (bTargetHeroBullet && layer == Rule.LAYER_PLAYER_BULLET || bTargetMonsterBullet && layer == Rule.LAYER_ENEMY_BULLET)
            other.GetComponent<Projectile>()?.Reset();
    }
}
