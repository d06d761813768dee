using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Building;
using Engine.Physics;
using Engine.Rendering;

namespace Game;

/// <summary>
/// Developer scene "BattleSample": three actors on their movement bodies in a small room with a hill, walls and a
/// one-way platform. The hero runs back and forth, jumps up through the platform and drops back through it, and
/// shoots the enemies every so often through the shared hit intake (damage numbers, red flashes, knockback, the
/// evasion and critical effects); the enemies carry buffs with their effects (poison, fire, the killer mark; ice
/// and repeated stuns) and the hero a power-up and the barrier cycle. It reads the design data, so a data pack must
/// be held (the executable holds the content folder's for a sample opened directly).
/// </summary>
public static class BattleSample
{
    public const string SceneName = "BattleSample";

    internal static void Build(Runtime runtime)
    {
        if (SampleStage.DesignData(runtime, SceneName, seed: 11) is not { } data) return;

        var walker = Fighter(runtime, "Enemy_1", "Patroller", new Vector2(1f, 0.01f), 0.9f, new Vector2(-1f, 0f), ["Poison", "Fire", "KillerMark"]);
        var gunner = Fighter(runtime, "Enemy_2", "Gunner", new Vector2(5.5f, 0.01f), 1.7f, new Vector2(-0.5f, 0f), ["IceEx", "Stun_1s"], gun: "HandGun");
        var hero = Fighter(runtime, "Hero", "Cha_01", new Vector2(-5.5f, 0.01f), 1.7f, new Vector2(1f, 0f), ["SpSkill_1"], gun: "Rifle", foes: [walker, gunner]);
        var scene = new Node(SceneName)
        {
            Children =
            {
                SampleStage.HudCanvas(runtime, "BattleSample: movement bodies, buffs with their effects, the hit intake", out _),
                new Node(Pool.ParentName),
                new Node("PoolManager") { Components = { new Comp<Ombrix>() } },
                walker,
                gunner,
                hero,
            },
        };
        scene.Children.InsertRange(0, SampleStage.Describe(runtime, cameraY: 2.4f));
        scene.Children.InsertRange(1, Room(runtime));
        var built = scene.Build(runtime);
        built.Get<Soul>(hero).AddCommand("27", "Barrier");
    }

    /// <summary>Floor, walls, a hill and a one-way platform, each drawn where its collider is.</summary>
    static Node[] Room(Runtime runtime)
    {
        var soil = new Color(0.42f, 0.3f, 0.2f);
        Vector2[] hill = [new(0.5f, 0f), new(2f, 0.8f), new(3.2f, 0.8f), new(4.7f, 0f)];
        return
        [
            SampleStage.Solid("Floor", new Vector2(0f, -1f), new Vector2(16f, 2f), "Ground"),
            SampleStage.Solid("WallL", new Vector2(-7.4f, 2f), new Vector2(0.6f, 4f), "Ground", soil),
            SampleStage.Solid("WallR", new Vector2(7.4f, 2f), new Vector2(0.6f, 4f), "Ground", soil),
            new Node("Hill")
            {
                Layer = "Ground",
                Components =
                {
                    new Comp<PolygonCollider> { { c => c.Points, hill } },
                    new Comp<ShapeRenderer>
                    {
                        { r => r.Shape, new Shape(ShapeKind.Polygon, Vector2.One, new Color(0.36f, 0.66f, 0.32f)) { Vertices = hill } },
                        { r => r.SortingOrder, -5 },
                    },
                },
            },
            SampleStage.Platform(runtime, "Platform", new Vector2(-3.6f, 2.3f), 3f),
        ];
    }

    /// <summary>
    /// An actor of <paramref name="height"/> standing at <paramref name="feet"/>: its figure, trigger capsule,
    /// kinematic body, soul, "Center" and "Head", and a gun held in the front hand when it has one;
    /// <paramref name="steady"/> actors are never knocked back (target dummies).
    /// </summary>
    internal static Node Fighter(Runtime runtime, string name, string figure, Vector2 feet, float height, Vector2 move, string[] buffs, string? gun = null, Node[]? foes = null, bool steady = false)
    {
        var hero = foes is not null;
        var id = name.ToLowerInvariant();
        var node = new Node(name)
        {
            Id = id,
            Layer = hero ? "Player" : "Enemy",
            Tag = hero ? "Player" : "Enemy",
            Position = new Vector3(feet, 0f),
            Components =
            {
                new Comp<CapsuleCollider>
                {
                    { c => c.Size, new Vector2(0.8f, height) },
                    { c => c.Offset, new Vector2(0f, height * 0.5f) },
                    { c => c.IsTrigger, true },
                },
                new Comp<RigidBody>(),
                new Comp<SkeletonAnimation>
                {
                    { s => s.Data, runtime.Resources.Load<SkeletonData>("Skeleton/" + figure) },
                    { s => s.SortingOrder, 10 },
                    { s => s.StartingAnimation, gun is null ? null : Rule.ANIM_STANCE + "_handgun" },
                },
                new Comp<Soul>
                {
                    { s => s.m_BasicStat, new Stat { MaxHp = 2400, Attack = 60, Defense = 5, MoveSpeed = gun is null ? 2 : 3, AttackSpeed = 1, CriticalRate = 0.25f, EvasionRate = 0.15f } },
                },
            },
            Children =
            {
                new Node("Center") { Position = new Vector3(0f, height * 0.5f, 0f) },
                new Node("Head") { Position = new Vector3(0f, height * 0.94f, 0f) },
            },
        };
        var fighter = new Comp<SampleFighter>
        {
            { f => f.m_Human, gun is not null },
            { f => f.m_Jumps, hero },
            { f => f.m_Move, move },
            { f => f.m_Buffs, buffs },
            { f => f.m_Steady, steady },
            { f => f.m_Foes, new Refs([.. (foes ?? []).Select(f => Ref.To(f))]) },
        };
        if (gun is not null)
        {
            var weapon = new Node("Gun_R")
            {
                Components =
                {
                    new Comp<SkeletonAnimation> { { s => s.Data, runtime.Resources.Load<SkeletonData>("Skeleton/" + gun) }, { s => s.SortingOrder, 11 } },
                    new Comp<BoneFollower> { { b => b.Skeleton, Ref.To(node) }, { b => b.BoneName, "handF" } },
                },
            };
            node.Children.Add(weapon);
            fighter.Add(f => f.m_Weapon, Ref.To(weapon));
            fighter.Add(f => f.m_GunAniType, gun == "HandGun" ? 1 : 2);
        }
        node.Components.Add(fighter);
        return node;
    }
}

