/*
 * Checks a wheel of coloured slices whose sizes are fractions of a turn. Wheel builds it with
 * hidden templates, and slices are added directly with Add or through the Add_ routines, which
 * need a frame to finish. m_CurRatio is the running total at which the next slice begins, and
 * m_Map keeps the span of each labelled slice, which Win searches for a given fraction. Because of
 * that total, the order of adding decides where a slice lies.
 */
using System.Numerics;
using Engine;
using Engine.Building;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.foundation.ui.widgets;

public class WheelTests : GameTest
{
    static readonly Color Red = new(0.9f, 0.2f, 0.2f);

    /// <summary>A wheel on a canvas, its slice template (a radial fill) and label template (a text 120 above the centre) hidden below it.</summary>
    static UGUI_Kerisdiagramm Wheel()
    {
        // The template is inactive and each added slice gets switched on. The fill starts at the
        // top and covers the slice's fraction, so turning the object places its beginning.
        var slice = new Node("Slice")
        {
            Active = false,
            Rect = UiRect.Default,
            Components = { new Comp<Image> { { i => i.Type, ImageType.Filled }, { i => i.FillMethod, FillMethod.Radial360 }, { i => i.FillOrigin, FillOrigin.RadialTop } } },
        };
        var desc = new Node("Desc")
        {
            Active = false,
            Rect = UiRect.Centre(0, 120, 100, 100),
            Children = { new Node("Text") { Rect = UiRect.Default, Components = { new Comp<Text>() } } },
        };
        var wheel = new Node("Wheel")
        {
            Rect = UiRect.Default,
            Components = { new Comp<UGUI_Kerisdiagramm> { { w => w.m_SpriteCircle, Ref.To(slice) }, { w => w.m_Desc, Ref.To(desc) } } },
            Children = { slice, desc },
        };
        return Ui.Canvas("Canvas", CanvasOrder.Scene).Holding(wheel).Build().Get<UGUI_Kerisdiagramm>(wheel);
    }

    /// <summary>
    /// The routines are started in the order of the ratios, and a single step then completes them
    /// together.
    /// </summary>
    UGUI_Kerisdiagramm Labelled(params float[] ratios)
    {
        var wheel = Wheel();
        for (var i = 0; i < ratios.Length; i++) wheel.StartRoutine(wheel.Add_(ratios[i], Red, "S" + i));
        Host.Step();
        return wheel;
    }

    /// <summary>
    /// Each row holds the slice weights, the fractions asked for and the expected names. Spans
    /// include both ends and fractions are not wrapped round: with 0.5, 0.3 and 0.2, the fraction
    /// 0.5 is S0, while 1.2 and -0.1 give an empty name.
    /// </summary>
    public static TheoryData<float[], float[], string[]> Wheels => new()
    {
        // the designers' example: borders belong to the earlier slice, past the end nothing wins
        { [0.5f, 0.3f, 0.2f], [0f, 0.1f, 0.5f, 0.65f, 0.95f, 1f, 1.2f, -0.1f], ["S0", "S0", "S0", "S1", "S2", "S2", "", ""] },
        // weights summing to 0: every slice is empty, only the starting point names the first
        { [0f, 0f, 0f], [0f, 0.5f, 1f], ["S0", "", ""] },
        // one slice covers the whole turn
        { [1f], [0f, 0.5f, 1f, 1.01f], ["S0", "S0", "S0", ""] },
        // many slices: each middle names its own
        { Enumerable.Repeat(1f / 12f, 12).ToArray(), Enumerable.Range(0, 12).Select(i => (i + 0.5f) / 12f).ToArray(), Enumerable.Range(0, 12).Select(i => "S" + i).ToArray() },
        // more than a turn: the overlap belongs to the earlier slice
        { [0.7f, 0.6f], [0.2f, 0.69f, 1.25f, 1.31f], ["S0", "S0", "S1", ""] },
        // less than a turn leaves the rest empty
        { [0.25f], [0.2f, 0.3f], ["S0", ""] },
    };

    [Theory]
    [MemberData(nameof(Wheels))]
    public void The_winner_is_the_first_labelled_slice_covering_the_fraction(float[] ratios, float[] probes, string[] winners)
    {
        var wheel = Labelled(ratios);
        Assert.Equal(ratios.Length, wheel.m_Map.Count);
        // Ratios are added up as given, not scaled to one turn, so 0.7 and 0.6 come to 1.3.
        Assert.Equal(ratios.Sum(), wheel.m_CurRatio, 4);
        Assert.Equal(winners, probes.Select(wheel.Win));
    }

    [Fact]
    public void Many_slices_hand_each_border_to_the_earlier_one()
    {
        var wheel = Labelled(Enumerable.Repeat(0.1f, 10).ToArray());
        var spans = wheel.m_Map.ToList();
        for (var i = 1; i < spans.Count; i++)
            Assert.Equal("S" + (i - 1), wheel.Win(spans[i].Value.X));
    }

