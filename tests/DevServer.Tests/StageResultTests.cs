/*
 * Tests how the server judges a reported stage run: which results it accepts, how far it trusts
 * the reported numbers, and what it stores. A run is started, the clock is moved on so that enough
 * time has passed for its rooms, and the result is posted and compared with the account read
 * beforehand. A new account already has its tutorial run open, so tutorial tests post a result
 * without starting one. The nested fixture changes the configuration to make box rewards
 * predictable, and all tests of the class share that server.
 */
using System.Text.Json.Nodes;
using DevServer.Tests.Infrastructure;

namespace DevServer.Tests;

/// <summary>
/// "v1/stage/result": one result per opened run, the server's own experience, caps per room passed, the
/// elapsed-time floor, levels and their rewards, the next world's record. The stage box of this class's server
/// always holds one item 1, so every box shows in the inventory.
/// </summary>
public sealed class StageResultTests(StageResultTests.Fixture fixture) : IClassFixture<StageResultTests.Fixture>
{
    public sealed class Fixture : ConfiguredServerFixture
    {
        /// <summary>
        /// With a single entry in the table, every draw gives one item 1. Box tests can then expect
        /// exact counts, such as 30 boxes giving 30 items.
        /// </summary>
        protected override void Configure(JsonObject config) =>
            config["run"]!["stage_box"] = JsonNode.Parse("""[{"reward": {"type": "I", "idx": 1, "cnt": 1}, "weight": 1}]""");
    }

    /// <summary>World 1, rooms 0 to 3: the clear gold the pack gives them.</summary>
    const int GoldOfRooms0To3 = 10 + 20 + 20 + 21;

    readonly TestServer _server = fixture.Server;

    /// <summary>A new account made an hour before <paramref name="at"/>, with the clock at <paramref name="at"/>:
    /// the tutorial's run, open since the account was made, has lasted long enough for its rooms.</summary>
    async Task<Player> NewPlayerBeforeAsync(DateTimeOffset at)
    {
        // The order matters: the account is made while the clock is an hour back, so once the
        // clock moves forward its tutorial run has already lasted an hour.
        await _server.SetClockAsync(at - TimeSpan.FromHours(1));
        var player = await _server.NewPlayerAsync();
        await _server.SetClockAsync(at);
        return player;
    }

    [Fact]
    public async Task An_honest_run_adds_its_gold_and_experience_and_records_the_world()
    {
        var player = await _server.NewPlayerAsync();
        var before = (await _server.AccountAsync(player)).User;

        // The reported gold is exactly what rooms 0 to 3 give, 10 + 20 + 20 + 21 = 71, so it is
        // granted in full and no cap comes into play.
        var reply = await _server.PlayRunAsync(player, _server.InSeason(), world: 1, room: 3, win: 0, gold: GoldOfRooms0To3, score: 777);

        Assert.Equal(200, reply.Code);
        var user = reply["user"];
        Assert.Equal(before.Int("gold") + GoldOfRooms0To3, user.Int("gold"));
        Assert.Equal(before.Int("exp") + 4, user.Int("exp")); // world 1 × room 4, where the hero fell
        Assert.Equal(before.Int("stamina") - 5, user.Int("stamina"));
        // These fields are not totals. Experience shows what the run earned, while gold shows the
        // correction to the reported amount, 0 here because all of it was granted.
        Assert.Equal((4, 0, 0, 0), (reply.Msg.Int("exp"), reply.Msg.Int("gold"), reply.Msg.Int("stamina"), reply.Msg.Int("gem_f")));
        var rank = reply["world_rank"];
        Assert.Equal((3, 777, 777), (rank.Int("room"), rank.Int("high_score"), rank.Int("season_high_score")));
        Assert.Equal(777, rank.Int("total_season_high_score"));
        // The exact field count makes the test fail when a field is added to the rank record as
        // well as when one is dropped.
        Assert.Equal(9, rank.EnumerateObject().Count());
        Assert.False(reply.Msg.TryGetProperty("user_world", out _)); // a lost run opens nothing
        // Reads the world back with a separate request, which shows that the record was stored and
        // not just echoed in the reply.
        Assert.Equal([(1, 3, 777, 777)], (await _server.GetAsync(player, "v1/world")).Msg.EnumerateArray()
            .Select(w => (w.Int("world"), w.Int("room"), w.Int("high_score"), w.Int("season_high_score"))));
    }

