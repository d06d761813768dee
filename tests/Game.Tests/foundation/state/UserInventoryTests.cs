/*
 * Covers the inventory built from server rows: equipment is kept by uid, because each piece is
 * separate, and everything else by item index, because it stacks. Most tests build a UserInventory
 * directly from rows made by Row; those that need gold, heroes or whole-list replacement go
 * through GameData.User instead. Lookups return a blank record for an absent entry, so absence is
 * checked by an id of -1 and not by null. The content pack is loaded in the constructor, since
 * records take their item info and base stats from it.
 */
using Engine.Diagnostics;
using Engine.Json;

namespace Game.Tests;

public class UserInventoryTests : GameTest
{
    public UserInventoryTests() => Hold(TestPacks.Content());

    static JsonArray Items(params string[] rows) => Rows.Of(rows);

    /// <summary>
    /// The defaults describe a single unworn item at level 0, so each test names only what matters
    /// to it.
    /// </summary>
    static string Row(int uid, int item, string type, int level = 0, int count = 1, string worn = "N") =>
        $$"""{"id":{{uid}},"item_id":{{item}},"item_type":"{{type}}","item_level":{{level}},"item_count":{{count}},"item_loading_yn":"{{worn}}"}""";

    [Fact]
    public void Server_rows_go_to_the_equipment_map_by_uid_and_to_the_item_map_by_index()
    {
        var inventory = new UserInventory(RecordFixtures.Array("user_item.json"));
        var piece = inventory.GetUserEquipment(11);
        Assert.Equal((802000, 2, true), (piece.m_itemIndex, piece.m_level, piece.m_wear));
        Assert.NotNull(piece.m_baseEquipStat);
        // Rows of type "P" become UserPassiveCard, a kind of UserItem, and share the item map with
        // ordinary stacks.
        Assert.IsType<UserPassiveCard>(inventory.GetUserItem(860001));
        Assert.Equal(25, inventory.GetUserItem(1).m_count);
        Assert.Equal([11], inventory.m_userEquipments.Keys);
        Assert.Equal([860001, 1], inventory.m_userItems.Keys);
        Assert.Equal((int)ItemGroup.Weapon, piece.m_itemInfo!.m_itemGroup);
    }

    [Fact]
    public void Absent_entries_are_blank_records()
    {
        var inventory = new UserInventory(RecordFixtures.Array("user_item.json"));
        // The four cases are an absent item, an absent uid, an equipment index nobody holds, and
        // an inventory built from null.
        foreach (var blank in new UserItem[] { inventory.GetUserItem(2), inventory.GetUserEquipment(99), inventory.GetUserEquipmentById(802001), new UserInventory(null).GetUserItem(1) })
            Assert.Equal((-1, -1, 0, 0), (blank.m_uid, blank.m_itemIndex, blank.m_level, blank.m_count));
        Assert.Equal(11, inventory.GetUserEquipmentById(802000).m_uid);
    }

    /// <summary>
    /// The stack starts at 5. Using 3 leaves 2, using 5 removes it quietly, and using 7 removes it
    /// too but logs a notice. Zero and negative amounts change nothing, so -2 cannot add items.
    /// </summary>
    [Theory]
    [InlineData(3, 2, null)]
    [InlineData(5, -1, null)]
    [InlineData(7, -1, "item_count not enough")]
    [InlineData(0, 5, null)]
    [InlineData(-2, 5, null)]
    public void Using_items_spends_the_stack_and_an_overdraft_empties_it(int use, int left, string? notice)
    {
        var inventory = new UserInventory(Items(Row(5, 2, "M", count: 5)));
        using var log = new LogCapture();
        inventory.UseItem(2, use);
        // A removed stack reads back as a blank record whose count is 0 and whose uid is -1, so
        // rows expecting -1 compare the uid.
        Assert.Equal(left, left < 0 ? inventory.GetUserItem(2).m_uid : inventory.GetUserItem(2).m_count);
        Assert.Equal(notice is not null, log.Contains("item_count not enough"));
    }

    [Fact]
    public void Using_an_absent_item_changes_nothing_and_says_so()
    {
        var inventory = new UserInventory(Items(Row(5, 2, "M", count: 5)));
        using var log = new LogCapture();
        inventory.UseItem(3, 1);
        Assert.True(log.Contains("item not used"));
        Assert.Single(inventory.m_userItems);
    }

