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
    IEnumerator Action_None() => Kept(ref m_Kept.None, static () => new NoneRoutine());

    sealed class NoneRoutine() : ActionRoutine(nameof(Action_None))
    {
        protected override bool Next() => Starts(Action.None) ? Yield(Done, null) : Idle();
    }

    /// <summary>
    /// An id without a routine of its own: when able, a warning naming the enemy and the stage and a turn of one
    /// degree about the enemy's vertical axis, for one frame; else the idle slot.
    /// </summary>
    IEnumerator Action_Error() => Kept(ref m_Kept.Error, static () => new ErrorRoutine());

    sealed class ErrorRoutine() : ActionRoutine(nameof(Action_Error))
    {
        protected override bool Next()
        {
            if (!e.IsAbleAction()) return Idle();
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "Error : Action enemy {0} (stage id {1})", e.GameObject.Name, Singleton.Get<GameData>().m_StageId));
            e.Transform.Rotate(Vector3.UnitY, 1f);
            return Yield(Done, null);
        }
    }

    /// <summary>Sets lock-on at once when able; else the idle slot.</summary>
    IEnumerator Action_LockOn() => Kept(ref m_Kept.LockOn, static () => new LockOnRoutine());

    sealed class LockOnRoutine() : ActionRoutine(nameof(Action_LockOn))
    {
        protected override bool Next()
        {
            if (!e.IsAbleAction()) return Idle();
            e.m_IsLockOn = true;
            return false;
        }
    }

    /// <summary>Clears lock-on and forgets the target at once when able (the next scan finds it again); else the idle slot.</summary>
    IEnumerator Action_LockOff() => Kept(ref m_Kept.LockOff, static () => new LockOffRoutine());

    sealed class LockOffRoutine() : ActionRoutine(nameof(Action_LockOff))
    {
        protected override bool Next()
        {
            if (!e.IsAbleAction()) return Idle();
            e.m_IsLockOn = false;
            e.m_Target = null;
            return false;
        }
    }

    /// <summary>When able, the charge effect from the pool at the enemy and a second's wait; else the idle slot.</summary>
    IEnumerator Action_EnergeCharge_1Sec() => Kept(ref m_Kept.EnergeCharge, static () => new EnergeChargeRoutine());

    sealed class EnergeChargeRoutine() : ActionRoutine(nameof(Action_EnergeCharge_1Sec))
    {
        protected override bool Next()
        {
            if (!Starts(Action.EnergeCharge_1Sec)) return Idle();
            ShowEffect(EffectCharge, e.Transform.Position);
            return Yield(Done, YieldHelper.waitForSeconds(1000));
        }
    }

    /// <summary>One second, hero or not.</summary>
    IEnumerator Action_Wait_1Sec() => Kept(ref m_Kept.Wait1, static () => new WaitRoutine(nameof(Action_Wait_1Sec), 1000));

    /// <summary>Two seconds, hero or not.</summary>
    IEnumerator Action_Wait_2Sec() => Kept(ref m_Kept.Wait2, static () => new WaitRoutine(nameof(Action_Wait_2Sec), 2000));

    /// <summary>A wait of its milliseconds, then the end.</summary>
    sealed class WaitRoutine(string name, int ms) : ActionRoutine(name)
    {
        protected override bool Next() => Yield(Done, YieldHelper.waitForSeconds(ms));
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
    IEnumerator WaitLifeTime() => Kept(ref m_Kept.WaitLife, static () => new WaitLifeTimeRoutine());

    sealed class WaitLifeTimeRoutine() : ActionRoutine(nameof(WaitLifeTime))
    {
        protected override bool Next()
        {
            if (Step == 1) e.m_LifeTime_Action -= e.FrameTime; // a frame later
            return e.m_LifeTime_Action >= 0f && Yield(1, null);
        }
    }

    /// <summary>A random float of the range, both ends included (the life times of charges, hops and flights).</summary>
    float RandomSeconds(float low, float high) => GameObject.Runtime.Random.Range(low, high);
}
