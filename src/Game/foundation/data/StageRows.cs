using Engine;
using Engine.Diagnostics;
using Engine.Json;

namespace Game;

/// <summary>One room row of "StageReward".</summary>
public sealed class Info_Stage
{
    public int m_nWorldIdx;
    public int m_SubIdx;
    public int m_GetClearGold;
    /// <summary>Chance in percent (0 .. 100) that a killed enemy drops an item box.</summary>
    public float m_DropItemRate;
    public float m_TimeLimit;
    public int m_TimeScore;
    public int m_GetClearExp;
    public bool bIsBossRoom;

    public Info_Stage(JsonObject row)
    {
        m_nWorldIdx = RowReader.Int(row, "worldIndex");
        m_SubIdx = RowReader.Int(row, "subIndex");
        m_GetClearGold = RowReader.Int(row, "gold");
        m_DropItemRate = RowReader.Float(row, "DropItemRate0_100");
        m_TimeLimit = RowReader.Int(row, "TimeLimit");
        m_TimeScore = RowReader.Int(row, "TimeScore");
        m_GetClearExp = RowReader.Int(row, "exp");
        bIsBossRoom = RowReader.Flag(row, "IsBossRoom");
    }
}

/// <summary>Room rows by stage key (world × 100 + room).</summary>
public sealed class StageRewards
{
    /// <summary>The row a room without its own row plays with: world 0, room 2.</summary>
    public const int FallbackKey = 2;

    public readonly Dictionary<int, Info_Stage> m_dic_StageRewards = [];

    public StageRewards(JsonArray rows)
        => RowIndex.Fill(m_dic_StageRewards, rows, r => new Info_Stage(r), i => CommonDataType.GetDicIdxByStage(i.m_nWorldIdx, i.m_SubIdx), "stage");

    /// <summary>The row of a room, or (logged as an error: the pack lacks the room's row) the fallback row keyed 2.</summary>
    public Info_Stage GetStageRewardData(int world, int room)
    {
        if (m_dic_StageRewards.TryGetValue(CommonDataType.GetDicIdxByStage(world, room), out var row)) return row;
        if (!m_dic_StageRewards.TryGetValue(FallbackKey, out var fallback))
            throw new KeyNotFoundException($"no stage row for world {world} room {room}, and no fallback row {FallbackKey}");
        Log.Error($"no stage row for world {world} room {room}: it plays with the row of world 0 room 2");
        return fallback;
    }
}

/// <summary>One row of "StageGroupData": a room scene of a world's group.</summary>
public sealed class Info_StageGroup
{
    public int index;
    public int world;
    public int subNum;
    public int m_GroupLv;
    public string? m_SceneName;
    public bool bUsed;

    Info_StageGroup() { }

    /// <summary>A copy of the row, for the run to keep as its current room.</summary>
    public Info_StageGroup Copy() => (Info_StageGroup)MemberwiseClone();

    public Info_StageGroup(JsonObject row)
    {
        index = RowReader.Int(row, "Index");
        world = RowReader.Int(row, "World");
        subNum = RowReader.Int(row, "SubNum");
        m_GroupLv = RowReader.Int(row, "Group");
        m_SceneName = RowReader.Text(row, "SceneName");
    }

    /// <summary>A copy of every field (the current run keeps a copy of the room's row).</summary>
    public Info_StageGroup Clone() => (Info_StageGroup)MemberwiseClone();
}

/// <summary>The room scenes by world and group.</summary>
public sealed class StageGroupData
{
    public readonly Dictionary<int, Info_StageGroup> dic_StageGroup = [];

    public StageGroupData(JsonArray rows)
        => RowIndex.Fill(dic_StageGroup, rows, r => new Info_StageGroup(r), i => i.index, "stage group row", skipNull: true);

    /// <summary>The highest room id among the rows of a world, 0 when it has none.</summary>
    public int GetMaxStageNum(int world)
    {
        var max = 0;
        foreach (var row in dic_StageGroup.Values)
            if (row.world == world && row.subNum > max) max = row.subNum;
        return max;
    }

    /// <summary>The rows of a world's group, in table order.</summary>
    public List<Info_StageGroup> FindStageGroups(int world, int group) =>
        [.. dic_StageGroup.Values.Where(r => r.world == world && r.m_GroupLv == group)];

