using DevServer.Rewards;

namespace DevServer.Config;

/// <summary>
/// The pack's rows the server grants from ("UserLvExp" level rewards, "WorldReward" room rewards, the in-run
/// shop's goods) must name kinds and items the server can grant, checked at start like the configuration.
/// </summary>
static class PackRewardCheck
{
    public static void Check(ConfigCheck config)
    {
        var levels = config.PackTable("UserLvExp");
        foreach (var row in config.Tables.Levels.Rows)
        {
            var at = levels.At($"level {row.Level}");
            foreach (var (key, reward) in new[] { ("rewardType", row.Reward1), ("rewardType_2", row.Reward2) })
            {
                if (reward.Type == RewardKind.None || reward.Cnt <= 0) continue;
                at.Require(key, reward.Type != RewardKind.Exp && RewardKind.Granted.Contains(reward.Type),
                    $"\"{reward.Type}\" is not a kind the server grants on a level-up");
                RewardKind.CheckIndex(reward.Type, reward.Idx, at.At(key));
            }
        }

        var rooms = config.PackTable("WorldReward");
        foreach (var row in config.Tables.WorldRewards.Rows)
        {
            var at = rooms.At($"index {row.Index}");
            at.Require("room", row.Room is 10 or 20 or 30, "must be 10, 20 or 30");
            foreach (var (key, reward) in new[] { ("rewardType_A", row.A), ("rewardType_B", row.B) })
                at.Require(key, reward.Type == RewardKind.None || reward.Type == RewardKind.Box ||
                                RewardKind.Granted.Contains(reward.Type) && !RewardKind.NamesItem(reward.Type),
                    $"\"{reward.Type}\" cannot be a room reward: room rewards name no item (goods, or \"B\" for the configured box)");
        }

        var shop = config.PackTable("NativeShopList");
        foreach (var offer in config.Tables.NativeShop.Offers)
        {
            var at = shop.At($"index {offer.Index}");
            at.Require("GetType", RewardKind.IsRunOnly(offer.Goods) || offer.Goods != RewardKind.Exp && RewardKind.Granted.Contains(offer.Goods),
                $"\"{offer.Goods}\" is not a kind the server can sell");
            at.Require("GetCnt", offer.GetCnt > 0, "must be above 0");
            at.Require("priceCnt", offer.PriceCnt >= 0, "must not be negative");
            if (!RewardKind.IsRunOnly(offer.Goods)) RewardKind.CheckIndex(offer.Goods, offer.GetIdx, at.At("GetIdx"));
        }
    }
}
