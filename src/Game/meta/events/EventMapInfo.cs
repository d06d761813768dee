using Engine;
using Engine.Json;

namespace Game;

/// <summary>Map effects of event maps and boss raids.</summary>
public enum MapEffType
{
    None = -1,
    HeroBuff_1 = 1,
    HeroBuff_2 = 2,
    HeroBuff_3 = 3,
    OnlyPlayHero_1 = 100,
    OnlyPlayHero_2 = 101,
    OnlyPlayHero_3 = 102,
    OnlyHandGun = 250,
    OnlyRifle = 251,
    OnlyMachineGun = 252,
    OnlySniper = 253,
    OnlyArtillery = 256,
}

/// <summary>One stage row of an event map's chain: a room scene at a stage level.</summary>
public sealed class EventMapStageChain
{
    public int uniqueId;
    public int eventIdx;
    public int difficulty;
    public int nStageLv;
    public string sSceneName = "";

    public EventMapStageChain() { }

    /// <summary>A row of "event_map_stage".</summary>
    public EventMapStageChain(JsonObject row)
    {
        uniqueId = ServerRecord.Int(row, "id");
        eventIdx = ServerRecord.Int(row, "eventidx");
        difficulty = ServerRecord.Int(row, "difficulty");
        nStageLv = ServerRecord.Int(row, "stagelv");
        sSceneName = ServerRecord.Text(row, "scene_name") ?? "";
    }
}

/// <summary>
/// The rules event maps and boss raids share: the three map effects read together (only one hero, only one weapon
/// type, a hero's buff) and the stage chain (its distinct levels, a scene drawn among a level's rows).
/// </summary>
public static class MapRules
{
    static readonly (MapEffType Effect, int Hero)[] OnlyHeroes =
        [(MapEffType.OnlyPlayHero_1, 1), (MapEffType.OnlyPlayHero_2, 2), (MapEffType.OnlyPlayHero_3, 3)];

    static readonly (MapEffType Effect, WeaponType Type)[] OnlyWeapons =
    [
        (MapEffType.OnlyHandGun, WeaponType.HandGun), (MapEffType.OnlyRifle, WeaponType.Rifle), (MapEffType.OnlyMachineGun, WeaponType.MachineGun),
        (MapEffType.OnlySniper, WeaponType.Sniper), (MapEffType.OnlyArtillery, WeaponType.Artillery),
    ];

    /// <summary>The first hero restriction among the effects (in the order hero 1, 2, 3) refuses every other hero.</summary>
    public static bool IsNoneUseHero(ReadOnlySpan<MapEffType> effects, int hero)
    {
        foreach (var (effect, only) in OnlyHeroes)
            if (effects.Contains(effect)) return hero != only;
        return false;
    }

    /// <summary>The first weapon restriction among the effects (hand gun, rifle, machine gun, sniper, artillery) refuses every other type.</summary>
    public static bool IsNoneUseWeapon(ReadOnlySpan<MapEffType> effects, WeaponType type)
    {
        foreach (var (effect, only) in OnlyWeapons)
            if (effects.Contains(effect)) return type != only;
        return false;
    }

    /// <summary>5 when one of the effects buffs this hero (HeroBuff_n for hero n), else 0.</summary>
    public static int HeroStatAddLv(ReadOnlySpan<MapEffType> effects, int hero) =>
        (hero == 1 && effects.Contains(MapEffType.HeroBuff_1)) || (hero == 2 && effects.Contains(MapEffType.HeroBuff_2)) ||
        (hero == 3 && effects.Contains(MapEffType.HeroBuff_3)) ? 5 : 0;

    /// <summary>The number of distinct stage levels among the chain's rows.</summary>
    public static int LevelCount(List<EventMapStageChain> chain) => chain.Select(c => c.nStageLv).Distinct().Count();

    /// <summary>A scene of the given stage level, drawn uniformly among the chain's rows of that level; none when there is no such row.</summary>
    public static string? SceneName(List<EventMapStageChain> chain, int wantLv)
    {
        var rows = chain.Where(c => c.nStageLv == wantLv).ToList();
        return rows.Count == 0 ? null : rows[GameRandom.Shared.Index(rows.Count)].sSceneName;
    }

    /// <summary>A map effect column: a negative value is no effect.</summary>
    public static MapEffType Effect(JsonObject row, string key) => ServerRecord.Int(row, key, -1) is var v and >= 0 ? (MapEffType)v : MapEffType.None;

    /// <summary>A window's end: a text that does not parse gives the latest date.</summary>
    public static DateTime EndDate(JsonObject row, string key) =>
        ServerRecord.Date(row, key) is var d && d == DateTime.MinValue ? DateTime.MaxValue : d;
}

/// <summary>One event map (one event at one difficulty): its window, weekday, price, plays, effects, rewards and stage chain, with the account's plays, cleared levels and first-reward claim.</summary>
public sealed class EventMapInfo
{
    /// <summary>Stage-level count before the chain is set.</summary>
    public const int UnsetStageLvCnt = 99;

