using System.Numerics;
using Engine;
using Engine.Art;
using Engine.Building;
using Engine.Fonts;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;

namespace Game;

/// <summary>
/// Developer scene "ScreenFitSample" (run with "--scene ScreenFitSample", any "--size WxH"): a canvas kept whole inside
/// the window at any shape. A gold frame marks the 1280 × 720 reference, which always fits; the safe area's corners
/// carry markers; the title tells the window size and whether the canvas matches its width or its height. On the
/// left a prize wheel of six weighted slices spins and names the slice under its pointer; on the right two on/off
/// switches keep their preferences, a pulsing spin button and a sparkle that the low-end mode hides.
/// The labels are the sample's own English, as the sample runs without the data pack.
/// </summary>
public static class ScreenFitSample
{
    public const string SceneName = "ScreenFitSample";

    static readonly Color Gold = new(1f, 0.84f, 0.35f);
    static readonly Color Marker = new(0.95f, 0.35f, 0.3f);
    static readonly Color Dark = new(0.08f, 0.09f, 0.14f);
    static readonly Color Panel = new(0.1f, 0.12f, 0.2f, 0.88f);

    /// <summary>The wheel's prizes and their weights (a slice's fraction of the turn is its weight / the total).</summary>
    static readonly (string Name, float Weight, Color Colour)[] Prizes =
    [
        ("100 Gold", 30, new Color(0.95f, 0.72f, 0.25f)),
        ("5 Gems", 20, new Color(0.35f, 0.7f, 0.95f)),
        ("Box", 15, new Color(0.6f, 0.42f, 0.9f)),
        ("Energy", 15, new Color(0.4f, 0.82f, 0.45f)),
        ("500 Gold", 12, new Color(0.95f, 0.45f, 0.3f)),
        ("Jackpot", 8, new Color(0.95f, 0.3f, 0.55f)),
    ];

    internal static void Build(Runtime runtime)
    {
        if (runtime.Resources.Load<SpriteAtlas>(Mng_Atlas.UiPath) is null) ArtContent.Register(runtime);
        Singleton.Get<GameData>();
        var backdrop = runtime.Resources.Load<SpriteAtlas>(Mng_Atlas.WorldPath)?.GetSprite("backdrop_1");

        var title = UiStyle.Label("Title", UiRect.Centre(0, 318, 1200, 44), 28, Color.White);
        var result = UiStyle.Label("Result", UiRect.Centre(-280, -300, 460, 40), 26, Gold);
        var (wheel, slices) = Wheel();
        var pointer = new Node("Pointer")
        {
            Rect = UiRect.Centre(-280, 228, 54, 54),
            Rotation = -90f,                               // pointing down at the rim
            Components = { UiStyle.Image("ui_arrow", Color.White, Color.White, touches: false), new Comp<SimplePingPong_Scale>() },
        };
        var canvas = UiStyle.Canvas("Canvas", CanvasOrder.Scene);
        var safe = new Node("SafeArea")
        {
            Id = PanelTemplates.PanelId,
            Rect = UiRect.Fill,
            Components =
            {
                new Comp<SafeArea>(),
                new Comp<ScreenFitSampleDriver>
                {
                    { d => d.m_Canvas, Ref.To(canvas) },
                    { d => d.m_Title, Ref.To(title) },
                    { d => d.m_Result, Ref.To(result) },
                    { d => d.m_Wheel, Ref.To(wheel) },
                    { d => d.m_Prizes, Prizes },
                },
                new Comp<FontSetHelper>(),
            },
            Children = { ReferenceFrame(), title, slices, pointer, result, Controls() },
        };
        safe.Children.InsertRange(1, Corners());
        canvas.Holding(
            new Node("Backdrop") { Rect = UiRect.Fill, Components = { Ui.Image(backdrop is null ? new Color(0.2f, 0.35f, 0.55f) : new Color(0.55f, 0.6f, 0.75f), backdrop, touches: false) } },
            safe).Build(runtime);
    }

    /// <summary>The 1280 × 720 reference outlined in gold: whatever the window's shape, all of it shows.</summary>
    static Node ReferenceFrame()
    {
        Node Edge(string name, float x, float y, float w, float h) =>
            new(name) { Rect = UiRect.Centre(x, y, w, h), Components = { UiStyle.Image("ui_white", Gold, Gold, touches: false) } };
        return new Node("Reference")
        {
            Rect = UiRect.Centre(0, 0, 1280, 720),
            Children = { Edge("Top", 0, 358, 1280, 4), Edge("Bottom", 0, -358, 1280, 4), Edge("Left", -638, 0, 4, 720), Edge("Right", 638, 0, 4, 720) },
        };
    }

    /// <summary>A marker in each corner of the safe area.</summary>
    static IEnumerable<Node> Corners() =>
        new[] { ("TopLeft", Anchor.TopLeft), ("TopRight", Anchor.TopRight), ("BottomLeft", Anchor.BottomLeft), ("BottomRight", Anchor.BottomRight) }
            .Select(corner => new Node(corner.Item1)
            {
                Rect = UiRect.At(corner.Item2, new Vector2(corner.Item2.X == 0 ? 8 : -8, corner.Item2.Y == 0 ? 8 : -8), new Vector2(150, 44)),
                Components = { UiStyle.Image("ui_round", Marker, Marker, touches: false) },
                Children = { new Node("Text") { Rect = UiRect.Centre(0, 0, 140, 40), Components = { Ui.Label(20, Color.White, text: corner.Item1) } } },
            });

