/*
 * Checks the JSON text and UTF-8 bytes produced from JsonObject and JsonArray trees. Trees are
 * built by chaining Add or by parsing, then compared with exact expected text, so spacing, key
 * order and escaping all count. The round-trip test goes through JsonValue.Parse as well and
 * therefore also depends on the reader.
 */
using System.Text;
using Engine.Json;

namespace Engine.Tests.Json;

public class JsonWriterTests
{
    [Fact]
    public void Writes_compact_with_keys_in_insertion_order()
    {
        var body = new JsonObject()
            .Add("hero_id", 3)
            .Add("list", new JsonArray().Add(1).Add(2))
            .Add("name", "Åsa \"Q\"")
            .Add("flag", true)
            .Add("none", JsonValue.Null)
            .Add("session", "abc");
        Assert.Equal("""{"hero_id":3,"list":[1,2],"name":"Åsa \"Q\"","flag":true,"none":null,"session":"abc"}""", body.ToJson());
    }

    [Fact]
    public void Non_ascii_goes_out_as_utf8_and_only_required_characters_are_escaped()
    {
        var bytes = JsonWriter.WriteUtf8(new JsonObject().Add("m", "한글 <b>&'\n"));
        Assert.Equal("{\"m\":\"한글 <b>&'\\n\"}", Encoding.UTF8.GetString(bytes));
        // {"a":1} is exactly seven ASCII bytes; a leading byte order mark would add three.
        Assert.Equal(7, JsonWriter.WriteUtf8(new JsonObject().Add("a", 1)).Length);
    }

    [Theory]
    [InlineData("""{"a":50.0}""")]
    [InlineData("""{"a":0.5,"b":-1.25E-07,"c":2147483648,"d":[{"x":null}]}""")]
    [InlineData("[]")]
    public void Written_text_reads_back_as_the_same_kinds(string json)
    {
        var first = JsonValue.Parse(json);
        var again = JsonValue.Parse(first.ToJson());
        Assert.Equal(first.ToJson(), again.ToJson());
        // Equal text alone would not show a lost kind: if 50.0 were written as 50, both later
        // texts would agree while the value came back as Int32.
        Assert.Equal(Kinds(first), Kinds(again));
    }

    /// <summary>
    /// Reduces a tree to its shape, keeping keys but replacing each value with its kind: {"a":50.0}
    /// becomes {a:Double}.
    /// </summary>
    static string Kinds(JsonValue v) => v switch
    {
        JsonObject o => "{" + string.Join(",", o.Select(p => p.Key + ":" + Kinds(p.Value))) + "}",
        JsonArray a => "[" + string.Join(",", a.Select(Kinds)) + "]",
        _ => v.Kind.ToString(),
    };

    [Fact]
    public void Setting_an_existing_key_keeps_its_position()
    {
        var obj = new JsonObject().Add("a", 1).Add("b", 2);
        obj["a"] = 9;
        Assert.Equal("""{"a":9,"b":2}""", obj.ToJson());
    }
}
