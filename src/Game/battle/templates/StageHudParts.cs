using System.Numerics;
using Engine;
using Engine.Art;
using Engine.Building;
using Engine.Fonts;
using Engine.Particles;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// The stage HUD every room includes, "Ingame/StageHUD": the canvas "Canvas_Ingame" with <see cref="Panel_Ingame"/>;
/// "Panel_HUD" (where floating labels and gauges hang) with the hero's HP and shield bars; along the top the hero's
/// face with the run level, the experience gauge and the gold, box and boss-kill counters (left), the run clock and the
/// damage per second (centre), the room label, the room-progress gauge, the score with its new-record mark and the
/// pause button (right); under them the stage banner and the stage-event text; the room-clear countdown in the middle;
/// the hidden boss and level-up alert samples; the floating joystick "Dynamic Joystick" over the screen's left part
/// (its background rests at <see cref="JoystickRest.RestPosition"/> from the area's lower left corner) and the jump
/// button at the lower right with the special-skill button beside it (<see cref="SpecialSkillButton"/>); and the touch
/// blocker of web requests. Labels over the game are outlined
/// (<see cref="UiStyle.Outlined"/>). Drawn with the UI and icon atlases (plain colours where an atlas is missing).
/// </summary>
public static partial class StageHudParts
{
    public const string TemplatePath = "Ingame/StageHUD";
    public const string JumpButtonName = "JumpButton";
    public const string SpecialSkillName = "SpecailSkill";
    const float JoystickSize = 180f, KnobSize = 76f, JumpSize = 150f;
    static readonly Color HpColor = new(0.36f, 0.86f, 0.36f), ShieldColor = new(0.35f, 0.62f, 1f), ExpColor = new(1f, 0.8f, 0.25f);
    static readonly Color Ink = new(0.08f, 0.1f, 0.16f, 0.55f), Gold = new(1f, 0.88f, 0.45f);

    public static void Register(Runtime runtime) => runtime.Resources.RegisterTemplate(TemplatePath, () => Build(runtime));

    /// <summary>Builds the HUD and gives its banner, alerts and new-record mark their clips.</summary>
    static GameObject Build(Runtime runtime)
    {
        var built = StageHud(runtime).Build(runtime);
        var hud = built.Root.GetComponent<Panel_Ingame>()!;
        GuideBanner.AddClips(hud.m_stageGuideMsg!.GameObject);
        AddTopClips(hud);
        return built.Root;
    }

