/*
 * Runs the engine's JSON parser and System.Text.Json over the same bytes and requires the same
 * verdict and the same values. Both results are turned into a plain description string by a pair
 * of Describe routines, one walking JsonElement and one walking JsonValue, and the strings are
 * compared. FrameworkReads gives the expected side and folds the framework's refusals into false;
 * AssertSame is the path for documents that must be accepted. Inputs are hand-written cases, the
 * tables of the data pack and pseudo-randomly damaged copies of one document. The two Describe
 * routines must stay identical in output format, or every comparison breaks.
 */
using System.Text;
using System.Text.Json;
using Engine.Json;

namespace Engine.Tests.Json;

/// <summary>
/// The engine's reader against the framework's: the same documents accepted and refused, and every accepted one read
/// to the same values (keys in order, a duplicate key's last value, numbers classified by their literal).
/// </summary>
public class JsonReaderAgreementTests
{
    /// <summary>
    /// Both readers get the same depth limit, so nesting cannot cause a difference of its own. The
    /// other options keep their defaults, which refuse comments and trailing commas.
    /// </summary>
    static readonly JsonDocumentOptions Framework = new() { MaxDepth = JsonReader.MaxDepth };

    /// <summary>
    /// The number cases cross each boundary: 12345678901 is too big for Int32, the 30-digit integer
    /// is too big for Int64 and falls to double, and 1e400 lies beyond the range of double. The key
    /// cases write one key both plainly and with an escape, which must count as the same key.
    /// </summary>
    [Theory]
    [InlineData("""{"a":[1,-0,0.5,-2.5e-3,1E+2,12345678901,-9223372036854775808,1e308],"b":{"":null,"c":true,"d":false}}""")]
    [InlineData(" \t\r\n[ \"x\" , { } , [ ] ] \n")]
    [InlineData("""["\"\\\/\b\f\n\r\t","\u0041\u00e9\u4e2d\ud83d\ude00","é中😀","a\u0000b"]""")]
    [InlineData("""{"k\u0065y":1,"key":2,"k":{"key":3,"k\u0065y":4}}""")]
    [InlineData("""[{"a":1,"b":2},{"a":3,"b":4,"c":5},{"c":6},{"a":7,"a":8}]""")]
    [InlineData("[1e400,-1e400,1e-400,123456789012345678901234567890]")]
    [InlineData("0")]
    [InlineData("\"\"")]
    public void Documents_read_as_the_framework_reads_them(string json) => AssertSame(Encoding.UTF8.GetBytes(json));

    [Fact]
    public void Every_table_of_the_data_pack_reads_as_the_framework_reads_it()
    {
        var files = Directory.GetFiles(Path.Combine(ContentRoot(), "datapack", "assets", "jsondata"), "*.json");
        // Without this an empty folder would let the loop below pass without comparing anything.
        Assert.NotEmpty(files);
        foreach (var file in files) AssertSame(File.ReadAllBytes(file));
    }

