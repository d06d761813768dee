using System.Text.Json.Nodes;
using DevServer.Records;
using DevServer.Storage;

namespace DevServer.Operations;

/// <summary>Reply parts several operations share.</summary>
static class UserReplies
{
    /// <summary>The account's full, current "user" object.</summary>
    public static JsonObject FullUser(DbTx db, string userId) =>
        AccountRecords.User(Accounts.Get(db, userId), Worlds.Totals(Worlds.List(db, userId)));

    /// <summary>The whole inventory as the "user_item" array.</summary>
    public static JsonArray Inventory(DbTx db, string userId) =>
        AccountRecords.Array(Storage.Inventory.List(db, userId), AccountRecords.Item);
}
