using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Engine.Json;

/// <summary>Thrown when a text is not one well-formed JSON document.</summary>
public sealed class JsonParseException(string message, Exception? inner = null) : FormatException(message, inner);

/// <summary>
/// Reads JSON with System.Text.Json's <see cref="Utf8JsonReader"/> into the value model. Numbers are classified by
/// their literal: a '.', 'e' or 'E' makes a double; otherwise an int32 when it fits, else an int64 (a larger
/// integer becomes a double). Tables are arrays of objects with the same keys in the same order, so a parse keeps
/// the keys met at each member position and reuses one when the next object's key there is the same text (no new
/// string for it), and makes each object with room for as many members as the last object at its depth had.
/// </summary>
static class JsonReader
{
    static readonly JsonReaderOptions Options = new() { MaxDepth = 128 };

    /// <summary>Keys by member position (up to this many) and member counts by depth, for one parse.</summary>
    const int KeptPositions = 64;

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
            var root = new Parser().ReadValue(ref reader, 0);
            if (reader.Read()) throw new JsonParseException("Unexpected content after the JSON value");
            return root;
        }
        catch (JsonException e)
        {
            throw new JsonParseException(e.Message, e);
        }
    }

    sealed class Parser
    {
        string?[]? _keys;
        byte[]?[]? _keyBytes;
        int[]? _counts;

        public JsonValue ReadValue(ref Utf8JsonReader reader, int depth)
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.StartObject:
                {
                    var obj = new JsonObject(SiblingCount(depth));
                    while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                    {
                        var key = Key(ref reader, obj.Count);
                        reader.Read();
                        obj[key] = ReadValue(ref reader, depth + 1);
                    }
                    if (depth < KeptPositions) (_counts ??= new int[KeptPositions])[depth] = obj.Count;
                    return obj;
                }
                case JsonTokenType.StartArray:
                {
                    var array = new JsonArray();
                    while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                        array.Add(ReadValue(ref reader, depth + 1));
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

        int SiblingCount(int depth) => _counts is not null && depth < KeptPositions ? _counts[depth] : 0;

        /// <summary>The key at member position <paramref name="position"/>: the one kept there when its text is the same, else a new one kept.</summary>
        string Key(ref Utf8JsonReader reader, int position)
        {
            if (position >= KeptPositions) return reader.GetString()!;
            _keys ??= new string?[KeptPositions];
            _keyBytes ??= new byte[]?[KeptPositions];
            // an unescaped key is compared by its bytes with the bytes of the kept one (kept only when they were unescaped too)
            if (_keys[position] is { } kept
                && (reader.ValueIsEscaped ? reader.ValueTextEquals(kept) : _keyBytes[position] is { } bytes && reader.ValueSpan.SequenceEqual(bytes)))
                return kept;
            var key = reader.GetString()!;
            _keys[position] = key;
            _keyBytes[position] = reader.ValueIsEscaped ? null : reader.ValueSpan.ToArray();
            return key;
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
