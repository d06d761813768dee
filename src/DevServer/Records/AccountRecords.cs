/*
 * Turns storage rows into JSON through a forward-only writer. Each method emits one complete
 * value, so the caller must have the writer where a value may stand: at the root, inside an array
 * or after a property name. The object writers share the shape (writer, row), apart from the two
 * that need extra input, so they can be passed to the array writer as its element step. Nothing is
 * read from the database here; whatever a row lacks, such as score totals, comes in as an
 * argument.
 */
using System.Text.Json;
using DevServer.Rules;
using DevServer.Storage;

namespace DevServer.Records;

/// <summary>
/// The wire forms of the account records. Every reply that carries one of them writes it here, so a "user"
/// object is always complete and every key has its one kind.
/// </summary>
static class AccountRecords
{
    /// <summary>The full "user" object.</summary>
    public static void User(Utf8JsonWriter w, AccountRow a, (int Total, int SeasonTotal) totals)
    {
        w.WriteStartObject();
        w.WriteString("user_id", a.UserId);
        w.WriteString("nickname", a.Nickname);
        w.WriteString("user_status", a.UserStatus);
        // A null would be written as JSON null, so an unset language goes out as an empty string
        // and the key keeps its text kind.
        w.WriteString("language", a.Language ?? "");
        w.WriteNumber("repre_hero", a.RepreHero);
        w.WriteNumber("user_level", a.UserLevel);
        w.WriteNumber("exp", a.Exp);
        w.WriteNumber("gold", a.Gold);
        w.WriteNumber("gem_c", a.GemC);
        w.WriteNumber("gem_f", a.GemF);
        w.WriteNumber("stamina", a.Stamina);
        w.WriteNumber("battle_pass_point", a.BattlePassPoint);
        w.WriteString("tutorial_yn", a.TutorialYn);
        w.WriteNumber("inven_expansion", a.InvenExpansion);
        // Stored as Unix seconds, sent as formatted text. It marks the start of the running
        // recharge interval, since settling moves it on by whole intervals.
        w.WriteString("stamina_use_time", ServerClock.FormatUnix(a.StaminaUseTime));
        w.WriteString("purchase_yn", a.PurchaseYn);
        w.WriteNumber("purchase_sum", a.PurchaseSum);
        w.WriteString("attendance_yn", a.AttendanceYn);
        w.WriteString("event_attendance_yn", a.EventAttendanceYn);
        w.WriteString("new_attendance_yn", a.NewAttendanceYn);
        w.WriteNumber("total_high_score", totals.Total);
        w.WriteNumber("total_season_high_score", totals.SeasonTotal);
        w.WriteEndObject();
    }

    /// <summary>The summary form of the login checks. "device_id" is a login credential and always goes out empty.</summary>
    public static void Summary(Utf8JsonWriter w, AccountRow a, bool created)
    {
        w.WriteStartObject();
        w.WriteString("user_id", a.UserId);
        w.WriteNumber("user_level", a.UserLevel);
        w.WriteString("nickname", a.Nickname);
        w.WriteNumber("gem_c", a.GemC);
        w.WriteNumber("gem_f", a.GemF);
        w.WriteString("device_id", "");
        // Depends on the call, not on the row: the caller says whether this login created the
        // account.
        w.WriteString("login_check", created ? "Y" : "N");
        w.WriteEndObject();
    }

    /// <summary>
    /// "id" is the owned piece's own number, which requests send back as "user_item_id"; "item_id"
    /// says which item it is, so the two must not be swapped.
    /// </summary>
    public static void Item(Utf8JsonWriter w, ItemRow i)
    {
        w.WriteStartObject();
        w.WriteNumber("id", i.Uid);
        w.WriteNumber("item_id", i.ItemId);
        w.WriteString("item_type", i.ItemType);
        w.WriteNumber("item_level", i.Level);
        w.WriteNumber("item_count", i.Count);
        w.WriteString("item_loading_yn", i.LoadingYn);
        w.WriteEndObject();
    }

