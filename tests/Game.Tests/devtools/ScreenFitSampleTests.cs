/*
 * Runs the screen-fit and dialog sample scenes at many window sizes and checks that their UI stays
 * in view, both when the window has its size before loading and when it changes while the scene
 * runs. AssertEverythingInView does the measuring for both cases. A last test spins the sample
 * wheel and compares the announced winner with the slice that the drawn geometry puts at the top.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests;

public class ScreenFitSampleTests : GameTest
{
    /// <summary>Every shown graphic of every root canvas lies inside the window, and every shown text has room for all its lines.</summary>
    void AssertEverythingInView()
    {
        var (w, h) = (Host.Runtime.Device.ScreenWidth, Host.Runtime.Device.ScreenHeight);
        // One buffer serves all graphics: stack memory is released only when the method returns,
        // so allocating inside the loop would pile up.
        Span<Vector3> corners = stackalloc Vector3[4];
        var checkedGraphics = 0;
        foreach (var canvas in Host.Runtime.GetSystem<UiSystem>().RootCanvases)
        {
            foreach (var graphic in canvas.GameObject.GetComponentsInChildren<Graphic>())
            {
                // Disabled or fully transparent graphics may lie anywhere.
                if (!graphic.IsActiveAndEnabled || graphic.Color.A <= 0f) continue;
                graphic.RectTransform.GetWorldCorners(corners);
                foreach (var c in corners)
                {
                    // Half a pixel of slack on each side absorbs rounding.
                    Assert.True(c.X >= -0.5f && c.X <= w + 0.5f && c.Y >= -0.5f && c.Y <= h + 0.5f,
                        $"{graphic.GameObject.Name} of {canvas.GameObject.Name} reaches {c} outside {w} x {h}");
                }
                // Only text that truncates can lose lines to its box, so text with another
                // overflow mode is not measured.
                if (graphic is Text { Content.Length: > 0 } text && text.VerticalOverflow == VerticalWrapMode.Truncate)
                    Assert.True(text.PreferredHeight <= text.RectTransform.Height + 0.5f, $"text '{text.Content}' is cut off at {w} x {h}");
                checkedGraphics++;
            }
        }
        // Without this a scene that drew nothing would pass.
        Assert.True(checkedGraphics > 10, $"only {checkedGraphics} graphics shown");
    }

    public static TheoryData<string, int, int> Windows()
    {
        var data = new TheoryData<string, int, int>();
        // Two scenes at nine sizes make 18 cases, from wide 2520 x 1080 to upright 800 x 1000.
        foreach (var scene in new[] { ScreenFitSample.SceneName, DialogSample.SceneName })
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080), (1024, 768), (1600, 1200), (2520, 1080), (1680, 720), (480, 270), (320, 240), (800, 1000) })
            data.Add(scene, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void At_any_window_shape_every_canvas_stays_inside_the_view(string scene, int width, int height)
    {
        // Sized before the scene loads, so the first layout already meets this window; the next
        // test covers a later change.
        Resize(width, height);
        GameScenes.Register(Host.Runtime);
        Host.LoadScene(scene);
        Host.Step(120);
        AssertEverythingInView();
    }

    [Fact]
    public void Resizing_a_running_scene_refits_it_in_the_next_frame_and_the_title_follows()
    {
        GameScenes.Register(Host.Runtime);
        Host.LoadScene(ScreenFitSample.SceneName);
        Host.Step(10);
        var title = GameObject.Find("Title")!.GetComponent<Text>()!;
        foreach (var (w, h) in new[] { (960, 720), (2520, 1080), (400, 300), (1280, 720) })
        {
            Resize(w, h);
            Host.Step(2);
            AssertEverythingInView();
            Assert.StartsWith($"Window {w} x {h}:", title.Content);
        }
    }

    [Fact]
    public void The_sample_wheel_names_the_slice_drawn_under_its_pointer()
    {
        GameScenes.Register(Host.Runtime);
        Host.LoadScene(ScreenFitSample.SceneName);
        var driver = GameObject.FindObjectOfType<ScreenFitSampleDriver>()!;
        var wheel = driver.m_Wheel!;
        var result = driver.m_Result!;
        for (var spin = 0; spin < 4; spin++)
        {
            // The first pass waits for a result without having called Spin, so it relies on the
            // scene starting a spin by itself. Each later pass waits for the spin begun at the end
            // of the one before.
            Assert.True(Host.StepUntil(() => result.Content.StartsWith("Winner: "), 200));
            Assert.Equal("Winner: " + DrawnUnderTheTop(wheel), result.Content);
            driver.Spin();
            Assert.Equal("Spinning...", result.Content);
        }
    }

    /// <summary>
    /// The slice whose drawn sector holds the top of the screen: each slice fills clockwise from the top of its own
    /// turned frame, so the top lies (its turn, in fractions clockwise) into it.
    /// </summary>
    static string DrawnUnderTheTop(UGUI_Kerisdiagramm wheel)
    {
        foreach (var slice in wheel.m_Map.Keys)
        {
            // Angles grow counter-clockwise. With Z = 90 the slice is turned 270 degrees
            // clockwise, 0.75 of a circle, so the top lies 0.25 into it and a fill of 0.3 holds
            // it. With Z = 0 the second remainder turns 1 into 0, the slice's own start.
            var turnedClockwise = (360f - slice.Transform.EulerAngles.Z) % 360f / 360f;
            var into = (1f - turnedClockwise) % 1f;
            if (into <= slice.GetComponent<Image>()!.FillAmount) return slice.Name;
        }
        // No slice holds the top; the caller's comparison with a named winner then fails.
        return "";
    }
}
