using Engine;
using Engine.Art;
using Engine.Building;
using Engine.Fonts;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>The pieces the shop's templates share: cards, icons, price buttons, badges and the money note.</summary>
static class ShopParts
{
    public static readonly Color Backdrop = new(0.06f, 0.08f, 0.13f); // opaque: the shop hides the lobby under it
    public static readonly Color CardColor = new(0.18f, 0.22f, 0.32f);
    public static readonly Color CardDark = new(0.12f, 0.15f, 0.22f);
    public static readonly Color Header = new(0.1f, 0.13f, 0.2f);
    public static readonly Color Soft = new(0.7f, 0.76f, 0.88f);
    public static readonly Color Gold = new(1f, 0.82f, 0.3f);
    public static readonly Color BadgeRed = new(0.86f, 0.25f, 0.28f);
    public static readonly Color BadgeBlue = new(0.24f, 0.48f, 0.95f);
    public static readonly Color Purple = new(0.45f, 0.3f, 0.72f);
    public static readonly Color Teal = new(0.16f, 0.5f, 0.58f);
    public static readonly Color Amber = new(0.62f, 0.42f, 0.14f);

    /// <summary>A rounded card of the UI atlas's panel, tinted.</summary>
    public static Comp<Image> Card(Color tint, bool touches = false) => UiStyle.Image("ui_panel", tint, tint, touches);

    /// <summary>An image of the item-icon atlas's sprite (empty until a panel sets one when none is named), with a plain colour without the atlas.</summary>
    public static Node Icon(string name, UiRect rect, string? sprite = null, Color? plain = null)
    {
        var s = sprite is null ? null : Resources.Load<SpriteAtlas>(Mng_Atlas.IconPath)?.GetSprite(sprite);
        return new Node(name) { Rect = rect, Components = { Ui.Image(s is null && sprite is not null ? plain ?? Color.Clear : Color.White, s, touches: false) } };
    }

    /// <summary>
    /// A green price button calling <paramref name="operation"/> of <paramref name="target"/>: the currency icon
    /// <paramref name="icon"/> (or the image of <paramref name="iconName"/>) and the price label "Price".
    /// </summary>
    public static Node PriceButton(string name, UiRect rect, Ref target, string operation, string? iconSprite, out Node icon, out Node price)
    {
        icon = Icon("PriceIcon", UiRect.At(Anchor.Left, new(14, 2), new(40, 40), pivot: Anchor.Left), iconSprite, Gold);
        price = UiStyle.Label("Price", UiRect.Inset(58, 0, 10, 0), 28, Color.White, TextAnchor.MiddleLeft);
        return UiStyle.Button(name, rect, ButtonColour.Green, operation, caption: false, target: target).Holding(icon, price);
    }

    /// <summary>A small rounded badge of <paramref name="color"/> holding the label "Text".</summary>
    public static Node Badge(string name, UiRect rect, Color color, int size, out Node text)
    {
        text = UiStyle.Label("Text", UiRect.Inset(6, 2, 6, 2), size, Color.White);
        return new Node(name) { Rect = rect, Components = { UiStyle.Image("ui_round", color, color, touches: false) }, Children = { text } };
    }

    /// <summary>The line saying that real-money purchases are not available in this version.</summary>
    public static Node MoneyNote(UiRect rect, int size = 17) =>
        UiStyle.KeyLabel("MoneyNote", rect, size, Soft, "Shop_MoneyNote");
}