    [Theory]
    [InlineData("[1,]")]
    [InlineData("{\"a\":1,}")]
    [InlineData("[01]")]
    [InlineData("[1.]")]
    [InlineData("[.5]")]
    [InlineData("[-]")]
    [InlineData("[1e]")]
    [InlineData("[+1]")]
    [InlineData("[\"\\x\"]")]
    [InlineData("[\"\\u12\"]")]
    [InlineData("[\"a\nb\"]")]
    [InlineData("[\"\\ud800\"]")]
    [InlineData("[\"\\udc00\\ud800\"]")]
    [InlineData("[\"abc]")]
    [InlineData("{\"a\" 1}")]
    [InlineData("{1:2}")]
    [InlineData("[tru]")]
    [InlineData("[nulls]")]
    [InlineData("[] []")]
    [InlineData("   ")]
    public void Malformed_documents_are_refused_as_the_framework_refuses_them(string json)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        // The framework's refusal is asserted too, so a row that is in fact valid JSON fails here
        // instead of demanding a wrong refusal from the engine.
        Assert.False(FrameworkReads(bytes, out _));
        Assert.Throws<JsonParseException>(() => JsonValue.Parse(bytes));
    }

    [Fact]
    public void Malformed_utf8_in_a_string_is_a_parse_error()
    {
        // 0xC3 opens a two-byte UTF-8 sequence, but the quote after it is not a continuation byte.
        // The document is built from bytes because encoding a string would never produce this
        // sequence.
        byte[] bytes = [(byte)'[', (byte)'"', 0xC3, (byte)'"', (byte)']'];
        Assert.Throws<JsonParseException>(() => JsonValue.Parse(bytes));
    }

    [Theory]
    [InlineData(JsonReader.MaxDepth, true)]
    [InlineData(JsonReader.MaxDepth + 1, false)]
    public void Nesting_is_allowed_to_the_framework_depth(int depth, bool accepted)
    {
        // The brackets balance at either depth, so the depth limit alone decides the outcome: for
        // depth 3 the text is [[[]]].
        var bytes = Encoding.UTF8.GetBytes(new string('[', depth) + new string(']', depth));
        Assert.Equal(accepted, FrameworkReads(bytes, out _));
        if (accepted) AssertSame(bytes);
        else Assert.Throws<JsonParseException>(() => JsonValue.Parse(bytes));
    }

    /// <summary>Damaged copies of a document (a byte dropped, doubled or replaced): both readers take or refuse each one alike.</summary>
    [Fact]
    public void Damaged_documents_are_taken_or_refused_alike()
    {
        var seed = Encoding.UTF8.GetBytes("""{"id":12,"name":"a\"b\u00e9","list":[1,2.5,-3e2,true,false,null,{"x":[]}],"é":"中"}""");
        var alphabet = "{}[]\":,.-+eE0123456789tfnu\\ \n"u8.ToArray();
        // The fixed seed repeats the same damage on each run, so a failure can be reproduced.
        var rng = new Random(5);
        for (var round = 0; round < 3000; round++)
        {
            var bytes = seed.ToList();
            // One to three edits per round, since the upper bound of Next is exclusive. They apply
            // to bytes rather than characters, so an edit can also cut through the multi-byte é or
            // 中 and leave malformed UTF-8.
            for (var edits = rng.Next(1, 4); edits > 0 && bytes.Count > 0; edits--)
            {
                var at = rng.Next(bytes.Count);
                switch (rng.Next(3))
                {
                    case 0: bytes.RemoveAt(at); break;
                    case 1: bytes.Insert(at, alphabet[rng.Next(alphabet.Length)]); break;
                    default: bytes[at] = alphabet[rng.Next(alphabet.Length)]; break;
                }
            }
            var damaged = bytes.ToArray();
            var taken = FrameworkReads(damaged, out var expected);
            // Stays null only when the parser refuses with JsonParseException; another exception
            // type escapes and fails the test, so damaged input must not surface as, say, an index
            // error.
            JsonValue? ours = null;
            try { ours = JsonValue.Parse(damaged); }
            catch (JsonParseException) { }
            Assert.True(taken == (ours is not null), $"{(taken ? "refused" : "took")} what the framework {(taken ? "takes" : "refuses")}: {Encoding.UTF8.GetString(damaged)}");
            if (taken) Assert.Equal(expected, Describe(ours!));
        }
    }

    static void AssertSame(byte[] bytes)
    {
        // Acceptance by the framework is required first; otherwise the empty description of a
        // refused document would be compared.
        Assert.True(FrameworkReads(bytes, out var expected));
        Assert.Equal(expected, Describe(JsonValue.Parse(bytes)));
    }

    /// <summary>Reads with the framework and describes the values as <see cref="Describe(JsonValue)"/> does; false when it refuses the document or one of its texts or numbers.</summary>
    static bool FrameworkReads(byte[] bytes, out string description)
    {
        description = "";
        try
        {
            using var doc = JsonDocument.Parse(bytes, Framework);
            var sb = new StringBuilder();
            // The description is finished while the document is still open, because its elements
            // cannot be read after disposal. On a false return the out value stays empty, even if
            // part of the text was already built.
            if (!Describe(doc.RootElement, sb)) return false;
            description = sb.ToString();
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return false;
        }
    }

    static bool Describe(JsonElement e, StringBuilder sb)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                // a duplicate key keeps its first position and takes the last value
                var members = new List<(string Key, JsonElement Value)>();
                foreach (var p in e.EnumerateObject())
                {
                    var at = members.FindIndex(m => m.Key == p.Name);
                    if (at < 0) members.Add((p.Name, p.Value));
                    else members[at] = (p.Name, p.Value);
                }
                sb.Append('{');
                foreach (var (key, value) in members)
                {
                    sb.Append(Quote(key)).Append(':');
                    if (!Describe(value, sb)) return false;
                    // The comma after the last member stays. The description is only compared,
                    // never parsed, so it is enough that the JsonValue side does the same.
                    sb.Append(',');
                }
                sb.Append('}');
                return true;
            case JsonValueKind.Array:
                sb.Append('[');
                foreach (var item in e.EnumerateArray())
                {
                    if (!Describe(item, sb)) return false;
                    sb.Append(',');
                }
                sb.Append(']');
                return true;
            case JsonValueKind.String:
                sb.Append(Quote(e.GetString()!));
                return true;
            case JsonValueKind.Number:
                var literal = e.GetRawText();
                // The spelling decides the kind: 50 becomes "i32 50", while 50.0 and 5e1 become
                // "dbl 50". An integer literal too large for Int64 leaves this block and is
                // described as a double below.
                if (literal.IndexOfAny(['.', 'e', 'E']) < 0)
                {
                    if (e.TryGetInt32(out var i32)) { sb.Append("i32 ").Append(i32); return true; }
                    if (e.TryGetInt64(out var i64)) { sb.Append("i64 ").Append(i64); return true; }
                }
                if (!e.TryGetDouble(out var d)) return false;
                // The round-trip format gives different doubles different texts, and the invariant
                // culture keeps the machine's decimal sign out.
                sb.Append("dbl ").Append(d.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
                return true;
            default:
                sb.Append(e.ValueKind switch { JsonValueKind.True => "true", JsonValueKind.False => "false", _ => "null" });
                return true;
        }
    }

    static string Describe(JsonValue v)
    {
        var sb = new StringBuilder();
        Describe(v, sb);
        return sb.ToString();
    }

    /// <summary>
    /// Mirrors the JsonElement version character for character, so a format change in one has to be
    /// made in both. Members are not merged or sorted here: the order and the duplicate handling
    /// come from the parser and are what is being tested.
    /// </summary>
    static void Describe(JsonValue v, StringBuilder sb)
    {
        switch (v.Kind)
        {
            case JsonKind.Object:
                sb.Append('{');
                foreach (var (key, value) in v.AsObject)
                {
                    sb.Append(Quote(key)).Append(':');
                    Describe(value, sb);
                    sb.Append(',');
                }
                sb.Append('}');
                break;
            case JsonKind.Array:
                sb.Append('[');
                foreach (var item in v.AsArray)
                {
                    Describe(item, sb);
                    sb.Append(',');
                }
                sb.Append(']');
                break;
            case JsonKind.String: sb.Append(Quote(v.AsString)); break;
            case JsonKind.Int32: sb.Append("i32 ").Append(v.AsInt32); break;
            case JsonKind.Int64: sb.Append("i64 ").Append(v.AsInt64); break;
            case JsonKind.Double: sb.Append("dbl ").Append(v.AsDouble.ToString("R", System.Globalization.CultureInfo.InvariantCulture)); break;
            case JsonKind.Bool: sb.Append(v.AsBool ? "true" : "false"); break;
            default: sb.Append("null"); break;
        }
    }

    /// <summary>A text with every character visible by its code, so two texts that differ anywhere describe differently.</summary>
    static string Quote(string s)
    {
        var sb = new StringBuilder("\"");
        foreach (var c in s) sb.Append(c is >= ' ' and <= '~' and not '"' and not '\\' ? c.ToString() : $"\\u{(int)c:x4}");
        return sb.Append('"').ToString();
    }

    static string ContentRoot()
    {
        // Climbs from the test binaries' folder to the nearest ancestor that holds
        // content/datapack, so the result does not depend on the working directory. It returns the
        // content folder itself, and the caller appends datapack again.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "datapack"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("content/datapack was not found above " + AppContext.BaseDirectory);
    }
}
