using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// One entry of an equipment filter list: a weapon group, an armour or accessory slot type, or "None" (every
/// piece). Touching it makes it the screen's filter, filters the list and closes the filter list with the
/// entry's label on the filter button. This entry serves the equipment screen, and by its second operation the
/// decomposition screen.
/// </summary>
public class SortingItem : Component
{
    public EquipType m_equipType;
    public WeaponGroup m_weaponGroup;
    public string sortingType = EquipSort.NoFilter;
    public GameObject? selectImage;
    public Text? m_sortingName;

    /// <summary>The screen the entry filters.</summary>
    protected virtual EquipFilterPanel? Screen => Singleton.TryGet<Panel_EquipSetting>();

    public void Init(EquipType equipType, WeaponGroup weaponGroup)
    {
        SetSortingType(equipType, weaponGroup);
        SetSortingName();
        GameObject.SetActive(true);
    }

    public void SetSortingType(EquipType equipType, WeaponGroup weaponGroup)
    {
        m_equipType = equipType;
        m_weaponGroup = weaponGroup;
        sortingType = EquipSort.SortingType(equipType, weaponGroup);
    }

    public void SetSortingName() => RewardArt.SetText(m_sortingName, EquipSort.Label(sortingType));

    [Operation]
    public void OnClickTypeSortingButton() => Choose(Screen);

    /// <summary>The same choice on the decomposition screen.</summary>
    [Operation]
    public void OnClickTypeSortingButton_Decomposit() => Choose(Singleton.TryGet<Panel_Decomposition>());

    void Choose(EquipFilterPanel? screen)
    {
        if (screen is null) return;
        screen.SetCurrentSortingIndex(sortingType);
        screen.SortingInventory();
        screen.RefreshSortingName(m_sortingName?.Content ?? EquipSort.Label(sortingType));
        screen.RefreshSortingType(sortingType);
    }
}

/// <summary>A filter-list entry of the reinforce screen: the same entry, filtering that screen.</summary>
public sealed class ReinforceSortingItem : SortingItem
{
    protected override EquipFilterPanel? Screen => Singleton.TryGet<Panel_Reinforce>();
}
