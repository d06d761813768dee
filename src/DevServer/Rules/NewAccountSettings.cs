/*
 * Turns a JSON file into the starting values of a new account and stops with an exception when
 * they break a rule. Load parses the file, then runs Validate before it returns, so settings
 * obtained through it keep those ranges. NewAccountRules then combines them with the pack's
 * tables.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace DevServer.Rules;

/// <summary>
/// The tunable values of a new account (content/server/new_account.json). "item_type" and "open_card_slots"
/// are only used while the pack has no "Item" or "UnLockCardSlot" table.
/// </summary>
sealed class NewAccountSettings
{
    public const string FileName = "new_account.json";

    [JsonPropertyName("gold")] public int Gold { get; init; }
    [JsonPropertyName("gem_f")] public int GemF { get; init; }
    [JsonPropertyName("gem_c")] public int GemC { get; init; }
    /// <summary>
    /// Has to be present in the file: left out it stays 0, which Validate rejects.
    /// </summary>
    [JsonPropertyName("stamina")] public int Stamina { get; init; }
    [JsonPropertyName("hero_id")] public int HeroId { get; init; } = 1;
    [JsonPropertyName("items")] public List<Item> Items { get; init; } = [];
    /// <summary>The piece whose next reinforce step the account must be able to pay (the reinforce tour).</summary>
    [JsonPropertyName("reinforce_piece")] public int ReinforcePiece { get; init; }
    /// <summary>
    /// With 3, NewAccountRules.Deck marks slots 1 to 3 as 0 and slots 4 to 8 as -1.
    /// </summary>
    [JsonPropertyName("open_card_slots")] public int OpenCardSlots { get; init; } = 1;

    public sealed class Item
    {
        [JsonPropertyName("item_id")] public int ItemId { get; init; }
        [JsonPropertyName("item_type")] public string? ItemType { get; init; }
        [JsonPropertyName("item_level")] public int ItemLevel { get; init; }
        [JsonPropertyName("item_count")] public int ItemCount { get; init; } = 1;
    }

    public static NewAccountSettings Load(string folder)
    {
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path)) throw new FileNotFoundException($"New-account settings not found: {path}", path);
        // An unknown key, such as a misspelt one, throws here; otherwise it would be dropped and
        // the property would keep its default.
        var options = new JsonSerializerOptions { UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow };
        // Deserialize returns null only for the JSON literal null; malformed text throws a
        // JsonException.
        var settings = JsonSerializer.Deserialize<NewAccountSettings>(File.ReadAllText(path), options)
            ?? throw new InvalidDataException($"{path}: empty");
        settings.Validate(path);
        return settings;
    }

    void Validate(string path)
    {
        void Require(bool condition, string what)
        {
            if (!condition) throw new InvalidDataException($"{path}: {what}");
        }
        Require(Stamina >= 20, "\"stamina\" must be at least 20 (a full energy bar)");
        Require(Gold >= 0 && GemF >= 0 && GemC >= 0, "currencies must not be negative");
        Require(HeroId >= 1, "\"hero_id\" must be a hero id");
        Require(OpenCardSlots is >= 0 and <= 8, "\"open_card_slots\" must lie in 0..8");
        foreach (var item in Items)
        {
            Require(item.ItemCount >= 1, $"item {item.ItemId}: \"item_count\" must be at least 1");
            Require(item.ItemLevel is >= 0 and <= 10, $"item {item.ItemId}: \"item_level\" must lie in 0..10");
        }
        // NewAccountRules finds pieces and stones by id and takes the first match, so a second
        // entry would be missed.
        Require(Items.Select(i => i.ItemId).Distinct().Count() == Items.Count, "each item id may appear once");
    }
}
