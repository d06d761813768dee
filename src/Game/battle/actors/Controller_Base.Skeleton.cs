using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using Engine.Physics;

namespace Game;

/// <summary>
/// The skeleton half of the actor base: four tracks (0 the weapon stance pose, 1 the body, 2 the arms with the stance
/// suffix, 3 jump, fire and aim), stance names, facing, the muzzles and fire directions taken from bones (they follow
/// the pose and mirror with the actor), and the reference points effects, gauges and skills use.
/// </summary>
public partial class Controller_Base
{
    public const string StanceHandgun = "handgun", StanceMachinegun = "machinegun", StanceSniper = "sniper", StanceLauncher = "launcher";
    /// <summary>Horizontal distance within which a target never turns the actor (no flicker right above or below).</summary>
    public const float LookDeadZone = 1f;

    // stance-suffixed names of the current stance, made once per stance (the animation update runs every frame)
    string? m_NamedStance;
    readonly Dictionary<string, string> m_StanceNames = new(StringComparer.Ordinal);

    /// <summary>The stance of a weapon animation type: 1 handgun, 2 machine gun, 3 sniper, 4 launcher, any other machine gun.</summary>
    public static string StanceOf(int weaponAniType) => weaponAniType switch
    {
        1 => StanceHandgun,
        2 => StanceMachinegun,
        3 => StanceSniper,
        4 => StanceLauncher,
        _ => StanceMachinegun,
    };

    /// <summary><paramref name="name"/> + "_" + the stance ("run" and "sniper" give "run_sniper").</summary>
    public string GetAni_Stance(string name)
    {
        if (!ReferenceEquals(m_NamedStance, m_Stance))
        {
            m_StanceNames.Clear();
            m_NamedStance = m_Stance;
        }
        if (!m_StanceNames.TryGetValue(name, out var full))
        {
            full = name + "_" + m_Stance;
            m_StanceNames.Add(name, full);
        }
        return full;
    }

    /// <summary>The standing pose of track 1: "idlelauncher" for the launcher stance, else "idle".</summary>
    public string GetAni_Idle() => m_Stance == StanceLauncher ? Rule.ANIM_IDLE_LAUNCHER : Rule.ANIM_IDLE;

    /// <summary>The aim root and aim bones (the aim bone's local position becoming the default aim), and the fire bone: the template weapon's "Muzzle_1", else the named bone of the actor's skeleton.</summary>
    protected void FindBones()
    {
        var skeleton = m_Skeleton;
        if (skeleton)
        {
            if (!string.IsNullOrEmpty(m_AimRootBoneName)) m_AimRootBone = skeleton!.FindBone(m_AimRootBoneName);
            if (!string.IsNullOrEmpty(m_AimBoneName))
            {
                m_AimBone = skeleton!.FindBone(m_AimBoneName);
                if (m_AimBone is not null) m_DefaultAimPosition = m_AimBone.LocalPosition;
            }
        }
        if (m_Weapon) TakeMuzzle(m_Weapon!, ref m_Skeleton_Weapon, ref m_Bone_Fire);
        else if (!string.IsNullOrEmpty(m_FireBoneName) && skeleton) m_Bone_Fire = skeleton!.FindBone(m_FireBoneName);
    }

    // ---- tracks ----

    /// <summary>
    /// Tracks 1 to 3 by motion (nothing while dead; a locked track is left to its action): moving plays "run" and
    /// "run" + stance; standing plays the idle pose (none while in flight) and "idle" + stance (none while there is a
    /// target, the aim bone points the arms then); track 3 plays "jump" in flight and is cleared of "jump" once grounded.
    /// </summary>
    public virtual void Update_Animation()
    {
        if (!IsLive() || m_Skeleton?.State is not { } state) return;
        if (m_Velocity.X != 0f)
        {
            if (!m_IsLock_AniTrack[1]) Loop(state, 1, Rule.ANIM_RUN);
            if (!m_IsLock_AniTrack[2]) Loop(state, 2, GetAni_Stance(Rule.ANIM_RUN));
        }
        else
        {
            if (!m_IsLock_AniTrack[1])
            {
                if (m_JumpState == JumpState.InFlight) state.ClearTrack(1);
                else Loop(state, 1, GetAni_Idle());
            }
            if (!m_IsLock_AniTrack[2])
            {
                if (m_Target) state.ClearTrack(2);
                else Loop(state, 2, GetAni_Stance(Rule.ANIM_IDLE));
            }
        }
        if (m_IsLock_AniTrack[3]) return;
        if (m_JumpState == JumpState.Grounded)
        {
            var current = state.GetCurrent(3);
            if (current is null || current.Name == SkeletonData.EmptyName || current.Name == Rule.ANIM_JUMP) state.ClearTrack(3);
        }
        else if (m_JumpState == JumpState.InFlight) Loop(state, 3, Rule.ANIM_JUMP);
    }

