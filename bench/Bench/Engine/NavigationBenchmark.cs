using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Building;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Physics;

namespace Bench.Engine;

/// <summary>
/// Path queries in a typical 48 × 19 room: stepped concave ground, a pillar, a slope, ceiling slabs, floating
/// blocks, a rock and one-way platforms (which are no obstacles), for an agent of radius 0.5. The queries are
/// the ones enemies make: a chase across the room, a climb to a hero above the slabs, a short straight hop,
/// and a goal deep in the ground that gives a partial path. <see cref="BuildAndFirstPath"/> is the one-off
/// cost of a room's area and its first path for a radius.
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmark
{
    const int Ground = 8, Floating = 9;
    const float Radius = 0.5f;

    HeadlessHost _host = null!;
    PolygonCollider _camArea = null!;
    NavArea _area = null!;
    readonly NavPath _path = new();

    [GlobalSetup]
    public void Setup()
    {
        Log.SetSinks();
        _host = new HeadlessHost(seed: 3);
        var world = _host.Runtime.GetSystem<PhysicsWorld>();
        world.Layers.Define(Ground, "Ground");
        world.Layers.Define(Floating, "Floating");
        var room = new Node("Room")
        {
            Children =
            {
                new Node("CamArea") { Id = "cam", Components = { Outline(new(0, -1), new(48, -1), new(48, 18), new(0, 18)) } },
                new Node("Steps") { Layer = "Ground", Components = { Outline(new(0, -1), new(48, -1), new(48, 3), new(36, 3), new(36, 1.5f), new(30, 1.5f), new(30, 0), new(0, 0)) } },
                new Node("Slope") { Layer = "Ground", Components = { Outline(new(16, 0), new(22, 0), new(22, 2)) } },
                Block("Pillar", new(14.5f, 2), new(1, 4)),
                Block("Slab", new(24, 7.5f), new(8, 1)),
                Block("Slab", new(7, 9.3f), new(6, 0.6f)),
                Block("Block", new(8, 5), new(3, 0.6f)),
                Block("Block", new(40, 8), new(4, 0.6f)),
                Block("Block", new(24, 12), new(6, 0.8f)),
                Block("Block", new(12, 14), new(2, 2)),
                new Node("Rock") { Layer = "Ground", Position = new Vector3(44, 12, 0), Components = { new Comp<CircleCollider> { { c => c.Radius, 0.8f } } } },
            },
        };
        for (var i = 0; i < 4; i++)
            room.Children.Add(new Node("Platform")
            {
                Layer = "Floating",
                Components = { new Comp<EdgeCollider> { { c => c.Points, new Vector2[] { new(4 + i * 10, 3.5f), new(7 + i * 10, 3.5f) } } } },
            });
        _camArea = room.Build(_host.Runtime).Get<PolygonCollider>("cam");
        _area = NavArea.FromColliders(_camArea, 1 << Ground, world);
        _area.FindPath(new(2, 1), new(46, 4.5f), Radius, _path); // builds the search structure for the radius
    }

    static Comp Outline(params Vector2[] points) => new Comp<PolygonCollider> { { c => c.Points, points } };

    static Node Block(string name, Vector2 centre, Vector2 size) => new(name)
    {
        Layer = "Ground",
        Position = new Vector3(centre, 0),
        Components = { new Comp<BoxCollider> { { c => c.Size, size } } },
    };

    [Benchmark]
    public PathStatus ChaseAcross() => _area.FindPath(new(2, 1), new(46, 4.5f), Radius, _path);

    [Benchmark]
    public PathStatus ClimbAboveSlabs() => _area.FindPath(new(10, 1), new(24, 14), Radius, _path);

    [Benchmark]
    public PathStatus StraightHop() => _area.FindPath(new(3, 1), new(8, 2), Radius, _path);

    [Benchmark]
    public PathStatus PartialIntoGround() => _area.FindPath(new(2, 1), new(40, -0.9f), Radius, _path);

    [Benchmark]
    public PathStatus BuildAndFirstPath()
    {
        var area = NavArea.FromColliders(_camArea, 1 << Ground, _host.Runtime.GetSystem<PhysicsWorld>());
        return area.FindPath(new(2, 1), new(46, 4.5f), Radius, _path);
    }
}
