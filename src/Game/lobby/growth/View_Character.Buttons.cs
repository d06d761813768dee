using Engine;

namespace Game;

// The hero screen's buttons: unlock, special-skill choice, the growth page, the detail popup and the equipment screen.
public sealed partial class View_Character
{
    /// <summary>The unlock button: gold first, then pieces, checked locally; only an affordable unlock is sent.</summary>
    [Operation]
    public void HeroOpenBtnClick()
    {
        GrowthArt.Sound(GrowthArt.ClickSound);
        if (nowHeroData is not { } hero) return;
        HeroGrowth.Try(hero, () => GrowthArt.Client?.Post_HeroOpen(hero.m_Index, hero.m_HeroUpPrice.m_Index, OpenHero),
            () => GrowthArt.Notice("Popup_PeiceShortage_Title", "Popup_PeiceShortage_Msg"));
    }

    /// <summary>The unlock's reply: the price paid, the package and feat, the new record, the rebuilt roster, the congratulation.</summary>
    public void OpenHero(APIContents reply)
    {
        if (nowHeroData is not { } shown || HeroGrowth.Apply(shown, reply, sounds: false) is null) return;
        RefleshHeroList();
        GrowthArt.Notice("NoticePopup_Congratulation_Title", "NoticePopup_Congratulation_HeroOpen");
    }

    /// <summary>A special skill's cell chose skill <paramref name="skillIdx"/>: its order is sent unless it is the selected one.</summary>
    public void SkillChange(int skillIdx)
    {
        if (nowHeroData is not { } hero) return;
        var order = hero.m_Useable.GetSkillOrder(skillIdx);
        if (order == hero.m_SelectSpecialSkill) return;
        GrowthArt.Client?.Post_SpecailSkillSet(hero.m_Index, order, SkillChangeCallback);
    }

    /// <summary>The choice's reply: the hero's selected order, and the three cells again.</summary>
    public void SkillChangeCallback(APIContents reply)
    {
        if (nowHeroData is null || reply.contents is not { } message) return;
        nowHeroData.m_SelectSpecialSkill = ServerRecord.Int(message, "select_skill_num");
        SkillSetting();
    }

    /// <summary>Opens the growth page in place of the default page.</summary>
    [Operation]
    public void HeroUpgradeBtnClick()
    {
        GrowthArt.Sound(GrowthArt.ClickSound);
        GrowthArt.SetActive(GO_DefaultView, false);
        if (m_UpgradeView is not null && nowHeroData is not null)
        {
            m_UpgradeView.GameObject.SetActive(true);
            m_UpgradeView.OpenUpgradeView(nowHeroData, HeroUpgradeClose);
        }
        GrowthArt.SetActive(GO_UpgradeCloseBtn, true);
        m_ChaMaker?.MovePosUpgrade();
        GrowthArt.SetActive(gauge_Peice, false);
        GrowthArt.Report("btn_hero_upgrade");
    }

    /// <summary>The growth page closed: back to the default page.</summary>
    public void HeroUpgradeClose()
    {
        GrowthArt.SetActive(GO_DefaultView, true);
        GrowthArt.SetActive(m_UpgradeView, false);
        GrowthArt.SetActive(GO_UpgradeCloseBtn, false);
        m_ChaMaker?.MovePosDefault();
        GrowthArt.SetActive(gauge_Peice, nowHeroData?.bHave == true);
    }

    [Operation]
    public void DetailStatViewClick()
    {
        GrowthArt.Report("btn_hero_detail");
        UIManager.instance.OnOpenPopup(UIPanels.Panel_HeroDetail, m_ViewChaNum, CanvasDepth.Popups);
    }

    [Operation]
    public void HeroEquipBtnClick()
    {
        GrowthArt.Report("btn_hero_item");
        UIManager.instance.OnOpenPopup(UIPanels.Panel_EquipSetting, nowHeroData, CanvasDepth.ViewPanel);
    }
}
