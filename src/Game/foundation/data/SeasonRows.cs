using Engine.Json;

namespace Game;

/// <summary>Reading of the season dates: a text that does not parse gives the earliest date for a start and the latest for an end.</summary>
static class SeasonDates
{
    public static DateTime Start(JsonObject row, string key) => RowReader.TryDate(row, key, out var d) ? d : DateTime.MinValue;

    public static DateTime End(JsonObject row, string key) => RowReader.TryDate(row, key, out var d) ? d : DateTime.MaxValue;

    public static CommonRewardItem Reward(JsonObject row, string idx, string type, string cnt) =>
        new(RowReader.Int(row, idx), RowReader.Price(row, type), RowReader.Int(row, cnt));
}

/// <summary>One battle-pass season.</summary>
public sealed class BattlePassSeasonData
{
    public int m_index;
    public int m_season;
    public DateTime m_startDate;
    public DateTime m_endDate;
    public int m_bonusNeedPoint;
    public int m_bonusMaxPoint;
    public CommonRewardItem m_bonusReward;

    public BattlePassSeasonData(JsonObject row)
    {
        m_index = RowReader.Int(row, "id");
        m_season = RowReader.Int(row, "season");
        m_startDate = SeasonDates.Start(row, "start_date");
        m_endDate = SeasonDates.End(row, "end_date");
        m_bonusNeedPoint = RowReader.Int(row, "season_bonus_point");
        m_bonusMaxPoint = RowReader.Int(row, "season_bonus_maxpoint");
        m_bonusReward = SeasonDates.Reward(row, "season_bonus_idx", "season_bonus_type", "season_bonus_cnt");
    }
}

public sealed class BattlePassSeason
{
    public readonly Dictionary<int, BattlePassSeasonData> m_battlePassSeasons = [];

    public BattlePassSeason(JsonArray rows)
        => RowIndex.Fill(m_battlePassSeasons, rows, r => new BattlePassSeasonData(r), i => i.m_season, "pass season");

    /// <summary>The last season in table order with start &lt; now ≤ end, or none.</summary>
    public BattlePassSeasonData? GetCurrentSeasonData()
    {
        var now = ServerSyncTime.now;
        BattlePassSeasonData? current = null;
        foreach (var season in m_battlePassSeasons.Values)
            if (season.m_startDate < now && season.m_endDate >= now) current = season;
        return current;
    }
}

/// <summary>One battle-pass step: the points that open it and its free and premium rewards.</summary>
public sealed class BattlePassRewardData
{
    public int m_index;
    public int m_needPoint;
    public CommonRewardItem m_freeReward;
    public CommonRewardItem m_passReward;

    public BattlePassRewardData(JsonObject row)
    {
        m_index = RowReader.Int(row, "id");
        m_needPoint = RowReader.Int(row, "need_point");
        m_freeReward = SeasonDates.Reward(row, "free_reward_idx", "free_reward_type", "free_reward_cnt");
        m_passReward = SeasonDates.Reward(row, "pass_reward_idx", "pass_reward_type", "pass_reward_cnt");
    }
}

/// <summary>Battle-pass steps by their need point.</summary>
public sealed class BattlePassRewards
{
    public readonly Dictionary<int, BattlePassRewardData> m_battlePassRewards = [];

    public BattlePassRewards(JsonArray rows)
        => RowIndex.Fill(m_battlePassRewards, rows, r => new BattlePassRewardData(r), i => i.m_needPoint, "pass step at points");

    public Dictionary<int, BattlePassRewardData> battlePassRewards => m_battlePassRewards;

    /// <summary>The highest need point of the steps, 0 when there are none.</summary>
    public int GetFinalRewardPointValue() => m_battlePassRewards.Count == 0 ? 0 : m_battlePassRewards.Keys.Max();
}

/// <summary>One ranking season with the break that follows it.</summary>
public sealed class RankSeasonData
{
    public int m_index;
    public int m_season;
    public DateTime m_startDate;
    public DateTime m_endDate;
    public DateTime m_breakDate;

    public RankSeasonData(JsonObject row)
    {
        m_index = RowReader.Int(row, "id");
        m_season = RowReader.Int(row, "season");
        m_startDate = SeasonDates.Start(row, "start_date");
        m_endDate = SeasonDates.End(row, "end_date");
        m_breakDate = SeasonDates.End(row, "break_end_date");
    }

    /// <summary>End ≤ now ≤ break end.</summary>
    public bool IsSeasonBreak()
    {
        var now = ServerSyncTime.now;
        return m_endDate <= now && now <= m_breakDate;
    }
}

public sealed class RankSeason
{
    public readonly Dictionary<int, RankSeasonData> m_RankSeasons = [];

    public RankSeason(JsonArray rows) => RowIndex.Fill(m_RankSeasons, rows, r => new RankSeasonData(r), i => i.m_season, "ranking season");

    /// <summary>The last season in table order with start &lt; now ≤ break end (a season stays current through its break), or none.</summary>
    public RankSeasonData? GetCurrentSeasonData()
    {
        var now = ServerSyncTime.now;
        RankSeasonData? current = null;
        foreach (var season in m_RankSeasons.Values)
            if (season.m_startDate < now && season.m_breakDate >= now) current = season;
        return current;
    }
}

/// <summary>One rank band of the current ranking season and its three rewards.</summary>
public sealed class Info_RankReward
{
    public int index;
    public int season;
    public int MaxRank;
    public int MinRank;
    public PriceType RewardType_1;
    public int RewardIdx_1;
    public int RewardCnt_1;
    public PriceType RewardType_2;
    public int RewardIdx_2;
    public int RewardCnt_2;
    public PriceType RewardType_3;
    public int RewardIdx_3;
    public int RewardCnt_3;

    public Info_RankReward(JsonObject row)
    {
        index = RowReader.Int(row, "id");
        season = RowReader.Int(row, "season");
        MaxRank = RowReader.Int(row, "max_rank");
        MinRank = RowReader.Int(row, "min_rank");
        RewardType_1 = RowReader.Price(row, "reward_type_1");
        RewardIdx_1 = RowReader.Int(row, "reward_idx_1");
        RewardCnt_1 = RowReader.Int(row, "reward_cnt_1");
        RewardType_2 = RowReader.Price(row, "reward_type_2");
        RewardIdx_2 = RowReader.Int(row, "reward_idx_2");
        RewardCnt_2 = RowReader.Int(row, "reward_cnt_2");
        RewardType_3 = RowReader.Price(row, "reward_type_3");
        RewardIdx_3 = RowReader.Int(row, "reward_idx_3");
        RewardCnt_3 = RowReader.Int(row, "reward_cnt_3");
    }
}

public sealed class RankRewards
{
    public readonly Dictionary<int, Info_RankReward> dic_RankReward = [];

    public RankRewards(JsonArray rows)
        => RowIndex.Fill(dic_RankReward, rows, r => new Info_RankReward(r), i => i.index, "rank band", skipNull: true);

    /// <summary>
    /// The first band (table order) holding the rank; else the band whose id equals the band count; none when
    /// neither exists (the caller then shows no reward).
    /// </summary>
    public Info_RankReward? FindRewardInfo(int season, int rank)
    {
        foreach (var band in dic_RankReward.Values)
            if (band.MaxRank <= rank && rank <= band.MinRank) return band;
        return dic_RankReward.GetValueOrDefault(dic_RankReward.Count);
    }
}
