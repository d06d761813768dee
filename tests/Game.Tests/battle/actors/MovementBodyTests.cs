/*
 * Steps a fighter's movement body through hand-built terrain and compares its feet, velocity and
 * ground state with worked-out values. A test lays the ground, places an actor, lets it settle
 * where standing matters, then writes m_Move or m_Velocity directly and steps the host. The
 * floor's surface lies at y 0 and a standing body keeps a skin of 0.01, which is why feet at rest
 * are expected between 0.0099 and 0.0101. The nested Trap removes an actor in the middle of a
 * physics step, and the last test covers the parallax layer, which follows the camera and not a
 * body.
 */
using System.Numerics;
using Engine;
using Engine.Building;
using Engine.Physics;

namespace Game.Tests.battle.actors;

/// <summary>The movement body in a small room: gravity, landing, slopes, walls, one-way platforms, knockback, ice.</summary>
public sealed class MovementBodyTests : BattleTest
{
    const float Gravity = -9.81f;

    [Fact]
    public void A_body_falls_harder_than_it_rises_lands_on_ground_and_only_then_walks()
    {
        Floor();
        var actor = Actor(new Vector2(0f, 3f));
        actor.m_Move = new Vector2(1f, 0f);
        Host.Step();
        // the first step starts from rest: plain gravity; every falling step after it 2.8 times as much
        Assert.Equal(Gravity * Step, actor.m_Velocity.Y, 4);
        Host.Step();
        // The first step adds gravity once and the second 2.8 times, because the body is already
        // falling by then; together that is 3.8 times Gravity * Step.
        Assert.Equal(Gravity * Step * (1f + 2.8f), actor.m_Velocity.Y, 4);
        Assert.Equal(0f, Feet(actor).X); // no ground normal yet: no sideways motion
        Assert.False(actor.IsGrounded);

        Assert.True(Host.StepUntil(() => actor.IsGrounded, 100));
        Assert.Equal(new Vector2(0f, 1f), actor.m_GroundNormal);
        Assert.InRange(Feet(actor).Y, 0.0099f, 0.0101f);
        Host.Step(10);
        Assert.True(actor.IsGrounded);
        Assert.True(Feet(actor).X > 0.3f, "walks once it has touched ground");
        Assert.InRange(Feet(actor).Y, 0.0099f, 0.0101f);
    }

    [Fact]
    public void A_rise_slows_under_plain_gravity()
    {
        Floor();
        var actor = Actor(new Vector2(0f, 0.01f));
        // Two steps settle the body on the floor before it is thrown upward. While the velocity
        // points up, the factor 2.8 must not apply.
        Host.Step(2);
        actor.m_Velocity.Y = 5f;
        Host.Step();
        Assert.Equal(5f + Gravity * Step, actor.m_Velocity.Y, 4);
        Assert.False(actor.IsGrounded);
    }

    /// <summary>
    /// The y part of a slope's normal is the cosine of its angle: 0.866 at 30 degrees and 0.559 at
    /// 56. The limit of 0.65 falls between the 47 and 51 degree rows, at about 49.5.
    /// </summary>
    [Theory]
    [InlineData(30f, true)]
    [InlineData(47f, true)]  // normal y 0.682
    [InlineData(51f, false)] // normal y 0.629
    [InlineData(56f, false)]
    public void Only_a_contact_normal_above_0_65_counts_as_ground(float slopeDegrees, bool grounded)
    {
        // a long slope rising to the right from x 0; the body drops onto its middle
        var rise = MathF.Tan(slopeDegrees * MathF.PI / 180f);
        // At x 2 the surface is 2 * rise high, so the body starts 0.6 above it. Terrain reaches
        // down to y -4, leaving solid ground under the slope.
        Terrain("Slope", new(-5, -4), new(4, -4), new(4, 4 * rise), new(0, 0), new(-5, 0));
        var actor = Actor(new Vector2(2f, 2 * rise + 0.6f));
        Host.Step(80);
        Assert.Equal(grounded, actor.IsGrounded);
        Assert.True(Feet(actor).Y > 2 * rise - 0.5f, "rests on the slope, never through it");
    }