    /// <summary>
    /// The four tracks of the actor's figure: those of its world skeleton; an actor drawn inside a canvas (the menu
    /// figure of a screen) answers its canvas figure's. None without a figure.
    /// </summary>
    public virtual AnimationState? FigureState => m_Skeleton ? m_Skeleton!.State : null;

    /// <summary>Starts <paramref name="name"/> looped on a track unless the track already plays it (an empty track does not).</summary>
    protected static void Loop(AnimationState state, int track, string name)
    {
        if (!state.IsPlaying(track, name)) state.SetAnimation(track, name, true);
    }

    // ---- facing ----

    /// <summary>While alive and moving: toward the target when there is one, else the way of the velocity (+x <see cref="Rule.QTN_LEFT"/>, −x <see cref="Rule.QTN_RIGHT"/>).</summary>
    public virtual void Update_Direction()
    {
        if (!IsLive() || m_Velocity.X == 0f) return;
        if (m_Target) LookTarget();
        else Face(m_Velocity.X > 0f ? Rule.QTN_LEFT : Rule.QTN_RIGHT);
    }

    /// <summary>Turns toward the target, unless it is within <see cref="LookDeadZone"/> horizontally.</summary>
    public void LookTarget()
    {
        if (!m_Target) return;
        var dx = m_Target!.Transform.Position.X - Transform.Position.X;
        if (MathF.Abs(dx) < LookDeadZone) return;
        Face(dx > 0f ? Rule.QTN_LEFT : Rule.QTN_RIGHT);
    }

    /// <summary>Sets the facing only when it differs (a quaternion dot product of 0.999999 or less).</summary>
    protected void Face(Quaternion facing)
    {
        if (MathF.Abs(Quaternion.Dot(Transform.LocalRotation, facing)) > 0.999999f) return;
        Transform.LocalRotation = facing;
    }

    // ---- weapons ----

    /// <summary>
    /// The right (main) weapon: the stance of its row (track 0 starts the stance pose unless it plays it), the weapon
    /// object and row, and the muzzle "Muzzle_1" of its skeleton (or skeleton renderer); a weapon with neither keeps
    /// the previous muzzle.
    /// </summary>
    public virtual void SetEquip_R(GameObject? weapon, Info_Equip? row)
    {
        if (row is not null) m_Stance = StanceOf(row.m_WeaponAniType);
        if (FigureState is { } state) Loop(state, 0, GetAni_Stance(Rule.ANIM_STANCE));
        m_Weapon = weapon;
        m_weaponInfo = row;
        if (weapon) TakeMuzzle(weapon!, ref m_Skeleton_Weapon, ref m_Bone_Fire);
    }

    /// <summary>The left weapon and its muzzle "Muzzle_1"; the row is not used.</summary>
    public virtual void SetEquip_L(GameObject? weapon, Info_Equip? row)
    {
        m_Weapon_L = weapon;
        if (weapon) TakeMuzzle(weapon!, ref m_Skeleton_Weapon_L, ref m_Bone_Fire_L);
    }

    /// <summary>The weapon's skeleton animation and its bone "Muzzle_1" (or that bone of a renderer-only skeleton); a weapon with neither leaves both.</summary>
    static void TakeMuzzle(GameObject weapon, ref SkeletonAnimation? skeleton, ref Bone? muzzle)
    {
        if (weapon.GetComponent<SkeletonAnimation>() is { } animated)
        {
            skeleton = animated;
            muzzle = animated.FindBone(Rule.BONE_MUZZLE);
        }
        else if (weapon.GetComponent<SkeletonRenderer>() is { } renderer) muzzle = renderer.FindBone(Rule.BONE_MUZZLE);
    }

    // ---- aim and muzzles ----

    /// <summary>Points the aim bone straight ahead: one unit along the actor's facing axis, in the skeleton's scaled local space.</summary>
    public virtual void Update_Aim()
    {
        if (m_AimBone is null || !m_Skeleton) return;
        var local = m_Skeleton!.Transform.InverseTransformPoint(Transform.Position + Transform.Right);
        m_AimBone.LocalPosition = new Vector2(local.X * m_Skeleton.ScaleX, local.Y * m_Skeleton.ScaleY);
    }

