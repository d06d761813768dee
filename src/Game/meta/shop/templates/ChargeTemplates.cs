/*
 * Builds the node trees of the energy, gem and gold charge popups and of the two shortage popups.
 * RegisterCharges gives the store a builder for each panel; a builder makes its nodes, links them
 * to the fields of a popup component and passes both to PopupFrame.Of. The gem and gold popups
 * hold an empty grid and one hidden sample row, while the energy popup has its two rows built in
 * place. No state is kept here: quantities and prices start as labels without a value, and the
 * linked components are the way to reach them, so a node and its field link must change together.
 */
using System.Globalization;
using Engine;
using Engine.Building;
using Engine.Fonts;
using Engine.Rendering;
using Engine.UI;

namespace Game;

// The energy, gem and gold charge popups and the two shortage popups.
public static partial class ShopTemplates
{
    /// <summary>The ad slot of the energy popup's free energy.</summary>
    const int FreeEnergyAd = 5;

    /// <summary>
    /// Hands over builders, not finished nodes, so every panel identifier is tied to the method
    /// that makes its tree.
    /// </summary>
    static void RegisterCharges(ResourceStore store)
    {
        store.RegisterPanel(UIPanels.Popup_EnergyCharge, EnergyCharge);
        store.RegisterPanel(UIPanels.Popup_GemCharge, GemCharge);
        store.RegisterPanel(UIPanels.Popup_GoldCharge, GoldCharge);
        // The two shortage popups differ only in component type, text keys and icon, so lambdas
        // bind those to the one generic builder.
        store.RegisterPanel(UIPanels.Popup_GemShortage, () => Shortage<Popup_GemShortage>("Popup_GemShortage_Title", "Shop_GemShortage_Desc", "item_gem"));
        store.RegisterPanel(UIPanels.Popup_GoldShortage, () => Shortage<Popup_GoldShortage>("Popup_GoldShortage_Title", "Popup_GoldShortage_Msg", "item_gold"));
    }

    /// <summary>
    /// Starts a popup component with the links to the shadow and body of PopupFrame. The result
    /// must still go through PopupFrame.Of, which builds the frame around it. Shortage uses it too,
    /// so ShortagePopup has to remain a ChargePopupBase.
    /// </summary>
    static Comp<T> Frame<T>() where T : ChargePopupBase => new() { { p => p.shadowImage, PopupFrame.Shadow }, { p => p.popupTr, PopupFrame.Body } };

    /// <summary>Two energy rows: the larger product first, the smaller with its free-energy button.</summary>
    static Node EnergyCharge()
    {
        // The rows are 300 wide and centred at -170 and 170, so they span -320 to -20 and 20 to
        // 320: a gap of 40, inside a popup 760 wide. The list below keeps the same order, first
        // row first.
        var first = EnergyRow("Row1", -170, 0);
        var second = EnergyRow("Row2", 170, FreeEnergyAd);
        var popup = Frame<Popup_EnergyCharge>();
        popup.Add(p => p.m_energyChargeItemList, new Refs(first, second));
        return PopupFrame.Of(popup, 760, 470, close: nameof(PopupBone.CloseClick), title: true, first, second).TitleKey("Charge_Energy");
    }

    /// <summary>
    /// Makes one energy product's card. An adsIndex of 0 means a row without a free button; a
    /// positive one adds the button and is also stored in the item.
    /// </summary>
    static Node EnergyRow(string name, float x, int adsIndex)
    {
        // The row exists before its buttons because both take it as the target of their click;
        // EnergyChargeItem, whose methods they name, is added to this same node at the end.
        var row = new Node(name) { Rect = UiRect.Centre(x, -30, 300, 300), Components = { ShopParts.Card(ShopParts.CardColor) } };
        var icon = ShopParts.Icon("Icon", UiRect.Centre(0, 88, 100, 100), "item_energy", new Color(0.4f, 0.9f, 0.4f));
        var quantity = UiStyle.Label("Quantity", UiRect.Centre(0, 24, 280, 40), 32, Color.White);
        var buy = ShopParts.PriceButton("BuyBtn", UiRect.At(Anchor.Bottom, new(0, 14), new(200, 60), pivot: Anchor.Bottom), row, nameof(EnergyChargeItem.OnClickEnergyBuyButton), "item_gem", out _, out var price);
        row.Children.AddRange([icon, quantity, buy]);
        var item = new Comp<EnergyChargeItem> { { e => e.m_energyQuntity, quantity }, { e => e.m_energyPrice, price }, { e => e.adsIndex, adsIndex } };
        // Only a row with an ad slot gets these nodes. In the other row m_adsEnergyButton and
        // m_freeChargeRemainCount are never assigned, so code reading them has to check adsIndex
        // or null first.
        if (adsIndex > 0)
        {
            var remain = UiStyle.Label("Remain", UiRect.At(Anchor.Right, new(-8, 0), new(50, 36), pivot: Anchor.Right), 20, UiStyle.TitleColor, TextAnchor.MiddleRight);
            var (adMark, passMark) = AdMarks(UiRect.At(Anchor.Left, new(8, 0), new(28, 28), pivot: Anchor.Left));
            var free = UiStyle.Button("FreeBtn", UiRect.Centre(0, -32, 200, 48), ButtonColour.Blue, nameof(EnergyChargeItem.OnClickAdsFreeEnergyButton), caption: false, target: row)
                .Holding(adMark, passMark, UiStyle.KeyLabel("Text", UiRect.Inset(42, 0, 56, 0), 22, Color.White, "Shop_FreeAd", TextAnchor.MiddleLeft), remain)
                .With(new Comp<Pass_ADImgSwap> { { p => p.img_adMark, adMark }, { p => p.img_passMark, passMark } });
            // Starts hidden; the item holds the link through which the button can be shown.
            free.Active = false;
            row.Children.Add(free);
            item.Add(e => e.m_adsEnergyButton, free);
            item.Add(e => e.m_freeChargeRemainCount, remain);
        }
        row.Components.Add(item);
        return row;
    }

