using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The enemy's own movement and animation. Most actions steer through the move input (<see cref="Controller_Base.m_Move"/>,
/// turned into a velocity each frame and into motion each physics step); hops, charges and flights move the body
/// directly. A walker falls and slides along the ground like every movement body and is knocked back for 0.3 s at
/// most once a second; a flyer (<see cref="m_IsFlying"/>) moves in both axes without gravity, stops in front of
/// ground and closes up to anything else it would touch, and ignores knockback.
/// </summary>
public sealed partial class Controller_Enemy
{
    /// <summary>A jump asked for (nothing asks it of enemies) leaves the ground; then the walk: move input × speed limit.</summary>
    public override void ComputeVelocity()
    {
        if (m_Jump && IsGrounded)
        {
            m_Jump = false;
            m_Velocity.Y = m_JumpTakeOffSpeed * jumpModifier;
        }
        m_TargetVelocity = m_Move * m_MaxSpeed;
    }

    /// <summary>
    /// Prepare → jumping (the impulse asked), jumping → in flight once off the ground, in flight → landed on the
    /// ground, landed → grounded. The enemies' jumps and drops move the body directly, so this stays grounded
    /// unless something prepares a jump.
    /// </summary>
    void Update_JumpState()
    {
        m_Jump = false;
        switch (m_JumpState)
        {
            case JumpState.PrepareToJump:
                m_JumpState = JumpState.Jumping;
                m_Jump = true;
                m_StopJump = false;
                break;
            case JumpState.Jumping:
                if (!IsGrounded) m_JumpState = JumpState.InFlight;
                break;
            case JumpState.InFlight:
                if (IsGrounded) m_JumpState = JumpState.Landed;
                break;
            case JumpState.Landed:
                m_JumpState = JumpState.Grounded;
                break;
        }
    }

    /// <summary>A flyer's physics step is one flight by its wanted velocity; a walker's is the movement body's, colour flash included.</summary>
    public override void FixedUpdate()
    {
        if (!m_IsFlying)
        {
            base.FixedUpdate();
            return;
        }
        Update_ChangeColor();
        PerformFly(m_TargetVelocity * TimeState.FixedDeltaTime);
    }

    /// <summary>
    /// One flying step by <paramref name="move"/>: the body is cast along it; ground anywhere along the way cancels
    /// the step, anything else shortens it to just short of the hit. The step is slowed to 0.2 by the strong ice
    /// buff, to 0.6 by the ice buff.
    /// </summary>
    public void PerformFly(Vector2 move)
    {
        if (m_Body is not { IsActiveAndEnabled: true } body) return;
        distance = move.Length();
        if (distance > c_MinMoveDistance)
        {
            count = body.Cast(move, m_ContactFilter, m_HitBuffer, distance + c_ShellRadius);
            for (var i = 0; i < count; i++)
            {
                ref readonly var hit = ref m_HitBuffer[i];
                if (hit.Collider.GameObject.Layer == Rule.LAYER_GROUND) return;
                modifiedDistance = hit.Distance - c_ShellRadius;
                if (modifiedDistance < distance) distance = modifiedDistance;
            }
        }
        var slow = m_Soul is null ? 1f : m_Soul.HaveIceEx() ? 0.2f : m_Soul.HaveIce() ? 0.6f : 1f;
        var direction = move.Length() > 0.00001f ? Vector2.Normalize(move) : Vector2.Zero;
        body.Position += direction * slow * distance;
    }

    /// <summary>
    /// A Human enemy is animated and turned like the hero (the actor base). Any other, while alive: standing plays
    /// its idle animation on track 0 (replacing whatever else plays there); moving plays its run animation when it has
    /// one and turns it toward its target when locked on, else the way it moves.
    /// </summary>
    public override void Update_Animation()
    {
        if (m_CtrlType == CtrlType.Human)
        {
            base.Update_Animation();
            Update_Direction();
            return;
        }
        if (!IsLive() || m_Skeleton?.State is not { } state) return;
        if (m_Velocity.X == 0f)
        {
            Loop(state, 0, m_Name_Idle);
            return;
        }
        if (m_Name_Run.Length > 0) Loop(state, 0, m_Name_Run);
        if (m_IsLockOn && m_Target) LookTarget();
        else Face(m_Velocity.X > 0f ? Rule.QTN_LEFT : Rule.QTN_RIGHT);
    }
}
