/*
 * Tests the components that adapt the game to its device and settings: canvas fitting, safe-area
 * anchors, skeleton scaling, low-spec switching, fixed label texts and sounds on enable. Most
 * tests follow one pattern: set the screen, preference or language first, create the object, step
 * the host, then read the result. The order matters because several components do their work on
 * their first frame, while the safe area and the enable sound act without waiting for a step.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Building;
using Engine.Platform;
using Engine.UI;

namespace Game.Tests;

public class ScreenFittingTests : GameTest
{
    /// <summary>The game's canvas preset.</summary>
    static Canvas FittedCanvas() => UiStyle.Canvas("Canvas", CanvasOrder.Scene).Build().Get<Canvas>();

    /// <summary>
    /// The reference is 1280 by 720. At 2400x1080 the height decides: 1080 / 720 = 1.5, and 2400 /
    /// 1.5 = 1600 units of width. At 1024x768, narrower than 16:9, the width decides: 1024 / 1280 =
    /// 0.8, and 768 / 0.8 = 960 units of height.
    /// </summary>
    [Theory]
    [InlineData(2400, 1080, 1f, 1.5f, 1600f, 720f)]
    [InlineData(1024, 768, 0f, 0.8f, 1280f, 960f)]
    [InlineData(1280, 720, 1f, 1f, 1280f, 720f)]
    [InlineData(1920, 1080, 1f, 1.5f, 1280f, 720f)]
    [InlineData(1279, 720, 0f, 1279f / 1280f, 1280f, 720f * 1280f / 1279f)]
    [InlineData(2520, 1080, 1f, 1.5f, 1680f, 720f)]
    [InlineData(320, 180, 1f, 0.25f, 1280f, 720f)]
    [InlineData(600, 900, 0f, 600f / 1280f, 1280f, 1920f)]
    public void The_canvas_matches_height_from_16_by_9_up_and_width_below_so_the_reference_always_fits(
        int width, int height, float match, float factor, float canvasWidth, float canvasHeight)
    {
        Resize(width, height);
        var canvas = FittedCanvas();
        Host.Step();
        Assert.Equal(match, canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight);
        Assert.Equal(factor, canvas.ScaleFactor, 3);
        Assert.Equal(canvasWidth, canvas.RectTransform.Width, 1);
        Assert.Equal(canvasHeight, canvas.RectTransform.Height, 1);
        // The small tolerance absorbs float rounding in odd sizes such as 1279x720.
        Assert.True(canvas.RectTransform.Width >= 1280f - 0.01f && canvas.RectTransform.Height >= 720f - 0.01f);
    }

    [Fact]
    public void A_resize_refits_in_the_next_frame_even_while_the_game_is_paused()
    {
        var canvas = FittedCanvas();
        Host.Step();
        Host.Runtime.Time.TimeScale = 0f;
        Resize(960, 720);
        Host.Step();
        Assert.Equal(0f, canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight);
        // 960 / 1280 = 0.75, and 720 / 0.75 = 960 units of height.
        Assert.Equal(new Vector2(1280f, 960f), canvas.RectTransform.Size);
        Resize(1680, 720);
        Host.Step();
        Assert.Equal(new Vector2(1680f, 720f), canvas.RectTransform.Size);
    }

    [Fact]
    public void A_safe_area_sets_the_anchors_and_a_new_orientation_or_area_refits_them()
    {
        Resize(2400, 1080);
        Host.Runtime.Device.SetSafeArea(new ScreenRect(80, 0, 2240, 1080));
        var canvas = FittedCanvas();
        var panel = RectTransform.Create("Safe", canvas.Transform);
        var safe = panel.GameObject.AddComponent<SafeArea>();
        // No step is needed: adding the component already fits the panel. The left edge is 80 /
        // 2400 = 0.0333 and the right edge (80 + 2240) / 2400 = 0.9667.
        Assert.Equal(0.0333f, panel.AnchorMin.X, 4);
        Assert.Equal(0f, panel.AnchorMin.Y);
        Assert.Equal(0.9667f, panel.AnchorMax.X, 4);
        Assert.Equal(1f, panel.AnchorMax.Y);
        Assert.Equal(ScreenOrientation.LandscapeLeft, safe.m_currentDir);

        Resize(1080, 2400);
        Host.Runtime.Device.SetSafeArea(new ScreenRect(0, 100, 1080, 2200));
        // The change is detected at once, but the stored orientation and the anchors are updated
        // only by the step that follows.
        Assert.True(safe.IsChangeDir());
        Host.Step();
        Assert.Equal(ScreenOrientation.Portrait, safe.m_currentDir);
        Assert.Equal(new Vector2(0f, 100f / 2400f), panel.AnchorMin);
        // The area starts at 100 and is 2200 high, so its top edge is 2300 of 2400.
        Assert.Equal(new Vector2(1f, 2300f / 2400f), panel.AnchorMax);

        // Without a safe area the panel spans the whole screen again.
        Host.Runtime.Device.SetSafeArea(null);
        Host.Step();
        Assert.Equal((Vector2.Zero, Vector2.One), (panel.AnchorMin, panel.AnchorMax));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_skeleton_scaler_scales_x_and_y_once_on_itself_or_on_its_direct_children(bool onlySelf)
    {
        // Twice the 1280x720 reference, so x and y are expected to double while z stays as it was.
        Resize(2560, 1440);
        var root = new GameObject("Skeletons");
        root.Transform.LocalPosition = new Vector3(10, 20, 30);
        root.Transform.LocalScale = new Vector3(1, 2, 3);
        var child = new GameObject("Child");
        child.Transform.SetParent(root.Transform, false);
        child.Transform.LocalPosition = new Vector3(5, 6, 7);
        // The child is inactive, so the case for children also shows that hidden ones are scaled.
        child.SetActive(false);
        var grandchild = new GameObject("Grandchild");
        grandchild.Transform.SetParent(child.Transform, false);
        grandchild.Transform.LocalPosition = new Vector3(1, 1, 1);
        root.AddComponent<UISkeletonScaler>().bOnlySelf = onlySelf;
        // Three frames, because scaling on each of them would multiply by 8 instead of 2.
        Host.Step(3);

        var (scaled, untouched) = onlySelf ? (root.Transform, child.Transform) : (child.Transform, root.Transform);
        Assert.Equal(onlySelf ? new Vector3(20, 40, 30) : new Vector3(10, 12, 7), scaled.LocalPosition);
        Assert.Equal(onlySelf ? new Vector3(2, 4, 3) : new Vector3(2, 2, 1), scaled.LocalScale);
        Assert.Equal(onlySelf ? new Vector3(5, 6, 7) : new Vector3(10, 20, 30), untouched.LocalPosition);
        Assert.Equal(new Vector3(1, 1, 1), grandchild.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, true, true)]
    public void Low_spec_mode_hides_the_heavy_objects_and_leaves_the_high_ones_alone(bool lowSpec, bool heavyShown, bool highShown)
    {
        PlayerPrefsManager.SetBool(PlayerPrefsKey.LOW_SPEC_MODE_ON, lowSpec);
        var heavy = new GameObject("Particles");
        var high = new GameObject("Glow");
        // The high object starts hidden, so low-spec mode leaves it that way, while normal mode
        // has to switch it on.
        high.SetActive(false);
        var switcher = new GameObject("Switch").AddComponent<LowSpecModeObj>();
        // The null entry checks that an empty place in the list is skipped.
        switcher.LowOff_Objs = [heavy, null];
        switcher.HighOn_Objs = [high];
        Host.Step();
        Assert.Equal((heavyShown, highShown), (heavy.ActiveSelf, high.ActiveSelf));
    }

    [Fact]
    public void Low_spec_mode_without_lists_does_nothing()
    {
        // There is nothing to assert: the test passes if adding the component and stepping raise
        // no exception.
        new GameObject("Switch").AddComponent<LowSpecModeObj>();
        Host.Step();
    }

    [Theory]
    [InlineData("English", "Cancel")]
    [InlineData("German", "Abbrechen")]
    [InlineData("Japanese", "キャンセル")]
    public void A_fixed_label_takes_its_text_in_the_account_language_on_its_first_frame(string language, string expected)
    {
        Hold(TestPacks.Content());
        var data = Singleton.Get<GameData>();
        // The language must be set before the texts load, since loading reads them for the
        // account's language.
        data.m_Info_User.m_NowLanguage = language;
        data.TextLoad();
        var label = RectTransform.Create("Label").GameObject;
        var text = label.AddComponent<Text>();
        text.Content = "placeholder";
        label.AddComponent<LocalizeText>().m_Index = "Btn_Cancel";
        Assert.Equal("placeholder", text.Content);
        Host.Step();
        Assert.Equal(expected, text.Content);
        // The text is written once, so a later change by other code survives the next frame.
        text.Content = "changed";
        Host.Step();
        Assert.Equal("changed", text.Content);
    }

    [Fact]
    public void The_enable_sound_plays_at_each_enable_and_a_loop_ends_with_its_object()
    {
        var recorder = Host.Runtime.GetSystem<SoundManager>().Recorder!;
        var once = new GameObject("Once");
        // The object is inactive while the component is added, so the sound name is in place
        // before the first enable. The two enables then account for the two requests counted
        // below.
        once.SetActive(false);
        once.AddComponent<Event_Sound>().m_SoundName = PopupBone.OpenSound;
        once.SetActive(true);
        once.SetActive(false);
        once.SetActive(true);
        Assert.Equal(2, recorder.Requests.Count(r => r.Kind == SoundRequestKind.Effect && r.Clip == PopupBone.OpenSound));

        var looped = new GameObject("Loop");
        looped.SetActive(false);
        var sound = looped.AddComponent<Event_Sound>();
        (sound.m_SoundName, sound.m_Loop) = (PopupBone.CloseSound, true);
        looped.SetActive(true);
        // Single also asserts that enabling the object started exactly one loop; its handle is
        // used to follow the sound until the object is destroyed.
        var loop = recorder.Requests.Single(r => r.Kind == SoundRequestKind.EffectLoop);
        Host.Step();
        Assert.True(recorder.IsRunning(loop.Handle));
        EngineObject.Destroy(looped);
        Host.Step(2);
        Assert.False(recorder.IsRunning(loop.Handle));
    }
}
