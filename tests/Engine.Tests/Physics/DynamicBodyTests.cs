/*
 * Runs small scenes of dynamic and kinematic bodies through the headless physics world and checks
 * their positions, velocities, contact reports and query results. Each test builds a PhysicsScene
 * first, then places colliders and bodies with its static helpers, advances a whole number of 0.02
 * s steps and asserts. Expected values therefore come from plain arithmetic, such as speed × 0.02
 * per step. Which shapes meet depends on the layer given to a helper, because PhysicsScene enables
 * just some pairs. Contact logs are attached before the first step, so they hear a contact from
 * its beginning.
 */
using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

public class DynamicBodyTests
{
    [Fact]
    public void A_drop_falls_comes_to_rest_on_the_ground_and_reports_one_collision()
    {
        var scene = new PhysicsScene();
        var ground = Box("ground", new(0, -1), new(20, 2));
        var drop = Box("drop", new(0, 3), new(0.5f, 0.5f), Item);
        var body = Body(drop, BodyKind.Dynamic);
        var log = drop.GameObject.AddComponent<ContactLog>();
        var groundLog = ground.GameObject.AddComponent<ContactLog>();

        // 150 steps are 3 seconds, which must cover both the fall and the settling, since the
        // asserts below look at a body at rest.
        scene.Step(150);

        // The ground's top is at -1 + 2 / 2 = 0 and the drop reaches 0.25 below its centre, so it
        // rests at 0.25, plus at most the contact margin.
        Assert.InRange(Pos(drop).Y, 0.25f, 0.25f + (float)PhysicsWorld.ContactMargin);
        Assert.True(body.Velocity.Length() < 0.25f, $"still moving at {body.Velocity}");
        // One line although the drop lies on the ground for many steps: a lasting contact is not
        // reported as a new hit.
        Assert.Equal(["hit:ground"], log.Lines);
        Assert.Equal(["hit:drop"], groundLog.Lines);
        var c = log.Collisions[0];
        // The normal points towards the object that hears of the contact: up for the drop, down
        // for the ground beneath it.
        Assert.Equal(new Vector2(0, 1), c.Normal);
        Assert.Equal(0f, c.Point.Y, 3);
        // This is the speed at impact, not the speed left afterwards: the body is almost still by
        // now, yet the recorded value stays below -5.
        Assert.True(c.RelativeVelocity.Y < -5, "the contact carries the speed of the fall");
        Assert.Equal(new Vector2(0, -1), groundLog.Collisions[0].Normal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bouncy_ball_rebounds_to_nearly_its_height_both_continuous_and_discrete(bool continuous)
    {
        var scene = new PhysicsScene();
        Box("ground", new(0, -1), new(20, 2));
        var ball = Circle("ball", new(0, 5), 0.25f, Item);
        ball.Bounciness = 1;
        var body = Body(ball, BodyKind.Dynamic);
        body.ContinuousCollision = continuous;

        var peak = 0f;
        var bounced = false;
        // Heights count only once the ball has been seen rising, otherwise the starting height of
        // 5 would pass for a rebound.
        for (var i = 0; i < 150; i++)
        {
            scene.Step();
            if (body.Velocity.Y > 0) bounced = true;
            if (bounced) peak = Math.Max(peak, Pos(ball).Y);
        }
        Assert.True(bounced);
        // The ball starts at 5, so a rebound may lose up to 0.5 but gain no more than 0.05; a
        // bounce that adds energy fails as well.
        Assert.InRange(peak, 4.5f, 5.05f);
    }

    [Fact]
    public void A_fast_continuous_bullet_does_not_pass_a_thin_wall_a_discrete_one_does()
    {
        var scene = new PhysicsScene();
        var wall = Box("wall", new(5, 0), new(0.05f, 4));
        // The two bullets fly at y 1 and y -1, both within the wall's -2 to 2. Their layer is not
        // enabled against itself, so neither disturbs the other.
        Rigid MakeBullet(bool continuous)
        {
            var c = Circle(continuous ? "ccd" : "plain", new(0, continuous ? 1 : -1), 0.1f, BulletPlayer);
            var b = Body(c, BodyKind.Dynamic);
            b.GravityScale = 0;
            b.ContinuousCollision = continuous;
            b.Velocity = new Vector2(300, 0); // 6 units a step
            return new Rigid(c, b, c.GameObject.AddComponent<ContactLog>());
        }
        var ccd = MakeBullet(true);
        var plain = MakeBullet(false);

        // The wall spans x 4.975 to 5.025. The discrete bullet stands at 0 and then at 6, so it
        // overlaps the wall at neither step; only a sweep along the path between can meet it.
        scene.Step(3);

        Assert.True(Pos(ccd.Collider).X < 5, $"continuous bullet at {Pos(ccd.Collider)}");
        Assert.Equal(["hit:wall"], ccd.Log.Lines);
        // Stopping and bouncing back both pass; what must be gone is the forward speed.
        Assert.True(ccd.Body.Velocity.X <= 0);
        Assert.True(Pos(plain.Collider).X > 5, "a discrete bullet steps over the wall");
        Assert.Empty(plain.Log.Lines);
        _ = wall;
    }

    /// <summary>
    /// Keeps a bullet's collider, body and log together, so both kinds can be checked after the
    /// same steps.
    /// </summary>
    sealed record Rigid(Collider Collider, RigidBody Body, ContactLog Log);

    /// <summary>
    /// A wall running ahead faster than the ball is still met in the ball's sweep (the wall stands where it is
    /// while the ball moves), and meeting it takes nothing off the ball's speed: every leg left of the step meets
    /// it again, so the ball stops at the wall rather than moving on into the place the wall stands in.
    /// </summary>
    [Fact]
    public void A_continuous_ball_meeting_a_wall_that_runs_ahead_of_it_stops_at_the_wall_for_the_rest_of_the_step()
    {
        var scene = new PhysicsScene();
        var ball = Circle("ball", new(0, 0), 0.25f, Item);
        var body = Body(ball, BodyKind.Dynamic);
        body.GravityScale = 0;
        body.ContinuousCollision = true;
        body.Velocity = new Vector2(10, 0);
        // Puts the wall's left face at 0.35, which leaves a gap of 0.1 to the ball's edge at 0.25.
        var wall = Box("wall", new(0.25f + 0.1f + 0.5f, 0), new(1, 4));
        Body(wall, BodyKind.Kinematic).Velocity = new Vector2(20, 0);

        scene.Step();

        // Unhindered, the ball would travel 10 × 0.02 = 0.2. It stops after the gap of 0.1, less
        // the skin kept between the shapes.
        Assert.Equal(0.1 - PhysicsWorld.Skin, Pos(ball).X, 4);
        Assert.Equal(10f, body.Velocity.X, 4);
    }

    /// <summary>
    /// Between two close walls a fast ball bounces more often in one step than a sweep has legs, so its sweep
    /// ends on a bounce: queries of the same step find it where it stopped, and not where it started.
    /// </summary>
    [Fact]
    public void A_ball_whose_sweep_ends_on_a_bounce_is_found_by_queries_where_it_stopped()
    {
        var scene = new PhysicsScene();
        // The inner faces are at x -0.3 and 0.3, so the centre of a ball of radius 0.1 swings
        // between -0.2 and 0.2. A step carries 2 units sideways, which would take five bounces:
        // after 0.2, 0.6, 1.0, 1.4 and 1.8.
        Box("left", new(-0.8f, 0), new(1, 20));
        Box("right", new(0.8f, 0), new(1, 20));
        var ball = Circle("ball", new(0, 0), 0.1f, Item);
        Bouncer(ball, new Vector2(100, 100));

        scene.Step();

        var at = Pos(ball);
        // The walls do not hinder the climb, at most 100 × 0.02 = 2. Being above 1 also puts the
        // ball well clear of the origin, which the last query relies on.
        Assert.True(at.Y > 1, $"the ball climbed only to {at}");
        var found = new Collider[4];
        Assert.Equal(1, scene.World.OverlapCircle(at, 0.05f, 1 << Item, found));
        Assert.Same(ball, found[0]);
        Assert.Equal(0, scene.World.OverlapCircle(Vector2.Zero, 0.05f, 1 << Item, found));
    }

    /// <summary>
    /// The expected change is force × 0.02 / mass: 100 × 0.02 / 2 = 1 and 4 × 0.02 / 2 = 0.04. The
    /// second step must add nothing, as a force is used up by the step that applies it.
    /// </summary>
    [Fact]
    public void Add_force_changes_velocity_once_by_force_times_step_over_mass()
    {
        var scene = new PhysicsScene();
        var drop = Box("drop", Vector2.Zero, Vector2.One, Item);
        var body = Body(drop, BodyKind.Dynamic);
        body.Mass = 2;
        body.GravityScale = 0;
        body.AddForce(new Vector2(100, 4));
        scene.Step();
        Assert.Equal(1f, body.Velocity.X, 4);
        Assert.Equal(0.04f, body.Velocity.Y, 4);
        scene.Step();
        Assert.Equal(1f, body.Velocity.X, 4);
        // Two steps at speed 1 give 0.04, so the new velocity already moves the body in the step
        // that applies the force.
        Assert.Equal(2 * 0.02f, Pos(drop).X, 4);
    }

    [Fact]
    public void Kinematic_bodies_are_never_pushed_and_switching_to_dynamic_brings_gravity()
    {
        var scene = new PhysicsScene();
        var platform = Box("platform", new(0, 0), new(4, 1), Ground);
        var platformBody = Body(platform, BodyKind.Kinematic);
        var crate = Box("crate", new(0, 0.9f), new(1, 1), Item); // sunk 0.4 into the platform
        var crateBody = Body(crate, BodyKind.Dynamic);
        // The platform's top is at 0.5 and the crate's bottom at 0.4. The crate alone must give
        // way, ending with its centre at 0.5 + 0.5 = 1.
        scene.Step(30);

        Assert.Equal(Vector2.Zero, Pos(platform));
        Assert.InRange(Pos(crate).Y, 1f, 1.02f);
        Assert.Equal(0f, crateBody.Velocity.Y, 1);

        platformBody.Kind = BodyKind.Dynamic;
        scene.Step(30);
        Assert.True(Pos(platform).Y < -1f, "a dynamic platform falls");
    }

    [Fact]
    public void A_kinematic_body_moves_by_its_velocity_and_position_writes_only()
    {
        var scene = new PhysicsScene();
        Box("wall", new(1, 0), new(0.2f, 4));
        var mover = Capsule("mover", Vector2.Zero, new(1, 2), Ground);
        var body = Body(mover, BodyKind.Kinematic);
        body.Velocity = new Vector2(5, 0);
        scene.Step(10);
        // 5 × 0.02 × 10 steps = 1, the middle of the wall.
        Assert.Equal(1f, Pos(mover).X, 3); // through the wall: kinematic bodies do not collide
        // No step follows: a written position must show in the transform at once.
        body.Position = new Vector2(-3, 2);
        Assert.Equal(new Vector3(-3, 2, 0), mover.Transform.Position);
    }

    [Fact]
    public void A_body_written_into_the_ground_is_met_there_next_step_and_pushed_out()
    {
        var scene = new PhysicsScene();
        Box("ground", new(0, -1), new(20, 2));
        var bullet = Circle("bullet", new(0, 5), 0.2f, BulletEnemy);
        var body = Body(bullet, BodyKind.Dynamic);
        body.GravityScale = 0;
        var log = bullet.GameObject.AddComponent<ContactLog>();
        // Without gravity or velocity the bullet hangs at y 5, so the empty log proves that the
        // later hit comes from the position write.
        scene.Step();
        Assert.Empty(log.Lines);

        body.Position = new Vector2(3, -0.1f); // sunk 0.3 into the ground
        scene.Step();
        Assert.Equal(["hit:ground"], log.Lines);
        Assert.InRange(Pos(bullet).Y, 0.2f, 0.2f + (float)PhysicsWorld.ContactMargin);
    }

    /// <summary>A player's bullet at (0, 1), continuous and weightless, flying right at 20 units a second.</summary>
    static (CircleCollider Bullet, RigidBody Body) Bullet()
    {
        var bullet = Circle("bullet", new(0, 1), 0.1f, BulletPlayer);
        var body = Body(bullet, BodyKind.Dynamic);
        body.GravityScale = 0;
        body.ContinuousCollision = true;
        body.Velocity = new Vector2(20, 0);
        return (bullet, body);
    }

    [Fact]
    public void A_solid_dynamic_bullet_flies_through_a_trigger_capsule_and_both_hear_of_it()
    {
        var scene = new PhysicsScene();
        var (bullet, body) = Bullet();
        var enemy = Capsule("enemy", new(2, 1), new(1, 2), Enemy, trigger: true);
        Body(enemy, BodyKind.Kinematic);
        var bulletLog = bullet.GameObject.AddComponent<ContactLog>();
        var enemyLog = enemy.GameObject.AddComponent<ContactLog>();

        // The bullet moves 0.4 a step and overlaps the capsule while its centre is between x 1.4
        // and 2.6. That holds at 1.6, 2.0 and 2.4, hence one enter and two stays, then the exit at
        // 2.8.
        scene.Step(15);
        Assert.Equal(["enter:enemy", "stay:enemy", "stay:enemy", "exit:enemy"], bulletLog.Lines);
        Assert.Equal(["enter:bullet", "stay:bullet", "stay:bullet", "exit:bullet"], enemyLog.Lines);
        Assert.Equal(20f, body.Velocity.X); // a trigger never blocks
    }

    [Fact]
    public void A_child_with_its_own_body_follows_a_swept_bullet_into_triggers_and_queries()
    {
        var scene = new PhysicsScene();
        var (bullet, _) = Bullet();
        // a hitbox riding above the bullet, held by a body of its own, so the bullet's sweep does not refresh it
        var rider = Circle("rider", new(0, 4), 0.2f, Player);
        rider.Transform.SetParent(bullet.Transform);
        Body(rider, BodyKind.Kinematic);
        var riderLog = rider.GameObject.AddComponent<ContactLog>();
        Box("zone", new(4, 4), Vector2.One, Event, trigger: true);
        var found = new Collider[4];

        // The rider touches the zone while it is within 0.5 + 0.2 = 0.7 of x 4. At 0.4 a step it
        // is at 3.2 after step 8, still outside, and at 3.6 after step 9, where it must be heard.
        // Hearing it earlier fails too.
        for (var step = 1; step <= 12; step++)
        {
            scene.Step();
            var x = rider.Transform.Position.X;
            var heard = riderLog.Take();
            if (MathF.Abs(x - 4) < 0.7f && heard.Length > 0) break;
            Assert.True(MathF.Abs(x - 4) >= 0.7f, $"step {step}: the rider at {x} overlaps the zone unheard");
            Assert.Empty(heard);
        }
        Assert.Equal(1, scene.World.OverlapPoint(rider.Transform.Position.AsVector2(), 1 << Player, found));
        Assert.Same(rider, found[0]);
    }

    [Fact]
    public void World_gravity_is_readable_and_drives_dynamic_bodies()
    {
        var scene = new PhysicsScene();
        scene.World.Gravity = new Vector2(0, -20);
        var drop = Box("drop", Vector2.Zero, Vector2.One, Item);
        var body = Body(drop, BodyKind.Dynamic);
        body.GravityScale = 0.5f;
        scene.Step(5);
        Assert.Equal(new Vector2(0, -20), scene.World.Gravity);
        // Gravity -20 scaled by 0.5 gives -10, and five steps last 0.1 s, so the speed reaches -1.
        Assert.Equal(-10f * 0.1f, body.Velocity.Y, 3);
    }
}
