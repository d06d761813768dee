/*
 * Drives the v1/item/upgrade endpoint against a test server whose success rates are pinned by
 * grade, so that a test chooses success, failure or chance through the piece it creates. Each test
 * makes its own player with stones and gold, adds a piece of weapon 802000 plus the grade at a
 * chosen level, and sends the piece with the price and rate rows of the next level. Refusals are
 * checked by comparing snapshots of the server, paid steps by comparing the account before and
 * after. Level 9 to 10 is the transcendence step, where failure destroys the piece instead of
 * leaving it as it was.
 */
using System.Text.Json.Nodes;
using DevServer.Tests.Infrastructure;

namespace DevServer.Tests;

/// <summary>Reinforce and transcend: the server's own price and rate rows, costs paid on every outcome, the server's
/// draw, and a failed transcendence destroying the piece for the configured refund.</summary>
public sealed class ReinforceTests(ReinforceTests.Fixture fixture) : IClassFixture<ReinforceTests.Fixture>
{
    /// <summary>The real pack with rates that fix the outcome by grade: grade 0 always succeeds, grade 1 always
    /// fails, grade 2 is a coin toss; grades above have no rate rows.</summary>
    public sealed class Fixture : ConfiguredServerFixture
    {
        protected override void Configure(JsonObject config) { }

        /// <summary>
        /// Builds 30 rate rows, levels 1 to 10 for grades 0 to 2, replacing the pack's table. Grade
        /// 1 reaching level 5, for example, gives index 105 with rate 0.0. The rates are spelled as
        /// strings so that number formatting cannot put a comma into the JSON. In the $$ literal
        /// single braces are JSON and double braces insert values.
        /// </summary>
        protected override string PackFolder() => FixturePack.ContentWith(new Dictionary<string, string>
        {
            ["EquipReinForceRate"] = "[" + string.Join(",", from grade in new[] { 0, 1, 2 }
                from level in Enumerable.Range(1, 10)
                select $$"""{"index":{{grade * 100 + level}},"EquipGrade":{{grade}},"reinforceLv":{{level}},"successRate":{{(grade == 0 ? "1.0" : grade == 1 ? "0.0" : "0.5")}}}""") + "]",
        });
    }

    readonly TestServer _server = fixture.Server;

    // weapons are item group 1; 802000 is grade 0, 802001 grade 1, 802002 grade 2, 802003 grade 3.
    // Price row = 10000 + grade × 100 + level reached; rate row = grade × 100 + level reached.
    static int PriceRow(int grade, int level) => 10000 + grade * 100 + level;
    static int RateRow(int grade, int level) => grade * 100 + level;

    /// <summary>
    /// The caller names both rows itself, which lets a test pair a piece with rows that belong to
    /// another grade or level.
    /// </summary>
    Task<Reply> Upgrade(Player player, int uid, int priceRow, int rateRow) =>
        _server.PostAsync(player, "v1/item/upgrade", new { user_item_id = uid, equip_rein_force_price_id = priceRow, equip_rein_force_rate_id = rateRow });

    /// <summary>A player with plenty of stones (item 1) and gold.</summary>
    async Task<Player> RichPlayerAsync()
    {
        var player = await _server.NewPlayerAsync();
        await _server.ItemsAsync(player, 1, 500);
        _server.Wallet(player, gold: 100_000);
        return player;
    }

    [Theory]
    [InlineData("unknown piece", 404)]
    [InlineData("a stack is no piece", 404)]
    [InlineData("at the highest level", 409)]
    [InlineData("another price row", 400)]
    [InlineData("another rate row", 400)]
    [InlineData("a certain-success rate row", 400)]
    [InlineData("no rate row", 404)]
    [InlineData("too few stones", 402)]
    [InlineData("too little gold", 402)]
    public async Task A_step_is_refused_and_changes_nothing(string case_, int code)
    {
        var player = await RichPlayerAsync();
        // Most cases start from a grade 1 piece at level 4, which has valid rows. Grade 3 at level
        // 2 asks for rate row 303, which the fixture's table does not contain.
        var (grade, level) = case_ switch { "at the highest level" => (1, 10), "no rate row" => (3, 2), _ => (1, 4) };
        var uid = await _server.PieceAsync(player, 802000 + grade, level);
        // Both rows start out right for the piece, 10105 and 105 in the usual case, so each switch
        // branch below spoils just one thing and the expected code can be put down to it.
        var (price, rate) = (PriceRow(grade, level + 1), RateRow(grade, level + 1));
        switch (case_)
        {
            case "unknown piece": uid = 99_999_999; break;
            // The id is that of a stack the player really owns, so the 404 comes from its kind and
            // not from an unknown id.
            case "a stack is no piece": uid = (await _server.ItemsAsync(player)).EnumerateArray().Single(i => i.Int("item_id") == 1).Int("id"); break;
            case "another price row": price = PriceRow(0, level + 1); break;
            // Row 104 exists and has the right grade, but it is for the level the piece already
            // has, not the one it would reach.
            case "another rate row": rate = RateRow(grade, level); break;
            case "a certain-success rate row": rate = RateRow(0, 1); break;
            case "too few stones": _server.StackCount(player, 1, 11); break; // level 5 of grade 1 needs 14
            case "too little gold": _server.Wallet(player, gold: 2249); break; // and 2,250 gold
        }
        // Taken after the switch, because some branches change the stones or the gold themselves;
        // only the upgrade request lies between the two snapshots.
        var before = _server.Snapshot();
        Assert.Equal(code, (await Upgrade(player, uid, price, rate)).Code);
        Assert.Equal(before, _server.Snapshot());
    }

