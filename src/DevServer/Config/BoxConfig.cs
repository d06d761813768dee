namespace DevServer.Config;

/// <summary>
/// The boxes the server opens, and the tables it draws from ("box_info" and "box_rate", in the client's own row
/// shape, so the shop's rate panel can show exactly these). A box makes "select_cnt1" draws from category
/// "select_type1" and "select_cnt2" from "select_type2" ("N" none), each weighted by "appearance_rate" among the
/// rows of that category with a grade of 0 or more; gold, stones and energy are uniform in [min, max] when max
/// is above 0.
/// </summary>
sealed class BoxConfig
{
    public const string NoCategory = "N";

    /// <summary>The reinforce material a box's stones are.</summary>
    public required int StoneItem { get; init; }

    /// <summary>The box a room reward of kind "B" opens (room rewards name no box of their own).</summary>
    public required int WorldRewardBox { get; init; }

    public required List<BoxInfo> BoxInfo { get; init; }
    public required List<BoxRate> BoxRate { get; init; }

    public BoxInfo? Find(int boxId) => BoxInfo.Find(b => b.BoxId == boxId);

    /// <summary>The rows a draw of <paramref name="category"/> picks from.</summary>
    public IEnumerable<BoxRate> Drawable(string category) => BoxRate.Where(r => r.Category == category && r.Grade >= 0 && r.AppearanceRate > 0);

    public void Check(ConfigCheck check)
    {
        var rates = check.At("box_rate");
        rates.Unique(BoxRate, r => r.Id, "id");
        rates.Each(BoxRate, (row, at) => row.Check(at));
        // the rate panel divides each listed row's weight by its category's sum
        foreach (var category in BoxRate.Where(r => r.Grade >= 0).Select(r => r.Category).Distinct())
            rates.Require(Drawable(category).Any(), $"category \"{category}\" lists rows whose weights sum to 0");
        var infos = check.At("box_info");
        infos.Unique(BoxInfo, b => b.Id, "id");
        infos.Unique(BoxInfo, b => b.BoxId, "box_id");
        infos.Each(BoxInfo, (box, at) => box.Check(at, this));
        Rewards.RewardKind.CheckIndex(Rewards.RewardKind.Item, StoneItem, check.At("stone_item"));
        check.Require("stone_item", check.Tables.Items.Kind(StoneItem) is not ("E" or "B" or "P"), "must be a plain item, not equipment, a card or a box");
        check.Require("world_reward_box", Find(WorldRewardBox) is not null, $"names box {WorldRewardBox}, which \"box_info\" does not hold");
    }
}

/// <summary>One box: how many draws of which categories, and its goods.</summary>
sealed class BoxInfo
{
    public required int Id { get; init; }
    public required int BoxId { get; init; }
    public required int GoldMin { get; init; }
    public required int GoldMax { get; init; }
    public required int StoneMin { get; init; }
    public required int StoneMax { get; init; }
    public required int StaminaMin { get; init; }
    public required int StaminaMax { get; init; }
    public required string SelectType1 { get; init; }
    public required int SelectCnt1 { get; init; }
    public required string SelectType2 { get; init; }
    public required int SelectCnt2 { get; init; }

    public void Check(ConfigCheck check, BoxConfig boxes)
    {
        foreach (var (name, min, max) in new[] { ("gold", GoldMin, GoldMax), ("stone", StoneMin, StoneMax), ("stamina", StaminaMin, StaminaMax) })
        {
            check.Require(name + "_min", min >= 0, "must not be negative");
            check.Require(name + "_max", max >= min, $"must be at least \"{name}_min\" ({min})");
        }
        CheckDraw(check, boxes, "select_type1", SelectType1, "select_cnt1", SelectCnt1, optional: false);
        CheckDraw(check, boxes, "select_type2", SelectType2, "select_cnt2", SelectCnt2, optional: true);
    }

    static void CheckDraw(ConfigCheck check, BoxConfig boxes, string typeKey, string type, string countKey, int count, bool optional)
    {
        if (optional && type == BoxConfig.NoCategory)
        {
            check.Require(countKey, count == 0, $"must be 0 while \"{typeKey}\" is \"N\"");
            return;
        }
        check.Require(typeKey, BoxRate.Categories.Contains(type), $"\"{type}\" is not a draw category ({string.Join(", ", BoxRate.Categories)})");
        check.Require(typeKey, boxes.Drawable(type).Any(), $"category \"{type}\" has no row with a grade of 0 or more and a weight above 0");
        check.Require(countKey, count >= 1, "must be at least 1");
    }
}

/// <summary>One entry a draw of its category can give. "count" is the server's own addition (the amount of one
/// draw, 1 unless said); the other keys are the client's.</summary>
sealed class BoxRate
{
    /// <summary>Draw categories: "E", "Q", "L" equipment; "H", "M" hero pieces; "C", "R" passive cards.</summary>
    public static readonly string[] Categories = ["E", "Q", "L", "H", "M", "C", "R"];

    public required int Id { get; init; }
    public required int ItemIdx { get; init; }
    public required string Category { get; init; }
    public required double AppearanceRate { get; init; }
    public required int Grade { get; init; }
    public int Count { get; init; } = 1;

    /// <summary>The reward kind a draw of this row grants: "E" equipment, "P" a card, "I" a plain item.</summary>
    public string RewardType => Category switch
    {
        "E" or "Q" or "L" => Rewards.RewardKind.Equipment,
        "C" or "R" => Rewards.RewardKind.PassiveCard,
        _ => Rewards.RewardKind.Item,
    };

    public void Check(ConfigCheck check)
    {
        check.Require("category", Categories.Contains(Category), $"\"{Category}\" is not a draw category ({string.Join(", ", Categories)})");
        check.Require("appearance_rate", AppearanceRate >= 0 && double.IsFinite(AppearanceRate), "must be a number of 0 or more");
        // the client shows the weight truncated to a whole number: a fraction would make the shown rates lie
        check.Require("appearance_rate", AppearanceRate == Math.Floor(AppearanceRate), "must be a whole number (written like 6.0)");
        check.Require("count", Count >= 1, "must be at least 1");
        Rewards.RewardKind.CheckIndex(RewardType, ItemIdx, check.At("item_idx"));
        if (RewardType == Rewards.RewardKind.Item)
            check.Require("item_idx", check.Tables.Items.Kind(ItemIdx) is not ("E" or "B" or "P"), "must be a hero piece or a plain item for this category");
    }
}
