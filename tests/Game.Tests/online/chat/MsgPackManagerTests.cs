/*
 * Round-trips JSON objects through MsgPackManager's hex form and compares the results with the
 * named vectors of PayloadVectors. The theories receive only a vector's name and look the vector
 * up again with Single, so names must be unique within their list. The last test needs no vector.
 */
using DevServer.Tests.Infrastructure;
using Engine.Json;

namespace Game.Tests;

/// <summary>The chat payload codec against the vectors every codec of the project shares.</summary>
public sealed class MsgPackManagerTests
{
    public static TheoryData<string> Encodings() => [.. PayloadVectors.Encodings().Select(v => v.Name)];

    public static TheoryData<string> Decodings() => [.. PayloadVectors.Decodings().Select(v => v.Name)];

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Encodes_compact_JSON_as_one_hex_written_MessagePack_str(string name)
    {
        var vector = PayloadVectors.Encodings().Single(v => v.Name == name);
        var hex = MsgPackManager.SandMsgPacking((JsonObject)JsonValue.Parse(vector.Json));
        // A vector may fix the whole hex, its first characters or neither. The decode below runs
        // in each case and wants the exact text back, so vector.Json must already be in
        // JsonWriter's compact form.
        if (vector.Hex is { } expected) Assert.Equal(expected, hex);
        if (vector.Header is { } header) Assert.StartsWith(header, hex, StringComparison.Ordinal);
        Assert.Equal(vector.Json, JsonWriter.Write(MsgPackManager.GetDataFromDecodeReceiveMessage(hex)!));
    }

    [Theory]
    [MemberData(nameof(Decodings))]
    public void Decodes_either_case_and_drops_whatever_is_not_one_str_of_a_JSON_object(string name)
    {
        var vector = PayloadVectors.Decodings().Single(v => v.Name == name);
        var decoded = MsgPackManager.GetDataFromDecodeReceiveMessage(vector.Hex);
        // Two different writers are compared here, so they must agree on spacing and escaping.
        if (vector.Object is { } expected) Assert.Equal(System.Text.Json.JsonSerializer.Serialize(expected), JsonWriter.Write(decoded!));
        else Assert.Null(decoded);
    }

    [Fact]
    public void Keys_keep_their_order_and_integers_stay_numbers()
    {
        var dic = new JsonObject().Add("sName", "Kim").Add("sMsg", "hi").Add("nType", 7);
        Assert.Equal("""{"sName":"Kim","sMsg":"hi","nType":7}""", JsonWriter.Write(MsgPackManager.GetDataFromDecodeReceiveMessage(MsgPackManager.SandMsgPacking(dic))!));
    }
}
