using System.Globalization;
using Engine.Json;

namespace Game;

/// <summary>A server record (account, item, hero, deck or world row) that lacks a key or holds a value of another kind.</summary>
public sealed class RecordFormatException(string message) : Exception(message);

/// <summary>
/// Reading of the server's records: numbers are JSON integers, flags the texts "Y" (true) and anything else (false),
/// date-times texts read with the invariant culture. A missing key or a wrong kind is a <see cref="RecordFormatException"/>,
/// thrown before the caller changes anything.
/// </summary>
public static class ServerRecord
{
    public static JsonValue Value(JsonObject record, string key) =>
        record.TryGetValue(key, out var v) ? v : throw new RecordFormatException($"record has no \"{key}\"");

    public static int Int(JsonObject record, string key)
    {
        var v = Value(record, key);
        return v.IsInt32 ? v.AsInt32 : throw new RecordFormatException($"\"{key}\" is {v.Kind}, not a 32-bit integer");
    }

    /// <summary>An integer when the key is present, else the fallback.</summary>
    public static int Int(JsonObject record, string key, int fallback) => record.ContainsKey(key) ? Int(record, key) : fallback;

    public static string? Text(JsonObject record, string key)
    {
        var v = Value(record, key);
        if (v.IsNull) return null;
        return v.IsString ? v.AsString : throw new RecordFormatException($"\"{key}\" is {v.Kind}, not a text");
    }

    /// <summary>A server flag: true exactly for "Y".</summary>
    public static bool Flag(JsonObject record, string key) => Text(record, key) == "Y";

    /// <summary>A date-time text; one that does not parse gives the minimum date.</summary>
    public static DateTime Date(JsonObject record, string key) =>
        DateTime.TryParse(Text(record, key), CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? d : DateTime.MinValue;

    public static JsonObject Object(JsonObject record, string key) =>
        Value(record, key) as JsonObject ?? throw new RecordFormatException($"\"{key}\" is not an object");

    /// <summary>Every element of an array of records must be an object.</summary>
    public static List<JsonObject> Records(JsonArray rows)
    {
        var list = new List<JsonObject>(rows.Count);
        foreach (var row in rows)
            list.Add(row as JsonObject ?? throw new RecordFormatException($"a record list holds a {row.Kind}"));
        return list;
    }
}
