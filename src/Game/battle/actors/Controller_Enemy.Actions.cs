using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Physics;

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

    // ---- what the acting routines share ----

    /// <summary>The frame time the actions count their life time down by.</summary>
    float FrameTime => GameObject.Runtime.Time.DeltaTime;

    /// <summary>Facing right is a rotation whose y is exactly 0 (<see cref="Rule.QTN_LEFT"/>); anything else faces left.</summary>
    bool FacesRight => Transform.LocalRotation.Y == 0f;

    /// <summary>The unit vector of the facing: (1, 0) right, (−1, 0) left.</summary>
    Vector2 Forward => FacesRight ? Vector2.UnitX : -Vector2.UnitX;

    /// <summary>The rigid body's position (the enemy's own without a body).</summary>
    Vector2 BodyPosition
    {
        get => m_Body is { } body ? body.Position : Flat(Transform.Position);
        set
        {
            if (m_Body is { } body) body.Position = value;
            else Transform.Position = new Vector3(value, Transform.Position.Z);
        }
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// Lock-on for an action that wants to face its target: the value before is returned (to hand back to
    /// <see cref="RestoreLock"/>); a <paramref name="stand"/>ing action also stops the walk when the enemy was not
    /// locked on.
    /// </summary>
    bool HoldLock(bool stand)
    {
        var saved = m_IsLockOn;
        if (!saved && stand) m_Move = Vector2.Zero;
        m_IsLockOn = true;
        return saved;
    }

    /// <summary>Lock-on back to <paramref name="saved"/>; an enemy that was not locked on also forgets its target until the next scan.</summary>
    void RestoreLock(bool saved)
    {
        m_IsLockOn = saved;
        if (!saved) m_Target = null;
    }

    /// <summary>The enemy's body shape moved along <paramref name="direction"/> with the movement's contact filter; hits into the shared buffer.</summary>
    int CastBody(Vector2 direction, float length) =>
        m_BufferCount = m_Body is { IsActiveAndEnabled: true } body ? body.Cast(direction, m_ContactFilter, m_Buffer_RH, length) : 0;

    /// <summary>A line test against <paramref name="mask"/>; hits into the shared buffer.</summary>
    int Ray(Vector2 from, Vector2 direction, float length, int mask) =>
        m_BufferCount = PhysicsWorld.Current.Raycast(from, direction, length, mask, m_Buffer_RH);

    /// <summary>Whether one of the last cast's hits is a collider on the ground layer.</summary>
    bool HitGround()
    {
        for (var i = 0; i < m_BufferCount; i++)
            if (m_Buffer_RH[i].Collider.GameObject.Layer == Rule.LAYER_GROUND) return true;
        return false;
    }

    /// <summary>Counts the action's life time down frame by frame until it falls below 0.</summary>
    IEnumerator WaitLifeTime()
    {
        while (m_LifeTime_Action >= 0f)
        {
            yield return null;
            m_LifeTime_Action -= FrameTime;
        }
    }

    /// <summary>A random float of the range, both ends included (the life times of charges, hops and flights).</summary>
    float RandomSeconds(float low, float high) => GameObject.Runtime.Random.Range(low, high);
}
