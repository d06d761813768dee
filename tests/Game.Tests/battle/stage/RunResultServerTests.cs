using DevServer.Tests.Infrastructure;
using Engine;
using Engine.Building;
using Engine.Json;

namespace Game.Tests;

/// <summary>
/// A world run against the development server, from the lobby's play button ("v1/stamina/minus") through real rooms
/// played by the stage manager's own operations (drops, score, the clear bonus with its draws, the gold banked at the
/// exit) to the result the room's stage result posts, once, with the reply applied; a lost run reports the rooms
/// completed; a run given up on the way back to the lobby posts nothing. The result panel is a stand-in recording the
/// reply it is opened with; its confirmation is the stage manager's return to the lobby.
/// </summary>
[Collection(LobbyServer.Name)]
public sealed class RunResultServerTests(ServerFixture fixture) : LobbyTest(fixture.Server)
{
    /// <summary>The result panel's stand-in: the message object it was opened with.</summary>
    public sealed class ResultPanelProbe : PopupBone
    {
        public JsonObject? Reply;

        public override void StartInfoSetting(object? info) => Reply = info as JsonObject;

        public override void OpenSetting() { }
    }

    static Ingame Stage => Ingame.Current!;
    static Info_Ingame Run => GameData.CurrentRun;

    /// <summary>Logged in with the tutorial cleared (world 1 opened), in the lobby, the result panel's stand-in registered.</summary>
    void ReadyAccount()
    {
        LogIn();
        ClearTutorial();
        EnterLobby();
        Host.Runtime.Resources.RegisterTemplate(StageResult.ResultPanelPath,
            () => new Node(nameof(UIPanels.Panel_Clear)) { Rect = UiRect.Fill, Components = { new Comp<ResultPanelProbe>() } });
    }

    /// <summary>The play button's run: energy paid through the server, then room 0 of world 1 with its hero armed.</summary>
    void StartRun()
    {
        Controller.OnClickBattle();
        WaitIdle();
        WaitFor(() => Scenes.ActiveName == "Stage1_0" && Ingame.Current?.m_Player is { m_Weapon: not null });
    }

    /// <summary>The next room the exit leads to, entered with its hero armed.</summary>
    void NextRoom(string scene)
    {
        Scenes.Load(scene);
        WaitFor(() => Scenes.ActiveName == scene && Ingame.Current?.m_Player is { m_Weapon: not null });
    }

    /// <summary>A room played through the stage manager: an enemy's drops (all boxes), points, the clear bonus with every draw it opens taken, the gold banked at the exit.</summary>
    void PlayRoom()
    {
        Stage.RoomRow().m_DropItemRate = 100f;
        Stage.DropItem(false, Stage.m_Player!.Transform.Position);
        Stage.AddPoint(250, false);
        Stage.StageClear();
        WaitFor(() =>
        {
            if (Draws() is [var draw] && draw.bAnimationEnd) draw.OKBtnClick();
            return !Stage.m_IsClearWait;
        });
        Stage.GetGold();
    }


    /// <summary>The run's end as the room sends it, and the reply the result panel was opened with.</summary>
    JsonObject End(Action send)
    {
        send();
        WaitIdle();
        WaitFor(() => GameObject.FindObjectOfType<ResultPanelProbe>() is { Reply: not null });
        return GameObject.FindObjectOfType<ResultPanelProbe>()!.Reply!;
    }

    static string Body(int room, int gold, int boxes, int score, int exp, int bossKills, int win) =>
        $$"""POST v1/stage/result {"world":1,"room":{{room}},"hero_id":{{Stage.m_Player!.m_Soul!.m_Index}},"gold":{{gold}},"item_box_cnt":{{boxes}},"high_score":{{score}},"exp":{{exp}},"boss_kill":{{bossKills}},"win":{{win}}}""";

