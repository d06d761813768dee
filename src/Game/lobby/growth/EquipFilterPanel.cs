using Engine;
using Engine.UI;

namespace Game;

/// <summary>A tab button of an equipment screen: it opens its tab on its screen.</summary>
public sealed class EquipTabButton : Component
{
    public int m_TabNum;
    public EquipFilterPanel? m_Screen;

    [Operation]
    public void OnClick() => m_Screen?.TabClick(m_TabNum);
}

/// <summary>
/// What the equipment and reinforce screens share: four tabs (weapons, armour, accessories, other items), a filter
/// text per group ("None" for no filter, else a weapon-group or equipment-type member name) with the one of the
/// open group current, and the filter list that offers the open group's choices. The open tab is kept in the
/// preference <see cref="PlayerPrefsKey.EQIUPVIEW_TAP"/>, which both screens read.
/// </summary>
public abstract class EquipFilterPanel : PopupBone
{
    public int m_TabNum = -1;
    public ItemGroup MainSortGroup = ItemGroup.Weapon;
    public string m_currentSortingType = EquipSort.NoFilter;
    public string m_weaponSortingType = EquipSort.NoFilter;
    public string m_armorSortingType = EquipSort.NoFilter;
    public string m_accessarySortingType = EquipSort.NoFilter;
    public bool m_isActiveSortingTab;
    public List<SortingItem> m_sortingItemList = [];

    public GridLayoutGroup? m_grid_EquipList;
    public GameObject? GO_EquipSample;
    public Image?[] btn_Tabs = [];
    public GameObject? m_sortingParent;
    public Transform? m_sortGridTr;
    public SortingItem? m_sortingItem;
    public Text? m_curSortingName;

    public const string TabSprite = "button_sky";
    public const string OpenTabSprite = "Pressed_Button";

    public string currentSortingType => m_currentSortingType;

    /// <summary>The tab kept in the preference (0 when none is).</summary>
    public static int StoredTab => PlayerPrefsManager.GetInt(PlayerPrefsKey.EQIUPVIEW_TAP, 0);

    /// <summary>The entries now in the grid with their pieces (none for a plain item).</summary>
    protected abstract IEnumerable<(GameObject Entry, UserEquipment? Piece)> Entries { get; }

    /// <summary>The group text of <paramref name="group"/> (weapon, armour or accessory).</summary>
    protected string GroupText(ItemGroup group) => group switch
    {
        ItemGroup.Armor => m_armorSortingType,
        ItemGroup.Accessories => m_accessarySortingType,
        _ => m_weaponSortingType,
    };

    /// <summary>Sets the group text of <paramref name="group"/>; other groups have none.</summary>
    protected void SetGroupText(ItemGroup group, string text)
    {
        switch (group)
        {
            case ItemGroup.Weapon: m_weaponSortingType = text; break;
            case ItemGroup.Armor: m_armorSortingType = text; break;
            case ItemGroup.Accessories: m_accessarySortingType = text; break;
        }
    }

    /// <summary>Every entry shows, then the filter of the stored tab hides those of other groups or types.</summary>
    [Operation]
    public void SortingInventory()
    {
        var tab = StoredTab;
        foreach (var (entry, piece) in Entries)
            entry.SetActive(EquipSort.Keeps(tab, piece, m_currentSortingType, m_weaponSortingType, m_armorSortingType, m_accessarySortingType));
    }

    /// <summary>The filter list's button: it opens (with the open group's choices, the current one marked) or closes.</summary>
    [Operation]
    public void OnClickSortingTabButton()
    {
        m_isActiveSortingTab = !m_isActiveSortingTab;
        ListRows.DestroyAll(m_sortingItemList);
        if (m_sortingItem is not null && m_sortGridTr is not null)
            foreach (var (type, group) in EquipSort.Choices(MainSortGroup))
            {
                var entry = GameObject.Instantiate(m_sortingItem, m_sortGridTr);
                entry.Init(type, group);
                GrowthArt.SetActive(entry.selectImage, entry.sortingType == m_currentSortingType);
                m_sortingItemList.Add(entry);
            }
        GrowthArt.SetActive(m_sortingParent, m_isActiveSortingTab);
    }

    /// <summary>Opens tab <paramref name="tabNum"/>: 0 weapons, 1 armour, 2 accessories, 3 other items.</summary>
    public abstract void TabClick(int tabNum);

    /// <summary>Makes <paramref name="sortingType"/> the current filter text and the text of the group it belongs to.</summary>
    public abstract void SetCurrentSortingIndex(string sortingType);

    /// <summary>Closes the filter list and shows the chosen filter's label.</summary>
    public void RefreshSortingName(string name)
    {
        GrowthArt.SetActive(m_sortingParent, false);
        RewardArt.SetText(m_curSortingName, name);
        m_isActiveSortingTab = false;
    }

    /// <summary>The open group's filter text.</summary>
    public void RefreshSortingType(string sortingType) => SetGroupText(MainSortGroup, sortingType);

    /// <summary>Closes the filter list when it is open.</summary>
    protected void CloseSortingList()
    {
        if (!m_isActiveSortingTab) return;
        m_isActiveSortingTab = false;
        GrowthArt.SetActive(m_sortingParent, false);
    }

    /// <summary>Every tab button idle, the one of <paramref name="lit"/> pressed.</summary>
    protected void LightTab(int lit)
    {
        for (var i = 0; i < btn_Tabs.Length; i++) RewardArt.Show(btn_Tabs[i], AtlasName.UI, i == lit ? OpenTabSprite : TabSprite);
    }

    /// <summary>Shows the filter label of the open group's text (the label of "None" is "Sort_All").</summary>
    protected void ShowFilterLabel(string text) => RewardArt.SetText(m_curSortingName, EquipSort.Label(text));
}
