using Engine;
using Engine.Physics;

namespace Game;

/// <summary>
/// A trigger area on an actor (its child) that makes hostile bullets entering it home on the actor: on a hero, the
/// enemies' bullets; on an enemy, the hero's. Its own side's bullets pass.
/// </summary>
public sealed class Area_Attraction : Component, ITriggerEnterHandler
{
    public void OnTriggerEnter(Collider other)
    {
        if (Transform.Parent?.GameObject is not { } owner) return;
        int hostile;
        if (owner.Layer == Rule.LAYER_PLAYER) hostile = Rule.LAYER_ENEMY_BULLET;
        else if (owner.Layer == Rule.LAYER_ENEMY) hostile = Rule.LAYER_PLAYER_BULLET;
        else return;
        if (other.GameObject.Layer == hostile && other.GetComponent<Projectile>() is { } bullet) bullet.SetGuide(owner);
    }
}
