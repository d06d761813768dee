/*
 * Steps a headless host frame by frame and checks what tweens do to transforms, graphics and plain
 * values, and when their callbacks run. A test builds the host first, then objects, starts tweens
 * on them and calls Step, so elapsed time is the number of steps times the frame delta. Tweens
 * start through extension-style calls on a target or through the static Tweening class, and
 * neither is handed the host. Tests that need exact moments set FrameDelta themselves; the others
 * step well past the duration and look at the end state.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;

namespace Engine.Tests.Tweens;

public class TweenTests
{
    /// <summary>
    /// The GameObject constructor receives no host, so the host is built before it; keep that order
    /// when adding objects.
    /// </summary>
    static (HeadlessHost host, Transform t) Setup()
    {
        var host = new HeadlessHost();
        return (host, new GameObject("Target").Transform);
    }

    [Fact]
    public void At_time_scale_zero_a_game_time_tween_stands_still_while_a_real_time_one_finishes()
    {
        var (host, body) = Setup();
        var shadow = new GameObject("Shadow").Transform;
        body.LocalScale = Vector3.Zero;
        shadow.LocalScale = Vector3.Zero;
        var doneGame = false;
        var doneReal = false;
        // Both tweens share start, end and duration, so the clock they follow is the one
        // difference between them.
        body.TweenScale(1f, 0.08f).OnComplete(() => doneGame = true);
        shadow.TweenScale(1f, 0.08f).SetRealTime().OnComplete(() => doneReal = true);
        host.Runtime.Time.TimeScale = 0;
        host.Step(10);
        Assert.Equal(Vector3.Zero, body.LocalScale);
        Assert.False(doneGame);
        Assert.Equal(Vector3.One, shadow.LocalScale);
        Assert.True(doneReal);

        // The same ten steps now finish the tween, which shows it was held at its start rather
        // than dropped.
        host.Runtime.Time.TimeScale = 1;
        host.Step(10);
        Assert.Equal(Vector3.One, body.LocalScale);
        Assert.True(doneGame);
    }

    [Fact]
    public void The_completion_callback_sees_the_final_value_and_the_default_ease_is_out_quad()
    {
        var (host, t) = Setup();
        // NaN equals no target value, so a callback that never ran cannot pass the final check.
        var seen = float.NaN;
        t.TweenLocalMoveY(120f, 1f).OnComplete(() => seen = t.LocalPosition.Y);
        host.FrameDelta = 0.25f / 3; // steps that land on a quarter of the duration
        host.Step(3);
        // OutQuad at 0.25 is 1 - 0.75 * 0.75 = 0.4375, so Y should be near 52.5.
        Assert.Equal(120f * Easing.Evaluate(Ease.OutQuad, 0.25f), t.LocalPosition.Y, 0.01f);
        // The check above calls the same Easing function it tests against, so this one pins the
        // curve to a fixed number.
        Assert.Equal(0.4375f, Easing.Evaluate(Ease.OutQuad, 0.25f), 0.0001f);
        // Fifteen steps in total make 1.25 s, past the 1 s duration; the exact 120 means the end
        // value is written before the callback runs.
        host.Step(12);
        Assert.Equal(120f, seen);
    }

    [Fact]
    public void Killing_by_id_stops_every_tween_with_that_id_and_runs_no_completion()
    {
        var (host, t) = Setup();
        var other = new GameObject("Other").Transform;
        var completed = 0;
        t.TweenLocalMoveX(100f, 0.5f).SetId("ViewWorldTween").OnComplete(() => completed++);
        other.TweenLocalMoveX(100f, 0.5f).SetId("ViewWorldTween").OnComplete(() => completed++);
        // Shares its target with a killed tween but has another id, so it must survive a kill that
        // goes by id.
        var kept = t.TweenScale(2f, 0.5f).SetId("Other");
        host.Step(3);
        // Taken in mid-flight; any later movement would show that the killed tween still ran.
        var x = t.LocalPosition.X;
        Assert.Equal(2, Tweening.Kill("ViewWorldTween"));
        host.Step(60);
        Assert.Equal(x, t.LocalPosition.X);
        Assert.Equal(0, completed);
        Assert.True(kept.IsComplete);
        Assert.Equal(new Vector3(2), t.LocalScale);
    }

    [Fact]
    public void A_tween_whose_target_or_id_object_died_is_dropped_silently()
    {
        var (host, t) = Setup();
        var calls = 0;
        t.TweenScale(0f, 0.08f).OnComplete(() => calls++).OnUpdate(() => calls++);
        var row = new GameObject("Row");
        var values = new List<int>();
        // A value tween has no target object, so the row used as its id is what ties it to an
        // object's life.
        Tweening.Int(0, 100, 0.3f, values.Add).SetId(row).OnComplete(() => calls++);
        host.Step();
        // The first step may already have reported values; clearing here leaves only what happens
        // after the objects are destroyed.
        calls = 0;
        values.Clear();
        EngineObject.Destroy(t.GameObject);
        EngineObject.Destroy(row);
        host.Step(30);
        Assert.Equal(0, calls);
        Assert.Empty(values);
        // An empty manager proves that the tweens were removed, not merely silenced.
        Assert.Equal(0, host.Runtime.GetSystem<TweenManager>().Count);
    }

    [Fact]
    public void Killing_by_target_leaves_other_targets_running()
    {
        var (host, t) = Setup();
        var other = new GameObject("Other").Transform;
        t.TweenLocalMove(new Vector3(10, 0, 0), 0.2f);
        other.TweenLocalMove(new Vector3(10, 0, 0), 0.2f);
        // The tween was started on the Transform but is found through its GameObject; the result
        // is the number of tweens killed.
        Assert.Equal(1, Tweening.KillTarget(t.GameObject));
        host.Step(20);
        Assert.Equal(Vector3.Zero, t.LocalPosition);
        Assert.Equal(new Vector3(10, 0, 0), other.LocalPosition);
    }

    [Fact]
    public void Value_tweens_report_every_step_and_end_on_the_target()
    {
        var host = new HeadlessHost();
        var ints = new List<int>();
        var floats = new List<float>();
        Tweening.Int(10, 20, 0.1f, ints.Add).SetEase(Ease.Linear);
        Tweening.Float(0f, 1f, 0.1f, floats.Add);
        host.Step(10);
        Assert.Equal(20, ints[^1]);
        Assert.Equal(1f, floats[^1]);
        // Comparing with the sorted copy checks that values never go down, while repeats caused by
        // rounding to int stay allowed.
        Assert.Equal(ints.OrderBy(v => v), ints);
        Assert.True(ints.Count >= 6);
    }

    [Fact]
    public void Colours_alphas_and_group_alpha_tween_on_graphics()
    {
        var host = new HeadlessHost();
        var go = new GameObject("Shadow");
        go.AddComponent<RectTransform>();
        var image = go.AddComponent<Image>();
        // Starts transparent so that the fade to 1 has a distance to cover.
        image.Color = Color.White.WithAlpha(0);
        var group = go.AddComponent<CanvasGroup>();
        var label = new GameObject("Label").AddComponent<Text>();
        image.TweenFade(1f, 0.08f);
        group.TweenFade(0.25f, 0.08f);
        label.TweenColor(new Color(1, 0, 0, 0.5f), 0.08f);
        host.Step(10);
        Assert.Equal(1f, image.Color.A);
        Assert.Equal(0.25f, group.Alpha);
        Assert.Equal(new Color(1, 0, 0, 0.5f), label.Color);
    }

    [Fact]
    public void Delays_loops_and_sequences_run_on_their_timeline()
    {
        var host = new HeadlessHost { FrameDelta = 0.05f };
        var t = new GameObject("T").Transform;
        var order = new List<string>();
        var seq = Tweening.Sequence();
        // Timeline at 0.05 s a step: X moves from 0 to 0.2 s, the interval lasts until 0.3 s, the
        // callback runs, then Y moves until 0.5 s.
        seq.Append(t.TweenLocalMoveX(10f, 0.2f).SetEase(Ease.Linear).OnComplete(() => order.Add("x")))
           .AppendInterval(0.1f)
           .AppendCallback(() => order.Add("call"))
           .Append(t.TweenLocalMoveY(5f, 0.2f).OnComplete(() => order.Add("y")));
        seq.OnComplete(() => order.Add("done"));
        // Two steps are 0.1 s, half of the linear X move, hence 5.
        host.Step(2);
        Assert.Equal(5f, t.LocalPosition.X, 0.01f);
        host.Step(20);
        Assert.Equal(["x", "call", "y", "done"], order);
        Assert.Equal(new Vector3(10, 5, 0), t.LocalPosition);

        var u = new GameObject("U").Transform;
        // After the 0.1 s delay the first loop goes out until 0.3 s and the yoyo loop comes back
        // until 0.5 s; the checks below fall on 0.1, 0.3 and 0.5 s.
        u.TweenLocalMoveX(10f, 0.2f).SetEase(Ease.Linear).SetDelay(0.1f).SetLoops(2, LoopType.Yoyo);
        host.Step(2);
        Assert.Equal(0f, u.LocalPosition.X);
        host.Step(4);
        Assert.Equal(10f, u.LocalPosition.X, 0.01f);
        host.Step(4);
        Assert.Equal(0f, u.LocalPosition.X, 0.01f);
    }
}
