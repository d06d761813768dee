/*
 * Sends each listed request twice for a new player, once with the listed keys and once with a key
 * added, and judges only the reply code. A request refused for a game reason still passes the
 * first check, because 400 alone stands for wrong keys. GET keys travel as a query suffix, POST
 * keys as raw JSON text in which WithSession puts the session last.
 */
using System.Text.Json.Nodes;
using DevServer.Tests.Infrastructure;

namespace DevServer.Tests;

/// <summary>
/// Every game operation takes the request exactly as the client builds it (keys in the catalogue's order,
/// "session" last, the catalogue's kinds): never a 400 for those keys, and a 400 for one key more.
/// </summary>
public sealed class ClientKeysTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    readonly TestServer _server = fixture.Server;

    /// <summary>
    /// Each row holds method, path and keys. For GET the keys are empty or start with "&amp;", as
    /// more is appended to them; for POST they are a JSON object, "{}" when there are none. The
    /// session is left out because it exists only once the player has logged in.
    /// </summary>
    public static TheoryData<string, string, string> Requests => new()
    {
        { "POST", "v1/user/namechange", """{"nickname": "Keysmith"}""" },
        { "POST", "v1/user/repre-hero", """{"repre_hero": 1}""" },
        { "POST", "v1/coupon/use", """{"serial_code": "HELLOHERO"}""" },
        { "POST", "v1/stage/tutorialclear", "{}" },
        { "POST", "v1/stage/result", """{"world": 0, "room": 1, "hero_id": 1, "gold": 12, "item_box_cnt": 0, "high_score": 1, "exp": 30, "boss_kill": 0, "win": 0}""" },
        { "POST", "v1/stage/resurrection", """{"gem": 150}""" },
        { "POST", "v1/ingame_shop/buy", """{"native_shop_product_id": 1}""" },
        { "GET", "v1/world", "" },
        { "POST", "v1/world/trackreward", """{"world_reward_id": 1}""" },
        { "POST", "v1/stamina/minus", """{"stamina_count": 5}""" },
        { "POST", "v1/stamina/renewal", "{}" },
        { "GET", "v1/hero/inventory", "" },
        { "POST", "v1/hero/open", """{"hero_id": 2, "hero_level_up_price_id": 1}""" },
        { "POST", "v1/hero/upgrade", """{"hero_id": 1, "hero_level_up_price_id": 2}""" },
        { "POST", "v1/hero/skillset", """{"hero_id": 1, "select_skill_num": 1}""" },
        { "GET", "v1/tuto", "" },
        { "POST", "v1/tuto/set", """{"tuto_id": 2}""" },
        { "POST", "v1/tuto/end", """{"tuto_id": 2, "next_tuto_id": 0}""" },
        { "POST", "v1/tuto/gacha", "{}" },
        { "POST", "v1/tuto/reinforce", """{"user_item_id": 1, "equip_rein_force_lv": 9}""" },
        { "POST", "v1/chat/loudItemUse", """{"item_index": 800}""" },
        { "GET", "v1/offerwall/yn", "" },
        { "POST", "v1/battlepass/info", "{}" },
        { "POST", "v1/battlepass/inventory", """{"season": 1}""" },
        { "POST", "v1/mail/list", "{}" },
        { "POST", "v1/ranking/season", "{}" },
        { "POST", "v1/ranking/rewardInfo", """{"season": 1}""" },
        { "POST", "v1/attendance/info", "{}" },
        { "POST", "v1/feat", "{}" },
        { "POST", "v1/feat/add", """{"category": 10, "category_name": "CharacterLevel_2", "overwrite": "Y", "condition_value": 17}""" },
        { "GET", "v1/mail/new", "" },
        { "GET", "v1/item/inventory", "" },
        { "GET", "v1/world/single", "&world=1" },
        { "GET", "v1/item/single", "&item_id=1" },
        { "POST", "v1/package/info", "{}" },
        { "POST", "v1/stamina/plus", """{"stamina_count": 5}""" },
        { "POST", "v1/package/buy", """{"package_id": 52}""" },
        { "POST", "v1/battlepass/buy", """{"season": 1}""" },
        { "POST", "v1/boss/ranking", """{"boss_id": 101}""" },
        { "POST", "v1/boss/result", """{"boss_id": 101}""" },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public async Task The_clients_request_passes_the_key_schema_and_one_key_more_does_not(string method, string path, string keys)
    {
        // A player of its own for each row keeps one request's effects, such as spent stamina or
        // an opened hero, from changing the outcome of another.
        var player = await _server.NewPlayerAsync();
        var reply = method == "GET" ? await _server.GetAsync(player, path, keys) : await _server.PostRawAsync(path, WithSession(keys, player));
        Assert.True(reply.Code != 400, $"{path} refused the client's keys: {reply.Msg}");
        // A mistyped path could pass the check above with some other code, so its message is ruled
        // out too. Msg may be an object, on which GetString would throw; null is compared in that
        // case and passes.
        Assert.NotEqual("unknown path", reply.Msg.ValueKind == System.Text.Json.JsonValueKind.String ? reply.Msg.GetString() : null);

        // The suffix works with or without other keys: "&world=1" becomes "&world=1&extra=1", and
        // an empty text becomes "&extra=1".
        var extra = method == "GET"
            ? await _server.GetAsync(player, path, keys + "&extra=1")
            : await _server.PostRawAsync(path, WithSession(keys, player, extra: true));
        // The first request may already have changed this player's state, yet the answer must
        // still be 400 and not a refusal for a game reason.
        Assert.Equal(400, extra.Code);
    }

    /// <summary>
    /// A JsonObject keeps the order in which keys are added, so the session ends up last, after the
    /// extra key: {"stamina_count": 5} becomes stamina_count, extra, session. The text must parse
    /// to an object, which the empty keys of a GET row would not.
    /// </summary>
    static string WithSession(string keys, Player player, bool extra = false)
    {
        var body = JsonNode.Parse(keys)!.AsObject();
        if (extra) body["extra"] = 1;
        body["session"] = player.Session;
        return body.ToJsonString();
    }
}
