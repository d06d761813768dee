using Engine.Json;

namespace Game;

/// <summary>The player's record of one world: furthest room, best scores, ranks and the state of its room rewards.</summary>
public sealed class UserWorldData
{
    /// <summary>Rank and people count meaning "no rank".</summary>
    public const int NoRank = 999999;

    /// <summary>The season people count is never shown below this.</summary>
    public const int MinSeasonPeople = 1000;

    public int m_worldIndex;
    public int m_bestRoomValue;
    public int m_bestScoreValue;
    public int m_season_bestScoreValue;
    public int highScore_Rank = NoRank;
    public int seasonScore_Rank = NoRank;
    public int highScore_PeopleCnt = NoRank;
    public int seasonScore_PeopleCnt = NoRank;
    public List<string?> m_roomRewardList = [];
    public Dictionary<int, WorldRewardData> m_worldRewardDatas = [];

    public UserWorldData(int worldIndex = 1) => m_worldIndex = worldIndex;

    /// <summary>A record from a world row ("world", "room", "high_score", "season_high_score", "room_reward_10/20/30").</summary>
    public UserWorldData(JsonObject row)
    {
        m_worldIndex = ServerRecord.Int(row, "world");
        m_bestRoomValue = ServerRecord.Int(row, "room");
        m_bestScoreValue = ServerRecord.Int(row, "high_score");
        m_season_bestScoreValue = ServerRecord.Int(row, "season_high_score");
        m_roomRewardList = [ServerRecord.Text(row, "room_reward_10"), ServerRecord.Text(row, "room_reward_20"), ServerRecord.Text(row, "room_reward_30")];
        m_worldRewardDatas = GameDatabase.Instance.worldRewardInfos.GetWorldRewardData(m_worldIndex) ?? [];
    }

    public int worldIndex => m_worldIndex;
    public int bestRoomValue => m_bestRoomValue;
    public int bestScoreValue => m_bestScoreValue;
    public List<string?> roomRewardList => m_roomRewardList;
    public Dictionary<int, WorldRewardData> worldRewardDatas => m_worldRewardDatas;

    /// <summary>Applies the login ranking object of this world; missing keys keep their values.</summary>
    public void LoginRankSetting(JsonObject ranking)
    {
        var rank = ServerRecord.Int(ranking, "high_score_ranking", highScore_Rank);
        var seasonRank = ServerRecord.Int(ranking, "season_high_score_ranking", seasonScore_Rank);
        var people = ServerRecord.Int(ranking, "total_count", highScore_PeopleCnt);
        var seasonPeople = ServerRecord.Int(ranking, "season_total_count", seasonScore_PeopleCnt);
        (highScore_Rank, seasonScore_Rank, highScore_PeopleCnt, seasonScore_PeopleCnt) = (rank, seasonRank, people, seasonPeople);
    }

    /// <summary>The all-time ranking of this world: best score, rank and people count.</summary>
    public void UserRankUpdate(JsonObject ranking)
    {
        var score = ServerRecord.Int(ranking, "high_score", m_bestScoreValue);
        var rank = ServerRecord.Int(ranking, "high_score_ranking", highScore_Rank);
        var people = ServerRecord.Int(ranking, "total_count", highScore_PeopleCnt);
        (m_bestScoreValue, highScore_Rank, highScore_PeopleCnt) = (score, rank, people);
    }

    /// <summary>The season ranking of this world; the people count is at least 1000.</summary>
    public void UserSeasonRankUpdate(JsonObject ranking)
    {
        var score = ServerRecord.Int(ranking, "season_high_score", m_season_bestScoreValue);
        var rank = ServerRecord.Int(ranking, "season_high_score_ranking", seasonScore_Rank);
        var people = ServerRecord.Int(ranking, "total_count", seasonScore_PeopleCnt);
        (m_season_bestScoreValue, seasonScore_Rank, seasonScore_PeopleCnt) = (score, rank, Math.Max(people, MinSeasonPeople));
    }

    /// <summary>The slot of a reward row: rows numbered 1, 2, 3 (4, 5, 6 ...) map to slots 0, 1, 2.</summary>
    public int GetRoomRewardIndex(int rewardIndex)
    {
        var n = m_roomRewardList.Count;
        if (n == 0) return -1;
        var r = rewardIndex % n;
        return r == 0 ? n - 1 : r - 1;
    }

    public string? GetRoomRewardData(int slot) => slot >= 0 && slot < m_roomRewardList.Count ? m_roomRewardList[slot] : null;

    public void UpdateRoomRewardData(int slot, string? state)
    {
        if (slot >= 0 && slot < m_roomRewardList.Count) m_roomRewardList[slot] = state;
    }

    /// <summary>A reward is claimable when its room has been reached and its slot reads "N".</summary>
    public bool IsRoomRewardClaimable(WorldRewardData reward) =>
        m_bestRoomValue >= reward.m_roomIndex && GetRoomRewardData(GetRoomRewardIndex(reward.m_index)) == "N";

    public void SetWorldIndex(int value) => m_worldIndex = value;
    public void SetBestRoomValue(int value) => m_bestRoomValue = value;
    public void SetBestScoreValue(int value) => m_bestScoreValue = value;
    public void SetRoomRewardList(List<string?> value) => m_roomRewardList = value;
    public void SetWorldRewardDatas(Dictionary<int, WorldRewardData> value) => m_worldRewardDatas = value;
}
