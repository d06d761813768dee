using System.Collections;
using System.Numerics;
using Engine;
using static Game.Rule;

namespace Game;

/// <summary>
/// The shooting and aiming actions: an action only chooses which skill fires, when, toward what and with which
/// animation; what a fired skill launches is the skill's business. The main skills are <see cref="m_Skill_"/>, the
/// secondary ones <see cref="m_SubSkill_"/> ("Sub" actions).
/// <list type="bullet">
/// <item>One shot ("Attack", "_Abs"): lock-on held (a walk stopped when the enemy was not locked on), 0.1 s to turn
/// and aim, one skill at random fired along the fire direction (the plain form only when no ground lies between the
/// fire position and the target), lock-on handed back, 0.3 s (the "_Abs" form 1 s).</item>
/// <item>"_Direct": the skill aims itself at the target object; at once, then 1 s; lock-on untouched.</item>
/// <item>Volleys ("_All"): every skill of the kind in order, 0.1 s before each; the plain form ends at the first
/// blocked line of fire; 0.3 s after.</item>
/// <item>Moving attacks: one skill at the first hero found, no animation, no wait, the walk goes on.</item>
/// <item>Aims: the skills' guides shown and the skills pointed at the target (or straight down or up) for 2 s.</item>
/// </list>
/// </summary>
public sealed partial class Controller_Enemy
{
    /// <summary>Seconds of the aims.</summary>
    public const float AimTime = 2f;

    IEnumerator Action_Attack() => Shot_(Action.Attack, sub: false, testLine: true, afterMs: 300);

    IEnumerator Action_Attack_Abs() => Shot_(Action.Attack_Abs, sub: false, testLine: false, afterMs: 1000);

    IEnumerator Action_Attack_Direct() => Direct_(Action.Attack_Direct, sub: false);

    IEnumerator Action_Attack_All() => Volley_(Action.Attack_All, sub: false, testLine: true);

    IEnumerator Action_Attack_All_Abs() => Volley_(Action.Attack_All_Abs, sub: false, testLine: false);

    IEnumerator Action_SubAttack() => Shot_(Action.SubAttack, sub: true, testLine: true, afterMs: 300);

    IEnumerator Action_SubAttack_Abs() => Shot_(Action.SubAttack_Abs, sub: true, testLine: false, afterMs: 1000);

    IEnumerator Action_SubAttack_Direct() => Direct_(Action.SubAttack_Direct, sub: true);

    IEnumerator Action_SubAttack_All() => Volley_(Action.SubAttack_All, sub: true, testLine: true);

    IEnumerator Action_SubAttack_All_Abs() => Volley_(Action.SubAttack_All_Abs, sub: true, testLine: false);

    IEnumerator Action_MovingAttack() => Moving_(Action.MovingAttack, sub: false, direct: false);

    IEnumerator Action_MovingSubAttack() => Moving_(Action.MovingSubAttack, sub: true, direct: false);

    IEnumerator Action_MovingAttack_Direct() => Moving_(Action.MovingAttack_Direct, sub: false, direct: true);

    IEnumerator Action_MovingSubAttack_Direct() => Moving_(Action.MovingSubAttack_Direct, sub: true, direct: true);

    IEnumerator Action_Aim_2Sec() => Aim_(Action.Aim_2Sec, AimAt.Target);

    IEnumerator Action_Aim_Down_2Sec() => Aim_(Action.Aim_Down_2Sec, AimAt.Down);

    IEnumerator Action_Aim_Up_2Sec() => Aim_(Action.Aim_Up_2Sec, AimAt.Up);

    enum AimAt { Target, Down, Up }

    /// <summary>One skill of the kind at random, after 0.1 s of lock-on; the plain form needs a clear line of fire.</summary>
    IEnumerator Shot_(Action action, bool sub, bool testLine, int afterMs)
    {
        SetAction(action);
        if (!IsAbleAction())
        {
            yield return YieldHelper.waitForSeconds(500);
            yield break;
        }
        var saved = HoldLock(stand: true);
        yield return YieldHelper.waitForSeconds(100);
        if (m_Target && IsLive() && (!testLine || LineOfFire()))
        {
            QueueAttackAnimation();
            FireRandom(sub, direct: false);
        }
        RestoreLock(saved);
        yield return YieldHelper.waitForSeconds(afterMs);
    }

    /// <summary>One skill of the kind at random at the target object at once (a walk stopped unless locked on), then 1 s.</summary>
    IEnumerator Direct_(Action action, bool sub)
    {
        SetAction(action);
        if (!IsAbleAction())
        {
            yield return YieldHelper.waitForSeconds(500);
            yield break;
        }
        if (!m_IsLockOn) m_Move = Vector2.Zero;
        if (m_Target)
        {
            QueueAttackAnimation();
            FireRandom(sub, direct: true);
        }
        yield return YieldHelper.waitForSeconds(1000);
    }

