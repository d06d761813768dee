using System.Text.Json;

namespace DevServer.Tests.Infrastructure;

/// <summary>Reads of the server's JSON replies as the server's and the game's tests see them.</summary>
static class ReplyJson
{
    public static int Int(this JsonElement element, string key) => element.GetProperty(key).GetInt32();

    public static string Str(this JsonElement element, string key) => element.GetProperty(key).GetString()!;

    /// <summary>The count of a stacked item in an inventory array (0 without a record).</summary>
    public static int Stack(this JsonElement items, int itemId) =>
        items.EnumerateArray().Where(i => i.Int("item_id") == itemId).Sum(i => i.Int("item_count"));
}
