using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Audio;
using Engine.Building;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Game;
using static Game.Rule;

namespace Bench.Game;

/// <summary>
/// One frame of a busy room's bullets: 300 live hero bullets of mixed kinds (100 straight physics bullets, 100
/// homing energy bullets steering onto their targets, 100 physics bullets bouncing off the ground for ever) against
/// 40 standing targets that take every hit through the shared intake, in a closed room with a floor, walls, a
/// ceiling and blocks. Each call is one frame of 0.02 s (one fixed step), drawn through a camera, plus the relaunch
/// of every bullet that ended in it, as the guns would fire them, so 300 stay in the air; their flying effects,
/// muzzle flashes and hit sparks come from the effect pool.
/// </summary>
[MemoryDiagnoser, MinColumn, MedianColumn]
public class ProjectileBench
{
    const int Targets = 40, PerKind = 100;
    const string BulletPool = "Bullet_Player";

    HeadlessHost _host = null!;
    Ombrix _pool = null!;
    Soul _shooter = null!;
    readonly Projectile?[] _bullets = new Projectile?[3 * PerKind];
    readonly GameObject[] _targets = new GameObject[Targets];
    int _launches;

    /// <summary>A target that stands where it was put and takes hits through the shared intake; its hit points never run out.</summary>
    public sealed class Target : Controller_Base
    {
        public override Vector3 GetCenter() => Transform.Position + new Vector3(0f, 0.8f, 0f);

        public override void FixedUpdate() => Update_ChangeColor();

        public override void TakeDamage(Soul? attacker, float damageRatio, Vector2 hitPoint) => ProcessHit(attacker, damageRatio, hitPoint, out _, out _);

        public override void OnDamage(int damage, bool critical, Vector2 hitPoint)
        {
            ChangeColor(MPB_RED);
            var soul = m_Soul!;
            soul.m_Hp -= damage;
            if (soul.m_Hp < soul.m_Stat.MaxHp / 2) soul.m_Hp = soul.m_Stat.MaxHp;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.SetSinks();
        _host = new HeadlessHost(seed: 9) { FrameDelta = TimeState.FixedDeltaTime };
        BenchPacks.HoldContentPack();
        Singleton.Get<GameData>().LoadData();
        _host.Runtime.GetSystem<SoundManager>().UseClips(ClipLibrary.Empty);
        GameScenes.Register(_host.Runtime);

        var room = new Node("Room")
        {
            Children =
            {
                new Node("Camera") { Position = new Vector3(30f, 10f, -10f), Components = { new Comp<Camera> { { c => c.OrthographicSize, 11f } } } },
                Box("Floor", new(30f, -1f), new(64f, 2f)),
                Box("Ceiling", new(30f, 21f), new(64f, 2f)),
                Box("WallL", new(-1f, 10f), new(2f, 24f)),
                Box("WallR", new(61f, 10f), new(2f, 24f)),
                new Node(Pool.ParentName),
                new Node("PoolManager") { Components = { new Comp<Ombrix>() } },
                new Node("Shooter") { Tag = "Player", Position = new Vector3(-20f, -20f, 0f), Components = { new Comp<Soul> { { s => s.m_BasicStat, Stat(100) } } } },
            },
        };
        for (var i = 0; i < 6; i++) room.Children.Add(Box("Block", new(8f + i * 9f, 13f), new(1.5f, 0.6f)));
        for (var i = 0; i < Targets; i++)
            room.Children.Add(new Node("Target")
            {
                Layer = "Enemy",
                Tag = "Enemy",
                Position = new Vector3(4f + (i % 10) * 5.6f, 1f + (i / 10) * 4.5f, 0f),
                Components =
                {
                    new Comp<CapsuleCollider> { { c => c.Size, new Vector2(0.8f, 1.6f) }, { c => c.Offset, new Vector2(0f, 0.8f) }, { c => c.IsTrigger, true } },
                    new Comp<RigidBody>(),
                    new Comp<Soul> { { s => s.m_BasicStat, Stat(1_000_000) } },
                    new Comp<Target>(),
                },
                Children = { new Node("Center") { Position = new Vector3(0f, 0.8f, 0f) } },
            });
        var built = room.Build(_host.Runtime);
        _shooter = built.Root.Transform.Find("Shooter")!.GetComponent<Soul>()!;
        _shooter.Refresh();
        _shooter.m_Hp = _shooter.m_Stat.MaxHp;
        var targets = new List<Target>();
        built.Root.GetComponentsInChildren(targets);
        for (var i = 0; i < Targets; i++)
        {
            var soul = targets[i].m_Soul!;
            soul.Refresh();
            soul.m_Hp = soul.m_Stat.MaxHp;
            _targets[i] = targets[i].GameObject;
        }
        _host.Step();
        _pool = Ombrix.instance!;
        for (var i = 0; i < 1200; i++) FrameWith300Bullets(); // warm-up: every pool, list and table at its working size
    }

    [Benchmark]
    public void FrameWith300Bullets()
    {
        _host.Step();
        // every ended bullet first, then the launches (a launch may take back a bullet another slot just lost)
        for (var i = 0; i < _bullets.Length; i++)
            if (_bullets[i] is { } b && !b.GameObject.ActiveSelf) _bullets[i] = null;
        for (var i = 0; i < _bullets.Length; i++) _bullets[i] ??= Launch(i);
    }

    /// <summary>Slot <paramref name="slot"/>'s next bullet: straight across, homing from the floor, or bouncing, by its hundred.</summary>
    Projectile Launch(int slot)
    {
        var n = _launches++;
        var kind = slot / PerKind;
        var height = 1f + (n * 7 % 180) * 0.1f;
        var right = n % 2 == 0;
        var at = kind switch
        {
            0 => new Vector3(right ? 1f : 59f, height, 0f),
            1 => new Vector3(2f + (n * 13 % 560) * 0.1f, 0.4f, 0f),
            _ => new Vector3(1f + (n * 11 % 580) * 0.1f, 18f, 0f),
        };
        var dir = kind switch
        {
            0 => new Vector3(right ? 1f : -1f, 0f, 0f),
            1 => Vector3.UnitY,
            _ => Vector3.Normalize(new Vector3(right ? 1f : -1f, -0.6f - (n % 5) * 0.1f, 0f)),
        };
        var bullet = _pool.GetObjectFromPool(BulletPool, at, Aim2D.AboutZ(Aim2D.Angle(dir) - 90f))!.GetComponent<Projectile>()!;
        switch (kind)
        {
            case 0:
                bullet.Shot(_shooter, null, dir, BULLET_MOVE.Physics, BULLET_TYPE.Normal, 5f, 18f, false, false, 0);
                break;
            case 1:
                bullet.Shot(_shooter, _targets[n % Targets], dir, BULLET_MOVE.Transform, BULLET_TYPE.Missile, 6f, 9f, false, true, 0);
                break;
            default:
                bullet.Shot(_shooter, null, dir, BULLET_MOVE.Physics, BULLET_TYPE.Bounce, 0f, 14f, false, false, int.MaxValue);
                break;
        }
        return bullet;
    }

    static Stat Stat(int hp) => new() { MaxHp = hp, Attack = 100, MoveSpeed = 4, AttackSpeed = 1 };

    static Node Box(string name, Vector2 centre, Vector2 size) => new(name)
    {
        Layer = "Ground",
        Position = new Vector3(centre, 0f),
        Components = { new Comp<BoxCollider> { { c => c.Size, size } } },
    };
}
