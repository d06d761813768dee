using System.Text;
using Engine.Diagnostics;
using Engine.Json;
using MessagePack;

namespace Game;

/// <summary>
/// The codec of every chat payload: a flat object written as compact JSON text, packed as one MessagePack string
/// (the smallest str header that fits its UTF-8 length) and written as uppercase hexadecimal digits. Payloads carry
/// no encryption and no key.
/// </summary>
public static class MsgPackManager
{
    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The payload of <paramref name="dic"/>: its JSON text (keys in insertion order) as a hex-written MessagePack str.</summary>
    public static string SandMsgPacking(JsonObject dic) => Convert.ToHexString(MessagePackSerializer.Serialize(JsonWriter.Write(dic)));

    /// <summary>
    /// The object a payload carries: hexadecimal digits of either case, read as bytes, must hold exactly one
    /// MessagePack str of valid UTF-8 whose text is a JSON object. Anything else gives null (the payload is dropped).
    /// </summary>
    public static JsonObject? GetDataFromDecodeReceiveMessage(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            var reader = new MessagePackReader(Convert.FromHexString(text));
            if (reader.NextMessagePackType != MessagePackType.String) return null;
            var bytes = reader.ReadStringSequence();
            if (bytes is not { } content || !reader.End) return null;
            var json = StrictUtf8.GetString(content.IsSingleSegment ? content.FirstSpan : System.Buffers.BuffersExtensions.ToArray(content));
            Log.Debug("chat payload " + json);
            return JsonValue.Parse(json) as JsonObject;
        }
        catch (Exception e) when (e is FormatException or MessagePackSerializationException or EndOfStreamException or DecoderFallbackException or JsonParseException)
        {
            return null;
        }
    }
}
