/*
 * Checks that loading the configuration accepts the repository's own files and refuses a fault
 * with a message that leads to the key. Most cases take the repository's configuration as JSON,
 * change a single place in it through Set, load it and look for the changed path in the
 * ConfigException. Other tests put the fault in a table of the game pack, in the file itself, or
 * go through a full server start. Set and its PathPart pattern read the same path notation that
 * the messages must contain, so the two have to stay in step.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using DevServer.Config;
using DevServer.Tests.Infrastructure;

namespace DevServer.Tests;

/// <summary>The server configuration is checked at start: any fault stops the server with the key named.</summary>
public sealed partial class ServerConfigTests
{
    [Fact]
    public void The_repositorys_configuration_is_whole_and_agrees_with_the_pack()
    {
        var config = ConfigFixtures.Load(ConfigFixtures.Content());
        // Other tests count on these numbers: the revive tests send a gem price of 150, and the
        // concurrency test works out the remaining energy from runs that cost 5.
        Assert.Equal(5, config.Run.StaminaCost);
        Assert.Equal(150, config.Run.ResurrectionGem);
        Assert.Equal(28, config.Attendance.Normal.Count);
        Assert.Contains(config.Feats, f => f.Uid == 401);
        // The comparison includes order, so the maps of event 8 must be listed by rising
        // difficulty, without gaps or repeats.
        Assert.Equal([1, 2, 3], config.EventMaps.Maps.Where(m => m.Eventidx == 8).Select(m => m.Difficulty)); // the event-map tour's event
        Assert.All(config.EventMaps.Maps, m => Assert.Equal(5, m.Levels));
        Assert.Equal([("S", 0), ("K", 120000), ("T", 300000)], config.Bosses.Select(b => (b.OpenType, b.CurrentBossExp)));
    }

    /// <summary>(key path, new JSON value or null to remove the key) → the message names the key.</summary>
    [Theory]
    [InlineData("run.stamina_cost", "0")]
    [InlineData("run.stamina_cost", "\"five\"")]
    [InlineData("run.resurrection_gem", null)]
    [InlineData("run.typo", "1")]
    [InlineData("run.stage_box", "[]")]
    [InlineData("run.gold_tolerance_percent", "90")]
    [InlineData("stamina.recharge_minutes", "0")]
    [InlineData("battle_pass.first_start", "\"yesterday\"")]
    [InlineData("battle_pass.steps[1].need_point", "100")]
    [InlineData("battle_pass.steps[0].free.type", "\"V\"")]
    [InlineData("ranking.bands[1].max_rank", "5")]
    [InlineData("ranking.bands[4].min_rank", "100")]
    [InlineData("boxes.box_info[0].select_type1", "\"Z\"")]
    [InlineData("boxes.box_info[1].gold_max", "1")]
    [InlineData("boxes.box_rate[0].item_idx", "123456")]
    [InlineData("boxes.box_rate[0].item_idx", "860001")] // a card in an equipment category
    [InlineData("boxes.world_reward_box", "999")]
    [InlineData("boxes.box_rate[0].appearance_rate", "1.5")] // the rate panel would show it truncated
    [InlineData("equipment.transcend_refund.item", "802000")] // equipment
    [InlineData("equipment.transcend_refund.count", "0")]
    [InlineData("ads.energy_below", "0")]
    [InlineData("tutorial.gacha_box", "999")]
    [InlineData("feats[1].uid", "101")] // feats[0]'s
    [InlineData("feats[0].category", "26")]
    [InlineData("feats[0].reward", "{\"type\": \"I\", \"idx\": 999999, \"cnt\": 1}")] // no such item
    [InlineData("attendance.normal[3].day", "7")]
    [InlineData("attendance.event.days[0].reward.cnt", "0")]
    [InlineData("mails[0].title", "\"NoSuchTextKey\"")]
    [InlineData("mails[1].item.idx", "999")] // no such box
    [InlineData("coupons[0].end_date", "\"2020-01-01 00:00:00\"")]
    [InlineData("coupons[0].reward", "{\"type\": \"B\", \"idx\": 901, \"cnt\": 1}")] // the client shows no box for a coupon
    [InlineData("attendance.normal[13].reward.cnt", "2")] // a reply shows one opened box
    [InlineData("event_maps.maps[1].difficulty", "1")] // event 8 has a difficulty 1 already
    [InlineData("event_maps.maps[0].eventidx", "100")] // boss raids' ids
    [InlineData("event_maps.maps[3].event_type", "8")]
    [InlineData("event_maps.maps[0].play_limit", "0")]
    [InlineData("event_maps.maps[0].price_type", "\"V\"")]
    [InlineData("event_maps.maps[0].event_title", "\"NoSuchTextKey\"")]
    [InlineData("event_maps.maps[0].normal_reward", "{\"type\": \"B\", \"idx\": 901, \"cnt\": 1}")] // the result panel opens no box
    [InlineData("event_maps.maps[0].map_eff_types", "[1, -1]")]
    [InlineData("event_maps.maps[0].map_eff_types[1]", "99")]
    [InlineData("event_maps.maps[0].end_date", "\"2024-01-01 00:00:00\"")]
    [InlineData("event_maps.stages[3].stagelv", "7")] // levels 5 and 6 of that map have no row
    [InlineData("event_maps.stages[0].eventidx", "7")] // no such event
    [InlineData("event_maps.stages[0].scene_name", "\"../Stage1_1\"")]
    [InlineData("event_maps.stages", "[]")] // maps without levels
    [InlineData("bosses[0].boss_id", "99")]
    [InlineData("bosses[1].boss_id", "101")] // bosses[0]'s
    [InlineData("bosses[0].open_type", "\"K\"")] // no boss before the first
    [InlineData("bosses[1].current_boss_exp", "300000")] // above its full health
    [InlineData("bosses[0].mission_rewards", "[]")]
    [InlineData("bosses[2].end_date", "\"2025-01-02 00:00:00\"")] // before it opens, three days after its start
    public void A_fault_in_the_configuration_is_refused_naming_its_key(string path, string? value)
    {
        var config = ConfigFixtures.Content();
        // A C# null removes the key, which is how a missing setting is tested. A path whose last
        // key does not exist yet adds it, as run.typo does to test an unknown key.
        Set(config, path, value is null ? null : JsonNode.Parse(value));

        // Assert.Throws accepts only this exact exception type, so a parser or null reference
        // error escaping from the loader fails the test even though loading was refused.
        var error = Assert.Throws<ConfigException>(() => ConfigFixtures.Load(config));

        Assert.Contains(ServerConfig.FileName, error.Message);
        // The message must hold the whole path, indexes included. Where two entries clash, the key
        // expected is that of the entry the case changed: giving feats[1] the uid 101 must name
        // feats[1].uid, not feats[0].uid.
        Assert.Contains(path, error.Message);
    }

    [Theory]
    [InlineData("WorldReward", """[ {"index": 1, "world": 1, "room": 10, "rewardType_A": "E", "rewardCnt_A": 1, "rewardType_B": "G", "rewardCnt_B": 5} ]""", "index 1.rewardType_A")]
    [InlineData("ShopProduct", """[ {"index": 3001, "productGroup": 3, "order": 1, "priceCnt": 10, "getIdx": 999, "priceType": "G", "getCnt": 1} ]""", "index 3001.getIdx")]
    [InlineData("ShopProduct", """[ {"index": 5001, "productGroup": 5, "order": 1, "priceCnt": 10, "getIdx": 905, "priceType": "G", "getCnt": 2} ]""", "index 5001.getCnt")]
    [InlineData("AdsReward", """[ {"id": 21, "reset_id": 21, "limit_count": 3, "wait_seconds": 60, "ad_type": "N", "reward_id": 999, "reward_type": "B", "reward_qty": 1} ]""", "id 21.reward_id")]
    [InlineData("AdsReward", """[ {"id": 5, "reset_id": 5, "limit_count": 3, "wait_seconds": 60, "ad_type": "D", "reward_id": 802000, "reward_type": "E", "reward_qty": 1} ]""", "id 5.reward_type")]
    public void A_pack_row_the_server_grants_from_must_name_a_kind_it_grants(string table, string rows, string key)
    {
        // The configuration stays as it is and the named pack table is replaced by a single faulty
        // row. The key expected in the message therefore has another form: the row's own index or
        // id followed by the column, such as "index 3001.getIdx".
        var pack = FixturePack.ContentWith(new Dictionary<string, string> { [table] = rows });
        var error = Assert.Throws<ConfigException>(() => ConfigFixtures.Load(ConfigFixtures.Content(), pack));
        Assert.Contains($"\"{table}\"", error.Message);
        Assert.Contains(key, error.Message);
    }

    [Fact]
    public async Task A_server_with_a_faulty_configuration_does_not_start()
    {
        var config = ConfigFixtures.Content();
        Set(config, "ranking.bands[0].max_rank", JsonNode.Parse("2"));
        // Goes through the real start with the faulty file in a folder, which shows that the
        // loader's exception reaches the caller of StartAsync instead of being swallowed or only
        // logged.
        var error = await Assert.ThrowsAsync<ConfigException>(() => TestServer.StartAsync(serverConfigFolder: ConfigFixtures.Folder(config)));
        Assert.Contains("ranking.bands[0].max_rank", error.Message);
    }

    [Fact]
    public void A_missing_or_empty_file_is_refused()
    {
        var folder = TestServer.NewFolder();
        // The pack is passed as null, so this holds only while the loader looks for the file, and
        // below checks its content, before it uses the pack.
        Assert.Contains("missing", Assert.Throws<ConfigException>(() => ServerConfig.Load(folder, null!)).Message);
        // Well-formed JSON, but its root is an array where the loader needs an object.
        File.WriteAllText(Path.Combine(folder, ServerConfig.FileName), "[1, 2]");
        Assert.Throws<ConfigException>(() => ServerConfig.Load(folder, null!));
    }

    /// <summary>Sets (or removes, for null) the value at a path such as "a.b[2].c".</summary>
    static void Set(JsonNode root, string path, JsonNode? value)
    {
        // Splits the path into names and bracketed indexes and drops the dots:
        // "battle_pass.steps[1].need_point" gives battle_pass, steps, [1] and need_point.
        var parts = PathPart().Matches(path).Select(m => m.Value).ToList();
        var node = root;
        // Walks down to the parent of the last part. Each part on the way must already exist,
        // since nothing is created here; a misspelt path in a test case ends in an exception
        // rather than in a new branch.
        foreach (var part in parts[..^1]) node = part.StartsWith('[') ? node[int.Parse(part.Trim('[', ']'))]! : node[part]!;
        var last = parts[^1];
        // Removal applies to object keys only. For an index, null is stored as a JSON null and the
        // array keeps its length.
        if (last.StartsWith('[')) node[int.Parse(last.Trim('[', ']'))] = value;
        else if (value is null) node.AsObject().Remove(last);
        else node[last] = value;
    }

    /// <summary>
    /// The first alternative takes a run of characters without dots or brackets, the second an
    /// index with its brackets. Keeping the brackets is what lets Set tell an array index from a
    /// key.
    /// </summary>
    [GeneratedRegex(@"[^.\[\]]+|\[\d+\]")]
    private static partial Regex PathPart();
}
