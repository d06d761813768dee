using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// The batch decomposition screen: the unworn pieces of one group per tab (weapons, armour, accessories) in the
/// equipment lists' order and filter, picked by hand or by the automatic rule of the eight saved toggles (grades 0
/// to 5, reinforced pieces, transcended pieces). The selection is kept across tabs; its materials are previewed,
/// and the decompose button opens the confirmation, which sends it. Opened over the equipment screen, whose filter
/// it starts with.
/// <para>Partial files: the automatic selection, its settings and the decompose step (Panel_Decomposition.Auto.cs).</para>
/// </summary>
public sealed partial class Panel_Decomposition : EquipFilterPanel
{
    public List<EquipDecompositItem> m_inventoryItemList = [];
    /// <summary>The selected pieces, in the order picked, kept across tab changes.</summary>
    [SharedOnCopy] public List<UserEquipment> selectEquipUidList = [];
    /// <summary>Material item index → count of the current selection.</summary>
    public Dictionary<int, int> resultItem = [];
    /// <summary>The fixed preview cells; materials beyond their number are not previewed.</summary>
    public GetedItem?[] Array_GetItems = [];
    public Text? label_DecompositItemCnt;
    public Button? btn_Decomposit;
    [SharedOnCopy] public UserInventory? inven;

    protected override IEnumerable<(GameObject Entry, UserEquipment? Piece)> Entries =>
        m_inventoryItemList.Where(e => e).Select(e => (e.GameObject, e.m_userEquipmentItem));

    /// <summary>
    /// The equipment screen's filter becomes the current one (and the stored one of the stored tab's group), then
    /// the stored tab opens (the weapons tab for the items tab) with the toggles as stored.
    /// </summary>
    public override void OpenSetting()
    {
        OpenUnframed();
        m_currentSortingType = Singleton.TryGet<Panel_EquipSetting>()?.currentSortingType ?? EquipSort.NoFilter;
        var stored = StoredTab;
        if (stored is >= 0 and <= 2) SetGroupText(GroupOf(stored), m_currentSortingType);
        inven = GameData.User.m_userInventory;
        TabClick(stored is >= 0 and <= 2 ? stored : 0);
        SetToggle();
        ShowCount();
    }

    /// <summary>The close button and the back key: the equipment screen below is refreshed.</summary>
    public override void CloseClick()
    {
        if (CloseUnframed()) Singleton.TryGet<Panel_EquipSetting>()?.RefleshEquipList();
    }

    static ItemGroup GroupOf(int tab) => tab switch { 1 => ItemGroup.Armor, 2 => ItemGroup.Accessories, _ => ItemGroup.Weapon };

    /// <summary>Another tab: the filter list closes, the tab is stored, its group's filter becomes current with its label, then the list.</summary>
    public override void TabClick(int tabNum)
    {
        if (tabNum == m_TabNum) return;
        CloseSortingList();
        m_TabNum = tabNum;
        PlayerPrefsManager.SetInt(PlayerPrefsKey.EQIUPVIEW_TAP, tabNum);
        MainSortGroup = GroupOf(tabNum);
        m_currentSortingType = GroupText(MainSortGroup);
        ShowFilterLabel(m_currentSortingType);
        BtnSetting();
        SetItemList();
        SortingInventory();
    }

    public void BtnSetting() => LightTab(m_TabNum);

    /// <summary>The current filter text, and the stored one of the open group.</summary>
    public override void SetCurrentSortingIndex(string sortingType)
    {
        m_currentSortingType = sortingType;
        SetGroupText(MainSortGroup, sortingType);
    }

    /// <summary>The open group's unworn pieces in the equipment lists' order, each marked when it is selected.</summary>
    public void SetItemList()
    {
        ClearInventory();
        if (GO_EquipSample is null || m_grid_EquipList is null) return;
        foreach (var piece in EquipSort.Sorted((inven ?? new UserInventory()).GetEquipListByGroup(MainSortGroup, true, false)))
        {
            var entry = GameObject.Instantiate(GO_EquipSample, m_grid_EquipList.Transform).GetComponent<EquipDecompositItem>()!;
            entry.SetItem(piece, this);
            m_inventoryItemList.Add(entry);
        }
    }

    /// <summary>Destroys the list's entries.</summary>
    public void ClearInventory()
    {
        ListRows.DestroyAll(m_inventoryItemList);
    }

    /// <summary>Whether <paramref name="piece"/> is selected.</summary>
    public bool IsSelected(UserEquipment piece) => selectEquipUidList.Exists(p => p.m_uid == piece.m_uid);

    /// <summary>Adds or removes a piece, then the preview, the count and the decompose button follow.</summary>
    public void SelectItemOnoff(bool select, UserEquipment piece)
    {
        if (select)
        {
            if (!IsSelected(piece)) selectEquipUidList.Add(piece);
        }
        else selectEquipUidList.RemoveAll(p => p.m_uid == piece.m_uid);
        SelectionChanged();
    }

    void SelectionChanged()
    {
        SetResiltItemView();
        ShowCount();
        GrowthArt.SetInteractable(btn_Decomposit, selectEquipUidList.Count > 0);
    }

    void ShowCount() => SetText(label_DecompositItemCnt, GrowthArt.Format(RewardArt.Text("Panel_DecompositCnt"), selectEquipUidList.Count));

    /// <summary>The summed materials of the selection, one per preview cell in order; the other cells hide.</summary>
    public void SetResiltItemView()
    {
        resultItem.Clear();
        var materials = DecompositionYield.Materials(selectEquipUidList);
        foreach (var (item, count) in materials) resultItem[item] = count;
        foreach (var cell in Array_GetItems) GrowthArt.SetActive(cell, false);
        for (var i = 0; i < materials.Count && i < Array_GetItems.Length; i++)
        {
            if (Array_GetItems[i] is not { } cell) continue;
            cell.SetItem(new Info_GetItem(PriceType.Item, materials[i].Count, materials[i].Item, 0));
            cell.GameObject.SetActive(true);
        }
    }

    /// <summary>Clears the selection and every mark.</summary>
    [Operation]
    public void AllEquipRelease()
    {
        foreach (var entry in m_inventoryItemList) entry.ShowMark(false);
        selectEquipUidList.Clear();
        SelectionChanged();
    }

    /// <summary>After a decomposition: the list from the new inventory, and no selection.</summary>
    public void Refresh()
    {
        inven = GameData.User.m_userInventory;
        selectEquipUidList.Clear();
        SetItemList();
        SortingInventory();
        SelectionChanged();
    }
}
