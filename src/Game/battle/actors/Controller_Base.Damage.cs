using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game;

/// <summary>How a hit went through <see cref="Controller_Base.ProcessHit"/>.</summary>
public enum HitResult
{
    /// <summary>No live attacker, a dead target or super armour: nothing happened.</summary>
    Ignored,
    /// <summary>The target evaded: a text and an effect, no damage.</summary>
    Evaded,
    /// <summary>The actor kind took the hit itself before any damage was rolled (<see cref="Controller_Base.OnHitArriving"/>).</summary>
    Consumed,
    /// <summary>Damage was rolled and handed to <see cref="Controller_Base.OnDamage"/> (possibly 0 after the shield).</summary>
    Damaged,
}

public partial class Controller_Base
{
    public const string EffectEvasion = "Effect_Evasion", EffectCritical = "Effect_Cri";
    /// <summary>Size of the status words floating over an actor (evade, stun, element buffs).</summary>
    public const int StatusTextSize = 18;

    // ---- the virtual damage operations; damage reaches an actor only through these ----

    /// <summary>
    /// A hit by a bullet, explosion or skill of <paramref name="attacker"/> (for a bullet, its snapshot of the shooter).
    /// Nothing here: each actor kind runs <see cref="ProcessHit"/> and its own follow-up.
    /// </summary>
    public virtual void TakeDamage(Soul? attacker, float damageRatio, Vector2 hitPoint) { }

    /// <summary>Contact damage from the body of <paramref name="other"/>. Nothing here: the actor kinds run <see cref="ProcessCrash"/>.</summary>
    public virtual void CrashDamage(Soul? other) { }

    /// <summary>The actor kind's reaction to a computed damage: flash, number, knockback, hit-point loss. Nothing here.</summary>
    public virtual void OnDamage(int damage, bool critical, Vector2 hitPoint) { }

    /// <summary>The actor kind's knockback. Nothing here.</summary>
    public virtual void OnKnockBack2D() { }

    /// <summary>Redraws the actor's hit-point bar (with lag) and shield bar after a damage from outside the hit intake (room traps). Nothing here.</summary>
    public virtual void RefreshHpBar() { }

    /// <summary>The actor dies; here only its soul does, the actor kinds add their own ending.</summary>
    public virtual void Die() => m_Soul?.Die();

    /// <summary>
    /// A hit without chance rolls (special skills): no evasion, no critical; the normal damage, at least 0, through the
    /// shield, then <see cref="OnDamage"/> (not critical).
    /// </summary>
    public virtual void TakeDamageOnly(Soul? attacker, float damageRatio, Vector2 hitPoint)
    {
        if (!CanBeHitBy(attacker)) return;
        var damage = Rule.CalcFinalDamage(attacker!.m_Stat, m_Soul!.m_Stat, attacker.GetDamageRatio(), damageRatio);
        OnDamage(CalcShield(Math.Max(0, damage)), false, hitPoint);
    }

    /// <summary>
    /// Damage over time (ticking buffs, explosions): no defence, shield, critical or evasion. Nothing when the attacker
    /// or this actor is not alive; a small number floats over the actor when the scene has an effect pool.
    /// </summary>
    public virtual void TickDamage(Soul? attacker, int damage)
    {
        if (attacker is not { m_Live: true } || !IsLive()) return;
        if (damage > 0 && Ombrix.instance is { } pool && pool)
        {
            var label = pool.GetObjectFromPool(UGUI_HUD_Text.PoolName, Transform.Position, Quaternion.Identity)?.GetComponent<UGUI_HUD_Text>();
            label?.SetDamage(Transform, 1f, damage, isMy: false, isSmall: true, isCri: false);
        }
        m_Soul!.m_Hp = Math.Max(0, m_Soul.m_Hp - damage);
    }

    /// <summary>
    /// Heals <paramref name="ratio"/> of the maximum (rounded half to even), then <paramref name="add"/>, each capped at
    /// the maximum; returns the hit points gained. The actor kinds wrap it with their effects and numbers.
    /// </summary>
    public virtual int TakeHeal(int add, float ratio)
    {
        var soul = m_Soul!;
        var max = soul.m_Stat.MaxHp;
        nTmp = soul.m_Hp;
        soul.m_Hp = Math.Min(max, soul.m_Hp + Rule.RoundToEven(max * ratio));
        soul.m_Hp = Math.Min(max, soul.m_Hp + add);
        return soul.m_Hp - nTmp;
    }

