namespace Game;

/// <summary>Price letters, the stage key and the card grade.</summary>
public static class CommonDataType
{
    // Letter of each PriceType member, by value.
    static readonly string[] Letters = ["N", "M", "F", "C", "G", "S", "I", "X", "L", "A", "B", "K", "P", "E", "H", "V", "O"];

    /// <summary>The member whose letter equals the text exactly (case-sensitive); anything else is <see cref="PriceType.None"/>.</summary>
    public static PriceType ConvertPriceType(string? letter)
    {
        if (letter is null || letter.Length != 1) return PriceType.None;
        for (var i = 1; i < Letters.Length; i++)
            if (Letters[i][0] == letter[0]) return (PriceType)i;
        return PriceType.None;
    }

    /// <summary>The member's letter; "N" for <see cref="PriceType.None"/> and any value outside 1 .. 16.</summary>
    public static string ConvertPriceType(PriceType type) =>
        (int)type is >= 1 and <= 16 ? Letters[(int)type] : "N";

    /// <summary>The stage key: world × 100 + room.</summary>
    public static int GetDicIdxByStage(int world, int room) => world * 100 + room;

    /// <summary>A passive card's grade by its level: 1-3 → 0, 4-5 → 1, 6-7 → 2, 8-9 → 3, 10-11 → 4, 12-13 → 5, any other level → 4.</summary>
    public static int GetCardRealGrade(int cardLevel) => cardLevel switch
    {
        >= 1 and <= 3 => 0,
        4 or 5 => 1,
        6 or 7 => 2,
        8 or 9 => 3,
        10 or 11 => 4,
        12 or 13 => 5,
        _ => 4,
    };
}
