using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Building;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Physics;
using Game;

namespace Bench.Game;

/// <summary>
/// One fixed step of a busy room's actors: 40 cast-and-slide bodies walking a 60-unit room with hills, walls and
/// one-way platforms (turning where they are blocked, jumping up through platforms now and then and dropping back
/// through them), each taking a buff tick (expiry check, poison) and a quarter tick (fire) with three buffs on.
/// Each call is one frame of 0.02 s, so exactly one fixed step, plus the two ticks of every actor.
/// </summary>
[MemoryDiagnoser, MinColumn, MedianColumn]
public class BattleCoreBench
{
    const int Actors = 40;
    HeadlessHost _host = null!;
    readonly List<Walker> _walkers = [];

    /// <summary>Walks by its move input, turns round when blocked, jumps every few seconds and drops through platforms now and then.</summary>
    public sealed class Walker : Controller_Base
    {
        public int Phase;
        int m_Steps;
        float m_LastX;

        public override void ComputeVelocity() => m_TargetVelocity = m_Move * m_MaxSpeed;

        public override void FixedUpdate()
        {
            base.FixedUpdate();
            m_Steps++;
            var x = Transform.Position.X;
            if (MathF.Abs(x - m_LastX) < 0.001f) m_Move.X = -m_Move.X;
            m_LastX = x;
            var t = (m_Steps + Phase) % 240;
            if (IsGrounded && t == 0) m_Velocity.Y = 9f;
            m_IsDown = t is > 150 and < 170;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.SetSinks();
        _host = new HeadlessHost(seed: 3) { FrameDelta = TimeState.FixedDeltaTime };
        BenchPacks.HoldContentPack();
        Singleton.Get<GameData>().LoadData();

        // the room: floor, walls, hills, posts and one-way platforms
        var room = new Node("Room")
        {
            Children =
            {
                Static("Floor", new(30, -1), new(64, 2), "Ground"),
                Static("WallL", new(-1, 6), new(2, 14), "Ground"),
                Static("WallR", new(61, 6), new(2, 14), "Ground"),
            },
        };
        for (var i = 0; i < 5; i++)
        {
            var x = 5f + i * 11f;
            room.Children.Add(Hill(x, 3f, 1.2f));
            room.Children.Add(Static("Post", new(x + 7f, 0.4f), new(0.4f, 0.8f), "Ground"));
        }
        for (var i = 0; i < 8; i++) room.Children.Add(Static("Platform", new(4f + i * 7.2f, 2.6f + (i % 3) * 1.3f), new(4f, 0.25f), "Floating"));
        for (var i = 0; i < Actors; i++) room.Children.Add(Actor(new Vector2(1.2f + i * 1.45f, i % 4 == 0 ? 4.2f : 0.01f), i));
        var built = room.Build(_host.Runtime);

        var owner = new Node("Owner") { Components = { new Comp<Soul> { { s => s.m_BasicStat, new Stat { MaxHp = 100, Attack = 10, MoveSpeed = 4, AttackSpeed = 1 } } } } }
            .Build(_host.Runtime).Get<Soul>();
        owner.Refresh();
        built.Root.GetComponentsInChildren(_walkers);
        foreach (var walker in _walkers)
        {
            var soul = walker.m_Soul!;
            soul.Refresh();
            soul.m_Hp = soul.m_Stat.MaxHp;
            foreach (var buff in new[] { "Poison", "Fire", "Ice" })
            {
                soul.AddBuff(owner, buff, null);
                soul.m_Buff[buff].SetEndTime(float.MaxValue);
            }
        }
        for (var i = 0; i < 600; i++) FixedStepWithBuffTicks();
    }

    [Benchmark]
    public void FixedStepWithBuffTicks()
    {
        _host.Step();
        foreach (var walker in _walkers)
        {
            walker.BuffTick();
            walker.BuffTick_Quater();
        }
    }

    static Node Actor(Vector2 feet, int index) => new("Walker")
    {
        Layer = "Enemy",
        Tag = "Enemy",
        Position = new Vector3(feet, 0f),
        Components =
        {
            new Comp<CapsuleCollider> { { c => c.Size, new Vector2(0.8f, 1.6f) }, { c => c.Offset, new Vector2(0f, 0.8f) }, { c => c.IsTrigger, true } },
            new Comp<RigidBody>(),
            new Comp<Soul> { { s => s.m_BasicStat, new Stat { MaxHp = int.MaxValue / 2, Attack = 10, MoveSpeed = 4 + index % 4, AttackSpeed = 1 } } },
            new Comp<Walker> { { w => w.Phase, index * 37 }, { w => w.m_Move, new Vector2(index % 2 == 0 ? 1f : -1f, 0f) } },
        },
    };

    static Node Static(string name, Vector2 centre, Vector2 size, string layer) => new(name)
    {
        Layer = layer,
        Position = new Vector3(centre, 0f),
        Components = { new Comp<BoxCollider> { { c => c.Size, size } } },
    };

    /// <summary>A hill rising at about 22° from <paramref name="x"/> to a flat top and down again.</summary>
    static Node Hill(float x, float width, float height) => new("Hill")
    {
        Layer = "Ground",
        Components = { new Comp<PolygonCollider> { { c => c.Points, new Vector2[] { new(x, 0), new(x + width, height), new(x + width + 1.5f, height), new(x + 2 * width + 1.5f, 0) } } } },
    };
}
