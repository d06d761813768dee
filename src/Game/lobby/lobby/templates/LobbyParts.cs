using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Building;
using Engine.Fonts;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>The lobby's building pieces: round menu buttons with their caption and red dot, goods bars and labels.</summary>
public static class LobbyParts
{
    public static readonly Color CaptionColor = new(0.95f, 0.97f, 1f);
    public static readonly Color Muted = new(0.72f, 0.78f, 0.9f);
    public static readonly Color GaugeFill = new(0.3f, 0.85f, 1f);
    static readonly Color IconPlain = new(0.3f, 0.4f, 0.6f);
    static readonly Color SideShade = new(0.05f, 0.07f, 0.13f, 0.7f);

    /// <summary>A red dot at the upper right of its button, hidden until its check lights it.</summary>
    public static Node Dot(string name) => new(name)
    {
        Active = false,
        Rect = UiRect.At(Anchor.TopRight, new(-6, -6), new(28, 28), pivot: Anchor.Centre),
        Components = { UiStyle.Image("ui_red_dot", Color.White, new Color(1f, 0.3f, 0.25f), touches: false) },
    };

    /// <summary>
    /// A label that may run past its rectangle's height: the lobby's lines are sized for the Latin fonts, and the CJK
    /// font's taller lines would otherwise not fit and show nothing.
    /// </summary>
    public static Node Label(string name, UiRect rect, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
        => UiStyle.Label(name, rect, size, color, alignment, tall: true);

    /// <summary>A label (as <see cref="Label"/>) whose text is the text of <paramref name="key"/>.</summary>
    public static Node Caption(string name, string key, UiRect rect, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Label(name, rect, size, color, alignment);
        label.Components.Insert(0, new Comp<TextKey> { { k => k.m_key, key } });
        return label;
    }

    /// <summary>
    /// A round menu button with the icon "lobby_icon_{icon}" (80 units) and under it its caption (two lines when it
    /// must) and, when named, its red dot; a press calls <paramref name="operation"/> on <paramref name="target"/>.
    /// </summary>
    public static Node MenuButton(string name, string icon, string captionKey, Ref target, string operation, string? dot = null)
    {
        var button = new Node(name)
        {
            Rect = UiRect.Centre(0, 0, 92, 128),
            Components =
            {
                Ui.Image(new Color(1, 1, 1, 0)),
                new Comp<Button> { { b => b.OnClick, new Call(target, operation) } },
            },
            Children =
            {
                new Node("Icon") { Rect = UiRect.At(Anchor.Top, Vector2.Zero, new(80, 80)), Components = { UiStyle.Image("lobby_icon_" + icon, Color.White, IconPlain, touches: false) } },
                // two lines of the caption stand 52 tall: the box holds them, reaching 3 below the button as they always drew
                Caption("Caption", captionKey, UiRect.At(Anchor.Bottom, new(0, -3), new(132, 52)), 18, CaptionColor),
            },
        };
        if (dot is not null) button.Children.Add(Dot(dot));
        return button;
    }

    /// <summary>A world's room gauge (a <see cref="UGUI_Gauge"/> without lag): the dark track, the fill and the "n/30" label.</summary>
    public static Node RoomGauge(UiRect rect)
    {
        var fill = new Node("Fill") { Rect = UiRect.Inset(3), Components = { UiStyle.Image("ui_gauge_fill", GaugeFill, GaugeFill, touches: false).With(i => i.Type, ImageType.Filled).With(i => i.FillMethod, FillMethod.Horizontal) } };
        var value = Label("Value", UiRect.Fill, 20, Color.White);
        return new Node("RoomGauge")
        {
            Rect = rect,
            Components = { UiStyle.Image("ui_gauge_bg", Color.White, new Color(0.08f, 0.09f, 0.14f), touches: false), new Comp<UGUI_Gauge> { { g => g.m_Image_Gauge, fill }, { g => g.m_Label_Value, value }, { g => g.m_UsePreGauge, false } } },
            Children = { fill, value },
        };
    }

    /// <summary>
    /// A side button: a pill at the screen's left at height <paramref name="y"/> with the round icon and, beside it,
    /// its caption (two lines when it must); its red dot on the icon.
    /// </summary>
    public static Node SideButton(string name, string icon, string captionKey, Ref target, string operation, string? dot, float y, float captionRight = 8)
    {
        var iconNode = new Node("Icon") { Rect = UiRect.At(Anchor.Left, new(2, 0), new(62, 62)), Components = { UiStyle.Image("lobby_icon_" + icon, Color.White, IconPlain, touches: false) } };
        if (dot is not null) iconNode.Children.Add(Dot(dot));
        return new Node(name)
        {
            Rect = UiRect.At(Anchor.Left, new(8, y), new(236, 66)),
            Components = { UiStyle.Image("lobby_bar", SideShade, SideShade), new Comp<Button> { { b => b.OnClick, new Call(target, operation) } } },
            Children = { iconNode, Caption("Caption", captionKey, UiRect.Inset(72, 2, captionRight, 2), 20, CaptionColor, TextAnchor.MiddleLeft) },
        };
    }

    /// <summary>
    /// A goods bar of the top bar at <paramref name="rect"/> (216 × 48: the goods tab, whose icon stands out on its
    /// left): the goods counter with its reward flight (the goods tab's own look) and a small "+" on the icon; the
    /// whole bar is the button calling <paramref name="plusOperation"/> on <paramref name="target"/>.
    /// </summary>
    public static Node GoodsBar(string name, string iconSprite, UiRect rect, out Node tab, Ref target, string plusOperation)
    {
        tab = GoodsTemplates.GoodsTab("Tab", UiRect.At(Anchor.TopRight, Vector2.Zero, new(GoodsTemplates.Width, GoodsTemplates.Height)), iconSprite, 10);
        return new Node(name)
        {
            Rect = rect,
            Components = { Ui.Image(new Color(1, 1, 1, 0)), new Comp<Button> { { b => b.OnClick, new Call(target, plusOperation) } } },
            Children =
            {
                tab,
                new Node("Plus")
                {
                    Rect = UiRect.At(Anchor.BottomLeft, new(36, 2), new(26, 26), pivot: Anchor.Centre),
                    Components = { UiStyle.Image("lobby_plus", Color.White, new Color(0.24f, 0.7f, 0.35f), touches: false) },
                },
            },
        };
    }
}
