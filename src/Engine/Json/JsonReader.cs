using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Engine.Json;

/// <summary>Thrown when a text is not one well-formed JSON document.</summary>
public sealed class JsonParseException(string message, Exception? inner = null) : FormatException(message, inner);

/// <summary>
/// Reads JSON with System.Text.Json's <see cref="Utf8JsonReader"/> into the value model. Numbers are classified by
/// their literal: a '.', 'e' or 'E' makes a double; otherwise an int32 when it fits, else an int64 (a larger
/// integer becomes a double).
/// </summary>
static class JsonReader
{
    static readonly JsonReaderOptions Options = new() { MaxDepth = 128 };

    public static JsonValue Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var span = text.AsSpan();
        if (span.Length > 0 && span[0] == '\uFEFF') span = span[1..];
        var buffer = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(span.Length));
        try
        {
            var length = Encoding.UTF8.GetBytes(span, buffer);
            return ParseCore(buffer.AsSpan(0, length));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    public static JsonValue Parse(ReadOnlySpan<byte> utf8)
    {
        if (utf8.StartsWith("\uFEFF"u8)) utf8 = utf8[3..];
        return ParseCore(utf8);
    }

    static JsonValue ParseCore(ReadOnlySpan<byte> utf8)
    {
        try
        {
            var reader = new Utf8JsonReader(utf8, Options);
            if (!reader.Read()) throw new JsonParseException("Empty JSON text");
            var root = ReadValue(ref reader);
            if (reader.Read()) throw new JsonParseException("Unexpected content after the JSON value");
            return root;
        }
        catch (JsonException e)
        {
            throw new JsonParseException(e.Message, e);
        }
    }

    static JsonValue ReadValue(ref Utf8JsonReader reader)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
            {
                var obj = new JsonObject();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    var key = reader.GetString()!;
                    reader.Read();
                    obj[key] = ReadValue(ref reader);
                }
                return obj;
            }
            case JsonTokenType.StartArray:
            {
                var array = new JsonArray();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                    array.Add(ReadValue(ref reader));
                return array;
            }
            case JsonTokenType.String:
                return JsonValue.From(reader.GetString());
            case JsonTokenType.Number:
                return ReadNumber(ref reader);
            case JsonTokenType.True:
                return JsonValue.True;
            case JsonTokenType.False:
                return JsonValue.False;
            case JsonTokenType.Null:
                return JsonValue.Null;
            default:
                throw new JsonParseException($"Unexpected token {reader.TokenType}");
        }
    }

    static JsonValue ReadNumber(ref Utf8JsonReader reader)
    {
        var literal = reader.ValueSpan;
        if (literal.IndexOfAny((byte)'.', (byte)'e', (byte)'E') >= 0)
            return JsonValue.From(reader.GetDouble());
        if (reader.TryGetInt32(out var i32)) return JsonValue.From(i32);
        if (reader.TryGetInt64(out var i64)) return JsonValue.From(i64);
        return JsonValue.From(reader.GetDouble());
    }
}
