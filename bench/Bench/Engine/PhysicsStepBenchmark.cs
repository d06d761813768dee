using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Physics;

namespace Bench.Engine;

/// <summary>
/// One fixed step of a busy room: 300 continuous bullets bouncing around, 40 capsule actors each making two
/// body casts in their fixed step, 60 drops falling and resting, 200 static colliders (walls, blocks,
/// platforms, slopes). Each benchmark call is one frame of 0.02 s, so exactly one fixed step.
/// <see cref="Density"/> puts that many times the bodies, bullets, drops and statics (the shell aside) in the
/// same 60 × 30 room, to show how the step grows with crowding: it should stay close to linear.
/// </summary>
[MemoryDiagnoser, MinColumn, MedianColumn]
public class PhysicsStepBenchmark
{
    const int Ground = 8, Floating = 9, Bullet = 10, Enemy = 11, Item = 12;

    HeadlessHost _host = null!;

    /// <summary>How many times the base room's population stands in the same area.</summary>
    [Params(1, 2, 4)]
    public int Density { get; set; } = 1;

    /// <summary>Walks back and forth on the floor, turning at whatever blocks it: one cast along the walk, one down, as a movement body does.</summary>
    sealed class Walker : Component
    {
        readonly PhysicsHit[] _hits = new PhysicsHit[16];
        RigidBody _body = null!;
        ContactFilter _filter;
        float _dir = 1;

        public override void Start()
        {
            _body = GetComponent<RigidBody>()!;
            _filter = new ContactFilter(1 << Ground | 1 << Floating, true);
        }

        public override void FixedUpdate()
        {
            var step = 3f * TimeState.FixedDeltaTime;
            var move = new Vector2(_dir * step, 0);
            var n = _body.Cast(move, _filter, _hits, step + 0.01f);
            var d = step;
            for (var i = 0; i < n; i++) d = Math.Min(d, _hits[i].Distance - 0.01f);
            if (d < step * 0.5f) _dir = -_dir; // blocked (a wall, a slope, a post): turn round
            _body.Position += move / step * Math.Max(0, d);

            var fall = 0.05f;
            n = _body.Cast(-Vector2.UnitY, _filter, _hits, fall + 0.01f);
            var down = fall;
            for (var i = 0; i < n; i++) down = Math.Min(down, _hits[i].Distance - 0.01f);
            _body.Position += new Vector2(0, -Math.Max(0, down));
        }
    }

    sealed class HitCounter : Component, ITriggerEnterHandler
    {
        public int Hits;
        public void OnTriggerEnter(Collider other) => Hits++;
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.SetSinks();
        _host = new HeadlessHost(seed: 7) { FrameDelta = TimeState.FixedDeltaTime };
        var world = _host.Runtime.GetSystem<PhysicsWorld>();
        var layers = world.Layers;
        layers.Define(Ground, "Ground");
        layers.Define(Floating, "Floating");
        layers.Define(Bullet, "Bullet_Player");
        layers.Define(Enemy, "Enemy");
        layers.Define(Item, "Item");
        layers.ClearMatrix();
        layers.SetCollision(Bullet, Ground, true);
        layers.SetCollision(Bullet, Enemy, true);
        layers.SetCollision(Item, Ground, true);
        var rng = new Random(7);

        // 200 static colliders: the room's shell, blocks, one-way platforms, slopes and posts
        Static<BoxCollider>(new(30, -1), Ground).Size = new Vector2(64, 2);
        Static<BoxCollider>(new(30, 31), Ground).Size = new Vector2(64, 2);
        Static<BoxCollider>(new(-1, 15), Ground).Size = new Vector2(2, 34);
        Static<BoxCollider>(new(61, 15), Ground).Size = new Vector2(2, 34);
        for (var i = 0; i < 80 * Density; i++)
            Static<BoxCollider>(new(2 + rng.NextSingle() * 56, 4 + rng.NextSingle() * 24), Ground).Size = new Vector2(0.5f + rng.NextSingle() * 2, 0.5f + rng.NextSingle());
        for (var i = 0; i < 60 * Density; i++)
        {
            var x = 2 + rng.NextSingle() * 54;
            var y = 3 + rng.NextSingle() * 25;
            Static<EdgeCollider>(Vector2.Zero, Floating).SetPoints([new(x, y), new(x + 3, y)]);
        }
        for (var i = 0; i < 30 * Density; i++)
        {
            var x = 2 + rng.NextSingle() * 54;
            Static<PolygonCollider>(Vector2.Zero, Ground).SetPoints([new(x, 0), new(x + 2, 0), new(x + 2, 1)]);
        }
        for (var i = 0; i < 26 * Density; i++)
            Static<CircleCollider>(new(2 + rng.NextSingle() * 56, 2 + rng.NextSingle() * 26), Ground).Radius = 0.3f;

        // 40 actors: kinematic bodies with trigger capsules, walking on the floor
        for (var i = 0; i < 40 * Density; i++)
        {
            // further rows stand between the first row's actors
            var go = Make("actor", new(1.5f + i % 40 * 1.45f + i / 40 * 1.45f / Density, 0.01f), Enemy);
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.Size = new Vector2(0.8f, 1.6f);
            capsule.Offset = new Vector2(0, 0.8f);
            capsule.IsTrigger = true;
            go.AddComponent<RigidBody>().Kind = BodyKind.Kinematic;
            go.AddComponent<HitCounter>();
            go.AddComponent<Walker>();
        }

        // 60 drops resting on the floor and platforms
        for (var i = 0; i < 60 * Density; i++)
        {
            var go = Make("drop", new(2 + rng.NextSingle() * 56, 1 + rng.NextSingle() * 27), Item);
            go.AddComponent<BoxCollider>().Size = new Vector2(0.3f, 0.3f);
            go.AddComponent<RigidBody>();
        }

        // 300 bullets bouncing forever
        for (var i = 0; i < 300 * Density; i++)
        {
            var go = Make("bullet", new(2 + rng.NextSingle() * 56, 2 + rng.NextSingle() * 27), Bullet);
            var c = go.AddComponent<CircleCollider>();
            c.Radius = 0.1f;
            c.Bounciness = 1;
            c.Friction = 0;
            var b = go.AddComponent<RigidBody>();
            b.GravityScale = 0;
            b.ContinuousCollision = true;
            var angle = rng.NextSingle() * MathF.Tau;
            b.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (10 + rng.NextSingle() * 10);
        }

        _host.Step(300); // warm-up: lists, grid and pair tables at their working size, drops at rest
    }

    static GameObject Make(string name, Vector2 position, int layer)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(position, 0);
        return go;
    }

    static T Static<T>(Vector2 position, int layer) where T : Collider, new() => Make("static", position, layer).AddComponent<T>();

    [Benchmark]
    public void FixedStep() => _host.Step();
}
