/*
 * Builds the full-screen shop view and the sample blocks its list is made from, and is the entry
 * point that registers all the shop's templates. Register passes the store to the package and
 * charge parts and the runtime to the box part. Shop puts together the title bar, an empty
 * scrolling list and five inactive blocks, then links the list's content and the blocks to
 * View_Shop. Each block is a Band with a SlotRow, and a group component on the band refers to the
 * same slot nodes that stand in the row. Slots are numbered from 1, and their buttons call methods
 * of the component on the slot node.
 */
using System.Globalization;
using Engine;
using Engine.Building;
using Engine.Fonts;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// The shop's templates: "Panel/View_Shop" (a full-screen view: the title bar with the ads-removal information and
/// the close button, the scrolling list, and the fixed blocks as hidden samples: equipment, hero and card boxes,
/// gold for gems, gems), the package blocks, the package panel, the charge popups, the box view and the rate panel.
/// </summary>
public static partial class ShopTemplates
{
    /// <summary>
    /// Built width of the bands and package blocks. The slot rows are sized to it: a row loses 16
    /// on either side, which leaves 1168.
    /// </summary>
    const float ListWidth = 1200f;

    /// <summary>
    /// Call it with a runtime whose resource store is ready, before a shop panel or template is
    /// requested from that store.
    /// </summary>
    public static void Register(Runtime runtime)
    {
        var store = runtime.Resources;
        store.RegisterPanel(UIPanels.View_Shop, Shop);
        RegisterPackages(store);
        RegisterCharges(store);
        RegisterBoxes(runtime);
    }

    static Node Shop()
    {
        // Starts with no height and grows downwards from its top edge: the layout group adds up
        // the blocks and the size fitter takes the preferred height, which is what gives the list
        // something to scroll. Without the fitter the content would keep a height of 0.
        var content = new Node("Content")
        {
            Rect = UiRect.Row(1f, 0f) with { Pivot = Anchor.Top },
            Components =
            {
                new Comp<VerticalLayoutGroup>
                {
                    { g => g.Padding, new RectOffset(0, 0, 8, 24) },
                    { g => g.Spacing, 18f },
                    { g => g.ChildControlWidth, true },
                    { g => g.ChildForceExpandWidth, true },
                    { g => g.ChildAlignment, TextAnchor.UpperCenter },
                },
                new Comp<ContentSizeFitter> { { f => f.VerticalFit, FitMode.PreferredSize } },
            },
        };
        // The top inset of 100 keeps the list 8 below the title bar, which is 92 high; change the
        // two together.
        var list = new Node("List")
        {
            Rect = UiRect.Inset(40, 12, 40, 100),
            Components = { Ui.Image(Color.Clear), new Comp<RectMask2D>(), new Comp<ScrollRect> { { s => s.Content, content } } },
            Children = { content },
        };
        // Placed by its centre, 46 below the top, which is the middle of the 92 high bar. It spans
        // 310 to 90 from the right edge and the close button 70 to 10, so 20 remains between them.
        var adsRemove = new Node("AdsRemove")
        {
            Rect = UiRect.At(Anchor.TopRight, new(-200, -46), new(220, 56), pivot: Anchor.Centre),
            Components = { UiStyle.Image("ui_button_gray", Color.White, ButtonColour.Gray.Plain), new Comp<Button> { { b => b.OnClick, PanelTemplates.Call(nameof(View_Shop.OnClickAdsRemoveButton)) } } },
            Children = { UiStyle.KeyLabel("Text", UiRect.Inset(8, 0, 8, 0), 22, Color.White, "remove_ads_title") },
        };
        var close = new Node("CloseBtn")
        {
            Rect = UiRect.At(Anchor.TopRight, new(-40, -46), new(60, 60), pivot: Anchor.Centre),
            Components = { UiStyle.Image("ui_close", Color.White, ShopParts.BadgeRed), new Comp<Button> { { b => b.OnClick, PanelTemplates.Call(nameof(PopupBone.CloseClick)) } } },
        };
        // Without the close sprite the button would be only a plain coloured square, so a letter
        // marks it.
        if (UiStyle.UiSprite("ui_close") is null) close.Children.Add(new Node("X") { Rect = UiRect.Fill, Components = { Ui.Label(30, Color.White, text: "X") } });
        var bar = new Node("TopBar")
        {
            Rect = UiRect.Row(1f, 92f) with { Pivot = Anchor.Top },
            Components = { Ui.Image(ShopParts.Header, touches: false) },
            Children =
            {
                UiStyle.KeyLabel("Title", UiRect.At(Anchor.Left, new(48, 0), new(500, 60), pivot: Anchor.Left), 42, UiStyle.TitleColor, "Shop_Title", TextAnchor.MiddleLeft),
                adsRemove,
                close,
            },
        };
        // The order here is the order of the links in m_DefaultItem, so code that picks a block by
        // index depends on it. The numbers are the slots in each box block.
        Node[] blocks =
        [
            BoxBlock(View_Shop.ShopGroup.GACHA_EQUIP, 3),
            BoxBlock(View_Shop.ShopGroup.GACHA_HERO, 2),
            BoxBlock(View_Shop.ShopGroup.GACHA_CARD, 2),
            CoinBlock(),
            GemBlock(),
        ];
        // The holder is inactive and so is each block, so a block taken out of the holder still
        // does not show until it is activated itself.
        var samples = new Node("Samples") { Active = false, Rect = UiRect.Fill };
        foreach (var block in blocks)
        {
            block.Active = false;
            samples.Children.Add(block);
        }
        return new Node
        {
            Components =
            {
                new Comp<View_Shop>
                {
                    { v => v.m_DefaultItem, new Refs([.. blocks.Select(b => (Ref)b)]) },
                    { v => v.m_RootItemList, content },
                    { v => v.adsRemoveButton, adsRemove },
                },
            },
            Children =
            {
                new Node("Background") { Rect = UiRect.Fill, Components = { Ui.Image(ShopParts.Backdrop) } },
                list,
                bar,
                samples,
            },
        };
    }

