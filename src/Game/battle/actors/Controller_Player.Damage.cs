using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Physics;

namespace Game;

public sealed partial class Controller_Player : ITriggerEnterHandler
{
    public const string EffectHeal = "Effect_Heal", EffectFeather = "Effect_Feather";
    public const string SoundHurt = "VOICE_Girl_4yo_Hurt_Short_01_mono", SoundDie = "VOICE_Girl_4yo_Hurt_Long_02_mono";
    public const string SoundHeal = "Special & Powerup (20) Audio Extracted";
    public const string SuperArmor = "SuperArmor";
    public const string ContinuePanelPath = "Panel/" + nameof(UIPanels.Panel_Continue);
    /// <summary>Seconds from a death to what follows it.</summary>
    public const float DeathWait = 3f;
    /// <summary>Seconds an emptied shield bar stays before it hides.</summary>
    public const float ShieldHideDelay = 1f;
    /// <summary>The heal of "Drain" per kill, of the maximum hit points.</summary>
    public const float DrainRatio = 0.01f;
    /// <summary>The knockback's horizontal speed, always away from the side the hero faces.</summary>
    public const float KnockBackSpeed = 2f;
    /// <summary>The tutorial rooms that revive a dead hero for free: world 0 up to this room.</summary>
    public const int FreeRevivalRooms = 10;

    // ---- hits ----

    /// <summary>
    /// A hit by a bullet, blast or skill: the shared intake (ignored while dead, under super armour or from a dead
    /// attacker; evasion; critical; the shield first), then the bars and death, or the hurt sound and super armour.
    /// </summary>
    public override void TakeDamage(Soul? attacker, float damageRatio, Vector2 hitPoint)
    {
        if (ProcessHit(attacker, damageRatio, hitPoint, out _, out _) == HitResult.Damaged) AfterHit();
    }

    /// <summary>Contact with an enemy's body: never missed, never critical, the shield first; then as a hit.</summary>
    public override void CrashDamage(Soul? other)
    {
        if (ProcessCrash(other, out _)) AfterHit();
    }

    /// <summary>An enemy's body touching the hero (colliders tagged "Untagged" never count) deals its contact damage.</summary>
    public void OnTriggerEnter(Collider other)
    {
        var touching = other.GameObject;
        if (touching.Tag == "Untagged" || !IsLive() || IsSuperArmor()) return;
        if (touching.Layer == Rule.LAYER_ENEMY) CrashDamage(touching.GetComponent<Soul>());
    }

    /// <summary>After a hit that went through: the HP bar with lag, the shield bar; death at 0, else the hurt sound and a short super armour.</summary>
    void AfterHit()
    {
        var soul = m_Soul!;
        RefreshHpBar();
        if (soul.m_Hp <= 0)
        {
            Die();
            return;
        }
        SoundManager.Current.PlayEffect(SoundHurt);
        AddBuff(soul, SuperArmor);
    }

    /// <summary>
    /// A computed damage (also straight from room gimmicks): the red flash; a negative damage heals its size; a positive
    /// one floats its number (with an effect pool), knocks the hero back and takes hit points (never below 0).
    /// </summary>
    public override void OnDamage(int damage, bool critical, Vector2 hitPoint)
    {
        ChangeColor(Rule.MPB_RED);
        if (damage < 0)
        {
            TakeHeal(-damage, 0f);
            return;
        }
        if (damage == 0) return;
        if (Ombrix.instance is { } pool && pool)
            pool.GetObjectFromPool(UGUI_HUD_Text.PoolName, Transform.Position, Quaternion.Identity)?.GetComponent<UGUI_HUD_Text>()
                ?.SetDamage(Transform, 1f, damage, isMy: true, isSmall: false, isCri: critical);
        OnKnockBack2D();
        m_Soul!.m_Hp = Math.Max(0, m_Soul.m_Hp - damage);
    }

    /// <summary>Pushed back, away from the side it faces; never a hero whose main bonus is knockback immunity.</summary>
    public override void OnKnockBack2D()
    {
        if (HeroBonusOf(m_Soul?.m_Index ?? -1) == HeroBonus.KnockBackImmunity) return;
        var y = Transform.LocalEulerAngles.Y;
        KnockBack2D(y == 0f ? -KnockBackSpeed : y > 0f ? KnockBackSpeed : 0f);
    }

    static HeroBonus HeroBonusOf(int hero) =>
        GameDatabase.Instance.heroUseable.characterUseable.TryGetValue(hero, out var row) ? row.m_heroBonus : HeroBonus.NotSet;

    // ---- heals ----

