using System.Numerics;
using Engine;
using Engine.Art;
using Engine.Fonts;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using static Game.UiTemplateKit;

namespace Game;

/// <summary>
/// Developer scene "ScreenFitSample" (run with "--scene ScreenFitSample", any "--size WxH"): a canvas kept whole inside
/// the window at any shape. A gold frame marks the 1280 × 720 reference, which always fits; the safe area's corners
/// carry markers; the title tells the window size and whether the canvas matches its width or its height. On the
/// left a prize wheel of six weighted slices spins and names the slice under its pointer; on the right two on/off
/// switches keep their preferences, a pulsing spin button and a sparkle that low-specification mode hides.
/// The labels are the sample's own English, as the sample runs without the data pack.
/// </summary>
public static class ScreenFitSample
{
    public const string SceneName = "ScreenFitSample";

    static readonly Color Gold = new(1f, 0.84f, 0.35f);
    static readonly Color Panel = new(0.1f, 0.12f, 0.2f, 0.88f);

    /// <summary>The wheel's prizes and their weights (fractions of the turn are weight / total).</summary>
    static readonly (string Name, float Weight, Color Colour)[] Prizes =
    [
        ("100 Gold", 30, new Color(0.95f, 0.72f, 0.25f)),
        ("5 Gems", 20, new Color(0.35f, 0.7f, 0.95f)),
        ("Box", 15, new Color(0.6f, 0.42f, 0.9f)),
        ("Energy", 15, new Color(0.4f, 0.82f, 0.45f)),
        ("500 Gold", 12, new Color(0.95f, 0.45f, 0.3f)),
        ("Jackpot", 8, new Color(0.95f, 0.3f, 0.55f)),
    ];

    public static void Register(Runtime runtime) => runtime.Scenes.Register(SceneName, () => Build(runtime));

    static void Build(Runtime runtime)
    {
        if (runtime.Resources.Load<SpriteAtlas>(Mng_Atlas.UiPath) is null) ArtContent.Register(runtime);
        Singleton.Get<GameData>();

        var canvas = Canvas("Canvas", null, CanvasOrder.Scene);
        var backdrop = Fill("Backdrop", canvas.Transform).GameObject.AddComponent<Image>();
        backdrop.Sprite = runtime.Resources.Load<SpriteAtlas>(Mng_Atlas.WorldPath)?.GetSprite("backdrop_1");
        backdrop.Color = backdrop.Sprite is null ? new Color(0.2f, 0.35f, 0.55f) : new Color(0.55f, 0.6f, 0.75f);
        backdrop.RaycastTarget = false;

        var safe = Fill("SafeArea", canvas.Transform);
        safe.GameObject.AddComponent<SafeArea>();
        ReferenceFrame(safe.Transform);
        Corners(safe.Transform);
        var driver = safe.GameObject.AddComponent<ScreenFitSampleDriver>();
        driver.m_Canvas = canvas;
        driver.m_Title = Label("Title", safe.Transform, 0, 318, 1200, 44, 28, Color.White);
        driver.m_Wheel = Wheel(safe.Transform, out driver.m_Pointer);
        driver.m_Result = Label("Result", safe.Transform, -280, -300, 460, 40, 26, Gold);
        driver.m_Prizes = Prizes;
        Controls(safe.Transform, driver);
        safe.GameObject.AddComponent<FontSetHelper>();
    }

    /// <summary>The 1280 × 720 reference outlined in gold: whatever the window's shape, all of it shows.</summary>
    static void ReferenceFrame(Transform parent)
    {
        var frame = Box("Reference", parent, 0, 0, 1280, 720);
        foreach (var (name, x, y, w, h) in new[] { ("Top", 0f, 358f, 1280f, 4f), ("Bottom", 0f, -358f, 1280f, 4f), ("Left", -638f, 0f, 4f, 720f), ("Right", 638f, 0f, 4f, 720f) })
            Image(Box(name, frame.Transform, x, y, w, h), "ui_white", Gold, Gold).RaycastTarget = false;
    }