    [Theory]
    [InlineData(0, 4, 5)] // success: one level up
    [InlineData(1, 4, 4)] // failure: the piece stays as it was
    [InlineData(0, 9, 10)] // transcendence
    public async Task A_kept_piece_is_replied_and_its_step_is_paid_whatever_the_outcome(int grade, int level, int expected)
    {
        var player = await RichPlayerAsync();
        var uid = await _server.PieceAsync(player, 802000 + grade, level);
        // Read once the piece exists and before the step, as the baseline for the gold and stones
        // compared below.
        var (user, items) = await _server.AccountAsync(player);

        var reply = await Upgrade(player, uid, PriceRow(grade, level + 1), RateRow(grade, level + 1));

        Assert.Equal(200, reply.Code);
        Assert.Equal((uid, 802000 + grade, expected, 1, "N"),
            (reply.Msg.Int("id"), reply.Msg.Int("item_id"), reply.Msg.Int("item_level"), reply.Msg.Int("item_count"), reply.Msg.Str("item_loading_yn")));
        var (after, afterItems) = await _server.AccountAsync(player);
        var price = PriceOf(grade, level + 1);
        Assert.Equal(user.Int("gold") - price.Gold, after.Int("gold"));
        Assert.Equal(items.Stack(1) - price.Stones, afterItems.Stack(1));
        Assert.Equal(expected, afterItems.Record(uid)!.Value.Int("item_level"));
        // Reaching level 10 is counted in other feat categories than an ordinary step: 18 to 20
        // instead of 14 to 16, in the order tried, succeeded, failed. The player is new, so the
        // counters are compared with plain 1 and 0 rather than with a difference.
        var (tried, succeeded, failed) = level == 9 ? (18, 19, 20) : (14, 15, 16);
        Assert.Equal((1, expected > level ? 1 : 0, expected > level ? 0 : 1),
            (await _server.FeatAsync(player, tried), await _server.FeatAsync(player, succeeded), await _server.FeatAsync(player, failed)));
    }

    /// <summary>The step's cost of the pack's weapon rows (stones of item 1, gold).</summary>
    static (int Stones, int Gold) PriceOf(int grade, int level)
    {
        // The expected cost comes from the pack file itself, so a changed price needs no change
        // here. Single throws if the row is missing or appears twice.
        var row = System.Text.Json.JsonDocument.Parse(File.ReadAllText(SharedFixtures.RepoPaths.Content("datapack", "assets", "jsondata", "equipreinforceprice.json")))
            .RootElement.EnumerateArray().Single(r => r.Int("index") == PriceRow(grade, level));
        return (row.Int("needCnt"), row.Int("goldPrice"));
    }

    [Fact]
    public async Task A_failed_transcendence_destroys_the_piece_even_on_its_hero_and_adds_the_refund()
    {
        var player = await RichPlayerAsync();
        var uid = await _server.PieceAsync(player, 802001, 9);
        // The piece is put on hero 1 first, so that destroying it also has to empty the hero's
        // slot; armor8 is checked for 0 further down.
        Assert.Equal(200, (await _server.PostAsync(player, "v1/hero_armor/loading", new { hero_id = 1, armor_slot = 8, armor = uid })).Code);
        var refundBefore = (await _server.ItemsAsync(player)).Stack(4);

        var reply = await Upgrade(player, uid, PriceRow(1, 10), RateRow(1, 10));

        Assert.Equal(200, reply.Code);
        RecordFixtures.AssertSameShape(RecordFixtures.Load("transcend_refund.json"), reply.Msg);
        Assert.Equal((4, 5), (reply.Msg.Int("item_id"), reply.Msg.Int("item_count"))); // the configured refund, the amount added
        var items = await _server.ItemsAsync(player);
        Assert.Null(items.Record(uid));
        Assert.Equal(refundBefore + 5, items.Stack(4));
        Assert.Equal(4, items.Record(reply.Msg.Int("user_item_id"))!.Value.Int("item_id")); // the refund's own stack
        Assert.Equal(0, (await _server.GetAsync(player, "v1/hero/inventory")).Msg.EnumerateArray().Single().Int("armor8"));
        Assert.Equal(1, await _server.FeatAsync(player, 20)); // EquipTranscendenceFail
        // The same request again finds no piece, which shows that the id is really gone.
        Assert.Equal(404, (await Upgrade(player, uid, PriceRow(1, 10), RateRow(1, 10))).Code);
    }

    [Fact]
    public async Task The_same_seed_draws_the_same_outcomes()
    {
        async Task<List<int>> Outcomes()
        {
            var player = await RichPlayerAsync();
            var pieces = new List<int>();
            for (var i = 0; i < 16; i++) pieces.Add(await _server.PieceAsync(player, 802002, 2));
            // Seeded after the player and the pieces are made, so that nothing drawn during that
            // setup shifts the sequence the upgrades use. The upgrades then run one after another,
            // which keeps the draws in the same order on both calls.
            await _server.DevAsync("dev/seed", new { seed = 4242 });
            var levels = new List<int>();
            foreach (var uid in pieces) levels.Add((await Upgrade(player, uid, PriceRow(2, 3), RateRow(2, 3))).Msg.Int("item_level"));
            return levels;
        }

        // Sixteen even tosses would all agree only about once in 32,768 seeds, and the fixed seed
        // makes the two Contains checks below come out the same on each run.
        var first = await Outcomes();
        Assert.Equal(first, await Outcomes());
        Assert.Contains(2, first); // a coin toss fails some
        Assert.Contains(3, first); // and succeeds some
    }
}