    /// <summary>
    /// Heals <paramref name="add"/> and <paramref name="ratio"/> of the maximum (the base's rule) with the heal effect
    /// and sound, a floating number and the HP bar; a dead hero shows the effect and sound and gains nothing.
    /// </summary>
    public override int TakeHeal(int add, float ratio)
    {
        ShowEffect(EffectHeal, Transform.Position);
        SoundManager.Current.PlayEffect(SoundHeal);
        var soul = m_Soul!;
        if (soul.m_Hp <= 0) return 0;
        var gained = base.TakeHeal(add, ratio);
        if (Ombrix.instance is { } pool && pool)
        {
            var centre = Transform.Find("Center") ?? Transform;
            pool.GetObjectFromPool(UGUI_HUD_Text.PoolName, centre.Position, Quaternion.Identity)?.GetComponent<UGUI_HUD_Text>()?.SetHeal(Transform, 1f, gained);
        }
        m_Gauge_Hp?.Set(soul.HpRatio(), soul.m_Hp);
        return gained;
    }

    /// <summary>The hero killed an enemy: "Drain" heals 1 % of the maximum.</summary>
    public void Callback_Kill()
    {
        if (m_Soul is not null && m_Soul.HaveDrain()) TakeHeal(0, DrainRatio);
    }

    /// <summary>The hit-point bar follows the hit points with lag, and the shield bar the shield.</summary>
    public override void RefreshHpBar()
    {
        if (m_Soul is not null) m_Gauge_Hp?.Set(m_Soul.HpRatio(), m_Soul.m_Hp);
        Refresh_Shield();
    }

    /// <summary>While the shield bar shows: it follows the shield with lag, and hides a second after the shield is gone.</summary>
    public void Refresh_Shield()
    {
        if (!m_Gauge_Shield || !m_Gauge_Shield!.GameObject.ActiveSelf || m_Soul is null) return;
        m_Gauge_Shield.Set(m_Soul.ShieldRatio(), m_Soul.m_Shield);
        if (m_Soul.m_Shield <= 0) Invoke(nameof(HideShield), ShieldHideDelay);
    }

    // ---- death and revival ----

    /// <summary>
    /// The hero dies: the soul dies, the hero stops and drops its target, the death animations play, feathers and the
    /// death cry; 3 s later <see cref="DeathRebirth"/> (cancelled with the hero).
    /// </summary>
    public override void Die()
    {
        m_Soul!.Die();
        m_Move = Vector2.Zero;
        m_Velocity = Vector2.Zero;
        ClearKnockBack();
        m_Target = null;
        m_TargetDist = float.PositiveInfinity;
        ResetAimBone();
        if (m_Skeleton?.State is { } state)
        {
            state.SetAnimation(1, Rule.ANIM_DIE, false);
            state.SetAnimation(2, GetAni_Stance(Rule.ANIM_DIE), false);
            state.SetEmptyAnimation(3);
        }
        ShowEffect(EffectFeather, GetCenter());
        SoundManager.Current.PlayEffect(SoundDie);
        Invoke(nameof(DeathRebirth), DeathWait);
    }

    /// <summary>
    /// What follows a death, the first that applies: in the tutorial rooms a free revival at full hit points; once the
    /// run has had its continue offer, the lost result; with "Reraise", that revive is spent for half the hit points
    /// (the continue offer stays); else the continue offer, once a run.
    /// </summary>
    [Operation]
    public void DeathRebirth()
    {
        var run = GameData.CurrentRun;
        if (run.n_NowStageWorld == 0 && run.n_NowStageSub <= FreeRevivalRooms)
        {
            Rebirth(1f);
            return;
        }
        if (run.bIsResurrection)
        {
            Ingame.Current?.SendLostResult();
            return;
        }
        if (m_Soul!.HaveReraise())
        {
            m_Soul.RemoveReraise();
            Rebirth(0.5f);
            return;
        }
        run.bIsResurrection = true;
        OpenContinue();
    }

    /// <summary>
    /// The continue panel on the view canvas (it stops the clock, counts down and revives or gives up). A game without
    /// that panel's template cannot offer a continue: the offer counts as declined and the run ends lost.
    /// </summary>
    void OpenContinue()
    {
        if (GameObject.Runtime.Resources.Load(ContinuePanelPath) is null)
        {
            Log.Info("no continue panel: the continue is declined");
            Ingame.Current?.SendLostResult();
            return;
        }
        UIManager.instance.OnOpenPopup(UIPanels.Panel_Continue, CanvasDepth.ViewPanel);
    }

    /// <summary>
    /// Brings a dead hero back with 1 hit point plus <paramref name="ratio"/> of the maximum (1 gives full), a full
    /// shield and its bar (a hero without shield sees it empty for a second), the idle animation and a short super armour.
    /// </summary>
    public void Rebirth(float ratio)
    {
        if (IsLive() || m_Soul is not { } soul) return;
        soul.m_Hp = 1;
        TakeHeal(0, ratio);
        soul.m_Live = true;
        soul.m_Shield = soul.m_Stat.MaxShield;
        ShieldUseOpen();
        Refresh_Shield();
        if (m_Skeleton?.State is { } state)
        {
            state.SetAnimation(1, GetAni_Idle(), true);
            state.SetEmptyAnimation(2);
        }
        AddBuff(soul, SuperArmor);
    }
}