    /// <summary>The shield takes what it can of <paramref name="damage"/>; returns the rest for the hit points.</summary>
    public virtual int CalcShield(int damage)
    {
        var soul = m_Soul!;
        if (soul.m_Shield == 0) return damage;
        var shield = soul.m_Shield;
        soul.m_Shield = Math.Max(0, shield - damage);
        return damage >= shield ? damage - shield : 0;
    }

    // ---- the steps every actor kind's intake shares ----

    /// <summary>Whether a hit of <paramref name="attacker"/> can land: the attacker is alive (a bullet: as it was at firing), this actor too, and without super armour.</summary>
    protected bool CanBeHitBy(Soul? attacker) => attacker is { m_Live: true } && IsLive() && !IsSuperArmor();

    /// <summary>
    /// The shared hit intake: skip (<see cref="CanBeHitBy"/>); evasion (a draw below this actor's evasion ratio shows
    /// "HUD_Evade" and the evasion effect, nothing else); the actor kind's own look at the hit
    /// (<see cref="OnHitArriving"/>); the critical roll (or <see cref="IsCriticalForced"/>) with its effect; the
    /// normal or critical damage, at least 0, through the shield; then <see cref="OnDamage"/>. What follows (gauges,
    /// death, enchants) is the actor kind's.
    /// </summary>
    protected HitResult ProcessHit(Soul? attacker, float damageRatio, Vector2 hitPoint, out int damage, out bool critical)
    {
        damage = 0;
        critical = false;
        if (!CanBeHitBy(attacker)) return HitResult.Ignored;
        var soul = m_Soul!;
        if (Rule.Random01() < soul.GetEvasionRatio())
        {
            ShowStatusText("HUD_Evade", Rule.COLOR_DODGE);
            ShowEffect(EffectEvasion, GetCenter());
            return HitResult.Evaded;
        }
        if (OnHitArriving(attacker!, ref damageRatio)) return HitResult.Consumed;
        critical = IsCriticalForced(attacker!) || Rule.Random01() < attacker!.m_Stat.CriticalRate;
        if (critical) ShowEffect(EffectCritical, GetCenter());
        var ratio = attacker!.GetDamageRatio();
        var rolled = critical
            ? Rule.CalcFinalDamageCritical(attacker.m_Stat, soul.m_Stat, ratio, damageRatio)
            : Rule.CalcFinalDamage(attacker.m_Stat, soul.m_Stat, ratio, damageRatio);
        damage = CalcShield(Math.Max(0, rolled));
        OnDamage(damage, critical, hitPoint);
        return HitResult.Damaged;
    }

    /// <summary>
    /// The actor kind's step between evasion and the critical roll (the enemy's lucky shot and concentration): it may
    /// change the hit's ratio, or take the hit over entirely by returning true (no damage is rolled). Nothing here.
    /// </summary>
    protected virtual bool OnHitArriving(Soul attacker, ref float damageRatio) => false;

    /// <summary>Whether this hit is critical whatever the roll (the enemy's killer mark). False here.</summary>
    protected virtual bool IsCriticalForced(Soul attacker) => false;

    /// <summary>
    /// The shared contact intake: no evasion, no critical. Skipped (false) when this actor or <paramref name="other"/>
    /// is not alive or super armour holds; else the contact damage, at least 0, through the shield, and
    /// <see cref="OnDamage"/> at the other's position.
    /// </summary>
    protected bool ProcessCrash(Soul? other, out int damage)
    {
        damage = 0;
        if (!CanBeHitBy(other)) return false;
        damage = CalcShield(Math.Max(0, Rule.CalcFinalCrashDamage(other!.m_Stat, m_Soul!.m_Stat)));
        var at = other.Actor is { } actor ? actor.Transform.Position : Vector3.Zero;
        OnDamage(damage, false, new Vector2(at.X, at.Y));
        return true;
    }

    // ---- what the player sees ----

    /// <summary>A status word (a text key) floating from the actor's "Center", when the scene has an effect pool.</summary>
    protected void ShowStatusText(string textKey, Color color)
    {
        if (Ombrix.instance is not { } pool || !pool) return;
        var label = pool.GetObjectFromPool(UGUI_HUD_Text.PoolName, Transform.Position, Quaternion.Identity)?.GetComponent<UGUI_HUD_Text>();
        if (label is null) return;
        var text = Singleton.Get<GameData>().GetTextTable().GetText(textKey);
        label.SetText(Transform.Find("Center") ?? Transform, 0f, text, color, StatusTextSize);
    }

    /// <summary>A pooled effect at a point, when the scene has an effect pool.</summary>
    protected static void ShowEffect(string poolName, Vector3 at)
    {
        if (Ombrix.instance is { } pool && pool) pool.GetObjectFromPool(poolName, at, Quaternion.Identity);
    }
}
