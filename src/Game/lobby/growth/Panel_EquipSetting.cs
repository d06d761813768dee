using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// The equipment screen of one owned hero: the worn slots, three stat rows (the hero's level with its gear), and the
/// unworn equipment in four tabs (weapons the hero can use, armour, accessories, other items) in the stable
/// four-key order, with a filter per group. From here a piece is worn, taken off or looked at in detail, the
/// inventory grows for gems, and the mix, reinforce and decomposition screens open. Opened with the hero's record;
/// a hero not owned closes it at once.
/// </summary>
public sealed partial class Panel_EquipSetting : EquipFilterPanel
{
    [SharedOnCopy] public HeroIntegratedData? nowHeroData;
    public int m_InvenMaxCnt;
    public bool m_isFirstOpen;
    public int m_userExpansionIndex;
    public List<EquipSlotItem> m_inventoryItemList = [];
    public EquipSlotItem? m_preViewItem;
    public EquipSlotItem? m_UpPadViewItem;

    public UI_ChaMaker? m_ChaMaker;
    public Text? label_ItemCnt;
    public EquipHeroSlot?[] m_WearSlots = [];
    public StatSubscriptItem?[] m_MiniStats = [];
    public GameObject?[] noti_Tabs = [];

    protected override IEnumerable<(GameObject Entry, UserEquipment? Piece)> Entries =>
        m_inventoryItemList.Where(e => e).Select(e => (e.GameObject, e.m_nowEquipInfo));

    public List<EquipSlotItem> GetInvenList() => m_inventoryItemList;

    public override void OpenSetting()
    {
        GrowthArt.Sound(GrowthArt.ClickSound);
        EnrollBackKey();
    }

    /// <summary>The close button and the back key: the hero screen's roster is rebuilt (its red dots follow the gear).</summary>
    public override void CloseClick()
    {
        if (!BeginClose()) return;
        base.CloseClick();
        Singleton.TryGet<View_Character>()?.RefleshHeroList();
        GameObject.Destroy(GameObject);
    }

    public override void StartInfoSetting(object? info)
    {
        m_InvenMaxCnt = ExpansionRow(GameData.User.m_inventoryExpansionIndex)?.expansionInventoryCount ?? 0;
        if (info is not HeroIntegratedData { bHave: true } hero)
        {
            CloseClick();
            return;
        }
        nowHeroData = hero;
        m_isFirstOpen = true;
        m_ChaMaker?.HeroSetting(hero.m_Index);
        TabClick(StoredTab);
        EquipHeroSlotSetting();
        SetMiniStat();
        TabBtnNotiCheck();
    }

    static InventoryExpansionData? ExpansionRow(int step) => GameDatabase.Instance.inventoryExpansionInfo.GetInventoryExpansionData(step);

    /// <summary>
    /// Opens a tab (the same tab again only closes the pads): "Map Open" unless it is the opening's own tab, the
    /// filter list closes, the tab is stored, its group's filter becomes current with its label, then the list.
    /// </summary>
    public override void TabClick(int tabNum)
    {
        PreItemRelease();
        UpPadRelease();
        if (tabNum == m_TabNum) return;
        if (!m_isFirstOpen) GrowthArt.Sound(GrowthArt.TabSound);
        m_isFirstOpen = false;
        CloseSortingList();
        m_TabNum = tabNum;
        PlayerPrefsManager.SetInt(PlayerPrefsKey.EQIUPVIEW_TAP, tabNum);
        if (tabNum == 3)
        {
            MainSortGroup = ItemGroup.None;
            RewardArt.SetText(m_curSortingName, RewardArt.Text("Sort_All"));
        }
        else
        {
            MainSortGroup = tabNum switch { 1 => ItemGroup.Armor, 2 => ItemGroup.Accessories, _ => ItemGroup.Weapon };
            m_currentSortingType = GroupText(MainSortGroup);
            RewardArt.SetText(m_curSortingName, RewardArt.Text("Sort_Tab_" + m_currentSortingType));
        }
        if (m_currentSortingType == EquipSort.NoFilter) RewardArt.SetText(m_curSortingName, RewardArt.Text("Sort_All"));
        BtnSetting();
        SetItemList();
        SortingInventory();
    }

    public void BtnSetting() => LightTab(m_TabNum);

