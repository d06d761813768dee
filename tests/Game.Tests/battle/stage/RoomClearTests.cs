using System.Numerics;
using Engine;
using Engine.Building;

namespace Game.Tests.battle.stage;

/// <summary>A drop standing in for the pooled one: told to fly to the hero, it stays out until a test collects it.</summary>
public sealed class FlyingDropProbe : Component, IDropPickup
{
    public int Flights;

    public void MoveToPlayer() => Flights++;
}

/// <summary>
/// The clear chain of real rooms: the clear watcher (at once, or after its countdown), the room-clear object waiting
/// for the drops it sends flying, the warp taking the hero only after the clear bonus and only while it lives, what it
/// banks, the next room it chooses by the stage groups, the tutorial's next room, the event map's levels and last
/// room, the trial room, the world gate and the teleport.
/// </summary>
public sealed class RoomClearTests : StageTest
{
    static Warp Exit => GameObject.FindObjectOfType<Warp>(includeInactive: true)!;

    /// <summary>Plays until the room's exit is switched on and the clear bonus is over, taking every skill draw on the way.</summary>
    void UntilGateOpen(GameObject exit)
    {
        Assert.True(Host.StepUntil(() =>
        {
            if (Draws() is [var draw] && draw.bAnimationEnd) draw.OKBtnClick();
            return exit.ActiveSelf && !Stage.m_IsClearWait;
        }, 2000), "the gate never opened");
    }

    /// <summary>The hero put inside the exit.</summary>
    static void IntoExit(Component exit) => Hero.SetPosition(exit.Transform.Position + new Vector3(0f, 0.1f, 0f));

    [Fact]
    public void A_room_without_enemies_is_clear_at_the_first_look_its_bonus_runs_and_the_gate_opens_only_once_the_drops_are_in()
    {
        Room("Stage1_1");
        var drop = Put<FlyingDropProbe>("Drop");
        drop.GameObject.Tag = Event_StageClear.DropTag;
        var enemy = new GameObject("Last enemy") { Tag = Event_Active_AllKill.EnemyTag };
        ClearWatcher!.SetActive(true);
        var watcher = ClearWatcher.GetComponent<Event_Active_AllKill>()!;
        Host.StepSeconds(0.5f);
        Assert.False(watcher.IsAllKill());

        enemy.SetActive(false); // the last enemy dies
        Host.Step(2);
        Assert.True(watcher.IsAllKill());
        Assert.False(ClearWatcher.ActiveSelf);
        Assert.True(Stage.m_IsClearWait); // the clear bonus began
        Assert.Equal(1, drop.Flights);
        var clear = GameObject.FindObjectOfType<Event_StageClear>(includeInactive: true)!;
        Host.StepSeconds(1f);
        Assert.True(clear.bIsItemGetting && clear.bGetting);
        Assert.False(Exit.GameObject.ActiveSelf);

        drop.GameObject.SetActive(false); // collected
        Host.Step(3);
        Assert.False(clear.GameObject.ActiveSelf);
        Assert.True(Exit.GameObject.ActiveSelf);
        Assert.True(Stage.bClearTimerStop); // an open warp stops the clock for the rest of the room
        Assert.Contains(StageExit.SoundOpen, Sounds);
    }

    [Fact]
    public void The_clear_points_fly_into_the_score_counter_which_counts_up_once_the_first_icon_arrives()
    {
        Room("Stage1_1", clearable: true);
        var score = Stage.m_Panel_Ingame!.m_goods_Score!;
        var flight = score.goodsDirecting!;
        Assert.True(Host.StepUntil(() => Run.m_Gain_Score > 0, 60));
        Host.StepSeconds(0.2f); // one icon bursts out a frame; they home in after 0.4 s
        Assert.Equal(Math.Min(flight.maxCount, Run.m_Gain_Score), flight.m_goodsIcons.Count(i => i.ActiveSelf));
        Assert.Equal(0, score.m_quantity);
        Assert.True(Host.StepUntil(() =>
        {
            if (Draws() is [var draw] && draw.bAnimationEnd) draw.OKBtnClick(); // the count stands while the level-up draw holds the game
            return score.m_quantity == Run.m_Gain_Score;
        }, 400));
        Assert.All(flight.m_goodsIcons, i => Assert.False(i.ActiveSelf));
    }

