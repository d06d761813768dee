using Engine.Json;

namespace Game;

/// <summary>
/// How a table fills its map from its rows: every row in order, read into its record and added under its key; a key
/// met twice stops the table with a <see cref="DesignDataException"/> naming the key (the rows before it stay).
/// </summary>
public static class RowIndex
{
    /// <summary>Reads every row with <paramref name="read"/> and adds the record under <paramref name="key"/>; null rows are skipped when <paramref name="skipNull"/>.</summary>
    public static void Fill<TKey, TRow>(Dictionary<TKey, TRow> map, JsonArray rows, Func<JsonObject, TRow> read, Func<TRow, TKey> key, string what,
        bool skipNull = false) where TKey : notnull
    {
        foreach (var row in RowReader.Rows(rows, skipNull))
        {
            var record = read(row);
            Add(map, key(record), record, what);
        }
    }

    /// <summary>Adds <paramref name="value"/> under <paramref name="key"/>; a key already there throws "{what} {key} is listed twice".</summary>
    public static void Add<TKey, TValue>(Dictionary<TKey, TValue> map, TKey key, TValue value, string what) where TKey : notnull
    {
        if (!map.TryAdd(key, value)) throw new DesignDataException($"{what} {key} is listed twice");
    }
}
