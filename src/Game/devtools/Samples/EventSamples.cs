/*
 * Builds four developer scenes, each pairing a scene name with an action that a caller runs when
 * it wants that scene. The action goes through one shared setup, which loads the design data,
 * fixes the clock, draws the backdrop and fills the sample account, and only then opens the
 * screen. Selections and season tables are written before the popup that depends on them is
 * opened, and the replies are JSON constants parsed at that moment. Ids tie these constants to one
 * another and to the sample account, so a changed id, score or rank usually has to be changed in
 * several of them.
 */
using Engine;
using Engine.Building;
using Engine.Json;

namespace Game;

/// <summary>
/// Developer scenes of the event, boss, ranking and profile screens over the lobby-like backdrop on the growth
/// samples' account, each opened as the lobby opens it from replies shaped as the game server sends them (made up
/// here: the samples run without a login). "EventMapSample": event 8 with its easy map cleared and its first reward
/// waiting, the hard map chosen, and the Saturday event 9 locked on a Monday. "BossMapSample": three bosses, the
/// first (shown) defeated with one mission claimed, the second waiting for it, the third on a timer. "RankSample": the world
/// page of world 1 with five players and the account's own row. "ProfileSample": the profile of the second player.
/// </summary>
public static class EventSamples
{
    /// <summary>
    /// Each name is used twice, as the entry's name in the list below and as the scene handed to
    /// the shared setup, so both uses stay in step through the constant.
    /// </summary>
    public const string EventMap = "EventMapSample", BossMap = "BossMapSample", Rank = "RankSample", Profile = "ProfileSample";

    /// <summary>
    /// Only delegates are stored here, so creating the list opens nothing and touches no game
    /// state. The inner action runs last in the setup, which means its preference writes do not
    /// happen when the design data fails to load.
    /// </summary>
    public static readonly IReadOnlyList<(string Name, Action<Runtime> Build)> All =
    [
        (EventMap, runtime => Start(runtime, EventMap, () =>
        {
            // The selection is stored before the screen opens, so that it is already in place when
            // the maps are set.
            PlayerPrefsManager.SetInt(PlayerPrefsKey.EventMapSelect, 1);
            // The key ends in the same number as the selection stored above, and the value 2 is
            // the difficulty of the hard map, the row with id 2 in the event reply.
            PlayerPrefsManager.SetInt(View_EventMap.DiffKeyPrefix + "1", 2);
            // Must be the same word as event_day in the event reply, Monday in Korean. The fixed
            // login time also falls on a Monday, so all three have to move together to show
            // another day.
            Singleton.Get<GameData>().SetServerDay("월요일");
            // When the popup does not open, the null-conditional call skips its argument as well,
            // so the reply is not even parsed.
            UIManager.instance.OnOpenPopup<View_EventMap>(UIPanels.View_EventMap, null, CanvasDepth.ViewPanel)?.SetMapList(Object(EventReply));
        })),
        (BossMap, runtime => Start(runtime, BossMap, () =>
        {
            // 101 is the boss_id of the first boss, not its row id 1.
            PlayerPrefsManager.SetInt(PlayerPrefsKey.BossMapSelect, 101);
            // The event reply is passed along with the two boss replies because its stage table
            // also has a row whose eventidx is 101, the id of the first boss. Removing that row as
            // unrelated to the events would take away this boss's stage.
            UIManager.instance.OnOpenPopup<View_BossMap>(UIPanels.View_BossMap, null, CanvasDepth.ViewPanel)?.SetBossList(Object(EventReply), Object(BossReply), Object(BossRecords));
        })),
        (Rank, runtime => Start(runtime, Rank, () => OpenRank())),
        (Profile, runtime => Start(runtime, Profile, () =>
        {
            // The ranking is opened first and stays on the view canvas, with the profile on the
            // popup canvas, as when a player is picked from the list.
            OpenRank();
            // The profile reply holds no score or rank, so they are handed over separately. 41800
            // and 2 are the season total and its rank for user B2 in the ranking reply, not the
            // 24900 that this player has in world 1.
            UIManager.instance.OnOpenPopup<Panel_UserDetail>(UIPanels.Panel_UserDetail, Object(ProfileReply), CanvasDepth.Popups)?.SetScoreRankAndView(41800, 2);
        })),
    ];

    /// <summary>
    /// Common frame of the four scenes; the caller's action is run last, when the data, the time
    /// and the account it relies on are in place.
    /// </summary>
    static void Start(Runtime runtime, string scene, Action open)
    {
        // Without design data the scene stays empty: no backdrop, no account and no popup.
        if (SampleStage.DesignData(runtime, scene, 33) is null) return;
        // The fixed time lies inside the date ranges of the events, the bosses and the rank season
        // below, so the samples do not depend on the day they are run. Moving it means moving
        // those ranges too.
        ServerSyncTime.SetLastLoginDate("2026-06-08 12:00:00");
        DialogSample.Backdrop(runtime).Build(runtime);
        GrowthSample.Account();
        open();
    }

