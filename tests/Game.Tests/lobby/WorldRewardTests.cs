using System.Text.Json;
using DevServer.Tests.Infrastructure;
using Engine;

namespace Game.Tests;

/// <summary>
/// World selection and the room rewards against the development server: the lobby's world panel and reward dot,
/// the world view opened at the first world with a reward to claim, a claim (the got-items panel, whose OK adds the
/// goods as the server did) and a second claim of the same reward, which the server refuses.
/// </summary>
[Collection(LobbyServer.Name)]
public sealed class WorldRewardTests(ServerFixture fixture) : LobbyTest(fixture.Server)
{
    /// <summary>An account that has cleared the tutorial and won world 1 up to room 20 (which opened world 2), logged in afresh, in the lobby with world 1 chosen.</summary>
    void AtRoom20OfWorld1()
    {
        LogIn();
        ClearTutorial();
        PlayRun(1, 20);
        Client.Post_EndTutorial((int)UserTutorial.Equip_1, 0, null); // the level-2 tour taken as played: its overlay would cover the world view
        WaitIdle();
        Restart();
        PlayerPrefsManager.SetInt(PlayerPrefsKey.SELECT_WORLD_INDEX, 1);
        EnterLobby();
    }

    View_World OpenByRewardNote()
    {
        Hud.Stage!.OnClickStageRewardButton();
        WaitIdle();
        Host.StepSeconds(0.6f);
        return Singleton.TryGet<View_World>()!;
    }

    int ServerGold()
    {
        var reply = Sync(Server.DevAsync("dev/grant", new { user_id = UserId }));
        return reply["user"].GetProperty("gold").GetInt32();
    }

    [Fact]
    public void The_world_panel_shows_the_best_room_and_the_reward_dot_and_the_note_opens_the_view_at_that_world()
    {
        AtRoom20OfWorld1();
        var panel = Hud.Stage!;
        Assert.Equal("World 1.", panel.worldIndexText!.Content);
        Assert.Equal("20/30", panel.stageGaugeValue!.m_Label_Value!.Content);
        Assert.True(panel.notiImage!.ActiveSelf);
        Assert.Equal(1, Hud.GetRewardGetableWorld());

        var view = OpenByRewardNote();
        Assert.Equal(0f, view.gridTr!.LocalPosition.X, 0.01f); // world 1 at x = 0
        Assert.Equal(GameDatabase.Instance.worldRewardInfos.worldRewardDatas.Count, view.m_worldItems.Count);
        var rows = view.m_worldItems[0].array_rewardItems;
        Assert.Equal([true, true, false], rows.Select(r => r.rewardReceiveButtonObj!.ActiveSelf));
        Assert.Equal([true, true, false], rows.Select(r => r.img_ClearEdge!.ActiveSelf));
        Assert.Equal([false, false, true], rows.Select(r => r.curRoomValueObj!.ActiveSelf));
        Assert.Equal("20 / 30", rows[2].curRoomValueText!.Content);
        Assert.False(view.m_worldItems[1].GO_LockMark!.ActiveSelf); // the run opened world 2
        Assert.True(view.m_worldItems[2].GO_LockMark!.ActiveSelf); // world 3 is not open yet
        Assert.Equal("Stage 10 Clear Reward", rows[0].label_Title!.Content);

        // the arrows lead only somewhere: none back from world 1, none on from the announcement card
        Assert.Equal((false, true), (view.prevBtn!.ActiveSelf, view.nextBtn!.ActiveSelf));
        for (var w = 1; w <= view.m_worldItems.Count; w++) view.ShowNextWorld();
        Assert.Equal((view.m_worldItems.Count + 1, true, false), (view.m_shownWorld, view.prevBtn.ActiveSelf, view.nextBtn.ActiveSelf));
        view.ShowPreviousWorld();
        Assert.Equal((true, true), (view.prevBtn.ActiveSelf, view.nextBtn.ActiveSelf));
    }

    [Fact]
    public void A_room_reward_is_claimed_once_and_its_second_claim_is_refused()
    {
        AtRoom20OfWorld1();
        var view = OpenByRewardNote();
        var row = view.m_worldItems[0].array_rewardItems[0];
        var (gold, gems) = (GameData.User.m_Gold, GameData.User.m_FreeGem);
        var serverGold = ServerGold();
        var mark = Proxy.Mark();

        UiInput.Click(Host, row.GameObject, "ReceiveBtn");
        WaitIdle();
        Assert.Equal(["POST v1/world/trackreward {\"world_reward_id\":1}"], Proxy.Since(mark));
        Assert.Equal("Y", GameData.User.userWorldDataDic[1].m_roomRewardList[0]);
        Assert.True(row.rewardCompleteButtonObj!.ActiveSelf);
        Assert.False(row.rewardReceiveButtonObj!.ActiveSelf);
        Assert.Equal(serverGold + 1000, ServerGold());

        var got = Singleton.TryGet<Panel_ItemGet>()!;
        Assert.Equal([(PriceType.Gold, 1000), (PriceType.FreeGem, 20)], got.getList.Select(i => (i.itemType, i.itemCnt)));
        Host.StepSeconds(1f);
        got.OKBtnClick();
        Assert.Equal((gold + 1000, gems + 20), (GameData.User.m_Gold, GameData.User.m_FreeGem));
        Assert.True(Hud.Stage!.notiImage!.ActiveSelf); // room 20's reward still waits

        var before = Server.Snapshot();
        row.rewardReceiveButtonObj.GetComponent<Engine.UI.Button>()!.OnClick.Invoke(); // the same claim again
        WaitIdle();
        Host.Step(3);
        Assert.Equal(before, Server.Snapshot());
        var notice = Notices.Single();
        Assert.Equal(Singleton.Get<GameData>().GetTextTable().GetText("ServerErrorMsg_world/trackreward_409"), NoticeText(notice));
        Assert.Equal(gold + 1000, GameData.User.m_Gold);
        Assert.Equal("Y", GameData.User.userWorldDataDic[1].m_roomRewardList[0]);
    }

    [Fact]
    public void Choosing_a_world_card_stores_it_and_redraws_the_panel_and_a_world_without_a_record_shows_as_world_1()
    {
        AtRoom20OfWorld1();
        Hud.Stage!.OnClickStageSelectButton();
        WaitIdle();
        var view = Singleton.TryGet<View_World>()!;
        view.m_worldItems[2].OnClickWorldChangeButton();
        Host.Step(2);
        Assert.Null(Singleton.TryGet<View_World>());
        Assert.Equal(3, PlayerPrefsManager.GetInt(PlayerPrefsKey.SELECT_WORLD_INDEX, 0));
        Assert.Equal(1, GameData.User.m_userCurWorldIndex);
        Assert.Equal("World 1.", Hud.Stage.worldIndexText!.Content);
    }
}
