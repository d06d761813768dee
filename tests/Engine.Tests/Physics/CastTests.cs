/*
 * Pins down what ray, circle, box and body casts, and the overlap queries, report for the collider
 * shapes. DoCast hides the differences between the cast kinds and MakeTarget puts the same left
 * surface at x = 4 for each shape, so one set of expected numbers, corrected by HalfWidth, serves
 * the 20 pairs from AllPairs. The remaining tests cover hit order, masks and triggers, several
 * colliders on one body, and shapes following their transform. A PhysicsScene is made before any
 * collider, and most queries run without a step in between.
 */
using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

public class CastTests
{
    public enum Cast { Ray, Circle, Box, Body }
    public enum Target { Box, Circle, Capsule, Polygon, Edge }

    const int GroundMask = 1 << Ground;

    /// <summary>Every target has its left surface at x = 4 around y = −0.5 (the polygon is an L, split into triangles).</summary>
    static Collider MakeTarget(Target kind) => kind switch
    {
        Target.Box => Box("target", new(5, -0.5f), new(2, 2)),
        Target.Circle => Circle("target", new(5, -0.5f), 1),
        Target.Capsule => Capsule("target", new(5, -0.5f), new(2, 4)),
        Target.Polygon => Polygon("target", [new(4, -1), new(6, -1), new(6, 1), new(5, 1), new(5, 0), new(4, 0)]),
        _ => Edge("target", [new(4, -1.5f), new(4, 0.5f)]),
    };

    /// <summary>The cast's half width across its motion, so that callers can place it relative to a surface.</summary>
    static float HalfWidth(Cast kind) => kind == Cast.Ray ? 0f : 0.5f;

    /// <summary>
    /// Returns the number of hits written to the buffer. The circle, box and capsule are all 1
    /// wide, which is what HalfWidth relies on. A Body cast adds a new caster to the scene on each
    /// call; it sits on the Character layer, outside the default mask, so a later cast does not hit
    /// it.
    /// </summary>
    static int DoCast(PhysicsScene scene, Cast kind, Vector2 from, Vector2 dir, float distance, PhysicsHit[] hits, int mask = GroundMask)
    {
        var w = scene.World;
        switch (kind)
        {
            case Cast.Ray: return w.Raycast(from, dir, distance, mask, hits);
            case Cast.Circle: return w.CircleCast(from, 0.5f, dir, distance, mask, hits);
            case Cast.Box: return w.BoxCast(from, Vector2.One, 0f, dir, distance, mask, hits);
            default:
                // a trigger capsule on a kinematic body, as actors have
                var capsule = Capsule("caster", from, new(1, 2), Character, trigger: true);
                var body = Body(capsule, BodyKind.Kinematic);
                return body.Cast(dir, new ContactFilter(mask, true), hits, distance);
        }
    }

    /// <summary>
    /// Four casts times five targets give 20 cases, and a new enum member joins them without
    /// further changes, though MakeTarget and DoCast treat an unknown value as their last kind.
    /// </summary>
    public static TheoryData<Cast, Target> AllPairs()
    {
        var data = new TheoryData<Cast, Target>();
        foreach (var c in Enum.GetValues<Cast>())
            foreach (var t in Enum.GetValues<Target>())
                data.Add(c, t);
        return data;
    }

    [Theory, MemberData(nameof(AllPairs))]
    public void Cast_meets_the_near_surface_with_distance_point_normal_and_fraction(Cast cast, Target target)
    {
        var scene = new PhysicsScene();
        var hitCollider = MakeTarget(target);
        var hits = new PhysicsHit[4];

        var n = DoCast(scene, cast, new(0, -0.5f), Vector2.UnitX, 10, hits);

        Assert.Equal(1, n);
        var h = hits[0];
        Assert.Same(hitCollider, h.Collider);
        // The distance is travelled by the centre, so the ray goes 4 and the wider shapes 3.5,
        // with fractions 0.4 and 0.35 of the 10 asked for.
        Assert.Equal(4 - HalfWidth(cast), h.Distance, 4);
        Assert.Equal((4 - HalfWidth(cast)) / 10, h.Fraction, 4);
        Assert.Equal(4f, h.Point.X, 4);
        // Where two flat sides meet, the contact is a whole stretch; its point is expected at the
        // cast's own height.
        Assert.Equal(-0.5f, h.Point.Y, 4);
        Assert.Equal(-1f, h.Normal.X, 4);
        Assert.Equal(0f, h.Normal.Y, 4);
        // The centroid is where the cast shape's centre stands at the hit; starting from x 0 it
        // equals the distance.
        Assert.Equal(4 - HalfWidth(cast), h.Centroid.X, 4);
    }

