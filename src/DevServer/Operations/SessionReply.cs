/*
 * Gathers an account's stored state into one record and writes it as the session reply's JSON.
 * Read does all the database work within the caller's transaction; ToMsg and Write then use only
 * the values held, so they need no transaction. Worlds and Ranks are parallel lists that Write
 * pairs by index.
 */
using System.Text.Json;
using DevServer.Api;
using DevServer.Records;
using DevServer.Rules;
using DevServer.Storage;

namespace DevServer.Operations;

/// <summary>The reply of "v1/session": the token, the server clock and the whole account inside "inventory".</summary>
sealed record SessionReply(
    string ServerStatus, string Token, DateTimeOffset Now, AccountRow Account, List<WorldRow> Worlds,
    List<WorldRanks> Ranks, List<ItemRow> Items, List<HeroRow> Heroes, DeckRow Deck, List<AdCounterRow> AdCounters,
    List<PackageRow> Packages)
{
    /// <summary>Reads the account inside the session's transaction.</summary>
    public static SessionReply Read(DbTx db, AccountRow account, string token, string serverStatus, DateTimeOffset now)
    {
        var userId = account.UserId;
        var worlds = Storage.Worlds.List(db, userId);
        // Ranks is built from worlds in the same order, which Write relies on. The Storage prefix
        // is needed where a property of this record, such as Worlds or Heroes, has the same name
        // as the storage class.
        return new SessionReply(serverStatus, token, now, account, worlds, worlds.Select(w => Storage.Worlds.Ranks(db, w)).ToList(),
            Inventory.List(db, userId), Storage.Heroes.List(db, userId), Decks.Get(db, userId), Storage.AdCounters.List(db, userId, now),
            Storage.Packages.List(db, userId));
    }

    public Msg ToMsg() => Msg.Write(Write);

    void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteString("server_status", ServerStatus);
        w.WriteString("session", Token);
        // The three clock fields come from the one Now passed to Read, so they cannot disagree
        // across a midnight.
        w.WriteString("c_time", ServerClock.Format(Now));
        w.WriteString("date_time", ServerClock.Format(Now));
        w.WriteString("utctoday_time", ServerClock.FormatUtcDay(Now));
        w.WriteStartObject("inventory");
        w.WritePropertyName("user");
        // The user object takes totals computed from the world rows already read, not from another
        // query.
        AccountRecords.User(w, Account, Storage.Worlds.Totals(Worlds));
        w.WritePropertyName("user_world");
        AccountRecords.Array(w, Worlds, AccountRecords.World);
        w.WriteStartObject("user_world_ranking");
        // Rankings form an object keyed by world number, not an array: world 3 goes under
        // "world_3_ranking". An account with no world rows gets an empty object.
        for (var i = 0; i < Worlds.Count; i++)
        {
            w.WritePropertyName($"world_{Worlds[i].World}_ranking");
            AccountRecords.WorldRanking(w, Ranks[i]);
        }
        w.WriteEndObject();
        w.WritePropertyName("user_item");
        AccountRecords.Array(w, Items, AccountRecords.Item);
        w.WritePropertyName("user_hero");
        AccountRecords.Array(w, Heroes, AccountRecords.Hero);
        w.WritePropertyName("user_passive");
        AccountRecords.Deck(w, Deck);
        w.WritePropertyName("user_ad_info");
        AccountRecords.Array(w, AdCounters, AccountRecords.AdCounter);
        w.WritePropertyName("user_package");
        AccountRecords.Array(w, Packages, AccountRecords.Package);
        // Closes "inventory"; the next call closes the reply itself.
        w.WriteEndObject();
        w.WriteEndObject();
    }
}
