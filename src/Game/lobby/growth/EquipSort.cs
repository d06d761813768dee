namespace Game;

/// <summary>
/// The equipment lists' order and filter, shared by the equipment and reinforce screens. Order: grade, reinforce
/// level, item-type text and item index, each descending; pieces equal in all four keep the inventory's order.
/// Filter: the open tab's group text ("None" for no filter) against the piece's weapon group (weapon tab) or
/// equipment type (armour and accessory tabs), compared by member name; the items tab hides nothing.
/// </summary>
public static class EquipSort
{
    public const string NoFilter = "None";

    /// <summary>The pieces in list order (a stable sort: ties keep their order in <paramref name="pieces"/>).</summary>
    public static List<UserEquipment> Sorted(IEnumerable<UserEquipment> pieces) =>
    [
        .. pieces
            .OrderByDescending(p => p.m_itemInfo?.m_ItemGrade ?? 0)
            .ThenByDescending(p => p.m_level)
            .ThenByDescending(p => p.m_itemInfo?.m_Type ?? "", StringComparer.Ordinal)
            .ThenByDescending(p => p.m_itemIndex),
    ];

    /// <summary>Whether the filter of tab <paramref name="tab"/> keeps <paramref name="piece"/> (a plain item is always kept).</summary>
    public static bool Keeps(int tab, UserEquipment? piece, string current, string weapon, string armor, string accessory)
    {
        if (current == NoFilter || piece?.m_baseEquipStat is not { } equip) return true;
        return tab switch
        {
            0 => ((WeaponGroup)equip.m_WeaponGroup).ToString() == weapon,
            1 => ((EquipType)equip.m_Type).ToString() == armor,
            2 => ((EquipType)equip.m_Type).ToString() == accessory,
            _ => true,
        };
    }

    /// <summary>Whether the hero can use the piece (every piece but a weapon of a group the hero cannot use).</summary>
    public static bool Usable(HeroIntegratedData hero, UserEquipment piece) =>
        piece.m_baseEquipStat is not { m_Type: (int)EquipType.Weapon } weapon || !hero.m_Useable.m_NotUseWeapons.Contains((WeaponGroup)weapon.m_WeaponGroup);

    /// <summary>The filter text of an entry: the equipment type's member name, replaced by the weapon group's when that is set; "None" when neither is.</summary>
    public static string SortingType(EquipType type, WeaponGroup group)
    {
        var text = NoFilter;
        if (type != EquipType.None) text = type.ToString();
        if (group != WeaponGroup.None) text = group.ToString();
        return text;
    }

    /// <summary>The label of a filter text: "Sort_All" for no filter, else "Sort_Tab_" + the text.</summary>
    public static string Label(string sortingType) => RewardArt.Text(sortingType == NoFilter ? "Sort_All" : "Sort_Tab_" + sortingType);

    /// <summary>The filter list's entries of a group: the armour or accessory slot types, or every weapon group, each list starting with "None".</summary>
    public static IEnumerable<(EquipType Type, WeaponGroup Group)> Choices(ItemGroup group) => group switch
    {
        ItemGroup.Accessories => Enum.GetNames<AccessaryGroup>().Select(n => (Enum.Parse<EquipType>(n), WeaponGroup.None)),
        ItemGroup.Armor => Enum.GetNames<ArmorGroup>().Select(n => (Enum.Parse<EquipType>(n), WeaponGroup.None)),
        ItemGroup.Weapon => Enum.GetValues<WeaponGroup>().Select(g => (EquipType.None, g)),
        _ => [],
    };
}

/// <summary>The armour slot types (the same numbers as <see cref="EquipType"/>).</summary>
public enum ArmorGroup
{
    None = 0,
    Head = 1,
    Body = 4,
    Hand = 6,
    Foot = 7,
}

/// <summary>The accessory slot types (the same numbers as <see cref="EquipType"/>).</summary>
public enum AccessaryGroup
{
    None = 0,
    Sight = 2,
    Grip = 3,
    Silencer = 5,
}
