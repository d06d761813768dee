/*
 * Checks that the session reply carries an account's stored records, both in shape and in value. A
 * helper logs in a new device and writes rows straight into the server's tables; the tests then
 * ask for the session with that device and read the JSON. Shape tests compare the reply with saved
 * fixture files, while value tests compare it with the numbers the helper wrote. The tests share
 * one server through the class fixture and accounts pile up in it, so the ranking test relies on
 * tied scores and a lower bound rather than on an exact number of accounts.
 */
using DevServer.Tests.Infrastructure;

namespace DevServer.Tests;

/// <summary>The session reply carries the whole account in the record shapes the client reads.</summary>
public sealed class SessionReplyTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    readonly TestServer _server = fixture.Server;

    /// <summary>An account with a row of every kind: a world, a card in the deck, a worn weapon, an ad counter, a package.</summary>
    async Task<(string Device, string UserId)> AccountWithEveryRecordAsync()
    {
        var device = Login.NewDevice();
        // The login must come first: it yields the user id, and the UPDATE statements below rely
        // on the deck, hero and item 802000 rows already being there.
        var (userId, _) = await _server.LoginAsync(device);
        var id = ("$id", (object)userId);
        // This is the account's one world row, so its 5400 is also the total_high_score that the
        // value test expects.
        _server.Sql("INSERT INTO worlds (user_id, world, room, high_score, season_high_score, room_reward_10) VALUES ($id, 1, 14, 5400, 3100, 'Y')", id);
        _server.Sql("INSERT INTO items (user_id, item_id, item_type, item_level, item_count, loading_yn) VALUES ($id, 860001, 'P', 1, 3, 'Y')", id);
        _server.Sql("UPDATE decks SET card1 = 860001 WHERE user_id = $id", id);
        _server.Sql("UPDATE items SET loading_yn = 'Y' WHERE user_id = $id AND item_id = 802000", id);
        // armor8 takes the uid of the item's row, not the item id 802000, so the subquery has to
        // look it up for this account.
        _server.Sql("UPDATE heroes SET armor8 = (SELECT uid FROM items WHERE user_id = $id AND item_id = 802000) WHERE user_id = $id", id);
        // 1709251960 is 2024-03-01 00:12:40 UTC; the reply shows it nine hours later, as 09:12:40.
        _server.Sql("INSERT INTO ad_counters (user_id, reset_id, count, date_time) VALUES ($id, 21, 1, 1709251960)", id);
        // The two times are 259,200 seconds apart, which is three days, starting at midnight in
        // UTC+9.
        _server.Sql("INSERT INTO packages (user_id, package_id, buy_cnt, start_time, end_time) VALUES ($id, 52, 0, 1709218800, 1709478000)", id);
        return (device, userId);
    }

    [Fact]
    public async Task The_reply_has_the_shape_of_the_session_fixture()
    {
        var (device, _) = await AccountWithEveryRecordAsync();
        var reply = await _server.Session(device);
        Assert.Equal(200, reply.Code);
        RecordFixtures.AssertSameShape(RecordFixtures.Load("session.json"), reply.Msg);
    }

    [Theory]
    [InlineData("user_summary.json", "v1/LoginCheck")]
    [InlineData("user_summary.json", "v1/PgsCheck")]
    [InlineData("user.json", "v1/language/change")]
    public async Task Other_replies_use_the_same_records(string fixtureFile, string path)
    {
        var device = Login.NewDevice();
        var social = Login.NewSocialId();
        var userId = (await _server.CheckDevice(device))["user"].GetProperty("user_id").GetString()!;
        // Ties the social id to the account just created for the device. The v1/PgsCheck case
        // sends only that id, so without this step it would have no link to the account.
        Assert.Equal(200, (await _server.PostAsync("v1/PgsUpdate", new { connect_user_id = userId, delete_user_id = "", pgs_id = social })).Code);
        var session = (await _server.Session(device, social))["session"].GetString()!;
        // The fallback arm is the language change, the one path here that is sent with a session;
        // the two check paths identify the account by device or social id.
        var reply = path switch
        {
            "v1/LoginCheck" => await _server.CheckDevice(device),
            "v1/PgsCheck" => await _server.PostAsync(path, new { pgs_id = social }),
            _ => await _server.PostAsync(path, new { language = "Spanish" }, session),
        };
        RecordFixtures.AssertSameShape(RecordFixtures.Load(fixtureFile), reply["user"]);
    }

    [Fact]
    public async Task The_reply_holds_the_accounts_values()
    {
        var (device, userId) = await AccountWithEveryRecordAsync();
        var msg = (await _server.Session(device)).Msg;
        var inventory = msg.GetProperty("inventory");
        var user = inventory.GetProperty("user");

        Assert.Equal(userId, user.GetProperty("user_id").GetString());
        Assert.Equal(5400, user.GetProperty("total_high_score").GetInt32());
        Assert.Equal("2024-03-01 09:12:40", inventory.GetProperty("user_ad_info")[0].GetProperty("date_time").GetString()); // UTC+9
        var hero = inventory.GetProperty("user_hero")[0];
        var weapon = inventory.GetProperty("user_item").EnumerateArray().Single(i => i.GetProperty("item_id").GetInt32() == 802000);
        // The worn weapon is matched by row id, which shows that the hero's slot and the inventory
        // list refer to the same item row.
        Assert.Equal(weapon.GetProperty("id").GetInt32(), hero.GetProperty("armor8").GetInt32());
        Assert.Equal("Y", weapon.GetProperty("item_loading_yn").GetString());
        Assert.Equal(860001, inventory.GetProperty("user_passive").GetProperty("card1").GetInt32());
        Assert.Equal(msg.GetProperty("c_time").GetString(), msg.GetProperty("date_time").GetString());
        Assert.EndsWith(" 00:00:00", msg.GetProperty("utctoday_time").GetString());
    }

    [Fact]
    public async Task World_ranks_count_every_account_with_a_score()
    {
        var (device, _) = await AccountWithEveryRecordAsync();
        await AccountWithEveryRecordAsync();
        var (_, higher) = await AccountWithEveryRecordAsync();
        // This account leads the all-time table with 9000 but drops to 0 for the season. The first
        // account therefore has one score above it in one ranking and none in the other.
        _server.Sql("UPDATE worlds SET high_score = 9000, season_high_score = 0 WHERE user_id = $id", ("$id", higher));

        var rank = (await _server.Session(device))["inventory"].GetProperty("user_world_ranking").GetProperty("world_1_ranking");
        Assert.Equal(2, rank.GetProperty("high_score_ranking").GetInt32()); // behind 9000, level with the other 5400s
        // Other tests in this class may already have added scored accounts to the shared server,
        // so only the three made here can be counted on.
        Assert.True(rank.GetProperty("total_count").GetInt32() >= 3);
        // Accounts level on 3100 share first place, so further accounts from the helper do not
        // move this rank.
        Assert.Equal(1, rank.GetProperty("season_high_score_ranking").GetInt32());
    }

    [Fact]
    public async Task An_account_without_worlds_has_no_rank_entries()
    {
        var device = Login.NewDevice();
        await _server.LoginAsync(device);
        var inventory = (await _server.Session(device))["inventory"];
        // EnumerateArray and EnumerateObject throw on a JSON null, so these lines also require an
        // empty list and an empty object to be present.
        Assert.Empty(inventory.GetProperty("user_world").EnumerateArray());
        Assert.Empty(inventory.GetProperty("user_world_ranking").EnumerateObject());
    }
}
