namespace DevServer.Config;

/// <summary>
/// One feat: a goal in one of the 26 counted categories, with its reward. "uid" names it in the account's
/// claims and the client's requests; "order" is its place within its category.
/// </summary>
sealed class FeatConfig
{
    /// <summary>Categories 0..25 of the client's feat counters.</summary>
    public const int Categories = 26;

    /// <summary>The most feat ids a claim-all request may list (the client lists at most one per category and the
    /// three featured ones).</summary>
    public const int MaxListed = 256;

    /// <summary>The season-rank category: complete when the rank is at least as good as the goal.</summary>
    public const int SeasonRank = 7;

    public required int Id { get; init; }
    public required int Category { get; init; }
    public required int Order { get; init; }
    public required int Uid { get; init; }
    public required int GoalConditionValue { get; init; }
    public required RewardSpec Reward { get; init; }

    /// <summary>Whether a counter value completes the feat (0 never does).</summary>
    public bool IsComplete(int count) =>
        count != 0 && (Category == SeasonRank ? count <= GoalConditionValue : count >= GoalConditionValue);

    public static void CheckAll(List<FeatConfig> feats, ConfigCheck check)
    {
        check.Unique(feats, f => f.Id, "id");
        check.Unique(feats, f => f.Uid, "uid");
        check.Unique(feats, f => (f.Category, f.Order), "order");
        check.Each(feats, (feat, at) =>
        {
            at.Require("category", feat.Category is >= 0 and < Categories, $"must lie in 0..{Categories - 1}");
            at.Require("goal_condition_value", feat.GoalConditionValue > 0, "must be above 0");
            feat.Reward.Check(at.At("reward"));
        });
    }
}
