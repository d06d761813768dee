using System.Numerics;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// One special-skill cell: the skill's grade frame and icon, and on the hero screen its lock with the unlock
/// progress (order 2: boss kills out of 100, order 3: level out of 50), the selected mark (a selected cell stands
/// 1.15 times larger), the selection by touch and the info button. The user profile shows a view-only form.
/// </summary>
public sealed class SpecailSkillItem : Component
{
    public const float SelectedScale = 1.15f;

    public Image? img_BG;
    public Image? img_Icon;
    public GameObject? img_Selected;
    public bool bLock;
    public UGUI_Gauge? gauge_UnLock;
    public GameObject? GO_Lock;
    [SharedOnCopy] public specailSkillData? nowSkillInfo;
    public int order = 1;
    [SharedOnCopy] public HeroIntegratedData? nowHero;

    /// <summary>The hero-screen form: skill <paramref name="skillIdx"/> as order <paramref name="order"/> of <paramref name="hero"/>, locked unless <paramref name="open"/>.</summary>
    public void SetItem(int skillIdx, int order, HeroIntegratedData hero, bool open)
    {
        nowSkillInfo = SkillRow(skillIdx);
        this.order = order;
        nowHero = hero;
        ShowSkill();
        LockOnoff(!open);
    }

    /// <summary>The profile form: frame and icon only.</summary>
    public void SetItem(int skillIdx)
    {
        nowSkillInfo = SkillRow(skillIdx);
        ShowSkill();
    }

    void ShowSkill()
    {
        if (nowSkillInfo is not { } skill) return;
        RewardArt.Frame(img_BG, skill.m_Grade);
        RewardArt.Show(img_Icon, AtlasName.SkillIcon, GrowthArt.Key("heroSkill_", skill.m_specailSkillIdx));
    }

    static specailSkillData? SkillRow(int skillIdx) => GameDatabase.Instance.specailSkills.specailSkills.GetValueOrDefault(skillIdx);

    public void LockOnoff(bool locked)
    {
        bLock = locked;
        GrowthArt.SetActive(GO_Lock, locked);
        if (!locked || gauge_UnLock is null || nowHero is not { } hero) return;
        switch (order)
        {
            case 1:
                gauge_UnLock.Set(0f);
                break;
            case 2:
                gauge_UnLock.Set((float)hero.m_bossKillCnt / hero.bossKillNeedCnt,
                    GrowthArt.Number(hero.m_bossKillCnt) + "/" + GrowthArt.Number(hero.bossKillNeedCnt));
                break;
            case 3:
                gauge_UnLock.Set((float)hero.real_Level / hero.MaxLevel, GrowthArt.Number(hero.real_Level) + "/" + GrowthArt.Number(hero.MaxLevel));
                break;
        }
    }

    public void SelectedOnoff(bool selected)
    {
        GrowthArt.SetActive(img_Selected, selected);
        Transform.LocalScale = new Vector3(selected ? SelectedScale : 1f);
    }

    /// <summary>A locked skill explains its lock; an open one is chosen on the server (the mark moves with the reply).</summary>
    [Operation]
    public void ItemClick()
    {
        if (nowSkillInfo is not { } skill) return;
        GrowthArt.Report("btn_hero_speskillInfo", "Index", skill.m_specailSkillIdx);
        if (bLock)
        {
            GrowthArt.Notice("NoticePopup_SpecailSkillLock_Title",
                order is 2 or 3 ? GrowthArt.Key("NoticePopup_SpecailSkillLock_order_", order) : "NoticePopup_SpecailSkillLock");
            return;
        }
        if (Singleton.TryGet<View_Character>() is not { } view) return;
        view.SkillChange(skill.m_specailSkillIdx);
        view.preSkillItem = this;
    }

    /// <summary>The hero screen's info button: the detail popup, whose use button chooses the skill.</summary>
    [Operation]
    public void InfoClick()
    {
        if (nowSkillInfo is null) return;
        UIManager.instance.OnOpenPopup<Panel_SpecailSkillDetail>(UIPanels.Panel_SpecailSkillDetail, null, CanvasDepth.Popups)
            ?.SetSkill(nowSkillInfo, order, nowHero, ItemClick, false);
    }

    /// <summary>The profile's info button: the detail popup without a use button; the unlock text follows the grade.</summary>
    [Operation]
    public void ViewOnlyInfoClick()
    {
        if (nowSkillInfo is null) return;
        UIManager.instance.OnOpenPopup<Panel_SpecailSkillDetail>(UIPanels.Panel_SpecailSkillDetail, null, CanvasDepth.Popups)
            ?.SetSkill(nowSkillInfo, nowSkillInfo.m_Grade - 2, null, null, true);
    }
}
