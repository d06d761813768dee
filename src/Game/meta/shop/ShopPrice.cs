using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// The shop's local checks before a purchase is sent: a price is compared with the currency it is paid in (gold for
/// a gold price, the account's paid and free gems together for any other), and an equipment box is refused while the
/// equipment inventory is full. Each refusal shows its one-button notice on the Popups canvas. Nothing is deducted
/// here: the server's reply carries the new currencies.
/// </summary>
public static class ShopPrice
{
    /// <summary>What the account holds of the currency <paramref name="product"/> is paid in.</summary>
    public static int Owned(ShopProductData product) =>
        product.m_productType == PriceType.Gold ? GameData.User.m_Gold : GameData.User.m_totalGem;

    public static bool CanAfford(ShopProductData product) => Owned(product) >= product.m_price;

    /// <summary>
    /// The box slot's and the box view's check: enough of the price's currency (else the gold or the gem shortage
    /// notice), then for an equipment box room in the inventory (else the inventory-full notice).
    /// </summary>
    public static bool Check(ShopProductData product)
    {
        if (!CanAfford(product))
        {
            ShowShortage(product, Text("NoticePopup_Msg_9", product.m_price));
            return false;
        }
        return CheckInventory(product);
    }

    /// <summary>A product of the equipment-box group while the equipment inventory is full: the inventory-full notice, and false.</summary>
    public static bool CheckInventory(ShopProductData product)
    {
        if (product.m_group != (int)View_Shop.ShopGroup.GACHA_EQUIP || !Singleton.Get<GameData>().IsInventoryFull()) return true;
        Notice("NoticePopup_Notice_Title", Texts.GetText("Notice_InventoryFull"));
        return false;
    }

    /// <summary>
    /// The check of the rows that sell goods (coin slots, gold and energy rows): enough of the price's currency. A
    /// gem shortage shows <paramref name="gemShortage"/> (the row's own message); a gold price the gold shortage notice.
    /// </summary>
    public static bool CheckGoods(ShopProductData product, string gemShortage)
    {
        if (CanAfford(product)) return true;
        ShowShortage(product, gemShortage);
        return false;
    }

    static void ShowShortage(ShopProductData product, string gemShortage)
    {
        if (product.m_productType == PriceType.Gold) Notice("Popup_GoldShortage_Title", Texts.GetText("Popup_GoldShortage_Msg"));
        else Notice("NoticePopup_Msg_8", gemShortage);
    }

    /// <summary>The text of <paramref name="key"/> formatted with <paramref name="args"/>.</summary>
    public static string Text(string key, params object[] args) => string.Format(CultureInfo.InvariantCulture, Texts.GetText(key), args);

    /// <summary>The charge rows' confirmation on the Popups canvas: OK (in the positive place) buys, Cancel does nothing.</summary>
    public static void ConfirmBuy(string titleKey, string message, Action buy) =>
        UIManager.instance.CreateConfirmMsg(CanvasDepth.Popups, Texts.GetText(titleKey), message, Texts.GetText("Btn_OK"), Texts.GetText("Btn_Cancel"), buy, null, true);

    /// <summary>A one-button notice on the Popups canvas with the title of <paramref name="titleKey"/> and no action.</summary>
    public static void Notice(string titleKey, string message) =>
        UIManager.instance.CreateNoticeMsg(CanvasDepth.Popups, Texts.GetText(titleKey), message, "", null);

    static Table_Text Texts => Singleton.Get<GameData>().GetTextTable();
}
