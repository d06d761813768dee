using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Physics;

namespace Game;

public sealed partial class Controller_Player
{
    public const string EffectJump = "Effect_Jump";
    public const string SoundLanding = "FOOTSTEP_Trainers_Snow_Compact_Walk_Fast_RR1_mono Audio Extracted";
    /// <summary>Seconds between two target scans.</summary>
    public const float AimInterval = 0.05f;
    /// <summary>A target nearer than this leaves the aim bone at rest.</summary>
    public const float AimMinDistance = 0.8f;
    /// <summary>A tilt beyond this walks at full speed; below it the walk is proportional.</summary>
    public const float FullTilt = 0.2f;
    /// <summary>How far below its feet the hero looks for a floating platform to drop through.</summary>
    public const float DropCheck = 0.4f;

    // the scan's enemies and their distances, nearest first (kept for the life of the hero)
    readonly List<GameObject> m_Enemies = [];
    readonly List<float> m_EnemyDistances = [];

    /// <summary>
    /// Each frame: while alive and not stunned, the input (or, when not playing, no walking), the aim scan and the
    /// automatic fire; then, alive or not, dropping through, the jump state, the body's wanted velocity, the
    /// animation tracks and the facing.
    /// </summary>
    public override void Update()
    {
        if (IsLive() && IsPlayAble())
        {
            if (m_IsPlaying) ReadInput();
            else m_Move.X = 0f;
            Update_Aim();
            AutoFire();
        }
        Update_Floating();
        Update_JumpState();
        base.Update();
        Update_Animation();
        Update_Direction();
    }

    /// <summary>
    /// The joystick when it is tilted (beyond <see cref="FullTilt"/> sideways the walk is full speed, below it
    /// proportional); only while it rests, the "Horizontal" axis (snapped the same way) and the "Jump" button.
    /// </summary>
    void ReadInput()
    {
        var tilt = m_JoyStick ? m_JoyStick!.Direction : Vector2.Zero;
        if (tilt != Vector2.Zero)
        {
            m_Move = tilt;
            m_Move.X = Snap(tilt.X);
            return;
        }
        var input = GameObject.Runtime.Input;
        m_Move.X = Snap(input.GetAxis("Horizontal"));
        if (input.GetButtonDown("Jump")) OnJump_Down();
        else if (input.GetButtonUp("Jump")) m_StopJump = true;
    }

    static float Snap(float x) => MathF.Abs(x) > FullTilt ? MathF.Sign(x) : x;

    // ---- jumping ----

    /// <summary>
    /// The jump button went down (ignored while dead or stunned): on the ground it prepares the jump; in flight it
    /// spends an air jump while any are left, rising at once; in the other states it does nothing. An accepted press
    /// shows the jump effect.
    /// </summary>
    public void OnJump_Down()
    {
        if (!IsLive() || !IsPlayAble()) return;
        switch (m_JumpState)
        {
            case JumpState.InFlight:
                if (m_AirJumpCount >= m_Soul!.m_AirJumpCount) return;
                m_Velocity.Y = GetJumpTakeOff() * jumpModifier;
                m_AirJumpCount++;
                break;
            case JumpState.Grounded:
                m_JumpState = JumpState.PrepareToJump;
                break;
            default:
                return;
        }
        if (Ombrix.instance is { } pool && pool) pool.GetObjectFromPool(EffectJump, Transform.Position, Quaternion.Identity);
    }

    /// <summary>The jump button went up: the next velocity step cuts a rise.</summary>
    public void OnJump_Up() => m_StopJump = true;

