/*
 * Pins down what JsonValue.Parse returns and how its values can be read. Each test parses a short
 * literal and checks the kind, the key order, the text form or the exception type. Together they
 * separate strict access (the As… properties and the indexer, which throw) from lenient access
 * (ToNumber, ToText and Get). Nothing is shared between tests except the current culture, which
 * one test changes and restores.
 */
using Engine.Json;

namespace Engine.Tests.Json;

public class JsonReaderTests
{
    /// <summary>
    /// The kind follows the spelling and then the size: 2147483647 is the largest Int32, one more
    /// makes it Int64, and 9223372036854775808 is one above the largest Int64 and becomes a Double.
    /// The text form is not the source literal: 50.0 and 5e1 both give "50".
    /// </summary>
    [Theory]
    [InlineData("50", JsonKind.Int32, "50")]
    [InlineData("-7", JsonKind.Int32, "-7")]
    [InlineData("50.0", JsonKind.Double, "50")]
    [InlineData("5e1", JsonKind.Double, "50")]
    [InlineData("5E1", JsonKind.Double, "50")]
    [InlineData("0.5", JsonKind.Double, "0.5")]
    [InlineData("2147483647", JsonKind.Int32, "2147483647")]
    [InlineData("2147483648", JsonKind.Int64, "2147483648")]
    [InlineData("-2147483649", JsonKind.Int64, "-2147483649")]
    [InlineData("9223372036854775808", JsonKind.Double, "9.223372036854776E+18")]
    [InlineData("true", JsonKind.Bool, "True")]
    [InlineData("false", JsonKind.Bool, "False")]
    [InlineData("null", JsonKind.Null, "")]
    [InlineData("\"é\\u00e9\\n\"", JsonKind.String, "éé\n")]
    public void Literal_kind_follows_how_it_is_written(string json, JsonKind kind, string text)
    {
        var value = JsonValue.Parse(json);
        Assert.Equal(kind, value.Kind);
        Assert.Equal(text, value.ToText());
    }

    [Fact]
    public void Object_keeps_document_order_and_arrays_keep_element_order()
    {
        var value = JsonValue.Parse("""{"z":1,"a":[3,1,2],"m":{"y":1,"b":2}}""");
        var obj = value.AsObject;
        Assert.Equal(["z", "a", "m"], obj.Keys);
        Assert.Equal([3, 1, 2], obj["a"].AsArray.Select(v => v.AsInt32));
        Assert.Equal(["y", "b"], obj["m"].AsObject.Keys);
        Assert.Equal(1, obj.IndexOf("a"));
    }

    /// <summary>Rows of a table share their keys; whatever the next row writes at the same place, its keys read as written.</summary>
    [Theory]
    [InlineData("""[{"a":1,"b":2},{"a":3,"b":4}]""", "a,b|a,b")]
    [InlineData("""[{"a":1,"b":2},{"b":3,"a":4},{"ab":5,"a":6}]""", "a,b|b,a|ab,a")]
    [InlineData("""[{"\u0061":1},{"a":2},{"\u0062":3}]""", "a|a|b")]
    [InlineData("""[{"\u00e9":1},{"é":2},{"\u00e9":3}]""", "é|é|é")]
    [InlineData("""[{"a":1,"a":2,"c":3},{"a":4,"c":5,"d":6}]""", "a,c|a,c,d")]
    [InlineData("""[{"x":{"a":1}},{"x":{"b":2,"a":3}}]""", "x|x")]
    public void Keys_of_each_row_read_as_written(string json, string expected)
    {
        var rows = JsonValue.Parse(json).AsArray;
        // In the expected text | separates rows and a comma separates keys, so "a,b|b,a" means two
        // rows holding the same keys in opposite order.
        var want = expected.Split('|').Select(keys => keys.Split(',')).ToArray();
        Assert.Equal(want.Length, rows.Count);
        for (var i = 0; i < rows.Count; i++) Assert.Equal(want[i], rows[i].AsObject.Keys);
        // The nested rows both show only "x" at the top level, so the inner keys, which differ
        // from one row to the next, need a check of their own.
        if (json.Contains("\"x\"")) Assert.Equal(["b", "a"], rows[1].AsObject["x"].AsObject.Keys);
    }

    [Fact]
    public void Duplicate_key_keeps_first_position_and_last_value()
    {
        // The later value replaces the earlier one in place: a stays ahead of b and reads 3.
        var obj = JsonValue.Parse("""{"a":1,"b":2,"a":3}""").AsObject;
        Assert.Equal(["a", "b"], obj.Keys);
        Assert.Equal(3, obj["a"].AsInt32);
    }

    [Fact]
    public void Leading_byte_order_mark_is_skipped_in_text_and_bytes()
    {
        // The mark is one character, U+FEFF, in text but the three bytes EF BB BF in UTF-8, so the
        // two Parse inputs are checked separately.
        Assert.Equal(1, JsonValue.Parse("\uFEFF[1]").AsArray[0].AsInt32);
        byte[] utf8 = [0xEF, 0xBB, 0xBF, (byte)'[', (byte)'2', (byte)']'];
        Assert.Equal(2, JsonValue.Parse(utf8).AsArray[0].AsInt32);
    }

    [Theory]
    [InlineData("")]
    [InlineData("[1,]")]
    [InlineData("{\"a\":1} x")]
    [InlineData("[1 2]")]
    [InlineData("{'a':1}")]
    [InlineData("// c\n1")]
    public void Malformed_text_is_a_parse_error(string json) =>
        Assert.Throws<JsonParseException>(() => JsonValue.Parse(json));

    [Fact]
    public void Exact_readers_reject_other_kinds_and_the_lenient_reader_takes_any_number()
    {
        var obj = JsonValue.Parse("""{"i":50,"d":50.0,"l":3000000000,"s":"50"}""").AsObject;
        // The strict readers are not symmetrical: an Int32 can be read as Int64, since nothing is
        // lost, but not as Double, and 3000000000 is refused as Int32 rather than truncated.
        Assert.Throws<InvalidCastException>(() => obj["i"].AsDouble);
        Assert.Throws<InvalidCastException>(() => obj["d"].AsInt32);
        Assert.Throws<InvalidCastException>(() => obj["s"].AsInt32);
        Assert.Throws<InvalidCastException>(() => obj["l"].AsInt32);
        Assert.Equal(3000000000L, obj["l"].AsInt64);
        Assert.Equal(50L, obj["i"].AsInt64);
        Assert.Equal(50.0, obj["i"].ToNumber());
        Assert.Equal(50.0, obj["d"].ToNumber());
        Assert.Throws<InvalidCastException>(() => obj["s"].ToNumber());
        // A missing key throws through the indexer and gives null through Get.
        Assert.Throws<KeyNotFoundException>(() => obj["missing"]);
        Assert.Null(obj.Get("missing"));
    }

    [Fact]
    public void Text_form_of_numbers_is_invariant_under_a_comma_decimal_culture()
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German formatting writes 0.5 as 0,5. In ToJson that comma would split the number in
            // two and make the output invalid JSON.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal("0.5", JsonValue.Parse("0.5").ToText());
            Assert.Equal("{\"a\":0.25}", JsonValue.Parse("{\"a\":0.25}").ToJson());
        }
        finally
        {
            // Restored even when an assertion fails, since later code on this thread would
            // otherwise format numbers with a comma.
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
    }
}
