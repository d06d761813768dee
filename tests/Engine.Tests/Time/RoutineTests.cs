/*
 * Checks how coroutine-style routines start, wait, end and get stopped. A component starts an
 * IEnumerator or a reusable RoutineBody with StartRoutine, which runs it up to its first yield and
 * returns a handle; each host step then resumes the routines whose wait is over. Tests record
 * progress in lists such as Worker.Ticks and compare them after a known number of frames. A nested
 * step that is yielded directly ends with its waiter, while a routine started on its own and
 * waited on by handle does not. Ended routines free their records for reuse, so several tests make
 * sure that old handles no longer act.
 */
using System.Collections;
using Engine.Hosting;

namespace Engine.Tests.Time;

public class RoutineTests
{
    /// <summary>
    /// Has no behaviour of its own; it only gives routines a component to run on.
    /// </summary>
    sealed class Host : Component { }

    /// <summary>Routines with real method names, so that stop-by-name can tell them apart.</summary>
    sealed class Worker : Component
    {
        public readonly List<string> Ticks = [];

        public IEnumerator Patrol(string tag)
        {
            while (true) { Ticks.Add(tag); yield return Wait.Seconds(0.05f); }
        }

        public IEnumerator Watch(string tag)
        {
            while (true) { Ticks.Add(tag); yield return null; }
        }

        /// <summary>Waits a frame, stops routines (all, or those named <paramref name="name"/>), then records how its own step went on.</summary>
        public IEnumerator Halt(string? name)
        {
            yield return null;
            // When called with null this also stops Halt itself. The stop takes effect at the next
            // yield, so "halt-went-on" is still recorded but "halt-resumed" is not.
            if (name is null) StopAllRoutines(); else StopRoutine(name);
            Ticks.Add("halt-went-on");
            yield return null;
            Ticks.Add("halt-resumed");
        }

        /// <summary>A chain: this step waits on a nested step that waits on another that ticks for ever.</summary>
        public IEnumerator Chain()
        {
            // Yields the enumerator itself and not a handle, so Middle, and Watch beneath it,
            // belong to this routine and must end with it.
            yield return Middle();
            Ticks.Add("chain-resumed");
        }

        IEnumerator Middle()
        {
            yield return Watch("deep");
            Ticks.Add("middle-resumed");
        }
    }

    /// <summary>Starts a routine that yields <paramref name="wait"/> once and reports the frame it resumed in.</summary>
    static (HeadlessHost host, Func<int?> resumedFrame) RunWait(object? wait, float timeScale)
    {
        var host = new HeadlessHost();
        var c = new GameObject("r").AddComponent<Host>();
        // One frame passes at normal speed first; the time scale is then set before the routine
        // starts, so its wait falls wholly under that scale.
        host.Step();
        host.Runtime.Time.TimeScale = timeScale;
        int? resumed = null;
        IEnumerator Body()
        {
            yield return wait;
            resumed = host.Runtime.Time.FrameCount;
        }
        c.StartRoutine(Body());
        // Returns a function and not the value, because resumed is still null here and gets set
        // while the caller steps the host.
        return (host, () => resumed);
    }

