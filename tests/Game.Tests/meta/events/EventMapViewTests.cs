/*
 * Checks View_EventMap on a fixed reply: the order of its list, the difficulty it picks, its
 * first-reward buttons and the client's side of a gem-priced start. Map and Stage write single
 * JSON rows, and Open combines six maps with the stage and user rows a test passes in, then hands
 * the result to SetMapList. Saved selections live in PlayerPrefs and must be written before Open,
 * since the view reads them while building its list.
 */
using Engine.Json;

namespace Game.Tests;

/// <summary>The event-map view from a small reply, without a server: the list's order, the difficulty shown, and first rewards of maps without levels.</summary>
public sealed class EventMapViewTests : PanelTest
{
    /// <summary>
    /// The server day is set to Wednesday, matching both the login date and the reply's event_day;
    /// which events count as open depends on it.
    /// </summary>
    public EventMapViewTests()
    {
        Data.TextLoad();
        EventMapTemplates.Register(Host.Runtime.Resources);
        ServerSyncTime.SetLastLoginDate("2026-06-10 12:00:00");
        Data.SetServerDay("수요일");
    }

    /// <summary>
    /// A dayType of 0 is open on any day, 3 on Wednesday and 6 on Saturday. The date window spans
    /// all of 2026, so here only the weekday can close a map.
    /// </summary>
    static string Map(int id, int eventId, int difficulty, int dayType, string price = "G") => $$"""
        {"id": {{id}}, "eventidx": {{eventId}}, "difficulty": {{difficulty}}, "event_type": {{dayType}}, "play_limit": 3, "price_type": "{{price}}", "price_cnt": 10,
         "event_title": "EventMap_Title_8", "event_text": "EventMap_Text_8", "first_reward_type": "F", "first_reward_id": 0, "first_reward_qty": 5,
         "normal_reward_type": "G", "normal_reward_id": 0, "normal_reward_qty": 50, "map_eff_type_1": -1, "map_eff_type_2": -1, "map_eff_type_3": -1,
         "start_date": "2026-01-01 00:00:00", "end_date": "2026-12-31 23:59:59"}
        """;

    static string Stage(int id, int eventId, int difficulty, int level) =>
        $$"""{"id": {{id}}, "eventidx": {{eventId}}, "difficulty": {{difficulty}}, "stagelv": {{level}}, "scene_name": "Event8_{{level}}"}""";

    /// <summary>
    /// Maps 1 to 3 are the three difficulties of event 8, so six map rows yield four list entries.
    /// </summary>
    View_EventMap Open(string stages, string user)
    {
        var reply = $$"""
            {"event_day": "수요일", "event_map": [{{Map(1, 8, 1, 0)}}, {{Map(2, 8, 2, 0)}}, {{Map(3, 8, 3, 0)}}, {{Map(4, 9, 1, 6)}}, {{Map(5, 7, 1, 3, "F")}}, {{Map(6, 5, 1, 0)}}],
             "event_map_stage": [{{stages}}], "user_eventmap": [{{user}}]}
            """;
        var view = Manager.OnOpenPopup<View_EventMap>(UIPanels.View_EventMap, null, CanvasDepth.ViewPanel)!;
        view.SetMapList((JsonObject)JsonValue.Parse(reply));
        Settle();
        return view;
    }

    [Fact]
    public void Closed_events_follow_the_open_ones_and_a_saved_difficulty_waits_for_the_one_below()
    {
        // The selection holds a map id, not an event id, and the difficulty key ends in the id of
        // the event's easiest map.
        PlayerPrefsManager.SetInt(PlayerPrefsKey.EventMapSelect, 1);
        PlayerPrefsManager.SetInt(View_EventMap.DiffKeyPrefix + "1", 3);
        var stages = string.Join(",", Stage(1, 8, 1, 1), Stage(2, 8, 1, 2), Stage(3, 8, 2, 1), Stage(4, 8, 3, 1));
        // Map 1 has two stage rows and clear_room 2, so it counts as cleared; map 2 has no user
        // row, so the saved difficulty 3 stays out of reach. The row for map 99 matches no map in
        // the reply and must be harmless.
        var view = Open(stages, """{"eventmap_id": 1, "play_cnt": 1, "clear_room": 2, "reward_get_yn": "N"}, {"eventmap_id": 99, "play_cnt": 1, "clear_room": 9, "reward_get_yn": "Y"}""");

        // open: 8, 7 (Wednesday), 5; then the closed Saturday event 9
        Assert.Equal([8, 7, 5, 9], view.list_Items.Select(e => e.c_Mapinfo!.eventId));
        Assert.Equal([false, false, false, true], view.list_Items.Select(e => e.Go_Lock!.ActiveSelf));
        Assert.Equal((1, 1), (view.m_ViewMapDifficulty, view.preItemDiffMapInfo!.uniqueId)); // hard is not cleared
        Assert.Equal(View_EventMap.TabOn, view.img_easyTab!.Sprite?.Name);
        Assert.Equal(3, PlayerPrefsManager.GetInt(View_EventMap.DiffKeyPrefix + "1", 1)); // the choice is kept
        Assert.True(view.bEasyClear);
        Assert.Equal([true, false, false], view.array_FirstRewards.Select(r => r.go_GetBtn!.ActiveSelf));

        view.HardTabClick();
        Assert.Equal((2, 2), (view.m_ViewMapDifficulty, view.preItemDiffMapInfo!.uniqueId));
        Assert.Equal("1/3", view.list_Items[0].label_Title!.Content);

        // event 5 has no stage rows: never cleared for its first reward
        view.list_Items[2].ItemClick();
        // Zero rooms cleared out of zero levels would pass a plain comparison, so a map without
        // levels needs this check.
        Assert.Equal(0, view.preItemDiffMapInfo!.stageLvCnt);
        Assert.All(view.array_FirstRewards.Where(r => r.GameObject.ActiveSelf), r => Assert.False(r.go_GetBtn!.ActiveSelf));
    }

    /// <summary>
    /// The callback gets an empty reply, so the new balance is worked out by the client: 25 free
    /// gems less the price of 10 leaves 15, and the 40 others stay untouched.
    /// </summary>
    [Fact]
    public void A_start_priced_in_gems_takes_them_from_the_free_gems_here_too()
    {
        var view = Open("", "");
        view.list_Items.Single(e => e.c_Mapinfo!.eventId == 7).ItemClick();
        var user = GameData.User;
        user.UpdateGemValue(25, 40);
        Assert.Null(View_EventMap.StartRefusal(view.preItemDiffMapInfo!)); // 65 gems in all pay 10

        view.CallbackEventStart(APIContents.Of(200, new JsonObject()));
        Assert.Equal((15, 40), (user.m_FreeGem, user.m_Gem));
        Assert.Equal(1, view.preItemDiffMapInfo!.nowPlayCnt);
        var run = GameData.CurrentRun;
        Assert.Equal((true, 5, 101), (run.bIsEventMapMode, run.c_EventInfo!.uniqueId, run.n_NowStageWorld));

        // UpdateGemValue replaces both balances, leaving 9 gems in all, one short of the price.
        // One play of three is used, so the play limit is not what refuses the start.
        user.UpdateGemValue(0, 9);
        Assert.Equal(("Popup_GemShortage_Title", "Popup_GemShortage_Msg"), View_EventMap.StartRefusal(view.preItemDiffMapInfo));
    }
}
