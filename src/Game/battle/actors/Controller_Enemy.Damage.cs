using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Physics;

namespace Game;

/// <summary>
/// How an enemy takes damage and dies: the hit intake of bullets, blasts and skills (with the hero's lucky shot,
/// concentration and the killer mark), the hero's body touching it, damage ticks, plain damage and heals; the
/// reaction to every amount (red flash, floating number, knockback, hit points, the room's damage total); the
/// element buffs and shock blasts of the hero's enchants and its kill blast; and the death chain: pattern stopped,
/// death effect and skill, boss kill counted, drops handed to the stage manager. A dead enemy ignores everything.
/// </summary>
public sealed partial class Controller_Enemy : ITriggerEnterHandler
{
    public const string EffectDie0 = "Effect_Die0", EffectDie1 = "Effect_Die1";
    public const string ShockPool = "Explo_Shock";
    public const string DeadExplosionPath = "Skill/Common/Explo_Dead";
    public const string SoundDie = "GORE_Stab_Splat_Only_Bubbles_mono Audio Extracted";
    /// <summary>The run skill whose holder never knocks enemies back.</summary>
    public const int NoKnockBackSkill = 110;
    /// <summary>The horizontal speed of a knockback.</summary>
    public const float KnockBackSpeed = 2f;
    /// <summary>Blast ratios of the shock enchants and of the kill explosion.</summary>
    public const float ShockRatio = 0.25f, ShockExRatio = 0.35f, DeadExplosionRatio = 1.5f;
    /// <summary>The ratio a hit gains on the enemy the concentrating hero hit last.</summary>
    public const float ConcentrateBonus = 0.5f;

    // ---- hits ----

    /// <summary>
    /// A hit by a projectile, blast or skill: the shared intake (nothing from a dead attacker, on a dead enemy or
    /// under super armour; evasion; the lucky shot and concentration; the critical roll, forced by the killer mark
    /// on anything but a boss; the shield first). After the damage, or a lucky shot, the HP bar shows the hit
    /// points; at 0 the attacking hero's kill callback, the kill effects and death follow, else the enchants.
    /// </summary>
    public override void TakeDamage(Soul? attacker, float damageRatio, Vector2 hitPoint)
    {
        var result = ProcessHit(attacker, damageRatio, hitPoint, out _, out _);
        if (result is not (HitResult.Damaged or HitResult.Consumed)) return;
        ShowHp();
        if (m_Soul!.m_Hp <= 0)
        {
            KillCallback(attacker!);
            ProcessDie(attacker);
            Die();
        }
        else ProcessEnchant(attacker);
    }

    /// <summary>
    /// The lucky shot (outside boss rooms, 1 % with the command): the hit points go at once, with the lucky-shot text
    /// and no damage number. Otherwise concentration: 0.5 more ratio on the enemy the hero hit last, else this enemy
    /// becomes that enemy.
    /// </summary>
    protected override bool OnHitArriving(Soul attacker, ref float damageRatio)
    {
        var stage = Ingame.Current;
        if (!(stage?.m_IsBossRoom ?? false) && attacker.HaveLuckyShot() && (int)Rule.RandomRange(0, 100) == 1)
        {
            m_Soul!.m_Hp = 0;
            if (Ombrix.instance is { } pool && pool)
                pool.GetObjectFromPool(UGUI_HUD_Text.PoolName, Transform.Position, Quaternion.Identity)?.GetComponent<UGUI_HUD_Text>()
                    ?.SetText(Transform, 1f, Text("HUD_LuckyShot"), Rule.COLOR_LUCKY, StatusTextSize);
            return true;
        }
        if (attacker.HaveConcentrate() && stage is not null)
        {
            if (stage.IsLastHitEnemy(GameObject)) damageRatio += ConcentrateBonus;
            else stage.SetLastHitEnemy(GameObject);
        }
        return false;
    }

    /// <summary>The killer mark makes every hit on an enemy that is not a boss critical.</summary>
    protected override bool IsCriticalForced(Soul attacker) => !m_IsBoss && HaveBuff("KillerMark");

