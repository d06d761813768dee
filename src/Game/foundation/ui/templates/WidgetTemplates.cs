using System.Numerics;
using Engine;
using Engine.Art;
using Engine.Building;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// The code-built templates of the HUD widgets, loaded by the effect pool as "Effect/" + pool name: the floating
/// label "UI_HUD_Text" and the enemy HP bar "UI_HpGauge".
/// </summary>
public static class WidgetTemplates
{
    public const string HudTextPath = "Effect/" + UGUI_HUD_Text.PoolName;
    public const string HpGaugePool = "UI_HpGauge";
    public const string HpGaugePath = "Effect/" + HpGaugePool;
    const string UiAtlas = "SpriteAtlas/Atlas_UI";

    static readonly Color GaugeBack = new(0.08f, 0.09f, 0.13f, 0.9f);
    static readonly Color GaugeLagColor = new(1f, 0.88f, 0.55f, 1f);
    static readonly Color GaugeFront = new(0.91f, 0.26f, 0.23f, 1f);

    public static void Register(Runtime runtime)
    {
        runtime.Resources.RegisterTemplate(HudTextPath, HudText);
        runtime.Resources.RegisterTemplate(HpGaugePath, () => HpGauge(runtime.Resources.Load<SpriteAtlas>(UiAtlas)));
    }

    /// <summary>A label root carrying <see cref="UGUI_HUD_Text"/> and an outlined text child that slides up as it appears.</summary>
    static Node HudText()
    {
        var text = new Node("Text")
        {
            Rect = UiRect.Centre(0, 0, 200, 40),
            Components =
            {
                Ui.Label(20, Color.White, overflow: true).Outlined(),
                new Comp<UGUI_Enable_Move> { { m => m.m_Move, new Vector3(0, 16, 0) }, { m => m.m_RunTime, 0.3f } },
            },
        };
        return new Node(UGUI_HUD_Text.PoolName)
        {
            Rect = UiRect.Centre(0, 0, 200, 40),
            Components = { new Comp<UGUI_HUD_Text> { { l => l.m_Text, text } } },
            Children = { text },
        };
    }

    /// <summary>The enemy HP bar: <see cref="Gauge"/> in red, 112 × 16, without a value label.</summary>
    static Node HpGauge(SpriteAtlas? atlas) => Gauge(HpGaugePool, new Vector2(112, 16), GaugeFront, atlas);

    /// <summary>
    /// A lagging bar of <paramref name="size"/>: a dark frame, the lagging back bar and the front bar in
    /// <paramref name="front"/>, anchored over a target (<see cref="UGUI_HUDAncher"/>); with a <paramref name="label"/>
    /// the value's text sits over it ("Value"). Drawn with the UI atlas's gauge pieces when the atlas is there, else in
    /// plain colours.
    /// </summary>
    public static Node Gauge(string name, Vector2 size, Color front, SpriteAtlas? atlas, Comp<Text>? label = null)
    {
        var back = atlas?.GetSprite("ui_gauge_bg");
        var fill = atlas?.GetSprite("ui_gauge_fill");
        var lag = Bar("PreGauge", GaugeLagColor, fill);
        var bar = Bar("Gauge", front, fill);
        var gauge = new Comp<UGUI_Gauge> { { g => g.m_Image_PreGauge, lag }, { g => g.m_Image_Gauge, bar } };
        var node = new Node(name)
        {
            Rect = UiRect.Centre(0, 0, size.X, size.Y),
            Components = { gauge, new Comp<UGUI_HUDAncher>() },
            Children =
            {
                new Node("Back")
                {
                    Rect = UiRect.Fill,
                    Components = { Ui.Image(GaugeBack, back, touches: false).With(i => i.Type, back is null ? ImageType.Simple : ImageType.Sliced) },
                },
                lag,
                bar,
            },
        };
        if (label is null) return node;
        var value = new Node("Value") { Rect = UiRect.Fill, Components = { label } };
        node.Children.Add(value);
        gauge.Add(g => g.m_Label_Value, value);
        return node;
    }

    /// <summary>A bar filling from the left, 2 units inside the frame.</summary>
    static Node Bar(string name, Color color, Sprite? sprite) => new(name)
    {
        Rect = UiRect.Inset(2),
        Components =
        {
            Ui.Image(color, sprite, touches: false)
                .With(i => i.Type, ImageType.Filled)
                .With(i => i.FillMethod, FillMethod.Horizontal)
                .With(i => i.FillOrigin, FillOrigin.Left),
        },
    };
}
