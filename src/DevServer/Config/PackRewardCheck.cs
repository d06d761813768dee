/*
 * Walks five data-pack tables and throws a ConfigException at the first row that breaks a rule, so
 * one call reports one problem and returns normally only when every row passes. Check handles
 * levels, rooms and the in-run shop itself, then hands the same root check to CheckShop and
 * CheckAds. Each table gets its own check from PackTable, so messages name the table and row. Box
 * products and box ads are looked up in the configuration's box table, which ties pack rows to
 * configured boxes.
 */
using DevServer.Rewards;
using DevServer.Rules;

namespace DevServer.Config;

/// <summary>
/// The pack's rows the server grants from ("UserLvExp" level rewards, "WorldReward" room rewards, the in-run
/// shop's goods, the shop's products, the rewarded ads) must name kinds and items the server can grant, checked
/// at start like the configuration.
/// </summary>
static class PackRewardCheck
{
    public static void Check(ConfigCheck config)
    {
        var levels = config.PackTable("UserLvExp");
        foreach (var row in config.Tables.Levels.Rows)
        {
            // The row label becomes the key path: a bad second reward at level 5 is reported as
            // data pack table "UserLvExp": "level 5.rewardType_2".
            var at = levels.At($"level {row.Level}");
            foreach (var (key, reward) in new[] { ("rewardType", row.Reward1), ("rewardType_2", row.Reward2) })
            {
                // An empty column is skipped whole: with a count of 0 or less, neither kind nor
                // index is looked at.
                if (reward.Type == RewardKind.None || reward.Cnt <= 0) continue;
                at.Require(key, reward.Type != RewardKind.Exp && RewardKind.Granted.Contains(reward.Type),
                    $"\"{reward.Type}\" is not a kind the server grants on a level-up");
                // Runs only for a granted kind, since a failed Require has already thrown; an
                // index error is reported under the kind's column.
                RewardKind.CheckIndex(reward.Type, reward.Idx, at.At(key));
            }
        }

        var rooms = config.PackTable("WorldReward");
        foreach (var row in config.Tables.WorldRewards.Rows)
        {
            var at = rooms.At($"index {row.Index}");
            at.Require("room", row.Room is 10 or 20 or 30, "must be 10, 20 or 30");
            // Because && binds tighter than ||, "nothing" and a box pass at once, and only other
            // kinds must be both granted and without an item index.
            foreach (var (key, reward) in new[] { ("rewardType_A", row.A), ("rewardType_B", row.B) })
                at.Require(key, reward.Type == RewardKind.None || reward.Type == RewardKind.Box ||
                                RewardKind.Granted.Contains(reward.Type) && !RewardKind.NamesItem(reward.Type),
                    $"\"{reward.Type}\" cannot be a room reward: room rewards name no item (goods, or \"B\" for the configured box)");
        }

        var shop = config.PackTable("NativeShopList");
        foreach (var offer in config.Tables.NativeShop.Offers)
        {
            var at = shop.At($"index {offer.Index}");
            // Run-only goods pass without being in Granted; anything else must be there and must
            // not be experience.
            at.Require("GetType", RewardKind.IsRunOnly(offer.Goods) || offer.Goods != RewardKind.Exp && RewardKind.Granted.Contains(offer.Goods),
                $"\"{offer.Goods}\" is not a kind the server can sell");
            at.Require("GetCnt", offer.GetCnt > 0, "must be above 0");
            at.Require("priceCnt", offer.PriceCnt >= 0, "must not be negative");
            // Run-only goods skip the index check, so their GetIdx is not validated.
            if (!RewardKind.IsRunOnly(offer.Goods)) RewardKind.CheckIndex(offer.Goods, offer.GetIdx, at.At("GetIdx"));
        }
        CheckShop(config);
        CheckAds(config);
    }

    /// <summary>A box product sells one configured box (a purchase answers one "box_reward"); the goods products
    /// sell some; no price is negative.</summary>
    static void CheckShop(ConfigCheck config)
    {
        var shop = config.PackTable("ShopProduct");
        foreach (var product in config.Tables.Shop.Products)
        {
            var at = shop.At($"index {product.Index}");
            at.Require("priceCnt", product.PriceCnt >= 0, "must not be negative");
            if (ShopGroup.SellsBoxes(product.Group))
            {
                at.Require("getIdx", config.Config.Boxes.Find(product.GetIdx) is not null, $"names box {product.GetIdx}, which \"boxes.box_info\" does not hold");
                at.Require("getCnt", product.GetCnt == 1, "must be 1: one purchase opens one box");
            }
            else if (product.Group is ShopGroup.GoldForGems or ShopGroup.Energy or ShopGroup.PassPoints)
                at.Require("getCnt", product.GetCnt > 0, "must be above 0");
        }
    }

    /// <summary>The ads whose reward the server grants name a reward it can give: one configured box (a view
    /// answers one "box_reward") or goods.</summary>
    static void CheckAds(ConfigCheck config)
    {
        var ads = config.PackTable("AdsReward");
        foreach (var unit in config.Tables.Ads.Units)
        {
            var at = ads.At($"id {unit.Id}");
            at.Require("limit_count", unit.LimitCount >= 0, "must not be negative");
            at.Require("wait_seconds", unit.WaitSeconds >= 0, "must not be negative");
            // The limit and the wait above apply to every ad; the reward columns matter only for
            // units the server grants.
            if (!unit.Granted) continue;
            if (unit.RewardType == RewardKind.Box)
            {
                at.Require("reward_id", config.Config.Boxes.Find(unit.RewardId) is not null, $"names box {unit.RewardId}, which \"boxes.box_info\" does not hold");
                at.Require("reward_qty", unit.RewardQty == 1, "must be 1: one view opens one box");
                // A box is fully checked here; going on would reject it, as the kinds below leave
                // boxes out.
                continue;
            }
            // Narrower than Granted: paid gems, for example, are refused.
            at.Require("reward_type", unit.RewardType is RewardKind.Gold or RewardKind.FreeGem or RewardKind.Stamina,
                $"\"{unit.RewardType}\" is not a reward an ad gives (a box, gold, free gems or energy)");
            at.Require("reward_qty", unit.RewardQty > 0, "must be above 0");
        }
    }
}