    [Fact]
    public void Adding_grows_a_held_stack_and_starts_a_new_one_otherwise()
    {
        var inventory = new UserInventory(Items(Row(5, 4, "M", count: 1)));
        // The held stack keeps its own uid 5, and the passed 77 is ignored; only the count
        // changes, 1 + 3 = 4.
        inventory.AddItem(77, 4, 3);
        Assert.Equal((5, 4), (inventory.GetUserItem(4).m_uid, inventory.GetUserItem(4).m_count));
        // Item 1 is not held, so a new record takes the passed uid 78 and starts at level 0.
        inventory.AddItem(78, 1, 2);
        Assert.Equal((78, 2, 0), (inventory.GetUserItem(1).m_uid, inventory.GetUserItem(1).m_count, inventory.GetUserItem(1).m_level));
        Assert.NotNull(inventory.GetUserItem(1).m_itemInfo);
    }

    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void Next_stats_are_those_of_the_next_level_below_the_top(int level, bool max)
    {
        var piece = new UserInventory(Items(Row(1, 802003, "E", level))).GetUserEquipment(1);
        var baseStat = piece.m_baseEquipStat!.m_Stat;
        Assert.Equal(max, piece.isMax);
        Assert.Equal(baseStat * level, piece.m_reinforceStat);
        // At level 9 the next stat is base * 10. At level 10, the top, there is no next step and
        // it repeats the current base * 10.
        Assert.Equal(max ? baseStat * level : baseStat * (level + 1), piece.m_nextReinforceStat);
        Assert.Equal((baseStat * level).Attack, piece.GetReinforceStat(StatType.ATK).Int);
    }

    /// <summary>
    /// The second row is the one that passes. Each of the others changes one thing from it: top
    /// level, too few stones, or no gold.
    /// </summary>
    [Theory]
    [InlineData(10, 1000, 10000, false)]
    [InlineData(0, 1000, 10000, true)]
    [InlineData(0, 1, 10000, false)]
    [InlineData(0, 1000, 0, false)]
    public void A_piece_can_be_reinforced_with_the_material_and_gold_of_its_next_step(int level, int stones, int gold, bool expected)
    {
        GameData.User.InventorySetting(Items(Row(1, 802000, "E", level), Row(2, 1, "M", count: stones)));
        GameData.User.m_Gold = gold;
        Assert.Equal(expected, GameData.User.m_userInventory!.IsLevelUpAbleCheck(1));
        // An unknown uid is answered with false and does not throw.
        Assert.False(GameData.User.m_userInventory.IsLevelUpAbleCheck(99));
    }

    [Fact]
    public void Equipment_lists_by_group_leave_out_worn_or_maxed_pieces_when_asked()
    {
        // Piece 1 is at the top level but not worn, piece 2 is worn but not at the top, and piece
        // 3 is neither.
        var inventory = new UserInventory(Items(Row(1, 802000, "E", 10), Row(2, 804000, "E", 3, worn: "Y"), Row(3, 811000, "E"), Row(4, 1, "M", count: 3)));
        // The first flag leaves out worn pieces and the second leaves out maxed ones. With both
        // off, both weapons are listed.
        Assert.Equal([1], inventory.GetEquipListByGroup(ItemGroup.Weapon, true, false).Select(p => p.m_uid));
        Assert.Equal([2], inventory.GetEquipListByGroup(ItemGroup.Weapon, false, true).Select(p => p.m_uid));
        Assert.Equal([1, 2], inventory.GetEquipListByGroup(ItemGroup.Weapon, false, false).Select(p => p.m_uid));
        Assert.Equal([3], inventory.GetEquipListByGroup(ItemGroup.Armor, true, true).Select(p => p.m_uid));
        // Only the material stack comes back; the three pieces of equipment live in the other map.
        Assert.Equal([1], inventory.GetOnlyItemListByGroup(ItemGroup.None).Select(i => i.m_itemIndex));
    }

    /// <summary>
    /// Levels 0 and 14 both give grade 4, while 7 gives 2 and 13 gives 5. A record that is not a
    /// card yields -1, which matches no expected grade.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(14, 4)]
    [InlineData(7, 2)]
    [InlineData(13, 5)]
    public void Card_grade_follows_the_card_level(int level, int grade) =>
        Assert.Equal(grade, new UserInventory(Items(Row(1, 860001, "P", level))).GetUserItem(860001) is UserPassiveCard card ? card.GetCardRealGrade() : -1);

    [Fact]
    public void A_card_reads_its_value_at_its_level()
    {
        var inventory = new UserInventory(Items(Row(1, 860005, "P", 3), Row(2, 860001, "P", 0)));
        var card = (UserPassiveCard)inventory.GetUserItem(860005);
        // The value is a float and is not rounded. This card gives 4.5 ATK at level 2 and 6 at
        // level 3; a stat it lacks gives 0, and so does a card at level 0.
        Assert.Equal(6f, card.GetAddPassiveValue(StatType.ATK));
        Assert.Equal(60f, card.GetAddPassiveValue(StatType.HP));
        Assert.Equal(0f, card.GetAddPassiveValue(StatType.DEF));
        Assert.Equal(0f, ((UserPassiveCard)inventory.GetUserItem(860001)).GetAddPassiveValue(StatType.ATK));
    }

