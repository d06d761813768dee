using Engine;
using Engine.Json;
using Engine.UI;

namespace Game;

/// <summary>
/// The hero screen: the roster (one face cell per hero, in hero-id order), the hero on display with its name,
/// level, stars, pieces, mini stats, weapon suitability and special skills, the buttons of an owned hero (detail,
/// growth page, equipment) or the unlock of one not owned, the embedded growth page and the hero preview. Closing
/// it makes the last owned hero on display the account's representative hero.
/// </summary>
public sealed partial class View_Character : PopupBone
{
    public GridLayoutGroup? m_grid_HeroList;
    public GameObject? GO_HeroFaceSample;
    public int m_ViewChaNum = 1;
    public HeroFaceItem? preItem;
    public SpecailSkillItem? preSkillItem;
    [SharedOnCopy] public HeroIntegratedData? nowHeroData;
    public StatSubscriptItem?[] m_MiniStats = [];
    public GameObject?[] go_Stars = [];
    public Text? label_Name;
    public Image? img_peiceItem;
    public UGUI_Gauge? gauge_Peice;
    public Text? label_Lv;
    public WeaponUseableItem?[] array_useableItem = [];
    public GameObject? m_HaveHeroBtns;
    public GameObject? m_UpgradeNoti;
    public GameObject? m_EquipNoti;
    public GameObject? btn_Equip;
    public GameObject? m_CloseHeroBtns;
    public GameObject? m_HeroUnLockMark;
    public Image? img_OpenPeiceItem;
    public UGUI_Gauge? gauge_OpenPeice;
    public SpecailSkillItem?[] SpecailSkills = [];
    public UI_ChaMaker? m_ChaMaker;
    public InnerPanel_HeroUpgrade? m_UpgradeView;
    public GameObject? GO_UpgradeCloseBtn;
    public GameObject? GO_DefaultView;

    static Dictionary<int, HeroIntegratedData> Heroes => GameData.Player.m_MyHeroDic;

    /// <summary>Shows the representative hero (hero 1 when it is not owned) over the roster.</summary>
    public override void OpenSetting()
    {
        GrowthArt.Sound(GrowthArt.ClickSound);
        EnrollBackKey();
        var repre = GameData.User.m_RepreHero;
        m_ViewChaNum = Heroes.TryGetValue(repre, out var hero) && hero.bHave ? repre : 1;
        SetHeroList();
        HeroViewLiveOn(m_ViewChaNum);
    }

    /// <summary>One face cell per hero 1 .. N; the cell of the hero on display is marked selected.</summary>
    public void SetHeroList()
    {
        if (GO_HeroFaceSample is null || m_grid_HeroList is null) return;
        for (var key = 1; key <= Heroes.Count; key++)
        {
            if (!Heroes.TryGetValue(key, out var hero)) continue;
            var cell = GameObject.Instantiate(GO_HeroFaceSample, m_grid_HeroList.Transform).GetComponent<HeroFaceItem>()!;
            cell.SetItem(hero);
            cell.GameObject.SetActive(true);
            if (key != m_ViewChaNum) continue;
            preItem = cell;
            cell.ItemSelectOnoff(true);
        }
    }

    /// <summary>Destroys and rebuilds the roster, then shows the same hero again (its record may be new).</summary>
    public void RefleshHeroList()
    {
        if (m_grid_HeroList is not null)
        {
            var grid = m_grid_HeroList.Transform;
            while (grid.ChildCount > 0)
            {
                var child = grid.GetChild(0).GameObject;
                child.Transform.SetParent(null, worldPositionStays: false);
                GameObject.Destroy(child);
            }
        }
        preItem = null;
        SetHeroList();
        HeroViewLiveOn(m_ViewChaNum);
    }

    /// <summary>Shows hero <paramref name="idx"/>: profile, suitability, mini stats, stars, buttons, skills, the growth page when it is open, the preview.</summary>
    public void HeroViewLiveOn(int idx)
    {
        if (preItem && idx != m_ViewChaNum) preItem!.ItemSelectOnoff(false);
        if (!Heroes.TryGetValue(idx, out var hero)) return;
        m_ViewChaNum = idx;
        nowHeroData = hero;

        RewardArt.SetText(label_Name, GrowthArt.Text("Hero_Name_", hero.m_Index));
        RewardArt.ItemIcon(img_peiceItem, hero.m_UpItemIdx);
        RewardArt.ItemIcon(img_OpenPeiceItem, hero.m_UpItemIdx);
        GrowthArt.SetActive(gauge_Peice, hero.bHave);
        RewardArt.SetText(label_Lv, "Lv." + GrowthArt.Number(hero.real_Level));
        var held = GrowthArt.Held(hero.m_UpItemIdx);
        var need = hero.m_HeroUpPrice.m_needItemCnt;
        (hero.bHave ? gauge_Peice : gauge_OpenPeice)?.Set(GrowthArt.Ratio(held, need), GrowthArt.Number(held) + "/" + GrowthArt.Number(need));

        SetUseableItem();
        SetMiniStat();
        StarSetting(hero.real_Level);
        BtnSetting();
        SkillSetting();
        if (m_UpgradeView is not null && m_UpgradeView.GameObject.ActiveSelf) m_UpgradeView.OpenUpgradeView(hero, HeroUpgradeClose);
        if (m_ChaMaker is not null)
        {
            m_ChaMaker.preObjDestroy();
            m_ChaMaker.HeroSetting(idx);
        }
    }