    [Fact]
    public void A_body_walks_up_and_back_down_a_slope_along_its_tangent()
    {
        var rise = MathF.Tan(MathF.PI / 6);
        // Flat ground up to x 0, a 30 degree climb to x 10, then flat again. Measuring starts
        // beyond x 2, well inside the climb.
        Terrain("Hill", new(-8, -3), new(20, -3), new(20, 10 * rise), new(10, 10 * rise), new(0, 0), new(-8, 0));
        var actor = Actor(new Vector2(-3f, 0.01f));
        Host.Step(3);
        actor.m_Move = new Vector2(1f, 0f);
        Host.StepUntil(() => Feet(actor).X > 2f, 200);
        for (var i = 0; i < 20; i++)
        {
            var before = Feet(actor);
            Host.Step();
            var moved = Feet(actor) - before;
            Assert.True(actor.IsGrounded);
            // Height gained per unit of x must equal the tangent, about 0.577. A body that hopped
            // off the slope or slid along x alone would give another ratio.
            Assert.Equal(rise, moved.Y / moved.X, 2);
        }
        var normal = actor.m_GroundNormal;
        Assert.Equal(-MathF.Sin(MathF.PI / 6), normal.X, 3);

        actor.m_Move = new Vector2(-1f, 0f);
        // One step is left unmeasured for the change of direction. Going down, both parts of the
        // motion are negative, so the ratio is again the positive tangent.
        Host.Step();
        for (var i = 0; i < 20; i++)
        {
            var before = Feet(actor);
            Host.Step();
            var moved = Feet(actor) - before;
            Assert.True(actor.IsGrounded);
            Assert.True(moved.X < 0f);
            Assert.Equal(rise, moved.Y / moved.X, 2);
        }
        Host.StepUntil(() => Feet(actor).X < -2f, 200);
        Assert.True(actor.IsGrounded);
        Assert.InRange(Feet(actor).Y, 0.0099f, 0.0101f);
    }

    [Fact]
    public void A_body_stops_a_skin_short_of_a_wall()
    {
        Floor();
        Block("Wall", new Vector2(6f, 2f), new Vector2(2f, 4f));
        var actor = Actor(new Vector2(0f, 0.01f));
        actor.m_Move = new Vector2(1f, 0f);
        Host.Step(150);
        // wall face at x 5, capsule radius 0.4, skin 0.01
        Assert.InRange(Feet(actor).X, 4.585f, 4.5901f);
        var x = Feet(actor).X;
        // The move is still pressed against the wall, so ten more steps show that the body neither
        // creeps in nor bounces back.
        Host.Step(10);
        Assert.Equal(x, Feet(actor).X, 4);
        Assert.True(actor.IsGrounded);
    }

    [Fact]
    public void A_floating_platform_is_passed_from_below_stood_on_and_dropped_through_while_down()
    {
        Floor();
        // Centre 2.9 and height 0.2 put the top at y 3, so feet standing on it rest at 3.01.
        Block("Platform", new Vector2(0f, 2.9f), new Vector2(6f, 0.2f), "Floating");
        var actor = Actor(new Vector2(0f, 0.01f));
        Host.Step(2);

        actor.m_Velocity.Y = 11f;
        var rose = false;
        for (var i = 0; i < 150; i++)
        {
            Host.Step();
            // Above 3.2 the feet are clearly past that resting height, which proves a real passage
            // and not a body lifted onto the edge.
            rose |= Feet(actor).Y > 3.2f;
        }
        Assert.True(rose, "rose through the platform from below");
        Assert.True(actor.IsGrounded);
        Assert.InRange(Feet(actor).Y, 3.0099f, 3.0101f);

        // The flag stays set until the end of the test, so the floor is checked under the same
        // condition that opened the platform.
        actor.m_IsDown = true;
        Host.Step(60);
        Assert.InRange(Feet(actor).Y, 0.0099f, 0.0101f);

        Host.Step(20); // "Ground" is never dropped through
        Assert.InRange(Feet(actor).Y, 0.0099f, 0.0101f);
        Assert.True(actor.IsGrounded);
    }