    /// <summary>A marker in each corner of the safe area.</summary>
    static void Corners(Transform parent)
    {
        foreach (var (name, ax, ay) in new[] { ("TopLeft", 0f, 1f), ("TopRight", 1f, 1f), ("BottomLeft", 0f, 0f), ("BottomRight", 1f, 0f) })
        {
            var rt = RectTransform.Create(name, parent);
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(ax, ay);
            rt.AnchoredPosition = new Vector2(ax == 0 ? 8 : -8, ay == 0 ? 8 : -8);
            rt.SizeDelta = new Vector2(150, 44);
            Image(rt, "ui_round", new Color(0.95f, 0.35f, 0.3f), new Color(0.95f, 0.35f, 0.3f)).RaycastTarget = false;
            Label("Text", rt.Transform, 0, 0, 140, 40, 20, Color.White).Content = name;
        }
    }

    /// <summary>The wheel, its rim and its pointer; the slice and label templates are hidden children of the wheel.</summary>
    static UGUI_Kerisdiagramm Wheel(Transform parent, out Transform pointer)
    {
        var rim = Box("WheelRim", parent, -280, -10, 470, 470);
        Image(rim, "ui_circle", new Color(0.08f, 0.09f, 0.14f), new Color(0.08f, 0.09f, 0.14f)).RaycastTarget = false;
        var wheelRt = Box("Wheel", rim.Transform, 0, 0, 440, 440);
        var wheel = wheelRt.GameObject.AddComponent<UGUI_Kerisdiagramm>();

        var sliceRt = Box("Slice", wheelRt.Transform, 0, 0, 440, 440);
        var slice = Image(sliceRt, "ui_circle", Color.White, Color.White);
        (slice.Type, slice.FillMethod, slice.FillOrigin, slice.FillClockwise) = (ImageType.Filled, FillMethod.Radial360, FillOrigin.RadialTop, true);
        slice.RaycastTarget = false;
        sliceRt.GameObject.SetActive(false);
        wheel.m_SpriteCircle = slice;

        var desc = Box("Desc", wheelRt.Transform, 0, 0, 440, 440);
        Label("Text", desc.Transform, 0, 150, 150, 36, 22, new Color(0.1f, 0.08f, 0.12f));
        desc.GameObject.SetActive(false);
        wheel.m_Desc = desc.GameObject;

        var hub = Box("Hub", rim.Transform, 0, 0, 70, 70);
        Image(hub, "ui_circle", Gold, Gold).RaycastTarget = false;
        var arrow = Box("Pointer", rim.Transform, 0, 238, 54, 54);
        var arrowImage = Image(arrow, "ui_arrow", Color.White, Color.White);
        arrowImage.RaycastTarget = false;
        arrow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f); // pointing down at the rim
        arrow.GameObject.AddComponent<SimplePingPong_Scale>();
        pointer = arrow.Transform;
        return wheel;
    }

    /// <summary>The right-hand panel: two switches, the spin button and the sparkle of the normal mode.</summary>
    static void Controls(Transform parent, ScreenFitSampleDriver driver)
    {
        var panel = Box("Controls", parent, 300, -10, 480, 470);
        Image(panel, "ui_panel", Color.White, Panel);
        Label("Heading", panel.Transform, 0, 188, 440, 48, 28, Gold).Content = "Switches";
        Switch(panel.Transform, 110, "Low spec mode", PlayerPrefsKey.LOW_SPEC_MODE_ON, false);
        Switch(panel.Transform, 20, "Vibration", PlayerPrefsKey.OPTION_VIBRATION_ON, true);

        var (spin, caption) = Button("Spin", panel.Transform, 0, -100, 240, 80, "green", new Color(0.3f, 0.7f, 0.35f), driver, nameof(ScreenFitSampleDriver.Spin));
        caption.Content = "Spin";
        spin.GameObject.AddComponent<SimplePingPong_Scale>();

        var sparkle = Box("Sparkle", panel.Transform, 175, -100, 60, 60);
        Image(sparkle, "grade_star", Gold, Gold).RaycastTarget = false;
        sparkle.GameObject.AddComponent<SimplePingPong_Scale>();
        var lowSpec = panel.GameObject.AddComponent<LowSpecModeObj>();
        lowSpec.LowOff_Objs = [sparkle.GameObject];
        Label("Note", panel.Transform, 0, -190, 440, 60, 18, new Color(0.8f, 0.85f, 0.95f)).Content =
            "The sparkle hides in low spec mode from the next start.";
    }

    static void Switch(Transform parent, float y, string caption, PlayerPrefsKey key, bool fallback)
    {
        Label("Caption", parent, -90, y, 240, 40, 24, Color.White, TextAnchor.MiddleLeft).Content = caption;
        var back = Box("Switch_" + key, parent, 130, y, 200, 72);
        var inner = Image(back, "switch_off_bg", Color.White, new Color(0.3f, 0.3f, 0.35f));
        var toggle = back.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = inner;
        var knob = Box("Handle", back.Transform, 0, 0, 70, 70);
        var handle = Image(knob, "switch_off", Color.White, Color.White);
        handle.RaycastTarget = false;
        var sw = back.GameObject.AddComponent<ToggleSwitch>();
        (sw.m_innerImage, sw.m_handleImage, sw.value_toggleSetKey, sw.bDefault) = (inner, handle, key, fallback);
        toggle.OnValueChanged.AddOperation(sw, nameof(ToggleSwitch.OnClickSwitchToggleButton));
        sw.Init(); // the switch was made before its settings were given
    }
}