    /// <summary>
    /// Parses afresh on every call, so two screens never share one tree. The cast requires an
    /// object at the top level; an array would throw.
    /// </summary>
    static JsonObject Object(string text) => (JsonObject)JsonValue.Parse(text);

    /// <summary>
    /// Shared by the ranking and profile scenes. The season and reward tables are set from made-up
    /// rows before the panel opens, and both carry season 4 so that they belong together.
    /// </summary>
    static void OpenRank()
    {
        var database = GameDatabase.Instance;
        database.m_RankSeasons = new RankSeason((JsonArray)JsonValue.Parse("""
            [{"id": 1, "season": 4, "start_date": "2026-06-01 00:00:00", "end_date": "2026-06-14 00:00:00", "break_end_date": "2026-06-15 00:00:00"}]
            """));
        // max_rank is the better end of a band, hence the smaller number: 1 to 1, 2 to 3, then 4
        // to 9999999 for the rest. The account's rank 4 falls in the last band, with 30 of type F
        // and 3000 of type G. Unused reward places have type N and count 0.
        database.m_RankSeasonRewards = new RankRewards((JsonArray)JsonValue.Parse("""
            [{"id": 1, "season": 4, "max_rank": 1, "min_rank": 1, "reward_type_1": "F", "reward_idx_1": 0, "reward_cnt_1": 500, "reward_type_2": "B", "reward_idx_2": 907, "reward_cnt_2": 1, "reward_type_3": "G", "reward_idx_3": 0, "reward_cnt_3": 50000},
             {"id": 2, "season": 4, "max_rank": 2, "min_rank": 3, "reward_type_1": "F", "reward_idx_1": 0, "reward_cnt_1": 300, "reward_type_2": "G", "reward_idx_2": 0, "reward_cnt_2": 30000, "reward_type_3": "N", "reward_idx_3": 0, "reward_cnt_3": 0},
             {"id": 3, "season": 4, "max_rank": 4, "min_rank": 9999999, "reward_type_1": "F", "reward_idx_1": 0, "reward_cnt_1": 30, "reward_type_2": "G", "reward_idx_2": 0, "reward_cnt_2": 3000, "reward_type_3": "N", "reward_idx_3": 0, "reward_cnt_3": 0}]
            """));
        // Both tabs are chosen before opening, to land on the world page of world 1.
        PlayerPrefsManager.SetInt(PlayerPrefsKey.RANK_VIEW_TAB, 0);
        PlayerPrefsManager.SetInt(PlayerPrefsKey.RANK_WORLD_TAB, 1);
        UIManager.instance.OnOpenPopup(UIPanels.Panel_Rank, Object(RankReply), CanvasDepth.ViewPanel);
    }