    [Fact]
    public void A_won_run_posts_its_result_once_and_its_reply_reaches_the_world_record_the_inventory_a_new_world_and_the_lobby()
    {
        ReadyAccount();
        Assert.True(GameData.User.userWorldDataDic.ContainsKey(1));
        var mark = Proxy.Mark();
        StartRun();
        PlayRoom();
        NextRoom("Stage1_1");
        PlayRoom();
        Run.m_BossKillCount = 1; // a boss died, as its death counts it
        MoveClock(1);
        var (gold, boxes, score, hero) = (Run.m_Gain_Gold, Run.m_Gain_Item, Run.m_Gain_Score, Stage.m_Player!.m_Soul!.m_Index);
        Assert.True(gold > 0 && boxes == 6 && score > 500, $"gold {gold}, boxes {boxes}, score {score}");

        var reply = End(() =>
        {
            Stage.SendGameResultData(1);
            Stage.SendGameResultData(1); // a second end in the room is dropped
        });
        Assert.Equal(["POST v1/stamina/minus {\"stamina_count\":5}", Body(1, gold, boxes, score, exp: 1, bossKills: 1, win: 1)],
            Proxy.Since(mark).Where(r => r.StartsWith("POST v1/stamina", StringComparison.Ordinal) || r.StartsWith("POST v1/stage", StringComparison.Ordinal)));

        // the reply: the world's record, the inventory, the new world, the lobby's reservation
        var rank = (JsonObject)reply["world_rank"];
        var record = GameData.User.userWorldDataDic[1];
        Assert.Equal((1, ServerRecord.Int(rank, "high_score"), ServerRecord.Int(rank, "season_high_score_ranking")),
            (record.m_bestRoomValue, record.m_bestScoreValue, record.seasonScore_Rank));
        Assert.Equal(((JsonArray)reply["user_item"]).Count, GameData.User.m_userInventory!.m_userItems.Count + GameData.User.m_userInventory.m_userEquipments.Count);
        Assert.True(GameData.User.userWorldDataDic.ContainsKey(2));
        Assert.Equal(2, PlayerPrefsManager.GetInt(PlayerPrefsKey.SELECT_WORLD_INDEX, 0));
        var user = (JsonObject)reply["user"];
        Assert.Same(user, ReservedUpdate.user);
        Assert.Equal(ServerRecord.Int(user, "gold"), Sync(Server.DevAsync("dev/grant", new { user_id = UserId }))["user"].GetProperty("gold").GetInt32());

        // the result panel's confirmation: back in the lobby, which takes the reserved "user"
        Stage.GotoLobby();
        WaitFor(() => Scenes.ActiveName == LobbyScene.Name && Hud is not null && ReservedUpdate.user is null);
        Assert.Equal(ServerRecord.Int(user, "gold"), GameData.User.m_Gold);
    }


    /// <summary>The stage group the run's k-th room after room 0 comes from: nine rooms of group 1, the boss of group 2, nine of group 3, ...</summary>
    static int GroupOf(int room) => room % 10 == 0 ? room / 5 : room / 10 * 2 + 1;

    [Fact]
    public void A_seeded_world_run_goes_from_room_0_through_the_stage_groups_to_the_boss_rooms_gate_banking_at_every_exit_and_posts_its_result_once()
    {
        ReadyAccount();
        Host.Runtime.Random.Seed(7);
        var mark = Proxy.Mark();
        StartRun();
        var rooms = new List<(int Room, int Group, int Row, string Scene)>();
        var banked = 0;
        while (true)
        {
            var stage = Stage;
            var exit = GameObject.FindObjectOfType<StageExit>(includeInactive: true)!;
            PlayToExit(stage, exit);
            var (before, roomGold, hp) = (Run.m_Gain_Gold, stage.RoomRow().m_GetClearGold, stage.m_Player!.m_Soul!.m_Hp);
            if (exit is WorldClear) MoveClock(1); // the server takes a result only after the rooms could have been played
            stage.m_Player.SetPosition(exit.Transform.Position + new System.Numerics.Vector3(0f, 0.1f, 0f));
            WaitFor(() => exit.m_Once);
            Assert.Equal((before + roomGold, hp), (Run.m_Gain_Gold, Run.m_nSaveHP));
            banked += roomGold;
            if (exit is WorldClear) break;
            Assert.IsType<Warp>(exit);
            WaitFor(() => Ingame.Current is { } next && next != stage && next.m_Player is { m_Weapon: not null });
            rooms.Add((Run.n_NowStageSub, Run.c_NowStageInfo!.m_GroupLv, Run.c_NowStageInfo.subNum, Scenes.ActiveName));
        }
        var reply = End(() => { });

        // thirty rooms after room 0, each group's rooms in turn, no row twice, each scene its row's; the boss rooms fixed
        Assert.Equal(Enumerable.Range(1, 30), rooms.Select(r => r.Room));
        Assert.Equal(rooms.Select(r => GroupOf(r.Room)), rooms.Select(r => r.Group));
        Assert.Equal(30, rooms.Select(r => r.Row).Distinct().Count());
        var table = GameDatabase.Instance.StageGroupDatas.dic_StageGroup.Values.Where(r => r.world == 1).ToDictionary(r => r.subNum);
        Assert.All(rooms, r => Assert.Equal(table[r.Row].m_SceneName, r.Scene));
        Assert.Equal(["Stage1_10", "Stage1_20", "Stage1_30"], rooms.Where(r => r.Room % 10 == 0).Select(r => r.Scene));
        Assert.NotEqual(rooms.Take(9).Select(r => r.Row), Enumerable.Range(1, 9)); // drawn, not in table order
        var gold = Run.IsHaveSkill(RunResultRequest.GoldBonusSkill) ? banked + banked / 10 : banked; // a drawn skill may add 10 %
        Assert.Equal(gold, Run.m_Gain_Gold);

        // the world gate's result, once, with the run's gains; the reply applied
        Assert.Equal(3, Run.m_BossKillCount); // the bosses of rooms 10, 20 and 30
        var bossKills = Run.m_BossKillCount + (Run.IsHaveSkill(RunResultRequest.BossKillBonusSkill) ? 1 : 0);
        Assert.Equal([Body(30, gold, Run.m_Gain_Item, Run.m_Gain_Score, exp: 30, bossKills, win: 1)],
            Proxy.Since(mark).Where(r => r.StartsWith("POST v1/stage/", StringComparison.Ordinal)));
        Assert.Equal(30, GameData.User.userWorldDataDic[1].m_bestRoomValue);
        Assert.Equal(ServerRecord.Int((JsonObject)reply["world_rank"], "high_score"), GameData.User.userWorldDataDic[1].m_bestScoreValue);
        Assert.True(GameData.User.userWorldDataDic.ContainsKey(2));
    }

