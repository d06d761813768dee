/*
 * Checks how reward letters and numbers from a reply become typed reward records, with no pack or
 * game state loaded.
 */
using Engine.Json;

namespace Game.Tests;

public class RewardRecordsTests
{
    [Theory]
    [InlineData("G", 0, 500, PriceType.Gold)]
    [InlineData("B", 902, 1, PriceType.Box)]
    [InlineData("Q", 7, 2, PriceType.None)]
    public void A_reply_triple_becomes_an_obtained_item_with_reinforce_zero(string letter, int index, int count, PriceType type)
    {
        var item = Info_GetItem.FromReply(JsonValue.Parse($$"""{"reward_type":"{{letter}}","reward_idx":{{index}},"reward_cnt":{{count}}}""").AsObject);
        Assert.Equal((type, count, index, 0), (item.itemType, item.itemCnt, item.itemIdx, item.equipReinforce));
    }

    [Fact]
    public void Common_rewards_convert_their_letter_and_feat_rewards_start_unreceived()
    {
        var reward = new CommonRewardItem(901, "B", 1);
        Assert.Equal((901, PriceType.Box, 1), (reward.rewardIndex, reward.rewardType, reward.rewardQuantity));
        // The letter match is case-sensitive: "B" gives Box, while "b" falls through to None.
        Assert.Equal(PriceType.None, new CommonRewardItem(1, "b", 1).rewardType);
        Assert.False(new RewardData(PriceType.Gold, -1, 100).bRewardGet);
    }
}
