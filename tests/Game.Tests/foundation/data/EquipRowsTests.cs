/*
 * Checks the equipment, item and inventory expansion tables built from JSON rows, above all what a
 * lookup gives when nothing matches. Reinforcement prices and rates log the miss and return a zero
 * row, while lookups by index return null.
 */
using Engine.Diagnostics;

namespace Game.Tests;

public class EquipRowsTests
{
    static string Price(int index, int group, int grade, int level, int gold) =>
        $$"""{"index":{{index}},"EquipGroup":{{group}},"EquipGrade":{{grade}},"reinforceLv":{{level}},"needItemIdx":1,"needCnt":3,"goldPrice":{{gold}},"decompositCnt":2}""";

    [Fact]
    public void Reinforce_price_search_returns_the_first_match_in_asset_order()
    {
        // Both rows match group 1, grade 3 and level 5, and the one with the higher index stands
        // first. Getting 20 shows that asset order decides, not the index.
        var prices = new EquipReinForcePrices(Rows.Of(Price(20, 1, 3, 5, 900), Price(10, 1, 3, 5, 100)));
        Assert.Equal(20, prices.GetReinforceData(1, 3, 5).m_Index);
    }

    /// <summary>
    /// The logged line joins the three search values with "//". The first case misses on the level
    /// alone, the second on all three values.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 10, "1//3//10Not Find")]
    [InlineData(2, 0, 1, "2//0//1Not Find")]
    public void A_reinforce_price_that_matches_nothing_is_a_logged_zero_row(int group, int grade, int level, string line)
    {
        var prices = new EquipReinForcePrices(Rows.Of(Price(1, 1, 3, 5, 900)));
        using var log = new LogCapture();
        var row = prices.GetReinforceData(group, grade, level);
        Assert.True(log.Contains(line));
        Assert.Equal((0, 0, 0, 0, 0), (row.m_Index, row.m_needItemIdx, row.m_needItemCnt, row.m_goldPrice, row.m_decompositCnt));
    }

    static string Rate(int index, int grade, int level, string rate) =>
        $$"""{"index":{{index}},"EquipGrade":{{grade}},"reinforceLv":{{level}},"successRate":{{rate}}}""";

    [Fact]
    public void Success_rates_are_exact_decimals_and_a_missing_level_rates_zero()
    {
        var rates = new EquipReinForceRates(Rows.Of(Rate(1, 0, 1, "1.0"), Rate(2, 0, 2, "37.5"), Rate(3, 2, 4, "0.61")));
        // Rates are compared as decimals, without a tolerance.
        Assert.Equal(37.5m, rates.FindRateIdx(0, 2).m_successRate);
        Assert.Equal(0.61m, rates.FindRateIdx(2, 4).m_successRate);
        using var log = new LogCapture();
        Assert.Equal(0m, rates.FindRateIdx(0, 11).m_successRate);
        Assert.True(log.Contains("0//11Not Find"));
        // A rate must be written with a fraction: "1.0" is accepted above, while "1" fails the
        // table.
        Assert.Throws<DesignDataException>(() => new EquipReinForceRates(Rows.Of(Rate(1, 0, 1, "1"))));
    }

    /// <summary>
    /// The stat columns come from the shared Rows.Stats, which also supplies the ATK of 10 checked
    /// below.
    /// </summary>
    const string Weapon = "{\"index\":802000,\"resName\":\"Rifle\",\"equipType\":8,\"form\":0,\"weaponGroup\":1,\"weaponType\":2,\"weaponAniType\":2,\"grade\":0,\"addSkill\":-1,\"transcendSkill\":-1," + Rows.Stats + "}";

    [Fact]
    public void Lookups_of_absent_indexes_give_none()
    {
        var equips = new EquipStats(Rows.Of(Weapon));
        Assert.NotNull(equips.GetEquipStat(802000));
        Assert.Null(equips.GetEquipStat(802001));
        Assert.Equal(10, equips.GetEquipStat(802000)!.GetStat(StatType.ATK).Int);
        var items = new Items(Rows.Of("""{"index":1,"itemGroup":0,"itemType":"M","grade":1,"buy_price":100,"selling_price":10}"""));
        Assert.Null(items.GetItemInfo(2));
        Assert.Equal("M", items.GetItemInfo(1)!.m_Type);
        // A null element among the rows doesn't fail this table; it simply adds no entry.
        var expansion = new InventoryExpansionList(Rows.Of("""{"index":1,"price":0,"equipInventoryCnt":50}""", "null"));
        Assert.Equal(50, expansion.GetInventoryExpansionData(1)!.expansionInventoryCount);
        Assert.Null(expansion.GetInventoryExpansionData(2));
    }

    [Fact]
    public void An_equipment_record_without_a_row_grants_no_skills()
    {
        // A record with no row behind it has -1 for both skills, the same value the weapon row
        // above uses, while its index is 0.
        var blank = new Info_Equip();
        Assert.Equal((-1, -1, 0), (blank.m_AddSkill, blank.m_TranscendSkill, blank.m_Index));
    }

    /// <summary>
    /// The rows differ in grade and prices and share only the index, so the index alone makes them
    /// a repeat.
    /// </summary>
    [Theory]
    [InlineData("{\"index\":1,\"itemGroup\":0,\"itemType\":\"M\",\"grade\":1,\"buy_price\":100,\"selling_price\":10}", "{\"index\":1,\"itemGroup\":0,\"itemType\":\"M\",\"grade\":2,\"buy_price\":1,\"selling_price\":1}")]
    public void A_repeated_item_index_fails_the_item_table(string a, string b) =>
        Assert.Throws<DesignDataException>(() => new Items(Rows.Of(a, b)));
}
