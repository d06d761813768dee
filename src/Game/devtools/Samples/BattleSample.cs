using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Art;
using Engine.Content;
using Engine.Physics;
using Engine.Rendering;

namespace Game;

/// <summary>
/// Developer scene "BattleSample" (run with "--scene BattleSample"): three actors on their movement bodies in a small
/// room with a hill, walls and a one-way platform. The hero runs back and forth, jumps up through the platform and
/// drops back through it, and shoots the enemies every so often through the shared hit intake (damage numbers,
/// red flashes, knockback, the evasion and critical effects); the enemies carry buffs with their effects (poison,
/// fire, the killer mark; ice and repeated stuns) and the hero a power-up and the barrier cycle. The scene needs the
/// design data: when the store holds no data pack it takes the one <see cref="Register"/> was given.
/// </summary>
public static class BattleSample
{
    public const string SceneName = "BattleSample";

    public static void Register(Runtime runtime, Func<DataPackArchive?> pack) => runtime.Scenes.Register(SceneName, () => Build(runtime, pack));

    static void Build(Runtime runtime, Func<DataPackArchive?> pack)
    {
        runtime.Random.Seed(11);
        if (GameDatabase.Instance.gameDatapack is null) GameDatabase.Instance.SetGameDatabase(pack());
        if (runtime.Resources.Load<SpriteAtlas>(Mng_Atlas.WorldPath) is null) ArtContent.Register(runtime);
        if (!runtime.Resources.HasTemplate("Effect/" + Controller_Base.EffectCritical)) ActorEffectTemplates.Register(runtime);
        if (!runtime.Resources.HasTemplate(WidgetTemplates.HudTextPath)) WidgetTemplates.Register(runtime);
        var data = Singleton.Get<GameData>();
        data.LoadData();
        data.m_Info_User.m_NowLanguage ??= "English";

        var camera = SampleStage.Build(runtime, cameraY: 2.4f);
        Room(runtime);
        SampleStage.HudCanvas(runtime, camera, "BattleSample: movement bodies, buffs with their effects, the hit intake");
        _ = new GameObject(Pool.ParentName);
        new GameObject("PoolManager").AddComponent<Ombrix>();

        var hero = Fighter(runtime, "Hero", "Cha_01", new Vector2(-5.5f, 0.01f), human: true, gun: "Rifle", height: 1.7f);
        hero.m_Move = new Vector2(1f, 0f);
        hero.m_Jumps = true;
        var walker = Fighter(runtime, "Enemy_1", "Patroller", new Vector2(1f, 0.01f), human: false, gun: null, height: 0.9f);
        walker.m_Move = new Vector2(-1f, 0f);
        var gunner = Fighter(runtime, "Enemy_2", "Gunner", new Vector2(5.5f, 0.01f), human: true, gun: "HandGun", height: 1.7f);
        gunner.m_Move = new Vector2(-0.5f, 0f);
        hero.m_Foes = [walker, gunner];
        hero.m_Buffs = ["SpSkill_1"];
        hero.m_Soul!.AddCommand("27", "Barrier");
        walker.m_Buffs = ["Poison", "Fire", "KillerMark"];
        gunner.m_Buffs = ["IceEx", "Stun_1s"];
    }

    /// <summary>Floor, walls, a hill and a one-way platform, each drawn where its collider is.</summary>
    static void Room(Runtime runtime)
    {
        var world = runtime.Resources.Load<SpriteAtlas>(Mng_Atlas.WorldPath);
        var soil = new Color(0.42f, 0.3f, 0.2f);
        Solid("Floor", new Vector2(0f, -1f), new Vector2(16f, 2f), Rule.LAYER_GROUND, null);
        Solid("WallL", new Vector2(-7.4f, 2f), new Vector2(0.6f, 4f), Rule.LAYER_GROUND, soil);
        Solid("WallR", new Vector2(7.4f, 2f), new Vector2(0.6f, 4f), Rule.LAYER_GROUND, soil);

        Vector2[] hill = [new(0.5f, 0f), new(2f, 0.8f), new(3.2f, 0.8f), new(4.7f, 0f)];
        var hillObject = new GameObject("Hill") { Layer = Rule.LAYER_GROUND };
        hillObject.AddComponent<PolygonCollider>().SetPoints(hill);
        var drawn = hillObject.AddComponent<ShapeRenderer>();
        drawn.Shape = new Shape(ShapeKind.Polygon, Vector2.One, new Color(0.36f, 0.66f, 0.32f)) { Vertices = hill };
        drawn.SortingOrder = -5;

        var platform = Solid("Platform", new Vector2(-3.6f, 2.3f), new Vector2(3f, 0.26f), Rule.LAYER_FLOATING, null);
        var look = SampleStage.Sprite("PlatformLook", world?.GetSprite("platform_1"), platform.Transform.Position, -5);
        look.Transform.LocalScale = new Vector3(3f / 1.28f, 0.26f / 0.32f, 1f);
    }

