using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;

namespace Game;

/// <summary>
/// The base of every fighter (the hero, each enemy, the lobby's hero preview) on its movement body: the link to the
/// actor's <see cref="Soul"/>, the skeleton with its weapons, aim and muzzles, the damage operations that bullets,
/// explosions, skills and contacts call, buffs with their effects and ticking damage, the commands skills and buffs
/// switch on, and the short colour flash of a hit. The actor kinds override the virtual operations; the shared
/// steps of their hit intake are <see cref="ProcessHit"/> and <see cref="ProcessCrash"/>.
/// <para>
/// Partial files: damage (Controller_Base.Damage.cs), buffs and commands (Controller_Base.Buffs.cs), skeleton
/// tracks, facing, aim and reference points (Controller_Base.Skeleton.cs).
/// </para>
/// </summary>
public partial class Controller_Base : KinematicObject
{
    /// <summary>Jump phases; the actor kinds drive them, the base only reads them.</summary>
    public enum JumpState
    {
        Grounded = 0,
        PrepareToJump = 1,
        Jumping = 2,
        InFlight = 3,
        Landed = 4,
    }

    /// <summary>Horizontal speed limit; <see cref="Refresh"/> copies the soul's move speed into it.</summary>
    public float m_MaxSpeed = 5.8f;
    public float m_JumpTakeOffSpeed = 5.25f;
    public float jumpModifier = 1.5f;
    /// <summary>Factor on the upward speed when a jump is released.</summary>
    public float jumpDeceleration = 0.25f;
    public Soul? m_Soul;
    /// <summary>Movement input, −1..1 per axis.</summary>
    public Vector2 m_Move;
    public JumpState m_JumpState = JumpState.Grounded;
    public bool m_Jump;
    public bool m_StopJump;
    public Collider? m_Collider;
    /// <summary>The renderer of the actor's skeleton; hit flashes apply to it.</summary>
    public ColoredRenderer? m_MeshRenderer;
    /// <summary>Fixed steps left of a colour flash; −1 = none running.</summary>
    public int m_ChangeColorTick;
    public SkeletonAnimation? m_Skeleton;
    public PlatformerModel m_Model = PlatformerModel.Shared;
    /// <summary>Template value: the bone the aim turns around.</summary>
    public string m_AimRootBoneName = "";
    public Bone? m_AimRootBone;
    /// <summary>Template value: the bone moved to aim.</summary>
    public string m_AimBoneName = "";
    public Bone? m_AimBone;
    /// <summary>The aim bone's local position when the actor was created.</summary>
    public Vector2 m_DefaultAimPosition;
    /// <summary>Seconds until the next target scan.</summary>
    public float m_CurTime_Aim;
    /// <summary>Template value: the muzzle bone of the actor's own skeleton, for actors without a weapon object.</summary>
    public string m_FireBoneName = "";
    /// <summary>Right (main) muzzle.</summary>
    public Bone? m_Bone_Fire;
    public Bone? m_Bone_Fire_L;
    /// <summary>Seconds until the next automatic shot.</summary>
    public float m_CurTime_AutoFire = 1f;
    /// <summary>Per skeleton track 0..3: true while an action owns the track.</summary>
    public bool[] m_IsLock_AniTrack = new bool[AnimationState.TrackCount];
    /// <summary>"handgun", "machinegun", "sniper" or "launcher".</summary>
    public string m_Stance = "handgun";
    /// <summary>Right (main) weapon object (a template value, or set by <see cref="SetEquip_R"/>).</summary>
    public GameObject? m_Weapon;
    public Info_Equip? m_weaponInfo;
    public SkeletonAnimation? m_Skeleton_Weapon;
    public GameObject? m_Weapon_L;
    public SkeletonAnimation? m_Skeleton_Weapon_L;
    public GameObject? m_Target;
    /// <summary>Distance to the target at the last scan.</summary>
    public float m_TargetDist;
    public Vector3 skeletonSpacePoint;
    /// <summary>Path finder of walking enemies (a template value).</summary>
    public NavAgent? m_NavAgent;
    /// <summary>Working value: hit points before a heal.</summary>
    public int nTmp;

    public float MaxSpeed { get => m_MaxSpeed; set => m_MaxSpeed = value; }
    public float JumpTakeOffSpeed { get => m_JumpTakeOffSpeed; set => m_JumpTakeOffSpeed = value; }
    public float JumpModifier { get => jumpModifier; set => jumpModifier = value; }
    public float JumpDeceleration { get => jumpDeceleration; set => jumpDeceleration = value; }