    /// <summary>The right muzzle's scene position (relative to the right weapon, else to the actor's skeleton); the child "Center" without a muzzle.</summary>
    public Vector3 GetFire_Position()
    {
        if (m_Bone_Fire is null) return CenterChild()?.Position ?? Transform.Position;
        return m_Bone_Fire.GetWorldPosition(m_Weapon ? m_Weapon!.Transform : SkeletonTransform);
    }

    /// <summary>The left muzzle's scene position (relative to the left weapon, else to the actor's skeleton); the actor's position without one.</summary>
    public Vector3 GetFire_L_Position()
    {
        if (m_Bone_Fire_L is null) return Transform.Position;
        return m_Bone_Fire_L.GetWorldPosition(m_Weapon_L ? m_Weapon_L!.Transform : SkeletonTransform);
    }

    /// <summary>
    /// The unit direction of the main gun: with a muzzle and an aim bone, from the muzzle (with a weapon) or the aim
    /// root toward the aim bone; otherwise from the actor toward its target. Zero when shorter than 0.00001 or
    /// without a target to aim at.
    /// </summary>
    public virtual Vector3 GetFire_Direction() => FireDirection(m_Bone_Fire, m_Weapon, left: false);

    /// <summary>As <see cref="GetFire_Direction"/> with the left muzzle and weapon.</summary>
    public Vector3 GetFire_L_Direction() => FireDirection(m_Bone_Fire_L, m_Weapon_L, left: true);

    Vector3 FireDirection(Bone? muzzle, GameObject? weapon, bool left)
    {
        Vector3 from, to;
        if (muzzle is not null && m_AimBone is not null)
        {
            from = weapon || m_AimRootBone is null
                ? (left ? GetFire_L_Position() : GetFire_Position())
                : m_AimRootBone.GetWorldPosition(SkeletonTransform);
            to = m_AimBone.GetWorldPosition(SkeletonTransform);
        }
        else
        {
            if (!m_Target) return Vector3.Zero;
            from = Transform.Position;
            to = m_Target!.Transform.Position;
        }
        var d = to - from;
        var length = d.Length();
        return length < 0.00001f ? Vector3.Zero : d / length;
    }

    Transform SkeletonTransform => m_Skeleton ? m_Skeleton!.Transform : Transform;

    Transform? CenterChild() => Transform.Find("Center");

    // ---- reference points ----

    /// <summary>The body centre; the zero vector here (the actor kinds return theirs).</summary>
    public virtual Vector3 GetCenter() => Vector3.Zero;

    /// <summary>Two units above the actor's position.</summary>
    public virtual Vector3 GetTop() => Transform.Position + new Vector3(0f, 2f, 0f);

    /// <summary>The child "Head"; none without one.</summary>
    public virtual Transform? GetHead() => Transform.Find("Head");

    /// <summary>Centre of the body collider's bounds (the actor's position without a collider).</summary>
    public Vector3 GetColliderCenter() => m_Collider ? new Vector3(m_Collider!.Bounds.Center, Transform.Position.Z) : Transform.Position;

    /// <summary>The collider's centre raised by half its height.</summary>
    public Vector3 GetColliderTop() => GetColliderCenter() + new Vector3(0f, GetColliderOffset() * 0.5f, 0f);

    /// <summary>The collider's full height (HP gauges hang 0.5 above it); 0 without a collider.</summary>
    public float GetColliderOffset() => m_Collider ? m_Collider!.Bounds.Size.Y : 0f;

    /// <summary>
    /// Takes or adds the object's navigation agent and sets it up: radius and height from the capsule (else 0.5 and
    /// 2), acceleration and speed 7, angular speed 1, stopping distance 2, base offset −0.1, no rotation, no automatic
    /// braking, automatic repathing.
    /// </summary>
    public virtual void Init_NavAgent()
    {
        var agent = GameObject.GetOrAddComponent<NavAgent>();
        var capsule = GetComponent<CapsuleCollider>();
        agent.Radius = capsule ? capsule!.Bounds.Size.X * 0.5f : 0.5f;
        agent.Height = capsule ? capsule!.Bounds.Size.Y : 2f;
        agent.Acceleration = 7f;
        agent.Speed = 7f;
        agent.AngularSpeed = 1f;
        agent.StoppingDistance = 2f;
        agent.BaseOffset = -0.1f;
        agent.UpdateRotation = false;
        agent.AutoBraking = false;
        agent.AutoRepath = true;
        m_NavAgent = agent;
    }
}
