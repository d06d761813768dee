/*
 * Moves a kinematic capsule by casts and checks how it behaves on flat ground, slopes, walls,
 * one-way platforms, ceilings and steps. FixedUpdate sets Velocity and calls Move twice, first
 * along the surface described by GroundNormal, then vertically; Move shortens the step to what its
 * cast reports, and Project takes speed out of Velocity. The order matters: the vertical move sees
 * the IsGrounded left by the first, and the GroundNormal it stores steers the next step. The tests
 * build a PhysicsScene, add geometry and an Actor, step the scene and read the actor's state.
 */
using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

/// <summary>
/// A minimal movement body built on the engine the way the game's actors are: a kinematic body whose trigger
/// capsule is cast along each half of the step (along the ground, then vertically), stopping a skin short of
/// what it meets and sliding along ground it stands on; one-way platforms count only at or below the feet.
/// </summary>
public sealed class SlideBody : Component
{
    /// <summary>
    /// A normal with Y above 0.65 counts as ground, which admits slopes up to about 49°.
    /// </summary>
    const float MinGroundNormalY = 0.65f, GravityModifier = 2.8f, MinMoveDistance = 0.001f, ShellRadius = 0.01f;

    public Vector2 Velocity;
    public float WalkSpeed;
    public bool IsGrounded;
    public bool IsDown;
    /// <summary>
    /// Zero until the first landing, and kept after leaving the ground, so a body in the air goes
    /// on moving along the last surface it stood on.
    /// </summary>
    public Vector2 GroundNormal;

    RigidBody _body = null!;
    PhysicsWorld _world = null!;
    /// <summary>
    /// The masks come from the layers' collision settings, and the flag true leaves trigger
    /// colliders out of the results.
    /// </summary>
    ContactFilter _filter, _ceilingFilter;
    readonly PhysicsHit[] _hits = new PhysicsHit[16];
    /// <summary>
    /// Separate from _hits because the ceiling cast runs inside the loop that is still reading
    /// _hits.
    /// </summary>
    readonly PhysicsHit[] _ceiling = new PhysicsHit[3];

    public Vector2 Feet => _body.Position;

    public override void OnEnable()
    {
        _body = GetComponent<RigidBody>()!;
        _body.Kind = BodyKind.Kinematic;
        _world = GameObject.Runtime.GetSystem<PhysicsWorld>();
        var layers = _world.Layers;
        _filter = new ContactFilter(layers.GetCollisionMask(layers.NameToLayer("Character")), true);
        _ceilingFilter = new ContactFilter(layers.GetCollisionMask(layers.NameToLayer("Item")), true);
    }

    public override void OnDisable() => _body.Kind = BodyKind.Dynamic;

    public override void FixedUpdate()
    {
        var dt = TimeState.FixedDeltaTime;
        var g = _world.Gravity;
        var vy = Velocity.Y;
        // Falling gets 2.8 times the gravity that rising gets; a body at rest has vy 0 and so
        // starts with the single factor.
        vy += (vy < 0 ? GravityModifier : 1f) * g.Y * dt;
        Velocity = new Vector2(WalkSpeed, vy);
        IsGrounded = false;
        var dx = WalkSpeed * dt;
        var n = GroundNormal;
        // (n.Y, -n.X) is the normal turned a quarter, so the step keeps its length along the
        // slope: n (-0.5, 0.866) gives dx * (0.866, 0.5), uphill to the right. A zero normal gives
        // no step at all.
        Move(new Vector2(dx * n.Y, -dx * n.X), vertical: false);
        Move(new Vector2(0, vy * dt), vertical: true);
    }