    /// <summary>
    /// The reaction to a damage amount (also straight from room gimmicks): the red flash; a positive amount floats
    /// its number, knocks the enemy back (never a boss or a mimic, nor while the run holds skill 110), and counts
    /// into the room's damage total; the hit points never fall below 0.
    /// </summary>
    public override void OnDamage(int damage, bool critical, Vector2 hitPoint)
    {
        ChangeColor(Rule.MPB_RED);
        if (damage > 0 && Ombrix.instance is { } pool && pool)
            pool.GetObjectFromPool(UGUI_HUD_Text.PoolName, Transform.Position, Quaternion.Identity)?.GetComponent<UGUI_HUD_Text>()
                ?.SetDamage(Transform, 1f, damage, isMy: false, isSmall: false, isCri: critical);
        if (!m_IsBoss && m_CtrlType != CtrlType.Mimic && damage > 0 && !GameData.CurrentRun.m_List_Index_Skill.Contains(NoKnockBackSkill))
            OnKnockBack2D();
        m_Soul!.m_Hp = Math.Max(0, m_Soul.m_Hp - damage);
        if (Ingame.Current is { } stage) stage.nAllDmg += damage;
    }

    /// <summary>Pushed backwards: right while facing left, left while facing right (at most once a second, for 0.3 s).</summary>
    public override void OnKnockBack2D()
    {
        var y = Transform.LocalRotation.Y;
        KnockBack2D(y > 0f ? KnockBackSpeed : y == 0f ? -KnockBackSpeed : 0f);
    }

    /// <summary>The hero's body touching the enemy (a collider tagged "Untagged" never counts) deals the hero's contact damage.</summary>
    public void OnTriggerEnter(Collider other)
    {
        var touching = other.GameObject;
        if (touching.Tag == "Untagged" || !IsLive() || IsSuperArmor()) return;
        if (touching.Layer == Rule.LAYER_PLAYER) CrashDamage(touching.GetComponent<Soul>());
    }

    /// <summary>Contact damage: never missed, never critical, the shield first; the HP bar, and death at 0 (no kill effects).</summary>
    public override void CrashDamage(Soul? other)
    {
        if (!ProcessCrash(other, out _)) return;
        ShowHp();
        if (m_Soul!.m_Hp <= 0) Die();
    }

    /// <summary>Damage over time: the actor base's tick, the HP bar; at 0 the attacking hero's kill callback and death, no kill effects.</summary>
    public override void TickDamage(Soul? attacker, int damage)
    {
        if (attacker is not { m_Live: true } || !IsLive()) return;
        base.TickDamage(attacker, damage);
        ShowHp();
        if (m_Soul!.m_Hp > 0) return;
        KillCallback(attacker);
        Die();
    }

    /// <summary>Plain damage (special skills): the actor base's, the HP bar, and death at 0 with neither kill callback nor kill effects.</summary>
    public override void TakeDamageOnly(Soul? attacker, float damageRatio, Vector2 hitPoint)
    {
        if (!CanBeHitBy(attacker)) return;
        base.TakeDamageOnly(attacker, damageRatio, hitPoint);
        ShowHp();
        if (m_Soul!.m_Hp <= 0) Die();
    }

    /// <summary>A heal with its effect; the HP bar shows the ratio and the hit points. Returns the hit points gained.</summary>
    public override int TakeHeal(int add, float ratio)
    {
        ShowEffect(Controller_Player.EffectHeal, Transform.Position);
        nTmp = base.TakeHeal(add, ratio);
        m_Gauge_Hp?.Set(m_Soul!.HpRatio(), m_Soul.m_Hp);
        return nTmp;
    }

    void ShowHp() => m_Gauge_Hp?.Set(m_Soul!.HpRatio());

    /// <summary>The HP bar follows the hit points with lag (a room trap's damage).</summary>
    public override void RefreshHpBar() => ShowHp();

    /// <summary>The drain heal of the hero who dealt the kill (nothing when the attacker is no hero).</summary>
    static void KillCallback(Soul attacker) => attacker.Actor?.GetComponent<Controller_Player>()?.Callback_Kill();

    static string Text(string key) => Singleton.Get<GameData>().GetTextTable().GetText(key);

    // ---- enchants and kill effects ----

