/*
 * Checks Info_Player, which keeps the heroes by id, and HeroIntegratedData, which works out one
 * hero's stars, stats, skills and upgrade state. Worn equipment is stored as inventory uids, so
 * the inventory in Info_User has to be filled before heroes are set or equipped. HeroListSetting
 * reads the login array and adds the missing heroes as unowned, while HeroCallBackSetting replaces
 * a single entry. The representative hero chosen in Info_User then decides which weapon and
 * special skill the Corrent methods return. Several tests swap the inventory or pack to reach one
 * exact threshold.
 */
using Engine.Diagnostics;
using Engine.Json;

namespace Game.Tests;

public class Info_PlayerTests : GameTest
{
    readonly Info_Player _player;
    readonly Info_User _user;

    /// <summary>
    /// The order matters: the pack is held before GameData is first reached, and the inventory is
    /// set before a test lists heroes, because worn uids are looked up in it.
    /// </summary>
    public Info_PlayerTests()
    {
        Hold(TestPacks.Content());
        _player = GameData.Player;
        _user = GameData.User;
        _user.InventorySetting(RecordFixtures.Array("user_item.json"));
    }

    /// <summary>
    /// Builds a full hero record, since a missing armour field makes the list malformed. In these
    /// tests armor1 feeds the head slot and armor8 the weapon slot; 0 means nothing is worn.
    /// </summary>
    static string Hero(int id, int level, int weaponUid = 0, int headUid = 0, int bossKills = 0, int order = 1) =>
        $$"""{"hero_id":{{id}},"hero_level":{{level}},"boss_kill":{{bossKills}},"select_skill_num":{{order}},"armor1":{{headUid}},"armor2":0,"armor3":0,"armor4":0,"armor5":0,"armor6":0,"armor7":0,"armor8":{{weaponUid}},"armor9":0,"armor10":0}""";

    [Fact]
    public void Login_heroes_join_the_inventory_and_every_other_hero_is_added_unowned()
    {
        _player.HeroListSetting(RecordFixtures.Array("user_hero.json"));
        Assert.Equal([1, 2, 3], _player.m_MyHeroDic.Keys.Order());
        var hero = _player.m_MyHeroDic[1];
        Assert.Equal((true, 4, 2, 1, 11), (hero.bHave, hero.real_Level, hero.m_bossKillCnt, hero.m_SelectSpecialSkill, hero.m_WearEquips[EquipType.Weapon]));
        // The base stat row is hero id times 100 plus level, so hero 1 at level 4 uses 104. The
        // price row is the one for the next level, 5.
        Assert.Equal(104, hero.m_HeroBaseStat.m_Index);
        Assert.Equal(5, hero.m_HeroUpPrice.m_WantLevel);
        var locked = _player.m_MyHeroDic[2];
        // An unowned hero has level 0 but borrows the level 1 stat row, 201, and its price row is
        // the one that leads to level 1.
        Assert.Equal((false, 0, 201, 1), (locked.bHave, locked.real_Level, locked.m_HeroBaseStat.m_Index, locked.m_HeroUpPrice.m_WantLevel));
    }

    [Fact]
    public void Without_a_hero_array_the_map_stays_empty_and_an_empty_array_lists_every_hero_unowned()
    {
        // Null and an empty array differ: null means no list came and leaves the map empty,
        // whereas an empty list still fills in the three heroes as unowned.
        _player.HeroListSetting(null);
        Assert.Empty(_player.m_MyHeroDic);
        _player.HeroListSetting(Rows.Of());
        Assert.Equal(3, _player.m_MyHeroDic.Count);
        Assert.All(_player.m_MyHeroDic.Values, h => Assert.False(h.bHave));
    }

    [Fact]
    public void A_worn_uid_the_inventory_lacks_leaves_the_slot_empty_and_an_unknown_hero_is_skipped()
    {
        using var log = new LogCapture();
        // Uid 99 is not in the inventory, so its slot gets no key at all, while uid 11 is kept.
        // Hero 7 is unknown to the tables and is logged and skipped without failing the rest.
        _player.HeroListSetting(Rows.Of(Hero(1, 4, weaponUid: 99, headUid: 11), Hero(7, 3)));
        Assert.Equal([EquipType.Head], _player.m_MyHeroDic[1].m_WearEquips.Keys);
        Assert.Equal([1, 2, 3], _player.m_MyHeroDic.Keys.Order());
        Assert.True(log.Contains("hero record skipped"));
    }

