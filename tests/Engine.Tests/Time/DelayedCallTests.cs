/*
 * Checks two ways to run work later for a component: operations called by name, and JobQueue,
 * which runs enumerators one after another. Each test schedules work, steps its HeadlessHost to
 * move time on, and then reads what was recorded. Caller logs the operation and the frame number,
 * while the job tests fill local lists.
 */
using System.Collections;
using Engine.Hosting;

namespace Engine.Tests.Time;

public class DelayedCallTests
{
    sealed class Caller : Component
    {
        public readonly List<string> Calls = [];
        /// <summary>
        /// The frame number is part of the entry, so two calls in one frame give equal strings; the
        /// repeating test finds them with Distinct.
        /// </summary>
        [Operation] public void Ping() => Calls.Add($"ping@{GameTime.FrameCount}");
        [Operation] public void Pong() => Calls.Add($"pong@{GameTime.FrameCount}");
        public void Unmarked() => Calls.Add("unmarked");
    }

    [Fact]
    public void Calls_fire_in_due_order_and_two_schedules_are_two_calls()
    {
        var host = new HeadlessHost();
        var c = new GameObject("c").AddComponent<Caller>();
        // Pong is scheduled first but due last, so the expected order can only come from the due
        // times.
        c.Invoke("Pong", 0.2f);
        c.Invoke("Ping", 0.1f);
        c.Invoke("Ping", 0.1f);
        host.StepSeconds(0.5f);
        Assert.Equal(3, c.Calls.Count);
        Assert.StartsWith("ping", c.Calls[0]);
        Assert.StartsWith("ping", c.Calls[1]);
        Assert.StartsWith("pong", c.Calls[2]);
    }

    [Fact]
    public void Destroy_cancels_calls_but_deactivation_does_not()
    {
        var host = new HeadlessHost();
        var go = new GameObject("c");
        var c = go.AddComponent<Caller>();
        c.Invoke("Ping", 0.1f);
        go.SetActive(false);
        host.StepSeconds(0.2f);
        Assert.Single(c.Calls);

        go.SetActive(true);
        c.Invoke("Ping", 0.1f);
        Assert.True(c.IsInvoking("Ping"));
        GameObject.Destroy(go);
        host.StepSeconds(0.2f);
        // The count is still 1 from the first half: the second Ping was pending when its object
        // was destroyed.
        Assert.Single(c.Calls);
    }

    [Fact]
    public void Repeating_call_fires_at_most_once_a_frame_and_stands_still_when_paused()
    {
        var host = new HeadlessHost();
        var c = new GameObject("c").AddComponent<Caller>();
        // The interval of 0.01 s is shorter than a frame, so a call can be due more than once in a
        // frame, yet ten frames must log exactly ten entries.
        c.InvokeRepeating("Ping", 0.01f, 0.01f);
        host.Step(10);
        Assert.Equal(10, c.Calls.Distinct().Count());
        Assert.Equal(c.Calls.Count, c.Calls.Distinct().Count());

        host.Runtime.Time.TimeScale = 0;
        var n = c.Calls.Count;
        host.Step(10);
        Assert.Equal(n, c.Calls.Count);

        c.CancelInvoke("Ping");
        // Time runs again here, so the silence that follows is due to CancelInvoke and not to the
        // pause.
        host.Runtime.Time.TimeScale = 1;
        host.Step(10);
        Assert.Equal(n, c.Calls.Count);
    }

    [Fact]
    public void Only_marked_operations_can_be_called_by_name()
    {
        var host = new HeadlessHost();
        var c = new GameObject("c").AddComponent<Caller>();
        using var log = new Diagnostics.LogCapture();
        c.Invoke("Unmarked", 0f);
        host.Step(2);
        Assert.Empty(c.Calls);
        Assert.True(log.Contains("Unmarked"));

        c.GameObject.SendMessage("Ping");
        // SendMessage acts at once, with no step in between, and a name that nothing answers to
        // does not throw.
        c.GameObject.SendMessage("Nobody");
        Assert.Single(c.Calls);
    }

    sealed class Owner : Component { }

    [Fact]
    public void Job_queue_of_instant_jobs_runs_one_per_frame_and_can_be_killed_from_inside()
    {
        var host = new HeadlessHost();
        var owner = new GameObject("enemy").AddComponent<Owner>();
        var runs = new List<int>();
        JobQueue? queue = null;
        // Ends on its first step without yielding, so a repeating queue would run such jobs
        // endlessly within one frame if it did not wait between them.
        IEnumerator Instant() { runs.Add(host.Runtime.Time.FrameCount); yield break; }
        // Kills the queue that is running it. Its code goes on to the yield, but neither the -1
        // after it nor the next job may run.
        IEnumerator Killer() { queue!.KillAll(); yield return null; runs.Add(-1); }

        queue = JobQueue.Make(owner).Enqueue(Instant).Enqueue(Instant);
        queue.SetRepeat(true);
        queue.Start();
        host.Step(6);
        Assert.Equal(6, runs.Count);
        Assert.Equal(runs.Count, runs.Distinct().Count()); // never two in one frame

        queue.KillAll();
        runs.Clear();
        queue.Enqueue(Killer).Enqueue(Instant);
        queue.Start();
        host.Step(5);
        Assert.Empty(runs);
        Assert.False(queue.IsRunning);
    }

    [Fact]
    public void Stopping_repeat_lets_remaining_jobs_run_once_and_owner_death_kills_the_queue()
    {
        var host = new HeadlessHost();
        var owner = new GameObject("enemy").AddComponent<Owner>();
        var names = new List<string>();
        IEnumerator Job(string n) { names.Add(n); yield return Wait.Seconds(0.05f); }
        var queue = JobQueue.Make(owner).Enqueue(() => Job("a")).Enqueue(() => Job("b")).Enqueue(() => Job("c"));
        queue.SetRepeat(true);
        queue.Start();
        host.Step(2);
        queue.SetRepeat(false);
        // Two frames are shorter than the 0.05 s wait, so "a" is the job that gets killed; "b" and
        // "c" then run once each.
        queue.KillCurrent();
        host.StepSeconds(1f);
        Assert.Equal(["a", "b", "c"], names);
        Assert.False(queue.IsRunning);

        var q2 = JobQueue.Make(owner).Enqueue(() => Job("x"));
        q2.Start();
        // The owner dies before any frame is stepped, and "x" is never recorded, so Start alone
        // does not run the first job.
        GameObject.Destroy(owner.GameObject);
        host.Step(3);
        Assert.True(q2.IsDead);
        Assert.DoesNotContain("x", names);
    }
}
