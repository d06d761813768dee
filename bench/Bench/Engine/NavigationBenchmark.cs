using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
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
        var world = PhysicsWorld.For(_host.Runtime);
        world.Layers.Define(Ground, "Ground");
        world.Layers.Define(Floating, "Floating");
        _camArea = Polygon(new(0, -1), new(48, -1), new(48, 18), new(0, 18));
        _camArea.GameObject.Layer = 0;
        Polygon(new(0, -1), new(48, -1), new(48, 3), new(36, 3), new(36, 1.5f), new(30, 1.5f), new(30, 0), new(0, 0)); // stepped ground
        Box(new(14.5f, 2), new(1, 4));     // pillar
        Polygon(new(16, 0), new(22, 0), new(22, 2)); // slope
        Box(new(24, 7.5f), new(8, 1));     // ceiling slabs
        Box(new(7, 9.3f), new(6, 0.6f));
        Box(new(8, 5), new(3, 0.6f));      // floating blocks
        Box(new(40, 8), new(4, 0.6f));
        Box(new(24, 12), new(6, 0.8f));
        Box(new(12, 14), new(2, 2));
        var rock = new GameObject("rock") { Layer = Ground };
        rock.Transform.Position = new Vector3(44, 12, 0);
        rock.AddComponent<CircleCollider>().Radius = 0.8f;
        for (var i = 0; i < 4; i++)
        {
            var platform = new GameObject("platform") { Layer = Floating };
            platform.AddComponent<EdgeCollider>().SetPoints([new(4 + i * 10, 3.5f), new(7 + i * 10, 3.5f)]);
        }
        _area = NavArea.FromColliders(_camArea, 1 << Ground, world);
        _area.FindPath(new(2, 1), new(46, 4.5f), Radius, _path); // builds the search structure for the radius
    }

    static PolygonCollider Polygon(params Vector2[] points)
    {
        var c = new GameObject("ground") { Layer = Ground }.AddComponent<PolygonCollider>();
        c.SetPoints(points);
        return c;
    }

    static void Box(Vector2 centre, Vector2 size)
    {
        var go = new GameObject("block") { Layer = Ground };
        go.Transform.Position = new Vector3(centre, 0);
        go.AddComponent<BoxCollider>().Size = size;
    }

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
        var area = NavArea.FromColliders(_camArea, 1 << Ground, PhysicsWorld.For(_host.Runtime));
        return area.FindPath(new(2, 1), new(46, 4.5f), Radius, _path);
    }
}
