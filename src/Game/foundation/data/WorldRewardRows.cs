using Engine.Json;

namespace Game;

/// <summary>One row of "WorldReward": what reaching a room of a world gives.</summary>
public sealed class WorldRewardData
{
    public int m_index;
    public int m_worldIndex;
    public int m_roomIndex;
    public PriceType m_firstRewardType;
    public int m_firstRewardCount;
    public PriceType m_secondRewardType;
    public int m_secondRewardCount;

    public WorldRewardData(JsonObject row)
    {
        m_index = RowReader.Int(row, "index");
        m_worldIndex = RowReader.Int(row, "world");
        m_roomIndex = RowReader.Int(row, "room");
        m_firstRewardType = RowReader.Price(row, "rewardType_A");
        m_firstRewardCount = RowReader.Int(row, "rewardCnt_A");
        m_secondRewardType = RowReader.Price(row, "rewardType_B");
        m_secondRewardCount = RowReader.Int(row, "rewardCnt_B");
    }
}

/// <summary>World rewards by world and room; a later row of a pair replaces the earlier.</summary>
public sealed class WorldRewardInfo
{
    public readonly MultiKeyDictionary<int, int, WorldRewardData> m_worldRewardDatas = new();

    public WorldRewardInfo(JsonArray rows)
    {
        foreach (var row in RowReader.Rows(rows))
        {
            var info = new WorldRewardData(row);
            m_worldRewardDatas[info.m_worldIndex, info.m_roomIndex] = info;
        }
    }

    public MultiKeyDictionary<int, int, WorldRewardData> worldRewardDatas => m_worldRewardDatas;

    /// <summary>The world's rewards by room, or none when the world has no rows.</summary>
    public Dictionary<int, WorldRewardData>? GetWorldRewardData(int world) => m_worldRewardDatas.GetValueOrDefault(world);
}
