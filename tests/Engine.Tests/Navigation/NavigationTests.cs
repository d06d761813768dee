using System.Numerics;
using Engine.Diagnostics;
using Engine.Navigation;
using Engine.Physics;
using Engine.Tests.Physics;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Navigation;

public class NavigationTests
{
    const float Radius = 0.5f;

    /// <summary>A 20 × 10 room with a floor below y 0 and a wall at x 9..11 rising to <paramref name="wallTop"/>.</summary>
    static (PhysicsScene Scene, NavArea Area, BoxCollider Wall) Room(float wallTop)
    {
        var scene = new PhysicsScene();
        var camArea = Polygon("CamArea", [new(0, -1), new(20, -1), new(20, 10), new(0, 10)], 0);
        Box("floor", new(10, -0.5f), new(20, 1));
        var wall = Box("wall", new(10, wallTop / 2), new(2, wallTop));
        Box("platform", new(15, 3), new(4, 0.2f), Floating); // not an obstacle: one-way platforms are passable
        var area = NavArea.FromColliders(camArea, 1 << Ground, scene.World);
        scene.Host.Runtime.GetSystem<NavigationWorld>().Area = area;
        return (scene, area, wall);
    }

    /// <summary>Smallest distance from any leg of the path to the box, sampled finely.</summary>
    static float Clearance(NavPath path, Collider box)
    {
        var min = float.MaxValue;
        var corners = path.Corners;
        for (var i = 0; i + 1 < corners.Length; i++)
        {
            var a = new Vector2(corners[i].X, corners[i].Y);
            var b = new Vector2(corners[i + 1].X, corners[i + 1].Y);
            for (var k = 0; k <= 200; k++)
            {
                var p = Vector2.Lerp(a, b, k / 200f);
                min = Math.Min(min, Vector2.Distance(p, box.ClosestSurfacePoint(p)) * (box.OverlapPoint(p) ? -1 : 1));
            }
        }
        return min;
    }

    [Fact]
    public void A_path_goes_around_an_obstacle_keeping_the_radius_with_few_corners()
    {
        var (_, area, wall) = Room(wallTop: 7);
        var path = new NavPath();

        Assert.Equal(PathStatus.Complete, area.FindPath(new(2, 1), new(18, 1), Radius, path));

        var corners = path.Corners;
        Assert.Equal(new Vector3(2, 1, 0), corners[0]);
        Assert.Equal(new Vector3(18, 1, 0), corners[^1]);
        Assert.InRange(path.CornerCount, 3, 6);
        Assert.Contains(corners.ToArray(), c => c.Y >= 7.4f); // over the wall
        Assert.True(Clearance(path, wall) >= Radius - 0.01f, $"legs come within {Clearance(path, wall)} of the wall");
        var length = 0f;
        for (var i = 0; i + 1 < corners.Length; i++) length += Vector3.Distance(corners[i], corners[i + 1]);
        Assert.InRange(length, 2 * MathF.Sqrt(8 * 8 + 6.5f * 6.5f) - 0.5f, 24f); // close to the taut path over the top
    }

    [Fact]
    public void An_unreachable_goal_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        var (_, area, wall) = Room(wallTop: 11); // the wall closes the room
        var path = new NavPath();

        Assert.Equal(PathStatus.Partial, area.FindPath(new(2, 1), new(18, 1), Radius, path));

