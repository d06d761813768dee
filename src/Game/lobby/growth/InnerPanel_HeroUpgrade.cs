using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// The growth page of the hero screen, shown in place of its default page: two tabs (the level's stats against the
/// next level's, and the star bonuses), the stars, the piece gauge, the level and the price of the next step, and
/// the button that levels the hero up (or unlocks a hero not owned). The open tab is kept in the preference
/// <see cref="PlayerPrefsKey.HERO_UPGRADEVIEW_PAGE"/>. It lives as long as the hero screen and is only shown and hidden.
/// </summary>
public sealed class InnerPanel_HeroUpgrade : Component
{
    [SharedOnCopy] public HeroIntegratedData? nowHeroData;
    public GameObject? GO_StatView;
    public GameObject? GO_StarBonusView;
    public StatSubscriptItem?[] m_StatSubscrips = [];
    public GameObject?[] go_Stars = [];
    public StarBonusItem?[] m_StarBonus = [];
    public UGUI_Gauge? gauge_MeterialCnt;
    public Text? label_Lv;
    public Image? m_Img_MaterialImg;
    public GameObject? m_Img_MaterialOverMark;
    public Button? btn_Upgrade;
    public Text? label_UpgradePrice;
    public int viewPage = -1;
    public Action? CloseMethod;

    /// <summary>Shows <paramref name="hero"/> on the page (each time the page opens or the hero on display changes) and enrols the page's close on the back key.</summary>
    public void OpenUpgradeView(HeroIntegratedData hero, Action? close)
    {
        CloseMethod = close;
        if (PlayerPrefsManager.GetInt(PlayerPrefsKey.HERO_UPGRADEVIEW_PAGE, 0) != 0) StarBonusViewClick();
        else StatViewClick();
        nowHeroData = hero;
        HeroGrowth.Stars(go_Stars, hero.real_Level);
        HeroGrowth.HeroStatSetting(hero, m_StatSubscrips);
        BtnSetting();
        HeroStarBonus();
        Singleton.Get<GameData>().m_Mng_BackKey?.EnrollBackKey(GameObject, CloseClick);
    }

    [Operation]
    public void StatViewClick() => ShowPage(0);

    [Operation]
    public void StarBonusViewClick() => ShowPage(1);

    void ShowPage(int page)
    {
        if (viewPage == page) return;
        GrowthArt.Sound(GrowthArt.TabSound);
        viewPage = page;
        PlayerPrefsManager.SetInt(PlayerPrefsKey.HERO_UPGRADEVIEW_PAGE, page);
        GrowthArt.SetActive(GO_StatView, page == 0);
        GrowthArt.SetActive(GO_StarBonusView, page == 1);
    }

    /// <summary>The price and level of the next step, and the piece gauge.</summary>
    public void BtnSetting()
    {
        if (nowHeroData is not { } hero) return;
        HeroGrowth.ShowPrice(hero, btn_Upgrade, label_Lv, label_UpgradePrice);
        HeroGrowth.MaterialCntSet(hero, m_Img_MaterialImg, gauge_MeterialCnt, m_Img_MaterialOverMark);
    }

    /// <summary>Cell i shows the hero's star-bonus row of star grade i + 1.</summary>
    public void HeroStarBonus()
    {
        if (nowHeroData is not { } hero) return;
        for (var i = 0; i < m_StarBonus.Length; i++)
            if (m_StarBonus[i] is { } cell && hero.m_StarDatas.TryGetValue(i + 1, out var row)) cell.SetItem(row);
    }

    /// <summary>
    /// The step button: disabled at once; gold short → the gold notice; pieces short → the piece notice with its
    /// icon; in both cases the button is enabled again. Otherwise the level-up (or unlock) is sent, and the button
    /// stays disabled until the reply rebuilds the page.
    /// </summary>
    [Operation]
    public void UpgradeBtnClick()
    {
        if (nowHeroData is not { } hero) return;
        GrowthArt.SetInteractable(btn_Upgrade, false);
        if (!HeroGrowth.Try(hero, () => HeroGrowth.Send(hero, CallbackUpgrade), () => PieceShortage(hero))) GrowthArt.SetInteractable(btn_Upgrade, true);
    }

    /// <summary>The notice-info popup of too few pieces, with the piece's icon.</summary>
    public static void PieceShortage(HeroIntegratedData hero) =>
        UIManager.instance.CreateCommonNoticeInfoPopup(RewardArt.Text("Popup_PeiceShortage_Title"), GrowthArt.Key("item_", hero.m_UpItemIdx),
            RewardArt.Text("Popup_PeiceShortage_Msg"), "", 0f, null);

    /// <summary>The step's reply: the price paid, the new record, and the hero screen rebuilt (which reopens this page for the new record).</summary>
    public void CallbackUpgrade(APIContents reply)
    {
        if (nowHeroData is not { } shown || HeroGrowth.Apply(shown, reply, sounds: true) is null) return;
        HeroGrowth.RefreshHeroScreen();
    }

    /// <summary>The close button and the back key: the page hides and the hero screen returns to its default page.</summary>
    [Operation]
    public void CloseClick()
    {
        if (!GameObject.ActiveSelf) return;
        GameObject.SetActive(false);
        GrowthArt.Sound(PopupBone.CloseSound);
        Utils.InvokeAction(CloseMethod);
    }
}
