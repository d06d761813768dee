/*
 * Pins the conversions of CommonDataType: price types to and from one-letter codes, a stage to its
 * dictionary key, and a card level to its grade. The cases share no state and can run in any
 * order. The two ConvertPriceType overloads are also checked against each other, so their mappings
 * must change together.
 */
namespace Game.Tests;

public class CommonDataTypeTests
{
    [Theory]
    [InlineData("E", PriceType.Equipment)]
    [InlineData("e", PriceType.None)]
    [InlineData("EE", PriceType.None)]
    [InlineData("", PriceType.None)]
    [InlineData(null, PriceType.None)]
    [InlineData("N", PriceType.None)]
    [InlineData("G", PriceType.Gold)]
    [InlineData("C", PriceType.BuyGem)]
    [InlineData("F", PriceType.FreeGem)]
    [InlineData("O", PriceType.OpenPackage)]
    [InlineData("Z", PriceType.None)]
    public void Letter_converts_exactly(string? letter, PriceType expected) =>
        Assert.Equal(expected, CommonDataType.ConvertPriceType(letter));

    [Fact]
    public void Every_member_converts_back_to_its_letter()
    {
        // The inner call turns the member into its letter and the outer one reads it back, so a
        // member added to one overload alone fails here.
        foreach (var type in Enum.GetValues<PriceType>().Where(t => t != PriceType.None))
            Assert.Equal(type, CommonDataType.ConvertPriceType(CommonDataType.ConvertPriceType(type)));
        Assert.Equal("E", CommonDataType.ConvertPriceType(PriceType.Equipment));
        Assert.Equal("N", CommonDataType.ConvertPriceType(PriceType.None));
        // Undefined values share the letter of None instead of raising.
        Assert.Equal("N", CommonDataType.ConvertPriceType((PriceType)17));
        Assert.Equal("N", CommonDataType.ConvertPriceType((PriceType)(-1)));
    }

    /// <summary>
    /// The room takes the last two digits, so 101 and 5 give 10105. A room of 100 would run into
    /// the next world's keys.
    /// </summary>
    [Theory]
    [InlineData(12, 30, 1230)]
    [InlineData(0, 1, 1)]
    [InlineData(101, 5, 10105)]
    public void Stage_key_is_world_times_100_plus_room(int world, int room, int key) =>
        Assert.Equal(key, CommonDataType.GetDicIdxByStage(world, room));

    /// <summary>
    /// From level 4 the grade rises every two levels, so level 7 gives 7 / 2 - 1 = 2. Levels
    /// outside 1 to 13 give 4, not the nearest end.
    /// </summary>
    [Theory]
    [InlineData(1, 0)] [InlineData(3, 0)] [InlineData(4, 1)] [InlineData(5, 1)] [InlineData(6, 2)] [InlineData(7, 2)]
    [InlineData(8, 3)] [InlineData(9, 3)] [InlineData(10, 4)] [InlineData(11, 4)] [InlineData(12, 5)] [InlineData(13, 5)]
    [InlineData(0, 4)] [InlineData(14, 4)] [InlineData(-1, 4)]
    public void Card_grade_by_level(int level, int grade) =>
        Assert.Equal(grade, CommonDataType.GetCardRealGrade(level));
}