    /// <summary>The wheel on its rim; the slice and label templates are hidden children of the wheel.</summary>
    static (Node Wheel, Node Rim) Wheel()
    {
        var slice = new Node("Slice")
        {
            Active = false,
            Rect = UiRect.Centre(0, 0, 440, 440),
            Components =
            {
                UiStyle.Image("ui_circle", Color.White, Color.White, touches: false)
                    .With(i => i.Type, ImageType.Filled).With(i => i.FillMethod, FillMethod.Radial360)
                    .With(i => i.FillOrigin, FillOrigin.RadialTop).With(i => i.FillClockwise, true),
            },
        };
        var desc = new Node("Desc")
        {
            Active = false,
            Rect = UiRect.Centre(0, 0, 440, 440),
            Children = { new Node("Text") { Rect = UiRect.Centre(0, 150, 150, 36), Components = { Ui.Label(22, new Color(0.1f, 0.08f, 0.12f)) } } },
        };
        var wheel = new Node("Wheel")
        {
            Rect = UiRect.Centre(0, 0, 440, 440),
            Components = { new Comp<UGUI_Kerisdiagramm> { { w => w.m_SpriteCircle, Ref.To(slice) }, { w => w.m_Desc, Ref.To(desc) } } },
            Children = { slice, desc },
        };
        var rim = new Node("WheelRim")
        {
            Rect = UiRect.Centre(-280, -10, 470, 470),
            Components = { UiStyle.Image("ui_circle", Dark, Dark, touches: false) },
            Children = { wheel, new Node("Hub") { Rect = UiRect.Centre(0, 0, 70, 70), Components = { UiStyle.Image("ui_circle", Gold, Gold, touches: false) } } },
        };
        return (wheel, rim);
    }

    /// <summary>The right-hand panel: two switches, the spin button and the sparkle of the normal mode.</summary>
    static Node Controls()
    {
        var spin = UiStyle.Button("Spin", UiRect.Centre(0, -100, 240, 80), ButtonColour.Green, nameof(ScreenFitSampleDriver.Spin)).With(new Comp<SimplePingPong_Scale>());
        ((Comp<Text>)spin.Children[0].Components[0]).Add(t => t.Content, "Spin");
        var sparkle = new Node("Sparkle")
        {
            Rect = UiRect.Centre(175, -100, 60, 60),
            Components = { UiStyle.Image("grade_star", Gold, Gold, touches: false), new Comp<SimplePingPong_Scale>() },
        };
        return new Node("Controls")
        {
            Rect = UiRect.Centre(300, -10, 480, 470),
            Components = { UiStyle.Image("ui_panel", Color.White, Panel), new Comp<LowSpecModeObj> { { l => l.LowOff_Objs, new Refs(sparkle) } } },
            Children =
            {
                new Node("Heading") { Rect = UiRect.Centre(0, 188, 440, 48), Components = { Ui.Label(28, Gold, text: "Switches") } },
                Caption("Low spec mode", 110), Switch(PlayerPrefsKey.LOW_SPEC_MODE_ON, false, 110),
                Caption("Vibration", 20), Switch(PlayerPrefsKey.OPTION_VIBRATION_ON, true, 20),
                spin,
                sparkle,
                new Node("Note")
                {
                    Rect = UiRect.Centre(0, -190, 440, 60),
                    Components = { Ui.Label(18, new Color(0.8f, 0.85f, 0.95f), text: "The sparkle hides in low spec mode from the next start.") },
                },
            },
        };
    }

    static Node Caption(string text, float y) =>
        new("Caption") { Rect = UiRect.Centre(-90, y, 240, 40), Components = { Ui.Label(24, Color.White, TextAnchor.MiddleLeft, text) } };

    /// <summary>An on/off switch bound to a preference: its toggle's change goes to the switch.</summary>
    static Node Switch(PlayerPrefsKey key, bool fallback, float y)
    {
        var knob = new Node("Handle") { Rect = UiRect.Centre(0, 0, 70, 70), Components = { UiStyle.Image("switch_off", Color.White, Color.White, touches: false) } };
        var sw = new Node("Switch_" + key) { Rect = UiRect.Centre(130, y, 200, 72), Children = { knob } };
        sw.Components.Add(UiStyle.Image("switch_off_bg", Color.White, new Color(0.3f, 0.3f, 0.35f)));
        sw.Components.Add(new Comp<Toggle>
        {
            { t => t.TargetGraphic, Ref.To(sw) },
            { t => t.OnValueChanged, new Call(Ref.To(sw), nameof(ToggleSwitch.OnClickSwitchToggleButton)) },
        });
        sw.Components.Add(new Comp<ToggleSwitch>
        {
            { s => s.m_innerImage, Ref.To(sw) },
            { s => s.m_handleImage, Ref.To(knob) },
            { s => s.value_toggleSetKey, key },
            { s => s.bDefault, fallback },
        });
        return sw;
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
        // the wheel's fraction x stands under the top pointer once the wheel has turned (1 − x) of a turn clockwise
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
