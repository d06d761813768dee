/*
 * Drives a set of small UI widgets through the host and compares positions, colours, materials and
 * texts with values worked out from the frame length. Element puts a widget on a fresh object that
 * already carries an Image and a Text; the button and the joystick are built from nodes instead.
 * Tests that depend on exact times set Host.FrameDelta first, since frame count times that delta
 * is the time a widget sees.
 */
using System.Numerics;
using Engine;
using Engine.Building;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.foundation.ui.widgets;

/// <summary>The small self-running widgets: timed moves and scales, the material runner, floats and fades, labels, stars, the multi-part button, the joystick's rest.</summary>
public class MotionWidgetTests : GameTest
{
    /// <summary>
    /// The position is set and the graphics are added before the widget, so that it finds them in
    /// place when it is created; a move takes this position as its start.
    /// </summary>
    static T Element<T>(Vector3? at = null) where T : Component, new()
    {
        var go = RectTransform.Create(typeof(T).Name).GameObject;
        go.Transform.LocalPosition = at ?? Vector3.Zero;
        go.AddComponent<Image>();
        go.AddComponent<Text>();
        return go.AddComponent<T>();
    }

    [Fact]
    public void A_move_whose_end_is_its_start_ends_in_its_first_step()
    {
        var move = Element<UGUI_Move>(new Vector3(1f, 2f, 0f));
        move.m_EndPosition = new Vector3(1f, 2f, 0f);
        move.OnStart(2f);
        // No frame has run yet, so the move must already be over when OnStart returns. A live one
        // would be 10 / 120 of the way towards (5, 5) after ten frames of its two seconds.
        move.m_EndPosition = new Vector3(5f, 5f, 0f); // a running move would read it again
        Host.Step(10);
        Assert.Equal(new Vector3(1f, 2f, 0f), move.Transform.LocalPosition);
    }

    [Fact]
    public void A_new_end_midway_starts_again_from_the_start_and_a_pause_holds_the_move()
    {
        Host.FrameDelta = 0.02f;
        var move = Element<UGUI_Move>();
        move.m_EndPosition = new Vector3(10f, 0f, 0f);
        move.OnStart(1f);
        // 25 frames of 0.02 s are half of the one-second run.
        Host.Step(25);
        Assert.Equal(5f, move.Transform.LocalPosition.X, 3);

        // The second run begins at the stored start, not at the 5 reached so far. X staying 0
        // afterwards also shows that the first run no longer moves the element.
        move.OnStart(new Vector3(0f, 10f, 0f), 1f);
        Assert.Equal(Vector3.Zero, move.Transform.LocalPosition);
        Host.Step(25);
        Assert.Equal(new Vector3(0f, 5f, 0f), move.Transform.LocalPosition);
        Host.Runtime.Time.TimeScale = 0f;
        Host.Step(25);
        Assert.Equal(new Vector3(0f, 5f, 0f), move.Transform.LocalPosition);
        Host.Runtime.Time.TimeScale = 1f;
        // Half a second is left, 25 frames; the extra five show that the move rests at its end.
        Host.Step(30);
        Assert.Equal(new Vector3(0f, 10f, 0f), move.Transform.LocalPosition);

        move.OnReset();
        Assert.Equal(Vector3.Zero, move.Transform.LocalPosition);
    }

    [Fact]
    public void A_scale_started_on_its_first_frame_grows_to_its_end_and_resets_to_its_start()
    {
        Host.FrameDelta = 0.02f;
        var scale = Element<UGUI_Scale>();
        scale.m_EndScale = new Vector3(2f, 3f, 1f);
        // Set after the widget was added but before its first frame, which is when the flag is
        // read.
        scale.m_AutoStart = true;
        scale.m_RunTime = 0.5f;
        Host.Step(13);
        // 13 frames are 0.26 s of 0.5 s, about half way from 1 to 2; the range leaves room for a
        // run that counts from a frame later.
        Assert.InRange(scale.Transform.LocalScale.X, 1.4f, 1.6f);
        Host.Step(20);
        Assert.Equal(new Vector3(2f, 3f, 1f), scale.Transform.LocalScale);
        scale.OnReset();
        Assert.Equal(Vector3.One, scale.Transform.LocalScale);
    }

