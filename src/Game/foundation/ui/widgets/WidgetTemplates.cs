using System.Numerics;
using Engine;
using Engine.Art;
using Engine.Fonts;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// The code-built templates of the HUD widgets, loaded by the effect pool as "Effect/" + pool name: the floating
/// label "UI_HUD_Text" and the enemy HP bar "UI_HpGauge"; and the developer sample scene that shows them.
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
        runtime.Resources.RegisterTemplate(HudTextPath, BuildHudText);
        runtime.Resources.RegisterTemplate(HpGaugePath, () => BuildHpGauge(runtime.Resources.Load<SpriteAtlas>(UiAtlas)));
    }

    /// <summary>A label root carrying <see cref="UGUI_HUD_Text"/> and a text child that slides up as it appears.</summary>
    static GameObject BuildHudText()
    {
        var root = RectTransform.Create(UGUI_HUD_Text.PoolName);
        root.SizeDelta = new Vector2(200, 40);
        var label = root.GameObject.AddComponent<UGUI_HUD_Text>();

        var textRt = RectTransform.Create("Text", root.Transform);
        textRt.SizeDelta = new Vector2(200, 40);
        var text = textRt.GameObject.AddComponent<Text>();
        text.FontSize = 20;
        text.Alignment = TextAnchor.MiddleCenter;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        text.RaycastTarget = false;
        var move = textRt.GameObject.AddComponent<UGUI_Enable_Move>();
        move.m_Move = new Vector3(0, 16, 0);
        move.m_RunTime = 0.3f;

        label.m_Text = text;
        return root.GameObject;
    }

    /// <summary>
    /// An HP bar: a dark frame, the lagging back bar and the red front bar, anchored over its actor; drawn with the
    /// UI atlas's gauge pieces when the atlas is there, else in plain colours.
    /// </summary>
    static GameObject BuildHpGauge(SpriteAtlas? atlas)
    {
        var root = RectTransform.Create(HpGaugePool);
        root.SizeDelta = new Vector2(112, 16);
        var gauge = root.GameObject.AddComponent<UGUI_Gauge>();
        root.GameObject.AddComponent<UGUI_HUDAncher>();

        var back = Bar(root, "Back", GaugeBack, inset: 0, filled: false);
        back.Sprite = atlas?.GetSprite("ui_gauge_bg");
        back.Type = back.Sprite is null ? ImageType.Simple : ImageType.Sliced;
        var fill = atlas?.GetSprite("ui_gauge_fill");
        gauge.m_Image_PreGauge = Bar(root, "PreGauge", GaugeLagColor, inset: 2, filled: true, fill);
        gauge.m_Image_Gauge = Bar(root, "Gauge", GaugeFront, inset: 2, filled: true, fill);
        return root.GameObject;
    }

    static Image Bar(RectTransform parent, string name, Color color, float inset, bool filled, Sprite? sprite = null)
    {
        var rt = RectTransform.Create(name, parent.Transform);
        rt.Stretch();
        rt.OffsetMin = new Vector2(inset, inset);
        rt.OffsetMax = new Vector2(-inset, -inset);
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        image.RaycastTarget = false;
        if (filled)
        {
            image.Type = ImageType.Filled;
            image.FillMethod = FillMethod.Horizontal;
            image.FillOrigin = FillOrigin.Left;
        }
        return image;
    }
}