    [Theory]
    [InlineData(0.9f, false)]
    [InlineData(1.1f, true)]
    public void A_knockback_replaces_walking_for_0_3_s_and_a_second_one_within_a_second_is_refused(float later, bool accepted)
    {
        Floor();
        var actor = Actor(new Vector2(0f, 0.01f));
        Host.Step(5);
        actor.m_Move = new Vector2(1f, 0f);
        actor.KnockBack2D(-2f);
        var start = Feet(actor).X;
        Host.StepSeconds(0.3f);
        // pushed left at 2 units/s for 0.3 s, the walk ignored meanwhile
        Assert.InRange(Feet(actor).X - start, -0.61f, -0.55f);
        Host.Step(2);
        Assert.True(Feet(actor).X > start - 0.6f, "walks again once the window has passed");

        // 0.3 s and two steps, counted as 0.34 s, have already passed since the first knockback;
        // the rest brings the second to 0.9 s or 1.1 s after it.
        Host.StepSeconds(later - 0.34f);
        var before = Feet(actor).X;
        actor.KnockBack2D(-2f);
        Host.StepSeconds(0.1f);
        // A refused knockback leaves the body walking right, so its x grows; an accepted one
        // carries it left of where it was.
        Assert.Equal(accepted, Feet(actor).X < before);
    }

    /// <summary>
    /// With both buffs the stronger factor of 0.2 applies alone; multiplied together they would
    /// give 0.12.
    /// </summary>
    [Theory]
    [InlineData("", 1f)]
    [InlineData("Ice", 0.6f)]
    [InlineData("IceEx", 0.2f)]
    [InlineData("Ice IceEx", 0.2f)]
    public void Ice_scales_every_displacement(string buffs, float factor)
    {
        Floor();
        var actor = Actor(new Vector2(0f, 0.01f));
        foreach (var buff in buffs.Split(' ', StringSplitOptions.RemoveEmptyEntries)) actor.m_Soul!.AddBuff(actor.m_Soul, buff, null);
        Host.Step(3);
        actor.m_MaxSpeed = 3f;
        actor.m_Move = new Vector2(1f, 0f);
        // One step under way is taken before measuring, so the ten that follow are at full speed.
        Host.Step();
        var start = Feet(actor).X;
        Host.Step(10);
        Assert.Equal(3f * Step * 10 * factor, Feet(actor).X - start, 4);

        // falls too: the first step of a drop from rest moves g·dt² scaled
        actor.m_Move = Vector2.Zero;
        actor.SetPosition(new Vector3(Feet(actor).X, 4f, 0f));
        Host.Step();
        Assert.Equal(4f + Gravity * Step * Step * factor, Feet(actor).Y, 4);
    }

    /// <summary>A zone that destroys or deactivates the first actor entering it, from inside the physics step.</summary>
    public sealed class Trap : Component, ITriggerEnterHandler
    {
        /// <summary>
        /// True destroys the actor; false only deactivates it, so that a test can wake it again.
        /// </summary>
        public bool Destroys;
        /// <summary>
        /// Set at the first catch and never cleared, so an actor that is reactivated inside the
        /// zone can walk on.
        /// </summary>
        bool m_Sprung;

