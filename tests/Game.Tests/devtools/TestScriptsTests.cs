/*
 * Plays the makers' test scenes on the test host and checks what their scripts do as game time is
 * stepped. Each test calls Load, which relies on the constructor having held the content packs and
 * registered the scenes, then steps the host by seconds or frames and clicks where needed. Results
 * are read from captured log lines, object positions, the render interval and the time scale.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.devtools;

/// <summary>The makers' test scripts in their test scenes: what each one is there to show actually happens.</summary>
public sealed class TestScriptsTests : GameTest
{
    readonly LogCapture _log = new();

    public TestScriptsTests()
    {
        Hold(TestPacks.Content());
        GameScenes.Register(Host.Runtime);
    }

    /// <summary>
    /// Keeps only messages that equal one of the given texts, in logged order and with repeats, so
    /// unrelated log lines can't upset an exact comparison.
    /// </summary>
    string[] Lines(params string[] among) => [.. _log.Lines.Select(l => l.Message).Where(among.Contains)];

    /// <summary>
    /// The extra step gives the scene one frame before a test looks at it; the times stepped in the
    /// tests count from there.
    /// </summary>
    void Load(string scene)
    {
        Host.LoadScene(scene);
        Host.Step();
    }

    [Fact]
    public void The_coroutine_scenes_routine_outlives_its_scene_it_loads_the_second_and_logs_its_end_3_seconds_later()
    {
        Load(TestScenes.Coroutine1);
        // Checks at 2.5 and 3.5 seconds bracket the 3-second end, with half a second to spare on
        // each side.
        Host.StepSeconds(2.5f);
        Assert.Equal(TestScenes.Coroutine2, Host.Runtime.Scenes.ActiveSceneName);
        Assert.Empty(Lines(Test_Coroutine.EndLine));
        Host.StepSeconds(1f);
        Assert.Single(Lines(Test_Coroutine.EndLine));
    }

    [Theory]
    [InlineData(0, new[] { "Job 0 Start", "Job 0 End", "Job 1 Start", "Job 1 End", "Job 0 Start", "Job 0 End", "Job 1 Start" })]
    [InlineData(1, new[] { "Job 0 Start", "Test 1" })]                                  // paused and emptied
    [InlineData(2, new[] { "Job 0 Start", "Test 2", "Job 1 Start", "Job 1 End" })]      // job 0 cut short, no repeat
    public void The_job_queue_repeats_its_two_jobs_until_a_button_stops_it(int button, string[] expected)
    {
        Load("Test_JobQueue");
        Host.StepSeconds(5f);
        // Button 1 is clicked at y 150 and button 2 at y 250, both about 5 seconds in, while job 0
        // is still running. With 0 nothing is clicked and the queue runs on into its second round.
        if (button > 0) UiInput.GuiClick(Host, 150, 50 + 100 * button);
        Host.StepSeconds(26f);
        Assert.Equal(expected, Lines("Job 0 Start", "Job 0 End", "Job 1 Start", "Job 1 End", "Test 1", "Test 2"));
    }

    /// <summary>
    /// The way is 4 units in 2 seconds, so 2 units a second: 1 second gives 2, and 3 seconds give 6
    /// unclamped but stop at 4 when clamped.
    /// </summary>
    [Theory]
    [InlineData(MoveType.Lerp, 1f, 2f)]            // half way in half the run time
    [InlineData(MoveType.Lerp, 3f, 4f)]            // stops at the end
    [InlineData(MoveType.LerpUnclamped, 3f, 6f)]   // goes on at the same pace
    [InlineData(MoveType.Slerp, 3f, 4f)]
    [InlineData(MoveType.SmoothDamp, 10f, 4f)]     // settles on the end
    public void A_lerp_moves_from_its_start_by_its_way(MoveType way, float seconds, float moved)
    {
        Load("Test_Motion");
        var mover = GameObject.Find("Lerp_" + way)!;
        var start = mover.Transform.Position;
        Host.StepSeconds(seconds);
        Assert.Equal(start.X + moved, mover.Transform.Position.X, 1);
        Assert.Equal(start.Y, mover.Transform.Position.Y, 3);
    }

    [Fact]
    public void The_damped_lerp_slows_toward_its_end_and_never_passes_it()
    {
        Load("Test_Motion");
        var mover = GameObject.Find("Lerp_" + MoveType.SmoothDamp)!;
        var end = mover.Transform.Position.X + 4f;
        var steps = new List<float>();
        var last = mover.Transform.Position.X;
        for (var second = 0; second < 6; second++)
        {
            Host.StepSeconds(1f);
            var x = mover.Transform.Position.X;
            Assert.True(x <= end + 1e-4f, $"passed the end at {x}");
            steps.Add(x - last);
            last = x;
        }
        // Compares the distance covered in the second, fourth and sixth seconds; the first is left
        // out, as a damped move may still be gaining speed there.
        Assert.True(steps[1] > steps[3] && steps[3] > steps[5], string.Join(", ", steps));
    }

    [Fact]
    public void On_demand_rendering_shows_every_6th_frame_its_button_toggles_every_frame_and_leaving_the_scene_puts_it_back()
    {
        Load("Test_Demand");
        var pacing = Host.Runtime.GetSystem<RenderPacing>();
        string Shown(string name) => GameObject.Find("Canvas_Demand/" + name)!.GetComponent<Text>()!.Content;
        // The shown rate is 60 divided by the interval: 60 / 6 is 10 here, and 60 / 1 is 60 after
        // the toggle.
        Assert.Equal((6, "Demand 6", "10"), (pacing.RenderFrameInterval, Shown("Demand"), Shown("DemandFPS")));
        Assert.Equal([true, false, false, false, false, false, true], Enumerable.Range(0, 7).Select(f => pacing.Presents(f)));

        UiInput.Click(Host, GameObject.Find("Canvas_Demand")!, "Toggle");
        Host.Step();
        Assert.Equal((1, "Demand 1", "60"), (pacing.RenderFrameInterval, Shown("Demand"), Shown("DemandFPS")));
        UiInput.Click(Host, GameObject.Find("Canvas_Demand")!, "Toggle");
        UiInput.Click(Host, GameObject.Find("Canvas_Demand")!, "Slow");
        // The interval must still be 6 after 4.5 seconds and be 1 a second later, which places the
        // slow button's effect between the two.
        Host.StepSeconds(4.5f);
        Assert.Equal(6, pacing.RenderFrameInterval);
        Host.StepSeconds(1f);
        Assert.Equal((1, "Demand 1"), (pacing.RenderFrameInterval, Shown("Demand")));

        // The interval is already 1 here, so it is set to 6 by hand; otherwise the check after the
        // scene change would prove nothing.
        pacing.RenderFrameInterval = 6;
        Load("Test_Order");
        Assert.Equal(1, pacing.RenderFrameInterval);
    }

    [Fact]
    public void The_order_script_records_each_frames_callbacks_in_order_and_its_gate_stops_the_game_until_the_scene_is_left()
    {
        Load("Test_Order");
        var order = GameObject.FindObjectOfType<Test_Order>()!;
        // Emptied so that the first entries come from the next frame alone. Trigger entries are
        // filtered out below because they may fall between the three callbacks.
        order.m_Log.Clear();
        Host.Step();
        Assert.Equal(["fixed update", "update", "late update"], order.m_Log.Where(e => e != "on trigger enter").Take(3));
        Assert.True(order.m_Log.Count <= Test_Order.ShownEntries);

        Assert.True(Host.StepUntil(() => order.m_Log.Contains("on trigger enter"), 400));
        Host.Step();
        Assert.Equal(0f, Host.Runtime.Time.TimeScale);
        // Read once the time scale is 0, so an unchanged position a second later shows that the
        // game stands still.
        var x = order.Transform.Position.X;
        Host.StepSeconds(1f);
        Assert.Equal(x, order.Transform.Position.X);

        Load("Test_Demand");
        Assert.Equal(1f, Host.Runtime.Time.TimeScale);
    }
}
