/*
 * Pins the exact JSON text, key order included, that RunResultRequest builds for stage and event
 * map results. Run makes the input, and the theory data pairs it with the expected body; comparing
 * strings catches a changed key order that comparing parsed values would miss. Building a stage
 * result can change the run's gold, so each case has a run of its own.
 */
namespace Game.Tests;

/// <summary>The bodies a run's end posts, built from the current run.</summary>
public sealed class RunResultRequestTests
{
    /// <summary>
    /// The defaults reappear in the expected bodies as score 300, gold 40 and one box, so a case
    /// names only what it varies.
    /// </summary>
    static Info_Ingame Run(int world, int room, int score = 300, int gold = 40, int boxes = 1, int kills = 0, params int[] skills)
    {
        var run = new Info_Ingame { n_NowStageWorld = world, n_NowStageSub = room, m_Gain_Score = score, m_Gain_Gold = gold, m_Gain_Item = boxes, m_BossKillCount = kills };
        run.m_List_Index_Skill.AddRange(skills);
        return run;
    }

    /// <summary>
    /// Experience is world times the room entered, even for a lost run that reports one room less:
    /// world 1, room 3 gives 3 while "room" says 2. World 0 gives 30 instead. Gold 15 gains 1.5,
    /// cut to 1, making 16. The skill and the pass add one boss kill each, only when won: 1 becomes
    /// 3.
    /// </summary>
    public static TheoryData<string, Info_Ingame, bool, int, string> StageCases => new()
    {
        { "lost in room 0 reports room -1", Run(1, 0), false, 0,
            """{"world":1,"room":-1,"hero_id":2,"gold":40,"item_box_cnt":1,"high_score":300,"exp":0,"boss_kill":0,"win":0}""" },
        { "a won room is reported as it is", Run(2, 7), false, 1,
            """{"world":2,"room":7,"hero_id":2,"gold":40,"item_box_cnt":1,"high_score":300,"exp":14,"boss_kill":0,"win":1}""" },
        { "a score of 0 reports 1", Run(1, 3, score: 0), false, 0,
            """{"world":1,"room":2,"hero_id":2,"gold":40,"item_box_cnt":1,"high_score":1,"exp":3,"boss_kill":0,"win":0}""" },
        { "the tutorial world reports 30 experience", Run(0, 10), false, 1,
            """{"world":0,"room":10,"hero_id":2,"gold":40,"item_box_cnt":1,"high_score":300,"exp":30,"boss_kill":0,"win":1}""" },
        { "skill 33 adds a tenth of the gold, truncated", Run(1, 5, gold: 15, skills: [33]), false, 0,
            """{"world":1,"room":4,"hero_id":2,"gold":16,"item_box_cnt":1,"high_score":300,"exp":5,"boss_kill":0,"win":0}""" },
        { "a won run with skill 109 and the pass reports two more boss kills", Run(1, 10, kills: 1, skills: [109]), true, 1,
            """{"world":1,"room":10,"hero_id":2,"gold":40,"item_box_cnt":1,"high_score":300,"exp":10,"boss_kill":3,"win":1}""" },
        { "a lost run reports the kills made", Run(1, 10, kills: 1, skills: [109]), true, 0,
            """{"world":1,"room":9,"hero_id":2,"gold":40,"item_box_cnt":1,"high_score":300,"exp":10,"boss_kill":1,"win":0}""" },
    };

    [Theory]
    [MemberData(nameof(StageCases))]
    public void The_stage_result_reports_the_run_in_the_servers_key_order(string _, Info_Ingame run, bool pass, int allclear, string body) =>
        Assert.Equal(body, RunResultRequest.StageResult(run, heroId: 2, pass, allclear).ToJson());

    [Fact]
    public void The_gold_bonus_is_written_back_to_the_run()
    {
        var run = Run(1, 5, gold: 15, skills: [33]);
        // The returned request is ignored because the effect on the run itself is under test.
        RunResultRequest.StageResult(run, 1, false, 1);
        Assert.Equal(16, run.m_Gain_Gold);
    }

    [Theory]
    [InlineData(1, 1, """{"event_map_id":8,"event_map_room":3,"hero_id":2,"gold":40,"item_box_cnt":1,"high_score":300,"exp":3,"boss_kill":2,"win":1}""")]
    [InlineData(0, 3, """{"event_map_id":8,"event_map_room":2,"hero_id":2,"gold":40,"item_box_cnt":1,"high_score":300,"exp":9,"boss_kill":1,"win":0}""")]
    public void The_event_map_result_counts_experience_by_the_maps_difficulty(int allclear, int difficulty, string body)
    {
        // The world is set to 101 or 103 so that it cannot pass for the difficulty: room 3 gives
        // experience 3 and 9, which is difficulty times room. The pass adds a boss kill to the won
        // case only.
        var run = Run(difficulty + 100, 3, kills: 1);
        run.c_EventInfo = new EventMapInfo { uniqueId = 8, difficulty = difficulty };
        Assert.Equal(body, RunResultRequest.EventMapResult(run, 2, true, allclear).ToJson());
    }

    /// <summary>
    /// Difficulty 0 has no feat of its own and falls back to the easy one.
    /// </summary>
    [Theory]
    [InlineData(1, FeatCategory.EventMapClearEasy)]
    [InlineData(2, FeatCategory.EventMapClearHard)]
    [InlineData(3, FeatCategory.EventMapClearVeryHard)]
    [InlineData(0, FeatCategory.EventMapClearEasy)]
    public void An_event_map_result_records_the_clear_feat_of_its_difficulty(int difficulty, FeatCategory feat) =>
        Assert.Equal(feat, RunResultRequest.EventMapClearFeat(difficulty));
}