    /// <summary>The gem popup: a row per gem product (shown only), with the money note.</summary>
    static Node GemCharge()
    {
        var grid = Grid();
        // Built without a price button, so the price output is null and is discarded;
        // GemChargeItemInfo gets only the quantity and the picture.
        var sample = GoodsRow("GemRow", ShopParts.BadgeBlue, withPrice: false, nameof(GoldChargeItemInfo.OnClickBuyGoldButton), out var quantity, out _, out var image);
        sample.Components.Add(new Comp<GemChargeItemInfo> { { g => g.m_productQuantity, quantity }, { g => g.m_productImage, image } });
        var popup = Frame<Popup_GemCharge>();
        popup.Add(p => p.m_gridTr, grid);
        // The sample is linked here and also passed to PopupFrame.Of as a sibling of the grid, so
        // it belongs to the popup's tree without taking a place in the row layout.
        popup.Add(p => p.m_gemItemObj, sample);
        var note = ShopParts.MoneyNote(UiRect.Centre(0, -188, 820, 40), 20);
        return PopupFrame.Of(popup, 960, 480, close: nameof(PopupBone.CloseClick), title: true, grid, note, sample).TitleKey("Charge_Gem");
    }

    /// <summary>The gold popup: a row per gold product, bought for gems.</summary>
    static Node GoldCharge()
    {
        var grid = Grid();
        var sample = GoodsRow("GoldRow", ShopParts.Gold, withPrice: true, nameof(GoldChargeItemInfo.OnClickBuyGoldButton), out var quantity, out var price, out var image);
        // The price is declared nullable, but withPrice is true above, so GoodsRow has set it and
        // the null-forgiving mark holds. Passing false there would link a null price.
        sample.Components.Add(new Comp<GoldChargeItemInfo> { { g => g.m_productQuantity, quantity }, { g => g.m_productPrice, price! }, { g => g.m_productImage, image } });
        var popup = Frame<Popup_GoldCharge>();
        popup.Add(p => p.m_gridTr, grid);
        popup.Add(p => p.m_goldItemObj, sample);
        return PopupFrame.Of(popup, 960, 480, close: nameof(PopupBone.CloseClick), title: true, grid, sample).TitleKey("Charge_Gold");
    }

    /// <summary>
    /// Lays the product rows side by side, centred. At the sample's width of 210, four rows take 4
    /// x 210 + 3 x 16 = 888 of the 900 available; a fifth would no longer fit.
    /// </summary>
    static Node Grid() => new("Grid")
    {
        Rect = UiRect.Centre(0, -24, 900, 300),
        Components = { new Comp<HorizontalLayoutGroup> { { g => g.Spacing, 16f }, { g => g.ChildAlignment, TextAnchor.MiddleCenter } } },
    };

    /// <summary>A hidden row sample: the product's picture, its quantity and (when bought for gems) the price button.</summary>
    static Node GoodsRow(string name, Color tint, bool withPrice, string buy, out Node quantity, out Node? price, out Node image)
    {
        var row = new Node(name) { Active = false, Rect = UiRect.Centre(0, 0, 210, 280), Components = { ShopParts.Card(ShopParts.CardColor) } };
        image = ShopParts.Icon("Image", UiRect.Centre(0, 62, 110, 110), null, tint);
        quantity = UiStyle.Label("Quantity", UiRect.Centre(0, -12, 200, 40), 30, Color.White);
        row.Children.AddRange([image, quantity]);
        // An out parameter needs a value on every path; null tells the caller that this row has no
        // price label.
        price = null;
        if (withPrice)
        {
            row.Children.Add(ShopParts.PriceButton("BuyBtn", UiRect.At(Anchor.Bottom, new(0, 16), new(180, 62), pivot: Anchor.Bottom), row, buy, "item_gem", out _, out var label));
            price = label;
        }
        return row;
    }

    /// <summary>A shortage popup: its title, its message beside the currency's icon and the button to the charge popup.</summary>
    static Node Shortage<T>(string title, string message, string icon) where T : ShortagePopup
    {
        // The icon spans -250 to -150 and the message -130 to 250, which leaves 20 between them
        // and keeps both inside the 620 wide popup.
        var picture = ShopParts.Icon("Icon", UiRect.Centre(-200, 10, 100, 100), icon, ShopParts.Gold);
        var msg = UiStyle.KeyLabel("Msg", UiRect.Centre(60, 10, 380, 120), 24, UiStyle.MessageColor, message);
        var go = UiStyle.Button("GoShopBtn", UiRect.Centre(0, -112, 260, 80), ButtonColour.Green, nameof(ShortagePopup.GoShopClick)).Caption("Shop_GoShop", 26);
        return PopupFrame.Of(Frame<T>(), 620, 380, close: nameof(PopupBone.CloseClick), title: true, picture, msg, go).TitleKey(title);
    }
}