    /// <summary>
    /// The open tab's list: its group's unworn pieces in the four-key order, without the weapons the hero cannot
    /// use, or on the items tab the plain items with their counts; the count label on every tab.
    /// </summary>
    [Operation]
    public void SetItemList()
    {
        ClearInventory();
        if (GO_EquipSample is not null && m_grid_EquipList is not null && nowHeroData is { } hero)
        {
            var inventory = GameData.User.m_userInventory ?? new UserInventory();
            var parent = m_grid_EquipList.Transform;
            if (MainSortGroup == ItemGroup.None)
                foreach (var item in inventory.GetOnlyItemListByGroup(ItemGroup.None)) Add(parent).SetItem(item, this);
            else
                foreach (var piece in EquipSort.Sorted(inventory.GetEquipListByGroup(MainSortGroup, true, false)))
                    if (!piece.m_wear && EquipSort.Usable(hero, piece)) Add(parent).SetItem(piece, this);
        }
        RefreshInventoryCount();
    }

    EquipSlotItem Add(Transform parent)
    {
        var entry = GameObject.Instantiate(GO_EquipSample!, parent).GetComponent<EquipSlotItem>()!;
        entry.GameObject.SetActive(true);
        m_inventoryItemList.Add(entry);
        return entry;
    }

    /// <summary>Destroys the list's entries.</summary>
    public void ClearInventory()
    {
        ListRows.DestroyAll(m_inventoryItemList);
    }

    /// <summary>"held/capacity": every equipment piece of the inventory, worn ones included.</summary>
    public void RefreshInventoryCount()
    {
        var count = GameData.User.m_userInventory?.m_userEquipments.Count ?? 0;
        RewardArt.SetText(label_ItemCnt, GrowthArt.Number(count) + "/" + GrowthArt.Number(m_InvenMaxCnt));
    }

    /// <summary>The current filter text, and the open group's.</summary>
    public override void SetCurrentSortingIndex(string sortingType)
    {
        m_currentSortingType = sortingType;
        SetGroupText(MainSortGroup, sortingType);
    }

    /// <summary>Slot k shows type k + 1: the hero's piece of that type, or empty.</summary>
    public void EquipHeroSlotSetting()
    {
        if (nowHeroData is not { } hero) return;
        for (var k = 0; k < m_WearSlots.Length; k++)
        {
            if (m_WearSlots[k] is not { } slot) continue;
            var type = (EquipType)(k + 1);
            slot.SetSlotType(type);
            if (hero.m_WearEquips.TryGetValue(type, out var uid)) slot.SetItem(GameData.User.GetMyEquipment(uid), this);
            else slot.SetNoItem(this);
        }
    }

    /// <summary>Attack, HP and shield of the hero's level plus its gear; the shield row hides at 0.</summary>
    public void SetMiniStat()
    {
        if (nowHeroData is not { } hero) return;
        var level = hero.m_HeroBaseStat.m_Stat;
        var gear = hero.GetAllEquipStat();
        Row(0)?.SetItem(StatType.ATK, level.Attack + gear.Attack, 0);
        Row(1)?.SetItem(StatType.HP, level.MaxHp + gear.MaxHp, 0);
        var shield = level.MaxShield + gear.MaxShield;
        if (Row(2) is { } row)
        {
            row.SetItem(StatType.SHILD, shield, 0);
            if (shield <= 0) row.GameObject.SetActive(false);
        }
    }

    StatSubscriptItem? Row(int i) => i < m_MiniStats.Length ? m_MiniStats[i] : null;

    /// <summary>A tab's badge: an empty slot of its group for which an unworn piece is owned (weapon; head, body, hand, foot; grip, sight, silencer).</summary>
    public void TabBtnNotiCheck()
    {
        foreach (var badge in noti_Tabs) GrowthArt.SetActive(badge, false);
        if (nowHeroData is not { } hero) return;
        Badge(0, hero.IsWearableEquipCheck(EquipType.Weapon));
        Badge(1, new[] { EquipType.Head, EquipType.Body, EquipType.Hand, EquipType.Foot }.Any(hero.IsWearableEquipCheck));
        Badge(2, new[] { EquipType.Grip, EquipType.Sight, EquipType.Silencer }.Any(hero.IsWearableEquipCheck));
    }

    void Badge(int tab, bool on)
    {
        if (tab < noti_Tabs.Length) GrowthArt.SetActive(noti_Tabs[tab], on);
    }

    /// <summary>After a wear or take-off: the pads close and the list, slots, figure, stats and badges follow the new record.</summary>
    public void AfterWear()
    {
        PreItemRelease();
        UpPadRelease();
        RefleshEquipList();
    }

    /// <summary>The full refresh after the decomposition and reinforce screens.</summary>
    public void RefleshEquipList()
    {
        ClearInventory();
        SetItemList();
        SortingInventory();
        EquipHeroSlotSetting();
        m_ChaMaker?.Make_WeaponChange();
        SetMiniStat();
        TabBtnNotiCheck();
    }
}
