using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Audio;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Physics;
using Game;
using static Game.Rule;

namespace Bench.Game;

/// <summary>
/// One frame of a busy stage room, simulation and draw list: the widest pool room ("Stage1_3") with 40 enemies of
/// every sample kind placed along its floors and in the air (their patterns running, their scans, movement,
/// animation and HP bars following them over the stage canvas), the hero firing at them through the shared hit
/// intake (damage numbers, flashes, knockback), the enemies' bullets flying at the hero (each enemy launches one a
/// second from its muzzle, as its shooting skill would), the hero's own bars and the stage HUD. Each call is one
/// frame of 0.02 s (one fixed step). Enemies and the hero are kept alive (their hit points topped up) so the room
/// stays this busy.
/// </summary>
[MemoryDiagnoser, MinColumn, MedianColumn]
public class BusyRoomBench
{
    const string Scene = "Stage1_3";
    const int Enemies = 40;
    /// <summary>Frames between two shots of one enemy.</summary>
    const int ShotFrames = 50;
    static readonly string[] Kinds = ["Patroller", "Charger", "Hopper", "Gunner", "Flyer", "Mimic", "Bomber"];

    HeadlessHost _host = null!;
    Ombrix _pool = null!;
    Controller_Player _hero = null!;
    readonly List<Controller_Enemy> _enemies = [];
    readonly PhysicsHit[] _hits = new PhysicsHit[4];
    int _frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.SetSinks();
        _host = new HeadlessHost(seed: 17) { FrameDelta = TimeState.FixedDeltaTime };
        BenchPacks.HoldContentPack();
        _host.Runtime.GetSystem<SoundManager>().UseClips(ClipLibrary.Empty);
        GameScenes.Register(_host.Runtime);
        _host.LoadScene(Scene);
        while (Ingame.Current?.m_Player is not { m_Weapon: not null, IsGrounded: true }) _host.Step();
        _hero = Ingame.Current!.m_Player!;
        _pool = Ombrix.instance!;

        var placed = new List<Controller_Enemy>();
        _host.Runtime.FindObjectsOfType(placed, includeInactive: false);
        foreach (var enemy in placed) _enemies.Add(enemy);
        for (var i = _enemies.Count; i < Enemies; i++) _enemies.Add(Place(Kinds[i % Kinds.Length], 6f + (i * 1.17f) % 46f));
        _host.Step();
        foreach (var enemy in _enemies) Sturdy(enemy.m_Soul!);
        // warm-up: every pattern cycled, and every pool, list and table at its working size (the routine records and
        // the skills' wave routines grow to the most that ever run at once, which takes a few minutes of game time)
        for (var i = 0; i < 15000; i++) Frame();
    }

    /// <summary>An enemy of the room standing on the floor below (x, 8), or a flyer hovering 3 units above it.</summary>
    Controller_Enemy Place(string kind, float x)
    {
        var physics = _host.Runtime.GetSystem<PhysicsWorld>();
        var floor = physics.Raycast(new Vector2(x, 8f), -Vector2.UnitY, 20f, LMASK_GROUND | LMASK_FLOATING, _hits) > 0 ? _hits[0].Point.Y : 0f;
        var y = kind == "Flyer" ? floor + 3f : floor + 0.05f;
        var template = _host.Runtime.Resources.Load(EnemyTemplates.Folder + kind)!;
        var enemy = GameObject.Instantiate(template, new Vector3(x, y, 0f), QTN_RIGHT).GetComponent<Controller_Enemy>()!;
        enemy.GameObject.Name = kind;
        return enemy;
    }

    static void Sturdy(Soul soul)
    {
        soul.m_BasicStat.MaxHp = 1_000_000;
        soul.Refresh();
        soul.m_Hp = soul.m_Stat.MaxHp;
    }

    [Benchmark]
    public void Frame()
    {
        _host.Step();
        _frame++;
        for (var i = 0; i < _enemies.Count; i++)
        {
            var enemy = _enemies[i];
            var soul = enemy.m_Soul!;
            if (soul.m_Hp < soul.m_Stat.MaxHp / 2) soul.m_Hp = soul.m_Stat.MaxHp;
            if ((_frame + i * 7) % ShotFrames == 0) Shoot(enemy);
        }
        var hero = _hero.m_Soul!;
        if (hero.m_Hp < hero.m_Stat.MaxHp / 2) hero.m_Hp = hero.m_Stat.MaxHp;
    }

    /// <summary>
    /// One enemy bullet from the enemy's muzzle toward the hero's centre, as an enemy's shooting skill launches it:
    /// with the enemy's soul, of which the bullet takes its own snapshot.
    /// </summary>
    void Shoot(Controller_Enemy enemy)
    {
        var from = enemy.GetMuzzle().Position;
        var to = _hero.GetCenter();
        var dir = Vector3.Normalize(to - from);
        var bullet = _pool.GetObjectFromPool("Bullet_Enemy", from, Quaternion.Identity)?.GetComponent<Projectile>();
        bullet?.Shot(enemy.m_Soul!, _hero.GameObject, dir, BULLET_MOVE.Transform, BULLET_TYPE.Normal, 3f, 7f, false, false, 0);
    }
}
