/*
 * Builds the new-account rules from a data pack and the server's settings, then checks the account
 * and the warnings that come out. Most tests start from PlannedTables, which returns a fresh
 * dictionary per call, so a test can replace one table before FixturePack.Load and
 * NewAccountRules.Create use it. Rows that contradict the account end up in Warnings, while
 * malformed tables, rows lacking a needed key and bad settings throw. The last test starts its own
 * server on the same tables and reads the account back from the session reply.
 */
using DevServer.Pack;
using DevServer.Rules;
using DevServer.Tests.Infrastructure;
using SharedFixtures;

namespace DevServer.Tests;

/// <summary>New accounts follow the data pack's tables, and fall back to the settings where a table is not there yet.</summary>
public sealed class NewAccountTests
{
    static readonly NewAccountSettings Settings = NewAccountSettings.Load(RepoPaths.Content("server"));

    /// <summary>Tables as the id plan lays them out, with values chosen to differ from the settings' fallbacks.</summary>
    static Dictionary<string, string> PlannedTables() => new()
    {
        ["Item"] = """
            [ {"index": 1, "itemGroup": 0, "itemType": "M", "grade": 0, "buy_price": 0, "selling_price": 0},
              {"index": 800, "itemGroup": 0, "itemType": "S", "grade": 0, "buy_price": 0, "selling_price": 0},
              {"index": 802000, "itemGroup": 1, "itemType": "E", "grade": 0, "buy_price": 0, "selling_price": 0},
              {"index": 803007, "itemGroup": 1, "itemType": "E", "grade": 1, "buy_price": 0, "selling_price": 0} ]
            """,
        ["EquipStat"] = """
            [ {"index": 802000, "equipType": 8, "weaponGroup": 1, "grade": 0},
              {"index": 803007, "equipType": 8, "weaponGroup": 4, "grade": 1} ]
            """,
        ["HeroUpItem"] = """[ {"hero_id": 1, "item_Id": 101}, {"hero_id": 2, "item_Id": 102} ]""",
        ["HeroUseable"] = """[ {"index": 1, "chaID": 1, "unusableWeapon_1": 0, "unusableWeapon_2": 0} ]""",
        ["UnLockCardSlot"] = """
            [ {"index": 1, "unlock_level": 1}, {"index": 2, "unlock_level": 1}, {"index": 3, "unlock_level": 1},
              {"index": 4, "unlock_level": 5}, {"index": 5, "unlock_level": 8}, {"index": 6, "unlock_level": 12},
              {"index": 7, "unlock_level": 16}, {"index": 8, "unlock_level": 20} ]
            """,
        ["InventoryExpansion"] = """[ null, {"index": 3, "price": 0, "equipInventoryCnt": 50}, {"index": 4, "price": 100, "equipInventoryCnt": 60} ]""",
        ["EquipReinForcePrice"] = """
            [ {"index": 10100, "EquipGroup": 1, "EquipGrade": 1, "reinforceLv": 0, "needItemIdx": 1, "needCnt": 0, "goldPrice": 0, "decompositCnt": 2},
              {"index": 10101, "EquipGroup": 1, "EquipGrade": 1, "reinforceLv": 1, "needItemIdx": 1, "needCnt": 40, "goldPrice": 5000, "decompositCnt": 3} ]
            """,
    };

    [Fact]
    public void The_pack_decides_kinds_deck_expansion_and_the_price_of_one_reinforce()
    {
        var rules = NewAccountRules.Create(FixturePack.Load(PlannedTables()), Settings);
        var account = rules.Account;

        Assert.Empty(rules.Warnings);
        Assert.Equal("S", account.Items.Single(i => i.ItemId == 800).ItemType);
        // The level 1 row for group 1, grade 1 asks for 40 of item 1 and 5000 gold, and the
        // account starts with exactly that; the level 0 row costs nothing and adds nothing.
        Assert.Equal(40, account.Items.Single(i => i.ItemId == 1).Count);
        Assert.Equal(5000, account.Gold);
        // 0 is an open, empty slot and -1 a locked one. Slots 1 to 3 unlock at level 1, where a
        // new account starts; slots 4 to 8 need level 5 or more.
        Assert.Equal([0, 0, 0, -1, -1, -1, -1, -1], account.Deck);
        // Row 3 is the one with price 0, so its index becomes the starting expansion; row 4 costs
        // 100. The null element before them is passed over.
        Assert.Equal(3, account.InvenExpansion);
        Assert.Equal(1, account.HeroId);
        // 20 is the lowest stamina the settings may give: 19 is refused when they are loaded.
        Assert.True(account.Stamina >= 20);
    }

