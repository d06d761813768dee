/*
 * Exercises the eight-slot card deck: reading it, finding cards in it, and deciding whether a slot
 * can be unlocked, a card worn or a card upgraded. The deck holds only card numbers, with 0 for an
 * empty slot and -1 for a locked one. Levels and copies come from the inventory in GameData.User,
 * and gold and account level from the user itself. Tests therefore set that shared user up before
 * they query a deck.
 */
using Engine.Json;

namespace Game.Tests;

public class UserCardSlotDataTests : GameTest
{
    public UserCardSlotDataTests() => Hold(TestPacks.Content());

    /// <summary>
    /// Writes the values as card1, card2 and so on. Callers pass all eight, because a record with
    /// slots missing is rejected.
    /// </summary>
    static UserCardSlotData Deck(params int[] slots) =>
        new(JsonValue.Parse("{\"id\":4," + string.Join(",", slots.Select((v, i) => $"\"card{i + 1}\":{v}")) + "}").AsObject);

    static string Card(int uid, int card, int level, int count) =>
        $$"""{"id":{{uid}},"item_id":{{card}},"item_type":"P","item_level":{{level}},"item_count":{{count}},"item_loading_yn":"N"}""";

    [Fact]
    public void The_deck_record_reads_eight_slots_in_order()
    {
        var deck = new UserCardSlotData(RecordFixtures.Object("user_passive.json"));
        Assert.Equal(1, deck.index);
        Assert.Equal([860001, 0, -1, -1, -1, -1, -1, -1], deck.equipCardIndexList);
        // Slots are numbered from 1: slot 2 is the empty second entry, whereas a zero-based 2
        // would give -1.
        Assert.Equal(0, deck.GetEquipCardIndex(2));
        Assert.Throws<RecordFormatException>(() => new UserCardSlotData(JsonValue.Parse("""{"id":1,"card1":0}""").AsObject));
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(2, false)]
    public void A_locked_slot_is_unlockable_at_its_account_level(int level, bool expected)
    {
        GameData.User.m_userLv = level;
        // Slots 3 to 8 are locked here. Account level 3 is enough to unlock one, and level 2 is
        // not.
        Assert.Equal(expected, Deck(860003, 0, -1, -1, -1, -1, -1, -1).IsUnLockAbleCheck());
    }

    [Fact]
    public void A_card_is_wearable_only_with_an_empty_slot_and_a_card_outside_the_deck()
    {
        var deck = Deck(860003, 0, -1, -1, -1, -1, -1, -1);
        GameData.User.InventorySetting(Rows.Of(Card(1, 860003, 1, 1)));
        // Slot 2 is empty, but the only held card already sits in slot 1, so there is nothing to
        // put in it.
        Assert.False(deck.IsWearableCardCheck());
        GameData.User.InventorySetting(Rows.Of(Card(1, 860003, 1, 1), Card(2, 860004, 1, 1)));
        Assert.True(deck.IsWearableCardCheck());
        // Card 860004 is still held outside this deck, but no slot contains 0, and locked slots do
        // not count as empty.
        Assert.False(Deck(860003, 860005, -1, -1, -1, -1, -1, -1).IsWearableCardCheck());
    }

    [Theory]
    [InlineData(860002, 5)]
    [InlineData(860004, 0)]
    [InlineData(0, 8)]
    public void Slot_lookup_gives_the_last_slot_holding_the_card(int card, int slot)
    {
        // Card 860002 is in slots 2 and 5, so 5 is returned. Looking up 0 finds the last empty
        // slot, 8, so IsEquipCard(0) is true here; 0 as a result means not found.
        var deck = Deck(860001, 860002, 0, 860003, 860002, -1, -1, 0);
        Assert.Equal(slot, deck.SetCardSlotIndex(card));
        Assert.Equal(slot > 0, deck.IsEquipCard(card));
    }

    [Theory]
    [InlineData(1, 1, 300, true)]
    [InlineData(1, 0, 300, false)]
    [InlineData(1, 1, 299, false)]
    [InlineData(13, 99, 999999, false)]
    public void A_card_upgrade_needs_copies_and_gold_below_the_top_level(int level, int count, int gold, bool expected)
    {
        GameData.User.InventorySetting(Rows.Of(Card(1, 860001, level, count)));
        GameData.User.m_Gold = gold;
        var deck = Deck(860001, 0, -1, -1, -1, -1, -1, -1);
        Assert.Equal(expected, deck.IsLevelUpAbleCheck(860001));
        Assert.Equal(expected, deck.IsLevelUpAbleAllCheck());
    }

    [Fact]
    public void Empty_and_locked_slots_and_cards_not_held_are_never_upgradable()
    {
        GameData.User.m_Gold = 999999;
        // Gold is plentiful and slot 8 names a card, but this test loads no inventory that would
        // hold it.
        var deck = Deck(0, 0, -1, -1, -1, -1, -1, 860002);
        Assert.False(deck.IsLevelUpAbleCheck(0));
        Assert.False(deck.IsLevelUpAbleCheck(-1));
        Assert.False(deck.IsLevelUpAbleCheck(860002));
        Assert.False(deck.IsLevelUpAbleAllCheck());
    }

    [Fact]
    public void Card_bonus_sums_the_deck_cards_at_their_levels()
    {
        GameData.User.InventorySetting(Rows.Of(Card(1, 860001, 3, 1), Card(2, 860005, 2, 1), Card(3, 860004, 13, 1), Card(4, 860002, 5, 1)));
        // Card 860002 is held at level 5 but is not in the deck, so it adds nothing. Attack is 4 +
        // 4 = 8.
        var bonus = Deck(860001, 860005, 860004, 0, -1, -1, -1, 860006).GetAllCardBonusStat();
        // 860001 L3: ATK 4; 860005 L2: ATK 4.5 → 4, HP 45 → 45; 860004 L13: CRI_RATE 0.07; 860006 not held: nothing.
        Assert.Equal((8, 45, 0.07f, 0f), (bonus.Attack, bonus.MaxHp, bonus.CriticalRate, bonus.EvasionRate));
    }

    [Fact]
    public void The_deck_is_set_and_replaced()
    {
        var player = GameData.Player;
        Assert.Null(player.m_userCardSlotData);
        var deck = new UserCardSlotData(9);
        // A deck made from an id alone starts with no slots, and each call appends one, so the
        // list below has one entry instead of eight.
        deck.SetEquipCardIndexInfo(-1);
        player.RefreshUserCardSlot(deck);
        Assert.Same(deck, player.m_userCardSlotData);
        Assert.Equal([-1], deck.equipCardIndexList);
    }
}
