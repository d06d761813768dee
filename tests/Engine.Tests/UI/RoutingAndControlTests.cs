/*
 * Drives the engine's UI through a HeadlessHost and checks pointer routing, draw commands, control
 * events and immediate-mode controls. A test builds its canvas and elements with the UiKit
 * shorthands, steps the host so that layout and drawing happen, sends input where it needs to, and
 * then reads counters, component state or the runtime's draw list. Host input is in screen pixels
 * with y up, while draw commands and immediate-mode rects count y downwards, so expected numbers
 * on the 1280 × 720 screen are often converted with 720 - y. The small component and camera
 * classes between the tests are their fixtures.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using static Engine.Tests.UI.UiKit;

namespace Engine.Tests.UI;

public class RoutingAndControlTests
{
    /// <summary>
    /// All three buttons are 200 × 80 about the screen centre, so a click at (640, 360) lies over
    /// all of them, and only canvas order, sibling order and the state of each target decide who
    /// gets it. The counters add up through the test: each click raises exactly one of them by one.
    /// </summary>
    [Fact]
    public void The_press_goes_to_the_topmost_target_across_canvases_and_siblings()
    {
        var host = new HeadlessHost();
        var low = Canvas("View", CanvasOrder.View);
        var high = Canvas("Popup", CanvasOrder.Popup);
        var under = Button("Under", low.Transform, 0, 0);
        var popupBack = Button("PopupBack", high.Transform, 0, 0);
        var popupFront = Button("PopupFront", high.Transform, 0, 0);
        int u = 0, b = 0, f = 0;
        under.OnClick.AddListener(() => u++);
        popupBack.OnClick.AddListener(() => b++);
        popupFront.OnClick.AddListener(() => f++);
        // ScreenOf reads transforms after layout, so a frame has to run before the first click is
        // aimed.
        host.Step();

        ClickOn(host, under.RectTransform);
        Assert.Equal((0, 0, 1), (u, b, f));

        // a transparent raycast target still blocks
        popupFront.GetComponent<Image>()!.Color = Color.Clear;
        ClickOn(host, under.RectTransform);
        Assert.Equal((0, 0, 2), (u, b, f));

        // a graphic that takes no touches lets them through to its sibling below
        popupFront.GetComponent<Image>()!.RaycastTarget = false;
        ClickOn(host, under.RectTransform);
        Assert.Equal((0, 1, 2), (u, b, f));

        // inactive objects are not hit
        popupBack.GameObject.SetActive(false);
        ClickOn(host, under.RectTransform);
        Assert.Equal((1, 1, 2), (u, b, f));

        // a lower order moves a canvas below
        high.SortingOrder = 0;
        // PopupBack is active again, so it would win this click if its canvas were still on top.
        popupBack.GameObject.SetActive(true);
        ClickOn(host, under.RectTransform);
        Assert.Equal((2, 1, 2), (u, b, f));
    }

    /// <summary>
    /// The mask reaches 50 pixels to each side of the centre and the outside button begins 275
    /// pixels to the right. The click at (940, 360) is therefore on the button's own rect but
    /// beyond the mask, and only the mask can stop it.
    /// </summary>
    [Fact]
    public void Parts_of_children_outside_a_mask_are_not_hit_and_not_drawn()
    {
        var host = new HeadlessHost();
        var canvas = Canvas();
        var view = Box("View", canvas.Transform, 0, 0, 100, 100);
        view.GameObject.AddComponent<RectMask2D>();
        var inside = Button("Inside", view.Transform, 0, 0, 50, 50);
        var outside = Button("Outside", view.Transform, 300, 0, 50, 50);
        var clicks = 0;
        outside.OnClick.AddListener(() => clicks++);
        host.Step();
        ClickOn(host, outside.RectTransform);
        Assert.Equal(0, clicks);

        var cmds = host.Runtime.DrawList.Commands.ToArray();
        // The mask's top-left corner is the screen centre less half its size: (640 - 50, 360 - 50)
        // = (590, 310).
        Assert.Contains(cmds, c => c.Kind == DrawKind.ClipPush && c.Position == new Vector2(590, 310) && c.Size == new Vector2(100, 100));
        var rects = cmds.Where(c => c.Kind == DrawKind.Rect).ToList();
        Assert.Single(rects); // the inside button; the outside one is culled
        // The button is 50 × 50 at the same centre, so its corner is (640 - 25, 360 - 25).
        Assert.Equal(new Vector2(615, 335), rects[0].Position);
        // The clip has to be popped after the children, or it would go on limiting whatever is
        // drawn next.
        Assert.Equal(DrawKind.ClipPop, cmds[^1].Kind);
        _ = inside;
    }

    [Fact]
    public void Images_and_texts_emit_window_pixel_commands_with_group_alpha_and_rotation()
    {
        var host = new HeadlessHost();
        var canvas = Canvas();
        var box = Box("Box", canvas.Transform, -100, 100, 200, 80);
        Image(box, new Color(1, 0, 0, 1));
        var group = box.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var label = RectTransform.Create("Label", box.Transform);
        // The label fills the box, so its text starts at the box's top edge (y 220 below) and
        // takes the group's alpha through its parent.
        label.Stretch();
        var text = label.GameObject.AddComponent<Text>();
        text.Content = "<color=#00ff00>Go</color> now";
        text.FontSize = 20;
        host.Step();

        var cmds = host.Runtime.DrawList.Commands.ToArray();
        var rect = Assert.Single(cmds, c => c.Kind == DrawKind.Rect);
        // centre (540, 460) in screen pixels, y up → top-left (440, 220) in window pixels, y down
        Assert.Equal(new Vector2(440, 220), rect.Position);
        Assert.Equal(new Vector2(200, 80), rect.Size);
        Assert.Equal(0.5f, rect.Color.A, 0.001f);
        var texts = cmds.Where(c => c.Kind == DrawKind.Text).ToList();
        // The colour tag splits the content into two runs with a command each. The tags are gone
        // from the text, and the space stays with the second run.
        Assert.Equal(["Go", " now"], texts.Select(t => t.Text));
        // The tag sets the colour, but the group's 0.5 still multiplies its alpha; the untagged
        // run keeps the default white.
        Assert.Equal(new Color(0, 1, 0, 0.5f), texts[0].Color);
        Assert.Equal(new Color(1, 1, 1, 0.5f), texts[1].Color);
        Assert.Equal(220f, texts[0].Position.Y, 0.01f);
        Assert.True(texts[1].Position.X > texts[0].Position.X);

        box.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        host.Step();
        rect = Assert.Single(host.Runtime.DrawList.Commands.ToArray(), c => c.Kind == DrawKind.Rect);
        // A turn of +90 degrees is anticlockwise with y up, which becomes -90 once y points down.
        Assert.Equal(-90f, rect.Rotation, 0.01f);
        // Origin is the pivot's offset inside the rect, so the sum is the pivot in window pixels:
        // (540, 720 - 460).
        Assert.Equal(new Vector2(540, 260), rect.Position + rect.Origin); // rotates about the pivot
    }

    [Fact]
    public void An_outlined_label_rings_every_run_with_its_outline_scaled_with_the_label_and_fading_with_it()
    {
        var host = new HeadlessHost();
        var canvas = Canvas();
        var box = Box("Box", canvas.Transform, 0, 0, 300, 80);
        box.Transform.LocalScale = new Vector3(2, 2, 1);
        var group = box.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var text = box.GameObject.AddComponent<Text>();
        text.Content = "<color=#ffd000>88</color> 12";
        text.FontSize = 20;
        text.OutlineWidth = 1.5f;
        text.OutlineColor = new Color(0.05f, 0.07f, 0.15f, 0.8f);
        var plain = Box("Plain", canvas.Transform, 0, -200, 300, 80).GameObject.AddComponent<Text>();
        plain.Content = "plain";
        host.Step();

        var texts = host.Runtime.DrawList.Commands.ToArray().Where(c => c.Kind == DrawKind.Text).ToList();
        Assert.Equal(["88", " 12", "plain"], texts.Select(t => t.Text));
        foreach (var run in texts.Take(2))
        {
            Assert.Equal(3f, run.Thickness, 0.001f); // 1.5 units at scale 2
            // The group's alpha multiplies the outline's own: 0.8 × 0.5 = 0.4.
            Assert.Equal(new Color(0.05f, 0.07f, 0.15f, 0.4f), run.OutlineColor);
        }
        // The plain label is drawn after the outlined one, so a zero here also shows that no
        // outline carries over from one label to the next.
        Assert.Equal(0f, texts[2].Thickness);

        text.OutlineColor = Color.Clear; // an invisible outline draws none
        host.Step();
        Assert.All(host.Runtime.DrawList.Commands.ToArray().Where(c => c.Kind == DrawKind.Text), c => Assert.Equal(0f, c.Thickness));
    }

    /// <summary>
    /// Both labels hold the same seven characters, one set through SetContent and one as a string,
    /// at the same x and size. Any difference in preferred width or drawn x would mean that the two
    /// ways of setting content are laid out differently.
    /// </summary>
    [Fact]
    public void A_label_set_from_characters_lays_out_and_draws_as_the_same_string_would_and_follows_each_change()
    {
        var host = new HeadlessHost();
        var canvas = Canvas();
        var fromChars = Box("Chars", canvas.Transform, 0, 0, 300, 80).GameObject.AddComponent<Text>();
        var fromString = Box("String", canvas.Transform, 0, -200, 300, 80).GameObject.AddComponent<Text>();
        fromString.Content = "1:02.34";
        Span<char> buffer = stackalloc char[16];
        "1:02.34".CopyTo(buffer);
        fromChars.SetContent(buffer[..7]);
        buffer.Clear(); // the label keeps its own copy
        host.Step();

        Assert.Equal(fromString.PreferredWidth, fromChars.PreferredWidth);
        var texts = host.Runtime.DrawList.Commands.ToArray().Where(c => c.Kind == DrawKind.Text).ToList();
        Assert.Equal(2, texts.Count);
        // A label set from characters sends them in TextSpan and leaves Text null, which is how
        // the query further down picks it out from the string label.
        Assert.Null(texts[0].Text);
        Assert.Equal("1:02.34", texts[0].TextSpan.ToString());
        Assert.Equal(texts[1].Position.X, texts[0].Position.X, 0.01f);
        Assert.Equal("1:02.34", fromChars.Content);

        // same length, new characters: laid out and drawn anew; the draw list keeps what it was given
        fromChars.SetContent("1:02.36");
        Assert.Equal("1:02.36", fromChars.Content);
        host.Step();
        var drawn = Assert.Single(host.Runtime.DrawList.Commands.ToArray(), c => c.Kind == DrawKind.Text && c.Text is null);
        // No step follows this change, so the command taken above must still read 1:02.36. A
        // command that pointed into the label's live characters would now show 9:99.99.
        fromChars.SetContent("9:99.99");
        Assert.Equal("1:02.36", drawn.TextSpan.ToString());

        fromChars.Content = "<color=#00ff00>Go</color>"; // a string again, tags and all
        host.Step();
        Assert.Contains(host.Runtime.DrawList.Commands.ToArray(), c => c.Kind == DrawKind.Text && c.Text == "Go");
    }

    [Fact]
    public void Toggle_and_slider_raise_value_changed_from_code_only_when_the_value_changes()
    {
        var host = new HeadlessHost();
        var canvas = Canvas();
        var toggleRt = Box("Toggle", canvas.Transform, 0, 200, 60, 60);
        Image(toggleRt);
        var toggle = toggleRt.GameObject.AddComponent<Toggle>();
        var toggleEvents = new List<bool>();
        toggle.OnValueChanged.AddListener(toggleEvents.Add);

        toggle.IsOn = true;
        toggle.IsOn = true;
        // Goes off without an event, yet the state does change: the click below therefore turns
        // the toggle on and raises the second true.
        toggle.SetIsOnWithoutNotify(false);
        host.Step();
        ClickOn(host, toggleRt);
        Assert.Equal([true, true], toggleEvents);
        Assert.True(toggle.IsOn);

        var sliderRt = Box("Slider", canvas.Transform, 0, -100, 400, 40);
        Image(sliderRt);
        var slider = sliderRt.GameObject.AddComponent<Slider>();
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        slider.Value = 0.25f;
        slider.Value = 0.25f;
        // Clamped to 1, which differs from 0.25, so this raises an event; the repeated 0.25 before
        // it raises none.
        slider.Value = 3f;
        host.Step();
        // a press at three quarters of the bar sets the value there
        var at = ScreenOf(sliderRt, new Vector2(100, 0));
        // The bar is 400 wide about its centre, so local x 100 lies (100 + 200) / 400 = 0.75 of
        // the way along.
        host.PointerMove(at.X, at.Y);
        host.Click(at.X, at.Y);
        // Press and release together raise a single event, the third after the two set from code.
        Assert.Equal(3, values.Count);
        Assert.Equal([0.25f, 1f], values.Take(2));
        Assert.Equal(0.75f, values[2], 0.001f);
    }

    [Fact]
    public void Toggles_in_a_group_switch_each_other_off()
    {
        var host = new HeadlessHost();
        var canvas = Canvas();
        var group = canvas.GameObject.AddComponent<ToggleGroup>();
        var a = Box("A", canvas.Transform, -100, 0, 60, 60).GameObject.AddComponent<Toggle>();
        var b = Box("B", canvas.Transform, 100, 0, 60, 60).GameObject.AddComponent<Toggle>();
        // The toggles join the group before either is switched on, so that turning b on finds a in
        // the group to switch off.
        a.Group = group;
        b.Group = group;
        a.IsOn = true;
        b.IsOn = true;
        Assert.False(a.IsOn);
        b.IsOn = false; // the last one on stays on unless switching off is allowed
        Assert.True(b.IsOn);
        host.Step();
    }

    [Fact]
    public void State_colours_fade_on_real_time_and_a_disabled_control_shows_its_disabled_colour()
    {
        var host = new HeadlessHost();
        var canvas = Canvas();
        var button = Button("B", canvas.Transform, 0, 0);
        var image = button.GetComponent<Image>()!;
        host.Step();
        Assert.Equal(SelectionState.Normal, button.CurrentState);
        Assert.Equal(Color.White, image.Tint);
        // Game time stands still at scale 0, so a fade that ran on scaled time would never reach
        // the disabled colour.
        host.Runtime.Time.TimeScale = 0;
        button.Interactable = false;
        host.Step(10);
        Assert.Equal(ColorBlock.Default.Disabled, image.Tint);

        // a canvas group that is not interactable disables the controls under it
        button.Interactable = true;
        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        host.Step(10);
        // The button's own Interactable is true at this point, so the false comes from the group
        // on its canvas.
        Assert.False(button.IsInteractable());
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ClickOn(host, button.RectTransform);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Button_clicks_bound_to_an_operation_are_rebound_in_copies()
    {
        var host = new HeadlessHost();
        var canvas = Canvas();
        host.Runtime.Resources.RegisterTemplate("Panel/Test", () =>
        {
            var root = RectTransform.Create("Popup_Test");
            root.Stretch();
            var panel = root.GameObject.AddComponent<TestPanel>();
            var close = Button("Close", root.Transform, 0, 0);
            // The operation is bound to the panel of the source object. Instantiate has to point
            // the binding at the copy's panel instead.
            close.OnClick.AddOperation(panel, nameof(TestPanel.CloseClick));
            return root.GameObject;
        });
        var copy = GameObject.Instantiate(host.Runtime.Resources.Load("Panel/Test")!, canvas.Transform);
        host.Step();
        ClickOn(host, copy.Transform.Find("Close")!.GameObject.GetComponent<RectTransform>()!);
        // If the copied button still called the source's panel, this count would stay 0.
        Assert.Equal(1, copy.GetComponent<TestPanel>()!.Closed);
    }

    [Fact]
    public void A_button_its_panel_disables_in_the_panels_creation_step_shows_the_disabled_colour_in_every_copy()
    {
        var host = new HeadlessHost();
        var canvas = Canvas();
        host.Runtime.Resources.RegisterTemplate("Panel/Gate", () =>
        {
            var root = RectTransform.Create("Popup_Gate");
            // StartButton is assigned only after the component is added, so this relies on Awake
            // not running while the template is built; it would meet a null button.
            var gate = root.GameObject.AddComponent<DisablingPanel>();
            gate.StartButton = Button("Start", root.Transform, 0, 0);
            return root.GameObject;
        });
        var copy = GameObject.Instantiate(host.Runtime.Resources.Load("Panel/Gate")!, canvas.Transform);
        host.Step();
        // A single step is enough here: the tint is already the full disabled colour, with no fade
        // from the normal one to wait for.
        Assert.Equal(ColorBlock.Default.Disabled, copy.Transform.Find("Start")!.GameObject.GetComponent<Image>()!.Tint);
    }

    /// <summary>
    /// Fixture that switches its button off in Awake. StartButton refers to a child, and the test
    /// looks at the copy's child, so copying must redirect the field to the copy's own button.
    /// </summary>
    public sealed class DisablingPanel : Component
    {
        public Button? StartButton;
        public override void Awake() => StartButton!.Interactable = false; // runs before the button's own creation step
    }

    /// <summary>
    /// Fixture whose method is bound by name through AddOperation; Closed counts the calls on this
    /// one instance.
    /// </summary>
    public sealed class TestPanel : Component
    {
        public int Closed;
        [Operation] public void CloseClick() => Closed++;
    }

    [Fact]
    public void The_floating_joystick_shows_at_the_press_and_reports_a_clamped_direction()
    {
        var host = new HeadlessHost();
        var canvas = Canvas();
        // Covers x 0 to 600 (640 - 340 ± 300) at full screen height. Its image is fully
        // transparent but still a raycast target, so presses here reach the stick.
        var area = Box("Area", canvas.Transform, -340, 0, 600, 720);
        Image(area, Color.Clear);
        var bg = Box("Background", area.Transform, 0, 0, 200, 200);
        var handle = Box("Handle", bg.Transform, 0, 0, 80, 80);
        var stick = area.GameObject.AddComponent<FloatingJoystick>();
        stick.Background = bg;
        stick.Handle = handle;
        host.Step();
        Assert.False(bg.GameObject.ActiveSelf);

        host.PointerMove(200, 300);
        host.PointerDown(200, 300);
        host.Step();
        Assert.True(bg.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(200, 300, 0), bg.Transform.Position);
        host.PointerMove(250, 300);
        host.Step();
        // The reach is half the background's width, 100 pixels, so a move of 50 pixels gives 0.5.
        Assert.Equal(new Vector2(0.5f, 0), stick.Direction);
        host.PointerMove(500, 300);
        host.Step();
        // The pointer is now 300 pixels from the press: the direction is held to length 1 and the
        // handle stops 100 pixels out.
        Assert.Equal(new Vector2(1, 0), stick.Direction);
        Assert.Equal(new Vector2(100, 0), handle.AnchoredPosition);
        host.PointerUp(500, 300);
        host.Step();
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.False(bg.GameObject.ActiveSelf);

        // a simulated press and release with fresh events of the event system
        var e = host.Runtime.GetSystem<UiSystem>().Events.NewPointerEvent();
        e.Position = new Vector2(100, 100);
        stick.OnPointerDown(e);
        Assert.True(stick.IsTouched);
        // The release carries a different event object from the press, so the stick cannot depend
        // on getting the same one back.
        stick.OnPointerUp(host.Runtime.GetSystem<UiSystem>().Events.NewPointerEvent());
        Assert.False(stick.IsTouched);

        // keys drive it while untouched
        host.KeyDown(Key.Up);
        host.Step();
        Assert.Equal(new Vector2(0, 1), stick.Direction);
        host.KeyUp(Key.Up);
        host.Step();
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void A_camera_canvas_maps_through_its_camera_for_drawing_and_hits()
    {
        var host = new HeadlessHost();
        var canvas = Canvas();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = new OrthoCamera(new Vector2(10, 5), 100f);
        var button = Button("B", canvas.Transform, 100, 0, 100, 100);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        host.Step();
        // the canvas lies over the view: its centre is the camera centre, one pixel = 1/100 world unit
        Assert.Equal(10f, canvas.Transform.Position.X, 0.001f);
        Assert.Equal(0.01f, canvas.Transform.LocalScale.X, 0.0001f);
        var rect = Assert.Single(host.Runtime.DrawList.Commands.ToArray(), c => c.Kind == DrawKind.Rect);
        // The button's centre is 100 pixels right of the middle, at world (11, 5), which the
        // camera maps to (740, 360). Taking off half the size of 100 gives the corner (690, 310).
        Assert.Equal(690f, rect.Position.X, 0.01f);
        Assert.Equal(310f, rect.Position.Y, 0.01f);
        // The hit has to follow the same mapping as the drawing, so the pointer goes to the centre
        // of the drawn rect.
        host.PointerMove(740, 360);
        host.Click(740, 360);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_camera_canvas_draws_only_in_its_own_cameras_pass()
    {
        var host = new HeadlessHost();
        var main = new GameObject("Main Camera").AddComponent<Engine.Rendering.Camera>();
        var second = new GameObject("Minimap").AddComponent<Engine.Rendering.Camera>();
        // The second camera is here to give the canvas another pass in which it could wrongly
        // appear.
        second.Depth = 1;
        var canvas = Canvas();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = main;
        Image(Box("Panel", canvas.Transform, 0, 0, 100, 100));
        host.Step();
        // A canvas drawn for both cameras would leave two rects in the list.
        Assert.Single(host.Runtime.DrawList.Commands.ToArray(), c => c.Kind == DrawKind.Rect);
    }

    [Fact]
    public void An_images_material_fades_it_and_a_copy_that_owned_one_gets_its_own()
    {
        var host = new HeadlessHost();
        var canvas = Canvas();
        var image = Image(Box("Panel", canvas.Transform, 0, 0, 100, 100));
        image.Material.SetFloat(Material.FadeAmount, 0.5f);
        host.Step();
        // Opaque white with a fade of 0.5 is drawn at alpha 0.5.
        Assert.Equal(0.5f, Assert.Single(host.Runtime.DrawList.Commands.ToArray(), c => c.Kind == DrawKind.Rect).Color.A, 3);

        var copy = GameObject.Instantiate(image.GameObject, canvas.Transform).GetComponent<Image>()!;
        // With a shared material, a fade on the copy would also change the source. The last check
        // confirms the split by value: the copy goes to 1 while the source stays at 0.5.
        Assert.NotSame(image.Material, copy.Material);
        copy.Material.SetFloat(Material.FadeAmount, 1f);
        Assert.Equal(0.5f, image.Material.GetFloat(Material.FadeAmount));
    }

    /// <summary>An orthographic 2D camera centred on a world point, with a fixed pixels-per-unit.</summary>
    sealed class OrthoCamera(Vector2 centre, float pixelsPerUnit) : IUiCamera
    {
        /// <summary>
        /// Adds half the 1280 × 720 screen so that the camera's centre lands mid-screen, y up. With
        /// centre (10, 5) and 100 pixels per unit, (11, 5) gives (740, 360).
        /// </summary>
        public Vector2 WorldToScreenPoint(Vector3 w) => new((w.X - centre.X) * pixelsPerUnit + 640, (w.Y - centre.Y) * pixelsPerUnit + 360);
        /// <summary>
        /// The exact inverse of the method above, with z passed through: (740, 360) gives (11, 5).
        /// Change the two together, or drawing and hits drift apart.
        /// </summary>
        public Vector3 ScreenToWorldPoint(Vector2 s, float z) => new((s.X - 640) / pixelsPerUnit + centre.X, (s.Y - 360) / pixelsPerUnit + centre.Y, z);
    }

    [Fact]
    public void An_immediate_mode_button_takes_the_click_and_keeps_it_from_the_ui_below()
    {
        var host = new HeadlessHost();
        var canvas = Canvas();
        // The centre is (640 - 590, 360 + 310) = (50, 670) with y up, so the button covers 0 to
        // 100 on both axes from the top left, while the immediate-mode one covers 50 to 150.
        var under = Button("Under", canvas.Transform, -590, 310, 100, 100); // top-left corner of the screen
        var uiClicks = 0;
        under.OnClick.AddListener(() => uiClicks++);
        var gui = new GameObject("Debug").AddComponent<TestGui>();
        host.Step();
        // The point 60 right and 60 down from the top-left corner lies in both buttons, so the two
        // compete for this click.
        host.PointerMove(60, 720 - 60);
        host.Click(60, 720 - 60);
        Assert.Equal(1, gui.Clicks);
        Assert.Equal(0, uiClicks);
        Assert.Contains(host.Runtime.DrawList.Commands.ToArray(), c => c.Kind == DrawKind.Text && c.Text == "Down");
        // The click was not on the grid, so it returns the selection it was given.
        Assert.Equal(2, gui.Grid);
    }

    [Fact]
    public void Immediate_mode_sliders_follow_their_drag_toggles_flip_disabled_controls_never_fire_boxes_keep_presses_from_the_ui_and_wide_captions_shrink()
    {
        var host = new HeadlessHost();
        var canvas = Canvas();
        var under = Button("Under", canvas.Transform, -340, 310, 100, 100); // under the box, at the top left
        var uiClicks = 0;
        under.OnClick.AddListener(() => uiClicks++);
        var gui = new GameObject("Debug").AddComponent<ControlGui>();
        host.Step();

        // a press on the slider's track takes the value there; dragging off the slider keeps following, clamped
        host.PointerDown(100 + 50, 720 - 410);
        host.Step();
        // The track runs from x 100 to 200 for values 0 to 10, so x 150 gives 5.
        Assert.Equal(5f, gui.Value, 3);
        host.PointerMove(100 + 150, 720 - 480);
        host.Step();
        // x 250 is past the right end and 60 pixels below the bar. The drag holds on regardless,
        // and the value stops at the maximum.
        Assert.Equal(10f, gui.Value, 3);
        host.PointerMove(40, 720 - 480);
        host.Step();
        host.PointerUp(40, 720 - 480);
        host.Step();
        Assert.Equal(0f, gui.Value, 3);
        // after the release the pointer no longer moves it
        host.PointerMove(100 + 80, 720 - 410);
        host.Step();
        // x 180 would give 8 if the drag were still going.
        Assert.Equal(0f, gui.Value, 3);

        host.Click(120, 720 - 510);
        Assert.True(gui.On);
        host.Click(120, 720 - 510);
        Assert.False(gui.On);

        host.Click(150, 720 - 615);
        // Two columns over 100 pixels make cells at 300 to 350 and 350 to 400. This click lands on
        // A, which is disabled, so Grid keeps its -1; the later one at 360 lands on B.
        host.Click(330, 720 - 615);
        Assert.Equal((0, -1), (gui.DisabledClicks, gui.Grid));
        host.Click(360, 720 - 615);
        Assert.Equal(1, gui.Grid);

        // This point is inside both the box and the UI button beneath it. The box does nothing
        // with the press but still keeps it.
        host.Click(300, 720 - 60);
        Assert.Equal(0, uiClicks);

        // a caption wider than its button shrinks to fit inside it; one that fits keeps its size
        var captions = host.Runtime.DrawList.Commands.ToArray().Where(c => c.Kind == DrawKind.Text).ToDictionary(c => c.Text!);
        // The drawn texts are the dictionary's keys, so two equal captions in ControlGui would
        // make ToDictionary throw.
        var wide = captions["A caption far too wide"];
        Assert.True(wide.FontSize < 14 && wide.Position.X >= 100, $"size {wide.FontSize} at {wide.Position.X}");
        Assert.Equal(14, captions["Off"].FontSize);
    }

    /// <summary>
    /// Fixture for the control test. Each pass hands the current field values to the controls and
    /// stores what they return, so the fields are the state that the test reads.
    /// </summary>
    public sealed class ControlGui : GuiBehaviour
    {
        public float Value = 2f;
        public bool On;
        public int DisabledClicks;
        /// <summary>
        /// No cell is selected at first, so even choosing index 0 would show as a change.
        /// </summary>
        public int Grid = -1;

        public override void OnGUI(ImmediateGui gui)
        {
            gui.Box(new Rect(250, 10, 200, 100));
            Value = gui.HorizontalSlider(new Rect(100, 400, 100, 20), Value, 0f, 10f);
            On = gui.Toggle(new Rect(100, 500, 150, 20), On, "Toggle");
            if (gui.Button(new Rect(100, 600, 100, 30), "Off", enabled: false)) DisabledClicks++;
            gui.Button(new Rect(100, 650, 100, 30), "A caption far too wide");
            // The last array says for each cell whether it can be chosen: A cannot, B can.
            Grid = gui.SelectionGrid(new Rect(300, 600, 100, 30), Grid, ["A", "B"], 2, [false, true]);
        }
    }

    public sealed class TestGui : GuiBehaviour
    {
        public int Clicks;
        public int Grid = 2;
        public override void OnGUI(ImmediateGui gui)
        {
            // OnGUI runs pass after pass, and the button must return true in just one of them for
            // the test's count of 1.
            if (gui.Button(new Rect(50, 50, 100, 100), "Down")) Clicks++;
            // The group must be closed by EndGroup in the same pass; the rects between the two
            // calls are laid out from its corner.
            gui.BeginGroup(new Rect(300, 300, 200, 100));
            Grid = gui.SelectionGrid(new Rect(0, 0, 200, 50), Grid, ["A", "B", "C"], 3);
            gui.Label(new Rect(0, 60, 200, 20), "label", 16);
            gui.EndGroup();
        }
    }
}
