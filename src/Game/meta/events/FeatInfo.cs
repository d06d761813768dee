using Engine.Json;

namespace Game;

/// <summary>How a feat's goal is met: a count at least the goal, or (season rank) a rank at or better than it.</summary>
public enum FeatCheckCondition
{
    MoreThan = 0,
    NotMoreThan = 1,
}

/// <summary>One feat of the "v1/feat" reply's "feat" array: a goal in one category, with its reward and claimed flag.</summary>
public sealed class FeatInfo
{
    public int id;
    public FeatCategory category;
    public int order;
    public int uid;
    public FeatCheckCondition checkCondition;
    public int checkConditionValue;
    public RewardData c_reward;

    public FeatInfo(JsonObject row)
    {
        id = ServerRecord.Int(row, "id");
        category = (FeatCategory)ServerRecord.Int(row, "category");
        order = ServerRecord.Int(row, "order");
        uid = ServerRecord.Int(row, "uid");
        checkCondition = category == FeatCategory.SeasonRank ? FeatCheckCondition.NotMoreThan : FeatCheckCondition.MoreThan;
        checkConditionValue = ServerRecord.Int(row, "goal_condition_value");
        c_reward = new RewardData(CommonDataType.ConvertPriceType(ServerRecord.Text(row, "reward_type")),
            ServerRecord.Int(row, "reward_idx"), ServerRecord.Int(row, "reward_cnt"));
    }

    /// <summary>Whether a category count meets the goal: never at 0; a season rank at or better than the goal, any other count at least the goal.</summary>
    public bool IsComplete(int count) => count != 0 &&
        (checkCondition == FeatCheckCondition.NotMoreThan ? checkConditionValue >= count : count >= checkConditionValue);
}