    void Move(Vector2 move, bool vertical)
    {
        // Leaves before Normalize below would divide by a zero length.
        if (move.LengthSquared() < 1e-10f) return;
        var d = move.Length();
        if (d > MinMoveDistance)
        {
            // Reaches a skin past the step, so that a surface the body would end up too close to
            // is found as well.
            var count = _body.Cast(move, _filter, _hits, d + ShellRadius);
            for (var i = 0; i < count; i++)
            {
                var hit = _hits[i];
                var layer = hit.Collider.Layer;
                if (layer is BulletPlayer or BulletEnemy) continue;
                // The body's position is its feet, so a platform touched higher up is passed
                // through, and IsDown ignores platforms altogether.
                if (layer == Floating && (IsDown || hit.Point.Y > _body.Position.Y)) continue;
                var normal = hit.Normal;
                if (normal.Y > MinGroundNormalY)
                {
                    IsGrounded = true;
                    if (vertical)
                    {
                        // The true normal is stored before X is cleared; the flattened one lets
                        // Project change only the vertical speed, so landing on a slope does not
                        // push the body sideways.
                        GroundNormal = normal;
                        normal.X = 0;
                    }
                    Project(normal);
                }
                else if (!IsGrounded)
                {
                    if (vertical)
                    {
                        Velocity.X = 0;
                        // Rising speed is cancelled only when a second cast, using the Item
                        // layer's mask, also finds something overhead.
                        if (Velocity.Y > 0 && _body.Cast(Vector2.UnitY, _ceilingFilter, _ceiling, d + ShellRadius) > 0)
                            Velocity.Y = Math.Min(Velocity.Y, 0);
                    }
                }
                else Project(normal);
                // Goes negative when the surface is nearer than the skin, which backs the body
                // off: a hit at 0.004 gives d = -0.006.
                d = Math.Min(d, hit.Distance - ShellRadius);
            }
        }
        _body.Position += Vector2.Normalize(move) * d;
    }

    /// <summary>
    /// Removes only the part of Velocity that points into the surface: (3, -2) against (0, 1) gives
    /// p = -2 and leaves (3, 0), while speed away from the surface is kept.
    /// </summary>
    void Project(Vector2 n)
    {
        var p = Vector2.Dot(Velocity, n);
        if (p < 0) Velocity -= p * n;
    }
}

public class CastAndSlideTests
{
    /// <summary>
    /// SlideBody is added last because its OnEnable looks up the RigidBody.
    /// </summary>
    static SlideBody Actor(Vector2 feet)
    {
        var capsule = Capsule("actor", feet, new(1, 2), Player, trigger: true);
        capsule.Offset = new Vector2(0, 1); // origin at the feet
        Body(capsule, BodyKind.Kinematic);
        return capsule.GameObject.AddComponent<SlideBody>();
    }

    static void FlatGround() => Box("ground", new(0, -1), new(40, 2));

    [Fact]
    public void Spawned_in_the_air_it_falls_straight_lands_a_skin_above_ground_and_only_then_walks()
    {
        var scene = new PhysicsScene();
        FlatGround();
        var actor = Actor(new(0, 1.5f));
        actor.WalkSpeed = 3;
        scene.Step(10);
        Assert.Equal(0f, actor.Feet.X); // no ground normal yet: no sideways motion
        Assert.False(actor.IsGrounded);

        scene.Step(40);
        Assert.True(actor.IsGrounded);
        Assert.Equal(new Vector2(0, 1), actor.GroundNormal);
        Assert.InRange(actor.Feet.Y, 0.0099f, 0.0101f);
        Assert.True(actor.Feet.X > 0.5f, "walks once it has touched the ground");
    }

    [Fact]
    public void Walks_up_a_slope_along_its_surface()
    {
        var scene = new PhysicsScene();
        var rise = MathF.Tan(MathF.PI / 6);
        // flat to the left of x 0, a 30° slope up to x 10 (a concave outline, split into triangles)
        Polygon("hill", [new(-5, -2), new(15, -2), new(15, 10 * rise), new(10, 10 * rise), new(0, 0), new(-5, 0)]);
        var actor = Actor(new(-2, 0.01f));
        actor.WalkSpeed = 3;
        scene.Step(5);
        Assert.True(actor.IsGrounded);

        scene.Step(100); // 2 s at 3 units/s
        Assert.True(actor.IsGrounded);
        // Six units of walking from x -2 use two on the flat and four on the slope, which is about
        // 3.5 in x.
        Assert.InRange(actor.Feet.X, 2f, 10f);
        // the capsule's round bottom rests on the slope: feet a little above the surface line
        var above = actor.Feet.Y - actor.Feet.X * rise;
        // A bottom of radius 0.5 touches the slope beside its lowest point: 0.5 / cos 30° - 0.5 is
        // about 0.077, and the skin comes on top.
        Assert.InRange(above, 0.05f, 0.12f);
        Assert.True(actor.GroundNormal.Y < 0.9f && actor.GroundNormal.X < 0, $"slope normal {actor.GroundNormal}");
    }

