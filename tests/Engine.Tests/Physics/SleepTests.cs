/*
 * Steps small physics scenes and checks when a dynamic body falls asleep, what holds while it
 * sleeps and what wakes it. Rested supplies a common start, a box dropped on a ground and stepped
 * until it should sleep. A test then notes the resting position, changes one thing, steps again
 * and compares. Sleep itself is read from the body's _asleep field, but movement is judged by
 * position, so a body that woke without moving properly would still fail.
 */
using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

/// <summary>
/// Resting dynamic bodies sleep: the step leaves them be, their contacts stand, and anything that could move
/// them wakes them, after which they move exactly as an awake body would.
/// </summary>
public class SleepTests
{
    /// <summary>
    /// One value per way to disturb the sleeper, either on the body itself, on the ground under it,
    /// in the world's settings or by another body. The theory below switches on it twice, once to
    /// act and once to pick the expected motion.
    /// </summary>
    public enum Wake { Velocity, Force, Position, GroundDestroyed, GroundDisabled, GroundMoved, GroundTurnedTrigger, GroundLayer, Matrix, Gravity, GravityScale, Landing }

    sealed record Room(PhysicsScene Scene, BoxCollider Ground, BoxCollider Drop, RigidBody Body, ContactLog Log);

    /// <summary>
    /// The ground's top is at y 0 and the drop's lower edge starts at 0.75, so the body really
    /// falls and lands before it can sleep.
    /// </summary>
    static Room Rested()
    {
        var scene = new PhysicsScene();
        var ground = Box("ground", new(0, -1), new(20, 2));
        var drop = Box("drop", new(0, 1), new(0.5f, 0.5f), Item);
        var body = Body(drop, BodyKind.Dynamic);
        var log = drop.GameObject.AddComponent<ContactLog>();
        // At 0.02 s a step this is two seconds, enough to fall, land and fall asleep. Callers
        // still assert the sleep first, or a later wake would prove nothing.
        scene.Step(100);
        return new Room(scene, ground, drop, body, log);
    }

    [Fact]
    public void A_drop_at_rest_falls_asleep_where_it_lies_and_its_one_collision_stands()
    {
        var room = Rested();
        Assert.True(room.Body._asleep);
        var rest = Pos(room.Drop);
        // Half the drop's height is 0.25, and the solver may leave it up to one contact margin
        // above the surface.
        Assert.InRange(rest.Y, 0.25f, 0.25f + (float)PhysicsWorld.ContactMargin);

        room.Scene.Step(200);
        // Exact equality on purpose, as a sleeping body must not creep even by a rounding error
        // over 200 steps.
        Assert.Equal(rest, Pos(room.Drop));
        Assert.Equal(Vector2.Zero, room.Body.Velocity);
        Assert.Equal(["hit:ground"], room.Log.Lines);

        // woken still touching: the contact goes on, no second collision
        room.Body.Velocity = new Vector2(0.5f, 0);
        // Few enough steps that the body is still awake when checked.
        room.Scene.Step(5);
        Assert.False(room.Body._asleep);
        Assert.Equal(["hit:ground"], room.Log.Lines);
    }

    [Fact]
    public void A_falling_or_drifting_body_never_sleeps()
    {
        var scene = new PhysicsScene();
        var drifter = Body(Box("drifter", new(0, 5), new(0.5f, 0.5f), Item), BodyKind.Dynamic);
        drifter.GravityScale = 0;
        drifter.Velocity = new Vector2(0.01f, 0); // slow, but touching nothing
        var faller = Body(Box("faller", new(5, 50), new(0.5f, 0.5f), Item), BodyKind.Dynamic);
        scene.Step(100);
        Assert.False(drifter._asleep);
        Assert.False(faller._asleep);
        // Also exact: with no gravity and no contact, nothing may shave the velocity while the
        // body stays awake.
        Assert.Equal(0.01f, drifter.Velocity.X);
    }

