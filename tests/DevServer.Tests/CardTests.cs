/*
 * Drives the passive-card endpoints of a test server over HTTP: listing the deck, opening slots,
 * putting cards in, taking them out and upgrading them. A test creates its own player, shapes the
 * player's rows through SQL or the server helpers, calls the endpoint and checks the status code
 * and reply. Refusals are proved by comparing a `Snapshot` taken just before the refused call with
 * one taken just after, so all setup, successful calls included, has to come before the first
 * snapshot. The server is shared by the tests of the class, which is why none of them reuses a
 * player.
 */
using DevServer.Tests.Infrastructure;

namespace DevServer.Tests;

/// <summary>The passive-card deck (slots opened by account level, cards put in and taken out) and card upgrades
/// priced by the level reached.</summary>
public sealed class CardTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    readonly TestServer _server = fixture.Server;

    // a new account's deck: slots 1 and 2 open (level 1), 3..8 locked (levels 3, 5, 8, 12, 16, 20)

    /// <summary>A player holding card 860001 (level 1) with <paramref name="copies"/> copies and card 860002.</summary>
    async Task<Player> CardPlayerAsync(int copies = 0)
    {
        // The grants come first because `StackCount` then sets the copies of a card the player
        // already holds. It sets and does not add: the refusal case "too few copies" uses it to
        // bring one copy down to 0.
        var player = await _server.NewPlayerAsync();
        await _server.ItemsAsync(player, 860001, 1);
        await _server.ItemsAsync(player, 860002, 1);
        _server.StackCount(player, 860001, copies);
        return player;
    }

    /// <summary>
    /// Reads the deck back through the inventory endpoint; slot n lands at index n - 1. A value of
    /// -1 is a locked slot, 0 an open empty one, and anything else the id of the card in it.
    /// </summary>
    async Task<int[]> DeckAsync(Player player)
    {
        var deck = (await _server.GetAsync(player, "v1/passive/inventory"))["user_passive"];
        return Enumerable.Range(1, 8).Select(slot => deck.Int("card" + slot)).ToArray();
    }

    [Fact]
    public async Task The_card_list_holds_the_card_records_only_and_the_deck()
    {
        var player = await CardPlayerAsync();
        var reply = await _server.GetAsync(player, "v1/passive/inventory");
        RecordFixtures.AssertSameShape(RecordFixtures.Load("passive_inventory.json"), reply.Msg);
        // Sorted before comparing, so the reply's order is free, but an item that is not one of
        // the two cards fails the test.
        Assert.Equal([860001, 860002], reply["user_item"].EnumerateArray().Select(i => i.Int("item_id")).Order());
        Assert.All(reply["user_item"].EnumerateArray(), i => Assert.Equal("P", i.Str("item_type")));
        var deck = await DeckAsync(player);
        Assert.Equal([0, 0, -1, -1, -1, -1, -1, -1], deck);
    }

    /// <summary>
    /// Levels 2 and 3 test both sides of slot 3's threshold. Slot 9 is asked for at level 20,
    /// enough for every real slot, so its 400 can only come from the slot number.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 409)] // open from the start
    [InlineData(3, 2, 403)] // opens at level 3
    [InlineData(9, 20, 400)] // slots are 1..8
    [InlineData(3, 3, 200)]
    public async Task A_slot_opens_once_at_its_level(int slot, int level, int code)
    {
        var player = await _server.NewPlayerAsync();
        _server.Sql("UPDATE accounts SET user_level = $l WHERE user_id = $id", ("$l", level), ("$id", player.UserId));
        var before = _server.Snapshot();

        var reply = await _server.PostAsync(player, "v1/passive/open", new { card_slot = slot });

        Assert.Equal(code, reply.Code);
        if (code != 200)
        {
            Assert.Equal(before, _server.Snapshot());
            return;
        }
        // Slot 3 is the only row that succeeds, hence the fixed `card3`; it goes from -1 (locked)
        // to 0 (open and empty).
        Assert.Equal((1, 0), (reply.Msg.Int("id"), reply.Msg.Int("card3")));
        // Taken again because the successful open changed the data; the repeat must leave this
        // newer state alone.
        before = _server.Snapshot();
        Assert.Equal(409, (await _server.PostAsync(player, "v1/passive/open", new { card_slot = slot })).Code);
        Assert.Equal(before, _server.Snapshot());
    }

    [Theory]
    [InlineData("a card not owned", 403)]
    [InlineData("a card in the deck", 409)]
    [InlineData("no empty open slot", 403)]
    public async Task Putting_a_card_in_is_refused_and_changes_nothing(string case_, int code)
    {
        var player = await CardPlayerAsync();
        var card = 860001;
        switch (case_)
        {
            case "a card not owned": card = 860003; break;
            // Only slot 1 is used up here. Slot 2 stays free, so the 409 is about the duplicate
            // and not about room.
            case "a card in the deck": Assert.Equal(200, (await _server.PostAsync(player, "v1/passive/equip", new { card })).Code); break;
            case "no empty open slot":
                // A new account has two open slots. Filling them with 860002 and 860003 leaves
                // 860001 owned, outside the deck and without a place to go.
                await _server.ItemsAsync(player, 860003, 1);
                Assert.Equal(200, (await _server.PostAsync(player, "v1/passive/equip", new { card = 860002 })).Code);
                Assert.Equal(200, (await _server.PostAsync(player, "v1/passive/equip", new { card = 860003 })).Code);
                break;
        }
        var before = _server.Snapshot();
        Assert.Equal(code, (await _server.PostAsync(player, "v1/passive/equip", new { card })).Code);
        Assert.Equal(before, _server.Snapshot());
    }

    [Fact]
    public async Task A_card_goes_into_the_first_empty_slot_and_comes_out_of_its_own()
    {
        var player = await CardPlayerAsync();
        // Slot 2 is open from the start, so the deck becomes -1, 0, 0 and then locked slots. The
        // first card must skip slot 1 and land in 2, the next in 3.
        _server.Sql("UPDATE decks SET card1 = -1, card3 = 0 WHERE user_id = $id", ("$id", player.UserId)); // slot 1 locked, 2 and 3 open

        var reply = await _server.PostAsync(player, "v1/passive/equip", new { card = 860002 });

        RecordFixtures.AssertSameShape(RecordFixtures.Load("passive_equip.json"), reply.Msg);
        Assert.Equal(2, reply.Msg.Int("equip_slot"));
        Assert.Equal(860002, reply["user_passive"].Int("card2"));
        Assert.Equal("Y", (await _server.ItemsAsync(player)).EnumerateArray().Single(i => i.Int("item_id") == 860002).Str("item_loading_yn"));
        Assert.Equal(3, (await _server.PostAsync(player, "v1/passive/equip", new { card = 860001 })).Msg.Int("equip_slot"));

        var before = _server.Snapshot();
        // Slot 3 holds 860001, so naming 860002 for it is refused. The next call names the right
        // slot and card but has `value` 1.
        Assert.Equal(403, (await _server.PostAsync(player, "v1/passive/loading", new { card_slot = 3, card = 860002, value = 0 })).Code);
        Assert.Equal(400, (await _server.PostAsync(player, "v1/passive/loading", new { card_slot = 2, card = 860002, value = 1 })).Code);
        // Here -1 equals what a locked slot stores, so merely comparing the card with the slot's
        // content would match and could turn the slot into an open one.
        Assert.Equal(403, (await _server.PostAsync(player, "v1/passive/loading", new { card_slot = 4, card = -1, value = 0 })).Code); // a locked slot
        Assert.Equal(before, _server.Snapshot());

        // The emptied slot returns to 0, not to -1, and 860001 stays in slot 3 instead of moving
        // down.
        reply = await _server.PostAsync(player, "v1/passive/loading", new { card_slot = 2, card = 860002, value = 0 });
        Assert.Equal((0, 860001, -1), (reply.Msg.Int("card2"), reply.Msg.Int("card3"), reply.Msg.Int("card1")));
        Assert.Equal("N", (await _server.ItemsAsync(player)).EnumerateArray().Single(i => i.Int("item_id") == 860002).Str("item_loading_yn"));
        var deck = await DeckAsync(player);
        Assert.Equal([-1, 0, 860001, -1, -1, -1, -1, -1], deck);
    }

    [Theory]
    [InlineData("a card not owned", 404)]
    [InlineData("the current level", 400)]
    [InlineData("two levels up", 400)]
    [InlineData("at the highest level", 409)]
    [InlineData("too few copies", 402)]
    [InlineData("too little gold", 402)]
    public async Task An_upgrade_is_refused_and_changes_nothing(string case_, int code)
    {
        // One copy and 300 gold are exactly the price of level 2, so the unchanged request would
        // succeed and each case below spoils it in its own way.
        var player = await CardPlayerAsync(copies: 1);
        _server.Wallet(player, gold: 300); // level 2 costs one copy and 300 gold
        var (card, level) = (860001, 2);
        switch (case_)
        {
            case "a card not owned": card = 860004; break;
            case "the current level": level = 1; break;
            // Level 3 costs two copies and 900 gold, which this player lacks too; the expected 400
            // instead of 402 shows that the level is judged before the price.
            case "two levels up": level = 3; break;
            case "at the highest level":
                _server.Sql("UPDATE items SET item_level = 13 WHERE user_id = $id AND item_id = 860001", ("$id", player.UserId));
                level = 14;
                break;
            case "too few copies": _server.StackCount(player, 860001, 0); break;
            case "too little gold": _server.Wallet(player, gold: 299); break;
        }
        var before = _server.Snapshot();
        Assert.Equal(code, (await _server.PostAsync(player, "v1/passive/upgrade", new { passive_id = card, passive_card_up_price_id = level })).Code);
        Assert.Equal(before, _server.Snapshot());
    }

    [Fact]
    public async Task An_upgrade_spends_copies_and_gold_of_the_level_reached()
    {
        var player = await CardPlayerAsync(copies: 4);
        // Traced through both upgrades: level 2 takes 1 copy and 300 gold (4 to 3, 1500 to 1200),
        // level 3 takes 2 copies and 900 gold (3 to 1, 1200 to 300).
        _server.Wallet(player, gold: 1500);

        var reply = await _server.PostAsync(player, "v1/passive/upgrade", new { passive_id = 860001, passive_card_up_price_id = 2 });

        Assert.Equal(200, reply.Code);
        var card = reply["user_item"];
        Assert.Equal((860001, "P", 2, 3), (card.Int("item_id"), card.Str("item_type"), card.Int("item_level"), card.Int("item_count")));
        Assert.Equal(1200, reply["user"].Int("gold"));
        RecordFixtures.AssertSameShape(RecordFixtures.Load("passive_upgrade.json"), reply.Msg);
        reply = await _server.PostAsync(player, "v1/passive/upgrade", new { passive_id = 860001, passive_card_up_price_id = 3 });
        Assert.Equal((3, 1, 300), (reply["user_item"].Int("item_level"), reply["user_item"].Int("item_count"), reply["user"].Int("gold")));
        // The feat counts one for each successful upgrade, whatever level it reached.
        Assert.Equal(2, await _server.FeatAsync(player, 12)); // CardUpgrade
    }
}
