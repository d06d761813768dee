using DevServer.Tests.Infrastructure;
using Engine;

namespace Game.Tests;

/// <summary>
/// Boss raids against the development server, opened from the lobby's button (the three requests in a row): the
/// bosses and their locks, the default selection, and mission rewards claimable once the boss is open and
/// defeated, each paid once.
/// </summary>
[Collection(MetaServer.Name)]
public sealed class BossRaidTests(ServerFixture fixture) : MetaTest(fixture.Server)
{
    View_BossMap OpenBosses()
    {
        foreach (var old in Live<View_BossMap>()) old.CloseClick();
        Host.Step();
        var mark = Proxy.Mark();
        Controller.OnClickCooperEvent();
        WaitIdle();
        Host.StepSeconds(0.2f);
        Assert.Equal(["v1/event/map", "v1/boss/data", "v1/boss/inventory"], Proxy.PathsSince(mark));
        return Live<View_BossMap>().Single();
    }

    static Table_Text Texts => Singleton.Get<GameData>().GetTextTable();

    int ServerGems() => Sync(Server.DevAsync("dev/grant", new { user_id = UserId }))["user"].Int("gem_f");

    [Fact]
    public void Missions_of_an_open_defeated_boss_are_claimed_once_and_locked_bosses_pay_nothing()
    {
        Sync(Server.DevAsync("dev/boss_health", new { boss_id = 101, current = 0 }));
        Sync(Server.DevAsync("dev/boss_health", new { boss_id = 102, current = 0 }));
        LogIn();
        EnterLobby();
        PlayerPrefsManager.SetInt(PlayerPrefsKey.BossMapSelect, -1);
        var view = OpenBosses();
        Assert.Equal([101, 102, 103], view.list_Items.Select(e => e.MapId));
        var entries = view.list_Items.Cast<EventBossItem>().ToList();
        Assert.Same(entries[2], view.preItem); // the first open and alive: the timed boss, whose day has long come
        Assert.Equal([false, true, false], entries.Select(e => e.Go_Lock!.ActiveSelf));
        Assert.Equal(string.Format(Texts.GetText("Boss_Open_Condition"), 102), entries[1].label_LockMsg!.Content);
        Assert.All(view.array_MissionRewards, m => Assert.False(m.go_GetBtn!.ActiveSelf)); // open but not yet defeated
        Assert.False(view.Go_Lock!.ActiveSelf);

        Click(entries[1], ""); // defeated but waiting for the boss before it: nothing to claim
        Assert.Equal(102, PlayerPrefsManager.GetInt(PlayerPrefsKey.BossMapSelect, -1));
        Assert.All(view.array_MissionRewards, m => Assert.False(m.go_GetBtn!.ActiveSelf));

        Click(entries[0], "");
        Assert.Same(entries[0], view.preItem);
        Assert.Equal("0/100000", view.gauge_Stage!.m_Label_Value!.Content);
        Assert.All(view.array_MissionRewards, m => Assert.True(m.go_GetBtn!.ActiveSelf));
        var gems = ServerGems();
        Click(view.array_MissionRewards[0], "GetBtn");
        Assert.Equal([(PriceType.FreeGem, 30)], ConfirmItemGet().Select(i => (i.itemType, i.itemCnt)));
        Assert.Equal(gems + 30, ServerGems());
        Assert.False(view.array_MissionRewards[0].go_GetBtn!.ActiveSelf);
        Assert.True(view.array_MissionRewards[0].img_GetMark!.ActiveSelf);

        Click(view.array_MissionRewards[2], "GetBtn"); // a box: the box view opens with the reply's box
        Assert.Single(Live<BoxRewardView>());

        Assert.Null(Ask(c => Client.Post_BossRewardCall(101, 1, c)));
        Assert.Equal(Texts.GetText("ServerErrorMsg_boss/reward_409"), Notices.Single().label_Msg!.Content);
        Assert.Equal(gems + 30, ServerGems());
        foreach (var popup in Live<PopupBone>().Where(p => p is not View_BossMap)) GameObject.Destroy(popup.GameObject);
        Host.Step();

        PlayerPrefsManager.SetInt(PlayerPrefsKey.BossMapSelect, 101);
        view = OpenBosses(); // the claims the server keeps show as claimed
        Assert.Equal(101, view.preItem!.MapId);
        Assert.Equal([false, true, false], view.array_MissionRewards.Select(m => m.go_GetBtn!.ActiveSelf));
    }
}
