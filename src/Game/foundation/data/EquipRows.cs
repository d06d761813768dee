/*
 * Turns the equipment, reinforce, item and inventory-expansion rows of the data pack into typed
 * records, with a lookup over each table. A record's constructor reads its columns by name through
 * RowReader, and a table's constructor hands RowIndex.Fill a record factory and a key selector to
 * fill its dictionary. GameDatabase builds each table on first use and then keeps it, so callers
 * share the same mutable records. Lookups by key answer null on a miss, while the two reinforce
 * searches log a warning and answer a new zero-valued record.
 */
using Engine.Diagnostics;
using Engine.Json;

namespace Game;

/// <summary>
/// Info_Equip.m_Type holds the equipType column as a plain int, so comparing it with a member needs
/// a cast.
/// </summary>
public enum EquipType
{
    None = 0,
    Head = 1,
    Sight = 2,
    Grip = 3,
    Body = 4,
    Silencer = 5,
    Hand = 6,
    Foot = 7,
    Weapon = 8,
    Pet = 9,
    Skin = 10,
}

public enum WeaponType
{
    None = 0,
    HandGun = 1,
    Rifle = 2,
    MachineGun = 3,
    Sniper = 4,
    Laser = 5,
    ShotGun = 6,
    Artillery = 7,
    EnergeCannon = 8,
    Spray = 9,
    Chemical = 10,
    WaterGun = 11,
    Esper = 12,
    AlienMatter = 13,
}

/// <summary>
/// Numbered independently of WeaponType and WeaponGroup: Sniper is 3 here, 4 in WeaponType and 2 in
/// WeaponGroup, so a cast between them picks the wrong member.
/// </summary>
public enum WeaponAniType
{
    None = 0,
    HandGun = 1,
    MachineGun = 2,
    Sniper = 3,
    Launcher = 4,
    Throw = 5,
    Magic = 6,
}

/// <summary>
/// The values jump from 6 to 80, so they cannot serve as indexes into a small array.
/// </summary>
public enum ItemGroup
{
    None = 0,
    Weapon = 1,
    Armor = 2,
    Accessories = 3,
    Pet = 4,
    Skin = 5,
    Card = 6,
    Gold = 80,
    Energy = 81,
    FreeGem = 82,
    BuyGem = 90,
    Box = 91,
    Mileage = 92,
    Numeric = 99,
}

/// <summary>One equipment row of "EquipStat".</summary>
public sealed class Info_Equip
{
    /// <summary>
    /// Not a column: neither constructor sets it, so it stays 0 until a caller assigns it.
    /// </summary>
    public int m_UniqueIdx;
    public int m_Index;
    public string? m_ResName;
    public int m_Type;
    public int m_Form;
    public int m_WeaponGroup;
    public int m_WeaponType;
    public int m_WeaponAniType;
    public int m_Grade;
    /// <summary>
    /// The -1 survives only in the constructor without a row; the other overwrites it with the
    /// column's value, so a 0 in the data stays 0.
    /// </summary>
    public int m_AddSkill = -1;
    public int m_TranscendSkill = -1;
    public Stat m_Stat;

    /// <summary>An equipment record without a row: no skills, everything else 0.</summary>
    public Info_Equip() { }

    public Info_Equip(JsonObject row)
    {
        m_Index = RowReader.Int(row, "index");
        m_ResName = RowReader.Text(row, "resName");
        m_Type = RowReader.Int(row, "equipType");
        m_Form = RowReader.Int(row, "form");
        m_WeaponGroup = RowReader.Int(row, "weaponGroup");
        m_WeaponType = RowReader.Int(row, "weaponType");
        m_WeaponAniType = RowReader.Int(row, "weaponAniType");
        m_Grade = RowReader.Int(row, "grade");
        m_AddSkill = RowReader.Int(row, "addSkill");
        m_TranscendSkill = RowReader.Int(row, "transcendSkill");
        // The stats sit in the same row object as the columns above; hero rows go through
        // PositionalStat instead.
        m_Stat = RowReader.KeyedStat(row);
    }

