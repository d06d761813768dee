/*
 * Checks three gauges: a two-bar gauge whose second bar lags behind, a simpler two-bar variant,
 * and one that is sized by width. The constructor builds the first gauge from nodes and fills it
 * with SetDefault, so its tests begin with both bars at 1. A test then calls Set, reads what
 * changed at once, and steps the host to follow the lagging bar. The other two gauges are built
 * inside their own tests.
 */
using Engine;
using Engine.Building;
using Engine.UI;

namespace Game.Tests.foundation.ui.widgets;

public class GaugeTests : GameTest
{
    readonly UGUI_Gauge m_Gauge;
    readonly Image m_Front, m_Back;

    public GaugeTests()
    {
        var front = Bar("Front");
        var back = Bar("Back");
        var gauge = new Node("Gauge")
        {
            Rect = UiRect.Default,
            Components = { new Comp<UGUI_Gauge> { { g => g.m_Image_Gauge, front }, { g => g.m_Image_PreGauge, back } } },
            Children = { front, back },
        }.Build();
        // Two Images sit below the gauge, so each is fetched by the node it was built from; the
        // type alone would not tell front from back.
        m_Gauge = gauge.Get<UGUI_Gauge>();
        m_Front = gauge.Get<Image>(front);
        m_Back = gauge.Get<Image>(back);
        // Fills both bars to 1, the value from which the drops below are measured.
        m_Gauge.SetDefault();
    }

    /// <summary>
    /// A horizontal fill makes the bar's length follow FillAmount, which the tests read. Each call
    /// returns a new node, so gauges do not share bars.
    /// </summary>
    static Node Bar(string name) => new(name)
    {
        Rect = UiRect.Default,
        Components = { new Comp<Image> { { i => i.Type, ImageType.Filled }, { i => i.FillMethod, FillMethod.Horizontal } } },
    };

    [Fact]
    public void A_drop_shows_on_the_front_bar_and_the_back_bar_closes_two_percent_of_the_gap_a_frame()
    {
        m_Gauge.Set(0.4f);
        Assert.Equal(0.4f, m_Front.FillAmount);
        Assert.Equal(1f, m_Back.FillAmount);
        Assert.False(m_Gauge.m_IsUp);

        // The same recurrence is run beside the gauge: the first frame gives 1 - 0.6 × 0.02 =
        // 0.988. After 30 frames over half of the gap is still open, so isOperation has to stay
        // true throughout.
        var expected = 1f;
        for (var frame = 0; frame < 30; frame++)
        {
            Host.Step();
            expected += (0.4f - expected) * 0.02f;
            Assert.Equal(expected, m_Back.FillAmount, 5);
            Assert.Equal(0.4f, m_Front.FillAmount);
            Assert.True(m_Gauge.isOperation);
        }
    }

    [Fact]
    public void A_rise_while_the_back_bar_lags_jumps_the_back_bar_and_grows_the_front_bar()
    {
        m_Gauge.Set(0.4f);
        // Leaves the back bar between the front's 0.4 and the coming 0.8. The gap of 0.6 halves in
        // about 35 frames at 2 percent each.
        Host.StepUntil(() => m_Back.FillAmount <= 0.7f);
        m_Gauge.Set(0.8f);
        Assert.Equal(0.8f, m_Back.FillAmount);
        Assert.Equal(0.4f, m_Front.FillAmount);
        Assert.True(m_Gauge.m_IsUp);

        // On a rise the bars swap roles: the back one marks the target and the front one closes
        // the gap, here 0.4 + 0.4 × 0.02 = 0.408.
        Host.Step();
        Assert.Equal(0.408f, m_Front.FillAmount, 5);
        Assert.Equal(0.8f, m_Back.FillAmount);
    }

    [Fact]
    public void The_lag_runs_while_the_game_is_paused()
    {
        Host.Runtime.Time.TimeScale = 0f;
        m_Gauge.Set(0.5f);
        Host.Step(10);
        // Ten frames leave 0.98 to the tenth power of the 0.5 gap, about 0.409, so the bar stands
        // near 0.909 although game time is stopped.
        Assert.Equal(0.5f + 0.5f * MathF.Pow(0.98f, 10), m_Back.FillAmount, 4);
    }

    [Fact]
    public void The_same_value_and_a_default_touch_nothing_that_lags()
    {
        // The gauge is already at 1, so there is no gap to close and no lag may start.
        m_Gauge.Set(1f);
        Host.Step();
        Assert.False(m_Gauge.isOperation);
        Assert.Equal((1f, 1f), (m_Front.FillAmount, m_Back.FillAmount));

        // a rise, then a default: both bars set at once, the rising direction kept
        m_Gauge.SetDefault(0.2f);
        m_Gauge.Set(0.6f);
        m_Gauge.SetDefault(0.3f);
        Assert.True(m_Gauge.m_IsUp);
        Assert.Equal((0.3f, 0.3f), (m_Front.FillAmount, m_Back.FillAmount));
        Host.Step();
        Assert.False(m_Gauge.isOperation);
    }