    /// <summary>
    /// The rows imply frames of 1/60 s: 0.5 s takes 30 of them, and 0.001 s still takes a whole
    /// one. At time scale 0, game seconds and fixed steps stand still, while frames, end-of-frame
    /// and real seconds go on.
    /// </summary>
    public static TheoryData<string, float, int?> Waits => new()
    {
        // wait kind, time scale, frames after the start frame in which it resumes (null: never within 120);
        // the routine starts between frames, so even end-of-frame and the next fixed step come in the next frame
        { "frame", 1f, 1 },
        { "frame", 0f, 1 },
        { "seconds-0.5", 1f, 30 },
        { "seconds-0.5", 0f, null },
        { "seconds-0.001", 1f, 1 },
        { "real-0.5", 1f, 30 },
        { "real-0.5", 0f, 30 },
        { "end-of-frame", 1f, 1 },
        { "end-of-frame", 0f, 1 },
        { "fixed", 1f, 1 },
        { "fixed", 0f, null },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Each_wait_kind_resumes_in_the_expected_frame(string kind, float timeScale, int? framesLater)
    {
        object? wait = kind switch
        {
            "frame" => null,
            "seconds-0.5" => Wait.Seconds(0.5f),
            "seconds-0.001" => Wait.Seconds(0.001f),
            "real-0.5" => Wait.RealSeconds(0.5f),
            "end-of-frame" => Wait.EndOfFrame,
            "fixed" => Wait.FixedStep,
            _ => throw new ArgumentException(kind),
        };
        var (host, resumed) = RunWait(wait, timeScale);
        var start = host.Runtime.Time.FrameCount;
        // Stops at the first frame in which the routine resumed; rows that expect null use up all
        // 120 frames.
        for (var i = 0; i < 120 && resumed() is null; i++) host.Step();
        if (framesLater is null) Assert.Null(resumed());
        else Assert.Equal(start + framesLater.Value, resumed());
    }

    [Fact]
    public void Waiting_on_another_routine_resumes_after_it_ends_or_is_stopped()
    {
        var host = new HeadlessHost();
        var c = new GameObject("r").AddComponent<Host>();
        var log = new List<string>();
        // Ten seconds is far longer than the few frames stepped here, so only StopRoutine can end
        // this routine and "inner-done" must not appear.
        IEnumerator Inner() { yield return Wait.Seconds(10); log.Add("inner-done"); }
        Routine? inner = null;
        IEnumerator Outer()
        {
            // Outer's first step runs inside StartRoutine, so inner is already set when the test
            // stops it.
            inner = c.StartRoutine(Inner());
            yield return inner;
            log.Add("outer-resumed");
        }
        c.StartRoutine(Outer());
        host.Step(5);
        Assert.Empty(log);
        c.StopRoutine(inner);
        host.Step();
        Assert.Equal(["outer-resumed"], log);
    }

    [Fact]
    public void First_step_runs_inside_start_and_a_routine_can_stop_itself_at_its_next_yield()
    {
        var host = new HeadlessHost();
        var c = new GameObject("r").AddComponent<Host>();
        var steps = 0;
        IEnumerator Body()
        {
            steps++;
            c.StopAllRoutines(); // takes effect at the yield below
            steps++;
            yield return null;
            steps++;
        }
        // Body reaches its yield before StartRoutine returns, so steps is 2 and the handle is done
        // without a single frame; the third increment is never reached.
        var r = c.StartRoutine(Body());
        Assert.Equal(2, steps);
        Assert.True(r!.Value.IsDone);
        host.Step(3);
        Assert.Equal(2, steps);
    }

    [Fact]
    public void Routines_stop_on_deactivation_and_destroy_and_refuse_to_start_when_inactive()
    {
        var host = new HeadlessHost();
        var go = new GameObject("r");
        var c = go.AddComponent<Host>();
        var ticks = 0;
        IEnumerator Tick() { while (true) { ticks++; yield return null; } }

        var r = c.StartRoutine(Tick());
        host.Step(2);
        go.SetActive(false);
        Assert.True(r!.Value.IsDone);
        // Read after the deactivation, so any later tick shows up as a difference.
        var seen = ticks;
        host.Step(2);
        Assert.Equal(seen, ticks);

        using (var log = new Diagnostics.LogCapture())
        {
            // Starting on an inactive object is refused with a null handle and one warning, not
            // with an exception.
            Assert.Null(c.StartRoutine(Tick()));
            Assert.Equal(1, log.Count(Diagnostics.LogLevel.Warning));
        }

        go.SetActive(true);
        var again = c.StartRoutine(Tick());
        GameObject.Destroy(go);
        // Destroy ends the routine at once; no frame is stepped before this check.
        Assert.True(again!.Value.IsDone);
    }

    [Fact]
    public void Shared_wait_objects_give_each_routine_its_own_deadline()
    {
        var host = new HeadlessHost();
        var c = new GameObject("r").AddComponent<Host>();
        var done = new List<string>();
        IEnumerator Body(string n) { yield return Wait.Seconds(0.5f); done.Add(n); }
        c.StartRoutine(Body("early"));
        host.StepSeconds(0.25f);
        c.StartRoutine(Body("late"));
        // Equal durations share one wait object, so the deadline has to be kept per routine.
        // "early" is due at 0.5 s and "late", started at 0.25 s, at 0.75 s; the checks fall at
        // about 0.55 s and 0.8 s.
        Assert.Same(Wait.Seconds(0.5f), Wait.Seconds(0.5f));
        host.StepSeconds(0.3f);
        Assert.Equal(["early"], done);
        host.StepSeconds(0.25f);
        Assert.Equal(["early", "late"], done);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(null, true)]
    [InlineData("Patrol", false)]
    [InlineData("Patrol", true)]
    public void Stopping_all_or_by_name_stops_every_matching_routine_even_from_inside_one(string? name, bool fromInside)
    {
        var host = new HeadlessHost();
        var w = new GameObject("w").AddComponent<Worker>();
        // "a" and "b" run the same method, so stopping by the name Patrol must end both; "c" runs
        // Watch and shows whether other routines are left alone.
        w.StartRoutine(w.Patrol("a"));
        w.StartRoutine(w.Patrol("b"));
        w.StartRoutine(w.Watch("c"));
        using var log = new Diagnostics.LogCapture();
        if (fromInside)
        {
            w.StartRoutine(w.Halt(name));
            host.Step();
            Assert.Contains("halt-went-on", w.Ticks); // the caller's own step is not cut short
        }
        else
        {
            host.Step();
            if (name is null) w.StopAllRoutines(); else w.StopRoutine(name);
        }
        // Drops the ticks made before the stop, so the checks below see only routines that are
        // still running.
        w.Ticks.Clear();
        host.StepSeconds(0.5f);

        Assert.Equal(0, log.Count(Diagnostics.LogLevel.Error));
        Assert.DoesNotContain("a", w.Ticks);
        Assert.DoesNotContain("b", w.Ticks);
        Assert.Equal(name is not null, w.Ticks.Contains("c")); // a routine of another name keeps running
        // Halt survives only a stop by the name Patrol, which does not match it; a stop of all
        // routines ends Halt too.
        Assert.Equal(name is not null && fromInside, w.Ticks.Contains("halt-resumed"));
    }

    [Theory]
    [InlineData("handle")]
    [InlineData("name")]
    [InlineData("kill-current")]
    [InlineData("kill-all")]
    public void Ending_a_routine_ends_the_nested_steps_it_waits_on(string how)
    {
        var host = new HeadlessHost();
        var w = new GameObject("w").AddComponent<Worker>();
        Routine? chain = null;
        JobQueue? queue = null;
        if (how.StartsWith("kill"))
        {
            // The queue gets the method and not an enumerator, so it creates the routine itself
            // when the job's turn comes.
            queue = JobQueue.Make(w).Enqueue(w.Chain);
            queue.Start();
        }
        else chain = w.StartRoutine(w.Chain());
        host.Step(3);
        Assert.Contains("deep", w.Ticks);

        switch (how)
        {
            case "handle": w.StopRoutine(chain); break;
            // Only the outermost routine is named, although the ticks come from Watch two levels
            // below it.
            case "name": w.StopRoutine(nameof(Worker.Chain)); break;
            case "kill-current": queue!.KillCurrent(); break;
            default: queue!.KillAll(); break;
        }
        w.Ticks.Clear();
        host.Step(5);
        // An empty list also rules out "middle-resumed" and "chain-resumed": a nested step that is
        // stopped must not let its waiters go on.
        Assert.Empty(w.Ticks);
    }

    [Fact]
    public void A_routine_started_on_its_own_and_waited_on_by_handle_outlives_its_waiter()
    {
        var host = new HeadlessHost();
        var w = new GameObject("w").AddComponent<Worker>();
        var watch = w.StartRoutine(w.Watch("own"));
        // Yields a handle to a routine that was started separately, unlike Chain, which yields
        // enumerators. Stopping this waiter therefore leaves Watch running.
        IEnumerator Waiter() { yield return watch; }
        var waiter = w.StartRoutine(Waiter());
        host.Step();
        w.StopRoutine(waiter);
        w.Ticks.Clear();
        host.Step(2);
        Assert.Equal(["own", "own"], w.Ticks);
    }

    [Fact]
    public void A_handle_of_an_ended_routine_stays_done_and_cannot_stop_or_pause_the_routine_that_reuses_its_record()
    {
        var host = new HeadlessHost();
        var w = new GameObject("w").AddComponent<Worker>();
        host.Step();
        IEnumerator Once() { yield return null; }
        var stale = w.StartRoutine(Once())!.Value;
        host.Step(2); // ended, and freed at the end of the pass
        // the next start takes the freed record
        var fresh = w.StartRoutine(w.Watch("fresh"))!.Value;
        Assert.True(stale.IsDone);
        Assert.Null(stale.Owner);
        Assert.NotEqual(stale, fresh);
        // Pausing and both ways of stopping go through the old handle while its record already
        // serves "fresh". A handle must therefore identify one run and not just a record.
        stale.Paused = true;
        stale.Stop();
        w.StopRoutine(stale);
        w.Ticks.Clear();
        host.Step(2);
        Assert.False(fresh.IsDone);
        Assert.Equal(["fresh", "fresh"], w.Ticks);
    }

    [Fact]
    public void A_waiter_on_a_routine_resumes_when_it_ends_even_if_its_record_runs_another_routine_at_once()
    {
        var host = new HeadlessHost();
        var w = new GameObject("w").AddComponent<Worker>();
        host.Step();
        Routine? awaited = null;
        var resumed = false;
        // The first yield gives the test time to assign awaited, which is read only when the
        // waiter resumes in the next frame.
        IEnumerator Waiter() { yield return null; yield return awaited; resumed = true; }
        IEnumerator Short() { yield return null; }
        w.StartRoutine(Waiter()); // stepped before the short one in each pass
        awaited = w.StartRoutine(Short());
        host.Step(); // the waiter starts waiting, then the short one ends; its record is freed at the end of the pass
        w.StartRoutine(w.Watch("long")); // reuses that record, and never ends
        // The old handle has no owner although its record is in use again. The waiter depends on
        // the same distinction, or it would wait for "long", which never ends.
        Assert.Null(awaited!.Value.Owner);
        host.Step(2);
        Assert.True(resumed);
    }

    /// <summary>A reusable routine: ticks "{tag}{n}" once a frame, <c>n</c> from 0, for its count of frames.</summary>
    sealed class Ticker(List<string> ticks) : RoutineBody("Ticker")
    {
        string _tag = "";
        int _count, _n;

        /// <summary>
        /// Only stores the arguments and returns the same object, ready for StartRoutine; the
        /// counter is reset by the first step of the run. Calling it during a run would change that
        /// run, since both use the same fields.
        /// </summary>
        public Ticker Restart(string tag, int count)
        {
            (_tag, _count) = (tag, count);
            return this;
        }

        /// <summary>
        /// A hand-written state machine: Step says where to go on, and returning false ends the
        /// run. Restart("a", 2) ticks "a0" when started and "a1" one frame later, and the call
        /// after that finds _n at 2 and ends.
        /// </summary>
        protected override bool Next()
        {
            switch (Step)
            {
                case 0:
                    // Resetting here makes every run count from 0, even if the previous one was
                    // stopped halfway.
                    _n = 0;
                    goto case 1;
                case 1:
                    // Checked before ticking, so a count of 0 ends the run without a tick.
                    if (_n >= _count) return false;
                    ticks.Add(_tag + _n++);
                    // Names case 1 as the place to resume and waits one frame, as yielding null
                    // does in an iterator.
                    return Yield(1, null);
            }
            return false;
        }
    }

    [Fact]
    public void A_body_started_again_after_its_run_ended_runs_from_its_first_step_with_its_new_arguments_and_a_stale_handle_cannot_stop_it()
    {
        var host = new HeadlessHost();
        var w = new GameObject("w").AddComponent<Worker>();
        host.Step();
        var body = new Ticker(w.Ticks);
        var first = w.StartRoutine(body.Restart("a", 2))!.Value;
        Assert.True(body.IsRunning);
        host.Step(3);
        Assert.True(first.IsDone);
        Assert.False(body.IsRunning);

        var second = w.StartRoutine(body.Restart("b", 3))!.Value;
        Assert.Equal("Ticker", second.Name);
        // Both runs use the same body object, so a stop through the first handle must be
        // recognised as stale and leave the second run alone.
        first.Stop();
        w.StopRoutine(first);
        // "b0" was ticked at the start; these three frames give "b1", "b2" and the end of the run.
        host.Step(3);

        Assert.Equal(["a0", "a1", "b0", "b1", "b2"], w.Ticks);
        Assert.True(second.IsDone);
    }

    [Theory]
    [InlineData("name")]
    [InlineData("all")]
    [InlineData("waiter")]
    public void A_stopped_body_is_free_to_start_again_and_stop_by_name_or_its_waiter_stops_it(string how)
    {
        var host = new HeadlessHost();
        var w = new GameObject("w").AddComponent<Worker>();
        host.Step();
        var body = new Ticker(w.Ticks);
        // The body is yielded directly without a StartRoutine of its own, so it is a nested step
        // and ends with this waiter.
        IEnumerator Waiter() { yield return body.Restart("n", 100); }
        // Either way "n0" is ticked before StartRoutine returns, and the one frame below adds
        // "n1". The count of 100 keeps the body running until it is stopped.
        var waiter = how == "waiter" ? w.StartRoutine(Waiter()) : w.StartRoutine(body.Restart("n", 100));
        host.Step();
        switch (how)
        {
            case "name": w.StopRoutine("Ticker"); break;
            case "all": w.StopAllRoutines(); break;
            case "waiter": w.StopRoutine(waiter); break;
        }
        Assert.False(body.IsRunning);
        host.Step(2);
        Assert.Equal(["n0", "n1"], w.Ticks);

        w.StartRoutine(body.Restart("m", 1));
        Assert.Equal(["n0", "n1", "m0"], w.Ticks);
    }

    [Fact]
    public void A_running_body_is_never_started_under_itself_reuse_gives_a_fresh_one_instead()
    {
        var host = new HeadlessHost();
        var w = new GameObject("w").AddComponent<Worker>();
        host.Step();
        Ticker? kept = null;
        // With kept still null, Reuse calls the factory and stores the new body in kept.
        var body = RoutineBody.Reuse(ref kept, () => new Ticker(w.Ticks));
        w.StartRoutine(body.Restart("k", 10));

        // The refused start must not disturb the run in progress, which still ticks "k1" later.
        Assert.Throws<InvalidOperationException>(() => w.StartRoutine(body));
        // The kept body is running, so Reuse returns a new one and leaves kept as it was; once
        // that body has stopped, the last line gets it back.
        var other = RoutineBody.Reuse(ref kept, () => new Ticker(w.Ticks));
        Assert.NotSame(body, other);
        Assert.Same(body, kept);
        w.StartRoutine(other.Restart("o", 1));
        host.Step();

        Assert.Equal(["k0", "o0", "k1"], w.Ticks);
        w.StopAllRoutines();
        Assert.Same(body, RoutineBody.Reuse(ref kept, () => new Ticker(w.Ticks)));
    }

    [Fact]
    public void A_handle_yielded_through_a_refilled_wait_is_waited_on_like_the_handle_itself_and_outlives_its_waiter()
    {
        var host = new HeadlessHost();
        var w = new GameObject("w").AddComponent<Worker>();
        host.Step();
        // A single wait object serves all three waits below, with For refilling it each time.
        var wait = new WaitForRoutine();
        var resumed = 0;
        IEnumerator Waiter()
        {
            yield return wait.For(w.StartRoutine(new Ticker(w.Ticks).Restart("x", 2)));
            resumed++;
            yield return wait.For(null); // none: the default handle, done at once
            resumed++;
            yield return wait.For(w.StartRoutine(new Ticker(w.Ticks).Restart("y", 5)));
            resumed++;
        }
        var waiter = w.StartRoutine(Waiter());
        // "x" ticks at its start and in the first frame and ends in the second; the waiter,
        // stepped before it, goes on in the third.
        host.Step(3);
        Assert.Equal(1, resumed);
        // Waiting on no routine still costs one frame, so the second resume comes here, and the
        // same step starts "y".
        host.Step();
        Assert.Equal(2, resumed);
        // "y" was started on its own and only its handle is waited on, so it ticks on to "y4",
        // while resumed stays at 2.
        w.StopRoutine(waiter);
        host.Step(5);
        Assert.Equal(["x0", "x1", "y0", "y1", "y2", "y3", "y4"], w.Ticks);
        Assert.Equal(2, resumed);
    }
}
