using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json;

namespace DevServer.Pack;

/// <summary>
/// The data pack as the server's own rules read it: the very bytes the content server serves, opened in memory
/// and read by exact entry path ("assets/jsondata/" + asset name lower-cased + ".json"), as the game reads them.
/// A table that is not in the pack is simply absent (<see cref="Table"/> gives null); callers decide their
/// fallback. A table that is there but malformed stops the start with a message naming it.
/// </summary>
sealed class PackTables
{
    const string JsonFolder = "assets/jsondata/";
    readonly Dictionary<string, PackTable> _tables;

    PackTables(byte[] bytes, Dictionary<string, PackTable> tables)
    {
        Bytes = bytes;
        Sha256 = Convert.ToHexStringLower(SHA256.HashData(bytes));
        _tables = tables;
    }

    /// <summary>The zip archive exactly as served.</summary>
    public byte[] Bytes { get; }

    /// <summary>Lower-case hexadecimal SHA-256 of <see cref="Bytes"/>.</summary>
    public string Sha256 { get; }

    public PackTable? Table(string assetName) =>
        _tables.GetValueOrDefault(JsonFolder + assetName.ToLowerInvariant() + ".json");

    public static PackTables Load(byte[] zipBytes)
    {
        var tables = new Dictionary<string, PackTable>(StringComparer.Ordinal);
        using var zip = new ZipArchive(new MemoryStream(zipBytes, writable: false), ZipArchiveMode.Read);
        foreach (var entry in zip.Entries)
        {
            if (!entry.FullName.StartsWith(JsonFolder, StringComparison.Ordinal) ||
                !entry.FullName.EndsWith(".json", StringComparison.Ordinal))
                continue;
            using var stream = entry.Open();
            tables[entry.FullName] = PackTable.Parse(entry.FullName, stream);
        }
        return new PackTables(zipBytes, tables);
    }
}

/// <summary>One JSON table: an array of row objects, in asset order (null elements skipped).</summary>
sealed class PackTable
{
    PackTable(string name, List<PackRow> rows)
    {
        Name = name;
        Rows = rows;
    }

    public string Name { get; }
    public IReadOnlyList<PackRow> Rows { get; }

    /// <summary>The first row whose int <paramref name="key"/> is <paramref name="value"/>, in asset order, as the
    /// game's lookups take it.</summary>
    public PackRow? Find(string key, int value) => Find(row => row.Int(key) == value);

    public PackRow? Find(Func<PackRow, bool> match)
    {
        foreach (var row in Rows)
            if (match(row)) return row;
        return null;
    }

    internal static PackTable Parse(string name, Stream stream)
    {
        JsonElement root;
        try
        {
            using var document = JsonDocument.Parse(stream);
            root = document.RootElement.Clone();
        }
        catch (JsonException error)
        {
            throw new PackDataException($"{name}: not valid JSON ({error.Message})");
        }
        if (root.ValueKind != JsonValueKind.Array) throw new PackDataException($"{name}: the top level must be an array of rows");

        var rows = new List<PackRow>();
        var index = 0;
        foreach (var element in root.EnumerateArray())
        {
            if (element.ValueKind == JsonValueKind.Object) rows.Add(new PackRow(name, index, element));
            else if (element.ValueKind != JsonValueKind.Null) throw new PackDataException($"{name}: element {index} is not a row object");
            index++;
        }
        return new PackTable(name, rows);
    }
}

/// <summary>One row; typed reads fail loudly with the table, row and key, as a content error should.</summary>
readonly struct PackRow(string table, int index, JsonElement element)
{
    public bool Has(string key) => element.TryGetProperty(key, out _);

    public int Int(string key)
    {
        if (element.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number))
            return number;
        throw new PackDataException($"{table}: row {index} needs an int \"{key}\"");
    }

    /// <summary>A number read exactly as written (a rate of 0.85 stays 0.85).</summary>
    public decimal Decimal(string key)
    {
        if (element.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetDecimal(out var number))
            return number;
        throw new PackDataException($"{table}: row {index} needs a number \"{key}\"");
    }

    public bool Bool(string key)
    {
        if (element.TryGetProperty(key, out var value) && value.ValueKind is JsonValueKind.True or JsonValueKind.False)
            return value.GetBoolean();
        throw new PackDataException($"{table}: row {index} needs a flag \"{key}\"");
    }

    public string? Text(string key)
    {
        if (!element.TryGetProperty(key, out var value)) throw new PackDataException($"{table}: row {index} needs \"{key}\"");
        return value.ValueKind switch
        {
            JsonValueKind.String => value.GetString(),
            JsonValueKind.Null => null,
            _ => throw new PackDataException($"{table}: row {index} needs a text \"{key}\""),
        };
    }
}

sealed class PackDataException(string message) : Exception(message);