    [Theory]
    [InlineData(Wake.Velocity)]
    [InlineData(Wake.Force)]
    [InlineData(Wake.Position)]
    [InlineData(Wake.GroundDestroyed)]
    [InlineData(Wake.GroundDisabled)]
    [InlineData(Wake.GroundMoved)]
    [InlineData(Wake.GroundTurnedTrigger)]
    [InlineData(Wake.GroundLayer)]
    [InlineData(Wake.Matrix)]
    [InlineData(Wake.Gravity)]
    [InlineData(Wake.GravityScale)]
    [InlineData(Wake.Landing)]
    public void Anything_that_could_move_a_sleeping_body_wakes_it_and_it_moves_as_an_awake_one(Wake how)
    {
        var room = Rested();
        Assert.True(room.Body._asleep);
        var rest = Pos(room.Drop);
        var world = room.Scene.World;
        RigidBody? lander = null;
        switch (how)
        {
            case Wake.Velocity: room.Body.Velocity = new Vector2(3, 0); break;
            case Wake.Force: room.Body.AddForce(new Vector2(0, 200)); break;
            // Lifted clear of the ground, so it has to fall again rather than hang where it was
            // put.
            case Wake.Position: room.Body.Position = rest + new Vector2(0, 2); break;
            case Wake.GroundDestroyed: EngineObject.Destroy(room.Ground.GameObject); break;
            case Wake.GroundDisabled: room.Ground.Enabled = false; break;
            // The ground's top drops from 0 to -2, which leaves more than the 0.5 of fall checked
            // below.
            case Wake.GroundMoved: room.Ground.Transform.Position = new Vector3(0, -3, 0); break;
            case Wake.GroundTurnedTrigger: room.Ground.IsTrigger = true; break;
            case Wake.GroundLayer: room.Ground.GameObject.Layer = Floating; break; // items do not meet floating platforms
            case Wake.Matrix: world.Layers.SetCollision(Item, Ground, false); break;
            case Wake.Gravity: world.Gravity = new Vector2(0, 20); break;
            // A negative scale turns gravity upward for this body alone.
            case Wake.GravityScale: room.Body.GravityScale = -1; break;
            case Wake.Landing:
                lander = Body(Box("lander", rest + new Vector2(0, 3), new(0.5f, 0.5f), Item), BodyKind.Dynamic);
                // Items do not meet each other by default, so without this the lander would fall
                // through the sleeper.
                world.Layers.SetCollision(Item, Item, true);
                break;
        }
        // The lander has about 2.5 units to fall before it touches, hence the longer run.
        room.Scene.Step(lander is null ? 20 : 150);

        // Left out for the landing, where both bodies have time to come to rest again.
        if (lander is null) Assert.False(room.Body._asleep);
        var moved = Pos(room.Drop) - rest;
        switch (how)
        {
            case Wake.Velocity: Assert.True(moved.X > 0.1f, $"slid {moved}"); break;
            // With gravity at 20 upward, 20 steps or 0.4 s give about 1.6 units, well over the
            // limit. The moved body started 2 up and must not have fallen all the way back.
            case Wake.Force or Wake.Position or Wake.Gravity or Wake.GravityScale: Assert.True(moved.Y > 0.5f, $"rose {moved}"); break;
            case Wake.Landing:
                // the lander lands on the sleeper, which it wakes and sinks a little as it would sink an awake one
                var tolerance = 2 * (float)PhysicsWorld.ContactMargin;
                // Two boxes of height 0.5 stacked have centres 0.5 apart, give or take the margins
                // of the two contacts.
                Assert.InRange(Pos(lander!.GetComponent<BoxCollider>()!).Y - Pos(room.Drop).Y, 0.5f - tolerance, 0.5f + tolerance);
                Assert.InRange(moved.Y, -tolerance, tolerance);
                break;
            // Each remaining case takes the support away, so the drop must fall.
            default: Assert.True(moved.Y < -0.5f, $"fell {moved}"); break;
        }
    }

    [Fact]
    public void A_body_held_by_friction_on_a_slope_sleeps_there_and_slides_once_the_slope_turns_slippery()
    {
        var scene = new PhysicsScene();
        var slope = Box("slope", new(0, -1), new(20, 2));
        slope.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 15 * MathF.PI / 180); // friction 0.4 holds up to about 22°
        var drop = Box("drop", new(0, 0.6f), new(0.5f, 0.5f), Item);
        // Turned like the slope so that it lands flat on a face and does not tumble.
        drop.Transform.Rotation = slope.Transform.Rotation;
        var body = Body(drop, BodyKind.Dynamic);
        scene.Step(150);
        Assert.True(body._asleep);
        var held = Pos(drop);

        // Set on the slope and not on the body, so the wake has to reach the body through what it
        // rests on.
        slope.Friction = 0;
        scene.Step(40);
        Assert.False(body._asleep);
        // The slope is turned counter-clockwise, its right side up, so downhill is towards
        // negative x.
        Assert.True(Pos(drop).X < held.X - 0.3f, $"slid from {held} to {Pos(drop)}");
    }

    [Fact]
    public void A_trigger_passing_over_a_sleeping_body_enters_stays_and_exits()
    {
        var room = Rested();
        // The two overlap while their centres are less than 0.75 apart in x. At 0.2 a step the
        // sweeper goes from -3 to 9 in 60 steps, passing right over the drop.
        var sweeper = Box("sweeper", new(-3, 0.25f), new(1, 1), Enemy, trigger: true);
        room.Scene.World.Layers.SetCollision(Enemy, Item, true);
        Body(sweeper, BodyKind.Kinematic).Velocity = new Vector2(10, 0);
        room.Scene.Step(60);
        Assert.True(room.Body._asleep, "a trigger never moves it, so it sleeps again");
        // The first line is the drop's landing on the ground, logged in Rested.
        var lines = room.Log.Lines.Skip(1).ToArray();
        Assert.Equal("enter:sweeper", lines[0]);
        Assert.Equal("exit:sweeper", lines[^1]);
        Assert.All(lines[1..^1], l => Assert.Equal("stay:sweeper", l));
        Assert.Equal(0f, Pos(room.Drop).X, 3);
    }
}
