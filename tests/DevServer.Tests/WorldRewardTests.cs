/*
 * Checks the claiming of room rewards against a server whose reward table is replaced by four
 * known rows. A test writes how far the player has come into the worlds table, claims a reward by
 * its index, and compares the reply with the account as it was before. Refused claims are checked
 * with database snapshots, and the table's amounts are the numbers the assertions expect.
 */
using System.Text.Json.Nodes;
using DevServer.Tests.Infrastructure;

namespace DevServer.Tests;

/// <summary>The worlds and their room rewards: claimed once a room is reached, once, granted on the server.</summary>
public sealed class WorldRewardTests(WorldRewardTests.Fixture fixture) : IClassFixture<WorldRewardTests.Fixture>
{
    /// <summary>World 1's rewards with a box at room 30 (the pack's rewards are goods only).</summary>
    public sealed class Fixture : ConfiguredServerFixture
    {
        /// <summary>
        /// Left empty on purpose: these tests change the content pack, not the server's
        /// configuration.
        /// </summary>
        protected override void Configure(JsonObject config) { }

        /// <summary>
        /// Supplies the WorldReward table. A row is claimed by its index and pays two parts, A and
        /// B. The tests below show what the types pay: G is added to gold, F to gem_f and S to
        /// stamina, while B opens a box. Changing an amount here means changing the matching
        /// assertion.
        /// </summary>
        protected override string PackFolder() => FixturePack.ContentWith(new Dictionary<string, string>
        {
            ["WorldReward"] = """
                [ {"index": 1, "world": 1, "room": 10, "rewardType_A": "G", "rewardCnt_A": 1000, "rewardType_B": "F", "rewardCnt_B": 20},
                  {"index": 2, "world": 1, "room": 20, "rewardType_A": "G", "rewardCnt_A": 2000, "rewardType_B": "S", "rewardCnt_B": 10},
                  {"index": 3, "world": 1, "room": 30, "rewardType_A": "B", "rewardCnt_A": 1, "rewardType_B": "F", "rewardCnt_B": 50},
                  {"index": 4, "world": 2, "room": 10, "rewardType_A": "G", "rewardCnt_A": 1500, "rewardType_B": "F", "rewardCnt_B": 30} ]
                """,
        });
    }

    readonly TestServer _server = fixture.Server;

    /// <summary>
    /// A negative room leaves the player without any record of world 1, which is a different case
    /// from a record that has not come far enough.
    /// </summary>
    async Task<Player> PlayerAtRoomAsync(int room)
    {
        var player = await _server.NewPlayerAsync();
        if (room >= 0) _server.Sql("INSERT INTO worlds (user_id, world, room) VALUES ($id, 1, $room)", ("$id", player.UserId), ("$room", room));
        return player;
    }

    Task<Reply> ClaimAsync(Player player, int id) => _server.PostAsync(player, "v1/world/trackreward", new { world_reward_id = id });

    [Theory]
    [InlineData(99, 30, 404)] // no such row
    [InlineData(4, 30, 403)] // world 2 has no record
    [InlineData(1, 9, 403)] // room 10 not reached
    [InlineData(1, -1, 403)] // no record of world 1 at all
    public async Task A_room_reward_is_refused_when_unknown_or_not_reached(int id, int room, int code)
    {
        // Reward 4 asks for room 10 of world 2, so reaching room 30 of world 1 does not help.
        // Reward 1 is tried at room 9, one short of its room 10.
        var player = await PlayerAtRoomAsync(room);
        var before = _server.Snapshot();
        Assert.Equal(code, (await ClaimAsync(player, id)).Code);
        Assert.Equal(before, _server.Snapshot());
    }

    [Fact]
    public async Task A_reached_room_gives_its_goods_once()
    {
        // Room 20 reaches both rewards 1 and 2. Claiming the later one first shows that the
        // rewards need no order and that each room keeps its own flag.
        var player = await PlayerAtRoomAsync(20);
        var user = (await _server.AccountAsync(player)).User;

        var reply = await ClaimAsync(player, 2);

        Assert.Equal(200, reply.Code);
        Assert.Equal("Y", reply.Msg.Str("room_reward_20"));
        Assert.Equal(user.Int("gold") + 2000, reply["user"].Int("gold"));
        Assert.Equal(user.Int("stamina") + 10, reply["user"].Int("stamina"));
        // Reward 2 has no B part, so the reply leaves box_reward out altogether.
        Assert.False(reply.Msg.TryGetProperty("box_reward", out _));
        var world = (await _server.GetAsync(player, "v1/world")).Msg.EnumerateArray().Single();
        Assert.Equal(("N", "Y", "N"), (world.Str("room_reward_10"), world.Str("room_reward_20"), world.Str("room_reward_30")));

        var before = _server.Snapshot();
        Assert.Equal(409, (await ClaimAsync(player, 2)).Code);
        Assert.Equal(before, _server.Snapshot());
        Assert.Equal(200, (await ClaimAsync(player, 1)).Code); // room 10 is still there to claim
    }

    [Fact]
    public async Task A_box_reward_opens_the_configured_box_and_reports_it()
    {
        var player = await PlayerAtRoomAsync(30);
        var (user, items) = await _server.AccountAsync(player);

        var reply = await ClaimAsync(player, 3);

        Assert.Equal(200, reply.Code);
        var box = reply["box_reward"];
        Assert.Equal(905, box.Int("box_id")); // the configuration's room-reward box: one card
        var card = box.GetProperty("select_type1_item_id").EnumerateArray().Single();
        Assert.Equal(("P", 1), (card.Str("item_type"), card.Int("count")));
        // The card is taken from the reply rather than fixed in the test, so its stack is compared
        // with the same item's stack before the claim.
        Assert.Equal(items.Stack(card.Int("item_id")) + 1, reply["user_item"].Stack(card.Int("item_id")));
        Assert.Equal(user.Int("gem_f") + 50, reply["user"].Int("gem_f"));
        // The box can hold gold itself, so the expected total adds the amount the box reports.
        Assert.Equal(user.Int("gold") + box.Int("gold"), reply["user"].Int("gold"));
    }

    [Fact]
    public async Task A_single_world_is_read_by_its_number()
    {
        // The player has a record of world 1 alone: world 2 is therefore not found (404), while a
        // world that is no number is a bad request (400).
        var player = await PlayerAtRoomAsync(12);
        Assert.Equal(12, (await _server.GetAsync(player, "v1/world/single", "&world=1")).Msg.Int("room"));
        Assert.Equal(404, (await _server.GetAsync(player, "v1/world/single", "&world=2")).Code);
        Assert.Equal(400, (await _server.GetAsync(player, "v1/world/single", "&world=one")).Code);
    }
}
