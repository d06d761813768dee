using Engine.Json;

namespace Game;

/// <summary>The passive-card deck: eight slots, each -1 locked, 0 open and empty, or the item index of its card.</summary>
public sealed class UserCardSlotData
{
    public const int SlotCount = 8;

    public int m_index;
    public List<int> m_equipCardIndexList = [];

    public UserCardSlotData(int index) => m_index = index;

    /// <summary>The deck of a deck record ("id", "card1" .. "card8"); a malformed record fails the construction.</summary>
    public UserCardSlotData(JsonObject record)
    {
        m_index = ServerRecord.Int(record, "id");
        m_equipCardIndexList = CardsOf(record);
    }

    /// <summary>The eight slot values of a record holding "card1" .. "card8", in slot order; a missing key fails.</summary>
    public static List<int> CardsOf(JsonObject record)
    {
        var cards = new List<int>(SlotCount);
        for (var slot = 1; slot <= SlotCount; slot++) cards.Add(ServerRecord.Int(record, "card" + slot));
        return cards;
    }

    /// <summary>Whether some open slot is empty.</summary>
    public bool HasEmptySlot() => m_equipCardIndexList.Contains(0);

    public int index => m_index;
    public List<int> equipCardIndexList => m_equipCardIndexList;

    public void SetEquipCardIndexInfo(int value) => m_equipCardIndexList.Add(value);
    public void UpdateEquipCardIndexList(List<int> list) => m_equipCardIndexList = list;
    public void SetIndex(int id) => m_index = id;

    public bool IsEquipCard(int card) => m_equipCardIndexList.Contains(card);

    /// <summary>The 1-based number of the last slot holding the card, 0 when none does.</summary>
    public int SetCardSlotIndex(int card) => m_equipCardIndexList.LastIndexOf(card) + 1;

    /// <summary>The value of a slot (1-based).</summary>
    public int GetEquipCardIndex(int slot) => m_equipCardIndexList[slot - 1];

    /// <summary>Whether some locked slot opens at the account's level.</summary>
    public bool IsUnLockAbleCheck()
    {
        var unlocks = GameDatabase.Instance.unLockCardSlotInfo.unLockCardSlotDatas;
        var level = GameData.User.m_userLv;
        for (var slot = 1; slot <= m_equipCardIndexList.Count; slot++)
            if (m_equipCardIndexList[slot - 1] == -1 && unlocks.TryGetValue(slot, out var need) && need <= level) return true;
        return false;
    }

    /// <summary>Whether the deck has an empty slot and the inventory a card that is not in the deck.</summary>
    public bool IsWearableCardCheck()
    {
        if (!HasEmptySlot()) return false;
        var inventory = GameData.User.m_userInventory;
        return inventory is not null && inventory.m_userItems.Values.Any(i => i is UserPassiveCard && !IsEquipCard(i.m_itemIndex));
    }

    /// <summary>
    /// Whether a card can be upgraded now: held, below the top level, with the copies and gold of the next level. An
    /// empty or locked slot, or a card the inventory does not hold, is never upgradable (the first level's price is free).
    /// </summary>
    public bool IsLevelUpAbleCheck(int card)
    {
        var record = GameData.User.GetMyItem(card);
        if (record.m_itemIndex == -1) return false;
        var prices = GameDatabase.Instance.passiveCardUpPriceInfos;
        if (record.m_level >= prices.GetMaxCardLevel()) return false;
        var next = prices.GetCardPriceData(record.m_level + 1);
        return next is not null && record.m_count >= next.m_needCardCount && GameData.User.m_Gold >= next.m_needGoldValue;
    }

    public bool IsLevelUpAbleAllCheck() => m_equipCardIndexList.Any(IsLevelUpAbleCheck);

    /// <summary>The sum of the deck cards' stat values at their levels (integer stats take each value truncated).</summary>
    public Stat GetAllCardBonusStat()
    {
        var sum = new Stat();
        var cards = GameDatabase.Instance.passiveCards;
        foreach (var card in m_equipCardIndexList)
        {
            var level = GameData.User.GetMyItem(card).m_level;
            if (level < 1) continue;
            foreach (var (type, row) in cards.GetAddPassiveStats(card))
                if (level <= row.m_addValues.Count) StatBonus.Add(ref sum, type, row.m_addValues[level - 1]);
        }
        return sum;
    }
}

/// <summary>Adding one bonus value to a stat field by its <see cref="StatType"/> (stars and cards).</summary>
public static class StatBonus
{
    /// <summary>Float fields add the value; integer fields add it truncated toward zero; other types are skipped.</summary>
    public static void Add(ref Stat stat, StatType type, float value)
    {
        switch (type)
        {
            case StatType.ATK: stat.Attack += (int)value; break;
            case StatType.BODYCRASH: stat.BodyCrashRate += value; break;
            case StatType.FIX_DAMAGE: stat.FixedDamage += (int)value; break;
            case StatType.DEF_IGNORE: stat.DefIgnoreRate += value; break;
            case StatType.CRI_RATE: stat.CriticalRate += value; break;
            case StatType.CRI_MAGNI: stat.CriticalMagnification += value; break;
            case StatType.ASPD: stat.AttackSpeed += (int)value; break;
            case StatType.HP: stat.MaxHp += (int)value; break;
            case StatType.SHILD: stat.MaxShield += (int)value; break;
            case StatType.DEF: stat.Defense += (int)value; break;
            case StatType.BULLET_DEF: stat.BulletDefRate += value; break;
            case StatType.CRASH_DEF: stat.CrashDefRate += value; break;
            case StatType.EVASION: stat.EvasionRate += value; break;
            case StatType.MSPD: stat.MoveSpeed += (int)value; break;
        }
    }
}