    /// <summary>
    /// The frame lengths make the run cross 0.25 s differently: 0.03 s ends at 0.27 and 0.07 s at
    /// 0.28, while 1/60 s lands on the limit itself after 15 frames.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, false)]
    [InlineData(0.03f, false)]
    [InlineData(1f / 60f, true)]
    [InlineData(0.07f, true)]
    public void A_material_run_ends_on_exactly_its_last_value_in_the_first_frame_past_its_length(float frame, bool reverse)
    {
        Host.FrameDelta = frame;
        var shader = Element<UGUI_Shader>();
        (shader.m_Start, shader.m_End, shader.m_Sec) = (-1f, 2f, 0.25f);
        Host.Step();
        // The forward run has started by itself in the first step; this replaces it with a run
        // from m_End to m_Start.
        if (reverse) shader.ReverseRun();
        var image = shader.GetComponent<Image>()!;
        float Value() => image.Material.GetFloat("_ShineLocation");
        var last = reverse ? -1f : 2f;
        // the run stops counting in the frame it ends
        for (var previous = -1f; shader.m_CurSec != previous && Host.Runtime.Time.Time < 2f;)
        {
            previous = shader.m_CurSec;
            Host.Step();
        }
        // The counter has passed the length, and one frame earlier it had not. The small allowance
        // covers rounding in the sum of fifteen frames of 1/60 s.
        Assert.True(shader.m_CurSec > 0.25f && shader.m_CurSec - frame <= 0.25f + 1e-6f, $"ended at {shader.m_CurSec}");
        // The value must be set to the end exactly: at 0.27 s an unlimited forward run would give
        // -1 + 3 × 0.27 / 0.25 = 2.24.
        Assert.Equal(last, Value());
        Host.Step(3);
        Assert.Equal(reverse ? -1f : 2f, Value());
    }

