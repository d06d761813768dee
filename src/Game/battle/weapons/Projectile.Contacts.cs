using System.Numerics;
using Engine;
using Engine.Physics;
using static Game.Rule;

namespace Game;

public sealed partial class Projectile
{
    /// <summary>
    /// A solid contact (only ground counts). A physics bullet with an explosion sets it off and ends; without one it
    /// bounces while it has bounces left (the physics already turned it; the hit list empties, so it may hit the same
    /// actors again) and ends at the last. A kinematic piercing bullet only counts the contact; any other sets off its
    /// explosion, shows its hit and ends.
    /// </summary>
    public void OnCollisionEnter(Collision collision)
    {
        var layer = collision.Other.Layer;
        var at = Transform.Position;
        if (m_MoveType == BULLET_MOVE.Physics)
        {
            if (layer != LAYER_GROUND) return;
            if (m_Explosion)
            {
                ExplodeAndEnd(at);
                return;
            }
            Play(SoundImpact);
            if (m_Bounce > 0)
            {
                Effect(EffectGroundHit, at, Quaternion.Identity);
                m_Bounce--;
                m_BounceCount++;
                m_Ignore.Clear();
                return;
            }
            HitEffect(at);
            Reset();
            return;
        }
        if (m_Penetration)
        {
            m_PenetrationCount++;
            return;
        }
        if (layer != LAYER_GROUND) return;
        if (m_Explosion) MakeExplosion(at)?.Fire(ShooterActor(), m_Target, at, Vector3.Zero);
        HitEffect(at);
        Reset();
    }

    /// <summary>
    /// A trigger contact: counts only for a tagged object on the player or the enemy layer that this flight has not
    /// hit yet, and carrying an actor (the physics layers decide which side a bullet can meet at all).
    /// </summary>
    public void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (go.Tag == "Untagged") return;
        if (go.Layer != LAYER_PLAYER && go.Layer != LAYER_ENEMY) return;
        if (m_Ignore.Contains(go)) return;
        if (go.GetComponent<Controller_Base>() is not { } actor) return;
        if (m_MoveType == BULLET_MOVE.Physics) PhysicsHit(go, actor);
        else KinematicHit(go, actor);
    }

    /// <summary>
    /// Damage by the counters' ratio; the actor joins the hit list and homing stops. An explosion follows at the
    /// bullet with the same ratio, using up one ricochet and counting the bullet as pierced ten times; then a ricochet
    /// toward the nearest other target while any are left; a piercing bullet flies on, any other ends.
    /// </summary>
    void PhysicsHit(GameObject go, Controller_Base actor)
    {
        var at = Transform.Position;
        HitEffect(at);
        Play(SoundActorHit);
        var ratio = CalcDamageDecre(m_RicochetCount, m_PenetrationCount, m_BounceCount);
        actor.TakeDamage(m_Soul, ratio, Aim2D.Flat(at));
        m_Ignore.Add(go);
        CancelGuide();
        if (m_Explosion)
        {
            HitEffect(at);
            Play(SoundImpact);
            if (MakeExplosion(at) is { } skill)
            {
                skill.m_damRatio = ratio;
                skill.Fire(ShooterActor(), m_Target, at, Vector3.Zero);
            }
            if (m_Ricochet > 0)
            {
                m_Ricochet--;
                m_RicochetCount++;
            }
            m_PenetrationCount = 10;
        }
        if (m_Ricochet > 0)
        {
            m_Ricochet--;
            m_RicochetCount++;
            Ricochet(go);
        }
        if (m_Penetration) m_PenetrationCount++;
        else Reset();
    }

    /// <summary>
    /// A beam damages each actor it touches once and burns on until its life time ends. An explosive bullet sets its
    /// explosion off at the bullet (whose own ratio applies) and ends without damaging the actor itself: the blast
    /// does. Any other damages by the counters' ratio, stops homing, and flies on when it pierces or ends.
    /// </summary>
    void KinematicHit(GameObject go, Controller_Base actor)
    {
        var at = Transform.Position;
        var ratio = CalcDamageDecre(m_RicochetCount, m_PenetrationCount, m_BounceCount);
        if (m_BulletType == BULLET_TYPE.Beam)
        {
            actor.TakeDamage(m_Soul, ratio, Aim2D.Flat(at));
            m_Ignore.Add(go);
            HitEffect(Aim2D.CenterOf(go));
            Play(SoundActorHit);
            return;
        }
        if (m_Explosion)
        {
            ExplodeAndEnd(at);
            return;
        }
        HitEffect(at);
        Play(SoundActorHit);
        actor.TakeDamage(m_Soul, ratio, Aim2D.Flat(at));
        m_Ignore.Add(go);
        CancelGuide();
        if (m_Penetration) m_PenetrationCount++;
        else Reset();
    }

    /// <summary>
    /// Sends a bullet from the pool of the shooter's side toward the nearest active object of the opposing tag other
    /// than <paramref name="ignore"/> (the first found wins a tie), with this bullet's soul, ricochets and explosion.
    /// Nothing without such a target, without a soul, or when the pool gives no bullet.
    /// </summary>
    public void Ricochet(GameObject ignore)
    {
        var tag = TargetTag(GameObject.Layer);
        if (tag.Length == 0) return;
        m_Candidates.Clear();
        GameObject.FindGameObjectsWithTag(tag, m_Candidates);
        target = null;
        dist = float.PositiveInfinity;
        var from = Transform.Position;
        foreach (var candidate in m_Candidates)
        {
            if (candidate == ignore) continue;
            var d = Vector3.Distance(from, candidate.Transform.Position);
            if (d < dist)
            {
                dist = d;
                target = candidate;
            }
        }
        m_Candidates.Clear();
        if (target is null || m_Soul is null) return;
        var shooterLayer = m_Soul.Actor is { } shooter ? shooter.Layer : GameObject.Layer;
        var bullet = Effect(BulletPoolName(shooterLayer), Vector3.Zero, Quaternion.Identity)?.GetComponent<Projectile>();
        if (bullet is null) return;
        var dir = Aim2D.Normalized(Aim2D.CenterOf(target) - from);
        bullet.SetRicochet(m_Soul, ignore, m_Ricochet, m_RicochetCount, m_Explosion, target, from, dir);
    }

    /// <summary>The hit effect and the impact sound, the explosion set off at <paramref name="at"/> with its own ratio, and the end of the flight.</summary>
    void ExplodeAndEnd(Vector3 at)
    {
        HitEffect(at);
        Play(SoundImpact);
        MakeExplosion(at)?.Fire(ShooterActor(), m_Target, at, Vector3.Zero);
        Reset();
    }

    /// <summary>A copy of the explosion template at <paramref name="at"/>, unturned; its skill (none when the template has no skill).</summary>
    Skill? MakeExplosion(Vector3 at) => m_Explosion ? GameObject.Instantiate(m_Explosion!, at, Quaternion.Identity).GetComponent<Skill>() : null;

    /// <summary>The shooter's actor (none once it is gone).</summary>
    Controller_Base? ShooterActor() => m_Soul?.Actor?.GetComponent<Controller_Base>();
}