    static Node StageHud(Runtime runtime)
    {
        var ui = runtime.Resources.Load<SpriteAtlas>(Mng_Atlas.UiPath);
        var icons = runtime.Resources.Load<SpriteAtlas>(Mng_Atlas.IconPath);
        var font = runtime.GetSystem<FontLibrary>().Get("Font/LilitaOne");
        var time = Text("Time", UiRect.At(Anchor.Top, new Vector2(0f, -14f), new Vector2(220f, 44f), Anchor.Top), 34, Color.White, font, "0:00.00");
        var dps = Text("Dps", UiRect.At(Anchor.Top, new Vector2(0f, -56f), new Vector2(220f, 28f), Anchor.Top), 20, Gold, font, "");
        var exp = WidgetTemplates.Gauge("Gauge_Exp", new Vector2(300f, 22f), ExpColor, ui, Ui.Label(16, Color.White, font: font, overflow: true).Outlined());
        exp.Rect = UiRect.At(Anchor.TopLeft, new Vector2(LeftColumn, -22f), new Vector2(300f, 22f), Anchor.TopLeft);
        var gold = Counter("Gold", 0, icons?.GetSprite("item_gold"), font);
        var box = Counter("Box", 1, icons?.GetSprite("Drop_Itembox"), font);
        var boss = Counter("BossKill", 2, icons?.GetSprite("item_pass_ticket"), font);
        var top = new Top(ui, font);
        var root = new Node(Controller_Player.IngameCanvasName)
        {
            Id = "hud",
            Rect = UiRect.Default,
            Components =
            {
                new Comp<Canvas> { { c => c.RenderMode, RenderMode.ScreenSpaceCamera }, { c => c.SortingOrder, CanvasOrder.Scene } },
                new Comp<CanvasScaler> { { s => s.MatchWidthOrHeight, 1f } },
                new Comp<CanvasScalerManager>(),
                new Comp<FontSetHelper>(),
            },
        };
        root.Children.AddRange(
        [
            HudPanel(ui, root),
            new Node("Top") { Rect = UiRect.Fill, Children = { top.Face, time, dps, exp, gold, box, boss, top.Room, top.RoomGauge, top.Score, top.NewRecord, top.Pause } },
            top.Banner,
            top.StageEvent,
            top.Notice,
            top.BossAlert,
            top.LevelUpAlert,
            Joystick(keyboardDrive: false, ui),
            Jump(ui),
            SpecialSkillButton(ui, icons, font),
            new Node("TouchBlocker") { Active = false, Rect = UiRect.Fill, Components = { new Comp<ScreenBlocker>(), new Comp<TouchBlocker>() } },
        ]);
        root.Components.Add(new Comp<Panel_Ingame>
        {
            { p => p.m_Label_Lv, top.Level },
            { p => p.m_Gauge_Exp, exp },
            { p => p.m_Text_Gold, Ref.To(gold, "Count") },
            { p => p.m_Text_Box, Ref.To(box, "Count") },
            { p => p.m_Text_BossKillPass, Ref.To(boss, "Count") },
            { p => p.m_Img_FaceBG, top.Face },
            { p => p.m_Img_FaceIcon, top.FaceIcon },
            { p => p.m_stageGuideMsg, top.Banner },
            { p => p.m_Label_StageEvent, top.StageEvent },
            { p => p.m_lable_nowStage, top.Room },
            { p => p.m_goods_Score, top.Score },
            { p => p.m_label_Time, time },
            { p => p.ani_newRecord, top.NewRecord },
            { p => p.m_lable_DPS, dps },
            { p => p.ingameCanvas, root },
            { p => p.m_SpecailSkill, Ref.To(root, SpecialSkillName) },
            { p => p.m_Alert_Boss, top.BossAlert },
            { p => p.m_Alert_LevelUp, top.LevelUpAlert },
            { p => p.m_label_IngameNotice, top.Notice },
            { p => p.btn_Pause, top.Pause },
            { p => p.m_Gauge_Stage, top.RoomGauge },
        });
        top.Pause.Components.Add(new Comp<Button> { { b => b.OnClick, new Call(root, nameof(Panel_Ingame.OnPause)) } });
        return root;
    }

    /// <summary>"Panel_HUD", stretched over its canvas, with the hero's bars (see <see cref="HeroGauges"/>).</summary>
    public static Node HudPanel(SpriteAtlas? ui = null, Node? canvas = null) => new Node(UGUI_HUD_Text.HudPanelName) { Rect = UiRect.Fill }.Holding(HeroGauges(ui, canvas));

    /// <summary>
    /// "Gauge_Hp_Player" (green) and "Gauge_Shield_Player" (blue) with their values, to go under "Panel_HUD". A bar
    /// over the hero on a camera canvas takes that canvas's rectangle on its first frame, before there is a hero: the
    /// HUD's <paramref name="canvas"/> is set on their anchors from the start.
    /// </summary>
    public static Node[] HeroGauges(SpriteAtlas? ui = null, Node? canvas = null)
    {
        Node[] gauges =
        [
            WidgetTemplates.Gauge("Gauge_Hp_Player", new Vector2(112f, 18f), HpColor, ui, Ui.Label(14, Color.White, overflow: true).Outlined(1.5f)),
            WidgetTemplates.Gauge("Gauge_Shield_Player", new Vector2(112f, 14f), ShieldColor, ui, Ui.Label(12, Color.White, overflow: true).Outlined(1.5f)),
        ];
        if (canvas is not null)
            foreach (var gauge in gauges) gauge.Components.OfType<Comp<UGUI_HUDAncher>>().Single().Add(a => a.m_Canvas, canvas);
        return gauges;
    }