    /// <summary>
    /// Frames are 0.1 s long, so 20 frames are second 2 (clear), 30 are second 3 (solid), and 25
    /// and 35 lie half way.
    /// </summary>
    [Theory]
    [InlineData(20, 0f)]
    [InlineData(25, 0.5f)]
    [InlineData(30, 1f)]
    [InlineData(35, 0.5f)]
    public void The_fade_is_clear_at_even_seconds_and_solid_at_odd_ones(int frames, float alpha)
    {
        Host.FrameDelta = 0.1f;
        var fade = Element<UGUI_Alpha_PingPong>();
        var image = fade.GetComponent<Image>()!;
        image.Color = new Color(0.2f, 0.4f, 0.6f);
        // The widget writes the whole colour and takes red, green and blue from this field; just
        // the alpha comes from the clock.
        fade.m_Color = image.Color;
        Host.Step(frames);
        Assert.Equal(alpha, image.Color.A, 3);
        Assert.Equal(0.4f, image.Color.G);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_float_bobs_up_to_its_ratio_and_back_every_two_lengths_along_its_axis(bool x, bool y)
    {
        Host.FrameDelta = 0.02f;
        var bob = Element<UGUI_Live2D>();
        (bob.m_fRatio, bob.m_fSec, bob.m_bUseX, bob.m_bUseY) = (20f, 1f, x, y);
        var seen = new List<float>();
        // 140 frames of 0.02 s are 2.8 s, enough for the 2.5 s needed at worst.
        for (var i = 0; i < 140; i++) // the random wait (at most 0.5 s), then a whole cycle of 2 s
        {
            Host.Step();
            var p = bob.Transform.Position;
            seen.Add(x ? p.X : p.Y);
            Assert.Equal(0f, x ? p.Y : p.X);
        }
        Assert.Equal(0f, seen.Min(), 3);
        // A frame can step over the top of the path, so the highest sample may fall a little short
        // of 20 but must not exceed it.
        Assert.InRange(seen.Max(), 19.5f, 20f);
    }

    [Fact]
    public void A_rolling_texture_scrolls_its_images_material_with_the_game_clock()
    {
        Host.FrameDelta = 0.1f;
        var roll = Element<RollingTexture>();
        Host.Step(20);
        // 20 frames of 0.1 s are 2 s, so the offset runs at -0.005 a second.
        Assert.Equal(-0.01f, roll.GetComponent<Image>()!.Material.MainTextureOffset.X, 4);
    }

    [Fact]
    public void The_frame_rate_label_shows_about_sixty_at_sixty_frames_a_second()
    {
        var fps = Element<UGUI_FPS>();
        Host.Step(40);
        // The range allows for rounding and for an average over uneven frames.
        Assert.InRange(int.Parse(fps.m_Label!.Content, System.Globalization.CultureInfo.InvariantCulture), 58, 62);
    }

    [Fact]
    public void The_scene_name_label_shows_the_scene_it_was_made_in()
    {
        Host.Runtime.Scenes.Register("Stage1_3", () => { });
        // The scene is loaded first because the label takes the name when it is created.
        Host.LoadScene("Stage1_3");
        Assert.Equal("Stage1_3", Element<UGUI_Label_SceneName>().GetComponent<Text>()!.Content);
    }

    [Theory]
    [InlineData(2, 3)]
    [InlineData(0, 1)]
    [InlineData(4, 5)]
    [InlineData(-1, 0)]
    public void Grade_stars_show_one_more_than_the_grade(int grade, int shown)
    {
        var stars = Element<StarSetter>();
        // New objects are active, so the widget also has to hide the stars above the grade.
        stars.GO_Stars = [.. Enumerable.Range(0, 5).Select(i => new GameObject("Star" + i))];
        stars.StarGrade(grade);
        Assert.Equal(shown, stars.GO_Stars.Count(s => s.ActiveSelf));
        // Together with the count this proves that the shown stars are the leading ones, with no
        // gap.
        Assert.All(stars.GO_Stars.Take(shown), s => Assert.True(s.ActiveSelf));
    }

    [Fact]
    public void A_multi_part_button_fades_every_part_to_its_state_colour_and_shows_an_instant_change_at_once()
    {
        var canvas = Ui.Canvas("Canvas", 0, match: 0f).Build().Root;
        var button = new Node("Button")
        {
            Rect = UiRect.Centre(0f, 0f, 200f, 80f),
            Components =
            {
                Ui.Image(Color.White),
                new Comp<UGUI_MultiImgButton>(),
            },
            Children = { new Node("Label") { Rect = UiRect.Fill, Components = { Ui.Label(20, Color.White, text: "Go") } } },
        }.Build(canvas.Transform).Get<UGUI_MultiImgButton>();
        // The multiplier of 2 must not reach the tint: the pressed alpha is expected at 0.8, not
        // 1.6.
        var colors = button.Colors with { Pressed = new Color(0.5f, 0.2f, 0.2f, 0.8f), Disabled = new Color(0.3f, 0.3f, 0.3f, 0.5f), FadeDuration = 0.1f, ColorMultiplier = 2f };
        button.Colors = colors;
        Host.Step();
        var parts = button.GameObject.GetComponentsInChildren<Graphic>();
        // The button's own image and the label's text, which a plain single-target fade would not
        // cover together.
        Assert.Equal(2, parts.Length);

        Host.PointerMove(640f, 360f);
        Host.PointerDown(640f, 360f);
        // 12 frames are 0.2 s, twice the fade time, so the fade is over.
        Host.Step(12);
        Assert.All(parts, g => Near(colors.Pressed, g.Tint));
        Host.PointerUp(640f, 360f);
        Host.Step();
        button.Interactable = false;
        Host.Step(12);
        Assert.All(parts, g => Near(colors.Disabled, g.Tint));

        // shown again: the state is put on at once
        button.Colors = colors with { Disabled = new Color(0.1f, 0.6f, 0.1f, 1f) };
        // No frame runs between enabling and the check, so a fade that had merely begun would fail
        // here.
        button.GameObject.SetActive(false);
        button.GameObject.SetActive(true);
        Assert.All(parts, g => Near(new Color(0.1f, 0.6f, 0.1f, 1f), g.Tint));
    }

    /// <summary>
    /// The four channel differences are added up, so the tolerance applies to the colour as a
    /// whole.
    /// </summary>
    static void Near(Color expected, Color actual) =>
        Assert.True(MathF.Abs(expected.R - actual.R) + MathF.Abs(expected.G - actual.G) + MathF.Abs(expected.B - actual.B) + MathF.Abs(expected.A - actual.A) < 1e-4f, $"{expected} != {actual}");

    [Fact]
    public void The_joysticks_rest_position_shows_its_background_at_150_120()
    {
        var stick = StageHudParts.Joystick(keyboardDrive: false).Build().Get<FloatingJoystick>();
        Host.Step();
        // The background is hidden until the stick is touched or placed; StartPosSetup has to show
        // it as well as move it.
        Assert.False(stick.Background!.GameObject.ActiveSelf);
        stick.StartPosSetup();
        Assert.True(stick.Background.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(150f, 120f, 0f), stick.Background.Transform.LocalPosition);
    }
}
