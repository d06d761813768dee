using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Art;
using Engine.Building;
using Engine.Fonts;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// The goods counter (<see cref="GoodsTab"/>) of the goods bars: a dark pill with the goods icon on its left (the
/// flight's target) and the amount, at the tab's resting scale; its reward flight (<see cref="RewardGoodsDirecting"/>)
/// is the last child, so the icons fly above the tab: a glow shown while they burst and the icon template.
/// </summary>
public static class GoodsTemplates
{
    public const float Width = 250f, Height = 60f;

    static readonly Color BarColor = new(0.05f, 0.07f, 0.12f, 0.85f);
    static readonly Color GlowTint = new(1f, 0.95f, 0.8f, 0.6f);

    /// <summary>
    /// A tab at <paramref name="rect"/> showing the goods sprite <paramref name="sprite"/> (item-icon atlas, else UI
    /// atlas: "item_gold", "item_gem", "item_energy", "item_mileage", "character_lv_icon_trophy"), flying at most
    /// <paramref name="maxCount"/> icons; without <paramref name="label"/> it has no amount label (the experience tab).
    /// A flight without a source starts at <paramref name="center"/> when given.
    /// </summary>
    public static Node GoodsTab(string name, UiRect rect, string sprite, int maxCount, bool label = true, Ref? center = null)
    {
        var look = Sprite(sprite);
        var icon = new Node("Icon")
        {
            Rect = UiRect.At(Anchor.Left, new(4, 0), new(72, 72), pivot: Anchor.Centre),
            Components = { Ui.Image(Color.White, look, touches: false) },
        };
        var glow = new Node("Effect") { Active = false, Rect = UiRect.Centre(0, 0, 240, 240), Components = { UiStyle.Image("ui_glow", GlowTint, GlowTint with { A = 0.3f }, touches: false) } };
        var flyer = new Node("FlyIcon") { Active = false, Rect = UiRect.Centre(0, 0, 60, 60), Components = { Ui.Image(Color.White, look, touches: false) } };
        var directing = new Node("Directing")
        {
            Rect = UiRect.Centre(0, 0, 10, 10),
            Components =
            {
                new Comp<RewardGoodsDirecting>
                {
                    { d => d.goodsIcon, flyer },
                    { d => d.effect, glow },
                    { d => d.target, icon },
                    { d => d.maxCount, maxCount },
                },
            },
            Children = { glow, flyer },
        };
        var tab = new Comp<GoodsTab>
        {
            { t => t.goodsDirecting, directing },
            { t => t.goodsIcon, icon },
        };
        if (center is { } c) tab.Add(t => t.centerPosition, c);
        var root = new Node(name)
        {
            Rect = rect,
            Scale = new Vector3(Game.GoodsTab.RestScale, Game.GoodsTab.RestScale, 1f),
            Components = { new Comp<ClipPlayer> { { p => p.PlayAutomatically, false } }, tab },
            Children = { new Node("Bar") { Rect = UiRect.Fill, Components = { UiStyle.Image("ui_round", BarColor, BarColor, touches: false) } }, icon },
        };
        if (label)
        {
            var quantity = UiStyle.Label("Quantity", UiRect.Inset(56, 0, 20, 0), 32, Color.White, TextAnchor.MiddleRight);
            root.Children.Add(quantity);
            tab.Add(t => t.goodsQuantityText, quantity);
        }
        root.Children.Add(directing);
        return root;
    }

    /// <summary>A goods sprite: the item-icon atlas's, else the UI atlas's (the experience trophy).</summary>
    static Sprite? Sprite(string name)
        => Resources.Load<SpriteAtlas>(Mng_Atlas.IconPath)?.GetSprite(name) ?? UiStyle.UiSprite(name);
}
