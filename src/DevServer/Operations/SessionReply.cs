using System.Text.Json.Nodes;
using DevServer.Records;
using DevServer.Rules;
using DevServer.Storage;

namespace DevServer.Operations;

/// <summary>The reply of "v1/session": the token, the server clock and the whole account inside "inventory".</summary>
static class SessionReply
{
    public static JsonObject Build(DbTx db, AccountRow account, string token, string serverStatus, DateTimeOffset now)
    {
        var userId = account.UserId;
        var worlds = Worlds.List(db, userId);
        var ranking = new JsonObject();
        foreach (var world in worlds)
            ranking[$"world_{world.World}_ranking"] = AccountRecords.WorldRanking(Worlds.Ranks(db, world));

        return new JsonObject
        {
            ["server_status"] = serverStatus,
            ["session"] = token,
            ["c_time"] = ServerClock.Format(now),
            ["date_time"] = ServerClock.Format(now),
            ["utctoday_time"] = ServerClock.FormatUtcDay(now),
            ["inventory"] = new JsonObject
            {
                ["user"] = AccountRecords.User(account, Worlds.Totals(worlds)),
                ["user_world"] = AccountRecords.Array(worlds, AccountRecords.World),
                ["user_world_ranking"] = ranking,
                ["user_item"] = UserReplies.Inventory(db, userId),
                ["user_hero"] = AccountRecords.Array(Heroes.List(db, userId), AccountRecords.Hero),
                ["user_passive"] = AccountRecords.Deck(Decks.Get(db, userId)),
                ["user_ad_info"] = AccountRecords.Array(AdCounters.List(db, userId), AccountRecords.AdCounter),
                ["user_package"] = AccountRecords.Array(Packages.List(db, userId), AccountRecords.Package),
            },
        };
    }
}
