/*
 * Builds the passive card, card price and slot unlock tables from JSON rows written in the tests,
 * and checks their lookups and the rows they refuse. Bad rows make the constructor throw, so a
 * table that exists has passed its checks.
 */
namespace Game.Tests;

public class CardRowsTests
{
    /// <summary>
    /// Value i is i followed by the suffix, so the default gives 1.5 up to 13.5. A drop key leaves
    /// out that one value, and an empty suffix writes whole numbers.
    /// </summary>
    static string Card(int card, int stat, string? dropKey = null, string suffix = ".5")
    {
        var values = string.Join(",", Enumerable.Range(1, 13).Where(i => "addValue_" + i != dropKey).Select(i => $"\"addValue_{i}\":{i}{suffix}"));
        return $"{{\"PassiveCardIdx\":{card},\"AddStatType\":{stat},{values}}}";
    }

    [Fact]
    public void A_card_gives_one_entry_per_stat_and_a_card_without_rows_an_empty_map()
    {
        var cards = new PassiveCards(Rows.Of(Card(860005, 0), Card(860005, 7), Card(860001, 0)));
        var map = cards.GetAddPassiveStats(860005);
        // The rows' stat numbers 0 and 7 come out as ATK and HP.
        Assert.Equal([StatType.ATK, StatType.HP], map.Keys);
        Assert.Same(map, cards.GetAddPassiveStats(860005));
        Assert.Empty(cards.GetAddPassiveStats(860009));
        Assert.Equal(1.5f, map[StatType.ATK].m_addValues[0]);
        Assert.Equal(13.5f, map[StatType.ATK].m_addValues[12]);
        Assert.Equal(13, map[StatType.ATK].m_addValues.Count);
    }

    /// <summary>
    /// The first case lacks only the last of the 13 values; the second has them all, but written as
    /// 1, 2, 3 without a fraction.
    /// </summary>
    [Theory]
    [InlineData("addValue_13", ".5")]
    [InlineData(null, "")]
    public void Every_level_value_must_be_present_with_a_fraction(string? dropKey, string suffix) =>
        Assert.Throws<DesignDataException>(() => new PassiveCards(Rows.Of(Card(860001, 0, dropKey, suffix))));

    static string Price(int level) => $$"""{"index":{{level}},"cardLevel":{{level}},"needCnt":{{level - 1}},"goldPrice":{{level * 100}}}""";

    [Fact]
    public void Card_prices_give_the_max_level_and_none_beyond()
    {
        // Nine levels starting at 2 make 2 to 10, so 10 is the maximum and 11 has no price.
        var prices = new PassiveCardUpPriceInfo(Rows.Of([.. Enumerable.Range(2, 9).Select(Price)]));
        Assert.Equal(10, prices.GetMaxCardLevel());
        Assert.Null(prices.GetCardPriceData(11));
        Assert.Equal(500, prices.GetCardPriceData(5)!.m_needGoldValue);
        Assert.Equal(0, new PassiveCardUpPriceInfo(Rows.Of()).GetMaxCardLevel());
        Assert.Throws<DesignDataException>(() => new PassiveCardUpPriceInfo(Rows.Of(Price(2), Price(2))));
    }

    [Fact]
    public void Slot_unlocks_keep_slot_to_level_pairs_and_reject_a_repeated_slot()
    {
        var slots = new UnLockCardSlotInfo(Rows.Of("""{"index":1,"unlock_level":1}""", """{"index":3,"unlock_level":5}"""));
        Assert.Equal(new Dictionary<int, int> { [1] = 1, [3] = 5 }, slots.unLockCardSlotDatas);
        Assert.Throws<DesignDataException>(() => new UnLockCardSlotInfo(Rows.Of("""{"index":1,"unlock_level":1}""", """{"index":1,"unlock_level":2}""")));
    }
}
