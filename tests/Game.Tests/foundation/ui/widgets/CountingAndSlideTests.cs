/*
 * Steps the host frame by frame to check a number label that counts towards its target and a
 * widget that slides its element in when enabled. Counter builds a label at a start value and Run
 * collects its text after each frame, so a test can compare whole sequences. The slide tests read
 * positions both right after a call and after some frames, because parking off screen happens at
 * once while the glide needs game time.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests.foundation.ui.widgets;

public class CountingAndSlideTests : GameTest
{
    static UGUI_Text_NumCount Counter(int start)
    {
        var go = RectTransform.Create("Count").GameObject;
        go.AddComponent<Text>();
        var count = go.AddComponent<UGUI_Text_NumCount>();
        count.SetDefault(start);
        return count;
    }

    /// <summary>
    /// Reads the text after each step, so the first entry is the value one frame on and the start
    /// value is not in the list.
    /// </summary>
    List<string> Run(UGUI_Text_NumCount count, int frames)
    {
        var shown = new List<string>();
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
            shown.Add(count.m_Text!.Content);
        }
        return shown;
    }

    [Fact]
    public void Counting_up_closes_a_tenth_of_the_gap_a_frame_and_jumps_below_ten()
    {
        var count = Counter(0);
        Assert.Equal("0", count.m_Text!.Content);
        count.Set(100);
        var shown = Run(count, 29);
        // Each step is a tenth of the gap cut to a whole number: 100 gives 10, 90 gives 9, 81
        // gives 8. At 91 the gap is 9, whose tenth would be 0, so the label jumps; the 29th frame
        // shows it resting.
        Assert.Equal(
            "10 19 27 34 40 46 51 55 59 63 66 69 72 74 76 78 80 82 83 84 85 86 87 88 89 90 91 100 100",
            string.Join(' ', shown));
        Assert.False(count.m_IsCounting);
    }

    [Fact]
    public void Counting_down_ends_with_ten_nine_then_the_target()
    {
        var count = Counter(100);
        count.Set(0);
        var shown = Run(count, 40);
        var end = shown.IndexOf("0");
        Assert.Equal(["90", "81", "73", "66"], shown.Take(4));
        Assert.Equal(["10", "9", "0"], shown.Skip(end - 2).Take(3));
        Assert.All(shown.Skip(end), s => Assert.Equal("0", s));
    }

    [Fact]
    public void Small_gaps_jump_at_once_and_a_moving_target_is_followed()
    {
        var count = Counter(-5);
        count.Set(4);
        Assert.Equal(["4"], Run(count, 1));

        count.Set(104);
        Assert.Equal(["14"], Run(count, 1));
        // The gap is taken from the shown 14: -110 gives 14 - 11 = 3, then -99 gives 3 - 9 = -6.
        count.Set(-96);
        Assert.Equal(["3", "-6"], Run(count, 2));
    }

    [Fact]
    public void Counting_goes_on_while_paused_and_survives_being_hidden()
    {
        var count = Counter(0);
        Host.Runtime.Time.TimeScale = 0f;
        count.Set(100);
        Assert.Equal(["10", "19"], Run(count, 2));

        // Hidden frames neither advance nor restart the count: 19 is followed by 19 + 8 = 27.
        count.GameObject.SetActive(false);
        Host.Step(3);
        count.GameObject.SetActive(true);
        Assert.Equal(["27"], Run(count, 1));
    }

    [Fact]
    public void A_slide_parks_off_screen_then_glides_to_its_end_in_game_time()
    {
        var rt = RectTransform.Create("Label");
        rt.Transform.LocalPosition = new Vector3(10, 20, 0);
        var move = rt.GameObject.AddComponent<UGUI_Enable_Move>();
        move.m_Move = new Vector3(0, 60, 0);
        move.m_RunTime = 1f;

        move.Reset();
        Assert.Equal(new Vector3(1010, 20, 0), rt.Transform.Position);
        Host.Step();
        Assert.Equal(21f, rt.Transform.LocalPosition.Y, 3);
        Assert.Equal(10f, rt.Transform.LocalPosition.X, 3);

        Host.Runtime.Time.TimeScale = 0f;
        Host.Step(10);
        Assert.Equal(21f, rt.Transform.LocalPosition.Y, 3);

        Host.Runtime.Time.TimeScale = 1f;
        // One of the slide's 60 frames is done, so 70 more run past its end; the exact match shows
        // it does not overshoot.
        Host.Step(70);
        Assert.Equal(new Vector3(10, 80, 0), rt.Transform.LocalPosition);
    }

    [Fact]
    public void Enabling_restarts_the_slide_and_a_zero_run_time_rests_at_the_end()
    {
        var rt = RectTransform.Create("Label");
        var move = rt.GameObject.AddComponent<UGUI_Enable_Move>();
        move.m_Move = new Vector3(0, 30, 0);
        move.Reset();
        Host.Step(90);
        Assert.Equal(30f, rt.Transform.LocalPosition.Y);

        // The slide must leave from its first start, not from its resting place: one frame gives
        // 30 / 60 = 0.5, not 30.5.
        rt.GameObject.SetActive(false);
        rt.GameObject.SetActive(true);
        Assert.Equal(1000f, rt.Transform.Position.X);
        Host.Step();
        Assert.Equal(0.5f, rt.Transform.LocalPosition.Y, 3);

        move.m_RunTime = 0f;
        move.Reset();
        Host.Step();
        Assert.Equal(30f, rt.Transform.LocalPosition.Y);
    }
}
