using System.IO.Compression;
using System.Text;
using System.Text.Unicode;
using Engine.Json;

namespace Engine.Content;

/// <summary>
/// An in-memory data pack: a zip archive of text assets ("assets/jsondata/{name}.json" or ".csv"), read by exact
/// entry name and never extracted to disk. Text comes back as UTF-8 with a leading byte-order mark removed.
/// </summary>
[SharedOnCopy] // an asset: the opened pack
public sealed class DataPackArchive
{
    readonly Dictionary<string, byte[]> _entries = new(StringComparer.Ordinal);
    bool _unloaded;

    DataPackArchive() { }

    /// <summary>Opens a pack from the bytes of a zip archive. A damaged archive throws <see cref="InvalidDataException"/>.</summary>
    public static DataPackArchive Open(byte[] zip)
    {
        ArgumentNullException.ThrowIfNull(zip);
        var pack = new DataPackArchive();
        using var archive = new ZipArchive(new MemoryStream(zip, writable: false), ZipArchiveMode.Read);
        foreach (var entry in archive.Entries)
        {
            if (entry.FullName.EndsWith('/')) continue; // directory entry
            using var stream = entry.Open();
            var bytes = new byte[entry.Length];
            stream.ReadExactly(bytes);
            pack._entries[entry.FullName] = bytes;
        }
        return pack;
    }

    /// <summary>Whether the pack still holds its entries (false after <see cref="Unload"/>).</summary>
    public bool IsLoaded => !_unloaded;

    /// <summary>Entry names in the archive.</summary>
    public IEnumerable<string> EntryNames => Loaded()._entries.Keys;

    public bool Contains(string path) => Loaded()._entries.ContainsKey(path);

    /// <summary>The text of an entry by its exact path, or none when the pack has no such entry.</summary>
    public string? LoadText(string path)
    {
        if (!Loaded()._entries.TryGetValue(path, out var bytes)) return null;
        var span = bytes.AsSpan();
        if (span.StartsWith("\uFEFF"u8)) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }

    /// <summary>
    /// An entry parsed as one JSON document, or none when the pack has no such entry; the same value as parsing
    /// <see cref="LoadText"/>'s text, read straight from the entry's bytes when they are valid UTF-8 (a table of
    /// hundreds of kilobytes then skips the round trip through a string). Malformed JSON throws
    /// <see cref="JsonParseException"/>.
    /// </summary>
    public JsonValue? LoadJson(string path)
    {
        if (!Loaded()._entries.TryGetValue(path, out var bytes)) return null;
        var span = bytes.AsSpan();
        if (span.StartsWith("\uFEFF"u8)) span = span[3..];
        return Utf8.IsValid(span) ? JsonValue.Parse(span) : JsonValue.Parse(LoadText(path)!);
    }

    /// <summary>The raw bytes of an entry (byte-order mark included), or none.</summary>
    public ReadOnlyMemory<byte>? LoadBytes(string path) =>
        Loaded()._entries.TryGetValue(path, out var bytes) ? bytes : null;

    /// <summary>Releases the pack and everything read from it; any later read throws.</summary>
    public void Unload()
    {
        _entries.Clear();
        _unloaded = true;
    }

    DataPackArchive Loaded() =>
        _unloaded ? throw new ObjectDisposedException(nameof(DataPackArchive), "The data pack has been unloaded") : this;
}
