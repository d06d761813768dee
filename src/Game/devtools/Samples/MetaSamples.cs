/*
 * Builds a table of named developer scenes, each of which opens one screen through the UI manager
 * on data made up in code. Every entry passes through Start, which checks for design data, fixes
 * the server clock, builds the backdrop and only then runs the entry's own opening step. The
 * helpers below write JSON text that is parsed into the shape a screen is opened with. Some state
 * travels outside that JSON: the pass season, its rewards, the points and the attendance flags go
 * into the shared game database and user data, so they must be set before the screen opens.
 */
using System.Globalization;
using Engine;
using Engine.Building;
using Engine.Diagnostics;
using Engine.Json;

namespace Game;

/// <summary>
/// Developer scenes of the pass, attendance, feat and mail screens over the lobby-like backdrop, each opened as the
/// lobby opens it from replies shaped as the game server sends them (made up here: the samples run without a
/// login). "PassSample": season 3 with 250 points, step 1's free reward claimed, no premium pass.
/// "PassPremiumSample": the premium pass popup over it. "AttendanceSample": the normal board on day 6, not yet
/// attended today. "FeatSample": the feats with two complete. "PostBoxSample": five mails, one expired, one
/// received, one a box. "OptionSample": the options view. "AccountSyncSample": the account-sync popup with this
/// device's account and another. "ReviewSample": the review prompt. They read the design data, so a data pack must be held (the executable holds the content
/// folder's for a sample opened directly).
/// </summary>
public static class MetaSamples
{
    public const string Pass = "PassSample", PassPremium = "PassPremiumSample", Attendance = "AttendanceSample", Feat = "FeatSample", PostBox = "PostBoxSample";
    public const string Option = "OptionSample", AccountSync = "AccountSyncSample", Review = "ReviewSample";

    /// <summary>
    /// Each entry's work sits in a nested lambda, so a reply is composed only when its scene is
    /// built and after Start has fixed the clock. Building the replies eagerly would break the mail
    /// deadlines, which are counted from that clock.
    /// </summary>
    public static readonly IReadOnlyList<(string Name, Action<Runtime> Build)> All =
    [
        (Pass, runtime => Start(runtime, () => OpenPass())),
        (PassPremium, runtime => Start(runtime, () =>
        {
            // The pass screen has to open first because its view is handed to the purchase popup
            // as the argument; it may be null.
            var view = OpenPass();
            UIManager.instance.OnOpenPopup(UIPanels.Panel_Battle_Purchasing, view, CanvasDepth.Popups);
        })),
        (Attendance, runtime => Start(runtime, () => UIManager.instance.OnOpenPopup(UIPanels.Panel_Attendance, Reply(AttendanceReply()), CanvasDepth.Popups))),
        (Feat, runtime => Start(runtime, () => UIManager.instance.OnOpenPopup(UIPanels.Panel_Feat, Reply(FeatReply()), CanvasDepth.Popups))),
        (PostBox, runtime => Start(runtime, () => UIManager.instance.OnOpenPopup(UIPanels.View_PostBox, JsonValue.Parse(Mails()), CanvasDepth.ViewPanel))),
        (Option, runtime => Start(runtime, () => UIManager.instance.OnOpenPopup(UIPanels.View_Option, CanvasDepth.ViewPanel))),
        (AccountSync, runtime => Start(runtime, () => UIManager.instance.OnOpenPopup<IAccountSyncPopup>(UIPanels.SyncSocialIDPopup, null, CanvasDepth.Popups)?.SetUserDatas(
            new SimpleUserData((JsonObject)JsonValue.Parse("""{"user_id": "U100234", "user_level": 12, "nickname": "Rookie", "gem_f": 120, "gem_c": 0}""")),
            new SimpleUserData((JsonObject)JsonValue.Parse("""{"user_id": "U100017", "user_level": 31, "nickname": "Veteran", "gem_f": 860, "gem_c": 300}"""))))),
        (Review, runtime => Start(runtime, () => UIManager.instance.OnOpenPopup(UIPanels.Panel_Review, CanvasDepth.Popups))),
    ];