    public int uniqueId;
    public int eventId;
    /// <summary>1 easy, 2 hard, 3 very hard; the run's world is difficulty + 100.</summary>
    public int difficulty;
    /// <summary>0 every day; 1 .. 7 open only on that server weekday (1 Monday .. 7 Sunday).</summary>
    public int eventDayType;
    public int playLimit;
    public PriceType priceType = PriceType.None;
    public int priceCnt;
    public string? eventTitleTextKey;
    public string? eventSubTextKey;
    public PriceType firstRewardType = PriceType.None;
    public int firstRewardIdx;
    public int firstRewardCnt;
    public PriceType stageRewardType = PriceType.None;
    public int stageRewardIdx;
    public int stageRewardCnt;
    public MapEffType mapEffType_1 = MapEffType.None;
    public MapEffType mapEffType_2 = MapEffType.None;
    public MapEffType mapEffType_3 = MapEffType.None;
    public DateTime m_startDate = DateTime.MinValue;
    public DateTime m_endDate = DateTime.MaxValue;
    public int nowPlayCnt;
    public int clearLv;
    public bool bFirstRewardGet;
    public int stageLvCnt = UnsetStageLvCnt;
    public List<EventMapStageChain> list_stageChains = [];

    public EventMapInfo() { }

    /// <summary>A row of the "event_map" array.</summary>
    public EventMapInfo(JsonObject row)
    {
        uniqueId = ServerRecord.Int(row, "id");
        eventId = ServerRecord.Int(row, "eventidx");
        difficulty = ServerRecord.Int(row, "difficulty");
        eventDayType = ServerRecord.Int(row, "event_type", 0);
        playLimit = ServerRecord.Int(row, "play_limit", 0);
        priceType = CommonDataType.ConvertPriceType(Letter(row, "price_type"));
        priceCnt = ServerRecord.Int(row, "price_cnt", 0);
        eventTitleTextKey = Letter(row, "event_title");
        eventSubTextKey = Letter(row, "event_text");
        firstRewardType = CommonDataType.ConvertPriceType(Letter(row, "first_reward_type"));
        firstRewardIdx = ServerRecord.Int(row, "first_reward_id", 0);
        firstRewardCnt = ServerRecord.Int(row, "first_reward_qty", 0);
        stageRewardType = CommonDataType.ConvertPriceType(Letter(row, "normal_reward_type"));
        stageRewardIdx = ServerRecord.Int(row, "normal_reward_id", 0);
        stageRewardCnt = ServerRecord.Int(row, "normal_reward_qty", 0);
        mapEffType_1 = MapRules.Effect(row, "map_eff_type_1");
        mapEffType_2 = MapRules.Effect(row, "map_eff_type_2");
        mapEffType_3 = MapRules.Effect(row, "map_eff_type_3");
        m_startDate = ServerRecord.Date(row, "start_date");
        m_endDate = MapRules.EndDate(row, "end_date");
    }

    static string? Letter(JsonObject row, string key) => row.ContainsKey(key) ? ServerRecord.Text(row, key) : null;

    public DateTime startDate => m_startDate;
    public DateTime endDate => m_endDate;

    ReadOnlySpan<MapEffType> Effects => new[] { mapEffType_1, mapEffType_2, mapEffType_3 };

    /// <summary>Sets the map's stage rows and counts their distinct levels.</summary>
    public void SetStageChain(List<EventMapStageChain> chain)
    {
        list_stageChains = chain;
        stageLvCnt = GetStageLvCnt();
    }

    public int GetStageLvCnt() => MapRules.LevelCount(list_stageChains);

    /// <summary>A scene of the given stage level, drawn uniformly among the chain's rows of that level; none when there is no such row.</summary>
    public string? GetSceneName(int wantLv) => MapRules.SceneName(list_stageChains, wantLv);

    /// <summary>The account's row of this map: plays used, levels cleared, first reward claimed.</summary>
    public void SetUserData(int playCnt, int clearRoom, bool firstRewardGet) => (nowPlayCnt, clearLv, bFirstRewardGet) = (playCnt, clearRoom, firstRewardGet);

    /// <summary>Cleared once every level of a chain that has levels is cleared.</summary>
    public bool IsCleared => clearLv >= stageLvCnt;

    /// <summary>The server time lies inside the window, both ends included.</summary>
    public bool IsOpenTime()
    {
        var now = ServerSyncTime.now;
        return now >= m_startDate && now <= m_endDate;
    }

    /// <summary>Open: inside the window, and every day or on its weekday of the server's calendar.</summary>
    public bool IsOpenEvent() => IsOpenTime() && (eventDayType == 0 || eventDayType == Singleton.Get<GameData>().n_ServerDayType);

    public bool IsNoneUseHero(int heroId) => MapRules.IsNoneUseHero(Effects, heroId);

    public bool IsNoneUseWeapon(WeaponType type) => MapRules.IsNoneUseWeapon(Effects, type);

    /// <summary>5 when one of the three effects buffs this hero (HeroBuff_n for hero n), else 0.</summary>
    public int EffCheckAndHeroStatAddLv(int hero) => MapRules.HeroStatAddLv(Effects, hero);
}
