/*
 * Checks that actions posted to a runtime's main-thread queue wait for that runtime's next step
 * and run on the thread that steps it. Tests post to a queue directly or through the static
 * MainThread, which has to find the runtime itself. Requester covers replies to a request: its
 * first Update registers a callback with WhenDone, and the test completes the task on a worker
 * thread while two runtimes exist.
 */
using Engine.Hosting;

namespace Engine.Tests.Time;

public class MainThreadQueueTests
{
    [Fact]
    public void Posts_from_other_threads_run_next_frame_on_the_main_thread_in_order()
    {
        var host = new HeadlessHost();
        var mainThread = Environment.CurrentManagedThreadId;
        // The list has no lock; it relies on the posted actions running on the stepping thread
        // alone.
        var ran = new List<(int Thread, int Sequence, int Source)>();
        var queue = host.Runtime.MainThread;

        var workers = Enumerable.Range(0, 4).Select(w => new Thread(() =>
        {
            for (var i = 0; i < 250; i++)
            {
                // A for loop has one i shared by all its lambdas. Without this copy the actions,
                // which run after the loop, would each record 250.
                var seq = i;
                queue.Post(() => ran.Add((Environment.CurrentManagedThreadId, seq, w)));
            }
        })).ToList();
        workers.ForEach(t => t.Start());
        workers.ForEach(t => t.Join());
        Assert.Empty(ran);

        host.Step();
        Assert.Equal(1000, ran.Count);
        Assert.All(ran, r => Assert.Equal(mainThread, r.Thread));
        // The order between the four workers is up to the scheduler, so it is checked only within
        // each source.
        foreach (var group in ran.GroupBy(r => r.Source))
            Assert.Equal(Enumerable.Range(0, 250), group.Select(r => r.Sequence)); // posting order kept per thread
    }

    [Fact]
    public void Actions_posted_while_draining_run_next_frame_and_a_failing_action_does_not_stop_the_rest()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        MainThread.Post(() => { log.Add("first"); MainThread.Post(() => log.Add("nested")); });
        MainThread.Post(() => throw new InvalidOperationException("x"));
        MainThread.Post(() => log.Add("after-failure"));
        using (new Diagnostics.LogCapture()) host.Step();
        Assert.Equal(["first", "after-failure"], log);
        host.Step();
        Assert.Equal(["first", "after-failure", "nested"], log);
    }

    /// <summary>Starts a request on its runtime's main thread, as a web client does, and records where the reply ran.</summary>
    sealed class Requester : Component
    {
        public readonly TaskCompletionSource<string> Reply = new();
        public bool Started;
        /// <summary>
        /// Stays null until the reply has run. Ambient is the current runtime at that moment and
        /// Own is the component's; they agree only if the callback runs with its own runtime made
        /// current.
        /// </summary>
        public (Runtime Ambient, Runtime Own, int Thread, string Body)? Done;

        public override void Update()
        {
            // Without this guard each further frame would register another callback on the same
            // task.
            if (Started) return;
            Started = true;
            MainThread.WhenDone(Reply.Task, t => Done = (Runtime.Current, GameObject.Runtime, Environment.CurrentManagedThreadId, t.Result));
        }
    }

    [Fact]
    public void A_reply_completed_on_a_worker_thread_runs_on_the_main_thread_of_the_runtime_that_started_it()
    {
        var a = new HeadlessHost();
        // Must come before the second host is created, so that the object belongs to runtime a.
        var requester = new GameObject("Requester").AddComponent<Requester>();
        a.Step();
        Assert.True(requester.Started);

        var b = new HeadlessHost(); // made current last, on this same thread
        var mainThread = Environment.CurrentManagedThreadId;
        Exception? ambientOffMain = null;
        var worker = new Thread(() =>
        {
            try { MainThread.Post(() => { }); }
            catch (InvalidOperationException e) { ambientOffMain = e; }
            requester.Reply.SetResult("{\"result\":{\"code\":0}}");
        });
        worker.Start();
        worker.Join();
        // The callback may reach the queue slightly after the worker has ended, so the test polls
        // for it instead of checking once.
        Assert.True(SpinWait.SpinUntil(() => a.Runtime.MainThread.PendingCount == 1, TimeSpan.FromSeconds(10)));

        // off every main thread, with two runtimes, the ambient lookup refuses to guess
        Assert.IsType<InvalidOperationException>(ambientOffMain);
        Assert.Equal(0, b.Runtime.MainThread.PendingCount);

        // Stepping the other runtime, even though it is the current one, must not deliver the
        // reply.
        b.Step(3);
        Assert.Null(requester.Done);
        a.Step();
        Assert.Equal((a.Runtime, a.Runtime, mainThread, "{\"result\":{\"code\":0}}"), requester.Done);
    }
}