    public StatNumber GetStat(StatType type) => m_Stat.GetStat(type);
}

/// <summary>"EquipStat" by item index.</summary>
public sealed class EquipStats
{
    public readonly Dictionary<int, Info_Equip> m_equipStats = [];

    public EquipStats(JsonArray rows) => RowIndex.Fill(m_equipStats, rows, r => new Info_Equip(r), i => i.m_Index, "equipment");

    public Dictionary<int, Info_Equip> equipStats => m_equipStats;

    /// <summary>
    /// An unknown index gives null without a log entry.
    /// </summary>
    public Info_Equip? GetEquipStat(int index) => m_equipStats.GetValueOrDefault(index);
}

/// <summary>One row of "EquipReinForcePrice": the material and gold a reinforce step costs, and what decomposing returns.</summary>
public sealed class Info_EquipReinForcePrice
{
    public int m_Index;
    public int m_equipGroup;
    public int m_equipGrade;
    public int m_reinforceLv;
    public int m_needItemIdx;
    public int m_needItemCnt;
    public int m_goldPrice;
    public int m_decompositCnt;

    /// <summary>The all-zero row a search that matches nothing yields.</summary>
    public Info_EquipReinForcePrice() { }

    public Info_EquipReinForcePrice(JsonObject row)
    {
        m_Index = RowReader.Int(row, "index");
        m_equipGroup = RowReader.Int(row, "EquipGroup");
        m_equipGrade = RowReader.Int(row, "EquipGrade");
        m_reinforceLv = RowReader.Int(row, "reinforceLv");
        m_needItemIdx = RowReader.Int(row, "needItemIdx");
        m_needItemCnt = RowReader.Int(row, "needCnt");
        m_goldPrice = RowReader.Int(row, "goldPrice");
        m_decompositCnt = RowReader.Int(row, "decompositCnt");
    }
}

public sealed class EquipReinForcePrices
{
    /// <summary>
    /// Keyed by the row's own index, not by group, grade and level, which is why GetReinforceData
    /// has to scan.
    /// </summary>
    public readonly Dictionary<int, Info_EquipReinForcePrice> m_dic_Reinforce = [];

    public EquipReinForcePrices(JsonArray rows)
        => RowIndex.Fill(m_dic_Reinforce, rows, r => new Info_EquipReinForcePrice(r), i => i.m_Index, "reinforce price");

    /// <summary>The first row (table order) of the group, grade and level; none matching logs and gives an all-zero row.</summary>
    public Info_EquipReinForcePrice GetReinforceData(int group, int grade, int level)
    {
        // Table order holds because a Dictionary from which nothing is removed enumerates in
        // insertion order in practice. If rows 5 and 9 both carry group 1, grade 2, level 3, the
        // one added first wins.
        foreach (var row in m_dic_Reinforce.Values)
            if (row.m_equipGroup == group && row.m_equipGrade == grade && row.m_reinforceLv == level) return row;
        Log.Warning(group + "//" + grade + "//" + level + "Not Find");
        // Never null, so a miss reads as a cost of 0; the record is not stored, and each miss
        // makes another.
        return new Info_EquipReinForcePrice();
    }
}

/// <summary>One row of "EquipReinForceRate": the chance of a reinforce step, held as an exact decimal.</summary>
public sealed class Info_EquipReinForceRate
{
    public int m_Index;
    public int m_EquipGrade;
    public int m_reinforceLv;
    public decimal m_successRate;

    public Info_EquipReinForceRate() { }

