using Engine.Json;

namespace Game;

/// <summary>One inventory record: the server's row joined with the item's design row. A blank record has uid and item index -1.</summary>
public class UserItem
{
    public int m_uid = -1;
    public int m_itemIndex = -1;
    public int m_level;
    public bool m_wear;
    public Info_Item? m_itemInfo;
    public int m_count;

    /// <summary>A blank record.</summary>
    public UserItem() { }

    /// <summary>A record from an item row ("id", "item_id", "item_level", "item_count", "item_loading_yn").</summary>
    public UserItem(JsonObject row) => UpdateData(row);

    /// <summary>A stack of an item index without a server row yet (uid given, level 0, not worn).</summary>
    public UserItem(int uid, int itemIndex, int count)
    {
        m_uid = uid;
        m_itemIndex = itemIndex;
        m_count = count;
        m_itemInfo = ItemRow(itemIndex);
    }

    public int uid { get => m_uid; set => m_uid = value; }
    public int itemIndex => m_itemIndex;
    public int level { get => m_level; set => m_level = value; }
    public bool wear { get => m_wear; set => m_wear = value; }
    public int count { get => m_count; set => m_count = value; }
    public Info_Item? itemInfo => m_itemInfo;

    /// <summary>Re-reads every field from an item row; the record is unchanged when the row is malformed.</summary>
    public virtual void UpdateData(JsonObject row)
    {
        var uid = ServerRecord.Int(row, "id");
        var index = ServerRecord.Int(row, "item_id");
        var level = ServerRecord.Int(row, "item_level");
        var count = ServerRecord.Int(row, "item_count");
        var wear = ServerRecord.Flag(row, "item_loading_yn");
        (m_uid, m_itemIndex, m_level, m_count, m_wear) = (uid, index, level, count, wear);
        m_itemInfo = ItemRow(index);
    }

    internal static Info_Item? ItemRow(int index) => index < 0 ? null : GameDatabase.Instance.items.GetItemInfo(index);
}

/// <summary>An equipment piece: its design row and its stats scaled to the current and next reinforce level.</summary>
public sealed class UserEquipment : UserItem
{
    /// <summary>The top reinforce level.</summary>
    public const int MaxLevel = 10;

    public Info_Equip? m_baseEquipStat;
    public Stat m_reinforceStat;
    public Stat m_nextReinforceStat;

    /// <summary>A blank record.</summary>
    public UserEquipment() { }

    public UserEquipment(JsonObject row) => UpdateData(row);

    /// <summary>A piece of an item index at level 0 without a server row.</summary>
    public UserEquipment(int itemIndex) : base(-1, itemIndex, 0)
    {
        m_baseEquipStat = EquipRow(itemIndex);
        SetLevelCustom(0);
    }

    public override void UpdateData(JsonObject row)
    {
        base.UpdateData(row);
        m_baseEquipStat = EquipRow(m_itemIndex);
        SetLevelCustom(m_level);
    }

    /// <summary>Sets the level and the stats of this level and the next (the same at the top level).</summary>
    public void SetLevelCustom(int level)
    {
        m_level = level;
        var baseStat = m_baseEquipStat?.m_Stat ?? default;
        m_reinforceStat = baseStat * level;
        m_nextReinforceStat = level < MaxLevel ? baseStat * (level + 1) : m_reinforceStat;
    }

    public bool isMax => m_level > MaxLevel - 1;

    public StatNumber GetReinforceStat(StatType type) => m_reinforceStat.GetStat(type);

    public StatNumber GetNextReinforceStat(StatType type) => m_nextReinforceStat.GetStat(type);

    static Info_Equip? EquipRow(int index) => index < 0 ? null : GameDatabase.Instance.equipStats.GetEquipStat(index);
}

/// <summary>A passive card with its stat rows.</summary>
public sealed class UserPassiveCard : UserItem
{
    public Dictionary<StatType, PassiveCardData> m_addPassiveStats = [];

    public UserPassiveCard(JsonObject row) : base(row) => m_addPassiveStats = GameDatabase.Instance.passiveCards.GetAddPassiveStats(m_itemIndex);

    public UserPassiveCard(int itemIndex) : base(-1, itemIndex, 0) => m_addPassiveStats = GameDatabase.Instance.passiveCards.GetAddPassiveStats(itemIndex);

    /// <summary>The card's value of a stat at its level; 0 below level 1 or without a row of that stat.</summary>
    public float GetAddPassiveValue(StatType type)
    {
        if (m_level < 1 || !m_addPassiveStats.TryGetValue(type, out var row) || m_level > row.m_addValues.Count) return 0;
        return row.m_addValues[m_level - 1];
    }

    public int GetCardRealGrade() => CommonDataType.GetCardRealGrade(m_level);
}