    /// <summary>
    /// Without a data pack this logs an error and returns before building anything, so the opening
    /// step never runs against missing tables.
    /// </summary>
    static void Start(Runtime runtime, Action open)
    {
        if (GameDatabase.Instance.gameDatapack is null)
        {
            Log.Error("the screen samples need the design data: no data pack is held");
            return;
        }
        var data = Singleton.Get<GameData>();
        // Fills in a language only when none is set, so an earlier choice is kept.
        data.m_Info_User.m_NowLanguage ??= SampleScenes.DeviceLanguage;
        // A fixed clock keeps the samples repeatable: it falls inside both the pass season and the
        // attendance event written below, and the mail deadlines are offsets from it.
        ServerSyncTime.SetLastLoginDate("2024-06-10 12:00:00");
        DialogSample.Backdrop(runtime).Build(runtime);
        open();
    }

    static APIContents Reply(string msg) => APIContents.Of(200, JsonValue.Parse(msg));

    /// <summary>
    /// Stores the season, the reward steps and the points before opening the popup, whose own
    /// argument carries only the user's claimed steps.
    /// </summary>
    static BattlePassView? OpenPass()
    {
        var store = GameDatabase.Instance;
        store.m_battlePassSeason = new BattlePassSeason((JsonArray)JsonValue.Parse("""
            [{"id": 3, "season": 3, "start_date": "2024-06-01 00:00:00", "end_date": "2024-06-29 00:00:00", "season_bonus_point": 100,
              "season_bonus_maxpoint": 2000, "season_bonus_idx": 0, "season_bonus_type": "F", "season_bonus_cnt": 10}]
            """));
        (string Free, string Premium)[] rewards =
        [
            ("\"G\", 0, 500", "\"B\", 902, 1"), ("\"I\", 1, 5", "\"F\", 0, 50"), ("\"F\", 0, 20", "\"I\", 3, 3"), ("\"S\", 0, 10", "\"B\", 904, 1"),
            ("\"G\", 0, 1000", "\"F\", 0, 80"), ("\"I\", 2, 3", "\"G\", 0, 3000"), ("\"F\", 0, 30", "\"B\", 906, 1"), ("\"P\", 860002, 1", "\"F\", 0, 120"),
        ];
        // Each tuple half is a type, index and count as raw JSON; splitting on comma and space
        // leaves the quotes on the type, so the pieces can be inserted as they are. The first
        // entry becomes step 1 needing 100 points, the eighth step 8 needing 800.
        var steps = rewards.Select((r, k) =>
        {
            var free = r.Free.Split(", ");
            var premium = r.Premium.Split(", ");
            return $$"""{"id": {{k + 1}}, "need_point": {{(k + 1) * 100}}, "free_reward_type": {{free[0]}}, "free_reward_idx": {{free[1]}}, "free_reward_cnt": {{free[2]}}, "pass_reward_type": {{premium[0]}}, "pass_reward_idx": {{premium[1]}}, "pass_reward_cnt": {{premium[2]}}}""";
        });
        store.m_battlePassRewards = new BattlePassRewards((JsonArray)JsonValue.Parse("[" + string.Join(",", steps) + "]"));
        // 250 points reach steps 1 and 2 (100 and 200) but not step 3 (300), so the board shows a
        // claimed, a reached and an unreached free reward.
        GameData.User.m_battlePassPoint = 250;
        return UIManager.instance.OnOpenPopup<BattlePassView>(UIPanels.Panel_BattlePass,
            JsonValue.Parse("""{"user_battle_pass": [{"pass_step": 1, "free_reward_yn": "Y", "pass_reward_yn": "N"}]}"""), CanvasDepth.ViewPanel);
    }

