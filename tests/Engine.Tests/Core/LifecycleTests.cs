/*
 * Checks the order and timing of component steps as the host runs frames. Most tests attach a
 * Trace component, step the host and compare the recorded lines; small private components cover
 * spawning, counting and throwing. Awake and enable come at once when a component is added to an
 * active object, and start waits for the next frame, ahead of the first fixed, update and late
 * steps. Fixed steps depend on accumulated game time, not on the number of frames.
 */
using Engine.Hosting;

namespace Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Tests that read Trace.Lines start here, since lines from an earlier test on the same thread
    /// would otherwise spoil the exact comparisons.
    /// </summary>
    static HeadlessHost NewHost()
    {
        Trace.Lines.Clear();
        return new HeadlessHost();
    }

    [Fact]
    public void New_object_runs_awake_enable_at_once_then_start_before_its_first_steps()
    {
        var host = NewHost();
        var go = new GameObject("a");
        go.AddComponent<Trace>();
        Assert.Equal(["a:awake", "a:enable"], Trace.Lines);

        host.Step(); // 1/60 s: no fixed step is due yet
        Assert.Equal(["a:awake", "a:enable", "a:start", "a:update", "a:late"], Trace.Lines);

        Trace.Lines.Clear();
        // Two frames make about 0.033 s, which holds one 0.02 s step and leaves about 0.013 s, so
        // one fixed line comes before update.
        host.Step(); // accumulator passes 0.02 s
        Assert.Equal(["a:fixed", "a:update", "a:late"], Trace.Lines);
    }

    [Fact]
    public void Inactive_object_is_created_but_not_enabled_until_activated()
    {
        var host = NewHost();
        var go = new GameObject("a");
        // Deactivated before the component is added, so awake runs but enable is held back until
        // activation.
        go.SetActive(false);
        go.AddComponent<Trace>();
        host.Step(3);
        Assert.Equal(["a:awake"], Trace.Lines);

        go.SetActive(true);
        Assert.Equal(["a:awake", "a:enable"], Trace.Lines);
        host.Step();
        Assert.Contains("a:start", Trace.Lines);

        Trace.Lines.Clear();
        go.SetActive(false);
        host.Step();
        // Disable is recorded by SetActive itself; the step that follows must add nothing.
        Assert.Equal(["a:disable"], Trace.Lines);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_in_tree_order()
    {
        var host = NewHost();
        var parent = new GameObject("p");
        parent.AddComponent<Trace>();
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Trace>();
        host.Step();
        Trace.Lines.Clear();

        parent.SetActive(false);
        Assert.Equal(["p:disable", "c:disable"], Trace.Lines);
        Assert.False(child.ActiveInHierarchy);
        // The child's own flag is untouched, so it can become active again together with its
        // parent.
        Assert.True(child.ActiveSelf);
    }

    [Fact]
    public void Component_added_during_update_gets_no_late_step_that_frame()
    {
        var host = NewHost();
        var go = new GameObject("spawner");
        go.AddComponent<SpawnOnUpdate>();
        host.Step();
        Assert.Equal(["spawned:awake", "spawned:enable"], Trace.Lines);
        host.Step();
        Assert.Equal(["spawned:awake", "spawned:enable", "spawned:start"], Trace.Lines.Take(3));
        // The second frame also brings a fixed step, which is filtered out here. Skipping awake,
        // enable and start then leaves update and late.
        Assert.Equal(["spawned:update", "spawned:late"], Trace.Lines.Where(l => !l.EndsWith("fixed")).Skip(3));
    }

    sealed class SpawnOnUpdate : Component
    {
        bool _done;
        public override void Update()
        {
            // Without this guard each frame would spawn another object and add lines of its own.
            if (_done) return;
            _done = true;
            new GameObject("spawned").AddComponent<Trace>();
        }
    }

    [Fact]
    public void Fixed_steps_follow_accumulated_game_time_and_stop_at_time_scale_zero()
    {
        var host = NewHost();
        var go = new GameObject("a");
        var counter = go.AddComponent<FixedCounter>();
        host.Step(60); // one second
        // One second holds fifty steps of 0.02 s, but rounding in the sum of sixty frame times may
        // leave the last one not yet due, so 49 is accepted too.
        Assert.InRange(counter.Steps, 49, 50);

        host.Runtime.Time.TimeScale = 0;
        var before = counter.Steps;
        host.Step(30);
        Assert.Equal(before, counter.Steps);
        // Sixty frames ran before the pause and thirty during it, so a count above 60 proves that
        // updates went on.
        Assert.True(counter.Updates > 60, "per-frame steps keep running while paused");
    }

    sealed class FixedCounter : Component
    {
        public int Steps, Updates;
        public override void FixedUpdate() => Steps++;
        public override void Update() => Updates++;
    }

    [Fact]
    public void Exception_in_one_component_does_not_stop_others_or_the_frame()
    {
        var host = NewHost();
        using var log = new Diagnostics.LogCapture();
        // The throwing object is created before the good one, whose steps must still run in spite
        // of the failure.
        new GameObject("bad").AddComponent<Thrower>();
        new GameObject("good").AddComponent<Trace>();
        host.Step(2);
        Assert.Contains("good:update", Trace.Lines);
        Assert.Contains("good:late", Trace.Lines);
        Assert.True(log.Contains("bad/Thrower"), "the failure names the object and component");
    }

    sealed class Thrower : Component
    {
        public override void Update() => throw new InvalidOperationException("boom");
    }
}
