using System.Text.Json;

namespace DevServer.Tests.Infrastructure;

/// <summary>Setting up an account's equipment, cards and currencies for the growth and shop tests.</summary>
static class Gear
{
    /// <summary>Gives the player a new piece of <paramref name="itemId"/> at <paramref name="level"/>; its unique id.</summary>
    public static async Task<int> PieceAsync(this TestServer server, Player player, int itemId, int level = 0)
    {
        var reply = await server.DevAsync("dev/grant", new { user_id = player.UserId, item_id = itemId, item_count = 1 });
        var uid = reply["user_item"].EnumerateArray().Where(i => i.Int("item_id") == itemId).Max(i => i.Int("id"));
        if (level != 0) server.Sql("UPDATE items SET item_level = $l WHERE uid = $uid", ("$l", level), ("$uid", uid));
        return uid;
    }

    /// <summary>Adds <paramref name="count"/> of an item (a card's copies, stones) to the player.</summary>
    public static Task<Reply> ItemsAsync(this TestServer server, Player player, int itemId, int count) =>
        server.DevAsync("dev/grant", new { user_id = player.UserId, item_id = itemId, item_count = count });

    /// <summary>Sets the player's gold and gems to exactly these amounts.</summary>
    public static void Wallet(this TestServer server, Player player, int gold, int gemF = 0, int gemC = 0) =>
        server.Sql("UPDATE accounts SET gold = $g, gem_f = $f, gem_c = $c WHERE user_id = $id",
            ("$g", gold), ("$f", gemF), ("$c", gemC), ("$id", player.UserId));

    /// <summary>Sets a stacked item's count (0 keeps the record).</summary>
    public static void StackCount(this TestServer server, Player player, int itemId, int count) =>
        server.Sql("UPDATE items SET item_count = $n WHERE user_id = $id AND item_id = $item", ("$n", count), ("$id", player.UserId), ("$item", itemId));

    /// <summary>The record of unique id <paramref name="uid"/> in an inventory array, or null.</summary>
    public static JsonElement? Record(this JsonElement items, int uid) =>
        items.EnumerateArray().Where(i => i.Int("id") == uid).Select(i => (JsonElement?)i).FirstOrDefault();

    /// <summary>The account's inventory as the server holds it now.</summary>
    public static async Task<JsonElement> ItemsAsync(this TestServer server, Player player) => (await server.AccountAsync(player)).Items;

    /// <summary>The account's counter of a feat category (0 when not counted).</summary>
    public static async Task<int> FeatAsync(this TestServer server, Player player, int category) =>
        (await server.PostAsync(player, "v1/feat"))["user_feat_value"].EnumerateArray()
            .Where(f => f.Int("category") == category).Select(f => f.Int("condition_value")).FirstOrDefault();
}
