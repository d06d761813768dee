using System.Collections;
using Engine.Hosting;

namespace Engine.Tests.Time;

public class RoutineTests
{
    sealed class Host : Component { }

    /// <summary>Starts a routine that yields <paramref name="wait"/> once and reports the frame it resumed in.</summary>
    static (HeadlessHost host, Func<int?> resumedFrame) RunWait(object? wait, float timeScale)
    {
        var host = new HeadlessHost();
        var c = new GameObject("r").AddComponent<Host>();
        host.Step();
        host.Runtime.Time.TimeScale = timeScale;
        int? resumed = null;
        IEnumerator Body()
        {
            yield return wait;
            resumed = host.Runtime.Time.FrameCount;
        }
        c.StartRoutine(Body());
        return (host, () => resumed);
    }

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
        IEnumerator Inner() { yield return Wait.Seconds(10); log.Add("inner-done"); }
        Routine? inner = null;
        IEnumerator Outer()
        {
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
        var r = c.StartRoutine(Body());
        Assert.Equal(2, steps);
        Assert.True(r!.IsDone);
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
        Assert.True(r!.IsDone);
        var seen = ticks;
        host.Step(2);
        Assert.Equal(seen, ticks);

        using (var log = new Diagnostics.LogCapture())
        {
            Assert.Null(c.StartRoutine(Tick()));
            Assert.Equal(1, log.Count(Diagnostics.LogLevel.Warning));
        }

        go.SetActive(true);
        var again = c.StartRoutine(Tick());
        GameObject.Destroy(go);
        Assert.True(again!.IsDone);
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
        Assert.Same(Wait.Seconds(0.5f), Wait.Seconds(0.5f));
        host.StepSeconds(0.3f);
        Assert.Equal(["early"], done);
        host.StepSeconds(0.25f);
        Assert.Equal(["early", "late"], done);
    }
}