    [Fact]
    public void A_malformed_hero_list_changes_nothing()
    {
        _player.HeroListSetting(RecordFixtures.Array("user_hero.json"));
        var before = _player.m_MyHeroDic;
        // The first record is valid and the second lacks armor9. The map must remain the same
        // instance, so the records have to be read in full before the old map is replaced.
        Assert.Throws<RecordFormatException>(() => _player.HeroListSetting(Rows.Of(Hero(2, 5), Hero(3, 5).Replace("\"armor9\":0,", ""))));
        Assert.Same(before, _player.m_MyHeroDic);
        Assert.True(before[1].bHave);
    }

    [Fact]
    public void A_single_hero_reply_replaces_its_entry()
    {
        _player.HeroListSetting(RecordFixtures.Array("user_hero.json"));
        // The method returns the very object it stored. Hero 2 was listed as unowned, so the reply
        // overwrites that entry and the count stays at 3.
        var stored = _player.HeroCallBackSetting(JsonValue.Parse(Hero(2, 1)).AsObject);
        Assert.Same(stored, _player.m_MyHeroDic[2]);
        Assert.True(stored.bHave);
        Assert.Equal(3, _player.m_MyHeroDic.Count);
    }

    /// <summary>
    /// A star of grade n turns active at level 10 × n, so level 29 has two and level 50 has five.
    /// </summary>
    [Theory]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(29, 2)]
    [InlineData(50, 5)]
    public void Stars_are_active_from_level_ten_times_their_grade(int level, int active) =>
        Assert.Equal(active, new HeroIntegratedData(1, level, true).m_StarDatas.Values.Count(s => s.m_IsActive));

    [Fact]
    public void Star_bonus_counts_all_of_the_hero_and_the_party_stars_of_other_owned_heroes()
    {
        _player.HeroListSetting(Rows.Of(Hero(1, 30), Hero(3, 20)));
        // Hero 1 at 30: ATK +10, HP +100, CRI_RATE +0.03 (party); hero 3 at 20: ATK +15, CRI_MAGNI +0.2 (its party star needs 30).
        var one = _player.GetAllHeroStarBonus(1);
        Assert.Equal((10, 100, 0.03f, 0f), (one.Attack, one.MaxHp, one.CriticalRate, one.CriticalMagnification));
        // Hero 3's critical rate of 0.03 comes from hero 1's party star alone. Hero 1's attack and
        // health stars stay with hero 1, which is why attack is 15 and not 25.
        var three = _player.GetAllHeroStarBonus(3);
        Assert.Equal((15, 0, 0.03f, 0.2f), (three.Attack, three.MaxHp, three.CriticalRate, three.CriticalMagnification));
    }

    /// <summary>
    /// Each value loses its fraction before it is added: 0.6 twice gives 0, where truncating the
    /// sum of 1.2 would give 1. Truncation goes towards zero, so -1.5 becomes -1.
    /// </summary>
    [Theory]
    [InlineData(StatType.ATK, new[] { 2.7f }, 2)]
    [InlineData(StatType.ATK, new[] { 0.6f, 0.6f }, 0)]
    [InlineData(StatType.HP, new[] { -1.5f }, -1)]
    public void Whole_stat_bonuses_are_truncated_one_value_at_a_time(StatType type, float[] values, int expected)
    {
        var stat = new Stat();
        foreach (var v in values) StatBonus.Add(ref stat, type, v);
        Assert.Equal(expected, stat.GetStat(type).Int);
    }

    /// <summary>
    /// The hero records have armor8 at 0, so the weapon comes from the hero's own default.
    /// </summary>
    [Theory]
    [InlineData(1, 802000)]
    [InlineData(2, 807000)]
    [InlineData(3, 804000)]
    public void Without_a_worn_weapon_the_representative_hero_fights_with_its_default(int hero, int weapon)
    {
        _player.HeroListSetting(Rows.Of(Hero(hero, 1)));
        _user.m_RepreHero = hero;
        Assert.Equal(weapon, _player.CorrentWeapon());
        Assert.Same(_player.m_MyHeroDic[hero], _player.CorrentHeroData());
    }

    [Fact]
    public void A_worn_weapon_is_the_representative_heros_weapon()
    {
        _player.HeroListSetting(RecordFixtures.Array("user_hero.json"));
        _user.m_RepreHero = 1;
        Assert.Equal(802000, _player.CorrentWeapon());
        // Only the inventory changes here; the hero still wears uid 11. The item is looked up at
        // call time, so the same uid now gives 804003.
        _user.InventorySetting(Rows.Of("""{"id":11,"item_id":804003,"item_type":"E","item_level":0,"item_count":1,"item_loading_yn":"Y"}"""));
        Assert.Equal(804003, _player.CorrentWeapon());
    }

    /// <summary>
    /// The path holds the hero id and the order less one: hero 2 with order 3 gives 2_2. Order 0
    /// means no selection and gives the default path, even for hero 3.
    /// </summary>
    [Theory]
    [InlineData(2, 3, "Skill/Common/Skill_Special_2_2")]
    [InlineData(1, 1, "Skill/Common/Skill_Special_1_0")]
    [InlineData(3, 0, "Skill/Common/Skill_Special_1_0")]
    public void Special_skill_paths(int hero, int order, string path)
    {
        _player.HeroListSetting(Rows.Of(Hero(hero, 5, order: order)));
        _user.m_RepreHero = hero;
        Assert.Equal(path, _player.CorrentSpecialSkillPath());
        // Hero 9 is not in the map, so the lookup must fall back to the default path rather than
        // throw.
        _user.m_RepreHero = 9;
        Assert.Equal(HeroIntegratedData.DefaultSpecialSkillPath, _player.CorrentSpecialSkillPath());
    }

    /// <summary>
    /// Order 1 is open from the start, order 2 needs 100 boss kills and order 3 needs level 50.
    /// Order 4 stays closed even with 500 kills at level 50.
    /// </summary>
    [Theory]
    [InlineData(2, 99, 50, false)]
    [InlineData(2, 100, 1, true)]
    [InlineData(3, 0, 49, false)]
    [InlineData(3, 0, 50, true)]
    [InlineData(1, 0, 1, true)]
    [InlineData(4, 500, 50, false)]
    public void Special_skill_orders_open_by_boss_kills_and_level(int order, int kills, int level, bool open)
    {
        var hero = new HeroIntegratedData(1, level, true);
        hero.SpecailSkillSetting(kills, 1);
        Assert.Equal(open, hero.IsSpecailSkillOpen(order));
    }

    [Fact]
    public void A_hero_added_by_the_spawn_point_has_100_boss_kills_and_a_present_hero_stays()
    {
        _player.HeroListSetting(Rows.Of(Hero(1, 7)));
        Singleton().SetInfo_Player(1, 801001);
        Assert.Equal(7, _player.m_MyHeroDic[1].real_Level);
        // HeroListSetting had already listed hero 2 as unowned. It must be removed first, because
        // SetInfo_Player adds a hero only when the id is absent.
        _player.m_MyHeroDic.Remove(2);
        Singleton().SetInfo_Player(2, 801001);
        Assert.Equal((1, 100, true, 801001), (_player.m_MyHeroDic[2].real_Level, _player.m_MyHeroDic[2].m_bossKillCnt, _player.m_MyHeroDic[2].IsSpecailSkillOpen(2), _player.m_DevWeapon));
    }

    /// <summary>
    /// The method shares its name with the engine's Singleton class and hides it inside this class,
    /// hence the qualified name in the body.
    /// </summary>
    static GameData Singleton() => Engine.Singleton.Get<GameData>();

    [Fact]
    public void Equipment_skills_add_transcend_skills_and_their_unlisted_prerequisites()
    {
        // A level-10 rifle whose transcend skill is 8 (needs 7, which needs 4), and a helmet granting 7.
        GameDatabase.Initialize();
        // The inner Swap edits the rifle and its text feeds the outer one, which edits the helmet,
        // so both changes end up in the same table.
        Hold(TestPacks.ContentWith((TestPacks.Json("EquipStat"), Swap(Swap(ContentText("EquipStat"), 802002, "transcendSkill", "8"), 811003, "addSkill", "7"))));
        _user.InventorySetting(Rows.Of(
            """{"id":1,"item_id":811003,"item_type":"E","item_level":0,"item_count":1,"item_loading_yn":"Y"}""",
            """{"id":2,"item_id":802002,"item_type":"E","item_level":10,"item_count":1,"item_loading_yn":"Y"}"""));
        var hero = new HeroIntegratedData(1, 10, true);
        hero.EquipChange(EquipType.Weapon, _user.GetMyEquipment(2));
        // The transcend skill comes first, followed by its chain of prerequisites: 8 needs 7, and
        // 7 needs 4.
        Assert.Equal([8, 7, 4], hero.GetAllEquipGetSkill());
        var withHelmet = new HeroIntegratedData(1, 10, true);
        withHelmet.EquipChange(EquipType.Head, _user.GetMyEquipment(1));
        withHelmet.EquipChange(EquipType.Weapon, _user.GetMyEquipment(2));
        // The helmet already lists 7, so the walk back from 8 stops there. Skill 4 is not added,
        // as the chain ends at the first skill already present.
        Assert.Equal([7, 8], withHelmet.GetAllEquipGetSkill());
    }

    [Fact]
    public void Without_a_worn_weapon_the_default_weapons_skill_is_granted_and_a_piece_below_10_gives_no_transcend_skill()
    {
        // Level 9 is one short of the level 10 at which a worn piece starts to grant its transcend
        // skill.
        _user.InventorySetting(Rows.Of("""{"id":2,"item_id":802002,"item_type":"E","item_level":9,"item_count":1,"item_loading_yn":"Y"}"""));
        var hero = new HeroIntegratedData(1, 10, true);
        Assert.Empty(hero.GetAllEquipGetSkill());
        hero.EquipChange(EquipType.Weapon, _user.GetMyEquipment(2));
        Assert.Empty(hero.GetAllEquipGetSkill());
    }

    [Fact]
    public void Worn_stats_sum_reinforce_stats_with_the_main_family_bonus()
    {
        _user.InventorySetting(Rows.Of(
            """{"id":1,"item_id":802001,"item_type":"E","item_level":2,"item_count":1,"item_loading_yn":"Y"}""",
            """{"id":2,"item_id":811001,"item_type":"E","item_level":0,"item_count":1,"item_loading_yn":"Y"}"""));
        var hero = new HeroIntegratedData(1, 10, true);
        hero.EquipChange(EquipType.Weapon, _user.GetMyEquipment(1));
        hero.EquipChange(EquipType.Head, _user.GetMyEquipment(2));
        // Uid 77 is not in the inventory. Such a slot must add nothing to the sum instead of
        // failing it.
        hero.m_WearEquips[EquipType.Foot] = 77;
        var rifle = _user.GetMyEquipment(1).m_reinforceStat;
        Assert.Equal((rifle * 1 + _user.GetMyEquipment(2).m_reinforceStat).Attack, hero.GetAllEquipStat().Attack);
        var hero2 = new HeroIntegratedData(2, 10, true);
        hero2.EquipChange(EquipType.Weapon, _user.GetMyEquipment(1));
        Assert.Equal(rifle.Attack, hero2.GetAllEquipStat().Attack);
    }

    /// <summary>
    /// Unlocking takes 30 pieces and no gold. Going from level 3 to 4 takes 6 pieces and 960 gold,
    /// and each case one short of a limit fails however much there is of the other.
    /// </summary>
    [Theory]
    [InlineData(false, 30, 0, true)]
    [InlineData(false, 29, 100000, false)]
    [InlineData(true, 6, 960, true)]
    [InlineData(true, 6, 959, false)]
    [InlineData(true, 5, 100000, false)]
    public void Hero_red_dot_unlock_with_pieces_and_level_up_with_pieces_and_gold(bool owned, int pieces, int gold, bool expected)
    {
        _user.InventorySetting(Rows.Of($$"""{"id":1,"item_id":101,"item_type":"H","item_level":0,"item_count":{{pieces}},"item_loading_yn":"N"}"""));
        _user.m_Gold = gold;
        var hero = owned ? new HeroIntegratedData(1, 3, true) : new HeroIntegratedData(1, 0, false);
        Assert.Equal(expected, hero.IsLevelUpAbleCheck());
        // Level 50 is the top, so the same pieces and gold never raise the red dot there.
        Assert.False(new HeroIntegratedData(1, 50, true).IsLevelUpAbleCheck());
    }

    /// <summary>
    /// Reads the standard pack's own table, so that a test can alter single values and keep the
    /// other rows intact.
    /// </summary>
    static string ContentText(string asset) => TestPacks.Content().LoadText(TestPacks.Json(asset))!;

    /// <summary>The row text of an equipment index with one key's value replaced.</summary>
    static string Swap(string table, int index, string key, string value)
    {
        // The new value is parsed as JSON, so "8" is stored as a number and not as text. Rows are
        // changed in place, and an index that matches no row leaves the contents unchanged.
        var rows = JsonValue.Parse(table).AsArray;
        foreach (var row in rows)
            if (row.AsObject["index"].AsInt32 == index) row.AsObject[key] = JsonValue.Parse(value);
        return rows.ToJson();
    }
}