    public Info_EquipReinForceRate(JsonObject row)
    {
        m_Index = RowReader.Int(row, "index");
        m_EquipGrade = RowReader.Int(row, "EquipGrade");
        m_reinforceLv = RowReader.Int(row, "reinforceLv");
        // Convert.ToDecimal rounds a double to 15 significant digits, so a parsed 0.07 becomes
        // exactly 0.07 without binary residue. A value outside decimal's range throws
        // OverflowException.
        m_successRate = Convert.ToDecimal(RowReader.Double(row, "successRate"));
    }
}

public sealed class EquipReinForceRates
{
    public readonly Dictionary<int, Info_EquipReinForceRate> m_dic_ReinforceRate = [];

    public EquipReinForceRates(JsonArray rows)
        => RowIndex.Fill(m_dic_ReinforceRate, rows, r => new Info_EquipReinForceRate(r), i => i.m_Index, "reinforce rate");

    /// <summary>The first row of the grade and level; none matching logs and gives a rate of 0.</summary>
    public Info_EquipReinForceRate FindRateIdx(int grade, int level)
    {
        // Matches grade and level only, so one rate serves all equipment groups, unlike the price
        // search.
        foreach (var row in m_dic_ReinforceRate.Values)
            if (row.m_EquipGrade == grade && row.m_reinforceLv == level) return row;
        Log.Warning(grade + "//" + level + "Not Find");
        return new Info_EquipReinForceRate();
    }
}

/// <summary>One row of "Item".</summary>
public sealed class Info_Item
{
    /// <summary>
    /// This field and the next two are not read from the row. Records are shared through the table,
    /// so a value written here shows up for everyone who looks up the same item.
    /// </summary>
    public int m_UniqueIdx;
    public int m_equipLevel;
    public int m_HaveCnt;
    public int m_Index;
    public int m_itemGroup;
    /// <summary>
    /// Text, unlike the numeric m_Type of Info_Equip, so the two cannot be compared directly.
    /// </summary>
    public string? m_Type;
    public int m_ItemGrade;
    public int m_BuyPrice;
    public int m_SellPrice;

    public Info_Item(JsonObject row)
    {
        m_Index = RowReader.Int(row, "index");
        m_itemGroup = RowReader.Int(row, "itemGroup");
        m_Type = RowReader.Text(row, "itemType");
        m_ItemGrade = RowReader.Int(row, "grade");
        m_BuyPrice = RowReader.Int(row, "buy_price");
        m_SellPrice = RowReader.Int(row, "selling_price");
    }
}

/// <summary>"Item" by item index.</summary>
public sealed class Items
{
    public readonly Dictionary<int, Info_Item> m_items = [];

    public Items(JsonArray rows) => RowIndex.Fill(m_items, rows, r => new Info_Item(r), i => i.m_Index, "item");

    public Dictionary<int, Info_Item> items => m_items;

    public Info_Item? GetItemInfo(int index) => m_items.GetValueOrDefault(index);
}

/// <summary>One step of the equipment inventory's expansion.</summary>
public sealed class InventoryExpansionData
{
    public int expansionIndex;
    public int expansionPrice;
    public int expansionInventoryCount;

    public InventoryExpansionData(JsonObject row)
    {
        expansionIndex = RowReader.Int(row, "index");
        expansionPrice = RowReader.Int(row, "price");
        expansionInventoryCount = RowReader.Int(row, "equipInventoryCnt");
    }
}

public sealed class InventoryExpansionList
{
    public readonly Dictionary<int, InventoryExpansionData> inventoryExpansionList = [];

    /// <summary>
    /// Passes skipNull, which the other tables here leave at its default; keep it when aligning
    /// this call with theirs.
    /// </summary>
    public InventoryExpansionList(JsonArray rows)
        => RowIndex.Fill(inventoryExpansionList, rows, r => new InventoryExpansionData(r), i => i.expansionIndex, "expansion step", skipNull: true);

    /// <summary>
    /// Null when no row has that step number, such as a step past the last one.
    /// </summary>
    public InventoryExpansionData? GetInventoryExpansionData(int step) => inventoryExpansionList.GetValueOrDefault(step);
}
