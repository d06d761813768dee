using System.Text.Json.Nodes;
using DevServer.Tests.Infrastructure;

namespace DevServer.Tests;

/// <summary>What a run may buy while it is open: one revive, and in-run shop offers up to a limit.</summary>
public sealed class RunExtrasTests(RunExtrasTests.Fixture fixture) : IClassFixture<RunExtrasTests.Fixture>
{
    /// <summary>The repository's pack and configuration, with a limit of three in-run purchases per run.</summary>
    public sealed class Fixture : ConfiguredServerFixture
    {
        protected override void Configure(JsonObject config) => config["run"]!["native_shop_buys_per_run"] = 3;
    }

    readonly TestServer _server = fixture.Server;

    /// <summary>A player whose tutorial is over, so no run is open until one starts, with worlds up to
    /// <paramref name="bestWorld"/> open.</summary>
    async Task<Player> PlayerAsync(bool runOpen, int gemF = 300, int gemC = 0, int bestWorld = 1)
    {
        var player = await _server.NewPlayerAsync();
        for (var world = 1; world <= bestWorld; world++)
            _server.Sql("INSERT INTO worlds (user_id, world) VALUES ($id, $w)", ("$id", player.UserId), ("$w", world));
        _server.Sql("UPDATE tutorials SET stage_result_yn = 'Y' WHERE user_id = $id", ("$id", player.UserId));
        _server.Sql("UPDATE accounts SET gem_f = $f, gem_c = $c WHERE user_id = $id", ("$f", gemF), ("$c", gemC), ("$id", player.UserId));
        if (runOpen) Assert.Equal(200, (await _server.StartRunAsync(player)).Code);
        return player;
    }

    [Theory]
    [InlineData("another price", 400)]
    [InlineData("no run open", 403)]
    [InlineData("a second revive", 409)]
    [InlineData("too few gems", 402)]
    public async Task A_revive_is_refused_without_a_run_twice_or_without_the_gems(string case_, int code)
    {
        var player = await PlayerAsync(runOpen: case_ != "no run open", gemF: case_ == "too few gems" ? 149 : 400);
        if (case_ == "a second revive") Assert.Equal(200, (await _server.PostAsync(player, "v1/stage/resurrection", new { gem = 150 })).Code);
        var before = _server.Snapshot();
        Assert.Equal(code, (await _server.PostAsync(player, "v1/stage/resurrection", new { gem = case_ == "another price" ? 1 : 150 })).Code);
        Assert.Equal(before, _server.Snapshot());
    }

    [Fact]
    public async Task A_revive_spends_free_gems_first_and_the_tutorial_run_may_revive()
    {
        var player = await PlayerAsync(runOpen: true, gemF: 100, gemC: 100);
        var user = (await _server.PostAsync(player, "v1/stage/resurrection", new { gem = 150 }))["user"];
        Assert.Equal((0, 50), (user.Int("gem_f"), user.Int("gem_c")));

        var newcomer = await _server.NewPlayerAsync(); // its tutorial run is open from the start
        Assert.Equal(200, (await _server.PostAsync(newcomer, "v1/stage/resurrection", new { gem = 150 })).Code);
        Assert.Equal(409, (await _server.PostAsync(newcomer, "v1/stage/resurrection", new { gem = 150 })).Code);
    }

    // the pack's in-run offers: 1 a run skill for 100 gold, 5 a capsule for 10 gems, 6 a capsule from world 2 on,
    // 7 box 901 for 30 gems, 9 five of item 1 for 200 gold, 10 a piece of 802001 for 30 gems (world 2),
    // 11 ten gems for 500 gold, 12 1,000 gold for 20 gems (world 3)

    [Theory]
    [InlineData(99, true, 404)] // no such offer
    [InlineData(6, true, 403)] // offered from world 2 on
    [InlineData(1, false, 403)] // no run open
    public async Task An_offer_is_refused_when_unknown_not_open_to_the_account_or_outside_a_run(int offer, bool runOpen, int code)
    {
        var player = await PlayerAsync(runOpen);
        var before = _server.Snapshot();
        Assert.Equal(code, (await _server.PostAsync(player, "v1/ingame_shop/buy", new { native_shop_product_id = offer })).Code);
        Assert.Equal(before, _server.Snapshot());
    }

    [Fact]
    public async Task A_run_buys_up_to_its_limit_and_never_more_than_it_can_pay()
    {
        var player = await PlayerAsync(runOpen: true, gemF: 25);
        Assert.Equal(402, (await _server.PostAsync(player, "v1/ingame_shop/buy", new { native_shop_product_id = 7 })).Code); // 30 gems
        for (var n = 0; n < 3; n++)
            Assert.Equal(200, (await _server.PostAsync(player, "v1/ingame_shop/buy", new { native_shop_product_id = 1 })).Code);
        var before = _server.Snapshot();
        Assert.Equal(429, (await _server.PostAsync(player, "v1/ingame_shop/buy", new { native_shop_product_id = 1 })).Code);
        Assert.Equal(before, _server.Snapshot());
        Assert.Equal(200, (await _server.StartRunAsync(player)).Code); // a new run, a new limit
        Assert.Equal(200, (await _server.PostAsync(player, "v1/ingame_shop/buy", new { native_shop_product_id = 1 })).Code);
    }

    [Theory]
    [InlineData(11, -500, 10, 0, 0)] // ten free gems for 500 gold
    [InlineData(12, 1000, -20, 0, 0)] // 1,000 gold for 20 gems
    [InlineData(9, -200, 0, 5, 0)] // five of item 1 for 200 gold
    [InlineData(10, 0, -30, 0, 1)] // a new piece of 802001
    [InlineData(1, -100, 0, 0, 0)] // a run skill: paid, nothing kept
    [InlineData(5, 0, -10, 0, 0)] // a capsule: paid, nothing kept
    public async Task A_bought_offer_is_paid_and_granted_in_absolute_values(int offer, int gold, int gems, int item1, int pieces)
    {
        var player = await PlayerAsync(runOpen: true, bestWorld: 3);
        var (user, items) = await _server.AccountAsync(player);

        var reply = await _server.PostAsync(player, "v1/ingame_shop/buy", new { native_shop_product_id = offer });

        Assert.Equal(200, reply.Code);
        Assert.Equal(user.Int("gold") + gold, reply["user"].Int("gold"));
        Assert.Equal(user.Int("gem_f") + gems, reply["user"].Int("gem_f"));
        Assert.Equal(items.Stack(1) + item1, reply["user_item"].Stack(1));
        Assert.Equal(pieces, reply["user_item"].EnumerateArray().Count(i => i.Int("item_id") == 802001));
    }

    [Fact]
    public async Task A_bought_box_is_opened_into_the_inventory()
    {
        var player = await PlayerAsync(runOpen: true);
        var before = (await _server.AccountAsync(player)).Items;
        var reply = await _server.PostAsync(player, "v1/ingame_shop/buy", new { native_shop_product_id = 7 });
        Assert.Equal(200, reply.Code);
        // box 901 draws one piece of equipment ("E") and one to three reinforcement stones (item 1)
        var after = reply["user_item"];
        Assert.Equal(before.EnumerateArray().Count(i => i.Str("item_type") == "E") + 1, after.EnumerateArray().Count(i => i.Str("item_type") == "E"));
        Assert.InRange(after.Stack(1) - before.Stack(1), 1, 3);
        Assert.DoesNotContain(after.EnumerateArray(), i => i.Int("item_id") == 901);
    }
}