    [Fact]
    public void The_countdown_shows_three_two_one_zero_a_second_apart_with_the_clock_held_then_the_target_comes()
    {
        Room("Stage1_1");
        var watcher = ClearWatcher!.GetComponent<Event_Active_AllKill>()!;
        watcher.bTimerCheck = true;
        var target = watcher.m_Target!;
        watcher.m_Target = Put<FlyingDropProbe>("Next wave").GameObject;
        watcher.m_Target.SetActive(false);
        var notice = Stage.m_Panel_Ingame!.m_label_IngameNotice!;
        ClearWatcher.SetActive(true);
        var shown = new List<string>();
        Assert.True(Host.StepUntil(() =>
        {
            if (notice.GameObject.ActiveInHierarchy && (shown.Count == 0 || shown[^1] != notice.Content)) shown.Add(notice.Content);
            Assert.True(!notice.GameObject.ActiveInHierarchy || Stage.bClearTimerStop);
            return watcher.m_Target.ActiveSelf;
        }, 400));
        Assert.Equal(["Next wave in 3", "Next wave in 2", "Next wave in 1", "Next wave in 0"], shown);
        Assert.InRange(GameTime.Time, 4f, 4.5f);
        Assert.False(notice.GameObject.ActiveInHierarchy || Stage.bClearTimerStop);
        Assert.False(target.ActiveSelf); // the room's own clear object stays for the wave's own watcher
    }

    [Fact]
    public void A_hero_standing_in_the_warp_during_the_clear_bonus_is_taken_when_it_ends_with_the_rooms_gold_and_its_hit_points()
    {
        Room("Stage1_1", clearable: true);
        UntilGateOpen(Exit.GameObject);
        Stage.StageClear(); // a second bonus (no level in it) keeps the clear wait on while the hero stands inside
        IntoExit(Exit);
        Host.StepSeconds(0.5f);
        Assert.False(Exit.m_Once);
        Assert.True(Hero.GameObject.ActiveSelf);

        Hero.m_Soul!.m_Hp = 123;
        var gold = Run.m_Gain_Gold;
        Assert.True(Host.StepUntil(() => Exit.m_Once, 200));
        Assert.False(Stage.m_IsClearWait);
        Assert.Equal(gold + Stage.RoomRow().m_GetClearGold, Run.m_Gain_Gold);
        Assert.Equal(123, Run.m_nSaveHP);
        Assert.False(Hero.GameObject.ActiveSelf);
        Assert.NotNull(GameObject.Find(StageExit.EffectWarp + "(Clone)"));
        Assert.Equal(Run.m_Gain_Gold, Stage.m_Panel_Ingame!.m_Text_Gold!.m_nCount);
    }

    [Theory]
    [InlineData("Stage1_1", false)]
    [InlineData("Stage1_30", true)]
    public void Warps_and_the_world_gate_ignore_a_dead_hero_so_no_result_is_sent(string scene, bool gate)
    {
        Room(scene, clearable: true);
        var results = ProbeResult();
        StageExit exit = gate ? GameObject.FindObjectOfType<WorldClear>(includeInactive: true)! : Exit;
        UntilGateOpen(exit.GameObject);
        Hero.m_Soul!.m_Hp = 0;
        IntoExit(exit);
        Host.StepSeconds(2f);
        Assert.False(exit.m_Once);
        Assert.Empty(results.Sent);
        Assert.Equal(0, Run.m_nSaveHP);

        Hero.m_Soul.m_Hp = 10; // a revived hero may leave
        Host.StepSeconds(1.5f);
        Assert.True(exit.m_Once);
        if (gate) Assert.Equal([("stage", 1)], results.Sent);
    }

    [Fact]
    public void A_trial_rooms_warp_goes_back_to_the_lobby_without_banking_anything()
    {
        Room("Stage1_1", clearable: true);
        Exit.m_IsExperience = true;
        var loaded = new List<string>();
        Host.Runtime.Scenes.SceneLoaded += loaded.Add;
        UntilGateOpen(Exit.GameObject);
        var gold = Run.m_Gain_Gold;
        IntoExit(Exit);
        Assert.True(Host.StepUntil(() => loaded.Count > 0, 200));
        Assert.Equal([LobbyScene.Name], loaded);
        Assert.Equal((gold, 0), (Run.m_Gain_Gold, Run.m_nSaveHP));
    }

