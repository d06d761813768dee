using Engine;
using Engine.Audio;
using Engine.Physics;

namespace Game;

/// <summary>
/// The blast an enemy leaves when it dies to an attacker with the "Explosion" command ("Skill/Common/Explo_Dead"):
/// an <see cref="Explosion"/> with its sound, the element effects of the attacker's explosion commands, and their
/// element buffs (a second tick of 1.25 of the attack for shock) on every actor it damages. It always destroys
/// itself 0.3 s after it went off.
/// </summary>
public sealed class DeadExplosion : Explosion
{
    public const string Sound = "EXPLOSION_Short_Smooth_Deep_stereo";
    /// <summary>The share of the attacker's attack the shock command adds as a second tick.</summary>
    public const float ShockRatio = 1.25f;

    /// <summary>The element effects by the attacker's commands, in the order they are shown.</summary>
    static readonly (Func<Soul, bool> Has, string Effect)[] Elements =
    [
        (static s => s.HaveExplosionPoison(), "Effect_DeathExplo_Poison"),
        (static s => s.HaveExplosionIce(), "Effect_DeathExplo_Frost"),
        (static s => s.HaveExplosionFire(), "Effect_DeathExplo_Fire"),
        (static s => s.HaveExplosionShock(), "Effect_DeathExplo_Electric"),
    ];

    public override void Run(Soul soul, float ratio)
    {
        Arm(soul, ratio);
        SoundManager.Current.PlayEffect(Sound);
        ShowEffect();
        if (Ombrix.instance is { } pool && pool)
            foreach (var (has, effect) in Elements)
                if (has(soul)) pool.GetObjectFromPool(effect, Transform.Position, System.Numerics.Quaternion.Identity);
        Destroy(GameObject, LifeTime);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (Victim(other) is not { } actor) return;
        var soul = m_Soul!;
        actor.TickDamage(soul, Damage(1f));
        if (soul.HaveExplosionPoison()) actor.AddBuff(soul, "Poison");
        if (soul.HaveExplosionIce()) actor.AddBuff(soul, "Ice");
        if (soul.HaveExplosionFire()) actor.AddBuff(soul, "Fire");
        if (soul.HaveExplosionShock()) actor.TickDamage(soul, Rule.RoundToEven(ShockRatio * soul.m_Stat.Attack));
        m_Ignore.Add(actor.GameObject);
    }
}