/// <summary>
/// The sample's actor kind: walks by its move input (turning where it is blocked), animates and faces like the
/// actors do, jumps up through platforms now and then when asked, keeps its buffs on, and takes hits through the
/// shared intake with a red flash, a damage number, a knockback and hit points that refill when they run low.
/// </summary>
public sealed class SampleFighter : Controller_Base
{
    public bool m_Human;
    public bool m_Jumps;
    /// <summary>The weapon animation type of its gun (the stance).</summary>
    public int m_GunAniType;
    public SampleFighter[] m_Foes = [];
    public string[] m_Buffs = [];
    /// <summary>Never knocked back.</summary>
    public bool m_Steady;
    float m_LastX, m_NextShot = 0.6f, m_NextBuffs = 0.3f;

    public override void Start()
    {
        base.Start();
        m_Soul!.Refresh();
        m_Soul.m_Hp = m_Soul.m_Stat.MaxHp;
        if (m_Weapon) SetEquip_R(m_Weapon, new Info_Equip { m_WeaponAniType = m_GunAniType });
    }

    public override void ComputeVelocity() => m_TargetVelocity = m_Move * m_MaxSpeed;

    public override Vector3 GetCenter() => Transform.Find("Center")?.Position ?? Transform.Position;

    public override void Update()
    {
        var time = GameObject.Runtime.Time.Time;
        if (time >= m_NextBuffs)
        {
            m_NextBuffs = time + 2.5f;
            foreach (var key in m_Buffs) AddBuff(m_Soul, key);
        }
        if (m_Foes.Length > 0 && time >= m_NextShot)
        {
            m_NextShot = time + 0.35f;
            var foe = m_Foes[(int)(time * 3f) % m_Foes.Length];
            m_Target = foe.GameObject;
            var at = foe.GetCenter();
            foe.TakeDamage(m_Soul, 1f, new Vector2(at.X, at.Y));
        }
        base.Update();
        m_JumpState = IsGrounded ? JumpState.Grounded : JumpState.InFlight;
        if (m_Human) Update_Animation();
        else if (m_Skeleton?.State is { } state)
        {
            var name = m_Velocity.X != 0f ? Rule.ANIM_RUN : Rule.ANIM_IDLE;
            if (!state.IsPlaying(0, name)) state.SetAnimation(0, name, true);
        }
        Update_Direction();
    }

    public override void FixedUpdate()
    {
        base.FixedUpdate();
        var x = Transform.Position.X;
        if (MathF.Abs(x - m_LastX) < 0.0005f && m_Move.X != 0f) m_Move.X = -m_Move.X;
        m_LastX = x;
        if (!m_Jumps) return;
        var phase = GameObject.Runtime.Time.Time % 3f;
        if (IsGrounded && phase is > 0.5f and < 0.54f) m_Velocity.Y = 9f;
        m_IsDown = phase is > 2.2f and < 2.5f;
    }

    public override void TakeDamage(Soul? attacker, float damageRatio, Vector2 hitPoint)
    {
        if (ProcessHit(attacker, damageRatio, hitPoint, out _, out _) == HitResult.Damaged && m_Soul!.m_Hp < m_Soul.m_Stat.MaxHp / 4)
            m_Soul.m_Hp = m_Soul.m_Stat.MaxHp;
    }

    public override void OnDamage(int damage, bool critical, Vector2 hitPoint)
    {
        ChangeColor(Rule.MPB_RED);
        if (damage > 0 && Ombrix.instance is { } pool && pool)
            pool.GetObjectFromPool(UGUI_HUD_Text.PoolName, Transform.Position, Quaternion.Identity)?.GetComponent<UGUI_HUD_Text>()
                ?.SetDamage(Transform, GetColliderOffset() + 0.2f, damage, isMy: false, isSmall: false, isCri: critical);
        if (damage > 0 && !m_Steady) OnKnockBack2D();
        m_Soul!.m_Hp = Math.Max(0, m_Soul.m_Hp - damage);
    }

    /// <summary>Backwards, away from the side the actor faces.</summary>
    public override void OnKnockBack2D() => KnockBack2D(Transform.LocalRotation.Y > 0f ? 2f : -2f);
}