    [Fact]
    public void Without_the_tables_the_settings_apply()
    {
        var rules = NewAccountRules.Create(FixturePack.Load(new Dictionary<string, string>()), Settings);
        var account = rules.Account;

        // A table that is absent counts as "not there yet" and gives no warning, unlike one that
        // is present but lacks a needed row.
        Assert.Empty(rules.Warnings);
        Assert.Equal(Settings.Items.Select(i => (i.ItemId, i.ItemType!)), account.Items.Select(i => (i.ItemId, i.ItemType)));
        Assert.Equal(Settings.Gold, account.Gold);
        // The number of open slots comes from the settings here: a value of 3 would give three 0s
        // and then five -1s.
        Assert.Equal(Enumerable.Range(1, 8).Select(slot => slot <= Settings.OpenCardSlots ? 0 : -1), account.Deck);
        Assert.Equal(1, account.InvenExpansion);
    }

    /// <summary>
    /// Each case names the table to replace, its new rows and a fragment of the expected warning.
    /// In the first, hero 1 may not use weapon groups 1 and 4, which are the groups of both planned
    /// weapons, so none is left to wear. The last table is present but empty, which is reported,
    /// whereas leaving it out would fall back to the settings.
    /// </summary>
    public static TheoryData<string, string, string> Contradictions => new()
    {
        { "HeroUseable", """[ {"index": 1, "chaID": 1, "unusableWeapon_1": 1, "unusableWeapon_2": 4} ]""", "no new-account weapon can be worn by hero 1" },
        { "HeroUpItem", """[ {"hero_id": 2, "item_Id": 102} ]""", "hero 1 is not a hero" },
        { "Item", """[ {"index": 1, "itemGroup": 0, "itemType": "M", "grade": 0}, {"index": 802000, "itemGroup": 1, "itemType": "E", "grade": 0}, {"index": 803007, "itemGroup": 1, "itemType": "E", "grade": 1} ]""", "item 800 has no \"Item\" row" },
        { "UnLockCardSlot", """[ {"index": 1, "unlock_level": 1} ]""", "no row for slot 8" },
        { "EquipReinForcePrice", "[]", "no row for group 1, grade 1, level 1" },
    };