    /// <summary>
    /// Names count from 1 while the arrays count from 0: index 0 holds "armor1". Building them once
    /// saves joining strings for every hero written.
    /// </summary>
    static readonly string[] ArmorKeys = Enumerable.Range(1, Heroes.ArmorSlots).Select(slot => "armor" + slot).ToArray();
    static readonly string[] CardKeys = Enumerable.Range(1, Decks.Slots).Select(slot => "card" + slot).ToArray();

    public static void Hero(Utf8JsonWriter w, HeroRow h)
    {
        w.WriteStartObject();
        w.WriteNumber("hero_id", h.HeroId);
        w.WriteNumber("hero_level", h.Level);
        w.WriteNumber("boss_kill", h.BossKill);
        w.WriteNumber("select_skill_num", h.SelectSkillNum);
        // Writes exactly ArmorSlots keys whatever the row holds. A shorter Armor would throw here
        // with the object still open, so rows must be filled to full length when loaded.
        for (var slot = 0; slot < Heroes.ArmorSlots; slot++) w.WriteNumber(ArmorKeys[slot], h.Armor[slot]);
        w.WriteEndObject();
    }

    public static void Deck(Utf8JsonWriter w, DeckRow d)
    {
        w.WriteStartObject();
        w.WriteNumber("id", d.DeckId);
        // The same rule as for armor: Cards needs at least Decks.Slots entries, and Cards[0] goes
        // out as "card1".
        for (var slot = 0; slot < Decks.Slots; slot++) w.WriteNumber(CardKeys[slot], d.Cards[slot]);
        w.WriteEndObject();
    }

    public static void World(Utf8JsonWriter w, WorldRow row)
    {
        w.WriteStartObject();
        w.WriteNumber("world", row.World);
        w.WriteNumber("room", row.Room);
        w.WriteNumber("high_score", row.HighScore);
        w.WriteNumber("season_high_score", row.SeasonHighScore);
        // The room numbers are part of the keys. The claim reply builds the same name from the
        // reward's room, so renaming one here means changing it there too.
        w.WriteString("room_reward_10", row.Reward10);
        w.WriteString("room_reward_20", row.Reward20);
        w.WriteString("room_reward_30", row.Reward30);
        w.WriteEndObject();
    }

    /// <summary>One "world_{w}_ranking" member's value of the session's "user_world_ranking".</summary>
    public static void WorldRanking(Utf8JsonWriter w, WorldRanks r)
    {
        w.WriteStartObject();
        w.WriteNumber("high_score_ranking", r.HighScoreRank);
        w.WriteNumber("season_high_score_ranking", r.SeasonHighScoreRank);
        w.WriteNumber("total_count", r.TotalCount);
        w.WriteNumber("season_total_count", r.SeasonTotalCount);
        w.WriteEndObject();
    }

    public static void AdCounter(Utf8JsonWriter w, AdCounterRow a)
    {
        w.WriteStartObject();
        w.WriteNumber("reset_id", a.ResetId);
        w.WriteNumber("count", a.Count);
        w.WriteString("date_time", ServerClock.FormatUnix(a.DateTime));
        w.WriteEndObject();
    }

    public static void Package(Utf8JsonWriter w, PackageRow p)
    {
        w.WriteStartObject();
        w.WriteNumber("package_id", p.PackageId);
        w.WriteNumber("buy_cnt", p.BuyCount);
        w.WriteString("start_time", ServerClock.FormatUnix(p.StartTime));
        w.WriteString("end_time", ServerClock.FormatUnix(p.EndTime));
        w.WriteEndObject();
    }

    /// <summary>
    /// An empty sequence gives []. The callback must write exactly one value per row, and a lazy
    /// sequence is run while the array is open, so an exception from either leaves the JSON
    /// unfinished.
    /// </summary>
    public static void Array<T>(Utf8JsonWriter w, IEnumerable<T> rows, Action<Utf8JsonWriter, T> write)
    {
        w.WriteStartArray();
        foreach (var row in rows) write(w, row);
        w.WriteEndArray();
    }
}
