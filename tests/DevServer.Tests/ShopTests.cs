/*
 * Exercises the shop, hero packages and rewarded ads through HTTP-style requests to a shared test
 * server. Most tests create a player, set its wallet or clock, send one request, and check both
 * the reply and the stored account. Refusal tests take a snapshot after their setup and compare it
 * after the request, so a refused request must leave the data as it was. Ad tests also move the
 * server's clock, setting it before they create the player, because waits and daily counts depend
 * on it.
 */
using DevServer.Tests.Infrastructure;

namespace DevServer.Tests;

/// <summary>The lobby shop against the real pack: the disclosed draw tables, purchases by group with their refusals,
/// the hero-unlock packages and rewarded ads with their daily limits and waits.</summary>
public sealed class ShopTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    readonly TestServer _server = fixture.Server;

    Task<Reply> Buy(Player player, int product) => _server.PostAsync(player, "v1/shop/buy", new { shop_product_id = product });

    Task<Reply> Ad(Player player, int unit) => _server.PostAsync(player, "v1/ad/reward", new { ad_reward_id = unit });

    [Fact]
    public async Task The_box_rates_are_the_servers_own_draw_tables()
    {
        var reply = await _server.PostAsync(await _server.NewPlayerAsync(), "v1/shop/boxrate");

        var boxes = _server.Host.Server.Config.Boxes;
        var rates = reply["box_rate"].EnumerateArray().ToList();
        // The comparison is element by element, so the reply must list the rates in the
        // configuration's order as well as with its values.
        Assert.Equal(boxes.BoxRate.Select(r => (r.Id, r.ItemIdx, r.Category, r.AppearanceRate, r.Grade)),
            rates.Select(r => (r.Int("id"), r.Int("item_idx"), r.Str("category"), r.GetProperty("appearance_rate").GetDouble(), r.Int("grade"))));
        RecordFixtures.AssertSameShape(RecordFixtures.Load("box_rate.json"), reply.Msg); // "appearance_rate" with a fraction
        var infos = reply["box_info"].EnumerateArray().ToList();
        // Expects the ids 901 to 907, once each; sorting first makes the reply's own order
        // irrelevant.
        Assert.Equal(Enumerable.Range(901, 7), infos.Select(b => b.Int("box_id")).Order());
        // A select type of "N" names no draw table and is skipped. Each other category must have a
        // positive total over rows of grade 0 or higher; the cast cuts each rate to a whole number
        // before summing, so a rate of 0.5 adds nothing.
        foreach (var box in infos)
            foreach (var category in new[] { box.Str("select_type1"), box.Str("select_type2") }.Where(c => c != "N"))
                Assert.True(rates.Where(r => r.Str("category") == category && r.Int("grade") >= 0).Sum(r => (int)r.GetProperty("appearance_rate").GetDouble()) > 0);
    }

    [Theory]
    [InlineData("unknown product", 404)]
    [InlineData("gems for money", 403)]
    [InlineData("a package", 403)]
    [InlineData("an equipment box with the inventory full", 403)]
    [InlineData("a gold box without the gold", 402)]
    [InlineData("a gem box without the gems", 402)]
    [InlineData("gold without the gems", 402)]
    public async Task A_purchase_is_refused_and_changes_nothing(string case_, int code)
    {
        var player = await _server.NewPlayerAsync();
        // Enough for the default product, 3001 at 1,500 gold, so a refusal comes from what the
        // case changes below and not from a short wallet.
        _server.Wallet(player, gold: 5000, gemF: 1000);
        var product = 3001; // box 901 for 1,500 gold
        switch (case_)
        {
            case "unknown product": product = 7; break;
            case "gems for money": product = 1001; break;
            case "a package": product = 101001; break;
            case "an equipment box with the inventory full":
                // A new player already owns some pieces, so only the difference to 50 is added:
                // with 4 owned, 46 more fill the inventory exactly.
                var pieces = (await _server.ItemsAsync(player)).EnumerateArray().Count(i => i.Str("item_type") == "E");
                await _server.ItemsAsync(player, 802000, 50 - pieces); // step 1 holds 50
                break;
            // One gold below the price of 1,500, which tests the exact limit.
            case "a gold box without the gold": _server.Wallet(player, gold: 1499, gemF: 1000); break;
            // The two balances add up to 299, one short of 300, so the refusal has to come from
            // their sum.
            case "a gem box without the gems": product = 3002; _server.Wallet(player, gold: 5000, gemF: 150, gemC: 149); break;
            case "gold without the gems": product = 2001; _server.Wallet(player, gold: 5000, gemF: 29); break;
        }
        // Taken after the setup above, so that only the purchase itself could make the snapshots
        // differ.
        var before = _server.Snapshot();
        Assert.Equal(code, (await Buy(player, product)).Code);
        Assert.Equal(before, _server.Snapshot());
    }

    [Fact]
    public async Task A_bought_box_is_opened_into_the_inventory_and_reported_with_the_account()
    {
        var player = await _server.NewPlayerAsync();
        _server.Wallet(player, gold: 1000, gemF: 200, gemC: 200);
        // The inventory is read before the purchase because the expected one is built below from
        // this list plus the reported draws.
        var items = await _server.ItemsAsync(player);

        var reply = await Buy(player, 3002); // box 902 for 300 gems

        Assert.Equal(200, reply.Code);
        RecordFixtures.AssertSameShape(RecordFixtures.Load("shop_buy_box.json"), reply.Msg);
        var box = reply["shop_buy_reward"].GetProperty("box_reward");
        Assert.Equal(902, box.Int("box_id"));
        Assert.Equal(3, box.GetProperty("select_type1_item_id").GetArrayLength());
        var user = reply["user"];
        // The 300 gems take all 200 of gem_f first and then 100 of gem_c, leaving 0 and 100. Gold
        // grows only by what the box reports, since this box is not paid in gold.
        Assert.Equal((1000 + box.Int("gold"), 0, 100), (user.Int("gold"), user.Int("gem_f"), user.Int("gem_c")));
        var drawn = box.GetProperty("select_type1_item_id").EnumerateArray().Concat(box.GetProperty("select_type2_item_id").EnumerateArray()).ToList();
        Assert.All(drawn, d => Assert.Equal("E", d.Str("item_type")));
        var pieces = reply["user_item"].EnumerateArray().Where(i => i.Str("item_type") == "E").Select(i => i.Int("item_id")).Order().ToList();
        // Both sides are sorted lists with repeats kept, so drawing a piece the player already
        // owns must add a second row.
        Assert.Equal(items.EnumerateArray().Where(i => i.Str("item_type") == "E").Select(i => i.Int("item_id")).Concat(drawn.Select(d => d.Int("item_id"))).Order(), pieces);
        // Item 1 is the stone stack here: it must rise by exactly the stone count that the box
        // reports.
        Assert.Equal(items.Stack(1) + box.Int("stone_count"), reply["user_item"].Stack(1));
        Assert.Equal(1, await _server.FeatAsync(player, 3)); // BoxOpen
    }

    [Theory]
    [InlineData(2001, "gold", 1000, 30)]
    [InlineData(9001, "stamina", 10, 30)]
    [InlineData(6001, "battle_pass_point", 100, 200)]
    public async Task Goods_are_added_for_gems_spent_free_first(int product, string counter, int amount, int price)
    {
        var player = await _server.NewPlayerAsync();
        // 520 gems in all, with fewer in gem_f than any price below. At a price of 30, gem_f drops
        // to 0 and gem_c to 490; at 200, gem_c drops to 320.
        _server.Wallet(player, gold: 0, gemF: 20, gemC: 500);
        var before = await _server.UserIntAsync(player, counter);

        var reply = await Buy(player, product);

        Assert.Equal(200, reply.Code);
        Assert.Equal((before + amount, 0, 520 - price), (reply["user"].Int(counter), reply["user"].Int("gem_f"), reply["user"].Int("gem_c")));
        // Of these three products, only the energy purchase also returns the ad counters.
        Assert.Equal(product == 9001, reply.Msg.TryGetProperty("user_ad_info", out _));
    }

    [Theory]
    [InlineData(999, 2, 404)] // no such package
    [InlineData(51, 2, 403)] // a package no hero opens
    [InlineData(54, 2, 403)] // hero 3's package, hero 3 not owned
    public async Task A_package_is_opened_only_by_its_heros_unlock(int package, int hero, int code)
    {
        var player = await _server.NewPlayerAsync();
        // The hero is granted before the snapshot. With hero 2 owned, package 54 is still refused
        // because it belongs to hero 3.
        await _server.DevAsync("dev/hero", new { user_id = player.UserId, hero_id = hero });
        var before = _server.Snapshot();
        Assert.Equal(code, (await _server.PostAsync(player, "v1/package/open", new { package_id = package })).Code);
        Assert.Equal(before, _server.Snapshot());
    }

    [Fact]
    public async Task A_heros_package_opens_for_its_days_once_and_the_reply_lists_every_package_row()
    {
        var player = await _server.NewPlayerAsync();
        await _server.DevAsync("dev/hero", new { user_id = player.UserId, hero_id = 2 });
        await _server.DevAsync("dev/hero", new { user_id = player.UserId, hero_id = 3 });

        // Package 54 is opened before 52 on purpose: the second reply lists 52 first, so the rows
        // come in package order and not in order of opening.
        var first = await _server.PostAsync(player, "v1/package/open", new { package_id = 54 });
        var second = await _server.PostAsync(player, "v1/package/open", new { package_id = 52 });
        var again = await _server.PostAsync(player, "v1/package/open", new { package_id = 54 });

        var row = first.Msg.EnumerateArray().Single();
        RecordFixtures.AssertSameShape(RecordFixtures.Load("user_package.json"), first.Msg);
        Assert.Equal((54, 0), (row.Int("package_id"), row.Int("buy_cnt")));
        // The times arrive as server clock text, so they are parsed before the span between them
        // is measured.
        Assert.True(Rules.ServerClock.TryParse(row.Str("start_time"), out var start));
        Assert.True(Rules.ServerClock.TryParse(row.Str("end_time"), out var end));
        Assert.Equal(TimeSpan.FromDays(3), end - start); // "maintain_day" of package 54
        Assert.Equal([52, 54], second.Msg.EnumerateArray().Select(r => r.Int("package_id")));
        // Opening 54 again is accepted but changes nothing: identical text means no extra row and
        // no moved start or end time.
        Assert.Equal(second.Msg.GetRawText(), again.Msg.GetRawText());
    }

    /// <summary>A moment early in a server day (UTC+9 noon), <paramref name="days"/> from a fixed start.</summary>
    async Task AtAsync(int days, int hours = 0) =>
        await _server.SetClockAsync(new DateTimeOffset(DateTimeOffset.UtcNow.Date, TimeSpan.Zero).AddDays(days + 30).AddHours(3 + hours));

    [Theory]
    [InlineData("unknown unit", 404)]
    [InlineData("a stage ad", 403)]
    [InlineData("free energy with energy left", 403)]
    [InlineData("a box ad still waiting", 429)]
    [InlineData("a box ad seen its times today", 429)]
    public async Task An_ad_reward_is_refused_and_changes_nothing(string case_, int code)
    {
        // Sets the shared server's clock to noon in UTC+9, thirty days from today. The clock comes
        // before the player so that the account is not created at a later moment than its ads.
        await AtAsync(0);
        var player = await _server.NewPlayerAsync();
        // The two box ad cases fall through to unit 21, which is valid in itself; what they did
        // beforehand is what gets them refused.
        var unit = case_ switch { "unknown unit" => 99, "a stage ad" => 1, "free energy with energy left" => 5, _ => 21 };
        // Exactly 5 is the first value at which free energy is refused, so this tests the edge of
        // the limit.
        _server.Sql("UPDATE accounts SET stamina = 5 WHERE user_id = $id", ("$id", player.UserId)); // free energy below 5 only
        if (case_ == "a box ad still waiting") Assert.Equal(200, (await Ad(player, 21)).Code); // waits 30 minutes
        if (case_ == "a box ad seen its times today")
            for (var view = 0; view < 3; view++)
            {
                // The views fall at 12:00, 13:00 and 14:00 in UTC+9: far enough apart for the
                // 30-minute wait, yet within one server day, so all three count together.
                await AtAsync(0, view);
                Assert.Equal(200, (await Ad(player, 21)).Code);
            }
        var before = _server.Snapshot();
        Assert.Equal(code, (await Ad(player, unit)).Code);
        Assert.Equal(before, _server.Snapshot());
    }

    [Fact]
    public async Task A_box_ad_opens_its_box_counts_the_view_and_starts_over_the_next_server_day()
    {
        // Each ad test uses its own day offset, and this one needs two days in a row, offsets 1
        // and 2.
        await AtAsync(1);
        var player = await _server.NewPlayerAsync();
        var pieces = (await _server.ItemsAsync(player)).EnumerateArray().Count(i => i.Str("item_type") == "E");

        var reply = await Ad(player, 22); // box 902, once a day

        Assert.Equal(200, reply.Code);
        RecordFixtures.AssertSameShape(RecordFixtures.Load("ad_reward_box.json"), reply.Msg);
        var box = reply["box_reward"];
        Assert.Equal(902, box.Int("box_id"));
        Assert.Equal(pieces + 4, reply["user_item"].EnumerateArray().Count(i => i.Str("item_type") == "E")); // three "Q" and one "L" draw
        var counter = reply["user_ad_info"].EnumerateArray().Single();
        Assert.Equal((22, 1), (counter.Int("reset_id"), counter.Int("count")));
        Assert.True(Rules.ServerClock.TryParse(counter.Str("date_time"), out var viewed));
        // The range leaves room for the time that passes between the server's stamp and this
        // check.
        Assert.InRange(viewed, _server.ServerNow.AddMinutes(-1), _server.ServerNow.AddMinutes(1));
        // From 12:00 to 14:00 the wait has run out but the day has not, so this refusal comes from
        // the once-a-day limit.
        await AtAsync(1, 2); // past the hour's wait, the same day
        Assert.Equal(429, (await Ad(player, 22)).Code);

        await AtAsync(2);
        var login = await _server.Session(player.Device);
        // The counter's row is still there on the new day, but it already reads 0 at login, before
        // any new view.
        Assert.Equal(0, login["inventory"].GetProperty("user_ad_info").EnumerateArray().Single().Int("count"));
        // The new login issued a new session, so the request uses a copy of the player that
        // carries it. The count then reads 1, not 2, as yesterday's view no longer counts.
        reply = await Ad(player with { Session = login.Msg.Str("session") }, 22);
        Assert.Equal(1, reply["user_ad_info"].EnumerateArray().Single().Int("count"));
    }

    [Fact]
    public async Task The_free_energy_ad_adds_its_energy_to_an_account_low_on_it()
    {
        await AtAsync(3);
        var player = await _server.NewPlayerAsync();
        // One below the limit of 5, the highest energy at which the ad is still allowed; its 10
        // energy then gives 14.
        _server.Sql("UPDATE accounts SET stamina = 4 WHERE user_id = $id", ("$id", player.UserId));

        var reply = await Ad(player, 5);

        Assert.Equal(200, reply.Code);
        Assert.Equal(14, reply["user"].Int("stamina"));
        Assert.Equal(5, reply["user_ad_info"].EnumerateArray().Single().Int("reset_id"));
        // An energy ad opens no box, so the key is left out of the reply altogether.
        Assert.False(reply.Msg.TryGetProperty("box_reward", out _));
    }
}
