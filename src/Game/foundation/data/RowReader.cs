using System.Globalization;
using Engine.Json;

namespace Game;

/// <summary>
/// The strict reading rules of design rows: every key read must be present and of its kind. An integer literal is
/// not a double (50 under a double key is an error, 50.0 is not), texts may be null, flags compare the value's text
/// form with "true", "TRUE" and "True".
/// </summary>
public static class RowReader
{
    public static JsonValue Value(JsonObject row, string key) =>
        row.TryGetValue(key, out var v) ? v : throw new DesignDataException($"missing key \"{key}\"");

    public static int Int(JsonObject row, string key)
    {
        var v = Value(row, key);
        return v.IsInt32 ? v.AsInt32 : throw WrongKind(key, v, "a 32-bit integer");
    }

    public static double Double(JsonObject row, string key)
    {
        var v = Value(row, key);
        return v.IsDouble ? v.AsDouble : throw WrongKind(key, v, "a number with a fraction");
    }

    public static float Float(JsonObject row, string key) => (float)Double(row, key);

    /// <summary>A text or null (none).</summary>
    public static string? Text(JsonObject row, string key)
    {
        var v = Value(row, key);
        if (v.IsNull) return null;
        return v.IsString ? v.AsString : throw WrongKind(key, v, "a text");
    }

    /// <summary>A price letter (text or null) converted to its <see cref="PriceType"/>; anything unknown is <see cref="PriceType.None"/>.</summary>
    public static PriceType Price(JsonObject row, string key) => CommonDataType.ConvertPriceType(Text(row, key) ?? "");

    /// <summary>Any value; true only when its text form is "true", "TRUE" or "True" (so a JSON true counts).</summary>
    public static bool Flag(JsonObject row, string key) => IsTrueText(Value(row, key).ToText());

    /// <summary>The flag rule on a text.</summary>
    public static bool IsTrueText(string? text) => text is "true" or "TRUE" or "True";

    /// <summary>
    /// A date-time text parsed with the invariant culture; false when it is not a text or does not parse. The pack's
    /// own form "yyyy-MM-dd HH:mm:ss" is read digit by digit to the same value (the general parse loads the culture
    /// data first, which costs a fresh process milliseconds); any other text takes the general parse.
    /// </summary>
    public static bool TryDate(JsonObject row, string key, out DateTime value)
    {
        var text = Text(row, key);
        return TryPackDate(text, out value) || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out value);
    }

    /// <summary>"yyyy-MM-dd HH:mm:ss" with every field in range; false for anything else (which the general parse then reads or refuses).</summary>
    internal static bool TryPackDate(string? text, out DateTime value)
    {
        value = default;
        if (text is not { Length: 19 } || text[4] != '-' || text[7] != '-' || text[10] != ' ' || text[13] != ':' || text[16] != ':') return false;
        if (!Digits(text, 0, 4, out var year) || !Digits(text, 5, 2, out var month) || !Digits(text, 8, 2, out var day)
            || !Digits(text, 11, 2, out var hour) || !Digits(text, 14, 2, out var minute) || !Digits(text, 17, 2, out var second))
            return false;
        if (year < 1 || month is < 1 or > 12 || day < 1 || day > DateTime.DaysInMonth(year, month) || hour > 23 || minute > 59 || second > 59)
            return false;
        value = new DateTime(year, month, day, hour, minute, second, DateTimeKind.Unspecified);
        return true;
    }

    static bool Digits(string text, int start, int count, out int number)
    {
        number = 0;
        for (var i = start; i < start + count; i++)
        {
            if (text[i] is < '0' or > '9') return false;
            number = number * 10 + (text[i] - '0');
        }
        return true;
    }

    /// <summary>A date-time text that must parse.</summary>
    public static DateTime Date(JsonObject row, string key) =>
        TryDate(row, key, out var value) ? value : throw new DesignDataException($"key \"{key}\": not a date-time");

    /// <summary>
    /// The positional stat of a row: the text forms of all the row's values in key order, read as stat columns
    /// from the position of "hp".
    /// </summary>
    public static Stat PositionalStat(JsonObject row)
    {
        var n = row.IndexOf(nameof(StatKeys.hp));
        if (n < 0) throw new DesignDataException("missing key \"hp\"");
        var columns = new string[row.Count];
        for (var i = 0; i < columns.Length; i++) columns[i] = row.GetAt(i).Value.ToText();
        var stat = new Stat();
        stat.Set(columns, n);
        return stat;
    }

    /// <summary>The keyed stat of a row: every stat under its key name.</summary>
    public static Stat KeyedStat(JsonObject row)
    {
        var stat = new Stat();
        stat.Set(row);
        return stat;
    }

    /// <summary>The rows of a table asset: every non-null element must be an object; null elements are skipped when asked.</summary>
    public static IEnumerable<JsonObject> Rows(JsonArray rows, bool skipNull = false)
    {
        for (var i = 0; i < rows.Count; i++)
        {
            var element = rows[i];
            if (element.IsNull && skipNull) continue;
            yield return element as JsonObject ?? throw new DesignDataException($"row {i} is {element.Kind}, not an object");
        }
    }

    static DesignDataException WrongKind(string key, JsonValue v, string wanted) =>
        new($"key \"{key}\": {v.Kind} value \"{v.ToText()}\" is not {wanted}");
}
