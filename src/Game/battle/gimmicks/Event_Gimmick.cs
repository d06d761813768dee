using System.Collections;
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Physics;

namespace Game;

/// <summary>What a trap or pad does to what touches it.</summary>
public enum GimmickType
{
    None = 0,
    Die = 1,
    Damage = 2,
    Sturn = 3,
    Teleport = 4,
}

/// <summary>
/// A trap or pad on the "Event" layer: the hero (with <see cref="bTargetHero"/>) or an enemy (with
/// <see cref="bTargetMonster"/>) entering it is killed, damaged, stunned or teleported by <see cref="gimmickType"/>.
/// Without <see cref="bLoopPlay"/> it acts once and then ends (its trigger off, its end effect, its object off after
/// <see cref="EndEffectTimer"/> s); with it, every entry acts, and with <see cref="bStayCheck"/> also every
/// <see cref="StayTimer"/> s while something stays inside. Damage goes straight to the target's <c>OnDamage</c>: no
/// evasion, no shield, no super armour protects from it.
/// </summary>
public sealed class Event_Gimmick : Component, ITriggerEnterHandler, ITriggerStayHandler
{
    /// <summary>What a "Die" pad deals.</summary>
    public const int DieDamage = 99999;
    public const string SoundTeleport = "Special & Powerup (10)";
    public const string StunBuff = "Stun_1s";

    public GameObject? m_EndEffect;
    public float EndEffectTimer = 0.5f;
    public GameObject? m_TeleportEffect;
    public bool bLoopPlay;
    public bool bStayCheck;
    public float StayTimer = 1.5f;
    public bool bUsed;
    public GimmickType gimmickType;
    public bool bTargetHero;
    public bool bTargetMonster;
    /// <summary>The damage of a "Damage" pad.</summary>
    public int nEventValue;
    public Transform? Tran_TeleportPos;
    public float elapseTime;

    public void OnTriggerEnter(Collider other)
    {
        if (bUsed) return;
        elapseTime = 0f;
        var layer = other.GameObject.Layer;
        var target = bTargetMonster && layer == Rule.LAYER_ENEMY || bTargetHero && layer == Rule.LAYER_PLAYER
            ? other.GetComponent<Controller_Base>()
            : null;
        if (target is null) return;
        SoundManager.Current.PlayEffect(Ingame.SoundGimmick);
        if (!bLoopPlay) bUsed = true;
        switch (gimmickType)
        {
            case GimmickType.Die:
                nEventValue = DieDamage;
                Damage(target);
                break;
            case GimmickType.Damage:
                Damage(target);
                break;
            case GimmickType.Sturn:
                Stun(target);
                break;
            case GimmickType.Teleport:
                Teleport(other);
                break;
        }
        if (!bLoopPlay) StartRoutine(End());
    }

    /// <summary>Only with <see cref="bStayCheck"/>: every <see cref="StayTimer"/> s inside, the entry runs again.</summary>
    public void OnTriggerStay(Collider other)
    {
        if (!bStayCheck) return;
        elapseTime += GameTime.FixedDeltaTime;
        if (elapseTime >= StayTimer) OnTriggerEnter(other);
    }

    /// <summary>
    /// <see cref="nEventValue"/> straight into the living target's <c>OnDamage</c>, its bars redrawn; at 0 hit points
    /// it dies, else it cries out and gets a short super armour.
    /// </summary>
    public void Damage(Controller_Base target)
    {
        if (target.m_Soul is not { m_Hp: > 0 } soul) return;
        target.OnDamage(nEventValue, false, new Vector2(Transform.Position.X, Transform.Position.Y));
        target.RefreshHpBar();
        if (soul.m_Hp <= 0)
        {
            target.Die();
            return;
        }
        SoundManager.Current.PlayEffect(Controller_Player.SoundHurt);
        target.AddBuff(soul, Controller_Player.SuperArmor);
    }

    public void Stun(Controller_Base target) => target.AddBuff(target.m_Soul, StunBuff);

    /// <summary>The touching object moves to <see cref="Tran_TeleportPos"/>, the teleport effect at both ends.</summary>
    public void Teleport(Collider other)
    {
        SoundManager.Current.PlayEffect(SoundTeleport);
        var moved = other.GameObject.Transform;
        GimmickEffects.Show(m_TeleportEffect, moved.Position);
        if (Tran_TeleportPos is not null) moved.Position = Tran_TeleportPos.Position;
        GimmickEffects.Show(m_TeleportEffect, moved.Position);
    }

    IEnumerator End()
    {
        yield return YieldHelper.waitForSeconds((int)MathF.Round(EndEffectTimer * 1000f));
        if (GetComponent<Collider>() is { } trigger) trigger.Enabled = false;
        GimmickEffects.Show(m_EndEffect, Transform.Position);
        GameObject.SetActive(false);
    }
}
