using Engine.Json;

namespace Game;

/// <summary>A reward of table-driven offers and boxes: item index, kind and quantity.</summary>
public sealed class CommonRewardItem
{
    public int m_rewardIndex;
    public PriceType m_rewardType;
    public int m_rewardQuantity;

    public CommonRewardItem(int index, string? letter, int quantity)
        : this(index, CommonDataType.ConvertPriceType(letter), quantity) { }

    public CommonRewardItem(int index, PriceType type, int quantity)
    {
        m_rewardIndex = index;
        m_rewardType = type;
        m_rewardQuantity = quantity;
    }

    public int rewardIndex => m_rewardIndex;
    public PriceType rewardType => m_rewardType;
    public int rewardQuantity => m_rewardQuantity;
}

/// <summary>The reward of a feat or a boss mission, with its received flag.</summary>
public sealed class RewardData(PriceType type, int index, int count)
{
    public bool bRewardGet;
    public PriceType enum_RewardType = type;
    public int nRewardIdx = index;
    public int nRewardCnt = count;
}

/// <summary>One obtained item as the item-get panel shows it.</summary>
public sealed class Info_GetItem(PriceType type, int count, int index, int reinforce)
{
    public PriceType itemType = type;
    /// <summary>Quantity; 0 or less shows no count.</summary>
    public int itemCnt = count;
    /// <summary>Item index; -1 for currencies.</summary>
    public int itemIdx = index;
    /// <summary>Reinforce level of a piece, or the card level of a card; 0 for everything from a reply.</summary>
    public int equipReinforce = reinforce;

    /// <summary>An obtained item from a reply triple "reward_type", "reward_idx", "reward_cnt" (reinforce level 0).</summary>
    public static Info_GetItem FromReply(JsonObject triple) => new(
        CommonDataType.ConvertPriceType(RowReader.Text(triple, "reward_type")),
        RowReader.Int(triple, "reward_cnt"),
        RowReader.Int(triple, "reward_idx"),
        0);
}
