using Engine;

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
}

/// <summary>One event map (one event at one difficulty) as an event-map run keeps it.</summary>
public sealed class EventMapInfo
{
    /// <summary>Stage-level count before the chain is set.</summary>
    public const int UnsetStageLvCnt = 99;

    public int uniqueId;
    public int eventId;
    /// <summary>1 easy, 2 hard, 3 very hard; the run's world is difficulty + 100.</summary>
    public int difficulty;
    /// <summary>0 every day; 1 .. 7 open only on that server weekday.</summary>
    public int eventDayType;
    public string? eventTitleTextKey;
    public MapEffType mapEffType_1 = MapEffType.None;
    public MapEffType mapEffType_2 = MapEffType.None;
    public MapEffType mapEffType_3 = MapEffType.None;
    public int stageLvCnt = UnsetStageLvCnt;
    public List<EventMapStageChain> list_stageChains = [];

    /// <summary>Sets the map's stage rows and counts their distinct levels.</summary>
    public void SetStageChain(List<EventMapStageChain> chain)
    {
        list_stageChains = chain;
        stageLvCnt = GetStageLvCnt();
    }

    /// <summary>The number of distinct stage levels among the chain's rows.</summary>
    public int GetStageLvCnt() => list_stageChains.Select(c => c.nStageLv).Distinct().Count();

    /// <summary>A scene of the given stage level, drawn uniformly among the chain's rows of that level; none when there is no such row.</summary>
    public string? GetSceneName(int wantLv)
    {
        var rows = list_stageChains.Where(c => c.nStageLv == wantLv).ToList();
        return rows.Count == 0 ? null : rows[GameRandom.Shared.Index(rows.Count)].sSceneName;
    }

    /// <summary>5 when one of the three effects buffs this hero (HeroBuff_n for hero n), else 0.</summary>
    public int EffCheckAndHeroStatAddLv(int hero)
    {
        foreach (var effect in (ReadOnlySpan<MapEffType>)[mapEffType_1, mapEffType_2, mapEffType_3])
            if ((effect == MapEffType.HeroBuff_1 && hero == 1) || (effect == MapEffType.HeroBuff_2 && hero == 2) || (effect == MapEffType.HeroBuff_3 && hero == 3))
                return 5;
        return 0;
    }
}