    /// <summary>
    /// Stages belong to a map by eventidx and difficulty, while user_eventmap refers to the map's
    /// row id. Map 1 has five stages and clear_room 5 with its reward not taken, so it is cleared
    /// and waiting; map 2 has three stages and one cleared room, so it is still in progress.
    /// </summary>
    const string EventReply = """
        {"event_day": "월요일",
         "event_map": [
          {"id": 1, "eventidx": 8, "difficulty": 1, "event_type": 0, "play_limit": 5, "price_type": "S", "price_cnt": 5, "event_title": "EventMap_Title_8", "event_text": "EventMap_Text_8",
           "first_reward_type": "F", "first_reward_id": 0, "first_reward_qty": 50, "normal_reward_type": "G", "normal_reward_id": 0, "normal_reward_qty": 500,
           "map_eff_type_1": 1, "map_eff_type_2": -1, "map_eff_type_3": -1, "start_date": "2026-01-01 00:00:00", "end_date": "2026-12-31 23:59:59"},
          {"id": 2, "eventidx": 8, "difficulty": 2, "event_type": 0, "play_limit": 3, "price_type": "G", "price_cnt": 1000, "event_title": "EventMap_Title_8", "event_text": "EventMap_Text_8",
           "first_reward_type": "B", "first_reward_id": 902, "first_reward_qty": 1, "normal_reward_type": "I", "normal_reward_id": 1, "normal_reward_qty": 5,
           "map_eff_type_1": 251, "map_eff_type_2": 2, "map_eff_type_3": -1, "start_date": "2026-01-01 00:00:00", "end_date": "2026-12-31 23:59:59"},
          {"id": 3, "eventidx": 8, "difficulty": 3, "event_type": 0, "play_limit": 2, "price_type": "F", "price_cnt": 30, "event_title": "EventMap_Title_8", "event_text": "EventMap_Text_8",
           "first_reward_type": "B", "first_reward_id": 907, "first_reward_qty": 1, "normal_reward_type": "F", "normal_reward_id": 0, "normal_reward_qty": 20,
           "map_eff_type_1": 100, "map_eff_type_2": -1, "map_eff_type_3": -1, "start_date": "2026-01-01 00:00:00", "end_date": "2026-12-31 23:59:59"},
          {"id": 4, "eventidx": 9, "difficulty": 1, "event_type": 6, "play_limit": 3, "price_type": "S", "price_cnt": 10, "event_title": "EventMap_Title_9", "event_text": "EventMap_Text_9",
           "first_reward_type": "G", "first_reward_id": 0, "first_reward_qty": 3000, "normal_reward_type": "I", "normal_reward_id": 103, "normal_reward_qty": 2,
           "map_eff_type_1": 102, "map_eff_type_2": 253, "map_eff_type_3": 3, "start_date": "2026-01-01 00:00:00", "end_date": "2026-12-31 23:59:59"}],
         "event_map_stage": [
          {"id": 1, "eventidx": 8, "difficulty": 1, "stagelv": 1, "scene_name": "Event8_1"}, {"id": 2, "eventidx": 8, "difficulty": 1, "stagelv": 2, "scene_name": "Event8_2"},
          {"id": 3, "eventidx": 8, "difficulty": 1, "stagelv": 3, "scene_name": "Event8_3"}, {"id": 4, "eventidx": 8, "difficulty": 1, "stagelv": 4, "scene_name": "Event8_4"},
          {"id": 5, "eventidx": 8, "difficulty": 1, "stagelv": 5, "scene_name": "Event8_5"}, {"id": 6, "eventidx": 8, "difficulty": 2, "stagelv": 1, "scene_name": "Event8_1"},
          {"id": 7, "eventidx": 8, "difficulty": 2, "stagelv": 2, "scene_name": "Event8_2"}, {"id": 8, "eventidx": 8, "difficulty": 2, "stagelv": 3, "scene_name": "Event8_3"},
          {"id": 9, "eventidx": 8, "difficulty": 3, "stagelv": 1, "scene_name": "Event8_1"}, {"id": 10, "eventidx": 9, "difficulty": 1, "stagelv": 1, "scene_name": "Event8_1"},
          {"id": 11, "eventidx": 101, "difficulty": 1, "stagelv": 1, "scene_name": "Event8_5"}],
         "user_eventmap": [
          {"eventmap_id": 1, "play_cnt": 2, "clear_room": 5, "reward_get_yn": "N"}, {"eventmap_id": 2, "play_cnt": 1, "clear_room": 1, "reward_get_yn": "N"},
          {"eventmap_id": 3, "play_cnt": 0, "clear_room": 0, "reward_get_yn": "N"}, {"eventmap_id": 4, "play_cnt": 0, "clear_room": 0, "reward_get_yn": "N"}]}
        """;

    /// <summary>
    /// The three rows cover the different states: the first boss is at 0 of 100000 and so defeated,
    /// the second at 120000 of 200000, the third still full at 300000. The records below are
    /// matched to them by boss_id.
    /// </summary>
    const string BossReply = """
        {"boss_state": [
          {"id": 1, "boss_id": 101, "current_boss_exp": 0, "total_boss_exp": 100000, "open_type": "S", "open_condition": 0, "play_limit": 3, "price_type": "S", "price_cnt": 10,
           "map_eff_type_1": -1, "map_eff_type_2": -1, "map_eff_type_3": -1, "normal_reward_type": "G", "normal_reward_id": 0, "normal_reward_qty": 1000,
           "first_reward_type_1": "F", "first_reward_id_1": 0, "first_reward_qty_1": 30, "first_reward_type_2": "G", "first_reward_id_2": 0, "first_reward_qty_2": 5000,
           "first_reward_type_3": "B", "first_reward_id_3": 904, "first_reward_qty_3": 1, "start_date": "2026-06-01 00:00:00", "end_date": "2026-06-30 23:59:59"},
          {"id": 2, "boss_id": 102, "current_boss_exp": 120000, "total_boss_exp": 200000, "open_type": "K", "open_condition": 0, "play_limit": 3, "price_type": "S", "price_cnt": 10,
           "map_eff_type_1": 2, "map_eff_type_2": -1, "map_eff_type_3": -1, "normal_reward_type": "G", "normal_reward_id": 0, "normal_reward_qty": 2000,
           "first_reward_type_1": "F", "first_reward_id_1": 0, "first_reward_qty_1": 50, "first_reward_type_2": "I", "first_reward_id_2": 1, "first_reward_qty_2": 10,
           "first_reward_type_3": "B", "first_reward_id_3": 906, "first_reward_qty_3": 1, "start_date": "2026-06-01 00:00:00", "end_date": "2026-06-30 23:59:59"},
          {"id": 3, "boss_id": 103, "current_boss_exp": 300000, "total_boss_exp": 300000, "open_type": "T", "open_condition": 10, "play_limit": 3, "price_type": "F", "price_cnt": 20,
           "map_eff_type_1": 3, "map_eff_type_2": -1, "map_eff_type_3": -1, "normal_reward_type": "G", "normal_reward_id": 0, "normal_reward_qty": 3000,
           "first_reward_type_1": "F", "first_reward_id_1": 0, "first_reward_qty_1": 80, "first_reward_type_2": "G", "first_reward_id_2": 0, "first_reward_qty_2": 10000,
           "first_reward_type_3": "B", "first_reward_id_3": 907, "first_reward_qty_3": 1, "start_date": "2026-06-01 00:00:00", "end_date": "2026-06-30 23:59:59"}]}
        """;