    [Fact]
    public void Slices_follow_each_other_clockwise_and_labels_point_at_their_middles()
    {
        // The second slice spans 0.5 to 0.8: it is turned by -360 × 0.5 = -180 degrees, and its
        // label by -360 × 0.65 = -234, the middle.
        var wheel = Labelled(0.5f, 0.3f, 0.2f);
        var second = wheel.m_Map.Keys.ElementAt(1);
        Assert.Equal("S1", second.Name);
        Assert.Equal(180f, second.Transform.EulerAngles.Z, 2);                      // −180 degrees
        var image = second.GetComponent<Image>()!;
        Assert.Equal((0.3f, Red, true), (image.FillAmount, image.Color, second.ActiveSelf));
        // X is the start and Y the end of the span, both as fractions of the turn.
        Assert.Equal(new Vector2(0.5f, 0.8f), wheel.m_Map[second]);

        // Found by prefix, because the label is a copy of the template and its name may carry a
        // suffix.
        var label = second.Transform.Children.Single(c => c.Name.StartsWith("Desc"));
        Assert.Equal(126f, label.EulerAngles.Z, 2);                                  // −234 degrees
        Assert.Equal("S1", label.GameObject.GetComponentInChildren<Text>(true)!.Content);
        Assert.True(label.GameObject.ActiveSelf);
    }

    [Fact]
    public void Slices_added_while_the_wheel_is_turned_line_up_in_the_wheels_own_frame()
    {
        var wheel = Wheel();
        wheel.StartRoutine(wheel.Add_(0.5f, Red, "A"));
        // A tenth of a turn is -36 degrees. B must still begin at -180 in the wheel's frame;
        // placing it by world angle would shift it by the wheel's turn.
        wheel.Transform.LocalRotation = UGUI_Kerisdiagramm.AngleOf(0.1f);          // a spin under way
        wheel.StartRoutine(wheel.Add_(0.3f, Red, "B"));
        Host.Step();
        var b = wheel.m_Map.Keys.ElementAt(1);
        Assert.Equal(180f, b.Transform.LocalEulerAngles.Z, 2);
        Assert.Equal(144f, b.Transform.EulerAngles.Z, 2);                           // −36 − 180 degrees
        var label = b.Transform.Children.Single(c => c.Name.StartsWith("Desc"));
        Assert.Equal(90f, label.EulerAngles.Z, 2);                                  // −36 − 234 degrees
    }

    [Fact]
    public void Clear_removes_the_labelled_slices_only_and_starts_again_at_zero()
    {
        var wheel = Wheel();
        // An unlabelled slice takes up room at once but gets no entry in m_Map, so the labelled
        // one after it begins at 0.25.
        var plain = wheel.Add(0.25f, Red)!;
        Assert.Equal(0.25f, wheel.m_CurRatio);
        wheel.StartRoutine(wheel.Add_(0.5f, Red, "Gold"));
        Host.Step();
        var gold = wheel.m_Map.Keys.Single();
        Assert.Equal(new Vector2(0.25f, 0.75f), wheel.m_Map[gold]);
        Assert.Equal("", wheel.Win(0.1f));                                           // unlabelled slices never win

        wheel.Clear();
        // The slices are checked after a frame, when their removal has taken effect.
        Host.Step();
        Assert.True(plain.GameObject && !gold);
        Assert.Equal((0f, 0), (wheel.m_CurRatio, wheel.m_Map.Count));
        // The total went back to 0 although the unlabelled slice is still there, so the new slice
        // begins at 0 and not at 0.25.
        wheel.StartRoutine(wheel.Add_(0.4f, Red, "Gem"));
        Host.Step();
        Assert.Equal("Gem", wheel.Win(0.2f));
        Assert.Equal(0f, wheel.m_Map.Values.Single().X);
    }

    [Fact]
    public void The_delayed_unlabelled_slice_is_placed_one_frame_later()
    {
        var wheel = Wheel();
        wheel.StartRoutine(wheel.Add_(0.4f, Red));
        // The routine has started but waits for a frame, so the total is unchanged until the step.
        Assert.Equal(0f, wheel.m_CurRatio);
        Host.Step();
        Assert.Equal(0.4f, wheel.m_CurRatio);
        // New slices are added behind the templates, so the last child is the one just placed.
        var slice = wheel.Transform.Children.Last().GameObject.GetComponent<Image>()!;
        Assert.Equal((0.4f, Red), (slice.FillAmount, slice.Color));
        Assert.Empty(wheel.m_Map);
    }

    /// <summary>
    /// Records the colour once a frame in LateUpdate, after the frame's updates, so it holds what
    /// each frame ends up showing. Image must be assigned before the first step.
    /// </summary>
    sealed class ColourProbe : Component
    {
        public Image? Image;
        public readonly List<Color> Seen = [];
        public override void LateUpdate() => Seen.Add(Image!.Color);
    }

    [Fact]
    public void A_blink_shows_three_one_frame_flashes_and_ends_on_the_own_colour()
    {
        var wheel = Wheel();
        var slice = wheel.Add(0.5f, Red)!;
        var probe = wheel.GameObject.AddComponent<ColourProbe>();
        probe.Image = slice;
        wheel.StartRoutine(wheel.ColorChange(slice.GameObject));
        // Three flashes take six frames, one white and one red each; the last two show that the
        // slice stays on its own colour.
        Host.Step(8);
        var w = Color.White;
        Assert.Equal([w, Red, w, Red, w, Red, Red, Red], probe.Seen);
    }
}