    [Fact]
    public async Task The_tutorial_result_closes_the_tutorial_run_once_and_opens_world_1()
    {
        var player = await NewPlayerBeforeAsync(_server.InSeason());
        Assert.Equal(200, (await _server.PostAsync(player, "v1/stage/tutorialclear")).Code);
        Assert.Equal(200, (await _server.PostAsync(player, "v1/stage/tutorialclear")).Code); // idempotent
        // Read after both tutorialclear calls, so the gold difference below belongs to the result
        // alone.
        var before = (await _server.AccountAsync(player)).User;

        var reply = await _server.ResultAsync(player, world: 0, room: 10, win: 1, gold: 210);

        Assert.True(reply.Code == 200, reply.Msg.ToString());
        Assert.Equal("Y", reply["user"].Str("tutorial_yn"));
        Assert.Equal(before.Int("gold") + 210, reply["user"].Int("gold"));
        Assert.Equal(30, reply.Msg.Int("exp"));
        Assert.Equal((1, 0, "N"), (reply["user_world"].Int("world"), reply["user_world"].Int("room"), reply["user_world"].Str("room_reward_10")));
        Assert.Equal(999999, reply["world_rank"].Int("high_score_ranking")); // world 0 has no ranking
        // The first result used up the tutorial's run, so the same report is refused the second
        // time.
        Assert.Equal(403, (await _server.ResultAsync(player, world: 0, room: 10, win: 1)).Code);
    }

    [Theory]
    [InlineData("no run started", 403)]
    [InlineData("a second result for one start", 403)]
    [InlineData("a world not yet open", 403)]
    [InlineData("a hero not owned", 403)]
    [InlineData("a run shorter than its rooms", 403)]
    [InlineData("world 0 during a world run", 403)]
    [InlineData("a win without a completed room", 400)]
    [InlineData("a room beyond 30", 400)]
    [InlineData("a key missing", 400)]
    public async Task Forged_results_are_refused_and_change_nothing(string forgery, int code)
    {
        var player = await _server.NewPlayerAsync();
        var at = _server.InSeason();
        await _server.SetClockAsync(at);
        // A run in world 1 is opened for all cases but the first, so that each refusal comes from
        // the forged part of the report.
        if (forgery != "no run started") Assert.Equal(200, (await _server.StartRunAsync(player)).Code);
        // An hour is enough for the rooms reported here. The short-run case leaves the clock at
        // the start, so its nine rooms would have taken no time at all.
        if (forgery != "a run shorter than its rooms") await _server.SetClockAsync(at + TimeSpan.FromHours(1));
        // Uses up the single started run with a valid result; the default arm below then sends
        // another one.
        if (forgery == "a second result for one start") Assert.Equal(200, (await _server.ResultAsync(player, 1, 2, 0, gold: 50)).Code);

        // Taken after any start and first result, since those rightly change the account.
        var before = _server.Snapshot();
        var reply = forgery switch
        {
            "a world not yet open" => await _server.ResultAsync(player, world: 2, room: 1, win: 0),
            "a hero not owned" => await _server.ResultAsync(player, world: 1, room: 1, win: 0, hero: 2),
            "a run shorter than its rooms" => await _server.ResultAsync(player, world: 1, room: 9, win: 0),
            "world 0 during a world run" => await _server.ResultAsync(player, world: 0, room: 10, win: 1),
            "a win without a completed room" => await _server.ResultAsync(player, world: 1, room: 0, win: 1),
            "a room beyond 30" => await _server.ResultAsync(player, world: 1, room: 31, win: 1),
            "a key missing" => await _server.PostAsync(player, "v1/stage/result", new { world = 1, room = 1, hero_id = 1 }),
            _ => await _server.ResultAsync(player, world: 1, room: 2, win: 0),
        };

        Assert.Equal(code, reply.Code);
        Assert.Equal(before, _server.Snapshot());
    }

    [Theory]
    [InlineData(11, 1, 400)] // the tutorial has 10 rooms
    [InlineData(-1, 0, 400)] // it starts in room 1
    [InlineData(0, 0, 200)] // a loss in its first room
    public async Task The_tutorials_rooms_are_1_to_10(int room, int win, int code)
    {
        var player = await NewPlayerBeforeAsync(_server.InSeason());
        var before = _server.Snapshot();
        Assert.Equal(code, (await _server.ResultAsync(player, world: 0, room: room, win: win)).Code);
        // Only refused reports must leave the data alone; the accepted loss in room 0 may change
        // it.
        if (code != 200) Assert.Equal(before, _server.Snapshot());
    }

    [Fact]
    public async Task Gold_boxes_boss_kills_and_score_beyond_the_rooms_passed_are_capped()
    {
        var player = await _server.NewPlayerAsync();
        var before = await _server.AccountAsync(player);

        // Every reported number is far beyond what four passed rooms allow, yet the run itself is
        // valid, so the server answers 200 and cuts the amounts instead of refusing.
        var reply = await _server.PlayRunAsync(player, _server.InSeason(), world: 1, room: 3, win: 0,
            gold: 100_000, boxes: 1_000, score: 1_000_000_000, bossKills: 50);

        Assert.Equal(200, reply.Code);
        // The gold cap is the rooms' own gold plus ten percent, in whole numbers: 71 * 110 / 100 =
        // 7810 / 100 = 78.
        var granted = GoldOfRooms0To3 * 110 / 100;
        Assert.Equal(before.User.Int("gold") + granted, reply["user"].Int("gold"));
        // 78 - 100,000 = -99,922, a negative correction that the client adds to its own figure.
        Assert.Equal(granted - 100_000, reply.Msg.Int("gold")); // the panel shows reported + this = what was granted
        // Five rooms count because the room where the hero fell was also played: 6 * 5 = 30 boxes
        // out of the 1,000 reported.
        Assert.Equal(before.Items.Stack(1) + 6 * 5, reply["user_item"].Stack(1)); // 6 a room, rooms 0..4 played
        Assert.Equal([(1, 30)], reply["stage_box_reward"].EnumerateArray().Select(r => (r.Int("item_id"), r.Int("item_cnt")))); // one row a kind
        // The score has the same five-room basis: 20,000 * 5 = 100,000 instead of the reported
        // billion.
        Assert.Equal(20_000 * 5, reply["world_rank"].Int("high_score"));
        Assert.Equal(before.User.Int("battle_pass_point"), reply["user"].Int("battle_pass_point")); // no boss room played
    }

