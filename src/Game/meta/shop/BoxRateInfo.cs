using System.Globalization;
using Engine.Json;

namespace Game;

/// <summary>
/// One row of a box's drop-rate list ("box_rate" of "v1/shop/boxrate"): an item a draw category can give, its weight
/// and grade, and the sums the shop fills in before the list is shown.
/// </summary>
public sealed class BoxRateInfo
{
    /// <summary>The row id (the key of the shop's rate table).</summary>
    public int id;

    /// <summary>Item index of the row.</summary>
    public int itemIdx;

    /// <summary>The draw category, a letter such as "E".</summary>
    public string category = "";

    /// <summary>The server's "appearance_rate" truncated to an integer.</summary>
    public int ratevalue;

    /// <summary>The item's grade; rows below 0 are never listed.</summary>
    public int grade;

    /// <summary>The sum of <see cref="ratevalue"/> over the row's category, set by the shop before the list is shown.</summary>
    public int totalRate;

    /// <summary>The sum of <see cref="ratevalue"/> over the rows of the same category and grade.</summary>
    public int gradeRate;

    public BoxRateInfo(int itemIdx, double appearanceRate)
    {
        this.itemIdx = itemIdx;
        ratevalue = (int)appearanceRate;
    }

    /// <summary>Reads one "box_rate" row; the weight is any JSON number, truncated toward zero. A missing key or a wrong kind is a <see cref="RecordFormatException"/>.</summary>
    public BoxRateInfo(JsonObject row) : this(ServerRecord.Int(row, "item_idx"), Weight(row))
    {
        id = ServerRecord.Int(row, "id");
        category = ServerRecord.Text(row, "category") ?? "";
        grade = ServerRecord.Int(row, "grade");
    }

    static double Weight(JsonObject row)
    {
        var value = ServerRecord.Value(row, "appearance_rate");
        return value.IsNumber ? value.ToNumber() : throw new RecordFormatException($"\"appearance_rate\" is {value.Kind}, not a number");
    }

    public void SetPercent(int totalRate, int gradeRate)
    {
        this.totalRate = totalRate;
        this.gradeRate = gradeRate;
    }
}

/// <summary>
/// One box of "box_info": the goods it gives with its draws, and the draw categories it draws from (with how many
/// draws), each with its rate rows once the shop has built them.
/// </summary>
public sealed class BoxGachaInfo
{
    /// <summary>The category letter of "no draw".</summary>
    public const string NoCategory = "N";

    public int id;
    public int boxId;
    public int goldMin, goldMax;
    public int stoneMin, stoneMax;
    public int staminaMin, staminaMax;
    public string resultSelectType_1 = NoCategory;
    public int resultSelectCnt_1;
    public string resultSelectType_2 = NoCategory;
    public int resultSelectCnt_2;

    /// <summary>The rate rows of the first draw category, highest grade first; empty without draws.</summary>
    public List<BoxRateInfo> SubRate_List_1 = [];

    /// <summary>The rate rows of the second draw category, highest grade first; empty without draws.</summary>
    public List<BoxRateInfo> SubRate_List_2 = [];

    /// <summary>Reads one "box_info" row; a missing key or a wrong kind is a <see cref="RecordFormatException"/>.</summary>
    public BoxGachaInfo(JsonObject row)
    {
        id = ServerRecord.Int(row, "id");
        boxId = ServerRecord.Int(row, "box_id");
        goldMin = ServerRecord.Int(row, "gold_min");
        goldMax = ServerRecord.Int(row, "gold_max");
        stoneMin = ServerRecord.Int(row, "stone_min");
        stoneMax = ServerRecord.Int(row, "stone_max");
        staminaMin = ServerRecord.Int(row, "stamina_min");
        staminaMax = ServerRecord.Int(row, "stamina_max");
        resultSelectType_1 = ServerRecord.Text(row, "select_type1") ?? NoCategory;
        resultSelectCnt_1 = ServerRecord.Int(row, "select_cnt1");
        resultSelectType_2 = ServerRecord.Text(row, "select_type2") ?? NoCategory;
        resultSelectCnt_2 = ServerRecord.Int(row, "select_cnt2");
    }

    /// <summary>The rate rows of draw list 1 or (any other number) 2.</summary>
    public List<BoxRateInfo> SubRateList(int listSetNum) => listSetNum == 1 ? SubRate_List_1 : SubRate_List_2;

    /// <summary>The draw category of list 1 or (any other number) 2.</summary>
    public string SelectType(int listSetNum) => listSetNum == 1 ? resultSelectType_1 : resultSelectType_2;

    /// <summary>
    /// Per grade, in list order, the share the first row of that grade gives: its grade's weight over its category's
    /// weight × 100 in decimal arithmetic, with at most two decimals, followed by "%".
    /// </summary>
    public static List<(int Grade, string Share)> GradeShares(IEnumerable<BoxRateInfo> rows)
    {
        var shares = new List<(int, string)>();
        var seen = new HashSet<int>();
        foreach (var row in rows)
        {
            if (!seen.Add(row.grade)) continue;
            var share = row.totalRate > 0 ? 100m * row.gradeRate / row.totalRate : 0m;
            shares.Add((row.grade, share.ToString("0.##", CultureInfo.CurrentCulture) + "%"));
        }
        return shares;
    }
}
