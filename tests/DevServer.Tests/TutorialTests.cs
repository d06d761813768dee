/*
 * Drives the v1/tuto routes of a running test server and checks both the replies and the stored
 * data. A test makes its own player, puts the account at the level and current tour it needs by
 * direct SQL, then posts to the route under test. Refusals are proved by comparing a database
 * snapshot taken just before the call with one taken after it, so all set-up has to come before
 * the snapshot. Tour state is folded into a pair, the current tour and seven done letters, so that
 * one equality covers all the tours.
 */
using System.Text.Json;
using DevServer.Tests.Infrastructure;

namespace DevServer.Tests;

/// <summary>The lobby tours' state, along their chains and level gates, and the tutorial's one-time grants.</summary>
public sealed class TutorialTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    const int TourPiece = 803007;
    readonly TestServer _server = fixture.Server;

    /// <summary>
    /// The server creates the account first, because the two UPDATEs change rows that must already
    /// exist. Writing now_tuto directly puts the player in the middle of a chain without marking
    /// the earlier tours done, which is why the done letters still start as N.
    /// </summary>
    async Task<Player> PlayerAsync(int level = 1, int nowTuto = 0)
    {
        var player = await _server.NewPlayerAsync();
        _server.Sql("UPDATE accounts SET user_level = $l WHERE user_id = $id", ("$l", level), ("$id", player.UserId));
        _server.Sql("UPDATE tutorials SET now_tuto = $t WHERE user_id = $id", ("$t", nowTuto), ("$id", player.UserId));
        return player;
    }

    /// <summary>
    /// The letter at position t is tour t's done flag, so "NNNYNNN" means that tour 4 alone is
    /// done.
    /// </summary>
    static (int Now, string Done) State(JsonElement state) =>
        (state.Int("now_tuto"), string.Concat(Enumerable.Range(1, 7).Select(t => state.Str($"tuto_{t}_end"))));

    [Fact]
    public async Task A_new_account_has_no_tour_and_none_done()
    {
        var player = await PlayerAsync();
        Assert.Equal((0, "NNNNNNN"), State((await _server.GetAsync(player, "v1/tuto")).Msg));
    }

    [Theory]
    [InlineData(1, 1, 403)] // tour 1 starts at level 2
    [InlineData(1, 2, 200)]
    [InlineData(3, 2, 403)] // tour 3 at level 3
    [InlineData(3, 3, 200)]
    [InlineData(2, 1, 200)] // the shop tour has no level
    [InlineData(4, 9, 400)] // only 1, 2 and 3 are set
    [InlineData(0, 9, 400)]
    public async Task A_tour_is_set_only_at_its_level(int tour, int level, int code)
    {
        // The rows that expect 400 use level 9, well above the gates of 2 and 3, so the tour
        // number and not the level is what gets them refused.
        var player = await PlayerAsync(level);
        var before = _server.Snapshot();
        var reply = await _server.PostAsync(player, "v1/tuto/set", new { tuto_id = tour });
        Assert.Equal(code, reply.Code);
        if (code == 200) Assert.Equal((tour, "NNNNNNN"), State(reply.Msg));
        else Assert.Equal(before, _server.Snapshot());
    }

    [Fact]
    public async Task The_chains_run_1_5_7_and_3_4_6_and_a_done_tour_is_not_set_again()
    {
        var player = await PlayerAsync(level: 3);
        // Pairs of the tour that ends and the next one asked for. The order follows the chains,
        // with 0 closing one: 1 to 5, 5 to 7, 7 to 0. The player starts with now_tuto 0 and still
        // ends tour 1, so a tour need not be the current one to be ended.
        var steps = new[] { (1, 5), (5, 7), (7, 0), (3, 4), (4, 6), (6, 0), (2, 0) };
        foreach (var (tour, next) in steps)
            Assert.Equal(next, (await _server.PostAsync(player, "v1/tuto/end", new { tuto_id = tour, next_tuto_id = next })).Msg.Int("now_tuto"));
        Assert.Equal((0, "YYYYYYY"), State((await _server.GetAsync(player, "v1/tuto")).Msg));
        // Setting a finished tour is not an error: the reply carries the unchanged state, with
        // now_tuto still 0.
        Assert.Equal((0, "YYYYYYY"), State((await _server.PostAsync(player, "v1/tuto/set", new { tuto_id = 1 })).Msg));
    }

    [Theory]
    [InlineData(1, 7)] // 1 is followed by 5
    [InlineData(3, 5)]
    [InlineData(2, 5)]
    [InlineData(8, 0)] // tours are 1..7
    [InlineData(5, 1)]
    public async Task An_end_that_leaves_the_chains_is_refused(int tour, int next)
    {
        // The player is put in the very tour it ends, so a mismatch with the current tour cannot
        // explain the 400; the pair of tour and next has to.
        var player = await PlayerAsync(nowTuto: tour);
        var before = _server.Snapshot();
        Assert.Equal(400, (await _server.PostAsync(player, "v1/tuto/end", new { tuto_id = tour, next_tuto_id = next })).Code);
        Assert.Equal(before, _server.Snapshot());
    }

    [Fact]
    public async Task A_tour_ends_at_once_with_next_0_from_anywhere()
    {
        // Tour 4 sits between 3 and 6. Ending it with next 0 skips 6 and marks only the fourth
        // letter; tour 3 before it stays N.
        var player = await PlayerAsync(nowTuto: 4);
        Assert.Equal((0, "NNNYNNN"), State((await _server.PostAsync(player, "v1/tuto/end", new { tuto_id = 4, next_tuto_id = 0 })).Msg));
    }

    [Fact]
    public async Task The_shop_tours_box_opens_once_after_the_tour_was_set_even_once_it_has_ended()
    {
        var player = await PlayerAsync();
        var before = _server.Snapshot();
        Assert.Equal(403, (await _server.PostAsync(player, "v1/tuto/gacha")).Code);
        Assert.Equal(before, _server.Snapshot());

        await _server.PostAsync(player, "v1/tuto/set", new { tuto_id = 2 });
        await _server.PostAsync(player, "v1/tuto/end", new { tuto_id = 2, next_tuto_id = 0 }); // the tour ends before it asks
        // Counted after the tour was set and ended and right before the box, so the difference of
        // 4 below (three pieces of the first kind and one of the second) comes from the box alone.
        var items = (await _server.AccountAsync(player)).Items.GetArrayLength();
        var reply = await _server.PostAsync(player, "v1/tuto/gacha");

        Assert.Equal(200, reply.Code);
        var box = reply["box_reward"];
        Assert.Equal(902, box.Int("box_id"));
        Assert.Equal(3, box.GetProperty("select_type1_item_id").GetArrayLength());
        Assert.Equal(1, box.GetProperty("select_type2_item_id").GetArrayLength());
        Assert.Equal(items + 4, reply["user_item"].GetArrayLength()); // four new pieces of equipment
        Assert.Equal(reply["user"].Int("gold"), await _server.UserIntAsync(player, "gold"));

        before = _server.Snapshot();
        // The second opening is a conflict (409), unlike the 403 before the tour was set, and must
        // grant nothing.
        Assert.Equal(409, (await _server.PostAsync(player, "v1/tuto/gacha")).Code);
        Assert.Equal(before, _server.Snapshot());
    }

    /// <summary>
    /// Turns an item id into the id of the player's own piece, which is what the reinforce route
    /// takes. First throws if the player holds no such piece.
    /// </summary>
    static int PieceUid(JsonElement items, int itemId) => items.EnumerateArray().First(i => i.Int("item_id") == itemId).Int("id");

    [Theory]
    [InlineData(5, TourPiece, 9, 403)] // the transcendence tour is not running
    [InlineData(7, 802000, 9, 403)] // not the tour's piece
    [InlineData(7, TourPiece, 10, 403)] // +10 is reached from +9
    [InlineData(7, TourPiece, 11, 400)]
    public async Task The_tours_free_steps_are_refused_outside_their_tour_and_piece(int nowTuto, int item, int level, int code)
    {
        var player = await PlayerAsync(nowTuto: nowTuto);
        var uid = PieceUid((await _server.AccountAsync(player)).Items, item);
        var before = _server.Snapshot();
        Assert.Equal(code, (await _server.PostAsync(player, "v1/tuto/reinforce", new { user_item_id = uid, equip_rein_force_lv = level })).Code);
        Assert.Equal(before, _server.Snapshot());
    }

    [Fact]
    public async Task The_tour_piece_goes_to_9_then_10_each_once_at_no_cost()
    {
        var player = await PlayerAsync(nowTuto: 7);
        var (user, items) = await _server.AccountAsync(player);
        var uid = PieceUid(items, TourPiece);

        // The order matters, since 10 is accepted only from 9. Repeating a level gives 409 and
        // must leave the piece able to take the next step.
        foreach (var level in new[] { 9, 10 })
        {
            var reply = await _server.PostAsync(player, "v1/tuto/reinforce", new { user_item_id = uid, equip_rein_force_lv = level });
            Assert.Equal(200, reply.Code);
            Assert.Equal((uid, TourPiece, level), (reply.Msg.Int("id"), reply.Msg.Int("item_id"), reply.Msg.Int("item_level")));
            Assert.Equal(409, (await _server.PostAsync(player, "v1/tuto/reinforce", new { user_item_id = uid, equip_rein_force_lv = level })).Code);
        }
        var after = await _server.AccountAsync(player);
        Assert.Equal(10, after.Items.EnumerateArray().Single(i => i.Int("id") == uid).Int("item_level"));
        // Gold and the stack of item 1 were read before both steps and must be unchanged after
        // them.
        Assert.Equal((user.Int("gold"), items.Stack(1)), (after.User.Int("gold"), after.Items.Stack(1)));
    }
}
