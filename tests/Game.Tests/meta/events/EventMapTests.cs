using DevServer.Tests.Infrastructure;
using Engine;
using Engine.Building;

namespace Game.Tests;

/// <summary>
/// Event maps against the development server, opened from the lobby's button: a weekday map opens on its day of the
/// server's calendar only, a hero or weapon outside a map's restrictions is refused (by the view, sending nothing,
/// and by the server), a start charges its price and plays the map's levels as an event run, whose one result
/// clears the map; its first reward is paid once, and the harder difficulty opens only once the easier is cleared.
/// Where a room's exit would lead on, the test loads the next level's room as the exit does.
/// </summary>
[Collection(MetaServer.Name)]
public sealed class EventMapTests(ServerFixture fixture) : MetaTest(fixture.Server)
{
    static readonly TimeSpan ServerZone = TimeSpan.FromHours(9);

    /// <summary>Noon of the next <paramref name="day"/> on the server's calendar, at least a day ahead of the server's clock.</summary>
    DateTimeOffset Next(DayOfWeek day)
    {
        var today = (DateTimeOffset.UtcNow + Server.ClockOffset).ToOffset(ServerZone).Date.AddDays(1);
        while (today.DayOfWeek != day) today = today.AddDays(1);
        return new DateTimeOffset(today.AddHours(12), ServerZone);
    }

    View_EventMap OpenEvents()
    {
        foreach (var old in Live<View_EventMap>()) old.CloseClick();
        Host.Step();
        Controller.OnClickEvent();
        WaitIdle();
        Host.StepSeconds(0.2f);
        return Live<View_EventMap>().Single();
    }

    static Table_Text Texts => Singleton.Get<GameData>().GetTextTable();

    /// <summary>The one notice shown (its title and message), closed.</summary>
    static (string Title, string Message) TakeNotice()
    {
        var notice = Notices.Single();
        var shown = (notice.label_Title!.Content, notice.label_Msg!.Content);
        GameObject.Destroy(notice.GameObject);
        return shown;
    }

    static (string, string) TextsOf(string title, string message) => (Texts.GetText(title), Texts.GetText(message));

    int ServerInt(string key) => Sync(Server.DevAsync("dev/grant", new { user_id = UserId }))["user"].Int(key);

    /// <summary>Gives the account <paramref name="hero"/> and makes it the representative hero, on the server and here.</summary>
    void UseHero(int hero)
    {
        Sync(Server.DevAsync("dev/hero", new { user_id = UserId, hero_id = hero }));
        if (Ask(c => Client.Get_HeroList(c))?.contentsList is { } heroes) GameData.Player.HeroListSetting(heroes);
        Ask(c => Client.Post_RepreHeroChange(hero, c));
        GameData.User.m_RepreHero = hero;
    }

    /// <summary>The most gold one of a run's item boxes can draw on the server.</summary>
    static int MostGoldInABox() => ServerConfig.GetProperty("run").GetProperty("stage_box").EnumerateArray()
        .Select(e => e.GetProperty("reward")).Where(r => r.GetProperty("type").GetString() == "G")
        .Select(r => r.GetProperty("cnt").GetInt32()).DefaultIfEmpty(0).Max();

    int StartsSent(int mark) => Proxy.PathsSince(mark).Count(p => p == "v1/event/map_start");

