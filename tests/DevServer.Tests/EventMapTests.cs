/*
 * Drives the event-map endpoints against a running server: the map list, starting a run, reporting
 * its result and taking the first reward. Each test sets the server clock before creating its
 * player, because the open maps and the plays left both depend on the server's day, and the clock
 * belongs to the server that the tests share. StartAsync and ResultAsync send the two halves of a
 * run; a result is accepted only while a run of that same map is open. Clear and direct SQL put an
 * account into a state that would otherwise take several runs, and PlaysAsync reads the play count
 * back through the map list.
 */
using DevServer.Tests.Infrastructure;

namespace DevServer.Tests;

/// <summary>
/// Event maps, over the repository's configuration: event 8 every day at difficulties 1 (energy 5, five plays, a
/// buff), 2 (gold 1000, rifles only) and 3 (30 gems, hero 1 only); event 9 on Saturdays only (hero 3 with a
/// sniper). Each map has five levels.
/// </summary>
public sealed class EventMapTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    readonly TestServer _server = fixture.Server;

    /// <summary>
    /// Searches from tomorrow, so the result is 1 to 7 days ahead and never today: asked for
    /// Wednesday on a Wednesday, it returns the one a week later.
    /// </summary>
    static DateOnly Next(DayOfWeek weekday)
    {
        var day = Play.ServerDay(DateTimeOffset.UtcNow).AddDays(1);
        while (day.DayOfWeek != weekday) day = day.AddDays(1);
        return day;
    }

    /// <summary>
    /// The clock moves first, so the player is created on the same server day that the test then
    /// plays on.
    /// </summary>
    async Task<Player> PlayerOnAsync(DayOfWeek weekday)
    {
        await _server.SetClockAsync(Play.ServerTime(Next(weekday), 10));
        return await _server.NewPlayerAsync();
    }

    Task<Reply> StartAsync(Player player, int map) => _server.PostAsync(player, "v1/event/map_start", new { event_map_id = map });

    /// <summary>
    /// A win reports its room as exp and a loss reports one more: room 5 won sends 5, room 2 lost
    /// sends 3. The hero and the high score are fixed, so tests vary only the map, room, outcome,
    /// gold and boss kills.
    /// </summary>
    Task<Reply> ResultAsync(Player player, int map, int room, int win, int gold = 0, int bossKills = 0) =>
        _server.PostAsync(player, "v1/event/map_result", new
        {
            event_map_id = map, event_map_room = room, hero_id = 1, gold, item_box_cnt = 0, high_score = 1000,
            exp = (win == 1 ? room : room + 1), boss_kill = bossKills, win,
        });

    /// <summary>
    /// Writes the row of a map with all five rooms cleared straight into the database, which opens
    /// the next difficulty without spending energy or plays.
    /// </summary>
    void Clear(Player player, int map) =>
        _server.Sql("INSERT INTO event_maps (user_id, map_id, clear_room) VALUES ($id, $m, 5)", ("$id", player.UserId), ("$m", map));

    /// <summary>Makes hero 3 the player's representative hero, wearing a rifle when asked.</summary>
    async Task HeroThreeAsync(Player player, bool rifle)
    {
        // The hero has to be granted before the next request can name it as representative.
        await _server.DevAsync("dev/hero", new { user_id = player.UserId, hero_id = 3 });
        Assert.Equal(200, (await _server.PostAsync(player, "v1/user/repre-hero", new { repre_hero = 3 })).Code);
        if (!rifle) return;
        // The armor8 column takes the id of the player's own copy of the item, not item id 802000,
        // so the copy is looked up first. Without this step hero 3 keeps its sniper.
        var uid = (await _server.AccountAsync(player)).Items.EnumerateArray().First(i => i.Int("item_id") == 802000).Int("id");
        _server.Sql("UPDATE heroes SET armor8 = $uid WHERE user_id = $id AND hero_id = 3", ("$uid", uid), ("$id", player.UserId));
    }

    /// <summary>
    /// Single also works for a map not yet played, because the list carries a row for each map even
    /// for a new player; zero rows or two would fail the test here.
    /// </summary>
    async Task<int> PlaysAsync(Player player, int map) =>
        (await _server.PostAsync(player, "v1/event/map"))["user_eventmap"].EnumerateArray().Single(r => r.Int("eventmap_id") == map).Int("play_cnt");

    [Fact]
    public async Task The_map_list_names_the_server_weekday_and_every_maps_levels()
    {
        var player = await PlayerOnAsync(DayOfWeek.Wednesday);

        var reply = await _server.PostAsync(player, "v1/event/map");

        Assert.Equal("수요일", reply.Msg.Str("event_day"));
        var maps = reply["event_map"].EnumerateArray().ToList();
        // The tuples are event, difficulty and event type. Type 0 goes with the daily maps and 6
        // with the Saturday one, which is listed on this Wednesday although it can't be started.
        Assert.Equal([(8, 1, 0), (8, 2, 0), (8, 3, 0), (9, 1, 6)], maps.Select(m => (m.Int("eventidx"), m.Int("difficulty"), m.Int("event_type"))));
        var stages = reply["event_map_stage"].EnumerateArray().ToList();
        // The levels are sorted before comparing, so the order in which the server sends the
        // stages doesn't matter.
        Assert.All(maps, m => Assert.Equal([1, 2, 3, 4, 5],
            stages.Where(s => s.Int("eventidx") == m.Int("eventidx") && s.Int("difficulty") == m.Int("difficulty")).Select(s => s.Int("stagelv")).Order()));
        Assert.All(stages, s => Assert.Matches("^Event8_[1-5]$", s.Str("scene_name")));
        Assert.Equal(maps.Select(m => m.Int("id")), reply["user_eventmap"].EnumerateArray().Select(r => r.Int("eventmap_id")));
        RecordFixtures.AssertSameShape(RecordFixtures.Load("event_map.json"), reply.Msg);
    }

    [Theory]
    [InlineData("unknown map", 99, 404)]
    [InlineData("weekday map on a Wednesday", 4, 410)]
    [InlineData("before the maps open", 1, 410)]
    [InlineData("hard before easy is cleared", 2, 403)]
    [InlineData("no energy", 1, 402)]
    [InlineData("plays of today used", 1, 429)]
    [InlineData("hero 1 on a hero-3 map", 4, 403)]
    [InlineData("a rifle on a sniper map", 4, 403)]
    [InlineData("hero 3 on a hero-1 map", 3, 403)]
    [InlineData("hero 3 with a sniper on a rifle map", 2, 403)]
    public async Task A_start_is_refused_outside_the_maps_rules(string @case, int map, int code)
    {
        // The case name steers the setup. Only a name containing "Wednesday" runs on that day; the
        // rest run on Saturday, when both events are open, so the weekday can't be what refuses
        // them. Cases absent from the switch need no further setup.
        var player = await PlayerOnAsync(@case.Contains("Wednesday") ? DayOfWeek.Wednesday : DayOfWeek.Saturday);
        var id = ("$id", (object)player.UserId);
        switch (@case)
        {
            // One energy short: map 1 costs 5.
            case "no energy": _server.Sql("UPDATE accounts SET stamina = 4 WHERE user_id = $id", id); break;
            case "before the maps open": await _server.SetClockAsync(Play.ServerTime(new DateOnly(2024, 12, 30), 10)); break;
            case "plays of today used":
                // Starts count as plays even when no result is sent in between, so five of them
                // use up map 1's day and the sixth gets 429.
                for (var n = 0; n < 5; n++) Assert.Equal(200, (await StartAsync(player, 1)).Code);
                break;
            case "a rifle on a sniper map": await HeroThreeAsync(player, rifle: true); break;
            case "hero 3 on a hero-1 map":
                // A locked map is refused with 403 as well, so the easier maps are cleared first;
                // otherwise this case would pass without reaching the hero rule.
                Clear(player, 1);
                Clear(player, 2);
                await HeroThreeAsync(player, rifle: false);
                break;
            case "hero 3 with a sniper on a rifle map":
                // With map 1 cleared, map 2 is open and the 403 has to come from the weapon.
                Clear(player, 1);
                await HeroThreeAsync(player, rifle: false);
                break;
        }
        await _server.RefusesAsync(code, () => StartAsync(player, map));
    }

    [Fact]
    public async Task A_start_charges_the_price_and_counts_a_play_of_the_server_day()
    {
        var saturday = Next(DayOfWeek.Saturday);
        await _server.SetClockAsync(Play.ServerTime(saturday, 10));
        var player = await _server.NewPlayerAsync();
        await HeroThreeAsync(player, rifle: false); // the Saturday map's hero, with its sniper
        // Read after the hero setup and just before the start, so the only difference left is the
        // map's price of 10 energy.
        var user = (await _server.AccountAsync(player)).User;

        var reply = await StartAsync(player, 4);

        Assert.Equal(200, reply.Code);
        Assert.Equal(user.Int("stamina") - 10, reply["user"].Int("stamina"));
        Assert.Equal(1, await PlaysAsync(player, 4));
        await _server.RefusesAsync(403, () => _server.ResultAsync(player, 1, 3, 0)); // the open run is the map's, not a world's
        // The second and third starts reach this map's limit of three plays a day, so the fourth
        // is refused.
        Assert.Equal(200, (await StartAsync(player, 4)).Code);
        Assert.Equal(200, (await StartAsync(player, 4)).Code);
        await _server.RefusesAsync(429, () => StartAsync(player, 4));

        // A whole week is added because map 4 opens on Saturdays only; the next day would be
        // refused for its weekday.
        await _server.SetClockAsync(Play.ServerTime(saturday.AddDays(7), 10)); // a new day: the plays start again
        Assert.Equal(0, await PlaysAsync(player, 4));
        Assert.Equal(200, (await StartAsync(player, 4)).Code);

        // Map 3 needs the easier maps cleared and hero 1 in front, so both are arranged before the
        // gems are read.
        Clear(player, 1);
        Clear(player, 2);
        await _server.PostAsync(player, "v1/user/repre-hero", new { repre_hero = 1 });
        var gems = await _server.AccountAsync(player);
        var hard = await StartAsync(player, 3); // 30 gems, free ones first
        // Free gems (gem_f) fall by the full 30 while gem_c stays as it was, since the free ones
        // cover the price.
        Assert.Equal((gems.User.Int("gem_f") - 30, gems.User.Int("gem_c")), (hard["user"].Int("gem_f"), hard["user"].Int("gem_c")));
    }

    [Fact]
    public async Task A_result_closes_the_maps_run_raises_the_levels_cleared_and_pays_a_win()
    {
        var at = Play.ServerTime(Next(DayOfWeek.Wednesday), 10);
        await _server.SetClockAsync(at);
        var player = await _server.NewPlayerAsync();
        await _server.RefusesAsync(403, () => ResultAsync(player, 1, 5, 1)); // no run started
        Assert.Equal(200, (await StartAsync(player, 1)).Code);
        await _server.SetClockAsync(at + TimeSpan.FromHours(1));
        // The balances are read after the start, which leaves its price out of the comparisons
        // below.
        var user = (await _server.AccountAsync(player)).User;

        // These three refusals must leave the run open, because the accepted result further down
        // closes the same run.
        await _server.RefusesAsync(403, () => ResultAsync(player, 2, 5, 1)); // another map's result
        await _server.RefusesAsync(400, () => ResultAsync(player, 1, 6, 0)); // five levels
        await _server.RefusesAsync(400, () => ResultAsync(player, 1, 4, 1)); // a win clears every level
        // Reports far more gold and more boss kills than five rooms can yield, to show that the
        // server pays by its own figures.
        var won = await ResultAsync(player, 1, 5, 1, gold: 1000000, bossKills: 9);

        Assert.Equal(200, won.Code);
        Assert.Equal(5, won.Msg.Int("exp")); // difficulty 1 × five rooms
        // The rooms add up to 350, and 350 * 110 / 100 gives a cap of 385.
        const int capped = (50 + 60 + 70 + 80 + 90) * 110 / 100; // 110 % of the rooms' clear gold
        // The reply's gold is the difference from what the client reported: 385 + 500 - 1000000 =
        // -999115. The account itself gains 885.
        Assert.Equal(capped + 500 - 1000000, won.Msg.Int("gold")); // beyond the reported gold: the cap, and the normal reward
        Assert.Equal(user.Int("gold") + capped + 500, won["user"].Int("gold"));
        Assert.Equal(user.Int("battle_pass_point") + 2, won["user"].Int("battle_pass_point")); // the boss room, and the win
        RecordFixtures.AssertSameShape(RecordFixtures.Load("event_map_result.json"), won.Msg);
        await _server.RefusesAsync(403, () => ResultAsync(player, 1, 5, 1)); // one result per start

        await _server.SetClockAsync(at + TimeSpan.FromHours(2));
        Assert.Equal(200, (await StartAsync(player, 1)).Code);
        await _server.SetClockAsync(at + TimeSpan.FromHours(3));
        var lost = await ResultAsync(player, 1, 2, 0);
        Assert.Equal(0, lost.Msg.Int("gold"));
        var row = (await _server.PostAsync(player, "v1/event/map"))["user_eventmap"].EnumerateArray().Single(r => r.Int("eventmap_id") == 1);
        // Losing in room 2 doesn't lower the 5 rooms already cleared; the best result is kept.
        Assert.Equal(5, row.Int("clear_room"));
        var feats = (await _server.PostAsync(player, "v1/feat"))["user_feat_value"].EnumerateArray().ToDictionary(v => v.Int("category"), v => v.Int("condition_value"));
        Assert.Equal(1, feats[21]); // wins only
        Assert.Equal(200, (await StartAsync(player, 2)).Code); // the cleared easy map opens the hard one
    }

    [Fact]
    public async Task The_first_reward_is_given_once_after_the_map_is_cleared()
    {
        var player = await PlayerOnAsync(DayOfWeek.Wednesday);
        await _server.RefusesAsync(404, () => _server.PostAsync(player, "v1/event/first_reward", new { event_map_id = 99 }));
        // The map exists but isn't cleared yet, hence 403 where the unknown map gave 404.
        await _server.RefusesAsync(403, () => _server.PostAsync(player, "v1/event/first_reward", new { event_map_id = 1 }));
        Clear(player, 1);
        Clear(player, 2);
        var gems = await _server.UserIntAsync(player, "gem_f");

        var reply = await _server.PostAsync(player, "v1/event/first_reward", new { event_map_id = 1 });

        Assert.Equal(200, reply.Code);
        Assert.Equal(gems + 50, reply["user"].Int("gem_f"));
        // A second claim is a conflict, so the 50 gems can't be collected twice.
        await _server.RefusesAsync(409, () => _server.PostAsync(player, "v1/event/first_reward", new { event_map_id = 1 }));
        // Map 2 pays with a box instead of gems, and the claim is then visible in the map list as
        // "Y".
        var box = await _server.PostAsync(player, "v1/event/first_reward", new { event_map_id = 2 });
        Assert.Equal(902, box["box_reward"].Int("box_id"));
        Assert.Equal("Y", (await _server.PostAsync(player, "v1/event/map"))["user_eventmap"].EnumerateArray()
            .Single(r => r.Int("eventmap_id") == 2).Str("reward_get_yn"));
    }
}