        public void OnTriggerEnter(Collider other)
        {
            // A collider without a Fighter is let through and leaves the trap unsprung.
            if (m_Sprung || other.GetComponent<Fighter>() is not { } actor) return;
            m_Sprung = true;
            if (Destroys) Destroy(actor.GameObject);
            else actor.GameObject.SetActive(false);
            actor.OnMoveLR(new Vector2(1f, 0f)); // a move asked of a body that is going
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_destroyed_or_deactivated_in_the_middle_of_a_step_stops_without_errors(bool destroy)
    {
        Floor();
        Block("Trap", new Vector2(3f, 1f), new Vector2(1f, 2f), "Event", trigger: true, new Comp<Trap> { { t => t.Destroys, destroy } });
        var actor = Actor(new Vector2(0f, 0.01f));
        // A second body moves in the same steps, to show that losing the first does not stop the
        // others.
        var other = Actor(new Vector2(-6f, 0.01f), name: "Other");
        actor.m_Move = other.m_Move = new Vector2(1f, 0f);
        Host.Step(120);

        Assert.Empty(Errors);
        Assert.Equal(!destroy, EngineObject.IsAlive(actor.GameObject));
        var stopped = Feet(actor);
        // The zone's left face is at x 2.5 and the capsule's radius is 0.4, so contact begins with
        // the feet near 2.1.
        Assert.InRange(stopped.X, 2f, 3f);
        Assert.True(Feet(other).X > -5f, "the other actor walks on");
        if (destroy) return;

        actor.OnMoveLR(new Vector2(1f, 0f));
        Assert.Equal(stopped, Feet(actor)); // an inactive body is not moved
        actor.GameObject.SetActive(true);
        Host.Step(30);
        Assert.True(Feet(actor).X > stopped.X + 0.5f, "walks again once active");
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(float.NaN, float.NaN)]
    [InlineData(float.PositiveInfinity, float.NegativeInfinity)]
    [InlineData(0f, 0f)]
    public void A_zero_or_non_finite_velocity_leaves_the_body_where_it_stands(float x, float y)
    {
        Floor();
        var actor = Actor(new Vector2(0f, 0.01f));
        Host.Step(3);
        // The bad number enters by three ways at once: velocity, wished move and knockback. The
        // zero row passes through the same calls as an ordinary value.
        actor.m_Velocity = new Vector2(x, y);
        actor.m_Move = new Vector2(x, 0f);
        actor.KnockBack2D(x);
        Host.Step(20);
        actor.OnMoveLR(new Vector2(x, y));

        Assert.Empty(Errors);
        Assert.InRange(Feet(actor).Y, 0.0099f, 0.0101f);
        Assert.True(float.IsFinite(Feet(actor).X) && MathF.Abs(Feet(actor).X) < 0.01f);
        // The velocity must have become finite again; a NaN left in it would spoil each later sum.
        Assert.True(float.IsFinite(actor.m_Velocity.X) && float.IsFinite(actor.m_Velocity.Y));
    }

    [Fact]
    public void A_body_started_inside_a_wall_works_its_way_out_without_errors()
    {
        Floor();
        var wall = Block("Wall", new Vector2(0f, 2f), new Vector2(3f, 4f));
        // The wall spans x -1.5 to 1.5 and y 0 to 4, so the body starts well within it.
        var actor = Actor(new Vector2(0f, 0.5f));
        actor.m_Move = new Vector2(1f, 0f);
        Host.Step(400);

        Assert.Empty(Errors);
        Assert.True(float.IsFinite(Feet(actor).X) && float.IsFinite(Feet(actor).Y));
        // The point tested is 0.8 above the feet, the middle of the body.
        Assert.False(wall.OverlapPoint(Feet(actor) + new Vector2(0f, 0.8f)), $"still inside the wall at {Feet(actor)}");
    }

    [Theory]
    [InlineData(0f, 5f)]
    [InlineData(0.5f, 6f)]
    [InlineData(1f, 7f)]
    public void A_parallax_layer_follows_the_cameras_sideways_motion_by_its_factor(float factor, float x)
    {
        var camera = new Node("Main Camera") { Tag = "MainCamera", Components = { new Comp<Engine.Rendering.Camera>() } }.Build().Root;
        var layer = new Node("Hills")
        {
            Position = new Vector3(5f, 1f, 3f),
            Components = { new Comp<ParallaxBackground> { { p => p.parallaxEffectX, factor } } },
        }.Build().Root;
        // This step runs before the camera moves, so that its motion is measured from the first
        // position. The layer then adds 2 * factor to its x of 5, giving 6 for 0.5, and ignores
        // the camera's rise of 4.
        Host.Step();
        camera.Transform.Position = new Vector3(2f, 4f, -10f);
        Host.Step();
        Assert.Equal(new Vector3(x, 1f, 3f), layer.Transform.Position);
    }
}
