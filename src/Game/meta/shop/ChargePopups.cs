using Engine;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.UI;

namespace Game;

/// <summary>
/// The frame the charge and shortage popups share: a dimming image and a body that open by the usual tweens and
/// close the reverse way, destroyed when the body's tween ends. The gem and gold popups tween on real time (they
/// open over the paused in-stage shop) and run their close actions when closing starts.
/// </summary>
public abstract class ChargePopupBase : PopupBone
{
    public Image? shadowImage;
    public Transform? popupTr;

    /// <summary>Whether the tweens run on real time.</summary>
    protected virtual bool RealTime => false;

    protected override PopupFrameParts Frame => new(popupTr, shadowImage, RealTime);

    public override void OpenSetting() => OpenFramed();

    public override void CloseClick()
    {
        if (IsClosing) return;
        OnClosing();
        CloseFramed();
    }

    /// <summary>What a popup does as its close begins.</summary>
    protected virtual void OnClosing() { }
}

/// <summary>The energy popup: two energy products for gems (the larger first); a row whose template names an ad slot also offers free energy for a watched ad while energy is low.</summary>
public sealed class Popup_EnergyCharge : ChargePopupBase
{
    public const int EnergyGroup = 9;

    public int m_shopGroupId = EnergyGroup;
    public List<EnergyChargeItem> m_energyChargeItemList = [];

    /// <summary>When made: the first row gets the product of order 2, the second the product of order 1.</summary>
    public override void Awake() => Init();

    public void Init()
    {
        var products = GameDatabase.Instance.shopProducts.GetShopGroup(m_shopGroupId);
        int[] orders = [2, 1];
        for (var i = 0; i < m_energyChargeItemList.Count && i < orders.Length; i++)
        {
            if (products is not null && products.TryGetValue(orders[i], out var product)) m_energyChargeItemList[i].SetItemInfo(product, CloseClick);
            else Log.Error($"no energy product of order {orders[i]}");
        }
    }
}

/// <summary>A popup listing the goods products of one shop group, one row each; actions added by the opener run when it closes.</summary>
public abstract class GoodsChargePopup<TRow> : ChargePopupBase, IChargePopup where TRow : Component, IChargeRow
{
    public int m_shopGroupId;
    public Transform? m_gridTr;

    /// <summary>The actions run when the popup closes (the opener's counter refresh).</summary>
    public Action? CLOSE_POPUP;

    protected override bool RealTime => true;

    /// <summary>The row template (a hidden sample).</summary>
    protected abstract GameObject? RowSample { get; }

    public void CloseUpdateAdd(Action closeUpdate) => CLOSE_POPUP += closeUpdate;

    public override void OpenSetting()
    {
        base.OpenSetting();
        Init();
    }

    /// <summary>A row for every product of the group, in the table's order.</summary>
    public void Init()
    {
        if (RowSample is null || m_gridTr is null) return;
        foreach (var product in GameDatabase.Instance.shopProducts.GetShopGroup(m_shopGroupId)?.Values ?? Enumerable.Empty<ShopProductData>())
        {
            var row = GameObject.Instantiate(RowSample, m_gridTr);
            row.SetActive(true);
            row.GetComponent<TRow>()!.SetItemInfo(product, CloseClick);
        }
    }

    protected override void OnClosing() => Utils.InvokeAction(CLOSE_POPUP);
}

/// <summary>A row of a charge popup.</summary>
public interface IChargeRow
{
    void SetItemInfo(ShopProductData product, Action close);
}

/// <summary>The gem popup: the gem products, shown only (gems are sold for money, which this game does not take).</summary>
public sealed class Popup_GemCharge : GoodsChargePopup<GemChargeItemInfo>
{
    public GameObject? m_gemItemObj;

    public Popup_GemCharge() => m_shopGroupId = (int)View_Shop.ShopGroup.CASH_GEM;

    protected override GameObject? RowSample => m_gemItemObj;
}