    public static TheoryData<string, int, int[], int, string?> Choices() => new()
    {
        // case, current group (0: the run's first room), rooms used, tutorial room, scenes that may come (null: the world is finished)
        { "the first room picks from group 1", 0, [], -1, "Stage1_1 Stage1_2 Stage1_3 Stage1_4 Stage1_5 Stage1_6" },
        { "the last unused room of group 1", 1, [1, 2, 3, 4, 5, 6, 7, 8], -1, "Stage1_3" },
        { "group 1 used up: on to group 2, the boss", 1, [1, 2, 3, 4, 5, 6, 7, 8, 9], -1, "Stage1_10" },
        { "group 2 used up: group 3", 2, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10], -1, "Stage1_5 Stage1_6 Stage1_1 Stage1_2 Stage1_3 Stage1_4" },
        { "groups are never skipped", 2, [10, 11, 12, 13, 14, 15, 16, 17, 18, 19], -1, null },
        { "the last group used up: the world is finished", 6, [.. Enumerable.Range(1, 30)], -1, null },
        { "tutorial room 9 leads to room 10", 0, [], 9, "Stage0_10" },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_next_room_is_an_unused_one_of_the_current_stage_group_or_of_the_next(string @case, int group, int[] used, int tutorialRoom, string? scenes)
    {
        Room("Stage1_1");
        var rows = GameDatabase.Instance.StageGroupDatas;
        if (tutorialRoom >= 0) (Run.n_NowStageWorld, Run.n_NowStageSub) = (0, tutorialRoom);
        Run.c_NowStageInfo = group == 0 ? null : rows.FindStageGroups(1, group)[0].Copy();
        Run.m_List_ClearStage = [.. used];
        for (var seed = 0; seed < 12; seed++)
        {
            Host.Runtime.Random.Seed(seed);
            var current = Run.c_NowStageInfo;
            var found = Exit.NextSceneLoader();
            Assert.True(found == scenes is not null, @case);
            if (!found) continue;
            Assert.Contains(Exit.NextSceneName!, scenes!.Split(' '));
            if (tutorialRoom >= 0) continue;
            Assert.DoesNotContain(Run.c_NowStageInfo!.subNum, used);
            Assert.NotSame(rows.dic_StageGroup[Run.c_NowStageInfo.index], Run.c_NowStageInfo); // the run keeps a copy
            Run.c_NowStageInfo = current;
        }
    }

    [Fact]
    public void The_warp_records_the_room_it_leaves_but_not_the_runs_first_room_nor_an_event_maps()
    {
        Room("Stage1_1");
        Exit.ClearStageWrite();
        Assert.Empty(Run.m_List_ClearStage);
        Run.c_NowStageInfo = GameDatabase.Instance.StageGroupDatas.FindStageGroups(1, 1)[3].Copy();
        Exit.ClearStageWrite();
        Assert.Equal([4], Run.m_List_ClearStage);
        Run.bIsEventMapMode = true;
        Exit.ClearStageWrite();
        Assert.Equal([4], Run.m_List_ClearStage);
    }

    [Theory]
    [InlineData(4, "Stage1_5", null)]
    [InlineData(5, null, "event")]
    public void An_event_maps_warp_leads_to_a_room_of_the_next_level_and_after_the_last_to_its_result(int room, string? next, string? result)
    {
        Room("Stage1_1", clearable: true);
        var results = ProbeResult();
        var map = new EventMapInfo { uniqueId = 2, difficulty = 1 };
        map.SetStageChain([.. Enumerable.Range(1, 5).Select(lv => new EventMapStageChain { nStageLv = lv, sSceneName = "Stage1_" + lv })]);
        Run.SetEventMapMode(map);
        Run.n_NowStageSub = room;
        var loaded = new List<string>();
        Host.Runtime.Scenes.SceneLoaded += loaded.Add;
        UntilGateOpen(Exit.GameObject);
        IntoExit(Exit);
        Host.StepSeconds(1.2f);
        Assert.Equal(next is null ? [] : [next], loaded);
        Assert.Equal(result is null ? [] : [(result, 1)], results.Sent);
        Assert.Empty(Run.m_List_ClearStage);
    }

    [Fact]
    public void The_teleport_puts_the_hero_at_its_point_every_time_it_enters()
    {
        Room("Stage1_1");
        var point = new GameObject("Point").Transform;
        point.Position = new Vector3(6f, 3f, 0f);
        new Node("Pad")
        {
            Layer = "Event",
            Position = new Vector3(12f, 0.6f, 0f),
            Components =
            {
                new Comp<Engine.Physics.BoxCollider> { { c => c.Size, new Vector2(1f, 1f) }, { c => c.IsTrigger, true } },
                new Comp<Teleport> { { t => t.m_MovePoint, point } },
            },
        }.Build();
        for (var i = 0; i < 2; i++)
        {
            Hero.SetPosition(new Vector3(12f, 0.05f, 0f));
            Host.Step(3);
            Assert.Equal(6f, Hero.Transform.Position.X, 2);
        }
    }
}
