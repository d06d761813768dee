/*
 * Checks how a data pack is opened from zip bytes, read as text or JSON, and released. Each test
 * builds its own small archive in memory with the two helpers, so no file on disk is involved. The
 * bytes go through DataPackArchive.Open, and the returned pack is queried by entry path. A missing
 * entry gives null, while malformed JSON, an unloaded pack and bytes that are no zip each throw
 * their own exception type.
 */
using System.IO.Compression;
using System.Text;
using Engine.Content;
using Engine.Json;

namespace Engine.Tests.Content;

public class DataPackArchiveTests
{
    static byte[] Zip(params (string name, byte[] data)[] entries)
    {
        using var buffer = new MemoryStream();
        // The archive must be disposed before the buffer is read, because a zip's central
        // directory is written only then; bytes taken earlier would not open.
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, data) in entries)
            {
                using var s = zip.CreateEntry(name).Open();
                s.Write(data);
            }
        }
        return buffer.ToArray();
    }

    static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    [Fact]
    public void Loads_text_by_exact_path_and_strips_a_byte_order_mark()
    {
        var pack = DataPackArchive.Open(Zip(
            ("assets/jsondata/item.json", Utf8("[1]")),
            ("assets/jsondata/data/table_aspd.csv", [0xEF, 0xBB, 0xBF, .. Utf8("index,ratio\n1,0.5")])));

        Assert.Equal("[1]", pack.LoadText("assets/jsondata/item.json"));
        Assert.Equal("index,ratio\n1,0.5", pack.LoadText("assets/jsondata/data/table_aspd.csv"));
        Assert.Null(pack.LoadText("assets/jsondata/Item.json"));
        Assert.Null(pack.LoadText("item.json"));
        Assert.True(pack.Contains("assets/jsondata/item.json"));
    }

    /// <summary>JSON read from an entry is what its text parses to: with a byte-order mark, with bytes that are not UTF-8 (read as the text reads them), and none for a missing entry.</summary>
    [Theory]
    [InlineData(new byte[] { (byte)'[', (byte)'"', 0xC3, 0xA9, (byte)'"', (byte)']' })]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'{', (byte)'"', (byte)'a', (byte)'"', (byte)':', (byte)'1', (byte)'}' })]
    [InlineData(new byte[] { (byte)'[', (byte)'"', (byte)'x', 0xFF, 0xC3, (byte)'"', (byte)']' })]
    public void Json_of_an_entry_is_what_its_text_parses_to(byte[] data)
    {
        var pack = DataPackArchive.Open(Zip(("t.json", data)));
        // Both sides are written back to JSON text for comparison. With the invalid bytes 0xFF and
        // 0xC3, this holds only if both readers replace them in the same way.
        Assert.Equal(JsonValue.Parse(pack.LoadText("t.json")!).ToJson(), pack.LoadJson("t.json")!.ToJson());
        Assert.Null(pack.LoadJson("missing.json"));
    }

    [Fact]
    public void Malformed_json_in_an_entry_is_a_parse_error() =>
        Assert.Throws<JsonParseException>(() => DataPackArchive.Open(Zip(("t.json", Utf8("[1,")))).LoadJson("t.json"));

    [Fact]
    public void Unload_releases_the_pack_and_later_reads_fail()
    {
        var pack = DataPackArchive.Open(Zip(("a.json", Utf8("[]"))));
        pack.Unload();
        Assert.False(pack.IsLoaded);
        Assert.Throws<ObjectDisposedException>(() => pack.LoadText("a.json"));
    }

    [Fact]
    public void Bytes_that_are_not_a_zip_are_rejected() =>
        Assert.Throws<InvalidDataException>(() => DataPackArchive.Open(Utf8("not a zip")));
}