    /// <summary>
    /// The suitability cells from the left: the hero's own bonus, its main weapon group, then either one
    /// all-rounder cell (no unusable group) or one cell per unusable group, in list order.
    /// </summary>
    public void SetUseableItem()
    {
        foreach (var cell in array_useableItem) GrowthArt.SetActive(cell, false);
        if (nowHeroData is null) return;
        var use = nowHeroData.m_Useable;
        var i = 0;
        if (use.m_heroBonus != HeroBonus.NotSet) Cell(i++)?.SetHeroBonus(use.m_heroBonus);
        if (use.m_mainBonusWeapon != WeaponGroup.None) Cell(i++)?.SetItem(WeaponUseBonus.MainBonus, use.m_mainBonusWeapon);
        if (use.m_NotUseWeapons.Count == 0) Cell(i)?.SetItem(WeaponUseBonus.Allrounder, use.m_mainBonusWeapon);
        else foreach (var group in use.m_NotUseWeapons) Cell(i++)?.SetItem(WeaponUseBonus.NotUse, group);
    }

    WeaponUseableItem? Cell(int i) => i < array_useableItem.Length ? array_useableItem[i] : null;

    /// <summary>Attack, HP and shield of the hero's level, without a compare value; the shield row's parent shows only with a shield.</summary>
    public void SetMiniStat()
    {
        if (nowHeroData is null) return;
        var stat = nowHeroData.m_HeroBaseStat.m_Stat;
        MiniStat(0)?.SetItem(StatType.ATK, stat.Attack, 0);
        MiniStat(1)?.SetItem(StatType.HP, stat.MaxHp, 0);
        if (MiniStat(2) is { } shield)
        {
            shield.SetItem(StatType.SHILD, stat.MaxShield, 0);
            GrowthArt.SetActive(shield.Transform.Parent?.GameObject, stat.MaxShield > 0);
        }
    }

    StatSubscriptItem? MiniStat(int i) => i < m_MiniStats.Length ? m_MiniStats[i] : null;

    /// <summary>Star i shows when i is below level ÷ 10: 0 to 5 stars for levels 0 to 50.</summary>
    public void StarSetting(int level)
    {
        for (var i = 0; i < go_Stars.Length; i++) GrowthArt.SetActive(go_Stars[i], i < level / 10);
    }

    /// <summary>The owned hero's buttons with their red dots, or the unlock button with its affordable mark.</summary>
    public void BtnSetting()
    {
        if (nowHeroData is not { } hero) return;
        GrowthArt.SetActive(m_HaveHeroBtns, hero.bHave);
        GrowthArt.SetActive(m_CloseHeroBtns, !hero.bHave);
        var enough = GrowthArt.Held(hero.m_UpItemIdx) >= hero.m_HeroUpPrice.m_needItemCnt;
        if (hero.bHave)
        {
            GrowthArt.SetActive(m_EquipNoti, hero.IsWearableEquipAllCheck() || hero.IsWearEquipLevelUpAbleAllCheck());
            GrowthArt.SetActive(m_UpgradeNoti, !hero.IsMaxLevel() && enough);
        }
        else GrowthArt.SetActive(m_HeroUnLockMark, enough);
    }

    /// <summary>The three special-skill cells of the hero on display; the selected order's cell is marked.</summary>
    public void SkillSetting()
    {
        if (nowHeroData is not { } hero) return;
        for (var i = 0; i < SpecailSkills.Length && i < hero.m_Useable.m_SpecailSkillIdxs.Length; i++)
        {
            if (SpecailSkills[i] is not { } cell) continue;
            var order = i + 1;
            cell.SetItem(hero.m_Useable.m_SpecailSkillIdxs[i], order, hero, hero.IsSpecailSkillOpen(order));
            var selected = order == hero.m_SelectSpecialSkill;
            cell.SelectedOnoff(selected);
            if (selected) preSkillItem = cell;
        }
    }

    public void SetPreItem(HeroFaceItem item) => preItem = item;

    public void SetPreSkill(SpecailSkillItem item) => preSkillItem = item;

    /// <summary>
    /// The close button and the back key: the last owned hero on display becomes the representative hero at once
    /// (its request goes without a handler), and the lobby shows it with its hero button's red dot again.
    /// </summary>
    public override void CloseClick()
    {
        if (!BeginClose()) return;
        base.CloseClick();
        var user = GameData.User;
        if (nowHeroData is { bHave: true } hero && hero.m_Index != user.m_RepreHero)
        {
            GrowthArt.Client?.Post_RepreHeroChange(hero.m_Index, null);
            user.m_RepreHero = hero.m_Index;
        }
        if (Singleton.TryGet<LobbyUI>() is { } lobby)
        {
            lobby.ProfileSetting();
            lobby.Hero_NewMarkCheck();
            lobby.FeatNotiCheck(); // levels, reinforcing, mixing and gold spent here count toward feats
        }
        // an event-map or boss view under this screen shows the hero chosen here
        Singleton.TryGet<View_EventMap>()?.SetHeroFace();
        GameObject.Destroy(GameObject);
    }
}

/// <summary>What a weapon-suitability cell tells: a normal bonus, the main weapon group, every group, or an unusable group.</summary>
public enum WeaponUseBonus
{
    Normal = 0,
    MainBonus = 1,
    Allrounder = 2,
    NotUse = 9,
}