    /// <summary>
    /// Prepare → jumping (the impulse this frame; a release before it is forgotten); jumping → prepare again while
    /// still grounded, else in flight; in flight → landed on touching ground; landed → grounded (air jumps back, a
    /// landing sound). Walking off a ledge stays grounded, so the ground jump is still there in the air.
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
                m_JumpState = IsGrounded ? JumpState.PrepareToJump : JumpState.InFlight;
                break;
            case JumpState.InFlight:
                if (IsGrounded) m_JumpState = JumpState.Landed;
                break;
            case JumpState.Landed:
                m_JumpState = JumpState.Grounded;
                m_AirJumpCount = 0;
                SoundManager.Current.PlayEffect(SoundLanding);
                break;
        }
    }

    /// <summary>The take-off speed, one more with "JumpUp".</summary>
    public float GetJumpTakeOff() => m_JumpTakeOffSpeed + (m_Soul is not null && m_Soul.HaveJumpUp() ? 1f : 0f);

    /// <summary>The jump impulse, or a release cutting a rise to <see cref="Controller_Base.jumpDeceleration"/>; then the walk.</summary>
    public override void ComputeVelocity()
    {
        if (m_Jump)
        {
            m_Velocity.Y = GetJumpTakeOff() * jumpModifier;
            m_Jump = false;
        }
        else if (m_StopJump)
        {
            m_StopJump = false;
            if (m_Velocity.Y > 0f) m_Velocity.Y *= jumpDeceleration;
        }
        m_TargetVelocity = m_Move * m_MaxSpeed;
    }

    // ---- dropping through ----

    /// <summary>
    /// Down held (the "Vertical" axis or the joystick below −0.5): the body ignores floating platforms, and when one
    /// lies within <see cref="DropCheck"/> below the feet with no ground there, the hero sinks into it by 3 units a
    /// second so that it falls through. Nothing while dead or stunned.
    /// </summary>
    void Update_Floating()
    {
        if (!IsLive() || !IsPlayAble()) return;
        var down = GameObject.Runtime.Input.GetAxis("Vertical");
        var stick = m_JoyStick ? m_JoyStick!.Direction.Y : 0f;
        if (!(down < -0.5f) && !(stick < -0.5f))
        {
            m_IsDown = false;
            return;
        }
        m_IsDown = true;
        if (m_Body is not { } body || !body) return;
        var count = body.Cast(-Vector2.UnitY, m_ContactFilter, m_HitBuffer, DropCheck);
        var floating = false;
        for (var i = 0; i < count; i++)
        {
            var layer = m_HitBuffer[i].Collider.Layer;
            if (layer == Rule.LAYER_GROUND) return;
            if (layer == Rule.LAYER_FLOATING) floating = true;
        }
        if (floating) body.Position += new Vector2(0f, -3f * GameObject.Runtime.Time.DeltaTime);
    }

    // ---- aim ----

    /// <summary>
    /// Every <see cref="AimInterval"/>: the active enemies by distance (ties in scene order); the nearest whose
    /// "Center" the hero's centre sees past all ground becomes the target, else the nearest one. The hero turns to
    /// it and the aim bone points at its centre (at rest without a centre or nearer than <see cref="AimMinDistance"/>).
    /// No enemy: no target, infinite distance, the aim bone at rest. Only with an aim bone; no range limit.
    /// The skeleton poses itself afresh every frame, so the aim point found by the last scan
    /// (<see cref="Controller_Base.skeletonSpacePoint"/>) is put on the aim bone again each frame until the next.
    /// </summary>
    public override void Update_Aim()
    {
        if (m_AimBone is null) return;
        m_CurTime_Aim -= GameObject.Runtime.Time.DeltaTime;
        if (m_CurTime_Aim < 0f)
        {
            m_CurTime_Aim = AimInterval;
            Scan();
        }
        if (m_AimAtTarget) m_AimBone.LocalPosition = new Vector2(skeletonSpacePoint.X, skeletonSpacePoint.Y);
    }

    /// <summary>The aim bone points at the scanned target's centre.</summary>
    bool m_AimAtTarget;

    void Scan()
    {
        SortEnemies();
        if (m_Enemies.Count == 0)
        {
            m_Target = null;
            m_TargetDist = float.PositiveInfinity;
            ResetAimBone();
            return;
        }
        m_Target = null;
        var eye = GetCenter();
        Transform? center = null;
        foreach (var enemy in m_Enemies)
        {
            if (enemy.Transform.Find("Center") is not { } c) continue;
            if (PhysicsWorld.Current.Linecast(Aim2D.Flat(eye), Aim2D.Flat(c.Position), Rule.LMASK_GROUND, m_RH_enemy) > 0) continue;
            m_Target = enemy;
            center = c;
            break;
        }
        if (m_Target is null)
        {
            m_Target = m_Enemies[0];
            center = m_Target.Transform.Find("Center");
        }
        if (center is not null) m_TargetDist = Vector3.Distance(eye, center.Position);
        m_Enemies.Clear();
        LookTarget();
        if (center is null || m_TargetDist < AimMinDistance || !m_Skeleton)
        {
            ResetAimBone();
            return;
        }
        var local = m_Skeleton!.WorldToSkeleton(center.Position);
        skeletonSpacePoint = new Vector3(local, 0f);
        m_AimAtTarget = true;
    }

    /// <summary>The active objects tagged "Enemy" nearest first by 2D distance; equal distances keep the scene's order.</summary>
    void SortEnemies()
    {
        m_Enemies.Clear();
        GameObject.FindGameObjectsWithTag("Enemy", m_Enemies);
        m_EnemyDistances.Clear();
        var at = Aim2D.Flat(Transform.Position);
        for (var i = 0; i < m_Enemies.Count; i++)
        {
            var enemy = m_Enemies[i];
            var d = Vector2.Distance(at, Aim2D.Flat(enemy.Transform.Position));
            // insertion: a stable sort without allocation
            var j = i;
            m_EnemyDistances.Add(d);
            while (j > 0 && m_EnemyDistances[j - 1] > d)
            {
                m_EnemyDistances[j] = m_EnemyDistances[j - 1];
                m_Enemies[j] = m_Enemies[j - 1];
                j--;
            }
            m_EnemyDistances[j] = d;
            m_Enemies[j] = enemy;
        }
    }

    // ---- fire ----

    /// <summary>
    /// With a target only (the timer stands otherwise): when the fire timer runs out it restarts at the soul's fire
    /// interval and a volley goes: the arms' track empties, track 3 plays the stance's "fire" once and then "aim"
    /// looped, the main gun fires from the main muzzle (an Artillery gun knocks the hero back) and a second gun from
    /// the left muzzle.
    /// </summary>
    void AutoFire()
    {
        if (!m_Target) return;
        m_CurTime_AutoFire -= GameObject.Runtime.Time.DeltaTime;
        if (m_CurTime_AutoFire >= 0f) return;
        m_CurTime_AutoFire = m_Soul!.m_Speed_Fire;
        if (m_Skeleton?.State is { } state)
        {
            state.SetEmptyAnimation(2);
            state.SetAnimation(3, GetAni_Stance(Rule.ANIM_FIRE), false);
            state.QueueAnimation(3, Rule.ANIM_AIM, true);
        }
        if (m_Weapon && m_Skill_R)
        {
            m_Skill_R!.Fire(this, m_Target, GetFire_Position(), GetFire_Direction());
            if (m_weaponInfo?.m_WeaponType == (int)WeaponType.Artillery) OnKnockBack2D();
        }
        if (m_Weapon_L && m_Skill_L) m_Skill_L!.Fire(this, m_Target, GetFire_L_Position(), GetFire_L_Direction());
    }
}
