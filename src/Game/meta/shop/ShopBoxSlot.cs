using System.Collections;
using Engine;
using Engine.Diagnostics;
using Engine.Json;
using Engine.UI;

namespace Game;

/// <summary>
/// A box slot: the box's name, description, picture and price, its rate button, and its free opening for a watched
/// ad, which each box allows a number of times a server day with a wait between two. While no free opening is due
/// the slot counts down to the next one.
/// </summary>
public sealed class ShopBoxSlot : ShopProductSlot
{
    public Text? productName, productDescription, productPrice;

    /// <summary>The box's picture (the item icon of the box).</summary>
    public Image? productImage;

    /// <summary>The currency icon beside the price.</summary>
    public Image? productPriceIcon;

    /// <summary>The countdown area and its time.</summary>
    public GameObject? freeRemainTime;
    public Text? remainTimeText;

    /// <summary>The free-ad area (its button calls <see cref="AdBtnClick"/>).</summary>
    public GameObject? freeAdsInfo;

    /// <summary>A free opening is available now.</summary>
    public bool m_enableFreeRewards;

    /// <summary>The ad slot of the box's free opening, or none.</summary>
    [SharedOnCopy] public AdsUnit? m_shopAdsUnit;

    Routine? m_cooldown;

    public override void SetShopProductData(ShopProductData product)
    {
        base.SetShopProductData(product);
        m_enableFreeRewards = false;
        SetText(productPrice, Plain(product.m_price));
        SetText(productDescription, Texts.GetText(Utils.GetItemDescIndex(product.m_productId)));
        SetText(productName, Texts.GetText(Utils.GetItemNameIndex(product.m_productId)));
        if (productImage is not null) productImage.Sprite = Icon(Utils.GetItemSpriteName(PriceType.Box, product.m_productId));
        if (productPriceIcon is not null) productPriceIcon.Sprite = Icon(Popup_CommonBuyInfo.PriceIconName(product.m_productType));
        m_shopAdsUnit = GameDatabase.Instance.adsRewards.GetShopAds(product.m_productId);
        SetFreeAdsSlot();
    }

    /// <summary>
    /// Without an ad slot nothing changes. A free opening is offered once the wait after the last one has passed and
    /// the box has free openings left today; otherwise the countdown runs to the end of the wait, or to the next
    /// server day when today's are used up.
    /// </summary>
    public void SetFreeAdsSlot()
    {
        if (m_shopAdsUnit is not { } unit) return;
        StopRoutine(m_cooldown);
        m_cooldown = null;
        var next = FreeAds.NextFreeTime(unit, ServerSyncTime.now);
        m_enableFreeRewards = next is null;
        freeRemainTime?.SetActive(!m_enableFreeRewards);
        freeAdsInfo?.SetActive(m_enableFreeRewards);
        if (next is { } due && GameObject.ActiveInHierarchy) m_cooldown = StartRoutine(Cooldown(due));
    }

    IEnumerator Cooldown(DateTime due)
    {
        while (true)
        {
            var left = due - ServerSyncTime.now;
            if (left <= TimeSpan.Zero) break;
            SetText(remainTimeText, Utils.GetRemainTime(left));
            yield return YieldHelper.waitForSeconds(1000);
        }
        m_cooldown = null;
        SetFreeAdsSlot();
    }

    /// <summary>The box's price check and, for an equipment box, room in the inventory; then the buy confirmation.</summary>
    public override void ClickFunction()
    {
        if (m_shopProductData is not { } product || !ShopPrice.Check(product)) return;
        UIManager.instance.CreateCommonBuyInfoPopup(Texts.GetText("Item_Purchase"), productImage, product.m_productType, product.m_price, BuyShopBoxProduct, 0f);
    }

    public void BuyShopBoxProduct()
    {
        if (m_shopProductData is { } product) WebServerAPIs.Instance?.BuyShopProduct(product.m_index, CallbackBuyShopProduct);
    }

    /// <summary>The bought box: the inventory, then the box view with the reply's account held until it closes.</summary>
    public void CallbackBuyShopProduct(APIContents reply)
    {
        if (reply.contents is not { } data) return;
        if (data.Get("user_item") is JsonArray items) GameData.User.InventorySetting(items);
        BoxRewardOpening.Open((data.Get("shop_buy_reward") as JsonObject)?.Get("box_reward") as JsonObject, data.Get("user") as JsonObject, noRebuy: false);
    }

    /// <summary>The free-ad button: an equipment box with a full inventory is refused; otherwise the ad plays when a free opening is due.</summary>
    [Operation]
    public void AdBtnClick()
    {
        if (m_shopProductData is not { } product || !ShopPrice.CheckInventory(product)) return;
        if (!m_enableFreeRewards || m_shopAdsUnit is not { } unit) return;
        AnalyticsLauncher.instance.LogEvent("ad_click_shop", "ProductId", product.m_index);
        if (AdsManager.Instance is { } ads) ads.ShowAds(unit.m_resetIndex, CallbackShownAds);
        else Log.Error("shop: no ad manager, the free box cannot show its ad");
    }

    /// <summary>The ad earned its reward: the server opens the box.</summary>
    public void CallbackShownAds()
    {
        if (m_shopAdsUnit is { } unit) WebServerAPIs.Instance?.RewardAdsView(unit.m_resetIndex, CallbackAdsRewardView);
    }

    /// <summary>The free box: the inventory, the box view (re-buy allowed), the ad counters, then the next cooldown.</summary>
    public void CallbackAdsRewardView(APIContents reply)
    {
        if (reply.contents is not { } data) return;
        if (data.Get("user_item") is JsonArray items) GameData.User.InventorySetting(items);
        BoxRewardOpening.Open(data.Get("box_reward") as JsonObject, data.Get("user") as JsonObject, noRebuy: false);
        if (data.Get("user_ad_info") is JsonArray counters) AdsManager.Instance?.SetUserAdUnitInfos(counters);
        SetFreeAdsSlot();
    }

    /// <summary>The rate button: the box's rates, when the shop has them.</summary>
    [Operation]
    public void BoxDetailInfoClick()
    {
        if (m_shopProductData is not { } product) return;
        if (GameObject.GetComponentInParent<View_Shop>()?.GetCachaInfo(product.m_productId) is not { } info) return;
        UIManager.instance.OnOpenPopup(UIPanels.Panel_BoxRateDetail, info, CanvasDepth.Popups);
    }
}

/// <summary>When the shop's free box of an ad slot is due again: the slot's wait and its views per server day.</summary>
public static class FreeAds
{
    /// <summary>The views left today: the slot's count when its last view was today (server date), all of them on a later day.</summary>
    public static int ViewsLeft(AdsUnit unit, DateTime now) => unit.lastRewardTime.Date == now.Date ? unit.remainCount : unit.limitCount;

    /// <summary>None when a free view is due now; else when the next one is: the end of the wait, or the next server day when today's are used up.</summary>
    public static DateTime? NextFreeTime(AdsUnit unit, DateTime now)
    {
        var due = unit.relieveShowAdTime;
        if (ViewsLeft(unit, now) <= 0 && now.Date.AddDays(1) > due) due = now.Date.AddDays(1);
        return now > due ? null : due;
    }
}