    /// <summary>
    /// The floating joystick over the left 40 % of the screen. <paramref name="keyboardDrive"/> lets the arrow keys
    /// and the gamepad's stick move it while it is not touched; the stage's keeps it off, since the hero reads the
    /// keyboard itself while the joystick rests (and only then takes its jump key).
    /// </summary>
    public static Node Joystick(bool keyboardDrive, SpriteAtlas? ui = null)
    {
        var knob = new Node("Handle")
        {
            Rect = UiRect.Centre(0f, 0f, KnobSize, KnobSize),
            Components = { Look(ui?.GetSprite("hud_stick_knob"), new Color(1f, 1f, 1f, 0.55f), 0.9f) },
        };
        var background = new Node("Background")
        {
            Rect = UiRect.Centre(0f, 0f, JoystickSize, JoystickSize),
            Components = { Look(ui?.GetSprite("hud_stick_base"), new Color(0.08f, 0.1f, 0.16f, 0.45f), 0.85f) },
            Children = { knob },
        };
        return new Node(Controller_Player.JoystickName)
        {
            Rect = new UiRect(Vector2.Zero, new Vector2(0.4f, 1f), Vector2.Zero, Vector2.Zero, Vector2.Zero),
            Components =
            {
                Ui.Image(new Color(1f, 1f, 1f, 0f)),
                new Comp<FloatingJoystick>
                {
                    { j => j.Background, background },
                    { j => j.Handle, knob },
                    { j => j.KeyboardDrive, keyboardDrive },
                },
            },
            Children = { background },
        };
    }

    /// <summary>The jump button at the lower right: its press and release are the hero's jump button (<see cref="JumpButton"/>).</summary>
    public static Node Jump(SpriteAtlas? ui = null)
    {
        var button = new Node(JumpButtonName) { Rect = UiRect.At(Anchor.BottomRight, new Vector2(-70f, 70f), new Vector2(JumpSize, JumpSize), Anchor.BottomRight) };
        button.Components.Add(Look(ui?.GetSprite("hud_btn_jump"), new Color(0.3f, 0.7f, 1f, 0.6f), 0.9f, touches: true));
        button.Components.Add(new Comp<JumpButton>());
        button.Components.Add(new Comp<PointerEventTrigger>
        {
            { t => t.OnDown, new Call(button, nameof(JumpButton.OnDown)) },
            { t => t.OnUp, new Call(button, nameof(JumpButton.OnUp)) },
        });
        return button;
    }

