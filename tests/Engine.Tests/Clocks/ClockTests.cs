/*
 * Tests how clocks scale time for physics bodies. The engine's time scale, the root clock and a
 * named group clock multiply together, and a Timeline applies the result to the velocity and
 * gravity of its body. NewHost makes one host step equal one fixed physics step and removes
 * gravity, so expected positions can be worked out by hand. Bullet then creates a moving body tied
 * to a named clock, and tests change clock scales between steps and compare the body with its
 * timeline.
 */
using System.Numerics;
using Engine.Clocks;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests.Clocks;

public class ClockTests
{
    /// <summary>
    /// With the frame length equal to the fixed step, Step(5) means five physics steps, which is
    /// 0.1 s in the figures below. A test that wants gravity sets it again afterwards.
    /// </summary>
    static (HeadlessHost Host, ClockSet Clocks) NewHost()
    {
        var host = new HeadlessHost { FrameDelta = TimeState.FixedDeltaTime };
        host.Runtime.GetSystem<PhysicsWorld>().Gravity = Vector2.Zero;
        return (host, host.Runtime.GetSystem<ClockSet>());
    }

    /// <summary>
    /// The clock key is assigned before the velocity, so the body gets its speed already scaled by
    /// that clock. The y argument keeps two bullets apart so they cannot collide.
    /// </summary>
    static Timeline Bullet(string clock, Vector2 velocity, float y = 0)
    {
        var go = new GameObject("bullet");
        go.Transform.Position = new Vector3(0, y, 0);
        go.AddComponent<CircleCollider>().Radius = 0.1f;
        go.AddComponent<RigidBody>();
        var timeline = go.AddComponent<Timeline>();
        timeline.ClockKey = clock;
        timeline.Velocity = velocity;
        return timeline;
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 1f)]
    [InlineData(1f, 1f, 0.8f, 0.8f)]
    [InlineData(0.5f, 1f, 0.8f, 0.4f)]
    [InlineData(1f, 0.5f, 0.8f, 0.4f)]
    [InlineData(0f, 1f, 0.8f, 0f)]
    public void Scales_compose_engine_times_root_times_group(float engine, float root, float group, float effective)
    {
        var (host, clocks) = NewHost();
        host.Runtime.Time.TimeScale = engine;
        clocks.Root.LocalTimeScale = root;
        clocks.Get("Enemy").LocalTimeScale = group;
        var timeline = Bullet("Enemy", Vector2.Zero);

        // TimeScale covers the clocks alone, and EffectiveTimeScale adds the engine's factor. With
        // engine 0.5, root 1 and group 0.8 they are 0.8 and 0.4.
        Assert.Equal(root * group, timeline.TimeScale, 5);
        Assert.Equal(effective, timeline.EffectiveTimeScale, 5);
        host.Step();
        Assert.Equal(TimeState.FixedDeltaTime * effective, timeline.DeltaTime, 5);
    }

    [Fact]
    public void A_timeline_body_slows_with_its_clock_keeps_its_path_halts_at_zero_and_resumes()
    {
        var (host, clocks) = NewHost();
        var slowed = Bullet("Enemy", new Vector2(10, 5));
        var other = Bullet("Player", new Vector2(10, 5), y: -50);
        var body = slowed.Body!;
        host.Step(5);
        Assert.Equal(1f, body.Position.X, 3);

        clocks.Get("Enemy").LocalTimeScale = 0.5f;
        host.Step(10);
        // The body carries the scaled velocity while the timeline still reports the unscaled one,
        // which is what lets the bullet regain its speed after a halt.
        Assert.Equal(new Vector2(5, 2.5f), body.Velocity);
        Assert.Equal(new Vector2(10, 5), slowed.Velocity);
        Assert.Equal(2f, body.Position.X, 3); // half speed for 0.2 s
        Assert.Equal(0.5f, body.Position.Y / body.Position.X, 3); // same direction
        Assert.Equal(new Vector2(10, 5), other.Body!.Velocity);

        clocks.Get("Enemy").LocalTimeScale = 0f;
        host.Step(10);
        Assert.Equal(Vector2.Zero, body.Velocity);
        Assert.Equal(2f, body.Position.X, 3);

        clocks.Root.LocalTimeScale = 1f;
        clocks.Get("Enemy").LocalTimeScale = 1f;
        // Five steps at full speed add 10 * 0.1 = 1 to the 2 reached before the halt.
        host.Step(5);
        Assert.Equal(new Vector2(10, 5), body.Velocity);
        Assert.Equal(3f, body.Position.X, 3);
    }

    [Fact]
    public void Velocity_set_through_a_slowed_timeline_is_scaled_and_reset_clears_it()
    {
        var (host, clocks) = NewHost();
        clocks.Get("Enemy").LocalTimeScale = 0.25f;
        var timeline = Bullet("Enemy", new Vector2(8, 0));
        // No step has run yet: 8 * 0.25 = 2 reaches the body as soon as the velocity is assigned.
        Assert.Equal(new Vector2(2, 0), timeline.Body!.Velocity);
        Assert.Equal(new Vector2(8, 0), timeline.Velocity);

        timeline.Reset();
        Assert.Equal(Vector2.Zero, timeline.Velocity);
        Assert.Equal(Vector2.Zero, timeline.Body.Velocity);
        // A further step checks that the old velocity is not applied again from the timeline.
        host.Step();
        Assert.Equal(Vector2.Zero, timeline.Body.Velocity);
    }

    [Fact]
    public void Gravity_follows_the_square_of_the_rate_so_a_slowed_arc_is_the_same_arc()
    {
        var (host, clocks) = NewHost();
        host.Runtime.GetSystem<PhysicsWorld>().Gravity = new Vector2(0, -10);
        var normal = Bullet("Player", new Vector2(5, 5));
        clocks.Get("Enemy").LocalTimeScale = 0.5f;
        var slowed = Bullet("Enemy", new Vector2(5, 5), y: -50);

        // At rate 0.5 speed is halved and gravity quartered, so after twice the time both the rise
        // and the fall match the normal arc. Scaling gravity by the rate alone would bend the
        // path.
        host.Step(25);
        var normalPos = normal.Body!.Position;
        host.Step(25); // the slowed one needs twice the steps
        var slowedPos = slowed.Body!.Position - new Vector2(0, -50);
        Assert.Equal(normalPos.X, slowedPos.X, 3);
        Assert.InRange(slowedPos.Y - normalPos.Y, 0f, 0.05f); // only the integration error of the finer steps
        // After 0.5 s the exact height is 5 * 0.5 - 10 * 0.25 / 2 = 1.25; the range leaves room
        // below it for the error of fixed steps.
        Assert.InRange(normalPos.Y, 1.15f, 1.25f);
    }

    [Fact]
    public void A_scene_load_puts_group_clocks_back_to_one_and_keeps_root()
    {
        var (host, clocks) = NewHost();
        // An empty scene is enough, since the load itself must trigger the reset.
        host.Runtime.Scenes.Register("Room", () => { });
        clocks.Get("Enemy").LocalTimeScale = 0.8f;
        clocks.Root.LocalTimeScale = 0.5f;
        host.LoadScene("Room");
        Assert.Equal(1f, clocks.Get("Enemy").LocalTimeScale);
        Assert.Equal(0.5f, clocks.Root.LocalTimeScale);
        // After the load the group clock must still hang under the same root, or root scaling
        // would no longer reach it.
        Assert.Same(clocks.Root, clocks.Get("Enemy").Parent);
    }
}
