using Engine.Json;

namespace Game;

/// <summary>
/// What an opened box held, from a reply's "box_reward": the drawn items (both draw lists, in order) and the goods
/// given with them (gold, stones, energy, in that order). Everything in it has already been granted by the reply;
/// it is only shown.
/// </summary>
public sealed class BoxRewardData
{
    readonly int m_boxId;
    readonly List<CommonRewardItem> m_boxRewards = [];
    readonly List<CommonRewardItem> m_goodsRewards = [];

    /// <summary>Reads the object whole; "select_type1_item_id" is required, the rest optional. A malformed object is a <see cref="RecordFormatException"/>.</summary>
    public BoxRewardData(JsonObject reward)
    {
        m_boxId = ServerRecord.Int(reward, "box_id");
        AddDraws(reward.Get("select_type1_item_id") as JsonArray ?? throw new RecordFormatException("\"select_type1_item_id\" is not an array"));
        if (reward.ContainsKey("select_type2_item_id"))
            AddDraws(reward.Get("select_type2_item_id") as JsonArray ?? throw new RecordFormatException("\"select_type2_item_id\" is not an array"));
        if (reward.ContainsKey("gold")) m_goodsRewards.Add(new CommonRewardItem(0, PriceType.Gold, ServerRecord.Int(reward, "gold")));
        if (reward.ContainsKey("stone_item_id"))
            m_goodsRewards.Add(new CommonRewardItem(ServerRecord.Int(reward, "stone_item_id"), PriceType.Item, ServerRecord.Int(reward, "stone_count")));
        if (reward.ContainsKey("stamina")) m_goodsRewards.Add(new CommonRewardItem(0, PriceType.Stamina, ServerRecord.Int(reward, "stamina")));
    }

    void AddDraws(JsonArray draws)
    {
        foreach (var draw in ServerRecord.Records(draws))
            m_boxRewards.Add(new CommonRewardItem(ServerRecord.Int(draw, "item_id"), ServerRecord.Text(draw, "item_type"), ServerRecord.Int(draw, "count")));
    }

    public int boxId => m_boxId;
    public IReadOnlyList<CommonRewardItem> boxRewards => m_boxRewards;
    public IReadOnlyList<CommonRewardItem> goodsRewards => m_goodsRewards;
}
