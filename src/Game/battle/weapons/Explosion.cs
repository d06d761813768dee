using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game;

/// <summary>
/// An area blast: set off with <see cref="Run"/>, it moves to the bullet layer of the attacker's side (so its
/// trigger meets only the other side), shows its visual effect, and damages once each opposing actor whose collider
/// enters its trigger area, by a fixed share of the attacker's attack (a tick: no defence, shield, critical or
/// evasion). A blast of its own destroys itself 0.3 s after it went off; a pooled one (the shock enchant's
/// "Explo_Shock") goes back to its pool as pooled effects do, and starts each blast with no actor hit yet.
/// </summary>
public class Explosion : Component, ITriggerEnterHandler
{
    /// <summary>Seconds a blast lives after it went off.</summary>
    public const float LifeTime = 0.3f;

    /// <summary>The objects this blast has already damaged.</summary>
    public List<GameObject> m_Ignore = [];
    /// <summary>The attacker (for a blast set off by a bullet, the bullet's snapshot of its shooter).</summary>
    public Soul? m_Soul;
    /// <summary>The damage as a multiple of the attacker's attack.</summary>
    public float m_DamageRatio;
    /// <summary>The visual effect to create when the blast goes off (none: the template draws itself).</summary>
    public GameObject? m_Effect;
    /// <summary>The created visual effect.</summary>
    public GameObject? m_Effect_;
    /// <summary>Seconds after which the created visual effect is destroyed.</summary>
    public float m_LifeTime_Effect = 1f;
    /// <summary>Destroy the blast 0.3 s after it went off (false for pooled blasts).</summary>
    public bool m_SelfDestroy = true;

    /// <summary>Sets the blast off for <paramref name="soul"/> at <paramref name="ratio"/> of its attack.</summary>
    public virtual void Run(Soul soul, float ratio)
    {
        Arm(soul, ratio);
        ShowEffect();
        if (m_SelfDestroy) Destroy(GameObject, LifeTime);
    }

    /// <summary>The attacker, the ratio, a fresh list of actors hit, and the bullet layer of the attacker's side.</summary>
    protected void Arm(Soul soul, float ratio)
    {
        m_Soul = soul.Keep(); // a blast may outlast the bullet that set it off
        m_DamageRatio = ratio;
        m_Ignore.Clear();
        GameObject.Layer = soul.Actor is { Tag: "Enemy" } ? Rule.LAYER_ENEMY_BULLET : Rule.LAYER_PLAYER_BULLET;
    }

    /// <summary>The visual effect at the blast, unturned, destroyed after its life time.</summary>
    protected void ShowEffect()
    {
        if (!m_Effect) return;
        m_Effect_ = GameObject.Instantiate(m_Effect!, Transform.Position, Quaternion.Identity);
        Destroy(m_Effect_, m_LifeTime_Effect);
    }

    public virtual void OnTriggerEnter(Collider other)
    {
        if (Victim(other) is not { } actor) return;
        actor.TickDamage(m_Soul, Damage(1f));
        m_Ignore.Add(actor.GameObject);
    }

    /// <summary>The actor a contact damages: a tagged object on the player or the enemy layer, not hit yet by this blast, while the blast is set off.</summary>
    protected Controller_Base? Victim(Collider other)
    {
        var go = other.GameObject;
        if (m_Soul is null || go.Tag == "Untagged") return null;
        if (go.Layer != Rule.LAYER_PLAYER && go.Layer != Rule.LAYER_ENEMY) return null;
        if (m_Ignore.Contains(go)) return null;
        return go.GetComponent<Controller_Base>();
    }

    /// <summary><paramref name="ratio"/> × the blast's ratio × the attacker's attack, rounded half to even.</summary>
    protected int Damage(float ratio) => Rule.RoundToEven(ratio * m_DamageRatio * m_Soul!.m_Stat.Attack);
}
