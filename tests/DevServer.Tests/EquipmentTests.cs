/*
 * Checks the equipment requests: wearing, decomposing, mixing three pieces into one, and expanding
 * the inventory. Refusal tests build a request that would succeed, spoil one thing chosen by the
 * case name, and expect the given code and an unchanged database. Their snapshot is taken after
 * the case is set up, because some cases wear a piece or create another player. Success tests
 * check the reply and then, for lasting effects, read the inventory, hero or account again. Pieces
 * are addressed by the uid of their record, not by item index.
 */
using DevServer.Tests.Infrastructure;

namespace DevServer.Tests;

/// <summary>Wearing and taking off equipment, decomposition, the mix and inventory expansion, against the real pack.</summary>
public sealed class EquipmentTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    readonly TestServer _server = fixture.Server;

    /// <summary>
    /// Puts the piece with this uid into a slot of the hero; uid 0 empties the slot.
    /// </summary>
    Task<Reply> Wear(Player player, int hero, int slot, int uid) =>
        _server.PostAsync(player, "v1/hero_armor/loading", new { hero_id = hero, armor_slot = slot, armor = uid });

    /// <summary>A player owning heroes 1 and 2.</summary>
    async Task<Player> TwoHeroesAsync()
    {
        // A new player already owns hero 1, so only hero 2 has to be added.
        var player = await _server.NewPlayerAsync();
        await _server.DevAsync("dev/hero", new { user_id = player.UserId, hero_id = 2 });
        return player;
    }

    [Theory]
    [InlineData("hero not owned", 403)]
    [InlineData("another slot", 400)]
    [InlineData("slot out of range", 400)]
    [InlineData("unknown piece", 404)]
    [InlineData("another account's piece", 404)]
    [InlineData("a stack is no piece", 404)]
    [InlineData("worn by another hero", 409)]
    [InlineData("a weapon the hero cannot use", 403)]
    public async Task Wearing_is_refused_and_changes_nothing(string case_, int code)
    {
        var player = await TwoHeroesAsync();
        var rifle = await _server.PieceAsync(player, 802000);
        // A valid request: an owned hero, the weapon slot and an unworn rifle. Each case below
        // changes only what it names.
        var (hero, slot, uid) = (1, 8, rifle);
        // The default hero 1, slot 8 and rifle stay in force where a case does not set them. A
        // piece of another account gets the same 404 as a uid that does not exist, so the reply
        // does not reveal that it exists.
        switch (case_)
        {
            case "hero not owned": hero = 3; break;
            case "another slot": slot = 1; break;
            case "slot out of range": slot = 11; break;
            case "unknown piece": uid = 99_999_999; break;
            case "another account's piece": uid = await _server.PieceAsync(await _server.NewPlayerAsync(), 802000); break;
            case "a stack is no piece": uid = (await _server.ItemsAsync(player, 1, 1))["user_item"].EnumerateArray().Single(i => i.Int("item_id") == 1).Int("id"); break;
            case "worn by another hero": Assert.Equal(200, (await Wear(player, 2, 8, rifle)).Code); break;
            case "a weapon the hero cannot use": (hero, uid) = (2, await _server.PieceAsync(player, 804000)); break; // hero 2 uses no sniper
        }
        // Must follow the switch: some cases send requests that themselves change the database.
        var before = _server.Snapshot();
        Assert.Equal(code, (await Wear(player, hero, slot, uid)).Code);
        Assert.Equal(before, _server.Snapshot());
    }

    [Fact]
    public async Task A_piece_put_into_a_taken_slot_replaces_the_old_one_and_0_takes_it_off()
    {
        var player = await _server.NewPlayerAsync();
        int first = await _server.PieceAsync(player, 802000), second = await _server.PieceAsync(player, 802001), hat = await _server.PieceAsync(player, 811000);

        var reply = await Wear(player, 1, 8, first);
        Assert.Equal(200, reply.Code);
        RecordFixtures.AssertSameShape(RecordFixtures.Load("hero.json"), reply.Msg);
        Assert.Equal(first, reply.Msg.Int("armor8"));
        // Fills a second slot, so the later checks can show that changing slot 8 leaves slot 1
        // alone.
        Assert.Equal(200, (await Wear(player, 1, 1, hat)).Code);
        Assert.Equal(200, (await Wear(player, 1, 8, first)).Code); // again: nothing changes
        reply = await Wear(player, 1, 8, second);
        Assert.Equal((second, hat), (reply.Msg.Int("armor8"), reply.Msg.Int("armor1")));
        var items = await _server.ItemsAsync(player);
        // Replacing must also clear the worn mark of the old piece; otherwise it would stay barred
        // from decomposition and mixing.
        Assert.Equal(("N", "Y", "Y"), (items.Record(first)!.Value.Str("item_loading_yn"), items.Record(second)!.Value.Str("item_loading_yn"), items.Record(hat)!.Value.Str("item_loading_yn")));

        reply = await Wear(player, 1, 8, 0);
        Assert.Equal((0, hat), (reply.Msg.Int("armor8"), reply.Msg.Int("armor1")));
        Assert.Equal("N", (await _server.ItemsAsync(player)).Record(second)!.Value.Str("item_loading_yn"));
        var hero = (await _server.GetAsync(player, "v1/hero/inventory")).Msg.EnumerateArray().Single();
        Assert.Equal((0, hat), (hero.Int("armor8"), hero.Int("armor1")));
    }

    /// <summary>
    /// The two lists run in parallel: the row at each position must fit the group, grade and level
    /// of the piece at the same position.
    /// </summary>
    Task<Reply> Decompose(Player player, int[] uids, int[] rows) =>
        _server.PostAsync(player, "v1/item/breakdown", new { user_item_id_list = uids, equip_rein_force_price_list = rows });

    // rows of "EquipReinForcePrice": group × 10000 + grade × 100 + level; 802000 is a grade-0 weapon, 802001 grade 1

    [Theory]
    [InlineData("one row short", 400)]
    [InlineData("a piece twice", 400)]
    [InlineData("no pieces", 400)]
    [InlineData("unknown piece", 404)]
    [InlineData("worn piece", 403)]
    [InlineData("the row of another level", 400)]
    [InlineData("the row of another grade", 400)]
    public async Task Decomposition_is_refused_and_changes_nothing(string case_, int code)
    {
        var player = await _server.NewPlayerAsync();
        int plain = await _server.PieceAsync(player, 802000), reinforced = await _server.PieceAsync(player, 802001, level: 3);
        // 802000 at level 0 gives 1 × 10000 + 0 × 100 + 0 = 10000; 802001 at level 3 gives 1 ×
        // 10000 + 1 × 100 + 3 = 10103.
        int[] uids = [plain, reinforced], rows = [10000, 10103];
        // In the last two cases the row is a plausible one for the wrong piece: 10100 is grade 1
        // at level 0, and 10003 is grade 0 at level 3. The server must compare it with the stored
        // piece instead of trusting the client.
        switch (case_)
        {
            case "one row short": rows = [10000]; break;
            case "a piece twice": (uids, rows) = ([plain, plain], [10000, 10000]); break;
            case "no pieces": (uids, rows) = ([], []); break;
            case "unknown piece": uids = [plain, 99_999_999]; break;
            case "worn piece": Assert.Equal(200, (await Wear(player, 1, 8, reinforced)).Code); break;
            case "the row of another level": rows = [10000, 10100]; break;
            case "the row of another grade": rows = [10000, 10003]; break;
        }
        var before = _server.Snapshot();
        Assert.Equal(code, (await Decompose(player, uids, rows)).Code);
        Assert.Equal(before, _server.Snapshot());
    }

    [Fact]
    public async Task Decomposed_pieces_give_their_levels_material_and_the_reply_is_the_inventory()
    {
        var player = await _server.NewPlayerAsync();
        int plain = await _server.PieceAsync(player, 802000), reinforced = await _server.PieceAsync(player, 802001, level: 3), armour = await _server.PieceAsync(player, 811000);
        // Read after the pieces are given, so the difference below comes from the decomposition
        // alone.
        var stones = (await _server.ItemsAsync(player)).Stack(1);
        var armourStones = (await _server.ItemsAsync(player)).Stack(2);

        var reply = await Decompose(player, [plain, reinforced, armour], [10000, 10103, 20000]);

        Assert.Equal(200, reply.Code);
        var items = reply.Msg; // the whole inventory, directly
        Assert.All(new[] { plain, reinforced, armour }, uid => Assert.Null(items.Record(uid)));
        // Row 10000 gives 2 and row 10103 gives 16, so the weapon stones grow by 18.
        Assert.Equal(stones + 2 + 16, items.Stack(1)); // "decompositCnt" of rows 10000 and 10103
        Assert.True(items.Stack(2) > armourStones); // armour gives the armour stone
        // The counter rises by pieces, not by requests: one call with three pieces adds 3.
        Assert.Equal(3, await _server.FeatAsync(player, 13)); // EquipDecomposit: pieces
    }

    /// <summary>
    /// Parallel lists again: each uid comes with the item index the client believes it has.
    /// </summary>
    Task<Reply> Mix(Player player, int[] uids, int[] items) =>
        _server.PostAsync(player, "v1/item/compose", new { user_item_id_list = uids, item_id_list = items });

    [Theory]
    [InlineData("two pieces", 400)]
    [InlineData("a piece twice", 403)]
    [InlineData("a piece not owned", 403)]
    [InlineData("a worn piece", 403)]
    [InlineData("another item index", 400)]
    [InlineData("grades differ", 403)]
    [InlineData("a level below 9", 403)]
    [InlineData("grade 5", 403)]
    public async Task A_mix_is_refused_and_changes_nothing(string case_, int code)
    {
        var player = await _server.NewPlayerAsync();
        // The last digit is the grade: 802005 is a weapon of grade 5, 802001 one of grade 1.
        var grade = case_ == "grade 5" ? 802005 : 802001;
        // Levels 9, 9 and 10 make a valid mix for grade 1, since level 9 is the minimum and the
        // levels need not be equal.
        var uids = new[] { await _server.PieceAsync(player, grade, 9), await _server.PieceAsync(player, grade, 9), await _server.PieceAsync(player, grade, 10) };
        var items = new[] { grade, grade, grade };
        // Two cases look alike but differ in the code. Changing only items[1] makes the list
        // disagree with the stored piece, which is a malformed request (400). Changing the piece
        // and its index together is consistent, and only the rule of equal grades refuses it
        // (403).
        switch (case_)
        {
            case "two pieces": (uids, items) = (uids[..2], items[..2]); break;
            case "a piece twice": uids[2] = uids[0]; break;
            case "a piece not owned": uids[2] = await _server.PieceAsync(await _server.NewPlayerAsync(), grade, 9); break;
            case "a worn piece": Assert.Equal(200, (await Wear(player, 1, 8, uids[1])).Code); break;
            case "another item index": items[1] = 802002; break;
            case "grades differ": (uids[2], items[2]) = (await _server.PieceAsync(player, 802002, 9), 802002); break;
            // Written directly, so the piece is the same one that would have passed at level 9.
            case "a level below 9": _server.Sql("UPDATE items SET item_level = 8 WHERE uid = $u", ("$u", uids[1])); break;
        }
        var before = _server.Snapshot();
        Assert.Equal(code, (await Mix(player, uids, items)).Code);
        Assert.Equal(before, _server.Snapshot());
    }

    [Fact]
    public async Task Three_pieces_become_one_of_the_next_grade_and_only_mixable_pieces_are_listed()
    {
        var player = await _server.NewPlayerAsync();
        // Three kinds of weapon with the same grade: a mix needs equal grades, not equal items.
        var uids = new[] { await _server.PieceAsync(player, 802001, 9), await _server.PieceAsync(player, 804001, 9), await _server.PieceAsync(player, 807001, 10) };
        // Each fails one condition: level 8 is too low, grade 5 cannot be mixed, and the last
        // piece is worn.
        int low = await _server.PieceAsync(player, 802001, 8), top = await _server.PieceAsync(player, 802005, 9), worn = await _server.PieceAsync(player, 802001, 9);
        Assert.Equal(200, (await Wear(player, 1, 8, worn)).Code);

        var listed = (await _server.GetAsync(player, "v1/item/composelist")).Msg.EnumerateArray().Select(i => i.Int("id")).ToList();
        // Equal sorted lists also rule out the worn piece and whatever equipment a new player
        // starts with.
        Assert.Equal(uids.Order(), listed.Order());
        Assert.DoesNotContain(low, listed);
        Assert.DoesNotContain(top, listed);

        var reply = await Mix(player, uids, [802001, 804001, 807001]);

        Assert.Equal(200, reply.Code);
        RecordFixtures.AssertSameShape(RecordFixtures.Load("item_compose.json"), reply.Msg);
        // mix_item is the uid of the new record, which must already be in the inventory of the
        // same reply.
        var made = reply["user_item"].Record(reply.Msg.Int("mix_item"))!.Value;
        Assert.Equal(("E", 0, "N"), (made.Str("item_type"), made.Int("item_level"), made.Str("item_loading_yn")));
        // The grade repeats every 6 indexes within a kind: 802002 gives 2 % 6 = 2, and an index
        // ending in 008 would give 8 % 6 = 2 as well. Which weapon comes out is left open, so only
        // grade and range are checked.
        Assert.Equal(2, made.Int("item_id") % 1000 % 6); // a grade-2 weapon
        Assert.InRange(made.Int("item_id"), 801000, 807999);
        Assert.All(uids, uid => Assert.Null(reply["user_item"].Record(uid)));
        // One mix counts once, although it uses up three pieces.
        Assert.Equal(1, await _server.FeatAsync(player, 17)); // EquipCombination
    }

    /// <summary>
    /// The client names the step it wants, and only the one after its current step is accepted. A
    /// repeated request therefore cannot pay twice.
    /// </summary>
    Task<Reply> Expand(Player player, int step) => _server.PostAsync(player, "v1/inven/expansion", new { inventory_Expansion_id = step });

    [Theory]
    [InlineData(3, 1, 1000, 400)] // the next step is 2
    [InlineData(1, 1, 1000, 400)] // the current one
    [InlineData(6, 5, 1000, 404)] // step 5 is the last
    [InlineData(2, 1, 99, 402)] // step 2 costs 100 gems
    public async Task An_expansion_is_refused_for_another_step_a_missing_row_or_too_few_gems(int step, int current, int gems, int code)
    {
        var player = await _server.NewPlayerAsync();
        _server.Wallet(player, gold: 0, gemF: gems);
        // Sets the current step directly, so the last step can be tested without buying the ones
        // before it.
        _server.Sql("UPDATE accounts SET inven_expansion = $s WHERE user_id = $id", ("$s", current), ("$id", player.UserId));
        var before = _server.Snapshot();
        Assert.Equal(code, (await Expand(player, step)).Code);
        Assert.Equal(before, _server.Snapshot());
    }

    [Fact]
    public async Task An_expansion_is_paid_free_gems_first_and_replies_absolute_values()
    {
        var player = await _server.NewPlayerAsync();
        // 140 gems in two purses, neither of which covers the price of 100. The 60 in gem_f go
        // first and the other 40 come from gem_c, which leaves 0 and 40.
        _server.Wallet(player, gold: 0, gemF: 60, gemC: 80);

        var reply = await Expand(player, 2);

        RecordFixtures.AssertSameShape(RecordFixtures.Load("inven_expansion.json"), reply.Msg);
        Assert.Equal((0, 40, 2), (reply.Msg.Int("gem_f"), reply.Msg.Int("gem_c"), reply.Msg.Int("inven_expansion")));
        Assert.Equal(2, await _server.UserIntAsync(player, "inven_expansion"));
        // Step 2 is now the current one, so asking for it again is refused like any other wrong
        // step.
        Assert.Equal(400, (await Expand(player, 2)).Code); // the same step again
    }
}
