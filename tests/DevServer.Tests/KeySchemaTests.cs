/*
 * These tests run one small key schema against JSON bodies and query strings, and check which
 * requests it accepts and how it refuses the rest. One valid JSON request serves as the baseline,
 * and the bad-value cases swap a single key in it, so a refusal can only come from that key.
 * Refusals are thrown as exceptions, and the tests check their result code or message text.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using DevServer.Api;

namespace DevServer.Tests;

/// <summary>The declarative key schema: every key kind and range the catalogue uses, against good and bad values.</summary>
public sealed class KeySchemaTests
{
    /// <summary>
    /// The ranges are inclusive: hero_id takes 1 to 3 and a nickname up to 12 characters. The
    /// optional last key accepts only 0 when it is present.
    /// </summary>
    static readonly KeySchema Schema = new(
        Key.Int("hero_id", 1, 3),
        Key.Text("nickname", 1, 12, "[^<>]+"),
        Key.OneOf("event_type", "N", "F", "W"),
        Key.IntList("user_item_id_list", 1, 3, min: 1),
        Key.Int("value", 0, 0).AsOptional());

    /// <summary>
    /// Leaves out the optional "value" and carries "session", which the schema does not list but
    /// still lets through.
    /// </summary>
    const string Good = """{"hero_id":2,"nickname":"Kim","event_type":"F","user_item_id_list":[4,5],"session":"x"}""";

    [Fact]
    public void A_good_request_reads_every_value()
    {
        using var body = JsonDocument.Parse(Good);
        var args = Schema.Read(body.RootElement);
        Assert.Equal(2, args.Int("hero_id"));
        Assert.Equal("Kim", args.Text("nickname"));
        Assert.Equal("F", args.Text("event_type"));
        Assert.Equal([4, 5], args.IntList("user_item_id_list"));
        Assert.Null(args.IntOrNull("value"));
    }

    [Theory]
    [InlineData("hero_id", "0")]
    [InlineData("hero_id", "4")]
    [InlineData("hero_id", "2.0")]
    [InlineData("hero_id", "\"2\"")]
    [InlineData("hero_id", "null")]
    [InlineData("nickname", "\"\"")]
    [InlineData("nickname", "\"1234567890123\"")]
    [InlineData("nickname", "\"<b>\"")]
    [InlineData("nickname", "7")]
    [InlineData("event_type", "\"n\"")]
    [InlineData("user_item_id_list", "[]")]
    [InlineData("user_item_id_list", "[1,2,3,4]")]
    [InlineData("user_item_id_list", "[0]")]
    [InlineData("user_item_id_list", "[1,\"2\"]")]
    [InlineData("user_item_id_list", "[1.5]")]
    [InlineData("user_item_id_list", "4")]
    [InlineData("value", "1")]
    public void A_value_of_the_wrong_kind_or_range_is_refused(string key, string value)
    {
        // Good is parsed afresh for each case. Assigning a key replaces its value or, for "value",
        // adds it; the text null becomes a JSON null, so the key stays present.
        var request = JsonNode.Parse(Good)!.AsObject();
        request[key] = JsonNode.Parse(value);
        var refusal = Assert.Throws<Refusal>(() => Schema.Read(JsonSerializer.SerializeToElement(request)));
        Assert.Equal(ResultCode.Malformed, refusal.Code);
        Assert.Contains(key, refusal.Message);
    }

    [Theory]
    [InlineData("""{"hero_id":2,"nickname":"Kim","event_type":"F","session":"x"}""", "missing key \"user_item_id_list\"")]
    [InlineData("""{"hero_id":2,"nickname":"Kim","event_type":"F","user_item_id_list":[4],"extra":1,"session":"x"}""", "unexpected key \"extra\"")]
    [InlineData("""{"hero_id":2,"hero_id":3,"nickname":"Kim","event_type":"F","user_item_id_list":[4],"session":"x"}""", "\"hero_id\" appears twice")]
    public void Missing_extra_and_repeated_keys_are_refused(string json, string message)
    {
        // JsonDocument keeps both copies of a repeated property, so the schema itself gets to see
        // the duplicate hero_id.
        using var body = JsonDocument.Parse(json);
        Assert.Equal(message, Assert.Throws<Refusal>(() => Schema.Read(body.RootElement)).Message);
    }

    [Theory]
    [InlineData("hero_id=2", true)]
    [InlineData("hero_id=-0", false)]
    [InlineData("hero_id=+2", false)]
    [InlineData("hero_id=2&hero_id=2", false)]
    [InlineData("hero_id=99999999999", false)]
    public void Query_values_are_read_strictly(string query, bool accepted)
    {
        // ParseQuery turns "+" into a space and gathers repeated keys into several values under
        // one name. 99999999999 is too large for a 32-bit integer.
        var schema = new KeySchema(Key.Int("hero_id", 1, 3));
        var pairs = Microsoft.AspNetCore.WebUtilities.QueryHelpers.ParseQuery("?" + query);
        if (accepted) Assert.Equal(2, schema.Read(pairs).Int("hero_id"));
        else Assert.Equal(ResultCode.Malformed, Assert.Throws<Refusal>(() => schema.Read(pairs)).Code);
    }
}