    /// <summary>
    /// A row of the world's group drawn uniformly; with <paramref name="bClearMapExcept"/> the rooms the current
    /// run has already played are left out. None when no row is left.
    /// </summary>
    public Info_StageGroup? FindRandomStage(int world, int group, bool bClearMapExcept) =>
        FindRandomStage(world, group, bClearMapExcept ? GameData.CurrentRun.m_List_ClearStage : null);

    internal Info_StageGroup? FindRandomStage(int world, int group, IReadOnlyCollection<int>? cleared)
    {
        var candidates = new List<Info_StageGroup>();
        foreach (var row in dic_StageGroup.Values)
            if (row.world == world && row.m_GroupLv == group && (cleared is null || !cleared.Contains(row.subNum)))
                candidates.Add(row);
        return candidates.Count == 0 ? null : candidates[GameRandom.Shared.Range(0, candidates.Count)];
    }
}

/// <summary>One account level of "UserLvExp" with its level-up rewards.</summary>
public sealed class Info_UserLevelExp
{
    public int m_Index;
    public int m_level;
    public int m_needExp;
    public int m_rewardGold;
    public int m_rewardFreeGem;
    public int m_rewardStamina;
    public int m_rewardIdx;
    public PriceType m_rewardType;
    public int m_rewardCnt;
    public int m_rewardIdx_2;
    public PriceType m_rewardType_2;
    public int m_rewardCnt_2;

    public Info_UserLevelExp(JsonObject row)
    {
        m_Index = RowReader.Int(row, "index");
        m_level = RowReader.Int(row, "level");
        m_needExp = RowReader.Int(row, "needExp");
        m_rewardGold = RowReader.Int(row, "rewardGold");
        m_rewardFreeGem = RowReader.Int(row, "rewardFreeGem");
        m_rewardStamina = RowReader.Int(row, "rewardStamina");
        m_rewardIdx = RowReader.Int(row, "rewardIdx");
        m_rewardType = RowReader.Price(row, "rewardType");
        m_rewardCnt = RowReader.Int(row, "rewardCnt");
        m_rewardIdx_2 = RowReader.Int(row, "rewardIdx_2");
        m_rewardType_2 = RowReader.Price(row, "rewardType_2");
        m_rewardCnt_2 = RowReader.Int(row, "rewardCnt_2");
    }

    /// <summary>Gold, free gems, stamina, then the two typed rewards, each only when its count is above 0.</summary>
    public List<Info_GetItem> GetRewardList()
    {
        var list = new List<Info_GetItem>();
        if (m_rewardGold > 0) list.Add(new Info_GetItem(PriceType.Gold, m_rewardGold, -1, 0));
        if (m_rewardFreeGem > 0) list.Add(new Info_GetItem(PriceType.FreeGem, m_rewardFreeGem, -1, 0));
        if (m_rewardStamina > 0) list.Add(new Info_GetItem(PriceType.Stamina, m_rewardStamina, -1, 0));
        if (m_rewardCnt > 0) list.Add(new Info_GetItem(m_rewardType, m_rewardCnt, m_rewardIdx, 0));
        if (m_rewardCnt_2 > 0) list.Add(new Info_GetItem(m_rewardType_2, m_rewardCnt_2, m_rewardIdx_2, 0));
        return list;
    }
}

/// <summary>Account levels by "index" (authored equal to the level).</summary>
public sealed class UserLevelExp
{
    public readonly Dictionary<int, Info_UserLevelExp> m_UserLevelDatas = [];

    public UserLevelExp(JsonArray rows)
        => RowIndex.Fill(m_UserLevelDatas, rows, r => new Info_UserLevelExp(r), i => i.m_Index, "account level row");

    public Dictionary<int, Info_UserLevelExp> userLevelDatas => m_UserLevelDatas;
}

/// <summary>One monster row of "MonsterStat".</summary>
public sealed class Info_Monster
{
    public int m_Index;
    public int m_Level;
    public int m_killPoint;
    public Stat m_Stat;

    public Info_Monster(JsonObject row)
    {
        m_Index = RowReader.Int(row, "index");
        m_Level = RowReader.Int(row, "Level");
        m_killPoint = RowReader.Int(row, "KillPoint");
        m_Stat = RowReader.PositionalStat(row);
    }
}

public sealed class MonsterStats
{
    public readonly Dictionary<int, Info_Monster> m_dic_MonsterStats = [];

    public MonsterStats(JsonArray rows) => RowIndex.Fill(m_dic_MonsterStats, rows, r => new Info_Monster(r), i => i.m_Index, "monster");
}