    [Fact]
    public void A_weekday_map_opens_on_its_day_only_and_takes_only_its_hero()
    {
        MoveClockTo(Next(DayOfWeek.Wednesday));
        LogIn();
        EnterLobby();
        var view = OpenEvents();
        // event 9 opens on Saturdays: listed after the open event, locked with its day's text
        Assert.Equal([8, 9], view.list_Items.Select(e => e.c_Mapinfo!.eventId));
        var saturday = view.list_Items[1];
        Assert.True(saturday.Go_Lock!.ActiveSelf);
        Assert.Equal(Texts.GetText("OpenAlarm_6"), saturday.label_LockMsg!.Content);
        Assert.Same(view.list_Items[0], view.preItem);

        Click(saturday, "");
        Assert.Same(saturday, view.preItem);
        Assert.True(view.Go_Lock!.ActiveSelf);
        var mark = Proxy.Mark();
        view.EventPlayBtnClick();
        Assert.Equal(TextsOf("Eventmap_Lock_title", "Eventmap_Locktime_msg"), TakeNotice());
        Assert.Equal(0, StartsSent(mark));
        Assert.Null(Ask(c => Client.Post_EventMapStartCall(4, c))); // the server refuses it too
        Assert.Equal(Texts.GetText("ServerErrorMsg_event/map_start_410"), TakeNotice().Message);

        MoveClockTo(Next(DayOfWeek.Saturday));
        view = OpenEvents();
        Assert.Equal(4, PlayerPrefsManager.GetInt(PlayerPrefsKey.EventMapSelect, -1));
        Assert.Equal(9, view.preItem!.c_Mapinfo!.eventId); // the saved selection, open today
        Assert.False(view.preItem.Go_Lock!.ActiveSelf);
        Assert.Equal([8, 9], view.list_Items.Select(e => e.c_Mapinfo!.eventId));

        // only hero 3 may play it (and only with a sniper rifle, hero 3's own weapon)
        mark = Proxy.Mark();
        view.EventPlayBtnClick();
        Assert.Equal(TextsOf("Eventmap_herolimit_title", "Eventmap_herolimit_msg"), TakeNotice());
        Assert.Equal(0, StartsSent(mark));
        Assert.Null(Ask(c => Client.Post_EventMapStartCall(4, c)));
        Assert.Equal(Texts.GetText("ServerErrorMsg_event/map_start_403"), TakeNotice().Message);

        UseHero(3);
        var energy = ServerInt("stamina");
        mark = Proxy.Mark();
        Click(view, "RightBar/PlayBtn");
        Host.StepSeconds(0.5f);
        Assert.Equal(1, StartsSent(mark));
        Assert.Equal(energy - 10, ServerInt("stamina"));
        Assert.StartsWith("Event8_", Host.Runtime.Scenes.ActiveSceneName);
        var run = GameData.CurrentRun;
        Assert.Equal((true, 4, 101), (run.bIsEventMapMode, run.c_EventInfo!.uniqueId, run.n_NowStageWorld));
        Assert.Equal(5, run.c_EventInfo.EffCheckAndHeroStatAddLv(3)); // the map's buff of hero 3
    }