    [Theory]
    [InlineData(false, 2)] // the boss of room 10, and one for the run skill that adds a kill to a win
    [InlineData(true, 3)] // and one more for an owned premium pass
    public async Task A_won_run_counts_its_boss_rooms_and_the_bonuses_the_server_can_vouch_for(bool premium, int kills)
    {
        var player = await _server.NewPlayerAsync();
        var at = _server.InSeason();
        await _server.SetClockAsync(at);
        // The premium pass is granted before the points are read, so the difference below comes
        // from the run alone.
        if (premium) await _server.DevAsync("dev/pass_premium", new { user_id = player.UserId, owned = "Y" });
        var before = await _server.UserIntAsync(player, "battle_pass_point");

        // Reports 99 boss kills, so the 2 or 3 that count can only be the server's own limit.
        var reply = await _server.PlayRunAsync(player, at, world: 1, room: 10, win: 1, bossKills: 99);

        Assert.Equal(200, reply.Code);
        Assert.Equal(before + kills, reply["user"].Int("battle_pass_point"));
        var hero = (await _server.GetAsync(player, "v1/hero/inventory")).Msg.EnumerateArray().Single(h => h.Int("hero_id") == 1);
        // The same kills are stored on the hero that played, so pass points and hero record must
        // agree.
        Assert.Equal(kills, hero.Int("boss_kill"));
        Assert.Equal(2, reply["user_world"].Int("world")); // the won world opens the next
    }

    [Fact]
    public async Task Experience_is_the_servers_own_and_each_level_reached_gives_its_rewards()
    {
        var at = _server.InSeason();
        var player = await NewPlayerBeforeAsync(at);
        // The tutorial result brings the account to 30 experience and opens world 1, which the
        // next run needs.
        Assert.Equal(200, (await _server.ResultAsync(player, world: 0, room: 10, win: 1)).Code); // 30 experience
        var before = (await _server.AccountAsync(player)).User;

        await _server.SetClockAsync(at);
        await _server.StartRunAsync(player);
        // The hour must pass after the start, because the time floor is measured over the run and
        // room 20 needs a long one.
        await _server.SetClockAsync(at + TimeSpan.FromHours(1));
        var reply = await _server.PostAsync(player, "v1/stage/result",
            new { world = 1, room = 20, hero_id = 1, gold = 0, item_box_cnt = 0, high_score = 1, exp = 1_000_000, boss_kill = 0, win = 1 });

        Assert.Equal(200, reply.Code);
        var user = reply["user"];
        // The reported 1,000,000 is ignored. A won run earns world times the room passed, 1 * 20 =
        // 20, whereas a lost one counts the room where the hero fell.
        Assert.Equal(20, reply.Msg.Int("exp"));
        // 30 from the tutorial plus 20 from this run is exactly 50, so the level is reached on the
        // limit itself.
        Assert.Equal((50, 2), (user.Int("exp"), user.Int("user_level"))); // level 2 needs 50 in all
        Assert.Equal(before.Int("gold") + 1000, user.Int("gold")); // level 2 gives 1,000 gold, 10 gems, 10 energy
        Assert.Equal(before.Int("gem_f") + 10, user.Int("gem_f"));
        // Starting the run cost 5 energy and level 2 gave 10, a net gain of 5.
        Assert.Equal(before.Int("stamina") - 5 + 10, user.Int("stamina"));
        Assert.Equal(0, reply.Msg.Int("gold")); // level rewards are shown by the lobby, not as run gains
    }

    [Fact]
    public async Task The_reply_has_the_shape_of_the_stage_result_fixture()
    {
        var player = await _server.NewPlayerAsync();
        // A won run with boxes is used so that the reply also holds the parts a plain loss may
        // leave out, such as the user_world record.
        var reply = await _server.PlayRunAsync(player, _server.InSeason(), world: 1, room: 5, win: 1, boxes: 2);
        Assert.Equal(200, reply.Code);
        RecordFixtures.AssertSameShape(RecordFixtures.Load("stage_result.json"), reply.Msg);
    }
}
