using Engine.Json;

namespace Game;

// Operations of attendance, feats, mail, rankings, event maps, boss raids and the chat's speaker.
public sealed partial class WebServerAPIs
{
    public void GetAttandanceData(Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/attendance/info", null, callback, onFailure);

    /// <summary>Today's reward of a board: 0 normal ("N"), 1 event ("F"), 2 new-user ("W").</summary>
    public void AttandanceRewardGetCall(int rewardOrder, int board, Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/attendance/reward", new JsonObject()
            .Add("attendance_reward_id", rewardOrder)
            .Add("event_type", board switch { 1 => "F", 2 => "W", _ => "N" }), callback, onFailure);

    public void GetFeatData(Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/feat", null, callback, onFailure);

    /// <summary>
    /// Feat progress: the member's number and name, "overwrite" "Y" for <see cref="FeatCategory.UserLevel"/> and
    /// <see cref="FeatCategory.SeasonRank"/> to <see cref="FeatCategory.CharacterLevel_3"/> (the value is a level or a
    /// rank, not a count), else "N". Without a handler the reply goes to <see cref="CallbackFeatGet"/>.
    /// </summary>
    public void FeatAdd(FeatCategory _category, int value, Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/feat/add", new JsonObject()
            .Add("category", (int)_category)
            .Add("category_name", _category.ToString())
            .Add("overwrite", FeatOverwrites(_category) ? "Y" : "N")
            .Add("condition_value", value), callback ?? CallbackFeatGet, onFailure);

    public static bool FeatOverwrites(FeatCategory category) =>
        category is FeatCategory.UserLevel or >= FeatCategory.SeasonRank and <= FeatCategory.CharacterLevel_3;

    /// <summary>Claims a feat by its row's unique id; the reply is read by <see cref="CallbackCommonRewardGet"/>.</summary>
    public void FeatReward(int featId, Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/feat/reward", new JsonObject().Add("feat_id", featId), callback, onFailure);

    public void FeatRewardAll(IReadOnlyList<int> featIds, Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/feat/reward_all", new JsonObject().Add("feat_id_list", Ints(featIds)), callback, onFailure);

    public void Post_MailList(Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/mail/list", null, callback, onFailure);

    public void Get_NewMailCheck(Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Get("v1/mail/new", callback, onFailure);

    public void Post_MailDelete(int mailId, Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/mail/delete", new JsonObject().Add("user_mail_id", mailId), callback, onFailure);

    public void Post_MailReward(int mailId, Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/mail/reward", new JsonObject().Add("user_mail_id", mailId), callback, onFailure);

    public void Post_MailDeleteAll(IReadOnlyList<int> mailIds, Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/mail/delete_all", new JsonObject().Add("user_mail_id_list", Ints(mailIds)), callback, onFailure);

    public void Post_MailRewardAll(IReadOnlyList<int> mailIds, Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/mail/reward_all", new JsonObject().Add("user_mail_id_list", Ints(mailIds)), callback, onFailure);

    public void Post_Ranking(Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/ranking", null, callback, onFailure);

    public void Post_RankSeason(Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/ranking/season", null, callback, onFailure);

    public void Post_RankSeasonRewardInfo(int season, Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/ranking/rewardInfo", new JsonObject().Add("season", season), callback, onFailure);

    /// <summary>Another player's profile with their representative hero.</summary>
    public void Post_RankUserDataCall(string findUserId, int heroId, Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/info/herodata", new JsonObject().Add("find_user_id", findUserId).Add("hero_id", heroId), callback, onFailure);

    public void Post_EventMapDataCall(Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/event/map", null, callback, onFailure);

    public void Post_EventMapStartCall(int eventMapId, Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/event/map_start", new JsonObject().Add("event_map_id", eventMapId), callback, onFailure);

    /// <summary>An event-map run's result: the battle code's body (<see cref="RunResultRequest.EventMapResult"/>), plus "session".</summary>
    public void Post_EventMapResultCall(JsonObject data, Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/event/map_result", data, callback, onFailure);

    public void Post_EventMapFirstRewardCall(int eventMapId, Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/event/first_reward", new JsonObject().Add("event_map_id", eventMapId), callback, onFailure);

    public void Post_BossDataCall(Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/boss/data", null, callback, onFailure);

    public void Post_BossMyRecordCall(Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/boss/inventory", null, callback, onFailure);

    /// <summary>A boss mission's reward: <paramref name="rewardOrder"/> is the reward row's position + 1.</summary>
    public void Post_BossRewardCall(int bossId, int rewardOrder, Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/boss/reward", new JsonObject().Add("boss_id", bossId).Add("reward_order", rewardOrder), callback, onFailure);

    public void Post_BossRankCall(int bossId, Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/boss/ranking", new JsonObject().Add("boss_id", bossId), callback, onFailure);

    public void Post_BossResultCall(int bossId, Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/boss/result", new JsonObject().Add("boss_id", bossId), callback, onFailure);

    /// <summary>Spends one speaker item (the chat panel sends item 800) before a speaker line.</summary>
    public void ChatLoudItemUse(int itemIndex, Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/chat/loudItemUse", new JsonObject().Add("item_index", itemIndex), callback, onFailure);
}