    /// <summary>
    /// The special-skill button (<see cref="UI_SpecailSkill"/>) left of the jump button: the round button with the
    /// capsule icon, the ready glow over it, one capsule gauge per needed capsule in a row above, the countdown's
    /// radial shade with its seconds, and the full-charge burst.
    /// </summary>
    public static Node SpecialSkillButton(SpriteAtlas? ui = null, SpriteAtlas? icons = null, Font? font = null)
    {
        const float size = 116f, gaugeWidth = 20f;
        var circle = ui?.GetSprite("ui_circle");
        var glow = new Node("ActiveBtn")
        {
            Active = false,
            Rect = UiRect.Centre(0f, 0f, size * 1.35f, size * 1.35f),
            Components = { Ui.Image(new Color(1f, 0.85f, 0.3f, 0.8f), ui?.GetSprite("ui_glow"), touches: false) },
        };
        var button = new Node("Button")
        {
            Rect = UiRect.Centre(0f, 0f, size, size),
            Components = { Ui.Image(new Color(0.95f, 0.35f, 0.5f, 0.9f), circle), new Comp<Button>() },
            Children =
            {
                new Node("Icon") { Rect = UiRect.Centre(0f, 0f, size * 0.62f, size * 0.62f), Components = { Ui.Image(Color.White, icons?.GetSprite("item_capsule"), touches: false) } },
            },
        };
        var timer = new Node("TimerBG")
        {
            Active = false,
            Rect = UiRect.Centre(0f, 0f, size, size),
            Components =
            {
                Ui.Image(new Color(0.05f, 0.05f, 0.1f, 0.65f), circle, touches: false).With(i => i.Type, ImageType.Filled).With(i => i.FillMethod, FillMethod.Radial360)
                    .With(i => i.FillOrigin, FillOrigin.RadialTop),
            },
        };
        var label = Text("Timer", UiRect.Fill, 44, Color.White, font, "");
        timer.Children.Add(label);
        var burst = new Node("Eff_SkillOn")
        {
            Active = false,
            Rect = UiRect.Centre(0f, 0f, size, size),
            Components = { new Comp<ParticleGraphic>() },
        };
        burst.Components.AddRange(EffectParts.Particles(ParticleShape.Star, Color.White, new Color(1f, 0.8f, 0.3f), (150f, 320f), (0.4f, 0.7f), (14f, 26f),
            burst: 24, duration: 0.7f, radius: size * 0.3f, drag: 3f, spin: 240f, world: false).Components);
        var gauges = new Node[Info_Ingame.DefaultNeedCapsules];
        var row = new Node("Capsules") { Rect = UiRect.Centre(0f, size * 0.5f + 16f, gauges.Length * (gaugeWidth + 4f), 12f) };
        for (var i = 0; i < gauges.Length; i++)
        {
            gauges[i] = WidgetTemplates.Gauge("Capsule" + i, new Vector2(gaugeWidth, 12f), new Color(1f, 0.4f, 0.6f), ui);
            gauges[i].Rect = UiRect.At(Anchor.Left, new Vector2(2f + i * (gaugeWidth + 4f), 0f), new Vector2(gaugeWidth, 12f), Anchor.Left);
            row.Children.Add(gauges[i]);
        }
        var node = new Node(SpecialSkillName)
        {
            Rect = UiRect.At(Anchor.BottomRight, new Vector2(-250f, 60f), new Vector2(size, size), Anchor.BottomRight),
            Children = { glow, button, timer, burst, row },
        };
        button.Components.OfType<Comp<Button>>().Single().Add(b => b.OnClick, new Call(node, nameof(UI_SpecailSkill.UseSpecailSkillClick)));
        node.Components.Add(new Comp<UI_SpecailSkill>
        {
            { s => s.gauge_Capsules, new Refs([.. gauges.Select(g => Ref.To(g))]) },
            { s => s.GO_ActiveBtn, glow },
            { s => s.btn_SpecailSkill, button },
            { s => s.Eff_SkillOn, burst },
            { s => s.TimerBG, timer },
            { s => s.label_Timer, label },
        });
        return node;
    }

    /// <summary>An image of <paramref name="sprite"/> at <paramref name="alpha"/>, or a plain <paramref name="plain"/> block without the atlas.</summary>
    static Comp<Image> Look(Sprite? sprite, Color plain, float alpha, bool touches = false) =>
        Ui.Image(sprite is null ? plain : Color.White.WithAlpha(alpha), sprite, touches);

    /// <summary>A run counter in the top-left row <paramref name="slot"/> below the gauge: its icon and the counting number "Count".</summary>
    static Node Counter(string name, int slot, Sprite? icon, Font? font)
    {
        var count = Text("Count", UiRect.At(Anchor.Left, new Vector2(46f, 0f), new Vector2(60f, 32f), Anchor.Left), 24, Color.White, font, "0", TextAnchor.MiddleLeft);
        count.Components.Add(new Comp<UGUI_Text_NumCount>());
        return new Node(name)
        {
            Rect = UiRect.At(Anchor.TopLeft, new Vector2(LeftColumn + slot * 112f, -56f), new Vector2(104f, 36f), Anchor.TopLeft),
            Components = { Ui.Image(Ink, touches: false) },
            Children =
            {
                new Node("Icon") { Rect = UiRect.At(Anchor.Left, new Vector2(4f, 0f), new Vector2(32f, 32f), Anchor.Left), Components = { Ui.Image(icon is null ? Gold : Color.White, icon, touches: false) } },
                count,
            },
        };
    }

    /// <summary>An outlined label over the game.</summary>
    static Node Text(string name, UiRect rect, int size, Color color, Font? font, string text, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        new(name) { Rect = rect, Components = { Ui.Label(size, color, alignment, text, font, overflow: true).Outlined() } };
}