/// <summary>
/// Drives the sample: lays the wheel's slices out from the prize weights, spins it on "Spin" (once by itself at the
/// start) to a random stop, names the winner and blinks its slice, and keeps the title on the window's size.
/// </summary>
public sealed class ScreenFitSampleDriver : Component
{
    public Canvas? m_Canvas;
    public Text? m_Title;
    public Text? m_Result;
    public UGUI_Kerisdiagramm? m_Wheel;
    public Transform? m_Pointer;
    public (string Name, float Weight, Color Colour)[] m_Prizes = [];

    int m_shownWidth, m_shownHeight;
    Vector2 m_shownCanvas;
    bool m_spinning;
    float m_turned;

    public override void Start()
    {
        if (m_Wheel is null) return;
        var total = m_Prizes.Sum(p => p.Weight);
        foreach (var (name, weight, colour) in m_Prizes)
            m_Wheel.StartRoutine(m_Wheel.Add_(total > 0 ? weight / total : 0f, colour, name));
        Spin();
    }

    /// <summary>Turns the wheel three and a bit times to a random stop in 1.5 s, then names the slice under the pointer.</summary>
    [Operation]
    public void Spin()
    {
        if (m_spinning || m_Wheel is null) return;
        m_spinning = true;
        if (m_Result) m_Result!.Content = "Spinning...";
        var stop = GameObject.Runtime.Random.Range(0f, 0.999f);
        // a fraction x of the wheel lies under the top pointer once the wheel has turned by (1 − x) clockwise
        var turn = MathF.Floor(m_turned) + 3f + (1f - stop);
        m_turned = turn;
        m_Wheel.Transform.TweenLocalRotate(new Vector3(0f, 0f, -360f * turn), 1.5f).SetEase(Ease.OutCubic).OnComplete(() => Stopped(stop));
    }

    void Stopped(float stop)
    {
        m_spinning = false;
        if (m_Wheel is null) return;
        var winner = m_Wheel.Win(stop);
        if (m_Result) m_Result!.Content = "Winner: " + (winner.Length > 0 ? winner : "nothing");
        foreach (var slice in m_Wheel.m_Map.Keys)
            if (slice.Name == winner) m_Wheel.StartRoutine(m_Wheel.ColorChange(slice));
    }

    public override void Update()
    {
        if (m_Title is null || m_Canvas is null) return;
        var device = GameObject.Runtime.Device;
        var canvas = m_Canvas.RectTransform.Size;
        if (device.ScreenWidth == m_shownWidth && device.ScreenHeight == m_shownHeight && canvas == m_shownCanvas) return;
        (m_shownWidth, m_shownHeight, m_shownCanvas) = (device.ScreenWidth, device.ScreenHeight, canvas);
        var match = m_Canvas.GetComponent<CanvasScaler>()?.MatchWidthOrHeight == 1f ? "height" : "width";
        m_Title.Content = $"Window {m_shownWidth} x {m_shownHeight}: the canvas ({canvas.X:0} x {canvas.Y:0}) matches the {match}";
    }
}