    static GameObject Solid(string name, Vector2 centre, Vector2 size, int layer, Color? color)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(centre, 0f);
        go.AddComponent<BoxCollider>().Size = size;
        if (color is { } c)
        {
            var drawn = go.AddComponent<ShapeRenderer>();
            drawn.Shape = Shape.RoundedRect(size, 0.08f, c);
            drawn.SortingOrder = -5;
        }
        return go;
    }

    /// <summary>An actor of <paramref name="height"/> with its body capsule, "Center" and "Head", figure, soul and gun.</summary>
    static SampleFighter Fighter(Runtime runtime, string name, string figure, Vector2 feet, bool human, string? gun, float height)
    {
        var hero = name == "Hero";
        var go = new GameObject(name) { Layer = hero ? Rule.LAYER_PLAYER : Rule.LAYER_ENEMY, Tag = hero ? "Player" : "Enemy" };
        go.Transform.Position = new Vector3(feet, 0f);
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Size = new Vector2(0.8f, height);
        capsule.Offset = new Vector2(0f, height * 0.5f);
        capsule.IsTrigger = true;
        go.AddComponent<RigidBody>();
        foreach (var (child, at) in new[] { ("Center", height * 0.5f), ("Head", height * 0.94f) })
        {
            var c = new GameObject(child);
            c.Transform.SetParent(go.Transform, worldPositionStays: false);
            c.Transform.LocalPosition = new Vector3(0f, at, 0f);
        }
        var skeleton = go.AddComponent<SkeletonAnimation>();
        skeleton.Data = runtime.Resources.Load<SkeletonData>("Skeleton/" + figure);
        skeleton.SortingOrder = 10;
        var soul = go.AddComponent<Soul>();
        soul.m_BasicStat = new Stat { MaxHp = 2400, Attack = 60, Defense = 5, MoveSpeed = human ? 3 : 2, AttackSpeed = 1, CriticalRate = 0.25f, EvasionRate = 0.15f };
        var fighter = go.AddComponent<SampleFighter>();
        fighter.m_Human = human;
        soul.Refresh();
        soul.m_Hp = soul.m_Stat.MaxHp;
        if (gun is not null)
        {
            var weapon = new GameObject("Gun_R");
            weapon.Transform.SetParent(go.Transform, worldPositionStays: false);
            var gunSkeleton = weapon.AddComponent<SkeletonAnimation>();
            gunSkeleton.Data = runtime.Resources.Load<SkeletonData>("Skeleton/" + gun);
            gunSkeleton.SortingOrder = 11;
            var hold = weapon.AddComponent<BoneFollower>();
            hold.Skeleton = skeleton;
            hold.BoneName = "handF";
            skeleton.SetAnimation(0, Rule.ANIM_STANCE + "_handgun", true);
            fighter.SetEquip_R(weapon, new Info_Equip { m_WeaponAniType = gun == "HandGun" ? 1 : 2 });
        }
        return fighter;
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
    public SampleFighter[] m_Foes = [];
    public string[] m_Buffs = [];
    float m_LastX, m_NextShot = 0.6f, m_NextBuffs = 0.3f;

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
            foe.TakeDamage(m_Soul, 1f, new Vector2(foe.GetCenter().X, foe.GetCenter().Y));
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
        if (damage > 0) OnKnockBack2D();
        m_Soul!.m_Hp = Math.Max(0, m_Soul.m_Hp - damage);
    }

    /// <summary>Backwards, away from the side the actor faces.</summary>
    public override void OnKnockBack2D() => KnockBack2D(Transform.LocalRotation.Y > 0f ? 2f : -2f);
}
