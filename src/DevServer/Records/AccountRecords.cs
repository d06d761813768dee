using System.Text.Json.Nodes;
using DevServer.Rules;
using DevServer.Storage;

namespace DevServer.Records;

/// <summary>
/// The wire forms of the account records. Every reply that carries one of them uses these, so a "user"
/// object is always complete and every key has its one kind.
/// </summary>
static class AccountRecords
{
    /// <summary>The full "user" object.</summary>
    public static JsonObject User(AccountRow a, (int Total, int SeasonTotal) totals) => new()
    {
        ["user_id"] = a.UserId,
        ["nickname"] = a.Nickname,
        ["user_status"] = a.UserStatus,
        ["language"] = a.Language ?? "",
        ["repre_hero"] = a.RepreHero,
        ["user_level"] = a.UserLevel,
        ["exp"] = a.Exp,
        ["gold"] = a.Gold,
        ["gem_c"] = a.GemC,
        ["gem_f"] = a.GemF,
        ["stamina"] = a.Stamina,
        ["battle_pass_point"] = a.BattlePassPoint,
        ["tutorial_yn"] = a.TutorialYn,
        ["inven_expansion"] = a.InvenExpansion,
        ["stamina_use_time"] = ServerClock.FormatUnix(a.StaminaUseTime),
        ["purchase_yn"] = a.PurchaseYn,
        ["purchase_sum"] = a.PurchaseSum,
        ["attendance_yn"] = a.AttendanceYn,
        ["event_attendance_yn"] = a.EventAttendanceYn,
        ["new_attendance_yn"] = a.NewAttendanceYn,
        ["total_high_score"] = totals.Total,
        ["total_season_high_score"] = totals.SeasonTotal,
    };

    /// <summary>The summary form of the login checks. "device_id" is a login credential and always goes out empty.</summary>
    public static JsonObject Summary(AccountRow a, bool created) => new()
    {
        ["user_id"] = a.UserId,
        ["user_level"] = a.UserLevel,
        ["nickname"] = a.Nickname,
        ["gem_c"] = a.GemC,
        ["gem_f"] = a.GemF,
        ["device_id"] = "",
        ["login_check"] = created ? "Y" : "N",
    };

    public static JsonObject Item(ItemRow i) => new()
    {
        ["id"] = i.Uid,
        ["item_id"] = i.ItemId,
        ["item_type"] = i.ItemType,
        ["item_level"] = i.Level,
        ["item_count"] = i.Count,
        ["item_loading_yn"] = i.LoadingYn,
    };

    public static JsonObject Hero(HeroRow h)
    {
        var record = new JsonObject
        {
            ["hero_id"] = h.HeroId,
            ["hero_level"] = h.Level,
            ["boss_kill"] = h.BossKill,
            ["select_skill_num"] = h.SelectSkillNum,
        };
        for (var slot = 0; slot < Heroes.ArmorSlots; slot++) record["armor" + (slot + 1)] = h.Armor[slot];
        return record;
    }

    public static JsonObject Deck(DeckRow d)
    {
        var record = new JsonObject { ["id"] = d.DeckId };
        for (var slot = 0; slot < Decks.Slots; slot++) record["card" + (slot + 1)] = d.Cards[slot];
        return record;
    }

    public static JsonObject World(WorldRow w) => new()
    {
        ["world"] = w.World,
        ["room"] = w.Room,
        ["high_score"] = w.HighScore,
        ["season_high_score"] = w.SeasonHighScore,
        ["room_reward_10"] = w.Reward10,
        ["room_reward_20"] = w.Reward20,
        ["room_reward_30"] = w.Reward30,
    };

    /// <summary>One "world_{w}_ranking" member of the session's "user_world_ranking".</summary>
    public static JsonObject WorldRanking(WorldRanks r) => new()
    {
        ["high_score_ranking"] = r.HighScoreRank,
        ["season_high_score_ranking"] = r.SeasonHighScoreRank,
        ["total_count"] = r.TotalCount,
        ["season_total_count"] = r.SeasonTotalCount,
    };

    public static JsonObject AdCounter(AdCounterRow a) => new()
    {
        ["reset_id"] = a.ResetId,
        ["count"] = a.Count,
        ["date_time"] = ServerClock.FormatUnix(a.DateTime),
    };

    public static JsonObject Package(PackageRow p) => new()
    {
        ["package_id"] = p.PackageId,
        ["buy_cnt"] = p.BuyCount,
        ["start_time"] = ServerClock.FormatUnix(p.StartTime),
        ["end_time"] = ServerClock.FormatUnix(p.EndTime),
    };

    public static JsonArray Array<T>(IEnumerable<T> rows, Func<T, JsonObject> map) => new(rows.Select(r => (JsonNode)map(r)).ToArray());
}