    [Fact]
    public void A_run_plays_its_levels_posts_once_pays_the_first_reward_once_and_opens_the_next_difficulty()
    {
        LogIn();
        EnterLobby();
        var view = OpenEvents();
        Assert.Equal((1, 1), (view.preItemDiffMapInfo!.uniqueId, view.m_ViewMapDifficulty));
        Assert.True(view.img_hardTabLock!.GameObject.ActiveSelf);
        view.HardTabClick(); // the hard map waits for the easy one
        Assert.Equal(TextsOf("Eventmap_Lock_title", "Eventmap_Lockclear_msg"), TakeNotice());
        Assert.Equal(1, view.preItemDiffMapInfo.uniqueId);
        Assert.Null(Ask(c => Client.Post_EventMapStartCall(2, c)));
        Assert.Equal(Texts.GetText("ServerErrorMsg_event/map_start_403"), TakeNotice().Message);

        var energy = (Server: ServerInt("stamina"), Client: GameData.User.m_Energy);
        var mark = Proxy.Mark();
        view.EventPlayBtnClick();
        view.EventPlayBtnClick(); // one start while the first is out
        WaitIdle();
        Host.StepSeconds(0.5f);
        Assert.Equal(1, StartsSent(mark));
        Assert.Equal((energy.Server - 5, energy.Client - 5), (ServerInt("stamina"), GameData.User.m_Energy));
        Assert.Equal("Event8_1", Host.Runtime.Scenes.ActiveSceneName);
        var run = GameData.CurrentRun;
        var map = run.c_EventInfo!;
        Assert.Equal((1, 1, 101, 5), (map.uniqueId, run.n_NowStageSub, run.n_NowStageWorld, map.stageLvCnt));
        Assert.Equal(1, map.nowPlayCnt);

        // each level played to its exit, which leads to the next level and, after the last, posts the run once
        Host.Runtime.Resources.RegisterTemplate(StageResult.ResultPanelPath,
            () => new Node(nameof(UIPanels.Panel_Clear)) { Rect = UiRect.Fill, Components = { new Comp<RunResultServerTests.ResultPanelProbe>() } });
        var gold = ServerInt("gold");
        mark = Proxy.Mark();
        var played = new List<(int Level, string Scene)>();
        while (true)
        {
            var stage = Ingame.Current!;
            played.Add((run.n_NowStageSub, Scenes.ActiveName));
            var exit = GameObject.FindObjectOfType<Warp>(includeInactive: true)!;
            PlayToExit(stage, exit);
            if (run.n_NowStageSub == map.stageLvCnt) MoveClock(1); // the server takes a result only after the rooms could have been played
            stage.m_Player!.SetPosition(exit.Transform.Position + new System.Numerics.Vector3(0f, 0.1f, 0f));
            WaitFor(() => exit.m_Once);
            if (played.Count == map.stageLvCnt) break;
            WaitFor(() => Ingame.Current is { } next && next != stage && next.m_Player is { m_Weapon: not null });
        }
        WaitIdle();
        WaitFor(() => GameObject.FindObjectOfType<RunResultServerTests.ResultPanelProbe>() is { Reply: not null });
        var reply = GameObject.FindObjectOfType<RunResultServerTests.ResultPanelProbe>()!.Reply!;
        Assert.Equal(Enumerable.Range(1, 5).Select(l => (l, $"Event8_{l}")), played);
        Ingame.Current!.SendEventResultData(1); // a second end of the run is dropped
        WaitIdle();
        Assert.Equal(1, Proxy.PathsSince(mark).Count(p => p == "v1/event/map_result"));
        var banked = run.m_Gain_Gold;
        // the gold beyond the rooms' (the reply's "gold"): the normal reward and whatever gold the run's item boxes drew
        var boxGold = ServerRecord.Int(reply, "gold") - 500;
        Assert.InRange(boxGold, 0, run.m_Gain_Item * MostGoldInABox());
        Assert.Equal(gold + 500 + banked + boxGold, ServerInt("gold"));
        Assert.Equal(5, Sync(Server.PostAsync("v1/event/map", null, Client.m_session))["user_eventmap"].EnumerateArray().Single(r => r.Int("eventmap_id") == 1).Int("clear_room"));
        Assert.Null(Ask(c => Client.Post_EventMapResultCall(RunResultRequest.EventMapResult(run, GameData.User.m_RepreHero, false, 1), c)));
        Assert.Equal(Texts.GetText("ServerErrorMsg_event/map_result_403"), TakeNotice().Message); // the server takes one result a run
        Assert.Equal(gold + 500 + banked + boxGold, ServerInt("gold"));

        EnterLobby();
        view = OpenEvents();
        Assert.True(view.bEasyClear);
        Assert.False(view.img_hardTabLock!.GameObject.ActiveSelf);
        var first = view.array_FirstRewards[0];
        Assert.True(first.go_GetBtn!.ActiveSelf);
        Assert.False(view.array_FirstRewards[1].go_GetBtn!.ActiveSelf); // hard is not cleared
        var gems = ServerInt("gem_f");
        Click(first, "GetBtn");
        Assert.Equal([(PriceType.FreeGem, 50)], ConfirmItemGet().Select(i => (i.itemType, i.itemCnt)));
        Assert.Equal(gems + 50, ServerInt("gem_f"));
        Assert.False(first.go_GetBtn.ActiveSelf);
        Assert.True(first.img_GetMark!.ActiveSelf);
        first.RewardGetClick(); // claimed: nothing more is sent
        WaitIdle();
        Assert.Null(Ask(c => Client.Post_EventMapFirstRewardCall(1, c)));
        Assert.Equal(Texts.GetText("ServerErrorMsg_event/first_reward_409"), TakeNotice().Message);
        Assert.Equal(gems + 50, ServerInt("gem_f"));

        // the hard map now opens; it carries only rifles, which hero 2's own weapon is not
        view.HardTabClick();
        Assert.Equal((2, 2), (view.m_ViewMapDifficulty, view.preItemDiffMapInfo!.uniqueId));
        Assert.Equal(2, PlayerPrefsManager.GetInt(View_EventMap.DiffKeyPrefix + "1", 1));
        UseHero(2);
        mark = Proxy.Mark();
        view.EventPlayBtnClick();
        Assert.Equal(TextsOf("Eventmap_weaponlimit_title", "Eventmap_weaponlimit_msg"), TakeNotice());
        Assert.Equal(0, StartsSent(mark));
        Assert.Null(Ask(c => Client.Post_EventMapStartCall(2, c)));
        Assert.Equal(Texts.GetText("ServerErrorMsg_event/map_start_403"), TakeNotice().Message);
        UseHero(1);
        gold = ServerInt("gold");
        view.EventPlayBtnClick();
        WaitIdle();
        Host.StepSeconds(0.5f);
        Assert.Equal(gold - 1000, ServerInt("gold"));
        Assert.Equal((2, 102), (GameData.CurrentRun.c_EventInfo!.uniqueId, GameData.CurrentRun.n_NowStageWorld));
    }
}
