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
    IEnumerator Shot_(Action action, bool sub, bool testLine, int afterMs) =>
        Kept(ref m_Kept.Shot, static () => new ShotRoutine()).Restart(action, sub, testLine, afterMs);

    sealed class ShotRoutine() : ActionRoutine(nameof(Shot_))
    {
        Action _action;
        bool _sub, _testLine, _saved;
        int _afterMs;

        public ShotRoutine Restart(Action action, bool sub, bool testLine, int afterMs)
        {
            (_action, _sub, _testLine, _afterMs) = (action, sub, testLine, afterMs);
            return this;
        }

        protected override bool Next()
        {
            switch (Step)
            {
                case 0:
                    if (!Starts(_action)) return Idle();
                    _saved = e.HoldLock(stand: true);
                    return Yield(1, YieldHelper.waitForSeconds(100));
                case 1: // turned and aimed
                    if (e.m_Target && e.IsLive() && (!_testLine || e.LineOfFire()))
                    {
                        e.QueueAttackAnimation();
                        e.FireRandom(_sub, direct: false);
                    }
                    e.RestoreLock(_saved);
                    return Yield(Done, YieldHelper.waitForSeconds(_afterMs));
            }
            return false;
        }
    }

    /// <summary>One skill of the kind at random at the target object at once (a walk stopped unless locked on), then 1 s.</summary>
    IEnumerator Direct_(Action action, bool sub) => Kept(ref m_Kept.Direct, static () => new DirectRoutine()).Restart(action, sub);

    sealed class DirectRoutine() : ActionRoutine(nameof(Direct_))
    {
        Action _action;
        bool _sub;

        public DirectRoutine Restart(Action action, bool sub)
        {
            (_action, _sub) = (action, sub);
            return this;
        }

        protected override bool Next()
        {
            if (!Starts(_action)) return Idle();
            if (!e.m_IsLockOn) e.m_Move = Vector2.Zero;
            if (e.m_Target)
            {
                e.QueueAttackAnimation();
                e.FireRandom(_sub, direct: true);
            }
            return Yield(Done, YieldHelper.waitForSeconds(1000));
        }
    }

    /// <summary>
    /// Every skill of the kind in order, 0.1 s before each: a step without a target fires nothing and goes on, a
    /// dead enemy or (plain form) a blocked line of fire ends the volley; lock-on handed back, 0.3 s.
    /// </summary>
    IEnumerator Volley_(Action action, bool sub, bool testLine) =>
        Kept(ref m_Kept.Volley, static () => new VolleyRoutine()).Restart(action, sub, testLine);

    sealed class VolleyRoutine() : ActionRoutine(nameof(Volley_))
    {
        Action _action;
        bool _sub, _testLine, _saved;
        Skill[]? _skills;
        int _i;

        public VolleyRoutine Restart(Action action, bool sub, bool testLine)
        {
            (_action, _sub, _testLine) = (action, sub, testLine);
            return this;
        }

        protected override bool Next()
        {
            switch (Step)
            {
                case 0:
                    if (!Starts(_action)) return Idle();
                    _saved = e.HoldLock(stand: true);
                    _skills = _sub ? e.m_SubSkill_ : e.m_Skill_;
                    _i = 0;
                    return NextSkill();
                case 1: // 0.1 s before skill _i
                    if (!e.IsLive()) return Finish();
                    if (e.m_Target)
                    {
                        if (_testLine && !e.LineOfFire()) return Finish();
                        e.QueueAttackAnimation();
                        _skills![_i].Fire(e, e.m_Target, e.GetFire_Direction());
                    }
                    _i++;
                    return NextSkill();
            }
            return false;
        }

        bool NextSkill() => _skills is not null && _i < _skills.Length ? Yield(1, YieldHelper.waitForSeconds(100)) : Finish();

        bool Finish()
        {
            _skills = null;
            e.RestoreLock(_saved);
            return Yield(Done, YieldHelper.waitForSeconds(300));
        }
    }

    /// <summary>
    /// One skill of the kind at random at the first hero the scene lists (not the scanned one), without stopping,
    /// animating or waiting. The direct forms end at once when the enemy cannot act; the others keep the idle slot.
    /// </summary>
    IEnumerator Moving_(Action action, bool sub, bool direct) =>
        Kept(ref m_Kept.Moving, static () => new MovingRoutine()).Restart(action, sub, direct);

    sealed class MovingRoutine() : ActionRoutine(nameof(Moving_))
    {
        Action _action;
        bool _sub, _direct;

        public MovingRoutine Restart(Action action, bool sub, bool direct)
        {
            (_action, _sub, _direct) = (action, sub, direct);
            return this;
        }

        protected override bool Next()
        {
            if (!Starts(_action)) return !_direct && Idle(); // the direct forms end at once
            e.m_Target = GameObject.FindWithTag("Player");
            if (e.m_Target) e.FireRandom(_sub, _direct);
            return false;
        }
    }

    /// <summary>For 2 s, every frame: the guides shown and every main, then every secondary skill pointed (a fresh fire direction each).</summary>
    IEnumerator Aim_(Action action, AimAt at) => Kept(ref m_Kept.Aim, static () => new AimRoutine()).Restart(action, at);

    sealed class AimRoutine() : ActionRoutine(nameof(Aim_))
    {
        Action _action;
        AimAt _at;

        public AimRoutine Restart(Action action, AimAt at)
        {
            (_action, _at) = (action, at);
            return this;
        }

        protected override bool Next()
        {
            switch (Step)
            {
                case 0:
                    if (!Starts(_action)) return Idle();
                    e.m_LifeTime_Action = AimTime;
                    e.ShowAim(true);
                    goto case 1;
                case 1: // each frame
                    if (e.IsLive())
                    {
                        e.m_LifeTime_Action -= e.FrameTime;
                        if (e.m_LifeTime_Action >= 0f)
                        {
                            e.AimSkills(_at);
                            return Yield(1, null);
                        }
                    }
                    e.ShowAim(false);
                    return false;
            }
            return false;
        }
    }

    /// <summary>The aim renewed in steps 0.5 s apart (at 0, 0.5, 1 and 1.5 s); losing the ability to act hides the guides at once.</summary>
    IEnumerator Action_Aim_Lerp_2Sec() => Kept(ref m_Kept.AimLerp, static () => new AimLerpRoutine());

    sealed class AimLerpRoutine() : ActionRoutine(nameof(Action_Aim_Lerp_2Sec))
    {
        protected override bool Next()
        {
            switch (Step)
            {
                case 0:
                    if (!Starts(Action.Aim_Lerp_2Sec)) return Idle();
                    e.m_LifeTime_Action = AimTime;
                    e.ShowAim(true);
                    goto case 1;
                case 1: // every 0.5 s
                    if (e.IsAbleAction())
                    {
                        e.m_LifeTime_Action -= 0.5f;
                        if (e.m_LifeTime_Action >= 0f)
                        {
                            e.AimSkills(AimAt.Target);
                            return Yield(1, YieldHelper.waitForSeconds(500));
                        }
                    }
                    e.ShowAim(false);
                    return false;
            }
            return false;
        }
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