    /// <summary>The body collider's bounds (empty without a collider).</summary>
    public Bounds Bounds => m_Collider ? m_Collider!.Bounds : default;

    /// <summary>
    /// The creation step: the soul (level-1 stats of hero 1 when the object has none), the own collider, renderer
    /// and skeleton, the aim and muzzle bones, and the two buff ticks (every 1 s and every 0.25 s, first after 1 s).
    /// The actor kinds run it first in their own creation step.
    /// </summary>
    public override void Awake()
    {
        m_Soul = GetComponent<Soul>();
        if (m_Soul is null) SetSoul(1);
        m_Collider = GetComponent<Collider>();
        if (!m_Skeleton) m_Skeleton = GetComponent<SkeletonAnimation>();
        m_MeshRenderer = m_Skeleton ? m_Skeleton : GetComponent<ColoredRenderer>();
        FindBones();
        InvokeRepeating(nameof(BuffTick), 1f, 1f);
        InvokeRepeating(nameof(BuffTick_Quater), 1f, 0.25f);
    }

    /// <summary>The actor's body step, then the colour-flash countdown.</summary>
    public override void FixedUpdate()
    {
        base.FixedUpdate();
        Update_ChangeColor();
    }

    /// <summary>A soul is present and alive.</summary>
    public bool IsLive() => m_Soul is { m_Live: true };

    /// <summary>Super armour holds (never while stunned).</summary>
    public bool IsSuperArmor() => m_Soul is not null && m_Soul.HaveSuperArmor();

    /// <summary>Default stats (<see cref="Soul.Set(int)"/>), then full hit points and shield.</summary>
    public void SetSoul(int index)
    {
        m_Soul = GetComponent<Soul>() ?? AddComponent<Soul>();
        m_Soul.Set(index);
        Refresh();
        FillHpAndShield();
    }

    /// <summary>A placed enemy's stats (<see cref="Soul.Set(int, int, bool)"/>), then full hit points and shield.</summary>
    public void SetSoul(int index, int addLv, bool onlyHp)
    {
        m_Soul = GetComponent<Soul>() ?? AddComponent<Soul>();
        m_Soul.Set(index, addLv, onlyHp);
        Refresh();
        FillHpAndShield();
    }

    void FillHpAndShield()
    {
        m_Soul!.m_Hp = m_Soul.m_Stat.MaxHp;
        m_Soul.m_Shield = m_Soul.m_Stat.MaxShield;
    }

    /// <summary>Runs at the end of every soul refresh: the soul's move speed becomes the speed limit.</summary>
    public virtual void Refresh()
    {
        if (m_Soul) m_MaxSpeed = m_Soul!.m_Speed_Move;
    }

    /// <summary>Moves the actor's object (the teleport gimmick).</summary>
    public void SetPosition(Vector3 position) => Transform.Position = position;

    /// <summary>One sideways step of the body by <paramref name="move"/>, ice slow included (spawn skills).</summary>
    public void OnMoveLR(Vector2 move) => PerformMovement(move, false, m_Soul);

    public bool HaveBuff(string key) => m_Soul is not null && m_Soul.HaveBuff(key);

    // ---- colour flash ----

    /// <summary>Starts a flash with the block when none is running; it shows until the third fixed step after.</summary>
    public void ChangeColor(PropertyBlock block)
    {
        if (m_ChangeColorTick != -1) return;
        m_ChangeColorTick = 2;
        Apply(block);
    }

    /// <summary>The renderer's own colours again.</summary>
    public void ChangeColor_Default() => Apply(Rule.MPB_DEFAULT);

    /// <summary>The flash countdown (for actor kinds whose fixed step is their own): 2 → 1 → 0 → own colours → idle (−1).</summary>
    public void Update_ChangeColor()
    {
        if (m_ChangeColorTick > 0) m_ChangeColorTick--;
        else if (m_ChangeColorTick == 0)
        {
            ChangeColor_Default();
            m_ChangeColorTick = -1;
        }
    }

    void Apply(PropertyBlock block)
    {
        if (!m_MeshRenderer) return;
        m_MeshRenderer!.ColorOverride = block.IsEmpty ? null : block.Value;
    }
}
