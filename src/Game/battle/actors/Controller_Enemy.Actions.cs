using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Diagnostics;

namespace Game;

/// <summary>
/// The simple pattern actions: a frame's pause, the error action of ids without a routine, lock-on on and off, the
/// charge effect and the two waits. Every action but the waits starts by the start rule: <see cref="SetAction"/>
/// and <see cref="IsAbleAction"/>, and an enemy that cannot act (no target, a dead target, no navigation agent, dead
/// itself) only waits the 0.5 s idle slot (the lock-on actions and the error action skip <see cref="SetAction"/>).
/// </summary>
public sealed partial class Controller_Enemy
{
    public const string EffectCharge = "Effect_Charge_Enemy";

    /// <summary>One frame when able, else the idle slot.</summary>
    IEnumerator Action_None()
    {
        SetAction(Action.None);
        if (IsAbleAction()) yield return null;
        else yield return YieldHelper.waitForSeconds(500);
    }

    /// <summary>
    /// An id without a routine of its own: when able, a warning naming the enemy and the stage and a turn of one
    /// degree about the enemy's vertical axis, for one frame; else the idle slot.
    /// </summary>
    IEnumerator Action_Error()
    {
        if (!IsAbleAction())
        {
            yield return YieldHelper.waitForSeconds(500);
            yield break;
        }
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "Error : Action enemy {0} (stage id {1})", GameObject.Name, Singleton.Get<GameData>().m_StageId));
        Transform.Rotate(Vector3.UnitY, 1f);
        yield return null;
    }

    /// <summary>Sets lock-on at once when able; else the idle slot.</summary>
    IEnumerator Action_LockOn()
    {
        if (!IsAbleAction())
        {
            yield return YieldHelper.waitForSeconds(500);
            yield break;
        }
        m_IsLockOn = true;
    }

    /// <summary>Clears lock-on and forgets the target at once when able (the next scan finds it again); else the idle slot.</summary>
    IEnumerator Action_LockOff()
    {
        if (!IsAbleAction())
        {
            yield return YieldHelper.waitForSeconds(500);
            yield break;
        }
        m_IsLockOn = false;
        m_Target = null;
    }

    /// <summary>When able, the charge effect from the pool at the enemy and a second's wait; else the idle slot.</summary>
    IEnumerator Action_EnergeCharge_1Sec()
    {
        SetAction(Action.EnergeCharge_1Sec);
        if (!IsAbleAction())
        {
            yield return YieldHelper.waitForSeconds(500);
            yield break;
        }
        ShowEffect(EffectCharge, Transform.Position);
        yield return YieldHelper.waitForSeconds(1000);
    }

    /// <summary>One second, hero or not.</summary>
    IEnumerator Action_Wait_1Sec()
    {
        yield return YieldHelper.waitForSeconds(1000);
    }

    /// <summary>Two seconds, hero or not.</summary>
    IEnumerator Action_Wait_2Sec()
    {
        yield return YieldHelper.waitForSeconds(2000);
    }

    /// <summary>
    /// The course of an action that holds the enemy for its time without acting of its own: the start rule (the idle
    /// slot when not able), then the action's life time (<paramref name="seconds"/>; a negative value keeps the drawn
    /// 3 to 6 s) counted down by the frame time until it falls below 0 or the enemy dies. The shooting, walking,
    /// hop and flying actions run this course, each with the time its full form takes, until their own movement and
    /// fire take its place in their files.
    /// </summary>
    IEnumerator Hold_(Action action, float seconds)
    {
        SetAction(action);
        if (!IsAbleAction())
        {
            yield return YieldHelper.waitForSeconds(500);
            yield break;
        }
        if (seconds >= 0f) m_LifeTime_Action = seconds;
        while (IsLive())
        {
            m_LifeTime_Action -= GameObject.Runtime.Time.DeltaTime;
            if (m_LifeTime_Action < 0f) yield break;
            yield return null;
        }
    }

    /// <summary>A random float of the range, both ends included (the life times of charges, hops and flights).</summary>
    float RandomSeconds(float low, float high) => GameObject.Runtime.Random.Range(low, high);
}