    [Theory, MemberData(nameof(AllPairs))]
    public void Cast_that_stops_short_of_the_surface_reports_nothing(Cast cast, Target target)
    {
        var scene = new PhysicsScene();
        MakeTarget(target);
        // Comes to 3.9 for the ray and 3.4 for the others, in both cases 0.1 short of the surface.
        var n = DoCast(scene, cast, new(0, -0.5f), Vector2.UnitX, 3.4f - HalfWidth(cast) + 0.5f, new PhysicsHit[4]);
        Assert.Equal(0, n);
    }

    [Theory, MemberData(nameof(AllPairs))]
    public void Cast_starting_inside_reports_distance_zero_with_the_way_out_and_the_nearest_surface_point(Cast cast, Target target)
    {
        var scene = new PhysicsScene();
        MakeTarget(target);
        var hits = new PhysicsHit[4];

        // centre 0.2 inside the left surface, moving away from it
        var n = DoCast(scene, cast, new(4.2f, -0.5f), -Vector2.UnitX, 1, hits);

        Assert.Equal(1, n);
        // a ray is never inside a bare segment: it crosses it 0.2 on
        var expected = target == Target.Edge && cast == Cast.Ray ? 0.2f : 0f;
        Assert.Equal(expected, hits[0].Distance, 4);
        Assert.Equal(expected, hits[0].Fraction, 4);
        // the way out of a bare segment is toward the side the centre is on
        Assert.Equal(target == Target.Edge ? 1f : -1f, hits[0].Normal.X, 3);
        Assert.Equal(0f, hits[0].Normal.Y, 3);
        // The left surface is 0.2 away and the other sides are farther, so the nearest point lies
        // at x 4 even though the cast moves on from there.
        Assert.Equal(4f, hits[0].Point.X, 3);
        Assert.Equal(-0.5f, hits[0].Point.Y, 3);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.6f, 0.8f)]
    [InlineData(-0.6f, -0.8f)]
    public void Ray_starting_on_a_bare_edge_hits_it_at_zero_with_the_normal_facing_the_caster(float dx, float dy)
    {
        var scene = new PhysicsScene();
        var edge = Edge("edge", [new(4, -1.5f), new(4, 0.5f)]);
        var hits = new PhysicsHit[2];

        Assert.Equal(1, scene.World.Raycast(new(4, -0.5f), new(dx, dy), 2, GroundMask, hits));

        Assert.Same(edge, hits[0].Collider);
        Assert.Equal(0f, hits[0].Distance);
        // The normal stays perpendicular to the vertical edge however the ray slants: direction
        // (0.6, 0.8) gives (-1, 0).
        Assert.Equal(-MathF.Sign(dx), hits[0].Normal.X, 4);
        Assert.Equal(0f, hits[0].Normal.Y, 4);
    }

    [Theory, MemberData(nameof(AllPairs))]
    public void Cast_grazing_along_the_surface_is_no_hit(Cast cast, Target target)
    {
        var scene = new PhysicsScene();
        MakeTarget(target);
        // upward with the cast's right side exactly on the line x = 4
        var n = DoCast(scene, cast, new(4 - HalfWidth(cast), -4), Vector2.UnitY, 7, new PhysicsHit[4]);
        Assert.Equal(0, n);
    }

    [Theory]
    [InlineData(Cast.Ray)]
    [InlineData(Cast.Circle)]
    [InlineData(Cast.Box)]
    [InlineData(Cast.Body)]
    public void Hits_come_nearest_first_with_ties_in_creation_order_and_a_full_buffer_keeps_the_nearest(Cast cast)
    {
        var scene = new PhysicsScene();
        // Created out of distance order, so creation order alone cannot pass: the left faces are
        // at 8.5, 5.5, 5.5 and 2.5.
        var far = Box("far", new(9, 0), new(1, 4));
        var tieA = Box("tieA", new(6, 0.5f), new(1, 2));
        var tieB = Box("tieB", new(6, -0.5f), new(1, 2));
        var near = Box("near", new(3, 0), new(1, 4));
        var hits = new PhysicsHit[8];

        var n = DoCast(scene, cast, Vector2.Zero, Vector2.UnitX, 20, hits);
        Assert.Equal([near, tieA, tieB, far], hits.Take(n).Select(h => (Collider)h.Collider));

        var two = new PhysicsHit[2];
        Assert.Equal(2, DoCast(scene, cast, Vector2.Zero, Vector2.UnitX, 20, two));
        // Both ties are at the same distance, so the one created first takes the last place in the
        // buffer.
        Assert.Equal([near, tieA], two.Select(h => (Collider)h.Collider));
    }

    [Fact]
    public void Overlap_at_the_start_comes_first_at_distance_zero()
    {
        var scene = new PhysicsScene();
        var ahead = Box("ahead", new(3, 0), new(1, 1));
        // Created after the box ahead, yet reported first, because distance decides before
        // creation order does.
        var around = Box("around", new(0, 0), new(2, 2));
        var hits = new PhysicsHit[4];
        var n = scene.World.Raycast(Vector2.Zero, Vector2.UnitX, 10, GroundMask, hits);
        Assert.Equal(2, n);
        Assert.Same(around, hits[0].Collider);
        Assert.Equal(0f, hits[0].Distance);
        Assert.Same(ahead, hits[1].Collider);
        Assert.Equal(2.5f, hits[1].Distance, 4);
    }

    [Fact]
    public void Mask_queries_skip_other_layers_and_triggers()
    {
        var scene = new PhysicsScene();
        Box("platform", new(2, 0), new(1, 4), Floating);
        Box("zone", new(4, 0), new(1, 4), Ground, trigger: true);
        var wall = Box("wall", new(6, 0), new(1, 4), Ground);
        var hits = new PhysicsHit[4];
        Assert.Equal(1, scene.World.Raycast(Vector2.Zero, Vector2.UnitX, 10, GroundMask, hits));
        Assert.Same(wall, hits[0].Collider);
        // Adding the Floating layer brings in the platform, while the trigger zone stays out
        // although its layer is in the mask.
        Assert.Equal(2, scene.World.CircleCast(Vector2.Zero, 0.2f, Vector2.UnitX, 10, GroundMask | 1 << Floating, hits));
    }

    [Fact]
    public void Body_cast_covers_every_collider_of_the_body_never_its_own_and_triggers_by_filter()
    {
        var scene = new PhysicsScene();
        var root = Capsule("actor", Vector2.Zero, new(1, 2), Character, trigger: true);
        var body = Body(root, BodyKind.Kinematic);
        // a second, higher collider on a child: only it reaches the overhang
        var head = Object("head", new(0, 2), Character);
        // The child has no RigidBody of its own, so its circle counts as part of the root's body
        // and is swept along with it.
        head.Transform.SetParent(root.Transform);
        head.AddComponent<CircleCollider>().Radius = 0.5f;
        var overhang = Box("overhang", new(3, 2), new(1, 1));
        var zone = Box("zone", new(2, 0), new(1, 1), Ground, trigger: true);
        var hits = new PhysicsHit[4];

        // The root capsule spans y -1..1 and passes under the overhang, which starts at 1.5. Only
        // the head meets it, after 2.5 - 0.5 = 2. The zone is in the way too, but the flag true
        // leaves triggers out.
        Assert.Equal(1, body.Cast(Vector2.UnitX, new ContactFilter(GroundMask, true), hits, 5));
        Assert.Same(overhang, hits[0].Collider);
        Assert.Equal(2f, hits[0].Distance, 4);

        // The mask now includes the layer of the body's own two colliders and triggers are let in,
        // yet neither of them is reported. The zone comes first at distance 1, the overhang second
        // at 2.
        Assert.Equal(2, body.Cast(Vector2.UnitX, new ContactFilter(GroundMask | 1 << Character, false), hits, 5));
        Assert.Same(zone, hits[0].Collider);
        Assert.Same(overhang, hits[1].Collider);
    }

    [Fact]
    public void A_written_position_and_a_layer_change_count_for_the_next_query_at_once()
    {
        var scene = new PhysicsScene();
        var wall = Box("wall", new(3, 0), new(1, 2));
        var hits = new PhysicsHit[2];
        Assert.Equal(1, scene.World.Raycast(Vector2.Zero, Vector2.UnitX, 10, GroundMask, hits));

        // There is no scene step between the write and the query, so the query itself has to pick
        // up the new position.
        wall.Transform.Position = new Vector3(6, 0, 0);
        Assert.Equal(1, scene.World.Raycast(Vector2.Zero, Vector2.UnitX, 10, GroundMask, hits));
        Assert.Equal(5.5f, hits[0].Distance, 4);

        wall.GameObject.Layer = Floating;
        Assert.Equal(0, scene.World.Raycast(Vector2.Zero, Vector2.UnitX, 10, GroundMask, hits));
    }

    [Fact]
    public void Circle_cast_starting_inside_the_floor_reports_the_floor_at_distance_zero()
    {
        var scene = new PhysicsScene();
        // Reaches from x -10 to 10, so the second circle below, whose left side is at 10.8, has
        // nothing under it.
        var floor = Box("floor", new(0, -1), new(20, 2));
        var hits = new PhysicsHit[2];
        // an edge test one unit ahead of feet resting 0.01 above the floor
        Assert.Equal(1, scene.World.CircleCast(new(1, 0.01f), 0.2f, -Vector2.UnitY, 0.1f, GroundMask, hits));
        Assert.Same(floor, hits[0].Collider);
        Assert.Equal(0f, hits[0].Distance);
        // past the floor's end nothing is below
        Assert.Equal(0, scene.World.CircleCast(new(11, 0.01f), 0.2f, -Vector2.UnitY, 0.1f, GroundMask, hits));
    }

    [Fact]
    public void Shapes_follow_their_transform_rotation_mirroring_and_scale()
    {
        var scene = new PhysicsScene();
        var box = Box("tilted", new(5, 0), new(2, 2));
        box.Transform.EulerAngles = new Vector3(0, 0, 45);
        var hits = new PhysicsHit[1];
        scene.World.Raycast(Vector2.Zero, Vector2.UnitX, 10, GroundMask, hits);
        // Turned by 45° the box points a corner at the ray, half a diagonal, √2, from its centre.
        Assert.Equal(5 - MathF.Sqrt(2), hits[0].Distance, 3);

        var capsule = Capsule("actor", new(0, 10), new(1, 2), Ground);
        capsule.Offset = new Vector2(1, 0);
        capsule.Transform.EulerAngles = new Vector3(0, 180, 0); // facing left mirrors the offset
        capsule.Transform.LocalScale = new Vector3(2, 2, 1);
        scene.World.Raycast(new(-10, 10), Vector2.UnitX, 20, GroundMask, hits);
        Assert.Equal(-3f, hits[0].Point.X, 3); // centre at x −2, radius 1
        // Scaling doubles the height to 4, so the bottom lies 2 below the centre at y 10.
        Assert.Equal(new Vector2(-3, 8), capsule.Bounds.Min, new Vec2Comparer());
    }

    public enum Pose { Stretched, Turned, Mirrored, Moved }

    /// <summary>A capsule (1 × 2, offset 1 right) already in use, then posed anew: its shape follows every change of the transform.</summary>
    [Theory]
    [InlineData(Pose.Stretched, 1f, -1.5f, 3f, 1.5f)]  // twice as wide: the offset doubles, radius 1 from the width, the core as tall
    [InlineData(Pose.Turned, -1f, 0.5f, 1f, 1.5f)]     // a quarter turn lays it across, its offset now up
    [InlineData(Pose.Mirrored, -1.5f, -1f, -0.5f, 1f)] // facing left mirrors the offset
    [InlineData(Pose.Moved, 1.5f, 2f, 2.5f, 4f)]
    public void A_shape_in_use_follows_a_later_change_of_its_transform(Pose pose, float minX, float minY, float maxX, float maxY)
    {
        _ = new PhysicsScene();
        var capsule = Capsule("actor", Vector2.Zero, new(1, 2), Ground);
        capsule.Offset = new Vector2(1, 0);
        // Reading the bounds here puts the shape to use before the pose changes, so a result kept
        // from this read would fail the checks below.
        Assert.Equal(new Vector2(0.5f, -1), capsule.Bounds.Min, new Vec2Comparer());
        var t = capsule.Transform;
        switch (pose)
        {
            case Pose.Stretched: t.LocalScale = new Vector3(2, 1, 1); break;
            // The offset (1, 0) turns to (0, 1) and the half extents 0.5 and 1 swap, which gives x
            // -1..1 and y 0.5..1.5.
            case Pose.Turned: t.EulerAngles = new Vector3(0, 0, 90); break;
            case Pose.Mirrored: t.EulerAngles = new Vector3(0, 180, 0); break;
            // The centre goes to (1, 3) plus the offset (1, 0), so the bounds are (2, 3) give or
            // take 0.5 and 1.
            case Pose.Moved: t.Position = new Vector3(1, 3, 0); break;
        }
        Assert.Equal(new Vector2(minX, minY), capsule.Bounds.Min, new Vec2Comparer());
        Assert.Equal(new Vector2(maxX, maxY), capsule.Bounds.Max, new Vec2Comparer());
    }

    [Theory]
    [InlineData(5f, 5f, true)]    // inside
    [InlineData(10f, 5f, true)]   // on an edge
    [InlineData(10f, 10f, true)]  // on a corner
    [InlineData(5f, 7.5f, false)] // in the notch of the concave outline
    [InlineData(-0.01f, 5f, false)]
    public void Point_in_polygon_counts_the_boundary(float x, float y, bool inside)
    {
        _ = new PhysicsScene();
        // a U: the notch x 3..7, y 5..10 is outside
        var area = Polygon("CamArea", [new(0, 0), new(10, 0), new(10, 10), new(7, 10), new(7, 5), new(3, 5), new(3, 10), new(0, 10)], 0);
        // The notch point lies inside the polygon's bounding box, so a test of the bounds alone
        // would wrongly accept it.
        Assert.Equal(inside, area.OverlapPoint(new(x, y)));
    }

    [Fact]
    public void Overlap_queries_find_touching_colliders_in_creation_order()
    {
        var scene = new PhysicsScene();
        var a = Box("a", new(1, 0), new(1, 1));
        var b = Circle("b", new(-1, 0), 0.5f);
        Box("far", new(5, 0), new(1, 1));
        var found = new Collider[4];
        // Both shapes only touch the circle, at x 0.5 and -0.5; unlike a grazing cast, an overlap
        // query counts that.
        Assert.Equal(2, scene.World.OverlapCircle(Vector2.Zero, 0.5f, GroundMask, found));
        Assert.Equal([a, b], found.Take(2));
        // The point is exactly the upper right corner of box a, and the boundary counts as inside.
        Assert.Equal(1, scene.World.OverlapPoint(new(1.5f, 0.5f), GroundMask, found));
        // a thin upright box turned a quarter lies flat and reaches the circle
        Assert.Equal(1, scene.World.OverlapBox(new(-2, 0), new(0.1f, 2), 90, GroundMask, found));
        // Turned by 90 degrees the box spans x -3..-1 and overlaps the circle from -1.5 on;
        // upright it would end at -1.95 and miss.
        Assert.Same(b, found[0]);
    }

    sealed class Vec2Comparer : IEqualityComparer<Vector2>
    {
        /// <summary>
        /// Allows for rounding from rotations and scales, which rarely give the round expected
        /// numbers exactly.
        /// </summary>
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) < 1e-3f;
        /// <summary>
        /// Vectors that compare equal within the tolerance must share a hash code, and a constant
        /// is the simple way to ensure that.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }
}
