/*
 * Covers the hero endpoints: unlocking, levelling up and choosing a special skill. Each test
 * prepares pieces, gold, level or boss kills through a dev request or SQL, sends one request and
 * then compares balances or the hero list. Refusals of unlocks and level-ups are checked with a
 * database snapshot taken after the setup and again after the request, so a partly charged price
 * would show up.
 */
using DevServer.Tests.Infrastructure;

namespace DevServer.Tests;

/// <summary>Heroes: unlock and level-up priced by the server's own row, paid in pieces and gold; special skills.</summary>
public sealed class HeroTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    readonly TestServer _server = fixture.Server;

    /// <summary>A player with <paramref name="pieces"/> pieces of hero 2 (item 102) and exactly <paramref name="gold"/> gold.</summary>
    async Task<Player> PlayerAsync(int pieces, int gold)
    {
        var player = await _server.NewPlayerAsync();
        // Nothing is granted for zero pieces, so that player has no stack of the item from here.
        if (pieces > 0) await _server.DevAsync("dev/grant", new { user_id = player.UserId, item_id = 102, item_count = pieces });
        // Sets the gold instead of adding to it, so the starting balance of a new account plays no
        // part.
        _server.Sql("UPDATE accounts SET gold = $g WHERE user_id = $id", ("$g", gold), ("$id", player.UserId));
        return player;
    }

    [Theory]
    [InlineData(9, 1, 30, 1000, 404)] // no such hero
    [InlineData(1, 1, 30, 1000, 409)] // hero 1 is owned from the start
    [InlineData(2, 2, 30, 1000, 400)] // the unlock is the level-1 row, id 1
    [InlineData(2, 1, 29, 1000, 402)] // 30 pieces needed
    [InlineData(2, 1, 30, 999, 402)] // 1,000 gold needed
    public async Task An_unlock_is_refused_for_an_unknown_or_owned_hero_another_price_row_or_too_little(
        int hero, int priceId, int pieces, int gold, int code)
    {
        var player = await PlayerAsync(pieces, gold);
        // Taken after the setup, so any difference later can only come from the refused request.
        var before = _server.Snapshot();
        Assert.Equal(code, (await _server.PostAsync(player, "v1/hero/open", new { hero_id = hero, hero_level_up_price_id = priceId })).Code);
        Assert.Equal(before, _server.Snapshot());
    }

    [Fact]
    public async Task An_unlock_deducts_the_rows_price_and_opens_the_heros_package()
    {
        var player = await PlayerAsync(pieces: 35, gold: 1200);

        var reply = await _server.PostAsync(player, "v1/hero/open", new { hero_id = 2, hero_level_up_price_id = 1 });

        Assert.Equal(200, reply.Code);
        // A newly unlocked hero starts at level 1 with no boss kills and the first skill selected.
        Assert.Equal((2, 1, 0, 1), (reply.Msg.Int("hero_id"), reply.Msg.Int("hero_level"), reply.Msg.Int("boss_kill"), reply.Msg.Int("select_skill_num")));
        var (user, items) = await _server.AccountAsync(player);
        // 1200 - 1000 leaves 200 gold, and 35 - 30 leaves 5 pieces.
        Assert.Equal((200, 5), (user.Int("gold"), items.Stack(102)));
        Assert.Equal([1, 2], (await _server.GetAsync(player, "v1/hero/inventory")).Msg.EnumerateArray().Select(h => h.Int("hero_id")));
        // Single demands that the unlock opens exactly one package; it is offered but not yet
        // bought.
        var package = (await _server.PostAsync(player, "v1/package/info")).Msg.EnumerateArray().Single();
        Assert.Equal((52, 0), (package.Int("package_id"), package.Int("buy_cnt")));
        var feats = (await _server.PostAsync(player, "v1/feat"))["user_feat_value"].EnumerateArray();
        Assert.Contains(feats, f => f.Int("category") == 10 && f.Int("condition_value") == 1); // CharacterLevel_2
    }

    [Theory]
    [InlineData(3, 1, 2, 403)] // hero 3 is not owned
    [InlineData(1, 50, 50, 409)] // at the highest level
    [InlineData(1, 1, 1, 400)] // level 2's row is id 2
    public async Task A_level_up_is_refused_for_a_hero_not_owned_at_its_highest_level_or_another_row(int hero, int level, int priceId, int code)
    {
        // Gold is plentiful but there are no pieces, so these codes also show that ownership,
        // highest level and row are checked before the price; otherwise the answer would be 402.
        var player = await PlayerAsync(pieces: 0, gold: 100_000);
        // The update has no hero filter; it reaches every hero the player owns, which for a new
        // player is hero 1 alone.
        _server.Sql("UPDATE heroes SET hero_level = $l WHERE user_id = $id", ("$l", level), ("$id", player.UserId));
        var before = _server.Snapshot();
        Assert.Equal(code, (await _server.PostAsync(player, "v1/hero/upgrade", new { hero_id = hero, hero_level_up_price_id = priceId })).Code);
        Assert.Equal(before, _server.Snapshot());
    }

    [Theory]
    [InlineData(3, 440, 402)] // 4 pieces of item 101 needed
    [InlineData(4, 439, 402)] // 440 gold needed
    [InlineData(6, 500, 200)]
    public async Task A_level_up_pays_the_next_levels_row(int pieces, int gold, int code)
    {
        // PlayerAsync isn't used here because it grants pieces of hero 2, while hero 1 is paid for
        // with item 101.
        var player = await _server.NewPlayerAsync();
        await _server.DevAsync("dev/grant", new { user_id = player.UserId, item_id = 101, item_count = pieces });
        _server.Sql("UPDATE accounts SET gold = $g WHERE user_id = $id", ("$g", gold), ("$id", player.UserId));
        var before = _server.Snapshot();

        // The price id names the level being reached: going from 1 to 2 uses row 2.
        var reply = await _server.PostAsync(player, "v1/hero/upgrade", new { hero_id = 1, hero_level_up_price_id = 2 });

        Assert.Equal(code, reply.Code);
        if (code != 200)
        {
            Assert.Equal(before, _server.Snapshot());
            return;
        }
        Assert.Equal(2, reply.Msg.Int("hero_level"));
        var (user, items) = await _server.AccountAsync(player);
        // 500 - 440 leaves 60 gold, and 6 - 4 leaves 2 pieces.
        Assert.Equal((60, 2), (user.Int("gold"), items.Stack(101)));
    }

    /// <summary>
    /// The two conditions are separate: 1000 kills don't open the third skill at level 49, and
    /// level 50 opens it with no kills at all.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1, 200)]
    [InlineData(2, 99, 1, 403)] // 100 boss kills open the second skill
    [InlineData(2, 100, 1, 200)]
    [InlineData(3, 1000, 49, 403)] // level 50 opens the third
    [InlineData(3, 0, 50, 200)]
    public async Task A_special_skill_is_chosen_only_once_it_is_open(int order, int bossKills, int level, int code)
    {
        var player = await _server.NewPlayerAsync();
        _server.Sql("UPDATE heroes SET boss_kill = $k, hero_level = $l WHERE user_id = $id", ("$k", bossKills), ("$l", level), ("$id", player.UserId));
        var reply = await _server.PostAsync(player, "v1/hero/skillset", new { hero_id = 1, select_skill_num = order });
        Assert.Equal(code, reply.Code);
        var hero = (await _server.GetAsync(player, "v1/hero/inventory")).Msg.EnumerateArray().Single();
        // The stored choice is read back, so a refusal must also leave the first skill selected.
        Assert.Equal(code == 200 ? order : 1, hero.Int("select_skill_num"));
        if (code == 200) Assert.Equal(order, reply.Msg.Int("select_skill_num"));
    }

    [Theory]
    [InlineData(2, 1, 403)] // hero 2 is not owned
    [InlineData(1, 4, 400)] // orders are 1..3
    public async Task A_special_skill_needs_an_owned_hero_and_an_order_1_to_3(int hero, int order, int code)
    {
        // The new player owns only hero 1, so order 1 is refused for hero 2 because of ownership
        // and order 4 for hero 1 because of its range.
        var player = await _server.NewPlayerAsync();
        var before = _server.Snapshot();
        Assert.Equal(code, (await _server.PostAsync(player, "v1/hero/skillset", new { hero_id = hero, select_skill_num = order })).Code);
        Assert.Equal(before, _server.Snapshot());
    }
}