    [Fact]
    public void The_last_tutorial_rooms_warp_posts_the_tutorials_end_then_its_won_result()
    {
        LogIn();
        Host.Runtime.Resources.RegisterTemplate(StageResult.ResultPanelPath,
            () => new Node(nameof(UIPanels.Panel_Clear)) { Rect = UiRect.Fill, Components = { new Comp<ResultPanelProbe>() } });
        Scenes.Load("Stage0_10");
        WaitFor(() => Scenes.ActiveName == "Stage0_10" && Ingame.Current?.m_Player is { m_Weapon: not null });
        var stage = Stage;
        var warp = GameObject.FindObjectOfType<Warp>(includeInactive: true)!;
        PlayToExit(stage, warp);
        MoveClock(1);
        var mark = Proxy.Mark();
        stage.m_Player!.SetPosition(warp.Transform.Position + new System.Numerics.Vector3(0f, 0.1f, 0f));
        End(() => { });
        Assert.Equal(["POST v1/stage/tutorialclear {}", $$"""POST v1/stage/result {"world":0,"room":10,"hero_id":{{stage.m_Player.m_Soul!.m_Index}},"gold":{{Run.m_Gain_Gold}},"item_box_cnt":{{Run.m_Gain_Item}},"high_score":{{Run.m_Gain_Score}},"exp":30,"boss_kill":{{Run.m_BossKillCount + (Run.IsHaveSkill(RunResultRequest.BossKillBonusSkill) ? 1 : 0)}},"win":1}"""],
            Proxy.Since(mark).Where(r => r.StartsWith("POST v1/stage/", StringComparison.Ordinal)));
        Assert.Contains(AnalyticsLauncher.instance.Recorded, e => e.Name == "tutorial_end");
    }

    [Fact]
    public void A_lost_run_reports_the_rooms_it_completed_and_opens_no_world()
    {
        ReadyAccount();
        StartRun();
        PlayRoom();
        NextRoom("Stage1_1");
        NextRoom("Stage1_2");
        MoveClock(1);
        var mark = Proxy.Mark();
        var (gold, boxes, score) = (Run.m_Gain_Gold, Run.m_Gain_Item, Run.m_Gain_Score);

        var reply = End(Stage.SendLostResult); // a continue declined
        Assert.Equal([Body(1, gold, boxes, score, exp: 2, bossKills: 0, win: 0)], Proxy.Since(mark).Where(r => r.StartsWith("POST v1/stage", StringComparison.Ordinal)));
        Assert.Equal(1, ServerRecord.Int((JsonObject)reply["world_rank"], "room"));
        Assert.False(reply.ContainsKey("user_world"));
        Assert.False(GameData.User.userWorldDataDic.ContainsKey(2));
        Assert.Equal(1, PlayerPrefsManager.GetInt(PlayerPrefsKey.SELECT_WORLD_INDEX, 0));
    }

    [Fact]
    public void A_run_given_up_on_the_way_back_to_the_lobby_posts_nothing_and_its_run_stays_open_on_the_server()
    {
        ReadyAccount();
        var gold = GameData.User.m_Gold;
        StartRun();
        PlayRoom();
        var mark = Proxy.Mark();
        Stage.GotoLobby();
        WaitFor(() => Scenes.ActiveName == LobbyScene.Name && Hud is not null);
        WaitIdle();
        Assert.DoesNotContain(Proxy.PathsSince(mark), p => p.StartsWith("v1/stage/", StringComparison.Ordinal));
        Assert.Equal(gold, GameData.User.m_Gold);

        // the run the play button opened is still open: a result for it is taken now
        var accepted = false;
        Client.StageEndResult(new JsonObject().Add("world", 1).Add("room", -1).Add("hero_id", GameData.User.m_RepreHero).Add("gold", 0)
            .Add("item_box_cnt", 0).Add("high_score", 1).Add("exp", 0).Add("boss_kill", 0).Add("win", 0), _ => accepted = true);
        WaitIdle();
        Assert.True(accepted);
    }
}