    /// <summary>
    /// The attacker's enchants, in order: poison, strong poison, fire, strong fire, ice, strong ice as buffs with
    /// their words; shock and strong shock as a pooled blast at the enemy's centre (0.25 and 0.35 of the attack).
    /// </summary>
    public void ProcessEnchant(Soul? attacker)
    {
        if (attacker is null) return;
        if (attacker.HaveEnchantPoison()) AddBuff_Text(attacker, "Poison", Rule.COLOR_POISON);
        if (attacker.HaveEnchantPoisonEx()) AddBuff_Text(attacker, "PoisonEx", Rule.COLOR_POISON);
        if (attacker.HaveEnchantFire()) AddBuff_Text(attacker, "Fire", Rule.COLOR_BURNING);
        if (attacker.HaveEnchantFireEx()) AddBuff_Text(attacker, "FireEx", Rule.COLOR_BURNING);
        if (attacker.HaveEnchantIce()) AddBuff_Text(attacker, "Ice", Rule.COLOR_FROZEN);
        if (attacker.HaveEnchantIceEx()) AddBuff_Text(attacker, "IceEx", Rule.COLOR_FROZEN);
        if (attacker.HaveEnchantShock()) Shock(attacker, ShockRatio);
        if (attacker.HaveEnchantShockEx()) Shock(attacker, ShockExRatio);
    }

    void Shock(Soul attacker, float ratio)
    {
        if (Ombrix.instance is not { } pool || !pool) return;
        pool.GetObjectFromPool(ShockPool, GetCenter(), Quaternion.Identity)?.GetComponent<Explosion>()?.Run(attacker, ratio);
    }

    /// <summary>A buff of the attacker: the first time the word "HUD_" + buff floats from the centre in its colour; then the buff is added or renewed.</summary>
    public void AddBuff_Text(Soul attacker, string index, Engine.Rendering.Color color)
    {
        if (!HaveBuff(index)) ShowStatusText("HUD_" + index, color);
        AddBuff(attacker, index);
    }

    /// <summary>The kill explosion of an attacker with the "Explosion" command: the death blast at the centre, 1.5 of its attack.</summary>
    public void ProcessDie(Soul? attacker)
    {
        if (attacker is null || !attacker.HaveExplosion()) return;
        if (GameObject.Runtime.Resources.Load(DeadExplosionPath) is not { } template) return;
        GameObject.Instantiate(template, GetCenter(), Quaternion.Identity).GetComponent<DeadExplosion>()?.Run(attacker, DeadExplosionRatio);
    }

    // ---- death ----

    /// <summary>
    /// The death chain, once: the HP bar back to the pool; the pattern stopped; the enemy stands with no navigation
    /// agent (a routine still running can no longer act); a death effect ("Effect_Die0" or "Effect_Die1", even
    /// chances); the death skill fired with the enemy's soul from a copy at "Center" (made apart from the enemy, which
    /// goes inactive now); a boss counts a boss kill and always drops boss loot, any other enemy drops only when it was
    /// placed in the room, not copied at run time; the death sound; the soul dies and the object goes inactive.
    /// </summary>
    public override void Die()
    {
        if (m_Soul is not { m_Live: true } soul) return;
        ReturnGauge();
        Stop_AI();
        m_Move = Vector2.Zero;
        m_Velocity = Vector2.Zero;
        ClearKnockBack();
        m_NavAgent = null;
        ShowEffect((int)Rule.RandomRange(0, 2) == 1 ? EffectDie1 : EffectDie0, GetCenter());
        if (m_Skill_Die)
        {
            var at = GetCenter();
            GameObject.Instantiate(m_Skill_Die!, at, Quaternion.Identity).GetComponent<Skill>()?.Fire(soul);
        }
        var stage = Ingame.Current;
        if (m_IsBoss)
        {
            GameData.CurrentRun.m_BossKillCount++;
            stage?.DropItem(true, Transform.Position);
        }
        else if (!GameObject.Name.Contains("(Clone)", StringComparison.Ordinal)) stage?.DropItem(false, Transform.Position);
        SoundManager.Current.PlayEffect(SoundDie);
        soul.Die();
        GameObject.SetActive(false);
    }

    void ReturnGauge()
    {
        if (m_Gauge_Hp is not { } gauge) return;
        m_Gauge_Hp = null;
        if (!gauge) return;
        gauge.SetDefault();
        if (Ombrix.instance is { } pool && pool) pool.PutBack(gauge.GameObject);
    }

    /// <summary>After 1.5 s the soul dies and the enemy goes inactive, with no drops and no effects (nothing in the death chain uses it).</summary>
    public IEnumerator DelayUnactive()
    {
        yield return YieldHelper.waitForSeconds(1500);
        m_Soul?.Die();
        GameObject.SetActive(false);
    }
}
