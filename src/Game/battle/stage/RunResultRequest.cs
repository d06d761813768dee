using Engine.Json;

namespace Game;

/// <summary>
/// The bodies the stage manager posts when a run ends, won (<c>allclear</c> 1) or lost (0): "v1/stage/result" for a
/// world run and "v1/event/map_result" for an event-map run, every key an integer, in the order the server reads
/// them. Built from the current run at the moment of sending; the gold bonus of skill 33 is written back to the run
/// (the result panel shows it), so a run's body is built once (the stage manager sends one result per run).
/// </summary>
public static class RunResultRequest
{
    /// <summary>The run skill that adds 10 % to the run's gold.</summary>
    public const int GoldBonusSkill = 33;

    /// <summary>The run skill that adds one boss kill to a won run.</summary>
    public const int BossKillBonusSkill = 109;

    /// <summary>World × room of experience, except the tutorial world, which always reports 30.</summary>
    public const int TutorialExp = 30;

    public static JsonObject StageResult(Info_Ingame run, int heroId, bool battlePassPurchased, int allclear)
    {
        var (gold, bossKills) = Prepare(run, battlePassPurchased, allclear);
        int world = run.n_NowStageWorld, room = run.n_NowStageSub;
        return new JsonObject()
            .Add("world", world)
            .Add("room", RoomsDone(room, allclear))
            .Add("hero_id", heroId)
            .Add("gold", gold)
            .Add("item_box_cnt", run.m_Gain_Item)
            .Add("high_score", Math.Max(1, run.m_Gain_Score))
            .Add("exp", world == 0 ? TutorialExp : world * room)
            .Add("boss_kill", bossKills)
            .Add("win", allclear);
    }

    /// <summary>The result of an event-map run (<see cref="Info_Ingame.c_EventInfo"/> must be set).</summary>
    public static JsonObject EventMapResult(Info_Ingame run, int heroId, bool battlePassPurchased, int allclear)
    {
        var map = run.c_EventInfo ?? throw new InvalidOperationException("the run is not an event-map run");
        var (gold, bossKills) = Prepare(run, battlePassPurchased, allclear);
        var room = run.n_NowStageSub;
        return new JsonObject()
            .Add("event_map_id", map.uniqueId)
            .Add("event_map_room", RoomsDone(room, allclear))
            .Add("hero_id", heroId)
            .Add("gold", gold)
            .Add("item_box_cnt", run.m_Gain_Item)
            .Add("high_score", Math.Max(1, run.m_Gain_Score))
            .Add("exp", room * map.difficulty)
            .Add("boss_kill", bossKills)
            .Add("win", allclear);
    }

    /// <summary>The feat an event-map result records, won or lost: by the map's difficulty.</summary>
    public static FeatCategory EventMapClearFeat(int difficulty) => difficulty switch
    {
        2 => FeatCategory.EventMapClearHard,
        3 => FeatCategory.EventMapClearVeryHard,
        _ => FeatCategory.EventMapClearEasy,
    };

    /// <summary>A won run reports the room it is in; a lost one the rooms completed before it.</summary>
    static int RoomsDone(int room, int allclear) => allclear == 1 ? room : room - 1;

    static (int Gold, int BossKills) Prepare(Info_Ingame run, bool battlePassPurchased, int allclear)
    {
        var bossKills = run.m_BossKillCount;
        if (allclear == 1)
            bossKills += (run.IsHaveSkill(BossKillBonusSkill) ? 1 : 0) + (battlePassPurchased ? 1 : 0);
        if (run.IsHaveSkill(GoldBonusSkill)) run.m_Gain_Gold += run.m_Gain_Gold / 10;
        return (run.m_Gain_Gold, bossKills);
    }
}
