using Engine;
using Engine.Diagnostics;
using Engine.UI;

namespace Game;

/// <summary>
/// The in-run shop a shop stand opens with the game stopped: three products drawn by weight from the shop table
/// (<see cref="NativeShopDraw"/>), each bought for gold or gems through the server (<see cref="NativeShopItem"/>), one
/// reroll of the three for a rewarded ad per visit, and the account's gold and gem counters. Closing tells the stand
/// and restarts the game.
/// </summary>
public sealed class Panel_NativeShop : PopupBone, IGimmickPanel
{
    /// <summary>The products a visit shows.</summary>
    public const int ProductCount = 3;
    /// <summary>The rewarded ad of the reroll.</summary>
    public const int RerollAd = 4;

    public Text? m_Label_Title;
    public Text? m_Label_Hint;
    public NativeShopItem[] m_Array_items = [];
    public Button? btn_ADReset;
    public bool bAdResetAble = true;
    public GoodsTab? goldGoodsTab;
    public GoodsTab? gemGoodsTab;
    /// <summary>The shop stand that opened the panel.</summary>
    public GameObject? GO_CallObj;

    static GameData Data => Singleton.Get<GameData>();

    public override void OpenSetting()
    {
        EnrollBackKey();
        SetText(m_Label_Title, RewardArt.Text("Panel_NativeShop_Title"));
        SetText(m_Label_Hint, RewardArt.Text("Panel_NativeShop_Hint"));
        ItemSetting();
        gemGoodsTab?.MakeGoodsIcons();
        goldGoodsTab?.MakeGoodsIcons();
        GoolsRefresh();
    }

    /// <summary>Three new products on the cards; with too few products to draw the cards stay as they are.</summary>
    public void ItemSetting()
    {
        if (GetNowProductList(ProductCount) is not { } list) return;
        var rows = GameDatabase.Instance.nativeShopProducts.dic_nativeProduct;
        for (var i = 0; i < m_Array_items.Length; i++)
        {
            var shown = i < list.Count;
            m_Array_items[i].GameObject.SetActive(shown);
            if (shown) m_Array_items[i].SetItem(rows[list[i]]);
        }
    }

    public List<int>? GetNowProductList(int wantCount) =>
        NativeShopDraw.GetNowProductList(wantCount, GameDatabase.Instance.nativeShopProducts.dic_nativeProduct.Values,
            Data.m_Info_User.GetUserBestWorldData().m_worldIndex, GameData.CurrentRun.m_List_Index_Skill, GameDatabase.Instance.skillstats,
            GameObject.Runtime.Random);

    public void GoldSetting() => goldGoodsTab?.SetGoodsQuantity(Data.m_Info_User.m_Gold);

    public void GemSetting() => gemGoodsTab?.SetGoodsQuantity(Data.m_Info_User.m_totalGem);

    public void GoolsRefresh()
    {
        GoldSetting();
        GemSetting();
    }

    [Operation]
    public void OnClickGold() =>
        UIManager.instance.OnOpenPopup<IChargePopup>(UIPanels.Popup_GoldCharge, null, CanvasDepth.Popups)?.CloseUpdateAdd(GoolsRefresh);

    [Operation]
    public void OnClickGem() =>
        UIManager.instance.OnOpenPopup<IChargePopup>(UIPanels.Popup_GemCharge, null, CanvasDepth.Popups)?.CloseUpdateAdd(GoolsRefresh);

    /// <summary>The reroll, once a visit: the offer is spent and the ad asked for; its reward draws three new products.</summary>
    [Operation]
    public void ADResetBtnClick()
    {
        if (!bAdResetAble) return;
        Analytics.Reporter?.LogEvent("ingame_shop_reroll_chance");
        bAdResetAble = false;
        if (btn_ADReset) btn_ADReset!.Interactable = false;
        if (AdsManager.Instance is { } ads) ads.ShowAds(RerollAd, ResetDrowFromAD);
        else Log.Warning("no ad service: the shop's reroll is spent without a video");
    }

    public void ResetDrowFromAD()
    {
        if (IsDestroyed || IsClosing) return;
        Analytics.Reporter?.LogEvent("ad_ingame_shop_reroll");
        btn_ADReset?.GameObject.SetActive(false);
        ItemSetting();
    }

    public void SetCallObj(GameObject? obj) => GO_CallObj = obj;

    /// <summary>The close (also the back key): the stand ends, the game runs again.</summary>
    [Operation]
    public override void CloseClick()
    {
        if (!BeginClose()) return;
        base.CloseClick();
        Ingame.Current?.ShopEnd(GO_CallObj);
        StagePause.Resume();
        GameObject.Destroy(GameObject);
    }
}
