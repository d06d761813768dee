using Engine.Json;

namespace Game;

/// <summary>One stat a passive card raises, with its value at card levels 1 .. 13.</summary>
public sealed class PassiveCardData
{
    public const int LevelCount = 13;

    public int m_cardIndex;
    public StatType m_statType;
    public List<float> m_addValues = new(LevelCount);

    public PassiveCardData(JsonObject row)
    {
        m_cardIndex = RowReader.Int(row, "PassiveCardIdx");
        m_statType = (StatType)RowReader.Int(row, "AddStatType");
        for (var level = 1; level <= LevelCount; level++)
            m_addValues.Add(RowReader.Float(row, "addValue_" + level));
    }
}

/// <summary>Card stat values by card index and stat type; a later row of a pair replaces the earlier.</summary>
public sealed class PassiveCards
{
    public readonly MultiKeyDictionary<int, StatType, PassiveCardData> m_passiveCards = new();

    public PassiveCards(JsonArray rows)
    {
        foreach (var row in RowReader.Rows(rows))
        {
            var info = new PassiveCardData(row);
            m_passiveCards[info.m_cardIndex, info.m_statType] = info;
        }
    }

    /// <summary>The card's own map stat type → row; a card without rows gives a new empty map (not stored).</summary>
    public Dictionary<StatType, PassiveCardData> GetAddPassiveStats(int cardIndex) =>
        m_passiveCards.TryGetValue(cardIndex, out var inner) ? inner : [];
}

/// <summary>One row of "PassiveCardUpPrice": what upgrading a card to a level costs.</summary>
public sealed class PassiveCardUpPriceData
{
    public int m_index;
    public int m_cardLevel;
    public int m_needCardCount;
    public int m_needGoldValue;

    public PassiveCardUpPriceData(JsonObject row)
    {
        m_index = RowReader.Int(row, "index");
        m_cardLevel = RowReader.Int(row, "cardLevel");
        m_needCardCount = RowReader.Int(row, "needCnt");
        m_needGoldValue = RowReader.Int(row, "goldPrice");
    }
}

public sealed class PassiveCardUpPriceInfo
{
    public readonly Dictionary<int, PassiveCardUpPriceData> m_passiveCardUpPriceDatas = [];

    public PassiveCardUpPriceInfo(JsonArray rows)
        => RowIndex.Fill(m_passiveCardUpPriceDatas, rows, r => new PassiveCardUpPriceData(r), i => i.m_cardLevel, "price of card level");

    public Dictionary<int, PassiveCardUpPriceData> passiveCardUpPriceDatas => m_passiveCardUpPriceDatas;

    public PassiveCardUpPriceData? GetCardPriceData(int level) => m_passiveCardUpPriceDatas.GetValueOrDefault(level);

    /// <summary>The highest priced card level, 0 when there are no rows.</summary>
    public int GetMaxCardLevel() => m_passiveCardUpPriceDatas.Count == 0 ? 0 : m_passiveCardUpPriceDatas.Keys.Max();
}

/// <summary>One row of "UnLockCardSlot": a deck slot and the account level that opens it.</summary>
public sealed class UnLockCardSlotData(JsonObject row)
{
    public int m_index = RowReader.Int(row, "index");
    public int m_unLockLevelValue = RowReader.Int(row, "unlock_level");
}

/// <summary>The account level at which each deck slot opens (only the pairs are kept).</summary>
public sealed class UnLockCardSlotInfo
{
    public readonly Dictionary<int, int> m_unLockCardSlotDatas = [];

    public UnLockCardSlotInfo(JsonArray rows)
    {
        foreach (var row in RowReader.Rows(rows))
        {
            var info = new UnLockCardSlotData(row);
            RowIndex.Add(m_unLockCardSlotDatas, info.m_index, info.m_unLockLevelValue, "card slot");
        }
    }

    public Dictionary<int, int> unLockCardSlotDatas => m_unLockCardSlotDatas;
}