    [Fact]
    public void A_reinforce_reply_updates_a_held_piece_or_adds_a_new_one()
    {
        var inventory = new UserInventory(Items(Row(1, 802000, "E", 2)));
        var piece = inventory.GetUserEquipment(1);
        // A held uid is updated in place, so references to the piece stay valid, and its reinforce
        // stat is worked out again for level 3.
        inventory.UpdateEquipData(JsonValue.Parse(Row(1, 802000, "E", 3)).AsObject);
        Assert.Same(piece, inventory.GetUserEquipment(1));
        Assert.Equal(3, piece.m_level);
        Assert.Equal(piece.m_baseEquipStat!.m_Stat * 3, piece.m_reinforceStat);
        // This reply carries no item_type: the method treats the row as equipment regardless. Uid
        // 9 is not held, so a new piece is added.
        inventory.UpdateEquipData(JsonValue.Parse("""{"id":9,"item_loading_yn":"N","item_level":10,"item_count":1,"item_id":803007}""").AsObject);
        Assert.Equal((803007, 10), (inventory.GetUserEquipment(9).m_itemIndex, inventory.GetUserEquipment(9).m_level));
    }

    [Fact]
    public void A_malformed_reply_changes_nothing()
    {
        var inventory = new UserInventory(Items(Row(1, 802000, "E", 2)));
        var piece = inventory.GetUserEquipment(1);
        // The uid matches a held piece but the level is text. The row must be read in full before
        // the piece is touched, or a failure could leave it half updated.
        Assert.Throws<RecordFormatException>(() => inventory.UpdateEquipData(JsonValue.Parse("""{"id":1,"item_id":802000,"item_level":"3","item_count":1,"item_loading_yn":"N"}""").AsObject));
        Assert.Equal(2, piece.m_level);

        var user = GameData.User;
        user.InventorySetting(RecordFixtures.Array("user_item.json"));
        var held = user.m_userInventory;
        // The first row is valid and the second lacks item_count. The old inventory object stays
        // in place, so the new one must be complete before it is assigned.
        Assert.Throws<RecordFormatException>(() => user.InventorySetting(Items(Row(1, 1, "M"), """{"id":2,"item_id":3,"item_type":"M","item_level":0,"item_loading_yn":"N"}""")));
        Assert.Same(held, user.m_userInventory);
        // A row that is a bare number instead of an object is rejected in the same way.
        Assert.Throws<RecordFormatException>(() => user.InventorySetting(Rows.Of("5")));
        Assert.Same(held, user.m_userInventory);
    }

    [Fact]
    public void Whole_list_replacement_drops_old_records_and_single_updates_patch_in_place()
    {
        var user = GameData.User;
        user.InventorySetting(RecordFixtures.Array("user_item.json"));
        var card = user.GetMyItem(860001);
        user.m_userInventory!.UpdateUserItem(new UserPassiveCard(JsonValue.Parse(Row(12, 860001, "P", 2, 1)).AsObject));
        Assert.Equal(2, user.GetMyItem(860001).m_level);
        // Unlike UpdateEquipData, this swaps in the new record, so a reference taken earlier keeps
        // showing the old card.
        Assert.NotSame(card, user.GetMyItem(860001));
        user.m_userInventory.UpdateUserItem(new UserItem(JsonValue.Parse(Row(40, 3, "M")).AsObject));
        // UpdateUserItem only replaces held items. Item 3 was not held, so it is not added.
        Assert.Equal(-1, user.GetMyItem(3).m_itemIndex);

        // Both maps are rebuilt from the new list: the card and equipment 11 are gone because it
        // does not name them.
        user.InventorySetting(Items(Row(50, 2, "M", count: 4)));
        Assert.Equal(-1, user.GetMyItem(860001).m_itemIndex);
        Assert.Equal(-1, user.GetMyEquipment(11).m_uid);
        Assert.Equal(4, user.GetMyItem(2).m_count);
    }

    [Fact]
    public void A_destroyed_piece_is_taken_off_its_hero_before_it_is_dropped()
    {
        var user = GameData.User;
        user.InventorySetting(RecordFixtures.Array("user_item.json"));
        GameData.Player.HeroListSetting(RecordFixtures.Array("user_hero.json"));
        // A hero's slot stores the uid of the piece, not its item index. Dropping the piece
        // without clearing the slot would leave a uid that no longer resolves.
        Assert.Equal(11, GameData.Player.m_MyHeroDic[1].m_WearEquips[EquipType.Weapon]);
        user.m_userInventory!.UseEquipByUID(11);
        Assert.DoesNotContain(EquipType.Weapon, GameData.Player.m_MyHeroDic[1].m_WearEquips.Keys);
        Assert.Equal(-1, user.GetMyEquipment(11).m_uid);
        // Dropping a uid that is already gone must do nothing; the test fails if this throws.
        user.m_userInventory.UseEquipByUID(11);
    }
}