/// <summary>The gold popup: gold for gems.</summary>
public sealed class Popup_GoldCharge : GoodsChargePopup<GoldChargeItemInfo>
{
    public GameObject? m_goldItemObj;

    public Popup_GoldCharge() => m_shopGroupId = (int)View_Shop.ShopGroup.GEM_COIN;

    protected override GameObject? RowSample => m_goldItemObj;
}

/// <summary>A shortage popup whose button leads to a charge popup; nothing in the game opens one.</summary>
public abstract class ShortagePopup : ChargePopupBase
{
    protected abstract UIPanels ChargePanel { get; }

    /// <summary>Opens without a sound.</summary>
    public override void OpenSetting()
    {
        EnrollBackKey();
        TweenOpenFrame();
    }

    [Operation]
    public void GoShopClick()
    {
        CloseClick();
        UIManager.instance.OnOpenPopup(ChargePanel, CanvasDepth.Popups);
    }
}

public sealed class Popup_GemShortage : ShortagePopup
{
    protected override UIPanels ChargePanel => UIPanels.Popup_GemCharge;
}

public sealed class Popup_GoldShortage : ShortagePopup
{
    protected override UIPanels ChargePanel => UIPanels.Popup_GoldCharge;
}

/// <summary>An energy row: energy for gems, and on the row that has one, free energy for a watched ad while the account is low on energy.</summary>
public sealed class EnergyChargeItem : Component, IChargeRow
{
    /// <summary>Below this much energy the free energy is offered.</summary>
    public const int FreeEnergyBelow = 5;

    [SharedOnCopy] public ShopProductData? m_shopProductData;
    public Action? CLOSE_POPUP;
    public Text? m_energyQuntity, m_energyPrice;
    public GameObject? m_adsEnergyButton;
    public Text? m_freeChargeRemainCount;

    /// <summary>The ad slot giving free energy (a template value; 0: none).</summary>
    public int adsIndex;

    [SharedOnCopy] public AdsUnit? m_adsUnit;

    /// <summary>
    /// Shows the product, and the free-energy button exactly when the account has less than 5 energy and a free view
    /// is due now (views left today, the wait since the last one over), with the views left.
    /// </summary>
    public void SetItemInfo(ShopProductData product, Action close)
    {
        m_shopProductData = product;
        CLOSE_POPUP = close;
        SetText(m_energyQuntity, "x " + Plain(product.m_productQuantity));
        SetText(m_energyPrice, Plain(product.m_price));
        m_adsUnit = GameDatabase.Instance.adsRewards.m_adsUnitInfos.GetValueOrDefault(adsIndex);
        if (m_adsEnergyButton is null || m_adsUnit is not { } unit) return;
        var now = ServerSyncTime.now;
        m_adsEnergyButton.SetActive(GameData.User.m_Energy < FreeEnergyBelow && FreeAds.NextFreeTime(unit, now) is null);
        SetText(m_freeChargeRemainCount, "x" + Plain(FreeAds.ViewsLeft(unit, now)));
    }

    [Operation]
    public void OnClickEnergyBuyButton()
    {
        if (m_shopProductData is not { } product) return;
        Log.Debug("zvu>>" + product.m_index);
        if (ShopPrice.CheckGoods(product, ShopPrice.Text("NoticePopup_Msg_13", product.m_productQuantity, product.m_price)))
            ShopPrice.ConfirmBuy("Charge_Energy", ShopPrice.Text("NoticePopup_Msg_12", product.m_price), BuyEnergy);
    }

    public void BuyEnergy()
    {
        if (m_shopProductData is { } product) WebServerAPIs.Instance?.BuyShopProduct(product.m_index, CallbackEnergyBuy);
    }

    [Operation]
    public void OnClickAdsFreeEnergyButton()
    {
        if (m_adsUnit is not { } unit) return;
        AnalyticsLauncher.instance.LogEvent("ad_click_energy");
        if (AdsManager.Instance is { } ads) ads.ShowAds(unit.m_resetIndex, CallbackShowEnergyChargeAds);
        else Log.Error("shop: no ad manager, the free energy cannot show its ad");
    }