    /// <summary>
    /// Every skill of the kind in order, 0.1 s before each: a step without a target fires nothing and goes on, a
    /// dead enemy or (plain form) a blocked line of fire ends the volley; lock-on handed back, 0.3 s.
    /// </summary>
    IEnumerator Volley_(Action action, bool sub, bool testLine)
    {
        SetAction(action);
        if (!IsAbleAction())
        {
            yield return YieldHelper.waitForSeconds(500);
            yield break;
        }
        var saved = HoldLock(stand: true);
        var skills = sub ? m_SubSkill_ : m_Skill_;
        for (var i = 0; skills is not null && i < skills.Length; i++)
        {
            yield return YieldHelper.waitForSeconds(100);
            if (!IsLive()) break;
            if (!m_Target) continue;
            if (testLine && !LineOfFire()) break;
            QueueAttackAnimation();
            skills[i].Fire(this, m_Target, GetFire_Direction());
        }
        RestoreLock(saved);
        yield return YieldHelper.waitForSeconds(300);
    }

    /// <summary>
    /// One skill of the kind at random at the first hero the scene lists (not the scanned one), without stopping,
    /// animating or waiting. The direct forms end at once when the enemy cannot act; the others keep the idle slot.
    /// </summary>
    IEnumerator Moving_(Action action, bool sub, bool direct)
    {
        SetAction(action);
        if (!IsAbleAction())
        {
            if (!direct) yield return YieldHelper.waitForSeconds(500);
            yield break;
        }
        m_Target = GameObject.FindWithTag("Player");
        if (m_Target) FireRandom(sub, direct);
    }

    /// <summary>For 2 s, every frame: the guides shown and every main, then every secondary skill pointed (a fresh fire direction each).</summary>
    IEnumerator Aim_(Action action, AimAt at)
    {
        SetAction(action);
        if (!IsAbleAction())
        {
            yield return YieldHelper.waitForSeconds(500);
            yield break;
        }
        m_LifeTime_Action = AimTime;
        ShowAim(true);
        while (IsLive())
        {
            m_LifeTime_Action -= FrameTime;
            if (m_LifeTime_Action < 0f) break;
            AimSkills(at);
            yield return null;
        }
        ShowAim(false);
    }

    /// <summary>The aim renewed in steps 0.5 s apart (at 0, 0.5, 1 and 1.5 s); losing the ability to act hides the guides at once.</summary>
    IEnumerator Action_Aim_Lerp_2Sec()
    {
        SetAction(Action.Aim_Lerp_2Sec);
        if (!IsAbleAction())
        {
            yield return YieldHelper.waitForSeconds(500);
            yield break;
        }
        m_LifeTime_Action = AimTime;
        ShowAim(true);
        while (IsAbleAction())
        {
            m_LifeTime_Action -= 0.5f;
            if (m_LifeTime_Action < 0f) break;
            AimSkills(AimAt.Target);
            yield return YieldHelper.waitForSeconds(500);
        }
        ShowAim(false);
    }

    /// <summary>Shows or hides the aim guides of every main, then every secondary skill.</summary>
    public void ShowAim(bool b)
    {
        if (m_Skill_ is { } main)
            foreach (var skill in main) skill.ShowAim(b);
        if (m_SubSkill_ is { } subs)
            foreach (var skill in subs) skill.ShowAim(b);
    }

    void AimSkills(AimAt at)
    {
        if (m_Skill_ is { } main)
            foreach (var skill in main) skill.Aim(AimDirection(at));
        if (m_SubSkill_ is { } subs)
            foreach (var skill in subs) skill.Aim(AimDirection(at));
    }

    Vector3 AimDirection(AimAt at) => at switch
    {
        AimAt.Down => -Vector3.UnitY,
        AimAt.Up => Vector3.UnitY,
        _ => GetFire_Direction(),
    };

    /// <summary>No ground on the ray from the fire position along the fire direction, as long as the target's distance at the last scan.</summary>
    bool LineOfFire() => Ray(Flat(GetFire_Position()), Flat(GetFire_Direction()), m_TargetDist, LMASK_GROUND) == 0;

    /// <summary>The attack animation queued once, not looping: a Human enemy its stance's fire on track 3, any other its attack on track 0.</summary>
    void QueueAttackAnimation()
    {
        if (m_Skeleton?.State is not { } state) return;
        if (m_CtrlType == CtrlType.Human) state.QueueAnimation(3, GetAni_Stance(ANIM_FIRE), false);
        else state.QueueAnimation(0, m_Name_Attack, false);
    }

    /// <summary>
    /// One skill of the kind drawn uniformly from the templates, fired by the enemy at its target: along the fire
    /// direction, or (<paramref name="direct"/>) at the target object. Nothing without skills of the kind.
    /// </summary>
    void FireRandom(bool sub, bool direct)
    {
        var skills = sub ? m_SubSkill_ : m_Skill_;
        var count = sub ? m_SubSkill.Length : m_Skill.Length;
        if (skills is null || count == 0) return;
        var skill = skills[GameObject.Runtime.Random.Range(0, Math.Min(count, skills.Length))];
        if (direct) skill.Fire(this, m_Target);
        else skill.Fire(this, m_Target, GetFire_Direction());
    }
}
