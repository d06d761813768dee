using System.Numerics;
using Engine;
using Engine.Building;
using Engine.Diagnostics;
using Engine.Physics;

namespace Game.Tests.battle;

/// <summary>
/// An actor kind for tests, shaped like the hero and the enemies: walks by <see cref="Controller_Base.m_Move"/>,
/// runs the shared hit and contact intake, flashes, loses hit points in <see cref="OnDamage"/> and dies once its
/// hit points are gone. It records every damage it was handed.
/// </summary>
public sealed class Fighter : Controller_Base
{
    public readonly List<(int Damage, bool Critical, Vector2 HitPoint)> Damages = [];
    public HitResult LastHit;
    public int Deaths;

    public override void ComputeVelocity() => m_TargetVelocity = m_Move * m_MaxSpeed;

    public override Vector3 GetCenter() => Transform.Find("Center")?.Position ?? Transform.Position;

    public override void TakeDamage(Soul? attacker, float damageRatio, Vector2 hitPoint)
    {
        LastHit = ProcessHit(attacker, damageRatio, hitPoint, out _, out _);
        if (LastHit == HitResult.Damaged) DieWhenSpent();
    }

    public override void CrashDamage(Soul? other)
    {
        if (ProcessCrash(other, out _)) DieWhenSpent();
    }

    public override void TakeDamageOnly(Soul? attacker, float damageRatio, Vector2 hitPoint)
    {
        base.TakeDamageOnly(attacker, damageRatio, hitPoint);
        DieWhenSpent();
    }

    public override void TickDamage(Soul? attacker, int damage)
    {
        base.TickDamage(attacker, damage);
        DieWhenSpent();
    }

    public override void OnDamage(int damage, bool critical, Vector2 hitPoint)
    {
        Damages.Add((damage, critical, hitPoint));
        ChangeColor(Rule.MPB_RED);
        m_Soul!.m_Hp = Math.Max(0, m_Soul.m_Hp - damage);
    }

    void DieWhenSpent()
    {
        if (!IsLive() || m_Soul!.m_Hp > 0) return;
        Deaths++;
        m_Soul.Die();
    }
}

/// <summary>
/// Base of the battle tests: a headless host stepping one fixed step (0.02 s) a frame, the real data pack with the
/// game state's tables and the combat rules' physics layers, and descriptions of a small room and its actors.
/// Actors stand with their origin at their feet: a trigger capsule 0.8 wide and 1.6 high above it, a kinematic body,
/// children "Center" (0.8 up) and "Head" (1.5 up).
/// </summary>
public abstract class BattleTest : GameTest, IDisposable
{
    protected const float Step = TimeState.FixedDeltaTime;
    protected readonly GameData Data;
    protected readonly LogCapture Log = new();

    protected BattleTest()
    {
        Host.FrameDelta = Step;
        Hold(TestPacks.Content());
        Data = Singleton.Get<GameData>();
        Data.LoadData();
    }

    public void Dispose()
    {
        Log.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Errors logged so far (a failing step is logged as one).</summary>
    protected IEnumerable<string> Errors => Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    protected static Stat Stats(int hp = 1000, int atk = 100, int def = 0, int mspd = 4, int shield = 0) =>
        new() { MaxHp = hp, Attack = atk, Defense = def, MoveSpeed = mspd, AttackSpeed = 1, MaxShield = shield };

    /// <summary>The nodes of an actor body: a trigger capsule 0.8 × <paramref name="height"/> above the feet, a body, "Center" and "Head".</summary>
    protected static Node Body(string name, Vector2 feet, string layer = "Enemy", float height = 1.6f) => new(name)
    {
        Layer = layer,
        Tag = layer == "Player" ? "Player" : "Enemy",
        Position = new Vector3(feet, 0f),
        Components =
        {
            new Comp<CapsuleCollider> { { c => c.Size, new Vector2(0.8f, height) }, { c => c.Offset, new Vector2(0f, height / 2f) }, { c => c.IsTrigger, true } },
            new Comp<RigidBody>(),
        },
        Children =
        {
            new Node("Center") { Position = new Vector3(0f, height / 2f, 0f) },
            new Node("Head") { Position = new Vector3(0f, height * 15f / 16f, 0f) },
        },
    };

    /// <summary>An actor at <paramref name="feet"/> with the given basic stats, full hit points and shield.</summary>
    protected static Fighter Actor(Vector2 feet, Stat? stats = null, string name = "Actor") =>
        Ready(Body(name, feet).With(new Comp<Soul> { { s => s.m_BasicStat, stats ?? Stats() } }, new Comp<Fighter>()).Build().Get<Fighter>());

    /// <summary>The actor's soul refreshed, with full hit points and shield (as the actor kinds set them when they start).</summary>
    protected static T Ready<T>(T actor) where T : Controller_Base
    {
        var soul = actor.m_Soul!;
        soul.Refresh();
        soul.m_Hp = soul.m_Stat.MaxHp;
        soul.m_Shield = soul.m_Stat.MaxShield;
        return actor;
    }

    /// <summary>A static box of terrain on a layer ("Ground" unless told).</summary>
    protected static BoxCollider Block(string name, Vector2 centre, Vector2 size, string layer = "Ground", bool trigger = false, params Comp[] more) =>
        new Node(name)
        {
            Layer = layer,
            Position = new Vector3(centre, 0f),
            Components = { new Comp<BoxCollider> { { b => b.Size, size }, { b => b.IsTrigger, trigger } } },
        }.With(more).Build().Get<BoxCollider>();

    /// <summary>Flat ground whose top is y = 0, from x −20 to 20.</summary>
    protected static BoxCollider Floor() => Block("Floor", new Vector2(0f, -1f), new Vector2(40f, 2f));

    /// <summary>A static outline on "Ground" (concave allowed).</summary>
    protected static PolygonCollider Terrain(string name, params Vector2[] points) =>
        new Node(name) { Layer = "Ground", Components = { new Comp<PolygonCollider> { { c => c.Points, points } } } }.Build().Get<PolygonCollider>();

    /// <summary>An object carrying one component of type <typeparamref name="T"/>.</summary>
    protected static T Make<T>(string name, Vector3? at = null) where T : Component =>
        new Node(name) { Position = at, Components = { new Comp<T>() } }.Build().Get<T>();

    /// <summary>A plain object at <paramref name="at"/> (a target, an effect stand-in).</summary>
    protected static GameObject Thing(string name, Vector3? at = null) => new Node(name) { Position = at }.Build().Root;

    /// <summary>The scene's effect pool, with its "Pool_Object".</summary>
    protected static Ombrix EffectPool()
    {
        Thing(Pool.ParentName);
        return Make<Ombrix>("PoolManager");
    }

    protected static Vector2 Feet(Controller_Base actor) => new(actor.Transform.Position.X, actor.Transform.Position.Y);

    /// <summary>A stand-alone soul (an attacker or buff owner) with the given total.</summary>
    protected static Soul Attacker(Stat stats, string name = "Attacker")
    {
        var soul = new Node(name) { Tag = "Player", Components = { new Comp<Soul> { { s => s.m_BasicStat, stats } } } }.Build().Get<Soul>();
        soul.Refresh();
        soul.m_Hp = soul.m_Stat.MaxHp;
        return soul;
    }
}
