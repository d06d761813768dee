/*
 * Drives particle systems through a HeadlessHost and checks when they play, how many particles are
 * alive and what they draw. Make builds a system with one burst of ten particles at time 0 and a
 * fixed lifetime, so counts can be worked out from the number of steps. Time moves only through
 * host.Step, at a sixtieth of a second per step, which makes the step counts part of the expected
 * results.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Particles;
using Engine.Rendering;

namespace Engine.Tests.Particles;

public class ParticleTests
{
    static ParticleSystem Make(string name, float duration, bool loop, Transform? parent = null, bool active = true)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        // The active state is set before the component is added, so a system made with active
        // false has not started when its settings below are written.
        go.SetActive(active);
        var p = go.AddComponent<ParticleSystem>();
        p.Duration = duration;
        p.Loop = loop;
        p.Bursts = [new ParticleBurst(0f, 10)];
        // Equal lower and upper bounds take the randomness out: each particle lives two seconds,
        // and the counts in the tests rely on that.
        p.StartLifetime = new Vector2(2f, 2f);
        return p;
    }

    [Fact]
    public void A_system_plays_on_activation_until_its_duration_then_stops_but_its_particles_live_on()
    {
        var host = new HeadlessHost();
        // 0.505 falls between 30 steps (0.5 s) and 31 steps (about 0.517 s), so rounding in the
        // summed time cannot move the step at which it stops.
        var p = Make("fx", 0.505f, loop: false, active: false);
        Assert.False(p.IsPlaying);
        p.GameObject.SetActive(true);
        Assert.True(p.IsPlaying);
        host.Step();
        Assert.Equal(10, p.ParticleCount);
        host.Step(29); // 0.5 s
        Assert.True(p.IsPlaying);
        host.Step();
        Assert.False(p.IsPlaying);
        Assert.Equal(10, p.ParticleCount);
        // This brings the total to 151 steps, about 2.52 s, which is past the two-second lifetime
        // of the burst.
        host.Step(120);
        Assert.Equal(0, p.ParticleCount);
    }

    [Fact]
    public void Looping_plays_until_stopped_and_bursts_each_cycle()
    {
        var host = new HeadlessHost();
        var p = Make("loop", 0.5f, loop: true);
        p.MaxParticles = 100;
        host.Step(70); // three cycles begin: at 0, 0.5 and 1.0 s
        Assert.True(p.IsPlaying);
        // At 70 steps, about 1.17 s, no particle is two seconds old yet, so three bursts of ten
        // are all alive.
        Assert.Equal(30, p.ParticleCount);
        p.Stop();
        Assert.False(p.IsPlaying);
        host.Step(40); // past 1.5 s, where a fourth burst would have come
        // 110 steps are about 1.83 s, still inside the first burst's lifetime, so a count of 30
        // shows that nothing was added and nothing has expired.
        Assert.Equal(30, p.ParticleCount);
        p.Stop(clear: true);
        Assert.Equal(0, p.ParticleCount);
    }

    [Fact]
    public void Children_count_for_playing_and_the_pool_time_comes_from_the_template_without_a_copy()
    {
        var host = new HeadlessHost();
        host.Runtime.Resources.RegisterTemplate("Effect/Test", () =>
        {
            var root = Make("Effect_Test", 0.5f, loop: false);
            // This child sets the longest time: a delay of 0.25 plus 1.25 gives 1.5, against 0.5
            // for the root. It counts although it is inactive, while the looping child's 9 does
            // not.
            Make("Child", 1.25f, loop: false, root.Transform, active: false).StartDelay = 0.25f;
            Make("Loop", 9f, loop: true, root.Transform);
            return root.GameObject;
        });
        host.Runtime.Resources.RegisterTemplate("Effect/Looping", () => Make("Effect_Looping", 2f, loop: true).GameObject);
        var template = host.Runtime.Resources.Load("Effect/Test")!;
        var before = host.Runtime.Roots.Count;
        Assert.Equal(1.5f, ParticleSystem.LongestDuration(template));
        Assert.Equal(0f, ParticleSystem.LongestDuration(host.Runtime.Resources.Load("Effect/Looping")!));
        // An unchanged number of root objects shows that measuring the template left no instance
        // in the scene.
        Assert.Equal(before, host.Runtime.Roots.Count);

        var copy = GameObject.Instantiate(template);
        var root = copy.GetComponent<ParticleSystem>()!;
        var loop = copy.Transform.Find("Loop")!.GetComponent<ParticleSystem>()!;
        // 40 steps, about 0.67 s, outlast the root's own 0.5 s, so only the looping child can keep
        // IsPlaying true while IsPlayingSelf is false.
        host.Step(40);
        Assert.False(root.IsPlayingSelf);
        Assert.True(root.IsPlaying); // the looping child still plays
        loop.Stop();
        Assert.False(root.IsPlaying);
    }

    [Fact]
    public void Particles_draw_in_world_space_through_the_camera()
    {
        var host = new HeadlessHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        var p = Make("fx", 1f, loop: false);
        // Without speed the particles stay at the world origin, so all ten circles land on the
        // same screen point and can be compared exactly.
        p.StartSpeed = Vector2.Zero;
        p.Look = ParticleShape.Circle;
        host.Step();
        var circles = host.Runtime.DrawList.Commands.ToArray().Where(c => c.Kind == DrawKind.Circle).ToList();
        Assert.Equal(10, circles.Count);
        Assert.All(circles, c => Assert.Equal(new Vector2(640, 360), c.Position));
        _ = cam;
    }
}