    [Fact]
    public void Without_lag_both_bars_follow_at_once_and_a_missing_value_counts_as_zero()
    {
        m_Gauge.m_UsePreGauge = false;
        m_Gauge.Set(0.25f);
        Assert.Equal((0.25f, 0.25f), (m_Front.FillAmount, m_Back.FillAmount));

        m_Gauge.m_UsePreGauge = true;
        // NaN compares false with everything, so it would pass through ordinary range checks; the
        // gauge has to turn it into 0 before it reaches the bars.
        m_Gauge.Set(float.NaN);
        Assert.Equal(0f, m_Gauge.m_Ratio);
        Assert.Equal(0f, m_Front.FillAmount);
    }

    [Fact]
    public void The_value_label_is_optional()
    {
        // No label is assigned yet, so this call shows that the text is dropped without an
        // exception.
        m_Gauge.Set(0.5f, "50");
        var label = RectTransform.Create("Label").GameObject.AddComponent<Text>();
        m_Gauge.m_Label_Value = label;
        m_Gauge.Set(0.4f, "40");
        Assert.Equal("40", label.Content);
        // With a text alone, SetDefault writes the label and fills the gauge to 1.
        m_Gauge.SetDefault("100");
        Assert.Equal(("100", 1f), (label.Content, m_Front.FillAmount));
    }

    [Fact]
    public void The_debug_buttons_drive_the_gauge()
    {
        m_Gauge.m_Debug = true;
        Host.Step();
        // "Down" at (50, 50) 100 × 100, top-left origin: its centre is (100, 620) in pointer space
        Host.PointerMove(100, 620);
        Host.Click(100, 620);
        Assert.Equal(0.5f, m_Gauge.m_Ratio);
        // The second button lies 100 units lower, and pointer space counts upwards, so its centre
        // is at 620 - 100 = 520. It brings the ratio from 0.5 back to 1.
        Host.PointerMove(100, 520);
        Host.Click(100, 520);
        Assert.Equal(1f, m_Gauge.m_Ratio);
    }

    [Fact]
    public void The_simple_variant_lags_by_frame_time_and_stands_still_when_paused()
    {
        var front = Bar("Front");
        var back = Bar("Back");
        var gauge = new Node("Gauge2")
        {
            Rect = UiRect.Default,
            Components = { new Comp<UGUI_Gauge2> { { g => g.m_Image_Gauge, front }, { g => g.m_Image_Gauge_Back, back } } },
            Children = { front, back },
        }.Build().Get<UGUI_Gauge2>();

        gauge.Set(0.5f);
        Assert.Equal(0.5f, gauge.m_Image_Gauge!.FillAmount);
        Host.Step();
        // The back bar closes the gap times the frame time: 0.5 / 60 is about 0.0083 in the first
        // frame. Because the step is scaled by game time, it is zero during a pause, unlike the
        // lag of UGUI_Gauge.
        Assert.Equal(1f - 0.5f / 60f, gauge.m_Image_Gauge_Back!.FillAmount, 4);

        Host.Runtime.Time.TimeScale = 0f;
        var held = gauge.m_Image_Gauge_Back.FillAmount;
        Host.Step(5);
        Assert.Equal(held, gauge.m_Image_Gauge_Back.FillAmount);
    }

    /// <summary>
    /// With a full width of 300 the limit is 300 - 8 = 292, so 500 is cut and 120 passes. There is
    /// no lower limit, as -40 shows, and infinity becomes 0 instead of the limit.
    /// </summary>
    [Theory]
    [InlineData(300, 500, 292)]
    [InlineData(300, 120, 120)]
    [InlineData(300, -40, -40)]
    [InlineData(300, float.PositiveInfinity, 0)]
    public void The_width_gauge_stops_eight_units_short_of_its_full_width(float max, float width, float shown)
    {
        var fill = Bar("Fill");
        var gauge = new Node("Bar")
        {
            Rect = UiRect.Centre(0, 0, 10, 24),
            Components = { new Comp<Image>(), new Comp<UIGauge> { { g => g.gauge, fill } } },
            Children = { fill },
        }.Build().Get<UIGauge>();
        var root = gauge.GetComponent<RectTransform>()!;
        // Widens the root from its built 10 to the maximum and leaves its height of 24; the limit
        // for the fill follows from this width.
        gauge.InitializeGauge(max);
        gauge.SetGaugeWidth(width);

        Assert.Equal((max, 24f), (root.Width, root.Height));
        Assert.Equal(shown, gauge.gaugeWidth);
        Assert.Equal(shown, gauge.gauge!.RectTransform.SizeDelta.X);
    }
}
