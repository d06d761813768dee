/*
 * Checks Info_Ingame, the state of a single run: its world and room, experience and level, skills,
 * gains and capsules. The constructor supplies its own experience table and loads it through
 * GameData before taking the run object, so the level arithmetic below rests on known numbers.
 * Scene names drive world and room through SceneNameparser. Experience goes through GetAddExp,
 * which reports whether a level-up is due, and then LevelUp, which spends it.
 */
using Engine;
using Engine.Diagnostics;

namespace Game.Tests;

public class Info_IngameTests : GameTest
{
    readonly Info_Ingame _run;

    public Info_IngameTests()
    {
        // Level 1 needs 100, level 2 needs 150 and levels 3 to 15 need 50 each.
        var needExp = "Level,NeedExp\n" + string.Concat(Enumerable.Range(1, 15).Select(l => $"{l},{(l == 1 ? 100 : l == 2 ? 150 : 50)}\n"));
        Hold(TestPacks.ContentWith((TestPacks.Csv("Data/table_needexp"), needExp)));
        var data = Singleton.Get<GameData>();
        data.LoadData();
        _run = data.m_Info_Ingame;
    }

    /// <summary>
    /// In a normal run the first scene sets world and room from its name, and later rooms add one
    /// whatever their number: Stage3_0, Stage3_4, Stage3_10 ends in room 2. An event run counts
    /// from 1 and ignores the numbers, with the world at 100 plus the difficulty. Names without
    /// usable numbers leave the values as they were.
    /// </summary>
    public static TheoryData<string[], bool, int, int> Scenes => new()
    {
        // scenes entered in order, event-map run, expected world, expected room
        { ["Stage0_1"], false, 0, 1 },
        { ["Stage0_1", "Stage0_2"], false, 0, 2 },
        { ["Stage3_0"], false, 3, 0 },
        { ["Stage3_0", "Stage3_4", "Stage3_10"], false, 3, 2 },
        { ["Stage12_30"], false, 12, 30 },
        { ["StageX_Y"], false, 0, 0 },
        { ["Event8_3"], true, 102, 1 },
        { ["Event8_3", "Event8_1"], true, 102, 2 },
        { ["Stage2_0", "Stage2_Work"], false, 2, 0 },
        { ["WorkSpace_1"], false, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Scene_names_give_world_and_room(string[] scenes, bool eventMap, int world, int room)
    {
        if (eventMap) _run.SetEventMapMode(new EventMapInfo { uniqueId = 2, difficulty = 2 });
        foreach (var scene in scenes) _run.SceneNameparser(scene);
        Assert.Equal((world, room), (_run.n_NowStageWorld, _run.n_NowStageSub));
        // The combined number is world times 100 plus room, so Stage12_30 gives 1230.
        Assert.Equal(world * 100 + room, _run.GetWorldStage());
    }

    [Fact]
    public void A_first_room_without_an_underscore_fails_and_changes_nothing()
    {
        // A preset world of 4 makes an unwanted overwrite visible, as the failing name contains a
        // 3.
        _run.n_NowStageWorld = 4;
        using var log = new LogCapture();
        _run.SceneNameparser("Stage3");
        Assert.True(log.Contains("load stage fail"));
        Assert.Equal((4, 0, false), (_run.n_NowStageWorld, _run.n_NowStageSub, _run.bGameStart));
    }

    [Fact]
    public void The_active_scene_is_parsed_when_a_room_starts()
    {
        Host.Runtime.Scenes.Register("Stage2_0", () => { });
        Host.LoadScene("Stage2_0");
        // The overload without arguments takes the name of the active scene, so the scene must be
        // loaded first.
        _run.SceneNameparser();
        Assert.Equal((2, 0, true), (_run.n_NowStageWorld, _run.n_NowStageSub, _run.bGameStart));
    }

    [Fact]
    public void Experience_carries_over_through_several_level_ups()
    {
        Assert.Equal(100, _run.m_NeedExp);
        // 260 points against 100 leave 160 at level 2. That covers the 150 needed there and leaves
        // 10 at level 3, where 10 of 50 gives the ratio 0.2.
        Assert.True(_run.GetAddExp(260));
        _run.LevelUp();
        Assert.Equal((2, 160, 150), (_run.m_Level, _run.m_Exp, _run.m_NeedExp));
        // Adding 0 only asks whether another level-up is due. One LevelUp call raises one level,
        // so the caller repeats the pair until the answer is false.
        Assert.True(_run.GetAddExp(0));
        _run.LevelUp();
        Assert.Equal((3, 10), (_run.m_Level, _run.m_Exp));
        Assert.False(_run.GetAddExp(0));
        // Without enough experience LevelUp does nothing, so a stray call cannot raise the level.
        _run.LevelUp();
        Assert.Equal(3, _run.m_Level);
        Assert.Equal(0.2f, _run.GetExpRatio());
    }

    [Fact]
    public void The_run_level_stops_at_15()
    {
        // Each pass adds exactly the amount needed, so the level rises by one until the maximum.
        // From there added experience is dropped and the ratio stays at 1.
        while (!_run.IsMaxLv())
        {
            _run.GetAddExp(_run.m_NeedExp);
            _run.LevelUp();
        }
        Assert.Equal(Info_Ingame.MaxLevel, _run.m_Level);
        var exp = _run.m_Exp;
        Assert.False(_run.GetAddExp(50));
        Assert.Equal(exp, _run.m_Exp);
        Assert.Equal(1f, _run.GetExpRatio());
    }

    [Fact]
    public void A_level_missing_from_the_table_needs_999999()
    {
        // The table ends at level 1, so reaching level 2 finds no row. The need becomes 999999
        // with one warning, and even 100000 more points cause no level-up.
        Hold(TestPacks.ContentWith((TestPacks.Csv("Data/table_needexp"), "Level,NeedExp\n1,20\n")));
        Singleton.Get<GameData>().LoadData();
        _run.GetAddExp(20);
        using var log = new LogCapture();
        _run.LevelUp();
        Assert.Equal(Info_Ingame.UnknownNeedExp, _run.m_NeedExp);
        Assert.Equal(1, log.Count(LogLevel.Warning));
        Assert.False(_run.GetAddExp(100000));
    }

    [Fact]
    public void Starting_equipment_skills_replace_the_list_only_when_there_are_some()
    {
        _run.m_List_Index_Skill.Add(3);
        // An empty list means no starting skills and keeps what is there; a filled one replaces
        // the list instead of appending to it.
        _run.SetStartingEquipSkill([]);
        Assert.Equal([3], _run.m_List_Index_Skill);
        _run.SetStartingEquipSkill([44, 100]);
        Assert.Equal([44, 100], _run.m_List_Index_Skill);
    }

    /// <summary>
    /// Skill 4 is kept once and skill 0 may stack. Skill 999 is never added, so IsHaveSkill stays
    /// false for it.
    /// </summary>
    [Theory]
    [InlineData(4, 1)]
    [InlineData(0, 2)]
    [InlineData(999, 0)]
    public void A_skill_that_is_not_duplicable_is_added_once(int skill, int count)
    {
        _run.AddSkill(skill);
        _run.AddSkill(skill);
        Assert.Equal(count, _run.m_List_Index_Skill.Count(s => s == skill));
        Assert.Equal(count > 0, _run.IsHaveSkill(skill));
    }

    [Fact]
    public void Reset_keeps_the_event_mode_world_and_start_flag()
    {
        _run.SetEventMapMode(new EventMapInfo { difficulty = 3 });
        _run.SceneNameparser("Event8_1");
        _run.m_Gain_Gold = 50;
        _run.m_List_ClearStage.Add(4);
        _run.m_NowCapsuleCnt = 3;
        // SetDefault clears gains, room, cleared stages, capsules and level but keeps the event
        // mode. The world therefore stays 103, from 100 plus difficulty 3, and the combined number
        // is 10300.
        _run.SetDefault();
        Assert.Equal((true, 103, true), (_run.bIsEventMapMode, _run.n_NowStageWorld, _run.bGameStart));
        Assert.Equal((0, 0, 0, 5, 1, 0), (_run.m_Gain_Gold, _run.n_NowStageSub, _run.m_NowCapsuleCnt, _run.m_NeedCapsuleCnt, _run.m_Level, _run.m_List_ClearStage.Count));
        Assert.Equal(10300, _run.GetWorldStage());
    }
}
