using System.IO.Compression;
using System.Text;
using DataPack;
using Engine.Content;

namespace Game.Tests;

/// <summary>Data packs for tests: small in-memory fixtures, and the real pack built from content/datapack.</summary>
public static class TestPacks
{
    static readonly Lazy<byte[]> ContentZip = new(() => DataPackBuilder.Build(DataPackBuilder.FindContentFolder()));

    /// <summary>The sample game's real data pack.</summary>
    public static DataPackArchive Content() => DataPackArchive.Open(ContentZip.Value);

    /// <summary>The real pack with some entries replaced (text) or removed (null).</summary>
    public static DataPackArchive ContentWith(params (string path, string? text)[] changes)
    {
        var pack = Content();
        var entries = pack.EntryNames.ToDictionary(n => n, n => pack.LoadText(n));
        foreach (var (path, text) in changes) entries[path] = text;
        return Of([.. entries.Where(e => e.Value is not null).Select(e => (e.Key, e.Value!))]);
    }

    /// <summary>A pack holding exactly the given entries (paths as in the archive, texts as UTF-8).</summary>
    public static DataPackArchive Of(params (string path, string text)[] entries)
    {
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (path, text) in entries)
            {
                using var stream = zip.CreateEntry(path).Open();
                stream.Write(Encoding.UTF8.GetBytes(text));
            }
        }
        return DataPackArchive.Open(buffer.ToArray());
    }

    public static string Json(string name) => "assets/jsondata/" + name.ToLowerInvariant() + ".json";

    public static string Csv(string name) => "assets/jsondata/" + name.ToLowerInvariant() + ".csv";
}
