/*
 * Checks the tables built from hero rows: usable weapons and skills, star grades, level stats,
 * upgrade prices and hero pieces. Small builders turn a few arguments into one JSON row, Rows.Of
 * gathers rows for a table's constructor, and the test reads the table back or expects
 * DesignDataException. Tables differ on a repeated key: some fail, while the star and stat tables
 * let the later row win. The hero piece tests go through Store instead, which has to be given a
 * pack with Hold before it can be read.
 */
using Engine.Json;

namespace Game.Tests;

public class HeroRowsTests : GameTest
{
    /// <summary>
    /// The skills 7, 8 and 9 fill slots 1 to 3, so the order of skill 9 is 3.
    /// </summary>
    static string Useable(int hero, int u1, int u2) =>
        $$"""{"index":{{hero}},"chaID":{{hero}},"SpecailSkill_1":7,"SpecailSkill_2":8,"SpecailSkill_3":9,"HeroBonus":1,"mainWeapon":2,"unusableWeapon_1":{{u1}},"unusableWeapon_2":{{u2}}}""";

    /// <summary>
    /// Weapon 3 in both columns gives one Cannon, and 0 adds nothing. The pair 4, 1 stays in column
    /// order, Bio before SingleShot, so the list is not sorted.
    /// </summary>
    [Theory]
    [InlineData(3, 3, new[] { WeaponGroup.Cannon })]
    [InlineData(0, 2, new[] { WeaponGroup.Sniper })]
    [InlineData(0, 0, new WeaponGroup[0])]
    [InlineData(4, 1, new[] { WeaponGroup.Bio, WeaponGroup.SingleShot })]
    public void Unusable_weapons_are_distinct_and_skip_none(int u1, int u2, WeaponGroup[] expected) =>
        Assert.Equal(expected, new HeroUseable(Rows.Of(Useable(3, u1, u2))).characterUseable[3].m_NotUseWeapons);

    /// <summary>
    /// Skill 4 is not in the row and still gives 1, the same answer as skill 7 in the first slot.
    /// </summary>
    [Theory]
    [InlineData(9, 3)]
    [InlineData(7, 1)]
    [InlineData(4, 1)]
    public void Special_skill_order_is_one_based_and_one_when_absent(int skill, int order) =>
        Assert.Equal(order, new HeroUseable(Rows.Of(Useable(3, 0, 0))).characterUseable[3].GetSkillOrder(skill));

    [Fact]
    public void A_hero_listed_twice_fails_the_usable_table() =>
        Assert.Throws<DesignDataException>(() => new HeroUseable(Rows.Of(Useable(3, 0, 0), Useable(3, 0, 0))));

    /// <summary>
    /// The value and party arguments go in as raw JSON, so a caller wanting a text must pass its
    /// quotes too.
    /// </summary>
    static string Star(int index, int grade, string value = "10.0", string party = "false") =>
        $$"""{"index":{{index}},"chaID":1,"starGrade":{{grade}},"partyAdd":{{party}},"bonusStat":0,"bonusValue":{{value}}}""";

    [Theory]
    [InlineData(19, false)]
    [InlineData(20, true)]
    [InlineData(50, true)]
    public void A_star_grade_is_active_from_level_ten_times_its_grade(int level, bool active)
    {
        var star = new HeroStarData(Rows.Of(Star(12, 2))).starBonus[1, 2];
        star.SetActive(level);
        Assert.Equal(active, star.m_IsActive);
    }

    [Fact]
    public void Star_rows_need_a_fractional_value_and_the_later_row_of_a_pair_wins()
    {
        Assert.Throws<DesignDataException>(() => new HeroStarData(Rows.Of(Star(11, 1, "10"))));
        // Both rows are hero 1, grade 1. Their indexes 11 and 99 differ, which shows that the
        // index is not the key.
        var stars = new HeroStarData(Rows.Of(Star(11, 1, "10.0", "\"Y\""), Star(99, 1, "20.0", "\"True\"")));
        Assert.Equal(99, stars.starBonus[1, 1].m_Index);
        Assert.True(stars.starBonus[1, 1].m_PartyAdd);
        Assert.Single(stars.starBonus[1]);
    }

    static string Stat(int hero, int level, int hp, string between = "") =>
        $$"""{"index":{{hero * 100 + level}},"chaID":{{hero}},"Lv":{{level}},"model":"Cha_0{{hero}}",{{between}}{{Rows.Stats.Replace("\"hp\":100", "\"hp\":" + hp)}}}""";

    [Fact]
    public void Hero_stats_read_positionally_and_a_repeated_pair_replaces_the_earlier()
    {
        var table = new HeroStat(Rows.Of(Stat(1, 1, 300), Stat(1, 2, 320), Stat(1, 1, 310)));
        Assert.Equal(310, table.heroStat[1, 1].m_Stat.MaxHp);
        Assert.Equal("Cha_01", table.heroStat[1, 2].m_ResName);
        Assert.Equal(6, table.heroStat[1, 2].m_Stat.MoveSpeed);
        Assert.Throws<ArgumentOutOfRangeException>(() => table.heroStat[1, 3]);
        Assert.Throws<ArgumentOutOfRangeException>(() => table.heroStat[2, 1]);
        // The added text stands where the attack number is expected, and reading by position fails
        // on it.
        Assert.Throws<DesignDataException>(() => new HeroStat(Rows.Of(Stat(1, 1, 300).Replace("\"hp\":300,\"atk\":10", "\"hp\":300,\"note\":\"x\",\"atk\":10"))));
    }

    [Fact]
    public void A_level_priced_twice_fails_the_price_table()
    {
        const string price = """{"index":2,"level":2,"needCnt":4,"goldPrice":440}""";
        Assert.Equal(440, new HeroUpPrice(Rows.Of(price)).heroUpPrice[2].m_needGoldPrice);
        // Only the index changes in the copy, so it is the repeated level 2 that fails.
        Assert.Throws<DesignDataException>(() => new HeroUpPrice(Rows.Of(price, price.Replace("\"index\":2", "\"index\":3"))));
    }

    [Fact]
    public void A_repeated_hero_piece_row_keeps_the_rows_before_it()
    {
        Hold(TestPacks.Of((TestPacks.Json("HeroUpItem"), """[{"hero_id":1,"item_Id":101},{"hero_id":2,"item_Id":102},{"hero_id":1,"item_Id":103}]""")));
        // The third row repeats hero 1 and throws, but the two rows already read stay and later
        // reads return that same dictionary.
        Assert.Throws<DesignDataException>(() => Store.heroUpItems);
        var pieces = Store.heroUpItems;
        Assert.Equal(new Dictionary<int, int> { [1] = 101, [2] = 102 }, pieces);
        Assert.Same(pieces, Store.heroUpItems);
    }

    [Fact]
    public void A_hero_piece_read_before_the_download_keeps_nothing_and_the_next_call_reads_again()
    {
        Assert.Throws<InvalidOperationException>(() => Store.heroUpItems);
        Hold(TestPacks.Of((TestPacks.Json("HeroUpItem"), """[{"hero_id":1,"item_Id":101}]""")));
        Assert.Equal(new Dictionary<int, int> { [1] = 101 }, Store.heroUpItems);
    }
}
