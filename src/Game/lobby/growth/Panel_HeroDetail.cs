using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// The hero detail popup: the hero's face on its level frame with stars and "LV n name", every stat of its level
/// against the next level's, the piece gauge, and for an owned hero the level-up button with its price (a hero
/// not owned shows only OK). A level-up's reply opens a new detail popup of the same hero and closes this one.
/// Opened with the boxed hero id; an unknown id shows hero 1.
/// </summary>
public sealed class Panel_HeroDetail : PopupBone
{
    public Image? shadowImage;
    public Transform? popupTr;
    [SharedOnCopy] public HeroIntegratedData? nowHeroData;
    public Text? label_Title;
    public Image? img_FaceBG;
    public Image? img_Face;
    public GameObject?[] go_Stars = [];
    public StatSubscriptItem?[] m_StatSubscrips = [];
    public UGUI_Gauge? gauge_MeterialCnt;
    public Text? label_Lv;
    public Image? m_Img_MaterialImg;
    public GameObject? m_Img_MaterialOverMark;
    public GameObject? btn_Ok;
    public Button? btn_Upgrade;
    public Text? label_UpgradePrice;

    protected override PopupFrameParts Frame => new(popupTr, shadowImage, RealTime: false);

    public override void OpenSetting() => OpenFramed();

    public override void CloseClick() => CloseFramed();

    public override void StartInfoSetting(object? info)
    {
        var heroes = GameData.Player.m_MyHeroDic;
        nowHeroData = info is int id && heroes.TryGetValue(id, out var hero) ? hero : heroes.GetValueOrDefault(1);
        if (nowHeroData is null) return;
        BtnSetting();
        ItemInfoView();
        HeroGrowth.HeroStatSetting(nowHeroData, m_StatSubscrips);
    }

    /// <summary>Owned: the level-up button with its price; not owned: OK. Then the piece gauge.</summary>
    public void BtnSetting()
    {
        if (nowHeroData is not { } hero) return;
        GrowthArt.SetActive(btn_Upgrade, hero.bHave);
        GrowthArt.SetActive(btn_Ok, !hero.bHave);
        if (hero.bHave) HeroGrowth.ShowPrice(hero, btn_Upgrade, label_Lv, label_UpgradePrice);
        HeroGrowth.MaterialCntSet(hero, m_Img_MaterialImg, gauge_MeterialCnt, m_Img_MaterialOverMark);
    }

    /// <summary>The header: the level frame, stars, face and "LV level name".</summary>
    public void ItemInfoView()
    {
        if (nowHeroData is not { } hero) return;
        RewardArt.Frame(img_FaceBG, hero.real_Level / 10);
        HeroGrowth.Stars(go_Stars, hero.real_Level);
        RewardArt.Show(img_Face, AtlasName.Character, GrowthArt.Key("Hero_", hero.m_Index));
        SetText(label_Title, RewardArt.Text("LV") + " " + GrowthArt.Number(hero.real_Level) + " " + GrowthArt.Text("Hero_Name_", hero.m_Index));
    }

    /// <summary>The level-up button: gold, then pieces, checked locally; only an affordable step is sent.</summary>
    [Operation]
    public void UpgradeBtnClick()
    {
        if (nowHeroData is { } hero) HeroGrowth.Try(hero, () => HeroGrowth.Send(hero, CallbackUpgrade), () => InnerPanel_HeroUpgrade.PieceShortage(hero));
    }

    /// <summary>The level-up's reply: the price paid, the hero screen rebuilt, a new detail popup of the hero, and this one closed.</summary>
    public void CallbackUpgrade(APIContents reply)
    {
        if (nowHeroData is not { } shown || HeroGrowth.Apply(shown, reply, sounds: true) is null) return;
        HeroGrowth.RefreshHeroScreen();
        UIManager.instance.OnOpenPopup(UIPanels.Panel_HeroDetail, shown.m_Index, CanvasDepth.Popups);
        CloseClick();
    }
}
