using Engine.Diagnostics;
using Engine.Json;

namespace Game;

// The box rate tables the lobby hands over from "v1/shop/boxrate" right after the shop opened.
public sealed partial class View_Shop
{
    /// <summary>The "box_rate" rows by id, in the reply's order.</summary>
    public Dictionary<int, BoxRateInfo> dic_boxrateItems = [];

    /// <summary>The "box_info" rows by id, in the reply's order.</summary>
    public Dictionary<int, BoxGachaInfo> dic_boxInfoItems = [];

    /// <summary>
    /// Keeps the rate rows and fills each with the sum of its category's weights and the sum of its category and
    /// grade. Only listed rows (grade 0 or more) count toward the sums, as only they are drawn, so the rates shown are
    /// the chances of the server's draw. A row that cannot be read, or repeats an id, is left out with an error line.
    /// </summary>
    public void SetBoxRate(JsonArray? rows)
    {
        if (rows is null) return;
        var categorySums = new Dictionary<string, int>(StringComparer.Ordinal);
        var gradeSums = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var row in Rows(rows, "box_rate"))
        {
            var rate = Read(row, r => new BoxRateInfo(r), "box_rate");
            if (rate is null) continue;
            if (!dic_boxrateItems.TryAdd(rate.id, rate))
            {
                Log.Error($"box_rate repeats id {rate.id}: the row is left out");
                continue;
            }
            if (rate.grade < 0) continue;
            Sum(categorySums, rate.category, rate.ratevalue);
            Sum(gradeSums, GradeKey(rate), rate.ratevalue);
        }
        foreach (var rate in dic_boxrateItems.Values)
            rate.SetPercent(categorySums.GetValueOrDefault(rate.category), gradeSums.GetValueOrDefault(GradeKey(rate)));
    }

    /// <summary>Keeps the boxes, each with the rate rows of its draw categories (highest grade first, then highest item). A row that cannot be read, or repeats an id, is left out with an error line.</summary>
    public void SetBoxInfo(JsonArray? rows)
    {
        if (rows is null) return;
        foreach (var row in Rows(rows, "box_info"))
        {
            var box = Read(row, r => new BoxGachaInfo(r), "box_info");
            if (box is null) continue;
            if (box.resultSelectCnt_1 > 0) box.SubRate_List_1 = Ordered(GetRateGroup(box.resultSelectType_1));
            if (box.resultSelectCnt_2 > 0) box.SubRate_List_2 = Ordered(GetRateGroup(box.resultSelectType_2));
            if (!dic_boxInfoItems.TryAdd(box.id, box)) Log.Error($"box_info repeats id {box.id}: the row is left out");
        }
    }

    /// <summary>A new list of the listed rate rows (grade 0 or more) of <paramref name="category"/>, in the reply's order.</summary>
    public List<BoxRateInfo> GetRateGroup(string category) =>
        dic_boxrateItems.Values.Where(r => r.grade >= 0 && r.category == category).ToList();

    /// <summary>The first box description of <paramref name="boxIdx"/>, or none.</summary>
    public BoxGachaInfo? GetCachaInfo(int boxIdx) => dic_boxInfoItems.Values.FirstOrDefault(b => b.boxId == boxIdx);

    static List<BoxRateInfo> Ordered(List<BoxRateInfo> rows) =>
        rows.OrderByDescending(r => r.grade).ThenByDescending(r => r.itemIdx).ToList();

    static string GradeKey(BoxRateInfo rate) => rate.category + rate.grade.ToString(System.Globalization.CultureInfo.InvariantCulture);

    static void Sum(Dictionary<string, int> sums, string key, int value) => sums[key] = sums.GetValueOrDefault(key) + value;

    static IEnumerable<JsonObject> Rows(JsonArray rows, string name)
    {
        foreach (var row in rows)
            if (row is JsonObject record) yield return record;
            else Log.Error($"{name} holds a {row.Kind}: left out");
    }

    static T? Read<T>(JsonObject row, Func<JsonObject, T> read, string name) where T : class
    {
        try
        {
            return read(row);
        }
        catch (RecordFormatException e)
        {
            Log.Error($"{name} row left out: {e.Message}");
            return null;
        }
    }
}
