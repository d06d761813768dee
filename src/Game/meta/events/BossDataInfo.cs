using Engine.Json;

namespace Game;

/// <summary>How a boss raid opens: at its start, once the boss before it is defeated, or some days after its start.</summary>
public enum BossOpenCondition
{
    StartOpen = 0,
    KillPreBoss = 1,
    TimerOpen = 2,
    None = 3,
}

/// <summary>
/// One boss raid as "v1/boss/data" reports it: its health (kept by the server for every account), open rule,
/// window, price and plays, effects, clear reward and three mission rewards, claimable once the boss is open and
/// defeated.
/// </summary>
public sealed class BossDataInfo
{
    public const int MissionCount = 3;

    public int Index;
    public int bossId;
    public int m_nowHp;
    public int maxHP;
    public BossOpenCondition open_condition = BossOpenCondition.StartOpen;
    public int open_conditionValue;
    public int playLimit;
    public PriceType priceType = PriceType.None;
    public int priceCnt;
    public MapEffType mapEffType_1 = MapEffType.None;
    public MapEffType mapEffType_2 = MapEffType.None;
    public MapEffType mapEffType_3 = MapEffType.None;
    public RewardData c_ClearReward = new(PriceType.None, 0, 0);
    public RewardData[] c_MissionReward = [new(PriceType.None, 0, 0), new(PriceType.None, 0, 0), new(PriceType.None, 0, 0)];
    public DateTime m_startDate = DateTime.MinValue;
    public DateTime m_endDate = DateTime.MaxValue;
    public int nowPlayCnt;
    public bool bOpen;
    public List<EventMapStageChain> list_stageChains = [];

    public BossDataInfo() { }

    /// <summary>A row of "boss_state".</summary>
    public BossDataInfo(JsonObject row)
    {
        Index = ServerRecord.Int(row, "id", 0);
        bossId = ServerRecord.Int(row, "boss_id");
        m_nowHp = ServerRecord.Int(row, "current_boss_exp", 0);
        maxHP = ServerRecord.Int(row, "total_boss_exp", 0);
        SetConditionType(Text(row, "open_type"));
        open_conditionValue = ServerRecord.Int(row, "open_condition", 0);
        playLimit = ServerRecord.Int(row, "play_limit", 0);
        priceType = CommonDataType.ConvertPriceType(Text(row, "price_type"));
        priceCnt = ServerRecord.Int(row, "price_cnt", 0);
        mapEffType_1 = MapRules.Effect(row, "map_eff_type_1");
        mapEffType_2 = MapRules.Effect(row, "map_eff_type_2");
        mapEffType_3 = MapRules.Effect(row, "map_eff_type_3");
        c_ClearReward = Reward(row, "normal_reward_type", "normal_reward_id", "normal_reward_qty");
        for (var m = 0; m < MissionCount; m++)
            c_MissionReward[m] = Reward(row, $"first_reward_type_{m + 1}", $"first_reward_id_{m + 1}", $"first_reward_qty_{m + 1}");
        m_startDate = ServerRecord.Date(row, "start_date");
        m_endDate = MapRules.EndDate(row, "end_date");
    }

    static string? Text(JsonObject row, string key) => row.ContainsKey(key) ? ServerRecord.Text(row, key) : null;

    static RewardData Reward(JsonObject row, string type, string idx, string qty) =>
        new(CommonDataType.ConvertPriceType(Text(row, type)), ServerRecord.Int(row, idx, 0), ServerRecord.Int(row, qty, 0));

    public DateTime startDate => m_startDate;
    public DateTime endDate => m_endDate;

    ReadOnlySpan<MapEffType> Effects => new[] { mapEffType_1, mapEffType_2, mapEffType_3 };

    /// <summary>"S" start, "K" once the boss before is defeated, "T" days after the start; any other text opens at the start.</summary>
    public void SetConditionType(string? letter) => open_condition = letter switch
    {
        "K" => BossOpenCondition.KillPreBoss,
        "T" => BossOpenCondition.TimerOpen,
        _ => BossOpenCondition.StartOpen,
    };

    /// <summary>
    /// The account's row: its plays; the boss is then open unless its rule waits for another boss, or for a day
    /// still to come.
    /// </summary>
    public void SetUserData(int plays)
    {
        nowPlayCnt = plays;
        OpenCheck();
    }

    /// <summary>
    /// Open by the boss's rule, at the server clock: a boss that waits for another stays locked here (the view
    /// cannot tell when that one fell); a timed boss opens on its day, as its lock's "opens in" countdown and the
    /// server have it, rather than staying locked under a countdown at zero.
    /// </summary>
    public void OpenCheck() => bOpen = open_condition switch
    {
        BossOpenCondition.KillPreBoss => false,
        BossOpenCondition.TimerOpen => OpensAt <= ServerSyncTime.now,
        _ => true,
    };

    /// <summary>When a timed boss opens: its start date plus its days.</summary>
    public DateTime OpensAt => m_startDate == DateTime.MinValue ? DateTime.MinValue : m_startDate.AddDays(open_conditionValue);

    public bool IsOpenEvent() => bOpen;

    /// <summary>The boss still has health.</summary>
    public bool IsLive() => m_nowHp > 0;

    /// <summary>Cleared for its missions: open and defeated.</summary>
    public bool IsDefeated => bOpen && m_nowHp <= 0;

    public void SetStageChain(List<EventMapStageChain> chain) => list_stageChains = chain;

    public int GetStageLvCnt() => MapRules.LevelCount(list_stageChains);

    public string? GetSceneName(int wantLv) => MapRules.SceneName(list_stageChains, wantLv);

    public bool IsOpenTime()
    {
        var now = ServerSyncTime.now;
        return now >= m_startDate && now <= m_endDate;
    }

    public bool IsNoneUseHero(int heroId) => MapRules.IsNoneUseHero(Effects, heroId);

    public bool IsNoneUseWeapon(WeaponType type) => MapRules.IsNoneUseWeapon(Effects, type);

    public int EffCheckAndHeroStatAddLv(int hero) => MapRules.HeroStatAddLv(Effects, hero);
}
