using System.Numerics;
using Engine;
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
/// game state's tables and the combat rules' physics layers, and builders for a small room and its actors.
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

    /// <summary>An actor at <paramref name="feet"/> with the given basic stats, full hit points and shield.</summary>
    protected static Fighter Actor(Vector2 feet, Stat? stats = null, string name = "Actor", int? layer = null)
    {
        var go = new GameObject(name) { Layer = layer ?? Rule.LAYER_ENEMY, Tag = "Enemy" };
        go.Transform.Position = new Vector3(feet, 0f);
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Size = new Vector2(0.8f, 1.6f);
        capsule.Offset = new Vector2(0f, 0.8f);
        capsule.IsTrigger = true;
        go.AddComponent<RigidBody>();
        Child(go, "Center", 0.8f);
        Child(go, "Head", 1.5f);
        var soul = go.AddComponent<Soul>();
        soul.m_BasicStat = stats ?? Stats();
        var fighter = go.AddComponent<Fighter>();
        soul.Refresh();
        soul.m_Hp = soul.m_Stat.MaxHp;
        soul.m_Shield = soul.m_Stat.MaxShield;
        return fighter;
    }

    static void Child(GameObject parent, string name, float height)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(0f, height, 0f);
    }

    /// <summary>A static box of terrain ("Ground" unless another layer is given).</summary>
    protected static BoxCollider Block(string name, Vector2 centre, Vector2 size, int? layer = null)
    {
        var go = new GameObject(name) { Layer = layer ?? Rule.LAYER_GROUND };
        go.Transform.Position = new Vector3(centre, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>Flat ground whose top is y = 0, from x −20 to 20.</summary>
    protected static BoxCollider Floor() => Block("Floor", new Vector2(0f, -1f), new Vector2(40f, 2f));

    /// <summary>A static outline on "Ground" (concave allowed).</summary>
    protected static PolygonCollider Terrain(string name, params Vector2[] points)
    {
        var go = new GameObject(name) { Layer = Rule.LAYER_GROUND };
        var polygon = go.AddComponent<PolygonCollider>();
        polygon.Points = points;
        return polygon;
    }

    protected static Vector2 Feet(Controller_Base actor) => new(actor.Transform.Position.X, actor.Transform.Position.Y);

    /// <summary>A stand-alone soul (an attacker or buff owner) with the given total.</summary>
    protected static Soul Attacker(Stat stats, string name = "Attacker")
    {
        var soul = new GameObject(name) { Tag = "Player" }.AddComponent<Soul>();
        soul.m_BasicStat = stats;
        soul.Refresh();
        soul.m_Hp = soul.m_Stat.MaxHp;
        return soul;
    }
}