    /// <summary>A block's band: a card of <paramref name="height"/> with its header line (the text of "Shop_Group_{group}").</summary>
    static Node Band(string name, View_Shop.ShopGroup group, float height, Color tint) => new(name)
    {
        Rect = UiRect.Centre(0, 0, ListWidth, height),
        Components = { ShopParts.Card(tint) },
        Children =
        {
            UiStyle.KeyLabel("Header", UiRect.At(Anchor.TopLeft, new(28, -10), new(700, 46), pivot: Anchor.TopLeft), 30, UiStyle.TitleColor,
                "Shop_Group_" + ((int)group).ToString(CultureInfo.InvariantCulture), TextAnchor.MiddleLeft),
        },
    };

    /// <summary>A row of slots under the band's header.</summary>
    static Node SlotRow(params Node[] slots) => new Node("Slots")
    {
        Rect = UiRect.Inset(16, 16, 16, 62),
        Components =
        {
            new Comp<HorizontalLayoutGroup> { { g => g.Spacing, 16f }, { g => g.ChildAlignment, TextAnchor.MiddleCenter } },
        },
    }.Holding(slots);

    /// <summary>
    /// Makes a block of box slots. Three slots take 3 x 370 + 2 x 16 = 1142 of the 1168 in the row,
    /// and the height of 440 leaves 440 - 16 - 62 = 362 for slots 360 high.
    /// </summary>
    static Node BoxBlock(View_Shop.ShopGroup group, int slots)
    {
        var band = Band("Block_" + group, group, 440, ShopParts.CardDark);
        // ToArray matters: the nodes are used twice, in the row and in boxSlots. A lazy query
        // would run again and build new slots, and the links would then point at nodes outside the
        // tree.
        var nodes = Enumerable.Range(1, slots).Select(order => BoxSlot(order)).ToArray();
        band.Children.Add(SlotRow(nodes));
        band.Components.Add(new Comp<ShopGroupBox>
        {
            { b => b.shopGroup, group },
            { b => b.boxSlots, new Refs([.. nodes.Select(n => (Ref)n)]) },
        });
        return band;
    }