    public void CallbackShowEnergyChargeAds()
    {
        if (m_adsUnit is { } unit) WebServerAPIs.Instance?.RewardAdsView(unit.m_resetIndex, CallbackEnergyBuy);
    }

    /// <summary>Bought or watched: the account's counters (the popup then closes), and the ad counters when the reply has them.</summary>
    public void CallbackEnergyBuy(APIContents reply)
    {
        GameObject.Runtime.GetSystem<SoundManager>().PlayEffect("Item Purchase (4)");
        if (reply.contents is not { } data) return;
        if (data.Get("user") is Engine.Json.JsonObject user)
        {
            GameData.User.UpdateUserInfo(user, GameObject);
            Utils.InvokeAction(CLOSE_POPUP);
        }
        if (data.Get("user_ad_info") is Engine.Json.JsonArray rows) AdsManager.Instance?.SetUserAdUnitInfos(rows);
    }

    static void SetText(Text? label, string text)
    {
        if (label is not null) label.Content = text;
    }

    static string Plain(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>A gold row: gold for gems.</summary>
public sealed class GoldChargeItemInfo : Component, IChargeRow
{
    [SharedOnCopy] public ShopProductData? m_shopGoldData;
    public Action? CLOSE_POPUP;
    public Text? m_productQuantity, m_productPrice;
    public Image? m_productImage;

    public void SetItemInfo(ShopProductData product, Action close)
    {
        m_shopGoldData = product;
        CLOSE_POPUP = close;
        ChargeRows.Fill(m_productQuantity, m_productPrice, m_productImage, "item_shop_gold_", product);
    }

    [Operation]
    public void OnClickBuyGoldButton()
    {
        if (m_shopGoldData is not { } product) return;
        if (ShopPrice.CheckGoods(product, ShopPrice.Text("NoticePopup_Msg_10", product.m_productQuantity, product.m_price)))
            ShopPrice.ConfirmBuy("Charge_Gold", ShopPrice.Text("NoticePopup_Msg_11", product.m_price), BuyGold);
    }

    public void BuyGold()
    {
        if (m_shopGoldData is { } product) WebServerAPIs.Instance?.BuyShopProduct(product.m_index, CallbackBuyGold);
    }

    /// <summary>The account's counters, then the popup closes; without "user" the popup stays.</summary>
    public void CallbackBuyGold(APIContents reply)
    {
        if (reply.contents?.Get("user") is not Engine.Json.JsonObject user) return;
        GameData.User.UpdateUserInfo(user, GameObject);
        Utils.InvokeAction(CLOSE_POPUP);
    }
}

/// <summary>A gem row: the quantity and the picture of its order (shown only).</summary>
public sealed class GemChargeItemInfo : Component, IChargeRow
{
    [SharedOnCopy] public ShopProductData? m_shopGemData;
    public Action? CLOSE_POPUP;
    public Text? m_productQuantity;
    public Image? m_productImage;

    public void SetItemInfo(ShopProductData product, Action close)
    {
        m_shopGemData = product;
        CLOSE_POPUP = close;
        ChargeRows.Fill(m_productQuantity, null, m_productImage, "item_shop_gem_", product);
    }
}

static class ChargeRows
{
    /// <summary>The quantity and price in plain digits and the picture "{prefix}{order}" of the item-icon atlas.</summary>
    public static void Fill(Text? quantity, Text? price, Image? image, string prefix, ShopProductData product)
    {
        if (quantity is not null) quantity.Content = product.m_productQuantity.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (price is not null) price.Content = product.m_price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (image is not null)
            image.Sprite = Singleton.Get<GameData>().m_Atlas?.GetSprite(AtlasName.ItemIcon, prefix + product.m_order.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