        var end = path.Corners[^1];
        Assert.Equal(new Vector3(2, 1, 0), path.Corners[0]);
        Assert.InRange(end.X, 8.1f, 8.5f); // at the wall, a radius off it
        Assert.InRange(end.Y, 0.5f, 1.6f);
        Assert.True(Clearance(path, wall) >= Radius - 0.01f);
    }

    [Theory]
    [InlineData(10f, 3f)]  // inside the wall
    [InlineData(25f, 3f)]  // outside the room
    [InlineData(9f, 3f)]   // too close to the wall for the radius, beyond the tolerance
    public void A_start_off_the_area_gives_an_invalid_path_without_corners(float x, float y)
    {
        var (_, area, _) = Room(wallTop: 7);
        var path = new NavPath();
        path.Clear(PathStatus.Complete);
        Assert.Equal(PathStatus.Invalid, area.FindPath(new(x, y), new(2, 1), Radius, path, startTolerance: 0.05f));
        Assert.Equal(PathStatus.Invalid, path.Status);
        Assert.Equal(0, path.CornerCount);
    }

    [Theory]
    [InlineData(9.2f, 3f, PathStatus.Complete, 8.5f)]  // 0.7 from the free space: reached at its edge
    [InlineData(10f, 3f, PathStatus.Partial, 8.5f)]    // 1.5 inside the wall: only as near as possible
    [InlineData(2f, 0f, PathStatus.Complete, 2f)]      // a goal at the feet of a hero on the floor
    [InlineData(2f, -0.9f, PathStatus.Partial, 2f)]    // deep in the floor
    public void Goals_off_the_area_are_reached_at_the_nearest_free_point_within_a_unit(float x, float y, PathStatus status, float endX)
    {
        var (_, area, _) = Room(wallTop: 7);
        var path = new NavPath();
        Assert.Equal(status, area.FindPath(new(2, 3), new(x, y), Radius, path));
        Assert.InRange(path.Corners[^1].X, endX - 0.15f, endX + 0.15f);
    }

    [Fact]
    public void An_agent_reads_its_size_from_the_capsule_stands_on_the_area_from_its_feet_and_computes_only_while_enabled()
    {
        var (scene, _, _) = Room(wallTop: 7);
        var enemy = Capsule("enemy", new(3, 1.01f), new(1, 2), Enemy, trigger: true);
        var agent = enemy.GameObject.AddComponent<NavAgent>();
        Assert.Equal(0.5f, agent.Radius);
        Assert.Equal(2f, agent.Height);

        enemy.Transform.Position = new Vector3(3, 0.01f, 0); // feet on the floor
        Assert.True(agent.IsOnNavMesh);
        var path = new NavPath();
        Assert.Equal(PathStatus.Complete, agent.FindPath(new Vector3(18, 0, 5), path));
        Assert.Equal(0f, path.Corners[^1].Z);
        Assert.Equal(18f, path.Corners[^1].X, 3);

        enemy.Transform.Position = new Vector3(10, 3, 0); // knocked into the wall
        Assert.False(agent.IsOnNavMesh);
        Assert.Equal(PathStatus.Invalid, agent.FindPath(new Vector3(18, 0, 0), path));

        enemy.Transform.Position = new Vector3(3, 0.01f, 0);
        agent.Enabled = false;
        using (new LogCapture()) Assert.Equal(PathStatus.Invalid, agent.FindPath(new Vector3(18, 0, 0), path));
        Assert.Equal(new Vector3(3, 0.01f, 0), enemy.Transform.Position); // the agent never moved it
        _ = scene;
    }

    [Fact]
    public void Blockers_added_to_the_area_change_the_path()
    {
        var (_, area, _) = Room(wallTop: 7);
        var path = new NavPath();
        area.FindPath(new(2, 1), new(6, 1), Radius, path);
        Assert.Equal(2, path.CornerCount); // straight

        area.AddObstacle([new(3.5f, -1), new(4.5f, -1), new(4.5f, 5), new(3.5f, 5)]);
        Assert.Equal(PathStatus.Complete, area.FindPath(new(2, 1), new(6, 1), Radius, path));
        Assert.True(path.CornerCount > 2);
        Assert.Contains(path.ToArray(), c => c.Y >= 5.4f);
    }

    /// <summary>
    /// A closed 20 × 10 room whose only way across is an opening of <paramref name="width"/>: a gap in a wall at
    /// x 9..11 centred on y 4, or (<paramref name="inSlab"/>) a hole in a slab at y 5..6 centred on x 10.
    /// </summary>
    static (NavArea Area, Collider[] Sides) Opening(float width, bool inSlab)
    {
        var scene = new PhysicsScene();
        var camArea = Polygon("CamArea", [new(0, -1), new(20, -1), new(20, 10), new(0, 10)], 0);
        Box("floor", new(10, -0.5f), new(20, 1));
        var half = width / 2;
        Collider[] sides = inSlab
            ? [Box("slab-left", new((10 - half - 1) / 2, 5.5f), new(10 - half + 1, 1)), Box("slab-right", new((10 + half + 21) / 2, 5.5f), new(11 - half, 1))]
            : [Box("wall-low", new(10, (4 - half) / 2), new(2, 4 - half)), Box("wall-high", new(10, (4 + half + 11) / 2), new(2, 11 - 4 - half))];
        return (NavArea.FromColliders(camArea, 1 << Ground, scene.World), sides);
    }

    [Theory]
    [InlineData(0.5f, 1.3f, false)]
    [InlineData(0.5f, 1.4f, false)]
    [InlineData(0.3f, 0.9f, false)]
    [InlineData(0.5f, 1.02f, false)]
    [InlineData(0.5f, 1.3f, true)]
    [InlineData(0.3f, 0.62f, true)]
    public void An_opening_wider_than_the_agent_gives_a_complete_path_through_it_keeping_the_radius(float radius, float width, bool inSlab)
    {
        var (area, sides) = Opening(width, inSlab);
        var path = new NavPath();
        Vector2 from = inSlab ? new(3, 2) : new(2, 1), to = inSlab ? new(17, 8) : new(18, 7); // no straight way: it bends at the opening

        Assert.Equal(PathStatus.Complete, area.FindPath(from, to, radius, path));

        Assert.Equal(new Vector3(to, 0), path.Corners[^1]);
        foreach (var side in sides)
            Assert.True(Clearance(path, side) >= radius - 0.01f, $"legs come within {Clearance(path, side)} of {side.GameObject.Name}");
    }

    [Theory]
    [InlineData(0.5f, 0.98f, false)]
    [InlineData(0.3f, 0.58f, true)]
    public void An_opening_narrower_than_the_agent_gives_a_partial_path(float radius, float width, bool inSlab)
    {
        var (area, _) = Opening(width, inSlab);
        var path = new NavPath();
        Assert.Equal(PathStatus.Partial, area.FindPath(inSlab ? new(3, 2) : new(2, 1), inSlab ? new(17, 8) : new(18, 7), radius, path));
    }
}