    /// <summary>
    /// Also clears both attended flags on the shared user. As an argument of the popup call it is
    /// evaluated first, so the flags are down before the screen opens. Five normal attendances make
    /// day 6 the next one, and one event attendance makes it event day 2.
    /// </summary>
    static string AttendanceReply()
    {
        // Each string starts with the value of reward_item_type and runs on into two more
        // properties, so it must be inserted directly after that key.
        string[] kinds = ["\"G\", \"reward_item_id\": 0, \"reward_item_qty\": 500", "\"I\", \"reward_item_id\": 1, \"reward_item_qty\": 3",
            "\"S\", \"reward_item_id\": 0, \"reward_item_qty\": 10", "\"F\", \"reward_item_id\": 0, \"reward_item_qty\": 30", "\"B\", \"reward_item_id\": 901, \"reward_item_qty\": 1"];
        // Every seventh day takes the box; the others cycle through the first four kinds by day
        // modulo 4, so day 6 gives kind 2.
        var normal = Enumerable.Range(1, 28).Select(d => $$"""{"id": {{d}}, "reward_item_type": {{(d % 7 == 0 ? kinds[4] : kinds[d % 4])}}}""");
        var events = Enumerable.Range(1, 7).Select(d => $$"""{"id": {{100 + d}}, "attendance_type": "F", "attendance_cnt": {{d}}, "reward_item_type": {{kinds[d % 5]}}, "start_date": "2024-06-09 00:00:00", "end_date": "2024-06-16 00:00:00"}""");
        GameData.User.bAttendYN = false;
        GameData.User.bEventAttendYN = false;
        return $$"""
            {"attendance_reward": [{{string.Join(",", normal)}}], "event_attendance_reward": [{{string.Join(",", events)}}],
             "user_event_attendance": [{"attendance_type": "N", "attendance_cnt": 5}, {"attendance_type": "F", "attendance_cnt": 1}]}
            """;
    }

    static string FeatReply()
    {
        var feats = new List<string>();
        int[] goals = [1, 7, 28];
        // Three feats per category, with goals of 1, 7 and 28 times the category number plus one:
        // category 2 asks 3, 21 and 84. Category 7 divides instead, giving 1000, 500 and 333 by
        // integer division.
        for (var c = 0; c < (int)FeatCategory.Max; c++)
            for (var order = 1; order <= 3; order++)
                feats.Add($$"""{"id": {{c * 3 + order}}, "category": {{c}}, "order": {{order}}, "uid": {{100 + c * 10 + order}}, "goal_condition_value": {{(c == 7 ? 1000 / order : goals[order - 1] * (c + 1))}}, "reward_type": "{{(order == 3 ? "F" : "G")}}", "reward_idx": 0, "reward_cnt": {{order * 500}}}""");
        // With a progress value of 4, category 2 meets both this goal of 3 and its first regular
        // one: the two complete, unclaimed feats. Category 0's first feat, uid 101, is met too but
        // already claimed.
        feats.Add("""{"id": 90, "category": 2, "order": 10, "uid": 401, "goal_condition_value": 3, "reward_type": "F", "reward_idx": 0, "reward_cnt": 100}""");
        return $$"""
            {"feat": [{{string.Join(",", feats)}}], "user_feat_reward": [{"uid": 101}],
             "user_feat_value": [{"category": 0, "condition_value": 3}, {"category": 2, "condition_value": 4}, {"category": 3, "condition_value": 2}, {"category": 7, "condition_value": 0}]}
            """;
    }

    static string Mails()
    {
        // The deadline is the fixed server time plus the given hours, so -24 yields an expired
        // mail; the invariant culture keeps its format the same on every device. A claimed mail is
        // also marked as not new. Texts are inserted unescaped, so a quote in them would break the
        // JSON.
        string Mail(int id, int hours, string title, string msg, string got, string type, int idx, int cnt, int gold, int gem, int stamina) => $$"""
            {"id": {{id}}, "deadline": "{{ServerSyncTime.now.AddHours(hours).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)}}", "title": "{{title}}", "mail_msg": "{{msg}}",
             "new_mark": "{{(got == "Y" ? "N" : "Y")}}", "reward_get": "{{got}}", "get_item_type": "{{type}}", "get_item_idx": {{idx}}, "get_item_cnt": {{cnt}},
             "gold": {{gold}}, "gem_c": 0, "gem_f": {{gem}}, "stamina": {{stamina}}}
            """;
        // An empty type with index -1 and count 0 describes a mail without an item, carrying only
        // currencies; mail 3 carries both an item and stamina.
        return "[" + string.Join(",",
            Mail(5, 700, "R", "R", "N", "", -1, 0, 3000, 100, 0),
            Mail(4, 700, "B", "B", "N", "B", 902, 1, 0, 0, 0),
            Mail(3, 330, "N", "R", "N", "I", 1, 20, 0, 0, 20),
            Mail(2, -24, "N", "B", "N", "", -1, 0, 500, 0, 0),
            Mail(1, 26, "R", "R", "Y", "", -1, 0, 0, 50, 0)) + "]";
    }
}