    [Theory]
    [MemberData(nameof(Contradictions))]
    public void Rows_that_contradict_the_new_account_are_reported(string asset, string table, string warning)
    {
        var tables = PlannedTables();
        tables[asset] = table;
        var rules = NewAccountRules.Create(FixturePack.Load(tables), Settings);
        // Looks for the fragment among the warnings, so a replaced table may cause further
        // warnings without failing the test.
        Assert.Contains(rules.Warnings, w => w.Contains(warning, StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_pack_agrees_with_the_new_account()
    {
        // Uses the pack built from the repository's own content, so a change to that data or to
        // the settings that makes them disagree fails here.
        var pack = PackTables.Load(DataPack.DataPackBuilder.Build(RepoPaths.Content("datapack")));
        Assert.Empty(NewAccountRules.Create(pack, Settings).Warnings);
    }

    /// <summary>
    /// The cases go one level deeper each time: broken JSON, valid JSON that is no array, and an
    /// array holding something other than a row. A null element is tolerated, as PlannedTables
    /// shows.
    /// </summary>
    [Theory]
    [InlineData("{", "not valid JSON")]
    [InlineData("""{"index": 1}""", "must be an array")]
    [InlineData("""[ 7 ]""", "element 0 is not a row")]
    public void A_malformed_table_stops_the_start_with_its_name(string text, string message)
    {
        var error = Assert.Throws<PackDataException>(() => FixturePack.Load(new Dictionary<string, string> { ["Item"] = text }));
        // The message gives the table's path in lower case, so "Item" appears as item.json.
        Assert.Contains("assets/jsondata/item.json", error.Message);
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void A_row_without_a_key_the_rules_read_names_table_row_and_key()
    {
        var tables = PlannedTables();
        tables["UnLockCardSlot"] = """[ {"index": 1} ]""";
        var error = Assert.Throws<PackDataException>(() => NewAccountRules.Create(FixturePack.Load(tables), Settings));
        // Rows are counted from 0 in the message, so the table's first row is row 0 although its
        // index is 1.
        Assert.Equal("assets/jsondata/unlockcardslot.json: row 0 needs an int \"unlock_level\"", error.Message);
    }

    /// <summary>
    /// The second and third cases give a valid stamina of 30, so that the gold or the unknown key
    /// is what gets refused.
    /// </summary>
    [Theory]
    [InlineData("""{"stamina": 19}""", "stamina")]
    [InlineData("""{"stamina": 30, "gold": -1}""", "currencies")]
    [InlineData("""{"stamina": 30, "typo": 1}""", "typo")]
    public void Settings_that_break_the_rules_stop_the_start(string json, string message)
    {
        var folder = TestServer.NewFolder();
        File.WriteAllText(Path.Combine(folder, NewAccountSettings.FileName), json);
        // ThrowsAny also accepts derived exception types, so the cases may fail with different
        // ones; the word in the message is what counts.
        var error = Assert.ThrowsAny<Exception>(() => NewAccountSettings.Load(folder));
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public async Task A_new_account_over_the_wire_is_the_one_the_rules_describe()
    {
        // Needs a server of its own because the pack and its matching configuration are chosen at
        // start.
        await using var server = await TestServer.StartAsync(packFolder: FixturePack.WriteFolder(PlannedTables()), serverConfigFolder: ConfigFixtures.ForFixturePack());
        var device = Login.NewDevice();
        await server.LoginAsync(device);
        var inventory = (await server.Session(device))["inventory"];
        var user = inventory.GetProperty("user");

        Assert.Equal(5000, user.GetProperty("gold").GetInt32());
        Assert.Equal(3, user.GetProperty("inven_expansion").GetInt32());
        Assert.Equal(1, user.GetProperty("repre_hero").GetInt32());
        Assert.Equal(("", "N", "N", 1, 0), (user.GetProperty("nickname").GetString(), user.GetProperty("tutorial_yn").GetString(),
            user.GetProperty("user_status").GetString(), user.GetProperty("user_level").GetInt32(), user.GetProperty("exp").GetInt32()));
        Assert.Equal([1], inventory.GetProperty("user_hero").EnumerateArray().Select(h => h.GetProperty("hero_id").GetInt32()));
        // Cards 3 and 4 lie on either side of the boundary between open and locked slots.
        Assert.Equal(0, inventory.GetProperty("user_passive").GetProperty("card3").GetInt32());
        Assert.Equal(-1, inventory.GetProperty("user_passive").GetProperty("card4").GetInt32());
        var items = inventory.GetProperty("user_item").EnumerateArray()
            .Select(i => (i.GetProperty("item_id").GetInt32(), i.GetProperty("item_type").GetString(), i.GetProperty("item_count").GetInt32(),
                i.GetProperty("item_loading_yn").GetString()))
            .ToList();
        // The list is compared in order, equipment before the "M" and "S" stacks. The 40 comes
        // from the reinforce price row.
        Assert.Equal([(802000, "E", 1, "N"), (803007, "E", 1, "N"), (1, "M", 40, "N"), (800, "S", 3, "N")], items);
        Assert.Empty(inventory.GetProperty("user_world").EnumerateArray());
    }
}