    [Fact]
    public void Stops_at_a_wall_a_skin_short_of_it()
    {
        var scene = new PhysicsScene();
        FlatGround();
        Box("wall", new(6, 2), new(2, 4));
        var actor = Actor(new(0, 0.01f));
        actor.WalkSpeed = 4;
        scene.Step(100);
        // The wall's face is at x 5; less the half width 0.5 and the skin 0.01 that leaves 4.49.
        Assert.InRange(actor.Feet.X, 4.485f, 4.4901f);
        var x = actor.Feet.X;
        scene.Step(10);
        Assert.Equal(x, actor.Feet.X, 4);
        Assert.True(actor.IsGrounded);
    }

    [Fact]
    public void Jumps_up_through_a_one_way_platform_lands_on_it_and_drops_through_on_demand()
    {
        var scene = new PhysicsScene();
        FlatGround();
        Edge("platform", [new(-3, 3), new(3, 3)], Floating);
        var actor = Actor(new(0, 0.01f));
        scene.Step(2);

        // FixedUpdate overwrites only the X part, so a vertical speed written here carries into
        // the next step.
        actor.Velocity.Y = 11;
        var rose = false;
        for (var i = 0; i < 150; i++)
        {
            scene.Step();
            rose |= actor.Feet.Y > 3.2f;
        }
        Assert.True(rose, "the head passed the platform from below");
        Assert.True(actor.IsGrounded);
        Assert.InRange(actor.Feet.Y, 3.0099f, 3.0101f);

        actor.IsDown = true;
        scene.Step(60);
        Assert.InRange(actor.Feet.Y, 0.0099f, 0.0101f);
    }

    [Fact]
    public void A_ground_ceiling_stops_the_rise()
    {
        var scene = new PhysicsScene();
        FlatGround();
        Box("ceiling", new(0, 4), new(6, 1));
        var actor = Actor(new(0, 0.01f));
        scene.Step(2);
        actor.Velocity.Y = 11;
        scene.Step(8);
        // The ceiling's underside is at 3.5 and the capsule is 2 tall, so the feet stop near 1.49.
        Assert.True(actor.Feet.Y < 1.5f && actor.Feet.Y > 1.4f, $"head under the ceiling: feet at {actor.Feet.Y}");
        Assert.True(actor.Velocity.Y <= 0);
    }

    /// <summary>Ground whose top is y 0 left of x 5 and y 1 right of it: one concave outline, split into triangles.</summary>
    static PolygonCollider StepGround(int layer = Ground)
        => Polygon("step", [new(-5, -2), new(10, -2), new(10, 1), new(5, 1), new(5, 0), new(-5, 0)], layer);

    [Theory]
    [InlineData(Ground)]
    [InlineData(Floating)]
    public void A_body_sunk_into_concave_ground_beside_a_step_is_told_the_shortest_way_out(int layer)
    {
        var scene = new PhysicsScene();
        var step = StepGround(layer);
        var actor = Actor(new(4.4f, -0.01f)); // 0.1 short of the step face, 0.01 into the floor
        var hits = new PhysicsHit[4];

        Assert.Equal(1, actor.GetComponent<RigidBody>()!.Cast(-Vector2.UnitY, new ContactFilter(1 << layer, true), hits, 0.05f));

        Assert.Same(step, hits[0].Collider);
        Assert.Equal(0f, hits[0].Distance);
        // The floor is 0.01 deep here, so straight up is the shortest way out, whatever triangles
        // the outline was split into.
        Assert.Equal(0f, hits[0].Normal.X, 4);
        Assert.Equal(1f, hits[0].Normal.Y, 4);
        Assert.Equal(0f, hits[0].Point.Y, 3); // on the floor's top, under the body
        Assert.InRange(hits[0].Point.X, 3.9f, 4.9f);
        _ = scene;
    }

    [Fact]
    public void A_body_sunk_into_concave_ground_beside_a_step_stands_on_it_at_once()
    {
        var scene = new PhysicsScene();
        StepGround();
        var actor = Actor(new(4.4f, -0.01f));
        scene.Step();
        Assert.True(actor.IsGrounded);
        Assert.Equal(new Vector2(0, 1), actor.GroundNormal);
        scene.Step(10);
        Assert.InRange(actor.Feet.Y, -0.0101f, 0.0101f);
        // WalkSpeed is 0, so a change in X could only come from being pushed off the step's face.
        Assert.Equal(4.4f, actor.Feet.X, 4);
    }
}