    /// <summary>
    /// Makes one box product's card. The order, from 1, goes into the node's name and into the
    /// component, which ties the slot to its place in the group.
    /// </summary>
    static Node BoxSlot(int order)
    {
        // Created first because the price, rate and free buttons all take the slot as their
        // target; ShopBoxSlot joins it once the parts it links exist.
        var slot = new Node("BoxSlot" + order.ToString(CultureInfo.InvariantCulture)) { Rect = UiRect.Centre(0, 0, 370, 360), Components = { ShopParts.Card(ShopParts.CardColor) } };
        var name = UiStyle.Label("Name", UiRect.At(Anchor.Top, new(0, -10), new(340, 40), pivot: Anchor.Top), 28, Color.White);
        var glow = new Node("Glow") { Rect = UiRect.Centre(0, 44, 150, 150), Components = { UiStyle.Image("ui_circle", new Color(1f, 1f, 1f, 0.08f), new Color(1f, 1f, 1f, 0.08f), touches: false) } };
        var image = ShopParts.Icon("Image", UiRect.Centre(0, 44, 130, 130));
        var desc = UiStyle.Label("Desc", UiRect.Centre(0, -64, 340, 52), 18, ShopParts.Soft);
        // No currency sprite is named, so the icon starts empty and is linked as productPriceIcon
        // to be set later. The button covers 166 to 356 of the slot's 370 and the free area 14 to
        // 164, so only 2 separates them; widening either makes them overlap.
        var buy = ShopParts.PriceButton("BuyBtn", UiRect.At(Anchor.BottomRight, new(-14, 14), new(190, 66), pivot: Anchor.BottomRight), slot, nameof(ShopProductSlot.OnClickProductSlot), null, out var priceIcon, out var price);
        var rates = UiStyle.Button("RateBtn", UiRect.At(Anchor.TopRight, new(-10, -56), new(92, 40), pivot: Anchor.TopRight), ButtonColour.Blue, nameof(ShopBoxSlot.BoxDetailInfoClick), target: slot).Caption("Shop_Rates", 18);
        var (freeAds, freeRemain, remainText) = FreeAreas(slot);
        slot.Children.AddRange([glow, image, name, desc, buy, rates, freeAds, freeRemain]);
        slot.Components.Add(new Comp<ShopBoxSlot>
        {
            { s => s.order, order },
            { s => s.productName, name },
            { s => s.productDescription, desc },
            { s => s.productPrice, price },
            { s => s.productImage, image },
            { s => s.productPriceIcon, priceIcon },
            { s => s.freeAdsInfo, freeAds },
            { s => s.freeRemainTime, freeRemain },
            { s => s.remainTimeText, remainText },
        });
        return slot;
    }

    /// <summary>The free-ad button with its ad or pass badge, and the countdown to the next free opening, in the slot's lower left corner; both hidden until the slot decides.</summary>
    static (Node FreeAds, Node FreeRemain, Node RemainText) FreeAreas(Node slot)
    {
        // One rectangle serves both the free button and the countdown, so they cover each other
        // and no more than one should be active at a time.
        var place = UiRect.At(Anchor.BottomLeft, new(14, 14), new(150, 66), pivot: Anchor.BottomLeft);
        var (adMark, passMark) = AdMarks(UiRect.At(Anchor.Left, new(10, 6), new(30, 30), pivot: Anchor.Left));
        var sub = UiStyle.Label("Sub", UiRect.At(Anchor.Bottom, new(0, 4), new(140, 18), pivot: Anchor.Bottom), 12, new Color(0.85f, 0.9f, 1f));
        var freeAds = UiStyle.Button("FreeAds", place, ButtonColour.Blue, nameof(ShopBoxSlot.AdBtnClick), caption: false, target: slot)
            .Holding(adMark, passMark, UiStyle.KeyLabel("Text", UiRect.Inset(42, 18, 6, 4), 26, Color.White, "Shop_FreeAd"), sub);
        freeAds.Active = false;
        // The swap component gets both marks and the small label under the text, so it can change
        // the badge without going through the slot.
        freeAds.Components.Add(new Comp<Pass_ADImgSwap> { { p => p.img_adMark, adMark }, { p => p.img_passMark, passMark }, { p => p.lb_passSub, sub } });
        // The top inset of 26 leaves room for the caption, which ends at 24.
        var remainText = UiStyle.Label("Time", UiRect.Inset(6, 4, 6, 26), 22, Color.White);
        var freeRemain = new Node("FreeRemain")
        {
            Active = false,
            Rect = place,
            Components = { UiStyle.Image("ui_round", new Color(0f, 0f, 0f, 0.45f), new Color(0f, 0f, 0f, 0.45f), touches: false) },
            Children = { UiStyle.KeyLabel("Caption", UiRect.At(Anchor.Top, new(0, -4), new(146, 20), pivot: Anchor.Top), 15, ShopParts.Soft, "Shop_NextFree"), remainText },
        };
        // The time label is returned on its own because the slot links it apart from the area it
        // stands in.
        return (freeAds, freeRemain, remainText);
    }

    /// <summary>The ad mark (a play sign) and, hidden, the battle pass's mark, both at <paramref name="rect"/>: the badge <see cref="Pass_ADImgSwap"/> shows one.</summary>
    static (Node Ad, Node Pass) AdMarks(UiRect rect) =>
        (new Node("AdMark") { Rect = rect, Components = { UiStyle.Image("ui_arrow", Color.White, ShopParts.Gold, touches: false) } },
         new Node("PassMark") { Active = false, Rect = rect, Components = { UiStyle.Image("ui_check", Color.White, ShopParts.Gold, touches: false) } });