    /// <summary>
    /// The three reward flags stand beside the three first_reward entries of the boss. Boss 101 has
    /// only the first claimed, leaving two open although it is defeated.
    /// </summary>
    const string BossRecords = """
        {"user_boss": [
          {"boss_id": 101, "play_cnt": 1, "reward_get_yn_1": "Y", "reward_get_yn_2": "N", "reward_get_yn_3": "N"},
          {"boss_id": 102, "play_cnt": 0, "reward_get_yn_1": "N", "reward_get_yn_2": "N", "reward_get_yn_3": "N"},
          {"boss_id": 103, "play_cnt": 0, "reward_get_yn_1": "N", "reward_get_yn_2": "N", "reward_get_yn_3": "N"}]}
        """;

    /// <summary>
    /// The account's row, S0, repeats the nickname given by the sample account, and its 18250 at
    /// rank 4 agrees with the account's own world 1 record at the top. The total list stops at rank
    /// 3, so the account is absent there. Player C3 has an empty nickname, and worlds 2 and 3 are
    /// empty lists, which gives the screen those cases too.
    /// </summary>
    const string RankReply = """
        {"user_world_season_high_score_ranking": {"world_1_ranking": {"season_high_score": 18250, "season_high_score_ranking": 4, "total_count": 5}},
         "user_world_high_score_ranking": {"world_1_ranking": {"high_score": 21400, "high_score_ranking": 3, "total_count": 5}},
         "user_season_high_score_ranking": {"season_high_score_ranking": 4, "total_count": 5},
         "season_total_score_ranking": [
          {"user_id": "A1", "nickname": "Aurora", "language": "German", "repre_hero": 2, "total_season_high_score_ranking": 1, "total_season_high_score": 52300},
          {"user_id": "B2", "nickname": "Kenji", "language": "Japanese", "repre_hero": 3, "total_season_high_score_ranking": 2, "total_season_high_score": 41800},
          {"user_id": "C3", "nickname": "", "language": "French", "repre_hero": 1, "total_season_high_score_ranking": 3, "total_season_high_score": 30050}],
         "season_world_ranking": {
          "season_high_score_ranking_1": [
           {"user_id": "A1", "nickname": "Aurora", "language": "German", "repre_hero": 2, "season_high_score_ranking": 1, "season_high_score": 30100},
           {"user_id": "B2", "nickname": "Kenji", "language": "Japanese", "repre_hero": 3, "season_high_score_ranking": 2, "season_high_score": 24900},
           {"user_id": "C3", "nickname": "", "language": "French", "repre_hero": 1, "season_high_score_ranking": 3, "season_high_score": 20050},
           {"user_id": "S0", "nickname": "Sample", "language": "English", "repre_hero": 1, "season_high_score_ranking": 4, "season_high_score": 18250},
           {"user_id": "D4", "nickname": "Lucía", "language": "Spanish", "repre_hero": 2, "season_high_score_ranking": 5, "season_high_score": 9900}],
          "season_high_score_ranking_2": [], "season_high_score_ranking_3": []}}
        """;

    /// <summary>
    /// Describes the same player B2 as the ranking reply, so nickname, language and hero 3 must
    /// agree with the row there. The lists include an item at level 0 beside upgraded ones.
    /// </summary>
    const string ProfileReply = """
        {"user": {"user_id": "B2", "nickname": "Kenji", "language": "Japanese", "user_level": 27, "repre_hero": 3},
         "hero_level": 34, "select_skill_num": 2,
         "item_id_list": [{"item_id": 804002, "item_level": 6}, {"item_id": 814002, "item_level": 2}, {"item_id": 812001, "item_level": 0}],
         "passive_list": [{"item_id": 860002, "item_level": 4}, {"item_id": 860001, "item_level": 1}]}
        """;
}