    /// <summary>
    /// Makes the gold block with four slots: 4 x 270 + 3 x 16 = 1128 of the 1168 in the row, and
    /// 330 - 78 = 252 for slots 250 high.
    /// </summary>
    static Node CoinBlock()
    {
        var band = Band("Block_GEM_COIN", View_Shop.ShopGroup.GEM_COIN, 330, ShopParts.CardDark);
        // Stored as an array so that the row and coinProducts refer to the same four nodes.
        var nodes = Enumerable.Range(1, 4).Select(CoinSlot).ToArray();
        band.Children.Add(SlotRow(nodes));
        band.Components.Add(new Comp<ShopGroupCoin> { { b => b.shopGroup, View_Shop.ShopGroup.GEM_COIN }, { b => b.coinProducts, new Refs([.. nodes.Select(n => (Ref)n)]) } });
        return band;
    }

    static Node CoinSlot(int order)
    {
        var slot = new Node("CoinSlot" + order.ToString(CultureInfo.InvariantCulture)) { Rect = UiRect.Centre(0, 0, 270, 250), Components = { ShopParts.Card(ShopParts.CardColor) } };
        // The order picks the sprite: slot 2 loads "item_shop_gold_2". If the atlas or the sprite
        // is not found, Icon shows plain gold instead.
        var image = ShopParts.Icon("Image", UiRect.Centre(0, 48, 110, 110), "item_shop_gold_" + order.ToString(CultureInfo.InvariantCulture), ShopParts.Gold);
        var quantity = UiStyle.Label("Quantity", UiRect.Centre(0, -22, 250, 38), 30, ShopParts.Gold);
        // The gem icon is fixed, so only the price label is kept and linked.
        var buy = ShopParts.PriceButton("BuyBtn", UiRect.At(Anchor.Bottom, new(0, 14), new(200, 64), pivot: Anchor.Bottom), slot, nameof(ShopProductSlot.OnClickProductSlot), "item_gem", out _, out var price);
        slot.Children.AddRange([image, quantity, buy]);
        slot.Components.Add(new Comp<ShopCoinSlot> { { s => s.order, order }, { s => s.productQuantity, quantity }, { s => s.productPrice, price }, { s => s.productImage, image } });
        return slot;
    }

    /// <summary>
    /// Makes the gem block in the same way as the gold one, but with the money note at the right of
    /// the header line. The height of 310 leaves 232 for slots 220 high.
    /// </summary>
    static Node GemBlock()
    {
        var band = Band("Block_CASH_GEM", View_Shop.ShopGroup.CASH_GEM, 310, ShopParts.CardDark);
        var nodes = Enumerable.Range(1, 4).Select(GemSlot).ToArray();
        band.Children.Add(SlotRow(nodes));
        band.Children.Add(ShopParts.MoneyNote(UiRect.At(Anchor.TopRight, new(-28, -10), new(600, 46), pivot: Anchor.TopRight)));
        band.Components.Add(new Comp<ShopGroupGem> { { b => b.shopGroup, View_Shop.ShopGroup.CASH_GEM }, { b => b.products, new Refs([.. nodes.Select(n => (Ref)n)]) } });
        return band;
    }

    /// <summary>
    /// Makes a display-only card: it has no button and no price label, so ShopGemSlot is linked to
    /// its order and quantity alone. The picture is chosen by the order, as in the gold slots, with
    /// plain blue when its sprite is not found.
    /// </summary>
    static Node GemSlot(int order)
    {
        var slot = new Node("GemSlot" + order.ToString(CultureInfo.InvariantCulture)) { Rect = UiRect.Centre(0, 0, 270, 220), Components = { ShopParts.Card(ShopParts.CardColor) } };
        var image = ShopParts.Icon("Image", UiRect.Centre(0, 30, 120, 120), "item_shop_gem_" + order.ToString(CultureInfo.InvariantCulture), ShopParts.BadgeBlue);
        var quantity = UiStyle.Label("Quantity", UiRect.At(Anchor.Bottom, new(0, 18), new(250, 40), pivot: Anchor.Bottom), 30, new Color(0.6f, 0.85f, 1f));
        slot.Children.AddRange([image, quantity]);
        slot.Components.Add(new Comp<ShopGemSlot> { { s => s.order, order }, { s => s.productQuantity, quantity } });
        return slot;
    }
}
